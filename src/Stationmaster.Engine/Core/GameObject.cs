/*
 * Ties a node's place in the tree to its active state and its components. ActiveInHierarchy is a
 * cached result: it follows from ActiveSelf and the parent's cached state or, for a root, whether
 * its scene is loaded. SetActive and OnParentChanged both lead to RefreshActive, which updates the
 * cache, has the world activate or deactivate the object, then walks down the children. Components
 * join through AddComponent, which registers them with the world; lookups scan the list in order
 * and skip destroyed entries.
 */
using Stationmaster.Engine.Scenes;

namespace Stationmaster.Engine;

/// <summary>A named node of the scene with a transform, a layer, a tag and an ordered list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private Scene? _scene;
    private int _layer;

    /// <summary>Creates an active object in the current world, as a root of the active scene or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.GameObject.World ?? World.Current, name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextObjectId();
        if (parent == null)
        {
            world.Scenes.AddRoot(this, null);
        }
        else
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        // Needs the parent or scene set above, since the state is computed from them; the world is
        // told last, once the object is complete.
        ActiveInHierarchy = ComputeActive();
        world.OnObjectCreated(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    internal long Id { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    internal bool AwakeQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Read from the topmost ancestor, so a whole subtree changes scene with its root.
    /// </summary>
    public Scene? Scene => Transform.Root.GameObject._scene;

    internal Scene? RootScene
    {
        get => _scene;
        set => _scene = value;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (templates set its editor fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // The state alone is not enough: a component on an object that has never been active is
        // still Created, so the Id is checked as well.
        if (component.State != ComponentState.Created || component.Id != 0) throw new InvalidOperationException("A component can be attached once.");
        // Attaching comes first because the component's World and GameObject throw until it has an
        // owner. Activation comes last, so its handlers already find it through GetComponent.
        component.Attach(this);
        World.RegisterComponent(component);
        _components.Add(component);
        if (ActiveInHierarchy) World.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type.
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, as nothing below it can be active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            // Skips rather than stops: an object switched off by its own ActiveSelf can still have
            // active ancestors.
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object and its subtree, running activation or deactivation handlers.</summary>
    public void SetActive(bool value)
    {
        // Under an inactive parent the new ActiveSelf is only stored; it takes effect when the
        // parent becomes active and refreshes its children.
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        RefreshActive();
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.World.Destroy(obj);

    public static void DestroyImmediate(GameObject? obj) => obj?.World.DestroyImmediate(obj);

    internal void OnParentChanged()
    {
        if (Transform.Parent == null) World.Scenes.AddRoot(this, _scene);
        else if (_scene != null) World.Scenes.RemoveRoot(this);
        RefreshActive();
    }

    private bool ComputeActive()
    {
        if (!ActiveSelf || IsDestroyed) return false;
        var p = Transform.Parent;
        // Looks one level up only, relying on the parent having been refreshed before its
        // children.
        if (p != null) return p.GameObject.ActiveInHierarchy;
        return _scene == null || _scene.IsLoaded;
    }

    internal void RefreshActive()
    {
        var should = ComputeActive();
        // An unchanged state ends the walk here, since the children depend on nothing else above
        // them. A child with ActiveSelf false therefore stays untouched when its parent is
        // switched on.
        if (should == ActiveInHierarchy) return;
        // Stored before the world runs any handlers, so they read the new state and a nested
        // SetActive compares against it.
        ActiveInHierarchy = should;
        if (should)
        {
            World.ActivateObject(this);
        }
        else
        {
            World.DeactivateObject(this);
        }

        // Children decide for themselves from the new state; a handler above may have changed it again.
        var t = Transform;
        if (t.ChildCount == 0) return;
        // Handlers may reparent children during the walk, so it runs over a copy; the parent check
        // below leaves out those that have moved away.
        var snapshot = World.RentTransformList();
        for (int i = 0; i < t.ChildCount; i++) snapshot.Add(t.GetChild(i));
        foreach (var child in snapshot)
        {
            if (child.Parent == t) child.GameObject.RefreshActive();
        }
        World.ReturnTransformList(snapshot);
    }

    /// <summary>
    /// Only sets flags and runs no handlers; from then on ComputeActive gives false and SetActive
    /// does nothing.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void RemoveComponentAt(int index) => _components.RemoveAt(index);

    public override string ToString() => Name;
}

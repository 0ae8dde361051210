/*
 * Builds scenes from registered callbacks and tracks which are loaded, which is active and which
 * holds kept objects. LoadScene runs at once outside a frame; otherwise its request, like every
 * asynchronous one, waits for StepLoads, and both routes end in Load. Load unloads the others in
 * single mode, makes the new scene active while its callback runs, then raises SceneLoaded. A root
 * object's RootScene and that scene's RootList must agree, so AddRoot, RemoveRoot and
 * KeepAcrossLoads change both together.
 */
namespace Stationmaster.Engine.Scenes;

/// <summary>Scenes by build index, single and additive loads, at once or over frames, and kept objects.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _registered = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _operations = [];
    private readonly List<(int Index, LoadSceneMode Mode)> _deferred = [];
    /// <summary>
    /// Null until the first KeepAcrossLoads; from then on it stays in the loaded list, so searches
    /// cover kept objects too.
    /// </summary>
    private Scene? _kept;

    internal SceneManager(World world)
    {
        _world = world;
        // Objects made before any load (tests, tools) live in an untitled scene.
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Frames an asynchronous load takes before it completes.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Registering an index again replaces its name and callback; scenes already built stay as they
    /// are.
    /// </summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _registered[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _registered.ContainsKey(buildIndex);

    public int RegisteredCount => _registered.Count;

    /// <summary>Loads now when called outside a frame; during a frame, at the start of the next one.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckRegistered(buildIndex);
        if (_world.InFrame) _deferred.Add((buildIndex, mode));
        else Load(buildIndex, mode);
    }

    /// <summary>
    /// Queues even outside a frame. The frame count is copied into the operation, so changing
    /// AsyncLoadFrames later affects only new loads.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        CheckRegistered(buildIndex);
        var op = new SceneLoadOperation(buildIndex, mode, AsyncLoadFrames);
        _operations.Add(op);
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == _kept) return;
        DestroyRoots(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // ActiveScene must stay a loaded scene because AddRoot falls back to it: the last in the
        // list takes over, or a new untitled one if none is left.
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[^1] : NewUntitled();
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _loaded) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    /// <summary>Moves a root object into the scene that no load unloads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        // Keeping a child keeps its whole tree, since only roots belong to a scene's list.
        var root = obj.Transform.Root.GameObject;
        _kept ??= AddLoaded(new Scene("KeptAcrossLoads", -1));
        if (root.RootScene == _kept) return;
        // Leaving the old scene's list first is what spares the object when that scene's roots are
        // destroyed.
        RemoveRoot(root);
        root.RootScene = _kept;
        _kept.RootList.Add(root);
    }

    public bool IsKept(GameObject obj) => _kept != null && obj.Scene == _kept;

    internal void StepLoads()
    {
        if (_deferred.Count > 0)
        {
            // Works on a copy with the list already cleared, so a load requested while these
            // scenes build waits for the next call.
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var (index, mode) in batch) Load(index, mode);
        }
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            op.FramesLeft--;
            // With 3 frames the steps report 0.3, 0.6 and 0.9; only a finished load sets 1.
            op.Progress = 0.9f * (op.TotalFrames - op.FramesLeft) / op.TotalFrames;
            if (op.FramesLeft > 0) continue;
            // Removed before loading, so an exception from the build does not leave it queued to
            // run again; stepping i back keeps the next operation from being skipped.
            _operations.RemoveAt(i--);
            op.Scene = Load(op.BuildIndex, op.Mode);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private Scene Load(int buildIndex, LoadSceneMode mode)
    {
        var (name, build) = _registered[buildIndex];
        if (mode == LoadSceneMode.Single)
        {
            // Walks backwards so that RemoveAt does not shift scenes still to be visited.
            for (int i = _loaded.Count - 1; i >= 0; i--)
            {
                var s = _loaded[i];
                if (s == _kept) continue;
                DestroyRoots(s);
                s.IsLoaded = false;
                _loaded.RemoveAt(i);
            }
        }
        var scene = AddLoaded(new Scene(name, buildIndex));
        var previousActive = ActiveScene;
        // New root objects made while building go into the new scene.
        ActiveScene = scene;
        using (_world.Enter())
        using (_world.BeginBuild())
        {
            build(scene);
        }
        // An additive load gives the active role back, unless the build unloaded the earlier
        // scene; then the new one keeps it.
        if (mode == LoadSceneMode.Additive && previousActive.IsLoaded) ActiveScene = previousActive;
        _world.Log.Info($"Scene loaded: {scene.Name} ({buildIndex}, {mode})");
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private Scene AddLoaded(Scene s)
    {
        _loaded.Add(s);
        return s;
    }

    private Scene NewUntitled()
    {
        var s = new Scene("Untitled", -1);
        _loaded.Add(s);
        return s;
    }

    private void DestroyRoots(Scene s)
    {
        // Destroying an object can change the root list, so the walk uses a copy.
        var roots = s.RootList.ToArray();
        foreach (var r in roots) _world.DestroyImmediate(r);
        s.RootList.Clear();
    }

    private void CheckRegistered(int buildIndex)
    {
        if (!_registered.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered at build index {buildIndex}.");
    }

    internal void AddRoot(GameObject obj, Scene? scene)
    {
        // An object already in a scene stays there. A null or unloaded scene falls back to the
        // active one, which during a build is the scene being built.
        if (obj.RootScene != null) return;
        var s = scene is { IsLoaded: true } ? scene : ActiveScene;
        obj.RootScene = s;
        s.RootList.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        var s = obj.RootScene;
        if (s == null) return;
        s.RootList.Remove(obj);
        obj.RootScene = null;
    }

    internal void DeactivateAll()
    {
        foreach (var s in _loaded.ToArray())
        {
            foreach (var r in s.RootList.ToArray())
            {
                // The copies may hold objects destroyed by an earlier deactivation, hence the test
                // on each turn.
                if (!r.IsDestroyed && r.ActiveSelf) r.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Searches scenes in load order and roots in list order, so the first match in the oldest
    /// loaded scene wins.
    /// </summary>
    internal T? FindFirst<T>() where T : class
    {
        foreach (var s in _loaded)
        {
            foreach (var r in s.RootList)
            {
                var c = r.GetComponentInChildren<T>(includeInactive: false);
                if (c != null) return c;
            }
        }
        return null;
    }

    // Walks slices of the path, not cut strings: scripts look targets up every frame.
    internal GameObject? Find(string path)
    {
        // For "A/B/C" the first part is "A", matched against a root or sought beneath it, and
        // "B/C" is then resolved from that hit. If the rest is not found there, the search goes on
        // with the next root.
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var s in _loaded)
        {
            foreach (var r in s.RootList)
            {
                var hit = first.SequenceEqual(r.Name) ? r.Transform : r.Transform.FindDeep(first);
                if (hit == null) continue;
                if (slash < 0) return hit.GameObject;
                var rest = hit.Find(path.AsSpan(slash + 1));
                if (rest != null) return rest.GameObject;
            }
        }
        return null;
    }
}

/*
 * Places an object in a tree of parents and children and turns its local pose into a world pose on
 * demand. The local values are the source of truth: world setters convert through the parent and
 * store a local value. A change goes down through MarkDirty, which flags the subtree as stale; a
 * world read goes up through Refresh, which brings the ancestors up to date before computing this
 * node. SetParent changes both ends of a link, the child's Parent and the parent's list, and the
 * searches by name walk those lists. Even reads write the caches and no lock guards them, so use
 * stays on the world's thread.
 */
using System.Numerics;

namespace Stationmaster.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Order matters: it decides sibling index and which of two equal names a search finds. Adding
    /// or removing during a foreach over this list throws, which is why World copies the children
    /// before it runs deactivation handlers.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    /// <summary>
    /// Starts false because the default caches already equal the default local pose of a parentless
    /// object.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// Head of a linked list threaded through the renderers' own NextOnTransform, so no separate
    /// collection is needed.
    /// </summary>
    private Presentation.MeshRenderer? _renderers;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: it changes under a caller who reparents while walking it.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Makes room for that many children at once, so an object that later takes them in frame code allocates nothing.</summary>
    public void EnsureChildCapacity(int capacity) => _children.EnsureCapacity(capacity);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing on each write keeps rounding errors from piling up when Rotate
            // multiplies onto the stored value again and again.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are worked out from the quaternion at each read, so the triple read back need not
        // be the one that was set.
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _position;
        }
        // Where the parent's scale is zero on an axis, SafeDiv makes the local value 0 there, so
        // the object stays at the parent's position along that axis.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        // Refresh computes world = parent * local, so local = inverse(parent) * world; quaternion
        // order matters and the factors cannot be swapped.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * Quaternion.Normalize(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Accumulated scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // System.Numerics uses row vectors, so the leftmost matrix applies first: scale,
            // rotate, then move, the same order as TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both setters read only the parent's pose, so their order is free, and the second
        // MarkDirty returns at once because this node is still dirty.
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: move, rotate, then scale. With position
        // (10,0,0), scale 2 and no rotation, local (1,0,0) maps to (12,0,0), and back through
        // (2,0,0) to (1,0,0).
        var v = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(SafeDiv(v.X, _lossyScale.X), SafeDiv(v.Y, _lossyScale.Y), SafeDiv(v.Z, _lossyScale.Z));
    }

    /// <summary>
    /// Applies rotation alone, so the length is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Multiplying on the right turns the object about its own axes; on the left it would turn
    /// about the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position);

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Finds a descendant by a path of names separated by '/', as "ScanZone 1/ActivationZone".</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The same walk over a slice of a longer path, so callers never cut strings.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var c in t._children)
            {
                // Commits to the first child with this exact, case-sensitive name and never
                // backtracks: if two siblings are named "A" and only the second holds "B", "A/B"
                // gives null.
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of the whole subtree (not this one) for a name.</summary>
    public Transform? FindDeep(string name) => FindDeep(name.AsSpan());

    public Transform? FindDeep(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
        {
            // A child is tested before its descendants, and its whole subtree before the next
            // sibling, so a deep match under the first child beats a direct second child.
            if (name.SequenceEqual(c.Name)) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself; SetParent relies on
        // that to refuse an object as its own parent.
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex => Parent == null ? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        // Sibling order does not enter the pose, so nothing is marked dirty here.
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Reparents; keeps the world pose when <paramref name="worldPositionStays"/>, else keeps the local pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again keeps the sibling position and raises no callback. The
        // checks below throw before anything changes, leaving the tree intact.
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.GameObject.World != GameObject.World) throw new InvalidOperationException("Objects of different worlds cannot be parented.");
        // The world pose must be read before the links change, since Refresh would otherwise
        // compute it from the new parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null)
            {
                // Fields are written directly so that the single MarkDirty below covers all three,
                // and also the case where the local pose is kept but its parent differs.
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // World scale 6 under a parent of scale 3 becomes local scale 2.
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Called last, when links and local pose are settled, so the object sees the finished
        // state.
        GameObject.OnParentChanged();
    }

    private void MarkDirty()
    {
        // A dirty node's subtree is already dirty: refreshing a child always refreshes its parents first.
        if (_dirty) return;
        _dirty = true;
        // Renderers hear only of the step from clean to dirty; further moves before the next world
        // read send nothing.
        for (var r = _renderers; r != null; r = r.NextOnTransform) r.Moved();
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (Parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Recursion stops at the first clean ancestor. It must come first, because the lines
            // below read the parent's cached fields directly.
            Parent.Refresh();
            // Parent at (10,0,0), scale 2, turned 90 degrees about Y: local (1,0,0) scales to
            // (2,0,0), turns to (0,0,-2) and lands at (10,0,-2).
            _position = Parent._position + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._rotation);
            _rotation = Quaternion.Normalize(Parent._rotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _dirty = false;
    }

    // The enabled mesh renderers of this object, told when the world pose goes stale.
    internal void AddRenderer(Presentation.MeshRenderer r)
    {
        // The renderer must not already be in a list: its one link would be overwritten, and
        // re-adding the head would make a loop that MarkDirty never leaves.
        r.NextOnTransform = _renderers;
        _renderers = r;
    }

    internal void RemoveRenderer(Presentation.MeshRenderer r)
    {
        if (_renderers == r)
        {
            _renderers = r.NextOnTransform;
        }
        else
        {
            // A singly linked list has no back link, so the walk looks for the predecessor; if
            // none is found, the list stays as it is.
            for (var p = _renderers; p != null; p = p.NextOnTransform)
            {
                if (p.NextOnTransform != r) continue;
                p.NextOnTransform = r.NextOnTransform;
                break;
            }
        }
        r.NextOnTransform = null;
    }

    /// <summary>
    /// Gives 0 for a divisor near zero, so a flattened axis does not put infinity or NaN into local
    /// values.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}

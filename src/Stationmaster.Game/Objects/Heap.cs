using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Objects;

/// <summary>
/// A pile of portable objects in one vertical column. Items are registered when they start moving in
/// (so <see cref="IsFull"/> already counts them), laid out by index when one lands, and handed out last
/// landed first. Indices run 0..Count-1 without gaps; positions are always recomputed from them because
/// items may land in a different order than they were sent.
/// </summary>
public class Heap : Component
{
    private bool _fillable;
    private bool _alwaysMax;
    private int _maxCount = 8;
    private float _actionDelay = 1f;
    private float _jumpHeight = 2f;
    private float _jumpDuration = 0.2f;
    private Vector3 _resourceSize = Vector3.One;
    private bool _showGizmos;
    private PortableObjectData? _preferredResource;
    private bool _punchScale;
    private Transform? _punchTarget;
    private float _punchForce = 1f;
    private float _punchDuration = 0.1f;
    private float _height;
    private int _reserved;
    private Requirement? _heapRequirement;

    // Registered items by index; the map mirrors it for lookups by item.
    private readonly List<PortableObject> _items = [];
    private readonly Dictionary<PortableObject, int> _resourcesIndex = [];
    private readonly Action<PortableObject> _onArrived;

    public Heap() => _onArrived = HandleArrived;

    public event Action<PortableObject>? OnAdded;

    public event Action<PortableObject>? OnRemoved;

    public bool Fillable { get => _fillable; set => _fillable = value; }

    public bool AlwaysMax { get => _alwaysMax; set => _alwaysMax = value; }

    /// <summary>Places on the heap; the lists are sized for it at once, so a heap filling up for the first time allocates nothing.</summary>
    public int MaxCount
    {
        get => _maxCount;
        set
        {
            _maxCount = value;
            if (value is > 0 and <= MaxPresized)
            {
                _items.EnsureCapacity(value);
                _resourcesIndex.EnsureCapacity(value);
            }
        }
    }

    private const int MaxPresized = 1024;

    public float ActionDelay { get => _actionDelay; set => _actionDelay = value; }

    public float JumpHeight { get => _jumpHeight; set => _jumpHeight = value; }

    /// <summary>Duration in seconds of every move into the heap.</summary>
    public float JumpDuration { get => _jumpDuration; set => _jumpDuration = value; }

    /// <summary>Local scale given to items here; it also scales the spacing.</summary>
    public Vector3 ResourceSize { get => _resourceSize; set => _resourceSize = value; }

    /// <summary>Editor preview of the slots; always off in play.</summary>
    public bool ShowGizmos { get => _showGizmos; set => _showGizmos = value; }

    public PortableObjectData? PreferredResource { get => _preferredResource; set => _preferredResource = value; }

    public bool PunchScale { get => _punchScale; set => _punchScale = value; }

    public Transform? PunchTarget { get => _punchTarget; set => _punchTarget = value; }

    public float PunchForce { get => _punchForce; set => _punchForce = value; }

    public float PunchDuration { get => _punchDuration; set => _punchDuration = value; }

    public Requirement? HeapRequirement { get => _heapRequirement; set => _heapRequirement = value; }

    /// <summary>Items registered, landed or on their way.</summary>
    public int Count => _items.Count;

    /// <summary>Height of the column so far.</summary>
    public float Height => _height;

    public IReadOnlyDictionary<PortableObject, int> ResourcesIndex => _resourcesIndex;

    public bool IsActive { get; set; }

    /// <summary>Local Euler angles of the slot computed for the last registered item.</summary>
    public Vector3 NewResourceRotation { get; protected set; }

    /// <summary>Local position of that slot.</summary>
    public Vector3 NewResourcePosition { get; protected set; }

    /// <summary>Places promised to items that have not set off yet; they count against the capacity.</summary>
    public int Reserved => _reserved;

    /// <summary>Places still free: neither taken by an item nor promised to one.</summary>
    public int Residual => _maxCount - Count - _reserved;

    public bool IsEmpty => Count == 0;

    public bool IsFull => Count + _reserved >= _maxCount;

    /// <summary>Some registered item has landed.</summary>
    public bool HasNonFlying
    {
        get
        {
            for (int i = 0; i < _items.Count; i++)
            {
                if (!_items[i].IsFlying) return true;
            }
            return false;
        }
    }

    /// <summary>The registered item with that index (0..Count-1).</summary>
    public PortableObject ItemAt(int index) => _items[index];

    /// <summary>Items by index, for the layouts.</summary>
    protected IReadOnlyList<PortableObject> Items => _items;

    protected override void Awake()
    {
        // Sized, not replaced: a heap under a hidden object is created only when first shown, and items
        // may have been sent to it before that.
        _resourcesIndex.EnsureCapacity(Math.Max(0, _maxCount));
        _showGizmos = false;
    }

    protected override void Start() => IsActive = true;

    /// <summary>
    /// Registers an item that is about to move in: parents it here (world pose kept), gives it the next
    /// index and computes its slot. The capacity is not enforced; senders reserve first (<see cref="TryReserve"/>) or check <see cref="IsFull"/>.
    /// </summary>
    public void ReceiveResource(PortableObject resource, bool changeHeight)
    {
        ArgumentNullException.ThrowIfNull(resource);
        // The same item sent here twice would get two indices; take the old registration out first.
        if (_resourcesIndex.ContainsKey(resource)) Unregister(resource, changeHeight: true, raise: false);

        resource.OnArrived += _onArrived;
        resource.IsFlying = true;
        resource.CachedTransform.SetParent(Transform, worldPositionStays: true);

        _resourcesIndex.Add(resource, _items.Count);
        _items.Add(resource);

        NewResourcePosition = GetNewResourcePosition(resource);
        NewResourceRotation = GetNewResourceRotation();

        if (changeHeight) _height += ItemHeight(resource);
    }

    private void HandleArrived(PortableObject resource)
    {
        resource.OnArrived -= _onArrived;
        resource.IsFlying = false;
        SetActualPositions(resource);
        OnAdded?.Invoke(resource);
    }

    /// <summary>
    /// Promises <paramref name="places"/> places to items that will be sent later, all or none: false, with
    /// nothing promised, when they do not all fit. A sender that reserves first never overfills the heap.
    /// </summary>
    public bool TryReserve(int places)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(places);
        if (places > Residual) return false;
        _reserved += places;
        return true;
    }

    /// <summary>Hands back promised places, as the items they were kept for set off (and are registered) or are given up.</summary>
    public void EndReservation(int places)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(places);
        _reserved = Math.Max(0, _reserved - places);
    }

    /// <summary>Takes the last landed item; false when the heap is empty or everything is still on its way.</summary>
    public bool GetResource([NotNullWhen(true)] out PortableObject? resource) => Take(filtered: false, default, null, out resource);

    /// <summary>The same, among items of one type.</summary>
    public bool GetResource(PortableObjectType type, [NotNullWhen(true)] out PortableObject? resource) => Take(filtered: true, type, null, out resource);

    /// <summary>The same, among items of any of these types.</summary>
    public bool GetResource(PortableObjectType[] types, [NotNullWhen(true)] out PortableObject? resource)
    {
        ArgumentNullException.ThrowIfNull(types);
        return Take(filtered: true, default, types, out resource);
    }

    private bool Take(bool filtered, PortableObjectType type, PortableObjectType[]? types, [NotNullWhen(true)] out PortableObject? resource)
    {
        resource = null;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.IsFlying) continue;
            if (filtered && !Matches(item, types, type)) continue;
            resource = item;
            break;
        }
        if (resource == null) return false;
        Unregister(resource, changeHeight: true, raise: true);
        return true;
    }

    private static bool Matches(PortableObject item, PortableObjectType[]? types, PortableObjectType type)
    {
        var data = item.Data;
        if (data == null) return false;
        if (types == null) return data.Type == type;
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i] == data.Type) return true;
        }
        return false;
    }

    /// <summary>Takes a given item out, landed or not. An item that is not in this heap is ignored.</summary>
    public void Remove(PortableObject resource, bool needChangeY)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!_resourcesIndex.ContainsKey(resource)) return;
        Unregister(resource, needChangeY, raise: true);
    }

    // Shift the items above down into the gap, unregister, then the removal bookkeeping.
    private void Unregister(PortableObject resource, bool changeHeight, bool raise)
    {
        int index = _resourcesIndex[resource];
        float height = ItemHeight(resource);
        var down = new Vector3(0f, height, 0f);
        for (int i = index + 1; i < _items.Count; i++)
        {
            var above = _items[i];
            above.CachedTransform.Position -= down;
            _resourcesIndex[above] = i - 1;
        }
        _items.RemoveAt(index);
        _resourcesIndex.Remove(resource);
        // A removed item that is still on its way must not land here later.
        resource.OnArrived -= _onArrived;

        if (changeHeight) _height -= height;
        if (_items.Count == 0) _height = 0f;
        if (raise) OnRemoved?.Invoke(resource);
    }

    /// <summary>Whether any registered item, landed or not, has that type.</summary>
    public bool CheckAvailabilityPortableObject(PortableObjectType type)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Data?.Type == type) return true;
        }
        return false;
    }

    /// <summary>A new list of every registered item, in index order.</summary>
    public List<PortableObject> GetAllPortableObjects() => [.. _items];

    public void SetResource(PortableObjectData resource, int maxCount)
    {
        _preferredResource = resource;
        MaxCount = maxCount;
    }

    public void SetMax(int max) => MaxCount = max;

    public void ApplyToAll(PortableObjectData resource, int maxResourceCount) => _preferredResource = resource;

    /// <summary>Pulses the punch target's scale, when this heap has one.</summary>
    public void PunchUI(float forceMultiplier, float durationMultiplier)
    {
        if (!_punchScale || _punchTarget == null) return;
        _punchTarget.KillTweens();
        _punchTarget.LocalScale = Vector3.One;
        _punchTarget.TweenPunchScale(Vector3.One * (_punchForce * forceMultiplier / 10f), _punchDuration * durationMultiplier, vibrato: 10, elasticity: 1f);
    }

    /// <summary>Height an item takes in this heap.</summary>
    public float ItemHeight(PortableObject resource) => resource.Bounds.Y * _resourceSize.Y;

    // Layout, in slot order.

    /// <summary>Places the landed items in their slots after <paramref name="resource"/> arrived.</summary>
    public virtual void SetActualPositions(PortableObject resource)
    {
        float s = 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!item.IsFlying) item.CachedTransform.LocalPosition = new Vector3(0f, s, 0f);
            s += ItemHeight(item);
        }
    }

    public virtual Vector3 GetNewResourceRotation() => Vector3.Zero;

    /// <summary>Slot of a newly registered item: on top of the column as it stands before the item's own height is added.</summary>
    public virtual Vector3 GetNewResourcePosition(PortableObject resource) => new(0f, _height, 0f);

    /// <summary>Slot number <paramref name="count"/> (1-based) for items of this look; used for previews.</summary>
    public virtual Vector3 GetNewResourcePosition(Look? resourceMesh, int count) =>
        new(0f, (resourceMesh?.LocalBounds.Size.Y ?? 0f) * count * _resourceSize.Y, 0f);
}

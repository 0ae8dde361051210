using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>
/// The one source of portable objects. Items are made from the template when none is free and are
/// recycled forever: an item is free only once its owner gave it back with <see cref="PortableObject.Destroy"/>,
/// so one still held by a heap or a hand is never lent again, even while that holder is hidden.
/// </summary>
public sealed class PortableObjectPool : Singleton<PortableObjectPool>
{
    private PortableObjectData[] _datas = [];
    private Template? _portableObjectTemplate;
    private readonly Dictionary<PortableObjectType, PortableObjectData> _portableObjectsDatas = [];
    private readonly Pool<PortableObject> _pool;
    private readonly Action<PortableObject> _onReturn;
    private PortableObjectType _asked; // names a new item after the type it is first made for

    public PortableObjectPool()
    {
        _pool = new Pool<PortableObject>(Create, Prepare, Return);
        _onReturn = _pool.Release;
    }

    /// <summary>All kinds; must list each type.</summary>
    public PortableObjectData[] Datas { get => _datas; set => _datas = value ?? []; }

    /// <summary>What every item is built from; its root must carry a <see cref="PortableObject"/>.</summary>
    public Template? PortableObjectTemplate { get => _portableObjectTemplate; set => _portableObjectTemplate = value; }

    /// <summary>Items made over the first frames, a few a frame, so the station at its busiest finds them made.</summary>
    public int InitialCount { get; set; }

    private const int MadePerFrame = 8;

    /// <summary>Items created so far.</summary>
    public int CreatedCount => _pool.CreatedCount;

    /// <summary>Items lent out now (in heaps, hands, or on their way).</summary>
    public int LentCount => _pool.OutCount;

    /// <summary>Every item ever created, in creation order.</summary>
    public IReadOnlyList<PortableObject> AllPortableObjects => _pool.Items;

    // Indexed as soon as the pool exists, not only at its first frame: the level's first frame may
    // already ask for items (a passenger let off with a suitcase) before the pool's first frame runs.
    protected override void Awake()
    {
        base.Awake();
        IndexKinds();
        // Heaps built before the pool lay their saved items now, before the level's first frame.
        if (World.TryGetService(out HeapMoneyFlow flow)) flow.PoolReady();
    }

    protected override void Start()
    {
        IndexKinds();
        if (_pool.CreatedCount < InitialCount) StartRoutine(MakeInitialItems());
    }

    // Held until the last is made, so each one made is new; hidden at once, so none shows for a frame.
    private IEnumerator MakeInitialItems()
    {
        var held = new List<PortableObject>(InitialCount);
        while (_pool.CreatedCount < InitialCount)
        {
            for (int i = 0; i < MadePerFrame && _pool.CreatedCount < InitialCount; i++)
            {
                _asked = PortableObjectType.Money;
                var item = _pool.Get();
                Return(item);
                held.Add(item);
            }
            yield return null;
        }
        for (int i = 0; i < held.Count; i++) _pool.Release(held[i]);
    }

    private void IndexKinds()
    {
        _portableObjectsDatas.Clear();
        for (int i = 0; i < _datas.Length; i++)
        {
            // The first entry of a type wins, as in the weight lookup.
            if (_datas[i] != null) _portableObjectsDatas.TryAdd(_datas[i].Type, _datas[i]);
        }
    }

    /// <summary>
    /// A ready item of the kind: the earliest-made free one (detached and shown), or a new one named
    /// "{type}_{n}". A type without a kind is a configuration error and throws before any item is touched.
    /// </summary>
    public PortableObject Get(PortableObjectType type)
    {
        if (!_portableObjectsDatas.TryGetValue(type, out var data))
            throw new KeyNotFoundException($"No portable object kind for {type}.");
        _asked = type;
        var item = _pool.Get();
        item.Init(data);
        return item;
    }

    private PortableObject Create()
    {
        var template = _portableObjectTemplate ?? throw new InvalidOperationException("The portable object pool has no template.");
        var go = World.Instantiate(template, Transform);
        var item = go.GetComponent<PortableObject>() ?? throw new InvalidOperationException($"Template {template.Name} makes no portable object.");
        go.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", _asked, _pool.CreatedCount);
        item.OnDestroyObject += _onReturn;
        return item;
    }

    private void Prepare(PortableObject item)
    {
        item.CachedTransform.SetParent(null, worldPositionStays: true);
        item.GameObject.SetActive(true);
    }

    // Back under the pool and hidden. A move still under way is stopped so it cannot land the item
    // in its old heap after the item has been lent out again.
    private void Return(PortableObject item)
    {
        item.StopMotion();
        item.CachedTransform.SetParent(Transform, worldPositionStays: true);
        item.GameObject.SetActive(false);
    }

    /// <summary>Weight category of the first kind of that type; light when there is none.</summary>
    public PortableObjectWeightCategory GetObjectWeightCategory(PortableObjectType type)
    {
        for (int i = 0; i < _datas.Length; i++)
        {
            if (_datas[i] != null && _datas[i].Type == type) return _datas[i].WeightCategory;
        }
        return PortableObjectWeightCategory.Light;
    }
}

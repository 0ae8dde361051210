using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The baggage storage: a passenger hands its suitcase in on the way to the trains (it jumps onto a
/// shelf with room) and, called to board, comes back for a suitcase (any one that has landed on a shelf,
/// not necessarily its own) before it goes to the platform. Its own worker serves it; pay does not grow
/// with the level. Nothing is lost when the shelves are full or empty: a passenger who finds every shelf
/// full keeps its suitcase and has nothing to collect later, and one who finds nothing left to collect
/// still goes to board; one whose suitcase is still flying onto a shelf waits for it to land.
/// </summary>
public sealed class StorageAreaController : SelfStaffedServicePointController
{
    public const int DefaultQueueLength = 7;

    private readonly List<Heap> _heaps = new(4);
    private readonly List<AgentAI> _clients = new(16);
    private readonly List<Heap> _candidates = new(4);
    private readonly Action<AgentAI> _forget;
    private UnitManager? _units;

    public StorageAreaController()
        : base(DefaultQueueLength)
    {
        _forget = passenger => _clients.Remove(passenger);
    }

    /// <summary>The suitcase shelves.</summary>
    public List<Heap> Heaps => _heaps;

    /// <summary>Passengers that have left a suitcase and not collected one yet.</summary>
    public IReadOnlyList<AgentAI> Clients => _clients;

    /// <summary>Suitcases on the shelves, landed or on their way.</summary>
    public int ShelvedCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _heaps.Count; i++) count += _heaps[i].Count;
            return count;
        }
    }

    // Sized for full shelves, so a busy day allocates nothing.
    protected override void Awake()
    {
        base.Awake();
        int places = 0;
        for (int i = 0; i < _heaps.Count; i++) places += Math.Max(0, _heaps[i].MaxCount);
        _clients.EnsureCapacity(places);
        _candidates.EnsureCapacity(_heaps.Count);
    }

    // A passenger whose journey ended is no client any more: taken from the pool again, it starts afresh.
    protected override void Start()
    {
        base.Start();
        _units = Passengers.UnitManager.Instance;
        if (_units != null) _units.OnJourneyCompleted += _forget;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_units != null) _units.OnJourneyCompleted -= _forget;
    }

    /// <summary>A client waits at the counter while the only suitcases left are still flying onto a shelf.</summary>
    protected override bool IsReadyToRelease(AgentAI passenger) =>
        !_clients.Contains(passenger) || CollectCandidates(landed: true) > 0 || ShelvedCount == 0;

    protected override void ReleasePassenger(AgentAI passenger)
    {
        if (_clients.Remove(passenger))
        {
            HandBack(passenger);
            passenger.SendToPlatform();
            return;
        }
        if (Shelve(passenger)) _clients.Add(passenger);
        else passenger.KeepBaggage();
        passenger.SendToFunOrTrain();
    }

    // Onto a random shelf with room; false (the suitcase stays in hand) when there is none or no suitcase.
    private bool Shelve(AgentAI passenger)
    {
        int count = CollectCandidates(landed: false);
        if (count == 0 || !passenger.Carrier.GetPortableObject(PortableObjectType.Suitcase, out var suitcase)) return false;
        suitcase.JumpTo(_candidates[World.Random.Range(0, count)], needChangeY: true);
        return true;
    }

    // A landed suitcase from a random shelf goes into the hand of its weight.
    private void HandBack(AgentAI passenger)
    {
        int count = CollectCandidates(landed: true);
        if (count == 0) return;
        if (!_candidates[World.Random.Range(0, count)].GetResource(PortableObjectType.Suitcase, out var suitcase)) return;
        var weight = suitcase.Data?.WeightCategory ?? PortableObjectWeightCategory.Heavy;
        suitcase.MoveTo(passenger.Carrier.GetHeapByWeightCategory(weight));
    }

    // The shelves to take a landed suitcase from, or (landed false) to put one on; their count.
    private int CollectCandidates(bool landed)
    {
        _candidates.Clear();
        for (int i = 0; i < _heaps.Count; i++)
        {
            var heap = _heaps[i];
            if (landed ? heap.HasNonFlying : !heap.IsFull) _candidates.Add(heap);
        }
        return _candidates.Count;
    }
}

using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A bench of a rest zone: a building with several places to sit. Once bought, it drops money bundles
/// onto its heap every time somebody sits down on one of its places, whoever is nearby; the bundles
/// reserve their places on the heap, and the heap's count is saved.
/// </summary>
public sealed class WaitZoneSeat : BuildingObject, IEarningable
{
    private readonly List<SeatingPosition> _seatingPositions = [];
    private readonly HeapPayouts _payouts = new();
    private readonly Action _pay;
    private Heap? _heap;
    private int _earnings = 1;

    public WaitZoneSeat() => _pay = Pay;

    public List<SeatingPosition> SeatingPositions => _seatingPositions;

    public Heap? Heap { get => _heap; set => _heap = value; }

    /// <summary>Bundles per sitter before level and multiplier.</summary>
    public int BaseEarnings { get => _earnings; set => _earnings = value; }

    // Single from the start; not reset on coming up, so a building shown while its zone's booster runs earns double at once.
    public int EarningsMultiplier { get; set; } = 1;

    public int Earnings => EarningsAt(CurrentLevel) * EarningsMultiplier;

    public int EarningsAt(int level) => _earnings * level;

    public void SetMultiplier(int multiplier) => EarningsMultiplier = multiplier;

    /// <summary>
    /// Offered to a new sitter only while its heap can take that sitter's payment and none waits: a full
    /// heap sends passengers to stand instead, until the player collects.
    /// </summary>
    public bool IsOffered => IsActivated && _payouts.CanTake(Earnings);

    /// <summary>Payments waiting for room on the heap (sitters that chose the bench before it filled up).</summary>
    public int WaitingPayments => _payouts.Waiting;

    protected override void Awake()
    {
        base.Awake();
        _payouts.Bind(World, _heap, ObjectID);
    }

    protected override void OnDestroy() => _payouts.Unbind();

    /// <summary>From now on its places earn; a bench for sale earns nothing and offers no place.</summary>
    public override void Build(bool immediate)
    {
        base.Build(immediate);
        for (int i = 0; i < _seatingPositions.Count; i++)
        {
            // Once per place however often the bench is built.
            _seatingPositions[i].OnPayed -= _pay;
            _seatingPositions[i].OnPayed += _pay;
        }
    }

    public void Pay() => _payouts.Pay(Earnings);

    protected override void Update() => _payouts.Step(Earnings, Transform.Position);
}

using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Player;

/// <summary>
/// The player's hands on the station's money: standing in a pay-in zone drains the balance into it
/// along the transfer curve, standing on a money pile sucks its bundles in and credits them. Each
/// touched trigger runs at most one routine; leaving the trigger stops it and keeps what was paid.
/// </summary>
public sealed class AgentInteractionHandler : Component, ITriggerHandler
{
    /// <summary>How far above the player the "+N" popup of a collected pile appears.</summary>
    public const float PopupHeight = 2f;

    private Heap? _heap;
    private AnimationCurve _transferCurve = AnimationCurve.Linear(0f, 0f, 1.5f, 1f);
    private readonly Dictionary<Collider, Routine> _interactionProcesses = new(4);
    private int _heapMoneyAmount;
    private PortableObject? _portableObject;
    private Heap? _subscribedHeap;
    private readonly Action<PortableObject> _emptyHeap;

    public AgentInteractionHandler() => _emptyHeap = EmptyHeap;

    /// <summary>The receiving point at the player's body that collected bundles fly into.</summary>
    public Heap? Heap { get => _heap; set => _heap = value; }

    /// <summary>Shape of a payment over time: fraction of the amount paid (0..1) by seconds spent standing still.</summary>
    public AnimationCurve TransferCurve
    {
        get => _transferCurve;
        set => _transferCurve = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Number of triggers with an interaction recorded (running or finished but not yet left).</summary>
    public int InteractionCount => _interactionProcesses.Count;

    protected override void Awake()
    {
        _heap ??= GetComponentInChildren<Heap>();
        _subscribedHeap = _heap;
        if (_subscribedHeap != null) _subscribedHeap.OnAdded += _emptyHeap;
    }

    protected override void OnDisable()
    {
        // Hiding the player stops its routines; the records would otherwise outlive them.
        _interactionProcesses.Clear();
    }

    protected override void OnDestroy()
    {
        if (_subscribedHeap != null) _subscribedHeap.OnAdded -= _emptyHeap;
        _subscribedHeap = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        StopInteraction(other);
        var go = other.GameObject;
        // A trigger carries a zone or a pile, never both; should one carry both, the zone wins so no
        // second routine runs unrecorded.
        var giveable = go.GetComponent<IGiveable>();
        if (giveable != null)
        {
            _interactionProcesses[other] = StartRoutine(GiveToGiveableZoneRoutine(giveable));
            return;
        }
        var heap = go.GetComponent<Heap>();
        if (heap != null && heap != _heap)
        {
            _interactionProcesses[other] = StartRoutine(TakeMoneyFromHeap(heap));
        }
    }

    public void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        StopInteraction(other);
    }

    private void StopInteraction(Collider trigger)
    {
        if (_interactionProcesses.Remove(trigger, out var routine)) StopRoutine(routine);
    }

    private static bool IsSteering(Vector2 axis) => axis.LengthSquared() > Player.SteeringThreshold;

    /// <summary>
    /// Pays min(balance, remaining cost) into the zone, both read once on entry, in whole steps that
    /// follow the transfer curve, and pauses while the player steers.
    /// </summary>
    private IEnumerator GiveToGiveableZoneRoutine(IGiveable giveableZone)
    {
        int balance = MoneyHandler.MoneyData.Value;
        if (balance <= 0) yield break;

        int amount = Math.Max(0, Math.Min(balance, giveableZone.RemainedCost));
        int moved = 0;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= _transferCurve.Duration) yield break;
            if (IsSteering(TouchInput.GetAxis(World)))
            {
                yield return Waiters.HalfSecond;
                continue;
            }

            elapsed += World.Time.DeltaTime;
            // In double so large prices still reach exactly the full amount; a curve that overshoots 1
            // must not pay more than was owed on entry.
            double fraction = Math.Clamp((double)_transferCurve.Evaluate(elapsed), 0d, 1d);
            int target = (int)(fraction * amount);
            if (moved < target)
            {
                int step = target - moved;
                moved = target;
                // Another purchase may have spent the money meanwhile, and another payer (a second trigger
                // of the same zone) may have covered the price: never below zero, never more than the zone
                // still takes (a paid zone ignores payments, so the money would be lost), never zero payments.
                int paid = Math.Min(step, Math.Min(MoneyHandler.MoneyData.Value, giveableZone.RemainedCost));
                if (paid > 0)
                {
                    MoneyHandler.SubtractMoney(paid);
                    MoneyHandler.SaveMoneyData();
                    giveableZone.GiveResource(paid);
                    SoundCues.Of(World).Raise(SoundCue.RingDrain, Transform.Position);
                }
            }
            yield return null;
        }
    }

    /// <summary>Once a second, throws every landed bundle of the pile to the player and credits them.</summary>
    private IEnumerator TakeMoneyFromHeap(Heap heap)
    {
        while (true)
        {
            if (heap.HasNonFlying)
            {
                int registered = heap.Count;
                int taken = 0;
                for (int i = 0; i < registered; i++)
                {
                    // Only money is worth money: a suitcase shelf with a trigger keeps its suitcases.
                    if (!heap.GetResource(PortableObjectType.Money, out var bundle)) break;
                    if (_heap != null) bundle.PhysicsFlyTo(_heap, needVibrate: true);
                    else bundle.Destroy();
                    taken++;
                }

                // Credited in the same frame as the take: the bundles have left the pile, so leaving
                // the trigger a frame later must not lose them, and the pile's saved count (written as
                // each bundle leaves) and the balance reach the store together, before any flush.
                if (taken > 0)
                {
                    MyVibration.Haptic(MyHapticTypes.LightImpact);
                    SoundCues.Of(World).Raise(SoundCue.CoinPickup, Transform.Position);
                    Credit(taken);
                }
                yield return null;
            }
            yield return Waiters.Second;
        }
    }

    private void Credit(int bundles)
    {
        int perBundle = DataProvider.MoneyAmountPerResource;
        if (perBundle <= 0) return;
        int amount = (int)Math.Min((long)bundles * perBundle, int.MaxValue);
        MoneyHandler.AddMoney(amount);
        if (World.TryGetService(out HeapMoneyFlow flow)) flow.Collected(bundles);
        var popups = PopupManager.Instance;
        if (popups != null) popups.Show(amount, Enumerators.ResourceType.Money, Transform.Position + Vector3.UnitY * PopupHeight);
    }

    /// <summary>Bundles land at the player one by one and go straight back to the pool.</summary>
    private void EmptyHeap(PortableObject arrived)
    {
        var heap = _subscribedHeap;
        if (heap == null) return;
        _heapMoneyAmount = heap.Count;
        for (int i = 0; i < _heapMoneyAmount; i++)
        {
            if (heap.GetResource(out _portableObject)) _portableObject.Destroy();
        }
        _portableObject = null;
    }
}

using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The security scan: the passenger at the head is ready at once and pays as it is sent on. Its suitcase
/// rides the belt through the scanner while somebody serves, and the passenger is sent on once the
/// suitcase has come out and is back in its hand. Pay grows with the level.
/// </summary>
public sealed class ScanZoneController : ServicePointController
{
    public const int DefaultQueueLength = 5;

    private MaterialMover? _belt;
    private Transform? _beltStart;
    private Transform? _beltEnd;
    private float _beltSpeed = 1.5f;
    private PortableObject? _ridingSuitcase;
    private AgentAI? _rider;

    public ScanZoneController()
        : base(DefaultQueueLength)
    {
    }

    /// <summary>The belt's surface; it scrolls exactly while somebody serves.</summary>
    public MaterialMover? Belt { get => _belt; set => _belt = value; }

    /// <summary>Where a suitcase is laid on the belt, before the scanner.</summary>
    public Transform? BeltStart { get => _beltStart; set => _beltStart = value; }

    /// <summary>Where it comes out, after the scanner.</summary>
    public Transform? BeltEnd { get => _beltEnd; set => _beltEnd = value; }

    /// <summary>World units a second, for the suitcase and the belt's surface alike.</summary>
    public float BeltSpeed { get => _beltSpeed; set => _beltSpeed = MathF.Max(0.01f, value); }

    /// <summary>The suitcase on the belt now, if any.</summary>
    public PortableObject? RidingSuitcase => _ridingSuitcase;

    protected override bool EarnsPerLevel => true;

    protected override void Awake()
    {
        base.Awake();
        if (_belt != null)
        {
            _belt.MoveVector = new Vector2(0f, _beltSpeed);
            _belt.Enabled = false;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_belt != null && _belt.Enabled != HasManager) _belt.Enabled = HasManager;
        if (_rider != null && !IsHead(_rider)) GiveSuitcaseBack();
        if (_ridingSuitcase == null && PassengersInQueueCount > 0) LayOnBelt(PassengersInQueue[0]);
        if (_ridingSuitcase == null || !HasManager || _beltEnd == null) return;
        var t = _ridingSuitcase.CachedTransform;
        t.Position = MathUtil.MoveTowards(t.Position, _beltEnd.Position, _beltSpeed * World.Time.DeltaTime);
    }

    protected override SoundCue? ServedSound => SoundCue.ScannerBeep;

    /// <summary>A passenger with a suitcase waits until it has come out of the scanner.</summary>
    protected override bool IsReadyToRelease(AgentAI passenger) =>
        !ReferenceEquals(passenger, _rider) || _ridingSuitcase == null || _beltEnd == null
        || Vector3.DistanceSquared(_ridingSuitcase.CachedTransform.Position, _beltEnd.Position) < 1e-6f;

    /// <summary>The suitcase goes back into the hand first: what comes next depends on what the passenger carries.</summary>
    protected override void ReleasePassenger(AgentAI passenger)
    {
        if (ReferenceEquals(passenger, _rider)) GiveSuitcaseBack();
        passenger.SendToFunOrTrain();
    }

    // Laid on the belt once the head stands at the counter ready to be scanned.
    private void LayOnBelt(AgentAI head)
    {
        if (_beltStart == null || !head.WaitingForService) return;
        if (!head.Carrier.GetPortableObject(PortableObjectType.Suitcase, out var suitcase)) return;
        suitcase.StopMotion();
        suitcase.SetParent(null);
        suitcase.CachedTransform.SetPositionAndRotation(_beltStart.Position, _beltStart.Rotation);
        _ridingSuitcase = suitcase;
        _rider = head;
    }

    private void GiveSuitcaseBack()
    {
        var suitcase = _ridingSuitcase;
        var rider = _rider;
        _ridingSuitcase = null;
        _rider = null;
        if (suitcase == null || rider == null) return;
        if (rider.GameObject.ActiveInHierarchy) rider.Carrier.AddPortableObject(suitcase);
        else suitcase.Destroy();
    }
}

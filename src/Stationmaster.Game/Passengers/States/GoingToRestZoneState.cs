using Stationmaster.Game.Core;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Walks into a rest zone and stands idle there: the one before the trains once the passenger has a scan
/// zone, otherwise the one before the scan zones, joining the scan waiting list. No step of the journey
/// sends a passenger here; it is kept for tools that park one.
/// </summary>
public sealed class GoingToRestZoneState : PassengerState
{
    public const float Timeout = 1f;

    private float _startTime;
    private bool _waitingScan;

    protected internal override void Construct()
    {
        var zone = Owner.GetScanZone() != null ? DataProvider.GetRestZoneBeforeTrain() : DataProvider.GetRestZoneBeforeScanZone();
        if (zone == null) throw new InvalidOperationException($"{nameof(GoingToRestZoneState)}: the station has no rest zone for {Owner.GameObject.Name}.");
        Owner.Agent.SetMove(zone.GetRandomPosition());
        _startTime = Now;
        if (Owner.GetScanZone() != null) return;
        _waitingScan = true;
        Owner.NotifyAboutWaitingScan(true);
    }

    protected internal override void UpdateState()
    {
        if (Now - _startTime >= Timeout && Owner.Agent.DestinationReached) SwitchTo<IdleState>();
    }

    // What the entry joined is left on the way out, so the waiting list never holds a passenger that moved on.
    protected internal override void Destruct()
    {
        if (_waitingScan) Owner.NotifyAboutWaitingScan(false);
    }

    protected override void Reset()
    {
        base.Reset();
        _startTime = 0f;
        _waitingScan = false;
    }
}

namespace Stationmaster.Game.Transport;

/// <summary>Where a vehicle is in its trip: parked (or new), driving to the stop, standing there, driving away.</summary>
public enum TransportState
{
    Waiting = 0,
    GoingToStop = 1,
    WaitingAtStop = 2,
    GoingToExit = 3,
}

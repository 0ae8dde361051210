namespace Stationmaster.Game.Services;

/// <summary>The moments the station makes a sound; the desktop gives each its own synthesised effect.</summary>
public enum SoundCue
{
    CoinPickup,
    RingDrain,
    Purchase,
    LevelUp,
    CashRegister,
    ScannerBeep,
    BusArrival,
    TrainArrival,
    Doors,
    UiClick,
    Failure,
}

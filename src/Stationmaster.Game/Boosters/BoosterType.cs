namespace Stationmaster.Game.Boosters;

/// <summary>Which icon the display over passengers shows for a running booster.</summary>
public enum BoosterType
{
    Earnings = 0,
    PassengerSpeed = 1,
}

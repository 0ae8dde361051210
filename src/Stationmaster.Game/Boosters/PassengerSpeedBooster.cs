using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Boosters;

/// <summary>Every passenger walks faster, and the station lets more of them in, while it runs.</summary>
public sealed class PassengerSpeedBooster : Booster
{
    public override void Activate()
    {
        base.Activate();
        UnitManager.Instance?.SetSpeedBoost(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        UnitManager.Instance?.SetSpeedBoost(false);
    }
}

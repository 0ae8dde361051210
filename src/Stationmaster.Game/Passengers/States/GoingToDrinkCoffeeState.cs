using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Served at the cafe: walks off towards the rest zone before the trains with a coffee, and after five
/// seconds, arrived or not, the coffee is gone and the passenger decides what next.
/// </summary>
public sealed class GoingToDrinkCoffeeState : PassengerState
{
    public const float Timeout = 5f;

    private float _startTime;

    protected internal override void Construct()
    {
        var pool = PortableObjectPool.Instance
            ?? throw new InvalidOperationException($"{nameof(GoingToDrinkCoffeeState)}: no portable-object pool to take a coffee from.");
        Owner.Carrier.AddPortableObject(pool.Get(PortableObjectType.Coffee));
        var zone = DataProvider.GetRestZoneBeforeTrain()
            ?? throw new InvalidOperationException($"{nameof(GoingToDrinkCoffeeState)}: the station has no rest zone before the trains.");
        Owner.Agent.SetMove(zone.GetRandomPosition());
        _startTime = Now;
    }

    protected internal override void UpdateState()
    {
        if (Now - _startTime >= Timeout) Owner.SendToFunOrTrain();
    }

    protected internal override void Destruct()
    {
        if (Owner.Carrier.GetPortableObject(PortableObjectType.Coffee, out var coffee)) coffee.Destroy();
    }

    protected override void Reset()
    {
        base.Reset();
        _startTime = 0f;
    }
}

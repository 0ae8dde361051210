using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Boosters;

/// <summary>The kinds of booster, for tables of cases.</summary>
public enum Kind
{
    Earnings,
    Speed,
    Money,
}

/// <summary>
/// A cash desk and a bench in the registry, the unit manager with one passenger on a journey, and the
/// booster manager, with every start and end it announces recorded.
/// </summary>
internal sealed class BoosterFixture : IDisposable
{
    public const int MoneyAmount = 150;

    private readonly Action<Booster> _recordAdded;
    private readonly Action<Booster> _recordRemoved;

    public BoosterFixture()
    {
        Units = new UnitManagerFixture();
        Desk = Units.Desk("CashDesk");
        Units.Start();
        Passenger = Units.Manager.GetPassenger(Units.Spawn);
        Manager = new GameObject(World, "BoostersManager").AddComponent<BoostersManager>();
        _recordAdded = Added.Add;
        _recordRemoved = Removed.Add;
        BoostersManager.OnAdded += _recordAdded;
        BoostersManager.OnRemoved += _recordRemoved;
    }

    public UnitManagerFixture Units { get; }

    public ServicePointFixture Points => Units.Points;

    public World World => Units.World;

    public Engine.Hosting.HeadlessHost Host => Units.Host;

    public CashDeskController Desk { get; }

    public AgentAI Passenger { get; }

    public BoostersManager Manager { get; }

    // Sized up front: recording allocates nothing in counted frames.
    public List<Booster> Added { get; } = new(16);

    public List<Booster> Removed { get; } = new(16);

    public Booster Make(Kind kind) => kind switch
    {
        Kind.Earnings => new EarningsMultiplierBooster([Desk]),
        Kind.Speed => new PassengerSpeedBooster(),
        _ => new MoneyBooster(MoneyAmount),
    };

    /// <summary>What the kind changes: the desk's multiplier, the passenger's speed against its own, or the balance.</summary>
    public double Effect(Kind kind) => kind switch
    {
        Kind.Earnings => Desk.EarningsMultiplier,
        Kind.Speed => Math.Round(Passenger.GetComponent<NavAgent>()!.Speed / PassengerFactory.Speed, 3),
        _ => MoneyHandler.MoneyData.Value,
    };

    public static BoosterData Offer(float duration, BoosterType type = BoosterType.Earnings) => new() { Type = type, Duration = duration };

    public void Dispose()
    {
        BoostersManager.OnAdded -= _recordAdded;
        BoostersManager.OnRemoved -= _recordRemoved;
        Units.Dispose();
    }
}

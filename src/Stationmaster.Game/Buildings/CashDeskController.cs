using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The first service point of a journey: a passenger at the head pays once somebody has stood at the desk
/// for a moment, and is sent on to wait for a scan zone. A worker-served passenger drops two bundles more
/// than a player-served one credits.
/// </summary>
public sealed class CashDeskController : ServicePointController
{
    public const int DefaultQueueLength = 7;

    /// <summary>Bundles a worker-served passenger drops beyond its earnings.</summary>
    public const int HeapBonusBundles = 2;

    public CashDeskController()
        : base(DefaultQueueLength)
    {
    }

    protected override int HeapBundleCount => Earnings + HeapBonusBundles;

    protected override void ReleasePassenger(AgentAI passenger) => passenger.SendToScanWaiting();

    protected override SoundCue? ServedSound => SoundCue.CashRegister;
}

using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// Probes of what a player sees at the storage area and the cafe: suitcases on the shelves, passengers
/// whose suitcase is kept there, and passengers walking about with a coffee.
/// </summary>
public static class StorageAndCafeProbes
{
    public const string ShelvedProbe = "shelved";
    public const string ClientsProbe = "clients";
    public const string CoffeesProbe = "coffees";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        // "shelved": suitcases on the storage area's shelves (landed or on their way); 0 without one.
        probes.Register(ShelvedProbe, () =>
        {
            using (world.Enter()) return (DataProvider.GetStorageAreaController() as StorageAreaController)?.ShelvedCount ?? 0;
        });
        // "clients": passengers whose suitcase waits in the storage area for them.
        probes.Register(ClientsProbe, () =>
        {
            using (world.Enter()) return (DataProvider.GetStorageAreaController() as StorageAreaController)?.Clients.Count ?? 0;
        });
        // "coffees": passengers on a journey carrying a coffee now.
        probes.Register(CoffeesProbe, () =>
        {
            using (world.Enter()) return UnitManager.Instance is { } units ? CountCarrying(units.ActiveAgents, PortableObjectType.Coffee) : 0;
        });
    }

    private static int CountCarrying(IReadOnlyList<AgentAI> passengers, PortableObjectType type)
    {
        int count = 0;
        for (int i = 0; i < passengers.Count; i++)
            if (passengers[i].Carrier.CheckPortableObjectByType(type)) count++;
        return count;
    }
}

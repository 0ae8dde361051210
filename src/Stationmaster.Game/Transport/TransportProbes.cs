using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Content;

namespace Stationmaster.Game.Transport;

/// <summary>
/// Probes of the vehicles: "bus" reads the bus's trip state as a number (0 waiting, 1 going to the stop,
/// 2 at the stop, 3 going away; −1 while there is no bus), and "bus STATE" is 1 while it is in the named
/// state, 0 when not, unknown for a name that is no state. Any vehicle gets the same pair from <see cref="RegisterVehicle"/>.
/// </summary>
public static class TransportProbes
{
    public const string BusProbe = "bus";

    private static readonly string[] s_stateNames = Enum.GetNames<TransportState>();
    private static readonly TransportState[] s_states = Enum.GetValues<TransportState>();

    public static void Register(World world, ProbeRegistry probes) =>
        RegisterVehicle(world, probes, BusProbe, () => world.Find(StationLayout.BusStation.Name)?.GetComponent<BusStation>()?.Transport);

    /// <summary>What a vehicle probe reads while there is no such vehicle (not built, or no level).</summary>
    public const int NoVehicle = -1;

    /// <summary>The pair of probes of one vehicle under <paramref name="name"/>; <paramref name="find"/> gives the vehicle or null.</summary>
    public static void RegisterVehicle(World world, ProbeRegistry probes, string name, Func<Transport?> find)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        ArgumentNullException.ThrowIfNull(find);
        probes.Register(name, () =>
        {
            using (world.Enter()) return find() is { } vehicle ? (int)vehicle.CurrentState : NoVehicle;
        });
        probes.RegisterFamily(name, state =>
        {
            int i = StateIndex(state);
            if (i < 0) return null;
            using (world.Enter()) return find() is { } vehicle ? (vehicle.CurrentState == s_states[i] ? 1 : 0) : null;
        });
    }

    private static int StateIndex(string name)
    {
        for (int i = 0; i < s_stateNames.Length; i++)
            if (string.Equals(s_stateNames[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

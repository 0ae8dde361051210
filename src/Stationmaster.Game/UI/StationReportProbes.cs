using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.UI;

/// <summary>
/// What the station report shows, read back from it: "report" is 1 while open; "report boarded" and
/// "report income" the charts' totals; "report served NAME", "report income NAME" a row's figures (−1 when
/// the point has no row); "report bottleneck NAME" 1 while that row is highlighted; "report pointer" 1 while
/// the screen-edge pointer to the bottleneck is up.
/// </summary>
public static class StationReportProbes
{
    public const string ReportProbe = "report";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(ReportProbe, () => Read(world, w => w.IsShown ? 1 : 0) ?? 0);
        probes.RegisterFamily(ReportProbe, arg => arg switch
        {
            "boarded" => Read(world, w => w.ShownBoarded),
            "income" => Read(world, w => w.ShownIncome),
            "pointer" => Read(world, w => w.PointerShown ? 1 : 0),
            _ => Row(world, arg),
        });
    }

    private static double? Row(World world, string arg)
    {
        int space = arg.IndexOf(' ', StringComparison.Ordinal);
        if (space <= 0) return null;
        string what = arg[..space], name = arg[(space + 1)..];
        return what switch
        {
            "served" => Read(world, w => w.RowOf(name)?.Served ?? -1),
            "income" => Read(world, w => w.RowOf(name)?.Income ?? -1),
            "bottleneck" => Read(world, w => w.ShownBottleneck == name ? 1 : 0),
            _ => null,
        };
    }

    private static double? Read(World world, Func<StationReportWindow, double> read)
    {
        using (world.Enter())
        {
            var window = world.FindFirstObjectOfType<StationReportWindow>();
            return window == null ? null : read(window);
        }
    }
}

using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Statistics;

/// <summary>
/// The "stat" probes of the station's figures, so scripts can hold them against the game's own counters:
/// <c>stat income</c>, <c>stat boarded</c>, <c>stat hours</c>, <c>stat hourincome N</c> and
/// <c>stat hourboarded N</c> (N game hours back, 0 the current), <c>stat served NAME</c>,
/// <c>stat income NAME</c>, <c>stat wait NAME</c> (mean game seconds), <c>stat queue NAME</c> (now),
/// <c>stat longestqueue</c>, <c>stat purchases</c>, <c>stat fullybuilt</c> (game seconds, −1 not yet),
/// <c>stat awayseconds</c>, <c>stat awaycredited</c>, <c>stat awaymoney</c>; and <c>welcomeback</c>, 1 while its card is open.
/// </summary>
public static class StatisticsProbes
{
    public const string Family = "stat";
    public const string WelcomeBackProbe = "welcomeback";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        var stats = world.GetService<StationStatistics>();
        probes.RegisterFamily(Family, query =>
        {
            using (world.Enter()) return Read(stats, query);
        });
        // 1 while the welcome-back card is open.
        probes.Register(WelcomeBackProbe, () =>
        {
            using (world.Enter()) return world.FindFirstObjectOfType<UI.WelcomeBackCard>() is { IsShown: true } ? 1 : 0;
        });
    }

    private static double? Read(StationStatistics stats, string query)
    {
        int space = query.IndexOf(' ', StringComparison.Ordinal);
        string what = space < 0 ? query : query[..space];
        string arg = space < 0 ? "" : query[(space + 1)..].Trim();
        if (arg.Length == 0)
        {
            return what switch
            {
                "income" => stats.Income,
                "boarded" => stats.Boarded,
                "hours" => stats.HoursRecorded,
                "longestqueue" => stats.LongestQueue,
                "purchases" => stats.Purchases.Count,
                "fullybuilt" => stats.FullyBuiltGameSeconds ?? -1,
                "awayseconds" => stats.Away.AwaySeconds,
                "awaycredited" => stats.Away.CreditedSeconds,
                "awaymoney" => stats.Away.LaidMoney,
                _ => null,
            };
        }
        if (what is "hourincome" or "hourboarded")
        {
            if (!int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ago)) return null;
            return what == "hourincome" ? stats.HourIncome(ago) : stats.HourBoarded(ago);
        }
        if (stats.Point(arg) is not { } point) return null;
        return what switch
        {
            "served" => point.Served,
            "income" => point.Income,
            "wait" => point.AverageWait,
            "queue" => point.QueueNow,
            _ => null,
        };
    }
}

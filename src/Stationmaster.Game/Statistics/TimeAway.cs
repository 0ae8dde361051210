using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Statistics;

/// <summary>
/// The time the game was closed, paid out once at a run's first game minute. The wall clock is the host's
/// (<see cref="WorldOptions.Clock"/>; none, as in most tests, and nothing is paid); its time is saved every
/// <see cref="StampRealSeconds"/> of real time while the game runs, paused or not (time in the pause menu is
/// not time away), and at shutdown. Workers kept serving while away at the rate their point earned over its
/// last game hour, for at most <see cref="MaxAwaySeconds"/> of the wall clock (the station's clock would have run on at its
/// pace meanwhile); what they earned lies on the points' money heaps as bundles, as far as each heap has
/// room: a full heap stops its worker, as in play, so the rest was never earned. Nothing is paid with the
/// setting off, with no worker hired, or for a clock that went back.
/// </summary>
public sealed class TimeAway
{
    public const int MaxAwaySeconds = 2 * 60 * 60;

    /// <summary>Real seconds between saves of the wall clock's time: after a kill, at most this much of the last play counts as time away.</summary>
    public const double StampRealSeconds = 30;

    // Every frame, after the late updates.
    private const int StampOrder = 900;

    private readonly World _world;
    private readonly StationStatistics _stats;
    private readonly List<AwayEarning> _earnings = new(16);
    private bool _settled;
    private double _stampedAt;

    internal TimeAway(World world, StationStatistics stats)
    {
        _world = world;
        _stats = stats;
        world.AddPhaseHandler(FramePhase.Late, StampOrder, StampOnRealTime);
        world.ShuttingDown += Stamp;
    }

    /// <summary>Raised once the time away has been paid out (only when anything was earned).</summary>
    public event Action? OnPaid;

    /// <summary>Wall-clock seconds between the last save and this start; 0 when unknown or the clock went back.</summary>
    public long AwaySeconds { get; private set; }

    /// <summary>The part of <see cref="AwaySeconds"/> the workers were paid for.</summary>
    public long CreditedSeconds { get; private set; }

    /// <summary>Money laid on the heaps for the time away.</summary>
    public long LaidMoney { get; private set; }

    /// <summary>Money the workers' rates gave, before the heaps' room.</summary>
    public long EarnedMoney { get; private set; }

    /// <summary>Per point that earned anything.</summary>
    public IReadOnlyList<AwayEarning> Earnings => _earnings;

    public bool Paid => LaidMoney > 0 || EarnedMoney > 0;

    /// <summary>The welcome-back card has shown the pay-out: a level loaded later does not show it again.</summary>
    public bool Welcomed { get; internal set; }

    /// <summary>Bundles a point earns in <paramref name="seconds"/> of the wall clock at a rate of <paramref name="hourIncome"/> money per game hour.</summary>
    public static int EarnedBundles(long hourIncome, long seconds, int moneyPerBundle, double secondsPerGameHour)
    {
        if (hourIncome <= 0 || seconds <= 0 || moneyPerBundle <= 0 || secondsPerGameHour <= 0) return 0;
        double bundles = hourIncome * ((double)seconds / secondsPerGameHour) / moneyPerBundle;
        return (int)Math.Min(Math.Floor(bundles), int.MaxValue);
    }

    /// <summary>Game seconds of one game hour at the pace of the level's running clock; 0 with none running.</summary>
    public double SecondsPerGameHour =>
        _world.FindFirstObjectOfType<TimeManager>() is { TimeAccelerator: > 0f } clock ? clock.SecondsPerGameMinute * 60.0 : 0;

    /// <summary>Pays the time away once, then saves the time it was paid up to.</summary>
    internal void Settle()
    {
        if (_settled) return;
        _settled = true;
        Pay();
        Stamp();
    }

    private void Pay()
    {
        var clock = _world.Options.Clock;
        // No save time (a first start) or a damaged one (of another type, or before the epoch) pays nothing.
        int lastSeen = SaveKeys.ReadInt(_world, SaveKeys.StatsLastSeen);
        if (clock == null || lastSeen <= 0) return;
        long away = Now(clock) - lastSeen;
        if (away <= 0) return;
        AwaySeconds = away;
        if (!GameSettings.Of(_world).OfflineEarnings || !AnyWorkerHired()) return;
        CreditedSeconds = Math.Min(away, MaxAwaySeconds);
        int perBundle = DataProvider.MoneyAmountPerResource;
        double hour = SecondsPerGameHour;
        var points = _stats.Points;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            int earned = EarnedBundles(p.SavedLastHourIncome, CreditedSeconds, perBundle, hour);
            if (earned == 0) continue;
            int laid = p.Point.LayOnHeapAtOnce(earned);
            _earnings.Add(new AwayEarning(p.Name, earned, laid));
            EarnedMoney += (long)earned * perBundle;
            LaidMoney += (long)laid * perBundle;
        }
        if (!Paid) return;
        _world.Log.Info($"Welcome back after {AwaySeconds} s away: workers paid for {CreditedSeconds} s, {LaidMoney} laid on the heaps of {EarnedMoney} earned");
        OnPaid?.Invoke();
    }

    private void StampOnRealTime()
    {
        if (_world.Time.RealTimeAsDouble - _stampedAt >= StampRealSeconds) Stamp();
    }

    /// <summary>Saves the wall clock's time, once the time away was settled (before, it would overwrite the time it is measured from).</summary>
    private void Stamp()
    {
        if (!_settled || _world.Options.Clock is not { } clock) return;
        _stampedAt = _world.Time.RealTimeAsDouble;
        _world.Preferences.SetInt(SaveKeys.StatsLastSeen, (int)Math.Clamp(Now(clock), 0, int.MaxValue));
    }

    private static long Now(TimeProvider clock) => (long)Math.Floor((clock.GetUtcNow() - StationStatistics.Epoch).TotalSeconds);

    private bool AnyWorkerHired() =>
        SaveKeys.ReadInt(_world, SaveKeys.WorkerCashDesk) + SaveKeys.ReadInt(_world, SaveKeys.WorkerScanZone) + SaveKeys.ReadInt(_world, SaveKeys.WorkerPlatform) > 0;
}

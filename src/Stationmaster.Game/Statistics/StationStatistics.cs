using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Statistics;

/// <summary>
/// The station's figures for this run, a world service. Income is the money passengers paid: straight into
/// the balance when the player served them, or as bundles onto a point's heap when a worker did, counted at
/// that payment (the <c>fees</c> of the money books; benches' pay counts in the station's total, not per
/// point). Money laid on the heaps for the time away is not income of any game hour. Per game hour (the
/// station clock's hours, every one of the run): income and passengers boarded (journeys completed). Per service
/// point: see <see cref="PointStatistics"/>. Also the longest queue and where, and the purchase timeline.
/// Only each point's last game hour of worker income and the wall-clock time of the last save outlive the
/// run (for the time away); the rest starts afresh every run. Nothing here allocates in a frame.
/// </summary>
public sealed class StationStatistics
{
    public const int MinutesPerHour = 60;

    /// <summary>What the saved wall-clock time (<see cref="SaveKeys.StatsLastSeen"/>) counts whole seconds from.</summary>
    public static readonly DateTimeOffset Epoch = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly World _world;
    private readonly GameClock _clock;
    private readonly HeapMoneyFlow _flow;
    private readonly List<PointStatistics> _points = new(16);
    private readonly List<PurchaseRecord> _purchases = new(256);
    // Every closed hour of the run; a day's play fits without growing.
    private readonly List<HourRecord> _closedHours = new(1024);
    private readonly List<BuildingObject> _buildingScratch = new(64);
    private readonly List<BuildingUpgradeZone> _boardScratch = new(4);
    private readonly Action _onMinute;
    private int _hour = -1;
    private int _hourClock;
    private double _hourStart;
    private long _hourIncome;
    private int _hourBoarded;
    private long _feesSeen;
    private int _boardedSeen;
    private long _income;
    private int _boarded;
    private long _pointIncome;

    public StationStatistics(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _clock = world.GetService<GameClock>();
        _flow = world.GetService<HeapMoneyFlow>();
        Away = new TimeAway(world, this);
        _onMinute = OnMinute;
        _clock.OnChanged += _onMinute;
        _flow.Resetting += OnBooksReset;
    }

    public static StationStatistics? Of(World world) => world.TryGetService(out StationStatistics s) ? s : null;

    /// <summary>The time away, settled at the first game minute of a run.</summary>
    public TimeAway Away { get; }

    public IReadOnlyList<PointStatistics> Points => _points;

    public IReadOnlyList<PurchaseRecord> Purchases => _purchases;

    /// <summary>Money passengers paid since the run started.</summary>
    public long Income => _income + PendingIncome;

    /// <summary>Passengers who completed their journey since the run started.</summary>
    public int Boarded => _boarded + PendingBoarded;

    /// <summary>Of <see cref="Income"/>, what the service points took (the rest is the benches').</summary>
    public long PointIncome => _pointIncome;

    /// <summary>Game hours begun since the run started.</summary>
    public int HoursRecorded => _hour + 1;

    public int LongestQueue { get; private set; }

    /// <summary>Where <see cref="LongestQueue"/> stood; null before the first queue.</summary>
    public string? LongestQueuePoint { get; private set; }

    public double LongestQueueGameSeconds { get; private set; }

    /// <summary>Game seconds at which every building stood at its top level and every board was sold out; null until then.</summary>
    public double? FullyBuiltGameSeconds { get; private set; }

    public double? FullyBuiltRealSeconds { get; private set; }

    /// <summary>The point whose passengers wait longest on average, those still queueing counted as far as they have waited; null before anybody queued.</summary>
    public PointStatistics? Bottleneck
    {
        get
        {
            double now = _world.Time.TimeAsDouble;
            PointStatistics? worst = null;
            double longest = 0;
            for (int i = 0; i < _points.Count; i++)
            {
                double wait = _points[i].WaitSoFar(now);
                if (wait > longest)
                {
                    longest = wait;
                    worst = _points[i];
                }
            }
            return worst;
        }
    }

    /// <summary>Every game hour of the run before the current one, oldest first.</summary>
    public IReadOnlyList<HourRecord> ClosedHours => _closedHours;

    /// <summary>The current game hour so far; none before the first game minute.</summary>
    public HourRecord? CurrentHour =>
        _hour < 0 ? null : new HourRecord(_hour, _hourClock, _hourStart, _hourIncome + PendingIncome, _hourBoarded + PendingBoarded);

    /// <summary>Income of the game hour <paramref name="hoursAgo"/> before the current one (0: the current); 0 before the run's first.</summary>
    public long HourIncome(int hoursAgo) => HourAgo(hoursAgo)?.Income ?? 0;

    public int HourBoarded(int hoursAgo) => HourAgo(hoursAgo)?.Boarded ?? 0;

    /// <summary>The station clock's hour of that game hour (0..23); −1 before the run's first.</summary>
    public int HourOfClock(int hoursAgo) => HourAgo(hoursAgo)?.ClockHour ?? -1;

    public PointStatistics? Point(string name)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            if (_points[i].Name == name) return _points[i];
        }
        return null;
    }

    /// <summary>A service point came up; its figures, with the last game hour it saved.</summary>
    public PointStatistics Track(ServicePointController point)
    {
        ArgumentNullException.ThrowIfNull(point);
        for (int i = 0; i < _points.Count; i++)
        {
            if (ReferenceEquals(_points[i].Point, point)) return _points[i];
        }
        var stats = new PointStatistics(this, point, new IntDataValueSavable(_world, SaveKeys.LastHourIncomeSaveKey(point.ObjectID)));
        _points.Add(stats);
        return stats;
    }

    public void Untrack(ServicePointController point)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            if (ReferenceEquals(_points[i].Point, point)) _points.RemoveAt(i);
        }
    }

    /// <summary>One purchase, from wherever it was made; buildings and boards also check for the fully built station.</summary>
    public static void Record(World world, PurchaseKind kind, string name, int level, Component? building = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Of(world) is not { } stats) return;
        var clock = stats._clock;
        stats._purchases.Add(new PurchaseRecord(kind, name, level, world.Time.TimeAsDouble, world.Time.RealTimeAsDouble, clock.Hour, clock.Minute));
        if (building != null) stats.CheckFullyBuilt(building.Transform.Root.GameObject);
    }

    internal void QueueSeen(PointStatistics point, int length)
    {
        if (length <= LongestQueue) return;
        LongestQueue = length;
        LongestQueuePoint = point.Name;
        LongestQueueGameSeconds = _world.Time.TimeAsDouble;
    }

    internal void PointEarned(int money) => _pointIncome += money;

    private long PendingIncome => Math.Max(0, _flow.FeesMoney(DataProvider.MoneyAmountPerResource) - _feesSeen);

    private int PendingBoarded => Math.Max(0, (DataProvider.GetUnitManager()?.CompletedJourneysCount ?? 0) - _boardedSeen);

    private HourRecord? HourAgo(int hoursAgo)
    {
        if (hoursAgo == 0) return CurrentHour;
        int i = _closedHours.Count - hoursAgo;
        return hoursAgo > 0 && i >= 0 ? _closedHours[i] : null;
    }

    private void OnMinute()
    {
        if (_hour < 0)
        {
            StartHour();
            if (_points.Count > 0) CheckFullyBuilt(_points[0].Point.Transform.Root.GameObject);
            Away.Settle();
        }
        // What came in during the minute belongs to the hour it came in; the minute that opens an hour starts it.
        Sample();
        if (_clock.Minute == 0) StartHour();
        for (int i = 0; i < _points.Count; i++) _points[i].RollMinute();
    }

    private void Sample()
    {
        long income = PendingIncome;
        int boarded = PendingBoarded;
        _hourIncome += income;
        _hourBoarded += boarded;
        _income += income;
        _boarded += boarded;
        _feesSeen += income;
        _boardedSeen += boarded;
    }

    // A new level, before its first frame: what the last one took since the last minute still counts, then
    // its books, and its passengers' journeys, are followed from nothing.
    private void OnBooksReset()
    {
        if (_hour >= 0) Sample();
        _feesSeen = 0;
        _boardedSeen = 0;
    }

    private void StartHour()
    {
        if (_hour >= 0) _closedHours.Add(new HourRecord(_hour, _hourClock, _hourStart, _hourIncome, _hourBoarded));
        _hour++;
        _hourIncome = 0;
        _hourBoarded = 0;
        _hourClock = _clock.Hour;
        _hourStart = _world.Time.TimeAsDouble;
    }

    private void CheckFullyBuilt(GameObject level)
    {
        if (FullyBuiltGameSeconds != null) return;
        _buildingScratch.Clear();
        _boardScratch.Clear();
        level.GetComponentsInChildren(_buildingScratch, includeInactive: true);
        level.GetComponentsInChildren(_boardScratch, includeInactive: true);
        if (_buildingScratch.Count == 0) return;
        for (int i = 0; i < _buildingScratch.Count; i++)
        {
            var b = _buildingScratch[i];
            if (!b.IsActivated || b.CurrentLevel < b.MaxLevel) return;
        }
        for (int i = 0; i < _boardScratch.Count; i++)
        {
            if (!_boardScratch[i].IsComplete) return;
        }
        FullyBuiltGameSeconds = _world.Time.TimeAsDouble;
        FullyBuiltRealSeconds = _world.Time.RealTimeAsDouble;
    }
}

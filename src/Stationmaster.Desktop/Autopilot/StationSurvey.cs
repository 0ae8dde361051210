using System.Collections.Immutable;
using Stationmaster.Engine;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using Stationmaster.Game.Workers;
using static Stationmaster.Game.Core.Enumerators;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// What a player can see of the station, read for the autopilot: what is on sale and for how much, what is
/// bought, the queues at points nobody serves, the money piles and the booster stands that are up. Call it
/// inside the world.
/// </summary>
public sealed class StationSurvey(World world)
{
    private static readonly ImmutableArray<string> s_buildings = [.. L.AllBuildings().Select(b => b.Name)];
    private static readonly ImmutableArray<string> s_levelButtons = [.. s_buildings.Select(n => $"{n}/{N.UpgradingZoneName}/Window/Card/BuyButton")];
    private static readonly ImmutableArray<string> s_heaps = [.. s_buildings.Select(n => $"{n}/{N.BodyName}/{N.MoneyHeapName}")];
    private static readonly ImmutableArray<string> s_servedPoints = [.. L.CashDesks.Concat(L.ScanZones).Concat(L.Platforms).Select(d => d.Building.Name)];
    private static readonly ImmutableArray<string> s_spots = [.. s_servedPoints.Select(n => $"{n}/{N.BodyName}/{N.ServiceSpotName}")];
    private static readonly ImmutableArray<string> s_workerKinds = [.. StaffWindowsBuilder.WorkerRows.Select(r => r.Kind.ToString())];
    private static readonly int[] s_posts = [L.CashDesks.Length, L.ScanZones.Length, L.Platforms.Length];

    /// <summary>What <see cref="Holdings"/> reads, column by column: each building's level, each board's groups, the speed stage, each kind's hires.</summary>
    public static ImmutableArray<string> HoldingNames { get; } =
    [
        .. s_buildings.Select(n => n.Replace(' ', '_')),
        .. L.UpgradeZones.Select(z => z.Name + "_groups"),
        "speed_stage",
        .. StaffWindowsBuilder.WorkerRows.Select(r => "hired_" + r.Kind),
    ];

    /// <summary>How a row of the building upgrade window is named in the autopilot's log, before the row's title.</summary>
    public const string KindOfferPrefix = "a level of every ";

    /// <summary>A building's next level in the log: "level 2 of CashDesk 1".</summary>
    public const string LevelFormat = "level {1} of {0}";

    private readonly World _world = world ?? throw new ArgumentNullException(nameof(world));
    private readonly List<BuildingObject> _kind = new(8);
    // The station's buildings in s_buildings' order and its boards, looked up once per loaded station (a
    // reset loads a new one): the survey is read every frame, and a search of the scene per name would be
    // a tree walk each.
    private readonly BuildingObject?[] _buildings = new BuildingObject?[s_buildings.Length];
    private readonly BuildingUpgradeZone?[] _boards = new BuildingUpgradeZone?[L.UpgradeZones.Length];
    private DataProvider? _resolvedFor;

    // The other objects it reads (points, spots, piles, stands, windows), found once and kept while the object
    // lives: a search of the scene by path for each, every frame, took a third of a fast-forward.
    private readonly Dictionary<string, GameObject> _found = new(StringComparer.Ordinal);

    /// <summary>Everything on sale now that a player can walk to, with its price.</summary>
    public void Offers(List<AutopilotTask> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Resolve();
        for (int i = 0; i < _buildings.Length; i++)
        {
            if (_buildings[i] is not { } b) continue;
            if (!b.IsActivated)
            {
                if (b.ActivationZone is { GameObject.ActiveInHierarchy: true, RemainedCost: > 0 } zone)
                    into.Add(new AutopilotTask(AutopilotTaskKind.PayRing, zone.Transform, s_buildings[i], zone.RemainedCost));
            }
            else if (b.CurrentLevel < b.MaxLevel && b.UpgradingZoneObject is { GameObject.ActiveInHierarchy: true } up)
            {
                into.Add(new AutopilotTask(AutopilotTaskKind.LevelUp, up.Transform, s_buildings[i], up.UpgradeCost, s_levelButtons[i], LevelFormat, b.CurrentLevel + 1));
            }
        }
        for (int i = 0; i < _boards.Length; i++)
        {
            if (_boards[i] is { IsComplete: false, Zone: { GameObject.ActiveInHierarchy: true } ring } board)
                into.Add(new AutopilotTask(AutopilotTaskKind.PayRing, ring.Transform, L.UpgradeZones[i].Name, board.RemainedCost, Format: "group {1} of {0}", Number: board.CurrentLevel + 1));
        }
        if (PlayerData() is { } data && data.GetAvailabilitySpeedUpgrade() && Spot(N.PlayerUpgradeSpotName) is { } speedSpot)
            into.Add(new AutopilotTask(AutopilotTaskKind.WindowBuy, speedSpot, "speed", data.GetSpeedUpgradeCost().Amount, StaffWindowsBuilder.SpeedButtonName, "{0} stage {1}", data.SpeedStage + 1));
        if (WorkerManager.Instance is { } manager && Spot(N.WorkersSpotName) is { } workSpot
            && Find(StaffWindowsBuilder.WorkersWindowName)?.GetComponent<WorkersWindow>() is { } window)
        {
            for (int i = 0; i < StaffWindowsBuilder.WorkerRows.Length && i < window.Offers.Count; i++)
            {
                var kind = StaffWindowsBuilder.WorkerRows[i].Kind;
                if (!manager.IsAvailable(kind)) continue;
                int price = window.Offers[i].PriceOf(manager.Hired(kind));
                into.Add(new AutopilotTask(AutopilotTaskKind.WindowBuy, workSpot, s_workerKinds[i], price, StaffWindowsBuilder.WorkerRows[i].Button, "{0} worker {1}", manager.Hired(kind) + 1));
            }
        }
        KindOffers(into);
    }

    // The building upgrade window's rows: every bought building of a kind below its top, a level each, for the
    // sum of their rings' prices (the same levels the rings sell, bought in one go).
    private void KindOffers(List<AutopilotTask> into)
    {
        if (Spot(N.BuildingsUpgradeSpotName) is not { } spot) return;
        foreach (var row in StaffWindowsBuilder.BuildingRows)
        {
            DataProvider.Collect(row.Kind, _kind);
            var (_, raisable, _, _, price) = BuildingUpgradeOffer.Survey(_kind);
            if (raisable > 0) into.Add(new AutopilotTask(AutopilotTaskKind.WindowBuy, spot, row.Title, price, row.Button, KindOfferPrefix + "{0}"));
        }
    }

    /// <summary>What is bought, in the order of <see cref="HoldingNames"/>; −1 where the station does not show it yet.</summary>
    public void Holdings(List<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Resolve();
        for (int i = 0; i < _buildings.Length; i++) into.Add(_buildings[i]?.CurrentLevel ?? -1);
        for (int i = 0; i < _boards.Length; i++) into.Add(_boards[i]?.CurrentLevel ?? -1);
        into.Add(PlayerData()?.SpeedStage ?? -1);
        var manager = WorkerManager.Instance;
        foreach (var row in StaffWindowsBuilder.WorkerRows) into.Add(manager?.Hired(row.Kind) ?? -1);
    }

    /// <summary>Levels, groups, stages and hires still to buy; 0 on a fully built station, −1 while the station is not there.</summary>
    public int Left()
    {
        Resolve();
        int left = 0;
        for (int i = 0; i < _buildings.Length; i++)
        {
            if (_buildings[i] is not { } b) return -1;
            left += Math.Max(b.MaxLevel, 1) - b.CurrentLevel;
        }
        for (int i = 0; i < _boards.Length; i++)
        {
            if (_boards[i] is not { } board) return -1;
            left += board.Groups.Count - board.CurrentLevel;
        }
        if (PlayerData() is not { } data || WorkerManager.Instance is not { } manager) return -1;
        left += Math.Max(0, data.TopSpeedStage - data.SpeedStage);
        for (int i = 0; i < StaffWindowsBuilder.WorkerRows.Length; i++)
            left += Math.Max(0, s_posts[i] - manager.Hired(StaffWindowsBuilder.WorkerRows[i].Kind));
        return left;
    }

    /// <summary>The unstaffed point with the longest queue, and its queue; null when no bought point waits for anybody.</summary>
    public (Transform Spot, int Queue)? BusiestUnstaffed()
    {
        (Transform, int)? best = null;
        for (int i = 0; i < s_servedPoints.Length; i++)
        {
            if (Find(s_servedPoints[i])?.GetComponent<ServicePointController>() is not { IsActivated: true, IsWorkerReadyForWork: false } p) continue;
            if (p.PassengersInQueueCount == 0 || Find(s_spots[i]) is not { ActiveInHierarchy: true } spot) continue;
            if (best == null || p.PassengersInQueueCount > best.Value.Item2) best = (spot.Transform, p.PassengersInQueueCount);
        }
        return best;
    }

    /// <summary>The fullest money pile, and its items; null when every pile is empty.</summary>
    public (Heap Heap, string Name)? FullestHeap()
    {
        (Heap, string)? best = null;
        for (int i = 0; i < s_heaps.Length; i++)
        {
            if (Find(s_heaps[i]) is not { ActiveInHierarchy: true } go || go.GetComponent<Heap>() is not { Count: > 0 } heap) continue;
            if (best == null || heap.Count > best.Value.Item1.Count) best = (heap, s_heaps[i]);
        }
        return best;
    }

    /// <summary>A booster stand that is up, skipping those <paramref name="skip"/> says no to.</summary>
    public BoosterStandDefinition? StandUp(Func<string, bool> skip)
    {
        ArgumentNullException.ThrowIfNull(skip);
        foreach (var d in L.BoosterStands)
        {
            if (skip(d.Name)) continue;
            if (Find(d.Name)?.GetComponent<BoosterPresenter>() is { IsShown: true }) return d;
        }
        return null;
    }

    /// <summary>The money one item of a pile is worth.</summary>
    public static int PileItemValue => DataProvider.MoneyAmountPerResource;

    private void Resolve()
    {
        var registry = DataProvider.Instance;
        if (registry == _resolvedFor && registry is not { IsDestroyed: true }) return;
        _resolvedFor = registry;
        // The location zones' buildings, and the train station the platforms stand in.
        DataProvider.Collect(LocationZoneType.All, _kind);
        if (DataProvider.GetTrainStation() is { } trains) _kind.Add(trains);
        for (int i = 0; i < _buildings.Length; i++)
        {
            _buildings[i] = null;
            foreach (var b in _kind)
                if (b.GameObject.Name == s_buildings[i]) _buildings[i] = b;
        }
        for (int i = 0; i < _boards.Length; i++) _boards[i] = registry == null ? null : _world.Find(L.UpgradeZones[i].Name)?.GetComponent<BuildingUpgradeZone>();
    }

    private Transform? Spot(string name) => Find(name) is { ActiveInHierarchy: true } go ? go.Transform : null;

    private GameObject? Find(string path)
    {
        if (_found.TryGetValue(path, out var go) && !go.IsDestroyed) return go;
        go = _world.Find(path);
        if (go != null) _found[path] = go;
        else _found.Remove(path);
        return go;
    }

    private static PlayerData? PlayerData() => DataProvider.GetUnitManager()?.Player?.Data;
}

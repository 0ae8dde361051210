using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.Workers;

/// <summary>
/// Hires the workers of the cash desks, scan zones and platforms and keeps them: every hire is counted
/// and saved at once, and every game start puts the saved workers straight back at their posts. A worker
/// only ever takes a bought building of its kind. A saved count larger than the bought buildings of its
/// kind keeps its extra hires: each waits on the books and walks from the staff room to the next
/// building of its kind that comes up bought (bought by the player, or a free one shown with the
/// building it waits for, as the free platform with its train station).
/// </summary>
public sealed class WorkerManager : Singleton<WorkerManager>
{
    public const string WorkerCashDesk = SaveKeys.WorkerCashDesk;
    public const string WorkerScanZone = SaveKeys.WorkerScanZone;
    public const string WorkerPlatform = SaveKeys.WorkerPlatform;
    public const string TutorialNotDone = "the opening tutorial is not complete";

    private Transform? _spawnPoint;
    private ParticleEffect? _particleSystem;
    private readonly WorkerRoster[] _rosters =
    [
        new(WorkerKind.CashDesk, WorkerCashDesk, "cash desk", lastFirst: false, afterTutorial: false),
        new(WorkerKind.ScanZone, WorkerScanZone, "scan zone", lastFirst: false, afterTutorial: true),
        new(WorkerKind.Platform, WorkerPlatform, "platform", lastFirst: true, afterTutorial: true),
    ];
    private bool _owed;

    /// <summary>Where newly hired workers appear: the staff room.</summary>
    public Transform? SpawnPoint { get => _spawnPoint; set => _spawnPoint = value; }

    /// <summary>Played at the spawn point at every hire.</summary>
    public ParticleEffect? ParticleSystem { get => _particleSystem; set => _particleSystem = value; }

    /// <summary>The saved workers are back at their posts (the manager's first frame has run).</summary>
    public bool IsRestored { get; private set; }

    public int CurrentCashDeskWorkerStage => Hired(WorkerKind.CashDesk);

    public int CurrentScanZoneWorkerStage => Hired(WorkerKind.ScanZone);

    public int CurrentPlatformWorkerStage => Hired(WorkerKind.Platform);

    /// <summary>Workers of a kind paid for (the saved count).</summary>
    public int Hired(WorkerKind kind) => Roster(kind).Hired;

    /// <summary>Workers of a kind standing at their post and working.</summary>
    public int AtWork(WorkerKind kind) => Roster(kind).AtWork();

    public bool GetAvailabilityPurchaseWorkerCashDesk() => IsAvailable(WorkerKind.CashDesk);

    public bool GetAvailabilityPurchaseWorkerScanZone() => IsAvailable(WorkerKind.ScanZone);

    public bool GetAvailabilityPurchaseWorkerPlatform() => IsAvailable(WorkerKind.Platform);

    /// <summary>A worker of the kind can be hired now; asked by the open workers window every frame.</summary>
    public bool IsAvailable(WorkerKind kind)
    {
        var roster = Roster(kind);
        return (!roster.AfterTutorial || StartedTutorial.IsComplete()) && roster.Hired < roster.BoughtCount();
    }

    /// <summary>Why a worker of the kind cannot be hired now; null when one can.</summary>
    public string? WhyUnavailable(WorkerKind kind)
    {
        if (IsAvailable(kind)) return null;
        var roster = Roster(kind);
        return roster.AfterTutorial && !StartedTutorial.IsComplete() ? TutorialNotDone : $"every bought {roster.Noun} has its worker";
    }

    public bool BuyCashDeskWorker() => Buy(WorkerKind.CashDesk);

    public bool BuyScanZoneWorker() => Buy(WorkerKind.ScanZone);

    public bool BuyPlatformWorker() => Buy(WorkerKind.Platform);

    /// <summary>
    /// Hires one worker of the kind: counted and saved to disk at once, then walking from the staff room to
    /// its post. With no bought building of the kind free for it the hire is refused (false) before anything
    /// is counted, so nobody pays for a worker who would stand about. Callers check availability and take the
    /// price first.
    /// </summary>
    public bool Buy(WorkerKind kind)
    {
        var roster = Roster(kind);
        if (DataProvider.GetUnitManager() is not { } units) return false;
        // A hire on the books has the first claim on a building bought this frame.
        Settle(roster, units, atPost: false);
        if (roster.FreePost() is not { } post) return false;
        roster.Hired++;
        Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.Worker, roster.Noun, roster.Hired);
        World.Preferences.SetInt(roster.Key, roster.Hired);
        // A hire is paid for: a kill straight after must not lose it.
        World.Preferences.Flush();
        Staff(roster, units, post, atPost: false);
        PlayHireEffect();
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (var roster in _rosters) roster.Hired = SaveKeys.ReadInt(World, roster.Key);
    }

    // The buildings have loaded what is bought by the first frame.
    protected override void Start()
    {
        var units = DataProvider.GetUnitManager();
        foreach (var roster in _rosters)
        {
            if (units != null) Settle(roster, units, atPost: true);
            _owed |= roster.Owed > 0;
            if (roster.Owed > 0)
                World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"{roster.Owed} hired {roster.Noun} worker(s) wait for a {roster.Noun} to be bought."));
        }
        IsRestored = true;
    }

    // Hires on the books take the next building of their kind that comes up bought; a free one shown
    // with its owner raises no purchase, so this looks rather than listens. With none owed it is a flag test.
    protected override void Update()
    {
        if (!_owed || DataProvider.GetUnitManager() is not { } units) return;
        foreach (var roster in _rosters) Settle(roster, units, atPost: false);
    }

    private WorkerRoster Roster(WorkerKind kind) => _rosters[(int)kind];

    private void Settle(WorkerRoster roster, UnitManager units, bool atPost)
    {
        while (roster.Owed > 0 && roster.FreePost() is { } post) Staff(roster, units, post, atPost);
        _owed = false;
        foreach (var r in _rosters) _owed |= r.Owed > 0;
    }

    private void Staff(WorkerRoster roster, UnitManager units, ServicePointController post, bool atPost)
    {
        var worker = units.CreateWorker(atPost ? post.NavigationTarget : _spawnPoint ?? Transform);
        post.AssignWorker(worker);
        worker.SetBuildingObject(post);
        roster.Staffed++;
        if (atPost)
        {
            worker.Transform.Rotation = post.NavigationTarget.Rotation;
            worker.ChangeState(worker.States.Get<WorkState>());
        }
        else
        {
            worker.ChangeState(worker.States.Get<GoingToWorkState>());
        }
    }

    private void PlayHireEffect()
    {
        if (_particleSystem != null)
        {
            if (_particleSystem.IsPlaying) _particleSystem.Stop();
            _particleSystem.Play();
        }
        MyVibration.Haptic(MyHapticTypes.Selection);
        SoundCues.Of(World).Raise(SoundCue.Purchase);
    }
}

using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Core;

/// <summary>What a host installs before the first frame: the game's services, the scenes and the probes scripts read.</summary>
public static class StationmasterGame
{
    public const string MoneyProbe = "money";
    public const string LevelProbe = "level";

    public static void Install(World world, LaunchOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        SaveKeys.MoveRenamed(world);
        RegisterServices(world, options ?? new LaunchOptions());
        GameScenes.Register(world);
        var probes = world.GetService<ProbeRegistry>();
        probes.Register(MoneyProbe, () =>
        {
            using (world.Enter()) return MoneyHandler.MoneyData.Value;
        });
        // "level NAME": the level of the named building; unknown while no such building is loaded.
        probes.RegisterFamily(LevelProbe, name =>
        {
            using (world.Enter())
                return world.Find(name)?.GetComponent<BuildingObject>()?.CurrentLevel;
        });
        PurchaseProbes.Register(world, probes);
        Passengers.PassengerProbes.Register(world, probes);
        JourneyProbes.Register(world, probes);
        Transport.TransportProbes.Register(world, probes);
        Objects.HeapMoneyProbes.Register(world, probes);
        Workers.WorkerProbes.Register(world, probes);
        Transport.TrainProbes.Register(world, probes);
        StorageAndCafeProbes.Register(world, probes);
        Transport.DepartureBoardProbes.Register(world, probes);
        Boosters.BoosterProbes.Register(world, probes);
        PlayerProbes.Register(world, probes);
        TargetingProbes.Register(world, probes);
        UI.BoosterDisplayProbes.Register(world, probes);
        Boosters.BoosterStandProbes.Register(world, probes);
        Tutorial.TutorialProbes.Register(world, probes);
        SoundProbes.Register(world, probes);
        UI.Settings.SettingsProbes.Register(world, probes);
        Game.Statistics.StatisticsProbes.Register(world, probes);
        UI.StationReportProbes.Register(world, probes);
        UI.LookProbes.Register(world, probes);
    }

    /// <summary>Every service the game resolves, made here once; a component that asks for another one fails at once.</summary>
    private static void RegisterServices(World world, LaunchOptions options)
    {
        // Start-up and shared state.
        world.SetService(options);
        world.SetService(new SingletonRegistry());
        world.SetService(new KeepFirstAcrossScenes.FirstHolder());
        world.SetService(new LevelManagerState());
        world.SetService(new GlobalEventsList());
        world.SetService(new FixedStepWait(world));
        world.SetService(new GameClock());
        world.SetService(new MoneyLedger(world));
        world.SetService(new Objects.HeapMoneyFlow());
        world.SetService(new DataProviderState());
        world.SetService(new Game.Statistics.StationStatistics(world));

        // The station's looks, shared by every level build.
        world.SetService(new StationLooks());

        // Player and camera.
        var steering = new PlayerSteering();
        world.SetService(steering);
        world.SetService<IPlayerSteering>(steering);
        world.SetService(new CameraFacingUpdater(world));

        // Passengers and workers: their states are pooled per kind.
        // Tweens for the station at its busiest (bubbles, turns, heaps, doors), made before the first frame.
        Engine.Motion.TweenRunner.Of(world).Reserve(256);

        var states = new AgentStatePool(madeUpFrontPerKind: UnitManager.UnitsBound);
        PassengerJourney.Map(states);
        world.SetService(states);
        world.SetService(new PassengerSpawner(world));
        world.SetService(new StuckPassengerWatchdog(world));

        // Boosters: their start and end events outlive the level's manager.
        world.SetService(new Boosters.BoosterEvents());

        // Interface.
        world.SetService(new NavPointerRegistry());
        world.SetService(new UIEventDispatcher.DispatcherScratch());
        world.SetService(new HudFreeArea());
        var settings = new UI.Settings.GameSettings(world);
        world.SetService(settings);
        world.SetService(new UI.Settings.DisplaySettings(settings));
        world.SetService(new UI.Settings.ModalStack(world));
        world.SetService(new UI.Settings.GameSession());

        // Platform services: ads (the network reads the launch options), analytics, haptics.
        world.SetService(new AdsState());
        world.SetService(new AdOverlay(world));
        world.SetService(new LocalAdNetwork(world));
        world.SetService(new AnalyticsRecorder(world));
        world.SetService(new HapticSink(world));
        world.SetService(new SoundCues(world));
    }
}

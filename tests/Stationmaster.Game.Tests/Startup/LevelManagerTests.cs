/*
 * Checks how a level manager picks, replaces and advances levels, and how the controller settles
 * on one kind of manager. Most cases seed the preferences through LevelManagerFixture, call
 * LoadLevel inside the entered world and then step frames, because the loaded report and the end
 * of a replaced level are checked only after a frame. Stored progress is read back through the
 * preferences or Statistics, to tell the index in use from the one saved. The controller test
 * needs no fixture and builds its own object.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Startup;

public class LevelManagerTests
{
    [Theory]
    [InlineData(0, "Level 0", 0)]
    [InlineData(2, "Level 2", 2)]
    [InlineData(7, "Level 2", 2)] // past the list: the last template, the stored value kept
    [InlineData(-4, "Level 0", 0)] // a damaged save plays the first
    public void Template_manager_loads_the_stored_index_clamped_to_the_list(int stored, string expectedLevel, int expectedIndex)
    {
        // With three templates the valid indexes are 0 to 2, so 7 is played as 2 and -4 as 0.
        using var f = new LevelManagerFixture(3, seedStore: w => w.Preferences.SetInt("CurrentLevelNumber", stored));
        int loaded = 0;
        // Subscribed before LoadLevel, so a report made too early, during the load itself, would
        // be counted and caught below.
        f.Manager.OnLevelLoaded += () => loaded++;
        using (f.World.Enter()) f.Manager.LoadLevel();

        var level = f.Manager.CurrentLevel!;
        Assert.Equal(expectedLevel, level.Name);
        Assert.Equal(expectedIndex, f.Manager.CurrentLevelIndex);
        // The clamp applies to the index in use and is not written back: a stored 7 still reads 7.
        // The fallback of -99 shows a missing key apart from a stored value.
        Assert.Equal(stored, f.World.Preferences.GetInt("CurrentLevelNumber", -99));
        Assert.Same(f.Holder.Transform, level.Transform.Parent);
        Assert.Equal(f.Holder.Transform.Position, level.Transform.Position);

        // The manager reports loaded at the level's first frame, once.
        Assert.Equal(0, loaded);
        // Three frames rather than one, so that a report repeated on later frames would push the
        // count past 1.
        f.Host.RunFrames(3);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Debug_container_loads_the_debug_level_whatever_the_stored_index()
    {
        // The stored index 1 is valid for the list, so getting the debug level shows that the
        // debug switch wins over it.
        using var f = new LevelManagerFixture(3, isDebug: true, seedStore: w => w.Preferences.SetInt("CurrentLevelNumber", 1));
        using (f.World.Enter()) f.Manager.LoadLevel();
        Assert.Equal("Debug level", f.Manager.CurrentLevel!.Name);
    }

    [Fact]
    public void Loading_again_replaces_the_level_and_load_by_id_leaves_the_index_alone()
    {
        using var f = new LevelManagerFixture(3, seedStore: w => w.Preferences.SetInt("CurrentLevelNumber", 1));
        using (f.World.Enter()) f.Manager.LoadLevel();
        var first = f.Manager.CurrentLevel!;
        f.Host.Step();
        // Loading by id plays "Level 2" while the index stays at the stored 1, so a later advance
        // still counts from the player's own progress.
        using (f.World.Enter()) f.Manager.LoadLevel(2);
        f.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("Level 2", f.Manager.CurrentLevel!.Name);
        Assert.Equal(1, f.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_replacing_level_takes_over_the_registry_and_its_zones_from_the_one_it_replaces()
    {
        using var f = new LevelManagerFixture(0);
        // Registry and zone are built inside the factory, so each load brings its own pair. That
        // is what lets the test tell the second level's zone from the first one's.
        var station = new Template("Station", w =>
        {
            var root = new GameObject(w, "Station");
            root.AddComponent<Level>();
            var zone = new GameObject(w, "CashDeskArea", root.Transform).AddComponent(new LocationZone { Type = Enumerators.LocationZoneType.CashDesk });
            var registry = root.AddComponent<DataProvider>();
            registry.LocationZones.Add(zone);
            return root;
        });
        f.Manager.TemplatesContainer = new LevelTemplatesContainer([station]);
        using var _ = f.World.Enter();
        f.Manager.LoadLevel();
        f.Host.Step();
        var firstZone = DataProvider.GetLocationZone(Enumerators.LocationZoneType.CashDesk);
        Assert.NotNull(firstZone);

        f.Manager.LoadLevel();
        var secondLevel = f.Manager.CurrentLevel!;
        f.Host.Step();
        // Both levels carry a DataProvider. The missing warning shows that the old registry had
        // given up its place before the new one claimed it.
        Assert.False(f.World.Log.Contains(DataProvider.SecondInstanceWarning));
        Assert.Same(secondLevel.GetComponent<DataProvider>(), DataProvider.Instance);
        var zone = DataProvider.GetLocationZone(Enumerators.LocationZoneType.CashDesk);
        Assert.NotNull(zone);
        Assert.NotSame(firstZone, zone);
        // Announcing by zone type goes through the registry, so the boost reaches the new level's
        // zone only if the lookup no longer leads to the replaced one.
        DataProvider.AnnounceBoosterZone(Enumerators.LocationZoneType.CashDesk);
        Assert.True(zone.IsBoosted);
    }

    [Fact]
    public void An_empty_template_list_is_reported_instead_of_crashing()
    {
        // A fixture with zero templates still has a container, so this covers an empty list and
        // not a missing one.
        using var f = new LevelManagerFixture(0);
        using (f.World.Enter()) f.Manager.LoadLevel();
        Assert.Null(f.Manager.CurrentLevel);
        Assert.True(f.World.Log.Contains(TemplateBasedLevelManager.NoTemplatesMessage));
    }

    /// <summary>
    /// With three templates the last index is 2. Playing 2 therefore completes the list, while 0
    /// and 1 simply move on by one unless the list was completed before and the randomiser is on.
    /// </summary>
    public static TheoryData<int, bool, bool, int?, bool> AdvanceCases => new()
    {
        // index played, all completed before, randomiser, next index (null: any of the three), all completed after
        { 0, false, false, 1, false },
        { 1, false, false, 2, false },
        { 2, false, false, 0, true },   // past the last template without the randomiser: back to the first
        { 2, false, true, null, true },
        { 0, true, false, 1, true },    // completed once, no randomiser: on in order
        { 1, true, true, null, true },
    };

    [Theory]
    [MemberData(nameof(AdvanceCases))]
    public void IncreaseLevelNumber_follows_the_template_rules(int played, bool allCompleted, bool randomizer, int? expectedNext, bool allCompletedAfter)
    {
        using var f = new LevelManagerFixture(3, randomizer: randomizer, seedStore: w =>
        {
            w.Preferences.SetInt("CurrentLevelNumber", played);
            w.Preferences.SetInt("AllLevelsCompleted", allCompleted ? 1 : 0);
            // The player's level is counted apart from the template index: it goes from 4 to 5 in
            // each case, even where the index returns to 0.
            w.Preferences.SetInt("Level", 4);
        });
        using var _ = f.World.Enter();
        f.Manager.LoadLevel();
        f.Manager.IncreaseLevelNumber();

        Assert.Equal(5, Stationmaster.Game.Core.Statistics.PlayerLevel);
        Assert.Equal(allCompletedAfter, Stationmaster.Game.Core.Statistics.AllLevelsCompleted);
        int next = Stationmaster.Game.Core.Statistics.CurrentLevelIndex;
        // The manager's own index and the stored one must move together, or the next load would
        // play a different level from the one saved.
        Assert.Equal(next, f.Manager.CurrentLevelIndex);
        // A null expectation marks a random pick, for which only the valid range 0 to 2 can be
        // checked.
        if (expectedNext is int n) Assert.Equal(n, next);
        else Assert.InRange(next, 0, 2);
    }

    [Fact]
    public void Randomised_levels_after_the_last_do_not_repeat_within_a_cycle()
    {
        using var f = new LevelManagerFixture(3, randomizer: true, seedStore: w => w.Preferences.SetInt("AllLevelsCompleted", 1));
        using var _ = f.World.Enter();
        f.Manager.LoadLevel();
        // Three advances over three templates must give three different indexes. A single repeat
        // would leave only two entries in the set.
        var seen = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            f.Manager.IncreaseLevelNumber();
            seen.Add(Stationmaster.Game.Core.Statistics.CurrentLevelIndex);
        }
        Assert.Equal(3, seen.Count);
        Assert.True(MyAnalyticsManager.LevelsRandomizer);
    }

    [Theory]
    [InlineData(LevelManagerBaseType.Templates)]
    [InlineData(LevelManagerBaseType.Scenes)]
    public void Controller_leaves_exactly_one_manager_of_the_configured_kind(LevelManagerBaseType kind)
    {
        using var host = GameHost.Create(seed: 1);
        using var _ = host.World.Enter();
        var go = new GameObject(host.World, "LevelManager");
        // The wrong kind is on the object beforehand; the right one is missing.
        LevelManagerBase wrong = kind == LevelManagerBaseType.Scenes ? go.AddComponent<TemplateBasedLevelManager>() : go.AddComponent<SceneBasedLevelManager>();
        // Nothing is stepped after this, so the checks below require the swap of managers to be
        // finished by the time AddComponent returns.
        var controller = go.AddComponent(new LevelManagerController { ConfiguredBaseType = kind });

        Assert.Equal(kind, LevelManagerController.BaseType);
        Assert.True(wrong.IsDestroyed);
        // Destroyed components are filtered out, so the check holds whether or not the object
        // still lists the wrong manager.
        Assert.Single(go.Components, c => c is LevelManagerBase && !c.IsDestroyed);
        var current = controller.Current!;
        Assert.False(current.IsDestroyed);
        if (kind == LevelManagerBaseType.Scenes)
        {
            Assert.IsType<SceneBasedLevelManager>(current);
            Assert.Same(current, controller.SceneBasedLevelManager);
            Assert.Null(controller.TemplateBasedLevelManager);
        }
        else
        {
            Assert.IsType<TemplateBasedLevelManager>(current);
            Assert.Same(current, controller.TemplateBasedLevelManager);
            Assert.Null(controller.SceneBasedLevelManager);
        }
    }
}

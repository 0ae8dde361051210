/*
 * Boots the game with levels that live in scenes of their own and checks loading, progress,
 * advancing and replacing. Loading runs over several frames, so the tests wait with a frame limit
 * for the window to show, which is the sign that the level has reported loaded. Anything that must
 * affect the first load, such as a replacement scene, a listener or a stored index, is set in the
 * beforeBoot hook.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Startup;

public class SceneLevelTests
{
    [Fact]
    public void Scene_based_manager_loads_the_level_scene_beside_the_game_scene_and_reports_progress()
    {
        var progress = new List<float>();
        using var game = new BootFixture(levelSource: LevelManagerBaseType.Scenes, beforeBoot: w =>
        {
            // Spreading the load over four frames makes intermediate progress visible; the test
            // needs at least three reports to judge the rise.
            w.Scenes.AsyncLoadFrames = 4;
            SceneBasedLevelManager.OnSceneChangeProgressChanged += progress.Add;
        });
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 20));

        var manager = Assert.IsType<SceneBasedLevelManager>(game.Manager);
        var level = manager.CurrentLevel!;
        Assert.Equal(StationLevel.LevelName, level.Name);
        Assert.Equal(GameScenes.LevelSceneIndex, level.GameObject.Scene!.BuildIndex);
        // The game scene must still be loaded, which shows that the level scene was added beside
        // it and did not replace it.
        Assert.NotNull(game.World.Scenes.GetSceneByBuildIndex(GameScenes.GameSceneIndex));
        Assert.True(level.LevelStarted);
        Assert.True(SceneBasedLevelManager.AsyncOperationBasedOnCurrentLevelScene!.IsDone);

        // Progress rises frame by frame and ends at 1.
        Assert.True(progress.Count >= 3, $"only {progress.Count} progress reports");
        // The comparison is strict, so reporting the same value twice in a row fails as well as a
        // fall.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1]);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_level_scene_without_a_Level_logs_the_error_and_leaves_the_window_hidden()
    {
        // Registers a scene under the level's build index whose only object has no Level, so the
        // load itself succeeds and the search for the component fails.
        using var game = new BootFixture(levelSource: LevelManagerBaseType.Scenes, beforeBoot: w =>
            w.Scenes.Register(GameScenes.LevelSceneIndex, "Empty level", _ => new GameObject(w, "Nothing here")));
        game.Host.RunFrames(30);

        // The message says that no Level component was found on the scene being loaded. It is
        // matched as text, so a change of wording in the manager must be repeated here.
        Assert.True(game.World.Log.Contains("Не найден компонент Level на подгружаемой сцене."));
        Assert.Null(game.Manager!.CurrentLevel);
        Assert.False(game.GameWindow!.IsShown);
        Assert.False(game.GameWindow.Canvas!.Enabled);
    }

    [Fact]
    public void Scene_manager_advances_the_player_level_and_keeps_the_index()
    {
        // Index 4 is stored but no player level is. One advance then gives player level 2 and
        // leaves the index at 4, unlike the template manager, which moves its index too.
        using var game = new BootFixture(levelSource: LevelManagerBaseType.Scenes, beforeBoot: w => w.Preferences.SetInt("CurrentLevelNumber", 4));
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 20));
        using var _ = game.World.Enter();
        game.Manager!.IncreaseLevelNumber();
        Assert.Equal(2, Stationmaster.Game.Core.Statistics.PlayerLevel);
        Assert.Equal(4, Stationmaster.Game.Core.Statistics.CurrentLevelIndex);
    }

    [Fact]
    public void Loading_the_level_scene_again_unloads_the_previous_one()
    {
        using var game = new BootFixture(levelSource: LevelManagerBaseType.Scenes);
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 20));
        var first = game.Manager!.CurrentLevel!;
        using (game.World.Enter()) game.Manager.LoadLevel();
        // The scene load takes frames to finish, so the counts below wait until the manager has a
        // level again.
        Assert.True(game.Host.RunUntil(() => game.Manager.CurrentLevel != null, 20));
        Assert.True(first.IsDestroyed);
        int levelScenes = 0;
        // Scenes are counted by build index, since a leftover copy of the level scene would carry
        // the same index as the new one.
        foreach (var s in game.World.Scenes.LoadedScenes) if (s.BuildIndex == GameScenes.LevelSceneIndex) levelScenes++;
        Assert.Equal(1, levelScenes);
    }
}

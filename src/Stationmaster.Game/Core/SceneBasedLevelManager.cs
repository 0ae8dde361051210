/*
 * Loads the level as a scene added beside those already loaded, and unloads the previous one
 * first. Both LoadLevel overloads go through UnloadLevel and BeginLoad, which starts the
 * asynchronous load and a routine reporting its progress. When the load completes,
 * InitializeLevelAfterSceneLoad finds the Level, sets CurrentLevel and only then notifies
 * listeners. The pending operation and the progress event live in the world's LevelManagerState,
 * so the static members work without an instance. GameScene has to be set before the first load.
 */
using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Scenes;

namespace Stationmaster.Game.Core;

/// <summary>The level is a scene loaded beside the game scene; its <see cref="Level"/> is found once it is in.</summary>
public sealed class SceneBasedLevelManager : LevelManagerBase
{
    internal const string LevelNotFoundMessage = "Не найден компонент Level на подгружаемой сцене.";

    private int _gameScene = -1;
    /// <summary>
    /// Build index of the scene to unload, recorded when its load begins; null when there is
    /// nothing to unload. Kept apart from GameScene, so changing that later still unloads the right
    /// scene.
    /// </summary>
    private int? _currentSceneReference;
    private readonly Action<SceneLoadOperation> _onSceneLoaded;

    public SceneBasedLevelManager() => _onSceneLoaded = InitializeLevelAfterSceneLoad;

    /// <summary>Progress (0..1) of the level scene's load, reported at the end of each frame.</summary>
    public static event Action<float>? OnSceneChangeProgressChanged
    {
        add => LevelManagerState.Of(World.Current).SceneProgressChanged += value;
        remove => LevelManagerState.Of(World.Current).SceneProgressChanged -= value;
    }

    /// <summary>The level scene's load in flight (or the last one).</summary>
    public static SceneLoadOperation? AsyncOperationBasedOnCurrentLevelScene => LevelManagerState.Of(World.Current).PendingSceneLoad;

    /// <summary>Build index of the scene that holds the level.</summary>
    public int GameScene
    {
        get => _gameScene;
        set => _gameScene = value;
    }

    protected override int LevelCount => 1;

    public override void LoadLevel()
    {
        UnloadLevel(false);
        CurrentLevelIndexField = Statistics.CurrentLevelIndex;
        BeginLoad();
    }

    /// <summary>There is one level scene: the id is not used.</summary>
    public override void LoadLevel(int id)
    {
        UnloadLevel(false);
        BeginLoad();
    }

    public override void UnloadLevel(bool editor)
    {
        // On the first load nothing is recorded yet, so this returns at once; a repeated call does
        // the same.
        if (_currentSceneReference is not int index) return;
        _currentSceneReference = null;
        CurrentLevel = null;
        var scene = World.Scenes.GetSceneByBuildIndex(index);
        if (scene != null) World.Scenes.UnloadScene(scene);
    }

    public override void IncreaseLevelNumber()
    {
        Statistics.PlayerLevel += 1;
        Statistics.CurrentLevelIndex = CurrentLevelIndexField;
    }

    private void BeginLoad()
    {
        _currentSceneReference = _gameScene;
        var state = LevelManagerState.Of(World);
        StartRoutine(SceneLoadingBehavior(state));
        var operation = World.Scenes.LoadSceneAsync(_gameScene, LoadSceneMode.Additive);
        state.PendingSceneLoad = operation;
        operation.Completed += _onSceneLoaded;
    }

    private static IEnumerator SceneLoadingBehavior(LevelManagerState state)
    {
        // BeginLoad starts this routine before it stores the new operation; waiting first keeps
        // the loop from reading null or the previous load.
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            var operation = state.PendingSceneLoad;
            if (operation == null) yield break;
            // Reported before the IsDone check, so listeners also get the finished load's
            // progress.
            state.SceneProgressChanged?.Invoke(operation.Progress);
            if (operation.IsDone) yield break;
            yield return WaitEndOfFrame.Instance;
        }
    }

    private void InitializeLevelAfterSceneLoad(SceneLoadOperation operation)
    {
        operation.Completed -= _onSceneLoaded;
        // The loaded scene's own Level wins; the world-wide search is only a fallback.
        var level = FindLevel(operation.Scene) ?? World.FindFirstObjectOfType<Level>();
        if (level == null)
        {
            // CurrentLevel stays null here and no loaded notification goes out.
            World.Log.Error(LevelNotFoundMessage);
            return;
        }
        CurrentLevel = level;
        NotifyOnLevelLoaded();
    }

    private static Level? FindLevel(Scene? scene)
    {
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var level = roots[i].GetComponentInChildren<Level>();
            if (level != null) return level;
        }
        return null;
    }
}

using Stationmaster.Engine;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Core;

/// <summary>Creates, removes and advances levels; raises an event when the level in play is ready.</summary>
public abstract class LevelManagerBase : Component
{
    private bool _levelRandomizerAfterAllLevelsCompleted;
    private int _currentLevelIndex;
    private RandomNoRepeate? _randomLevelNumber;

    public event Action? OnLevelCompleted;

    public event Action? OnLevelNotPassed;

    public event Action? OnLevelLoaded;

    public Level? CurrentLevel { get; protected set; }

    /// <summary>After the last level, pick the next ones at random (without repeats).</summary>
    public bool LevelRandomizerAfterAllLevelsCompleted
    {
        get => _levelRandomizerAfterAllLevelsCompleted;
        set => _levelRandomizerAfterAllLevelsCompleted = value;
    }

    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>How many levels this manager can hand out.</summary>
    protected abstract int LevelCount { get; }

    protected int CurrentLevelIndexField
    {
        get => _currentLevelIndex;
        set => _currentLevelIndex = value;
    }

    protected RandomNoRepeate RandomLevelNumber => _randomLevelNumber ??= new RandomNoRepeate(World.Random);

    public abstract void LoadLevel();

    public abstract void LoadLevel(int id);

    /// <summary>true destroys at once (tools); false at the end of the frame.</summary>
    public abstract void UnloadLevel(bool editor);

    public abstract void IncreaseLevelNumber();

    public void NotifyOnLevelCompleted() => OnLevelCompleted?.Invoke();

    public void NotifyOnLevelNotPassed() => OnLevelNotPassed?.Invoke();

    public void NotifyOnLevelLoaded() => OnLevelLoaded?.Invoke();

    protected override void Start()
    {
        int count = LevelCount;
        RandomLevelNumber.Init(count);
        MyAnalyticsManager.SetUniqueLevelsCount(count);
        MyAnalyticsManager.SetLevelsRandomizer(_levelRandomizerAfterAllLevelsCompleted);
    }
}

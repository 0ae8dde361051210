using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Root of a level. Says when it is up (its first frame) and remembers whether play has started.</summary>
public sealed class Level : Component
{
    public event Action? OnLevelLoaded;

    public bool LevelStarted { get; private set; }

    public void StartGameProcess() => LevelStarted = true;

    protected override void Start() => OnLevelLoaded?.Invoke();
}

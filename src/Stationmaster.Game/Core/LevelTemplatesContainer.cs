using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>The level templates of a game, in play order, plus a level to force while debugging.</summary>
public sealed class LevelTemplatesContainer
{
    private readonly Template[] _levels;

    public LevelTemplatesContainer(IReadOnlyList<Template> levels, bool isDebug = false, Template? debugLevel = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (isDebug && debugLevel == null) throw new ArgumentException("A debug container needs its debug level.", nameof(debugLevel));
        _levels = [.. levels];
        IsDebug = isDebug;
        DebugLevel = debugLevel;
    }

    public bool IsDebug { get; }

    public Template? DebugLevel { get; }

    public IReadOnlyList<Template> Levels => _levels;
}

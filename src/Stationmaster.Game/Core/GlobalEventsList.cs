namespace Stationmaster.Game.Core;

internal sealed class GlobalEventsList
{
    public List<GlobalEvents> Items { get; } = [];
}

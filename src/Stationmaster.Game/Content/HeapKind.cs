namespace Stationmaster.Game.Content;

/// <summary>What a heap of the level holds.</summary>
public enum HeapKind
{
    Money,
    Suitcase,
}

namespace Stationmaster.Game.UI;

/// <summary>An icon by its sprite name and the strokes it is painted from.</summary>
public sealed record IconDefinition(string Name, IReadOnlyList<IconStroke> Strokes);

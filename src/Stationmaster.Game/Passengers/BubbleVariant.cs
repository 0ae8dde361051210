using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers;

/// <summary>The picture a passenger shows for one requirement.</summary>
public sealed record BubbleVariant(BubbleRequirementType Type, string Sprite);

using System.Collections.Immutable;

namespace Stationmaster.Game.Content;

/// <summary>The baggage storage: a service point plus the shelves its suitcases are kept on.</summary>
public sealed record StorageAreaDefinition(ServicePointDefinition Service, ImmutableArray<HeapDefinition> Shelves);

using System.Collections.Immutable;
using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A bench building in a rest zone; it earns every time somebody sits down on one of its places.</summary>
public sealed record WaitZoneSeatDefinition(
    BuildingDefinition Building,
    int Earnings,
    ImmutableArray<SeatPlaceDefinition> Places,
    HeapDefinition MoneyHeap,
    Vector3 NavigationTarget)
{
    public string Name => Building.Name;
}

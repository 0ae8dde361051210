namespace Stationmaster.Game.Buildings;

/// <summary>
/// A zone the player pays money into. The paying side reads <see cref="RemainedCost"/> once on entry,
/// never gives more in total than that and gives positive amounts; the zone lowers it itself.
/// </summary>
public interface IGiveable
{
    int RemainedCost { get; }

    void GiveResource(int amount);
}

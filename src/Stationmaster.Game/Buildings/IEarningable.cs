namespace Stationmaster.Game.Buildings;

/// <summary>A building whose income the earnings booster multiplies; a changed multiplier counts from the next payment.</summary>
public interface IEarningable
{
    int EarningsMultiplier { get; set; }

    void SetMultiplier(int multiplier);
}

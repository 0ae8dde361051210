namespace Stationmaster.Game.Buildings;

/// <summary>A building whose income the earnings booster multiplies; a changed multiplier counts from the next payment.</summary>
public interface IEarningable
{
    int EarningsMultiplier { get; set; }

    void SetMultiplier(int multiplier);

    /// <summary>
    /// Income of one passenger, in money bundles, were the building at this level, without the booster's
    /// multiplier: what the level gives for good (the upgrade card's figures).
    /// </summary>
    int EarningsAt(int level);
}

namespace Stationmaster.Game.Statistics;

/// <summary>What one point's worker earned while the game was closed: what the hour's rate gave, and what its heap had room for.</summary>
public readonly record struct AwayEarning(string Point, int EarnedBundles, int LaidBundles)
{
    /// <summary>The heap was full before the time away was paid out.</summary>
    public bool Capped => LaidBundles < EarnedBundles;
}

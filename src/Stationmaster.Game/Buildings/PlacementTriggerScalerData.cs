namespace Stationmaster.Game.Buildings;

/// <summary>How far and how fast the placement markers that share it grow while occupied.</summary>
public sealed class PlacementTriggerScalerData
{
    public float ScaleMultiplier { get; init; } = 1.2f;

    /// <summary>Seconds of a grow or a shrink.</summary>
    public float Duration { get; init; } = 0.2f;
}

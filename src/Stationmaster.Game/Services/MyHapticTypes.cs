namespace Stationmaster.Game.Services;

/// <summary>Haptic presets, in rising priority: when several are asked for in one frame the highest plays.</summary>
public enum MyHapticTypes
{
    LightImpact = 0,
    Selection = 1,
    Failure = 2,
}

namespace Stationmaster.Game.Core;

/// <summary>The engine's built-in layers by number.</summary>
public static class LayersIds
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 3;
    public const int UI = 4;
}

/*
 * Holds layer names as compile-time constants; LayersIds has the matching numbers under the same
 * member names.
 */
namespace Stationmaster.Game.Core;

/// <summary>The engine's built-in layers by name.</summary>
public static class Layers
{
    public const string Default = "Default";
    public const string TransparentFX = "TransparentFX";
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string Water = "Water";
    public const string UI = "UI";
}

namespace Stationmaster.Engine.Animation;

/// <summary>The transform value a clip curve keys.</summary>
public enum ClipProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

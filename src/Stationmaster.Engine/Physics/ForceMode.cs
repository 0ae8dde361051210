namespace Stationmaster.Engine.Physics;

public enum ForceMode
{
    /// <summary>A continuous force (newtons), applied over the next fixed step.</summary>
    Force,

    /// <summary>An instant change of momentum (newton-seconds): velocity changes by impulse / mass at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,

    /// <summary>A continuous acceleration, ignoring mass, applied over the next fixed step.</summary>
    Acceleration,
}

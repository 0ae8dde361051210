namespace Stationmaster.Engine.Presentation;

/// <summary>The shapes looks are built from.</summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Capsule,

    /// <summary>A flat square on the XZ plane facing +Y (floors, zones).</summary>
    Plane,

    /// <summary>A flat square on the XY plane facing -Z, towards a camera that looks along +Z.</summary>
    Quad,

    /// <summary>Base on y = -0.5, tip at y = +0.5.</summary>
    Cone,
}

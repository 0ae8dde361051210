using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A primitive shape of unit size centred on its origin: the box is 1 on every side, the sphere,
/// cylinder and cone are 1 across and 1 high, the capsule is 1 across and 2 high (a unit cylinder
/// between two half-spheres), the plane and the quad are 1 by 1 and flat. Scale a look part to size it.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh[] s_primitives =
    [
        new(PrimitiveType.Box, new Vector3(0.5f)),
        new(PrimitiveType.Sphere, new Vector3(0.5f)),
        new(PrimitiveType.Cylinder, new Vector3(0.5f)),
        new(PrimitiveType.Capsule, new Vector3(0.5f, 1f, 0.5f)),
        new(PrimitiveType.Plane, new Vector3(0.5f, 0f, 0.5f)),
        new(PrimitiveType.Quad, new Vector3(0.5f, 0.5f, 0f)),
        new(PrimitiveType.Cone, new Vector3(0.5f)),
    ];

    private Mesh(PrimitiveType primitive, Vector3 extents)
    {
        Primitive = primitive;
        LocalBounds = new Bounds(Vector3.Zero, extents);
    }

    public PrimitiveType Primitive { get; }

    public Bounds LocalBounds { get; }

    public string Name => Primitive.ToString();

    /// <summary>The shared, immutable mesh of a primitive.</summary>
    public static Mesh Get(PrimitiveType primitive) => s_primitives[(int)primitive];

    public static Mesh Box => Get(PrimitiveType.Box);

    public static Mesh Sphere => Get(PrimitiveType.Sphere);

    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);

    public static Mesh Capsule => Get(PrimitiveType.Capsule);

    public static Mesh Plane => Get(PrimitiveType.Plane);

    public static Mesh Quad => Get(PrimitiveType.Quad);

    public static Mesh Cone => Get(PrimitiveType.Cone);

    public override string ToString() => Name;
}

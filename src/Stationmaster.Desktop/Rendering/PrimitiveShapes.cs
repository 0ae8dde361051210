using PrimitiveType = Stationmaster.Engine.Presentation.PrimitiveType;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The primitive shapes in two levels of detail: slot 2 * primitive is the detailed shape, the next
/// slot a coarse one for things that cover few pixels.
/// </summary>
public static class PrimitiveShapes
{
    public static MeshBuilder[] BuildAll()
    {
        var count = Enum.GetValues<PrimitiveType>().Length;
        var shapes = new MeshBuilder[count * 2];
        for (int i = 0; i < count; i++)
        {
            shapes[i * 2] = Build((PrimitiveType)i, MeshBuilder.DetailedSegments);
            shapes[i * 2 + 1] = Build((PrimitiveType)i, MeshBuilder.CoarseSegments);
        }
        return shapes;
    }

    public static MeshBuilder Build(PrimitiveType primitive, int segments) => primitive switch
    {
        PrimitiveType.Box => MeshBuilder.Box(),
        PrimitiveType.Sphere => MeshBuilder.Sphere(segments),
        PrimitiveType.Cylinder => MeshBuilder.Cylinder(segments),
        PrimitiveType.Capsule => MeshBuilder.Capsule(1f, 0.5f, segments),
        PrimitiveType.Plane => MeshBuilder.Plane(),
        PrimitiveType.Quad => MeshBuilder.Quad(),
        PrimitiveType.Cone => MeshBuilder.Cone(segments),
        _ => MeshBuilder.Box(),
    };
}

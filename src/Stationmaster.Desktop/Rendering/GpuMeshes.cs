/*
 * Builds each primitive's triangles with MeshBuilder and uploads them once, so that drawing only
 * has to look a mesh up by number. The constructor does all the uploading and therefore needs a
 * window with its graphics context open. The indexer hands out references into the array, whose
 * meshes stay usable until Dispose unloads them.
 */
using Raylib_cs;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>The primitive shapes uploaded once, indexed by <see cref="PrimitiveType"/>.</summary>
public sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    public GpuMeshes()
    {
        // The loop index is cast to the enum, so its values must run from 0 without gaps for each
        // shape to land at its own number.
        var count = Enum.GetValues<PrimitiveType>().Length;
        _meshes = new Mesh[count];
        for (int i = 0; i < count; i++)
        {
            _meshes[i] = Upload(Build((PrimitiveType)i));
        }
    }

    public int Count => _meshes.Length;

    public ref readonly Mesh this[int index] => ref _meshes[index];

    public static MeshBuilder Build(PrimitiveType primitive) => primitive switch
    {
        PrimitiveType.Box => MeshBuilder.Box(),
        PrimitiveType.Sphere => MeshBuilder.Sphere(),
        PrimitiveType.Cylinder => MeshBuilder.Cylinder(),
        PrimitiveType.Capsule => MeshBuilder.Capsule(),
        PrimitiveType.Plane => MeshBuilder.Plane(),
        PrimitiveType.Quad => MeshBuilder.Quad(),
        PrimitiveType.Cone => MeshBuilder.Cone(),
        _ => MeshBuilder.Box(),
    };

    private static Mesh Upload(MeshBuilder b)
    {
        // No index buffer is filled: each triangle brings its own three corners, so a shape of 12
        // triangles uploads 36 vertices.
        var mesh = new Mesh(b.Positions.Count, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        for (int i = 0; i < b.Positions.Count; i++)
        {
            v[i * 3] = b.Positions[i].X;
            v[i * 3 + 1] = b.Positions[i].Y;
            v[i * 3 + 2] = b.Positions[i].Z;
            n[i * 3] = b.Normals[i].X;
            n[i * 3 + 1] = b.Normals[i].Y;
            n[i * 3 + 2] = b.Normals[i].Z;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}

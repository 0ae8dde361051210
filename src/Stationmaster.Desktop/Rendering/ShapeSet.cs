using System.Numerics;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The primitive shapes in both levels of detail as indexed triangles (shared corners once: the
/// vertex stage is what a software rasteriser pays for). Slot 2 * primitive is the detailed shape,
/// the next slot the coarse one. Free of the native library.
/// </summary>
public sealed class ShapeSet
{
    private readonly Vector3[][] _positions;
    private readonly Vector3[][] _normals;
    private readonly ushort[][] _indices;

    public ShapeSet()
    {
        var shapes = PrimitiveShapes.BuildAll();
        _positions = new Vector3[shapes.Length][];
        _normals = new Vector3[shapes.Length][];
        _indices = new ushort[shapes.Length][];
        for (int i = 0; i < shapes.Length; i++)
        {
            var (p, n, idx) = shapes[i].Indexed();
            _positions[i] = p;
            _normals[i] = n;
            _indices[i] = idx;
        }
    }

    public int Count => _positions.Length;

    public ReadOnlySpan<Vector3> Positions(int slot) => _positions[slot];

    public ReadOnlySpan<Vector3> Normals(int slot) => _normals[slot];

    public ReadOnlySpan<ushort> Indices(int slot) => _indices[slot];

    public static int Slot(Stationmaster.Engine.Presentation.PrimitiveType primitive, bool coarse) => (int)primitive * 2 + (coarse ? 1 : 0);
}

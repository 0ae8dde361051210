using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>An oriented rectangle on the floor (XZ): centre, unit axes and half extents.</summary>
internal readonly record struct NavFootprint(float CenterX, float CenterZ, float AxisUX, float AxisUZ, float HalfU, float HalfV)
{
    // The second axis is the first turned a quarter to the left.
    public float AxisVX => -AxisUZ;

    public float AxisVZ => AxisUX;

    public bool Contains(float x, float z, float margin)
    {
        float dx = x - CenterX, dz = z - CenterZ;
        float s = dx * AxisUX + dz * AxisUZ;
        float t = dx * AxisVX + dz * AxisVZ;
        return MathF.Abs(s) <= HalfU + margin && MathF.Abs(t) <= HalfV + margin;
    }

    /// <summary>Axis-aligned bounds of the rectangle grown by <paramref name="margin"/>.</summary>
    public void Bounds(float margin, out float minX, out float minZ, out float maxX, out float maxZ)
    {
        float hu = HalfU + margin, hv = HalfV + margin;
        float ex = MathF.Abs(AxisUX) * hu + MathF.Abs(AxisVX) * hv;
        float ez = MathF.Abs(AxisUZ) * hu + MathF.Abs(AxisVZ) * hv;
        minX = CenterX - ex;
        maxX = CenterX + ex;
        minZ = CenterZ - ez;
        maxZ = CenterZ + ez;
    }

    /// <summary>Footprint of a box of <paramref name="size"/> around a local <paramref name="center"/> of a transform.</summary>
    public static NavFootprint FromBox(Transform transform, Vector3 center, Vector3 size)
    {
        var c = transform.TransformPoint(center);
        var ax = transform.TransformPoint(center + new Vector3(size.X * 0.5f, 0f, 0f)) - c;
        var az = transform.TransformPoint(center + new Vector3(0f, 0f, size.Z * 0.5f)) - c;
        float hu = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z);
        float hv = MathF.Sqrt(az.X * az.X + az.Z * az.Z);
        float ux, uz;
        if (hu > 1e-6f)
        {
            ux = ax.X / hu;
            uz = ax.Z / hu;
        }
        else if (hv > 1e-6f)
        {
            // A box flat along its own X: take the axis from Z turned a quarter to the right.
            ux = az.Z / hv;
            uz = -az.X / hv;
        }
        else
        {
            ux = 1f;
            uz = 0f;
        }
        return new NavFootprint(c.X, c.Z, ux, uz, hu, hv);
    }
}

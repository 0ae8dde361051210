namespace Stationmaster.Engine.Navigation;

/// <summary>An inclusive rectangle of grid cells; empty when <see cref="X1"/> &lt; <see cref="X0"/>.</summary>
internal readonly record struct NavCellRect(int X0, int Z0, int X1, int Z1)
{
    public static readonly NavCellRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => X1 < X0 || Z1 < Z0;

    public NavCellRect Including(int x, int z) => new(Math.Min(X0, x), Math.Min(Z0, z), Math.Max(X1, x), Math.Max(Z1, z));
}

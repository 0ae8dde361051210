namespace Stationmaster.Engine.Physics;

/// <summary>Where a collider sits in the broad-phase grid: the cells it was put in and its first node.</summary>
internal struct GridCells
{
    public int X0;
    public int X1;
    public int Z0;
    public int Z1;
    public int FirstNode;
    public int LargeIndex;

    public static GridCells None => new() { FirstNode = -1, LargeIndex = -1 };
}

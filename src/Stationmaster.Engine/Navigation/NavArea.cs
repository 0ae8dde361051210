namespace Stationmaster.Engine.Navigation;

/// <summary>A walkable floor rectangle in XZ at a floor height.</summary>
internal readonly record struct NavArea(float MinX, float MinZ, float MaxX, float MaxZ, float Y);

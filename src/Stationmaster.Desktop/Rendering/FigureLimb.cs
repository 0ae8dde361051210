namespace Stationmaster.Desktop.Rendering;

/// <summary>A moving part of a figure, hinged at its top end (hip or shoulder).</summary>
public enum FigureLimb
{
    None,
    LegLeft,
    LegRight,
    ArmLeft,
    ArmRight,
}

namespace Stationmaster.Game.UI;

/// <summary>The simple shapes an icon is painted from.</summary>
public enum IconStrokeKind
{
    /// <summary>A filled disc: centre A, Radius.</summary>
    Circle,

    /// <summary>A circle's outline: centre A, Radius, Width.</summary>
    Ring,

    /// <summary>A disc fading out from its centre (particles, blob shadows): centre A, Radius.</summary>
    SoftDisc,

    /// <summary>A filled rectangle with rounded corners: corners A and B, corner Radius.</summary>
    RoundRect,

    /// <summary>A segment with round caps: from A to B, Width.</summary>
    Line,

    /// <summary>A filled triangle: corners A, B and C.</summary>
    Triangle,

    /// <summary>Clears everything painted so far inside a circle (a hole): centre A, Radius.</summary>
    Cut,
}

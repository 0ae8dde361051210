using System.Numerics;

namespace Stationmaster.Engine.UI;

/// <summary>The pointer event being delivered. One instance is reused by the event system: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the primary pointer; programmatic clicks use -2.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element the pointer went down on, if any.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The topmost element under the pointer now, if any.</summary>
    public GameObject? CurrentTarget { get; internal set; }
}

using System.Numerics;

namespace Stationmaster.Engine.Input;

/// <summary>One finger on the screen this frame, in screen pixels (origin top-left, +y down).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

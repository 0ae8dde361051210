using System.Numerics;

namespace Stationmaster.Desktop.Scripting;

/// <summary>The input an input script may give, the same a person gives: stick, keys, pointer, a click on an element.</summary>
public interface IScriptInput
{
    /// <summary>"Horizontal" and "Vertical" as a stick would give them.</summary>
    void SetAxes(Vector2 axes);

    void SetKey(string name, bool held);

    /// <summary>The primary pointer in screen pixels (origin top-left).</summary>
    void SetPointer(Vector2 position, bool held);

    /// <summary>Clicks the UI element on the object named <paramref name="name"/>; an error text when there is none to click.</summary>
    string? Click(string name);
}

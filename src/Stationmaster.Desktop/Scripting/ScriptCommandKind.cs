namespace Stationmaster.Desktop.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Axis,
    Key,
    Tap,

    /// <summary>The pointer pressed at one point and dragged to another, held there until a release: the floating joystick.</summary>
    Drag,

    /// <summary>Lets go of a dragged pointer.</summary>
    Release,
    Click,
    Goto,
    Expect,
    Screenshot,
    Quit,

    /// <summary>Developer command: passengers off at the bus stop, as a stopped bus lets them off.</summary>
    Spawn,

    /// <summary>Developer command: holds the buses (off) or lets them come again, the next one a game minute on (on).</summary>
    Buses,

    /// <summary>Developer command: holds the trains (off) or lets them come again, the next timed afresh (on).</summary>
    Trains,

    /// <summary>Developer command: hires a worker of a kind, as the workers window does once it is paid.</summary>
    Hire,
}

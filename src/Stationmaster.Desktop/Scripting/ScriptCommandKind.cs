namespace Stationmaster.Desktop.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Axis,
    Key,
    Tap,
    Click,
    Goto,
    Expect,
    Screenshot,
    Quit,
}

using System.Diagnostics.CodeAnalysis;

// The banned list keeps the wall clock and unseeded randomness out of what a seeded run computes. These
// members read the wall clock only to pace frames to it or to measure and report how long things took:
// nothing a run decides or saves depends on them.

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "type", Target = "~T:Stationmaster.Desktop.Hosting.HeadlessFrameHost",
    Justification = "--realtime paces frames to the wall clock, waiting out each frame's rest.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Hosting.GameRun.RunWorld(Stationmaster.Engine.World,Stationmaster.Desktop.Scripting.InputScript)~System.Int32",
    Justification = "Measures each frame's real time for the --stats figures.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Platform.DesktopWindow.#ctor(Stationmaster.Engine.World,Stationmaster.Desktop.Cli.LaunchArguments)",
    Justification = "Starts the frame-time overlay's measure.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Platform.DesktopWindow.DrawFrame",
    Justification = "Measures each frame's real time for the frame-time overlay.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Audio.DesktopAudio.#ctor(Stationmaster.Engine.World)",
    Justification = "Logs how long the sounds took to synthesise.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~F:Stationmaster.Desktop.Autopilot.AutopilotDriver._clock",
    Justification = "The real seconds the autopilot's fully-built line reports.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Autopilot.AutopilotDriver.Begin",
    Justification = "Starts the real seconds the autopilot's fully-built line reports.")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:Stationmaster.Desktop.Autopilot.AutopilotDriver.Line(System.String,System.Collections.Generic.List{System.Int32},System.ValueTuple{System.Int64,System.Int64,System.Int64})",
    Justification = "The real seconds the autopilot's fully-built line reports.")]

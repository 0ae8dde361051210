using Stationmaster.Game.Services;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Cli;

/// <summary>The parsed command line of the executable.</summary>
public sealed class LaunchArguments
{
    public const float DefaultFrameTime = 1f / 60f;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    public bool Headless { get; set; }

    /// <summary>A headless run paced to the wall clock, a frame every sixtieth of a second, as a window runs.</summary>
    public bool RealTime { get; set; }

    /// <summary>The arguments as given, for the log's header line.</summary>
    public IReadOnlyList<string> Arguments { get; set; } = [];

    /// <summary>Frames to run, or null for no frame limit.</summary>
    public int? Frames { get; set; }

    /// <summary>Game seconds (of frame time) to run, or null.</summary>
    public double? Seconds { get; set; }

    /// <summary>Fixed frame time; null in a window means real time.</summary>
    public float? FixedDeltaTime { get; set; }

    public string? SaveDirectory { get; set; }

    public bool ResetSave { get; set; }

    /// <summary>Marks the opening tutorial complete in the save before the game starts.</summary>
    public bool SkipTutorial { get; set; }

    /// <summary>The opening tutorial does not run and is not marked complete: the station plays as it stands.</summary>
    public bool NoTutorial { get; set; }

    public int Seed { get; set; } = 1;

    public string? InputScript { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Stats { get; set; }

    public AdsMode Ads { get; set; } = AdsMode.Normal;

    /// <summary>Window size asked for on the command line; null uses the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Shows the renderer's demo scene even when the game has scenes.</summary>
    public bool Demo { get; set; }

    /// <summary>Extra primitives in the demo scene, for measuring the renderer.</summary>
    public int BenchPrimitives { get; set; }

    /// <summary>Walking figures added to the station's floor, for measuring the renderer.</summary>
    public int BenchFigures { get; set; }

    /// <summary>No vsync and no frame cap: frames run as fast as they draw, for measuring.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Hidden tool: checks a PNG's size and colours and exits.</summary>
    public string? CheckPngPath { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Where the progress report goes at the end of the run (JSON), with its summary on stdout; null for none.</summary>
    public string? ReportPath { get; set; }

    /// <summary>The autopilot plays: a bot walking and clicking as a player does, until the station is fully built and on.</summary>
    public bool Autopilot { get; set; }

    /// <summary>The wall clock's time at the start, running on with the run's frames; null for the system's clock.</summary>
    public DateTimeOffset? StartTime { get; set; }

    /// <summary>The frame time of this run: the fixed one, else 1/60 headless, else null (real time).</summary>
    public float? EffectiveFixedDeltaTime => FixedDeltaTime ?? (Headless && !RealTime ? DefaultFrameTime : null);

    public string EffectiveSaveDirectory => SaveDirectory ?? DefaultSaveDirectory;

    public static string DefaultSaveDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Stationmaster");

    /// <summary>A run that ends by itself (frame or time limit, or a script), so faults should stop it.</summary>
    public bool IsUnattended => Headless || Frames.HasValue || Seconds.HasValue || InputScript != null;
}

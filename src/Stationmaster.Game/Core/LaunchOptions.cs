using Stationmaster.Game.Services;

namespace Stationmaster.Game.Core;

/// <summary>What the host was started with, for the game to read as a world service.</summary>
public sealed class LaunchOptions
{
    public AdsMode Ads { get; set; } = AdsMode.Normal;

    /// <summary>No window: nothing is drawn and no device exists.</summary>
    public bool Headless { get; set; }

    /// <summary>An input script drives the run.</summary>
    public bool Scripted { get; set; }

    /// <summary>Off, the opening tutorial does not run (and does not count as complete): the station plays as it stands.</summary>
    public bool Tutorial { get; set; } = true;
}

using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>
/// The full-screen advertisement the local ad network is showing, as plain state for the renderer: a
/// countdown and a close button. A rewarded ad can be closed at any time but pays only once the
/// countdown is over; an interstitial's close button appears when its countdown ends.
/// </summary>
public sealed class AdOverlay
{
    private readonly World _world;

    public AdOverlay(World world) => _world = world;

    public bool IsVisible { get; internal set; }

    public AdKind Kind { get; internal set; }

    public string Placement { get; internal set; } = "";

    /// <summary>Real seconds until the ad has played out.</summary>
    public float SecondsLeft { get; internal set; }

    public bool IsCloseEnabled { get; internal set; }

    /// <summary>A rewarded ad that has played out: closing it now grants the reward.</summary>
    public bool IsRewardEarned => IsVisible && Kind == AdKind.Rewarded && SecondsLeft <= 0f;

    public bool IsBannerVisible { get; internal set; }

    /// <summary>The close button; false (and nothing happens) while it is not shown.</summary>
    public bool Close() => _world.GetService<LocalAdNetwork>().CloseShown();

    /// <summary>A tap on the ad itself.</summary>
    public void Click() => _world.GetService<LocalAdNetwork>().ClickShown();

    internal void Hide()
    {
        IsVisible = false;
        IsCloseEnabled = false;
        SecondsLeft = 0f;
        Placement = "";
    }
}

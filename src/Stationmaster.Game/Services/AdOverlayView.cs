using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Services;

/// <summary>
/// Draws the local ad network's full-screen advertisement from its <see cref="AdOverlay"/> state: a
/// countdown, then "Reward earned", and a close button that is the network's own close.
/// </summary>
public sealed class AdOverlayView : Component
{
    public const string CloseButtonName = "AdCloseButton";

    private AdOverlay? _overlay;
    private Action? _close;
    private int _shownSeconds = -1;
    private bool _shownEarned;

    public Canvas? Canvas { get; set; }

    public Text? Caption { get; set; }

    public Text? Countdown { get; set; }

    public Button? CloseButton { get; set; }

    protected override void Awake()
    {
        _overlay = World.GetService<AdOverlay>();
        _close = CloseClicked;
        if (CloseButton != null) CloseButton.OnClick += _close;
        if (Canvas != null) Canvas.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (CloseButton != null && _close != null) CloseButton.OnClick -= _close;
    }

    private void CloseClicked() => _overlay?.Close();

    protected override void Update()
    {
        var o = _overlay!;
        if (Canvas != null && Canvas.Enabled != o.IsVisible) Canvas.Enabled = o.IsVisible;
        if (!o.IsVisible)
        {
            _shownSeconds = -1;
            return;
        }
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, o.SecondsLeft));
        bool earned = o.IsRewardEarned;
        if (seconds != _shownSeconds || earned != _shownEarned)
        {
            _shownSeconds = seconds;
            _shownEarned = earned;
            if (Caption != null)
            {
                Caption.Value = o.Kind == AdKind.Rewarded
                    ? earned ? "Reward earned! Close to collect" : "Watch to the end for your reward"
                    : seconds > 0 ? "Advertisement" : "Thanks for watching";
            }
            Countdown?.SetNumber(seconds);
            if (Countdown != null) Countdown.Color = seconds > 0 ? Color.White : Color.Clear;
        }
        // A rewarded ad may be closed early (forfeiting the reward); an interstitial only when allowed.
        bool closable = o.Kind == AdKind.Rewarded || o.IsCloseEnabled;
        if (CloseButton != null && CloseButton.GameObject.ActiveSelf != closable) CloseButton.GameObject.SetActive(closable);
    }
}

using Stationmaster.Game.Core;
using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>
/// Our stand-in for an ad mediation SDK. Rewarded and interstitial ads load after a delay with a fill
/// rate (real time and the world's seeded random); a shown ad is the <see cref="AdOverlay"/>. Like an
/// SDK calling back from its own thread, every callback is posted to the main-thread queue, so game code
/// gets it at the start of a later frame, on the main thread.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly World _world;
    private readonly Slot _rewarded = new();
    private readonly Slot _interstitial = new();
    private readonly Action _postRewardedLoaded;
    private readonly Action _postRewardedLoadFailed;
    private readonly Action _postRewardedClicked;
    private readonly Action _postRewardedClosedFinished;
    private readonly Action _postRewardedClosedEarly;
    private readonly Action _postInterstitialLoaded;
    private readonly Action _postInterstitialLoadFailed;
    private readonly Action _postInterstitialClicked;
    private readonly Action _postInterstitialClosed;
    private AdOverlay? _overlay;
    private AdsMode _mode = AdsMode.Normal;
    private double _shownAt;
    private float _shownCountdown;
    private bool _showing;

    public const float MinRetrySeconds = 1f;

    public LocalAdNetwork(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _postRewardedLoaded = () => RewardedLoaded?.Invoke();
        _postRewardedLoadFailed = () => RewardedLoadFailed?.Invoke();
        _postRewardedClicked = () => RewardedClicked?.Invoke();
        _postRewardedClosedFinished = () => RewardedClosed?.Invoke(true);
        _postRewardedClosedEarly = () => RewardedClosed?.Invoke(false);
        _postInterstitialLoaded = () => InterstitialLoaded?.Invoke();
        _postInterstitialLoadFailed = () => InterstitialLoadFailed?.Invoke();
        _postInterstitialClicked = () => InterstitialClicked?.Invoke();
        _postInterstitialClosed = () => InterstitialClosed?.Invoke();
        world.AddPhaseHandler(FramePhase.Input, 500, Tick);
        // The command line's --ads chooses how the network behaves.
        _mode = world.GetService<LaunchOptions>().Ads;
    }

    public AdsMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (value != AdsMode.Off) return;
            // Switched off: what was cached or on its way is gone.
            _rewarded.State = SlotState.Idle;
            _interstitial.State = SlotState.Idle;
        }
    }

    /// <summary>Real seconds from a request to its answer in normal mode.</summary>
    public float LoadDelaySeconds { get; set; } = 2f;

    /// <summary>Chance in [0, 1] that a request gets an ad in normal mode.</summary>
    public float FillRate { get; set; } = 1f;

    public float RewardedCountdownSeconds { get; set; } = 5f;

    public float InterstitialCountdownSeconds { get; set; } = 3f;

    /// <summary>When set, a failed load is retried after the delay and a closed ad is replaced by a new request.</summary>
    public bool AutoCache { get; set; }

    /// <summary>Whether the device would have a network; the off mode stands for having none.</summary>
    public bool IsConnected => _mode != AdsMode.Off;

    public bool IsShowing => _showing;

    public AdOverlay Overlay => _overlay ??= _world.GetService<AdOverlay>();

    // SDK callbacks, always delivered through the main-thread queue.
    public event Action? RewardedLoaded;

    public event Action? RewardedLoadFailed;

    public event Action? RewardedClicked;

    /// <summary>The argument is the finished flag: true when the ad played out before it was closed.</summary>
    public event Action<bool>? RewardedClosed;

    public event Action? InterstitialLoaded;

    public event Action? InterstitialLoadFailed;

    public event Action? InterstitialClicked;

    public event Action? InterstitialClosed;

    public bool IsLoaded(AdKind kind) => SlotOf(kind).State == SlotState.Loaded;

    public bool IsLoading(AdKind kind) => SlotOf(kind).State == SlotState.Loading;

    /// <summary>Asks for an ad; does nothing when one is cached or on its way, or in the off mode.</summary>
    public void Load(AdKind kind)
    {
        if (_mode == AdsMode.Off) return;
        var slot = SlotOf(kind);
        if (slot.State != SlotState.Idle) return;
        slot.State = SlotState.Loading;
        slot.DueAt = _world.Time.RealTimeAsDouble + EffectiveDelay;
    }

    /// <summary>Shows the cached ad of a kind; false at once if there is none, one is showing, or ads are off.</summary>
    public bool Show(AdKind kind, string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var slot = SlotOf(kind);
        if (_mode == AdsMode.Off || _showing || slot.State != SlotState.Loaded) return false;
        slot.State = SlotState.Idle;
        _showing = true;
        _shownAt = _world.Time.RealTimeAsDouble;
        _shownCountdown = _mode == AdsMode.Instant
            ? 0f
            : MathF.Max(0f, kind == AdKind.Rewarded ? RewardedCountdownSeconds : InterstitialCountdownSeconds);
        var overlay = Overlay;
        overlay.Kind = kind;
        overlay.Placement = placement;
        overlay.IsVisible = true;
        UpdateOverlay(overlay);
        return true;
    }

    public void ShowBanner()
    {
        if (_mode != AdsMode.Off) Overlay.IsBannerVisible = true;
    }

    public void HideBanner() => Overlay.IsBannerVisible = false;

    internal bool CloseShown()
    {
        var overlay = Overlay;
        if (!_showing) return false;
        UpdateOverlay(overlay);
        if (!overlay.IsCloseEnabled) return false;
        var kind = overlay.Kind;
        bool finished = overlay.SecondsLeft <= 0f;
        _showing = false;
        overlay.Hide();
        if (kind == AdKind.Rewarded) _world.MainThread.Post(finished ? _postRewardedClosedFinished : _postRewardedClosedEarly);
        else _world.MainThread.Post(_postInterstitialClosed);
        if (AutoCache) Load(kind);
        return true;
    }

    internal void ClickShown()
    {
        if (!_showing) return;
        _world.MainThread.Post(Overlay.Kind == AdKind.Rewarded ? _postRewardedClicked : _postInterstitialClicked);
    }

    private float EffectiveDelay => _mode == AdsMode.Instant ? 0f : MathF.Max(0f, LoadDelaySeconds);

    private bool Fills()
    {
        if (_mode == AdsMode.Instant) return true;
        float rate = FillRate;
        if (!(rate > 0f)) return false;
        if (rate >= 1f) return true;
        return _world.Random.Value < rate;
    }

    private void Tick()
    {
        double now = _world.Time.RealTimeAsDouble;
        TickSlot(_rewarded, now, _postRewardedLoaded, _postRewardedLoadFailed);
        TickSlot(_interstitial, now, _postInterstitialLoaded, _postInterstitialLoadFailed);
        if (_showing) UpdateOverlay(Overlay);
    }

    private void TickSlot(Slot slot, double now, Action loaded, Action failed)
    {
        if (slot.State != SlotState.Loading || now < slot.DueAt - 1e-9) return;
        if (Fills())
        {
            slot.State = SlotState.Loaded;
            _world.MainThread.Post(loaded);
            return;
        }
        _world.MainThread.Post(failed);
        // At least a second between retries, so a network with no fill is not asked every frame.
        if (AutoCache) slot.DueAt = now + MathF.Max(EffectiveDelay, MinRetrySeconds);
        else slot.State = SlotState.Idle;
    }

    private void UpdateOverlay(AdOverlay overlay)
    {
        double elapsed = _world.Time.RealTimeAsDouble - _shownAt;
        overlay.SecondsLeft = (float)Math.Max(0.0, _shownCountdown - elapsed);
        overlay.IsCloseEnabled = overlay.Kind == AdKind.Rewarded || overlay.SecondsLeft <= 0f;
    }

    private Slot SlotOf(AdKind kind) => kind == AdKind.Rewarded ? _rewarded : _interstitial;

    private enum SlotState
    {
        Idle,
        Loading,
        Loaded,
    }

    private sealed class Slot
    {
        public SlotState State;
        public double DueAt;
    }
}

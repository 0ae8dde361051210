using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;
using PlayerCharacter = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Boosters;

/// <summary>
/// A booster stand: pops up in the station, opens its offer when the player walks in, and grants its
/// booster once the player has watched the rewarded ad to the end. Goes on the stand's object, which
/// stays inactive while the stand is hidden.
/// </summary>
public abstract class BoosterPresenter : Component
{
    public const float ScaleDuration = 0.35f;
    public const string ShownLine = "Booster stand up: ";

    private string? _shownLine;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;
    private readonly Action _onClose;
    private readonly Action _onAd;
    private readonly Action<bool> _onRewarded;
    private readonly Action _onHidden;
    private readonly DisplayWait _displayWait;
    private WaitSeconds? _displayDurationWFS;
    private Routine? _displayRoutine;
    private Tween _scaleTween;
    private bool _isShown;
    private bool _playerInside;

    protected BoosterPresenter()
    {
        _onEnter = TriggerEntered;
        _onExit = TriggerExited;
        _onClose = CloseWindow;
        _onAd = ShowAd;
        _onRewarded = Rewarded;
        _onHidden = Hidden;
        _displayWait = new DisplayWait(this);
    }

    /// <summary>The player earned this stand's booster.</summary>
    public event Action<Booster, BoosterData>? OnActivated;

    /// <summary>The stand has finished hiding.</summary>
    public event Action? OnClosed;

    public Trigger? Trigger { get; init; }

    /// <summary>The visible stand, scaled in and out.</summary>
    public Transform? PreviewContainer { get; init; }

    public CanvasBasedWindow? Window { get; init; }

    public MyButton? CloseButton { get; init; }

    public MyButton? AdButton { get; init; }

    public BoosterData? BoosterData { get; init; }

    /// <summary>Between <see cref="Show"/> and the next <see cref="Disable"/>.</summary>
    public bool IsShown => _isShown;

    /// <summary>The display routine of the last <see cref="Display"/> still runs.</summary>
    public bool IsDisplaying => _displayRoutine != null;

    /// <summary>The display time the next <see cref="Display"/> uses.</summary>
    public void Initialize(float displayDuration)
    {
        // The same time again keeps its wait: a stand's every turn allocates nothing.
        if (_displayDurationWFS?.Seconds != displayDuration) _displayDurationWFS = new WaitSeconds(displayDuration);
    }

    /// <summary>Shows the stand for the display time; nothing while an earlier display still runs.</summary>
    public void Display()
    {
        if (_displayRoutine != null) return;
        Show();
        _displayRoutine = StartRoutine(_displayWait.Restart());
    }

    public void ForceHide() => Disable();

    public virtual void Show()
    {
        _scaleTween.Kill();
        // Back before its fade-out ended: switched off and on, so its volume sees afresh who stands in
        // it (it forgot them when it hid) and a player still there gets the offer again.
        if (!_isShown && GameObject.ActiveSelf) GameObject.SetActive(false);
        GameObject.SetActive(true);
        if (!_isShown) World.Log.Info(_shownLine ??= ShownLine + Name);
        _isShown = true;
        if (PreviewContainer != null)
        {
            PreviewContainer.LocalScale = System.Numerics.Vector3.Zero;
            _scaleTween = PreviewContainer.TweenScale(1f, ScaleDuration);
        }
        if (Trigger != null) Trigger.Locked = false;
    }

    public virtual void Disable()
    {
        if (_displayRoutine != null) StopRoutine(_displayRoutine);
        _displayRoutine = null;
        _isShown = false;
        _playerInside = false;
        if (Trigger != null)
        {
            Trigger.Locked = true;
            Trigger.Reset();
        }
        Window?.Enable(false, 0f, 0f);
        _scaleTween.Kill();
        if (PreviewContainer != null && GameObject.ActiveInHierarchy) _scaleTween = PreviewContainer.TweenScale(0f, ScaleDuration).OnComplete(_onHidden);
        else Hidden();
    }

    /// <summary>Makes the booster this stand grants and hands it on through <see cref="Activate"/>.</summary>
    protected abstract void NotifyAboutActivate();

    protected void Activate(Booster booster, BoosterData data)
    {
        Disable();
        OnActivated?.Invoke(booster, data);
    }

    protected override void OnEnable()
    {
        if (Trigger != null)
        {
            Trigger.OnEnter += _onEnter;
            Trigger.OnExit += _onExit;
        }
        if (CloseButton != null) CloseButton.OnClick += _onClose;
        if (AdButton != null) AdButton.OnClick += _onAd;
    }

    protected override void OnDisable()
    {
        if (Trigger != null)
        {
            Trigger.OnEnter -= _onEnter;
            Trigger.OnExit -= _onExit;
        }
        if (CloseButton != null) CloseButton.OnClick -= _onClose;
        if (AdButton != null) AdButton.OnClick -= _onAd;
    }

    /// <summary>The display time, then as long as the player stands at it. One body for every display, so a stand coming up allocates nothing.</summary>
    private sealed class DisplayWait(BoosterPresenter stand) : IEnumerator
    {
        private bool _timed;

        public object? Current { get; private set; }

        public DisplayWait Restart()
        {
            _timed = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_timed)
            {
                _timed = true;
                if (stand._displayDurationWFS is { } time)
                {
                    Current = time;
                    return true;
                }
            }
            // A player still at the stand keeps it up until they step away; passengers walking by do not.
            Current = null;
            if (stand._playerInside) return true;
            stand._displayRoutine = null;
            stand.Disable();
            return false;
        }

        public void Reset() => Restart();
    }

    private void TriggerEntered(Collider other)
    {
        if (other.GetComponentInParent<PlayerCharacter>() == null) return;
        _playerInside = true;
        Window?.Enable(true, -1f, -1f);
    }

    private void TriggerExited(Collider other)
    {
        if (other.GetComponentInParent<PlayerCharacter>() == null) return;
        _playerInside = false;
        CloseWindow();
    }

    private void CloseWindow() => Window?.Enable(false, -1f, -1f);

    // The placement is the stand's name, so the ad's report says which offer it paid for.
    private void ShowAd() => MyAdsManager.RewardedShow(_onRewarded, Name);

    // Closed early, not available or refused: the stand and its offer stay as they were. A permanent stand
    // has hidden while its ad played (none is ready then) and still grants what was watched.
    private void Rewarded(bool watched)
    {
        if (watched) NotifyAboutActivate();
    }

    private void Hidden()
    {
        if (_isShown) return;
        OnClosed?.Invoke();
        GameObject.SetActive(false);
    }
}

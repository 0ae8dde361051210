using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// A menu over a dimmed game: its own canvas, shown and hidden with a short fade on real time (game time
/// stands still while it is open), clickable from the moment it opens. Its items take the keyboard and
/// gamepad focus in order; the focused one shows its highlight.
/// </summary>
public sealed class ModalPanel : Component
{
    public const float FadeDuration = 0.2f;

    private readonly List<FocusItem> _items = [];
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _onHidden;
    private Canvas? _canvas;
    private CanvasGroup? _group;
    private ModalStack? _stack;
    private Tween _fade;
    private int _focus;

    public ModalPanel()
    {
        _getAlpha = () => _group?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_group != null) _group.Alpha = a;
        };
        _onHidden = () =>
        {
            if (_canvas != null) _canvas.Enabled = false;
        };
    }

    /// <summary>The focusable items, top to bottom (and column after column).</summary>
    public List<FocusItem> Items => _items;

    /// <summary>The item that takes focus when the panel opens.</summary>
    public int FirstFocus { get; set; }

    public bool IsOpen { get; private set; }

    public FocusItem? Focused => _focus >= 0 && _focus < _items.Count ? _items[_focus] : null;

    public void Open()
    {
        Resolve();
        _stack!.Push(this);
        if (IsOpen) return;
        IsOpen = true;
        _canvas!.Enabled = true;
        _group!.Interactable = true;
        _group.BlocksRaycasts = true;
        FocusAt(FirstFocus);
        Fade(1f);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _stack!.Remove(this);
        _group!.Interactable = false;
        _group.BlocksRaycasts = false;
        Fade(0f);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Moves the focus by <paramref name="steps"/> items, wrapping, over items that are hidden.</summary>
    public void MoveFocus(int steps)
    {
        int n = _items.Count;
        if (n == 0) return;
        int dir = Math.Sign(steps);
        int at = _focus;
        for (int tries = 0; tries < n; tries++)
        {
            at = (((at + dir) % n) + n) % n;
            if (_items[at].ActiveInHierarchy) break;
        }
        FocusAt(at);
    }

    /// <summary>Focuses an item, as a click on it does.</summary>
    public void FocusOn(FocusItem item)
    {
        int at = _items.IndexOf(item);
        if (at >= 0) FocusAt(at);
    }

    protected override void Awake()
    {
        Resolve();
        // Built hidden: no canvas to draw or hit until opened.
        _canvas!.Enabled = false;
        _group!.Alpha = 0f;
        _group.Interactable = false;
        _group.BlocksRaycasts = false;
        for (int i = 0; i < _items.Count; i++) _items[i].Panel = this;
    }

    protected override void OnDestroy()
    {
        _fade.Kill();
        _stack?.Remove(this);
    }

    private void Resolve()
    {
        _canvas ??= GetComponent<Canvas>() ?? throw new InvalidOperationException($"{nameof(ModalPanel)} on '{GameObject.Name}' needs a canvas.");
        _group ??= GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"{nameof(ModalPanel)} on '{GameObject.Name}' needs a canvas group.");
        _stack ??= ModalStack.Of(World);
    }

    private void FocusAt(int at)
    {
        _focus = at;
        for (int i = 0; i < _items.Count; i++) _items[i].SetHighlight(i == at);
    }

    private void Fade(float target)
    {
        _fade.Kill();
        var tween = TweenRunner.Of(World).To(_getAlpha, _setAlpha, target, FadeDuration, this).SetEase(Ease.OutQuad).SetUpdate(true);
        if (target == 0f) tween.OnComplete(_onHidden);
        _fade = tween;
    }
}

namespace Stationmaster.Game.UI;

/// <summary>
/// A window of the staff room: filled when it opens and kept up to date on every frame it is open, so
/// money arriving or spent, a stage bought or a hire shows at once on its buttons.
/// </summary>
public abstract class StaffRoomWindow : CanvasGroupBased
{
    private readonly Action _onClose;
    private MyButton? _closeButton;

    protected StaffRoomWindow() => _onClose = () => Enable(false, -1f, -1f);

    /// <summary>Prices and pictures of what the window sells.</summary>
    public Objects.ResourcesData? Data { get; set; }

    /// <summary>Closes the window; wired when the window is created.</summary>
    public MyButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    public override void Enable(bool value, float delay, float duration)
    {
        if (value) Refresh();
        base.Enable(value, delay, duration);
    }

    /// <summary>Brings the window's buttons and texts up to date; allocates nothing once they show their values.</summary>
    public abstract void Refresh();

    protected override void Update()
    {
        if (IsShown) Refresh();
    }

    protected override void Awake()
    {
        base.Awake();
        if (_closeButton != null) _closeButton.OnClick += _onClose;
    }

    protected override void OnDestroy()
    {
        if (_closeButton != null) _closeButton.OnClick -= _onClose;
    }
}

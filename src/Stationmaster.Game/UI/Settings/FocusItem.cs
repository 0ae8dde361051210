using Stationmaster.Engine;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// A menu item the keyboard and gamepad can reach: Enter or A activates it (its button's click), left and
/// right adjust it (settings rows), and its highlight frame shows while it has the focus.
/// </summary>
public class FocusItem : Component
{
    private MyButton? _button;

    /// <summary>The frame shown around the item while it has the focus.</summary>
    public GameObject? Highlight { get; set; }

    /// <summary>The menu the item belongs to; set by the menu.</summary>
    public ModalPanel? Panel { get; internal set; }

    public bool ActiveInHierarchy => GameObject.ActiveInHierarchy;

    public virtual void Activate()
    {
        _button ??= GetComponent<MyButton>();
        _button?.ClickButton();
    }

    public virtual void Adjust(int steps)
    {
    }

    public void SetHighlight(bool on) => Highlight?.SetActive(on);

    protected override void Awake()
    {
        _button ??= GetComponent<MyButton>();
        // A click by mouse moves the focus there too, so keys go on from where the pointer was.
        if (_button != null) _button.OnClick += TakeFocus;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick -= TakeFocus;
    }

    protected void TakeFocus() => Panel?.FocusOn(this);
}

using Stationmaster.Engine;
using Stationmaster.Engine.Input;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// The keys and gamepad buttons of the menus, read every frame (also while paused): Esc or the gamepad's
/// start button close the topmost menu, or open the pause menu when none is open; B goes back; F1 shows
/// the controls; arrows or the d-pad move the focus, left and right adjust, Enter or A activate. F11 and
/// Alt+Enter switch full screen through the saved window mode. With no menu open, Esc first closes an
/// open game window (the staff room's, a booster stand's offer) through its close button.
/// </summary>
public sealed class MenuKeys : Component
{
    private InputState? _input;
    private ModalStack? _stack;
    private DisplaySettings? _display;

    public ModalPanel? PauseMenu { get; set; }

    public ModalPanel? ControlsHelp { get; set; }

    /// <summary>Close buttons of the game's own windows, by path, tried in order when Esc finds no menu open.</summary>
    public List<string> WindowCloseButtons { get; } = [];

    protected override void Awake()
    {
        _input = World.GetService<InputState>();
        _stack = ModalStack.Of(World);
        _display = World.GetService<DisplaySettings>();
    }

    protected override void Update()
    {
        var input = _input!;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool altEnter = alt && input.GetKeyDown(Key.Enter);
        if (input.GetKeyDown(Key.F11) || altEnter) _display!.ToggleFullscreen();

        var top = _stack!.Top;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadStart))
        {
            if (top != null) top.Close();
            else if (!CloseGameWindow()) PauseMenu?.Open();
            return;
        }
        if (input.GetKeyDown(Key.F1))
        {
            if (top != null && top == ControlsHelp) top.Close();
            else ControlsHelp?.Open();
            return;
        }
        if (top == null) return;
        if (input.GetKeyDown(Key.GamepadB))
        {
            top.Close();
            return;
        }
        if (input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.GamepadUp)) top.MoveFocus(-1);
        if (input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.GamepadDown)) top.MoveFocus(1);
        if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.GamepadLeft)) top.Focused?.Adjust(-1);
        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.GamepadRight)) top.Focused?.Adjust(1);
        if ((input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.GamepadA)) top.Focused?.Activate();
    }

    // Only on the key press. A window fading out still takes clicks, so only one asked to be shown counts.
    private bool CloseGameWindow()
    {
        var events = World.GetService<Engine.UI.EventSystem>();
        foreach (var path in WindowCloseButtons)
        {
            if (World.Find(path) is not { } button || button.GetComponentInParent<FadingPanel>() is not { IsShown: true }) continue;
            if (events.Click(button)) return true;
        }
        return false;
    }
}

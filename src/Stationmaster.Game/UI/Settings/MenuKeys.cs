using Stationmaster.Engine;
using Stationmaster.Engine.Input;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// The keys and gamepad buttons of the menus, read every frame (also while paused): Esc or the gamepad's
/// start button close the topmost menu, or open the pause menu when none is open; B goes back; F1 shows
/// the controls; arrows or the d-pad move the focus, left and right adjust, Enter or A activate. F11 and
/// Alt+Enter switch full screen through the saved window mode.
/// </summary>
public sealed class MenuKeys : Component
{
    private InputState? _input;
    private ModalStack? _stack;
    private DisplaySettings? _display;

    public ModalPanel? PauseMenu { get; set; }

    public ModalPanel? ControlsHelp { get; set; }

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
            else PauseMenu?.Open();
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
}

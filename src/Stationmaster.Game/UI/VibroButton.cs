/*
 * A click flips the stored vibration setting and swaps the icon to match, while Start sets the
 * icon from the stored value. The setting itself lives in Settings, so the button keeps no copy of
 * it.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.UI;

/// <summary>Switches haptics on and off; its icon shows the stored setting.</summary>
public sealed class VibroButton : MyButton
{
    private Image? _targetImage;
    private string? _onImage;
    private string? _offImage;

    public Image? TargetImage
    {
        get => _targetImage;
        set => _targetImage = value;
    }

    public string? OnImage
    {
        get => _onImage;
        set => _onImage = value;
    }

    public string? OffImage
    {
        get => _offImage;
        set => _offImage = value;
    }

    public override void ClickButton()
    {
        // Checked before anything else, so a click on a disabled button leaves the setting alone.
        if (!Interactable) return;
        // The click's own haptic is asked for under the old setting.
        base.ClickButton();
        bool enabled = !Settings.VibrationEnabled;
        Settings.VibrationEnabled = enabled;
        // Only switching on gives a pulse, and it comes after the new value is stored.
        if (enabled) MyVibration.Haptic(MyHapticTypes.LightImpact);
        UpdateImage(enabled);
    }

    protected override void Start() => UpdateImage(Settings.VibrationEnabled);

    private void UpdateImage(bool enabled)
    {
        if (_targetImage != null) _targetImage.Sprite = enabled ? _onImage : _offImage;
    }
}

using Stationmaster.Engine;

namespace Stationmaster.Game.Player;

/// <summary>
/// How the floating joystick is drawn. The station's floor is bright, so the base is a dark disc with a
/// light rim and a soft shadow under it, and the knob a light disc with a dark rim: each part stands out
/// from what lies under it.
/// </summary>
public readonly record struct JoystickLook(Color Base, Color Rim, Color Knob, Color KnobRim, Color Shadow)
{
    public static JoystickLook Default { get; } = new(
        Base: Color.FromHex(0x1B2636, 0.62f),
        Rim: Color.FromHex(0xFFFFFF, 0.9f),
        Knob: Color.FromHex(0xFFFFFF),
        KnobRim: Color.FromHex(0x1B2636, 0.95f),
        Shadow: Color.FromHex(0x000000, 0.3f));

    /// <summary>The knob's radius as a share of the base's.</summary>
    public const float KnobScale = 0.45f;

    /// <summary>How far the shadows fall below what casts them, as a share of the base's radius.</summary>
    public const float ShadowDrop = 0.08f;
}

using Stationmaster.Engine;

namespace Stationmaster.Game.Content;

/// <summary>The HUD's colours: dark translucent panels, bright rounded buttons, gold money.</summary>
internal static class HudPalette
{
    public static readonly Color Panel = Color.FromHex(0x1B2636, 0.88f);
    public static readonly Color PanelRow = Color.FromHex(0x2C3B50);
    public static readonly Color Gold = Color.FromHex(0xFFD34D);
    public static readonly Color TextLight = Color.FromHex(0xFFFFFF);
    public static readonly Color TextMuted = Color.FromHex(0xB8C4D6);
    public static readonly Color Blue = Color.FromHex(0x3A8EE6);
    public static readonly Color Green = Color.FromHex(0x46C266);
    public static readonly Color Red = Color.FromHex(0xE5534B);
    public static readonly Color Orange = Color.FromHex(0xF59E2E);
    /// <summary>The backing of a price the balance does not reach yet.</summary>
    public static readonly Color Blocked = Color.FromHex(0x56657C);
    public static readonly Color Dim = Color.FromHex(0x000000, 0.55f);
}

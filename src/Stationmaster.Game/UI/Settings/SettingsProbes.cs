using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// Probes of the menus and settings: "paused" (1 while a menu holds game time), "menu NAME" (1 while the
/// named menu is open), "focus NAME" (1 while the named item has the focus of the topmost menu),
/// "settings KEY" (a setting's value by its store key), and what the display took: "windowmode",
/// "fullscreen", "framerate", "vsync"; "hudscale" is the heads-up window's screen pixels per reference pixel.
/// </summary>
public static class SettingsProbes
{
    public const string PausedProbe = "paused";
    public const string MenuProbe = "menu";
    public const string FocusProbe = "focus";
    public const string SettingsProbe = "settings";
    public const string WindowModeProbe = "windowmode";
    public const string FullscreenProbe = "fullscreen";
    public const string FrameRateProbe = "framerate";
    public const string VsyncProbe = "vsync";
    public const string HudScaleProbe = "hudscale";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        var stack = world.GetService<ModalStack>();
        var settings = world.GetService<GameSettings>();
        var display = world.GetService<DisplaySettings>();
        probes.Register(PausedProbe, () => stack.Paused ? 1 : 0);
        probes.RegisterFamily(MenuProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<ModalPanel>() is { } panel ? (panel.IsOpen ? 1 : 0) : null;
        });
        probes.RegisterFamily(FocusProbe, name => stack.Top?.Focused is { } item && item.GameObject.Name == name ? 1 : 0);
        probes.RegisterFamily(SettingsProbe, key =>
        {
            using (world.Enter()) return GameSettings.FindKey(key) is { } d ? settings.Get(d.Id) : null;
        });
        probes.Register(WindowModeProbe, () => (int)display.Backend.AppliedMode);
        probes.Register(FullscreenProbe, () => display.Backend.AppliedMode == WindowMode.Windowed ? 0 : 1);
        probes.Register(FrameRateProbe, () => display.Backend.AppliedFrameRate);
        probes.Register(VsyncProbe, () => display.Backend.AppliedVsync ? 1 : 0);
        probes.Register(HudScaleProbe, () =>
        {
            using (world.Enter()) return world.Find(Content.StationHud.GameWindowName)?.GetComponent<Canvas>()?.ScaleFactor ?? 0;
        });
    }
}

/*
 * Checks when windows and panels become visible, clickable and hidden, by calling Enable and then
 * stepping simulated time to just before and just after each expected moment. Calls that touch a
 * window run inside the entered world, while time is advanced from outside it. Most of the tests
 * differ only in the delay and fade times given to the fixture, so those numbers and the run
 * lengths must be changed together. The last two cover the victory window and the manager that
 * forwards show and hide calls.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

public class WindowTimingTests
{
    private sealed class Window : CanvasBasedWindow
    {
    }

    private sealed class Panel : CanvasGroupBased
    {
        /// <summary>
        /// Records each value passed to OnEnableEnd in order, so a test can see both that the hook
        /// ran and how many times.
        /// </summary>
        public List<bool> Ends { get; } = [];

        protected override void OnEnableEnd(bool value) => Ends.Add(value);
    }

    [Fact]
    public void Show_without_delay_starts_at_once_and_is_clickable_only_after_the_fade_in()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(delay: 0f, fadeIn: 0.5f, fadeOut: 0.5f);
        var shown = new List<bool>();
        w.OnEnabled += shown.Add;
        // Switched off beforehand, so that the check after Enable proves the call itself turned
        // the canvas on.
        w.Canvas!.Enabled = false;

        // Negative arguments leave the window's own delay and fade times in force; the zeros
        // passed in other tests override them and act at once.
        using (f.World.Enter()) w.Enable(true, -1f, -1f);
        Assert.True(w.IsShown);
        Assert.True(w.Canvas.Enabled);
        Assert.Equal([true], shown);

        // A quarter second is halfway through the 0.5 s fade. The wide range only asks that the
        // fade is under way, whatever its curve; the next run reaches 0.55 s, just past the end.
        f.Run(0.25f);
        Assert.InRange(w.CanvasGroup!.Alpha, 0.05f, 0.95f);
        Assert.False(w.CanvasGroup.Interactable);
        f.Run(0.3f);
        Assert.Equal(1f, w.CanvasGroup.Alpha);
        Assert.True(w.CanvasGroup.Interactable);
        Assert.True(w.CanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Show_with_a_delay_switches_the_canvas_on_at_once_but_stays_transparent_until_the_delay()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(delay: 0.4f, fadeIn: 0.2f, fadeOut: 0.2f);
        using (f.World.Enter()) w.Enable(true, -1f, -1f);
        Assert.True(w.Canvas!.Enabled);
        Assert.False(w.IsShown);

        // The checks fall at 0.35 s, before the 0.4 s delay ends, at 0.45 s, when the fade has
        // begun, and at 0.75 s, after it ends at 0.6 s.
        f.Run(0.35f);
        Assert.Equal(0f, w.CanvasGroup!.Alpha);
        Assert.False(w.IsShown);
        f.Run(0.1f);
        Assert.True(w.IsShown);
        f.Run(0.3f);
        Assert.Equal(1f, w.CanvasGroup.Alpha);
        Assert.True(w.CanvasGroup.Interactable);
    }

    [Fact]
    public void Hide_at_once_takes_effect_in_the_same_frame()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(0f, 0.3f, 0.3f);
        using (f.World.Enter()) w.Enable(true, 0f, 0f);
        // No frame has run since the call, so Enable with zeros has to finish all its work before
        // it returns.
        Assert.Equal(1f, w.CanvasGroup!.Alpha);
        Assert.True(w.CanvasGroup.Interactable);

        using (f.World.Enter()) w.Enable(false, 0f, 0f);
        Assert.False(w.IsShown);
        Assert.Equal(0f, w.CanvasGroup.Alpha);
        Assert.False(w.Canvas!.Enabled);
        Assert.False(w.CanvasGroup.Interactable);
        Assert.False(w.CanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Fading_out_stays_clickable_until_the_fade_out_time_and_then_switches_the_canvas_off()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(0f, 0.2f, 0.5f);
        using (f.World.Enter()) w.Enable(true, 0f, 0f);
        using (f.World.Enter()) w.Enable(false, -1f, -1f);
        // At 0.3 s the 0.5 s fade-out is still running and the window still takes clicks; at 0.55
        // s it is over and everything is off.
        f.Run(0.3f);
        Assert.True(w.CanvasGroup!.Interactable);
        Assert.True(w.Canvas!.Enabled);
        f.Run(0.25f);
        Assert.False(w.CanvasGroup.Interactable);
        Assert.False(w.Canvas.Enabled);
        Assert.Equal(0f, w.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_hide_during_a_fade_in_switches_the_canvas_off_when_the_first_fade_ends()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(0f, 0.4f, 1f);
        using (f.World.Enter()) w.Enable(true, -1f, -1f);
        f.Run(0.2f);
        using (f.World.Enter()) w.Enable(false, -1f, -1f);
        // The fade-in ends at 0.4 s while the window is hidden: the canvas goes off then, not at 1.2 s.
        f.Run(0.25f);
        Assert.False(w.Canvas!.Enabled);
        Assert.False(w.IsShown);
    }

    [Fact]
    public void A_fading_hide_cancels_a_show_still_waiting_for_its_delay()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(0.5f, 0.2f, 0.2f);
        using (f.World.Enter()) w.Enable(true, -1f, -1f);
        // The hide comes 0.4 s before the show is due. The run that follows ends at 1.1 s, well
        // past 0.7 s, when a surviving show would have been fully visible.
        f.Run(0.1f);
        using (f.World.Enter()) w.Enable(false, -1f, -1f);
        f.Run(1f);
        Assert.False(w.IsShown);
        Assert.False(w.Canvas!.Enabled);
        Assert.Equal(0f, w.CanvasGroup!.Alpha);
    }

    [Fact]
    public void A_hide_at_once_leaves_a_delayed_show_pending()
    {
        using var f = new WindowFixture();
        var w = f.Window<Window>(0.5f, 0.2f, 0.2f);
        using (f.World.Enter()) w.Enable(true, -1f, -1f);
        f.Run(0.1f);
        // Same timing as the test above, but with zeros: this hide does not cancel the waiting
        // show, which fires at 0.5 s and is fully faded in by 0.7 s.
        using (f.World.Enter()) w.Enable(false, 0f, 0f);
        Assert.False(w.Canvas!.Enabled);
        f.Run(1f);
        // The waiting show went through, and the window is really visible, canvas included.
        Assert.True(w.IsShown);
        Assert.True(w.Canvas.Enabled);
        Assert.Equal(1f, w.CanvasGroup!.Alpha);
        Assert.True(w.CanvasGroup.Interactable);
    }

    [Fact]
    public void Panel_raises_its_show_and_clickability_events_in_order()
    {
        using var f = new WindowFixture();
        var p = f.Panel<Panel>(0f, 0.3f, 0.2f);
        var all = new List<bool>();
        var interactable = new List<bool>();
        p.OnEnableAll += all.Add;
        p.OnEnableInteractable += interactable.Add;

        // OnEnableAll is raised within the call, but OnEnableInteractable waits for the 0.3 s
        // fade: nothing yet at 0.2 s, raised by 0.35 s.
        using (f.World.Enter()) p.Enable0(true);
        Assert.Equal([true], all);
        Assert.Empty(interactable);
        f.Run(0.2f);
        Assert.False(p.CanvasGroup!.Interactable);
        f.Run(0.15f);
        Assert.Equal([true], interactable);
        Assert.Equal([true], p.Ends);
        Assert.True(p.CanvasGroup.Interactable);
        Assert.Equal(1f, p.CanvasGroup.Alpha);

        // A hide with zeros raises both events before returning, so each list gains its false
        // without another frame.
        using (f.World.Enter()) p.Enable(false, 0f, 0f);
        Assert.Equal([true, false], all);
        Assert.Equal([true, false], interactable);
        Assert.Equal(0f, p.CanvasGroup.Alpha);
        Assert.False(p.CanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Victory_window_shows_the_completed_level_and_pops_its_button()
    {
        using var f = new WindowFixture();
        var w = f.Window<VictoryWindow>(0f, 0f, 0f);
        using (f.World.Enter())
        {
            var text = new GameObject(f.World, "Text", w.Transform).AddComponent<Stationmaster.Engine.UI.Text>();
            var button = f.Button<MyButton>("Continue", Color.White);
            // Scaled to nothing first, so that a scale of 1 at the end can only come from the
            // window popping the button in.
            button.Transform.LocalScale = System.Numerics.Vector3.Zero;
            w.CompletedLevelNumberText = text;
            w.ContinueButton = button;
            // Set before Enable, because the text is filled in during that call and is checked
            // before any frame runs.
            Stationmaster.Game.Core.Statistics.PlayerLevel = 3;
            w.Enable(true, -1f, -1f);
            Assert.Equal("LEVEL 3 COMPLETED", text.Value);
        }
        f.Run(0.6f);
        Assert.Equal(1f, w.ContinueButton!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Windows_manager_drives_the_windows_it_has_and_skips_missing_ones()
    {
        using var f = new WindowFixture();
        var workers = f.Panel<Panel>(0f, 0f, 0f);
        // Stays entered for the rest of the test. Being declared after the fixture, it is released
        // first, while the world still exists.
        using var _ = f.World.Enter();
        var manager = new GameObject(f.World, "WindowsManager").AddComponent(new WindowsManager { WorkersWindow = workers });
        Assert.Same(manager, WindowsManager.Instance);
        // Only the workers window was assigned, so these two calls have no window to act on and
        // must return without throwing.
        manager.ShowPlayerUpgradeWindow();
        manager.HideBuildingUpgradeWindow();
        manager.ShowWorkersWindow();
        Assert.True(workers.IsShown);
        manager.HideWorkersWindow();
        Assert.False(workers.IsShown);
    }
}

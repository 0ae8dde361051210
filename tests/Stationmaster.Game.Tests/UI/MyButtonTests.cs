/*
 * Checks MyButton by itself in a WindowFixture, without booting the game: its click event and
 * haptic, its grey look and its scale pop. Haptics are counted in the world's HapticSink. The pop
 * is started with Show inside World.Enter(), and the fixture then runs for a set time before the
 * scale is read.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

public class MyButtonTests
{
    private static readonly Color s_face = new(0.2f, 0.8f, 0.4f, 1f);

    [Fact]
    public void An_accepted_click_raises_the_event_and_one_light_haptic()
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Button", s_face);
        int clicks = 0;
        button.OnClick += () => clicks++;
        var sink = f.World.GetService<HapticSink>();

        Assert.True(f.Click(button));
        Assert.Equal(1, clicks);
        Assert.Equal(1, sink.CountOf(MyHapticTypes.LightImpact));
        // The total rules out a second haptic of another kind, which the count of light impacts
        // alone would miss.
        Assert.Equal(1, sink.TotalCount);
    }

    [Fact]
    public void A_non_interactable_button_looks_grey_and_withholds_event_and_haptic()
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Button", s_face);
        int clicks = 0;
        button.OnClick += () => clicks++;
        var sink = f.World.GetService<HapticSink>();

        button.SetInteractable(false);
        // The tint halves red, green and blue and leaves alpha alone: (0.2, 0.8, 0.4) turns into
        // (0.1, 0.4, 0.2).
        Assert.Equal(s_face * new Color(0.5f, 0.5f, 0.5f, 1f), button.Image!.Color);
        // The engine button still takes the click; only the game's event and haptic are withheld.
        Assert.True(f.Click(button));
        f.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(0, sink.TotalCount);

        button.SetInteractable(true);
        // The exact face colour has to come back, so the tint must not be baked into the stored
        // colour.
        Assert.Equal(s_face, button.Image.Color);
        f.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void No_haptic_while_vibration_is_off()
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Button", s_face);
        using (f.World.Enter()) Stationmaster.Game.Core.Settings.VibrationEnabled = false;
        f.Click(button);
        Assert.Equal(0, f.World.GetService<HapticSink>().TotalCount);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Show_pops_to_one_and_a_quarter_then_settles(bool enable, float settled)
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Button", s_face);
        button.ScalerDuration = 0.2f;
        // Starts at neither end value nor the peak, so the scale has to be animated to pass the
        // checks below.
        button.Transform.LocalScale = new Vector3(0.5f);
        using (f.World.Enter()) button.Show(enable);
        // One ScalerDuration reaches the peak; the 0.25 s run after it covers the settling part
        // with a little to spare.
        f.Run(0.2f);
        Assert.Equal(MyButton.PopScale, button.Transform.LocalScale.X, 3);
        f.Run(0.25f);
        Assert.Equal(settled, button.Transform.LocalScale.X, 3);
        // Show(false) hides by shrinking to zero; the object itself stays active.
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_pop_replaces_the_running_one()
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Button", s_face);
        using (f.World.Enter()) button.Show(true);
        f.Run(0.35f); // into the settling half towards 1
        using (f.World.Enter()) button.Show(false);
        // Long enough for both pops to finish. Had the first one kept running, it would still be
        // pulling the scale towards 1.
        f.Run(1f);
        Assert.Equal(0f, button.Transform.LocalScale.X, 3);
    }
}

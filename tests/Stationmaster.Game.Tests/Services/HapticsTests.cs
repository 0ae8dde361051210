/*
 * Follows haptic requests from MyVibration through the VibrationHandler to the HapticSink, which
 * records what was played. Requests are gathered and played when a frame runs, and only the
 * strongest of a frame gets through, so tests step the host after each request they want to see.
 * The vibration setting is checked in MyVibration.Haptic, while AddVibration on the handler goes
 * past it.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Services;

public class HapticsTests
{
    /// <summary>
    /// The cases rank Failure above Selection and Selection above LightImpact. The strongest stands
    /// last in none of the mixed cases, so neither a last-wins rule nor a repeated request can pass
    /// for the ranking.
    /// </summary>
    [Theory]
    [InlineData(new[] { MyHapticTypes.LightImpact }, MyHapticTypes.LightImpact)]
    [InlineData(new[] { MyHapticTypes.LightImpact, MyHapticTypes.Selection, MyHapticTypes.LightImpact }, MyHapticTypes.Selection)]
    [InlineData(new[] { MyHapticTypes.Failure, MyHapticTypes.LightImpact, MyHapticTypes.Selection }, MyHapticTypes.Failure)]
    public void One_frame_of_requests_plays_only_the_strongest(MyHapticTypes[] requests, MyHapticTypes played)
    {
        using var host = GameHost.Create(seed: 1);
        var sink = host.World.GetService<HapticSink>();
        host.RunFrames(2);
        VibrationHandler.GetOrCreate();
        host.RunFrames(2);

        foreach (var r in requests) MyVibration.Haptic(r);
        host.RunFrames(1);
        // More frames without requests, to show that the weaker ones are dropped and not played
        // later.
        host.RunFrames(3);

        var pulse = Assert.Single(sink.Recorded);
        Assert.Equal(played, pulse.Type);
        // Four frames ran before the requests, so the pulse belongs to the fifth.
        Assert.Equal(5, pulse.Frame);
    }

    [Fact]
    public void Handler_is_made_on_first_use_kept_across_loads_and_the_first_pulse_plays()
    {
        using var host = GameHost.Create(seed: 1);
        host.World.Scenes.Register(1, "Game", _ => { });
        // No handler exists yet, so this request has to create one and still be played, not lost
        // during creation.
        MyVibration.Haptic(MyHapticTypes.Selection);
        host.RunFrames(2);

        var handler = VibrationHandler.Instance;
        Assert.NotNull(handler);
        Assert.Equal("[Vibration Handler]", handler.Name);
        Assert.Equal(1, host.World.GetService<HapticSink>().CountOf(MyHapticTypes.Selection));

        host.World.Scenes.LoadScene(1);
        host.RunFrames(1);
        // GetOrCreate must find the same object after the scene load, not build a second one.
        Assert.Same(handler, VibrationHandler.GetOrCreate());
        Assert.False(handler.IsDestroyed);
    }

    // A damaged value reads as the setting's default, on, as the settings panel shows it.
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void Vibration_setting_off_gates_requests_but_not_direct_calls(int stored, bool on)
    {
        using var host = GameHost.Create(seed: 1);
        var sink = host.World.GetService<HapticSink>();
        var handler = VibrationHandler.GetOrCreate();
        host.RunFrames(2);
        // Written straight to the preferences, as the Settings property takes only a bool and
        // could not store 5.
        host.World.Preferences.SetInt("SettingsVibration", stored);

        MyVibration.Haptic(MyHapticTypes.Failure);
        host.RunFrames(2);
        Assert.Equal(on ? 1 : 0, sink.TotalCount);

        handler.AddVibration(MyHapticTypes.LightImpact);
        host.RunFrames(1);
        Assert.Equal(1, sink.CountOf(MyHapticTypes.LightImpact));

        Settings.VibrationEnabled = true;
        MyVibration.Haptic(MyHapticTypes.Failure);
        host.RunFrames(1);
        // With 5 stored, the earlier Failure was played too, making 2; with 0 it was blocked, so
        // only this one counts.
        Assert.Equal(on ? 2 : 1, sink.CountOf(MyHapticTypes.Failure));
    }

    [Fact]
    public void Pulses_are_forwarded_to_listeners_of_the_sink()
    {
        using var host = GameHost.Create(seed: 1);
        var forwarded = new List<MyHapticTypes>();
        host.World.GetService<HapticSink>().Played += forwarded.Add;
        VibrationHandler.GetOrCreate();
        host.RunFrames(2);
        MyVibration.Haptic(MyHapticTypes.Selection);
        // Each request gets its own frame; in a shared one only Selection would be forwarded.
        host.RunFrames(1);
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        host.RunFrames(1);
        Assert.Equal([MyHapticTypes.Selection, MyHapticTypes.LightImpact], forwarded);
    }
}

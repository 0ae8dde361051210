using System.Numerics;
using Stationmaster.Desktop.Audio;
using Stationmaster.Engine;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Desktop.Tests.Audio;

/// <summary>What decides how a cue is heard: its place, the player's volumes and the per-kind pace.</summary>
[Collection(AllocationCollection.Name)]
public class SoundPlayingTests
{
    private static readonly Vector3 s_right = Vector3.UnitX;

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]        // where the camera looks: full, centred
    [InlineData(5f, 0f, 1f, 1f, 0.23f)]     // close by on the right: full, to the right
    [InlineData(-12f, 0f, 0.5f, 0.95f, -0.56f)] // on the left, a little further
    [InlineData(-40f, 0f, 0.12f, 0.2f, -0.75f)] // far to the left: faint, as far left as it goes
    [InlineData(0f, 30f, 0.15f, 0.5f, 0f)]  // far up the screen: faint, centred
    [InlineData(0f, 200f, 0.12f, 0.12f, 0f)] // beyond the far distance: the faint floor, never silent
    public void A_sound_is_loud_near_the_view_point_fades_with_distance_and_pans_to_its_side(float x, float z, float minGain, float maxGain, float side)
    {
        var (gain, pan) = SoundPlacement.Place(new Vector3(x, 3f, z), Vector3.Zero, s_right);
        Assert.InRange(gain, minGain - 1e-4f, maxGain + 1e-4f);
        Assert.Equal(side, pan, 2);
    }

    [Fact]
    public void The_view_point_is_where_the_camera_looks_at_the_floor()
    {
        var forward = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var at = SoundPlacement.Listener(new Vector3(2f, 10f, -10f), forward);
        Assert.Equal(0f, at.Y, 4);
        Assert.Equal(0f, at.Z, 4);
        Assert.Equal(new Vector3(2f, 10f, -10f), SoundPlacement.Listener(new Vector3(2f, 10f, -10f), Vector3.UnitZ));
    }

    private static string Key(SettingId id) => GameSettings.Definition(id).Key;

    [Fact]
    public void Settings_read_their_defaults_follow_a_change_at_once_and_play_a_value_out_of_range_at_its_default()
    {
        using var world = new World();
        var store = world.Preferences;
        var settings = new SoundSettings(new GameSettings(world));
        Assert.Equal((0.8f, 1f, 0.5f, true), (settings.Master, settings.Effects, settings.Ambience, settings.MuteUnfocused));
        Assert.Equal(0f, settings.MixGain(focused: false));
        Assert.Equal(0.8f, settings.MixGain(focused: true));
        Assert.False(settings.Refresh());

        store.SetFloat(Key(SettingId.MasterVolume), 0.3f);
        store.SetFloat(Key(SettingId.AmbienceVolume), -1f);
        store.SetInt(Key(SettingId.MuteUnfocused), 0);
        Assert.True(settings.Refresh());
        Assert.Equal((0.3f, 1f, 0.5f, false), (settings.Master, settings.Effects, settings.Ambience, settings.MuteUnfocused));
        Assert.Equal(0.3f, settings.MixGain(focused: false));
        Assert.False(settings.Refresh());

        store.SetFloat(Key(SettingId.MasterVolume), float.NaN);
        Assert.True(settings.Refresh());
        Assert.Equal(GameSettings.Definition(SettingId.MasterVolume).Default, settings.Master);
    }

    [Fact]
    public void A_ring_draining_every_frame_ticks_at_its_own_pace_and_repeats_vary_in_pitch()
    {
        var gate = new CueGate();
        var recipe = SoundRecipes.For(SoundCue.RingDrain);
        var pitches = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            // Two payments in a frame (two rings, or a second trigger) are one tick.
            for (int twice = 0; twice < 2; twice++)
                if (gate.TryPlay(SoundCue.RingDrain, recipe, frame / 60.0, out float pitch)) pitches.Add(pitch);
        }
        // Two seconds at 60 frames a second: one tick in the first frame its minimum interval allows, not one a frame.
        int expected = 120 / (int)Math.Ceiling(recipe.MinInterval * 60);
        Assert.InRange(pitches.Count, expected - 1, expected + 1);
        Assert.All(pitches, p => Assert.InRange(p, 1f - recipe.PitchJitter, 1f + recipe.PitchJitter));
        Assert.True(pitches.Distinct().Count() > pitches.Count / 2, "repeats play at the same pitch");

        // Another kind keeps its own pace.
        Assert.True(gate.TryPlay(SoundCue.UiClick, SoundRecipes.For(SoundCue.UiClick), 2.0, out _));
        // Without a pace, every cue of a frame would play at once.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundRecipe(recipe.Layers, recipe.Peak, MinInterval: 0f));
    }

    [Fact]
    public void Deciding_how_a_cue_is_heard_and_reading_the_settings_allocate_nothing()
    {
        using var world = new World();
        world.Preferences.SetFloat(Key(SettingId.MasterVolume), 0.6f);
        var settings = new SoundSettings(new GameSettings(world));
        var gate = new CueGate();
        var recipe = SoundRecipes.For(SoundCue.CoinPickup);
        float sum = 0f;
        Allocations.AssertNone(600, frame =>
        {
            settings.Refresh();
            if (gate.TryPlay(SoundCue.CoinPickup, recipe, frame / 60.0, out float pitch))
            {
                var (gain, side) = SoundPlacement.Place(new Vector3(frame % 40, 0f, 3f), SoundPlacement.Listener(new Vector3(0f, 12f, -9f), Vector3.Normalize(new Vector3(0f, -1f, 0.8f))), s_right);
                sum += gain * pitch + side;
            }
        });
        Assert.True(sum > 0f);
    }
}

/*
 * Checks the cue hub of a bare host: counts per kind, what listeners receive, the probes that
 * expose the counts, and that raising allocates nothing. The class joins a collection because
 * xUnit does not run tests of one collection in parallel with each other.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.Sound;

[Collection(AllocationCollection.Name)]
public class SoundCuesTests
{
    [Fact]
    public void Cues_are_counted_per_kind_and_forwarded_with_their_place_and_frame()
    {
        using var host = GameHost.Create(seed: 1);
        var cues = SoundCues.Of(host.World);
        var heard = new List<SoundCueEvent>();
        cues.Raised += heard.Add;
        host.RunFrames(3);

        const int raised = 10;
        // Even numbers raise coins and odd ones doors, five each, so the last of the ten is a door
        // cue at x = 9.
        for (int i = 0; i < raised; i++) cues.Raise(i % 2 == 0 ? SoundCue.CoinPickup : SoundCue.Doors, new Vector3(i, 0f, 0f));
        cues.Raise(SoundCue.UiClick);

        Assert.Equal(raised + 1, heard.Count);
        // Raised without a place, the cue carries a zero position marked as not positional, and
        // frame 3 after three frames run.
        Assert.Equal(new SoundCueEvent(SoundCue.UiClick, Vector3.Zero, false, 3), heard[^1]);
        Assert.Equal(new SoundCueEvent(SoundCue.Doors, new Vector3(raised - 1, 0f, 0f), true, 3), heard[^2]);
        Assert.Equal(raised / 2, cues.CountOf(SoundCue.Doors));

        var probes = host.World.GetService<ProbeRegistry>();
        Assert.True(probes.TryRead("sounds CoinPickup", out double coins));
        Assert.Equal(raised / 2, coins);
        // Probe names match whatever their case, and a kind never raised reads 0 instead of
        // failing.
        Assert.True(probes.TryRead("sounds uiclick", out double clicks));
        Assert.Equal(1, clicks);
        Assert.True(probes.TryRead("sounds LevelUp", out double levels));
        Assert.Equal(0, levels);
        Assert.False(probes.TryRead("sounds Trumpet", out _));
        Assert.False(probes.TryRead("sounds 99", out _));
    }

    [Fact]
    public void Raising_a_cue_allocates_nothing()
    {
        using var host = GameHost.Create(seed: 1);
        var cues = SoundCues.Of(host.World);
        int heard = 0;
        Action<SoundCueEvent> listener = c => heard += (int)c.Kind;
        cues.Raised += listener;
        // One raise before measuring keeps first-call costs out of the count.
        cues.Raise(SoundCue.Purchase, Vector3.One);

        Allocations.AssertNone(600, i => cues.Raise((SoundCue)(i % SoundCues.KindCount), new Vector3(i, 0f, 0f)));
        Assert.True(heard > 0);
    }
}

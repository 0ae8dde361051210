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
    public void Cues_are_counted_forwarded_and_the_ring_keeps_the_newest()
    {
        using var host = GameHost.Create(seed: 1);
        var cues = SoundCues.Of(host.World);
        int forwarded = 0;
        cues.Raised += _ => forwarded++;
        host.RunFrames(3);

        const int raised = SoundCues.MaxRecorded + 44;
        for (int i = 0; i < raised; i++) cues.Raise(i % 2 == 0 ? SoundCue.CoinPickup : SoundCue.Doors, new Vector3(i, 0f, 0f));
        cues.Raise(SoundCue.UiClick);

        Assert.Equal(raised + 1, forwarded);
        Assert.Equal(SoundCues.MaxRecorded, cues.RecentCount);
        Assert.Equal(new SoundCueEvent(SoundCue.UiClick, Vector3.Zero, false, 3), cues.Recent(0));
        Assert.Equal(new SoundCueEvent(SoundCue.Doors, new Vector3(raised - 1, 0f, 0f), true, 3), cues.Recent(1));
        Assert.Equal(raised - SoundCues.MaxRecorded + 1, cues.Recent(SoundCues.MaxRecorded - 1).Position.X);
        Assert.Throws<ArgumentOutOfRangeException>(() => cues.Recent(SoundCues.MaxRecorded));

        var probes = host.World.GetService<ProbeRegistry>();
        Assert.True(probes.TryRead("sounds CoinPickup", out double coins));
        Assert.Equal(raised / 2, coins);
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
        cues.Raise(SoundCue.Purchase, Vector3.One);

        Allocations.AssertNone(SoundCues.MaxRecorded * 2, i => cues.Raise((SoundCue)(i % 11), new Vector3(i, 0f, 0f)));
        Assert.True(heard > 0);
    }
}

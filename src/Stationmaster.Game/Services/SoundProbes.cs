using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Services;

/// <summary>"sounds KIND": cues of the kind raised since the start (unknown for a name that is no cue).</summary>
public static class SoundProbes
{
    public const string SoundsProbe = "sounds";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        var cues = world.GetService<SoundCues>();
        probes.RegisterFamily(SoundsProbe, name =>
            Enum.TryParse<SoundCue>(name, ignoreCase: true, out var kind) && Enum.IsDefined(kind) ? cues.CountOf(kind) : null);
    }
}

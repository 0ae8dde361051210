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
        probes.RegisterFamily(SoundsProbe, name => TryParseCue(name, out var kind) ? cues.CountOf(kind) : null);
    }

    /// <summary>A cue named in a probe, in any case; false for anything that is no cue.</summary>
    public static bool TryParseCue(string name, out SoundCue cue) =>
        Enum.TryParse(name, ignoreCase: true, out cue) && Enum.IsDefined(cue);
}

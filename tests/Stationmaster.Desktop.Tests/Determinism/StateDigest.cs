using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Tests.Determinism;

/// <summary>
/// Every few frames of a run, a hash of where every active object stands and turns (the player, the
/// passengers, the vehicles, the money in flight) and of every probe's value, the balance among them.
/// Two runs that should be the same compare their lists; the first differing sample says when they parted.
/// </summary>
internal sealed class StateDigest
{
    /// <summary>Probes that measure the process, not the game (managed memory after a collection): left out.</summary>
    public static readonly string[] MachineProbes = ["memory"];

    private readonly int _every;
    private readonly int _frames;
    private readonly List<Sample> _samples = [];
    private World? _world;

    private StateDigest(int every, int frames) => (_every, _frames) = (every, frames);

    public IReadOnlyList<Sample> Samples => _samples;

    /// <summary>The <c>--stats</c> line as it read at the last sample, without its frame times (the wall clock's) and machine probes.</summary>
    public string Stats { get; private set; } = "";

    /// <summary>Watches <paramref name="world"/> from its first frame, after the late updates, for a run of <paramref name="frames"/>.</summary>
    public static StateDigest Watch(World world, int every, int frames)
    {
        var digest = new StateDigest(every, frames) { _world = world };
        world.AddPhaseHandler(FramePhase.Late, int.MaxValue, digest.Step);
        return digest;
    }

    private void Step()
    {
        var world = _world!;
        int frame = world.Time.FrameCount;
        if (frame % _every != 0) return;
        ulong objects = Fnv.Start;
        int count = 0;
        foreach (var scene in world.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots) Add(root.Transform, ref objects, ref count);
        }
        var probes = world.GetService<ProbeRegistry>();
        var text = new StringBuilder();
        foreach (var name in probes.Names)
        {
            if (MachineProbes.Contains(name)) continue;
            double v = probes.TryRead(name, out double read) ? read : double.NaN;
            text.Append(name).Append('=').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        }
        _samples.Add(new Sample(frame, count, objects, text.ToString()));
        // Read once, at the last sample: the stats line reads every probe, machine ones too (a full collection each).
        if (frame + _every < _frames) return;
        var stats = JsonNode.Parse(StatsReport.Build(world, new FrameStats(), headless: true, exitCode: 0, expectsPassed: 0, scriptCommands: 0))!;
        foreach (var name in MachineProbes) stats["probes"]!.AsObject().Remove(name);
        Stats = stats.ToJsonString();
    }

    private static void Add(Transform t, ref ulong hash, ref int count)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        count++;
        hash = Fnv.Add(hash, t.GameObject.Name);
        hash = Fnv.Add(hash, t.Position);
        var r = t.Rotation;
        hash = Fnv.Add(hash, new Vector3(r.X, r.Y, r.Z));
        hash = Fnv.Add(hash, r.W);
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i), ref hash, ref count);
    }

    /// <summary>One sample: the frame, how many objects were active, their hash, and the probes' values as text.</summary>
    public readonly record struct Sample(int Frame, int Objects, ulong Hash, string Probes);

    private static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;
        private const ulong Prime = 1099511628211UL;

        public static ulong Add(ulong hash, uint bits)
        {
            for (int i = 0; i < 4; i++)
            {
                hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * Prime;
            }
            return hash;
        }

        public static ulong Add(ulong hash, float v) => Add(hash, BitConverter.SingleToUInt32Bits(v));

        public static ulong Add(ulong hash, Vector3 v) => Add(Add(Add(hash, v.X), v.Y), v.Z);

        public static ulong Add(ulong hash, string s)
        {
            foreach (char c in s) hash = Add(hash, (uint)c);
            return hash;
        }
    }
}

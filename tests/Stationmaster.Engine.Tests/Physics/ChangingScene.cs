using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

/// <summary>
/// A seeded hall of boxes, spheres and capsules (some triggers, some turned, some large, on three
/// layers) that keeps changing the way a game changes it: things nudged within their cell and moved
/// far, resized, turned, switched off and on, shown and hidden, relayered, made triggers. Brute-force
/// answers come from each collider's transform as it is now, never from what the physics world
/// remembers, so a stale grid cell or a stale shape shows up as a difference.
/// </summary>
internal sealed class ChangingScene : IDisposable
{
    public const float HalfSize = 30f;

    public readonly HeadlessHost Host;
    public readonly List<Collider> All = [];

    /// <summary>Old and new places of the colliders changed by the last <see cref="Change"/>.</summary>
    public readonly List<Vector3> Hotspots = [];

    private readonly Random _random;

    public ChangingScene(int seed, int count, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Host = new HeadlessHost(seed: 1, frameTime: frameTime);
        _random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(Host.World, $"C{i}") { Layer = _random.Next(3) };
            go.Transform.Position = RandomPoint();
            go.Transform.EulerAngles = new Vector3(0f, _random.NextSingle() * 360f, _random.Next(4) == 0 ? 30f : 0f);
            Collider c = _random.Next(3) switch
            {
                0 => new BoxCollider { Size = RandomSize(i) },
                1 => new SphereCollider { Radius = 0.2f + _random.NextSingle() },
                _ => new CapsuleCollider { Radius = 0.2f + 0.5f * _random.NextSingle(), Height = 1f + 2f * _random.NextSingle() },
            };
            c.IsTrigger = _random.Next(4) == 0;
            All.Add(go.AddComponent(c));
        }
    }

    public PhysicsWorld Physics => Host.World.GetService<PhysicsWorld>();

    public Vector3 RandomPoint() => new((_random.NextSingle() * 2f - 1f) * HalfSize, _random.NextSingle() * 2f, (_random.NextSingle() * 2f - 1f) * HalfSize);

    public float NextSingle() => _random.NextSingle();

    public int Next(int max) => _random.Next(max);

    // One box in ten spans more cells than a collider may hold in the grid.
    private Vector3 RandomSize(int i) => i % 10 == 0
        ? new Vector3(12f + 8f * _random.NextSingle(), 1f, 10f + 6f * _random.NextSingle())
        : new Vector3(0.3f + 2f * _random.NextSingle(), 0.3f + 2f * _random.NextSingle(), 0.3f + 2f * _random.NextSingle());

    /// <summary>Makes <paramref name="changes"/> random changes; the hotspots list where things were and went.</summary>
    public void Change(int changes)
    {
        Hotspots.Clear();
        for (int n = 0; n < changes; n++)
        {
            var c = All[_random.Next(All.Count)];
            var t = c.Transform;
            Hotspots.Add(t.Position);
            switch (_random.Next(9))
            {
                case 0:
                    t.Position += new Vector3(_random.NextSingle() - 0.5f, 0f, _random.NextSingle() - 0.5f) * 0.4f;
                    break;
                case 1:
                    t.Position = RandomPoint();
                    break;
                case 2:
                    Resize(c, 0.4f + 2f * _random.NextSingle());
                    break;
                case 3:
                    c.Enabled = !c.Enabled;
                    break;
                case 4:
                    c.GameObject.Layer = _random.Next(3);
                    break;
                case 5:
                    t.EulerAngles = new Vector3(0f, _random.NextSingle() * 360f, 0f);
                    break;
                case 6:
                    c.IsTrigger = !c.IsTrigger;
                    break;
                case 7:
                    c.GameObject.SetActive(!c.GameObject.ActiveSelf);
                    break;
                default:
                    t.LocalScale = new Vector3(0.5f + _random.NextSingle());
                    break;
            }
            Hotspots.Add(t.Position);
        }
    }

    private static void Resize(Collider c, float factor)
    {
        switch (c)
        {
            case BoxCollider b: b.Size *= factor; break;
            case SphereCollider s: s.Radius *= factor; break;
            case CapsuleCollider k:
                k.Radius *= factor;
                k.Height *= factor;
                break;
        }
    }

    /// <summary>Whether the collider takes part in physics now (enabled, on an active object).</summary>
    public static bool IsLive(Collider c) => c.IsActiveAndEnabled;

    /// <summary>The collider's shape from its transform and settings as they are now.</summary>
    public static ColliderShape ShapeNow(Collider c)
    {
        var kept = c.Shape;
        c.UpdateShape();
        var now = c.Shape;
        c.Shape = kept;
        return now;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Tests.ServicePoints;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tests.Workers;

/// <summary>
/// A small station for hiring: rows of cash desks, scan zones and platforms on an open floor (each bought
/// or for sale, as the test asks), the unit manager with the worker look, and the worker manager with its
/// spawn point at the south edge. Saved values go into the store before <see cref="Start"/>.
/// </summary>
internal sealed class StaffFixture : IDisposable
{
    public static readonly Vector3 SpawnAt = new(0f, 0f, -18f);

    private readonly UnitManagerFixture _units = new();

    public StaffFixture(bool[]? desks = null, bool[]? scans = null, bool[]? platforms = null)
    {
        Make(WorkerKind.CashDesk, desks ?? [], Registry.CashDeskControllers);
        Make(WorkerKind.ScanZone, scans ?? [], Registry.ScanZoneControllers);
        Make(WorkerKind.Platform, platforms ?? [], Registry.PlatformControllers);
    }

    public World World => _units.World;

    public Engine.Hosting.HeadlessHost Host => _units.Host;

    public ServicePointFixture Points => _units.Points;

    public Stationmaster.Game.Core.DataProvider Registry => _units.Points.Units.Registry;

    public WorkerManager Manager { get; private set; } = null!;

    public Engine.Presentation.ParticleEffect Effect { get; private set; } = null!;

    /// <summary>The points of each kind, in the registry's order.</summary>
    public Dictionary<WorkerKind, List<ServicePointController>> Posts { get; } = [];

    public ServicePointController Post(WorkerKind kind, int index) => Posts[kind][index];

    public void CompleteTutorial() => StartedTutorial.Complete();

    /// <summary>The unit manager, then the worker manager; the managers' first frame runs.</summary>
    public WorkerManager Start()
    {
        _units.Start();
        var spawn = new GameObject(World, "StaffSpawnPoint");
        spawn.Transform.Position = SpawnAt;
        Effect = new GameObject(World, "HireEffect", spawn.Transform).AddComponent<Engine.Presentation.ParticleEffect>();
        Manager = new GameObject(World, "WorkerManager").AddComponent(new WorkerManager { SpawnPoint = spawn.Transform, ParticleSystem = Effect });
        Host.RunFrames(1);
        return Manager;
    }

    /// <summary>Bought as the player's ring does it: the first level, then the body pops in.</summary>
    public static void Buy(ServicePointController point)
    {
        point.Upgrade();
        point.Build(false);
    }

    public static bool IsWorking(ServicePointController point) =>
        point.AssignedWorker is { WorkInProcess: true } worker && worker.CurrentState is WorkState;

    public static float DistanceToPost(ServicePointController point)
    {
        var d = point.AssignedWorker!.Transform.Position - point.NavigationTarget.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    private void Make<T>(WorkerKind kind, bool[] bought, List<T> registered) where T : ServicePointController, new()
    {
        var list = new List<ServicePointController>(bought.Length);
        for (int i = 0; i < bought.Length; i++)
        {
            // IDs of their own: the save keys of one must not be another's.
            int id = 700 + 10 * (int)kind + i;
            var point = Points.MakePoint<T>($"{kind} {i + 1}", forSale: !bought[i], configure: p => p.ObjectID = id);
            point.Transform.Position = new Vector3(-12f + 8f * i, 0f, -8f + 8f * (int)kind);
            point.NavigationTarget = point.ServiceTrigger!.Transform;
            registered.Add(point);
            list.Add(point);
        }
        Posts[kind] = list;
    }

    public void Dispose() => _units.Dispose();
}

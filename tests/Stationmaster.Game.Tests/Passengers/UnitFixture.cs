using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>
/// A game world with a 40 x 40 floor, the portable-object pool, the registry, and units made of the
/// components a passenger carries (navigation agent, walker, hands, bubble, AI). Every journey step is
/// played by a <see cref="StepProbe"/>, so a test sees where a decision sent the unit.
/// </summary>
internal sealed class UnitFixture : IDisposable
{
    public const float Speed = 3f;
    public const float AngularSpeed = 240f;
    public const float StoppingDistance = 0.1f;

    public UnitFixture(int seed = 5)
    {
        Host = GameHost.Create(seed);
        Mesh = World.GetService<NavMesh>();
        Mesh.AddWalkableArea(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
        Pool = new GameObject(World, "PortableObjectPool").AddComponent(new PortableObjectPool
        {
            Datas = PortableObjectKinds.All(),
            PortableObjectTemplate = PortableObject.CreateTemplate(),
        });
        Registry = new GameObject(World, "DataProvider").AddComponent<DataProvider>();
        StepProbe.MapAll(States);
        Host.RunFrames(1); // the pool indexes its kinds at its first frame
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public NavMesh Mesh { get; }

    public PortableObjectPool Pool { get; }

    public DataProvider Registry { get; }

    public AgentStatePool States => World.GetService<AgentStatePool>();

    public AgentAI MakeUnit(Vector3 at, string name = "Passenger")
    {
        var go = new GameObject(World, name) { Layer = Constants.LayersIds.CHARACTER_ID };
        go.Transform.Position = at;
        var agent = go.AddComponent(new NavAgent { Speed = Speed, AngularSpeed = AngularSpeed, StoppingDistance = StoppingDistance, Acceleration = 30f });
        go.AddComponent<Animator>();
        var boost = new GameObject(World, "SpeedBoost", go.Transform).AddComponent<ParticleEffect>();
        go.AddComponent(new AIAgentController { MoveAnimSpeedMultiplier = 0.5f, SpeedBoosterEffect = boost });
        var left = new GameObject(World, "LeftHand", go.Transform).AddComponent<Heap>();
        var right = new GameObject(World, "RightHand", go.Transform).AddComponent<Heap>();
        go.AddComponent(new PortableObjectCarrier { LeftHandHeap = left, RightHandHeap = right });
        var bubble = new GameObject(World, "Bubble", go.Transform);
        bubble.AddComponent<SpriteRenderer>();
        bubble.AddComponent<Bubble>();
        var ai = go.AddComponent<AgentAI>();
        agent.Warp(at);
        return ai;
    }

    public static JourneyStep? StepOf(AgentAI unit) => (unit.CurrentState as StepProbe)?.Step;

    public void Dispose() => Host.Dispose();
}

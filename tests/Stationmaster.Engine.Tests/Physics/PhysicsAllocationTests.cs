using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class PhysicsAllocationTests
{
    private sealed class Counter : Component, ITriggerHandler
    {
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Kicks its body up now and then so bodies keep flying, landing and falling asleep.</summary>
    private sealed class Kicker : Component
    {
        public int Period = 40;
        private int _step;
        private Rigidbody? _body;

        protected internal override void FixedUpdate()
        {
            _body ??= GetComponent<Rigidbody>();
            if (++_step % Period != 0) return;
            _body!.AddForce(new Vector3(0.1f * ((_step / Period) % 3 - 1), 1.2f, 0.05f), ForceMode.Impulse);
            _body.AddTorque(new Vector3(0.002f, 0.001f, -0.002f), ForceMode.Impulse);
        }
    }

    /// <summary>Walks a circle through the trigger volumes.</summary>
    private sealed class Patrol : Component
    {
        public float Phase;
        private CharacterMover? _mover;

        protected internal override void Update()
        {
            _mover ??= GetComponent<CharacterMover>();
            Phase += World.Time.DeltaTime;
            var dir = new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase));
            _mover!.SimpleMove(dir * 4f);
        }
    }

    [Fact]
    public void Steady_state_steps_with_bodies_triggers_and_movers_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        var counters = new List<Counter>();
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject(w, $"Zone {i}");
            zone.Transform.Position = new Vector3((i % 5) * 3f - 6f, 0.5f, (i / 5) * 3f - 4.5f);
            zone.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            counters.Add(zone.AddComponent<Counter>());
        }
        for (int i = 0; i < 6; i++)
        {
            var block = new GameObject(w, $"Block {i}");
            block.Transform.Position = new Vector3(i * 2.5f - 6f, 0.4f, 7f);
            block.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.8f, 1f) });
        }
        for (int i = 0; i < 60; i++)
        {
            var item = new GameObject(w, $"Money {i}");
            item.Transform.Position = new Vector3((i % 10) * 1.3f - 6f, 1f + i * 0.05f, (i / 10) * 1.5f - 4f);
            item.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f) });
            item.AddComponent(new Rigidbody { Mass = 0.2f });
            if (i % 2 == 0) item.AddComponent(new Kicker { Period = 30 + i });
        }
        for (int i = 0; i < 3; i++)
        {
            var walker = new GameObject(w, $"Walker {i}");
            walker.Transform.Position = new Vector3(i * 2f - 2f, 0f, 0f);
            walker.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            walker.AddComponent(new Patrol { Phase = i * 2f });
        }

        host.RunFrames(600);
        int enters = 0;
        foreach (var c in counters) enters += c.Enters;
        Allocations.AssertNone(() => host.RunFrames(100));
        int entersAfter = 0;
        foreach (var c in counters) entersAfter += c.Enters;

        Assert.True(entersAfter > enters, "the measured frames raised no trigger events");
    }
}

/*
 * Checks that a busy physics world allocates nothing per frame once it has warmed up. Each test
 * fills a headless host with a scene, runs 600 frames so that one-time work is over, and then
 * measures a further stretch of frames. Small components keep the scene moving: they kick bodies,
 * walk objects in circles through trigger zones, or switch colliders off and on. Counters on the
 * zones tally trigger events, and their totals before and after the measured stretch must differ,
 * since an idle scene would allocate nothing and prove nothing.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class PhysicsAllocationTests
{
    /// <summary>
    /// Plain integer fields keep the handler itself free of allocation; a journal of strings would
    /// spoil the measurement.
    /// </summary>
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
        /// <summary>
        /// Counted in fixed steps, not frames, and used as a divisor, so it must not be zero.
        /// </summary>
        public int Period = 40;
        private int _step;
        private Rigidbody? _body;

        protected internal override void FixedUpdate()
        {
            // Looked up on the first step and kept, so the object needs a Rigidbody by then.
            _body ??= GetComponent<Rigidbody>();
            if (++_step % Period != 0) return;
            // The sideways part cycles through three values, so kicks cancel out instead of
            // driving the body off. With Period 40, step 40 gives 1 % 3 - 1 = 0, step 80 gives 1
            // and step 120 gives -1, which is 0, 0.1 and -0.1 along x.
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
            // Phase is an angle in radians that grows by one per second; its starting value sets
            // the walkers apart.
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
            // Five columns by four rows, 3 apart: x runs from -6 to 6 and z from -4.5 to 4.5.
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
            // Ten items to a row over the zones, each 0.05 higher than the one before, so they do
            // not all land together.
            item.Transform.Position = new Vector3((i % 10) * 1.3f - 6f, 1f + i * 0.05f, (i / 10) * 1.5f - 4f);
            item.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f) });
            item.AddComponent(new Rigidbody { Mass = 0.2f });
            // Half the items get kicked, with periods from 30 to 88 steps, so the kicks are spread
            // out while the other items can settle.
            if (i % 2 == 0) item.AddComponent(new Kicker { Period = 30 + i });
        }
        for (int i = 0; i < 3; i++)
        {
            var walker = new GameObject(w, $"Walker {i}");
            walker.Transform.Position = new Vector3(i * 2f - 2f, 0f, 0f);
            walker.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            walker.AddComponent(new Patrol { Phase = i * 2f });
        }

        // Warm-up: first-time lookups such as the cached components above must happen before the
        // measured frames.
        host.RunFrames(600);
        int enters = 0;
        foreach (var c in counters) enters += c.Enters;
        Allocations.AssertNone(() => host.RunFrames(100));
        int entersAfter = 0;
        foreach (var c in counters) entersAfter += c.Enters;

        Assert.True(entersAfter > enters, "the measured frames raised no trigger events");
    }

    /// <summary>Walks a circle by setting its position, as navigation moves passengers.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Centre;
        public float Radius;
        public float Angle;

        protected internal override void Update()
        {
            // Dividing by the radius turns a speed of 1.5 units per second into an angle, so
            // walkers on small and large circles move equally fast. Radius must not be zero.
            Angle += 1.5f / Radius * World.Time.DeltaTime;
            var (sin, cos) = MathF.SinCos(Angle);
            Transform.Position = Centre + new Vector3(cos * Radius, 0f, sin * Radius);
        }
    }

    /// <summary>Switches a collider off and on again now and then, as pooled things come and go.</summary>
    private sealed class Blinker : Component
    {
        public Collider? Target;
        public int Period;
        private int _frame;

        protected internal override void Update()
        {
            // Only the collider is switched, not this component, so the count goes on and the
            // collider comes back Period frames later.
            if (++_frame % Period == 0) Target!.Enabled = !Target.Enabled;
        }
    }

    [Fact]
    public void Steady_state_crowd_moved_by_code_through_triggers_allocates_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        var counters = new List<Counter>();
        for (int i = 0; i < 40; i++)
        {
            var zone = new GameObject(w, $"Zone {i}");
            zone.Transform.Position = new Vector3((i % 8) * 4f - 14f, 0.5f, (i / 8) * 4f - 8f);
            var box = zone.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.5f), IsTrigger = true });
            counters.Add(zone.AddComponent<Counter>());
            // Zones 0, 10, 20 and 30 blink, with periods 17, 27, 37 and 47, so they seldom switch
            // in the same frame.
            if (i % 10 == 0) zone.AddComponent(new Blinker { Target = box, Period = 17 + i });
        }
        // The fixed seed gives the same circles on each run, which keeps the event count below
        // repeatable.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(w, $"Walker {i}");
            var capsule = go.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            go.AddComponent(new Walker
            {
                Centre = new Vector3(random.NextSingle() * 32f - 16f, 0f, random.NextSingle() * 20f - 10f),
                Radius = 1f + 4f * random.NextSingle(),
                Angle = random.NextSingle() * 6f,
            });
            if (i % 25 == 0) go.AddComponent(new Blinker { Target = capsule, Period = 11 + i });
        }

        host.RunFrames(600);
        int events = 0;
        foreach (var c in counters) events += c.Enters + c.Exits;
        Allocations.AssertFramesAllocateNothing(host, 300);
        int eventsAfter = 0;
        foreach (var c in counters) eventsAfter += c.Enters + c.Exits;

        // Exits count here as well as enters, and the margin of 50 asks for steady traffic rather
        // than one stray event.
        Assert.True(eventsAfter > events + 50, "the measured frames raised too few trigger events");
    }
}

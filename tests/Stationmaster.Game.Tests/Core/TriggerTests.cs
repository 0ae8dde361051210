/*
 * Checks the Trigger component, which turns physics contacts into OnEnter and OnExit for colliders
 * on accepted layers and keeps a list of those inside. The fixture sets up one zone at the origin
 * and writes each event to a list of strings. Tests place or move sphere colliders, let frames run
 * so that physics reports the contacts, and then compare the events and the tracked colliders.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class TriggerTests
{
    private const int Characters = Constants.LayersIds.CHARACTER_ID;

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = GameHost.Create(seed: 1);
            var zone = new GameObject("Zone");
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
            // Only the character layer is in the mask, so a collider on another layer is filtered
            // out.
            Trigger = zone.AddComponent(new Trigger { CheckLayer = LayerMask.GetMask(Characters) });
            Trigger.OnEnter += c => Events.Add("enter " + c.Name);
            Trigger.OnExit += c => Events.Add("exit " + c.Name);
        }

        public HeadlessHost Host { get; }

        public Trigger Trigger { get; }

        public List<string> Events { get; } = [];

        /// <summary>
        /// Layer and position are set before the collider is added, so it never exists at the
        /// origin, inside the zone, by accident.
        /// </summary>
        public Collider Unit(string name, int layer, Vector3 position)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = position;
            return go.AddComponent(new SphereCollider { Radius = 0.3f });
        }

        /// <summary>
        /// Moving alone reports nothing: the contact is found by a physics step, so frames must run
        /// before a test looks at the result.
        /// </summary>
        public void MoveTo(Collider c, Vector3 position)
        {
            c.Transform.Position = position;
            Host.RunFrames(3);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The zone reaches 1 unit from the origin and a unit has a radius of 0.3, so 10 units away is
    /// well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = Vector3.Zero;
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    [Fact]
    public void Accepted_colliders_are_tracked_in_order_of_entry()
    {
        using var f = new Fixture();
        var a = f.Unit("A", Characters, Outside);
        var b = f.Unit("B", Characters, Outside);
        f.Host.RunFrames(3);
        Assert.True(f.Trigger.IsUnoccupied);

        f.MoveTo(a, Inside);
        f.MoveTo(b, Inside);
        // The list follows the order of entry, which users of the trigger can rely on.
        Assert.Equal([a, b], f.Trigger.EnteredColliders);
        Assert.False(f.Trigger.IsUnoccupied);

        f.MoveTo(a, Outside);
        f.MoveTo(b, Outside);
        Assert.True(f.Trigger.IsUnoccupied);
        Assert.Equal(["enter A", "enter B", "exit A", "exit B"], f.Events);
    }

    [Fact]
    public void Colliders_on_other_layers_raise_nothing()
    {
        using var f = new Fixture();
        var c = f.Unit("Crate", 0, Outside);
        f.MoveTo(c, Inside);
        f.MoveTo(c, Outside);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void An_entry_while_locked_is_ignored_but_its_exit_is_still_raised()
    {
        using var f = new Fixture();
        var a = f.Unit("A", Characters, Outside);
        f.Trigger.Locked = true;
        f.MoveTo(a, Inside);
        Assert.True(f.Trigger.IsUnoccupied);
        f.Trigger.Locked = false;
        f.MoveTo(a, Outside);
        // Locking drops the entry from both the list and the events, but not the later exit.
        // Listeners to OnExit must therefore cope with a collider they never saw enter.
        Assert.Equal(["exit A"], f.Events);
    }

    [Fact]
    public void The_same_collider_entering_twice_counts_once_and_reset_forgets_silently()
    {
        using var f = new Fixture();
        var a = f.Unit("A", Characters, Inside);
        f.Host.RunFrames(3);
        ((ITriggerHandler)f.Trigger).OnTriggerEnter(a);
        // The handler was called by hand for a collider already tracked, so neither a second event
        // nor a second list entry may follow.
        Assert.Equal(["enter A"], f.Events);
        Assert.Single(f.Trigger.EnteredColliders);

        // Empties the list while the unit is still physically inside, and raises no exit for it.
        f.Trigger.Reset();
        Assert.True(f.Trigger.IsUnoccupied);
        Assert.Single(f.Events);
    }

    [Fact]
    public void A_unit_hidden_while_inside_leaves_the_trigger()
    {
        using var f = new Fixture();
        var a = f.Unit("A", Characters, Inside);
        f.Host.RunFrames(3);
        // The unit does not move; losing its active collider has to count as leaving, or the zone
        // would stay occupied for good.
        a.GameObject.SetActive(false);
        f.Host.RunFrames(3);
        Assert.True(f.Trigger.IsUnoccupied);
        Assert.Equal(["enter A", "exit A"], f.Events);
    }
}

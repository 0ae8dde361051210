/*
 * Tests a door whose leaf swings away from whoever walks in and closes once the doorway is empty.
 * The nested Fixture builds a trigger volume at the origin, a door and a leaf in a bare world;
 * tests place walkers Inside or Outside with Put, let the swing run and read LeafYaw. The last
 * test does the same with the player and a worker at the staff room of the full station.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

public class DoorTests
{
    private const int Characters = Constants.LayersIds.CHARACTER_ID;
    private static readonly Vector3 Inside = Vector3.Zero;
    /// <summary>
    /// Well beyond the volume, which reaches only 1 unit from the origin.
    /// </summary>
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = GameHost.Create(seed: 1);
            var volume = new GameObject("Doorway");
            volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
            var trigger = volume.AddComponent(new Trigger { CheckLayer = LayerMask.GetMask(Characters) });
            // The door faces +X; its leaf starts turned a little, to show the angles add to where it was.
            var door = new GameObject("Door");
            door.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            Leaf = new GameObject("Leaf", door.Transform).Transform;
            Leaf.LocalRotation = MathUtil.Euler(0f, 10f, 0f);
            Door = door.AddComponent(new Door { Leaf = Leaf, Trigger = trigger });
        }

        public HeadlessHost Host { get; }

        public Door Door { get; }

        public Transform Leaf { get; }

        /// <summary>
        /// Brings the yaw into the range from -180 to 180, so a leaf turned backwards compares as a
        /// negative angle: 280 becomes 460 % 360 - 180 = -80.
        /// </summary>
        public float LeafYaw => (MathUtil.ToEuler(Leaf.LocalRotation).Y + 180f) % 360f - 180f;

        /// <summary>
        /// Starts Outside, so the door sees it enter only when a test puts it Inside. The layer is
        /// the one the trigger checks for.
        /// </summary>
        public Collider Walker(string name, float facingYaw)
        {
            var go = new GameObject(name) { Layer = Characters };
            go.Transform.SetPositionAndRotation(Outside, MathUtil.Euler(0f, facingYaw, 0f));
            return go.AddComponent(new SphereCollider { Radius = 0.3f });
        }

        /// <summary>
        /// The move is a jump, not a walk; the two frames after it let the trigger notice the
        /// change.
        /// </summary>
        public void Put(Collider c, Vector3 at)
        {
            c.Transform.Position = at;
            Host.RunFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The swing adds to the leaf's initial 10 degrees: 10 + 90 = 100 and 10 - 90 = -80. Both
    /// walkers jump to the same spot, so only the way they face can decide the side.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f)] // walking the way the door faces: the leaf turns +90
    [InlineData(-90f, -80f)] // from the other side: −90
    public void The_leaf_swings_ninety_degrees_away_from_the_walker_in_the_opening_time(float facing, float openYaw)
    {
        using var f = new Fixture();
        var walker = f.Walker("A", facing);
        f.Host.RunFrames(2);
        f.Put(walker, Inside);
        Assert.True(f.Door.IsOpen);
        f.Host.RunSeconds(Door.DefaultOpeningDuration * 0.5f);
        // Halfway through, the leaf must be clear of both ends, which a leaf that snaps open or
        // hasn't started would fail.
        Assert.InRange(MathF.Abs(f.LeafYaw - 10f), 5f, 85f); // on its way
        // The extra 0.05 seconds allow for frames that don't add up exactly to the opening time.
        f.Host.RunSeconds(Door.DefaultOpeningDuration * 0.5f + 0.05f);
        Assert.Equal(openYaw, f.LeafYaw, 0.5f);
        f.Put(walker, Outside);
        f.Host.RunSeconds(Door.DefaultOpeningDuration + 0.05f);
        Assert.False(f.Door.IsOpen);
        Assert.Equal(10f, f.LeafYaw, 0.5f);
    }

    [Fact]
    public void The_door_stays_open_until_the_last_of_two_inside_has_left()
    {
        using var f = new Fixture();
        var a = f.Walker("A", 90f);
        // Faces the opposite way to the first walker, so a leaf that reacted to the second entry
        // would go to -80 instead of 100.
        var b = f.Walker("B", -90f);
        f.Host.RunFrames(2);
        f.Put(a, Inside);
        f.Put(b, Inside); // the second changes nothing: it swings on as the first opened it
        f.Host.RunSeconds(0.5f);
        Assert.Equal(100f, f.LeafYaw, 0.5f);
        f.Put(a, Outside);
        f.Host.RunSeconds(0.5f);
        // One walker is still inside, so leaving must be counted per walker; closing on the first
        // exit would fail here.
        Assert.True(f.Door.IsOpen);
        Assert.Equal(100f, f.LeafYaw, 0.5f);
        f.Put(b, Outside);
        f.Host.RunSeconds(0.5f);
        Assert.False(f.Door.IsOpen);
        Assert.Equal(10f, f.LeafYaw, 0.5f);
    }

    [Fact]
    public void The_staff_room_door_opens_for_the_player_walking_through_and_closes_behind()
    {
        using var f = new Content.StationFixture();
        var doors = new List<Door>();
        f.Get(Game.Content.StationLayout.WorkRoom.Name + "/" + Game.Content.WorkRoomBuilder.DoorwayName).GetComponentsInChildren(doors);
        Assert.Equal(2, doors.Count);
        var d = Game.Content.StationLayout.WorkRoom;
        // The midpoint between the doorway's two corners, inside the reach of both doors at once.
        f.PutPlayer((d.DoorwayMin + d.DoorwayMax) * 0.5f);
        Assert.All(doors, door => Assert.True(door.IsOpen));
        // Sends the player away and shuts both doors, so that the worker alone can account for the
        // next opening.
        f.PutPlayer(Game.Content.StationLayout.PlayerSpawn);
        Assert.All(doors, door => Assert.False(door.IsOpen));

        // A worker walking in opens it just the same.
        using (f.World.Enter())
        {
            var at = new GameObject(f.World, "At").Transform;
            at.Position = (d.DoorwayMin + d.DoorwayMax) * 0.5f;
            f.Level.GetComponentInChildren<Game.Passengers.UnitManager>()!.CreateWorker(at);
        }
        f.Host.RunFrames(3);
        Assert.All(doors, door => Assert.True(door.IsOpen));
    }
}

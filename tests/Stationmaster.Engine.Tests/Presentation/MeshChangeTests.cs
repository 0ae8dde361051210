/*
 * Checks the RenderRegistry's list of changed mesh renderers, which lets a consumer update only
 * what differs since it last cleared the list. Scene switches tracking on and empties the list
 * after setup, so whatever a test finds there comes from its own actions. Tests make a change,
 * read the list through Changes, and clear it before the next step. Bystander is never touched, so
 * its appearance in the list would mean a change was reported too widely.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

public class MeshChangeTests
{
    public sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly RenderRegistry Registry;
        public readonly GameObject Root;
        public readonly MeshRenderer Child;
        public readonly MeshRenderer Bystander;

        /// <summary>
        /// Creating the objects is itself recorded as changes, so the list is cleared last, once a
        /// frame has run. Child hangs under Root so that tests can also change it through its
        /// parent.
        /// </summary>
        public Scene()
        {
            var w = Host.World;
            Registry = w.GetService<RenderRegistry>();
            Registry.TracksMeshChanges = true;
            Root = new GameObject(w, "Root");
            var child = new GameObject(w, "Child", Root.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            Child = child.AddComponent(new MeshRenderer { Mesh = Mesh.Box });
            Bystander = new GameObject(w, "Bystander").AddComponent(new MeshRenderer { Mesh = Mesh.Sphere });
            Host.RunFrames(1);
            Registry.ClearMeshChanges();
        }

        /// <summary>
        /// Takes a copy, so a result stays valid after the list is cleared.
        /// </summary>
        public MeshRenderer[] Changes() => Registry.MeshChanges.ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each action reaches Child either directly or through Root. The text names the case in the
    /// failure message.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "own move", s => s.Child.Transform.LocalPosition = new Vector3(2f, 0f, 0f) },
        { "parent move", s => s.Root.Transform.Position = new Vector3(0f, 0f, 5f) },
        { "parent turn", s => s.Root.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f) },
        { "reparent", s => s.Child.Transform.SetParent(null) },
        { "colour", s => s.Child.Color = new Color(1f, 0f, 0f) },
        { "hidden", s => s.Child.Visible = false },
        { "other look", s => s.Child.Look = new Look("L").Add(PrimitiveType.Box, Vector3.Zero, Vector3.One, Color.White) },
        { "other mesh", s => s.Child.Mesh = Mesh.Cone },
        { "deactivated", s => s.Root.SetActive(false) },
        { "disabled", s => s.Child.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_lists_the_renderer_once_and_leaves_the_others_out(string why, Action<Scene> change)
    {
        using var s = new Scene();
        change(s);
        // The second call happens before the list is cleared, so it must not enter Child a second
        // time.
        change(s);
        Assert.True(s.Changes() is [var only] && only == s.Child, why);
    }

    [Fact]
    public void A_move_after_the_list_was_cleared_is_reported_again_and_standing_still_reports_nothing()
    {
        using var s = new Scene();
        for (int frame = 0; frame < 3; frame++)
        {
            s.Root.Transform.Position = new Vector3(frame, 0f, 0f);
            Assert.Equal([s.Child], s.Changes());
            // Without this, the entry from one pass would satisfy the next pass even if its move
            // went unreported.
            s.Registry.ClearMeshChanges();
        }
        s.Host.RunFrames(2);
        // Assigning the colour it already has must not count as a change.
        s.Child.Color = s.Child.Color;
        Assert.Empty(s.Changes());
    }

    [Fact]
    public void Showing_again_is_a_change_and_a_hidden_object_moved_meanwhile_is_reported_when_it_returns()
    {
        using var s = new Scene();
        s.Root.SetActive(false);
        // Deactivating is a change of its own, so it is cleared to leave only what the move adds.
        s.Registry.ClearMeshChanges();
        s.Root.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Empty(s.Changes());
        // Coming back lists Child once, which also covers the move made while it was inactive.
        s.Root.SetActive(true);
        Assert.Equal([s.Child], s.Changes());
        s.Registry.ClearMeshChanges();
        // Shows that moves are reported as before once the object is active again.
        s.Root.Transform.Position = new Vector3(4f, 0f, 0f);
        Assert.Equal([s.Child], s.Changes());
    }

    [Fact]
    public void Nothing_is_recorded_until_a_renderer_asks_for_changes()
    {
        // Uses a bare host instead of Scene, because Scene turns tracking on.
        using var host = new HeadlessHost(seed: 1);
        var registry = host.World.GetService<RenderRegistry>();
        var r = new GameObject(host.World, "A").AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        r.Transform.Position = Vector3.One;
        Assert.True(registry.MeshChanges.IsEmpty);
    }
}

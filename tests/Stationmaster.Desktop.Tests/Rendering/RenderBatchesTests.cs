/*
 * Checks, on the small station of BatchScene, how the renderer divides meshes into still ones,
 * packed once per floor cell, and moving ones, collected again each frame. Tests that need the
 * boxes packed run Settle frames first, then change something and read the repack count or the
 * instance positions. Once the boxes have gone into their cells, the only box instances left are
 * shoes and the only cones are hands, which lets the pose tests measure limbs without a window.
 */
using System.Numerics;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Tests.Rendering;

public class RenderBatchesTests
{
    /// <summary>
    /// After this many frames at rest the tests count on a thing being packed, so it must stay
    /// above SettleFrames.
    /// </summary>
    private const int Settle = RenderBatches.SettleFrames + 2;

    [Fact]
    public void Still_things_are_packed_once_per_cell_and_never_again_while_only_figures_walk()
    {
        using var s = new BatchScene(figures: 3);
        s.Frames(Settle);
        Assert.Equal(s.Still.Count, s.Batches.StaticCount);
        Assert.Equal(3, s.Batches.CellCount);
        // The four boxes of a cell settle together and share one repack, so twelve boxes in three
        // cells make 3.
        Assert.Equal(3, s.Batches.Repacks);
        for (int frame = 0; frame < 200; frame++)
        {
            foreach (var f in s.Figures) f.Transform.Position += new Vector3(0.01f, 0f, 0.02f);
            s.Frame();
        }
        Assert.Equal(3, s.Batches.Repacks);
        // Five limbs and bodies per figure, walking or not, are drawn from the moving list.
        Assert.Equal(3 * 5, s.Batches.DynamicCount);
        Assert.All(s.Still, r => Assert.True(s.Batches.IsStatic(r)));
    }

    /// <summary>
    /// The last value tells whether the box is still drawn after the change, and so whether it
    /// stays tracked and is packed a second time.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>, bool> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitZ, true },
        { "recoloured", r => r.Color = new Color(1f, 0f, 0f), true },
        { "another shape", r => r.Mesh = Mesh.Cylinder, true },
        { "hidden", r => r.Visible = false, false },
        { "deactivated", r => r.GameObject.SetActive(false), false },
        { "disabled", r => r.Enabled = false, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_repacks_only_its_own_cell_and_a_drawn_thing_settles_back(string why, Action<MeshRenderer> change, bool drawn)
    {
        using var s = new BatchScene(figures: 0);
        s.Frames(Settle);
        // Boxes are made four to a cell, so index 5 is the second box of the middle cell.
        var box = s.Still[5];
        change(box);
        s.Frame();
        Assert.False(s.Batches.IsStatic(box), why);
        Assert.Equal(drawn, s.Batches.IsTracked(box));
        // Three first packs and one more for the cell that lost the box; the other two cells are
        // left alone.
        Assert.Equal(4, s.Batches.Repacks);
        s.Frames(Settle);
        Assert.Equal(drawn, s.Batches.IsStatic(box));
        // A drawn box comes to rest and goes back into a cell, 3 + 1 + 1 = 5; one that is no
        // longer drawn causes no further repack.
        Assert.Equal(drawn ? 5 : 4, s.Batches.Repacks);
        Assert.Equal(s.Still.Count - (drawn ? 0 : 1), s.Batches.StaticCount);
    }

    [Fact]
    public void Shapes_of_a_cell_are_drawn_from_it_and_not_twice()
    {
        using var s = new BatchScene(figures: 0);
        s.Frame();
        // Nothing has settled after one frame, so all the boxes are still drawn as instances.
        Assert.Equal(s.Still.Count, s.InstancePositions(PrimitiveType.Box).Count);
        s.Frames(Settle);
        Assert.Empty(s.InstancePositions(PrimitiveType.Box));
        s.Still[0].Transform.Position += Vector3.UnitX;
        s.Frame();
        // Only the moved box returns to the instances; its three neighbours stay in the repacked
        // cell.
        Assert.Equal([s.Still[0].Transform.Position], s.InstancePositions(PrimitiveType.Box));
    }

    private static (Vector3 Hip, List<Vector3> Shoes, List<Vector3> Hands) Pose(Action<Animator, GameObject> set)
    {
        using var s = new BatchScene(figures: 1);
        var figure = s.Figures[0];
        set(figure.GetComponent<Animator>()!, figure);
        // The still boxes settle first, so the only boxes drawn instanced are the shoes.
        s.Frames(Settle);
        var hip = figure.Transform.Find(FigurePose.LegLeftName)!.Position;
        return (hip, s.InstancePositions(PrimitiveType.Box), s.InstancePositions(PrimitiveType.Cone));
    }

    [Fact]
    public void A_standing_figure_hangs_its_limbs_straight_down()
    {
        var (hip, shoes, hands) = Pose((_, _) => { });
        Assert.Equal(2, shoes.Count);
        // The shoe is built 0.68 below the leg's joint, so a leg hanging straight puts it inside
        // this range.
        Assert.All(shoes, p => Assert.InRange(p.Y, hip.Y - 0.75f, hip.Y - 0.6f));
        Assert.All(hands, p => Assert.InRange(p.Z, hip.Z - 0.05f, hip.Z + 0.05f));
    }

    [Fact]
    public void Sitting_folds_the_legs_forward_and_carrying_brings_the_hands_forward()
    {
        var (hip, shoes, _) = Pose((a, _) => a.SetBool(BatchScene.SitId, true));
        Assert.All(shoes, p => Assert.True(p.Z > hip.Z + 0.6f && MathF.Abs(p.Y - hip.Y) < 0.15f, $"shoe at {p}, hip at {hip}"));

        // The first value is the left hip's position, which serves here because shoulder and hip
        // share the figure's Z and only Z is compared.
        var (shoulder, _, hands) = Pose((_, f) => f.Transform.Find(FigurePose.ArmLeftName)!.GameObject.AddComponent(new TwoBoneArmConstraint { Weight = 1f }));
        // The left arm has the constraint and reaches forward; the right one hangs.
        Assert.Equal(1, hands.Count(p => p.Z > shoulder.Z + 0.45f));
    }

    [Fact]
    public void Walking_swings_the_legs_opposite_ways_and_each_figure_keeps_its_own_step()
    {
        using var s = new BatchScene(figures: 2);
        s.Frames(Settle);
        foreach (var f in s.Figures) f.GetComponent<Animator>()!.SetFloat(BatchScene.ForwardId, 1f);
        float widest = 0f;
        float apart = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            s.Frame();
            var shoes = s.InstancePositions(PrimitiveType.Box);
            // Instances come figure by figure, limbs in the order they were made.
            float a = shoes[0].Z - shoes[1].Z, b = shoes[2].Z - shoes[3].Z;
            widest = MathF.Max(widest, MathF.Abs(a));
            // Figures in step would give equal a and b on every frame and leave this at 0.
            apart = MathF.Max(apart, MathF.Abs(a - b));
        }
        Assert.True(widest > 0.5f, $"legs apart by at most {widest}");
        Assert.True(apart > 0.2f, "two figures stepped in lockstep");
    }
}

/*
 * Checks that rendering frames allocates nothing while twenty figures walk and a still box is
 * nudged.
 */
using System.Numerics;

namespace Stationmaster.Desktop.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class RenderBatchesAllocationTests
{
    [Fact]
    public void Frames_of_walking_figures_and_a_repacked_cell_allocate_nothing()
    {
        using var s = new BatchScene(figures: 20);
        foreach (var f in s.Figures) f.GetComponent<Stationmaster.Engine.Animation.Animator>()!.SetFloat(BatchScene.ForwardId, 1f);
        void Frame(int i)
        {
            foreach (var f in s.Figures) f.Transform.Position += new Vector3(0.01f, 0f, 0.005f);
            // A box nudged now and then leaves its cell and settles back: two repacks.
            if (i % 60 == 10) s.Still[3].Transform.Position += new Vector3(0f, 0f, 0.1f);
            s.Frame();
        }
        // The warm-up nudges the box at frames 10 and 70, so repacking has already run before
        // allocations are counted.
        for (int i = 0; i < 120; i++) Frame(i);
        int repacks = s.Batches.Repacks;
        Allocations.AssertNone(120, Frame);
        // Two of 120 consecutive frames are nudges, with two repacks each: 4.
        Assert.Equal(repacks + 4, s.Batches.Repacks);
    }
}

/*
 * Holds the clip player to allocating nothing per frame while it loops, raises marks and is sent
 * to a frame and back. The player is warmed up first, then measured over 240 steps, and the
 * counters prove that it was really working.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another, so members of this one don't overlap
/// while allocations are measured.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AnimPlayerAllocationTests
{
    [Fact]
    public void Frames_of_a_looping_clip_with_marks_and_runs_to_frames_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var go = new GameObject(host.World, "Board");
        new GameObject(host.World, "Flap", go.Transform);
        var clip = new AnimationClip("Flip", length: 0.5f);
        clip.AddRotationKey("Flap", 0f, Quaternion.Identity).AddRotationKey("Flap", 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 3f));
        go.AddComponent<ClipAnimation>().AddClip(clip);
        var player = go.AddComponent<AnimPlayer>();
        int ends = 0, marks = 0;
        player.OnAtEnd += () => ends++;
        player.OnEvent += (_, _) => marks++;
        host.Step();
        player.AddEvent(0.25f, "half");
        player.Play(WrapMode.Loop);
        // Sixty frames of looping come first, so that what is set up on the first laps falls
        // outside the measured steps.
        host.RunFrames(60);

        Allocations.AssertNone(240, i =>
        {
            // Now and then a run back to a frame, as a board does when its train leaves, and on again.
            if (i % 60 == 30) player.PlayToFrame(3f, "back", WrapMode.Loop);
            if (i % 60 == 50) player.Play(WrapMode.Loop);
            host.Step();
        });
        // The totals include the warm-up laps. Without them a player that stood still would pass
        // as free of allocations.
        Assert.True(ends >= 6, $"{ends} laps");
        Assert.True(marks >= 8, $"{marks} marks");
    }
}

/*
 * Guards the frame loop against heap allocations while cameras blend, particles run, clips play
 * and renderers are tested against the frustum. The test fills a world with 20 busy units and two
 * competing virtual cameras, then runs a warm-up before the measured frames. Walker keeps the
 * animators and transforms changing on every frame. The closing assertions show that the systems
 * really did their work, since an idle world would pass as well.
 */
using System.Numerics;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, which matters for a
/// test that measures allocations.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PresentationAllocationTests
{
    private sealed class Walker : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// The hashes are computed once, so Update passes no strings to the animator.
        /// </summary>
        private static readonly int Forward = Animator.StringToHash("Forward");
        private static readonly int Sit = Animator.StringToHash("Sit");
        public Animator? Animator;
        public int Steps;

        /// <summary>
        /// Moves the unit, varies a float and flips a bool on each frame, so that followers, world
        /// bounds and animator parameters keep changing. Animator must be assigned before the first
        /// frame.
        /// </summary>
        protected internal override void Update()
        {
            Transform.Position += new Vector3(World.Time.DeltaTime, 0f, 0f);
            Animator!.SetFloat(Forward, 0.5f + 0.5f * MathF.Sin(World.Time.Time));
            Animator.SetBool(Sit, !Animator.GetBool(Sit));
        }

        public void OnAnimationEvent(string function, string argument) => Steps++;
    }

    [Fact]
    public void Blending_cameras_running_particles_and_playing_clips_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        var camGo = new GameObject(w, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        // Must stay shorter than the 40 frames between camera swaps, or no blend would reach its
        // end and the blend count would stay at zero.
        brain.DefaultBlendTime = 0.5f;
        int blends = 0;
        brain.BlendFinished += _ => blends++;

        var walkers = new List<Walker>();
        // One clip is shared by all 20 units. Its two events per loop are what raise Steps on the
        // walkers.
        var clip = new AnimationClip("Walk", length: 0.4f) { WrapMode = WrapMode.Loop }
            .AddRotationKey("Arm", 0f, Quaternion.Identity)
            .AddRotationKey("Arm", 0.2f, MathUtil.Euler(40f, 0f, 0f))
            .AddRotationKey("Arm", 0.4f, Quaternion.Identity);
        clip.AddEvent(0.1f, "Step", "L");
        clip.AddEvent(0.3f, "Step", "R");
        var effects = new List<ParticleEffect>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject(w, $"Unit {i}");
            new GameObject(w, "Arm", go.Transform);
            var walker = go.AddComponent<Walker>();
            walker.Animator = go.AddComponent<Animator>();
            go.AddComponent(new MeshRenderer { Mesh = Mesh.Capsule });
            go.AddComponent(new SpriteRenderer { Sprite = "bubble" });
            go.AddComponent<TwoBoneArmConstraint>().Weight = 1f;
            var anim = go.AddComponent<ClipAnimation>();
            anim.AddClip(clip);
            anim.Play();
            effects.Add(go.AddComponent(new ParticleEffect { Looping = true, Rate = 40f, BurstCount = 5, Duration = 0.3f, Lifetime = 0.5f }));
            effects[^1].Play();
            walkers.Add(walker);
        }
        var near = new GameObject(w, "Near").AddComponent(new VirtualCamera { Priority = 10, PositionDamping = 0.3f });
        near.Follows(walkers[0].Transform, new Vector3(0f, 6f, -6f));
        near.LookAt = walkers[0].Transform;
        var far = new GameObject(w, "Far").AddComponent(new VirtualCamera { Priority = 8 });
        far.Follows(walkers[5].Transform, new Vector3(0f, 12f, -3f));

        // An array, because the local function below captures it and a span cannot be captured. It
        // is filled anew on each frame.
        var planes = new Plane[6];
        // The counter starts at 0 on each call, so each run opens with a swap and a restart. In
        // 100 frames the swaps fall at 0, 40 and 80, and the restarts at 0, 45 and 90 reach
        // effects 0, 5 and 10.
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                // Swap the live camera every 40 frames so blends start, run and finish.
                if (f % 40 == 0) (near.Priority, far.Priority) = (far.Priority, near.Priority);
                if (f % 45 == 0) effects[f % effects.Count].Restart();
                host.Step();
                camera.GetFrustumPlanes(planes);
                var meshes = w.GetService<RenderRegistry>().Meshes.AsSpan();
                // The result is dropped, as only the cost of computing the bounds and testing them
                // matters here.
                for (int i = 0; i < meshes.Length; i++) Camera.TestPlanesAABB(planes, meshes[i].WorldBounds);
            }
        }

        // Runs the same work beforehand, so that one-time allocations such as growing buffers fall
        // outside the measured frames.
        Frames(200);
        Allocations.AssertNone(() => Frames(100));
        Assert.True(blends > 0);
        Assert.True(walkers[3].Steps > 0);
        Assert.True(effects[2].ParticleCount > 0);
    }
}

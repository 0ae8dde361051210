/*
 * Checks the life of a ParticleEffect: bursts, steady emission, loops, stopping, the particle cap,
 * motion, and repeatable randomness. Play emits the burst at once, and stepping the host then
 * emits, moves, ages and removes particles. The tests keep three states apart: emitting, playing,
 * and still having living particles. These end at different moments depending on whether the
 * effect runs out or is stopped.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.Tests.Presentation;

public class ParticleEffectTests
{
    /// <summary>
    /// The settings object is the component itself, so it must be a new instance for each effect
    /// and is fully configured before it joins the game object.
    /// </summary>
    private static ParticleEffect Effect(HeadlessHost host, ParticleEffect settings, string name = "Fx")
    {
        var go = new GameObject(host.World, name);
        return go.AddComponent(settings);
    }

    [Fact]
    public void Play_bursts_the_count_and_a_one_shot_ends_when_its_last_particle_dies()
    {
        using var host = new HeadlessHost(seed: 1);
        var fx = Effect(host, new ParticleEffect { BurstCount = 12, Duration = 0.5f, Lifetime = 1f });
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
        // No frame has run yet, so the burst must come from Play itself.
        Assert.Equal(12, fx.ParticleCount);
        // Playing again while playing changes nothing.
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);

        // Emission ends after 0.5 s but the particles live for 1 s, so at 0.6 s the effect no
        // longer emits and still counts as playing. It ends when the burst dies, at about 1 s.
        host.RunSeconds(0.6f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.True(host.RunUntil(() => !fx.IsPlaying, 60));
        Assert.Equal(0, fx.ParticleCount);
        Assert.InRange(host.World.Time.Time, 0.99f, 1.05f);
    }

    [Fact]
    public void Stop_ends_playing_at_once_and_lets_particles_fade_unless_cleared()
    {
        using var host = new HeadlessHost(seed: 1);
        var fx = Effect(host, new ParticleEffect { BurstCount = 5, Rate = 100f, Looping = true, Lifetime = 0.5f });
        fx.Play();
        host.RunFrames(10);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        int left = fx.ParticleCount;
        // More than the burst of 5 shows that the rate of 100 per second added particles during
        // the ten frames.
        Assert.True(left > 5);
        host.RunFrames(1);
        // Stopped, the effect adds nothing more, so the count can only stay level or fall.
        Assert.InRange(fx.ParticleCount, 1, left);
        Assert.True(host.RunUntil(() => fx.ParticleCount == 0, 60));

        // Restart (stop if playing, then play) bursts again, also mid-play.
        fx.Play();
        host.RunFrames(3);
        int before = fx.ParticleCount;
        fx.Restart();
        Assert.True(fx.IsPlaying);
        // Restart keeps the particles already alive and adds a new burst of 5 on top, up to the
        // cap.
        Assert.Equal(Math.Min(before + 5, fx.MaxParticles), fx.ParticleCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Rate_emits_over_the_duration_and_loops_burst_again()
    {
        using var host = new HeadlessHost(seed: 1);
        // A lifetime of 10 s outlasts the 2 s run in both effects, so the count equals everything
        // emitted so far. Here that is 30 per second for 1 s, with one particle of slack for frame
        // rounding.
        var once = Effect(host, new ParticleEffect { BurstCount = 0, Rate = 30f, Duration = 1f, Lifetime = 10f, MaxParticles = 200 });
        var loop = Effect(host, new ParticleEffect { BurstCount = 4, Duration = 0.5f, Lifetime = 10f, Looping = true, MaxParticles = 200 }, "Loop");
        once.Play();
        loop.Play();
        host.RunSeconds(2f);
        Assert.InRange(once.ParticleCount, 29, 30);
        Assert.False(once.IsEmitting);
        // A burst at the start and at each of the four loop wraps in 2 s.
        Assert.Equal(20, loop.ParticleCount);
        Assert.True(loop.IsEmitting);
    }

    [Fact]
    public void Array_is_capped_and_inactive_effects_do_not_play()
    {
        using var host = new HeadlessHost(seed: 1);
        var fx = Effect(host, new ParticleEffect { BurstCount = 100, MaxParticles = 16 });
        fx.Play();
        Assert.Equal(16, fx.ParticleCount);

        var hidden = Effect(host, new ParticleEffect { BurstCount = 3 }, "Hidden");
        hidden.GameObject.SetActive(false);
        // Play on an inactive object has no effect, not even the burst.
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        Assert.Equal(0, hidden.ParticleCount);

        // Hiding a playing effect stops and clears it.
        fx.GameObject.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fly_under_gravity_and_change_size_and_colour_over_life()
    {
        using var host = new HeadlessHost(seed: 1);
        // With no spread the single particle leaves straight up, so its path can be worked out by
        // hand and x must stay at the emitter's 1.
        var fx = Effect(host, new ParticleEffect
        {
            BurstCount = 1, Spread = 0f, StartSpeed = 5f, Lifetime = 2f, Duration = 2f,
            StartSize = 1f, EndSize = 0f, StartColor = Color.White, EndColor = Color.Black,
        });
        fx.Transform.Position = new Vector3(1f, 0f, 0f);
        fx.Play();
        host.RunSeconds(1f);
        var p = fx.Particles[0];
        // y = 5 t - g t^2 / 2 at t = 1, within the error of the frame steps.
        Assert.Equal(5f - 9.81f / 2f, p.Position.Y, 0.1f);
        Assert.Equal(1f, p.Position.X, 1e-4f);
        // After 1 s of a 2 s life the particle is halfway, so size goes from 1 to 0.5 and white to
        // black gives 0.5 in red.
        Assert.Equal(0.5f, p.Size, 0.02f);
        Assert.Equal(0.5f, p.Color.R, 0.02f);
        Assert.Equal(0.5f, p.NormalizedAge, 0.02f);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_within_the_cone()
    {
        using var host = new HeadlessHost(seed: 1);
        var a = Effect(host, new ParticleEffect { Seed = 7, BurstCount = 20, Spread = 30f, GravityModifier = 0f, ShapeRadius = 0.5f }, "A");
        var b = Effect(host, new ParticleEffect { Seed = 7, BurstCount = 20, Spread = 30f, GravityModifier = 0f, ShapeRadius = 0.5f }, "B");
        a.Play();
        b.Play();
        host.RunFrames(10);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(a.Particles[i].Position, b.Particles[i].Position);
            // Gravity is off, so the velocity still points the way the particle was launched. The
            // y of a unit vector is the cosine of its angle from straight up, so within 30 degrees
            // it is at least about 0.866.
            var dir = Vector3.Normalize(a.Particles[i].Velocity);
            Assert.True(dir.Y >= MathF.Cos(30f * MathUtil.Deg2Rad) - 1e-4f);
        }
    }
}

/*
 * Checks the life of a ParticleSystem: emission by burst and by rate, looping, stopping, pausing,
 * the particle cap and the action at the end. The systems start by themselves, so a test sets its
 * properties before running the first frame. Simulated time then decides the result, and the waits
 * are chosen to fall clearly to one side of a particle lifetime or of the cycle length.
 */
using System.Numerics;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Burst(int count, float lifetime = 0.5f, bool looping = false)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        // With no steady rate the burst at time 0 is the only source, so tests can expect exact
        // particle counts.
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        ps.Looping = looping;
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    [Fact]
    public void A_burst_emits_at_once_then_the_system_stops_when_its_particles_die()
    {
        using var t = new TestHost();
        var ps = Burst(30);
        t.Frames(1);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // A little over 0.6 s in, the particles (0.5 s) are gone but the cycle (1 s) is not. The
        // next wait goes past 1.1 s and ends both.
        t.Seconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "still inside its one-second cycle");
        t.Seconds(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsEffectAlive());
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_until_stopped()
    {
        using var t = new TestHost();
        var ps = Burst(10, lifetime: 5f, looping: true);
        t.Frames(1);
        Assert.Equal(10, ps.ParticleCount);
        // Passes the one-second mark once, giving a second burst of 10. The lifetime of 5 s keeps
        // the first burst alive through the whole test.
        t.Seconds(1.05f);
        Assert.Equal(20, ps.ParticleCount);
        ps.Stop();
        t.Seconds(1.05f);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsEffectAlive(), "stopped emitting, but its particles live on");
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void The_stop_action_runs_once_the_last_particle_died(ParticleStopAction action)
    {
        using var t = new TestHost();
        var ps = Burst(5, lifetime: 0.2f);
        ps.StopAction = action;
        var stopped = 0;
        ps.Stopped += _ => stopped++;
        var obj = ps.SceneObject;
        // The particles die after 0.2 s, but the cycle lasts 1 s, so the system stops only after
        // that, and it must say so exactly once.
        t.Seconds(1.2f);
        Assert.Equal(1, stopped);
        if (action == ParticleStopAction.Disable)
        {
            Assert.False(obj.ActiveSelf);
            obj.SetActive(true); // a pool hands it out again: it plays afresh
            t.Frames(1);
            Assert.Equal(5, ps.ParticleCount);
        }
        else
        {
            Assert.False(obj.IsAlive);
        }
    }

    [Fact]
    public void The_pool_caps_live_particles_by_the_quality_budget()
    {
        using var t = new TestHost();
        var ps = Burst(500, lifetime: 2f);
        ps.MaxParticles = 100;
        t.Frames(1);
        Assert.Equal(100, ps.ParticleCount);
        t.Host.Quality.SetQualityLevel(0); // half the particles
        ps.Play();
        // The 100 particles live for 2 s and would still be counted. Clearing them and playing
        // again fires the burst anew under the halved limit, 100 / 2 = 50.
        ps.Stop(clear: true);
        ps.Play();
        t.Frames(1);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Rate_gravity_pause_and_children()
    {
        using var t = new TestHost();
        var ps = new SceneObject("rain").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 60f;
        ps.StartLifetime = 10f;
        // With no start speed and a single point as the source, gravity alone moves the particles.
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Shape = ParticleShape.Point;
        ps.SimulationSpace = ParticleSpace.World;
        var child = new SceneObject("sparks").AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        child.Transform.SetParent(ps.Transform);
        t.Seconds(1f);
        // At 60 per second one second gives about 60, and the range allows for the first and last
        // frame. None has died yet, as the lifetime is 10 s.
        Assert.InRange(ps.ParticleCount, 58, 61);
        Assert.True(ps.Particles[0].Position.Y < -3f, "the oldest particle fell under gravity");
        Assert.False(child.IsPlaying);

        ps.Pause();
        var before = ps.Particles[0].Position;
        t.Frames(10);
        Assert.Equal(before, ps.Particles[0].Position);
        ps.Play(); // resumes this one and starts the child
        t.Frames(2);
        Assert.NotEqual(before, ps.Particles[0].Position);
        Assert.True(child.IsPlaying);
        // WorldPosition gives the particle's place in world space, which is the space Bounds is
        // compared in.
        Assert.True(ps.Bounds.Contains(ps.WorldPosition(ps.Particles[0])));
    }

    [Fact]
    public void Switching_the_object_off_clears_the_particles()
    {
        using var t = new TestHost();
        var ps = Burst(20, lifetime: 3f);
        t.Frames(1);
        ps.SceneObject.SetActive(false);
        // No frame runs after SetActive, so the clearing must happen within that call.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(Vector3.Zero, ps.Bounds.Size);
    }
}

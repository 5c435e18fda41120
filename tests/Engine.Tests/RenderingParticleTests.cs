using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingParticleTests
{
    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly ParticleSystem System;
        public int StoppedCount;

        public Scene(Action<ParticleSystem> setup)
        {
            Host.Step();
            System = new GameObject("fx").AddComponent<ParticleSystem>();
            System.Stopped += () => StoppedCount++;
            setup(System);
        }
    }

    [Theory]
    // burst, rate, lifetime, seconds run, expected live count
    [InlineData(25, 0f, 5f, 0.1f, 25)]
    [InlineData(0, 20f, 5f, 1f, 20)]
    [InlineData(0, 20f, 0.5f, 2f, 10)]
    [InlineData(10, 10f, 0.25f, 1f, 2)]
    [InlineData(500, 0f, 5f, 0.1f, 100)]
    public void Emission_counts_follow_bursts_rate_lifetime_and_the_pool(int burst, float rate, float lifetime, float seconds, int expected)
    {
        var s = new Scene(p =>
        {
            p.RateOverTime = rate;
            p.StartLifetime = lifetime;
            p.Duration = 10f;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
            p.Play();
        });
        s.Host.RunSeconds(seconds);
        // a rate's count can land one either side of the exact figure, as frames do not split seconds evenly
        Assert.InRange(s.System.ParticleCount, expected - (rate > 0 ? 1 : 0), expected + (rate > 0 ? 1 : 0));
    }

    [Fact]
    public void Stopping_lets_the_particles_finish_and_then_says_so_once()
    {
        var s = new Scene(p =>
        {
            p.StartLifetime = 1f;
            p.RateOverTime = 30f;
            p.Play();
        });
        s.Host.RunSeconds(0.5f);
        Assert.True(s.System.IsPlaying);
        s.System.Stop();
        Assert.False(s.System.IsPlaying);
        int alive = s.System.ParticleCount;
        Assert.True(alive > 0);
        s.Host.RunSeconds(0.7f);
        Assert.Equal(0, s.StoppedCount);
        Assert.True(s.System.ParticleCount < alive);
        s.Host.RunSeconds(0.4f);
        Assert.Equal(0, s.System.ParticleCount);
        Assert.Equal(1, s.StoppedCount);
        s.Host.RunSeconds(1f);
        Assert.Equal(1, s.StoppedCount);
    }

    [Fact]
    public void A_non_looping_system_finishes_by_itself_and_can_play_again()
    {
        var s = new Scene(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.3f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.25f, 5));
        });
        s.System.Play();
        s.Host.RunSeconds(0.3f);
        Assert.True(s.System.IsPlaying);
        s.Host.RunSeconds(0.6f);
        Assert.False(s.System.IsPlaying);
        Assert.Equal(1, s.StoppedCount);

        s.System.Play();
        s.Host.RunSeconds(0.1f);
        Assert.Equal(5, s.System.ParticleCount);
    }

    [Fact]
    public void Stopping_an_empty_system_or_clearing_a_stopped_one_says_stopped_at_once()
    {
        var s = new Scene(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 10f;
            p.Play();
        });
        s.System.Stop();
        Assert.Equal(1, s.StoppedCount);

        s.System.Play();
        s.System.Emit(10);
        s.System.Stop();
        Assert.Equal(1, s.StoppedCount);
        s.System.Clear();
        Assert.Equal(0, s.System.ParticleCount);
        Assert.Equal(2, s.StoppedCount);
        // stopping what is already stopped is not another stop
        s.System.Stop();
        Assert.Equal(2, s.StoppedCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_unless_told_not_to()
    {
        var s = new Scene(p => p.RateOverTime = 10f);
        var child = new GameObject("child", s.System.Transform).AddComponent<ParticleSystem>();
        var grandchild = new GameObject("grandchild", child.Transform).AddComponent<ParticleSystem>();
        s.System.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        s.System.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        s.System.Stop();
        Assert.False(child.IsPlaying || grandchild.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void World_space_particles_stay_behind_when_the_system_moves_and_local_ones_come_along(ParticleSpace space)
    {
        var s = new Scene(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.RateOverTime = 0f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.Play();
        });
        s.Host.Step();
        s.System.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Host.Step();
        var position = s.System.WorldPosition(s.System.Particles[0]);
        Assert.Equal(space == ParticleSpace.World ? 0f : 5f, position.X, 4);
    }

    [Fact]
    public void Gravity_speed_colour_and_shape_shape_each_particle()
    {
        var s = new Scene(p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 20f;
            p.ShapeRadius = 0.5f;
            p.StartSpeed = new FloatRange(2f, 3f);
            p.StartLifetime = 2f;
            p.RateOverTime = 0f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSpace.World;
            p.StartColor = Color.White;
            p.ColorOverLifetime = new Gradient(Color.Red, Color.Blue).AddKey(0.5f, Color.Green);
            p.Bursts.Add(new ParticleBurst(0f, 50));
            p.SetSeed(3);
            p.Play();
        });
        s.Host.Step();
        foreach (var particle in s.System.Particles)
        {
            // inside the cone: mostly along +z, within the angle (before gravity bends it)
            var direction = Vector3.Normalize(particle.Velocity);
            Assert.True(direction.Z > MathF.Cos(21f * MathUtil.Deg2Rad), $"direction {direction}");
            Assert.InRange(particle.Velocity.Length(), 1.9f, 3.1f);
            Assert.InRange(new Vector2(particle.Position.X, particle.Position.Y).Length(), 0f, 0.55f);
        }
        s.Host.RunSeconds(1f);
        var p0 = s.System.Particles[0];
        Assert.True(p0.Velocity.Y < -9f, "gravity pulls down");
        var mid = s.System.ColorOf(p0);
        Assert.True(mid.G > 0.9f && mid.R < 0.1f, $"half-way colour {mid}");
    }
}

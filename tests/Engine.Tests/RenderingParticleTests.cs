/*
 * Checks the life of a ParticleSystem: emission by rate and burst, ageing, stopping and its
 * callback, child systems, the particle cap, and the billboards built for drawing. Tests configure
 * a system through MakeSystem, advance the host in frames of 0.02 seconds, and read counts and
 * flags or the mesh from BuildBillboards. Because time moves in whole frames, checks sit clear of
 * the exact moment of an event or allow a small range. Where nothing is stepped between a call and
 * its check, the effect must be immediate.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering.Particles;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingParticleTests
{
    readonly HeadlessHost host = new() { FrameTime = 0.02f };

    /// <summary>
    /// The object is inactive while the component is added and configured, so the system can't
    /// start playing with default settings; activating it last starts it with the caller's. Rate
    /// and speed begin at zero, so a test emits only what it asks for and particles don't drift.
    /// </summary>
    ParticleSystem MakeSystem(Action<ParticleSystem> setup)
    {
        host.Step();
        var go = new GameObject("fx");
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.EmissionRate = 0f;
        system.StartSpeed = 0f;
        setup(system);
        go.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(10f, 1f, 0.5f, 5)]
    [InlineData(10f, 1f, 1f, 10)]
    [InlineData(25f, 1f, 0.8f, 20)]
    [InlineData(4f, 2f, 1.5f, 6)]
    public void RateEmissionCountsUpWithTime(float rate, float lifetime, float seconds, int expected)
    {
        var system = MakeSystem(s =>
        {
            s.EmissionRate = rate;
            // Ten extra seconds keep particles from dying during the run, and the 5 second
            // duration outlasts the longest run, so the count is emission alone: 25 per second for
            // 0.8 seconds gives 20.
            s.StartLifetime = lifetime + 10f;
            s.Duration = 5f;
        });
        host.RunSeconds(seconds);
        // One fewer is accepted, since the last particle falls due right at the end of the run and
        // rounding may delay it.
        Assert.InRange(system.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void BurstsFireOncePerCycleAtTheirTimes()
    {
        var system = MakeSystem(s =>
        {
            s.Duration = 1f;
            s.StartLifetime = 10f;
            s.Bursts.Add(new ParticleBurst(0f, 30));
            s.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        host.Step();
        Assert.Equal(30, system.ParticleCount);
        // Time is now about 0.47, just short of the second burst at 0.5; the next run passes it.
        host.RunSeconds(0.45f);
        Assert.Equal(30, system.ParticleCount);
        host.RunSeconds(0.1f);
        Assert.Equal(35, system.ParticleCount);
        host.RunSeconds(0.5f);
        // At about 1.07 the second cycle has begun and repeated its first burst, 35 + 30 = 65,
        // while its burst at 0.5 is still ahead.
        Assert.Equal(65, system.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var system = MakeSystem(s =>
        {
            s.StartLifetime = 0.5f;
            s.Looping = false;
            s.Bursts.Add(new ParticleBurst(0f, 12));
        });
        host.Step();
        Assert.Equal(12, system.ParticleCount);
        // Reaches an age of about 0.42, under the lifetime of 0.5; the following run goes past it.
        host.RunSeconds(0.4f);
        Assert.Equal(12, system.ParticleCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void TheStopCallbackWaitsForTheLastParticle()
    {
        int stops = 0;
        var system = MakeSystem(s =>
        {
            s.EmissionRate = 50f;
            s.StartLifetime = 0.5f;
            s.Stopped += () => stops++;
        });
        host.RunSeconds(0.3f);
        system.Stop();
        Assert.False(system.IsEmitting);
        // Stopping ends emission but leaves living particles to finish, so the system is alive
        // though no longer emitting.
        Assert.True(system.IsAlive);
        int left = system.ParticleCount;
        host.RunSeconds(0.3f);
        // At Stop the ages ranged from 0 to about 0.3. Another 0.3 seconds takes the older ones
        // past 0.5 while the youngest survive, so the count drops without reaching zero.
        Assert.InRange(system.ParticleCount, 1, left - 1);
        Assert.Equal(0, stops);
        host.RunSeconds(0.3f);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(1, stops);
        Assert.False(system.IsPlaying);
        host.RunSeconds(1f);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void ANonLoopingSystemReportsItsEndOnce()
    {
        int stops = 0;
        var system = MakeSystem(s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            s.EmissionRate = 20f;
            s.StartLifetime = 0.3f;
            s.Stopped += () => stops++;
        });
        // Emission ended at 0.5, but its last particles live until about 0.8, so the system still
        // counts as playing here and has ended by 0.95.
        host.RunSeconds(0.55f);
        Assert.True(system.IsPlaying, "still playing while its last particles live");
        host.RunSeconds(0.4f);
        Assert.Equal(1, stops);
        Assert.False(system.IsPlaying);

        system.Play();
        // A replay needs about 0.5 + 0.3 = 0.8 seconds, so 1.2 leaves room for the second
        // callback.
        host.RunSeconds(1.2f);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void ClearingAStoppedSystemEndsItAtOnce()
    {
        int stops = 0;
        var system = MakeSystem(s =>
        {
            s.EmissionRate = 100f;
            s.StartLifetime = 5f;
            s.Stopped += () => stops++;
        });
        host.RunSeconds(0.2f);
        // An empty pool alone doesn't end a system that is still emitting, so no callback comes
        // from Clear; Stop then finds no particles to wait for and reports the end without a step.
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, stops);
        system.Stop();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void PlayAndStopReachChildSystemsUnlessToldNot()
    {
        var parent = MakeSystem(s => s.PlayOnAwake = false);
        var child = new GameObject("child", parent.Transform).AddComponent<ParticleSystem>();
        // The child has to be at rest first, or the check after the childless Play would prove
        // nothing.
        child.Stop();
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void ThePoolCapsTheParticles()
    {
        var system = MakeSystem(s =>
        {
            s.MaxParticles = 50;
            s.StartLifetime = 10f;
            s.Bursts.Add(new ParticleBurst(0f, 80));
        });
        host.Step();
        // The 30 particles of the burst that exceed the pool are dropped.
        Assert.Equal(50, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesMoveWithTheirSystemWorldOnesStay(ParticleSimulationSpace space, float expectedX)
    {
        var system = MakeSystem(s =>
        {
            s.SimulationSpace = space;
            s.Shape = ParticleShape.Point;
            s.StartLifetime = 10f;
            s.StartSize = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step();
        // The system moves after its particle is born and no step follows, so the difference in x
        // comes from how BuildBillboards places particles in each space.
        system.Transform.Position = new Vector3(5, 0, 0);
        var mesh = system.BuildBillboards(Vector3.UnitX, Vector3.UnitY);
        // Vertices 0 and 2 are opposite corners of the quad, so their midpoint is the particle's
        // centre. The edge from 0 to 1 runs along the right axis and measures the size.
        var center = (mesh.Vertices[0] + mesh.Vertices[2]) * 0.5f;
        Assert.Equal(expectedX, center.X, 4);
        Assert.Equal(6, mesh.DrawIndexCount);
        Assert.Equal(0.5f, mesh.Vertices[1].X - mesh.Vertices[0].X, 4);
    }

    [Fact]
    public void GravityPullsAndColourFollowsTheGradient()
    {
        var system = MakeSystem(s =>
        {
            s.Shape = ParticleShape.Point;
            s.GravityModifier = 1f;
            s.StartLifetime = 2f;
            s.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.5f, Color.Red), new GradientKey(1f, Color.Clear));
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step();
        host.RunSeconds(1f);
        var mesh = system.BuildBillboards(Vector3.UnitX, Vector3.UnitY);
        var center = (mesh.Vertices[0] + mesh.Vertices[2]) * 0.5f;
        // Falling for one second at about 9.8 covers 0.5 * 9.8 * 1 = 4.9 units; the range leaves
        // room for stepwise integration.
        Assert.InRange(center.Y, -5.5f, -4.3f);
        // One second into a two-second life is the middle of the gradient, its red key. The
        // particle may be a frame past it and already fading to clear, so the channels get a
        // tolerance.
        Assert.InRange(mesh.Colors[0].G, 0f, 0.1f);
        Assert.InRange(mesh.Colors[0].R, 0.9f, 1f);
    }

    [Fact]
    public void DisablingClearsWithoutTheStopCallback()
    {
        int stops = 0;
        var system = MakeSystem(s =>
        {
            s.EmissionRate = 100f;
            s.Stopped += () => stops++;
        });
        host.RunSeconds(0.2f);
        // Deactivation drops the particles and ends play at once, yet counts as neither a stop nor
        // a natural end, so code waiting on Stopped isn't called.
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, stops);
    }
}

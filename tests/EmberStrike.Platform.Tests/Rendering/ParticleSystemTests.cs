/*
 * Checks how many particles a ParticleSystem may hold, how long they live, how they move and when
 * the render system counts them. Make builds a configured emitter, the tests emit or play, and
 * Advance runs engine frames by hand, so time passes only where a test asks for it. The engine,
 * time scale and quality level are static state shared by the process. The constructor therefore
 * resets the engine before each test, and the "Engine" collection keeps classes that use it from
 * running at the same time.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so this runs before each one.
    /// Rethrowing makes an exception inside a component fail the test, and quality level 2 gives a
    /// known particle budget before a test picks its own.
    /// </summary>
    public ParticleSystemTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        QualitySettings.SetQualityLevel(2);
    }

    /// <summary>
    /// Configures the system while its object is inactive, so enabling it sees the finished
    /// settings. Setup runs after the defaults here and can override them: a test that sets
    /// playOnAwake to true gets a system that starts on the final SetActive.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.startLifetime = 1f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Steps whole frames until the time is used up. The small margin stops rounding in the summed
    /// float from adding a frame: 0.1 s at 0.02 s gives 5 frames, even if the sum ends just below
    /// 0.1.
    /// </summary>
    private static void Advance(float seconds, float step = 0.02f)
    {
        for (float t = 0f; t < seconds - 1e-5f; t += step) Engine.Current.Frame(step);
    }

    [Theory]
    [InlineData(10, 200, 10)]
    [InlineData(500, 200, 200)]
    [InlineData(0, 200, 0)]
    public void EmitStopsAtTheSystemCapacity(int asked, int capacity, int expected)
    {
        var ps = Make(p => p.maxParticles = capacity);
        ps.Emit(asked);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, Engine.Current.GetSystem<RenderSystem>().LiveParticles);
    }

    /// <summary>
    /// Of the 40 asked for last, only 27 fit after 3 + 20, so index 49 is one of the size 2
    /// particles. The first three must still have size 1, which shows that filling up neither
    /// resets nor overwrites earlier particles.
    /// </summary>
    [Fact]
    public void ParticlesKeepTheirStateAsTheSystemFillsUpAndALoweredCapacityTrims()
    {
        var ps = Make(p =>
        {
            p.maxParticles = 50;
            p.startSize = 1f;
        });
        ps.Emit(3);
        ps.startSize = 2f;
        ps.Emit(20);
        ps.Emit(40);
        Assert.Equal(50, ps.particleCount);
        for (int i = 0; i < 3; i++) Assert.Equal(1f, ps.particles[i].size);
        Assert.Equal(2f, ps.particles[49].size);

        // The lower limit is checked after the next Emit: 50 particles become 10, the new one
        // finds no room, and the oldest at index 0 survives.
        ps.maxParticles = 10;
        ps.Emit(1);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(1f, ps.particles[0].size);
        Assert.Equal(10, Engine.Current.GetSystem<RenderSystem>().LiveParticles);
    }

    /// <summary>
    /// Each system alone could hold the whole budget, so only the shared limit can stop b. With a
    /// holding budget − 10, b gets 10 of its 100.
    /// </summary>
    [Fact]
    public void TheQualityBudgetBoundsAllSystemsTogether()
    {
        QualitySettings.SetQualityLevel(0);
        int budget = QualitySettings.particleBudget;
        var a = Make(p => p.maxParticles = budget);
        var b = Make(p => p.maxParticles = budget);
        a.Emit(budget - 10);
        b.Emit(100);
        Assert.Equal(10, b.particleCount);
        Assert.Equal(budget, Engine.Current.GetSystem<RenderSystem>().LiveParticles);
    }

    /// <summary>
    /// Age follows scaled time. Two seconds at scale 0 add nothing; 0.8 s at scale 0.5 adds 0.4,
    /// still under the 0.5 lifetime; another 0.4 s brings it to 0.6 and all particles are gone.
    /// </summary>
    [Fact]
    public void ParticlesExpireOnScaledTimeAndFreezeAtTimeScaleZero()
    {
        var ps = Make(p => p.startLifetime = 0.5f);
        ps.Emit(20);
        Time.timeScale = 0f;
        Advance(2f);
        Assert.Equal(20, ps.particleCount);

        Time.timeScale = 0.5f;
        Advance(0.8f);
        Assert.Equal(20, ps.particleCount);
        Advance(0.4f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, Engine.Current.GetSystem<RenderSystem>().LiveParticles);
    }

    [Theory]
    [InlineData(40, 0f, 1f, false)]
    [InlineData(5, 50f, 0.5f, false)]
    [InlineData(0, 30f, 1f, true)]
    [InlineData(12, 0f, 0.3f, true)]
    public void AReservedSystemPlaysThroughItsPeakWithoutGrowing(int burst, float rate, float duration, bool loop)
    {
        void Setup(ParticleSystem p)
        {
            p.burstCount = burst;
            p.rateOverTime = rate;
            p.duration = duration;
            p.loop = loop;
            p.startLifetime = new ParticleRange(0.5f, 1f);
        }
        // Counts the bytes this thread allocates during a play. The frames before the first
        // reading keep the cost of starting up out of the result.
        long PlayedBytes(ParticleSystem ps)
        {
            Advance(0.1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            ps.Play();
            Advance(2.5f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // the same play unreserved grows its buffer, so the measure below can see a growth
        Assert.True(PlayedBytes(Make(Setup)) > 0);
        // After ReservePeak the whole play, frames included, must allocate nothing, so any
        // allocation added to the frame path fails here too.
        var reserved = Make(Setup);
        reserved.ReservePeak();
        Assert.Equal(0, PlayedBytes(reserved));
        // A one-shot may have run out by now, but a loop must still show particles, or a system
        // that emitted nothing would pass.
        Assert.True(reserved.particleCount > 0 || !loop);
    }

    /// <summary>
    /// The burst is there before any frame has run. A rate of 50 over 0.5 s adds 25, or 24 when the
    /// last one falls just past the end, and the 10 s lifetime keeps them all alive for the count.
    /// </summary>
    [Fact]
    public void AOneShotEmitsItsBurstAndRateForOneDurationThenStops()
    {
        var ps = Make(p =>
        {
            p.burstCount = 5;
            p.rateOverTime = 50f;
            p.duration = 0.5f;
            p.startLifetime = 10f;
            p.playOnAwake = true;
        });
        Assert.True(ps.isPlaying);
        Assert.Equal(5, ps.particleCount);
        Advance(1.0f);
        Assert.InRange(ps.particleCount, 5 + 24, 5 + 25);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "still playing while particles live");
    }

    /// <summary>
    /// Two seconds at 10 per second give about 20 across eight 0.25 s cycles. The second after Stop
    /// would add 10 more if emission went on, while existing particles stay until Stop is told to
    /// clear.
    /// </summary>
    [Fact]
    public void ALoopKeepsEmittingUntilStoppedAndStopCanClear()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.rateOverTime = 10f;
            p.duration = 0.25f;
            p.startLifetime = 100f;
        });
        ps.Play();
        Advance(2f);
        Assert.InRange(ps.particleCount, 19, 20);
        ps.Stop();
        Advance(1f);
        Assert.InRange(ps.particleCount, 19, 20);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhileLocalOnesFollow()
    {
        ParticleSystem Emitter(ParticleSystemSimulationSpace space) => Make(p =>
        {
            p.simulationSpace = space;
            p.startSpeed = 0f;
        });
        var world = Emitter(ParticleSystemSimulationSpace.World);
        var local = Emitter(ParticleSystemSimulationSpace.Local);
        world.Emit(1);
        local.Emit(1);
        world.transform.position = new Vector3(5f, 0f, 0f);
        local.transform.position = new Vector3(5f, 0f, 0f);
        Advance(0.1f);
        // Brings both kinds to world space, since positions are stored in the system's own
        // simulation space. With zero start speed, any difference comes from moving the object.
        Vector3 W(ParticleSystem p) => Vector3.Transform(p.particles[0].position, p.simulationToWorld);
        Assert.True(W(world).Length() < 1e-4f);
        Assert.True(Vector3.Distance(W(local), new Vector3(5f, 0f, 0f)) < 1e-4f);
    }

    [Fact]
    public void GravityAndConeShapeSetTheMotion()
    {
        var ps = Make(p =>
        {
            p.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shapeAngle = 10f;
            p.startSpeed = 4f;
            p.gravityModifier = 1f;
        });
        // A quarter turn about Y points forward along +X, the axis the cone is measured from.
        ps.transform.rotation = Quat.Euler(0f, 90f, 0f);
        ps.Emit(50);
        foreach (var p in ps.particles)
            Assert.True(Vec3.Angle(p.velocity, Vector3.UnitX) <= 10.01f, "within the cone around the object's forward");
        // The steepest upward start is 4 · sin 10° ≈ 0.69, so gravity must take off at least about
        // 4.7 in half a second to pass −4.
        Advance(0.5f);
        foreach (var p in ps.particles) Assert.True(p.velocity.Y < -4f, "gravity pulled it down");
    }

    [Fact]
    public void DisablingClearsAndUnregisters()
    {
        var ps = Make();
        ps.Emit(5);
        var rs = Engine.Current.GetSystem<RenderSystem>();
        Assert.Contains(ps, rs.ParticleSystems);
        ps.gameObject.SetActive(false);
        Assert.DoesNotContain(ps, rs.ParticleSystems);
        Assert.Equal(0, rs.LiveParticles);
    }
}

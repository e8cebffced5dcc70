/*
 * Checks the life of particle bursts and the reuse of their storage. Burst prepares an inactive
 * system, activating it emits the particles, and Run ages them by frames of a sixtieth of a
 * second.
 */
using VelmoraPop.Platform;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

public sealed class ParticleTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine _engine = new(7);
    private readonly InputSnapshot _input = new();

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// The object stays inactive while it is set up, because activation fires the burst and must
    /// find the final count and lifetime.
    /// </summary>
    private static ParticleSystem Burst(string name, int count)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 16;
        ps.burstCount = count;
        ps.rateOverTime = 0f;
        ps.startLifetime = 0.25f;
        return ps;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _engine.Step(Dt, _input);
    }

    [Fact]
    public void A_burst_lives_out_its_lifetime_and_the_next_burst_reuses_its_storage()
    {
        var first = Burst("first", 12);
        var second = Burst("second", 12);
        first.gameObject.SetActive(true);
        Run(1);
        Assert.Equal(12, first.particleCount);
        foreach (var p in first.Particles) if (p.alive) Assert.InRange(p.velocity.magnitude, first.startSpeedMin, first.startSpeedMax);

        // 0.25 s is 15 frames, so after 21 in all every particle has died.
        Run(20);
        Assert.Equal(0, first.particleCount);
        Assert.Equal(0, first.Particles.Length);

        // Counts this thread's allocations around the activation alone. The second system was
        // built earlier, so any bytes counted come from its burst, which should take over the
        // storage the first gave up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.gameObject.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(12, second.particleCount);
        Assert.True(allocated == 0, $"the second burst allocated {allocated} bytes");
    }

    [Fact]
    public void Bursts_alive_at_once_each_have_their_own_particles()
    {
        var a = Burst("a", 10);
        var b = Burst("b", 10);
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        // Two frames are far shorter than the lifetime, so both bursts are still alive.
        Run(2);
        Assert.Equal(10, a.particleCount);
        Assert.Equal(10, b.particleCount);
        a.gameObject.SetActive(false);
        Run(1);
        Assert.Equal(0, a.particleCount);
        Assert.Equal(10, b.particleCount);
    }
}

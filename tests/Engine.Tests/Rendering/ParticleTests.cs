/*
 * Steps particle systems through a TestHost with frames of 0.02 s and checks how many particles
 * live, and how they move and look, after a known time. Fifty steps make one second, so the
 * expected numbers follow from the rates and lifetimes set. A burst goes out during a step, not
 * inside Play, so settings made between Play and the first step still apply to it.
 */
namespace Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// A new system plays by itself, as the smoke test below shows, so this one is cleared, stopped
    /// and played again once its settings are in place. That starts its time at zero, where the
    /// burst is due.
    /// </summary>
    private static ParticleSystem OneShot(short burst, float lifetime)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = 0.5f;
        main.startLifetime = lifetime;
        main.startSpeed = 2f;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        emission.SetBursts(new[] { new ParticleBurst(0f, burst) });
        ps.Clear();
        ps.Stop();
        ps.Play();
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_the_particles_die_after_their_lifetime()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ps = OneShot(30, 1f);
        host.Step();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        host.Step(30);                     // past the burst time and the 0.5 s duration: no second burst
        Assert.Equal(30, ps.particleCount);
        Assert.False(ps.isEmitting);
        host.Step(25);                     // 1.12 s in: every particle has lived its second
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Rate_emission_follows_time_and_stops_on_stop_while_live_particles_fade()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startLifetime = 5f;
        var emission = ps.emission;
        emission.rateOverTime = 20f;
        host.Step(50);                     // one second
        // A rate of 20 for one second gives 20 particles, with one either way for rounding at the
        // frame edges.
        Assert.InRange(ps.particleCount, 19, 21);
        ps.Stop();
        int left = ps.particleCount;
        // The oldest particle is only 1.2 s into its 5 s life after these steps, so the count must
        // hold still.
        host.Step(10);
        Assert.Equal(left, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsAlive());
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        emission.enabled = false;
        ps.Play();
        // At the old rate these 0.4 s would bring 8 particles. Emit below adds its own regardless
        // of the disabled emission.
        host.Step(20);
        Assert.Equal(0, ps.particleCount);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_grow_and_fade_over_life_and_respect_the_cap()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ps = OneShot(5, 2f);
        var main = ps.main;
        main.gravityModifierMultiplier = 1f;
        main.startSpeed = 0f;
        // Set before the first step, the cap cuts the burst of 5 down to 3.
        main.maxParticles = 3;
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        var col = ps.colorOverLifetime;
        col.enabled = true;
        col.color = Gradient.FromTo(Color.white, new Color(1, 1, 1, 0));
        host.Step(50);
        Assert.Equal(3, ps.particleCount);
        var live = new Particle[3];
        ps.GetParticles(live);
        // One second of free fall from rest: v = g t, and half-life size and alpha.
        Assert.Equal(-9.81f, live[0].velocity.y, 0);
        // Halfway through a life of 2 s the curve from 1 to 3 stands at 2, and the alpha from 1 to
        // 0 at 0.5.
        Assert.InRange(live[0].size, 1.9f, 2.1f);
        Assert.InRange(live[0].color.a, 0.45f, 0.55f);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_and_deactivation_clears_them()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var ps = OneShot(10, 1f);
        host.Step();
        host.TimeScale = 0f;
        // Two seconds' worth of frames, twice the lifetime: particles that aged by unscaled time
        // would be gone.
        host.Step(100);
        Assert.Equal(10, ps.particleCount);
        host.TimeScale = 1f;
        ps.gameObject.SetActive(false);
        // Checked without a step in between, so deactivation itself must clear them.
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);   // plays again on activation
        host.Step();
        Assert.True(ps.isPlaying);
    }
}

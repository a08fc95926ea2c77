/*
 * Drives particle effects through a real runtime and checks what is alive after a known stretch of
 * time. MakeEffect configures and starts an effect, Play fires it, and Run advances the clock in
 * fixed steps, so the expected counts and values follow from the step length. Where the outcome
 * depends on random spread or on the order of integration, the tests accept a range instead of one
 * number.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private const float Step = 0.05f;

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The looping test relies on an effect with PlayOnStart having burst by the time this returns.
    /// The tick has zero length, so no particle ages meanwhile.
    /// </summary>
    private ParticleEffect MakeEffect(Action<ParticleEffect> setUp)
    {
        var effect = new SceneObject(_runtime, "Effect").AddComponent(setUp);
        _runtime.Tick(0f);
        return effect;
    }

    private void Run(float seconds)
    {
        // Repeated adding of 0.05 gathers rounding error; the small allowance keeps a sum just
        // short of the goal from costing an extra tick. Run(0.4f) is meant to be eight ticks.
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
            _runtime.Tick(Step);
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_then_the_effect_is_done()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 25;
            e.Duration = 0.1f;
            e.Lifetime = 0.5f;
        });

        effect.Play();
        Assert.Equal(25, effect.ParticleCount);
        Assert.True(effect.IsPlaying);

        Run(0.4f);
        Assert.Equal(25, effect.ParticleCount);

        // The total is now 0.6 s, past both the 0.5 s lifetime and the 0.1 s duration, so nothing
        // is left to play.
        Run(0.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_of_varied_lifetimes_die_one_by_one_and_only_the_dead_ones_go()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 60;
            e.Duration = 0.1f;
            e.Lifetime = 1f;
            e.LifetimeVariation = 0.5f;
        });
        effect.Play();
        // Copied before time runs, because particles that die can no longer be read from the
        // effect.
        var lifetimes = new List<float>();
        foreach (var particle in effect.Particles)
            lifetimes.Add(particle.Lifetime);

        Run(1f);

        // Ages run a step at a time, so those ending within the last step may go either way.
        var surely = lifetimes.Count(l => l > 1f + Step);
        var maybe = lifetimes.Count(l => l > 1f - Step);
        Assert.InRange(effect.ParticleCount, surely, maybe);
        // If the variation were ignored, the lifetimes would be equal and a count of 0 or 60 would
        // still fit the range above; this demands that some died and some lived.
        Assert.InRange(effect.ParticleCount, 1, 59);
        foreach (var particle in effect.Particles)
        {
            Assert.True(particle.Age < particle.Lifetime);
            Assert.Equal(1f, particle.Age, 1e-3f);
        }
    }

    [Fact]
    public void A_looping_effect_bursts_again_every_cycle_until_stopped()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 10;
            e.Duration = 0.5f;
            e.Lifetime = 0.3f;
            e.Looping = true;
            e.PlayOnStart = true;
        });
        Assert.Equal(10, effect.ParticleCount);

        // At 0.4 s the first burst, which lives 0.3 s, is gone and the next cycle at 0.5 s has not
        // begun. At 0.55 s the second burst is about one step old.
        Run(0.4f);
        Assert.Equal(0, effect.ParticleCount);
        Run(0.15f);
        Assert.Equal(10, effect.ParticleCount);
        Assert.True(effect.IsEmitting);

        effect.Stop();
        // Two seconds would hold four more cycles, so a burst after Stop would show.
        Run(2f);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_stream_emits_its_rate_over_its_duration_and_never_more_than_the_cap()
    {
        var stream = MakeEffect(e =>
        {
            e.BurstCount = 0;
            e.EmissionRate = 40f;
            e.Duration = 1f;
            e.Lifetime = 5f;
        });
        stream.Play();
        // Emission ends after 1 s at 40 a second, and the 5 s lifetime keeps what was emitted
        // alive to be counted. The 39 leaves room for a last particle lost to rounding.
        Run(2f);
        Assert.InRange(stream.ParticleCount, 39, 40);

        var capped = MakeEffect(e =>
        {
            e.BurstCount = 100;
            e.MaxParticles = 30;
        });
        capped.Play();
        // The first call already asks for 100 where 30 fit; playing again must not push the count
        // past the cap.
        capped.Play();
        Assert.Equal(30, capped.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_stay_where_they_are_when_the_emitter_moves()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 1;
            e.Speed = 0f;
            e.Lifetime = 10f;
            e.Gravity = new Vector3(0, -10f, 0);
        });
        effect.Play();

        // Moved only after the burst: the particle's position is in world space, so its X must
        // stay 0.
        effect.Transform.Position = new Vector3(100, 0, 0);
        Run(0.5f);

        var particle = effect.Particles[0];
        Assert.Equal(0f, particle.Position.X, 1e-3f);
        // Ten steps at −10 give −1.375 if velocity is updated before position and −1.125 if after;
        // the exact fall is −1.25. The range takes either order, while the velocity is −5 both
        // ways.
        Assert.InRange(particle.Position.Y, -1.5f, -1f);
        Assert.Equal(-5f, particle.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Size_and_colour_move_from_start_to_end_over_a_particles_life_tinted_by_its_palette_colour()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 1;
            e.Lifetime = 1f;
            e.StartSize = 0.4f;
            e.EndSize = 0f;
            e.StartColor = Color.White;
            e.EndColor = Color.White.WithAlpha(0f);
            e.Palette = [new Color(1f, 0f, 0f)];
        });
        effect.Play();

        Run(0.5f);

        // Half way through life the size is midway between 0.4 and 0, the alpha midway between 1
        // and 0, and white times the red palette entry leaves only red.
        var particle = effect.Particles[0];
        Assert.Equal(0.2f, particle.Size, 1e-3f);
        Assert.Equal(1f, particle.Color.R, 1e-3f);
        Assert.Equal(0f, particle.Color.G, 1e-3f);
        Assert.Equal(0.5f, particle.Color.A, 1e-3f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_stopped_clock_freezes_the_effect_unless_it_runs_on_unscaled_time(bool unscaled, int alive)
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 1;
            e.Lifetime = 0.3f;
            e.UseUnscaledTime = unscaled;
        });
        effect.Play();

        // Set after Play, so the particle already exists. On scaled time it does not age at all;
        // on unscaled time one second outlasts its 0.3 s.
        _runtime.Time.TimeScale = 0f;
        Run(1f);

        Assert.Equal(alive, effect.ParticleCount);
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_around_the_direction()
    {
        var effect = MakeEffect(e =>
        {
            e.BurstCount = 200;
            e.MaxParticles = 200;
            e.Speed = 3f;
            e.Direction = Vector3.UnitX;
            e.SpreadAngle = 20f;
            e.Gravity = Vector3.Zero;
        });

        effect.Play();

        // The spread is measured from the axis to the cone's edge, so the dot product of unit
        // vectors may not fall below cos 20° ≈ 0.94, less a little for rounding.
        var minimumCos = MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var particle in effect.Particles)
        {
            Assert.Equal(3f, particle.Velocity.Length(), 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitX) >= minimumCos);
        }
    }
}

/*
 * Checks emission, lifetime, stopping and the particle cap of ParticleEffect by running engine
 * time and counting live particles. xUnit creates a new instance for each test case, so the engine
 * in the field is not shared between cases. Each test configures its effect through the Effect
 * helper, which enables it only once the settings are in place.
 */
using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Particles;

namespace Blockrush.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    private readonly GameEngine _engine = TestEngines.WithEmptyScene();

    private ParticleEffect Effect(Action<ParticleEffect> setUp)
    {
        var o = _engine.CreateObject("Effect");
        // Added disabled so that setUp runs before the effect starts; a burst at time 0 would
        // otherwise depend on settings not yet made.
        var effect = o.AddComponent<ParticleEffect>(enabled: false);
        setUp(effect);
        effect.Enabled = true;
        return effect;
    }

    [Fact]
    public void Burst_emits_at_once_and_the_particles_die_after_their_lifetime()
    {
        var effect = Effect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 30)];
            e.StartLifetime = 0.5f;
            e.Duration = 0.2f;
            e.StartColor = Color.Red;
        });
        _engine.RunFrames(1);
        Assert.Equal(30, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(Color.Red, p.Color));

        // By now both the 0.5 s lifetime and the 0.2 s duration have passed, so nothing is alive
        // and nothing more is due.
        _engine.RunSeconds(0.6f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    /// <summary>
    /// At 50 per second, 0.5 s gives 25. Without looping, emission ends at 50 after a one-second
    /// cycle, while looping goes on to 75 by 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 25)]
    [InlineData(false, 1.5f, 50)]
    [InlineData(true, 1.5f, 75)]
    public void Emission_rate_fills_the_cycle(bool looping, float seconds, int emitted)
    {
        var effect = Effect(e =>
        {
            e.EmissionRate = 50f;
            e.Looping = looping;
            // Longer than any run here, so the live count equals the number emitted.
            e.StartLifetime = 10f;
            e.GravityModifier = 0f;
        });
        _engine.RunSeconds(seconds);
        Assert.InRange(effect.ParticleCount, emitted - 1, emitted + 1);
    }

    [Fact]
    public void Stop_ends_emission_and_can_clear_and_gravity_pulls_down()
    {
        var effect = Effect(e =>
        {
            e.EmissionRate = 100f;
            e.Looping = true;
            // Without a start speed, only gravity can move the particles down.
            e.StartSpeed = 0f;
            e.StartLifetime = 5f;
        });
        _engine.RunSeconds(0.5f);
        var alive = effect.ParticleCount;
        Assert.True(effect.Particles[0].Position.Y < -0.5f);

        effect.Stop();
        // At 0.7 s in total no particle has reached its 5 s lifetime, so an unchanged count means
        // that emission has stopped.
        _engine.RunSeconds(0.2f);
        Assert.Equal(alive, effect.ParticleCount);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Sphere_shape_sends_particles_every_way_and_the_cap_holds()
    {
        var effect = Effect(e =>
        {
            e.Shape = ParticleShape.Sphere;
            e.Bursts = [new ParticleBurst(0f, 500)];
            e.MaxParticles = 200;
            e.GravityModifier = 0f;
        });
        _engine.RunFrames(1);
        Assert.Equal(200, effect.ParticleCount);
        var mean = Vector3.Zero;
        foreach (var p in effect.Particles)
        {
            mean += Vector3.Normalize(p.Velocity);
        }

        // Directions are normalized so that speed carries no weight. An even spread nearly cancels
        // out, while one shared direction would give a mean length of 1.
        Assert.True((mean / 200f).Length() < 0.2f);
    }
}

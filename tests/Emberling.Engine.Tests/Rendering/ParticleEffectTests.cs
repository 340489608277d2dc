/*
 * Checks how a particle effect emits, ages, stops and moves its particles. `Make` configures an
 * effect before it joins the world, and `Run` then advances the world in fixed steps, after which
 * the totals are compared with rate times time. `TotalEmitted` goes on counting particles that
 * have died, while `ParticleCount` covers those still living. The last test steps the effect by
 * hand and reads the positions from the quads it writes.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private readonly World _world = new();

    /// <summary>
    /// The node joins the world only after the setup, so no frame can run with default settings.
    /// The fixed seed makes random values repeat from run to run.
    /// </summary>
    private ParticleEffect Make(Action<ParticleEffect>? setup = null)
    {
        var effect = new Node("Effect").AddComponent<ParticleEffect>();
        effect.Seed = 1;
        setup?.Invoke(effect);
        _world.Add(effect.Node);
        return effect;
    }

    private void Run(float seconds, float dt = 1f / 60)
    {
        // The small margin absorbs the rounding error of the summed steps, which could otherwise
        // add a frame. One second at the default step is thus 60 frames.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) _world.RunFrame(dt);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(3f, 2f, 6)]
    [InlineData(0f, 3f, 0)]
    [InlineData(100f, 0.5f, 50)]
    [InlineData(7f, 1f / 60, 0)]
    public void A_constant_rate_emits_rate_times_time(float rate, float seconds, int expected)
    {
        var effect = Make(e =>
        {
            e.EmissionRate = rate;
            // Long enough for none to die, so the living count equals the total.
            e.Lifetime = 100;
        });
        Run(seconds);
        Assert.Equal(expected, effect.TotalEmitted);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void The_rate_can_change_while_running()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 3;
            e.Lifetime = 100;
        });
        Run(1);
        effect.EmissionRate = 10;
        Run(1);
        effect.EmissionRate = 0;
        Run(1);
        // 3 from the first second, 10 from the second and none from the third.
        Assert.Equal(13, effect.TotalEmitted);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_stop_ends_emission()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 20;
            e.Lifetime = 0.5f;
            e.LifetimeVariation = 0;
        });
        Run(2);
        // 20 a second living for 0.5 seconds gives about 10 at once; one more or less depends on
        // where the frames fall.
        Assert.InRange(effect.ParticleCount, 9, 11);
        effect.Stop();
        Assert.False(effect.IsPlaying);
        // Stopping ends emission only. The effect counts as alive until its last particle has
        // died, which the next 0.6 seconds allow for.
        Assert.True(effect.IsAlive);
        Run(0.6f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
        Assert.Equal(40, effect.TotalEmitted);
        effect.Play();
        Run(0.5f);
        Assert.Equal(50, effect.TotalEmitted);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_and_a_one_shot_effect_stops_after_its_duration()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 0;
            e.Duration = 1;
            e.Looping = false;
            e.Lifetime = 10;
            e.Bursts.Add(new ParticleBurst(0, 12));
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        Run(0.25f);
        // Only the burst at 0 is due by now; the one at 0.5 brings the total to 17. The remaining
        // time, well past the duration, must not repeat either.
        Assert.Equal(12, effect.TotalEmitted);
        Run(2);
        Assert.Equal(17, effect.TotalEmitted);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_repeats_its_bursts()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 0;
            e.Duration = 1;
            e.Lifetime = 10;
            e.Bursts.Add(new ParticleBurst(0.1f, 4));
        });
        // Bursts fall at 0.1, 1.1 and 2.1 seconds. The run ends shortly before the fourth at 3.1,
        // so 3 * 4 = 12.
        Run(3.05f);
        Assert.Equal(12, effect.TotalEmitted);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Emission_stops_at_the_particle_cap()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 1000;
            e.MaxParticles = 50;
            e.Lifetime = 10;
        });
        Run(1);
        Assert.Equal(50, effect.ParticleCount);
    }

    [Fact]
    public void Hiding_the_node_freezes_it_and_showing_it_plays_again()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 10;
            e.Lifetime = 100;
        });
        Run(1);
        effect.Node.SetActive(false);
        Run(1);
        Assert.Equal(10, effect.TotalEmitted);
        effect.Node.SetActive(true);
        Run(1);
        // The hidden second is not made up for: 10 before it and 10 after.
        Assert.Equal(20, effect.TotalEmitted);
    }

    [Fact]
    public void Particles_fly_within_the_cone_and_fall_with_gravity()
    {
        var effect = Make(e =>
        {
            e.EmissionRate = 0;
            e.ConeAngle = 10;
            e.StartSpeedMin = e.StartSpeedMax = 1;
            e.Lifetime = 10;
            // Fading in, a particle this young is still transparent and draws no quad at all.
            e.FadeIn = 0;
        });
        effect.Emit(30);
        effect.Simulate(0.01f);
        var quads = new List<SpriteQuad>();
        effect.WriteQuads(quads, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0, 0, -5));
        Assert.Equal(30, quads.Count);
        foreach (var q in quads)
        {
            // The midpoint of two opposite corners is the particle's position, whatever its size.
            var centre = (q.BottomLeft + q.TopRight) / 2;
            Assert.True(centre.Y > 0, "launched upwards");
            // The angle away from straight up, from the sideways distance and the height. Half a
            // degree is left for rounding.
            Assert.True(MathF.Atan2(new Vector2(centre.X, centre.Z).Length(), centre.Y) < 10.5f * MathUtil.Deg2Rad);
        }
        effect.Gravity = new Vector3(0, -10, 0);
        // Launched at speed 1, a particle gains at most 1 unit in this second, while gravity takes
        // away about 5, so all must end below the emitter.
        effect.Simulate(1f);
        quads.Clear();
        effect.WriteQuads(quads, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0, 0, -5));
        Assert.Equal(30, quads.Count);
        Assert.All(quads, q => Assert.True((q.BottomLeft + q.TopRight).Y / 2 < 0, "fallen below the emitter after a second"));
    }
}

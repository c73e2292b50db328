/*
 * Runs particle systems through whole frames of a GameLoop and checks counts, play state and
 * single particle values at known times. Make builds a configured system, and Run advances the
 * loop by a number of seconds in equal frames. Expected counts come from rate times elapsed time,
 * rounded down, plus the bursts reached so far. Most settings are left at their defaults, so a
 * test sets the ones its arithmetic depends on, often a long lifetime or a rate of zero.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings are written after AddComponent, yet must be in place when the system wakes,
    /// playOnAwake above all. That is why setup runs while the BuildScope is still open.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, bool playOnAwake = true)
    {
        var obj = new SceneObject("fx");
        using (BuildScope.Open())
        {
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = playOnAwake;
            setup(ps);
        }
        return obj.GetComponent<ParticleSystem>()!;
    }

    private static void Run(GameLoop loop, float seconds, float dt = 0.05f)
    {
        // The small slack absorbs rounding in the summed float. Without it a sum that ends just
        // short of the target would run one extra frame and shift the counts.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) loop.Frame(dt);
    }

    [Fact]
    public void Emission_rate_and_bursts_emit_per_cycle_and_a_looping_system_repeats_them()
    {
        var loop = new GameLoop();
        var ps = Make(p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 10f;
            // Long enough that no particle dies during the test, so the count equals the number
            // emitted.
            p.StartLifetime = 100f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        Run(loop, 0.25f);
        // At 0.25 s the burst at 0 gave 5 and the rate 2.5, of which 2 are whole.
        Assert.Equal(5 + 2, ps.ParticleCount);
        Run(loop, 0.7f);
        // At 0.95 s the second burst has added 3, and the rate stands at 9 whole particles.
        Assert.Equal(5 + 3 + 9, ps.ParticleCount);
        Run(loop, 0.1f);
        // At 1.05 s a new cycle has begun: the first burst fires again and the rate reaches its
        // tenth particle. The fraction carries over the cycle's end.
        Assert.Equal(17 + 5 + 1, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_non_looping_system_plays_until_its_last_particle_died()
    {
        var loop = new GameLoop();
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.5f;
        });

        Run(loop, 1.0f);
        // After 1 s emission is over but particles remain, so the system still counts as playing.
        // About 20 * 0.5 = 10 are alive.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.InRange(ps.ParticleCount, 1, 12);
        // The last particles are born near 1 s and live 0.5 s. At 1.45 s some are left; at 1.55 s
        // they are gone and playing ends.
        Run(loop, 0.45f);
        Assert.True(ps.IsPlaying);
        Run(loop, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_playing_at_once_and_lets_particles_fade_unless_cleared()
    {
        var loop = new GameLoop();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        Run(loop, 0.1f);
        Assert.Equal(4, ps.ParticleCount);

        ps.Stop();
        // After Stop the two flags part: IsPlaying drops at once, while IsRunning holds until the
        // last particle has died.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsRunning);
        Run(loop, 0.1f);
        Assert.Equal(4, ps.ParticleCount);
        // The burst is 0.4 s old by now, past its lifetime of 0.3 s.
        Run(loop, 0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);

        // Playing again starts a fresh cycle, so the burst at time 0 fires once more.
        ps.Play();
        Run(loop, 0.05f);
        Assert.Equal(4, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_happens_until_play_and_hiding_the_object_clears_it()
    {
        var loop = new GameLoop();
        var ps = Make(p => p.EmissionRate = 10f, playOnAwake: false);
        Run(loop, 1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Run(loop, 0.5f);
        // 0.5 s at 10 per second gives 5, so the second spent waiting before Play was not saved
        // up.
        Assert.Equal(5, ps.ParticleCount);
        ps.SceneObject.SetActive(false);
        // No frame runs in between: hiding the object has to clear the particles at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var loop = new GameLoop();
        ParticleSystem Emitter(ParticleSimulationSpace space) => Make(p =>
        {
            p.SimulationSpace = space;
            p.EmissionRate = 0f;
            // Zero speed and a point shape keep the particle exactly at its birth place, so the
            // exact comparisons below hold.
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var world = Emitter(ParticleSimulationSpace.World);
        var local = Emitter(ParticleSimulationSpace.Local);
        Run(loop, 0.05f);

        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        // The emitters moved after the last frame. The world particle stays at the origin, while
        // the local one is placed through the emitter's present transform.
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void Gravity_speed_colour_and_size_follow_the_settings()
    {
        var loop = new GameLoop();
        var ps = Make(p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.EmissionRate = 0f;
            p.ShapeAngle = 0f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 2f;
            p.StartLifetime = 2f;
            p.StartSize = 0.5f;
            p.SizeOverLifetimeEnd = 0f;
            p.GravityModifier = 1f;
            p.StartColor = Color.Red;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Transform.EulerAngles = new Vector3(-90, 0, 0); // cone points up
        // The first frame only brings the particle into being; the next second ages it, half of
        // its 2 s lifetime.
        Run(loop, 0.05f);
        Run(loop, 1f);

        var p = ps.Particles[0];
        Assert.Equal(1f, p.NormalizedAge * 2f, 1);
        // Starting at 2 upwards, one second of gravity gives 2 - 9.81 = -7.81. Alpha and size are
        // both halfway to 0, at 0.5 and 0.25.
        Assert.Equal(2f - 9.81f * 1f, p.Velocity.Y, 1);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 1);
        Assert.Equal(1f, ps.ColorOf(p).R, 3);
        Assert.Equal(0.25f, ps.SizeOf(p), 1);
    }

    [Fact]
    public void Scaled_time_freezes_with_the_game_unless_the_system_runs_on_unscaled_time()
    {
        var loop = new GameLoop();
        var scaled = Make(p => p.EmissionRate = 10f);
        var unscaled = Make(p =>
        {
            p.EmissionRate = 10f;
            p.UseUnscaledTime = true;
        });
        // Set after both systems exist, so they differ only in the clock they read: 0 scaled
        // seconds against 1 unscaled second at 10 per second.
        Time.TimeScale = 0f;
        Run(loop, 1f);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(10, unscaled.ParticleCount);
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        var loop = new GameLoop();
        var ps = Make(p =>
        {
            p.MaxParticles = 50;
            p.EmissionRate = 1000f;
        });
        // One frame of 0.05 s already asks for 50 particles, so the later frames all push against
        // the cap.
        Run(loop, 1f);
        Assert.Equal(50, ps.ParticleCount);
    }
}

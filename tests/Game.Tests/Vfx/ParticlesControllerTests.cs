/*
 * EffectsFixture puts an ObjectPooler with small world-effect pools and a ParticlesController into
 * a headless loop, and ParticlesControllerTests uses it to follow effects from pool to scene and
 * back. A test spawns through the controller, or once straight from the pooler, steps the host,
 * then checks pool counts, parents and what Out still finds active. Time passes only through the
 * host, at 0.02 s a frame, so a test can look at an effect before its first frame.
 */
using System.Numerics;
using PParticle = Peekaboo.Game.Vfx.Particle;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Vfx;

/// <summary>A headless loop with the world effect pools (small ones) and the particles controller.</summary>
internal sealed class EffectsFixture : IDisposable
{
    public const float DT = 0.02f;

    /// <summary>
    /// The pooler's list and the controller's reference to it are filled in while the build scope
    /// is open; Init comes last because the pools are built from that list.
    /// </summary>
    public EffectsFixture(int poolSize = 2)
    {
        Host = new HeadlessHost(delta: DT);
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        var root = new SceneObject("Pools");
        Container = new SceneObject("Effects", root.Transform).Transform;
        using (BuildScope.Open())
        {
            Pooler = root.AddComponent<ObjectPooler>();
            // The with expression copies each pool definition and replaces only its size, so keys
            // and the rest stay as the game defines them while a test can empty a pool in one or
            // two spawns.
            foreach (var pool in WorldEffects.Pools(Container)) Pooler.ObjectsToPool.Add(pool with { poolSize = poolSize });
            Controller = new SceneObject("ParticlesController").AddComponent<ParticlesController>();
            Controller._objectPooler = Pooler;
        }
        Pooler.Init();
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public ObjectPooler Pooler { get; }
    public ParticlesController Controller { get; }
    public Transform Container { get; }

    /// <summary>
    /// Looks under the container and under every scene root, because an effect in use may hang on
    /// another parent, such as a runner. The two searches can meet the same particle, hence
    /// Distinct. Copies waiting in a pool are inactive, so the ActiveSelf filter leaves only those
    /// in use.
    /// </summary>
    public IReadOnlyList<PParticle> Out(ObjectsPool key) =>
        Container.SceneObject.GetComponentsInChildren<PParticle>(true).Concat(SceneManager.ActiveScene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<PParticle>(true)))
            .Distinct().Where(p => p.pooledKey == key && p.SceneObject.ActiveSelf).ToList();

    public void Dispose() => Logs.Dispose();
}

public class ParticlesControllerTests
{
    /// <summary>
    /// Leg 3 gives the right print just as leg 1 does, so the leg is not limited to 0 and 1. For
    /// Circle the leg makes no difference to the pool.
    /// </summary>
    [Theory]
    [InlineData(FootstepType.Foot, 0, ObjectsPool.VFXFootstepLeft)]
    [InlineData(FootstepType.Foot, 1, ObjectsPool.VFXFootstepRight)]
    [InlineData(FootstepType.Foot, 3, ObjectsPool.VFXFootstepRight)]
    [InlineData(FootstepType.Circle, 0, ObjectsPool.VFXFootstepCircle)]
    [InlineData(FootstepType.Circle, 1, ObjectsPool.VFXFootstepCircle)]
    public void A_footprint_comes_from_the_pool_of_its_kind_tinted_just_above_the_floor(FootstepType type, int leg, ObjectsPool expected)
    {
        using var f = new EffectsFixture();
        var before = f.Pooler.CountInPool(expected);
        var tint = new Color(0.2f, 0.6f, 1f);
        f.Controller.SpawnFootstep(new Vector3(3f, 0f, 4f), new Vector3(-90f, 180f, 0f), type, leg, tint);

        Assert.Equal(before - 1, f.Pooler.CountInPool(expected));
        var print = Assert.Single(f.Out(expected));
        // The requested height was 0; the print is lifted by 0.025, which keeps it just clear of
        // the floor.
        Assert.Equal(new Vector3(3f, 0.025f, 4f), print.Transform.Position);
        Assert.Equal(tint, print.System!.StartColor);
        Assert.True(print.System.IsPlaying);

        // It plays out by itself and goes home.
        f.Host.RunSeconds(2.5f);
        Assert.Equal(before, f.Pooler.CountInPool(expected));
        Assert.False(print.SceneObject.ActiveSelf);
        Assert.Same(f.Container, print.Transform.Parent);
    }

    /// <summary>
    /// A pool of one forces the second spawn to hand back the same particle, so anything left over
    /// from the first use shows.
    /// </summary>
    [Fact]
    public void A_returned_print_gets_its_first_colour_and_rotation_back_but_keeps_its_scale()
    {
        using var f = new EffectsFixture(poolSize: 1);
        var data = f.Controller.SpawnParticle(ObjectsPool.VFXFootstepLeft, Vector3.Zero)!;
        var baseColor = data.particle.System!.StartColor;
        var baseRotation = data.particle.Transform.Rotation;
        // Scales multiply instead of replacing each other: 2 and then 1.5 give 3.
        data.WithColor(Color.Red).WithRotation(new Vector3(-90f, 45f, 0f)).WithScale(new Vector3(2f)).WithScale(new Vector3(1.5f));
        Assert.Equal(new Vector3(3f), data.particle.Transform.LocalScale);
        // Playing is what leads to the return: the effect runs out within the 2.5 s below and goes
        // back to the pool by itself.
        f.Controller.PlayParticle(data);
        f.Host.RunSeconds(2.5f);

        var again = f.Controller.SpawnParticle(ObjectsPool.VFXFootstepLeft, Vector3.Zero)!;
        Assert.Same(data.particle, again.particle);
        Assert.Equal(baseColor, again.particle.System!.StartColor);
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation; the margin absorbs rounding.
        Assert.True(Quaternion.Dot(baseRotation, again.particle.Transform.Rotation) > 0.9999f);
        // Scale is not restored on return, so a caller that needs a given size cannot assume a
        // reused copy starts at one.
        Assert.Equal(new Vector3(3f), again.particle.Transform.LocalScale);
    }

    [Fact]
    public void An_effect_asked_for_while_its_pool_is_empty_logs_and_shows_nothing()
    {
        using var f = new EffectsFixture(poolSize: 1);
        f.Controller.SpawnPoof(Vector3.Zero);
        // No frame runs between the two calls, so the only copy is still out. The pooler logs the
        // empty queue, the controller logs the null particle, and the first poof stays the only
        // one showing.
        f.Controller.SpawnPoof(Vector3.Zero);
        Assert.True(f.Logs.Contains("[ObjectPooler][SpawnFromPool] The Queue of VFXPoof is empty!"));
        Assert.True(f.Logs.Contains("[ParticlesController][PoolParticle] Particle with key VFXPoof is null!"));
        Assert.Single(f.Out(ObjectsPool.VFXPoof));
    }

    [Fact]
    public void Poofs_rise_above_the_feet_and_go_back_after_their_smoke_clears()
    {
        using var f = new EffectsFixture();
        f.Controller.SpawnPoof(new Vector3(1f, 0f, 1f));
        f.Controller.SpawnPoofTrail(new Vector3(2f, 0f, 1f));
        Assert.Equal(new Vector3(1f, 0.75f, 1f), Assert.Single(f.Out(ObjectsPool.VFXPoof)).Transform.Position);
        Assert.Equal(new Vector3(2f, 0.75f, 1f), Assert.Single(f.Out(ObjectsPool.VFXPoofTrail)).Transform.Position);
        // A few frames must pass before the system has emitted anything to count.
        f.Host.Run(3);
        Assert.True(f.Out(ObjectsPool.VFXPoof)[0].System!.ParticleCount > 0);
        f.Host.RunSeconds(1.5f);
        Assert.Empty(f.Out(ObjectsPool.VFXPoof));
        Assert.Empty(f.Out(ObjectsPool.VFXPoofTrail));
        Assert.Equal(2, f.Pooler.CountInPool(ObjectsPool.VFXPoof));
    }

    [Fact]
    public void A_fire_trail_rides_on_its_parent_until_disposed()
    {
        using var f = new EffectsFixture();
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(5f, 0f, 5f);
        var trail = f.Controller.SpawnFireTrail(runner.Transform)!;
        Assert.Same(runner.Transform, trail.particle.Transform.Parent);
        Assert.Equal(new Vector3(5f, 0.5f, 5f), trail.particle.Transform.Position);
        // Three seconds is longer than the footprints above are given to finish; the trail must
        // still be playing, as it ends only when disposed.
        f.Host.RunSeconds(3f);
        Assert.True(trail.particle.SceneObject.ActiveSelf);
        Assert.True(trail.particle.System!.IsPlaying);

        // Disposal takes effect at once: with no further frame the trail is inactive, back under
        // the container and counted in its pool.
        f.Controller.DisposeFireTrail(trail);
        Assert.False(trail.particle.SceneObject.ActiveSelf);
        Assert.Same(f.Container, trail.particle.Transform.Parent);
        Assert.Equal(2, f.Pooler.CountInPool(ObjectsPool.VFXFireTrail));
    }

    [Fact]
    public void Waiting_for_an_effect_ends_once_its_particles_have_stopped_and_not_before()
    {
        using var f = new EffectsFixture();
        // Taken straight from the pooler, the particle has not been started by the controller, so
        // the test calls Play itself.
        var poof = (PParticle)f.Pooler.SpawnFromPool(ObjectsPool.VFXPoof, Vector3.Zero, null)!;
        poof.System!.Play();
        f.Host.Step();
        Assert.True(poof.System.IsPlaying);
        var wait = poof.WaitUntilStop();
        f.Host.Step();
        Assert.False(wait.IsCompleted);

        Assert.True(f.Host.RunUntil(() => !poof.System.IsPlaying, 1000));
        // The wait is checked one frame after the particles stop, giving it a step in which to
        // notice.
        f.Host.Step();
        Assert.True(wait.IsCompleted);
        // Asking to wait on an effect that has already stopped gives a task that is complete at
        // once.
        Assert.True(poof.WaitUntilStop().IsCompleted);
    }
}

/*
 * These tests drive FXManager on a headless host: an effect flying between two UI elements and
 * returning to its pool, the None value, a pool that runs out, and the single-instance rule. Start
 * builds the host, log capture and manager for the first two tests, and Element makes the end
 * points of the flight. The last test sets up its own host because it has to look at the state
 * before any manager exists. Effects advance only when the host runs frames, so pool counts read
 * straight after a spawn show the state before any playback.
 */
using System.Numerics;
using Peekaboo.Game.Vfx.Fx;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Vfx;

public class FXManagerTests
{
    /// <summary>
    /// The caller owns the returned log capture and must dispose it. One frame has already run when
    /// this returns, and the prefilled pool counts are read after that.
    /// </summary>
    private static (HeadlessHost Host, LogCapture Logs, FXManager Manager) Start()
    {
        var host = new HeadlessHost(delta: 0.02f);
        var logs = Log.Capture();
        Log.ConsoleEnabled = false;
        var manager = FXManager.CreateInScene();
        host.Run(1);
        return (host, logs, manager);
    }

    private static RectTransform Element(Canvas canvas, string name, Vector2 position)
    {
        var obj = new SceneObject(name, canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), position, new Vector2(40f));
        return rect;
    }

    [Fact]
    public void Gems_fly_from_one_element_to_another_and_the_effect_goes_back_to_its_pool()
    {
        var (host, logs, manager) = Start();
        using var _ = logs;
        Assert.Equal(2, manager.CountInPool(nameof(FxEnum.UIParticleGems)));
        var canvas = Canvas.Create("Screen");
        var from = Element(canvas, "Reward", new Vector2(300f, 200f));
        var to = Element(canvas, "Counter", new Vector2(900f, 650f));
        var arrived = 0;
        var ended = false;

        manager.SpawnFX(FxEnum.UIParticleGems, from.Transform, to.Transform, () => ended = true);
        // The pool starts with two copies, so one on loan leaves one.
        Assert.Equal(1, manager.CountInPool(nameof(FxEnum.UIParticleGems)));
        // Inactive objects are searched too, and Single fails unless exactly one image in the
        // scene is playing, which identifies the copy just spawned.
        var image = canvas.SceneObject.Scene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<UiParticleImage>(true)).Single(i => i.IsPlaying);
        // No frame has run since the spawn, so arrivals in the frames below are counted from the
        // first one.
        image.ParticleArrived += () => arrived++;
        Assert.Same(to.Transform, image.AttractorTarget);
        Assert.Equal(ParticleSimulationSpace.Local, image.SimulationSpace);

        // The extra 0.1 s is five frames of 0.02 s, leaving room for the last arrival, the end
        // callback and the return to the pool.
        host.RunSeconds(image.Duration + 0.1f);
        Assert.Equal(image.Count, arrived);
        Assert.True(ended);
        Assert.False(image.IsPlaying);
        Assert.Equal(2, manager.CountInPool(nameof(FxEnum.UIParticleGems)));
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void None_does_nothing_and_an_empty_pool_makes_a_new_copy()
    {
        var (host, logs, manager) = Start();
        using var _ = logs;
        manager.SpawnFX(FxEnum.None, Vector3.Zero);
        Assert.Equal(2, manager.CountInPool(nameof(FxEnum.UIParticleGems)));
        var a = manager.Spawn(FxEnum.UIParticleGems)!;
        var b = manager.Spawn(FxEnum.UIParticleGems)!;
        // Two copies were pooled, so this third request finds none left; the set of three below
        // proves it got a new object and not one already handed out.
        var c = manager.Spawn(FxEnum.UIParticleGems)!;
        Assert.Equal(3, new HashSet<Peekaboo.Game.Vfx.Fx.Particle> { a, b, c }.Count);
        Assert.False(c.PlayOnAwake);
        Assert.Empty(logs.Errors);
        host.Run(1);
    }

    [Fact]
    public void The_first_manager_stays_the_instance_and_none_at_all_is_reported()
    {
        var host = new HeadlessHost(delta: 0.02f);
        using var logs = Log.Capture();
        Log.ConsoleEnabled = false;
        Assert.False(FXManager.HasInstance);
        // With no manager in the scene, reading Instance returns null and logs the message checked
        // next; HasInstance is the way to ask first.
        Assert.Null(FXManager.Instance);
        Assert.True(logs.Contains("No FxManager Instance was created in scene"));
        var first = FXManager.CreateInScene();
        var second = FXManager.CreateInScene();
        // The duplicate is checked after a frame has passed: the first manager is still the
        // instance and the second is no longer alive.
        host.Run(1);
        Assert.Same(first, FXManager.Instance);
        Assert.False(second.IsAlive);
    }
}

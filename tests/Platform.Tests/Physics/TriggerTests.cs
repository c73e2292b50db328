/*
 * Checks which enter, stay and exit calls a trigger collider and the bodies that meet it get from
 * the physics step. Setup places a zone and a mover apart from each other, both carrying a
 * Recorder that turns callbacks into strings; a test then moves, disables, relayers or destroys
 * something, steps the loop and compares the strings in order. The logs grow across steps, so a
 * test that judges a later phase clears them first. The static scenery test builds its own scene,
 * because it needs a trigger without a moving partner.
 */
using System.Numerics;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Physics;
using Platform.Services;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Logs under the other object's name, so one contact reads "enter mover" in the zone's log and
    /// "enter zone" in the mover's. OnEnter runs after the entry is added, so a hook that throws or
    /// disables the collider still leaves its own "enter" behind.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action<Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other) { Calls.Add($"enter {other.SceneObject.Name}"); OnEnter?.Invoke(other); }
        protected internal override void OnTriggerStay(Collider other) => Calls.Add($"stay {other.SceneObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.SceneObject.Name}");
    }

    /// <summary>
    /// The mover starts at x = -5 while the zone spans -1 to 1, so no contact exists until a test
    /// moves it.
    /// </summary>
    private static (GameLoop Loop, Recorder Zone, Rigidbody Mover, Recorder MoverLog) Setup(bool kinematic = true)
    {
        var loop = NewLoop();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), layer: 2, trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var mover = Character("mover", new Vector3(-5, 0, 0), layer: 11, kinematic: kinematic);
        var moverLog = mover.SceneObject.AddComponent<Recorder>();
        return (loop, zoneLog, mover, moverLog);
    }

    [Fact]
    public void Walking_through_gives_enter_stays_exit_once_per_step_to_both_sides()
    {
        var (loop, zone, mover, moverLog) = Setup();
        // 0.1 m per step from x=-5: the capsule (radius 0.35) overlaps the 2 m box while |x| < 1.35.
        Steps(loop, 100, () => mover.Transform.Position += new Vector3(0.1f, 0, 0));
        Assert.Equal("enter mover", zone.Calls[0]);
        Assert.Equal("exit mover", zone.Calls[^1]);
        Assert.Equal(1, zone.Calls.Count(c => c.StartsWith("enter")));
        Assert.Equal(1, zone.Calls.Count(c => c.StartsWith("exit")));
        // The overlap is 2.7 m wide, about 27 steps of 0.1 m. The first of them is the enter,
        // which leaves about 26 stays; the range allows one step either way for rounding at the
        // edges.
        var stays = zone.Calls.Count(c => c.StartsWith("stay"));
        Assert.InRange(stays, 25, 27);
        // Swapping the name turns the zone's log into what the mover should have seen, so this
        // compares order and number of calls on both sides at once.
        Assert.Equal(zone.Calls.Select(c => c.Replace("mover", "zone")), moverLog.Calls);
    }

    [Fact]
    public void Layer_change_out_of_the_matrix_row_exits_and_back_enters_again()
    {
        var (loop, zone, mover, _) = Setup();
        // Only the pair of layers 2 and 8 is switched off. The mover starts on 11, so it still
        // makes contact until its layer changes.
        PhysicsLayers.SetCollision(2, 8, false);
        mover.Transform.Position = Vector3.Zero;
        Steps(loop, 3);
        Assert.Equal(["enter mover", "stay mover", "stay mover"], zone.Calls);
        zone.Calls.Clear();
        mover.SceneObject.SetLayerRecursive(8);
        // The mover has not moved, so the exit can come only from the layer change. Two steps show
        // that it is reported once and not repeated.
        Steps(loop, 2);
        Assert.Equal(["exit mover"], zone.Calls);
        zone.Calls.Clear();
        mover.SceneObject.SetLayerRecursive(11);
        Steps(loop, 2);
        Assert.Equal(["enter mover", "stay mover"], zone.Calls);
    }

    [Fact]
    public void Disabled_object_inside_gets_no_calls_and_the_trigger_forgets_it()
    {
        var (loop, zone, mover, moverLog) = Setup();
        mover.Transform.Position = Vector3.Zero;
        Steps(loop, 2);
        zone.Calls.Clear();
        moverLog.Calls.Clear();
        mover.SceneObject.SetActive(false);
        // Going inactive inside the zone must not produce an exit on either side, which is why
        // both logs are expected to stay empty.
        Steps(loop, 3);
        Assert.Empty(zone.Calls);
        Assert.Empty(moverLog.Calls);
        mover.SceneObject.SetActive(true);
        // An "enter" here, rather than a "stay", proves that the old contact was dropped while the
        // mover was inactive.
        Steps(loop, 1);
        Assert.Equal(["enter mover"], zone.Calls);
        Assert.Equal(["enter zone"], moverLog.Calls);
    }

    [Fact]
    public void Object_destroyed_inside_does_not_wedge_the_trigger()
    {
        var (loop, zone, mover, _) = Setup();
        mover.Transform.Position = Vector3.Zero;
        Steps(loop, 2);
        SceneObject.Destroy(mover.SceneObject);
        Steps(loop, 2);
        // Whatever was logged around the destruction is discarded; the test only asks whether a
        // newcomer at the same place is still reported normally.
        zone.Calls.Clear();
        var other = Character("other", Vector3.Zero, layer: 11, kinematic: true);
        Steps(loop, 2);
        Assert.Equal(["enter other", "stay other"], zone.Calls);
        _ = other;
    }

    [Fact]
    public void A_callback_that_disables_the_trigger_stops_further_calls_that_step()
    {
        var (loop, zone, mover, moverLog) = Setup();
        // The zone is called before the mover for the same contact. Disabling its collider in that
        // first call must therefore also suppress the mover's matching "enter", and leave nothing
        // for the two later steps.
        zone.OnEnter = _ => zone.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        Steps(loop, 3);
        Assert.Equal(["enter mover"], zone.Calls);
        Assert.Empty(moverLog.Calls);
    }

    [Fact]
    public void Static_scenery_inside_a_static_trigger_is_not_a_contact_but_a_moving_trigger_finds_it()
    {
        var loop = NewLoop();
        // Zone and wall overlap from the start but neither is given a Rigidbody, so the pair must
        // stay silent. The sensor has a kinematic one and waits at z = 10, outside both.
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<Recorder>();
        Box("wall", Vector3.Zero, Vector3.One);
        var sensorRoot = new SceneObject("sensor");
        sensorRoot.Transform.Position = new Vector3(0, 0, 10);
        Recorder sensor;
        using (BuildScope.Open())
        {
            sensorRoot.AddComponent<Rigidbody>().IsKinematic = true;
            sensorRoot.AddComponent<SphereCollider>().IsTrigger = true;
            sensor = sensorRoot.AddComponent<Recorder>();
        }
        Steps(loop, 2);
        Assert.Empty(zone.Calls);
        // The wall's face is at z = 0.5 and the zone reaches z = 2, so at 0.8 the sensor touches
        // both. Only the wall may appear in its log.
        sensorRoot.Transform.Position = new Vector3(0, 0, 0.8f);
        Steps(loop, 1);
        Assert.Equal(["enter wall"], sensor.Calls);
        Assert.Empty(zone.Calls);   // trigger-trigger pairs are not reported
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        var (loop, zone, mover, moverLog) = Setup();
        zone.OnEnter = _ => throw new InvalidOperationException("boom");
        using var log = Log.Capture();
        mover.Transform.Position = Vector3.Zero;
        Steps(loop, 1);
        Assert.True(log.Contains("boom"));
        Assert.Equal(["enter zone"], moverLog.Calls);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_keeps_one_body_and_works_again_and_leaves_the_world_when_destroyed()
    {
        var (loop, zone, mover, moverLog) = Setup();
        var world = PhysicsWorld.Current;
        // Counted before the first frame and used as the baseline: toggling the collider must
        // neither add a body nor lose one.
        var bodies = world.BodyCount;
        var collider = zone.SceneObject.GetComponent<BoxCollider>()!;
        mover.Transform.Position = new Vector3(0, 0, 0);
        loop.Frame(DT);
        Assert.Contains("enter mover", zone.Calls);
        for (var round = 0; round < 3; round++)
        {
            zone.Calls.Clear();
            collider.Enabled = false;
            loop.Frame(DT);
            Assert.Empty(zone.Calls);
            // The ray runs along +Z through the zone's centre, limited to layer 2 and told to hit
            // triggers, so the mover on layer 11 cannot answer for it. A miss shows that the
            // disabled collider has left queries as well as callbacks.
            Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f, 1 << 2, QueryTriggerInteraction.Collide));
            collider.Enabled = true;
            loop.Frame(DT);
            // The log was cleared before the collider went off, so this enter is a new one, made
            // by switching it back on over a mover that stood still.
            Assert.Equal("enter mover", zone.Calls[0]);
            Assert.True(PhysicsQuery.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 10f, 1 << 2, QueryTriggerInteraction.Collide));
            Assert.Same(collider, hit.Collider);
            Assert.Equal(bodies, world.BodyCount);
        }
        Assert.Contains("enter zone", moverLog.Calls);
        SceneObject.DestroyImmediate(zone.SceneObject);
        loop.Frame(DT);
        // Only the zone's body goes; the mover's is still counted.
        Assert.Equal(bodies - 1, world.BodyCount);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f, 1 << 2, QueryTriggerInteraction.Collide));
    }
}

/*
 * Checks the tweens that move, turn and scale a transform by stepping a GameLoop by hand and
 * comparing the transform with values worked out from the time that has passed. A test makes its
 * loop first, then the objects and their tweens, runs frames and asserts. Tweens advance only
 * inside a frame, so the elapsed time is the number of frames times dt. Where a point on the way
 * is compared with an exact value, the ease is linear, which makes that value a plain fraction of
 * the distance.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TransformTweensTests
{
    /// <summary>
    /// 0.125 is an exact binary fraction, so eight frames add up to exactly one second and the end
    /// of a tween falls on a frame, not just beside it.
    /// </summary>
    private static void Frames(GameLoop loop, int count, float dt = 0.125f)
    {
        for (var i = 0; i < count; i++) loop.Frame(dt);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_local_move_and_scale()
    {
        var loop = new GameLoop();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var other = new SceneObject("other");

        child.Transform.DOLocalMoveY(3f, 0.5f).SetEase(Ease.Linear);
        other.Transform.DOMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear);
        other.Transform.DOScale(2f, 0.5f).SetEase(Ease.Linear);
        // Two frames are 0.25 s, half of the 0.5 s tweens: local Y goes from 1 to 2, X from 0 to 2
        // and scale from 1 to 1.5.
        Frames(loop, 2);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(2, 0, 0), other.Transform.Position);
        Near(new Vector3(1.5f), other.Transform.LocalScale);
        Frames(loop, 2);
        // Read in world space this time: the parent's X of 10 is added to the local (0, 3, 0).
        Near(new Vector3(10, 3, 0), child.Transform.Position);
        Near(new Vector3(4, 0, 0), other.Transform.Position);
        Near(new Vector3(2f), other.Transform.LocalScale);
    }

    [Fact]
    public void Local_move_y_relative_bob_loops_back_and_forth()
    {
        var loop = new GameLoop();
        var model = new SceneObject("model");
        model.Transform.LocalPosition = new Vector3(1, 0.25f, 1);
        // SetRelative makes 0.5 an offset, so Y climbs from 0.25 to 0.75 in the first second and
        // comes back in the next. X and Z must keep their 1.
        model.Transform.DOLocalMoveY(0.5f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Frames(loop, 8);
        Near(new Vector3(1, 0.75f, 1), model.Transform.LocalPosition);
        Frames(loop, 8);
        Near(new Vector3(1, 0.25f, 1), model.Transform.LocalPosition);
    }

    [Fact]
    public void Fast_rotation_takes_the_shortest_way()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("arrow");
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 80);
        obj.Transform.DOLocalRotate(new Vector3(0, 0, -80), 1f).SetEase(Ease.Linear);
        Frames(loop, 4);
        // Half of the 160 degrees from 80 to -80 is 0. DeltaAngle is needed because an angle next
        // to 0 may read back as nearly 360.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, obj.Transform.LocalEulerAngles.Z), 2);

        // From 350 to 10 degrees goes forward through 0, not back through 180.
        Tween.Kill(obj.Transform);
        // Must follow the kill: the first tween is only half done and would go on writing the
        // rotation.
        obj.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        obj.Transform.DOLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Frames(loop, 4);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, obj.Transform.LocalEulerAngles.Y), 2);
        Frames(loop, 4);
        Assert.Equal(10f, obj.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Relative_rotation_beyond_360_spins_the_whole_way()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("spinner");
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        // 720 degrees is two whole turns, which a shortest-way rotation would reduce to no
        // movement.
        var tween = obj.Transform.DOLocalRotate(new Vector3(0, 720, 0), 2f, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear);
        var yaws = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            loop.Frame(0.125f);
            yaws.Add(obj.Transform.LocalEulerAngles.Y);
        }
        // 45 degrees per frame, all the way round twice.
        for (var i = 0; i < 16; i++)
            Assert.Equal(0f, Mathf.DeltaAngle(30f + 45f * (i + 1), yaws[i]), 1);
        // The sixteenth frame reaches 2 s exactly, so the tween has ended by itself.
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_relative_spin_restarts_seamlessly()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("gem");
        obj.Transform.DOLocalRotate(new Vector3(0, 360, 0), 3f, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Frames(loop, 8 * 4); // 4 seconds: one turn and a third
        // At 120 degrees a second, 4 s make 480. The restart at 3 s falls on 360, the same pose as
        // the start, and the last second adds 120.
        Assert.Equal(0f, Mathf.DeltaAngle(120f, obj.Transform.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_objects_own_axes()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("door");
        obj.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        obj.Transform.DOLocalRotate(new Vector3(0, 0, 90), 0.25f, RotateMode.LocalAxisAdd);
        Frames(loop, 2);
        // The added turn is the right-hand factor, which applies it in the object's own frame.
        // With the factors swapped it would turn about the parent's axes.
        var expected = Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        Assert.True(Rotations.Angle(expected, obj.Transform.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Punch_scale_swings_both_ways_and_returns_to_the_start()
    {
        var loop = new GameLoop();
        var needle = new SceneObject("needle");
        needle.Transform.LocalScale = new Vector3(1, 2, 1);
        var punch = needle.Transform.LocalScale * 0.5f;
        var completed = false;
        needle.Transform.DOPunchScale(punch, 0.3f, 10, 1f).OnComplete(() => completed = true);
        var max = float.MinValue;
        var min = float.MaxValue;
        // Forty frames of 0.01 s outlast the 0.3 s punch, so the extremes cover the whole swing
        // and the last frames show the scale at rest.
        for (var i = 0; i < 40; i++)
        {
            loop.Frame(0.01f);
            max = MathF.Max(max, needle.Transform.LocalScale.Y);
            min = MathF.Min(min, needle.Transform.LocalScale.Y);
        }
        Assert.True(completed);
        Near(new Vector3(1, 2, 1), needle.Transform.LocalScale);
        // Y starts at 2 and the punch adds at most 1, hence the ceiling of 3.
        Assert.InRange(max, 2.6f, 3.0f);
        Assert.InRange(min, 1.0f, 1.9f); // elasticity 1 swings below the start too
    }

    [Fact]
    public void Kill_by_transform_stops_its_tweens()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("obj");
        obj.Transform.DOMove(new Vector3(5, 0, 0), 1f);
        obj.Transform.DOScale(3f, 1f);
        loop.Frame(0.125f);
        // Kill returns how many tweens it stopped: the move and the scale.
        Assert.Equal(2, Tween.Kill(obj.Transform));
        var p = obj.Transform.Position;
        Frames(loop, 4);
        Assert.Equal(p, obj.Transform.Position);
    }
}

/*
 * Checks the sphere that an XRay buff opens around the Seeker: how it grows and shrinks over time,
 * and how characters inside it are flagged and moved to the default layer until they leave or it
 * vanishes. The view must exist before the buff is added, since it reacts to the buff's start and
 * end. XRayFlags takes the place of a character's animation controller and keeps the flags it is
 * sent. The timeline behind the waits is 5 s of growth, the buff's end at 10 s and 1 s of
 * shrinking, so everything is over by 11 s.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Tests.Characters.Buffs;

public class BuffXRaySphereTests
{
    /// <summary>
    /// Keeps the last value sent for each tag and ignores every other animation call.
    /// </summary>
    private sealed class XRayFlags : ICharacterAnimation
    {
        public readonly Dictionary<string, bool> Flags = new();
        /// <summary>
        /// A tag that was never sent reads as false, so "never flagged" and "flag taken back" look
        /// the same here.
        /// </summary>
        public bool Flag(string tag) => Flags.TryGetValue(tag, out var v) && v;
        public void AnimateMovement(Vector2 direction) { }
        public void StopAnimateMovement() { }
        public void AnimateSad(bool isSad) { }
        public void AnimateDance(bool isDancing) { }
        public void AnimateCloseEyes(bool isCloseEyes) { }
        public void AnimateXray(bool isXRay, string tag) => Flags[tag] = isXRay;
    }

    /// <summary>
    /// The recorder goes in after the kit's spawn, so it hears only what happens from then on.
    /// </summary>
    private static (Character Character, XRayFlags Flags) Spawn(BuffKit k, Role role, bool player, Vector3 position)
    {
        var c = k.Spawn(role, player, position);
        var flags = new XRayFlags();
        c.UseControllers(animation: flags);
        return (c, flags);
    }

    [Fact]
    public void The_sphere_grows_from_the_seeker_over_five_seconds_and_shrinks_away_in_one()
    {
        using var k = new BuffKit();
        var sphere = XRaySphereView.Create();
        Assert.False(sphere.SceneObject.ActiveSelf);
        var (seeker, _) = Spawn(k, Role.Seeker, true, new Vector3(4f, 0f, 1f));

        seeker.AddBuff(BuffType.XRay);
        Assert.True(sphere.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(4f, 0f, 1f), sphere.Transform.Position);
        k.Host.RunSeconds(2.5f);
        var half = sphere.Transform.LocalScale;
        // Half-way in time, only the bounds are checked, so the test does not demand a linear
        // growth.
        Assert.InRange(half.X, 1f, 49f);
        // The height is a quarter of the width: 12.5 at the full 50.
        Assert.Equal(half.X * 0.25f, half.Y, 3);
        k.Host.RunSeconds(2.6f);
        Assert.Equal(new Vector3(50f, 12.5f, 50f), sphere.Transform.LocalScale);

        // 10.1 s in all: the buff has just ended and the sphere is still shrinking, so it must be
        // shown. The next 1.1 s reach 11.2 s, past the end of the shrinking.
        k.Host.RunSeconds(5f);
        Assert.True(sphere.SceneObject.ActiveSelf);
        k.Host.RunSeconds(1.1f);
        Assert.False(sphere.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, sphere.Transform.LocalScale);
    }

    [Fact]
    public void Characters_inside_are_flagged_and_revealed_on_the_default_layer_unless_incorporeal_and_leave_to_their_own_layer()
    {
        // The real level scene, still choosing roles, so nobody walks in or out on their own.
        using var f = new Levels.LevelFixture();
        var seeker = f.Player;
        seeker.SetRole(Role.Seeker);
        var bots = f.Characters.Where(c => !c.IsPlayer).ToList();
        var flags = f.Characters.ToDictionary(c => c, c =>
        {
            var x = new XRayFlags();
            c.UseControllers(animation: x);
            return x;
        });
        // Needs at least four bots in the level, one for each situation.
        var (hider, ghost, caught, far) = (bots[0], bots[1], bots[2], bots[3]);
        ghost.AddBuff(BuffType.Incorporeal);
        // The replaced controller already reports Captured without a catch being played, so the
        // matching layer is set by hand.
        caught.UseControllers(capture: new Levels.TestCapture { State = CapturedState.Captured });
        caught.SetLayer(Parameters.LAYER_CAPTURED);
        far.SetPosition(seeker.Position + new Vector3(60f, 0f, 0f), null);

        seeker.AddBuff(BuffType.XRay);
        f.Host.RunSeconds(5f);
        Assert.True(flags[seeker].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_DEFAULT, seeker.SceneObject.Layer);
        Assert.True(flags[hider].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_DEFAULT, hider.SceneObject.Layer);
        Assert.True(flags[caught].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_DEFAULT, caught.SceneObject.Layer);
        // Passing through walls wins over the reveal; the flag still shows.
        Assert.True(flags[ghost].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_INCORPOREAL_HIDER, ghost.SceneObject.Layer);
        Assert.False(flags[far].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_HIDER, far.SceneObject.Layer);

        // Walking out puts a character back on the layer of its situation.
        hider.SetPosition(seeker.Position + new Vector3(0f, 0f, 40f), null);
        // A few frames for the physics to notice the exit.
        f.Host.Run(3);
        Assert.False(flags[hider].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_HIDER, hider.SceneObject.Layer);

        // About 11.6 s after the start, so the sphere is gone and everyone inside has been let go.
        f.Host.RunSeconds(6.5f);
        Assert.False(flags[seeker].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_SEEKER, seeker.SceneObject.Layer);
        Assert.False(flags[caught].Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_CAPTURED, caught.SceneObject.Layer);
        Assert.False(flags[ghost].Flag(BuffXRay.IS_XRAY_TAG));
        // A bot's buff does not run down, so this one is still incorporeal after 11 s and keeps
        // that layer.
        Assert.Equal(Parameters.LAYER_INCORPOREAL_HIDER, ghost.SceneObject.Layer);
    }

    [Fact]
    public void A_character_still_inside_when_the_sphere_goes_is_let_go_too()
    {
        using var k = new BuffKit();
        var sphere = XRaySphereView.Create();
        var (seeker, flags) = Spawn(k, Role.Seeker, true, Vector3.Zero);
        seeker.AddBuff(BuffType.XRay);
        k.Host.RunSeconds(11.5f);
        // The shrinking sphere ends on the seeker's own spot, so no exit ever comes from the physics.
        Assert.False(sphere.SceneObject.ActiveSelf);
        // The view itself has to clear the flag and the layer of whoever is still inside when it
        // vanishes.
        Assert.False(flags.Flag(BuffXRay.IS_XRAY_TAG));
        Assert.Equal(Parameters.LAYER_SEEKER, seeker.SceneObject.Layer);
    }

    [Fact]
    public void A_new_xray_while_the_last_one_shrinks_keeps_the_sphere_and_grows_it_from_its_size()
    {
        using var k = new BuffKit();
        var sphere = XRaySphereView.Create();
        // The view is called directly, without a buff, so the test can start a second XRay in the
        // middle of the shrinking.
        sphere.XRayActivated(BuffXRay.IS_XRAY_TAG, Vector3.Zero);
        k.Host.RunSeconds(5.1f);
        sphere.XrayDeactivated(BuffXRay.IS_XRAY_TAG);
        // Half of the 1 s shrink, so the sphere is between its full size and nothing.
        k.Host.RunSeconds(0.5f);
        var shrunk = sphere.Transform.LocalScale.X;
        Assert.InRange(shrunk, 1f, 49f);

        sphere.XRayActivated(BuffXRay.IS_XRAY_TAG, new Vector3(2f, 0f, 2f));
        k.Host.Step();
        // One frame on, the size may not have dropped: growth that began again from zero would
        // fall far below this bound.
        Assert.InRange(sphere.Transform.LocalScale.X, shrunk - 0.01f, 50f);
        // Longer than what was left of the shrinking, so a sphere still shown proves that the
        // earlier shrink no longer hides it.
        k.Host.RunSeconds(2f);
        Assert.True(sphere.SceneObject.ActiveSelf);
        Assert.True(sphere.Transform.LocalScale.X > shrunk);
    }
}

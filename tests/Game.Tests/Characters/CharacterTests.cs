/*
 * Checks a character from two sides: built bare from its template, to see its parts, layers and
 * seeker effect, and inside a running level, to see how the player differs from the bots, what a
 * return to the pool resets and how the outline is replaced. The bare tests construct a game loop
 * before instantiating the template, while the others let the level fixture set everything up and
 * dispose of it. In the fixture the player is the first character, so skipping one leaves the
 * bots.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Tests.Levels;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Characters;

public class CharacterTests
{
    [Fact]
    public void The_template_is_a_tagged_capsule_with_a_body_and_the_named_children()
    {
        new GameLoop();
        var root = CharacterTemplate.Create().Instantiate();
        Assert.Equal(Parameters.TAG_CHARACTER, root.Tag);
        Assert.NotNull(root.GetComponent<CapsuleCollider>());
        var body = root.GetComponent<Rigidbody>()!;
        Assert.True(body.UseGravity);   // lands the player after its own fall
        var character = root.GetComponent<Character>()!;
        // Looking the object up by its pooling interface has to give the very same component, not
        // a second poolable one beside it.
        Assert.Same(character, root.GetComponent<IPoolable>());
        foreach (var name in new[] { "SkinContainer", "VFXContainer", "AudioContainer", "FieldOfView", "FreeTrigger", "SeekerVFX" })
            Assert.NotNull(root.Transform.Find(name));
        Assert.NotNull(root.Transform.Find("FreeTrigger")!.Find("Cage"));
    }

    [Fact]
    public void Role_sets_the_layer_of_every_child_even_inactive_ones_and_shows_the_seeker_effect()
    {
        new GameLoop();
        var root = CharacterTemplate.Create().Instantiate();
        var character = root.GetComponent<Character>()!;
        // The character builds its controllers in Init, so this comes before the first role is
        // set.
        character.Init();
        var cage = root.Transform.Find("FreeTrigger")!.Find("Cage")!.SceneObject;
        var seekerVfx = root.Transform.Find("SeekerVFX")!.SceneObject;

        character.SetRole(Role.Seeker);
        Assert.Equal(Role.Seeker, character.Role);
        Assert.True(seekerVfx.ActiveSelf);
        Assert.False(cage.ActiveSelf);
        // The cage is inactive at this point, so a role change that visited active children alone
        // would leave its layer behind.
        Assert.Equal(Parameters.LAYER_SEEKER, cage.Layer);
        Assert.Equal(Parameters.LAYER_SEEKER, root.Layer);

        // Going from Seeker to Hider shows that the effect and the layers follow each change, not
        // just the first one.
        character.SetRole(Role.Hider);
        Assert.False(seekerVfx.ActiveSelf);
        Assert.All(root.GetComponentsInChildren<Component>(true), c => Assert.Equal(Parameters.LAYER_HIDER, c.SceneObject.Layer));
        Assert.Equal(Parameters.LAYER_HIDER, cage.Layer);
    }

    [Fact]
    public void Player_body_is_simulated_and_bot_bodies_follow_their_transform()
    {
        using var f = new LevelFixture();
        Assert.False(f.Player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(f.Characters.Skip(1), c => Assert.True(c.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void Returned_to_the_pool_a_character_forgets_the_player_flag_rotation_and_slow_down_and_stops_listening()
    {
        using var f = new LevelFixture();
        // Test controllers go in before anything is changed, because the multiplier and the number
        // of stops are read back from the test movement.
        f.WireTestControllers();
        var player = f.Player;
        player.Transform.Rotation = Rotations.Euler(0, 90, 0);
        player.SetSpeedMultiplier(0.5f);

        f.Mobs.RemoveCharacters();
        Assert.False(player.IsPlayer);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.Equal(Quaternion.Identity, player.Transform.LocalRotation);
        Assert.Null(LevelFixture.MovementOf(player).Multiplier);

        // Raised after the return to the pool: a character still subscribed to the game state
        // would stop its movement and raise the count above zero.
        GameStateManager.SetGameState(GameState.Over);
        Assert.Equal(0, LevelFixture.MovementOf(player).Stops);
    }

    [Fact]
    public void Only_the_player_hider_wears_a_black_outline_and_a_new_one_waits_for_the_old_to_go()
    {
        using var f = new LevelFixture();
        Assert.Equal(new Color(0, 0, 0, 1), f.Player.CurrentOutline!.Color);
        Assert.Equal(2f, f.Player.CurrentOutline.Width);
        Assert.Same(f.Player.CurrentOutline.SceneObject, f.Player.Transform.Find("SkinContainer")!.SceneObject);
        Assert.All(f.Characters.Skip(1), c => Assert.Null(c.CurrentOutline));

        // Leaving the Hider role removes the outline, but the removal completes only with the
        // frame, hence the step before the check.
        LevelEvents.RaisePlayerRoleSet(Role.Seeker);
        f.Host.Step();
        Assert.Null(f.Player.CurrentOutline);

        LevelEvents.RaisePlayerRoleSet(Role.Hider); // nothing to wait for: added at once
        var first = f.Player.CurrentOutline;
        Assert.NotNull(first);

        // Setting the same role again still replaces the outline, over two steps: the first ends
        // the old one, the second adds its successor. Adding the new one at once would put two on
        // the same object.
        f.Player.SetRole(Role.Hider);
        Assert.Same(first, f.Player.CurrentOutline); // still there until the end of the frame
        f.Host.Step();
        Assert.False(first!.IsAlive);
        f.Host.Step();
        Assert.NotNull(f.Player.CurrentOutline);
        Assert.NotSame(first, f.Player.CurrentOutline);
        Assert.Single(f.Player.GetComponentsInChildren<Outline>());

        // Taken off the level before the new outline could be added: none is added afterwards.
        f.Player.SetRole(Role.Hider);
        // Kept in a local so that the same character can still be examined once the level has let
        // go of it.
        var player = f.Player;
        f.Mobs.RemoveCharacters();
        // Three steps are one more than the replacement needed above, so an outline still pending
        // would have appeared by now. The search includes inactive objects because a pooled
        // character is switched off.
        f.Host.Run(3);
        Assert.Empty(player.GetComponentsInChildren<Outline>(true));
    }

    [Fact]
    public void Bots_are_driven_by_their_navigation_agent_and_the_player_is_not()
    {
        using var f = new LevelFixture();
        Assert.False(f.Player.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.All(f.Characters.Skip(1), c => Assert.True(c.GetComponent<NavMeshAgent>()!.Enabled));
    }
}

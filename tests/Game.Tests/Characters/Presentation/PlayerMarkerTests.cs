/*
 * Checks that the human players can be told from the bots by skin and by the mark they carry. The
 * tests drive a UiLevelFixture through the role screen, the countdown and, with one player, into
 * the hunt, because the camera view changes between these stages and the mark has to stay visible
 * in them. Skins are compared by pool key and marks by shown state, colour and camera. Skin
 * choice, game state and the number of players are static, so the order of setting, resetting and
 * waiting matters.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Characters.Presentation;

/// <summary>Telling yourself from the bots: no bot in the player's chosen skin, and the player's mark in every view.</summary>
public class PlayerMarkerTests
{
    /// <summary>
    /// Compares by pool key because two characters in the same look wear different pooled copies.
    /// The character must already wear a skin.
    /// </summary>
    private static ObjectsPool SkinOf(Character c) => c.SkinController.Skin!.pooledKey;

    [Theory]
    [InlineData(Role.Hider, 1)]
    [InlineData(Role.Seeker, 2)]
    [InlineData(Role.Hider, 3)]
    public void No_bot_wears_the_players_chosen_skin_and_only_the_player_carries_its_mark_in_every_preset(Role role, int seed)
    {
        using var f = new UiLevelFixture(seed: seed);
        // Skins other than the first ones, so a fallback to the default skin cannot pass for the rule.
        SkinDataController.SetHiderSkin(SkinDataController.HiderSkins[2]);
        SkinDataController.SetSeekerSkin(SkinDataController.SeekerSkins[1]);
        // The chosen skins are set first and the level is reset afterwards, so the characters
        // checked below come from a level built with that choice. The wait ends only when the role
        // screen is up and a player exists.
        f.Controller.ResetLevel();
        Assert.True(f.Host.RunUntil(() => f.RoleScreen.IsShowing && f.Controller.Player != null && GameStateManager.State == GameState.Loading, 200));
        var characters = f.Controller.MobsController.CharactersOnLevel;
        var player = f.Controller.Player!;
        AssertMarks(f, player, characters);

        f.ChooseRole(role);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(role, player.Role);
        // Bots are compared with the skin chosen for their own role, so the seeker bot is held
        // against the seeker choice even when the player hides.
        Assert.Equal(SkinDataController.GetChosenSkinTag(role), SkinOf(player));
        foreach (var bot in characters.Where(c => !c.IsPlayer))
            Assert.NotEqual(SkinDataController.GetChosenSkinTag(bot.Role), SkinOf(bot));
        // The countdown's close view, then the hunt's.
        AssertMarks(f, player, characters);
        Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        f.Host.RunSeconds(0.5f);
        AssertMarks(f, player, characters);
    }

    /// <summary>
    /// Needs a player and bots that already have a marker, and checks them against the fixture's
    /// current camera, so it is called again after a change of view.
    /// </summary>
    private static void AssertMarks(UiLevelFixture f, Character player, IReadOnlyList<Character> characters)
    {
        var marker = player.Marker!;
        Assert.True(marker.IsShown);
        Assert.Equal(PlayerMarker.PlayerOneColor, marker.Color);
        Assert.All(characters.Where(c => !c.IsPlayer), b => Assert.False(b.Marker!.IsShown, $"{b.SceneObject.Name} carries a mark"));
        var camera = f.Camera;
        foreach (var part in new[] { marker.Ring, marker.Arrow })
        {
            // Drawn over walls, by this camera, inside its picture.
            Assert.True(part.Material!.AlwaysOnTop);
            Assert.True(part.Camera == null || part.Camera == camera);
            Assert.True(part.SceneObject.ActiveInHierarchy);
            Assert.True(camera.Sees(part.Layer), $"the camera's mask leaves out the mark's layer {part.Layer}");
            // A positive Z means the point is in front of the camera; X and Y must then fall
            // strictly inside the screen in pixels.
            var s = camera.WorldToScreenPoint(part.Transform.Position);
            Assert.True(s.Z > 0f && s.X > 0f && s.X < Screen.Width && s.Y > 0f && s.Y < Screen.Height, $"{part.SceneObject.Name} at {s}");
        }
    }

    [Theory]
    [InlineData(Role.Seeker)]
    [InlineData(Role.Hider)]
    public void With_two_players_each_carries_its_own_colour_in_its_own_half_and_no_bot_wears_either_skin(Role firstPlayer)
    {
        // The player count is static and outlives the fixture, so it is reset before the test and
        // again in the finally block, even when an assertion fails.
        MatchPlayers.Reset();
        try
        {
            using var f = new UiLevelFixture(levelIndex: 3);
            f.WaitForRoleButtons();
            f.Click(f.RoleScreen.PlayersButton!);
            f.ChooseRole(firstPlayer);
            Assert.True(f.Host.RunUntil(() => f.Controller.IsHideCountDown, 120));
            f.Host.Run(2);
            var split = SceneManager.FindObjectOfType<SplitScreen>()!;
            var first = f.Controller.Player!;
            var second = f.Controller.SecondPlayer!;
            Assert.Equal(PlayerMarker.PlayerOneColor, first.Marker!.Color);
            Assert.Equal(PlayerMarker.PlayerTwoColor, second.Marker!.Color);
            Assert.True(first.Marker.IsShown && second.Marker.IsShown);
            Assert.Same(split.CameraOf(0), first.Marker.Ring.Camera);
            Assert.Same(split.CameraOf(1), second.Marker.Ring.Camera);
            // Here both human skins are off limits to a bot whatever its role, which is stricter
            // than the single-player check.
            var humans = new[] { SkinOf(first), SkinOf(second) };
            foreach (var bot in f.Controller.MobsController.CharactersOnLevel.Where(c => !c.IsPlayer))
            {
                Assert.DoesNotContain(SkinOf(bot), humans);
                Assert.False(bot.Marker!.IsShown);
            }
        }
        finally
        {
            MatchPlayers.Reset();
        }
    }
}

/*
 * Plays complete hunts against the bots, steering the player through the fixture's joystick or
 * leaving it still. Each test starts a hunt, runs frames until the state leaves Playing or becomes
 * Over, then runs two more before reading the level's status.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Characters.Hunt.HuntFixture;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Characters.Hunt;

namespace Peekaboo.Game.Tests.Characters.Bots;

/// <summary>Whole hunts against the real bots: each role can be won and lost.</summary>
public class BotHuntTests
{
    /// <summary>
    /// Flattens a world direction to a unit stick input, with world Z as the stick's Y. A length of
    /// 0.001 or less gives zero, because normalising a zero vector would yield NaN.
    /// </summary>
    private static Vector2 Stick(Vector3 towards)
    {
        var d = new Vector2(towards.X, towards.Z);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    [Fact]
    public void A_careless_hider_player_standing_in_the_open_is_caught_by_the_bot_seeker()
    {
        using var f = new HuntFixture(loop: 0);
        f.Start(Role.Hider, runCountdown: false);
        // The player is placed before the countdown runs, so it already stands in the open when
        // the hunt begins.
        Place(f.Player, new Vector3(-6f, 0f, -6f));
        f.RunCountdown();
        f.Host.RunUntil(() => GameStateManager.State == GameState.Over, 1600);
        Assert.Equal(CapturedState.Captured, f.Player.CapturedState);
        f.Host.Run(2);
        Assert.Equal(LevelStatus.Lose, f.Controller.Status);
    }

    [Fact]
    public void A_hider_player_who_keeps_away_from_the_slowed_seeker_wins_at_time_out()
    {
        using var f = new HuntFixture(loop: 0);
        f.Start(Role.Hider, runCountdown: false);
        Place(f.Player, new Vector3(-6f, 0f, -6f));
        f.RunCountdown();
        var seeker = f.Seeker;
        while (GameStateManager.State == GameState.Playing)
        {
            // Run from the Seeker, bending away from the map's edge so it never corners us.
            var away = f.Player.Position - seeker.Position;
            away.Y = 0f;
            var p = f.Player.Position;
            // The pull towards the centre grows with the distance from it and is stronger beyond
            // 10 on either axis. At X = 11 it adds 0.66 against a unit flight direction after the
            // division by 10, but at X = 5 only 0.025.
            var push = new Vector3(-p.X, 0f, -p.Z) * (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 10f ? 0.6f : 0.05f);
            var dir = Vector3.Normalize(away) + push / 10f;
            // Beyond 9 from the Seeker the player stands still.
            f.Joystick.Direction = away.Length() < 9f ? Stick(dir) : Vector2.Zero;
            f.Host.Run(1);
        }
        f.Host.Run(2);
        Assert.Equal(CapturedState.Free, f.Player.CapturedState);
        Assert.Equal(LevelStatus.Win, f.Controller.Status);
    }

    [Fact]
    public void A_seeker_player_who_chases_the_nearest_hider_catches_them_all_and_wins()
    {
        using var f = new HuntFixture();
        f.Start(Role.Seeker);
        var captures = 0;
        void Count() => captures++;
        // The event is static and would keep this handler after the test, so the finally block
        // removes it even when the loop throws.
        LevelEvents.CharacterCaptured += Count;
        try
        {
            while (GameStateManager.State == GameState.Playing)
            {
                // The nearest free Hider is chosen afresh every frame, so a capture or a closer
                // one redirects the chase at once. With nobody left the stick is released.
                var target = f.Characters.Where(c => c.Role == Role.Hider && c.CapturedState == CapturedState.Free)
                    .OrderBy(c => Vector3.Distance(c.Position, f.Player.Position)).FirstOrDefault();
                f.Joystick.Direction = target == null ? Vector2.Zero : Stick(target.Position - f.Player.Position);
                f.Host.Run(1);
            }
        }
        finally { LevelEvents.CharacterCaptured -= Count; }
        f.Host.Run(2);
        Assert.True(f.Controller.LevelTimePassed == 0f);
        Assert.True(captures >= 6, $"{captures} captures");
        Assert.Equal(LevelStatus.Win, f.Controller.Status);
    }

    [Fact]
    public void A_seeker_player_who_never_moves_loses_at_time_out()
    {
        using var f = new HuntFixture();
        f.Start(Role.Seeker, runCountdown: false);
        // Facing the wall from close by, it sees nobody once the bots have run off.
        Place(f.Player, new Vector3(0f, 0f, WALL_Z - 1.5f));
        f.RunCountdown();
        f.Host.RunUntil(() => GameStateManager.State == GameState.Over, 1600);
        f.Host.Run(2);
        // The loss must come from too few captures, so the count is checked against the target
        // before the status.
        Assert.True(f.Mobs.CapturedCharacters < f.Mobs.SeekerCaptureTargetCount);
        Assert.Equal(LevelStatus.Lose, f.Controller.Status);
    }
}

/*
 * Plays the hunt frame by frame on the test map and checks who is caught, what a cage does and
 * when a Hider is freed or protected. Tests share one pattern: start a level, freeze the bots,
 * park the Hiders that play no part, place the others by hand, run a known number of frames and
 * read the captured state. Freezing and parking come before the hunt's first frame where possible,
 * since a stray bot could be caught, block the sight or open a cage. Unless turned, a placed
 * character faces along positive Z.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Characters.Hunt.HuntFixture;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Core;

namespace Peekaboo.Game.Tests.Characters.Hunt;

/// <summary>The hunt's rules played on the test map: who the Seeker catches in a frame, cages, freeing and its protection.</summary>
public class CaptureTests
{
    /// <summary>
    /// Gives a hunt just past its countdown, with the player as Seeker at the origin and the first
    /// bot as the Hider to test. That Hider is parked like the rest, so each test places it itself.
    /// The caller owns the fixture and must dispose of it; a deconstructed tuple cannot be declared
    /// with using, which is why callers take a second variable for it.
    /// </summary>
    private static (HuntFixture f, Character seeker, Character hider) PlayerSeekerHunt()
    {
        var f = new HuntFixture();
        // The countdown is held back until the bots are frozen and parked; otherwise the hunt
        // could open with Hiders on the move.
        f.Start(Role.Seeker, runCountdown: false);
        f.FreezeBots();
        f.ParkHidersExcept();
        f.RunCountdown();
        var hider = f.Bots.First();
        Place(f.Player, Vector3.Zero);
        return (f, f.Player, hider);
    }

    [Theory]
    [InlineData(0f, -1.0f, true)]      // right behind, at the near radius
    [InlineData(0f, -1.01f, false)]    // just outside it, and far outside the cone
    [InlineData(-1.0f, 0f, true)]      // beside
    [InlineData(0f, CharacterTemplate.FOV_DISTANCE - 0.1f, true)]   // straight ahead near the end of the cone
    [InlineData(0f, CharacterTemplate.FOV_DISTANCE + 0.1f, false)]  // past the cone's range
    public void Near_pass_sees_all_round_and_the_far_pass_only_in_the_cone(float x, float z, bool caught)
    {
        var (f, seeker, hider) = PlayerSeekerHunt();
        using var _f = f;
        Place(seeker, new Vector3(0f, 0f, -7f));
        f.Host.Run(2);
        // Measured from where the Seeker's body settled on the floor.
        Place(hider, seeker.Position + new Vector3(x, 0f, z));
        // A single frame is enough for either pass. The near radius includes its edge: a Hider 1.0
        // behind is caught, one 1.01 behind is not.
        f.Host.Run(1);
        Assert.Equal(caught ? CapturedState.Captured : CapturedState.Free, hider.CapturedState);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, false)]
    public void A_hider_exactly_at_the_half_angle_is_caught_and_one_just_outside_is_not(float extraDegrees, bool caught)
    {
        var (f, _, hider) = PlayerSeekerHunt();
        using var _f = f;
        // The angle is measured from straight ahead, so sine gives X and cosine gives Z, always 5
        // units away. The extra 1.5 degrees shift the Hider by only about 0.13 units, which pins
        // the edge of the cone tightly.
        var a = (CharacterTemplate.FOV_ANGLE / 2f + extraDegrees) * Mathf.Deg2Rad;
        Place(hider, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 5f);
        f.Host.Run(1);
        Assert.Equal(caught ? CapturedState.Captured : CapturedState.Free, hider.CapturedState);
    }

    [Fact]
    public void A_wall_between_them_hides_the_hider()
    {
        var (f, seeker, hider) = PlayerSeekerHunt();
        using var _f = f;
        // They stand 5 units apart, straight ahead, with the wall between. The second placing is
        // 4.5 units apart and on one side of the wall, so the catch there shows that the Seeker
        // was able to see that way.
        Place(seeker, new Vector3(0f, 0f, WALL_Z - 3f));
        Place(hider, new Vector3(0f, 0f, WALL_Z + 2f));
        f.Host.Run(3);
        Assert.Equal(CapturedState.Free, hider.CapturedState);

        // Round the end of the wall it is in plain sight.
        Place(hider, new Vector3(5f, 0f, WALL_Z - 0.5f));
        Place(seeker, new Vector3(5f, 0f, WALL_Z - 5f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
    }

    [Fact]
    public void A_hider_behind_another_is_hidden_that_frame_and_caught_once_the_front_one_is_caged()
    {
        var (f, _, front) = PlayerSeekerHunt();
        using var _f = f;
        var back = f.Bots.Skip(1).First();
        Place(front, new Vector3(0f, 0f, 3f));
        Place(back, new Vector3(0f, 0f, 5f));
        // Exactly one frame, since the back Hider is caught in the very next one.
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, front.CapturedState);
        Assert.Equal(CapturedState.Free, back.CapturedState);
        Assert.Equal(Parameters.LAYER_CAPTURED, front.SceneObject.Layer);

        // A caged Hider no longer blocks the sight.
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, back.CapturedState);
    }

    [Fact]
    public void Nobody_is_caught_during_the_countdown_and_a_neighbour_is_caught_in_the_first_hunt_frame()
    {
        // Set up by hand because the shared helper runs the countdown out, and here the countdown
        // itself is under test.
        using var f = new HuntFixture();
        f.Start(Role.Seeker, runCountdown: false);
        f.FreezeBots();
        var hider = f.Bots.First();
        f.ParkHidersExcept(hider);
        Place(f.Player, Vector3.Zero);
        // At 0.8 units the Hider is inside the near radius of 1.0, so nothing but the countdown
        // can be keeping it free.
        Place(hider, new Vector3(0f, 0f, 0.8f));
        f.Host.Run(100);
        Assert.True(f.Controller.IsHideCountDown);
        Assert.Equal(CapturedState.Free, hider.CapturedState);
        // A player Seeker's cone stays hidden through the countdown (only a bot Seeker's first look shows, faintly).
        Assert.False(f.Player.Transform.Find("FieldOfView")!.SceneObject.ActiveSelf);

        // Stops on the frame of the catch, so the checks below read the game state and the cone as
        // they were at that moment.
        f.Host.RunUntil(() => hider.CapturedState == CapturedState.Captured, 60);
        Assert.Equal(GameState.Playing, GameStateManager.State);
        Assert.True(f.Player.Transform.Find("FieldOfView")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_capture_cages_the_hider_and_tells_the_level_and_the_player_seeker_earns_activity_gems()
    {
        var (f, _, hider) = PlayerSeekerHunt();
        using var _f = f;
        var captured = 0;
        // A named local function lets the same handler be removed in the finally block. The event
        // is static, so a handler left on it would outlive this test.
        void Count() => captured++;
        LevelEvents.CharacterCaptured += Count;
        try
        {
            Place(hider, new Vector3(0f, 0f, 2f));
            // The second frame looks at a Hider already in its cage: the event and the gems must
            // still count one capture.
            f.Host.Run(2);
        }
        finally { LevelEvents.CharacterCaptured -= Count; }

        Assert.Equal(1, captured);
        Assert.Equal(CurrencyDataController.GEMS_FOR_ACTIVITY, CurrencyDataController.GetLevelActivityCurrency().Value);
        var cage = hider.SceneObject.GetComponentInChildren<CharacterFreeTrigger>(true)!;
        Assert.True(cage.IsEnabled);
        Assert.True(hider.Transform.Find("FreeTrigger")!.Find("Cage")!.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Screens.Hud.Captured);
    }

    [Fact]
    public void A_freed_hider_is_safe_for_one_second_and_caught_in_the_first_frame_after()
    {
        var (f, seeker, hider) = PlayerSeekerHunt();
        using var _f = f;
        var rescuer = f.Bots.Skip(1).First();
        Place(hider, new Vector3(0f, 0f, 3f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);

        // The Seeker looks away while another Hider touches the cage.
        Place(seeker, Vector3.Zero, 180f);
        Place(rescuer, new Vector3(0.7f, 0f, 3f));
        f.Host.Run(1);
        // Read right after the single frame in which the cage opened, so the protection is timed
        // from that frame.
        var freedAt = Time.Now;
        Assert.Equal(CapturedState.Free, hider.CapturedState);
        Assert.False(hider.SceneObject.GetComponentInChildren<CharacterFreeTrigger>(true)!.IsEnabled);
        Assert.Equal(Parameters.LAYER_HIDER, hider.SceneObject.Layer);
        // Stopped and put back, so that the freed Hider stays in the Seeker's view for the whole
        // second; the rescuer is sent well away from it.
        hider.StopMove();
        Place(hider, new Vector3(0f, 0f, 3f));
        Place(rescuer, new Vector3(10f, 0f, 13f));

        // Back in full view: protected for a second, caught right after.
        Place(seeker, Vector3.Zero, 0f);
        f.Host.RunSeconds(0.9f);
        Assert.Equal(CapturedState.Free, hider.CapturedState);
        f.Host.RunUntil(() => hider.CapturedState == CapturedState.Captured, 10);
        // Not a moment before one second, and at most two and a half frames later, which leaves
        // room for time advancing in whole frames.
        Assert.InRange(Time.Now - freedAt, 1f, 1f + 2.5f * DT);
    }

    [Fact]
    public void A_huddle_of_hiders_is_caught_one_by_one_instead_of_freeing_each_other()
    {
        var (f, _, _) = PlayerSeekerHunt();
        using var _f = f;
        // As bots fleeing into the same corner end up: each one inside the others' cages.
        var huddle = f.Bots.Take(3).ToArray();
        // The three stand about 0.42 to 0.6 units apart. The front one may hide the others at
        // first, so a full second is run to let the catches follow one another.
        Place(huddle[0], new Vector3(0f, 0f, 3f));
        Place(huddle[1], new Vector3(0.3f, 0f, 3.3f));
        Place(huddle[2], new Vector3(-0.3f, 0f, 3.3f));
        f.Host.RunSeconds(1f);
        Assert.All(huddle, h => Assert.Equal(CapturedState.Captured, h.CapturedState));
        Assert.Equal(3, f.Screens.Hud.Captured);
    }

    [Fact]
    public void A_hider_beside_the_cage_when_it_closes_frees_it_only_after_stepping_out_and_back_in()
    {
        var (f, seeker, caged) = PlayerSeekerHunt();
        using var _f = f;
        var beside = f.Bots.Skip(1).First();
        Place(caged, new Vector3(0f, 0f, 3f));
        // Right behind it, so hidden in the frame the front one is caught; then the Seeker turns away.
        Place(beside, new Vector3(0f, 0f, 3.6f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, caged.CapturedState);
        Place(seeker, Vector3.Zero, 180f);
        // Five frames of standing by the cage must not open it, because a touch that already
        // existed when it closed does not count.
        f.Host.Run(5);
        Assert.Equal(CapturedState.Free, beside.CapturedState);
        Assert.Equal(CapturedState.Captured, caged.CapturedState);

        // The two frames spent 4 units away let the cage notice that the Hider has left; only then
        // does coming back count as a new touch.
        Place(beside, new Vector3(4f, 0f, 3f));
        f.Host.Run(2);
        Place(beside, new Vector3(0.7f, 0f, 3f));
        f.Host.Run(2);
        Assert.Equal(CapturedState.Free, caged.CapturedState);
    }

    // The cage opens for a free Hider whose body reaches into its touch area, and not for one a little further.
    [Theory]
    [InlineData(-0.15f, true)]
    [InlineData(0.15f, false)]
    [InlineData(1f, false)]
    public void A_free_hider_frees_a_cage_only_within_touching_distance(float beyondTouch, bool frees)
    {
        using var f = new HuntFixture();
        f.StartAsHider();
        f.FreezeBots();
        var seeker = f.Seeker;
        var caged = f.OtherHiders(f.Player).First();
        f.ParkHidersExcept(caged, f.Player);
        // The player is a Hider too, so it waits far off while the Seeker makes the catch, and the
        // Seeker is then sent away before the player approaches.
        Place(f.Player, new Vector3(-10f, 0f, -10f));
        Place(seeker, Vector3.Zero);
        Place(caged, new Vector3(0f, 0f, 2f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, caged.CapturedState);
        Place(seeker, new Vector3(8f, 0f, -8f), 90f);
        // Touching distance is the cage's trigger radius plus the radius of the Hider's body. The
        // offset of -0.15 puts the body that far inside the trigger, and 0.15 leaves a gap of the
        // same size.
        var touch = CharacterTemplate.FREE_TRIGGER_RADIUS + CharacterTemplate.RADIUS;
        Place(f.Player, new Vector3(-(touch + beyondTouch), 0f, 2f));
        // Several frames, so that a cage expected to stay shut has had repeated chances to open.
        f.Host.Run(5);
        Assert.Equal(frees ? CapturedState.Free : CapturedState.Captured, caged.CapturedState);
    }

    [Fact]
    public void Touching_a_cage_as_the_seeker_frees_nobody_but_the_player_hider_frees_and_earns_gems()
    {
        using var f = new HuntFixture();
        f.StartAsHider();
        f.FreezeBots();
        var seeker = f.Seeker;
        var caged = f.OtherHiders(f.Player).First();
        f.ParkHidersExcept(caged, f.Player);
        Place(f.Player, new Vector3(-10f, 0f, -10f));
        Place(seeker, new Vector3(0f, 0f, 0f));
        Place(caged, new Vector3(0f, 0f, 2f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, caged.CapturedState);
        Assert.Equal(0, CurrencyDataController.GetLevelActivityCurrency().Value);   // a bot Seeker earns the player nothing

        // The Seeker stands 0.6 units to one side of the cage and the player later 0.6 to the
        // other, so the distance is equal and the role decides. The zero checked above makes the
        // gems at the end the reward for freeing alone.
        Place(seeker, new Vector3(0.6f, 0f, 2f), 90f);
        f.Host.Run(5);
        Assert.Equal(CapturedState.Captured, caged.CapturedState);

        // The Seeker walks off facing away; the player comes in from behind the cage.
        Place(seeker, new Vector3(8f, 0f, -8f), 90f);
        Place(f.Player, new Vector3(-0.6f, 0f, 2f));
        f.Host.Run(1);
        Assert.Equal(CapturedState.Free, caged.CapturedState);
        Assert.Equal(CurrencyDataController.GEMS_FOR_ACTIVITY, CurrencyDataController.GetLevelActivityCurrency().Value);
    }

    [Fact]
    public void Capturing_the_player_hider_ends_the_level_as_lost_and_stops_every_bot()
    {
        using var f = new HuntFixture();
        f.StartAsHider();
        f.FreezeBots();
        // With every other Hider parked, the player is the one in front of the Seeker, and its
        // capture alone has to end the level.
        f.ParkHidersExcept(f.Player);
        Place(f.Seeker, Vector3.Zero);
        Place(f.Player, new Vector3(0f, 0f, 4f));
        f.Host.Run(3);
        Assert.Equal(CapturedState.Captured, f.Player.CapturedState);
        Assert.Equal(GameState.Over, GameStateManager.State);
        Assert.Equal(LevelStatus.Lose, f.Controller.Status);
    }

    [Fact]
    public void An_invisible_hider_is_neither_caught_nor_freed()
    {
        var (f, _, hider) = PlayerSeekerHunt();
        using var _f = f;
        // The validator is set on the controller itself, hence the cast. While it returns false,
        // the captured state cannot change in either direction.
        var capture = (CharacterCaptureController)CharacterParts.Capture(hider)!;
        capture.SetValidator(() => false);
        Place(hider, new Vector3(0f, 0f, 2f));
        f.Host.Run(2);
        Assert.Equal(CapturedState.Free, hider.CapturedState);

        // Nobody has moved, so the catch in the next frame shows that the validator was all that
        // kept the Hider free.
        capture.RemoveValidator();
        f.Host.Run(1);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
        capture.SetValidator(() => false);
        // Asks for the release directly, without a rescuer, so the refusal comes from the
        // validator and not from a missed touch.
        capture.SetCaptured(CapturedState.Free);
        Assert.Equal(CapturedState.Captured, hider.CapturedState);
    }

    [Fact]
    public void The_catchable_ones_are_all_but_the_seeker_itself_and_the_captured_in_the_order_given()
    {
        using var f = new HuntFixture();
        f.Start(Role.Seeker);
        f.FreezeBots();
        var caught = f.OtherHiders(f.Player).First();
        caught.SetCaptured(CapturedState.Captured);
        // Confirms that the capture took hold; the expected list below leaves this Hider out and
        // would be wrong otherwise.
        Assert.Equal(CapturedState.Captured, caught.CapturedState);
        // Reversed, so that a filter returning the level's own order instead of the given one
        // would fail.
        var given = f.Characters.Reverse().ToList();
        var vision = (CharacterFieldOfViewController)CharacterParts.Vision(f.Seeker)!;

        var catchable = vision.FilterCapturableCharacters(given);

        Assert.Equal(given.Where(c => c != f.Seeker && c != caught), catchable);
        // The result must be a separate list and the one passed in must keep its full count, so a
        // caller can go on using it.
        Assert.NotSame(given, catchable);
        Assert.Equal(f.Characters.Count, given.Count);
    }
}

/*
 * Builds the level HUD on a bare canvas with a headless host, a scripted joystick and captured
 * logs, with no level running. Tests drive it by calling its update methods, by raising the game's
 * static events (state, currency, level start, buffs), or by changing the joystick, then read its
 * labels, images and child objects. Changes made directly by a call are checked at once, while
 * slides, counting and joystick input need host steps of 0.05 s. The constructor must finish
 * showing the screen before a test begins.
 */
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>The level HUD as laid out for the game, on its own canvas: numbers, indicators, keys, gems and buff badges.</summary>
public class LevelScreenTests : IDisposable
{
    /// <summary>
    /// Each step lasts 0.05 s, so 20 steps make a second; the step counts below rest on this.
    /// </summary>
    private readonly HeadlessHost _host = new(delta: 0.05f);
    private readonly LogCapture _log = Log.Capture();
    private readonly TestJoystick _joystick = new() { Direction = Vector2.Zero };
    private readonly ScreensManager _manager;
    private readonly LevelScreen _hud;

    public LevelScreenTests()
    {
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        // Game state and currencies are static, so they are put back to a known start before the
        // HUD is built and shown.
        GameStateManager.ResetState();
        CurrencyDataController.SetupCurrencies();
        var canvas = Canvas.Create("Canvas");
        _manager = canvas.SceneObject.AddComponent<ScreensManager>();
        _hud = LevelScreenLayout.Build(canvas.Transform);
        _hud._screensManager = _manager;
        _hud._joystickInputHandler = _joystick;
        // The HUD is built by hand, so it has to be registered here before ShowScreen can find it
        // by type.
        _manager._screens.Add(_hud);
        var show = _manager.ShowScreen<LevelScreen>(false);
        // Showing is asynchronous, so the host is stepped until it completes; a HUD not yet shown
        // would make the tests depend on timing.
        Assert.True(_host.RunUntil(() => show.IsCompleted, 10));
    }

    public void Dispose()
    {
        // Quits the loop while the log capture is still open, so that messages from the shutdown
        // are captured too.
        _host.Loop.Quit();
        _log.Dispose();
    }

    private string TimeText => _hud._levelTimeText!.Text;
    private float Fill => _hud._clockImage!.FillAmount;

    /// <summary>
    /// The label rounds to the nearest second, with halves going to the even number: 29.8 left
    /// reads 30, 14.5 reads 14 and 0.4 reads 0. The dial keeps the exact fraction, 14.5 / 30 for
    /// the third case. Time passed beyond the level's length gives 0 for both, not a negative
    /// value.
    /// </summary>
    [Theory]
    [InlineData(30f, 29.6f, "0", 0.4f / 30f)]
    [InlineData(30f, 0.2f, "30", 29.8f / 30f)]
    [InlineData(30f, 15.5f, "14", 14.5f / 30f)]
    [InlineData(30f, 30.01f, "0", 0f)]
    public void The_clock_shows_the_whole_seconds_left_and_its_dial_empties(float levelTime, float passed, string text, float fill)
    {
        _hud.UpdateTimerValue(levelTime, passed);
        Assert.Equal(text, TimeText);
        Assert.Equal(fill, Fill, 3);
    }

    /// <summary>
    /// Rounds to nearest like the clock, so 2.6 reads 3. A value just below zero must read "0":
    /// rounding -0.01 gives negative zero, which .NET would print as "-0".
    /// </summary>
    [Theory]
    [InlineData(2.6f, "3")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.01f, "0")]
    public void The_hide_countdown_shows_whole_seconds(float value, string text)
    {
        _hud.UpdateHideCountdownValue(value);
        Assert.Equal(text, _hud._hideCountdownText!.Text);
    }

    [Fact]
    public void Level_data_rebuilds_a_centred_row_with_plus_markers_past_the_target_and_captures_light_it_from_the_left()
    {
        // Leaves 18 seconds on the clock and a part-empty dial, so that the reset by
        // UpdateLevelData shows in the two checks after it.
        _hud.UpdateTimerValue(30, 12);
        _hud.UpdateLevelData(6, 2);
        Assert.Equal("0", TimeText);
        Assert.Equal(1f, Fill);
        var row = _hud.CapturedIndicators;
        Assert.Equal(6, row.Count);
        // With six indicators and a target of two, the first two are plain and the other four
        // carry the plus.
        Assert.Equal([false, false, true, true, true, true], row.Select(i => i.IsExtended));
        var width = _hud._capturedIndicatorsContainerTransform!.Size.X;
        // Six indicators take 300 of the container's width, and half of what remains becomes the
        // left padding, rounded to a whole number with halves to even.
        Assert.Equal((float)Math.Round((width - 300) * 0.5, MidpointRounding.ToEven), _hud._capturedIndicatorsContainer!.Padding.Left);
        // New level data fills the row but does not show it; that waits for the Playing state.
        Assert.False(_hud._capturedIndicatorsContainerTransform.SceneObject.ActiveSelf);

        _hud.UpdateCaptured(2);
        Assert.Equal([true, true, false, false, false, false], row.Select(i => i.IsLit));
        // The argument is the total captured, not an increase, so zero puts all the lights out
        // again.
        _hud.UpdateCaptured(0);
        Assert.All(row, i => Assert.False(i.IsLit));

        // A new level replaces the row.
        _hud.UpdateLevelData(5, 1);
        // The old indicators need a step to leave the container; if they stayed, the count would
        // be 11 instead of 5.
        _host.Step();
        Assert.Equal(5, _hud._capturedIndicatorsContainerTransform.Transform.ChildCount);
    }

    [Fact]
    public void The_hunt_shows_the_row_and_clock_and_hides_the_countdown_and_the_end_takes_them_away()
    {
        _hud.UpdateLevelData(6, 1);
        // Switched on by hand, since no level start was raised here, so that entering Playing has
        // a countdown to hide.
        _hud._hideCountdownTransform!.SetActive(true);
        // The HUD reacts within the call itself, so no host step is needed before the checks.
        GameStateManager.SetGameState(GameState.Playing);
        Assert.False(_hud._hideCountdownTransform.ActiveSelf);
        Assert.True(_hud._capturedIndicatorsContainerTransform!.SceneObject.ActiveSelf);
        Assert.True(_hud._countdownContainer!.ActiveSelf);

        GameStateManager.SetGameState(GameState.Over);
        Assert.False(_hud._capturedIndicatorsContainerTransform.SceneObject.ActiveSelf);
        Assert.False(_hud._countdownContainer.ActiveSelf);
        Assert.False(_hud._tutorialContainerTransform!.ActiveSelf);
    }

    [Fact]
    public void The_start_shows_the_countdown_and_the_hint_which_goes_at_the_first_joystick_input()
    {
        LevelEvents.RaiseLevelStartPressed();
        _host.Step();
        Assert.True(_hud._hideCountdownTransform!.ActiveSelf);
        Assert.True(_hud._tutorialContainerTransform!.ActiveSelf);
        Assert.True(_hud.IsTutorialShow);
        // A quarter of a second with the stick at zero: time alone must not take the hint away
        // this early.
        _host.Run(5);
        Assert.True(_hud.IsTutorialShow);

        _joystick.Direction = new Vector2(0.3f, 0f);
        _host.Step();
        Assert.False(_hud.IsTutorialShow);
        Assert.False(_hud._tutorialContainerTransform.ActiveSelf);
    }

    [Fact]
    public void Keys_light_one_slot_per_key_held_and_gems_count_up_to_the_new_balance()
    {
        // Key slots switch at once, whereas the gem number below runs up over several steps.
        CurrencyDataController.AddCurrency(CurrencyType.Key, 2);
        Assert.Equal([true, true, false], _hud._keys.Select(k => k.IsOn));

        CurrencyDataController.AddCurrency(CurrencyType.Gem, 40);
        // After 0.2 s the number must be strictly between the old and new balance, and after 0.6 s
        // in all it must have arrived.
        _host.Run(4);
        var midway = int.Parse(_hud._gemsCounter!.Text);
        Assert.InRange(midway, 1, 39);
        _host.Run(8);
        Assert.Equal("40", _hud._gemsCounter.Text);
    }

    [Fact]
    public void Buff_badges_slide_in_on_top_push_the_older_ones_down_and_leave_gaps_when_they_go()
    {
        // One place down the column: 84 for the badge itself plus the spacing.
        var step = 84f + LevelScreen.BUFF_VIEW_SPACING;
        _hud.BuffAdded(BuffType.SpeedUp);
        // A second buff of the same type must reuse the badge already there.
        _hud.BuffAdded(BuffType.SpeedUp);
        Assert.Single(_hud.ActiveBuffIndicators);
        // Time for the slide to end, so that exact positions can be compared.
        _host.RunSeconds(0.6f);
        var speed = _hud.ActiveBuffIndicators[0];
        Assert.Equal(Vector2.Zero, speed.RectTransform.AnchoredPosition);

        _hud.BuffAdded(BuffType.XRay);
        _host.RunSeconds(0.6f);
        // The list keeps the order of adding, while on screen the newest is on top: XRay has index
        // 1 but sits at zero, and SpeedUp is one step down.
        var xray = _hud.ActiveBuffIndicators[1];
        Assert.Equal(new Vector2(0, -step), speed.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, xray.RectTransform.AnchoredPosition);

        _hud.BuffRemoved(BuffType.SpeedUp);
        Assert.Equal([xray], _hud.ActiveBuffIndicators);
        _hud.BuffAdded(BuffType.Invisibility);
        _host.RunSeconds(0.6f);
        // With SpeedUp removed, XRay has moved to index 0 and the new badge takes index 1.
        var invisible = _hud.ActiveBuffIndicators[1];
        Assert.Equal(Vector2.Zero, invisible.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(0, -step), xray.RectTransform.AnchoredPosition);
        // The removed badge slid out and is gone.
        Assert.False(speed.IsAlive);

        _hud.BuffDurationUpdated(BuffType.XRay, 7.4f);
        Assert.Equal("7", xray.TimeText);
        Assert.Equal(BuffType.XRay, xray.BuffType);
        // Removing a buff that has no badge changes nothing.
        _hud.BuffRemoved(BuffType.Incorporeal);
        Assert.Equal(2, _hud.ActiveBuffIndicators.Count);
    }

    /// <summary>
    /// A 10-second buff with no effect of its own. Its time runs only when a test calls Tick, which
    /// ends the buff once it has expired.
    /// </summary>
    private sealed class TestBuff(BuffType type) : Buff(10f, type)
    {
        public override void Tick()
        {
            if (Advance()) EndIfExpired();
        }
    }

    [Fact]
    public void The_buff_events_bring_badges_count_them_down_and_take_them_away_until_the_hud_hides()
    {
        var buff = new TestBuff(BuffType.Incorporeal);
        buff.ApplyEffect();
        var badge = Assert.Single(_hud.ActiveBuffIndicators);
        Assert.Equal(BuffType.Incorporeal, badge.BuffType);
        // 40 ticks of 0.05 s use up 2 of the 10 seconds, so the badge reads 8.
        for (var i = 0; i < 40; i++) buff.Tick();
        Assert.Equal("8", badge.TimeText);
        buff.RemoveEffect();
        Assert.Empty(_hud.ActiveBuffIndicators);

        var hide = _manager.HideScreen<LevelScreen>(false);
        Assert.True(_host.RunUntil(() => hide.IsCompleted, 10));
        // A hidden HUD no longer follows buff events, so this one must bring no badge.
        new TestBuff(BuffType.XRay).ApplyEffect();
        Assert.Empty(_hud.ActiveBuffIndicators);
    }

    [Fact]
    public void An_indicator_template_without_its_component_stops_the_row_with_a_message()
    {
        // The template makes an object with a RectTransform but no indicator component, so
        // building the row has to stop with a log message and an empty list rather than an
        // exception.
        _hud._capturedIndicatorTemplate = new Template("Broken", o => o.AddComponent<RectTransform>());
        _hud.UpdateLevelData(4, 1);
        Assert.Empty(_hud.CapturedIndicators);
        Assert.True(_log.Contains("[LevelScreen][SetupCapturedUI] Missing script"));
    }
}

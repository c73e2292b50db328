/*
 * Checks the folding settings panel and its sound and vibration toggles against what is stored,
 * what is applied and what is playing. Stored preferences go in through the fixture's prefs
 * callback, which runs before the scene loads, so the toggles start from them. A test then unfolds
 * the panel, presses a toggle and reads the result from the toggle, the live audio settings or
 * haptics switch, and the saved JSON. The panel moves over time, so presses and position checks
 * have to wait for it to settle.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Ui.Popups;
using Platform.Audio;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Popups;

/// <summary>The settings button on the role screen of the real level scene, pressed through the pointer.</summary>
public class SettingsButtonTests
{
    /// <summary>
    /// Writes a full record in the shape that the sound manager stores, with music on in every case
    /// so that a test can see it survive a press. It must be called from the fixture's prefs
    /// callback: later, the scene has already read its settings.
    /// </summary>
    private static void StoreAudio(bool sound, bool vibro) =>
        PlayerPrefs.SetString(SoundManager.PREFS_KEY, new JsonObject
        {
            ["MusicSettings"] = new JsonObject { ["IsEnabled"] = true, ["Volume"] = 0.5 },
            ["SoundEffectSettings"] = new JsonObject { ["IsEnabled"] = sound, ["Volume"] = 0.5 },
            ["VibroSettings"] = new JsonObject { ["IsEnabled"] = vibro, ["Volume"] = 0.5 },
        }.ToJsonString());

    /// <summary>
    /// Expects a valid record to be there and throws otherwise, so reading it also proves that the
    /// last save was well formed.
    /// </summary>
    private static JsonObject Stored() => JsonNode.Parse(PlayerPrefs.GetString(SoundManager.PREFS_KEY))!.AsObject();

    /// <summary>
    /// Both scenes are searched because a sound source can live in the persistent scene and not in
    /// the level's own.
    /// </summary>
    private static List<string> PlayingClips() =>
        SceneManager.ActiveScene.FindObjectsOfType<AudioSource>().Concat(GameLoop.Current.Scenes.PersistentScene.FindObjectsOfType<AudioSource>())
            .Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();

    /// <summary>
    /// The main button flips the panel, so this works only from the folded state. The 0.3 s wait
    /// lets the toggles reach their places, since a click is aimed at where its target is at that
    /// moment.
    /// </summary>
    private static void Unfold(MenuSceneFixture f)
    {
        f.Click(f.Settings.MainButton!);
        f.RunSeconds(0.3f);
        Assert.True(f.Settings.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_toggle_starts_from_the_stored_setting_and_a_press_flips_applies_and_stores_it(bool storedOn)
    {
        using var f = new MenuSceneFixture(prefs: () => StoreAudio(storedOn, true));
        var toggle = f.Settings.SoundToggle;
        Assert.Equal(storedOn, toggle.State);
        // Sprite 0 is the off icon and 1 the on icon. With false stored, the toggle starts on
        // sprite 0 and shows sprite 1 after the press.
        Assert.Same(toggle.Sprites[storedOn ? 1 : 0], toggle.Logo!.Sprite);

        Unfold(f);
        f.Click(toggle.button!);

        Assert.Equal(!storedOn, toggle.State);
        Assert.Same(toggle.Sprites[storedOn ? 0 : 1], toggle.Logo!.Sprite);
        Assert.Equal(!storedOn, f.Audio.SoundEffectSettings.IsEnabled);
        // The click sound is expected in both cases, even when this very press turns sound effects
        // off.
        Assert.Contains(nameof(SoundEffectID.SUCCESSBEEPSSingleToneShort04), PlayingClips());
        // The whole record is stored, not only the changed value.
        var stored = Stored();
        Assert.Equal(!storedOn, (bool)stored["SoundEffectSettings"]!["IsEnabled"]!);
        Assert.True((bool)stored["VibroSettings"]!["IsEnabled"]!);
        Assert.True((bool)stored["MusicSettings"]!["IsEnabled"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vibration_toggle_plays_its_click_flips_its_icon_switches_haptics_and_stores_it(bool storedOn)
    {
        using var f = new MenuSceneFixture(prefs: () => StoreAudio(true, storedOn));
        var toggle = f.Settings.VibroToggle;
        Assert.Equal(storedOn, toggle.State);
        // The haptic switch follows what the toggle shows from the start.
        Assert.Equal(storedOn, Haptics.Enabled);

        Unfold(f);
        f.Click(toggle.button!);

        Assert.Equal(!storedOn, toggle.State);
        Assert.Same(toggle.Sprites[storedOn ? 0 : 1], toggle.Logo!.Sprite);
        Assert.Equal(!storedOn, Haptics.Enabled);
        Assert.Equal(!storedOn, (bool)Stored()["VibroSettings"]!["IsEnabled"]!);
        // Flipping vibration must leave sound effects as they were stored.
        Assert.True(f.Audio.SoundEffectSettings.IsEnabled);
        Assert.Contains(nameof(SoundEffectID.SUCCESSBEEPSSingleToneShort06), PlayingClips());
    }

    [Fact]
    public void The_main_button_unfolds_and_folds_the_panel_and_the_folded_toggles_take_no_clicks()
    {
        using var f = new MenuSceneFixture();
        var button = f.Settings;
        var container = button._elementsContainer!;
        var underlay = button._underlay!;
        var full = button.FullHeight;
        Assert.Equal(SettingsButtonLayout.SLOT * SettingsButtonLayout.SLOTS, full, 3);
        Assert.False(button.IsShown);
        // Folded, the container sits one full height above its base position, and the underlay
        // shrinks to a third of its unfolded height.
        Assert.Equal(full, container.Transform.LocalPosition.Y, 3);
        Assert.Equal(full / 3f, underlay.SizeDelta.Y, 3);

        // Folded, the sound toggle is hidden behind the clip: a press where it would be changes nothing.
        var drops = 0;
        // Counts the icons' drop animation, which must start on unfolding only: the count is 1
        // after the first press and still 1 after the panel folds again.
        button.OnAnimateButtons += () => drops++;
        // The spot is worked out while the panel is folded, then pressed once in each state, so
        // the only difference between the two presses is the fold.
        var foldedSoundSpot = UnfoldedCentre(button.SoundToggle, container, full);
        f.ClickAt(foldedSoundSpot);
        Assert.True(button.SoundToggle.State);
        Assert.True(f.Audio.SoundEffectSettings.IsEnabled);

        f.Click(button.MainButton!);
        Assert.True(button.IsShown);
        Assert.Equal(1, drops);
        f.RunSeconds(0.3f);
        Assert.Equal(SettingsButton.UNFOLDED_Y, container.Transform.LocalPosition.Y, 3);
        Assert.Equal(full, underlay.SizeDelta.Y, 3);
        Assert.Equal(SettingsButtonLayout.WIDTH, underlay.SizeDelta.X, 3);
        // Unfolded, the same spot is the sound toggle.
        f.ClickAt(foldedSoundSpot);
        Assert.False(button.SoundToggle.State);

        f.Click(button.MainButton!);
        Assert.False(button.IsShown);
        f.RunSeconds(0.3f);
        Assert.Equal(full, container.Transform.LocalPosition.Y, 3);
        Assert.Equal(full / 3f, underlay.SizeDelta.Y, 3);
        Assert.Equal(1, drops);
    }

    [Fact]
    public void Pressing_the_gear_twice_quickly_ends_folded_without_a_tug_of_war()
    {
        using var f = new MenuSceneFixture();
        var button = f.Settings;
        // Calling the handler directly puts the second press 3 frames, or 0.05 s, after the first,
        // while the panel is still moving. If the first animation kept running, it would pull the
        // container or underlay away from the folded values checked below.
        button.OnSelfClick();
        f.Run(3);
        button.OnSelfClick();
        f.RunSeconds(0.4f);
        Assert.False(button.IsShown);
        Assert.Equal(button.FullHeight, button._elementsContainer!.Transform.LocalPosition.Y, 3);
        Assert.Equal(button.FullHeight / 3f, button._underlay!.SizeDelta.Y, 3);
    }

    [Fact]
    public void The_toggle_icons_drop_and_come_back_as_the_panel_unfolds()
    {
        using var f = new MenuSceneFixture();
        // The logo's parent is what moves, so its local height shows the drop apart from the
        // movement of the whole panel.
        var icon = f.Settings.SoundToggle.Logo!.Transform.Parent!;
        f.Settings.OnSelfClick();
        // At 0.15 s the icon is caught below its resting place. By 0.45 s in all it must be back
        // at exactly 0, or repeated unfolding would let it drift.
        f.RunSeconds(0.15f);
        Assert.True(icon.LocalPosition.Y < -5f, $"the icon is at {icon.LocalPosition.Y}");
        f.RunSeconds(0.3f);
        Assert.Equal(0f, icon.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_broken_stored_setting_starts_the_toggles_on_and_a_press_stores_a_good_record()
    {
        // Text that is not JSON must not stop the scene from loading; both toggles fall back to
        // on.
        using var f = new MenuSceneFixture(prefs: () => PlayerPrefs.SetString(SoundManager.PREFS_KEY, "{not json"));
        Assert.True(f.Settings.SoundToggle.State);
        Assert.True(f.Settings.VibroToggle.State);
        Unfold(f);
        f.Click(f.Settings.VibroToggle.button!);
        // Parsing succeeds here only because the press has replaced the broken text with a whole
        // record.
        Assert.False((bool)Stored()["VibroSettings"]!["IsEnabled"]!);
    }

    /// <summary>Where a toggle's centre is once the panel is unfolded (it sits higher by the fold while folded).</summary>
    private static Vector2 UnfoldedCentre(SettingsButton.Data toggle, RectTransform container, float full)
    {
        // Must be measured while the panel is folded, as the full fold is taken off below.
        var rect = toggle.button!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var scale = container.Canvas!.ScaleFactor;
        // The fold is in canvas units and the rectangle in screen pixels, so it is scaled first. A
        // fold of 300 units at a scale of 0.5 puts the spot 150 pixels lower.
        return rect - new Vector2(0, (full - SettingsButton.UNFOLDED_Y) * scale);
    }
}

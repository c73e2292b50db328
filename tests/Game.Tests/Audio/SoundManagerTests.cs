/*
 * Exercises the sound manager on a headless loop: handing out and pooling of holders, live changes
 * to the audio settings, and loading and storing them in the preferences. Each test builds its own
 * fixture, plays sounds through the manager, advances the loop so clips can end, then checks the
 * pool counts, the holders and the captured log. Preferences, the haptics switch and the log are
 * static, so the fixture puts them in a known state before it builds the manager. A test about
 * loading passes its JSON to the fixture, because the value has to be stored before the manager
 * exists.
 */
using System.Text.Json;
using Peekaboo.Game.Audio;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Audio;

/// <summary>A headless loop, a fresh data folder and a sound manager over short test clips.</summary>
internal sealed class AudioFixture : IDisposable
{
    /// <summary>
    /// Seconds per frame of the headless loop; at 0.02 a 0.1 s effect at normal pitch spans five
    /// frames.
    /// </summary>
    public const float DT = 0.02f;
    private readonly TestDataFolder _data;

    public AudioFixture(string? storedSettings = null)
    {
        Host = new HeadlessHost(delta: DT);
        // Capture starts before the manager is built, so errors logged while it loads its settings
        // are seen as well.
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        _data = new TestDataFolder("peekaboo-audio-", preferences: true);
        PlayerPrefs.DeleteAll();
        // With null the key stays absent, which the test on storing relies on when it first checks
        // HasKey.
        if (storedSettings != null) PlayerPrefs.SetString(SoundManager.PREFS_KEY, storedSettings);
        // Static, and one test switches it off through the vibration setting, so each fixture
        // turns it on again.
        Haptics.Enabled = true;
        Container = new SoundsContainer();
        // Effects last 0.1 s and musics 0.2 s, so the 0.3 s that tests run outlasts an effect, and
        // 1 s is five passes of a music.
        for (var i = 1; i <= 10; i++) Container.SoundEffects.Add(Tone($"sfx{i}", 0.1f));
        for (var i = 1; i <= 4; i++) Container.Musics.Add(Tone($"music{i}", 0.2f));
        PoolParent = new SceneObject("SoundPool");
        Manager = new SoundManager(Container, AudioHolderFactory.DefaultTemplate(), PoolParent.Transform);
    }

    public HeadlessHost Host { get; }
    public LogCapture Logs { get; }
    public SoundsContainer Container { get; }
    public SceneObject PoolParent { get; }
    public SoundManager Manager { get; }

    /// <summary>
    /// A silent clip of seconds times 8000 samples: 0.1 s gives 800, 0.2 s gives 1600. Its length
    /// alone decides when a holder is done.
    /// </summary>
    public static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 1, 8000);

    public void Dispose()
    {
        Logs.Dispose();
        _data.Dispose();
    }
}

public class SoundManagerTests
{
    [Fact]
    public void None_gives_nothing_and_takes_no_holder_and_an_empty_slot_is_reported()
    {
        using var f = new AudioFixture();
        Assert.Null(f.Manager.PlaySoundEffect(SoundEffectID.None));
        Assert.Null(f.Manager.PlayMusic(MusicID.None, true));
        // A count of zero shows the None ids are turned away before a holder is taken from the
        // pool.
        Assert.Equal(0, f.Manager.Pool.CreatedCount);

        // This id reads index 4 of the list, so emptying that slot leaves it without a clip.
        f.Container.SoundEffects[4] = null;
        Assert.Null(f.Manager.PlaySoundEffect(SoundEffectID.SUCCESSPICKUPCollectImpactHit10));
        Assert.True(f.Logs.Contains("SoundEffectID SUCCESSPICKUPCollectImpactHit10 not found"));
        // Three musics remain, so the id that read index 3 now points past the end; that must be
        // logged like an empty slot, not thrown.
        f.Container.Musics.RemoveAt(3);
        Assert.Null(f.Manager.PlayMusic(MusicID.FOOTSTEPSCWalkingLoop03, false));
        Assert.True(f.Logs.Contains("MusicID FOOTSTEPSCWalkingLoop03 not found"));
        Assert.Equal(0, f.Manager.Pool.CreatedCount);
    }

    [Fact]
    public void Holders_come_back_when_their_sound_ends_and_are_reused_last_returned_first()
    {
        using var f = new AudioFixture();
        var a = f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01)!;
        // A pitch of 1.5 to 1.6 shortens the 0.1 s clip to about 0.063 to 0.067 s, so b ends
        // before a although it started later.
        var b = f.Manager.PlayEffectRandomPitch(SoundEffectID.BONGClunkHitShort01, 1.5f, 1.6f)!;
        Assert.NotSame(a, b);
        Assert.InRange(b.Source.Pitch, 1.5f, 1.6f);
        Assert.True(a.Source.IsPlaying && b.Source.IsPlaying);

        f.Host.RunSeconds(0.3f);
        Assert.Equal(2, f.Manager.Pool.IdleCount);
        // A returned holder keeps nothing of its last sound: a leftover pitch or clip would leak
        // into the next one, and it must hang under the pool's parent again.
        Assert.All(new[] { a, b }, h =>
        {
            Assert.False(h.SceneObject.ActiveSelf);
            Assert.Equal(AudioType.None, h.AudioType);
            Assert.Null(h.Source.Clip);
            Assert.Equal(1f, h.Source.Pitch);
            Assert.Same(f.PoolParent.Transform, h.Transform.Parent);
        });

        // The faster b ended and went back first, so a, returned last, comes out first.
        Assert.Same(a, f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01));
        Assert.Same(b, f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01));
        Assert.Equal(2, f.Manager.Pool.CreatedCount);
    }

    [Fact]
    public void The_pool_grows_to_the_most_sounds_alive_at_once_and_no_further()
    {
        using var f = new AudioFixture();
        // Twelve sounds in all, but only four overlap; the run after each round brings them back,
        // so rounds two and three reuse the first four holders.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++) f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01);
            f.Host.RunSeconds(0.3f);
        }
        Assert.Equal(4, f.Manager.Pool.CreatedCount);
        Assert.Equal(4, f.Manager.Pool.IdleCount);
    }

    [Fact]
    public void A_looping_music_only_ends_when_stopped()
    {
        using var f = new AudioFixture();
        var music = f.Manager.PlayMusic(MusicID.FOOTSTEPSAWalkingLoop01, true)!;
        // Five times the clip's length, so a music that ignored its loop flag would have ended by
        // now.
        f.Host.RunSeconds(1f);
        Assert.True(music.Source.IsPlaying);
        Assert.True(music.Source.Loop);
        music.StopSound();
        // The loop needs to run on for the stopped holder to go back to the pool.
        f.Host.Run(2);
        Assert.False(music.SceneObject.ActiveSelf);
        // The flag has to be cleared, or the next effect played on this holder would not end.
        Assert.False(music.Source.Loop);
        Assert.Equal(1, f.Manager.Pool.IdleCount);
    }

    [Fact]
    public void A_holder_used_after_it_went_back_logs_and_does_nothing()
    {
        using var f = new AudioFixture();
        var holder = f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01)!;
        f.Host.RunSeconds(0.3f);
        // The caller still has a reference to a holder whose type went back to None on its return;
        // playing on it must not start a sound outside the pool's control.
        holder.PlayClip(f.Container.SoundEffects[0], true);
        Assert.False(holder.Source.IsPlaying);
        Assert.True(f.Logs.Contains("AudioType is not valid, maybe you trying to use cached AudioHolder field that already returned to pool. Use SoundManager instead"));
    }

    [Fact]
    public void Switching_effects_off_and_on_reaches_playing_and_idle_holders_at_once()
    {
        using var f = new AudioFixture();
        var idle = f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01)!;
        f.Host.RunSeconds(0.3f);
        var music = f.Manager.PlayMusic(MusicID.FOOTSTEPSARunningLoop01, true)!;
        var click = f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01)!;
        Assert.False(click.Source.Mute);

        f.Manager.AudioSettingsManager.ToggleSoundEffects(false);
        Assert.True(click.Source.Mute);
        Assert.False(music.Source.Mute);

        // A sound started while effects are off still gets a holder, only muted, so switching
        // effects on again makes it audible.
        var muted = f.Manager.PlaySoundEffect(SoundEffectID.BONGClunkHitShort01)!;
        Assert.True(muted.Source.Mute);
        f.Manager.AudioSettingsManager.ToggleSoundEffects(true);
        f.Manager.AudioSettingsManager.SetSoundEffectsVolume(0.25f);
        Assert.False(muted.Source.Mute);
        Assert.Equal(0.25f, muted.Source.Volume);
        // Volumes are limited to 1, so 2 is applied as 1.
        f.Manager.AudioSettingsManager.SetMusicVolume(2f);
        Assert.Equal(1f, music.Source.Volume);
        Assert.NotNull(idle);
    }

    [Fact]
    public void Every_change_stores_all_three_settings_and_vibration_drives_haptics()
    {
        using var f = new AudioFixture();
        // Building the manager stores nothing; the key appears with the first change.
        Assert.False(PlayerPrefs.HasKey(SoundManager.PREFS_KEY));
        f.Manager.AudioSettingsManager.ToggleVibration(false);
        Assert.False(Haptics.Enabled);

        // Only vibration was changed, yet the stored JSON holds music and effects too, with their
        // defaults of enabled and 0.5.
        using var doc = JsonDocument.Parse(PlayerPrefs.GetString(SoundManager.PREFS_KEY));
        var root = doc.RootElement;
        Assert.True(root.GetProperty("MusicSettings").GetProperty("IsEnabled").GetBoolean());
        Assert.Equal(0.5, root.GetProperty("SoundEffectSettings").GetProperty("Volume").GetDouble(), 3);
        Assert.False(root.GetProperty("VibroSettings").GetProperty("IsEnabled").GetBoolean());

        f.Manager.AudioSettingsManager.ToggleMusic(false);
        // A second manager on the same preferences stands for the next start of the game, and must
        // read back both changes.
        var again = new SoundManager(f.Container, AudioHolderFactory.DefaultTemplate(), null);
        Assert.False(again.GetSettings().MusicSettings.IsEnabled);
        Assert.False(again.GetSettings().VibroSettings.IsEnabled);
        Assert.True(again.GetSettings().SoundEffectSettings.IsEnabled);
    }

    /// <summary>
    /// Text that does not parse, a root that is an array, a null root, and a member of the wrong
    /// type. Each must log an error and leave usable settings.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"MusicSettings\":{\"IsEnabled\":\"yes\"}}")]
    public void A_corrupted_stored_value_is_logged_and_the_defaults_are_used(string stored)
    {
        using var f = new AudioFixture(stored);
        var s = f.Manager.GetSettings();
        Assert.Contains(f.Logs.Errors, e => e.Message.Contains("[SoundManager][LoadSettings]"));
        Assert.True(s.MusicSettings.IsEnabled && s.SoundEffectSettings.IsEnabled && s.VibroSettings.IsEnabled);
        Assert.Equal(0.5f, s.MusicSettings.Volume);
    }

    /// <summary>
    /// Effects and vibration are stored as off, unlike their defaults, so the asserts can tell a
    /// kept value from a fallback.
    /// </summary>
    [Theory]
    [InlineData("{\"MusicSettings\":{\"IsEnabled\":1,\"Volume\":0.2},\"SoundEffectSettings\":{\"IsEnabled\":false,\"Volume\":0.3},\"VibroSettings\":{\"IsEnabled\":false}}", "IsEnabled")]
    [InlineData("{\"MusicSettings\":{\"IsEnabled\":true,\"Volume\":\"loud\"},\"SoundEffectSettings\":{\"IsEnabled\":false,\"Volume\":0.3},\"VibroSettings\":{\"IsEnabled\":false}}", "Volume")]
    [InlineData("{\"MusicSettings\":[0.2],\"SoundEffectSettings\":{\"IsEnabled\":false,\"Volume\":0.3},\"VibroSettings\":{\"IsEnabled\":false}}", "MusicSettings")]
    public void One_unreadable_member_falls_back_alone_and_the_other_settings_are_kept(string stored, string bad)
    {
        using var f = new AudioFixture(stored);
        var s = f.Manager.GetSettings();
        // Exactly one error for the one bad member, and it has to name that member.
        var line = Assert.Single(f.Logs.Errors, e => e.Message.Contains("[SoundManager][LoadSettings]"));
        Assert.Contains(bad, line.Message);
        Assert.True(s.MusicSettings.IsEnabled);
        // With a bad IsEnabled the 0.2 next to it survives; with a bad Volume, or an array in
        // place of the whole object, the default volume is used.
        Assert.Equal(bad == "IsEnabled" ? 0.2f : AudioSetting.DEFAULT_VOLUME, s.MusicSettings.Volume);
        Assert.False(s.SoundEffectSettings.IsEnabled);
        Assert.Equal(0.3f, s.SoundEffectSettings.Volume);
        Assert.False(s.VibroSettings.IsEnabled);
    }

    [Fact]
    public void Missing_members_and_wild_volumes_fall_back_sensibly()
    {
        // Absent effects and a null vibration count as missing rather than corrupt, so they take
        // defaults with no error; the volume of 7 is cut to 1.
        using var f = new AudioFixture("{\"MusicSettings\":{\"IsEnabled\":false,\"Volume\":7},\"VibroSettings\":null}");
        var s = f.Manager.GetSettings();
        Assert.False(s.MusicSettings.IsEnabled);
        Assert.Equal(1f, s.MusicSettings.Volume);
        Assert.True(s.VibroSettings.IsEnabled);
        Assert.Equal(0.5f, s.SoundEffectSettings.Volume);
        Assert.Empty(f.Logs.Errors);
    }

    [Fact]
    public void A_destroyed_holder_stops_following_the_settings_and_is_never_handed_out_again()
    {
        using var f = new AudioFixture();
        var holder = f.Manager.CreateSoundEffect(SoundEffectID.FOOTSTEPSASingleStep01)!;
        var owner = new SceneObject("Owner");
        holder.SetParent(owner.Transform);
        // The holder is now a child of owner and is destroyed with it, without going back to the
        // pool.
        SceneObject.DestroyImmediate(owner);
        f.Manager.AudioSettingsManager.ToggleSoundEffects(false);
        // The toggle reaches the holders the manager follows; one still pointing at a destroyed
        // object would show up here as an error.
        Assert.Empty(f.Logs.Errors);
        var next = f.Manager.PlaySoundEffect(SoundEffectID.POPBrust01)!;
        Assert.NotSame(holder, next);
        Assert.True(next.IsAlive);
    }
}

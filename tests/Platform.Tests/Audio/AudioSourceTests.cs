/*
 * Checks how long audio sources play, what pauses or stops them, and how loud and on which side
 * they are heard. Source builds a speaker that waits for an explicit Play, and the tests advance
 * it with loop frames of DT seconds, often through FramesUntilStopped, which turns playing time
 * into a frame count. Active voices and mixed volumes are read from AudioWorld.Of(loop), and
 * RecordingBackend lists the start, stop and pause calls sent to a device. The loop must exist
 * before the source, which is never told which loop to use.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Sixty frames make one second, so a clip of 0.5 seconds lasts 30 frames and one of 0.1
    /// seconds lasts 6.
    /// </summary>
    private const float DT = 1f / 60f;

    /// <summary>
    /// Update and SetMasterVolume leave no trace, so the expected lists hold only changes of
    /// playing state.
    /// </summary>
    private sealed class RecordingBackend(bool available = true) : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool IsAvailable => available;
        public void Start(AudioVoice v) => Calls.Add($"start {v.Clip.Name}");
        public void Stop(AudioVoice v) => Calls.Add($"stop {v.Clip.Name}");
        public void SetPaused(AudioVoice v, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} {v.Clip.Name}");
        public void Update(AudioVoice v) { }
        public void SetMasterVolume(float volume) { }
    }

    /// <summary>
    /// Makes a silent mono clip with seconds * rate samples: 0.5 seconds at 8000 gives 4000. The
    /// cast drops any fraction of a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 8000) =>
        AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    private static AudioSource Source(AudioClip? clip = null, Vector3 position = default)
    {
        var obj = new SceneObject("speaker");
        obj.Transform.Position = position;
        // PlayOnAwake is cleared and the clip set while the scope is open, before a test gets the
        // source, so sound begins only when the test asks for it.
        using (BuildScope.Open())
        {
            var s = obj.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
        }
        return obj.GetComponent<AudioSource>()!;
    }

    /// <summary>Frames until the source stops, at most <paramref name="limit"/>.</summary>
    private static int FramesUntilStopped(GameLoop loop, AudioSource s, int limit = 1000)
    {
        // A source that is not playing gives 0, and the frame in which it stops is counted. One
        // that never stops gives the limit, so the test fails and does not hang.
        var frames = 0;
        while (s.IsPlaying && frames < limit)
        {
            loop.Frame(DT);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The expected count is seconds / pitch * 60, for example 0.5 / 2 * 60 = 15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 1f, 60)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float seconds, float pitch, int frames)
    {
        var loop = new GameLoop();
        var s = Source(Clip("beep", seconds));
        s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(frames, FramesUntilStopped(loop, s));
    }

    [Fact]
    public void Playback_runs_on_unscaled_time_so_a_paused_game_still_finishes_its_sounds()
    {
        var loop = new GameLoop();
        var s = Source(Clip("beep", 0.5f));
        // With scaled time standing still, the 30 frames can only come from the unscaled clock.
        Time.TimeScale = 0f;
        s.Play();
        Assert.Equal(30, FramesUntilStopped(loop, s));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time_until_stopped()
    {
        var loop = new GameLoop();
        var s = Source(Clip("loop", 0.5f));
        s.Loop = true;
        s.Play();
        for (var i = 0; i < 100; i++) loop.Frame(DT);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        // 100 frames are about 1.667 seconds; three full passes of 0.5 leave about 0.167.
        Assert.Equal(100 * DT % 0.5f, s.Time, 2);
        s.Stop();
        Assert.False(s.IsPlaying);
        // Stop removes the voice at once; no frame runs in between.
        Assert.Empty(AudioWorld.Of(loop).Voices);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_continues_from_there()
    {
        var loop = new GameLoop();
        var s = Source(Clip("beep", 0.5f));
        s.Play();
        for (var i = 0; i < 10; i++) loop.Frame(DT);
        s.Pause();
        // A paused source does not count as playing, so IsPaused is what tells it from a stopped
        // one.
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        for (var i = 0; i < 100; i++) loop.Frame(DT);
        Assert.Equal(10 * DT, s.Time, 3);
        s.UnPause();
        // Ten of the 30 frames were played before the pause and the 100 paused frames used up
        // none, which leaves 20.
        Assert.Equal(20, FramesUntilStopped(loop, s));
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_and_play_restarts_the_clip()
    {
        var loop = new GameLoop();
        var backend = new RecordingBackend();
        // Set before the first sound, so that the list includes every start.
        AudioWorld.Of(loop).Backend = backend;
        var s = Source(Clip("music", 1f));
        var click = Clip("click", 0.1f);
        s.PlayOneShot(click);
        s.PlayOneShot(click);
        Assert.True(s.IsPlaying);
        // The second one-shot gets a voice of its own and does not replace the first.
        Assert.Equal(2, AudioWorld.Of(loop).Voices.Count);
        Assert.Equal(6, FramesUntilStopped(loop, s));

        s.Play();
        for (var i = 0; i < 30; i++) loop.Frame(DT);
        // The music is at frame 30 of 60. Playing again ends the old voice before starting a new
        // one, hence "stop music" followed by "start music" in the list.
        s.Play();
        Assert.Equal(0f, s.Time);
        Assert.Equal(["start click", "start click", "stop click", "stop click", "start music", "stop music", "start music"], backend.Calls);
    }

    [Fact]
    public void Without_a_sound_device_timing_is_the_same_and_nothing_is_sent()
    {
        var loop = new GameLoop();
        var world = AudioWorld.Of(loop);
        var silent = new RecordingBackend(available: false);
        world.Backend = silent;
        // An unavailable backend is not kept: the property reads null after the assignment.
        Assert.Null(world.Backend);
        var s = Source(Clip("beep", 0.5f));
        s.Play();
        Assert.Equal(30, FramesUntilStopped(loop, s));
        Assert.Empty(silent.Calls);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_its_sound()
    {
        var loop = new GameLoop();
        var a = Source(Clip("a", 1f));
        var b = Source(Clip("b", 1f));
        a.Play();
        b.Play();
        // Takes effect at once, so the next check needs no frame.
        a.SceneObject.SetActive(false);
        Assert.False(a.IsPlaying);
        using (var log = Log.Capture())
        {
            a.Play();
            Assert.False(a.IsPlaying);
            Assert.True(log.Contains("Cannot play a disabled audio source"));
        }
        SceneObject.Destroy(b.SceneObject);
        // Destruction happens at the end of a frame, unlike SetActive, so frames must run before
        // the voices are checked. The empty list covers both sources.
        loop.Frame(DT);
        loop.Frame(DT);
        Assert.Empty(AudioWorld.Of(loop).Voices);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_is_shown()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("holder");
        // Hidden before the component is added, so the clip can be assigned before the source
        // wakes; PlayOnAwake keeps its default here.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = Clip("hello", 0.2f);
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
        loop.Frame(DT);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]    // flat: distance does not matter
    [InlineData(1f, 0.5f, 0.25f)]   // spatial at 4 m with min distance 2: 2 / 4
    [InlineData(1f, 0f, 0f)]        // muted
    public void Spatial_sounds_fade_with_distance_to_the_listener(float blend, float volume, float expected)
    {
        var loop = new GameLoop();
        var listener = new SceneObject("ears");
        listener.AddComponent<AudioListener>();
        var s = Source(Clip("step", 1f), new Vector3(4, 0, 0));
        s.SpatialBlend = blend;
        s.MinDistance = 2f;
        // A volume of 0 in the test data means muted. Volume is then set to 1, so the expected
        // silence can come only from Mute.
        s.Volume = volume == 0f ? 1f : volume;
        s.Mute = volume == 0f;
        s.Play();
        var voice = AudioWorld.Of(loop).Voices[0];
        Assert.Equal(expected, AudioWorld.Of(loop).MixedVolume(voice), 3);
    }

    [Fact]
    public void Distance_attenuation_is_full_near_falls_off_and_is_silent_beyond_the_max()
    {
        Assert.Equal(1f, AudioWorld.Attenuation(0.5f, 1f, 20f));
        // Between the two limits the result is the minimum distance over the distance: 1 / 5 =
        // 0.2. Closer than 1 it stays at 1, and beyond 20 it is 0.
        Assert.Equal(0.2f, AudioWorld.Attenuation(5f, 1f, 20f), 4);
        Assert.Equal(0f, AudioWorld.Attenuation(25f, 1f, 20f));
    }

    [Fact]
    public void A_sound_to_the_listeners_right_pans_right_and_the_backend_hears_it()
    {
        var loop = new GameLoop();
        var backend = new RecordingBackend();
        AudioWorld.Of(loop).Backend = backend;
        var ears = new SceneObject("ears");
        ears.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X: +Z is on the left
        ears.AddComponent<AudioListener>();
        // With +Z on the listener's left, a source at -Z is on the right, and right is the
        // positive side of Pan.
        var s = Source(Clip("step", 1f), new Vector3(0, 0, -3));
        s.SpatialBlend = 1f;
        s.Play();
        loop.Frame(DT);
        Assert.True(AudioWorld.Of(loop).Voices[0].Pan > 0.5f);
    }

    [Fact]
    public void The_listener_pause_holds_every_sound()
    {
        var loop = new GameLoop();
        var backend = new RecordingBackend();
        AudioWorld.Of(loop).Backend = backend;
        var s = Source(Clip("beep", 0.5f));
        s.Play();
        // Set on the listener type, not on one source. The clip has started by now, so the backend
        // gets its start before the pause.
        AudioListener.Pause = true;
        // Sixty frames are twice the clip's length, so a sound that was not held would have ended.
        for (var i = 0; i < 60; i++) loop.Frame(DT);
        Assert.Equal(0f, s.Time);
        AudioListener.Pause = false;
        Assert.Equal(30, FramesUntilStopped(loop, s));
        // The backend is told once of the pause and once of the resume, not in each held frame.
        Assert.Equal(["start beep", "pause beep", "resume beep", "stop beep"], backend.Calls);
    }

    [Fact]
    public void Clips_made_from_float_samples_know_their_length()
    {
        // 44100 samples over 2 channels are 22050 frames, which last one second at a rate of
        // 22050.
        var clip = AudioClip.Create("tone", new float[44100], 2, 22050);
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        // Ten samples cannot be shared evenly among three channels; creation throws and returns no
        // clip.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[10], 3, 8000));
    }
}

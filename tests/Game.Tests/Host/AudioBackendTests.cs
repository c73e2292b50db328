/*
 * Plays overlapping one-shots and a looping sound through the raylib audio backend on a real game
 * loop. Both outcomes of opening a device pass: the backend stays attached to the audio world, or
 * it is detached and a single "No sound device" line is logged.
 */
using Peekaboo.Host;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

public class AudioBackendTests
{
    [Fact]
    public void The_raylib_backend_plays_overlapping_and_looping_sounds_or_runs_silent_with_one_line()
    {
        using var log = Log.Capture();
        var loop = new GameLoop();
        var backend = RaylibAudioBackend.Open();
        try
        {
            var world = AudioWorld.Of(loop);
            world.Backend = backend;
            var obj = new SceneObject("speaker");
            var source = obj.AddComponent<AudioSource>();
            // 4410 samples at 44100 Hz last 0.1 s, while the 30 frames below advance the loop by
            // 0.5 s. The one-shots must therefore be finished by then, and stopping the looping
            // source has to leave no voice at all.
            var tone = new float[4410];
            for (var i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.1f) * 0.1f;
            var clip = AudioClip.Create("tone", tone, 1, 44100);

            source.PlayOneShot(clip);
            source.PlayOneShot(clip);
            var loopObj = new SceneObject("loop");
            var looping = loopObj.AddComponent<AudioSource>();
            looping.Clip = clip;
            looping.Loop = true;
            looping.Play();
            for (var i = 0; i < 30; i++) loop.Frame(1f / 60f);

            Assert.False(source.IsPlaying);
            Assert.True(looping.IsPlaying);
            looping.Stop();
            Assert.Empty(world.Voices);
            if (backend.IsAvailable)
            {
                Assert.Same(backend, world.Backend);
            }
            else
            {
                Assert.Null(world.Backend);
                Assert.Equal(1, log.Count("No sound device"));
            }
            Assert.Empty(log.Errors);
        }
        finally
        {
            backend.Dispose();
        }
    }
}

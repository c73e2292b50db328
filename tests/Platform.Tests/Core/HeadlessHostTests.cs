/*
 * Runs the game through HeadlessHost, which plays frames of a fixed delta on request, and checks
 * frame counts, scripted input, quitting and repeatability. Making the host also resets the state
 * behind the static Time and GameLoop.Current, so it comes before any SceneObject or Routine.
 * Frames run inside the Run and Step calls, so a test changes input between calls and reads
 * results straight after.
 */
using Platform.Async;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;

namespace Platform.Tests.Core;

public class HeadlessHostTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        public int QuitAfter = -1;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) Seen.Add($"down {Time.FrameCount}");
            if (Input.GetKeyUp(Key.Space)) Seen.Add($"up {Time.FrameCount}");
            if (Time.FrameCount == QuitAfter) GameLoop.Current.RequestQuit();
        }
    }

    [Fact]
    public void Runs_frames_of_a_fixed_delta_with_scripted_input_and_stops_when_the_game_quits()
    {
        var host = new HeadlessHost(delta: 0.05f);
        var w = new SceneObject("w").AddComponent<KeyWatcher>();
        Assert.Equal(2, host.Run(2));
        host.Input.KeysHeld.Add(Key.Space);
        host.Run(3);
        host.Input.KeysHeld.Remove(Key.Space);
        host.Step();
        Assert.Equal(["down 2", "up 5"], w.Seen);
        Assert.Equal(0.3f, Time.UnscaledNow, 4);

        Assert.True(host.RunUntil(() => Time.FrameCount >= 10, 100));
        Assert.Equal(10, Time.FrameCount);
        Assert.False(host.RunUntil(() => false, 5));
        Assert.Equal(20, host.RunSeconds(1f));

        // FrameCount is 35 here (6 + 4 + 5 + 20) and already names the next frame, so frames 35,
        // 36 and 37 run and the quitting frame counts too.
        w.QuitAfter = Time.FrameCount + 2;
        Assert.Equal(3, host.Run(600));
        Assert.True(host.Loop.QuitRequested);
        Assert.Equal(0, host.Run(5));
        Assert.Equal(38, host.FramesRun);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Delta = 0f);
    }

    [Fact]
    public void The_same_seeded_run_replays_exactly()
    {
        static List<float> Play()
        {
            var host = new HeadlessHost(delta: 1f / 60f);
            // The seed must be set before the routine's first draw. The run lasts 5 seconds and
            // waits stay within 0.2, hence more than 20 samples.
            GameRandom.SetSeed(77);
            var samples = new List<float>();
            Routine.Run(async () =>
            {
                while (true)
                {
                    await Routine.Seconds(GameRandom.Range(0.05f, 0.2f));
                    samples.Add(Time.Now);
                }
            });
            host.Run(300);
            return samples;
        }
        var first = Play();
        Assert.True(first.Count > 20);
        Assert.Equal(first, Play());
    }
}

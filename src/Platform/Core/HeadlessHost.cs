using Platform.Inputs;

namespace Platform.Core;

/// <summary>
/// Drives a <see cref="GameLoop"/> with no window, sound or drawing: frames of a fixed delta, input from a
/// <see cref="ScriptedInput"/>. Tests, <c>--headless</c> runs and benches use it, so they execute exactly
/// the frames a player's run executes, reproducibly for a given delta and seed.
/// </summary>
public sealed class HeadlessHost
{
    public const float DEFAULT_DELTA = 1f / 60f;

    private float _delta;

    /// <param name="loop">The loop to drive; a fresh one (which becomes the thread's current loop) when omitted.</param>
    /// <param name="delta">Unscaled seconds per frame.</param>
    /// <param name="input">The input script; a new empty one when omitted.</param>
    public HeadlessHost(GameLoop? loop = null, float delta = DEFAULT_DELTA, ScriptedInput? input = null)
    {
        Loop = loop ?? new GameLoop();
        Delta = delta;
        Input = input ?? new ScriptedInput();
        global::Platform.Inputs.Input.Reset();
        global::Platform.Inputs.Input.Source = Input;
        global::Platform.Inputs.Input.Install(Loop);
    }

    public GameLoop Loop { get; }

    /// <summary>What the script holds down; read by the loop's input phase every frame.</summary>
    public ScriptedInput Input { get; }

    /// <summary>Frames driven by this host so far.</summary>
    public int FramesRun { get; private set; }

    public float Delta
    {
        get => _delta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a positive, finite number of seconds.");
            _delta = value;
        }
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Loop.Frame(_delta);
        FramesRun++;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early when the game asks to quit; answers the frames run.</summary>
    public int Run(int frames)
    {
        var run = 0;
        while (run < frames && !Loop.QuitRequested)
        {
            Step();
            run++;
        }
        return run;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time (at least one when positive).</summary>
    public int RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / _delta - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (tested before each frame); false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Loop.QuitRequested) return false;
            Step();
        }
        return condition();
    }

    /// <summary>Ends the run the way a window close does: every live component hears OnApplicationQuit.</summary>
    public void Quit() => Loop.Quit();
}

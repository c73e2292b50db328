namespace Platform.Core;

/// <summary>Frame time of the running loop. Inside a physics step <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    private static float _frameDelta;

    /// <summary>Scaled seconds of this frame (the fixed step while physics callbacks run).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;
    public static float UnscaledDeltaTime { get; private set; }
    private static float _fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;

    /// <summary>Length of one physics step; a value that is not positive and finite is ignored.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value > 0f && float.IsFinite(value)) _fixedDeltaTime = value;
        }
    }
    private static float _timeScale = 1f;

    /// <summary>Speed of game time; negative or NaN values are taken as 0 (paused), never as time running backwards.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }
    // Clocks accumulate in double: a float sum loses whole milliseconds per frame after a few hours.
    private static double _now;
    private static double _unscaledNow;

    /// <summary>Scaled seconds since the loop started.</summary>
    public static float Now => (float)_now;
    public static float UnscaledNow => (float)_unscaledNow;
    internal static double NowPrecise => _now;
    internal static double UnscaledNowPrecise => _unscaledNow;
    public static float FixedTime { get; private set; }
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }
    /// <summary>Target frames per second asked of the host (0 = unlimited).</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public static int VSyncCount { get; set; }

    internal static void Reset()
    {
        _frameDelta = 0;
        UnscaledDeltaTime = 0;
        _fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
        _timeScale = 1f;
        _now = 0;
        _unscaledNow = 0;
        FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
        VSyncCount = 0;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        _frameDelta = unscaledDelta * TimeScale;
        _now += _frameDelta;
        _unscaledNow += unscaledDelta;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;
    internal static void EndFrame() => FrameCount++;
}

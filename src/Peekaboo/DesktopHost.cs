using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Peekaboo.Platform.Audio;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Inputs;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// The windowed host: opens a resizable raylib window, plugs the raylib renderer (world, then
/// <see cref="UiRenderer"/>), audio and input into a loop and steps it once per displayed frame.
/// Esc pauses (time scale 0, sounds held, game input blocked, a "Paused" overlay) and resumes;
/// F11 toggles full screen.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly RaylibInputSource _input = new();
    private readonly RaylibAudioBackend _audio;
    private int _appliedFps = -1;
    private float _timeScaleBeforePause = 1f;
    private bool _fullScreen;
    private bool _firstGameFrameShown;

    /// <summary>Logged once, when the first frame is on screen (start-up figures read it).</summary>
    public const string FIRST_FRAME_MESSAGE = "First frame shown";

    private DesktopHost(HostOptions options)
    {
        RaylibLog.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.WindowWidth, options.WindowHeight, GameHost.WINDOW_TITLE);
        if (!IsWindowReady()) throw new WindowUnavailableException();
        ShowLoadingFrame();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        Screen.FullScreen = false;
        if (options.Fullscreen) ToggleFullScreen();
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        Renderer = new RaylibRenderer { DrawUi = UiRenderer.Draw };
        _audio = RaylibAudioBackend.Open();
        UiRenderer.Initialize();

        Loop = new GameLoop();
        Input.Reset();
        Input.Source = _input;
        Input.Install(Loop);
        RenderWorld.Install(Loop, Renderer);
        AudioWorld.Of(Loop).Backend = _audio;
        ApplyTargetFps();
    }

    public GameLoop Loop { get; }
    public RaylibRenderer Renderer { get; }
    public bool Paused { get; private set; }

    public static DesktopHost Open(HostOptions options) => new(options);

    public static int Run(HostOptions options, Action<GameLoop> bootstrap)
    {
        DesktopHost host;
        try
        {
            host = Open(options);
        }
        catch (WindowUnavailableException)
        {
            Log.Error("Could not open the game window (no usable OpenGL 3.3 display).");
            return 1;
        }
        using var _ = host;
        try
        {
            bootstrap(host.Loop);
            var frames = 0;
            while (!WindowShouldClose() && !host.Loop.QuitRequested)
            {
                frames++;
                var last = options.Frames is { } n && frames >= n;
                var shotOk = host.Frame(GameHost.ClampDelta(GetFrameTime()), last ? options.Screenshot : null);
                if (!shotOk) return 1;
                if (last) break;
            }
            host.Loop.Quit();
            return CommandLine.EXIT_OK;
        }
        catch (Exception e)
        {
            Log.Exception(e, "desktop run");
            return 1;
        }
    }

    /// <summary>One displayed frame; writes <paramref name="screenshot"/> before presenting when given. False when that failed.</summary>
    public bool Frame(float dt, string? screenshot = null)
    {
        if (IsWindowResized()) Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        if (IsKeyPressed(KeyboardKey.Escape)) SetPaused(!Paused);
        // F11, or the game setting Screen.FullScreen, switches the mode.
        if (IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        else if (Screen.FullScreen != _fullScreen) ToggleFullScreen();
        ApplyTargetFps();

        BeginDrawing();
        Loop.Frame(dt);
        if (Paused) DrawPauseOverlay();
        var ok = screenshot == null || WriteScreenshot(screenshot);
        EndDrawing();
        if (!_firstGameFrameShown)
        {
            _firstGameFrameShown = true;
            Log.Info($"First game frame shown {SinceStart():F0} ms after start.");
        }
        return ok;
    }

    /// <summary>
    /// The window shows a frame the moment it opens, in the game's backdrop colour with a loading line, rather
    /// than staying blank while fonts, sounds and the first scene are prepared.
    /// </summary>
    private static void ShowLoadingFrame()
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        const string text = "Loading...";
        const int size = 28;
        DrawText(text, (GetScreenWidth() - MeasureText(text, size)) / 2, GetScreenHeight() / 2 - size / 2, size, new Raylib_cs.Color(230, 230, 235, 255));
        EndDrawing();
        Log.Info($"{FIRST_FRAME_MESSAGE} {SinceStart():F0} ms after start.");
    }

    private static double SinceStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        if (paused)
        {
            _timeScaleBeforePause = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = _timeScaleBeforePause;
        }
        AudioListener.Pause = paused;
        _input.Blocked = paused;
        Log.Info(paused ? "Paused." : "Resumed.");
    }

    private static void DrawPauseOverlay()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 150));
        var size = MathF.Max(28f, h / 9f);
        Centred(Fonts.For(bold: true), "Paused", h / 2f - size, size, Raylib_cs.Color.White);
        Centred(Fonts.Regular, "Press Esc to resume", h / 2f + size * 0.2f, MathF.Max(16f, size / 3f), new Raylib_cs.Color(225, 225, 225, 255));
    }

    private static void Centred(Font font, string text, float y, float size, Raylib_cs.Color colour)
    {
        var spacing = size * 0.02f;
        var width = MeasureTextEx(font, text, size, spacing).X;
        DrawTextEx(font, text, new Vector2((GetScreenWidth() - width) / 2f, y), size, spacing, colour);
    }

    private void ToggleFullScreen()
    {
        ToggleBorderlessWindowed();
        _fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        Screen.FullScreen = _fullScreen;
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
    }

    private void ApplyTargetFps()
    {
        var fps = Math.Max(0, Time.TargetFrameRate);
        if (fps == _appliedFps) return;
        SetTargetFPS(fps);
        _appliedFps = fps;
    }

    /// <summary>Reads the finished back buffer before it is presented (TakeScreenshot ignores folders).</summary>
    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the folder for the screenshot {path}: {e.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        var ok = ExportImage(image, path);
        UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {path}.");
        else Log.Error($"Could not write the screenshot to {path}.");
        return ok;
    }

    public void Dispose()
    {
        UiRenderer.Shutdown();
        AudioWorld.Of(Loop).Backend = null;
        Input.Source = null;
        Renderer.Dispose();
        _audio.Dispose();
        CloseWindow();
    }

    internal static Vector2 WindowSize => new(GetScreenWidth(), GetScreenHeight());

    private sealed class WindowUnavailableException : Exception;
}

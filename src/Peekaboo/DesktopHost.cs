using Raylib_cs;
using static Raylib_cs.Raylib;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Screens;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// The windowed host: opens a resizable raylib window, plugs the raylib renderer (world, then
/// <see cref="UiRenderer"/>), audio and input into a loop and steps it once per displayed frame.
/// F11 toggles full screen; the player's window settings (mode, size, vertical sync) are applied whenever
/// they change. A size or full screen given on the command line wins over the stored ones at start.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(DesktopHost));

    private readonly RaylibInputSource _input = new();
    private readonly RaylibAudioBackend _audio;
    private int _appliedFps = -1;
    private bool _fullScreen;
    private WindowMode _mode = WindowMode.Window;
    private int _appliedSettings = -1;
    private WindowMode? _appliedMode;
    private (int W, int H) _appliedSize;
    private bool? _appliedVSync;
    private readonly bool _keepCommandLineWindow;
    private bool _firstGameFrameShown;
    private readonly WindowFocusWatch _focus = new();
    // A scripted run plays on whatever the window manager does.
    private readonly bool _pausesOnFocusLoss;
    private int _framesBeforeRoleScreen;

    /// <summary>Logged once, when the first frame is on screen (start-up figures read it).</summary>
    public const string FIRST_FRAME_MESSAGE = "First frame shown";
    /// <summary>Logged once, at the first frame the game itself draws (fonts, sounds, UI and the first scene ready).</summary>
    public const string FIRST_GAME_FRAME_MESSAGE = "First game frame shown";
    /// <summary>Logged once, at the first frame of the role screen over the drawn level: the game is ready to play.</summary>
    public const string ROLE_SCREEN_MESSAGE = "Role screen shown";
    // Frames the start-up line waits for the role screen; a run that starts elsewhere (a map, a tutorial) stops looking.
    private const int ROLE_SCREEN_WAIT_FRAMES = 600;

    private DesktopHost(HostOptions options)
    {
        RaylibLog.Install();
        // raylib ends the process when it cannot reach the display, which an X server does for a moment after
        // its last client left: the window opens while a connection of our own keeps the server from resetting.
        if (!DisplayCheck.Hold(out var held)) throw new WindowUnavailableException();
        try
        {
            SetConfigFlags(ConfigFlags.ResizableWindow);
            InitWindow(options.WindowWidth, options.WindowHeight, GameHost.WINDOW_TITLE);
        }
        finally
        {
            DisplayCheck.Release(held);
        }
        if (!IsWindowReady()) throw new WindowUnavailableException();
        ShowLoadingFrame();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        Screen.FullScreen = false;
        if (options.Fullscreen) SetMode(WindowMode.FullScreen);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        _keepCommandLineWindow = options.WindowGiven || options.Fullscreen;
        _pausesOnFocusLoss = !options.Autoplay;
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

    /// <summary>The game's own window follows the player's window settings; pictures and benches keep theirs.</summary>
    public bool FollowsSettings { get; set; }
    public RaylibRenderer Renderer { get; }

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
            Logger.Plain.Error("Could not open the game window (no usable OpenGL 3.3 display).");
            return 1;
        }
        using var _ = host;
        host.FollowsSettings = true;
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
            Logger.Exception(e, "desktop run");
            return 1;
        }
    }

    /// <summary>One displayed frame; writes <paramref name="screenshot"/> before presenting when given. False when that failed.</summary>
    public bool Frame(float dt, string? screenshot = null)
    {
        if (IsWindowResized()) Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        if (_pausesOnFocusLoss && FollowsSettings && _focus.Update(IsWindowFocused(), IsWindowMinimized()) is { } attentive)
        {
            Logger.Plain.Info(attentive ? "Window focus back." : "Window focus lost.");
            Screen.SetFocused(attentive);
        }
        // F11, or the game setting Screen.FullScreen, switches between a window and full screen (the Settings row's
        // "Full screen"); the game's window keeps F11's choice in its settings.
        if (IsKeyPressed(KeyboardKey.F11))
        {
            if (FollowsSettings) GameSettings.Current.SetWindowMode(_fullScreen ? WindowMode.Window : WindowMode.FullScreen);
            else SetMode(_fullScreen ? WindowMode.Window : WindowMode.FullScreen);
        }
        else if (Screen.FullScreen != _fullScreen) SetMode(Screen.FullScreen ? WindowMode.FullScreen : WindowMode.Window);
        if (FollowsSettings && GameSettings.Version != _appliedSettings) ApplySettings();
        ApplyTargetFps();

        BeginDrawing();
        Loop.Frame(dt);
        var ok = screenshot == null || WriteScreenshot(screenshot);
        EndDrawing();
        if (!_firstGameFrameShown)
        {
            _firstGameFrameShown = true;
            Logger.Plain.Info($"{FIRST_GAME_FRAME_MESSAGE} {SinceStart():F0} ms after start.");
        }
        if (_framesBeforeRoleScreen < ROLE_SCREEN_WAIT_FRAMES && ++_framesBeforeRoleScreen > 0 && Renderer.LastDrawCalls > 0
            && SceneManager.FindObjectOfType<ScreensManager>() is { } screens && screens.IsScreenShowing<RoleScreen>())
        {
            _framesBeforeRoleScreen = ROLE_SCREEN_WAIT_FRAMES;
            Logger.Plain.Info($"{ROLE_SCREEN_MESSAGE} with the level {SinceStart():F0} ms after start.");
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
        Logger.Plain.Info($"{FIRST_FRAME_MESSAGE} {SinceStart():F0} ms after start.");
    }

    private static double SinceStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Brings the window in line with the stored settings; only what changed is touched.</summary>
    private void ApplySettings()
    {
        _appliedSettings = GameSettings.Version;
        var s = GameSettings.Current;
        if (_appliedVSync != s.VSync)
        {
            if (s.VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = s.VSync;
        }
        var first = _appliedMode == null;
        if (first && _keepCommandLineWindow)
        {
            // The command line chose this run's window; later changes in the settings still apply.
            _appliedMode = s.WindowMode;
            _appliedSize = (s.WindowWidth, s.WindowHeight);
            return;
        }
        if (_appliedMode != s.WindowMode)
        {
            SetMode(s.WindowMode);
            _appliedMode = s.WindowMode;
        }
        if (_appliedSize != (s.WindowWidth, s.WindowHeight))
        {
            _appliedSize = (s.WindowWidth, s.WindowHeight);
            if (s.WindowMode == WindowMode.Window) SetStoredWindowSize();
        }
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
    }

    private void SetMode(WindowMode mode)
    {
        if (IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        var monitor = GetCurrentMonitor();
        var (mw, mh) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (mode == WindowMode.FullScreen)
        {
            // Full screen takes the monitor's own size.
            if (mw > 0 && mh > 0) SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
            // Where the display gives no full screen of its own, a borderless window over the whole monitor stands in.
            if (!IsWindowFullscreen() && !Covers(mw, mh))
            {
                ToggleBorderlessWindowed();
                if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !Covers(mw, mh)) mode = WindowMode.Window;
            }
        }
        else if (mode == WindowMode.Borderless)
        {
            ToggleBorderlessWindowed();
            if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !Covers(mw, mh)) mode = WindowMode.Window;
        }
        else SetStoredWindowSize();
        _mode = mode;
        _fullScreen = mode != WindowMode.Window;
        Screen.FullScreen = _fullScreen;
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        Logger.Plain.Info($"Window mode: {mode}.");
    }

    /// <summary>The stored window size, no larger than the screen the window is on.</summary>
    private static void SetStoredWindowSize()
    {
        var s = GameSettings.Current;
        var monitor = GetCurrentMonitor();
        var (width, height) = FitScreen(s.WindowWidth, s.WindowHeight, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        SetWindowSize(width, height);
    }

    /// <summary>A size no larger than a screen of <paramref name="screenWidth"/>x<paramref name="screenHeight"/> (an unknown screen, 0, limits nothing).</summary>
    internal static (int Width, int Height) FitScreen(int width, int height, int screenWidth, int screenHeight) =>
        (screenWidth > 0 ? Math.Min(width, screenWidth) : width, screenHeight > 0 ? Math.Min(height, screenHeight) : height);

    private static bool Covers(int width, int height) => width > 0 && height > 0 && GetScreenWidth() >= width && GetScreenHeight() >= height;

    private void ApplyTargetFps()
    {
        var fps = Math.Max(0, Time.TargetFrameRate);
        if (fps == _appliedFps) return;
        SetTargetFPS(fps);
        _appliedFps = fps;
    }

    /// <summary>
    /// Reads the finished back buffer before it is presented and writes it as a PNG the way saves are written
    /// (temporary file, then one rename; never over a link, a pipe or a device). False, with the reason, when it fails.
    /// </summary>
    internal static unsafe bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        byte[]? png = null;
        try
        {
            var size = 0;
            ReadOnlySpan<byte> extension = [(byte)'.', (byte)'p', (byte)'n', (byte)'g', 0];
            fixed (byte* ext = extension)
            {
                var data = ExportImageToMemory(image, (sbyte*)ext, &size);
                if (data != null)
                {
                    png = new ReadOnlySpan<byte>(data, size).ToArray();
                    MemFree(data);
                }
            }
        }
        finally
        {
            UnloadImage(image);
        }
        try
        {
            if (png == null || png.Length == 0) throw new IOException("the picture could not be encoded");
            OutputFile.Write(path, png);
        }
        catch (IOException e)
        {
            Logger.Plain.Error($"Could not write the picture to {path}: {e.Message}");
            return false;
        }
        Logger.Plain.Info($"Screenshot written to {path}.");
        return true;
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

    private sealed class WindowUnavailableException : Exception;
}

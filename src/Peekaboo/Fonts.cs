using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// The UI's fonts: DejaVu Sans and DejaVu Sans Bold shipped beside the executable (Assets/Fonts, with their
/// licence), the same files on every OS, loaded large and filtered so they scale down cleanly. Only when a
/// shipped file is missing or unreadable (a damaged install) does it ask fontconfig for a system font, and
/// without any usable file the game still runs on raylib's built-in font.
/// </summary>
internal static class Fonts
{
    private static readonly TypeLog Logger = Log.For(typeof(Fonts));

    /// <summary>Glyphs are rasterised at this height and scaled for every size drawn.</summary>
    public const int LOAD_SIZE = 64;
    public const string FOLDER = "Assets/Fonts";
    public const string REGULAR_FILE = "DejaVuSans.ttf";
    public const string BOLD_FILE = "DejaVuSans-Bold.ttf";
    private const string EXTRA_GLYPHS = "€—–…•→←↑↓✓✗★♥°×·";

    private static bool _regularLoaded;
    private static bool _boldLoaded;

    public static Font Regular { get; private set; }
    public static Font Bold { get; private set; }
    public static bool HasBold => _boldLoaded;

    /// <summary>The files the faces were loaded from; null for a face on the built-in font.</summary>
    public static string? RegularPath { get; private set; }
    public static string? BoldPath { get; private set; }

    /// <summary>Where a shipped font file lies: beside the executable, whatever the working folder.</summary>
    public static string BundledPath(string file) => Path.Combine(AppContext.BaseDirectory, FOLDER, file);

    public static void Load()
    {
        var codepoints = Codepoints();
        if (TryLoadFace(BundledPath(REGULAR_FILE), "sans", codepoints, out var regular, out var regularPath))
        {
            Regular = regular;
            RegularPath = regularPath;
            _regularLoaded = true;
        }
        else
        {
            Regular = GetFontDefault();
            Logger.Plain.Warning("[Fonts] No TrueType font could be loaded; using the built-in font.");
        }

        if (_regularLoaded && TryLoadFace(BundledPath(BOLD_FILE), "sans:bold", codepoints, out var bold, out var boldPath)
            && boldPath != RegularPath)
        {
            Bold = bold;
            BoldPath = boldPath;
            _boldLoaded = true;
        }
        else Bold = Regular;
    }

    /// <summary>The shipped file, else (with a warning) the system font fontconfig names for <paramref name="pattern"/>.</summary>
    private static bool TryLoadFace(string bundled, string pattern, int[] codepoints, out Font font, out string? path)
    {
        path = bundled;
        if (File.Exists(bundled) && TryLoad(bundled, codepoints, out font)) return true;
        Logger.Plain.Warning($"[Fonts] The shipped font '{bundled}' is missing or unreadable; looking for a system font.");
        path = FindFontFile(pattern);
        if (path != null && TryLoad(path, codepoints, out font)) return true;
        path = null;
        font = default;
        return false;
    }

    public static Font For(bool bold) => bold && _boldLoaded ? Bold : Regular;

    public static void Unload()
    {
        if (_boldLoaded) UnloadFont(Bold);
        if (_regularLoaded) UnloadFont(Regular);
        _boldLoaded = _regularLoaded = false;
        RegularPath = BoldPath = null;
    }

    /// <summary>How long fontconfig may take to answer before the built-in font is used.</summary>
    internal static TimeSpan LookupTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Asks fontconfig for the file that best matches a pattern; null when it is missing or answers nothing usable.</summary>
    public static string? FindFontFile(string pattern) => FindFontFile("fc-match", ["-f", "%{file}", pattern]);

    /// <summary>
    /// Runs <paramref name="program"/> and takes the font file it prints; null when it fails, prints nothing
    /// usable or has not finished within <see cref="LookupTimeout"/> (then it is killed; its output is read
    /// while it runs, so a stuck program cannot hold the game up).
    /// </summary>
    internal static string? FindFontFile(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(LookupTimeout) || !output.Wait(LookupTimeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                return null;
            }
            if (process.ExitCode != 0) return null;
            var file = output.Result.Trim();
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return ext is ".ttf" or ".otf" && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or AggregateException)
        {
            return null;
        }
    }

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = LoadFontEx(path, LOAD_SIZE, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0) return false;
        Logger.Plain.Info($"[Fonts] Loaded '{path}'.");
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        foreach (var r in EXTRA_GLYPHS.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }
}

using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// The UI's fonts: a sans-serif TrueType font found through fontconfig (the DejaVu file as a fallback),
/// loaded large and filtered so it scales down cleanly, with a bold face when the system has one.
/// Without any usable file the game still runs on raylib's built-in font.
/// </summary>
internal static class Fonts
{
    private static readonly TypeLog Logger = Log.For(typeof(Fonts));

    /// <summary>Glyphs are rasterised at this height and scaled for every size drawn.</summary>
    public const int LOAD_SIZE = 64;
    public const string FALLBACK_REGULAR = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string FALLBACK_BOLD = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const string EXTRA_GLYPHS = "€—–…•→←↑↓✓✗★♥°×·";

    private static bool _regularLoaded;
    private static bool _boldLoaded;

    public static Font Regular { get; private set; }
    public static Font Bold { get; private set; }
    public static bool HasBold => _boldLoaded;

    public static void Load()
    {
        var codepoints = Codepoints();
        var regularPath = FindFontFile("sans") ?? ExistingOrNull(FALLBACK_REGULAR);
        if (regularPath != null && TryLoad(regularPath, codepoints, out var regular))
        {
            Regular = regular;
            _regularLoaded = true;
        }
        else
        {
            Regular = GetFontDefault();
            Logger.Plain.Warning(regularPath == null
                ? "[Fonts] No TrueType font found; using the built-in font."
                : $"[Fonts] Could not load '{regularPath}'; using the built-in font.");
        }

        var boldPath = FindFontFile("sans:bold") ?? ExistingOrNull(FALLBACK_BOLD);
        if (_regularLoaded && boldPath != null && boldPath != regularPath && TryLoad(boldPath, codepoints, out var bold))
        {
            Bold = bold;
            _boldLoaded = true;
        }
        else Bold = Regular;
    }

    public static Font For(bool bold) => bold && _boldLoaded ? Bold : Regular;

    public static void Unload()
    {
        if (_boldLoaded) UnloadFont(Bold);
        if (_regularLoaded) UnloadFont(Regular);
        _boldLoaded = _regularLoaded = false;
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

    private static string? ExistingOrNull(string path) => File.Exists(path) ? path : null;

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = LoadFontEx(path, LOAD_SIZE, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0) return false;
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

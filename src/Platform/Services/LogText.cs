using System.Buffers;
using System.Globalization;
using System.Text;

namespace Platform.Services;

/// <summary>
/// Keeps one logged message on one line: control characters (and the Unicode line breaks) are written as
/// escapes, so a name or a path read from outside can never start a forged line of its own.
/// </summary>
public static class LogText
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 32).Select(i => (char)i)) + "\u007f\u0085\u2028\u2029");

    /// <summary>The text itself when it has nothing to escape (no copy), else the escaped copy.</summary>
    public static string Escape(string text)
    {
        var s = text.AsSpan();
        var i = s.IndexOfAny(Unsafe);
        if (i < 0) return text;
        var b = new StringBuilder(text.Length + 8);
        while (true)
        {
            b.Append(s[..i]);
            b.Append(s[i] switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                var c => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
            s = s[(i + 1)..];
            i = s.IndexOfAny(Unsafe);
            if (i < 0) return b.Append(s).ToString();
        }
    }
}

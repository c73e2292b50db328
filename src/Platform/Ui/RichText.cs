/*
 * Turns label markup into a flat list of styled runs in one left-to-right pass. ParseInto buffers
 * plain characters and, at a '<', hands the text up to the next '>' to TryTag, which only
 * classifies it; ParseInto itself then updates the colour stack and bold depth. A run takes the
 * style in force when it is emitted, so buffered text must be flushed before a tag changes that
 * style.
 */
using System.Globalization;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>A piece of label text: plain characters, or an inline sprite (<see cref="SpriteIndex"/> ≥ 0).</summary>
public readonly record struct TextRun(string Text, int SpriteIndex = -1, Color? Color = null, bool Bold = false)
{
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>
/// Reads the few rich-text tags labels understand: <c>&lt;sprite=N&gt;</c> (an inline icon from the
/// registered sprite table), <c>&lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;</c> and <c>&lt;b&gt;…&lt;/b&gt;</c>.
/// Anything else that looks like a tag stays as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        ParseInto(text, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first); plain text without tags makes no garbage.</summary>
    public static void ParseInto(string? text, List<TextRun> runs)
    {
        // Cleared before the empty check, so null or empty text leaves no runs from an earlier
        // call.
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text));
            return;
        }
        // A stack and a depth count let tags nest: in "<b><b>x</b>y</b>" the y is still bold.
        var colors = new Stack<Color>();
        var bold = 0;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            // Adjacent tags leave nothing buffered, and this keeps them from producing empty runs.
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), -1, colors.Count > 0 ? colors.Peek() : null, bold > 0));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1).Trim();
            if (TryTag(tag, out var kind, out var sprite, out var color))
            {
                Flush();
                switch (kind)
                {
                    case TagKind.Sprite: runs.Add(new TextRun("", sprite, colors.Count > 0 ? colors.Peek() : null, bold > 0)); break;
                    case TagKind.Color: colors.Push(color); break;
                    // A closing tag with nothing open is consumed without effect and is not shown.
                    case TagKind.EndColor: if (colors.Count > 0) colors.Pop(); break;
                    case TagKind.Bold: bold++; break;
                    case TagKind.EndBold: if (bold > 0) bold--; break;
                }
                i = close + 1;
            }
            else
            {
                // Only the '<' is kept as text and scanning resumes right after it, so a real tag
                // further on is still found: "<x<b>hi" gives "<x" plain, then "hi" bold.
                sb.Append(ch);
                i++;
            }
        }
        Flush();
    }

    private enum TagKind { Sprite, Color, EndColor, Bold, EndBold }

    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out int sprite, out Color color)
    {
        kind = default;
        sprite = -1;
        color = Color.White;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndColor; return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndBold; return true; }
        var eq = tag.IndexOf('=');
        if (eq < 0) return false;
        var name = tag[..eq].Trim();
        var value = tag[(eq + 1)..].Trim().Trim('"');
        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase) || name.Equals("sprite index", StringComparison.OrdinalIgnoreCase))
        {
            // NumberStyles.None accepts digits only, so "-1" or an overflowing number leaves the
            // tag as text, and a parsed index is never negative, as IsSprite requires.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out sprite)) return false;
            kind = TagKind.Sprite;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(value.ToString(), out color))
        {
            kind = TagKind.Color;
            return true;
        }
        return false;
    }
}

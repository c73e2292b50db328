using Platform.Rendering;

namespace Platform.Ui;

/// <summary>One placed piece of a laid-out text: characters of one style, or one inline sprite.</summary>
public readonly record struct TextItem(int Line, float X, float Width, string Text, int SpriteIndex, Color? Color, bool Bold)
{
    /// <summary>
    /// Text items, the ellipsis among them, carry a negative index; sprite items have empty text.
    /// </summary>
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>
/// Text runs broken into lines: greedy word wrap at <c>maxWidth</c> (none when infinite), explicit
/// line breaks, inline sprites as square glyphs of <see cref="SPRITE_SCALE"/> times the font size.
/// Positions are in the label's units, x from the line's start; alignment is left to the label.
/// </summary>
public sealed class TextLayout
{
    public const float SPRITE_SCALE = 1.1f;

    private readonly List<TextItem> _items = new();
    /// <summary>
    /// Holds an entry for blank lines too, with width 0, so LineCount and Height include them.
    /// </summary>
    private readonly List<float> _lineWidths = new();

    public IReadOnlyList<TextItem> Items => _items;
    public IReadOnlyList<float> LineWidths => _lineWidths;
    public int LineCount => _lineWidths.Count;
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    /// <summary>
    /// Follows the line count by itself, while Width is stored and has to be recomputed after a
    /// cut.
    /// </summary>
    public float Height => LineCount * LineHeight;

    public static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer, bool boldAll = false) =>
        new TextLayout().Relay(runs, fontSize, maxWidth, measurer, boldAll);

    /// <summary>Lays the runs out again in this layout's own lists: a label whose text changes makes no garbage.</summary>
    internal TextLayout Relay(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer, bool boldAll = false)
    {
        _items.Clear();
        _lineWidths.Clear();
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize);
        Width = 0;
        Lay(runs, maxWidth, measurer, boldAll);
        return this;
    }

    /// <summary>Keeps the first <paramref name="maxLines"/> lines; with an ellipsis the last kept line ends in "…" within <paramref name="maxWidth"/>.</summary>
    public void Truncate(int maxLines, bool ellipsis, float maxWidth, ITextMeasurer measurer)
    {
        // One line survives even when the rectangle is lower than a line: a height of 20 with
        // lines of 30 gives 0, raised to 1.
        maxLines = Math.Max(1, maxLines);
        if (LineCount <= maxLines) return;
        _items.RemoveAll(i => i.Line >= maxLines);
        _lineWidths.RemoveRange(maxLines, _lineWidths.Count - maxLines);
        if (ellipsis)
        {
            var last = maxLines - 1;
            var dots = "…";
            // Each pass either places the dots or shortens the line by a character or an item, so
            // the loop ends. With a limit of 100, text ending at 96 and dots 10 wide, dropping a
            // character of 8 gives 88 + 10 = 98, which fits.
            while (true)
            {
                var idx = _items.FindLastIndex(i => i.Line == last);
                var end = idx < 0 ? 0 : _items[idx].X + _items[idx].Width;
                var bold = idx >= 0 && _items[idx].Bold;
                var dotsWidth = measurer.MeasureWidth(dots, FontSize, bold);
                // The dots are also placed, even if too wide, when the line has been emptied or
                // when only a sprite that opens the whole layout is left before them.
                if (idx < 0 || end + dotsWidth <= maxWidth || _items[idx].IsSprite && idx == 0)
                {
                    var color = idx >= 0 ? _items[idx].Color : null;
                    _items.Insert(idx + 1, new TextItem(last, end, dotsWidth, dots, -1, color, bold));
                    _lineWidths[last] = end + dotsWidth;
                    break;
                }
                var item = _items[idx];
                // Nothing useful remains of such an item, so it goes whole and the next pass works
                // on the one before it.
                if (item.IsSprite || item.Text.Length <= 1)
                {
                    _items.RemoveAt(idx);
                    continue;
                }
                // Trimming keeps the dots tight against the last word instead of after a space.
                var shorter = item.Text[..^1].TrimEnd();
                _items[idx] = item with { Text = shorter, Width = measurer.MeasureWidth(shorter, FontSize, item.Bold) };
            }
        }
        // A removed line may have been the widest.
        Width = _lineWidths.Count == 0 ? 0 : _lineWidths.Max();
    }

    private void Lay(IReadOnlyList<TextRun> runs, float maxWidth, ITextMeasurer measurer, bool boldAll)
    {
        var line = 0;
        var x = 0f;
        var lineHasContent = false;
        var spriteSize = FontSize * SPRITE_SCALE;
        _lineWidths.Add(0);

        void NewLine()
        {
            line++;
            x = 0;
            lineHasContent = false;
            _lineWidths.Add(0);
        }

        void Place(string text, float width, TextRun run, bool bold)
        {
            // Pieces of the same style next to each other become one item (one draw call).
            if (!run.IsSprite && _items.Count > 0)
            {
                var last = _items[^1];
                if (last.Line == line && !last.IsSprite && last.Color == run.Color && last.Bold == bold && MathF.Abs(last.X + last.Width - x) < 1e-3f)
                {
                    var merged = last.Text + text;
                    var w = measurer.MeasureWidth(merged, FontSize, bold);
                    _items[^1] = last with { Text = merged, Width = w };
                    x = last.X + w;
                    _lineWidths[line] = x;
                    lineHasContent = true;
                    return;
                }
            }
            _items.Add(new TextItem(line, x, width, text, run.SpriteIndex, run.Color, bold));
            x += width;
            _lineWidths[line] = x;
            lineHasContent = true;
        }

        // By index: a foreach over the read-only list would box its enumerator.
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var bold = boldAll || run.Bold;
            if (run.IsSprite)
            {
                if (lineHasContent && x + spriteSize > maxWidth) NewLine();
                Place("", spriteSize, run, bold);
                continue;
            }
            var text = run.Text;
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n')
                {
                    NewLine();
                    i++;
                    continue;
                }
                if (ch == '\r')
                {
                    i++;
                    continue;
                }
                var start = i;
                if (ch == ' ')
                {
                    while (i < text.Length && text[i] == ' ') i++;
                    if (!lineHasContent) continue; // a wrapped line does not start with spaces
                    var spaces = text[start..i];
                    var sw = measurer.MeasureWidth(spaces, FontSize, bold);
                    Place(spaces, sw, run, bold);
                    continue;
                }
                while (i < text.Length && text[i] != ' ' && text[i] != '\n' && text[i] != '\r') i++;
                var word = text[start..i];
                var ww = measurer.MeasureWidth(word, FontSize, bold);
                if (lineHasContent && x + ww > maxWidth)
                {
                    TrimTrailingSpaces(line, measurer);
                    NewLine();
                }
                Place(word, ww, run, bold);
            }
        }
        for (var l = 0; l <= line; l++) TrimTrailingSpaces(l, measurer);
        Width = _lineWidths.Max();
    }

    private void TrimTrailingSpaces(int line, ITextMeasurer measurer)
    {
        var idx = LastItemOn(line);
        if (idx < 0 || _items[idx].IsSprite) return;
        var item = _items[idx];
        var trimmed = item.Text.TrimEnd(' ');
        if (trimmed.Length == item.Text.Length) return;
        if (trimmed.Length == 0)
        {
            _items.RemoveAt(idx);
            _lineWidths[line] = item.X;
            return;
        }
        var w = measurer.MeasureWidth(trimmed, FontSize, item.Bold);
        _items[idx] = item with { Text = trimmed, Width = w };
        _lineWidths[line] = item.X + w;
    }

    // The last item on a line, by a loop: a predicate capturing the line would be garbage on each call.
    private int LastItemOn(int line)
    {
        for (var k = _items.Count - 1; k >= 0; k--)
            if (_items[k].Line == line) return k;
        return -1;
    }
}

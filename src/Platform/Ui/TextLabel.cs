using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }
public enum TextOverflow { Overflow, Ellipsis }

/// <summary>
/// A text in its rectangle: font size in reference units, alignment on both axes, optional bold face,
/// outline, word wrap and auto-size (largest size between the bounds that fits). Rich tags:
/// <c>&lt;sprite=N&gt;</c> draws entry N of the game's inline sprite table as an icon in the line,
/// <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;b&gt;</c> restyle parts. Not a pointer target by default, so
/// labels on buttons and over the play area never swallow clicks.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    private static readonly Dictionary<int, (Sprite Sprite, Color Color)> InlineSprites = new();
    private static ITextMeasurer _measurer = new HeadlessTextMeasurer();

    private string _text = "";
    private readonly List<TextRun> _runs = new();
    private bool _runsValid;
    private TextLayout? _layout;
    // Laid out into while the auto size is searched, and for the preferred sizes layout groups ask for; kept,
    // like the layout, so a changing text makes no garbage.
    private TextLayout? _spare;
    private TextLayout? _measure;
    private (string Text, float Size, float Width, float Height, bool Bold, bool Wrap, bool Auto, float Min, float Max, TextOverflow Overflow, ITextMeasurer M) _layoutKey;

    private readonly (bool Valid, (string, float, float, bool, ITextMeasurer) Key, float Value)[] _preferred = new (bool, (string, float, float, bool, ITextMeasurer), float)[2];

    public TextLabel() => RaycastTarget = false;

    /// <summary>The text measurer every label uses (the host installs its font's measurer).</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new HeadlessTextMeasurer();
    }

    /// <summary>Makes <c>&lt;sprite=index&gt;</c> draw <paramref name="sprite"/> (in <paramref name="color"/>, white by default).</summary>
    public static void RegisterInlineSprite(int index, Sprite sprite, Color? color = null)
    {
        lock (InlineSprites) InlineSprites[index] = (sprite, color ?? Color.White);
    }

    public static bool TryGetInlineSprite(int index, out Sprite sprite, out Color color)
    {
        lock (InlineSprites)
        {
            if (InlineSprites.TryGetValue(index, out var e))
            {
                (sprite, color) = e;
                return true;
            }
        }
        sprite = null!;
        color = Color.White;
        return false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _runsValid = false;
        }
    }

    public float FontSize { get; set; } = 36;
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;
    public bool Bold { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public bool WordWrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;
    public bool AutoSize { get; set; }
    public float FontSizeMin { get; set; } = 18;
    public float FontSizeMax { get; set; } = 72;

    /// <summary>The parsed runs of the current text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (!_runsValid) RichText.ParseInto(_text, _runs);
            _runsValid = true;
            return _runs;
        }
    }

    /// <summary>The font size in use: <see cref="FontSize"/>, or the auto-size result.</summary>
    public float ResolvedFontSize => GetLayout().FontSize;

    /// <summary>The current layout (rebuilt when the text, size, style or rectangle changed).</summary>
    public TextLayout GetLayout()
    {
        var size = RectTransform.Size;
        var key = (_text, FontSize, size.X, size.Y, Bold, WordWrap, AutoSize, FontSizeMin, FontSizeMax, Overflow, _measurer);
        if (_layout != null && key == _layoutKey) return _layout;
        _layoutKey = key;
        _layout = BuildLayout(size);
        return _layout;
    }

    float ILayoutSource.GetMin(int axis) => 0;
    float ILayoutSource.GetFlexible(int axis) => -1;
    int ILayoutSource.LayoutPriority => 0;

    float ILayoutSource.GetPreferred(int axis)
    {
        // Layout groups ask every frame; answers are kept until the text, style or width change.
        var width = axis == 0 || !WordWrap || RectTransform.Size.X <= 0 ? float.PositiveInfinity : RectTransform.Size.X;
        var key = (_text, FontSize, width, Bold, _measurer);
        ref var cache = ref _preferred[axis];
        if (cache.Valid && cache.Key == key) return cache.Value;
        var layout = (_measure ??= new TextLayout()).Relay(Runs, FontSize, width, _measurer, Bold);
        cache = (true, key, axis == 0 ? layout.Width : layout.Height);
        return cache.Value;
    }

    public override void Draw(UiDrawContext context)
    {
        var layout = GetLayout();
        if (layout.Items.Count == 0) return;
        var painter = context.Painter;
        var box = context.Box;
        var ppu = context.PixelsPerUnit;
        var rectSize = box.Size / ppu;
        var blockY = VerticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => rectSize.Y - layout.Height,
            _ => (rectSize.Y - layout.Height) * 0.5f,
        };
        var align = HorizontalAlignment switch { HorizontalAlignment.Left => 0f, HorizontalAlignment.Right => 1f, _ => 0.5f };
        var sizePx = layout.FontSize * ppu;
        var topLeft = -box.Size * 0.5f;

        // Glyphs are as tall as the font size; half the line's extra leading goes above them.
        var leading = (layout.LineHeight - layout.FontSize) * 0.5f;

        Vector2 Offset(TextItem item) => topLeft + new Vector2(
            (rectSize.X - layout.LineWidths[item.Line]) * align + item.X,
            blockY + item.Line * layout.LineHeight + (item.IsSprite ? 0 : leading)) * ppu;

        if (OutlineWidth > 0 && context.OverrideColor == null)
        {
            var outline = context.Resolve(OutlineColor * new Color(1, 1, 1, Color.A * Tint.A));
            var w = OutlineWidth * ppu;
            // By index: a foreach over the read-only list would box its enumerator, every label, every frame.
            var outlined = layout.Items;
            for (var n = 0; n < outlined.Count; n++)
            {
                var item = outlined[n];
                if (item.IsSprite) continue;
                var o = Offset(item);
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    painter.DrawText(box, o + new Vector2(c, s) * w, item.Text, sizePx, outline, item.Bold);
                }
            }
        }

        var baseColor = DrawColor;
        var items = layout.Items;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            var o = Offset(item);
            if (item.IsSprite)
            {
                if (!TryGetInlineSprite(item.SpriteIndex, out var sprite, out var spriteColor)) continue;
                var side = item.Width * ppu;
                var centre = o + new Vector2(side * 0.5f, layout.LineHeight * ppu * 0.5f);
                var iconBox = new UiBox(box.ToWindow(centre / box.Size), new Vector2(side), box.Rotation);
                sprite.Draw(painter, Image.FitAspect(iconBox, sprite.Aspect), context.Resolve(spriteColor with { A = spriteColor.A * baseColor.A }), ppu);
                continue;
            }
            var color = item.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            painter.DrawText(box, o, item.Text, sizePx, context.Resolve(color), item.Bold);
        }
    }

    private TextLayout BuildLayout(Vector2 size)
    {
        var runs = Runs;
        var maxWidth = WordWrap && size.X > 0 ? size.X : float.PositiveInfinity;
        // The layout is laid out again in place; the search for an auto size lays candidates into the spare and
        // swaps the two when one fits.
        var layout = _layout ??= new TextLayout();
        var spare = _spare ??= new TextLayout();
        bool Fits(TextLayout l) => l.Height <= size.Y + 1e-3f && l.Width <= size.X + 1e-3f;

        if (AutoSize && size.X > 0 && size.Y > 0)
        {
            // Largest whole size that fits, by bisection between the bounds.
            var lo = (int)MathF.Ceiling(Math.Max(1, FontSizeMin));
            var hi = (int)MathF.Floor(Math.Max(lo, FontSizeMax));
            layout.Relay(runs, lo, maxWidth, _measurer, Bold);
            if (Fits(layout))
            {
                while (lo < hi)
                {
                    var mid = (lo + hi + 1) / 2;
                    spare.Relay(runs, mid, maxWidth, _measurer, Bold);
                    if (Fits(spare))
                    {
                        lo = mid;
                        (layout, spare) = (spare, layout);
                    }
                    else hi = mid - 1;
                }
                if (layout.FontSize != lo) layout.Relay(runs, lo, maxWidth, _measurer, Bold);
            }
        }
        else layout.Relay(runs, FontSize, maxWidth, _measurer, Bold);
        _spare = spare;

        if (Overflow != TextOverflow.Overflow && size.Y > 0 && layout.Height > size.Y + 1e-3f)
        {
            var lines = (int)MathF.Floor((size.Y + 1e-3f) / layout.LineHeight);
            layout.Truncate(lines, Overflow == TextOverflow.Ellipsis, size.X, _measurer);
        }
        return layout;
    }
}

using System.Numerics;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class TextLabelTests
{
    private static readonly ITextMeasurer M = new HeadlessTextMeasurer();

    [Fact]
    public void Sprite_colour_and_bold_tags_become_runs_and_unknown_tags_stay_text()
    {
        // A sprite tag needs a number. The one with a letter stays text and joins the unknown tag
        // before it in a single run, while the sprite run between "x" and that text keeps its own
        // place.
        var runs = RichText.Parse("+50<sprite=0> <color=#FF0000>red <b>x</b></color><sprite=12><unknown> <sprite=a>");
        Assert.Equal(
        [
            new TextRun("+50"),
            new TextRun("", 0),
            new TextRun(" "),
            new TextRun("red ", -1, new Color(1, 0, 0)),
            new TextRun("x", -1, new Color(1, 0, 0), true),
            new TextRun("", 12),
            new TextRun("<unknown> <sprite=a>"),
        ], runs);
        Assert.Empty(RichText.Parse(null));
    }

    [Fact]
    public void Layout_measures_text_and_inline_sprites()
    {
        // The infinite width rules out wrapping. Three glyphs take 3 * 0.55 * 40 = 66, the sprite
        // adds 44, and the line is 40 * 1.2 = 48 high.
        var layout = TextLayout.Build(RichText.Parse("+50<sprite=0>"), 40, float.PositiveInfinity, M);
        Assert.Equal(1, layout.LineCount);
        var sprite = layout.Items[1];
        Assert.True(sprite.IsSprite);
        Assert.Equal(3 * 0.55f * 40, sprite.X, 3);
        Assert.Equal(40 * TextLayout.SPRITE_SCALE, sprite.Width, 3);
        Assert.Equal(3 * 0.55f * 40 + 44, layout.Width, 3);
        Assert.Equal(48, layout.Height, 3);
    }

    [Fact]
    public void Words_wrap_at_the_width_and_line_breaks_are_kept()
    {
        // Each letter is 11 wide at size 20, a space 6.
        var layout = TextLayout.Build(RichText.Parse("aaaa bbbb cccc\ndd"), 20, 90, M);
        // Two words with their space need 44 + 6 + 44 = 94, which is over 90, so each word gets a
        // line; the line break adds the fourth.
        Assert.Equal(4, layout.LineCount);
        Assert.Equal([("aaaa", 0), ("bbbb", 1), ("cccc", 2), ("dd", 3)], layout.Items.Select(i => (i.Text, i.Line)).ToArray());
        Assert.Equal(0f, layout.Items[1].X);     // no leading space after a wrap
        Assert.Equal(44f, layout.LineWidths[0]); // nor a trailing one before it

        // At 100 the same 94 fits, and only the third word, which would make 144, moves down.
        var wide = TextLayout.Build(RichText.Parse("aaaa bbbb cccc"), 20, 100, M);
        Assert.Equal([("aaaa bbbb", 0), ("cccc", 1)], wide.Items.Select(i => (i.Text, i.Line)).ToArray());
    }

    [Fact]
    public void Truncation_with_an_ellipsis_keeps_the_lines_that_fit()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("label", ui.Root.Transform, new Vector2(100, 50));
        var label = UiTestKit.With<TextLabel>(rt);
        label.FontSize = 20;
        label.Text = "aaaa bbbbbbbb cccc";
        label.Overflow = TextOverflow.Ellipsis;
        var layout = label.GetLayout();
        // Wrapping gives three lines of 24, and only two fit into 50. The second is 88 wide, which
        // leaves 12 units for the ellipsis.
        Assert.Equal(2, layout.LineCount);
        Assert.EndsWith("…", layout.Items[^1].Text);
        Assert.True(layout.LineWidths[1] <= 100);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("label", ui.Root.Transform, new Vector2(330, 100));
        var label = UiTestKit.With<TextLabel>(rt);
        label.Text = "0123456789";
        label.AutoSize = true;
        label.FontSizeMin = 10;
        // The height does not decide here: a line at size 60 is 72 high, within the 100 available,
        // so the width sets the limit.
        label.FontSizeMax = 80;
        // Ten digits at 0.55 em: 330 / 5.5 = 60.
        Assert.Equal(60f, label.ResolvedFontSize);
    }

    [Fact]
    public void A_label_laid_out_again_in_place_matches_a_fresh_one_whatever_came_before()
    {
        // The label keeps its layouts and lays a new text into them: nothing of an earlier, longer or wrapped
        // or tagged text may be left behind, and the auto size is searched afresh.
        var ui = new UiTestKit();
        TextLabel Label(string name)
        {
            var label = UiTestKit.With<TextLabel>(UiTestKit.Node(name, ui.Root.Transform, new Vector2(200, 100)));
            label.AutoSize = true;
            label.FontSizeMin = 10;
            label.FontSizeMax = 80;
            return label;
        }
        var reused = Label("reused");
        // The order matters: long, tagged, short, long again, then a single digit, so that
        // leftovers of a longer or coloured text would show up in the one after it.
        foreach (var text in new[] { "aaaa bbbb cccc dddd eeee ffff", "<color=#FF0000>red</color> <b>x</b><sprite=3>", "12", "aaaa bbbb cccc dddd eeee ffff", "7" })
        {
            reused.Text = text;
            // This layout has to be compared before the next pass, since the label may lay its
            // next text into the same object.
            var again = reused.GetLayout();
            var first = Label("fresh " + text);
            first.Text = text;
            var fresh = first.GetLayout();
            Assert.Equal(fresh.FontSize, again.FontSize);
            Assert.Equal(fresh.LineWidths, again.LineWidths);
            Assert.Equal(fresh.Items, again.Items);
        }
    }

    [Fact]
    public void Label_draws_text_and_registered_icons_aligned_in_its_rectangle()
    {
        var ui = new UiTestKit(1280, 720);
        var diamond = Sprite.Vector("Diamond", p => p.Polygon([new Vector2(0.5f, 0f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f)]));
        // Registration is global and keyed by the sprite number, so it comes before drawing.
        // Number 99 is left out on purpose of the check below.
        TextLabel.RegisterInlineSprite(0, diamond, new Color(0.3f, 0.8f, 1f));
        var rt = UiTestKit.Node("label", ui.Root.Transform, new Vector2(600, 100));
        var label = UiTestKit.With<TextLabel>(rt);
        label.FontSize = 40;
        label.Text = "+5<sprite=0><sprite=99>";
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.OutlineWidth = 2;
        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);

        // Eight outline copies, then the text; the unregistered sprite is skipped.
        Assert.Equal(9, painter.Texts.Count(t => t.Text == "+5"));
        // The last text painted is the label itself, on top of its outline copies. Sizes and
        // offsets are in window pixels, hence the factor 720 / 1080.
        var main = painter.Texts[^1];
        var scale = 2f / 3f;
        Assert.Equal(40 * scale, main.Size, 3);
        Assert.True(Vector2.Distance(new Vector2(-300, -20) * scale, main.Offset) < 1e-3f); // centred line of 48 in 100, glyphs 4 below its top
        // The diamond is painted as triangles, and its blue of 1 arrives as 255, which tells it
        // from other shapes.
        Assert.Contains(painter.Shapes, s => s.Kind == "triangles" && s.Color.B == 255);
    }
}

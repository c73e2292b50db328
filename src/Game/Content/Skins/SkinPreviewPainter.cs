/*
 * Renders a skin's shop picture pixel by pixel on the CPU. Paint picks a shape list by skin type
 * and, for each pixel, asks every shape for its signed distance: negative inside, zero on the
 * edge, positive outside. Coverage turns that distance into an opacity, and Over blends the
 * shape's colour onto what lies beneath. Shape coordinates are pixels in a 128 by 128 square with
 * y pointing down, so changing SIZE alone would not scale the figures.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Rendering;

namespace Peekaboo.Game.Content.Skins;

/// <summary>
/// Draws a skin's shop picture in code: a stickman or a monster silhouette in the skin's two colours with
/// a dark outline, on a transparent background. Shapes are distance fields, so edges come out smooth.
/// </summary>
public static class SkinPreviewPainter
{
    public const int SIZE = 128;
    private const float OUTLINE = 3f;
    private static readonly Color Ink = new(0.11f, 0.11f, 0.14f);

    public static Texture Paint(SkinData skin)
    {
        var shapes = skin.type == SkinType.Monster ? Monster(skin.bodyColor, skin.accentColor) : Stickman(skin.bodyColor, skin.accentColor);
        var texture = new Texture(SIZE, SIZE) { Name = $"Preview {skin.name}" };
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
        {
            // Sampling at the pixel's centre keeps the half-pixel ramp in Coverage symmetrical
            // around each edge.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // The outline is the whole silhouette grown by a few pixels, laid under the parts.
            var silhouette = float.MaxValue;
            // The smallest distance to any solid part is the distance to their union, so inner
            // joints between limbs and body get no outline.
            foreach (var s in shapes)
                if (s.Solid) silhouette = MathF.Min(silhouette, s.Distance(p));
            // Ink is fully opaque up to 2.5 pixels outside the silhouette, half covered at 3 and
            // gone at 3.5.
            var colour = Over(Color.Clear, Ink, Coverage(silhouette - OUTLINE));
            // List order is paint order: later shapes cover earlier ones, so faces must come after
            // heads and bodies.
            foreach (var s in shapes) colour = Over(colour, s.Colour, Coverage(s.Distance(p)));
            texture.SetPixel(x, y, colour.ToColor32());
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Solid decides whether a shape widens the outline; details such as eyes and mouths pass false
    /// because they sit on top of other parts.
    /// </summary>
    private readonly record struct Shape(Func<Vector2, float> Distance, Color Colour, bool Solid = true);

    private static Shape[] Stickman(Color body, Color accent) =>
    [
        new(p => Capsule(p, new(52, 84), new(44, 116), 6), body),
        new(p => Capsule(p, new(76, 84), new(84, 116), 6), body),
        new(p => Capsule(p, new(48, 56), new(30, 82), 5.5f), body),
        new(p => Capsule(p, new(80, 56), new(98, 82), 5.5f), body),
        new(p => RoundBox(p, new(64, 68), new(16, 20), 7), accent),
        new(p => Circle(p, new(64, 32), 18), body),
        new(p => Circle(p, new(57, 30), 2.6f), Ink, false),
        new(p => Circle(p, new(71, 30), 2.6f), Ink, false),
        new(p => Capsule(p, new(59, 39), new(69, 39), 1.2f), Ink, false),
    ];

    private static Shape[] Monster(Color body, Color accent) =>
    [
        new(p => Capsule(p, new(42, 34), new(32, 10), 6), accent),
        new(p => Capsule(p, new(86, 34), new(96, 10), 6), accent),
        new(p => Capsule(p, new(48, 98), new(46, 113), 8.5f), body),
        new(p => Capsule(p, new(80, 98), new(82, 113), 8.5f), body),
        new(p => Capsule(p, new(28, 62), new(16, 92), 8), body),
        new(p => Capsule(p, new(100, 62), new(112, 92), 8), body),
        new(p => RoundBox(p, new(64, 68), new(34, 38), 22), body),
        new(p => RoundBox(p, new(64, 80), new(20, 18), 12), accent, false),
        new(p => Circle(p, new(52, 52), 10), accent, false),
        new(p => Circle(p, new(76, 52), 10), accent, false),
        new(p => Circle(p, new(54, 54), 4.5f), Ink, false),
        new(p => Circle(p, new(74, 54), 4.5f), Ink, false),
        new(p => RoundBox(p, new(64, 78), new(14, 4), 3.5f), Ink, false),
    ];

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        // Projects p onto the segment and clamps to its ends, which rounds the caps. For p (64,
        // 42) and the mouth from (59, 39) to (69, 39), t is 50 / 100 = 0.5, the nearest point is
        // (64, 39) and the result is 3 - 1.2 = 1.8. The ends must differ, or this divides zero by
        // zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        // Measures against a box shrunk by the radius, then grows it back to round the corners.
        // For the stickman's torso, p (84, 68) gives q (11, -13), so the result is 11 - 7 = 4, the
        // gap to the right edge at x 80.
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Distance in pixels to the share of the pixel covered: one pixel of soft edge.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color Over(Color under, Color top, float coverage)
    {
        // Colours are stored without premultiplied alpha, so each channel is weighted by its alpha
        // and divided by the result's. A half-covered shape over clear thus keeps its full colour
        // at alpha 0.5 instead of darkening.
        var a = top.A * coverage;
        if (a <= 0f) return under;
        var outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (top.R * a + under.R * under.A * (1f - a)) / outA,
            (top.G * a + under.G * under.A * (1f - a)) / outA,
            (top.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}

/*
 * Supplies the game's interface icons as vector sprites, drawn by code. Get looks a shape up in a
 * shared cache and, on first use, creates a sprite from the painter that PainterFor selects;
 * simple icons are inline lambdas, the longer ones separate methods. Painters work in a unit
 * square with y down and layer their parts, so later calls cover earlier ones. An optional last
 * number on many calls shades the part: below 1 darker, above 1 lighter.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Core;

/// <summary>The game's code-drawn icons, painted through the engine's vector sprites.</summary>
public enum SpriteShape
{
    /// <summary>
    /// A new member also needs an arm in PainterFor, otherwise it is drawn as a plain filled
    /// square.
    /// </summary>
    Gem, Key, Star, Heart, Check, Cross, Plus, Play, Pause, Lock, Arrow, Speaker, SpeakerOff,
    Vibration, Gear, Hand, Eye, Lightning, Bag, Clock, Retry,
}

/// <summary>Pictures for <see cref="SpriteShape"/>, drawn in the unit square (y down), built once and shared.</summary>
public static class GameIcons
{
    private static readonly Dictionary<SpriteShape, Sprite> Cache = new();

    public static Sprite Get(SpriteShape shape)
    {
        // The lock covers both lookup and insert, so concurrent callers cannot corrupt the
        // dictionary or build the same icon twice.
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var s))
            {
                s = Sprite.Vector(shape.ToString(), PainterFor(shape));
                Cache[shape] = s;
            }
            return s;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Action<VectorPen> PainterFor(SpriteShape shape) => shape switch
    {
        SpriteShape.Gem => Gem,
        SpriteShape.Key => Key,
        SpriteShape.Star => Star,
        SpriteShape.Heart => Heart,
        SpriteShape.Check => p => { p.Line(V(0.15f, 0.55f), V(0.42f, 0.8f), 0.14f); p.Line(V(0.38f, 0.8f), V(0.88f, 0.22f), 0.14f); },
        SpriteShape.Cross => p => { p.Line(V(0.2f, 0.2f), V(0.8f, 0.8f), 0.14f); p.Line(V(0.8f, 0.2f), V(0.2f, 0.8f), 0.14f); },
        SpriteShape.Plus => p => { p.Rect(V(0.42f, 0.15f), V(0.58f, 0.85f)); p.Rect(V(0.15f, 0.42f), V(0.85f, 0.58f)); },
        SpriteShape.Play => p => p.Polygon([V(0.25f, 0.15f), V(0.85f, 0.5f), V(0.25f, 0.85f)]),
        SpriteShape.Pause => p => { p.Rect(V(0.22f, 0.15f), V(0.42f, 0.85f)); p.Rect(V(0.58f, 0.15f), V(0.78f, 0.85f)); },
        SpriteShape.Lock => p =>
        {
            // With y down, 180 to 360 degrees is the upper half of the circle. The shackle's ends
            // span x 0.28 to 0.36 and 0.64 to 0.72, exactly the width of the two legs below, which
            // run on into the body.
            p.Ring(V(0.5f, 0.4f), 0.22f, 0.08f, 180f, 360f);
            p.Rect(V(0.28f, 0.39f), V(0.36f, 0.5f));
            p.Rect(V(0.64f, 0.39f), V(0.72f, 0.5f));
            p.RoundedRect(V(0.18f, 0.48f), V(0.82f, 0.92f), 0.08f);
            // The keyhole must follow the body, or the body would cover it.
            p.Circle(V(0.5f, 0.66f), 0.07f, 0.6f);
        },
        SpriteShape.Arrow => p => { p.Rect(V(0.12f, 0.42f), V(0.6f, 0.58f)); p.Polygon([V(0.52f, 0.2f), V(0.9f, 0.5f), V(0.52f, 0.8f)]); },
        SpriteShape.Speaker => p => { SpeakerBody(p); p.Ring(V(0.5f, 0.5f), 0.22f, 0.07f, -45f, 45f); p.Ring(V(0.5f, 0.5f), 0.38f, 0.07f, -45f, 45f); },
        SpriteShape.SpeakerOff => p => { SpeakerBody(p); p.Line(V(0.62f, 0.36f), V(0.9f, 0.64f), 0.08f); p.Line(V(0.9f, 0.36f), V(0.62f, 0.64f), 0.08f); },
        SpriteShape.Vibration => p =>
        {
            // The phone comes first and its darker screen on top. The lines beside it mirror each
            // other around x 0.5, and the outer pair is shorter, so the shaking seems to fade.
            p.RoundedRect(V(0.33f, 0.12f), V(0.67f, 0.88f), 0.06f);
            p.Rect(V(0.38f, 0.2f), V(0.62f, 0.75f), 0.55f);
            p.Line(V(0.2f, 0.3f), V(0.2f, 0.7f), 0.06f);
            p.Line(V(0.8f, 0.3f), V(0.8f, 0.7f), 0.06f);
            p.Line(V(0.08f, 0.38f), V(0.08f, 0.62f), 0.05f);
            p.Line(V(0.92f, 0.38f), V(0.92f, 0.62f), 0.05f);
        },
        SpriteShape.Gear => Gear,
        SpriteShape.Hand => Hand,
        SpriteShape.Eye => p =>
        {
            p.Polygon([V(0.05f, 0.5f), V(0.25f, 0.3f), V(0.5f, 0.22f), V(0.75f, 0.3f), V(0.95f, 0.5f), V(0.75f, 0.7f), V(0.5f, 0.78f), V(0.25f, 0.7f)]);
            // The iris is darkened and the small highlight brightened; the highlight sits up and
            // left of the centre and has to be drawn last.
            p.Circle(V(0.5f, 0.5f), 0.17f, 0.35f);
            p.Circle(V(0.45f, 0.45f), 0.05f, 2f);
        },
        SpriteShape.Lightning => p =>
        {
            // The zigzag outline is concave, so the bolt is pieced together from four triangles
            // instead of one polygon.
            p.Polygon([V(0.6f, 0.05f), V(0.25f, 0.55f), V(0.5f, 0.55f)]);
            p.Polygon([V(0.6f, 0.05f), V(0.5f, 0.55f), V(0.62f, 0.45f)]);
            p.Polygon([V(0.5f, 0.45f), V(0.75f, 0.45f), V(0.4f, 0.95f)]);
            p.Polygon([V(0.25f, 0.55f), V(0.5f, 0.45f), V(0.5f, 0.55f)]);
        },
        SpriteShape.Bag => p =>
        {
            // The handle's lower ends at y 0.36 fall behind the bag, whose top is at 0.34, so no
            // gap shows. The darker strip then marks the rim.
            p.Ring(V(0.5f, 0.36f), 0.17f, 0.06f, 180f, 360f);
            p.RoundedRect(V(0.15f, 0.34f), V(0.85f, 0.92f), 0.08f);
            p.Rect(V(0.15f, 0.34f), V(0.85f, 0.44f), 0.8f);
        },
        SpriteShape.Clock => p =>
        {
            p.Ring(V(0.5f, 0.5f), 0.45f, 0.09f);
            // The long hand points straight up and the shorter one right and slightly down; the
            // small circle afterwards hides their joint.
            p.Line(V(0.5f, 0.5f), V(0.5f, 0.22f), 0.07f);
            p.Line(V(0.5f, 0.5f), V(0.7f, 0.6f), 0.07f);
            p.Circle(V(0.5f, 0.5f), 0.06f);
        },
        SpriteShape.Retry => p =>
        {
            // The arc covers 270 degrees and leaves the upper left quarter open. It starts at -60
            // degrees, near (0.68, 0.21), where the arrowhead drawn next covers its end.
            p.Ring(V(0.5f, 0.52f), 0.36f, 0.11f, -60f, 210f);
            p.Polygon([V(0.56f, 0.02f), V(0.86f, 0.2f), V(0.56f, 0.38f)]);
        },
        _ => p => p.Rect(V(0, 0), V(1, 1)),
    };

    private static void Gem(VectorPen p)
    {
        // Crown on top, pavilion below, each facet a little darker or lighter.
        p.Polygon([V(0.25f, 0.12f), V(0.75f, 0.12f), V(0.95f, 0.38f), V(0.05f, 0.38f)], 1.35f);
        // The full pavilion is laid down first, then its darker middle facet. The facet's top
        // edge, x 0.3 to 0.7, matches the bottom of the bright crown facet, so both read as one
        // cut.
        p.Polygon([V(0.05f, 0.38f), V(0.95f, 0.38f), V(0.5f, 0.92f)]);
        p.Polygon([V(0.3f, 0.38f), V(0.7f, 0.38f), V(0.5f, 0.92f)], 0.8f);
        p.Polygon([V(0.4f, 0.12f), V(0.6f, 0.12f), V(0.7f, 0.38f), V(0.3f, 0.38f)], 1.6f);
    }

    private static void Key(VectorPen p)
    {
        p.Ring(V(0.3f, 0.5f), 0.22f, 0.1f);
        // The shaft starts at x 0.5, just inside the ring's outer edge at 0.52, so the two join.
        // The teeth hang from its lower edge at y 0.56 and differ in length.
        p.Rect(V(0.5f, 0.45f), V(0.95f, 0.56f));
        p.Rect(V(0.74f, 0.56f), V(0.82f, 0.72f));
        p.Rect(V(0.86f, 0.56f), V(0.95f, 0.68f));
    }

    private static void Star(VectorPen p)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Tips start at -90 degrees, straight up with y down, and follow every 72 degrees;
            // each notch lies 36 degrees after its tip. The centre is at y 0.54 because a
            // five-pointed star reaches further up than down.
            var a = (-90f + 72f * i) * Mathf.Deg2Rad;
            var b = (-90f + 36f + 72f * i) * Mathf.Deg2Rad;
            outer[i] = V(0.5f + 0.48f * MathF.Cos(a), 0.54f + 0.48f * MathF.Sin(a));
            inner[i] = V(0.5f + 0.2f * MathF.Cos(b), 0.54f + 0.2f * MathF.Sin(b));
        }
        p.Polygon(inner);
        // Each tip stands on the notches either side of it. Adding 4 modulo 5 steps back one
        // without going negative: tip 0 uses notches 0 and 4.
        for (var i = 0; i < 5; i++) p.Triangle(outer[i], inner[i], inner[(i + 4) % 5]);
    }

    private static void Heart(VectorPen p)
    {
        p.Circle(V(0.3f, 0.35f), 0.22f);
        p.Circle(V(0.7f, 0.35f), 0.22f);
        // Fills the space between and below the two lobes and draws them down to the point at y
        // 0.9.
        p.Polygon([V(0.1f, 0.45f), V(0.5f, 0.42f), V(0.9f, 0.45f), V(0.5f, 0.9f)]);
    }

    /// <summary>
    /// The part shared by the sound-on and muted icons. It ends at x 0.5, leaving the right half
    /// for waves or a cross.
    /// </summary>
    private static void SpeakerBody(VectorPen p)
    {
        p.Rect(V(0.1f, 0.38f), V(0.28f, 0.62f));
        p.Polygon([V(0.28f, 0.38f), V(0.5f, 0.18f), V(0.5f, 0.82f), V(0.28f, 0.62f)]);
    }

    private static void Gear(VectorPen p)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = 45f * i * Mathf.Deg2Rad;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            // Eight teeth, 45 degrees apart, run from radius 0.28 to 0.47. They begin inside the
            // ring's band, so the ring drawn afterwards covers their inner ends.
            p.Line(V(0.5f, 0.5f) + dir * 0.28f, V(0.5f, 0.5f) + dir * 0.47f, 0.16f);
        }
        p.Ring(V(0.5f, 0.5f), 0.34f, 0.2f);
    }

    private static void Hand(VectorPen p)
    {
        // A pointing hand: index finger up, fist below.
        p.RoundedRect(V(0.36f, 0.05f), V(0.52f, 0.6f), 0.08f);
        // The folded fingers and the thumb all reach below y 0.5, where the fist begins, so the
        // rounded parts merge into one hand.
        p.RoundedRect(V(0.52f, 0.35f), V(0.66f, 0.62f), 0.07f);
        p.RoundedRect(V(0.64f, 0.4f), V(0.78f, 0.64f), 0.07f);
        p.RoundedRect(V(0.18f, 0.45f), V(0.38f, 0.7f), 0.08f);
        p.RoundedRect(V(0.26f, 0.5f), V(0.8f, 0.95f), 0.16f);
    }
}

using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Characters.Pickups;

/// <summary>
/// The pictures that float over boosters, painted into textures once: a round badge per buff in its colour
/// with a white sign (a lightning bolt, a ghost, an eye, a crossed-out eye), the "watch an ad" video badge,
/// and the colour each booster's model is wrapped in.
/// </summary>
public static class BoosterIcons
{
    public const int SIZE = 128;
    private const int SUPERSAMPLE = 3;

    /// <summary>Badge colours in buff order: speed, through walls, x-ray, invisibility.</summary>
    public static readonly Color[] BuffColors =
    [
        new(1f, 0.55f, 0.1f),
        new(0.5f, 0.4f, 0.95f),
        new(0.1f, 0.72f, 0.55f),
        new(0.45f, 0.52f, 0.7f),
    ];

    private static Texture[]? _icons;
    private static Texture[]? _skins;
    private static Texture? _video;

    /// <summary>One badge per <see cref="BuffType"/>, indexed by its value.</summary>
    public static Texture[] Icons => _icons ??= [Badge(BuffType.SpeedUp), Badge(BuffType.Incorporeal), Badge(BuffType.XRay), Badge(BuffType.Invisibility)];

    /// <summary>The booster model's wrapping per <see cref="BuffType"/>: its colour, lighter at the top.</summary>
    public static Texture[] Skins => _skins ??= [Skin(BuffColors[0]), Skin(BuffColors[1]), Skin(BuffColors[2]), Skin(BuffColors[3])];

    /// <summary>A red badge with a white play sign: this booster costs one ad.</summary>
    public static Texture Video => _video ??= Paint("BoosterVideoIcon", new Color(0.9f, 0.15f, 0.15f), p =>
    {
        var play = new[] { new Vector2(0.4f, 0.3f), new Vector2(0.74f, 0.5f), new Vector2(0.4f, 0.7f) };
        return InPolygon(p, play);
    });

    private static Texture Badge(BuffType type) => Paint($"BoosterIcon{type}", BuffColors[(int)type], type switch
    {
        BuffType.SpeedUp => Lightning,
        BuffType.Incorporeal => Ghost,
        BuffType.XRay => p => Eye(p, false),
        _ => p => Eye(p, true),
    });

    // Each sign answers, for a point of the unit square (0,0 top-left), whether it is white ink, dark ink or neither.
    private enum Ink { None, White, Dark }

    private static Ink Lightning(Vector2 p)
    {
        Vector2[] bolt = [new(0.56f, 0.14f), new(0.3f, 0.54f), new(0.48f, 0.54f), new(0.42f, 0.86f), new(0.72f, 0.42f), new(0.54f, 0.42f), new(0.64f, 0.14f)];
        return InPolygon(p, bolt);
    }

    private static Ink Ghost(Vector2 p)
    {
        if (Circle(p, new(0.42f, 0.44f), 0.055f) || Circle(p, new(0.58f, 0.44f), 0.055f)) return Ink.Dark;
        if (Circle(p, new(0.5f, 0.44f), 0.22f)) return Ink.White;
        if (p.X >= 0.28f && p.X <= 0.72f && p.Y >= 0.44f && p.Y <= 0.72f) return Ink.White;
        // A wavy hem of three scallops.
        for (var i = 0; i < 3; i++)
            if (Circle(p, new(0.3467f + i * 0.1467f, 0.72f), 0.0733f)) return Ink.White;
        return Ink.None;
    }

    private static Ink Eye(Vector2 p, bool crossed)
    {
        if (crossed && Segment(p, new(0.24f, 0.24f), new(0.76f, 0.76f)) < 0.05f) return Ink.White;
        if (crossed && Segment(p, new(0.24f, 0.24f), new(0.76f, 0.76f)) < 0.085f) return Ink.None;
        // The eye is where two big circles overlap.
        var lid = Circle(p, new(0.5f, 0.78f), 0.42f) && Circle(p, new(0.5f, 0.22f), 0.42f);
        if (!lid) return Ink.None;
        if (Circle(p, new(0.54f, 0.46f), 0.035f)) return Ink.White;
        if (Circle(p, new(0.5f, 0.5f), 0.12f)) return Ink.Dark;
        return Ink.White;
    }

    private static Texture Paint(string name, Color badge, Func<Vector2, Ink> sign)
    {
        var texture = new Texture(SIZE, SIZE) { Name = name };
        var dark = badge * 0.45f;
        var samples = SUPERSAMPLE * SUPERSAMPLE;
        for (var y = 0; y < SIZE; y++)
        for (var x = 0; x < SIZE; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < SUPERSAMPLE; sy++)
            for (var sx = 0; sx < SUPERSAMPLE; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / SUPERSAMPLE) / SIZE, (y + (sy + 0.5f) / SUPERSAMPLE) / SIZE);
                var c = Sample(p, badge, dark, sign);
                // Premultiplied while averaging, so edges do not darken.
                sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
            sum /= samples;
            var a = sum.W;
            var rgb = a > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / a : Vector3.Zero;
            texture.SetPixel(x, y, new Color32((byte)(rgb.X * 255f), (byte)(rgb.Y * 255f), (byte)(rgb.Z * 255f), (byte)(a * 255f)));
        }
        texture.MarkChanged();
        return texture;
    }

    private static Color Sample(Vector2 p, Color badge, Color dark, Func<Vector2, Ink> sign)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var d = Vector2.Distance(p, centre);
        if (d > 0.48f) return Color.Clear;
        if (d > 0.42f) return Color.White;
        return sign(p) switch
        {
            Ink.White => Color.White,
            Ink.Dark => dark with { A = 1f },
            _ => badge with { A = 1f },
        };
    }

    private static Texture Skin(Color color)
    {
        var texture = new Texture(4, 32) { Name = "BoosterSkin", Bilinear = true };
        for (var y = 0; y < texture.Height; y++)
        {
            var t = y / (float)(texture.Height - 1);
            var c = Color.Lerp(Color.Lerp(color, Color.White, 0.45f), color * 0.8f, t);
            for (var x = 0; x < texture.Width; x++) texture.SetPixel(x, y, new Color32((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), 255));
        }
        texture.MarkChanged();
        return texture;
    }

    private static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Ink InPolygon(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside ? Ink.White : Ink.None;
    }
}

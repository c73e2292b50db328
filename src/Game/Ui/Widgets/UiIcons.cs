using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>Code-drawn pictures beside <see cref="GameIcons"/>, for the widgets: the two roles and the four buffs.</summary>
public static class UiIcons
{
    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A little stick figure peeking out: the Hider.</summary>
    public static readonly Sprite Hider = Sprite.Vector("Hider", p =>
    {
        p.Circle(P(0.5f, 0.2f), 0.14f);
        p.Line(P(0.5f, 0.34f), P(0.5f, 0.64f), 0.1f);
        p.Line(P(0.5f, 0.42f), P(0.24f, 0.56f), 0.08f);
        p.Line(P(0.5f, 0.42f), P(0.76f, 0.3f), 0.08f);
        p.Line(P(0.5f, 0.63f), P(0.3f, 0.92f), 0.09f);
        p.Line(P(0.5f, 0.63f), P(0.7f, 0.92f), 0.09f);
    });

    /// <summary>A horned monster head with a wide grin: the Seeker.</summary>
    public static readonly Sprite Seeker = Sprite.Vector("Seeker", p =>
    {
        p.Polygon([P(0.16f, 0.36f), P(0.1f, 0.06f), P(0.36f, 0.24f)]);
        p.Polygon([P(0.84f, 0.36f), P(0.9f, 0.06f), P(0.64f, 0.24f)]);
        p.RoundedRect(P(0.12f, 0.2f), P(0.88f, 0.92f), 0.22f);
        p.Circle(P(0.35f, 0.46f), 0.1f, 0.3f);
        p.Circle(P(0.65f, 0.46f), 0.1f, 0.3f);
        p.Circle(P(0.37f, 0.44f), 0.04f, 2.5f);
        p.Circle(P(0.67f, 0.44f), 0.04f, 2.5f);
        p.RoundedRect(P(0.26f, 0.64f), P(0.74f, 0.8f), 0.06f, 0.3f);
        p.Polygon([P(0.32f, 0.64f), P(0.38f, 0.64f), P(0.35f, 0.72f)], 2.5f);
        p.Polygon([P(0.62f, 0.64f), P(0.68f, 0.64f), P(0.65f, 0.72f)], 2.5f);
    });

    /// <summary>A ghost: passing through walls.</summary>
    public static readonly Sprite Ghost = Sprite.Vector("Ghost", p =>
    {
        p.Circle(P(0.5f, 0.4f), 0.32f);
        p.Rect(P(0.18f, 0.4f), P(0.82f, 0.8f));
        p.Triangle(P(0.18f, 0.8f), P(0.34f, 0.8f), P(0.26f, 0.94f));
        p.Triangle(P(0.34f, 0.8f), P(0.5f, 0.8f), P(0.42f, 0.94f));
        p.Triangle(P(0.5f, 0.8f), P(0.66f, 0.8f), P(0.58f, 0.94f));
        p.Triangle(P(0.66f, 0.8f), P(0.82f, 0.8f), P(0.74f, 0.94f));
        p.Circle(P(0.4f, 0.4f), 0.06f, 0.25f);
        p.Circle(P(0.6f, 0.4f), 0.06f, 0.25f);
    });

    /// <summary>A crossed-out eye: unseen.</summary>
    public static readonly Sprite Invisible = Sprite.Vector("Invisible", p =>
    {
        p.Polygon([P(0.05f, 0.5f), P(0.25f, 0.3f), P(0.5f, 0.22f), P(0.75f, 0.3f), P(0.95f, 0.5f), P(0.75f, 0.7f), P(0.5f, 0.78f), P(0.25f, 0.7f)], 0.9f);
        p.Circle(P(0.5f, 0.5f), 0.15f, 0.35f);
        p.Line(P(0.15f, 0.12f), P(0.85f, 0.88f), 0.09f);
    });

    /// <summary>Badge icons in buff order: speed, through walls, x-ray, invisibility.</summary>
    public static Sprite[] BuffIcons() => [GameIcons.Get(SpriteShape.Lightning), Ghost, GameIcons.Get(SpriteShape.Eye), Invisible];

    /// <summary>Badge colours in buff order.</summary>
    public static Color[] BuffColors() =>
    [
        new(1f, 0.62f, 0.12f),
        new(0.45f, 0.4f, 0.95f),
        new(0.15f, 0.75f, 0.55f),
        new(0.55f, 0.58f, 0.7f),
    ];
}

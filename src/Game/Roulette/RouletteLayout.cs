using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// Builds wheels as the scenes use them: a framed strip of coloured slices with a needle that runs across
/// it, or an arc of slices with an arrow swinging about the centre. Each comes with its
/// <see cref="RouletteManager"/>; sizes are 1920x1080 reference units.
/// </summary>
public static class RouletteLayout
{
    public const float DEFAULT_DURATION = 2f;

    private static readonly Color FrameColor = new(0.06f, 0.07f, 0.15f, 0.92f);
    public static readonly Color NeedleColor = new(1f, 0.97f, 0.9f);
    private static readonly Color LabelOutline = new(0.05f, 0.06f, 0.14f);

    /// <summary>The settings of a strip wheel.</summary>
    public sealed record StripSettings
    {
        public Vector2 Size { get; init; } = new(1000f, 150f);
        public float Margins { get; init; } = 50f;
        public float Duration { get; init; } = DEFAULT_DURATION;
        public float FontSize { get; init; } = 66f;
    }

    /// <summary>A strip of slices in a rounded frame under <paramref name="parent"/>, centred; the needle starts hidden.</summary>
    public static RouletteManager BuildStrip(Transform parent, IReadOnlyList<BaseRoulette.RouletteElement> slices, StripSettings? settings = null)
    {
        settings ??= new StripSettings();
        var size = settings.Size;
        using var scope = BuildScope.Open();

        var frame = Rect(new SceneObject("RouletteFrame", parent), size + new Vector2(56f, 48f));
        var frameImage = frame.SceneObject.AddComponent<Image>();
        frameImage.Sprite = Sprite.RoundedRect(34f);
        frameImage.Color = FrameColor;
        frameImage.RaycastTarget = false;
        var shadow = frame.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0.05f, 0.45f);
        shadow.EffectDistance = new Vector2(0f, -8f);

        var mask = Rect(new SceneObject("Mask", frame.Transform), size);
        var arrow = Needle(frame.Transform, size, new Vector2(64f, size.Y + 110f), sprite: StripNeedleSprite);

        var roulette = Wheel<SimpleRoulette>(frame, slices, arrow, mask);
        roulette._slotTemplate = StripSlot();
        roulette._rectSize = size;
        roulette._marginBorders = settings.Margins;
        roulette.arrowDuration = settings.Duration;
        roulette._font = new BaseRoulette.LabelFont(settings.FontSize, true, Color.White, LabelOutline, 4f);
        return ManagerOf(roulette);
    }

    /// <summary>An arc of slices swinging over <paramref name="angle"/> degrees plus <paramref name="angleOffset"/>.</summary>
    public static RouletteManager BuildArc(Transform parent, IReadOnlyList<BaseRoulette.RouletteElement> slices, float angle, float angleOffset = 0f,
        float radius = 320f, float duration = DEFAULT_DURATION)
    {
        using var scope = BuildScope.Open();
        var frame = Rect(new SceneObject("RouletteArc", parent), new Vector2(radius * 2f, radius));
        var mask = Rect(new SceneObject("Mask", frame.Transform), Vector2.Zero);
        // The arrow swings about the bottom centre, where the arc's slices stand.
        var arrow = Needle(frame.Transform, new Vector2(40f, radius), new Vector2(40f, radius * 1.05f), new Vector2(0.5f, 0f));

        var roulette = Wheel<CurvedRoulette>(frame, slices, arrow, mask);
        roulette._slotTemplate = ArcSlot(radius, Math.Max(1, slices.Count), angle + angleOffset);
        roulette.angleWheel = angle;
        roulette.angleWheelOffset = angleOffset;
        roulette.arrowDuration = duration;
        roulette._font = new BaseRoulette.LabelFont(48f, true, Color.White, LabelOutline, 3f);
        return ManagerOf(roulette);
    }

    /// <summary>The needle on an arrow node of its own, faded out until the wheel first spins.</summary>
    private static Arrow Needle(Transform frame, Vector2 arrowSize, Vector2 needleSize, Vector2? pivot = null, Sprite? sprite = null)
    {
        var arrowObject = new SceneObject("Arrow", frame);
        var arrowRect = Rect(arrowObject, arrowSize);
        if (pivot != null) arrowRect.Pivot = pivot.Value;
        arrowObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var needle = Rect(new SceneObject("Needle", arrowObject.Transform), needleSize);
        if (pivot != null) needle.Pivot = pivot.Value;
        var needleImage = needle.SceneObject.AddComponent<Image>();
        needleImage.Sprite = sprite ?? NeedleSprite;
        needleImage.Color = NeedleColor;
        needleImage.RaycastTarget = false;
        var arrow = arrowObject.AddComponent<Arrow>();
        arrow._arrow = needle.Transform;
        return arrow;
    }

    /// <summary>A wheel on the frame with its own copy of the slices, the arrow and the mask it lays them under.</summary>
    private static T Wheel<T>(RectTransform frame, IReadOnlyList<BaseRoulette.RouletteElement> slices, Arrow arrow, RectTransform mask)
        where T : BaseRoulette, new()
    {
        var roulette = frame.SceneObject.AddComponent<T>();
        roulette.slices = slices.Select(s => new BaseRoulette.RouletteElement(s.boost, s.fillColor)).ToList();
        roulette._arrow = arrow;
        roulette._mask = mask.Transform;
        return roulette;
    }

    private static RouletteManager ManagerOf(BaseRoulette roulette)
    {
        var manager = roulette.SceneObject.AddComponent<RouletteManager>();
        manager.roulette = roulette;
        return manager;
    }

    /// <summary>One strip slice: a rounded tile with a soft shine and the multiplier label.</summary>
    public static Template StripSlot() => new("Slot", root =>
    {
        root.AddComponent<RectTransform>();
        var image = root.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(22f);
        image.RaycastTarget = false;
        var shine = new SceneObject("Shine", root.Transform).AddComponent<Image>();
        shine.Sprite = Sprite.RoundedRect(18f);
        shine.Color = new Color(1f, 1f, 1f, 0.16f);
        shine.RaycastTarget = false;
        shine.RectTransform.Set(new Vector2(0f, 0.5f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(-14f, -10f));
        var label = new SceneObject("Label", root.Transform).AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.WordWrap = false;
        label.Bold = true;
    });

    /// <summary>One arc slice: a tall tile standing on the centre, its label near the rim.</summary>
    private static Template ArcSlot(float radius, int count, float arc) => new("Slot", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        var width = 2f * radius * MathF.Sin(MathF.Min(arc / count, 170f) * Mathf.Deg2Rad / 2f) * 0.9f;
        rect.SizeDelta = new Vector2(MathF.Max(40f, width), radius);
        var image = root.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(16f);
        image.RaycastTarget = false;
        var label = new SceneObject("Label", root.Transform).AddComponent<TextLabel>();
        label.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(160f, 70f));
        label.WordWrap = false;
        label.Bold = true;
    });

    // A marker above the strip, a thin bar across it and a marker below, pointing at the slice.
    private static readonly Sprite NeedleSprite = Sprite.Vector("RouletteNeedle", pen =>
    {
        pen.Triangle(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.2f), 0.25f);
        pen.Triangle(new Vector2(0.14f, 0.02f), new Vector2(0.86f, 0.02f), new Vector2(0.5f, 0.17f));
        pen.Rect(new Vector2(0.4f, 0.12f), new Vector2(0.6f, 0.88f), 0.25f);
        pen.Rect(new Vector2(0.45f, 0.12f), new Vector2(0.55f, 0.88f));
        pen.Triangle(new Vector2(0f, 1f), new Vector2(0.5f, 0.8f), new Vector2(1f, 1f), 0.25f);
        pen.Triangle(new Vector2(0.14f, 0.98f), new Vector2(0.5f, 0.83f), new Vector2(0.86f, 0.98f));
    });

    /// <summary>
    /// The strip's needle: a pointer over the strip and one under it, open in the middle so the label of the
    /// slice it points at stays readable.
    /// </summary>
    private static readonly Sprite StripNeedleSprite = Sprite.Vector("RouletteStripNeedle", pen =>
    {
        pen.Triangle(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0.2f), 0.25f);
        pen.Triangle(new Vector2(0.14f, 0.02f), new Vector2(0.86f, 0.02f), new Vector2(0.5f, 0.17f));
        pen.Rect(new Vector2(0.4f, 0.12f), new Vector2(0.6f, 0.27f), 0.25f);
        pen.Rect(new Vector2(0.45f, 0.12f), new Vector2(0.55f, 0.27f));
        pen.Rect(new Vector2(0.4f, 0.73f), new Vector2(0.6f, 0.88f), 0.25f);
        pen.Rect(new Vector2(0.45f, 0.73f), new Vector2(0.55f, 0.88f));
        pen.Triangle(new Vector2(0f, 1f), new Vector2(0.5f, 0.8f), new Vector2(1f, 1f), 0.25f);
        pen.Triangle(new Vector2(0.14f, 0.98f), new Vector2(0.5f, 0.83f), new Vector2(0.86f, 0.98f));
    });

    private static RectTransform Rect(SceneObject obj, Vector2 size)
    {
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }
}

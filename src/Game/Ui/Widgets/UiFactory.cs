using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// Builds the pieces every screen is made of, in the look of <see cref="UiStyle"/>: empty nodes placed by
/// anchor, rounded panels with a soft drop shadow, outlined labels, icons, and chunky two-tone buttons.
/// Sizes and positions are 1920x1080 reference units.
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An empty UI node.</summary>
    public static RectTransform Node(Transform parent, string name) =>
        new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>Anchors a rectangle to one point of its parent, with the pivot on the same point unless given.</summary>
    public static T Place<T>(T component, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component
    {
        var rt = component.SceneObject.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();
        rt.Set(anchor, anchor, pivot ?? anchor, position, size);
        return component;
    }

    /// <summary>Stretches a rectangle over its parent with margins (left, bottom, right, top).</summary>
    public static T Fill<T>(T component, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        var rt = component.SceneObject.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return component;
    }

    /// <summary>A rounded panel; with a shadow it seems to float over what is behind it.</summary>
    public static Image Panel(Transform parent, string name, Color color, float radius = UiStyle.RADIUS, bool shadow = true, bool raycast = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Sprite = radius > 0 ? Sprite.RoundedRect(radius) : null;
        image.Color = color;
        image.RaycastTarget = raycast;
        if (shadow) AddShadow(image.SceneObject);
        return image;
    }

    public static Shadow AddShadow(SceneObject obj)
    {
        var s = obj.AddComponent<Shadow>();
        s.EffectColor = UiStyle.ShadowColor;
        s.EffectDistance = UiStyle.ShadowOffset;
        return s;
    }

    /// <summary>Lines the children of <paramref name="obj"/> up side by side at their own sizes, none stretched.</summary>
    public static HorizontalLayoutGroup AddRowLayout(SceneObject obj, TextAnchor alignment, float spacing = 0f)
    {
        var layout = obj.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = alignment;
        layout.Spacing = spacing;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return layout;
    }

    /// <summary>A bold white label with a dark outline, readable over the 3D scene.</summary>
    public static TextLabel Label(Transform parent, string name, string text, float size, Color? color = null, bool outline = true, bool bold = true)
    {
        var label = new SceneObject(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color ?? UiStyle.Text;
        label.WordWrap = false;
        if (outline)
        {
            label.OutlineColor = UiStyle.TextOutline;
            label.OutlineWidth = UiStyle.OUTLINE;
        }
        return label;
    }

    /// <summary>
    /// Lets a label shrink its font to stay inside its box (a balance of six digits, a long name), never
    /// growing past the size it was given.
    /// </summary>
    public static TextLabel ShrinkToFit(TextLabel label, float smallest = 0.4f)
    {
        label.AutoSize = true;
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = label.FontSize * smallest;
        return label;
    }

    /// <summary>A code-drawn icon kept in proportion.</summary>
    public static Image Icon(Transform parent, string name, SpriteShape shape, Color color, bool shadow = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Sprite = GameIcons.Get(shape);
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (shadow) AddShadow(image.SceneObject);
        return image;
    }

    /// <summary>A picture (one of <see cref="UiIcons"/>, say) kept in proportion.</summary>
    public static Image Picture(Transform parent, string name, Sprite sprite, Color color, bool shadow = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (shadow) AddShadow(image.SceneObject);
        return image;
    }

    public static Image Circle(Transform parent, string name, Color color, bool shadow = false)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Sprite = Sprite.Circle();
        image.Color = color;
        image.RaycastTarget = false;
        if (shadow) AddShadow(image.SceneObject);
        return image;
    }

    /// <summary>
    /// A chunky button: a darker rim under a lighter face, a shadow, and an optional icon left of the text.
    /// The face takes the press tint; the whole button shrinks a little while held.
    /// </summary>
    public static Button Button(Transform parent, string name, string text, Color face, Color? rim = null, SpriteShape? icon = null,
        float fontSize = UiStyle.FONT, float radius = UiStyle.RADIUS)
    {
        var rimImage = new SceneObject(name, parent).AddComponent<Image>();
        rimImage.Sprite = Sprite.RoundedRect(radius);
        rimImage.Color = rim ?? UiStyle.Darker(face);
        AddShadow(rimImage.SceneObject);

        var faceImage = Fill(Panel(rimImage.Transform, "Face", face, radius, shadow: false, raycast: true), 0, 12, 0, 0);
        // A soft highlight across the top half of the face.
        Panel(faceImage.Transform, "Shine", new Color(1f, 1f, 1f, 0.14f), radius * 0.8f, shadow: false)
            .RectTransform.Set(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(-20, -10));

        var button = rimImage.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;

        var content = Fill(Node(faceImage.Transform, "Content"), 24, 6, 24, 6);
        if (icon is { } shape && text.Length > 0)
        {
            var iconSize = fontSize * 1.5f;
            Place(Icon(content.Transform, "Icon", shape, Color.White), Left, new Vector2(8, 0), new Vector2(iconSize));
            Fill(Label(content.Transform, "Label", text, fontSize), iconSize + 16, 0, 0, 0);
        }
        else if (icon is { } only)
        {
            Fill(Icon(content.Transform, "Icon", only, Color.White), 6, 6, 6, 6);
        }
        else if (text.Length > 0)
        {
            Fill(Label(content.Transform, "Label", text, fontSize));
        }
        return button;
    }

    /// <summary>Where a button's own content goes (its face, inside the rim).</summary>
    public static Transform ButtonContent(Button button) =>
        button.TargetGraphic?.Transform.Find("Content") ?? button.Transform;

    /// <summary>
    /// A full-screen root for a screen: the node that is scaled and switched on and off, with its canvas group.
    /// It starts switched off; the screen framework shows it.
    /// </summary>
    /// <summary>
    /// A title ribbon at the top of <paramref name="parent"/>: a rim panel with a lighter face over it, raised by
    /// <paramref name="lift"/>, and the title on the face. Dark text goes on a light face without an outline.
    /// Answers the title.
    /// </summary>
    public static TextLabel Ribbon(Transform parent, string labelName, string title, float fontSize, Color rim, Color face, Vector2 position, Vector2 size,
        bool darkText = true, float lift = 14f)
    {
        var ribbon = Place(Panel(parent, "Ribbon", rim, UiStyle.RADIUS_LARGE), Top, position, size);
        Fill(Panel(ribbon.Transform, "RibbonFace", face, UiStyle.RADIUS_LARGE, shadow: false), 0, lift, 0, 0);
        var label = darkText ? Label(ribbon.Transform, labelName, title, fontSize, UiStyle.TextDark, outline: false) : Label(ribbon.Transform, labelName, title, fontSize);
        return Fill(label, 0, lift, 0, 0);
    }

    public static (RectTransform Root, CanvasGroup Group) ScreenRoot(Transform parent, string name)
    {
        var root = Fill(Node(parent, name));
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        root.SceneObject.SetActive(false);
        return (root, group);
    }
}

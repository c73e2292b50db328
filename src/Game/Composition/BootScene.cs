/*
 * Assembles the loading screen in code: a canvas root holding a background, a title and a progress
 * bar. Build runs no loading itself; it hands the bar, the four graphics and the optional toolkit
 * start action to a Preloader on that same root. GameBoot registers Build under NAME and loads the
 * scene by that name.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Composition;

/// <summary>The boot scene: the preloader on its own loading screen (title and progress bar).</summary>
public static class BootScene
{
    public const string NAME = "Boot";
    public const string TITLE = "Peekaboo Arena";
    private const int SORTING_ORDER = 1000;

    public static void Build(Scene scene, Action? initializeToolkit = null)
    {
        // The preloader outlives the boot scene until its fade ends, so its screen hangs under it.
        var canvas = Canvas.Create("Preloader", SORTING_ORDER);
        var root = canvas.SceneObject;

        var background = AddImage(root, "Background", new Color(0.16f, 0.2f, 0.36f));
        background.RectTransform.Stretch();

        var title = new SceneObject("Title", root.Transform).AddComponent<TextLabel>();
        title.Text = TITLE;
        title.FontSize = 120;
        title.Bold = true;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.05f, 0.05f, 0.12f);
        title.OutlineWidth = 4;
        // Centre-anchored: 200 high at +120, the title spans 20 to 220 above the middle, clear of
        // the bar at -160.
        title.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1400, 200));

        var barBackground = AddImage(root, "ProgressBarBackground", new Color(0.07f, 0.08f, 0.15f));
        barBackground.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(900, 48));
        var bar = AddImage(barBackground.SceneObject, "ProgressBar", new Color(1f, 0.78f, 0.2f));
        // Inset by 6 on each side, so the 900 by 48 backing leaves an 888 by 36 fill with a
        // visible border.
        bar.RectTransform.Stretch(6, 6, 6, 6);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty; the preloader receives this same image as its progressBar.
        bar.FillAmount = 0f;

        var preloader = root.AddComponent<Preloader>();
        preloader._initializeToolkit = initializeToolkit;
        preloader.progressBar = bar;
        preloader.images.AddRange([background, title, barBackground, bar]);
    }

    private static Image AddImage(SceneObject parent, string name, Color color)
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        image.Color = color;
        // Purely decorative, so it must not catch pointer hits.
        image.RaycastTarget = false;
        return image;
    }
}

using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Layout;

/// <summary>
/// Reads a screen's controls as laid out for the current window: every button, slot and panel of the
/// screen that is up must lie inside the window and clear of every other one, and every label's text must
/// fit its box. The screen's panels are the children of its root (and of a board that fills it).
/// </summary>
internal static class LayoutCheck
{
    private const float TOLERANCE = 1.5f;

    public static void AssertClean(string what, params SceneObject[] roots)
    {
        var controls = new List<(string Name, Rect Rect, SceneObject Obj)>();
        var problems = new List<string>();
        foreach (var root in roots)
        {
            foreach (var panel in Panels(root))
                controls.Add((panel.Name, RectOf(panel), panel));
            foreach (var c in root.GetComponentsInChildren<Component>())
            {
                if (!c.SceneObject.ActiveInHierarchy || c is not (Button or Slot)) continue;
                var rect = RectOf(c.SceneObject);
                var clip = ClipOf(c.SceneObject);
                // A card scrolled out of its page is hidden by the page, not lost.
                if (clip is { } view)
                {
                    if (view.Intersect(rect).Width <= TOLERANCE || view.Intersect(rect).Height <= TOLERANCE) continue;
                    rect = view.Intersect(rect);
                }
                controls.Add((c.SceneObject.Name, rect, c.SceneObject));
            }
            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0 || label.WordWrap) continue;
                var layout = label.GetLayout();
                var box = label.RectTransform.Size;
                if (layout.Width > box.X + TOLERANCE)
                    problems.Add($"label {Path(label.SceneObject)} \"{label.Text}\" is {layout.Width:F0} wide in a box of {box.X:F0}");
                if (ClipOf(label.SceneObject) == null && !InsideWindow(RectOf(label.SceneObject)))
                    problems.Add($"label {Path(label.SceneObject)} leaves the window at {RectOf(label.SceneObject)}");
            }
        }
        foreach (var (name, rect, obj) in controls)
            if (!InsideWindow(rect)) problems.Add($"{Path(obj)} leaves the {Screen.Width}x{Screen.Height} window at {rect}");
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Obj == b.Obj || IsAncestor(a.Obj, b.Obj) || IsAncestor(b.Obj, a.Obj)) continue;
                var overlap = a.Rect.Intersect(b.Rect);
                if (overlap.Width > TOLERANCE && overlap.Height > TOLERANCE)
                    problems.Add($"{Path(a.Obj)} overlaps {Path(b.Obj)} by {overlap.Width:F0}x{overlap.Height:F0}");
            }
        Assert.True(controls.Count > 0, $"{what}: no control is up");
        Assert.True(problems.Count == 0, $"{what} at {Screen.Width}x{Screen.Height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The screen's own pieces: the active children of its root, looking inside any that covers most of the window.</summary>
    private static IEnumerable<SceneObject> Panels(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() == null) continue;
            // An empty holder (no buff badge yet) takes no room.
            if (obj.GetComponent<Graphic>() == null && !obj.Transform.Children.Any(c => c.SceneObject.ActiveInHierarchy)) continue;
            var r = RectOf(obj);
            if (r.Width * r.Height >= 0.8f * Screen.Width * Screen.Height)
            {
                foreach (var inner in Panels(obj)) yield return inner;
                continue;
            }
            yield return obj;
        }
    }

    public static Rect RectOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect();

    private static bool InsideWindow(Rect r) =>
        r.X >= -TOLERANCE && r.Y >= -TOLERANCE && r.XMax <= Screen.Width + TOLERANCE && r.YMax <= Screen.Height + TOLERANCE;

    private static Rect? ClipOf(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Mask>() != null) return RectOf(t.SceneObject);
        return null;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject == a) return true;
        return false;
    }

    private static string Path(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent == null ? obj.Name : parent.SceneObject.Name + "/" + obj.Name;
    }
}

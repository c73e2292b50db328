using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// Keeps the HUD's messages (the phase banner, the booster's banner, the move hint) clear of each other and of
/// the figures the player must see (its own character, the Seeker): each one, in the order added, stays low at
/// its own place when that is free, else steps up above the messages already placed, else moves to the top edge
/// under the clock and the caged row, or aside to an edge, wherever it covers nobody. The hint waits unseen
/// while there is no room for it. Messages are anchored at the bottom centre.
/// </summary>
public sealed class HudMessagePlacer : Component
{
    /// <summary>Between two messages, in HUD units.</summary>
    public const float GAP = 16f;
    /// <summary>The top band kept for the clock, the countdown and the caged row.</summary>
    public const float TOP_RESERVE = 300f;

    /// <summary>From the left and right edges when a message moves aside.</summary>
    public const float EDGE_MARGIN = 16f;

    private sealed class Message(RectTransform rt, CanvasGroup? waits)
    {
        public readonly RectTransform Rt = rt;
        public readonly Vector2 Default = rt.AnchoredPosition;
        public readonly CanvasGroup? Waits = waits;
    }

    private readonly List<Message> _messages = new();
    private readonly List<Rect> _placed = new();
    private readonly List<float> _ys = new();
    private readonly List<Vector2> _candidates = new();

    /// <summary>
    /// Adds a message, placed after those added before. One given <paramref name="waitsWith"/> (the hint) is not
    /// squeezed in where there is no room: its group goes clear until there is.
    /// </summary>
    public void Add(RectTransform message, CanvasGroup? waitsWith = null) => _messages.Add(new Message(message, waitsWith));

    /// <summary>
    /// Places the shown messages in an area of <paramref name="area"/> HUD units (bottom-left origin), away from
    /// <paramref name="avoid"/> (in the same units); <paramref name="pixelsPerUnit"/> reads the messages' drawn size.
    /// </summary>
    public void Place(Vector2 area, IReadOnlyList<Rect> avoid, float pixelsPerUnit)
    {
        _placed.Clear();
        var ceiling = area.Y - TOP_RESERVE;
        // Banners first: a message that can wait unseen (the hint) takes what room they leave.
        for (var pass = 0; pass < 2; pass++)
        foreach (var m in _messages)
        {
            if (!m.Rt.SceneObject.ActiveInHierarchy || (m.Waits != null) != (pass == 1)) continue;
            var (offset, size) = Footprint(m.Rt, pixelsPerUnit);
            // Anchored at the bottom centre: the footprint's left edge for an anchored x, and back.
            float Left(float anchoredX) => area.X * 0.5f + anchoredX + offset.X;
            float AnchoredX(float left) => left - area.X * 0.5f - offset.X;
            _ys.Clear();
            _ys.Add(m.Default.Y);
            foreach (var p in _placed) _ys.Add(p.YMax + GAP - offset.Y);
            _ys.Add(ceiling - size.Y - offset.Y);
            // The bottom edge: under a figure that the camera holds in the middle.
            _ys.Add(EDGE_MARGIN - offset.Y);
            foreach (var p in _placed) _ys.Add(p.Y - GAP - size.Y - offset.Y);
            _candidates.Clear();
            _candidates.Add(m.Default);
            _candidates.Add(m.Rt.AnchoredPosition);
            foreach (var y in _ys) _candidates.Add(new Vector2(m.Default.X, y));
            // Then aside, to the left or the right edge.
            foreach (var y in _ys)
            {
                _candidates.Add(new Vector2(AnchoredX(EDGE_MARGIN), y));
                _candidates.Add(new Vector2(AnchoredX(area.X - EDGE_MARGIN - size.X), y));
            }
            var best = m.Default;
            var bestCover = float.MaxValue;
            var found = false;
            foreach (var c in _candidates)
            {
                var r = new Rect(Left(c.X), c.Y + offset.Y, size.X, size.Y);
                var home = c == m.Default;
                if (!home && (r.Y < -0.5f || r.YMax > ceiling + 0.5f || r.X < -0.5f || r.XMax > area.X + 0.5f)) continue;
                if (Overlaps(r, _placed)) continue;
                var cover = Cover(r, avoid);
                if (cover < bestCover - 1f)
                {
                    best = c;
                    bestCover = cover;
                    found = true;
                }
                if (cover <= 0f) break;
            }
            if (m.Waits != null && (!found || bestCover > 0f))
            {
                m.Waits.Alpha = 0f;
                continue;
            }
            if (Vector2.DistanceSquared(m.Rt.AnchoredPosition, best) > 1e-4f) m.Rt.AnchoredPosition = best;
            _placed.Add(new Rect(Left(best.X), best.Y + offset.Y, size.X, size.Y));
        }
    }

    /// <summary>The rectangles the shown messages take now, in the units of the last placing.</summary>
    public IReadOnlyList<Rect> Placed => _placed;

    // What the message shows: its own box and its shown children's, as an offset from its bottom-left corner and a size.
    private static (Vector2 Offset, Vector2 Size) Footprint(RectTransform rt, float pixelsPerUnit)
    {
        var own = rt.GetScreenRect();
        var scale = MathF.Max(1e-4f, pixelsPerUnit * rt.Transform.LocalScale.Y);
        var bounds = own;
        for (var i = 0; i < rt.Transform.ChildCount; i++)
        {
            var child = rt.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } c) continue;
            var r = c.GetScreenRect();
            // A line of text takes the width of its words, not of its box.
            if (child.GetComponent<TextLabel>() is { WordWrap: false } label && label.Text.Length > 0)
            {
                var wide = MathF.Min(r.Width, label.GetLayout().Width * scale * c.Transform.LocalScale.X);
                r = new Rect(r.Center.X - wide * 0.5f, r.Y, wide, r.Height);
            }
            bounds = Rect.FromMinMax(Vector2.Min(bounds.Min, r.Min), Vector2.Max(bounds.Max, r.Max));
        }
        // Measured unscaled (a banner pops in from a smaller size), from the message's own corner as laid out.
        var size = Vector2.Max(new Vector2(bounds.Width, bounds.Height) / scale, rt.Size);
        var ownSize = rt.Size;
        var centreShift = (bounds.Center - own.Center) / scale;
        var offset = new Vector2(ownSize.X * 0.5f + centreShift.X - size.X * 0.5f, ownSize.Y * 0.5f + centreShift.Y - size.Y * 0.5f) - new Vector2(ownSize.X * 0.5f, 0f);
        return (offset, size);
    }

    private static bool Overlaps(Rect r, List<Rect> others)
    {
        foreach (var o in others)
        {
            var i = r.Intersect(o);
            if (i.Width > 0.5f && i.Height > 0.5f) return true;
        }
        return false;
    }

    private static float Cover(Rect r, IReadOnlyList<Rect> avoid)
    {
        var total = 0f;
        foreach (var a in avoid)
        {
            var i = r.Intersect(a);
            total += i.Width * i.Height;
        }
        return total;
    }
}

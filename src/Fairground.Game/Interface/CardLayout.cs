using System.Numerics;
using Fairground.Platform;

/// <summary>
/// Finds each world card a free place on the screen, in screen pixels: clear of the interface's
/// rectangles (the HUD, the side column, the task list, the notices), of the cards placed before it
/// and of what it must not cover itself (the piece a hover card names, the timers near it). A card
/// first tries its own place, then the nearest place that slides it off what it meets, within the
/// window and within its reach; a card that finds none is hidden, and so is one whose anchor (the
/// point it speaks of) is under the interface or out of the window. Cards are placed in the order
/// given, so the first ones keep their places. Nothing is allocated after the first frames.
/// </summary>
public sealed class CardLayout
{
    private readonly List<Rect> blocked = new(32);
    private readonly List<Rect> placed = new(32);
    private readonly List<Rect> avoid = new(16);
    private readonly List<float> xs = new(64), ys = new(64);
    private Rect window;

    /// <summary>Pixels kept between a moved card and what it was moved off.</summary>
    public const float Gap = 4f;

    /// <summary>The interface's rectangles this frame.</summary>
    public IReadOnlyList<Rect> Blocked => blocked;
    /// <summary>The cards placed this frame, in order.</summary>
    public IReadOnlyList<Rect> Placed => placed;

    /// <summary>A new frame in a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(float width, float height)
    {
        blocked.Clear();
        placed.Clear();
        avoid.Clear();
        window = new Rect(0, 0, width, height);
    }

    /// <summary>An interface rectangle no card may cover.</summary>
    public void Block(Rect r)
    {
        if (r.Width > 0 && r.Height > 0) blocked.Add(r);
    }

    /// <summary>A rectangle only the next card placed keeps clear of (what it names, a timer).</summary>
    public void AvoidNext(Rect r)
    {
        if (r.Width > 0 && r.Height > 0) avoid.Add(r);
    }

    /// <summary>True when the point is under an interface rectangle or outside the window.</summary>
    public bool Covered(Vector2 point)
    {
        if (!window.Contains(point)) return true;
        for (int i = 0; i < blocked.Count; i++)
            if (blocked[i].Contains(point)) return true;
        return false;
    }

    /// <summary>Places a card that wants <paramref name="wanted"/>. Returns false when it is to be
    /// hidden; otherwise <paramref name="shift"/> is how far it moves from where it wanted to be.</summary>
    /// <param name="anchor">The point the card speaks of; with <paramref name="anchorMustShow"/> a card
    /// whose anchor is under the interface or out of the window is hidden.</param>
    /// <param name="reach">How far (pixels) the card may move from its place.</param>
    /// <param name="mustShow">A card the player asked for: with no free place it stays inside the
    /// window at its place (drawn under the interface) rather than hidden.</param>
    public bool Place(Rect wanted, Vector2 anchor, bool anchorMustShow, float reach, bool mustShow, out Vector2 shift)
    {
        shift = Vector2.Zero;
        if (anchorMustShow && Covered(anchor))
        {
            avoid.Clear();
            return false;
        }
        bool found = Search(wanted, reach, out var best);
        avoid.Clear();
        if (!found)
        {
            if (!mustShow) return false;
            best = Inside(wanted);
        }
        shift = new Vector2(best.X - wanted.X, best.Y - wanted.Y);
        placed.Add(best);
        return true;
    }

    private bool Search(Rect wanted, float reach, out Rect best)
    {
        best = wanted;
        if (InWindow(wanted) && Free(wanted)) return true;
        xs.Clear();
        ys.Clear();
        xs.Add(wanted.X);
        ys.Add(wanted.Y);
        var inside = Inside(wanted);
        xs.Add(inside.X);
        ys.Add(inside.Y);
        // Every edge within reach is a place the card may slide to, on either side of it.
        var reachable = Rect.MinMax(wanted.XMin - reach, wanted.YMin - reach, wanted.XMax + reach, wanted.YMax + reach);
        Edges(blocked, reachable, wanted);
        Edges(placed, reachable, wanted);
        Edges(avoid, reachable, wanted);
        float bestDistance = float.MaxValue;
        bool found = false;
        for (int i = 0; i < xs.Count; i++)
            for (int j = 0; j < ys.Count; j++)
            {
                float dx = xs[i] - wanted.X, dy = ys[j] - wanted.Y;
                float d = dx * dx + dy * dy;
                if (d >= bestDistance || d > reach * reach) continue;
                var r = new Rect(xs[i], ys[j], wanted.Width, wanted.Height);
                if (!InWindow(r) || !Free(r)) continue;
                best = r;
                bestDistance = d;
                found = true;
            }
        return found;
    }

    private void Edges(List<Rect> rects, Rect reachable, Rect wanted)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var o = rects[i];
            if (!Overlap(o, reachable)) continue;
            xs.Add(o.XMin - wanted.Width - Gap);
            xs.Add(o.XMax + Gap);
            ys.Add(o.YMin - wanted.Height - Gap);
            ys.Add(o.YMax + Gap);
        }
    }

    private bool Free(Rect r) => !Meets(blocked, r) && !Meets(placed, r) && !Meets(avoid, r);

    private static bool Meets(List<Rect> rects, Rect r)
    {
        for (int i = 0; i < rects.Count; i++)
            if (Overlap(rects[i], r)) return true;
        return false;
    }

    /// <summary>The rectangles share more than an edge.</summary>
    public static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private bool InWindow(Rect r) =>
        (r.XMin >= window.XMin || r.Width > window.Width) && (r.XMax <= window.XMax || r.Width > window.Width)
        && (r.YMin >= window.YMin || r.Height > window.Height) && (r.YMax <= window.YMax || r.Height > window.Height);

    /// <summary>The rectangle moved the least to lie inside the window (centred when it is larger).</summary>
    private Rect Inside(Rect r)
    {
        float x = r.Width > window.Width ? (window.Width - r.Width) / 2f : Math.Clamp(r.X, 0f, window.Width - r.Width);
        float y = r.Height > window.Height ? (window.Height - r.Height) / 2f : Math.Clamp(r.Y, 0f, window.Height - r.Height);
        return new Rect(x, y, r.Width, r.Height);
    }
}

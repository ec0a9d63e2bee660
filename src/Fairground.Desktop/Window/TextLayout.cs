using System.Numerics;
using Fairground.Platform;

namespace Fairground.Desktop.Window;

/// <summary>
/// Lays rich-text runs out in lines: breaks at line feeds and, with a width limit, between words;
/// aligns each line in a box. Pieces and lines live in lists kept between frames, so laying out
/// and drawing a text allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private struct Piece
    {
        public int Run, Start, Length, Line;
        public float X, Width, Size;
    }

    private struct Line
    {
        public float Width, Height;
    }

    private readonly List<Piece> pieces = new(64);
    private readonly List<Line> lines = new(8);
    private readonly TextDrawer drawer;

    public TextLayout(TextDrawer drawer) => this.drawer = drawer;

    /// <summary>The texture every glyph is drawn from.</summary>
    public Raylib_cs.Texture2D FontTexture => drawer.Font.Texture;

    /// <summary>Draws <paramref name="runs"/> in the box (Raylib pixels, y down) with the base font size
    /// in pixels. <paramref name="maxWidth"/> ≤ 0 means no wrapping; <paramref name="grey"/> is the glyphs' grey amount.</summary>
    public void Draw(IReadOnlyList<TextRun> runs, float baseSize, Fairground.Platform.Color baseColor, float alpha,
        float boxX, float boxY, float boxW, float boxH, TextAnchor anchor, float maxWidth, float grey = 0f)
    {
        if (runs.Count == 0 || baseSize < 1f) return;
        Layout(runs, baseSize, maxWidth);
        float y = Top(anchor, boxY, boxH, TotalHeight());
        int p = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x0 = LineLeft(anchor, boxX, boxW, line.Width);
            for (; p < pieces.Count && pieces[p].Line == l; p++)
            {
                var piece = pieces[p];
                var run = runs[piece.Run];
                var c = run.Color ?? baseColor;
                c.A *= alpha;
                if (c.A <= 0) continue;
                // Smaller runs sit on the line's baseline, roughly: lower them by the size difference.
                float drop = (line.Height / 1.2f - piece.Size) * 0.8f;
                drawer.Draw(run.Text.AsSpan(piece.Start, piece.Length), new Vector2(x0 + piece.X, y + drop), piece.Size, WorldRenderer.ToRaylib(c), grey);
            }
            y += line.Height;
        }
    }

    /// <summary>The box (Raylib pixels, y down) that <see cref="Draw"/> with no box and no wrapping, at
    /// the point (<paramref name="x"/>, <paramref name="y"/>), covers with glyphs: the lines' box, widened
    /// by half the largest size on each side for the glyphs' padding and overhang. Empty (zero width)
    /// when nothing would be drawn.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds(IReadOnlyList<TextRun> runs, float baseSize, float x, float y, TextAnchor anchor) =>
        BoxBounds(runs, baseSize, x, y, 0f, 0f, anchor, 0f);

    /// <summary>The box (Raylib pixels, y down) that <see cref="Draw"/> with these arguments covers with
    /// glyphs, lines that overflow the box included: the lines as placed, widened by half the largest
    /// size on each side for the glyphs' padding and overhang. Empty (zero width) when nothing would be drawn.</summary>
    public (float X0, float Y0, float X1, float Y1) BoxBounds(IReadOnlyList<TextRun> runs, float baseSize,
        float boxX, float boxY, float boxW, float boxH, TextAnchor anchor, float maxWidth)
    {
        if (runs.Count == 0 || baseSize < 1f) return default;
        Layout(runs, baseSize, maxWidth);
        if (pieces.Count == 0) return default;
        float size = 0;
        for (int i = 0; i < pieces.Count; i++) size = MathF.Max(size, pieces[i].Size);
        float total = TotalHeight();
        float y = Top(anchor, boxY, boxH, total);
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int l = 0; l < lines.Count; l++)
        {
            float w = lines[l].Width;
            float left = LineLeft(anchor, boxX, boxW, w);
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + w);
        }
        float pad = size / 2f;
        return (x0 - pad, y - pad, x1 + pad, y + total + pad);
    }

    private float TotalHeight()
    {
        float total = 0;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height;
        return total;
    }

    // Where the laid-out lines start in the box: the anchor's row places the block of lines, its
    // column each line.
    private static float Top(TextAnchor anchor, float boxY, float boxH, float total) =>
        ((int)anchor / 3) switch { 0 => boxY, 1 => boxY + (boxH - total) / 2f, _ => boxY + boxH - total };

    private static float LineLeft(TextAnchor anchor, float boxX, float boxW, float width) =>
        ((int)anchor % 3) switch { 0 => boxX, 1 => boxX + (boxW - width) / 2f, _ => boxX + boxW - width };

    private void Layout(IReadOnlyList<TextRun> runs, float baseSize, float maxWidth)
    {
        pieces.Clear();
        lines.Clear();
        int line = 0;
        float x = 0, lineHeight = 0;
        bool lineEmpty = true;
        bool pendingSpace = false;
        float pendingSpaceWidth = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            float size = baseSize * runs[r].SizePercent / 100f;
            if (size < 1f) size = 1f;
            float spaceW = drawer.Measure(" ", size);
            int i = 0;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    lines.Add(new Line { Width = x, Height = lineHeight > 0 ? lineHeight : TextDrawer.LineHeight(size) });
                    line++;
                    x = 0;
                    lineHeight = 0;
                    lineEmpty = true;
                    pendingSpace = false;
                    i++;
                    continue;
                }
                if (ch == ' ' || ch == '\t' || ch == '\r')
                {
                    if (ch != '\r')
                    {
                        pendingSpace = true;
                        pendingSpaceWidth = spaceW;
                    }
                    i++;
                    continue;
                }
                int start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\t' && text[i] != '\n' && text[i] != '\r') i++;
                float w = drawer.Measure(text.AsSpan(start, i - start), size);
                float gap = pendingSpace && !lineEmpty ? pendingSpaceWidth : 0;
                if (maxWidth > 0 && !lineEmpty && x + gap + w > maxWidth + 0.5f)
                {
                    lines.Add(new Line { Width = x, Height = lineHeight });
                    line++;
                    x = 0;
                    lineHeight = 0;
                    gap = 0;
                }
                x += gap;
                pieces.Add(new Piece { Run = r, Start = start, Length = i - start, Line = line, X = x, Width = w, Size = size });
                x += w;
                lineHeight = MathF.Max(lineHeight, TextDrawer.LineHeight(size));
                lineEmpty = false;
                pendingSpace = false;
            }
        }
        if (!lineEmpty || lines.Count == 0 || lineHeight > 0)
            lines.Add(new Line { Width = x, Height = lineHeight > 0 ? lineHeight : TextDrawer.LineHeight(baseSize) });
    }
}

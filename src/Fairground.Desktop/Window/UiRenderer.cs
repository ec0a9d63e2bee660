using System.Numerics;
using Fairground.Platform;
using Raylib_cs;
using Image = Fairground.Platform.Image;
using PColor = Fairground.Platform.Color;

namespace Fairground.Desktop.Window;

/// <summary>
/// Draws UI graphics in the event system's order (first drawn first): images with tint, grey and
/// fill (horizontal, vertical, radial), plain rectangles for images without a picture, and texts
/// with rich-text runs. Canvas-group alpha and clipping masks apply; a pressed button's graphic is
/// darkened, a button that cannot be used is dimmed.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>A graphic ready to draw: what it is, where, in which tint, clip and texture.</summary>
    private struct Entry
    {
        public Graphic Graphic;
        public Texture2D Texture;
        public Raylib_cs.Color Tint;
        public PColor TextTint;
        public float X, Y, W, H, PixelScale, Grey;
        public int Clip;
    }

    private readonly List<Graphic> graphics = new(256);
    private readonly TextureStore textures;
    private readonly GreyShader shader;
    private readonly TextLayout layout;
    private readonly DrawBatcher batcher = new(32);
    private Entry[] entries = new Entry[256];
    private int[] order = new int[256];
    private readonly List<Rect> clips = new(8);
    private bool clipping;
    private Rect clip;

    public UiRenderer(TextureStore textures, GreyShader shader, TextLayout layout)
    {
        this.textures = textures;
        this.shader = shader;
        this.layout = layout;
    }

    /// <summary>When true (the default), graphics that overlap nothing in between are drawn together by
    /// texture and clip, so the batch breaks less often; the picture is the same either way.</summary>
    public bool Batched { get; set; } = true;

    /// <summary>Runs of one texture and clip the last draw was made in.</summary>
    public int LastRunCount { get; private set; }

    /// <summary>Draws the world-space canvases (<paramref name="screenSpace"/> false) or the screen overlay.</summary>
    public void Draw(World world, bool screenSpace)
    {
        graphics.Clear();
        world.Platform.Events.CollectGraphics(graphics, screenSpace);
        LastRunCount = 0;
        if (graphics.Count == 0) return;
        int n = Collect(world);
        shader.Begin();
        clipping = false;
        int current = -1;
        for (int k = 0; k < n; k++)
        {
            ref var e = ref entries[order[k]];
            if (e.Clip != current)
            {
                current = e.Clip;
                if (current < 0) EndClip();
                else SetClip(clips[current], world.ScreenHeight);
            }
            if (e.Graphic is UIText text)
                layout.Draw(text.Runs, text.FontSize * e.PixelScale, e.TextTint, 1f, e.X, e.Y, e.W, e.H, text.Alignment, text.WordWrap ? e.W : 0f, e.Grey);
            else DrawImage((Image)e.Graphic, e.Texture, e.Tint, e.X, e.Y, e.W, e.H, e.PixelScale);
        }
        EndClip();
        shader.End();
    }

    // Works out, in the event system's order, what each shown graphic draws and where, and hands its
    // box on screen to the batcher (or keeps the order as it is); returns how many are to be drawn,
    // their numbers in drawing order in `order`.
    private int Collect(World world)
    {
        int screenH = world.ScreenHeight;
        var hovered = HoveredButton(world);
        batcher.Begin(world.ScreenWidth, screenH);
        clips.Clear();
        // The grey amount of the last image drawn: a text takes it (as a text after a grey button always has).
        float grey = 0f;
        int count = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsShown) continue;
            var rt = g.RectTransform;
            if (rt == null) continue;
            var r = g.GetScreenRect();
            if (r.Width <= 0 || r.Height <= 0) continue;
            float alpha = GroupAlpha(g.Node);
            if (alpha <= 0) continue;
            int clipIndex = -1;
            if (g.TryGetClipRect(out var c))
            {
                if (c.Width <= 0 || c.Height <= 0) continue;
                clipIndex = ClipIndex(c);
            }

            var tint = g.Color;
            var button = FindButton(g);
            if (button != null)
            {
                if (!button.IsUsable) tint = new PColor(tint.R * 0.78f, tint.G * 0.78f, tint.B * 0.78f, tint.A * 0.6f);
                else if (button.IsPressed) tint = new PColor(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
                else if (button == hovered) tint = new PColor(Lighten(tint.R), Lighten(tint.G), Lighten(tint.B), tint.A);
            }
            tint.A *= alpha;

            // Raylib rectangle: y down from the top of the window.
            float x = r.X, y = screenH - r.YMax, w = r.Width, h = r.Height;
            var local = rt.Rect;
            float pixelScale = local.Height > 0 ? h / local.Height : 1f;
            var e = new Entry { Graphic = g, X = x, Y = y, W = w, H = h, PixelScale = pixelScale, Clip = clipIndex };
            float x0 = x, y0 = y, x1 = x + w, y1 = y + h;
            if (g is Image img)
            {
                if (tint.A <= 0) continue;
                grey = img.GrayscaleAmount;
                e.Tint = WorldRenderer.ToRaylib(tint);
                e.Texture = img.Sprite == null ? TextureStore.White : textures.Get(img.Sprite.name);
            }
            else if (g is UIText text)
            {
                e.TextTint = tint;
                e.Grey = grey;
                e.Texture = layout.FontTexture;
                (x0, y0, x1, y1) = layout.BoxBounds(text.Runs, text.FontSize * pixelScale, x, y, w, h, text.Alignment, text.WordWrap ? w : 0f);
                if (x1 <= x0) continue;
            }
            else continue;
            if (count == entries.Length)
            {
                Array.Resize(ref entries, count * 2);
                Array.Resize(ref order, count * 2);
            }
            entries[count] = e;
            // The batcher numbers quads in the order they are added: the same numbers as the entries.
            if (Batched) batcher.Add(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f, (long)e.Texture.Id | ((long)(clipIndex + 1) << 32));
            count++;
        }
        if (Batched)
        {
            batcher.Batch(order);
            LastRunCount = batcher.RunCount;
        }
        else
        {
            for (int k = 0; k < count; k++) order[k] = k;
            LastRunCount = count;
        }
        return count;
    }

    private int ClipIndex(Rect c)
    {
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] == c) return i;
        clips.Add(c);
        return clips.Count - 1;
    }

    private static float Lighten(float c) => MathF.Min(1f, c * 0.85f + 0.15f);

    /// <summary>The usable button under the pointer (the first button above the topmost hit), or null.
    /// Hovered buttons draw lighter and the window shows the hand pointer over them.</summary>
    public static Button? HoveredButton(World world)
    {
        var hits = world.Platform.Events.PointerHits;
        if (hits.Count == 0) return null;
        for (var p = hits[0].Node; p != null; p = p.Parent)
        {
            var b = p.GetComponent<Button>();
            if (b != null) return b.IsUsable ? b : null;
        }
        return null;
    }

    private static float GroupAlpha(SceneNode node)
    {
        float a = 1f;
        for (var p = node; p != null; p = p.Parent)
        {
            var group = p.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled) a *= group.Alpha;
        }
        return a;
    }

    /// <summary>The button whose target graphic this is (or, without a target, the button on the same node).</summary>
    private static Button? FindButton(Graphic g)
    {
        for (var p = g.Node; p != null; p = p.Parent)
        {
            var b = p.GetComponent<Button>();
            if (b == null) continue;
            if (b.TargetGraphic == g || (b.TargetGraphic == null && p == g.Node)) return b;
            return null;
        }
        return null;
    }

    private void SetClip(Rect c, int screenH)
    {
        if (clipping && c == clip) return;
        if (clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenH - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        clipping = true;
        clip = c;
    }

    private void EndClip()
    {
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    private static void DrawImage(Image img, Texture2D tex, Raylib_cs.Color col, float x, float y, float w, float h, float pixelScale)
    {
        float g = img.GrayscaleAmount;
        float tw, th;
        if (img.Sprite == null) tw = th = 1;
        else
        {
            tw = tex.Width;
            th = tex.Height;
            if (img.PreserveAspect && img.Sprite.Width > 0 && img.Sprite.Height > 0)
            {
                float aspect = img.Sprite.Width / img.Sprite.Height;
                if (w / h > aspect) { float nw = h * aspect; x += (w - nw) / 2f; w = nw; }
                else { float nh = w / aspect; y += (h - nh) / 2f; h = nh; }
            }
        }

        if (img.Type == ImageType.Sliced && img.SliceBorder > 0 && img.Sprite != null)
        {
            DrawSliced(tex, img, tw, th, x, y, w, h, pixelScale, col, g);
            return;
        }
        if (img.Type != ImageType.Filled || img.FillAmount >= 1f)
        {
            GreyShader.DrawQuad(tex, new Rectangle(0, 0, tw, th), new Rectangle(x, y, w, h), Vector2.Zero, 0, col, g);
            return;
        }
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                if (img.FillOrigin == 1)
                    GreyShader.DrawQuad(tex, new Rectangle(tw * (1 - f), 0, tw * f, th), new Rectangle(x + w * (1 - f), y, w * f, h), Vector2.Zero, 0, col, g);
                else
                    GreyShader.DrawQuad(tex, new Rectangle(0, 0, tw * f, th), new Rectangle(x, y, w * f, h), Vector2.Zero, 0, col, g);
                break;
            case FillMethod.Vertical:
                // Origin 0 fills from the bottom, 1 from the top (Raylib y grows down).
                if (img.FillOrigin == 1)
                    GreyShader.DrawQuad(tex, new Rectangle(0, 0, tw, th * f), new Rectangle(x, y, w, h * f), Vector2.Zero, 0, col, g);
                else
                    GreyShader.DrawQuad(tex, new Rectangle(0, th * (1 - f), tw, th * f), new Rectangle(x, y + h * (1 - f), w, h * f), Vector2.Zero, 0, col, g);
                break;
            default:
                DrawRadial(tex, img, f, x, y, w, h, col, g);
                break;
        }
    }

    /// <summary>Nine pieces: the corners at a fixed size, edges stretched along one axis, the middle along both.</summary>
    private static void DrawSliced(Texture2D tex, Image img, float tw, float th, float x, float y, float w, float h, float pixelScale, Raylib_cs.Color col, float g)
    {
        float artPx = img.Sprite!.Width * Sprite.PixelsPerUnit;
        float src = MathF.Min(img.SliceBorder * (artPx > 0 ? tw / artPx : 1f), MathF.Min(tw, th) / 2f);
        float dst = MathF.Min(img.SliceBorder * 0.5f * pixelScale, MathF.Min(w, h) / 2f);
        Span<float> sx = stackalloc float[] { 0, src, tw - src, tw };
        Span<float> sy = stackalloc float[] { 0, src, th - src, th };
        Span<float> dx = stackalloc float[] { x, x + dst, x + w - dst, x + w };
        Span<float> dy = stackalloc float[] { y, y + dst, y + h - dst, y + h };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0 || dy[j + 1] - dy[j] <= 0) continue;
                GreyShader.DrawQuad(tex, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Vector2.Zero, 0, col, g);
            }
    }

    /// <summary>A pie of the picture: from the origin side (0 bottom, 1 right, 2 top, 3 left), sweeping
    /// clockwise or not over <paramref name="f"/> of a full turn, as a fan of textured triangles.</summary>
    private static void DrawRadial(Texture2D tex, Image img, float f, float x, float y, float w, float h, Raylib_cs.Color col, float g)
    {
        // Angles in screen space (y down): 90° points down.
        float start = (img.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * f * (img.FillClockwise ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 3f));
        float cx = x + w / 2f, cy = y + h / 2f;
        // Quads (a triangle with its last corner doubled) keep the batch in the mode the texture was
        // bound for; a change to triangle mode would fall back to the default texture.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(g, 0f, 1f);
        var prev = EdgePoint(start, w, h);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(start + sweep * i / steps, w, h);
            Vertex(cx, cy, w, h, Vector2.Zero);
            // Counter-clockwise winding on screen for either direction of the sweep.
            if (sweep >= 0) { Vertex(cx, cy, w, h, next); Vertex(cx, cy, w, h, prev); Vertex(cx, cy, w, h, prev); }
            else { Vertex(cx, cy, w, h, prev); Vertex(cx, cy, w, h, next); Vertex(cx, cy, w, h, next); }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float cx, float cy, float w, float h, Vector2 offset)
    {
        Rlgl.TexCoord2f(0.5f + offset.X / w, 0.5f + offset.Y / h);
        Rlgl.Vertex2f(cx + offset.X, cy + offset.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the w×h rectangle.</summary>
    private static Vector2 EdgePoint(float degrees, float w, float h)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float sx = MathF.Abs(dx) > 1e-6f ? (w / 2f) / MathF.Abs(dx) : float.MaxValue;
        float sy = MathF.Abs(dy) > 1e-6f ? (h / 2f) / MathF.Abs(dy) : float.MaxValue;
        float s = MathF.Min(sx, sy);
        return new Vector2(dx * s, dy * s);
    }
}

using System.Numerics;
using Fairground.Platform;
using Raylib_cs;
using PColor = Fairground.Platform.Color;

namespace Fairground.Desktop.Window;

/// <summary>
/// Draws the world through the main camera: what <see cref="WorldDrawList"/> finds in view (the
/// painted tiles, the picture renderers and the world texts), in its order. Quads that overlap nothing in between are drawn together by texture
/// (<see cref="DrawBatcher"/>; each quad carries its own grey amount), so the picture is the same with far fewer breaks in Raylib's batch:
/// what is on top is still what the sort (and the pointer's hit order) puts on top.
/// The ground (the tile layers and what lies below them) is copied from a picture kept from the
/// frame before while it has not changed (<see cref="GroundCache"/>).
/// The arrays of draw items are kept between frames, so a frame allocates nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>A quad ready to draw (a picture), or a text's place (Text set).</summary>
    private struct Quad
    {
        public int Item;
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float TextSize, TextX, TextY;
    }

    private readonly WorldDrawList list = new();
    private Quad[] quads = new Quad[1024];
    private int[] order = new int[1024];
    private readonly PictureAtlas textures;
    private readonly GreyShader shader;
    private readonly TextLayout layout;
    private readonly DrawBatcher batcher = new();
    private readonly GroundCache ground = new();
    private int atlasGeneration = -1;

    public WorldRenderer(PictureAtlas textures, GreyShader shader, TextLayout layout)
    {
        this.textures = textures;
        this.shader = shader;
        this.layout = layout;
    }

    /// <summary>Items drawn last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Runs of one texture the last frame was drawn in.</summary>
    public int LastRunCount => batcher.RunCount;

    public void Draw(World world, Camera cam)
    {
        list.Build(world, cam);
        int count = list.Count;
        // The atlas opens on the first frame, once the world has laid out what it shows.
        if (!textures.IsOpen) textures.Open(FirstPictures(world));
        // Pages not read yet are read together, on several cores, before the first of them is drawn.
        if (!textures.AllPagesRead)
        {
            for (int i = 0; i < count; i++)
                if (list.At(i).Sprite is { } sprite) textures.Want(sprite.name);
            textures.LoadWanted();
        }
        // Pages read again (another scale) may reuse the texture numbers of the ones they replace.
        if (textures.Generation != atlasGeneration)
        {
            atlasGeneration = textures.Generation;
            ground.Invalidate();
        }
        Place(cam, GroundLength());
        int n = batcher.Batch(order);
        ground.Draw(cam.PixelWidth, cam.PixelHeight, ToRaylib(cam.BackgroundColor), shader);
        shader.Begin();
        for (int k = 0; k < n; k++)
        {
            ref var q = ref quads[order[k]];
            ref var it = ref list.At(q.Item);
            if (it.Text != null)
            {
                layout.Draw(it.Text.Runs, q.TextSize, it.Tint, 1f, q.TextX, q.TextY, 0, 0, it.Text.Alignment, 0f);
                continue;
            }
            GreyShader.DrawQuad(q.Texture, q.Source, q.Dest, q.Origin, -it.Rotation, ToRaylib(it.Tint), it.Grey);
        }
        shader.End();
        LastItemCount = count;
    }

    /// <summary>How many items at the start of the drawing order are the ground: the tiles, and the
    /// pictures drawn below the lowest tile layer, up to the first other item. None without tiles,
    /// or where the window's pixels are not the screen's (a scaled display): the ground's picture is
    /// one screen pixel per pixel.</summary>
    private int GroundLength()
    {
        if (Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight()) return 0;
        int count = list.Count;
        int lowest = int.MaxValue;
        for (int i = 0; i < count; i++)
            if (list.At(i).Tile && list.At(i).Order < lowest) lowest = list.At(i).Order;
        if (lowest == int.MaxValue) return 0;
        int k = 0;
        for (; k < count; k++)
        {
            ref var it = ref list.InOrder(k);
            if (it.Text != null || (!it.Tile && it.Order >= lowest)) break;
        }
        return k;
    }

    // Works out each item's quad and its box on screen in drawing order, leaves out what falls off
    // the screen, and hands the first groundLength items' quads to the ground and the rest to the batcher.
    private void Place(Camera cam, int groundLength)
    {
        float ppu = cam.PixelHeight / (2f * cam.OrthographicSize);
        int screenW = cam.PixelWidth, screenH = cam.PixelHeight;
        batcher.Begin(screenW, screenH);
        ground.Begin();
        int count = list.Count;
        if (quads.Length < count) quads = new Quad[count * 2];
        if (order.Length < count) order = new int[count * 2];
        for (int k = 0; k < count; k++)
        {
            int index = list.IndexAt(k);
            ref var it = ref list.At(index);
            float x0, y0, x1, y1;
            long state;
            var q = new Quad { Item = index };
            if (it.Text != null)
            {
                var tp = cam.WorldToScreenPoint(it.Position);
                q.TextSize = it.Text.FontSize * MathF.Abs(it.Scale.Y) * ppu / 1.2f;
                q.TextX = tp.X;
                q.TextY = screenH - tp.Y;
                (x0, y0, x1, y1) = layout.Bounds(it.Text.Runs, q.TextSize, q.TextX, q.TextY, it.Text.Alignment);
                if (x1 <= x0) continue;
                // Every text is drawn from the font texture: texture number 0 stands for it.
                state = 0;
            }
            else
            {
                var sprite = it.Sprite!;
                float w = sprite.Width * MathF.Abs(it.Scale.X) * ppu;
                float h = sprite.Height * MathF.Abs(it.Scale.Y) * ppu;
                if (w < 0.5f || h < 0.5f) continue;
                var region = textures.Get(sprite.name);
                var p = cam.WorldToScreenPoint(it.Position);
                bool flip = it.FlipX ^ (it.Scale.X < 0);
                // A negative source size mirrors the picture within its rectangle on the page.
                var src = region.Source;
                if (flip) src.Width = -src.Width;
                if (it.Scale.Y < 0) src.Height = -src.Height;
                float px = flip ? 1f - sprite.PivotX : sprite.PivotX;
                float py = it.Scale.Y < 0 ? 1f - sprite.PivotY : sprite.PivotY;
                q.Texture = region.Texture;
                q.Source = src;
                q.Dest = new Rectangle(p.X, screenH - p.Y, w, h);
                q.Origin = new Vector2(px * w, (1f - py) * h);
                if (it.Rotation == 0f)
                {
                    x0 = q.Dest.X - q.Origin.X;
                    y0 = q.Dest.Y - q.Origin.Y;
                    x1 = x0 + w;
                    y1 = y0 + h;
                }
                else
                {
                    // Turned about its pivot: the circle through its farthest corner holds it.
                    float rx = MathF.Max(q.Origin.X, w - q.Origin.X), ry = MathF.Max(q.Origin.Y, h - q.Origin.Y);
                    float r = MathF.Sqrt(rx * rx + ry * ry);
                    x0 = q.Dest.X - r;
                    y0 = q.Dest.Y - r;
                    x1 = q.Dest.X + r;
                    y1 = q.Dest.Y + r;
                }
                state = region.Texture.Id;
            }
            if (x1 < 0 || y1 < 0 || x0 > screenW || y0 > screenH) continue;
            if (k < groundLength) ground.Add(q.Texture, q.Source, q.Dest, q.Origin, -it.Rotation, ToRaylib(it.Tint), it.Grey);
            else quads[batcher.Add(x0 - 1f, y0 - 1f, x1 + 1f, y1 + 1f, state)] = q;
        }
    }

    /// <summary>The names of every picture the world shows now (the picture renderers of active nodes
    /// and painted tiles, on screen or not): what the atlas packs first.</summary>
    public static HashSet<string> PicturesIn(World world)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in world.AllNodes)
            foreach (var comp in node.Components)
            {
                if (!comp.Enabled || !node.ActiveInHierarchy) continue;
                if (comp is SpriteRenderer { Sprite: { } sprite }) names.Add(sprite.name);
                else if (comp is Tilemap { Tiles: Dictionary<Cell, Tile> cells })
                    foreach (var tile in cells.Values)
                        if (tile.Sprite != null) names.Add(tile.Sprite.name);
            }
        return names;
    }

    /// <summary>What the atlas packs first: the pictures on screen now, then the rest of the world's.</summary>
    public IReadOnlyList<IReadOnlySet<string>> FirstPictures(World world)
    {
        var screen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
            if (list.At(i).Sprite is { } sprite) screen.Add(sprite.name);
        return new IReadOnlySet<string>[] { screen, PicturesIn(world) };
    }

    public void Dispose() => ground.Dispose();

    public static Raylib_cs.Color ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}

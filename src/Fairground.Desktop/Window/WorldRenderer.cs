using System.Numerics;
using Fairground.Platform;
using Raylib_cs;
using PColor = Fairground.Platform.Color;

namespace Fairground.Desktop.Window;

/// <summary>
/// Draws the world through the main camera: every painted tile of every tile layer at its cell
/// centre and every picture renderer, sorted by sorting order, then back to front by isometric depth
/// (<see cref="Physics2D.DepthOf"/>), then by registration order of the node. Items outside the view are skipped.
/// The list of draw items is kept between frames, so a frame allocates nothing.
/// </summary>
public sealed class WorldRenderer
{
    private struct Item
    {
        public int Order;
        public int Seq;
        public float Depth;
        public Sprite? Sprite;
        public TextMesh? Text;
        public Vector3 Position;
        public Vector2 Scale;
        public float Rotation;
        public bool FlipX;
        public PColor Tint;
        public float Grey;
    }

    // The same order as the pointer's hits, so what is drawn on top is what the pointer picks.
    private static int Compare(Item a, Item b)
    {
        int c = Physics2D.CompareDrawOrder(a.Order, a.Depth, b.Order, b.Depth);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    // A cached delegate: sorting with an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<Item> Comparer = Compare;
    private readonly List<Item> items = new(1024);
    private readonly PictureAtlas textures;
    private readonly GreyShader shader;
    private readonly TextLayout layout;

    public WorldRenderer(PictureAtlas textures, GreyShader shader, TextLayout layout)
    {
        this.textures = textures;
        this.shader = shader;
        this.layout = layout;
    }

    /// <summary>Items drawn last frame.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(World world, Camera cam)
    {
        Collect(world, cam);
        // The atlas opens on the first frame, once the world has laid out what it shows.
        if (!textures.IsOpen) textures.Open(FirstPictures(world));
        items.Sort(Comparer);
        // Pages not read yet are read together, on several cores, before the first of them is drawn.
        for (int i = 0; i < items.Count; i++)
            if (items[i].Sprite is { } sprite) textures.Want(sprite.name);
        textures.LoadWanted();
        float ppu = cam.PixelHeight / (2f * cam.OrthographicSize);
        int screenH = cam.PixelHeight;
        shader.Begin();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Text != null)
            {
                var tp = cam.WorldToScreenPoint(it.Position);
                float size = it.Text.FontSize * MathF.Abs(it.Scale.Y) * ppu / 1.2f;
                shader.Set(0f);
                layout.Draw(it.Text.Runs, size, it.Tint, 1f, tp.X, screenH - tp.Y, 0, 0, it.Text.Alignment, 0f);
                continue;
            }
            if (it.Sprite == null) continue;
            var region = textures.Get(it.Sprite.name);
            float w = it.Sprite.Width * MathF.Abs(it.Scale.X) * ppu;
            float h = it.Sprite.Height * MathF.Abs(it.Scale.Y) * ppu;
            if (w < 0.5f || h < 0.5f) continue;
            var p = cam.WorldToScreenPoint(it.Position);
            bool flip = it.FlipX ^ (it.Scale.X < 0);
            // A negative source size mirrors the picture within its rectangle on the page.
            var src = region.Source;
            if (flip) src.Width = -src.Width;
            if (it.Scale.Y < 0) src.Height = -src.Height;
            var dst = new Rectangle(p.X, screenH - p.Y, w, h);
            float px = flip ? 1f - it.Sprite.PivotX : it.Sprite.PivotX;
            float py = it.Scale.Y < 0 ? 1f - it.Sprite.PivotY : it.Sprite.PivotY;
            var origin = new Vector2(px * w, (1f - py) * h);
            shader.Set(it.Grey);
            Raylib.DrawTexturePro(region.Texture, src, dst, origin, -it.Rotation, ToRaylib(it.Tint));
        }
        shader.End();
        LastItemCount = items.Count;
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
        foreach (var it in items)
            if (it.Sprite != null) screen.Add(it.Sprite.name);
        return new IReadOnlySet<string>[] { screen, PicturesIn(world) };
    }

    private void Collect(World world, Camera cam)
    {
        items.Clear();
        var c = cam.Node.Position;
        float halfH = cam.OrthographicSize, halfW = cam.HalfWidth;
        float left = c.X - halfW, right = c.X + halfW, bottom = c.Y - halfH, top = c.Y + halfH;
        var nodes = world.AllNodes;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var comps = node.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (!comp.Enabled) continue;
                if (comp is SpriteRenderer sr)
                {
                    if (sr.Sprite == null || sr.Color.A <= 0f || !node.ActiveInHierarchy) continue;
                    var pos = node.Position;
                    var s = node.LossyScale;
                    float r = MathF.Max(sr.Sprite.Width * MathF.Abs(s.X), sr.Sprite.Height * MathF.Abs(s.Y));
                    if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
                    items.Add(new Item
                    {
                        Order = sr.SortingOrder, Seq = n, Depth = Physics2D.DepthOf(node), Sprite = sr.Sprite, Position = pos,
                        Scale = new Vector2(s.X, s.Y), Rotation = node.Rotation, FlipX = sr.FlipX,
                        Tint = sr.Color, Grey = sr.GrayscaleAmount,
                    });
                }
                else if (comp is TextMesh tmesh)
                {
                    if (tmesh.Text.Length == 0 || tmesh.Color.A <= 0f || !node.ActiveInHierarchy) continue;
                    var pos = node.Position;
                    if (pos.X < left - halfW || pos.X > right + halfW || pos.Y < bottom - halfH || pos.Y > top + halfH) continue;
                    var s = node.LossyScale;
                    items.Add(new Item
                    {
                        Order = tmesh.SortingOrder, Seq = n, Text = tmesh, Position = pos,
                        Scale = new Vector2(s.X, s.Y), Tint = tmesh.Color,
                    });
                }
                else if (comp is Tilemap tm)
                {
                    if (tm.TileCount == 0 || !node.ActiveInHierarchy) continue;
                    CollectTiles(tm, n, left, right, bottom, top);
                }
            }
        }
    }

    private void CollectTiles(Tilemap tm, int seq, float left, float right, float bottom, float top)
    {
        if (tm.Tiles is not Dictionary<Cell, Tile> cells) return;
        var s = tm.Node.LossyScale;
        foreach (var kv in cells)
        {
            var tile = kv.Value;
            if (tile.Sprite == null) continue;
            var pos = tm.GetCellCenterWorld(kv.Key);
            float r = MathF.Max(tile.Sprite.Width, tile.Sprite.Height);
            if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
            var tint = Multiply(tm.Color, tile.Color);
            if (tint.A <= 0f) continue;
            items.Add(new Item
            {
                Order = tm.SortingOrder, Seq = seq, Depth = pos.Y, Sprite = tile.Sprite, Position = pos,
                Scale = new Vector2(s.X, s.Y), Rotation = 0, FlipX = false, Tint = tint, Grey = 0,
            });
        }
    }

    private static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Raylib_cs.Color ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}

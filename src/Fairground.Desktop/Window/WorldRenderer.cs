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
        public int order;
        public int seq;
        public float depth;
        public Sprite? sprite;
        public TextMesh? text;
        public Vector3 position;
        public Vector2 scale;
        public float rotation;
        public bool flipX;
        public PColor tint;
        public float grey;
    }

    // The same order as the pointer's hits, so what is drawn on top is what the pointer picks.
    private static int Compare(Item a, Item b)
    {
        int c = Physics2D.CompareDrawOrder(a.order, a.depth, b.order, b.depth);
        return c != 0 ? c : a.seq.CompareTo(b.seq);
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
            if (items[i].sprite is { } sprite) textures.Want(sprite.name);
        textures.LoadWanted();
        float ppu = cam.pixelHeight / (2f * cam.orthographicSize);
        int screenH = cam.pixelHeight;
        shader.Begin();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.text != null)
            {
                var tp = cam.WorldToScreenPoint(it.position);
                float size = it.text.fontSize * MathF.Abs(it.scale.Y) * ppu / 1.2f;
                shader.Set(0f);
                layout.Draw(it.text.Runs, size, it.tint, 1f, tp.X, screenH - tp.Y, 0, 0, it.text.alignment, 0f);
                continue;
            }
            if (it.sprite == null) continue;
            var region = textures.Get(it.sprite.name);
            float w = it.sprite.Width * MathF.Abs(it.scale.X) * ppu;
            float h = it.sprite.Height * MathF.Abs(it.scale.Y) * ppu;
            if (w < 0.5f || h < 0.5f) continue;
            var p = cam.WorldToScreenPoint(it.position);
            bool flip = it.flipX ^ (it.scale.X < 0);
            // A negative source size mirrors the picture within its rectangle on the page.
            var src = region.Source;
            if (flip) src.Width = -src.Width;
            if (it.scale.Y < 0) src.Height = -src.Height;
            var dst = new Rectangle(p.X, screenH - p.Y, w, h);
            float px = flip ? 1f - it.sprite.PivotX : it.sprite.PivotX;
            float py = it.scale.Y < 0 ? 1f - it.sprite.PivotY : it.sprite.PivotY;
            var origin = new Vector2(px * w, (1f - py) * h);
            shader.Set(it.grey);
            Raylib.DrawTexturePro(region.Texture, src, dst, origin, -it.rotation, ToRaylib(it.tint));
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
                if (!comp.enabled || !node.activeInHierarchy) continue;
                if (comp is SpriteRenderer { sprite: { } sprite }) names.Add(sprite.name);
                else if (comp is Tilemap { Tiles: Dictionary<Cell, Tile> cells })
                    foreach (var tile in cells.Values)
                        if (tile.sprite != null) names.Add(tile.sprite.name);
            }
        return names;
    }

    /// <summary>What the atlas packs first: the pictures on screen now, then the rest of the world's.</summary>
    public IReadOnlyList<IReadOnlySet<string>> FirstPictures(World world)
    {
        var screen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var it in items)
            if (it.sprite != null) screen.Add(it.sprite.name);
        return new IReadOnlySet<string>[] { screen, PicturesIn(world) };
    }

    private void Collect(World world, Camera cam)
    {
        items.Clear();
        var c = cam.node.position;
        float halfH = cam.orthographicSize, halfW = cam.HalfWidth;
        float left = c.X - halfW, right = c.X + halfW, bottom = c.Y - halfH, top = c.Y + halfH;
        var nodes = world.AllNodes;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var comps = node.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var comp = comps[k];
                if (!comp.enabled) continue;
                if (comp is SpriteRenderer sr)
                {
                    if (sr.sprite == null || sr.color.a <= 0f || !node.activeInHierarchy) continue;
                    var pos = node.position;
                    var s = node.lossyScale;
                    float r = MathF.Max(sr.sprite.Width * MathF.Abs(s.X), sr.sprite.Height * MathF.Abs(s.Y));
                    if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
                    items.Add(new Item
                    {
                        order = sr.sortingOrder, seq = n, depth = Physics2D.DepthOf(node), sprite = sr.sprite, position = pos,
                        scale = new Vector2(s.X, s.Y), rotation = node.rotation, flipX = sr.flipX,
                        tint = sr.color, grey = sr.GrayscaleAmount,
                    });
                }
                else if (comp is TextMesh tmesh)
                {
                    if (tmesh.text.Length == 0 || tmesh.color.a <= 0f || !node.activeInHierarchy) continue;
                    var pos = node.position;
                    if (pos.X < left - halfW || pos.X > right + halfW || pos.Y < bottom - halfH || pos.Y > top + halfH) continue;
                    var s = node.lossyScale;
                    items.Add(new Item
                    {
                        order = tmesh.sortingOrder, seq = n, text = tmesh, position = pos,
                        scale = new Vector2(s.X, s.Y), tint = tmesh.color,
                    });
                }
                else if (comp is Tilemap tm)
                {
                    if (tm.TileCount == 0 || !node.activeInHierarchy) continue;
                    CollectTiles(tm, n, left, right, bottom, top);
                }
            }
        }
    }

    private void CollectTiles(Tilemap tm, int seq, float left, float right, float bottom, float top)
    {
        if (tm.Tiles is not Dictionary<Cell, Tile> cells) return;
        var s = tm.node.lossyScale;
        foreach (var kv in cells)
        {
            var tile = kv.Value;
            if (tile.sprite == null) continue;
            var pos = tm.GetCellCenterWorld(kv.Key);
            float r = MathF.Max(tile.sprite.Width, tile.sprite.Height);
            if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
            var tint = Multiply(tm.color, tile.color);
            if (tint.a <= 0f) continue;
            items.Add(new Item
            {
                order = tm.sortingOrder, seq = seq, depth = pos.Y, sprite = tile.sprite, position = pos,
                scale = new Vector2(s.X, s.Y), rotation = 0, flipX = false, tint = tint, grey = 0,
            });
        }
    }

    private static PColor Multiply(PColor a, PColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static Raylib_cs.Color ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}

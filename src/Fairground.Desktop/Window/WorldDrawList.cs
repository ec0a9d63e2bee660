using System.Numerics;
using Fairground.Platform;
using PColor = Fairground.Platform.Color;

namespace Fairground.Desktop.Window;

/// <summary>
/// What the world shows through a camera this frame, in drawing order: every painted tile of every
/// tile layer at its cell centre, every picture renderer and every world text of an active node
/// whose box may reach the view, sorted by sorting order, then back to front by isometric depth
/// (<see cref="Physics2D.DepthOf"/>), then by the order the nodes were made, then by the order the
/// node holds them.
/// <para>
/// The scene is walked once from its roots, so an inactive branch is passed over whole and a node's
/// place in the world is worked out once, from its parent's, with the same formula the node's own
/// getters climb with (the numbers are the same to the bit). A node's place is worked out only
/// when something at or below it is drawn. The arrays are kept between frames: building the list
/// allocates nothing once they have grown.
/// </para>
/// </summary>
public sealed class WorldDrawList
{
    public struct Item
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
        public bool Tile;
    }

    /// <summary>What the sort orders: an item's place among the others, and its index.</summary>
    private struct Key : IComparable<Key>
    {
        public int Order, Seq, Index;
        public float Depth;

        // The same order as the pointer's hits, so what is drawn on top is what the pointer picks;
        // equal items keep the order they were found in, so a frame sorts the same way every time.
        public readonly int CompareTo(Key other)
        {
            int c = Physics2D.CompareDrawOrder(Order, Depth, other.Order, other.Depth);
            if (c != 0) return c;
            c = Seq.CompareTo(other.Seq);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    private Item[] items = new Item[1024];
    private Key[] keys = new Key[1024];
    private int count;

    // The branch being walked, root first: each node, whether its place is worked out yet, its
    // place, and the level of the nearest node at or above it with a hit area (-1: none).
    private SceneNode[] path = new SceneNode[32];
    private bool[] placed = new bool[32];
    private Vector3[] positions = new Vector3[32];
    private Vector3[] scales = new Vector3[32];
    private float[] rotations = new float[32];
    private int[] hitLevels = new int[32];

    private float left, right, bottom, top, halfW, halfH;

    /// <summary>How many items the list holds.</summary>
    public int Count => count;

    /// <summary>The item found <paramref name="index"/>th (any order).</summary>
    public ref Item At(int index) => ref items[index];

    /// <summary>The index of the item drawn <paramref name="k"/>th.</summary>
    public int IndexAt(int k) => keys[k].Index;

    /// <summary>The item drawn <paramref name="k"/>th.</summary>
    public ref Item InOrder(int k) => ref items[keys[k].Index];

    /// <summary>Finds what <paramref name="cam"/> may show of <paramref name="world"/> and sorts it into drawing order.</summary>
    public void Build(World world, Camera cam)
    {
        count = 0;
        var c = cam.Node.Position;
        halfH = cam.OrthographicSize;
        halfW = cam.HalfWidth;
        left = c.X - halfW;
        right = c.X + halfW;
        bottom = c.Y - halfH;
        top = c.Y + halfH;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], 0);
        for (int i = 0; i < count; i++)
            keys[i] = new Key { Order = items[i].Order, Seq = items[i].Seq, Depth = items[i].Depth, Index = i };
        Array.Sort(keys, 0, count);
    }

    private void Visit(SceneNode node, int level)
    {
        if (!node.ActiveSelf || !node.Exists) return;
        if (level == path.Length) Grow();
        path[level] = node;
        placed[level] = false;
        hitLevels[level] = node.HasCollider ? level : level > 0 ? hitLevels[level - 1] : -1;
        if (node.HasDrawn) AddDrawn(node, level);
        for (int i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), level + 1);
    }

    // The node's pictures, texts and tile layers that may reach the view.
    private void AddDrawn(SceneNode node, int level)
    {
        var comps = node.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (!comp.Enabled) continue;
            if (comp is SpriteRenderer sr)
            {
                if (sr.Sprite == null || sr.Color.A <= 0f) continue;
                Place(level);
                var pos = positions[level];
                var s = scales[level];
                float r = MathF.Max(sr.Sprite.Width * MathF.Abs(s.X), sr.Sprite.Height * MathF.Abs(s.Y));
                if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
                Add(new Item
                {
                    Order = sr.SortingOrder, Seq = node.Id, Depth = DepthAt(level), Sprite = sr.Sprite, Position = pos,
                    Scale = new Vector2(s.X, s.Y), Rotation = rotations[level], FlipX = sr.FlipX,
                    Tint = sr.Color, Grey = sr.GrayscaleAmount,
                });
            }
            else if (comp is TextMesh tmesh)
            {
                if (tmesh.Text.Length == 0 || tmesh.Color.A <= 0f) continue;
                Place(level);
                var pos = positions[level];
                if (pos.X < left - halfW || pos.X > right + halfW || pos.Y < bottom - halfH || pos.Y > top + halfH) continue;
                var s = scales[level];
                Add(new Item
                {
                    Order = tmesh.SortingOrder, Seq = node.Id, Text = tmesh, Position = pos,
                    Scale = new Vector2(s.X, s.Y), Tint = tmesh.Color,
                });
            }
            else if (comp is Tilemap tm)
            {
                if (tm.TileCount == 0) continue;
                Place(level);
                AddTiles(tm, node.Id, positions[level], scales[level]);
            }
        }
    }

    /// <summary>Works out the place of the node at <paramref name="level"/> of the branch, and of its
    /// ancestors not placed yet: a root's own numbers, else its parent's taken through its own.</summary>
    private void Place(int level)
    {
        if (placed[level]) return;
        var node = path[level];
        if (level == 0)
        {
            positions[0] = node.LocalPosition;
            scales[0] = node.LocalScale;
            rotations[0] = node.LocalRotation + 0f;
        }
        else
        {
            Place(level - 1);
            positions[level] = SceneNode.TransformPoint(positions[level - 1], scales[level - 1], rotations[level - 1], node.LocalPosition);
            scales[level] = SceneNode.ChildLossyScale(node.LocalScale, scales[level - 1]);
            rotations[level] = node.LocalRotation + rotations[level - 1];
        }
        placed[level] = true;
    }

    /// <summary>The isometric depth of the node at <paramref name="level"/>: the height of the nearest
    /// node at or above it with a hit area, else its own.</summary>
    private float DepthAt(int level)
    {
        int hit = hitLevels[level];
        if (hit < 0) return positions[level].Y;
        Place(hit);
        return positions[hit].Y;
    }

    private void AddTiles(Tilemap tm, int seq, Vector3 origin, Vector3 s)
    {
        if (tm.Tiles is not Dictionary<Cell, Tile> cells) return;
        foreach (var kv in cells)
        {
            var tile = kv.Value;
            if (tile.Sprite == null) continue;
            var pos = IsoGrid.CellToWorld(kv.Key) + origin;
            float r = MathF.Max(tile.Sprite.Width, tile.Sprite.Height);
            if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) continue;
            var tint = Multiply(tm.Color, tile.Color);
            if (tint.A <= 0f) continue;
            Add(new Item
            {
                Order = tm.SortingOrder, Seq = seq, Depth = pos.Y, Sprite = tile.Sprite, Position = pos,
                Scale = new Vector2(s.X, s.Y), Rotation = 0, FlipX = false, Tint = tint, Grey = 0, Tile = true,
            });
        }
    }

    private void Add(in Item item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count++] = item;
    }

    private void Grow()
    {
        int n = path.Length * 2;
        Array.Resize(ref path, n);
        Array.Resize(ref placed, n);
        Array.Resize(ref positions, n);
        Array.Resize(ref scales, n);
        Array.Resize(ref rotations, n);
        Array.Resize(ref hitLevels, n);
    }

    private static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

using System.Numerics;
using Fairground.Desktop.Window;
using Fairground.Platform;
using Fairground.Tests.Platform;
using PColor = Fairground.Platform.Color;

namespace Fairground.Tests.Desktop;

/// <summary>
/// The world's drawing list walks the scene once from its roots; it must find and order exactly what
/// the plain definition does: every enabled picture, text and tile of an active node near the view,
/// placed by the node's own getters, sorted by order, then depth, then the order the nodes were made.
/// </summary>
public sealed class WorldDrawListTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private readonly record struct Drawn(object What, Vector3 Position, Vector2 Scale, float Rotation, float Depth, int Order);

    [Fact]
    public void TheBusyParkIsListedAsThePlainScanListsIt()
    {
        var run = BusyPark.Start(data.Path, 30);
        try
        {
            var cam = Camera.Main!;
            var expected = PlainScan(run.World, cam);
            Assert.True(expected.Count > 500, $"the busy board shows {expected.Count} items");
            Assert.Equal(expected, Listed(run.World, cam));
            // Moved away, the view holds something else; the list follows.
            cam.Node.Position += new Vector3(30f, -12f, 0f);
            Assert.Equal(PlainScan(run.World, cam), Listed(run.World, cam));
        }
        finally
        {
            run.World.Teardown();
        }
    }

    /// <summary>Turned and scaled parents, a hit area above the pictures, an inactive branch, a
    /// disabled and a clear picture, a moved tile layer and a text, made out of order of the tree.</summary>
    [Fact]
    public void PlacesDepthsAndHiddenBranchesMatchTheNodesOwnGetters()
    {
        var world = new World();
        world.MakeCurrent();
        var camNode = world.CreateNode("Camera");
        var cam = camNode.AddComponent(new Camera { OrthographicSize = 40f });
        Camera.Main = cam;
        var sprite = new Sprite("a", 1.5f, 1f, 0.5f, 0.5f);

        var piece = world.CreateNode("Piece");
        piece.Position = new Vector3(2f, 3f, 0f);
        piece.LocalRotation = 30f;
        piece.LocalScale = new Vector3(1.5f, -2f, 1f);
        piece.AddComponent(new BoxCollider2D { Size = Vector2.One });
        var arm = piece.AddChild("Arm");
        arm.LocalPosition = new Vector3(1f, 0.5f, 0f);
        arm.LocalRotation = -12.5f;
        var hand = arm.AddChild("Hand");
        hand.LocalPosition = new Vector3(0.25f, -1f, 0f);
        hand.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 2 });
        hand.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 2, FlipX = true });
        hand.AddComponent(new SpriteRenderer { Sprite = sprite, Enabled = false });
        hand.AddComponent(new SpriteRenderer { Sprite = sprite, Color = new PColor(1f, 1f, 1f, 0f) });
        arm.AddComponent(new TextMesh { Text = "3", SortingOrder = 2 });

        var hidden = world.CreateNode("Hidden");
        hidden.AddChild("Inside").AddComponent(new SpriteRenderer { Sprite = sprite });
        hidden.SetActive(false);

        var ground = world.CreateNode("Ground");
        ground.Position = new Vector3(-1f, 0.5f, 0f);
        var tiles = ground.AddComponent(new Tilemap { SortingOrder = -5 });
        for (int x = -2; x <= 2; x++)
            for (int y = -2; y <= 2; y++)
                tiles.SetTile(new Cell(x, y, 0), new Tile("grass", sprite));

        // Equal in order and depth, the later made is drawn later, wherever the walk meets it: "Late"
        // is made last but sits in the branch the walk takes first.
        var early = piece.AddChild("Early");
        early.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 2 });
        var late = world.CreateNode("Late");
        late.SetParent(arm, false);
        late.LocalPosition = new Vector3(-0.5f, 0.5f, 0f);
        late.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 2 });

        var expected = PlainScan(world, cam);
        Assert.Equal(25 + 5, expected.Count);
        Assert.Equal(expected, Listed(world, cam));
        world.Teardown();
    }

    private static List<Drawn> Listed(World world, Camera cam)
    {
        var list = new WorldDrawList();
        list.Build(world, cam);
        var drawn = new List<Drawn>();
        for (int k = 0; k < list.Count; k++)
        {
            ref var it = ref list.InOrder(k);
            drawn.Add(new Drawn(it.Text ?? (object)it.Sprite!, it.Position, it.Scale, it.Rotation, it.Depth, it.Order));
        }
        return drawn;
    }

    /// <summary>The definition, written the plain way: every node of the world in the order made,
    /// each placed by climbing to its root.</summary>
    private static List<Drawn> PlainScan(World world, Camera cam)
    {
        var c = cam.Node.Position;
        float halfH = cam.OrthographicSize, halfW = cam.HalfWidth;
        float left = c.X - halfW, right = c.X + halfW, bottom = c.Y - halfH, top = c.Y + halfH;
        var found = new List<(Drawn drawn, int seq, int index)>();
        var nodes = world.AllNodes;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            if (!node.ActiveInHierarchy) continue;
            foreach (var comp in node.Components)
            {
                if (!comp.Enabled) continue;
                var pos = node.Position;
                var s = node.LossyScale;
                switch (comp)
                {
                    case SpriteRenderer { Sprite: { } sp } sr when sr.Color.A > 0f:
                        float r = MathF.Max(sp.Width * MathF.Abs(s.X), sp.Height * MathF.Abs(s.Y));
                        if (pos.X + r < left || pos.X - r > right || pos.Y + r < bottom || pos.Y - r > top) break;
                        found.Add((new Drawn(sp, pos, new Vector2(s.X, s.Y), node.Rotation, Physics2D.DepthOf(node), sr.SortingOrder), n, found.Count));
                        break;
                    case TextMesh tm when tm.Text.Length > 0 && tm.Color.A > 0f:
                        if (pos.X < left - halfW || pos.X > right + halfW || pos.Y < bottom - halfH || pos.Y > top + halfH) break;
                        found.Add((new Drawn(tm, pos, new Vector2(s.X, s.Y), 0f, 0f, tm.SortingOrder), n, found.Count));
                        break;
                    case Tilemap map:
                        foreach (var (cell, tile) in map.Tiles)
                        {
                            if (tile.Sprite == null) continue;
                            var p = map.GetCellCenterWorld(cell);
                            float tr = MathF.Max(tile.Sprite.Width, tile.Sprite.Height);
                            if (p.X + tr < left || p.X - tr > right || p.Y + tr < bottom || p.Y - tr > top) continue;
                            if (map.Color.A * tile.Color.A <= 0f) continue;
                            found.Add((new Drawn(tile.Sprite, p, new Vector2(s.X, s.Y), 0f, p.Y, map.SortingOrder), n, found.Count));
                        }
                        break;
                }
            }
        }
        found.Sort((a, b) =>
        {
            int o = Physics2D.CompareDrawOrder(a.drawn.Order, a.drawn.Depth, b.drawn.Order, b.drawn.Depth);
            if (o != 0) return o;
            o = a.seq.CompareTo(b.seq);
            return o != 0 ? o : a.index.CompareTo(b.index);
        });
        return found.ConvertAll(f => f.drawn);
    }
}

using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using PCamera = Fairground.Platform.Camera;

namespace Fairground.Tests;

/// <summary>
/// The small square park of the merge, drag and placement tests: the benchmark's 12 × 12 off-road
/// box with floor on cells 1..10 (row and column 0 and 11 have none), optionally a tree blocking a
/// cell, the given pieces laid out for a new game, and the camera over the middle. It is built by the
/// park scene itself, so it has every manager of the park's list. The pointer is driven through the
/// world's input state and the helpers read like play; <see cref="Drop"/> plays the pick and the
/// merge half of a drop without the pointer.
/// </summary>
internal sealed class SquarePark : IDisposable
{
    public const float Frame = ParkBuilder.Frame;
    /// <summary>The tree of <see cref="StartWithTree"/>.</summary>
    public static readonly Cell Tree = new(8, 8);

    public readonly World World;
    private readonly BuiltPark? built;

    private SquarePark(World world, BuiltPark? built = null)
    {
        this.World = world;
        this.built = built;
    }

    private SquarePark(BuiltPark built) : this(built.World, built) { }

    /// <summary>The park this square park plays on.</summary>
    public Park Park => Park.Of(World);

    /// <summary>The pointer helpers over a park built elsewhere (its own layout or store); that park's owner disposes it.</summary>
    public static SquarePark Over(World world) => new(world);

    /// <summary>The square park without a tree.</summary>
    public static SquarePark Start(params (string name, int x, int y)[] pieces) => Start(null, pieces);

    /// <summary>The square park with a tree blocking <see cref="Tree"/>.</summary>
    public static SquarePark StartWithTree(params (string name, int x, int y)[] pieces) => Start(Tree, pieces);

    public static SquarePark Start(Cell? tree, params (string name, int x, int y)[] pieces)
    {
        var builder = ParkBuilder.Square().Pieces(pieces).ViewOverMiddle();
        if (tree is { } t) builder.Prop("PropTree", t);
        return new SquarePark(builder.Build());
    }

    /// <summary>The shipped park as a new game with the tutorial over, its store in <paramref name="dataDir"/>.</summary>
    public static SquarePark Shipped(string dataDir) => new(ParkBuilder.Shipped().Folder(dataDir).Build());

    public void Dispose() => built?.Dispose();

    // ---------------- reading the board ----------------

    public static SceneNode? PieceAt(int x, int y) => ThePark.Board.TileTransform.TryGetValue(new Cell(x, y), out var p) ? p : null;

    public static SceneNode Piece(int x, int y) => PieceAt(x, y) ?? throw new InvalidOperationException($"no piece at ({x}, {y})");

    /// <summary>The piece registered on the cell has this name, its cell kind matches and it glides to the cell.</summary>
    public static void AssertPiece(int x, int y, string name)
    {
        var p = PieceAt(x, y);
        Assert.True(p != null, $"expected {name} at ({x}, {y}), found nothing");
        Assert.Equal(name, p!.Name);
        Assert.Equal(ToolSet.Tools.StringToType(name), ThePark.Board.GetStatus(new Cell(x, y)));
        Assert.Equal(ThePark.Board.TileToWorld(new Cell(x, y)), ThePark.Board.TransformTargetPos[p]);
    }

    public static void AssertFree(int x, int y)
    {
        var c = new Cell(x, y);
        Assert.True(ThePark.Board.IsEmpty(c), $"cell ({x}, {y}) should be free, holds {ThePark.Board.GetStatus(c)}");
    }

    // ---------------- playing ----------------

    private static PCamera Cam => PCamera.Main!;

    /// <summary>Points at a world position (converted through the camera as it stands now).</summary>
    public void PointAt(Vector3 worldPoint)
    {
        var s = Cam.WorldToScreenPoint(worldPoint);
        World.Input.SetPointer(new Vector2(s.X, s.Y));
    }

    public void PointAt(Cell c) => PointAt(ThePark.Board.TileToWorld(c));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Press(Cell c)
    {
        PointAt(c);
        World.Input.SetButton(0, true);
        Step();
    }

    public void Release()
    {
        World.Input.SetButton(0, false);
        Step();
    }

    /// <summary>Presses on one cell, nudges the pointer for the pick, carries over to the other cell
    /// and waits there; the button stays down.</summary>
    public void Carry(Cell from, Cell to, int moveFrames = 12)
    {
        var a = ThePark.Board.TileToWorld(from);
        var b = ThePark.Board.TileToWorld(to);
        Press(from);
        for (int i = 1; i <= 4; i++)
        {
            PointAt(a + new Vector3(0.05f * i, 0f, 0f));
            Step();
        }
        for (int i = 1; i <= moveFrames; i++)
        {
            PointAt(Vector3.Lerp(a, b, i / (float)moveFrames));
            Step();
        }
        for (int i = 0; i < 6; i++)
        {
            PointAt(b);
            Step();
        }
    }

    /// <summary>A whole drag: carry, release, and let the pieces glide.</summary>
    public void Drag(Cell from, Cell to)
    {
        Carry(from, to);
        Release();
        Step(30);
    }

    /// <summary>Live registered pieces with this name.</summary>
    public static int Count(string name)
    {
        int n = 0;
        foreach (var kv in ThePark.Board.TransformTargetPos) if (kv.Key.Exists && kv.Key.Name == name) n++;
        return n;
    }

    public int LiveNodesNamed(string name)
    {
        int n = 0;
        foreach (var node in World.AllNodes) if (node.Exists && node.Name == name) n++;
        return n;
    }

    /// <summary>
    /// Picks the piece on <paramref name="from"/> and drops it on <paramref name="to"/> the way the
    /// drop does: the held piece's target is the drop cell, an occupied cell runs the merge, and a
    /// cell that is free afterwards takes the held piece. True when a group merged.
    /// </summary>
    public bool Drop(Cell from, Cell to)
    {
        var tm = ThePark.Tiles;
        tm.ChooseObject(ThePark.Board.TileToWorld(from), true);
        var held = ThePark.Board.ObjectToCarry ?? throw new InvalidOperationException($"nothing to pick at {from}");
        tm.LastTouchedObject = held;
        var kind = TileDatas.Piece.KindOf(held);
        held.Position = ThePark.Board.TileToWorld(to);
        ThePark.Board.SetPos(held, ThePark.Board.TileToWorld(to));
        bool merged = false;
        if (!ThePark.Board.IsEmpty(to)) merged = ThePark.Merges.DoMerge(kind, to, held, ThePark.Board.TileMap);
        if (ThePark.Board.IsEmpty(to) && ThePark.Board.IsFreeForPiece(to)) ThePark.Board.SetStatus(to, kind, held);
        ThePark.Board.ObjectToCarry = null;
        return merged;
    }

    /// <summary>Runs frames until every merge group has finished flying, then lets the pieces settle.</summary>
    public int FinishFlights(int settleFrames = 40)
    {
        int frames = 0;
        while (ThePark.Merges.MergedObjects.Count > 0)
        {
            Step();
            if (++frames > 1200) throw new InvalidOperationException("a merge flight never ended");
        }
        Step(settleFrames);
        return frames;
    }

    /// <summary>The live manager of each type in the park's list, in that order (one each).</summary>
    public List<Behaviour> Managers()
    {
        var found = new List<Behaviour>();
        foreach (var type in ParkScene.Managers)
        {
            Behaviour? only = null;
            foreach (var n in World.AllNodes)
            {
                if (!n.Exists) continue;
                foreach (var c in n.Components)
                {
                    if (c.GetType() != type || c is not Behaviour b) continue;
                    if (only != null) throw new InvalidOperationException($"two {type.Name} in the square park");
                    only = b;
                }
            }
            found.Add(only ?? throw new InvalidOperationException($"no {type.Name} in the square park"));
        }
        return found;
    }
}

using Fairground.Desktop;
using System.Numerics;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using PCamera = Fairground.Platform.Camera;

namespace Fairground.Tests.DragDrop;

/// <summary>
/// A small park for drag-and-drop play: a 12 × 12 off-road box with floor on cells 1..10 (so row and
/// column 0 and 11 have no floor), a tree blocking (8, 8), the given pieces, and the camera over the
/// middle. The pointer is driven through the world's input state; the helpers read like play.
/// </summary>
internal sealed class DragBoard
{
    public const float Frame = 1f / 60f;
    public static readonly Cell Tree = new(8, 8);

    public readonly World world;

    private DragBoard(World world) => this.world = world;

    public static DragBoard Start(params (string name, int x, int y)[] pieces)
    {
        var layout = MergeBench.SquarePark(
            Array.ConvertAll(pieces, p => new ParkLayout.Placed { name = p.name, cell = new[] { p.x, p.y } }),
            new[] { new ParkLayout.PropEntry { prop = "PropTree", cell = new[] { Tree.x, Tree.y } } });
        layout.restView = new ParkLayout.View { x = 0f, y = 5.5f * 2f * IsoGrid.HalfHeight, zoom = 45f };
        var world = new World();
        ParkScene.Build(world, new GameOptions { SkipTutorial = true }, layout, null);
        world.Step(Frame);
        return new DragBoard(world);
    }

    /// <summary>The shipped park as a new game with the tutorial over, its store in <paramref name="dataDir"/>.</summary>
    public static DragBoard Park(string dataDir)
    {
        var world = new World(dataDir);
        ParkScene.Build(world, new GameOptions { SkipTutorial = true, DataDir = dataDir });
        world.Step(Frame);
        return new DragBoard(world);
    }

    // ---------------- reading the board ----------------

    public static SceneNode? PieceAt(int x, int y) => Data.TileTransform.TryGetValue(new Cell(x, y), out var p) ? p : null;

    public static SceneNode Piece(int x, int y) => PieceAt(x, y) ?? throw new InvalidOperationException($"no piece at ({x}, {y})");

    /// <summary>The piece registered on the cell has this name, its cell kind matches and it glides to the cell.</summary>
    public static void AssertPiece(int x, int y, string name)
    {
        var p = PieceAt(x, y);
        Assert.True(p != null, $"expected {name} at ({x}, {y}), found nothing");
        Assert.Equal(name, p!.name);
        Assert.Equal(ToolSet.Tools.StringToType(name), Data.GetStatus(new Cell(x, y)));
        Assert.Equal(Data.TileToWorld(new Cell(x, y)), Data.TransformTargetPos[p]);
    }

    public static void AssertFree(int x, int y)
    {
        var c = new Cell(x, y);
        Assert.True(Data.bEmpty(c), $"cell ({x}, {y}) should be free, holds {Data.GetStatus(c)}");
    }

    // ---------------- playing ----------------

    private static PCamera Cam => PCamera.Main!;

    /// <summary>Points at a world position (converted through the camera as it stands now).</summary>
    public void PointAt(Vector3 worldPoint)
    {
        var s = Cam.WorldToScreenPoint(worldPoint);
        world.Input.SetPointer(new Vector2(s.X, s.Y));
    }

    public void PointAt(Cell c) => PointAt(Data.TileToWorld(c));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public void Press(Cell c)
    {
        PointAt(c);
        world.Input.SetButton(0, true);
        Step();
    }

    public void Release()
    {
        world.Input.SetButton(0, false);
        Step();
    }

    /// <summary>Presses on one cell, nudges the pointer for the pick, carries over to the other cell
    /// and waits there; the button stays down.</summary>
    public void Carry(Cell from, Cell to, int moveFrames = 12)
    {
        var a = Data.TileToWorld(from);
        var b = Data.TileToWorld(to);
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
}

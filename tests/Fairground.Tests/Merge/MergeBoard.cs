using Fairground.Desktop;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;

namespace Fairground.Tests.Merge;

/// <summary>
/// A small park for merge and placement play: a 12 × 12 off-road box with floor on cells 1..10
/// (row and column 0 and 11 have none), optionally a tree blocking a cell, and the given pieces laid
/// out for a new game. Drops go through the board's pick and the merge the drop calls.
/// </summary>
internal sealed class MergeBoard
{
    public const float Frame = 1f / 60f;

    public readonly World world;

    private MergeBoard(World world) => this.world = world;

    public static MergeBoard Start(params (string name, int x, int y)[] pieces) => Start(null, pieces);

    public static MergeBoard Start(Cell? tree, params (string name, int x, int y)[] pieces)
    {
        var props = tree is { } t ? new[] { new ParkLayout.PropEntry { prop = "PropTree", cell = new[] { t.x, t.y } } } : Array.Empty<ParkLayout.PropEntry>();
        var layout = MergeBench.SquarePark(
            Array.ConvertAll(pieces, p => new ParkLayout.Placed { name = p.name, cell = new[] { p.x, p.y } }), props);
        var world = new World();
        ParkScene.Build(world, new GameOptions { SkipTutorial = true }, layout, null);
        world.Step(Frame);
        return new MergeBoard(world);
    }

    public static SceneNode? PieceAt(int x, int y) => Data.TileTransform.TryGetValue(new Cell(x, y), out var p) ? p : null;

    /// <summary>Live registered pieces with this name.</summary>
    public static int Count(string name)
    {
        int n = 0;
        foreach (var kv in Data.TransformTargetPos) if (kv.Key.Exists && kv.Key.name == name) n++;
        return n;
    }

    public static void AssertPiece(int x, int y, string name)
    {
        var p = PieceAt(x, y);
        Assert.True(p != null, $"expected {name} at ({x}, {y}), found nothing");
        Assert.Equal(name, p!.name);
        Assert.Equal(Tools.StringToType(name), Data.GetStatus(new Cell(x, y)));
        Assert.Equal(Data.TileToWorld(new Cell(x, y)), Data.TransformTargetPos[p]);
    }

    public int LiveNodesNamed(string name)
    {
        int n = 0;
        foreach (var node in world.AllNodes) if (node.Exists && node.name == name) n++;
        return n;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>
    /// Picks the piece on <paramref name="from"/> and drops it on <paramref name="to"/> the way the
    /// drop does: the held piece's target is the drop cell, an occupied cell runs the merge, and a
    /// cell that is free afterwards takes the held piece. True when a group merged.
    /// </summary>
    public bool Drop(Cell from, Cell to)
    {
        var tm = TileManager.I;
        tm.chooseObject(Data.TileToWorld(from), true);
        var held = Data.objectToCarry ?? throw new InvalidOperationException($"nothing to pick at {from}");
        tm.lastTouchedObject = held;
        var kind = Tools.StringToType(held);
        held.position = Data.TileToWorld(to);
        Data.setPos(held, Data.TileToWorld(to));
        bool merged = false;
        if (!Data.bEmpty(to)) merged = MergeManager.I.doMerge(kind, to, held, Data.tileMap);
        if (Data.bEmpty(to) && Data.bFreeForPiece(to)) Data.SetStatus(to, kind, held);
        Data.objectToCarry = null;
        return merged;
    }

    /// <summary>Runs frames until every merge group has finished flying, then lets the pieces settle.</summary>
    public int FinishFlights(int settleFrames = 40)
    {
        int frames = 0;
        while (MergeManager.I.MergedObjects.Count > 0)
        {
            Step();
            if (++frames > 1200) throw new InvalidOperationException("a merge flight never ended");
        }
        Step(settleFrames);
        return frames;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Desktop.Bot;

/// <summary>What the bot reads off the board (where a piece rests, whether it is settled, ripe or
/// busy, groups of equal pieces) and the drop it plays, as the game's own drop runs it.</summary>
internal sealed class BotBoard
{
    private readonly Park park;

    public BotBoard(Park park) => this.park = park;

    public Cell CellOf(SceneNode p) => park.Board.WorldToTile(park.Board.TransformTargetPos.TryGetValue(p, out var t) ? t : p.Position);

    /// <summary>The piece is settled on its own cell (not flying, not held, not being revealed).</summary>
    public bool Settled(SceneNode p)
    {
        var c = CellOf(p);
        return park.Board.TileTransform.TryGetValue(c, out var on) && on == p && !park.Merges.IsFlying(p)
               && Vector3.DistanceSquared(p.Position, park.Board.TileToWorld(c)) < 0.01f;
    }

    /// <summary>A full farm with harvests left and no growing time left (a fresh one is ripe).</summary>
    public bool Ripe(SpawnManager spawn, SceneNode p)
    {
        if (spawn.IsHaveBrokenTimer(p)) return false;
        if (!spawn.FarmerMaxCount.TryGetValue(p, out int left)) return true;
        return left > 0 && (!spawn.IsHaveFarmTimer(p) || spawn.GetFarmTimer(p) <= 0f);
    }

    public int LevelOf(SceneNode p) => park.Board.IsInLevelDic(p) ? park.Board.GetLevel(p) : Piece.LevelOf(p);

    public bool Waits(SceneNode p) => park.Tiles.AssignableObj.Contains(p);

    public bool Busy(SceneNode p)
    {
        var s = park.Spawner;
        return s.BarCount(p) > 0 || s.IsHaveBoxTimer(p) || s.IsHaveSpawnableObj(p) || s.IsHaveFarmTimer(p)
               || s.IsHaveBrokenTimer(p) || s.GetCurrentFarmCount(p) > 0 || s.IsHaveCreationDate(p)
               || park.Economy.IsHaveSuperWorker(p);
    }

    internal static readonly Cell[] Neighbours = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    public List<List<SceneNode>> Components(List<SceneNode> list)
    {
        var byCell = new Dictionary<Cell, SceneNode>();
        foreach (var p in list) byCell[CellOf(p)] = p;
        var seen = new HashSet<Cell>();
        var result = new List<List<SceneNode>>();
        foreach (var p in list)
        {
            var start = CellOf(p);
            if (!seen.Add(start)) continue;
            var comp = new List<SceneNode>();
            var stack = new Stack<Cell>();
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                comp.Add(byCell[c]);
                foreach (var d in Neighbours)
                {
                    var n = new Cell(c.x + d.x, c.y + d.y);
                    if (byCell.ContainsKey(n) && seen.Add(n)) stack.Push(n);
                }
            }
            result.Add(comp);
        }
        return result;
    }

    /// <summary>The pick and the merge half of a drop on an occupied cell, as the drop runs them.</summary>
    public bool DropOn(SceneNode piece, Cell to)
    {
        var tm = park.Tiles;
        tm.ChooseObject(park.Board.TileToWorld(CellOf(piece)), true);
        var held = park.Board.ObjectToCarry;
        if (held == null) return false;
        tm.LastTouchedObject = held;
        var kind = Piece.KindOf(held);
        held.Position = park.Board.TileToWorld(to);
        park.Board.SetPos(held, park.Board.TileToWorld(to));
        bool merged = !park.Board.IsEmpty(to) && park.Merges.DoMerge(kind, to, held, park.Board.TileMap!);
        if (park.Board.IsEmpty(to) && park.Board.IsFreeForPiece(to)) park.Board.SetStatus(to, kind, held);
        park.Board.ObjectToCarry = null;
        return merged;
    }

    /// <summary>Carries a piece to a free cell and puts it down there.</summary>
    public void MoveTo(SceneNode piece, Cell to) => DropOn(piece, to);
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>What the lessons and hints look up on the board: pieces by cell, kind or name, the
/// characters, and the fogged areas with their prices.</summary>
public sealed class LessonBoard
{
    private readonly Park park;

    public LessonBoard(Park park) => this.park = park;

    private Board Board => park.Board;

    /// <summary>The first live board piece of a kind, or none.</summary>
    public SceneNode? First(ObjectType kind)
    {
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (p.Exists && Board.TileStatus.TryGetValue(Board.WorldToTile(kv.Value), out var k) && k == kind && Board.TileTransform.TryGetValue(Board.WorldToTile(kv.Value), out var on) && on == p)
                return p;
        }
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && Piece.KindOf(kv.Key) == kind) return kv.Key;
        return null;
    }

    /// <summary>The first live board piece with this name, or none.</summary>
    public SceneNode? FirstNamed(string name)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && kv.Key.Name == name) return kv.Key;
        return null;
    }

    public int CountOf(ObjectType kind)
    {
        int n = 0;
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && Piece.KindOf(kv.Key) == kind) n++;
        return n;
    }

    /// <summary>Adds every live board piece of a kind.</summary>
    public void AddAll(List<SceneNode> into, ObjectType kind)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && Piece.KindOf(kv.Key) == kind) into.Add(kv.Key);
    }

    public SceneNode? PieceAt(int x, int y) =>
        Board.TileTransform.TryGetValue(new Cell(x, y, 0), out var p) && p != null && p.Exists ? p : null;

    public int LevelAt(int x, int y) =>
        PieceAt(x, y) is { } p && Board.MergableLevel.TryGetValue(p, out int l) ? l : -1;

    public Vector3 CellCentre(int x, int y) => Board.TileToWorld(new Cell(x, y, 0));

    /// <summary>The first character standing on the board.</summary>
    public SceneNode? FirstCharacter()
    {
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (!p.Exists || !Board.MergableLevel.TryGetValue(p, out int l)) continue;
            var kind = Piece.KindOf(p);
            if (Board.MergableInstantiate.ContainsKey(kind) && Board.IsCharacter(kind, l)) return p;
        }
        return null;
    }

    public bool IsCharacter(SceneNode p) =>
        p.Exists && Board.MergableLevel.TryGetValue(p, out int l) && Board.IsCharacter(Piece.KindOf(p), l);

    /// <summary>The fogged area of this name in the scene, or none when the park has no such area.</summary>
    public SceneNode? Area(string name)
    {
        var board = park.Tiles;
        if (board == null || board.EarnedClouds.Contains(name)) return null;
        foreach (var c in board.Clouds)
            if (c.CloudParent != null && c.CloudParent.Exists && c.Name == name) return c.CloudParent;
        return null;
    }

    /// <summary>The tickets the named fogged area asks for; 0 when there is no such area.</summary>
    public int AreaPrice(string name)
    {
        var board = park.Tiles;
        if (board == null) return 0;
        foreach (var c in board.Clouds)
            if (c.Name == name && SceneNode.IsAlive(c.CloudParent)) return c.TicketSize;
        return 0;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>One node of a merge group: the cell it was found on, the piece registered there, and
/// the nodes found from it.</summary>
public sealed class MergeLink
{
    public MergeLink? Parent;
    public List<MergeLink> Children = new();
    public ObjectType Type;
    public Cell MyPos;
    public SceneNode? MyTransform;
    public int MyLvl;
    private readonly Board board;

    /// <summary>A root node.</summary>
    public MergeLink(Board board, ObjectType type, Cell pos, int lvl)
    {
        this.board = board;
        Type = type;
        MyPos = pos;
        MyLvl = lvl;
        MyTransform = board.TileTransform.TryGetValue(pos, out var t) ? t : null;
    }

    /// <summary>A node found from <paramref name="parent"/>.</summary>
    public MergeLink(MergeLink parent, ObjectType type, Cell pos, int lvl) : this(parent.board, type, pos, lvl) => Parent = parent;

    /// <summary>
    /// Finds the equal pieces around this node's cell (up, down, right, left, then the cell itself),
    /// makes a child of each piece not yet in the group and not waiting for a worker, and searches
    /// on from each child in turn: depth first over the 4-connected equal pieces.
    /// </summary>
    public void SetChildren(MergeManager manager)
    {
        int first = Children.Count;
        TryJoin(manager, MyPos + Board.Up);
        TryJoin(manager, MyPos - Board.Up);
        TryJoin(manager, MyPos + Board.Right);
        TryJoin(manager, MyPos - Board.Right);
        TryJoin(manager, MyPos);
        int last = Children.Count;
        for (int i = first; i < last; i++) manager.MainLink.Add(Children[i]);
        for (int i = first; i < last; i++) Children[i].SetChildren(manager);
    }

    private void TryJoin(MergeManager manager, Cell cell)
    {
        if (!board.TileStatus.TryGetValue(cell, out var kind) || kind != Type || kind == ObjectType.empty) return;
        if (Parent != null && cell == Parent.MyPos) return;
        if (!board.TileTransform.TryGetValue(cell, out var piece) || piece == null) return;
        if (!board.MergableLevel.TryGetValue(piece, out int level) || level != MyLvl) return;
        if (manager.MainLinkTransform.Contains(piece) || manager.IsWaitsForWorker(piece) || manager.IsFlying(piece)) return;
        Children.Add(new MergeLink(this, Type, cell, MyLvl));
        manager.MainLinkTransform.Add(piece);
    }
}

/// <summary>The place and the distance from the group's target at which a piece's whitening started.</summary>
public struct WhiteBalance
{
    public Vector3 StartPosition;
    public float StartDistance;

    public WhiteBalance(Vector3 startPosition, float startDistance)
    {
        this.StartPosition = startPosition;
        this.StartDistance = startDistance;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>One node of a merge group: the cell it was found on, the piece registered there, and
/// the nodes found from it.</summary>
public sealed class MergeLink
{
    public MergeLink? _parent;
    public List<MergeLink> _children = new();
    public ObjectType _type;
    public Cell myPos;
    public SceneNode? myTransform;
    public int myLvl;
    private readonly Board board;

    /// <summary>A root node.</summary>
    public MergeLink(Board board, ObjectType type, Cell pos, int lvl)
    {
        this.board = board;
        _type = type;
        myPos = pos;
        myLvl = lvl;
        myTransform = board.TileTransform.TryGetValue(pos, out var t) ? t : null;
    }

    /// <summary>A node found from <paramref name="parent"/>.</summary>
    public MergeLink(MergeLink parent, ObjectType type, Cell pos, int lvl) : this(parent.board, type, pos, lvl) => _parent = parent;

    /// <summary>
    /// Finds the equal pieces around this node's cell (up, down, right, left, then the cell itself),
    /// makes a child of each piece not yet in the group and not waiting for a worker, and searches
    /// on from each child in turn: depth first over the 4-connected equal pieces.
    /// </summary>
    public void SetChildren(MergeManager manager)
    {
        int first = _children.Count;
        TryJoin(manager, myPos + Board.up);
        TryJoin(manager, myPos - Board.up);
        TryJoin(manager, myPos + Board.right);
        TryJoin(manager, myPos - Board.right);
        TryJoin(manager, myPos);
        int last = _children.Count;
        for (int i = first; i < last; i++) manager.MainLink.Add(_children[i]);
        for (int i = first; i < last; i++) _children[i].SetChildren(manager);
    }

    private void TryJoin(MergeManager manager, Cell cell)
    {
        if (!board.TileStatus.TryGetValue(cell, out var kind) || kind != _type || kind == ObjectType.empty) return;
        if (_parent != null && cell == _parent.myPos) return;
        if (!board.TileTransform.TryGetValue(cell, out var piece) || piece == null) return;
        if (!board.MergableLevel.TryGetValue(piece, out int level) || level != myLvl) return;
        if (manager.MainLink_Transform.Contains(piece) || manager.bWaitsForWorker(piece) || manager.IsFlying(piece)) return;
        _children.Add(new MergeLink(this, _type, cell, myLvl));
        manager.MainLink_Transform.Add(piece);
    }
}

/// <summary>The place and the distance from the group's target at which a piece's whitening started.</summary>
public struct WhiteBalance
{
    public Vector3 startPosition;
    public float startDistance;

    public WhiteBalance(Vector3 startPosition, float startDistance)
    {
        this.startPosition = startPosition;
        this.startDistance = startDistance;
    }
}

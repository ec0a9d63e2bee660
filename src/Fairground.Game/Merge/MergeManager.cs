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

/// <summary>
/// The merge: finds the group of equal pieces a drop joins, works out how many pieces of the next
/// level it yields, pays the group's rewards, flies the group into the drop cell with a white
/// flash, and places the results through the producers' placement.
/// </summary>
public sealed partial class MergeManager : ParkSystem
{
    public MergeManager(Park park) : base(park) { }



    /// <summary>Every node of the current group tree, root first.</summary>
    public List<MergeLink> MainLink = new();

    /// <summary>The pieces of the current group; the held piece first.</summary>
    public List<SceneNode> MainLink_Transform = new();

    /// <summary>Per group still flying: its pieces.</summary>
    public List<List<SceneNode>> MergedObjects = new();

    /// <summary>Per group: the positions of its results; entry 0 is the drop cell's centre, where the group flies.</summary>
    public List<List<Vector3>> MergedObjects_position = new();

    /// <summary>Per group: the template of each result.</summary>
    public List<List<SceneNode>> MergedObjects_NextLevel = new();

    /// <summary>Per group: levels noted for the results.</summary>
    public List<List<int>> MergedObjects_Level = new();

    /// <summary>Per group: the kind of each result.</summary>
    public List<List<ObjectType>> MergedObjects_Type = new();

    /// <summary>Per group: its results, registered on their cells at the drop and hidden until the
    /// group has flown in, so a save built during the flight holds them.</summary>
    public List<List<SceneNode>> MergedResults = new();

    /// <summary>Per group: a bonus merge, whose label shows over its last result as it comes out.</summary>
    public List<bool> MergedBonus = new();

    /// <summary>Raised with (kind, level, group size) on each merge.</summary>
    public List<Action<ObjectType, int, int>> MergeAction = new();

    public Incomes incomes = new();

    /// <summary>Set while merge results are being registered (the board reads and clears it).</summary>
    public bool bMerged;

    /// <summary>Results of a bonus merge still to be created.</summary>
    public int nextLevelObjCount;

    /// <summary>The current merge is a bonus merge (a group of 3n+2).</summary>
    public bool bBonus;

    public float currentTime;
    public float mergeSpeed;

    /// <summary>Scale of the flight step.</summary>
    public float acceleration = 1f;

    /// <summary>The flight step over <see cref="currentTime"/>.</summary>
    public MergeCurve _curve = MergeCurve.Default();

    /// <summary>Time since the flight began; whitening starts at 1.</summary>
    public float whiteTimer;

    public Dictionary<SceneNode, WhiteBalance> whiteTransforms = new();

    /// <summary>New results shrinking from 1.5 to their normal size.</summary>
    public List<SceneNode> scaler = new();

    /// <summary>Results bouncing, with how long each has bounced.</summary>
    public List<SceneNode> objectBounce = new();
    public Dictionary<SceneNode, float> objectBounceTimer = new();

    /// <summary>Level of the pieces just destroyed by a finishing merge; 0 otherwise.</summary>
    public int lastObjectLevel;



    /// <summary>True while the result is bouncing; the board's glide then leaves its scale alone.</summary>
    public bool isBouncing(SceneNode piece) => objectBounce.Contains(piece);

    public override void Update()
    {
        positionChecker();
        ShrinkAndBounce();
    }

    public void AddTo_MergedEvent(Action<ObjectType, int, int> action) => MergeAction.Add(action);

    public List<MergeLink> GetMainLink() => MainLink;
    public List<SceneNode> GetMainLink_Transform() => MainLink_Transform;

    public void clearLinks()
    {
        MainLink.Clear();
        MainLink_Transform.Clear();
    }

    /// <summary>The piece belongs to a merge group still flying into its drop cell, or is a result
    /// waiting for that group (on the board, not shown yet).</summary>
    public bool IsFlying(SceneNode? piece)
    {
        if (piece == null) return false;
        var groups = MergedObjects;
        for (int g = 0; g < groups.Count; g++)
            if (groups[g].Contains(piece)) return true;
        var results = MergedResults;
        for (int g = 0; g < results.Count; g++)
            if (results[g].Contains(piece)) return true;
        return false;
    }

    internal bool bWaitsForWorker(SceneNode? piece) =>
        piece != null && Park.Tiles != null && Park.Tiles.assignableObj.Contains(piece);

    /// <summary>The group a drop of <paramref name="held"/> on <paramref name="cell"/> would make
    /// (the drag markers use it, then call <see cref="clearLinks"/>).</summary>
    public List<SceneNode> CreateLink(ObjectType type, Cell cell, SceneNode held)
    {
        clearLinks();
        var root = new MergeLink(Board, type, cell, Board.GetLevel(held));
        MainLink.Add(root);
        MainLink_Transform.Add(held);
        root.SetChildren(this);
        return MainLink_Transform;
    }

    /// <summary>Results and leftovers of a group of <paramref name="n"/> pieces: 3 → 1, 4 → 1 and one
    /// piece back, 5 → 2 as a bonus merge, 6 → 2, 7 → 2 and one back, 8 → 3 bonus…</summary>
    public static (int results, int leftovers, bool bonus) ResultCount(int n)
    {
        int q = n / 3;
        return (n % 3) switch
        {
            0 => (q, 0, false),
            2 => (q + 1, 0, true),
            _ => (q, 1, false),
        };
    }
}

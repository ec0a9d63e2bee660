using System.Collections;
using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>An editor pair: merging bags of <see cref="Bag"/> gives a box of <see cref="Box"/>.</summary>
public struct BagToBox
{
    public ObjectType Bag;
    public ObjectType Box;

    public BagToBox(ObjectType bag, ObjectType box)
    {
        Bag = bag;
        Box = box;
    }
}

/// <summary>
/// Placement: the one operation that brings a new piece onto the board during play
/// (<see cref="DoSpawn"/>), the bag-to-box substitution merges rely on, the scale pulse
/// <see cref="PlayFeedBack"/>, the marks of a piece that comes out of somewhere (its trail and
/// the circle under its cell), and the new-item event list.
/// </summary>
public sealed class PiecePlacement : SpawnerPart
{
    public PiecePlacement(SpawnManager spawn) : base(spawn) { }

    /// <summary>The look of the scale pulse (its size); each pulsed object gets its own effect with
    /// these settings and the asked duration.</summary>
    private readonly ScaleFeedback feedback = new() { Amplitude = 0.2f };

    /// <summary>Editor pairs of bag kinds and the box kinds their merges turn into.</summary>
    private readonly BagToBox[] bagToBox =
    {
        new(ObjectType.CarouselBag, ObjectType.CarouselBox),
        new(ObjectType.FerrisWheelBag, ObjectType.FerrisWheelBox),
    };

    /// <summary>Bag kind → box kind, built from the editor pairs at start.</summary>
    private readonly Dictionary<ObjectType, ObjectType> bagToBoxMap = new();

    public IReadOnlyDictionary<ObjectType, ObjectType> BagToBoxMap => bagToBoxMap;

    /// <summary>Raised with (kind, level) when a placed piece does not wait for a worker, and when a construction finishes.</summary>
    private readonly List<Action<ObjectType, int>> newCreateItemAction = new();

    /// <summary>Circle effect under a newly placed piece, and the trail a find carries out of its producer.</summary>
    private SceneNode? tileSpawnedFeedback;
    private SceneNode? trails;
    private readonly Dictionary<SceneNode, SceneNode> trailsOnObj = new();

    public SceneNode? SpawnCircle { get => tileSpawnedFeedback; set => tileSpawnedFeedback = value; }
    public SceneNode? Trail { get => trails; set => trails = value; }

    /// <summary>The trails of pieces not shown yet, by piece.</summary>
    public Dictionary<SceneNode, SceneNode> TrailsOnPieces => trailsOnObj;

    private readonly List<SceneNode> footprintPieces = new();
    private readonly List<SceneNode> doomedPieces = new();

    public void AddToNewCreateItemEvent(Action<ObjectType, int> action) => newCreateItemAction.Add(action);

    public void RaiseNewCreateItem(ObjectType type, int level)
    {
        foreach (var a in newCreateItemAction) a(type, level);
    }

    /// <summary>Builds the bag-to-box map from the editor pairs (a bag listed twice keeps its first box).</summary>
    public void BuildBagToBox()
    {
        bagToBoxMap.Clear();
        foreach (var pair in bagToBox) bagToBoxMap.TryAdd(pair.Bag, pair.Box);
    }

    /// <summary>Pulses an object's scale for <paramref name="timer"/> seconds (counters 0.2 s, placed
    /// pieces 0.3 s); nothing when the object is gone.</summary>
    public void PlayFeedBack(SceneNode? transform, float timer)
    {
        if (!SceneNode.IsAlive(transform)) return;
        var effect = transform!.GetComponent<ScaleFeedback>() ?? transform.AddComponent(new ScaleFeedback());
        effect.Enabled = true;
        effect.Amplitude = feedback.Amplitude;
        effect.Duration = timer;
        effect.PlayFeedbacks();
    }

    /// <summary>Whether no board cell is left: the economy's board-full flag, recounted after every
    /// placement and removal.</summary>
    public bool BoardIsFull() => Park.Economy?.BoardFull == true;

    private Vector3 Centre(Cell c) => Board.TileToWorld(c);

    /// <summary>The not-enough-space toast of the interface (the log says it too, for runs without one).</summary>
    public void ShowBoardFull()
    {
        var ui = Park.Ui;
        if (ui != null) ui.ShowNotice(ui.NotEnoughSpaceUI);
        Debug.LogOncePerOccurrence("not enough space on the board");
    }

    /// <summary>
    /// Places one piece of (<paramref name="type"/>, <paramref name="level"/>) next to
    /// <paramref name="cellPosition"/> and returns it, or null when the board is full.
    /// <paramref name="findTwin"/> puts a one-cell piece beside the nearest equal piece;
    /// <paramref name="doLink"/> (merge results) turns merged bags into their box.
    /// The piece is registered at its anchor and shown on the requested cell, so it glides out of
    /// its producer or merge point.
    /// </summary>
    public SceneNode? DoSpawn(ObjectType type, Cell cellPosition, int level, bool findTwin, bool doLink)
    {
        var board = Park.Tiles;
        bool fourTile = Board.IsFourTile(type, level);

        // A one-cell piece asked onto an occupied cell takes the nearest free one.
        Cell anchor = cellPosition;
        if (!fourTile && !IsFreeCell(cellPosition))
        {
            var free = board.CheckSurroundings(cellPosition);
            if (free == null) { ShowBoardFull(); return null; }
            anchor = free.Value;
        }

        // A full board places nothing.
        if (BoardIsFull()) { ShowBoardFull(); return null; }

        // A 2×2 piece keeps its cell when its whole block is floor without scenery.
        if (fourTile && !(Board.FourTileRegistered(cellPosition) && Board.AllFourTileOurTile(cellPosition) && Board.NotHaveEnvironmentTile(cellPosition)))
        {
            var place = board.CheckSurroundingsForFourTile(cellPosition);
            if (place == null) { ShowBoardFull(); return null; }
            anchor = place.Value;
        }

        // Merged bags become their box, one level lower.
        var merge = Park.Merges;
        if (doLink && bagToBoxMap.TryGetValue(type, out var box) && merge != null && level != merge.LastObjectLevel)
        {
            type = box;
            level -= 1;
        }

        // Create it from its template; the first-time event takes the copy's own name, before it
        // is renamed; the tutorial's worker hint looks at every new structure.
        var piece = Node.World.Instantiate(Board.GetPrefab(type, level), Centre(anchor));
        Park.Analytics?.ObjectGetFirstTime(piece.Name);
        piece.Name = type + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Park.Tutorial?.CheckTwoLVL(piece, level);
        if (Piece.BodyOf(piece)?.GetComponent<SpriteRenderer>() is { } body) body.SortingOrder = 5;

        // Beside the nearest twin that stands on the board.
        if (findTwin && !fourTile)
        {
            var twin = Board.FindClosestTwin(piece);
            if (twin != null && Board.TransformTargetPos.TryGetValue(twin, out var twinTarget))
            {
                var near = board.CheckSurroundings(Board.WorldToTile(twinTarget));
                if (near != null)
                {
                    anchor = near.Value;
                    piece.Position = Centre(anchor);
                }
            }
        }

        // The pieces standing on the block a 2×2 piece takes, once each. That is the anchor's block:
        // when the asked block had no room the piece went elsewhere, and what stands there stays put.
        footprintPieces.Clear();
        if (fourTile) CollectFootprint(anchor);

        // A top-level normal worker is no board piece: the worker it stands for arrives with the
        // reward flight. Any other piece is registered at its anchor and starts on the asked cell.
        if (Board.IsNormalWorker(type, level))
        {
            if (Board.TileTransform.TryGetValue(anchor, out var onAnchor) && (onAnchor == null || onAnchor == piece))
                Board.SetStatus(anchor, ObjectType.empty, null);
            board.RemoveObject(piece);
            Node.World.Destroy(piece);
        }
        else
        {
            if ((merge == null || !merge.Merged) && !board.Rides.CompleteObject) PlayFeedBack(piece, 0.3f);
            board.AddObject(piece, type, level, false);
            piece.Position = Centre(cellPosition);
        }

        // Pushed off the block: each to the free cell nearest to it.
        for (int i = 0; i < footprintPieces.Count; i++) PushAside(footprintPieces[i]);
        footprintPieces.Clear();

        // A finished character: it orders, and 0.1 s later its kind's lower pieces leave the board.
        if (piece.Exists && Board.IsCharacter(type, level))
        {
            Park.Analytics?.CharacterEvent(piece.Name);
            if (!board.Characters.Contains(piece))
            {
                board.Characters.Add(piece);
                Park.Characters?.SetOrder(piece);
            }
            foreach (var a in board.NewCharacterAction) a(piece.Name);
            StartCoroutine(RemoveLowerCharacterPieces(type, level));
        }

        // A piece that does not wait for a worker counts as a created item.
        if (!board.AssignableObj.Contains(piece)) RaiseNewCreateItem(type, level);

        // The free cells are recounted.
        Park.Economy?.ControlEmptyTile();
        return piece;
    }

    /// <summary>Registered and empty (a cell outside the registry counts as taken, so the search runs).</summary>
    private bool IsFreeCell(Cell c) => Board.TileStatus.TryGetValue(c, out var k) && k == ObjectType.empty;

    private void CollectFootprint(Cell anchor)
    {
        AddFootprintPiece(anchor);
        AddFootprintPiece(anchor + Board.Up);
        AddFootprintPiece(anchor + Board.Up + Board.Right);
        AddFootprintPiece(anchor + Board.Right);
    }

    private void AddFootprintPiece(Cell c)
    {
        if (!Board.TileTransform.TryGetValue(c, out var p) || p == null || !p.Exists) return;
        if (!footprintPieces.Contains(p)) footprintPieces.Add(p);
    }

    /// <summary>Moves a piece pushed off a block to the free cell nearest its own cell.</summary>
    private void PushAside(SceneNode p)
    {
        if (!p.Exists || !Board.TransformTargetPos.TryGetValue(p, out var target)) return;
        var near = Park.Tiles.CheckSurroundings(Board.WorldToTile(target));
        if (near == null) return;
        var centre = Centre(near.Value);
        Board.SetPos(p, centre);
        Board.SetStatus(near.Value, Piece.KindOf(p), p);
        Park.Economy?.SetSuperWorkerPos(p, centre, true);
    }

    /// <summary>0.1 s after a character is finished, every piece of its kind at another level leaves the board.</summary>
    private IEnumerator RemoveLowerCharacterPieces(ObjectType type, int level)
    {
        yield return new WaitForSeconds(0.1f);
        doomedPieces.Clear();
        foreach (var kv in Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (Piece.KindOf(p) == type && Board.MergableLevel.TryGetValue(p, out int l) && l != level) doomedPieces.Add(p);
        }
        foreach (var p in doomedPieces)
        {
            var cell = Board.WorldToTile(Board.TransformTargetPos[p]);
            // Only a cell that names the piece is emptied: a held piece's target may lie over a neighbour.
            if (Board.TileTransform.TryGetValue(cell, out var on) && on == p) Board.SetStatus(cell, ObjectType.empty, null);
            Park.Tiles.RemoveObject(p);
            Node.World.Destroy(p);
        }
        doomedPieces.Clear();
    }

    /// <summary>A piece that comes out of somewhere carries a trail (the template as its child at its
    /// origin, scaled like its body, drawn at <paramref name="trailOrder"/> when given) and gets the
    /// circle under its cell 0.2 s later. The trail is kept in <see cref="trailsOnObj"/> for whoever
    /// shows the piece to take off.</summary>
    public void MarkNewPiece(SceneNode piece, int? trailOrder)
    {
        if (trails != null)
        {
            var trail = Node.World.Instantiate(trails, piece);
            trail.LocalPosition = Vector3.Zero;
            if (Piece.BodyOf(piece) is { } body) trail.LocalScale = body.LocalScale;
            if (trailOrder is { } order && trail.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order;
            trailsOnObj[piece] = trail;
        }
        StartCoroutine(CircleUnder(piece));
    }

    private IEnumerator CircleUnder(SceneNode piece)
    {
        yield return new WaitForSeconds(0.2f);
        if (tileSpawnedFeedback == null || !piece.Exists || !Board.TransformTargetPos.TryGetValue(piece, out var at)) yield break;
        var circle = Node.World.Instantiate(tileSpawnedFeedback, at);
        Node.World.Destroy(circle, 3.5f);
    }
}

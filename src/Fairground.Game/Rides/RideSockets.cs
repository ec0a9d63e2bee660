using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each, a part dropped into a socket or flying there after a tap, the completion of a full socket
/// into its finished ride, and parts stacked on a finished ride.
/// </summary>
public sealed partial class RideSockets
{
    private readonly BoardManager tiles;

    public RideSockets(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    /// <summary>Designer: each socket kind with the part kind it takes.</summary>
    public List<(ObjectType, ObjectType)> Sockets = new();
    /// <summary>Both directions of every pair in <see cref="Sockets"/>.</summary>
    public Dictionary<ObjectType, ObjectType> SocketableLink = new();
    public List<SceneNode> AllSocketable = new();
    public Dictionary<SceneNode, List<SceneNode>> ObjInSocketDic = new();
    public Dictionary<SceneNode, float> SocketStacks = new();
    public Dictionary<SceneNode, DateTime> SocketSpawnTimer = new();
    public Dictionary<SceneNode, bool> BSocketReadyForSpawn = new();
    public List<SceneNode> LastObj = new();
    /// <summary>Parts heading for their socket, and the slot the flying part heads for.</summary>
    public List<SceneNode> GoingToSocket = new();
    public Vector3 EmptySlotPos;
    /// <summary>The part heading for a finished ride, and the ride's position.</summary>
    public SceneNode? GoingToFinalObj;
    public Vector3 FinalObjPos;
    /// <summary>Set while a finished ride is being completed.</summary>
    public bool CompleteObject;

    /// <summary>The four slot positions of parts inside a socket, local to its slot holder: one over
    /// each cell of the 2×2 block (top, left, right, bottom), so a slot and a cell stand for each other.</summary>
    public Vector3[] ChildPoses =
    {
        new(0f, IsoGrid.HalfHeight, 0f),
        new(-IsoGrid.HalfWidth, 0f, 0f),
        new(IsoGrid.HalfWidth, 0f, 0f),
        new(0f, -IsoGrid.HalfHeight, 0f),
    };

    /// <summary>A part's size inside a socket (the holder is drawn at full size).</summary>
    public const float PartScaleInSocket = 0.8f;

    /// <summary>Where the parts of a full socket gather before it turns into the ride (local to the holder).</summary>
    private static readonly Vector3 AssemblePoint = new(0f, 1.1f, 0f);

    /// <summary>A socket received its fourth part; its completion runs.</summary>
    public bool SpawnLastObj;

    // Designer values (Content/Rides/Rides.json).
    /// <summary>The upper stack points bound of each of the five stars.</summary>
    public float[] StarTopPoint = { 1500f, 4000f, 8000f, 14000f, 24000f };
    /// <summary>Seconds between two harvests of a finished ride.</summary>
    public float FreeSocketRewardsTimer = 900f;
    /// <summary>Flight progress and flight scale over the flight clock (both part flights).</summary>
    public MergeCurve GoToSocketCurve = new(new Vector2(0f, 0f), new Vector2(1f, 1f));
    public MergeCurve GoToSocketScaleCurve = new(new Vector2(0f, 0f), new Vector2(0.5f, 0.3f), new Vector2(1f, 0f));
    /// <summary>The shimmer shown on completion and on stacking, and the trail behind a flying part.</summary>
    public SceneNode? ShimmerFeedBack;
    public SceneNode? TrailPre;

    // The flight to a socket.
    private float timerToSocket;
    public bool Control;
    private Vector3 startPos;

    // The flight to a finished ride.
    private float timerToFinalObj;
    public bool CheckInitPos;
    public Vector3 LastLevelInitPos;

    // The completion.
    private SceneNode? shimmer;
    private bool shimmerSpawn;
    private float activeShimmerTime = 1.33f;
    private float shimmerTimer;
    private SceneNode? lastLevelObject;
    private float socketAnimTimer;

    /// <summary>Stack points a part brings to a finished ride, by the part's level.</summary>
    public static readonly float[] StackPoints = { 1f, 3f, 10f, 35f, 100f, 275f, 500f, 800f, 2200f };

    /// <summary>The first star fills over these points, whatever its bound.</summary>
    public const float FirstStarDivisor = 1500f;

    public Dictionary<SceneNode, float> GetSocketStacks() => SocketStacks;
    public Dictionary<SceneNode, List<SceneNode>> GetObjInSocketDic() => ObjInSocketDic;
    public Dictionary<SceneNode, DateTime> GetSocketSpawnTimer() => SocketSpawnTimer;
    public Dictionary<SceneNode, bool> GetBSocketReadyForSpawn() => BSocketReadyForSpawn;

    /// <summary>A ride is finished: the board tells the quests which ride, by the kind of its parts
    /// (a finished carousel socket reports <see cref="ObjectType.Carousel"/>).</summary>
    public void RaiseCompleteObject(ObjectType rideKind)
    {
        foreach (var a in tiles.CompleteObject) a(rideKind);
    }

    /// <summary>Every socket, laid out, placed or restored, is on the list with a parts list.</summary>
    internal void RegisterSocket(SceneNode piece)
    {
        if (!AllSocketable.Contains(piece)) AllSocketable.Add(piece);
        if (!ObjInSocketDic.ContainsKey(piece)) ObjInSocketDic[piece] = new List<SceneNode>();
        if (!progressLabels.ContainsKey(piece)) progressLabels[piece] = ProgressLabelOn(piece);
    }

    // ---------------- putting a part into a socket ----------------

    /// <summary>The held part goes into the slot over the cell it is dropped on. True
    /// when the release ends here.</summary>
    internal bool SocketDrop(SceneNode held, ObjectType k)
    {
        var under = Board.WorldToTile(held.Position);
        var p = tiles.LivePieceAt(under);
        if (p != null && RefusalOf(p, held, k) is { } why) Park.Ui?.NoticeBoard.ShowMessage(why);
        // A full socket (four parts, completing) takes no fifth part: it would vanish with the socket.
        if (p == null || !SocketTakes(p, held, k, out var holder) || holder.ChildCount >= 4) return false;
        var slot = SlotOfCell(holder, under);
        if (tiles.AssignableObj.Contains(held) || SlotTaken(holder, slot)) return false;

        RegisterSocket(p);
        ObjInSocketDic[p].Add(held);
        held.SetParent(holder, true);
        held.LocalPosition = slot;
        held.LocalScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
        PieceLooks.SetFirstChildOrder(held, 5);
        var box = held.GetComponent<BoxCollider2D>();
        if (box != null) held.RemoveComponent(box);
        tiles.MergeObjects.Remove(held);
        Board.TransformTargetPos.Remove(held);
        if (holder.ChildCount == 4) SpawnLastObj = true;
        tiles.PlaySound("Drop", 0.8f);
        Board.ObjectToCarry = null;
        tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
        return true;
    }

    /// <summary>P is a 2×2 socket at its level for the held kind, and the held piece is a top-level
    /// part that does not wait for a worker; the parts count and the slot test are the caller's.</summary>
    internal bool SocketTakes(SceneNode p, SceneNode held, ObjectType k, out SceneNode holder)
    {
        holder = null!;
        var pk = Piece.KindOf(p);
        if (!tiles.HasRecord(pk) || !Board.IsInLevelDic(p) || !Board.IsInLevelDic(held)) return false;
        int pl = Board.GetLevel(p);
        if (!Board.IsSocketable(pk, pl) || !SocketableLink.TryGetValue(pk, out var partKind)) return false;
        if (!Board.IsMaxLevel(held, k) || !Board.IsFourTile(pk, pl) || Piece.Of(p)?.SlotHolder is not { } slotHolder) return false;
        if (partKind != k) return false;
        holder = slotHolder;
        return true;
    }

    /// <summary>The slot over a cell of the socket's block: the slot nearest to the cell's centre,
    /// taken in the holder's own space.</summary>
    internal Vector3 SlotOfCell(SceneNode holder, Cell cell)
    {
        var local = Board.TileToWorld(cell) - holder.Position;
        var s = holder.LocalScale;
        if (s.X != 0f && s.Y != 0f) local = new Vector3(local.X / s.X, local.Y / s.Y, 0f);
        return NearestSlot(local);
    }

    /// <summary>A part stands in the slot (local positions within 0.1), or a part already flies there.</summary>
    internal bool SlotTaken(SceneNode holder, Vector3 slot)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var part = holder.GetChild(i);
            if (tiles.Rides.GoingToSocket.Contains(part))
            {
                if (Vector3.Distance(tiles.Rides.EmptySlotPos, slot) < 0.1f) return true;
                continue;
            }
            if (Vector3.Distance(part.LocalPosition, slot) < 0.1f) return true;
        }
        return false;
    }

    /// <summary>The slot position nearest to a local position; ties go to the earlier slot.</summary>
    public Vector3 NearestSlot(Vector3 local)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < ChildPoses.Length; i++)
        {
            float d = Vector3.Distance(ChildPoses[i], local);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return ChildPoses.Length == 0 ? local : ChildPoses[best];
    }

    /// <summary>The first free slot of the socket of the part's ride: the first slot when the holder
    /// is empty, the first no part stands within 0.1 of, (0, 0, 0) when all four are taken.</summary>
    public Vector3 DetermineEmptySlotOnSocket(SceneNode part)
    {
        var socket = Board.FindSocket(Piece.KindOf(part));
        return socket == null ? Vector3.Zero : EmptySlotOn(socket);
    }

    internal Vector3 EmptySlotOn(SceneNode socket)
    {
        if (Piece.Of(socket)?.SlotHolder is not { } holder) return Vector3.Zero;
        if (holder.ChildCount == 0) return ChildPoses[0];
        foreach (var slot in ChildPoses)
        {
            bool taken = false;
            for (int i = 0; i < holder.ChildCount && !taken; i++)
                taken = Vector3.Distance(holder.GetChild(i).LocalPosition, slot) < 0.1f;
            if (!taken) return slot;
        }
        return Vector3.Zero;
    }

    /// <summary>The trail each flying part carries.</summary>
    private readonly Dictionary<SceneNode, SceneNode> trails = new();
    private readonly List<SceneNode> goneTrails = new();

    /// <summary>A flying part's trail: a picture behind it, drawn at the given order.</summary>
    internal void GiveTrail(SceneNode part, int order)
    {
        // Parts that went with their trail (into a finished ride) leave no entry behind.
        foreach (var p in trails.Keys) if (!p.Exists) goneTrails.Add(p);
        foreach (var p in goneTrails) trails.Remove(p);
        goneTrails.Clear();
        SceneNode trail;
        if (TrailPre != null) trail = Node.World.Instantiate(TrailPre, part);
        else trail = part.AddChild("Trail");
        trail.LocalPosition = Vector3.Zero;
        if (trail.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = order;
        trails.TryAdd(part, trail);
    }

    /// <summary>The part's trail goes, once its flight is over.</summary>
    private void DropTrail(SceneNode part)
    {
        if (trails.Remove(part, out var trail)) Node.World.Destroy(trail);
    }

    /// <summary>Parts fly to their socket's free slot along the socket curves and settle there.</summary>
    public void GoingToSocketFunc()
    {
        if (tiles.Rides.GoingToSocket.Count == 0) return;
        timerToSocket += Time.DeltaTime * 1.5f;
        for (int i = 0; i < tiles.Rides.GoingToSocket.Count; i++)
        {
            var part = tiles.Rides.GoingToSocket[i];
            if (!SceneNode.IsAlive(part)) { tiles.Rides.GoingToSocket.RemoveAt(i); break; }
            var socket = Board.FindSocket(Piece.KindOf(part));
            if (socket == null || Piece.Of(socket)?.SlotHolder is not { } holder)
            {
                // The socket went away under the flight: the part comes back to the board.
                tiles.Rides.GoingToSocket.RemoveAt(i);
                ReturnToBoard(part);
                break;
            }
            if (part.Parent != holder)
            {
                // A socket that is full (its completion is under way) takes no fifth part: it would
                // go with the socket. The part goes to the finished ride instead, or stays a piece.
                if (!HasRoomFor(holder, tiles.Rides.EmptySlotPos))
                {
                    tiles.Rides.GoingToSocket.RemoveAt(i);
                    SendToRideOrBack(part);
                    break;
                }
                if (!Control) SocketFlightFrom = Board.WorldToTile(part.Position);
                part.SetParent(holder, true);
            }
            if (!Control)
            {
                startPos = part.LocalPosition;
                Control = true;
            }
            PieceLooks.SetFirstChildOrder(part, 5);
            float t = timerToSocket;
            part.LocalPosition = startPos + (tiles.Rides.EmptySlotPos - startPos) * GoToSocketCurve.Evaluate(t);
            float s = GoToSocketScaleCurve.Evaluate(t) + PartScaleInSocket;
            part.LocalScale = new Vector3(s, s, s);

            bool arrived = Vector3.Distance(part.LocalPosition, tiles.Rides.EmptySlotPos) < 0.1f;
            if (!arrived) continue;
            tiles.PlaySound("Drop", 0.8f);
            timerToSocket = 0f;
            part.LocalPosition = tiles.Rides.EmptySlotPos;
            part.LocalScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
            DropTrail(part);
            var box = part.GetComponent<BoxCollider2D>();
            if (box != null) part.RemoveComponent(box);
            RegisterSocket(socket);
            if (!ObjInSocketDic[socket].Contains(part)) ObjInSocketDic[socket].Add(part);
            if (holder.ChildCount == 4) SpawnLastObj = true;
            Control = false;
            tiles.Rides.GoingToSocket.RemoveAt(i);
            break;
        }
    }

    /// <summary>The cell the part flying to a socket set off from.</summary>
    internal Cell SocketFlightFrom;

    /// <summary>The holder has fewer than four parts and <paramref name="slot"/> is one of its free slots.</summary>
    private bool HasRoomFor(SceneNode holder, Vector3 slot)
    {
        if (holder.ChildCount >= 4 || !IsSlot(slot)) return false;
        for (int i = 0; i < holder.ChildCount; i++)
            if (Vector3.Distance(holder.GetChild(i).LocalPosition, slot) < 0.1f) return false;
        return true;
    }

    /// <summary>One of the four slot positions (within 0.1); the (0, 0, 0) of a full socket is none.</summary>
    internal bool IsSlot(Vector3 slot)
    {
        foreach (var p in ChildPoses)
            if (Vector3.Distance(p, slot) < 0.1f) return true;
        return false;
    }

    /// <summary>A part that cannot go into its socket flies on to its finished ride when one stands
    /// and takes it; otherwise it stays on the board.</summary>
    private void SendToRideOrBack(SceneNode part)
    {
        Control = false;
        timerToSocket = 0f;
        if (tiles.Rides.GoingToFinalObj == null && tiles.Taps.FindFinishedRideOf(Piece.KindOf(part)) is { } ride && ObjectCanGoFinalObj(part, ride))
        {
            tiles.Rides.FinalObjPos = ride.Position;
            tiles.Rides.GoingToFinalObj = part;
            return;
        }
        ReturnToBoard(part);
    }

    /// <summary>A part whose flight lost its target stands on the nearest free cell again.</summary>
    private void ReturnToBoard(SceneNode part)
    {
        Control = false;
        timerToSocket = 0f;
        part.SetParent(null, true);
        StandOnBoardAgain(part, Board.WorldToTile(part.Position));
    }

    /// <summary>A part taken off the board for a flight that cannot end where it was going is a
    /// board piece again, on <paramref name="cell"/> or the free cell nearest to it. It is the same
    /// piece, so it is not earned a second time (the registration alone comes back).</summary>
    private void StandOnBoardAgain(SceneNode part, Cell cell)
    {
        part.LocalScale = Vector3.One;
        DropTrail(part);
        if (!(tiles.IsRegistered(cell) && Board.IsFreeForPiece(cell)) && tiles.CheckSurroundings(cell) is { } free) cell = free;
        var centre = Board.TileToWorld(cell);
        part.Position = centre;
        Board.SetPos(part, centre);
        Board.SetStatus(cell, Piece.KindOf(part), part, tiles.DebugInitialize);
        if (!tiles.MergeObjects.Contains(part)) tiles.MergeObjects.Add(part);
    }

    // ---------------- completion ----------------

    /// <summary>A full socket's parts gather in its middle, whitening; then the socket turns into
    /// its finished ride with a shimmer.</summary>
    public void SocketAnim()
    {
        ShimmerLife();
        if (!SpawnLastObj) return;
        float dt = Time.DeltaTime;
        for (int s = 0; s < AllSocketable.Count; s++)
        {
            var socket = AllSocketable[s];
            if (!SceneNode.IsAlive(socket) || !ObjInSocketDic.TryGetValue(socket, out var parts) || parts.Count <= 3) continue;
            var k = Piece.KindOf(socket);
            int l = tiles.LevelOrZero(socket);

            if (!shimmerSpawn && ShimmerFeedBack != null)
            {
                shimmer = Node.World.Instantiate(ShimmerFeedBack, socket.Position + new Vector3(0f, 5f, 0f));
                shimmerTimer = 0f;
                shimmerSpawn = true;
            }

            var firstScale = parts[0].Exists ? parts[0].LocalScale : Vector3.One;
            var goalScale = firstScale * 1.5f;
            int gathered = 0;
            foreach (var part in parts)
            {
                if (!part.Exists) { gathered++; continue; }
                socketAnimTimer -= 2f * dt;
                part.LocalPosition = Vector3.Lerp(part.LocalPosition, AssemblePoint, Math.Clamp(dt * 5f, 0f, 1f));
                part.LocalScale = Vector3.Lerp(part.LocalScale, goalScale, Math.Clamp(dt * 3f, 0f, 1f));
                var body = PieceLooks.BodyPicture(part);
                if (body != null) Tools.GrayScalerWhite(body, true, socketAnimTimer);
                if (Vector3.Distance(part.LocalPosition, AssemblePoint) < 0.1f) gathered++;
            }
            if (gathered < 4) continue;
            CompleteSocket(socket, k, l);
            return;
        }
    }

    private void CompleteSocket(SceneNode socket, ObjectType k, int l)
    {
        var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(socket, out var at) ? at : socket.Position);
        foreach (var c in new[] { cell, cell + Board.Up, cell + Board.Up + Board.Right, cell + Board.Right })
            if (Board.TileTransform.TryGetValue(c, out var on) && on == socket) Board.SetStatus(c, ObjectType.empty, null);
        tiles.RemoveObject(socket);
        ObjInSocketDic.Remove(socket);
        AllSocketable.Remove(socket);
        Node.World.Destroy(socket);
        CompleteObject = true;

        var ride = Park.Spawner.DoSpawn(k, cell, l + 1, false, true);
        if (ride != null)
        {
            lastLevelObject = ride;
            tiles.PlaySound("Merge", 0.8f);
            tiles.StartCoroutine(tiles.FromWhiteNormal(ride, -2f));
            if (!LastObj.Contains(ride)) LastObj.Add(ride);
            SocketSpawnTimer.TryAdd(ride, WallClock.LocalNow);
            BSocketReadyForSpawn.TryAdd(ride, false);
            var merge = Park.Merges;
            if (merge != null && !merge.Scaler.Contains(ride)) merge.Scaler.Add(ride);
        }
        else
        {
            Debug.Log($"rides: the finished {k} could not be placed at {cell}");
        }
        Park.Spawner.RaiseNewCreateItem(k, l);
        if (SocketableLink.TryGetValue(k, out var partKind)) RaiseCompleteObject(partKind);
        socketAnimTimer = 0f;
        SpawnLastObj = false;
        shimmerSpawn = false;
    }

    /// <summary>The completion shimmer lives 1.33 s.</summary>
    private void ShimmerLife()
    {
        if (shimmer == null) return;
        shimmerTimer += Time.DeltaTime;
        if (shimmerTimer < activeShimmerTime) return;
        Node.World.Destroy(shimmer);
        shimmer = null;
        lastLevelObject = null;
        shimmerTimer = 0f;
    }

    // ---------------- stacking ----------------

    /// <summary>Stacks a part on a finished ride: the ride gains the points of the part's level and
    /// flashes white under a shimmer. Refused on the same terms as <see cref="ObjectCanGoFinalObj"/>;
    /// the caller removes the part.</summary>
    public bool SocketStacking(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (!ObjectCanGoFinalObj(holdObj, releaseObj)) return false;
        int level = Piece.LevelOf(holdObj!);
        // Part levels stay within the table; a name outside it brings no points and is not used up.
        if (level < 0 || level >= StackPoints.Length) return false;
        var ride = releaseObj!;
        SocketStacks[ride] = (SocketStacks.TryGetValue(ride, out var points) ? points : 0f) + StackPoints[level];
        tiles.PlaySound("Assign", 0.8f);
        if (ShimmerFeedBack != null)
        {
            var flash = Node.World.Instantiate(ShimmerFeedBack, ride.Position + new Vector3(0f, 7f, 0f));
            flash.LocalScale = new Vector3(4f, 4f, 4f);
            Node.World.Destroy(flash, 1.33f);
        }
        tiles.StartCoroutine(tiles.FromWhiteNormal(ride, -2f));
        return true;
    }

    /// <summary>The held part may be stacked on the release piece: its partner kind is the release
    /// piece's kind, the release piece is a finished, stackable ride and its rewards are not waiting.</summary>
    public bool ObjectCanGoFinalObj(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (holdObj == null || releaseObj == null || holdObj == releaseObj) return false;
        if (tiles.AssignableObj.Contains(holdObj) || tiles.AssignableObj.Contains(releaseObj)) return false;
        if (!SocketableLink.TryGetValue(Piece.KindOf(holdObj), out var partner) || partner != Piece.KindOf(releaseObj)) return false;
        if (!tiles.HasRecord(partner) || !Board.IsInLevelDic(releaseObj) || !Board.IsStackable(releaseObj)) return false;
        return !(BSocketReadyForSpawn.TryGetValue(releaseObj, out var ready) && ready);
    }

    /// <summary>A tapped part flies to its finished ride and is stacked there on arrival.</summary>
    public void GoingToFinalObjFunc()
    {
        var part = tiles.Rides.GoingToFinalObj;
        if (part == null) return;
        if (!part.Exists) { EndFinalFlight(); return; }
        timerToFinalObj += Time.DeltaTime * 1.5f;
        if (!CheckInitPos)
        {
            LastLevelInitPos = part.Position;
            CheckInitPos = true;
        }
        var target = tiles.Rides.FinalObjPos + new Vector3(0f, 2f, 0f);
        part.Position = LastLevelInitPos + (target - LastLevelInitPos) * GoToSocketCurve.Evaluate(timerToFinalObj);
        float s = 1f + GoToSocketScaleCurve.Evaluate(timerToFinalObj);
        part.LocalScale = new Vector3(s, s, s);
        if (Vector3.Distance(part.Position, target) >= 0.1f) return;

        var ride = tiles.LivePieceAt(Board.WorldToTile(tiles.Rides.FinalObjPos));
        if (!SocketStacking(part, ride))
        {
            // The ride became ready or went away during the flight: the part stays a piece.
            StandOnBoardAgain(part, Board.WorldToTile(LastLevelInitPos));
        }
        else
        {
            Node.World.Destroy(part);
        }
        EndFinalFlight();
    }

    private void EndFinalFlight()
    {
        timerToFinalObj = 0f;
        CheckInitPos = false;
        tiles.Rides.GoingToFinalObj = null;
        tiles.Rides.FinalObjPos = Vector3.Zero;
    }


    // ---------------- per frame ----------------

    internal void SocketDuties()
    {
        GoingToSocketFunc();
        SocketAnim();
        ShowProgress();
        tiles.RideStars.ControlOfSocketSpawnerTimer();
        GoingToFinalObjFunc();
    }

    /// <summary>Sockets draw their holder at 4; the held socket stays on top of everything.</summary>
    internal void SocketDrawingOrder()
    {
        var held = Board.ObjectToCarry;
        try
        {
            foreach (var kv in ObjInSocketDic)
            {
                var socket = kv.Key;
                if (!SceneNode.IsAlive(socket) || Piece.Of(socket) is not { Body: not null } piece) continue;
                if (held == null)
                {
                    PieceLooks.SetFirstChildOrder(socket, 4);
                    continue;
                }
                if (socket != held) continue;
                if (piece.Kind is not (ObjectType.CarouselFinal or ObjectType.FerrisWheelFinal)) continue;
                PieceLooks.SetFirstChildOrder(socket, 997);
                if (kv.Value.Count > 0) tiles.Dropping.SetPartsOrder(socket, 998);
                else PieceLooks.SetOrder(piece.Slots, 998);
            }
        }
        catch (InvalidOperationException e)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Socket order error in lateupdate in tilemanager  {0}", e.Message));
        }
    }
}

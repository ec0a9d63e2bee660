using Fairground.Platform;
using System.Numerics;
using TileDatas;
using ToolSet;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each, a part dropped into a socket or flying there after a tap, the completion of a full socket
/// into its finished ride, and parts stacked on a finished ride.
/// </summary>
public sealed class RideSockets
{
    private readonly TileManager tiles;

    public RideSockets(TileManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode node => tiles.node;

    /// <summary>Designer: each socket kind with the part kind it takes.</summary>
    public List<(ObjectType, ObjectType)> Sockets = new();
    /// <summary>Both directions of every pair in <see cref="Sockets"/>.</summary>
    public Dictionary<ObjectType, ObjectType> SocketableLink = new();
    public List<SceneNode> allSocketable = new();
    public Dictionary<SceneNode, List<SceneNode>> ObjInSocketDic = new();
    public Dictionary<SceneNode, float> SocketStacks = new();
    public Dictionary<SceneNode, DateTime> socketSpawnTimer = new();
    public Dictionary<SceneNode, bool> bSocketReadyForSpawn = new();
    public List<SceneNode> lastObj = new();
    /// <summary>Parts heading for their socket, and the slot the flying part heads for.</summary>
    public List<SceneNode> goingToSocket = new();
    public Vector3 emptySlotPos;
    /// <summary>The part heading for a finished ride, and the ride's position.</summary>
    public SceneNode? goingToFinalObj;
    public Vector3 finalObjPos;
    /// <summary>Set while a finished ride is being completed.</summary>
    public bool bCompleteObject;

    /// <summary>The four slot positions of parts inside a socket, local to its slot holder: one over
    /// each cell of the 2×2 block (top, left, right, bottom), so a slot and a cell stand for each other.</summary>
    public Vector3[] childPoses =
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
    public bool bSpawnLastObj;

    // Designer values (Content/Rides/Rides.json).
    /// <summary>The upper stack points bound of each of the five stars.</summary>
    public float[] StarTopPoint = { 1500f, 4000f, 8000f, 14000f, 24000f };
    /// <summary>Seconds between two harvests of a finished ride.</summary>
    public float freeSocketRewardsTimer = 900f;
    /// <summary>Flight progress and flight scale over the flight clock (both part flights).</summary>
    public MergeCurve _goToSocketCurve = new(new Vector2(0f, 0f), new Vector2(1f, 1f));
    public MergeCurve _goToSocketScaleCurve = new(new Vector2(0f, 0f), new Vector2(0.5f, 0.3f), new Vector2(1f, 0f));
    /// <summary>The shimmer shown on completion and on stacking, and the trail behind a flying part.</summary>
    public SceneNode? shimmerFeedBack;
    public SceneNode? trailPre;

    // The flight to a socket.
    private float timerToSocket;
    public bool bControl;
    private Vector3 startPos;

    // The flight to a finished ride.
    private float timerToFinalObj;
    public bool bCheckInitPos;
    public Vector3 lastLevelInitPos;

    // The completion.
    private SceneNode? shimmer;
    private bool bShimmerSpawn;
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
    public Dictionary<SceneNode, DateTime> GetSocketSpawnTimer() => socketSpawnTimer;
    public Dictionary<SceneNode, bool> GetBSocketReadyForSpawn() => bSocketReadyForSpawn;

    /// <summary>A ride is finished: the board tells the quests which ride, by the kind of its parts
    /// (a finished carousel socket reports <see cref="ObjectType.Carousel"/>).</summary>
    public void RaiseCompleteObject(ObjectType rideKind)
    {
        foreach (var a in tiles.completeObject) a(rideKind);
    }

    /// <summary>Every socket, laid out, placed or restored, is on the list with a parts list.</summary>
    internal void RegisterSocket(SceneNode piece)
    {
        if (!allSocketable.Contains(piece)) allSocketable.Add(piece);
        if (!ObjInSocketDic.ContainsKey(piece)) ObjInSocketDic[piece] = new List<SceneNode>();
    }

    // ---------------- putting a part into a socket ----------------

    /// <summary>The held part goes into the slot over the cell it is dropped on. True
    /// when the release ends here.</summary>
    internal bool SocketDrop(SceneNode held, ObjectType k)
    {
        var under = Board.WorldToTile(held.position);
        var P = tiles.LivePieceAt(under);
        // A full socket (four parts, completing) takes no fifth part: it would vanish with the socket.
        if (P == null || !SocketTakes(P, held, k, out var holder) || holder.childCount >= 4) return false;
        var slot = SlotOfCell(holder, under);
        if (tiles.assignableObj.Contains(held) || SlotTaken(holder, slot)) return false;

        RegisterSocket(P);
        ObjInSocketDic[P].Add(held);
        held.SetParent(holder, true);
        held.localPosition = slot;
        held.localScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
        PieceLooks.SetFirstChildOrder(held, 5);
        var box = held.GetComponent<BoxCollider2D>();
        if (box != null) held.RemoveComponent(box);
        tiles.mergeObjects.Remove(held);
        Board.TransformTargetPos.Remove(held);
        if (holder.childCount == 4) bSpawnLastObj = true;
        tiles.PlaySound("Drop", 0.8f);
        Board.objectToCarry = null;
        tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.movementPlane, true, false);
        return true;
    }

    /// <summary>P is a 2×2 socket at its level for the held kind, and the held piece is a top-level
    /// part that does not wait for a worker; the parts count and the slot test are the caller's.</summary>
    internal bool SocketTakes(SceneNode P, SceneNode held, ObjectType k, out SceneNode holder)
    {
        holder = null!;
        var pk = TileManager.KindOf(P);
        if (!tiles.HasRecord(pk) || !Board.isInLevelDic(P) || !Board.isInLevelDic(held)) return false;
        int pl = Board.GetLevel(P);
        if (!Board.bSocketable(pk, pl) || !SocketableLink.TryGetValue(pk, out var partKind)) return false;
        if (!Board.bMaxLevel(held, k) || !Board.isFourTile(pk, pl) || P.childCount == 0) return false;
        if (partKind != k) return false;
        holder = P.GetChild(0);
        return true;
    }

    /// <summary>The slot over a cell of the socket's block: the slot nearest to the cell's centre,
    /// taken in the holder's own space.</summary>
    internal Vector3 SlotOfCell(SceneNode holder, Cell cell)
    {
        var local = Board.TileToWorld(cell) - holder.position;
        var s = holder.localScale;
        if (s.X != 0f && s.Y != 0f) local = new Vector3(local.X / s.X, local.Y / s.Y, 0f);
        return NearestSlot(local);
    }

    /// <summary>A part stands in the slot (local positions within 0.1), or a part already flies there.</summary>
    internal bool SlotTaken(SceneNode holder, Vector3 slot)
    {
        for (int i = 0; i < holder.childCount; i++)
        {
            var part = holder.GetChild(i);
            if (tiles.Rides.goingToSocket.Contains(part))
            {
                if (Vector3.Distance(tiles.Rides.emptySlotPos, slot) < 0.1f) return true;
                continue;
            }
            if (Vector3.Distance(part.localPosition, slot) < 0.1f) return true;
        }
        return false;
    }

    /// <summary>The slot position nearest to a local position; ties go to the earlier slot.</summary>
    public Vector3 NearestSlot(Vector3 local)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < childPoses.Length; i++)
        {
            float d = Vector3.Distance(childPoses[i], local);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return childPoses.Length == 0 ? local : childPoses[best];
    }

    /// <summary>The first free slot of the socket of the part's ride: the first slot when the holder
    /// is empty, the first no part stands within 0.1 of, (0, 0, 0) when all four are taken.</summary>
    public Vector3 DetermineEmptySlotOnSocket(SceneNode part)
    {
        var socket = Board.FindSocket(TileManager.KindOf(part));
        return socket == null ? Vector3.Zero : EmptySlotOn(socket);
    }

    internal Vector3 EmptySlotOn(SceneNode socket)
    {
        if (socket.childCount == 0) return Vector3.Zero;
        var holder = socket.GetChild(0);
        if (holder.childCount == 0) return childPoses[0];
        foreach (var slot in childPoses)
        {
            bool taken = false;
            for (int i = 0; i < holder.childCount && !taken; i++)
                taken = Vector3.Distance(holder.GetChild(i).localPosition, slot) < 0.1f;
            if (!taken) return slot;
        }
        return Vector3.Zero;
    }

    /// <summary>A flying part's trail: a picture behind it, drawn at the given order (its second child).</summary>
    internal void GiveTrail(SceneNode part, int order)
    {
        SceneNode trail;
        if (trailPre != null) trail = node.World.Instantiate(trailPre, part);
        else trail = part.AddChild("Trail");
        trail.localPosition = Vector3.Zero;
        if (trail.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = order;
    }

    /// <summary>Parts fly to their socket's free slot along the socket curves and settle there.</summary>
    public void GoingToSocketFunc()
    {
        if (tiles.Rides.goingToSocket.Count == 0) return;
        timerToSocket += Time.deltaTime * 1.5f;
        for (int i = 0; i < tiles.Rides.goingToSocket.Count; i++)
        {
            var part = tiles.Rides.goingToSocket[i];
            if (!SceneNode.IsAlive(part)) { tiles.Rides.goingToSocket.RemoveAt(i); break; }
            var socket = Board.FindSocket(TileManager.KindOf(part));
            if (socket == null || socket.childCount == 0)
            {
                // The socket went away under the flight: the part comes back to the board.
                tiles.Rides.goingToSocket.RemoveAt(i);
                ReturnToBoard(part);
                break;
            }
            var holder = socket.GetChild(0);
            if (part.parent != holder)
            {
                // A socket that is full (its completion is under way) takes no fifth part: it would
                // go with the socket. The part goes to the finished ride instead, or stays a piece.
                if (!HasRoomFor(holder, tiles.Rides.emptySlotPos))
                {
                    tiles.Rides.goingToSocket.RemoveAt(i);
                    SendToRideOrBack(part);
                    break;
                }
                if (!bControl) socketFlightFrom = Board.WorldToTile(part.position);
                part.SetParent(holder, true);
            }
            if (!bControl)
            {
                startPos = part.localPosition;
                bControl = true;
            }
            PieceLooks.SetFirstChildOrder(part, 5);
            float t = timerToSocket;
            part.localPosition = startPos + (tiles.Rides.emptySlotPos - startPos) * _goToSocketCurve.Evaluate(t);
            float s = _goToSocketScaleCurve.Evaluate(t) + PartScaleInSocket;
            part.localScale = new Vector3(s, s, s);

            bool arrived = Vector3.Distance(part.localPosition, tiles.Rides.emptySlotPos) < 0.1f;
            if (!arrived) continue;
            tiles.PlaySound("Drop", 0.8f);
            timerToSocket = 0f;
            part.localPosition = tiles.Rides.emptySlotPos;
            part.localScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
            if (part.childCount > 1) node.World.Destroy(part.GetChild(1));
            var box = part.GetComponent<BoxCollider2D>();
            if (box != null) part.RemoveComponent(box);
            RegisterSocket(socket);
            if (!ObjInSocketDic[socket].Contains(part)) ObjInSocketDic[socket].Add(part);
            if (holder.childCount == 4) bSpawnLastObj = true;
            bControl = false;
            tiles.Rides.goingToSocket.RemoveAt(i);
            break;
        }
    }

    /// <summary>The cell the part flying to a socket set off from.</summary>
    internal Cell socketFlightFrom;

    /// <summary>The holder has fewer than four parts and <paramref name="slot"/> is one of its free slots.</summary>
    private bool HasRoomFor(SceneNode holder, Vector3 slot)
    {
        if (holder.childCount >= 4 || !IsSlot(slot)) return false;
        for (int i = 0; i < holder.childCount; i++)
            if (Vector3.Distance(holder.GetChild(i).localPosition, slot) < 0.1f) return false;
        return true;
    }

    /// <summary>One of the four slot positions (within 0.1); the (0, 0, 0) of a full socket is none.</summary>
    internal bool IsSlot(Vector3 slot)
    {
        foreach (var p in childPoses)
            if (Vector3.Distance(p, slot) < 0.1f) return true;
        return false;
    }

    /// <summary>A part that cannot go into its socket flies on to its finished ride when one stands
    /// and takes it; otherwise it stays on the board.</summary>
    private void SendToRideOrBack(SceneNode part)
    {
        bControl = false;
        timerToSocket = 0f;
        if (tiles.Rides.goingToFinalObj == null && tiles.Taps.FindFinishedRideOf(TileManager.KindOf(part)) is { } ride && ObjectCanGoFinalObj(part, ride))
        {
            tiles.Rides.finalObjPos = ride.position;
            tiles.Rides.goingToFinalObj = part;
            return;
        }
        ReturnToBoard(part);
    }

    /// <summary>A part whose flight lost its target stands on the nearest free cell again.</summary>
    private void ReturnToBoard(SceneNode part)
    {
        bControl = false;
        timerToSocket = 0f;
        part.SetParent(null, true);
        StandOnBoardAgain(part, Board.WorldToTile(part.position));
    }

    /// <summary>A part taken off the board for a flight that cannot end where it was going is a
    /// board piece again, on <paramref name="cell"/> or the free cell nearest to it. It is the same
    /// piece, so it is not earned a second time (the registration alone comes back).</summary>
    private void StandOnBoardAgain(SceneNode part, Cell cell)
    {
        part.localScale = Vector3.One;
        if (part.childCount > 1) node.World.Destroy(part.GetChild(1));
        if (!(tiles.IsRegistered(cell) && Board.bFreeForPiece(cell)) && tiles.checkSurroundings(cell) is { } free) cell = free;
        var centre = Board.TileToWorld(cell);
        part.position = centre;
        Board.setPos(part, centre);
        Board.SetStatus(cell, TileManager.KindOf(part), part, tiles.bDebugInitialize);
        if (!tiles.mergeObjects.Contains(part)) tiles.mergeObjects.Add(part);
    }

    // ---------------- completion ----------------

    /// <summary>A full socket's parts gather in its middle, whitening; then the socket turns into
    /// its finished ride with a shimmer.</summary>
    public void SocketAnim()
    {
        ShimmerLife();
        if (!bSpawnLastObj) return;
        float dt = Time.deltaTime;
        for (int s = 0; s < allSocketable.Count; s++)
        {
            var socket = allSocketable[s];
            if (!SceneNode.IsAlive(socket) || !ObjInSocketDic.TryGetValue(socket, out var parts) || parts.Count <= 3) continue;
            var k = TileManager.KindOf(socket);
            int L = tiles.LevelOrZero(socket);

            if (!bShimmerSpawn && shimmerFeedBack != null)
            {
                shimmer = node.World.Instantiate(shimmerFeedBack, socket.position + new Vector3(0f, 5f, 0f));
                shimmerTimer = 0f;
                bShimmerSpawn = true;
            }

            var firstScale = parts[0].Exists ? parts[0].localScale : Vector3.One;
            var goalScale = firstScale * 1.5f;
            int gathered = 0;
            foreach (var part in parts)
            {
                if (!part.Exists) { gathered++; continue; }
                socketAnimTimer -= 2f * dt;
                part.localPosition = Vector3.Lerp(part.localPosition, AssemblePoint, Math.Clamp(dt * 5f, 0f, 1f));
                part.localScale = Vector3.Lerp(part.localScale, goalScale, Math.Clamp(dt * 3f, 0f, 1f));
                var body = PieceLooks.BodyPicture(part);
                if (body != null) Tools.GrayScaler_White(body, true, socketAnimTimer);
                if (Vector3.Distance(part.localPosition, AssemblePoint) < 0.1f) gathered++;
            }
            if (gathered < 4) continue;
            CompleteSocket(socket, k, L);
            return;
        }
    }

    private void CompleteSocket(SceneNode socket, ObjectType k, int L)
    {
        var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(socket, out var at) ? at : socket.position);
        foreach (var c in new[] { cell, cell + Board.up, cell + Board.up + Board.right, cell + Board.right })
            if (Board.TileTransform.TryGetValue(c, out var on) && on == socket) Board.SetStatus(c, ObjectType.empty, null);
        tiles.removeObject(socket);
        ObjInSocketDic.Remove(socket);
        allSocketable.Remove(socket);
        node.World.Destroy(socket);
        bCompleteObject = true;

        var ride = Park.Spawner.doSpawn(k, cell, L + 1, false, true);
        if (ride != null)
        {
            lastLevelObject = ride;
            tiles.PlaySound("Merge", 0.8f);
            tiles.StartCoroutine(tiles.FromWhite_Normal(ride, -2f));
            if (!lastObj.Contains(ride)) lastObj.Add(ride);
            socketSpawnTimer.TryAdd(ride, WallClock.LocalNow);
            bSocketReadyForSpawn.TryAdd(ride, false);
            var merge = Park.Merges;
            if (merge != null && !merge.scaler.Contains(ride)) merge.scaler.Add(ride);
        }
        else
        {
            Debug.Log($"rides: the finished {k} could not be placed at {cell}");
        }
        Park.Spawner.RaiseNewCreateItem(k, L);
        if (SocketableLink.TryGetValue(k, out var partKind)) RaiseCompleteObject(partKind);
        socketAnimTimer = 0f;
        bSpawnLastObj = false;
        bShimmerSpawn = false;
    }

    /// <summary>The completion shimmer lives 1.33 s.</summary>
    private void ShimmerLife()
    {
        if (shimmer == null) return;
        shimmerTimer += Time.deltaTime;
        if (shimmerTimer < activeShimmerTime) return;
        node.World.Destroy(shimmer);
        shimmer = null;
        lastLevelObject = null;
        shimmerTimer = 0f;
    }

    // ---------------- stacking ----------------

    /// <summary>Stacks a part on a finished ride: the ride gains the points of the part's level and
    /// flashes white under a shimmer. Refused on the same terms as <see cref="ObjectCanGoFinalObj"/>;
    /// the caller removes the part.</summary>
    public bool Sockect_Stacking(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (!ObjectCanGoFinalObj(holdObj, releaseObj)) return false;
        int level = Tools.TransformToLevel(holdObj!);
        // Part levels stay within the table; a name outside it brings no points and is not used up.
        if (level < 0 || level >= StackPoints.Length) return false;
        var ride = releaseObj!;
        SocketStacks[ride] = (SocketStacks.TryGetValue(ride, out var points) ? points : 0f) + StackPoints[level];
        tiles.PlaySound("Assign", 0.8f);
        if (shimmerFeedBack != null)
        {
            var flash = node.World.Instantiate(shimmerFeedBack, ride.position + new Vector3(0f, 7f, 0f));
            flash.localScale = new Vector3(4f, 4f, 4f);
            node.World.Destroy(flash, 1.33f);
        }
        tiles.StartCoroutine(tiles.FromWhite_Normal(ride, -2f));
        return true;
    }

    /// <summary>The held part may be stacked on the release piece: its partner kind is the release
    /// piece's kind, the release piece is a finished, stackable ride and its rewards are not waiting.</summary>
    public bool ObjectCanGoFinalObj(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (holdObj == null || releaseObj == null || holdObj == releaseObj) return false;
        if (tiles.assignableObj.Contains(holdObj) || tiles.assignableObj.Contains(releaseObj)) return false;
        if (!SocketableLink.TryGetValue(TileManager.KindOf(holdObj), out var partner) || partner != TileManager.KindOf(releaseObj)) return false;
        if (!tiles.HasRecord(partner) || !Board.isInLevelDic(releaseObj) || !Board.bStackable(releaseObj)) return false;
        return !(bSocketReadyForSpawn.TryGetValue(releaseObj, out var ready) && ready);
    }

    /// <summary>A tapped part flies to its finished ride and is stacked there on arrival.</summary>
    public void GoingToFinalObjFunc()
    {
        var part = tiles.Rides.goingToFinalObj;
        if (part == null) return;
        if (!part.Exists) { EndFinalFlight(); return; }
        timerToFinalObj += Time.deltaTime * 1.5f;
        if (!bCheckInitPos)
        {
            lastLevelInitPos = part.position;
            bCheckInitPos = true;
        }
        var target = tiles.Rides.finalObjPos + new Vector3(0f, 2f, 0f);
        part.position = lastLevelInitPos + (target - lastLevelInitPos) * _goToSocketCurve.Evaluate(timerToFinalObj);
        float s = 1f + _goToSocketScaleCurve.Evaluate(timerToFinalObj);
        part.localScale = new Vector3(s, s, s);
        if (Vector3.Distance(part.position, target) >= 0.1f) return;

        var ride = tiles.LivePieceAt(Board.WorldToTile(tiles.Rides.finalObjPos));
        if (!Sockect_Stacking(part, ride))
        {
            // The ride became ready or went away during the flight: the part stays a piece.
            StandOnBoardAgain(part, Board.WorldToTile(lastLevelInitPos));
        }
        else
        {
            node.World.Destroy(part);
        }
        EndFinalFlight();
    }

    private void EndFinalFlight()
    {
        timerToFinalObj = 0f;
        bCheckInitPos = false;
        tiles.Rides.goingToFinalObj = null;
        tiles.Rides.finalObjPos = Vector3.Zero;
    }


    // ---------------- per frame ----------------

    internal void SocketDuties()
    {
        GoingToSocketFunc();
        SocketAnim();
        tiles.RideStars.ControlOfSocketSpawnerTimer();
        GoingToFinalObjFunc();
    }

    /// <summary>Sockets draw their holder at 4; the held socket stays on top of everything.</summary>
    internal void SocketDrawingOrder()
    {
        var held = Board.objectToCarry;
        try
        {
            foreach (var kv in ObjInSocketDic)
            {
                var socket = kv.Key;
                if (!SceneNode.IsAlive(socket) || socket.childCount == 0) continue;
                if (held == null)
                {
                    PieceLooks.SetFirstChildOrder(socket, 4);
                    continue;
                }
                if (socket != held) continue;
                var name = held.name.ToLowerInvariant();
                if (!name.Contains("carouselfinal", StringComparison.Ordinal) && !name.Contains("ferriswheelfinal", StringComparison.Ordinal)) continue;
                PieceLooks.SetFirstChildOrder(socket, 997);
                if (kv.Value.Count > 0) tiles.Dropping.SetPartsOrder(socket, 998);
                else if (socket.childCount > 1) PieceLooks.SetOrder(socket.GetChild(1), 998);
            }
        }
        catch (InvalidOperationException e)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Socket order error in lateupdate in tilemanager  {0}", e.Message));
        }
    }
}

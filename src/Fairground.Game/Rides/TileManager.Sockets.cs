using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each, a part dropped into a socket or flying there after a tap, the completion of a full socket
/// into its finished ride, parts stacked on a finished ride (stack points and five stars), the
/// ride's production interval with its countdown and ready badge, and this share of the save record.
/// </summary>
public sealed partial class TileManager
{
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
    public static readonly Vector3 AssemblePoint = new(0f, 1.1f, 0f);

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
    public float timerToSocket;
    public bool bControl;
    public Vector3 startPos;

    // The flight to a finished ride.
    public float timerToFinalObj;
    public bool bCheckInitPos;
    public Vector3 lastLevelInitPos;

    // The completion.
    public SceneNode? shimmer;
    public bool bShimmerSpawn;
    public float activeShimmerTime = 1.33f;
    public float shimmerTimer;
    public SceneNode? lastLevelObject;
    public float socketAnimTimer;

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
        foreach (var a in completeObject) a(rideKind);
    }

    /// <summary>Every socket, laid out, placed or restored, is on the list with a parts list.</summary>
    private void RegisterSocket(SceneNode piece)
    {
        if (!allSocketable.Contains(piece)) allSocketable.Add(piece);
        if (!ObjInSocketDic.ContainsKey(piece)) ObjInSocketDic[piece] = new List<SceneNode>();
    }

    // ---------------- putting a part into a socket ----------------

    /// <summary>Drop step 2: the held part goes into the slot over the cell it is dropped on. True
    /// when the release ends here.</summary>
    private bool SocketDrop(SceneNode held, ObjectType k)
    {
        var under = Board.WorldToTile(held.position);
        var P = LivePieceAt(under);
        // A full socket (four parts, completing) takes no fifth part: it would vanish with the socket.
        if (P == null || !SocketTakes(P, held, k, out var holder) || holder.childCount >= 4) return false;
        var slot = SlotOfCell(holder, under);
        if (assignableObj.Contains(held) || SlotTaken(holder, slot)) return false;

        RegisterSocket(P);
        ObjInSocketDic[P].Add(held);
        held.SetParent(holder, true);
        held.localPosition = slot;
        held.localScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
        SetFirstChildOrder(held, 5);
        var box = held.GetComponent<BoxCollider2D>();
        if (box != null) held.RemoveComponent(box);
        mergeObjects.Remove(held);
        Board.TransformTargetPos.Remove(held);
        if (holder.childCount == 4) bSpawnLastObj = true;
        PlaySound("Drop", 0.8f);
        Board.objectToCarry = null;
        ColorChangingOfAssetPlane(movementPlane, true, false);
        return true;
    }

    /// <summary>P is a 2×2 socket at its level for the held kind, and the held piece is a top-level
    /// part that does not wait for a worker; the parts count and the slot test are the caller's.</summary>
    private bool SocketTakes(SceneNode P, SceneNode held, ObjectType k, out SceneNode holder)
    {
        holder = null!;
        var pk = KindOf(P);
        if (!HasRecord(pk) || !Board.isInLevelDic(P) || !Board.isInLevelDic(held)) return false;
        int pl = Board.GetLevel(P);
        if (!Board.bSocketable(pk, pl) || !SocketableLink.TryGetValue(pk, out var partKind)) return false;
        if (!Board.bMaxLevel(held, k) || !Board.isFourTile(pk, pl) || P.childCount == 0) return false;
        if (partKind != k) return false;
        holder = P.GetChild(0);
        return true;
    }

    /// <summary>The slot over a cell of the socket's block: the slot nearest to the cell's centre,
    /// taken in the holder's own space.</summary>
    private Vector3 SlotOfCell(SceneNode holder, Cell cell)
    {
        var local = Board.TileToWorld(cell) - holder.position;
        var s = holder.localScale;
        if (s.X != 0f && s.Y != 0f) local = new Vector3(local.X / s.X, local.Y / s.Y, 0f);
        return NearestSlot(local);
    }

    /// <summary>A part stands in the slot (local positions within 0.1), or a part already flies there.</summary>
    private bool SlotTaken(SceneNode holder, Vector3 slot)
    {
        for (int i = 0; i < holder.childCount; i++)
        {
            var part = holder.GetChild(i);
            if (goingToSocket.Contains(part))
            {
                if (Vector3.Distance(emptySlotPos, slot) < 0.1f) return true;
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
        var socket = Board.FindSocket(KindOf(part));
        return socket == null ? Vector3.Zero : EmptySlotOn(socket);
    }

    private Vector3 EmptySlotOn(SceneNode socket)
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
    private void GiveTrail(SceneNode part, int order)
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
        if (goingToSocket.Count == 0) return;
        timerToSocket += Time.deltaTime * 1.5f;
        for (int i = 0; i < goingToSocket.Count; i++)
        {
            var part = goingToSocket[i];
            if (!SceneNode.IsAlive(part)) { goingToSocket.RemoveAt(i); break; }
            var socket = Board.FindSocket(KindOf(part));
            if (socket == null || socket.childCount == 0)
            {
                // The socket went away under the flight: the part comes back to the board.
                goingToSocket.RemoveAt(i);
                ReturnToBoard(part);
                break;
            }
            var holder = socket.GetChild(0);
            if (part.parent != holder)
            {
                // A socket that is full (its completion is under way) takes no fifth part: it would
                // go with the socket. The part goes to the finished ride instead, or stays a piece.
                if (!HasRoomFor(holder, emptySlotPos))
                {
                    goingToSocket.RemoveAt(i);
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
            SetFirstChildOrder(part, 5);
            float t = timerToSocket;
            part.localPosition = startPos + (emptySlotPos - startPos) * _goToSocketCurve.Evaluate(t);
            float s = _goToSocketScaleCurve.Evaluate(t) + PartScaleInSocket;
            part.localScale = new Vector3(s, s, s);

            bool arrived = Vector3.Distance(part.localPosition, emptySlotPos) < 0.1f;
            if (!arrived) continue;
            PlaySound("Drop", 0.8f);
            timerToSocket = 0f;
            part.localPosition = emptySlotPos;
            part.localScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
            if (part.childCount > 1) node.World.Destroy(part.GetChild(1));
            var box = part.GetComponent<BoxCollider2D>();
            if (box != null) part.RemoveComponent(box);
            RegisterSocket(socket);
            if (!ObjInSocketDic[socket].Contains(part)) ObjInSocketDic[socket].Add(part);
            if (holder.childCount == 4) bSpawnLastObj = true;
            bControl = false;
            goingToSocket.RemoveAt(i);
            break;
        }
    }

    /// <summary>The cell the part flying to a socket set off from.</summary>
    private Cell socketFlightFrom;

    /// <summary>The holder has fewer than four parts and <paramref name="slot"/> is one of its free slots.</summary>
    private bool HasRoomFor(SceneNode holder, Vector3 slot)
    {
        if (holder.childCount >= 4 || !IsSlot(slot)) return false;
        for (int i = 0; i < holder.childCount; i++)
            if (Vector3.Distance(holder.GetChild(i).localPosition, slot) < 0.1f) return false;
        return true;
    }

    /// <summary>One of the four slot positions (within 0.1); the (0, 0, 0) of a full socket is none.</summary>
    private bool IsSlot(Vector3 slot)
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
        if (goingToFinalObj == null && FindFinishedRideOf(KindOf(part)) is { } ride && ObjectCanGoFinalObj(part, ride))
        {
            finalObjPos = ride.position;
            goingToFinalObj = part;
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
        if (!(IsRegistered(cell) && Board.bFreeForPiece(cell)) && checkSurroundings(cell) is { } free) cell = free;
        var centre = Board.TileToWorld(cell);
        part.position = centre;
        Board.setPos(part, centre);
        Board.SetStatus(cell, KindOf(part), part, bDebugInitialize);
        if (!mergeObjects.Contains(part)) mergeObjects.Add(part);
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
            var k = KindOf(socket);
            int L = LevelOrZero(socket);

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
                var body = BodyPicture(part);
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
        removeObject(socket);
        ObjInSocketDic.Remove(socket);
        allSocketable.Remove(socket);
        node.World.Destroy(socket);
        bCompleteObject = true;

        var ride = Park.Spawner.doSpawn(k, cell, L + 1, false, true);
        if (ride != null)
        {
            lastLevelObject = ride;
            PlaySound("Merge", 0.8f);
            StartCoroutine(FromWhite_Normal(ride, -2f));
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
        PlaySound("Assign", 0.8f);
        if (shimmerFeedBack != null)
        {
            var flash = node.World.Instantiate(shimmerFeedBack, ride.position + new Vector3(0f, 7f, 0f));
            flash.localScale = new Vector3(4f, 4f, 4f);
            node.World.Destroy(flash, 1.33f);
        }
        StartCoroutine(FromWhite_Normal(ride, -2f));
        return true;
    }

    /// <summary>The held part may be stacked on the release piece: its partner kind is the release
    /// piece's kind, the release piece is a finished, stackable ride and its rewards are not waiting.</summary>
    public bool ObjectCanGoFinalObj(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (holdObj == null || releaseObj == null || holdObj == releaseObj) return false;
        if (assignableObj.Contains(holdObj) || assignableObj.Contains(releaseObj)) return false;
        if (!SocketableLink.TryGetValue(KindOf(holdObj), out var partner) || partner != KindOf(releaseObj)) return false;
        if (!HasRecord(partner) || !Board.isInLevelDic(releaseObj) || !Board.bStackable(releaseObj)) return false;
        return !(bSocketReadyForSpawn.TryGetValue(releaseObj, out var ready) && ready);
    }

    /// <summary>A tapped part flies to its finished ride and is stacked there on arrival.</summary>
    public void GoingToFinalObjFunc()
    {
        var part = goingToFinalObj;
        if (part == null) return;
        if (!part.Exists) { EndFinalFlight(); return; }
        timerToFinalObj += Time.deltaTime * 1.5f;
        if (!bCheckInitPos)
        {
            lastLevelInitPos = part.position;
            bCheckInitPos = true;
        }
        var target = finalObjPos + new Vector3(0f, 2f, 0f);
        part.position = lastLevelInitPos + (target - lastLevelInitPos) * _goToSocketCurve.Evaluate(timerToFinalObj);
        float s = 1f + _goToSocketScaleCurve.Evaluate(timerToFinalObj);
        part.localScale = new Vector3(s, s, s);
        if (Vector3.Distance(part.position, target) >= 0.1f) return;

        var ride = LivePieceAt(Board.WorldToTile(finalObjPos));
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
        goingToFinalObj = null;
        finalObjPos = Vector3.Zero;
    }

    // ---------------- stars and the production interval ----------------

    /// <summary>The ride's star count: the first star whose bound its points do not exceed; 4 above
    /// every bound; 0 without points.</summary>
    public int CalculateStarCount(SceneNode ride)
    {
        if (!SocketStacks.TryGetValue(ride, out var s)) return 0;
        for (int i = 0; i < StarTopPoint.Length; i++)
            if (s <= StarTopPoint[i]) return i;
        return 4;
    }

    /// <summary>The ride's stack points, or −1 without an entry.</summary>
    public float GetStackLVL(SceneNode ride) => SocketStacks.TryGetValue(ride, out var s) ? s : -1f;

    /// <summary>The ride's five stars ease toward the fill of its stack points.</summary>
    public void FillingStar(SceneNode ride)
    {
        if (!SocketStacks.TryGetValue(ride, out var s) || ride.childCount < 2 || StarTopPoint.Length < 5) return;
        var stars = ride.GetChild(1);
        float step = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        var T = StarTopPoint;
        int easing = 5;
        float goal = 1f;
        if (s <= T[0]) { easing = 0; goal = s / FirstStarDivisor; }
        else
        {
            for (int i = 1; i < 5; i++)
            {
                if (s > T[i]) continue;
                easing = i;
                goal = (s - T[i - 1]) / (T[i] - T[i - 1]);
                break;
            }
        }
        for (int i = 0; i < 5 && i < stars.childCount; i++)
        {
            var star = stars.GetChild(i);
            if (star.childCount == 0) continue;
            var fill = star.GetChild(0);
            float now = fill.localScale.X;
            float next = i < easing ? 1f : i == easing ? now + (Math.Clamp(goal, 0f, 1f) - now) * step : now;
            SetStarFill(fill, next);
        }
    }

    /// <summary>A star's fill, shown as its golden picture grown to the fill.</summary>
    private void SetStarFill(SceneNode fill, float value)
    {
        fill.localScale = new Vector3(value, value, 1f);
        bool show = value > 0.001f;
        if (fill.activeSelf != show) fill.SetActive(show);
    }

    /// <summary>A star's fill as drawn (0 to 1).</summary>
    public float StarFill(SceneNode ride, int star) =>
        ride.childCount > 1 && ride.GetChild(1).childCount > star && ride.GetChild(1).GetChild(star).childCount > 0
            ? ride.GetChild(1).GetChild(star).GetChild(0).localScale.X : 0f;

    private readonly Dictionary<SceneNode, int> shownCountdown = new();

    /// <summary>Each finished ride: its stars, then its ready badge or its countdown, and its rewards
    /// made ready once the interval has run.</summary>
    public void ControlOfSocketSpawnerTimer()
    {
        for (int i = 0; i < lastObj.Count; i++)
        {
            var ride = lastObj[i];
            if (!SceneNode.IsAlive(ride)) { lastObj.RemoveAt(i--); continue; }
            FillingStar(ride);
            if (bSocketReadyForSpawn.TryGetValue(ride, out var ready) && ready)
            {
                Park.Spawner.SocketStackingUIControl(ride);
                continue;
            }
            if (ride.childCount > 3 && ride.GetChild(3).activeSelf) ride.GetChild(3).SetActive(false);
            var now = WallClock.LocalNow;
            // A start in the future (a record from a clock set back, or a clock that jumped) would
            // hold the interval until that date: the interval starts now instead.
            if (!socketSpawnTimer.TryGetValue(ride, out var started) || started > now)
            {
                started = now;
                socketSpawnTimer[ride] = started;
            }
            double elapsed = (now - started).TotalSeconds;
            ShowCountdown(ride, freeSocketRewardsTimer - elapsed);
            if (elapsed >= freeSocketRewardsTimer) DetechSocketSpawnerObj(ride);
        }
    }

    /// <summary>The countdown label (child 2) with the time left as hh:mm:ss; its text is written
    /// only when the shown second changes.</summary>
    private void ShowCountdown(SceneNode ride, double left)
    {
        if (ride.childCount < 3) return;
        var label = ride.GetChild(2);
        if (!label.activeSelf) label.SetActive(true);
        int seconds = (int)Math.Ceiling(Math.Max(0, left));
        if (shownCountdown.TryGetValue(ride, out var shown) && shown == seconds) return;
        shownCountdown[ride] = seconds;
        var text = label.childCount > 0 ? label.GetChild(0).GetComponent<TextMesh>() : null;
        if (text != null) text.text = CountdownText(seconds);
    }

    public string CountdownText(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return ((int)t.TotalHours).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
            t.Minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
            t.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The interval has run: the countdown hides, the rewards of the ride's star count are
    /// rolled into its pending list, and the ride is ready to be tapped.</summary>
    public void DetechSocketSpawnerObj(SceneNode ride)
    {
        if (ride.childCount > 2) ride.GetChild(2).SetActive(false);
        shownCountdown.Remove(ride);
        var record = Board.Record(KindOf(ride));
        int level = LevelOrZero(ride);
        int stars = CalculateStarCount(ride);
        if (level < record._stackRewardsArray.Length && stars < record._stackRewardsArray[level].starLevel.Length)
        {
            foreach (var table in record._stackRewardsArray[level].starLevel[stars].rewards)
                Park.Spawner.DetechForRandom(table, ride, true);
        }
        else
        {
            Debug.Log($"rides: {ride.name} has no rewards for {stars} stars");
        }
        bSocketReadyForSpawn[ride] = true;
    }

    // ---------------- per frame ----------------

    partial void SocketDuties()
    {
        GoingToSocketFunc();
        SocketAnim();
        ControlOfSocketSpawnerTimer();
        GoingToFinalObjFunc();
    }

    /// <summary>Sockets draw their holder at 4; the held socket stays on top of everything.</summary>
    partial void SocketDrawingOrder()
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
                    SetFirstChildOrder(socket, 4);
                    continue;
                }
                if (socket != held) continue;
                var name = held.name.ToLowerInvariant();
                if (!name.Contains("carouselfinal", StringComparison.Ordinal) && !name.Contains("ferriswheelfinal", StringComparison.Ordinal)) continue;
                SetFirstChildOrder(socket, 997);
                if (kv.Value.Count > 0) SetPartsOrder(socket, 998);
                else if (socket.childCount > 1) SetOrder(socket.GetChild(1), 998);
            }
        }
        catch (InvalidOperationException e)
        {
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Socket order error in lateupdate in tilemanager  {0}", e.Message));
        }
    }

    // ---------------- this share of the save record ----------------

    /// <summary>Writes the sockets into the record: stack points, production times and ready flags
    /// by the ride's cell, each socket's cell with its parts' local positions, and the socket cells.</summary>
    public void FillSocketRecord(GameDataClass g)
    {
        g.socketStacks = new List<PositionAndValue<float>>(SocketStacks.Count);
        foreach (var kv in SocketStacks) if (CellOfPiece(kv.Key) is { } c) g.socketStacks.Add(new(c, kv.Value));
        g.objInSocketDic = new List<ObjSocket>(ObjInSocketDic.Count);
        foreach (var kv in ObjInSocketDic)
        {
            if (CellOfPiece(kv.Key) is not { } c) continue;
            var places = new List<PositionFloat>(kv.Value.Count);
            foreach (var part in kv.Value) if (part.Exists) places.Add(new PositionFloat(part.localPosition));
            g.objInSocketDic.Add(new ObjSocket(new Position(c), places));
        }
        FillFlyingParts(g);
        g.socketSpawnTimer = new List<PositionAndValue<DateTime>>(socketSpawnTimer.Count);
        foreach (var kv in socketSpawnTimer) if (CellOfPiece(kv.Key) is { } c) g.socketSpawnTimer.Add(new(c, kv.Value));
        g.bSocketReadyForSpawn = new List<PositionAndValue<bool>>(bSocketReadyForSpawn.Count);
        foreach (var kv in bSocketReadyForSpawn) if (CellOfPiece(kv.Key) is { } c) g.bSocketReadyForSpawn.Add(new(c, kv.Value));
        g.allSocketable = new List<Position>(allSocketable.Count);
        foreach (var s in allSocketable) if (CellOfPiece(s) is { } c) g.allSocketable.Add(new Position(c));
    }

    /// <summary>
    /// Parts on their way are where they are going: a part flying to a socket is in that socket at
    /// the slot it heads for, a part flying to a finished ride has brought the ride its points; a
    /// part that can go neither way stands on the board, on the cell it set off from or the free
    /// cell nearest to it.
    /// </summary>
    private void FillFlyingParts(GameDataClass g)
    {
        List<Cell>? taken = null;
        foreach (var part in goingToSocket)
        {
            if (!SceneNode.IsAlive(part)) continue;
            var socket = Board.FindSocket(KindOf(part));
            int entry = socket != null && CellOfPiece(socket) is { } at ? g.objInSocketDic.FindIndex(e => e.position.Get() == at) : -1;
            if (entry >= 0 && socket!.childCount > 0 && SlotFree(g.objInSocketDic[entry].localPositionList, emptySlotPos))
            {
                g.objInSocketDic[entry].localPositionList.Add(new PositionFloat(emptySlotPos));
                continue;
            }
            AddBoardPiece(g, part, bControl ? socketFlightFrom : Board.WorldToTile(part.position), ref taken);
        }

        var flying = goingToFinalObj;
        if (!SceneNode.IsAlive(flying)) return;
        var ride = LivePieceAt(Board.WorldToTile(finalObjPos));
        int level = Tools.TransformToLevel(flying!);
        if (ride != null && ObjectCanGoFinalObj(flying, ride) && level >= 0 && level < StackPoints.Length && CellOfPiece(ride) is { } rideCell)
        {
            int i = g.socketStacks.FindIndex(e => e.key.Get() == rideCell);
            if (i >= 0) g.socketStacks[i] = new PositionAndValue<float>(rideCell, g.socketStacks[i].value + StackPoints[level]);
            else g.socketStacks.Add(new PositionAndValue<float>(rideCell, StackPoints[level]));
            return;
        }
        AddBoardPiece(g, flying!, Board.WorldToTile(bCheckInitPos ? lastLevelInitPos : flying!.position), ref taken);
    }

    /// <summary>A slot the saved parts of a socket leave free (four parts at most).</summary>
    private bool SlotFree(List<PositionFloat> places, Vector3 slot)
    {
        if (places.Count >= 4 || !IsSlot(slot)) return false;
        foreach (var p in places)
            if (Vector3.Distance(p.Get(), slot) < 0.1f) return false;
        return true;
    }

    /// <summary>Adds a piece that is off the registry to the record's board pieces, on
    /// <paramref name="from"/> when it is free or the free cell nearest to it (never one another
    /// such piece took). With no free cell at all it is logged and left out.</summary>
    private void AddBoardPiece(GameDataClass g, SceneNode piece, Cell from, ref List<Cell>? taken)
    {
        taken ??= new List<Cell>(2);
        Cell? cell = null;
        var walk = new SpiralWalk(from);
        if (Board.TileStatus.ContainsKey(from) && Board.bFreeForPiece(from) && !taken.Contains(from)) cell = from;
        while (cell == null && walk.MoveNext())
        {
            var c = walk.Current;
            if (!Board.TileStatus.ContainsKey(c)) break;
            if (Board.bFreeForPiece(c) && !taken.Contains(c)) cell = c;
        }
        if (cell is not { } free)
        {
            Debug.Log($"save: {piece.name} is on its way and no cell is free for it in the record.");
            return;
        }
        taken.Add(free);
        g.type = [.. g.type ?? Array.Empty<ObjectType>(), KindOf(piece)];
        g.Level = [.. g.Level ?? Array.Empty<int>(), Tools.TransformToLevel(piece)];
        g.position = [.. g.position ?? Array.Empty<Position>(), new Position(free)];
    }

    /// <summary>The registered cell of a live board piece, or none.</summary>
    private Cell? CellOfPiece(SceneNode piece)
    {
        if (!SceneNode.IsAlive(piece) || !Board.TransformTargetPos.ContainsKey(piece)) return null;
        return SavedCell(piece);
    }

    /// <summary>
    /// The sockets of a saved game, by cell: stack points, production times and ready flags; the
    /// parts of each socket made again from the top-level template of its partner kind, at 0.8 size,
    /// under the socket's slot holder (its first child) at their saved places; the list of sockets.
    /// A socket on the board that the record does not name keeps an empty parts list.
    /// </summary>
    public void RestoreSockets(GameDataClass g)
    {
        SocketStacks = Park.Saving.PosToDic(g.socketStacks);
        var restored = new Dictionary<SceneNode, List<SceneNode>>();
        if (g.objInSocketDic != null)
        {
            foreach (var saved in g.objInSocketDic)
            {
                var socket = PieceAt(saved.position.Get());
                if (socket == null || restored.ContainsKey(socket) || !Board.bSocketable(KindOf(socket), LevelOrZero(socket))) continue;
                restored[socket] = RestoreParts(socket, saved.localPositionList);
            }
        }
        // Sockets registered by the load itself come without parts unless the record gave them some.
        foreach (var kv in ObjInSocketDic)
            if (SceneNode.IsAlive(kv.Key) && !restored.ContainsKey(kv.Key)) restored[kv.Key] = kv.Value;
        ObjInSocketDic = restored;
        socketSpawnTimer = Park.Saving.PosToDic(g.socketSpawnTimer);
        bSocketReadyForSpawn = Park.Saving.PosToDic(g.bSocketReadyForSpawn);
        var list = new List<SceneNode>();
        foreach (var c in g.allSocketable ?? new List<Position>())
        {
            var socket = PieceAt(c.Get());
            if (socket != null && !list.Contains(socket)) list.Add(socket);
        }
        foreach (var s in ObjInSocketDic.Keys) if (!list.Contains(s)) list.Add(s);
        allSocketable = list;
        foreach (var kv in ObjInSocketDic)
            if (kv.Key.childCount > 0 && kv.Key.GetChild(0).childCount >= 4) bSpawnLastObj = true;
    }

    private List<SceneNode> RestoreParts(SceneNode socket, List<PositionFloat>? places)
    {
        var parts = new List<SceneNode>();
        if (places == null || places.Count == 0) return parts;
        if (socket.childCount == 0 || !SocketableLink.TryGetValue(Tools.StringToType(socket), out var partner)
            || !Board.MergableInstantiate.ContainsKey(partner))
        {
            Debug.Log($"save: the socket {socket.name} cannot take its {places.Count} saved parts; they are left out.");
            return parts;
        }
        var holder = socket.GetChild(0);
        var template = Board.GetPrefab(partner, Board.TopLevel(partner));
        foreach (var place in places)
        {
            if (holder.childCount >= 4) break;
            var part = node.World.Instantiate(template, holder);
            part.name = PictureName(part);
            part.localPosition = place.Get();
            part.localScale = new Vector3(PartScaleInSocket, PartScaleInSocket, PartScaleInSocket);
            if (part.GetComponent<BoxCollider2D>() is { } box) part.RemoveComponent(box);
            if (part.childCount > 0 && part.GetChild(0).GetComponent<SpriteRenderer>() is { } body) body.sortingOrder = 5;
            parts.Add(part);
        }
        return parts;
    }
}

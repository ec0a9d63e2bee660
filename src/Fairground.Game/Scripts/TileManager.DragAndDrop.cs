using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The player's hand on the board: pressing, picking a piece up after a short hold and a movement,
/// carrying it with the cell highlight and edge panning, dropping it (socket, stack, super worker,
/// merge or push aside, free cell, or back where it came from), the drag markers of equal pieces
/// and merge groups, and telling taps and long presses apart from drags.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Seconds of fixed frame time a press must last before a movement picks the piece up.</summary>
    public const float PickDelay = 0.07f;

    /// <summary>Seconds on one cell that make a long press.</summary>
    public const float LongPressTime = 1f;

    /// <summary>Highlight colour of a cell the carried piece may go to.</summary>
    public static readonly Color HighlightYellow = new(0.98f, 1f, 0.486f, 0.627f);

    /// <summary>Highlight colour of a cell the carried piece may not go to.</summary>
    public static readonly Color HighlightRed = new(1f, 0f, 0.05f, 0.627f);

    // ---------------- drag state ----------------

    /// <summary>A press on the board is waiting to become a pick.</summary>
    public bool bListenMove;
    /// <summary>Fixed frame time accumulated since that press.</summary>
    public float pressTime;
    /// <summary>The hit point at that press.</summary>
    public Vector2 lastPos;
    /// <summary>Time the pointer has stayed on the press cell.</summary>
    public float pressingTimer;
    /// <summary>A long press or the interface took the pointer; the release is then no tap.</summary>
    public bool bPressing;
    /// <summary>The cell the held piece was taken from.</summary>
    public Cell clickedPos;
    /// <summary>The held piece has been over a cell other than <see cref="clickedPos"/>.</summary>
    public bool bisMove;
    /// <summary>The press began while the interface's free-button catcher was shown.</summary>
    public bool bActiveCollider;
    /// <summary>The cell under the pointer at the last release that was not over the interface.</summary>
    public Cell touchPos;
    /// <summary>The cell under the pointer at the last release.</summary>
    public Cell releasePos;

    /// <summary>Designer: the highlight drawn on the cell under a carried piece.</summary>
    public SceneNode? movementPlane;
    /// <summary>Designer: holds the markers of a merge group; its first child is the marker template.</summary>
    public SceneNode? movementPlanesParent;
    /// <summary>Designer: holds the markers of the equal pieces on the board; its first child is the template.</summary>
    public SceneNode? sameObjectPlaneParent;

    /// <summary>The cell the held piece was over when the markers were last rebuilt.</summary>
    public Cell oldPos;
    /// <summary>The marker pulse clock.</summary>
    public float startTime;
    /// <summary>The marker slide clock.</summary>
    public float startTime_move;
    /// <summary>Designer: the marker slide curve over <see cref="startTime_move"/>.</summary>
    public Func<float, float> feedbackCurve = DefaultFeedbackCurve;

    /// <summary>The four slot positions of parts inside a socket, local to its slot holder.</summary>
    public Vector3[] childPoses =
    {
        new(-0.05f, 1.49f, 0f),
        new(-0.93f, 1.04f, 0f),
        new(0.86f, 1.04f, 0f),
        new(-0.01f, 0.62f, 0f),
    };

    /// <summary>A super worker dropped on a waiting piece started its build (the worker assignment reads it).</summary>
    public bool setWorkForAssign;

    /// <summary>A socket received its fourth part; its completion runs (the socket work reads it).</summary>
    public bool bSpawnLastObj;

    private int pointerOffUIFrames;

    /// <summary>A gentle back-and-forth: the markers lean toward the drop cell and come back.</summary>
    public static float DefaultFeedbackCurve(float t) => MathF.Cos(t * MathF.PI);

    // ---------------- helpers ----------------

    private static ObjectType KindOf(SceneNode piece) => Tools.StringToType(piece);

    private static bool IsRegistered(Cell c) => Data.TileStatus.ContainsKey(c);

    /// <summary>The live piece registered on a cell, or none (also for a cell outside the registry).</summary>
    private static SceneNode? LivePieceAt(Cell c) =>
        Data.TileTransform.TryGetValue(c, out var p) && SceneNode.IsAlive(p) ? p : null;

    private static bool HasRecord(ObjectType kind) => Data.MergableInstantiate.ContainsKey(kind);

    private static int LevelOrZero(SceneNode piece) => Data.MergableLevel.TryGetValue(piece, out var l) ? l : 0;

    private static bool IsFourTilePiece(SceneNode piece)
    {
        var kind = KindOf(piece);
        return HasRecord(kind) && Data.isFourTile(kind, LevelOrZero(piece));
    }

    private static bool DoesNotMove(ObjectType kind) => HasRecord(kind) && Data.bisNotMoving(kind);

    private static void SetOrder(SceneNode? n, int order)
    {
        var sr = n?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sortingOrder = order;
    }

    private static void SetFirstChildOrder(SceneNode piece, int order)
    {
        if (piece.childCount > 0) SetOrder(piece.GetChild(0), order);
    }

    private static Camera? MainCamera => InputManager.I?._camera ?? Camera.Main;

    private static bool PointerOverUI() => World.Current.Platform.Events.IsPointerOverGameObject();

    /// <summary>The cell under the pointer's world position.</summary>
    private static Cell PointerCell()
    {
        var cam = MainCamera;
        return cam == null ? default : Data.WorldToTile(cam.ScreenToWorldPoint(Input.mousePosition));
    }

    private void SetCameraPanning(bool allowed) => CameraMove.I?.DoMove(allowed);

    private static void PlaySound(string clip, float volume)
    {
        // The sound work adds SoundManager.PlaySound; until then the board plays nothing.
        _ = clip;
        _ = volume;
    }

    // ---------------- tutorial gates ----------------

    /// <summary>The tutorial's pick gates, asked in their fixed order; any refusal cancels the pick.
    /// Until the tutorial stages exist no stage runs, and every gate lets the pick go on.</summary>
    private static bool TutorialAllowsPick(SceneNode? piece, Cell cell)
    {
        // The tutorial stages add Tut_0_Choose, Tut_1_Choose, Tut_2_Choose, Tut_3_Choose, Tut_4_Choose,
        // Tut_7_Choose, Tut_12_0_Choose and Tut_inv_2; with no stage running each answers true.
        _ = piece;
        _ = cell;
        return true;
    }

    /// <summary>The tutorial's drop gate for a free cell; with no stage running it answers true.</summary>
    private static bool TutorialAllowsDrop(Cell cell)
    {
        // The tutorial stages add TutorialManager.ReleasePos.
        _ = cell;
        return true;
    }

    // ---------------- the controller ----------------

    /// <summary>Runs first among the board's duties each frame.</summary>
    partial void rayController()
    {
        var im = InputManager.I;
        if (im == null) return;

        // 1. Two fingers belong to the camera.
        if (Input.touchCount > 1) return;

        // 2. The camera pans with the pointer only while no piece is held.
        CameraMove.I?.DetechObj(Data.objectToCarry);

        if (im.hits.Count == 0)
        {
            // Without a hit there is no hit point to read. A release must still end the hold, or the
            // piece would stay in the hand with the button up: it goes back where it came from.
            if (im.buttonUp(0)) ReleaseWithoutHit();
            return;
        }

        var hitPoint = im.hitPoint;
        var hitCell = Data.WorldToTile(hitPoint);
        var hitPoint2 = new Vector2(hitPoint.X, hitPoint.Y);

        // 3. Pointer on the board.
        if (!PointerOverUI())
        {
            if (im.buttonUp(0))
            {
                touchPos = hitCell;
                var clover = im.RayContainsTag("Clover");
                if (clover != null && CloverRelease(clover, hitPoint)) return;
            }

            if (im.buttonDown(0))
            {
                if (!bListenMove && Data.objectToCarry == null)
                {
                    bActiveCollider = FreeButtonCatcherActive();
                    bListenMove = true;
                    lastPos = hitPoint2;
                }
                var pressed = LivePieceAt(hitCell);
                if (pressed != null && Data.GetStatus(hitCell) != ObjectType.Cloud) SetCameraPanning(false);
            }

            if (im.buttonPressing(0))
            {
                if (PointerCell() == Data.WorldToTile(new Vector3(lastPos, 0f))) PressingEvent(Data.objectToCarry);
                else pressingTimer = 0f;
            }
        }

        // 4. Pick: after a short hold, on the first movement.
        if (bListenMove)
        {
            pressTime += Time.fixedDeltaTime;
            if (pressTime > PickDelay && Vector2.DistanceSquared(hitPoint2, lastPos) >= 1e-10f)
            {
                SceneNode? target = null;
                bool found = im.hits.Count < 2 || (target = im.hitColl()) != null;
                if (found)
                {
                    chooseObject(target == null ? hitPoint : target.position, true);
                    bListenMove = false;
                    pressTime = 0f;
                }
            }
        }

        // 5. Carry.
        var held = Data.objectToCarry;
        if (SceneNode.IsAlive(held)) Carry(held!, hitPoint, hitCell);

        // 6. Release (also over the interface).
        if (im.buttonUp(0)) Release(im, hitCell);
    }

    private void Carry(SceneNode held, Vector3 hitPoint, Cell c)
    {
        var kind = KindOf(held);
        var C = Data.TileToWorld(c);
        pressingTimer = 0f;

        // Edge panning toward the pointer when the piece nears the edge of the view.
        var camMove = CameraMove.I;
        var cam = MainCamera;
        if (camMove != null && cam != null && !camMove.IsInCamera(cam, held))
        {
            var goal = camMove.ClampCamera(new Vector3(hitPoint.X, hitPoint.Y, CameraMove.CameraZ));
            cam.node.position = Tools.MoveTowards(cam.node.position, goal, cam.orthographicSize * Time.deltaTime);
        }

        if (!DoesNotMove(kind))
        {
            var p = held.position;
            if (Vector3.Distance(p, C) < 3f)
                held.position = Vector3.Lerp(p, C, Math.Clamp(Time.deltaTime * 20f, 0f, 1f));
            else
                held.position = Vector3.Lerp(p, new Vector3(hitPoint.X, hitPoint.Y, 0f), Math.Clamp(Time.deltaTime * 80f, 0f, 1f));
            Data.TransformTargetPos[held] = C;
            UserInfo.I?.SetSuperWorkerPos(held, C, false);
            if (Data.WorldToTile(held.position) != clickedPos) bisMove = true;
            if (!IsFourTilePiece(held)) Highlight(held, kind, c);
        }

        // The interface's free button follows the held piece (the producer panels add icingFreeButton).
    }

    private void Release(InputManager im, Cell hitCell)
    {
        // a. Every marker goes.
        HideChildren(movementPlanesParent);
        HideChildren(sameObjectPlaneParent);
        feedbackLinks.Clear();
        startTime = 0f;

        // b. The held piece is dropped. After a drop into a socket or onto a stack the rest of the
        // release runs as well, so the press state and camera panning never stay behind.
        var held = Data.objectToCarry;
        if (SceneNode.IsAlive(held)) Drop(held!);

        // c. The press is over; nothing is held.
        bListenMove = false;
        pressTime = 0f;
        pressingTimer = 0f;
        releasePos = hitCell;
        Data.objectToCarry = null;

        // d. A release without a drag on the press cell is a tap.
        if (!bisMove && !bActiveCollider && !PressingFreeButtonFlag() && touchPos == releasePos && !bPressing)
        {
            var hit = im.hitColl();
            if (hit != null) clickEvent(hit);
            else if (LivePieceAt(PointerCell()) != null) clickEvent(null);
        }

        // e. Ready for the next press; the camera may pan again.
        bisMove = false;
        bActiveCollider = false;
        SetCameraPanning(true);
    }

    /// <summary>A release where the pointer's ray hits nothing: the held piece goes back, the press ends.</summary>
    private void ReleaseWithoutHit()
    {
        HideChildren(movementPlanesParent);
        HideChildren(sameObjectPlaneParent);
        feedbackLinks.Clear();
        startTime = 0f;
        var held = Data.objectToCarry;
        if (SceneNode.IsAlive(held))
        {
            GoBack(held!);
            RestoreDrawingOrder(held!, KindOf(held!));
            ColorChangingOfAssetPlane(movementPlane, true, false);
        }
        Data.objectToCarry = null;
        bListenMove = false;
        pressTime = 0f;
        pressingTimer = 0f;
        bisMove = false;
        bActiveCollider = false;
        SetCameraPanning(true);
    }

    // ---------------- clover release ----------------

    /// <summary>A release over a clover: the producers remove it and a farm of level 0 comes in its place.
    /// True when the controller ends for this frame.</summary>
    private bool CloverRelease(SceneNode clover, Vector3 hitPoint)
    {
        // The clover waves add SpawnManager.DestroyClover and the farm placed for it; until then no
        // clover drifts over the board and a node tagged "Clover" is left alone.
        _ = clover;
        _ = hitPoint;
        return false;
    }

    // ---------------- interface hooks ----------------

    private static bool FreeButtonCatcherActive()
    {
        // The producer panels add the free-button catcher (UIManager.freeButtonCollider).
        return false;
    }

    private static bool PressingFreeButtonFlag()
    {
        // The producer panels add UIManager.bPressingFreeButton.
        return false;
    }

    // ---------------- pick ----------------

    /// <summary>Picks up the piece at <paramref name="position"/>: it is drawn on top and its cell is
    /// emptied (a piece that does not move keeps its cell).</summary>
    public void chooseObject(Vector3 position, bool bSingle)
    {
        var c = Data.WorldToTile(position);

        // 1. The gates that ask for a piece get the one registered on the pointer's cell.
        if (!TutorialAllowsPick(LivePieceAt(PointerCell()), c)) return;

        // 2.–3.
        Data.objectToCarryInitialPos = c;
        var piece = LivePieceAt(c);
        if (piece == null || !bSingle || Data.GetStatus(c) == ObjectType.Cloud) return;
        var kind = KindOf(piece);
        if (!HasRecord(kind)) return;

        // 4.
        Data.objectToCarry = piece;
        Data.objectToCarryInitialPos = Data.WorldToTile(piece.position);
        int level = LevelOrZero(piece);

        // 5. Drawn on top while held.
        if (kind != ObjectType.Cloud && !FarmTimerRuns(piece))
        {
            SetFirstChildOrder(piece, 997);
            if (Data.bSocketable(kind, level))
            {
                if (piece.childCount > 1) SetOrder(piece.GetChild(1), 998);
                SetPartsOrder(piece, 998);
            }
            if (Data.bCharacter(kind, level)) SetFigureOrder(CharacterFigure(piece), 997);
        }

        // 6. A full farm's pieces on top as well.
        if (Data.bFullFarm(kind, level))
        {
            for (int i = 0; i < piece.childCount - 2; i++)
                if (piece.GetChild(i).activeSelf) SetOrder(piece.GetChild(i), 997);
            if (piece.childCount > 2 && piece.GetChild(2).activeSelf) SetOrder(piece.GetChild(2), 997);
        }

        // 7. Its cell is emptied.
        var cell = Data.TransformTargetPos.TryGetValue(piece, out var target) ? Data.WorldToTile(target) : c;
        if (Data.isFourTile(kind, level)) Data.SetAllFourTileEmpty(cell);
        else if (!Data.bisNotMoving(kind)) Data.SetStatus(cell, ObjectType.empty, null, bDebugInitialize);
        clickedPos = cell;
        SetCameraPanning(false);

        // 8. A character is lifted (its grounding and order bubble come with the character orders).
        if (Data.bCharacter(kind, level)) CharacterFigure(piece)?.Play("Pick_up");
        if (Data.bSuperWorker(kind, level)) SetFigureOrder(SuperWorkerFigure(piece), 997);

        // 9.
        if (kind != ObjectType.Cloud && kind != ObjectType.CloudParent && !Data.bisNotMoving(kind)) PlaySound("Pick_Up", 0.8f);
    }

    private static bool FarmTimerRuns(SceneNode piece)
    {
        // The farms work adds SpawnManager.isHaveFarmTimer; until then no farm timer runs.
        _ = piece;
        return false;
    }

    // ---------------- drop ----------------

    /// <summary>Drops the held piece where it is carried.</summary>
    private void Drop(SceneNode held)
    {
        var k = KindOf(held);
        int level = LevelOrZero(held);
        bool four = Data.isFourTile(k, level);

        // 1.
        ClearMergeLinks();
        var p = Data.WorldToTile(Data.TransformTargetPos.TryGetValue(held, out var t) ? t : held.position);
        Data.TransformTargetPos[held] = Data.TileToWorld(p);

        // A cell kept for a merge group still flying into it takes nothing: pushing the flying
        // piece aside would leave its new cell naming a piece the flight's end destroys.
        if (TouchesFlight(p, four))
        {
            GoBack(held);
            RestoreDrawingOrder(held, k);
            ColorChangingOfAssetPlane(movementPlane, true, false);
            return;
        }

        // 2. Into a socket.
        if (SocketDrop(held, k)) return;

        // 3. Onto a finished ride's stack: the part is used up.
        var onCell = LivePieceAt(p);
        if (onCell != null && Sockect_Stacking(held, onCell))
        {
            mergeObjects.Remove(held);
            Data.TransformTargetPos.Remove(held);
            ColorChangingOfAssetPlane(movementPlane, true, false);
            node.World.Destroy(held);
            Data.objectToCarry = null;
            return;
        }

        // 4. Occupied cell, single-cell piece.
        if (!four && IsRegistered(p) && !Data.bEmpty(p))
        {
            if (Data.bSuperWorker(k, level))
            {
                var T = LivePieceAt(p);
                setWorkForAssign = false;
                // The super workers and worker assignment add the build and box timers and
                // SetSuperWorker; until then the drop is an ordinary merge attempt.
                _ = T;
                Merge(k, p, held);
                if (k != ObjectType.Cloud) SetFirstChildOrder(held, 5);
            }
            else
            {
                Merge(k, p, held);
            }
        }

        // 5. 2×2 piece.
        if (four)
        {
            if (Data.FourTileRegistered(p) && Data.AllFourTileOurTile(p) && Data.notHaveEnvironmentTile(p))
            {
                if (Data.bEmptyFourTile(p)) Data.SetStatus(p, k, held, bDebugInitialize);
                else Merge(k, p, held);
            }
            else
            {
                GoBack(held);
            }
        }

        // 6. Free cell, single-cell piece (tested on the registry as the steps above left it).
        if (!four && (!IsRegistered(p) || Data.bEmpty(p)))
        {
            if (IsRegistered(p) && Data.tileMap.HasTile(p) && TutorialAllowsDrop(p))
            {
                if (!Data.environmentMap.HasTile(p)) Data.SetStatus(p, k, held, bDebugInitialize);
                else GoBack(held);
            }
            else
            {
                GoBack(held);
                Debug.Log("This pos dont have any tiles so object returns first pos");
            }
        }

        // 7.–8.
        RestoreDrawingOrder(held, k);
        ColorChangingOfAssetPlane(movementPlane, true, false);
        if (k != ObjectType.Cloud && k != ObjectType.CloudParent && !Data.bisNotMoving(k)) PlaySound("Drop", 0.8f);
    }

    private static void ClearMergeLinks() => MergeManager.I?.clearLinks();

    /// <summary>The drop cell (or the 2×2 block anchored there) holds a piece of a merge group in flight.</summary>
    private static bool TouchesFlight(Cell p, bool four)
    {
        if (MergeManager.IsFlying(LivePieceAt(p))) return true;
        return four && (MergeManager.IsFlying(LivePieceAt(p + Data.up)) || MergeManager.IsFlying(LivePieceAt(p + Data.up + Data.right))
                        || MergeManager.IsFlying(LivePieceAt(p + Data.right)));
    }

    /// <summary>The merge of the held piece on cell <paramref name="p"/>; when it makes no group the
    /// merge pushes the other piece aside or sends the held piece back.</summary>
    private void Merge(ObjectType k, Cell p, SceneNode held)
    {
        var merge = MergeManager.I;
        if (merge != null) merge.doMerge(k, p, held, Data.tileMap);
        else icingObject(p, held, k);
    }

    /// <summary>Drop step 2: the held part goes into the socket under it. True when the release ends here.</summary>
    private bool SocketDrop(SceneNode held, ObjectType k)
    {
        var under = Data.WorldToTile(held.position);
        var P = LivePieceAt(under);
        // A full socket (four parts, completing) takes no fifth part: it would vanish with the socket.
        if (P == null || !SocketTakes(P, held, k, out var holder) || holder.childCount >= 4) return false;
        if (assignableObj.Contains(held) || SlotTaken(holder, under, 0.1f)) return false;

        if (ObjInSocketDic.TryGetValue(P, out var parts)) parts.Add(held);
        held.SetParent(holder, true);
        held.position = Data.TileToWorld(under);
        held.localPosition = NearestSlot(held.localPosition);
        held.localScale *= 0.8f;
        SetFirstChildOrder(held, 5);
        var box = held.GetComponent<BoxCollider2D>();
        if (box != null) held.RemoveComponent(box);
        mergeObjects.Remove(held);
        Data.TransformTargetPos.Remove(held);
        if (holder.childCount == 4) bSpawnLastObj = true;
        Data.objectToCarry = null;
        ColorChangingOfAssetPlane(movementPlane, true, false);
        return true;
    }

    /// <summary>P is a 2×2 socket at its level for the held kind, and the held piece is a top-level
    /// part that does not wait for a worker; the parts count and the cell test are the caller's.</summary>
    private bool SocketTakes(SceneNode P, SceneNode held, ObjectType k, out SceneNode holder)
    {
        holder = null!;
        var pk = KindOf(P);
        if (!HasRecord(pk) || !Data.isInLevelDic(P) || !Data.isInLevelDic(held)) return false;
        int pl = Data.GetLevel(P);
        if (!Data.bSocketable(pk, pl) || !SocketableLink.TryGetValue(pk, out var partKind)) return false;
        if (!Data.bMaxLevel(held, k) || !Data.isFourTile(pk, pl) || P.childCount == 0) return false;
        if (partKind != k) return false;
        holder = P.GetChild(0);
        return true;
    }

    /// <summary>Some part in the slot holder stands in <paramref name="cell"/> (cell distance below <paramref name="below"/>).</summary>
    private static bool SlotTaken(SceneNode holder, Cell cell, float below)
    {
        var c = new Vector3(cell.x, cell.y, cell.z);
        for (int i = 0; i < holder.childCount; i++)
        {
            var pc = Data.WorldToTile(holder.GetChild(i).position);
            if (Vector3.Distance(new Vector3(pc.x, pc.y, pc.z), c) < below) return true;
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

    /// <summary>Drop step 7: the held piece's drawing order back to normal.</summary>
    private void RestoreDrawingOrder(SceneNode held, ObjectType k)
    {
        if (!HasRecord(k)) return;
        int level = LevelOrZero(held);
        if (Data.bSocketable(k, level) && held.childCount > 1)
        {
            SetOrder(held.GetChild(0), 4);
            SetOrder(held.GetChild(1), 5);
        }
        else
        {
            SetFirstChildOrder(held, 5);
        }
        if (Data.bFullFarm(k, level))
        {
            if (held.childCount > 1) SetOrder(held.GetChild(1), 5);
            if (held.childCount > 2) SetOrder(held.GetChild(2), 5);
        }
        SetPartsOrder(held, 5);
        if (Data.bSuperWorker(k, level)) SetFigureOrder(SuperWorkerFigure(held), 5);
        if (Data.bCharacter(k, level))
        {
            // The order bubble and the grounding come back with the character orders.
            var figure = CharacterFigure(held);
            SetFigureOrder(figure, 5);
            figure?.Play("Drop");
        }
    }

    /// <summary>The bodies of the parts inside a socket at a drawing order.</summary>
    private void SetPartsOrder(SceneNode socket, int order)
    {
        if (!ObjInSocketDic.TryGetValue(socket, out var parts)) return;
        foreach (var part in parts)
            if (SceneNode.IsAlive(part)) SetFirstChildOrder(part, order);
    }

    /// <summary>A character's animation player: on its body (first child).</summary>
    private static Animator? CharacterFigure(SceneNode piece) =>
        piece.childCount > 0 ? piece.GetChild(0).GetComponent<Animator>() : null;

    /// <summary>A super worker's animation player: the first child of its body.</summary>
    private static Animator? SuperWorkerFigure(SceneNode piece) =>
        piece.childCount > 0 && piece.GetChild(0).childCount > 0 ? piece.GetChild(0).GetChild(0).GetComponent<Animator>() : null;

    private static void SetFigureOrder(Animator? figure, int order)
    {
        if (figure != null) figure.sortingOrder = order;
    }

    /// <summary>The held piece goes back to the cell it was taken from.</summary>
    public void GoBack(SceneNode held)
    {
        var home = Data.objectToCarryInitialPos;
        var centre = Data.TileToWorld(home);
        Data.setPos(held, centre);
        Data.SetStatus(home, KindOf(held), held, bDebugInitialize);
        UserInfo.I?.SetSuperWorkerPos(held, centre, false);
    }

    // ---------------- push aside ----------------

    /// <summary>
    /// A drop on another piece that made no merge: the dropped piece takes the cell and the other
    /// piece moves to the nearest free cell around it. A piece that does not move or covers four
    /// cells is not pushed: the dropped piece goes back. A 2×2 piece pushes every piece under its block.
    /// </summary>
    public void icingObject(Cell cell, SceneNode piece, ObjectType kind)
    {
        if (!IsRegistered(cell)) { GoBack(piece); return; }
        if (!Data.isFourTile(kind, LevelOrZero(piece)))
        {
            var occupant = LivePieceAt(cell);
            if (occupant == null) { GoBack(piece); return; }
            var occKind = Data.GetStatus(cell);
            if (DoesNotMove(occKind) || IsFourTilePiece(occupant)) { GoBack(piece); return; }

            var centre = Data.TileToWorld(cell);
            Data.setPos(piece, centre);
            Data.SetStatus(cell, kind, piece, bDebugInitialize);
            UserInfo.I?.SetSuperWorkerPos(piece, centre, false);

            var free = checkSurroundings(cell);
            if (free == null)
            {
                // No free cell around the drop cell: undo, the dropped piece goes back.
                Data.SetStatus(cell, occKind, occupant, bDebugInitialize);
                GoBack(piece);
                return;
            }
            MoveAside(occupant, occKind, free.Value);
            return;
        }

        // 2×2: every distinct piece under the block, in block order, each with its own cell.
        pushed.Clear();
        pushedFrom.Clear();
        pushedTo.Clear();
        Span<Cell> block = stackalloc Cell[] { cell, cell + Data.up, cell + Data.up + Data.right, cell + Data.right };
        foreach (var b in block)
        {
            var o = LivePieceAt(b);
            if (o == null || o == piece || pushed.Contains(o)) continue;
            if (DoesNotMove(KindOf(o)) || IsFourTilePiece(o)) { pushed.Clear(); GoBack(piece); return; }
            pushed.Add(o);
            pushedFrom.Add(Data.TransformTargetPos.TryGetValue(o, out var target) ? Data.WorldToTile(target) : b);
        }
        var anchor = Data.TileToWorld(cell);
        Data.setPos(piece, anchor);
        Data.SetStatus(cell, kind, piece, bDebugInitialize);
        UserInfo.I?.SetSuperWorkerPos(piece, anchor, false);
        for (int i = 0; i < pushed.Count; i++)
        {
            var free = checkSurroundings(pushedFrom[i]);
            if (free == null)
            {
                // No free cell before the registry's edge: every piece goes back where it stood.
                UndoBlockPush(cell, piece);
                return;
            }
            MoveAside(pushed[i], KindOf(pushed[i]), free.Value);
            pushedTo.Add(free.Value);
        }
        pushed.Clear();
    }

    // The pieces a 2×2 drop pushes, their own cells, and the cells those moved so far went to.
    private readonly List<SceneNode> pushed = new();
    private readonly List<Cell> pushedFrom = new();
    private readonly List<Cell> pushedTo = new();

    /// <summary>Takes back a 2×2 push that found no free cell for one piece: the pieces moved so
    /// far leave their new cells, every pushed piece returns to its own cell, the dropped piece goes back.</summary>
    private void UndoBlockPush(Cell anchor, SceneNode piece)
    {
        foreach (var to in pushedTo) Data.SetStatus(to, ObjectType.empty, null, bDebugInitialize);
        Data.SetAllFourTileEmpty(anchor);
        for (int i = 0; i < pushed.Count; i++) MoveAside(pushed[i], KindOf(pushed[i]), pushedFrom[i]);
        pushed.Clear();
        GoBack(piece);
    }

    private void MoveAside(SceneNode piece, ObjectType kind, Cell to)
    {
        var centre = Data.TileToWorld(to);
        Data.setPos(piece, centre);
        Data.SetStatus(to, kind, piece, bDebugInitialize);
        UserInfo.I?.SetSuperWorkerPos(piece, centre, false);
    }

    // ---------------- highlight ----------------

    /// <summary>Shows the highlight at the centre of the cell under the hit point, yellow or red;
    /// or hides it (drawn at order 7 when it comes back).</summary>
    public void ColorChangingOfAssetPlane(SceneNode? plane, bool bYellow, bool active)
    {
        if (plane == null) return;
        var sr = plane.GetComponent<SpriteRenderer>();
        if (active)
        {
            plane.SetActive(true);
            var im = InputManager.I;
            if (im != null && im.hits.Count > 0) plane.position = Data.TileToWorld(Data.WorldToTile(im.hitPoint));
        }
        else
        {
            plane.SetActive(false);
            if (sr != null) sr.sortingOrder = 7;
        }
        if (sr != null) sr.color = bYellow ? HighlightYellow : HighlightRed;
    }

    private enum Shade { Keep, Yellow, Red }

    private void Highlight(SceneNode held, ObjectType k, Cell c)
    {
        var shade = HighlightShade(held, k, c);
        if (shade == Shade.Keep)
        {
            // The colour stays; the highlight still follows the pointer.
            if (movementPlane == null) return;
            var sr = movementPlane.GetComponent<SpriteRenderer>();
            ColorChangingOfAssetPlane(movementPlane, sr == null || sr.color == HighlightYellow, true);
            return;
        }
        ColorChangingOfAssetPlane(movementPlane, shade == Shade.Yellow, true);
    }

    /// <summary>The highlight colour for cell c under the carried piece; first rule that applies.</summary>
    private Shade HighlightShade(SceneNode held, ObjectType k, Cell c)
    {
        if (Data.environmentMap.HasTile(c)) return Shade.Red;
        if (!Data.tileMap.HasTile(c)) return Shade.Red;
        if (!IsRegistered(c)) return Shade.Keep;
        if (!Data.bEmpty(c))
        {
            var P = LivePieceAt(c);
            if (P == null) return Shade.Keep;
            var pk = KindOf(P);
            if (!DoesNotMove(pk) && !IsFourTilePiece(P)) return Shade.Yellow;

            if (Data.bSuperWorker(k, LevelOrZero(held)))
            {
                // The producers add box timers (yellow); a piece waiting for a worker takes a super worker unless it is a tent.
                if (assignableObj.Contains(P)) return HasRecord(pk) && Data.Record(pk).bTent ? Shade.Red : Shade.Yellow;
                return Shade.Red;
            }
            if (SocketTakes(P, held, k, out var holder) && !assignableObj.Contains(held))
            {
                if (holder.childCount >= 4) return Shade.Red;
                if (holder.childCount == 0) return Shade.Yellow;
                return SlotTaken(holder, Data.WorldToTile(held.position), 0.2f) ? Shade.Red : Shade.Yellow;
            }
            if (!ObjectCanGoFinalObj(held, P)) return Shade.Red;
            if (bSocketReadyForSpawn.TryGetValue(P, out var ready)) return ready ? Shade.Red : Shade.Yellow;
            return Shade.Keep;
        }
        return Shade.Yellow;
    }

    /// <summary>Stack points a part brings to a finished ride, by the part's level.</summary>
    public static readonly float[] StackPoints = { 1f, 3f, 10f, 35f, 100f, 275f, 500f, 800f, 2200f };

    /// <summary>Stacks a part on a finished ride: the ride gains the points of the part's level and
    /// flashes white. Refused on the same terms as <see cref="ObjectCanGoFinalObj"/>; the caller
    /// removes the part.</summary>
    public bool Sockect_Stacking(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (!ObjectCanGoFinalObj(holdObj, releaseObj)) return false;
        int level = Tools.TransformToLevel(holdObj!);
        // Part levels stay within the table; a name outside it brings no points and is not used up.
        if (level < 0 || level >= StackPoints.Length) return false;
        var ride = releaseObj!;
        SocketStacks[ride] = (SocketStacks.TryGetValue(ride, out var points) ? points : 0f) + StackPoints[level];
        PlaySound("Assign", 0.8f);
        // The socket work adds the shimmer over the ride (shimmerFeedBack, 7 up, scale 4, 1.33 s).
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
        if (!HasRecord(partner) || !Data.isInLevelDic(releaseObj) || !Data.bStackable(releaseObj)) return false;
        return !(bSocketReadyForSpawn.TryGetValue(releaseObj, out var ready) && ready);
    }

    // ---------------- drag markers ----------------

    /// <summary>While a piece is held: markers on the equal pieces of the board, or on the group a
    /// drop here would merge, which pulse and lean toward the drop cell.</summary>
    partial void DoFeedback()
    {
        var held = Data.objectToCarry;
        if (!SceneNode.IsAlive(held)) return;
        var k = KindOf(held!);
        if (!HasRecord(k)) return;
        var H = Data.WorldToTile(held!.position);
        var onH = LivePieceAt(H);

        // 1. Over an empty cell: every equal piece on the board is marked.
        if (onH == null)
        {
            HideChildren(movementPlanesParent);
            Data.FindAllSameLvlTypes(k, held, feedbackLinks);
            feedbackLinks.Remove(held);
            ShowMarkers(sameObjectPlaneParent, null);
            oldPos = H;
            return;
        }

        // 2. Over a piece: the group a drop here would merge.
        if (H != oldPos)
        {
            var ok = KindOf(onH);
            if (onH.name != held.name || !HasRecord(ok) || !Data.bMergable(ok) || assignableObj.Contains(onH) || assignableObj.Contains(held)
                || !Data.isInLevelDic(onH) || Data.bMaxLevel(onH, ok) || Data.bMaxLevel(held, k))
            {
                HideChildren(movementPlanesParent);
                feedbackLinks.Clear();
                startTime = 0f;
            }
            else
            {
                feedbackLinks.Clear();
                var merge = MergeManager.I;
                if (merge != null)
                {
                    var group = merge.CreateLink(k, H, held);
                    for (int i = 0; i < group.Count; i++)
                        if (group[i] != held) feedbackLinks.Add(group[i]);
                }
                HideChildren(sameObjectPlaneParent);
                ShowMarkers(movementPlanesParent, node);
                ClearMergeLinks();
            }
            oldPos = H;
        }

        // 3. A group that would merge pulses and leans toward the drop cell.
        if (feedbackLinks.Count >= 2 && movementPlanesParent != null)
        {
            startTime += Time.deltaTime * 10f;
            startTime_move += 2f * Time.fixedDeltaTime;
            var centre = Data.TileToWorld(H);
            float alpha = 0.6f + MathF.Sin(startTime) / 5f;
            float step = Time.smoothDeltaTime * feedbackCurve(startTime_move) * 50f;
            for (int i = 0; i < feedbackLinks.Count && i < movementPlanesParent.childCount; i++)
            {
                var marker = movementPlanesParent.GetChild(i);
                var sr = marker.GetComponent<SpriteRenderer>();
                if (sr != null) sr.color = new Color(sr.color.r, sr.color.g, sr.color.b, alpha);
                var piece = feedbackLinks[i];
                var from = Data.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
                if (Data.WorldToTile(from) == H) { marker.position = centre; continue; }
                var dir = centre - from;
                float len = MathF.Max(dir.Length(), 1e-6f);
                marker.position += dir / len * step;
            }
        }
    }

    /// <summary>Shows one marker of <paramref name="parent"/> at the target position of each piece of
    /// <see cref="feedbackLinks"/> (cloning the first child as needed) and hides the rest.</summary>
    private void ShowMarkers(SceneNode? parent, SceneNode? cloneAt)
    {
        if (parent == null || parent.childCount == 0) return;
        var template = parent.GetChild(0);
        while (parent.childCount < feedbackLinks.Count)
        {
            var copy = node.World.Instantiate(template, parent);
            if (cloneAt != null) copy.position = cloneAt.position;
        }
        for (int i = 0; i < parent.childCount; i++)
        {
            var marker = parent.GetChild(i);
            if (i < feedbackLinks.Count)
            {
                var piece = feedbackLinks[i];
                marker.SetActive(true);
                marker.position = Data.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
            }
            else
            {
                marker.SetActive(false);
            }
        }
    }

    private static void HideChildren(SceneNode? parent)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.childCount; i++) parent.GetChild(i).SetActive(false);
    }

    // ---------------- taps and long presses ----------------

    /// <summary>One frame of a long press on the press cell; <paramref name="pressingObj"/> is the held piece or none.</summary>
    public void PressingEvent(SceneNode? pressingObj)
    {
        pressingTimer += Time.deltaTime;
        if (pressingTimer < LongPressTime) return;
        var piece = pressingObj ?? InputManager.I?.hitColl() ?? LivePieceAt(PointerCell());
        if (piece == null) { pressingTimer = 0f; return; }
        bPressing = true;
        // The producer panels add UIManager.GetSeriesSprites(piece), the strip of the kind's levels.
        pressingTimer = 0f;
    }

    /// <summary>A tap on a piece; with none, the piece registered on the pointer's cell.</summary>
    public void clickEvent(SceneNode? currentClick)
    {
        var piece = currentClick ?? LivePieceAt(PointerCell());
        if (piece == null) return;
        // The tap actions (producers, gifts, rides, collectibles, coins, tickets, characters, workers)
        // come with the producers work; what stands so far is the drawing order of the tapped piece.
        if (KindOf(piece) != ObjectType.Cloud) SetFirstChildOrder(piece, 5);
    }

    // ---------------- pointer bookkeeping ----------------

    partial void PointerBookkeeping()
    {
        // The producer panels add the pressing-free-button flag and the free-button catcher, cleared here.
        if (PointerOverUI())
        {
            bPressing = true;
            pointerOffUIFrames = 0;
        }
        else if (!Input.GetMouseButton(0))
        {
            // Two frames off the interface with the button up clear the flag. A long press keeps it
            // until its release, so that release is no tap.
            if (++pointerOffUIFrames >= 2)
            {
                pointerOffUIFrames = 0;
                bPressing = false;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            bPressing = false;
            bListenMove = false;
            // The series panel and the task click catcher are hidden here once the panels exist.
        }
    }
}

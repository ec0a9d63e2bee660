using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The player's hand on the board: the controller that reads the pointer each frame, pressing,
/// picking a piece up after a short hold and a movement, carrying it with edge panning, and the
/// release that ends every press. The drop, the push aside, the highlight, the drag markers, socket
/// and stack drops, and taps and long presses live in their own partial files.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Seconds of fixed frame time a press must last before a movement picks the piece up.</summary>
    public const float PickDelay = 0.07f;

    /// <summary>Seconds on one cell that make a long press.</summary>
    public const float LongPressTime = 1f;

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

    /// <summary>A super worker dropped on a waiting piece started its build (the worker assignment reads it).</summary>
    public bool setWorkForAssign;

    private int pointerOffUIFrames;

    // ---------------- helpers ----------------

    internal static ObjectType KindOf(SceneNode piece) => Tools.StringToType(piece);

    internal bool IsRegistered(Cell c) => Board.TileStatus.ContainsKey(c);

    /// <summary>The live piece registered on a cell, or none (also for a cell outside the registry).</summary>
    internal SceneNode? LivePieceAt(Cell c) =>
        Board.TileTransform.TryGetValue(c, out var p) && SceneNode.IsAlive(p) ? p : null;

    internal bool HasRecord(ObjectType kind) => Board.MergableInstantiate.ContainsKey(kind);

    internal int LevelOrZero(SceneNode piece) => Board.MergableLevel.TryGetValue(piece, out var l) ? l : 0;

    private bool IsFourTilePiece(SceneNode piece)
    {
        var kind = KindOf(piece);
        return HasRecord(kind) && Board.isFourTile(kind, LevelOrZero(piece));
    }

    internal bool DoesNotMove(ObjectType kind) => HasRecord(kind) && Board.bisNotMoving(kind);

    internal static void SetOrder(SceneNode? n, int order)
    {
        var sr = n?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sortingOrder = order;
    }

    internal static void SetFirstChildOrder(SceneNode piece, int order)
    {
        if (piece.childCount > 0) SetOrder(piece.GetChild(0), order);
    }

    private Camera? MainCamera => Park.Keys?._camera ?? Camera.Main;

    private bool PointerOverUI() => World.Platform.Events.IsPointerOverGameObject();

    /// <summary>The cell under the pointer's world position.</summary>
    private Cell PointerCell()
    {
        var cam = MainCamera;
        return cam == null ? default : Board.WorldToTile(cam.ScreenToWorldPoint(Input.mousePosition));
    }

    private void SetCameraPanning(bool allowed) => Park.CameraMover?.DoMove(allowed);

    internal void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    // ---------------- tutorial gates ----------------

    /// <summary>The tutorial's pick gates, asked in their fixed order; any refusal cancels the pick.
    /// With no stage running every gate lets the pick go on.</summary>
    private bool TutorialAllowsPick(SceneNode? piece, Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.AllowsPick(piece, cell);
    }

    /// <summary>The tutorial's drop gate for a free cell; with no stage running it answers true.</summary>
    private bool TutorialAllowsDrop(Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.ReleasePos(cell);
    }

    // ---------------- the controller ----------------

    /// <summary>Runs first among the board's duties each frame.</summary>
    partial void rayController()
    {
        var im = Park.Keys;
        if (im == null) return;

        // Two fingers belong to the camera.
        if (Input.touchCount > 1) return;

        // The camera pans with the pointer only while no piece is held.
        Park.CameraMover?.DetechObj(Board.objectToCarry);

        // Edge panning: with a piece held, the pointer kept at the window's border (over the board or
        // over the interface there) pans slowly after a pause. Never on the release frame, so the
        // cell under a release is the one the piece drops on.
        if (SceneNode.IsAlive(Board.objectToCarry) && !im.buttonUp(0) && Park.CameraMover is { } camMove && MainCamera is { } cam)
            camMove.EdgePan(cam, Input.mousePosition, Time.deltaTime);

        if (im.hits.Count == 0)
        {
            // Without a hit there is no hit point to read. A release must still end the hold, or the
            // piece would stay in the hand with the button up: it goes back where it came from.
            if (im.buttonUp(0)) ReleaseWithoutHit();
            return;
        }

        var hitPoint = im.hitPoint;
        var hitCell = Board.WorldToTile(hitPoint);
        var hitPoint2 = new Vector2(hitPoint.X, hitPoint.Y);

        // Pointer on the board.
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
                // A press that begins on the board is a board press, however soon after the
                // pointer left the interface: its release may be a tap.
                bPressing = false;
                pointerOffUIFrames = 0;
                if (!bListenMove && Board.objectToCarry == null)
                {
                    bActiveCollider = FreeButtonCatcherActive();
                    bListenMove = true;
                    lastPos = hitPoint2;
                }
                // A press on a piece's picture presses that piece, even where the picture rises
                // above its cell; elsewhere the piece on the cell is pressed.
                pressedPicture = Board.objectToCarry == null ? PieceUnderPicture(hitPoint) : null;
                var pressed = pressedPicture ?? LivePieceAt(hitCell);
                if (pressed != null && (pressedPicture != null || Board.GetStatus(hitCell) != ObjectType.Cloud)) SetCameraPanning(false);
            }

            if (im.buttonPressing(0))
            {
                if (PointerCell() == Board.WorldToTile(new Vector3(lastPos, 0f))) PressingEvent(Board.objectToCarry);
                else pressingTimer = 0f;
            }
        }

        // Pick: after a short hold, on the first movement.
        if (bListenMove)
        {
            pressTime += Time.fixedDeltaTime;
            if (pressTime > PickDelay && Vector2.DistanceSquared(hitPoint2, lastPos) >= 1e-10f)
            {
                SceneNode? target = SceneNode.IsAlive(pressedPicture) ? pressedPicture : null;
                bool found = target != null || im.hits.Count < 2 || (target = im.hitColl()) != null;
                if (found)
                {
                    chooseObject(target == null ? hitPoint : target.position, true);
                    bListenMove = false;
                    pressTime = 0f;
                }
            }
        }

        // Carry.
        var held = Board.objectToCarry;
        if (SceneNode.IsAlive(held)) Carry(held!, hitPoint, hitCell);

        // Release (also over the interface).
        if (im.buttonUp(0)) Release(im, hitCell);
    }

    private void Carry(SceneNode held, Vector3 hitPoint, Cell c)
    {
        var kind = KindOf(held);
        var C = Board.TileToWorld(c);
        pressingTimer = 0f;


        if (!DoesNotMove(kind))
        {
            var p = held.position;
            if (Vector3.Distance(p, C) < 3f)
                held.position = Vector3.Lerp(p, C, Math.Clamp(Time.deltaTime * 20f, 0f, 1f));
            else
                held.position = Vector3.Lerp(p, new Vector3(hitPoint.X, hitPoint.Y, 0f), Math.Clamp(Time.deltaTime * 80f, 0f, 1f));
            Board.TransformTargetPos[held] = C;
            Park.Economy?.SetSuperWorkerPos(held, C, false);
            if (Board.WorldToTile(held.position) != clickedPos) bisMove = true;
            if (!IsFourTilePiece(held)) Highlight(held, kind, c);
        }

        // Its free button, if it has one, goes along under it.
        Park.Ui?.icingFreeButton(held);
    }

    /// <summary>The release of the button over the board or the interface: the held piece is
    /// dropped, and a release without a drag on the press cell is a tap.</summary>
    private void Release(InputManager im, Cell hitCell)
    {
        HideMarkers();
        // After a drop into a socket or onto a stack the rest of the release runs as well, so the
        // press state and camera panning never stay behind.
        var held = Board.objectToCarry;
        if (SceneNode.IsAlive(held)) Drop(held!);
        releasePos = hitCell;
        EndPress(im);
    }

    /// <summary>A release where the pointer's ray hits nothing: the held piece goes back, the press
    /// ends, and there is no hit to tap.</summary>
    private void ReleaseWithoutHit()
    {
        HideMarkers();
        var held = Board.objectToCarry;
        if (SceneNode.IsAlive(held))
        {
            GoBack(held!);
            RestoreDrawingOrder(held!, KindOf(held!));
            ColorChangingOfAssetPlane(movementPlane, true, false);
        }
        EndPress(null);
    }

    /// <summary>Every drag marker goes.</summary>
    private void HideMarkers()
    {
        HideChildren(movementPlanesParent);
        HideChildren(sameObjectPlaneParent);
        feedbackLinks.Clear();
        startTime = 0f;
    }

    /// <summary>The end of every press: nothing is held any more, a tap is told when the release
    /// came with a hit, and the board is ready for the next press with the camera free to pan.</summary>
    private void EndPress(InputManager? tapFrom)
    {
        bListenMove = false;
        pressTime = 0f;
        pressingTimer = 0f;
        Board.objectToCarry = null;

        if (tapFrom != null && !bisMove && !bActiveCollider && !PressingFreeButtonFlag() && touchPos == releasePos && !bPressing)
        {
            var hit = SceneNode.IsAlive(pressedPicture) ? pressedPicture : tapFrom.hitColl();
            if (hit != null) clickEvent(hit);
            else if (LivePieceAt(PointerCell()) != null) clickEvent(null);
        }

        bisMove = false;
        bActiveCollider = false;
        pressedPicture = null;
        SetCameraPanning(true);
    }

    // ---------------- clover release ----------------

    /// <summary>A release over a clover: the producers remove it and a farm of level 0 comes in its place.
    /// True when the controller ends for this frame.</summary>
    private bool CloverRelease(SceneNode clover, Vector3 hitPoint)
    {
        return Park.Spawner != null && Park.Spawner.CloverTapReward(clover, hitPoint);
    }

    // ---------------- interface hooks ----------------

    /// <summary>The interface's free-button catcher is up: a panel button is being held.</summary>
    private bool FreeButtonCatcherActive() => Park.Ui?.freeButtonCollider is { } catcher && catcher.activeSelf;

    /// <summary>A panel button that acts on the selection was pressed this frame; the release is its, not the board's.</summary>
    private bool PressingFreeButtonFlag() => Park.Ui is { } ui && ui.bPressingFreeButton;

    // ---------------- pick ----------------

    /// <summary>Picks up the piece at <paramref name="position"/>: it is drawn on top and its cell is
    /// emptied (a piece that does not move keeps its cell).</summary>
    public void chooseObject(Vector3 position, bool bSingle)
    {
        var c = Board.WorldToTile(position);

        // The gates that ask for a piece get the one registered on the pointer's cell.
        if (!TutorialAllowsPick(PressedPiece(), c)) return;

        // Only a live piece that is no cloud and has a catalogue record is picked.
        Board.objectToCarryInitialPos = c;
        var piece = LivePieceAt(c);
        // A merge result waiting for its group to fly in is not shown yet and cannot be picked.
        if (piece == null || !bSingle || Board.GetStatus(c) == ObjectType.Cloud || Park.Merges.IsFlying(piece)) return;
        var kind = KindOf(piece);
        if (!HasRecord(kind)) return;

        // It is in the hand, taken from the cell it stands on.
        Board.objectToCarry = piece;
        Board.objectToCarryInitialPos = Board.WorldToTile(piece.position);
        int level = LevelOrZero(piece);

        // Drawn on top while held.
        if (kind != ObjectType.Cloud && !FarmTimerRuns(piece))
        {
            SetFirstChildOrder(piece, 997);
            if (Board.bSocketable(kind, level))
            {
                if (piece.childCount > 1) SetOrder(piece.GetChild(1), 998);
                SetPartsOrder(piece, 998);
            }
            if (Board.bCharacter(kind, level)) SetFigureOrder(CharacterFigure(piece), 997);
        }

        // A full farm's pieces on top as well.
        if (Board.bFullFarm(kind, level))
        {
            for (int i = 0; i < piece.childCount - 2; i++)
                if (piece.GetChild(i).activeSelf) SetOrder(piece.GetChild(i), 997);
            if (piece.childCount > 2 && piece.GetChild(2).activeSelf) SetOrder(piece.GetChild(2), 997);
        }

        // Its cell is emptied.
        var cell = Board.TransformTargetPos.TryGetValue(piece, out var target) ? Board.WorldToTile(target) : c;
        if (Board.isFourTile(kind, level)) Board.SetAllFourTileEmpty(cell);
        else if (!Board.bisNotMoving(kind)) Board.SetStatus(cell, ObjectType.empty, null, bDebugInitialize);
        clickedPos = cell;
        SetCameraPanning(false);
        // The view holds still under a lifted piece: a glide still under way stops where it is.
        if (Park.CameraMover is { } camMove && MainCamera is { } cam)
        {
            camMove.camPosHolder = cam.node.position;
            camMove.ResetEdgePan();
        }

        // A character is lifted: off the ground, its order bubble hidden while it is held.
        if (Board.bCharacter(kind, level))
        {
            CharacterFigure(piece)?.Play("Pick_up");
            Park.Characters?.SetGrounded(piece, false);
        }
        if (Board.bSuperWorker(kind, level)) SetFigureOrder(SuperWorkerFigure(piece), 997);

        if (kind != ObjectType.Cloud && kind != ObjectType.CloudParent && !Board.bisNotMoving(kind)) PlaySound("Pick_Up", 0.8f);
    }

    private bool FarmTimerRuns(SceneNode piece) => Park.Spawner != null && Park.Spawner.isHaveFarmTimer(piece);

    // ---------------- pointer bookkeeping ----------------

    partial void PointerBookkeeping()
    {
        // A panel button's press counts for the frame it happened in only.
        var ui = Park.Ui;
        if (ui != null)
        {
            ui.bPressingFreeButton = false;
            if (ui.freeButtonCollider is { } catcher && catcher.activeSelf) catcher.SetActive(false);
        }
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
            // A long press shows a series only while it is held.
            if (ui?.GetSeriesSprites_parent is { } series && series.activeSelf) series.SetActive(false);
        }
    }
}

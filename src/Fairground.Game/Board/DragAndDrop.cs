using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The player's hand on the board: the controller that reads the pointer each frame, pressing,
/// picking a piece up after a short hold and a movement, carrying it with edge panning, and the
/// release that ends every press. A press on a tall piece's drawn picture lifts that piece: the
/// pictures are tested front to back in drawing order, else the piece on the pointer's cell is pressed.
/// </summary>
public sealed class DragAndDrop
{
    private readonly BoardManager tiles;

    public DragAndDrop(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    /// <summary>Seconds of fixed frame time a press must last before a movement picks the piece up.</summary>
    private const float PickDelay = 0.07f;

    /// <summary>Seconds on one cell that make a long press.</summary>
    public const float LongPressTime = 1f;

    // ---------------- drag state ----------------

    /// <summary>A press on the board is waiting to become a pick.</summary>
    public bool ListenMove;
    /// <summary>Fixed frame time accumulated since that press.</summary>
    private float pressTime;
    /// <summary>The hit point at that press.</summary>
    private Vector2 lastPos;
    /// <summary>The pointer's screen point at that press, and whether it has since gone further than
    /// <see cref="DragSlopPixels"/>: until then a lifted piece stays over its own cell.</summary>
    private Vector2 pressScreen;
    private bool dragged;

    /// <summary>How far the pointer must go from its press before a lifted piece follows it: a
    /// hand's wobble on a click is no drag, also on a picture rising above its own cell, whose
    /// pointer stands over the next cell.</summary>
    public const float DragSlopPixels = 10f;
    /// <summary>Time the pointer has stayed on the press cell.</summary>
    public float PressingTimer;
    /// <summary>A long press or the interface took the pointer; the release is then no tap.</summary>
    public bool Pressing;
    /// <summary>The cell the held piece was taken from.</summary>
    private Cell clickedPos;
    /// <summary>The held piece has been over a cell other than <see cref="clickedPos"/>.</summary>
    private bool bisMove;
    /// <summary>The press began while the interface's free-button catcher was shown.</summary>
    private bool activeCollider;
    /// <summary>The cell under the pointer at the last release that was not over the interface.</summary>
    private Cell touchPos;
    /// <summary>The cell under the pointer at the last release.</summary>
    private Cell releasePos;

    /// <summary>A super worker dropped on a waiting piece started its build (the worker assignment reads it).</summary>
    public bool SetWorkForAssign;

    private int pointerOffUIFrames;

    // ---------------- helpers ----------------




    private Camera? MainCamera => Park.Keys?.Camera ?? Camera.Main;

    private bool PointerOverUI() => Park.World.Platform.Events.IsPointerOverGameObject();

    /// <summary>The cell under the pointer's world position.</summary>
    internal Cell PointerCell()
    {
        var cam = MainCamera;
        return cam == null ? default : Board.WorldToTile(cam.ScreenToWorldPoint(Input.MousePosition));
    }

    private void SetCameraPanning(bool allowed) => Park.CameraMover?.DoMove(allowed);


    // ---------------- tutorial gates ----------------

    /// <summary>The tutorial's pick gates, asked in their fixed order; any refusal cancels the pick.
    /// With no stage running every gate lets the pick go on.</summary>
    private bool TutorialAllowsPick(SceneNode? piece, Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.AllowsPick(piece, cell);
    }

    /// <summary>The tutorial's drop gate for a free cell; with no stage running it answers true.</summary>
    internal bool TutorialAllowsDrop(Cell cell)
    {
        var tut = Park.Tutorial;
        return tut == null || tut.ReleasePos(cell);
    }

    // ---------------- the controller ----------------

    /// <summary>Runs first among the board's duties each frame.</summary>
    internal void RayController()
    {
        var im = Park.Keys;
        if (im == null) return;

        // Two fingers belong to the camera.
        if (Input.TouchCount > 1) return;

        // The camera pans with the pointer only while no piece is held.
        Park.CameraMover?.DetectObj(Board.ObjectToCarry);

        // Edge panning: with a piece held, the pointer kept at the window's border (over the board or
        // over the interface there) pans slowly after a pause. Never on the release frame, so the
        // cell under a release is the one the piece drops on.
        if (SceneNode.IsAlive(Board.ObjectToCarry) && !im.ButtonUp(0) && Park.CameraMover is { } camMove && MainCamera is { } cam)
            camMove.EdgePan(cam, Input.MousePosition, Time.DeltaTime);

        if (im.Hits.Count == 0)
        {
            // Without a hit there is no hit point to read. A release must still end the hold, or the
            // piece would stay in the hand with the button up: it goes back where it came from.
            if (im.ButtonUp(0)) ReleaseWithoutHit();
            return;
        }

        var hitPoint = im.HitPoint;
        var hitCell = Board.WorldToTile(hitPoint);
        var hitPoint2 = new Vector2(hitPoint.X, hitPoint.Y);

        // Pointer on the board.
        if (!PointerOverUI())
        {
            if (im.ButtonUp(0))
            {
                touchPos = hitCell;
                var clover = im.RayContainsTag("Clover");
                if (clover != null && CloverRelease(clover, hitPoint)) return;
            }

            if (im.ButtonDown(0))
            {
                // A press that begins on the board is a board press, however soon after the
                // pointer left the interface: its release may be a tap.
                Pressing = false;
                pointerOffUIFrames = 0;
                if (!ListenMove && Board.ObjectToCarry == null)
                {
                    activeCollider = FreeButtonCatcherActive();
                    ListenMove = true;
                    lastPos = hitPoint2;
                    pressScreen = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
                    dragged = false;
                }
                // A press on a piece's picture presses that piece, even where the picture rises
                // above its cell; elsewhere the piece on the cell is pressed.
                pressedPicture = Board.ObjectToCarry == null ? PieceUnderPicture(hitPoint) : null;
                var pressed = pressedPicture ?? tiles.LivePieceAt(hitCell);
                if (pressed != null && (pressedPicture != null || Board.GetStatus(hitCell) != ObjectType.Cloud)) SetCameraPanning(false);
            }

            if (im.ButtonPressing(0))
            {
                if (PointerCell() == Board.WorldToTile(new Vector3(lastPos, 0f))) tiles.Taps.PressingEvent(Board.ObjectToCarry);
                else PressingTimer = 0f;
            }
        }

        // Pick: after a short hold, on the first movement.
        if (ListenMove)
        {
            pressTime += Time.FixedDeltaTime;
            if (pressTime > PickDelay && Vector2.DistanceSquared(hitPoint2, lastPos) >= 1e-10f)
            {
                SceneNode? target = SceneNode.IsAlive(pressedPicture) ? pressedPicture : null;
                bool found = target != null || im.Hits.Count < 2 || (target = im.HitColl()) != null;
                // A press on a box's finds badge is a tap on the box: it never lifts the box.
                if (found && PieceLooks.FindsBadgeCovers(target, lastPos)) found = false;
                if (found)
                {
                    ChooseObject(target == null ? hitPoint : target.Position, true);
                    ListenMove = false;
                    pressTime = 0f;
                }
            }
        }

        // Carry.
        var held = Board.ObjectToCarry;
        if (SceneNode.IsAlive(held)) Carry(held!, hitPoint, hitCell);

        // Release (also over the interface).
        if (im.ButtonUp(0)) Release(im, hitCell);
    }

    private void Carry(SceneNode held, Vector3 hitPoint, Cell c)
    {
        var kind = Piece.KindOf(held);
        var cellCentre = Board.TileToWorld(c);
        PressingTimer = 0f;
        if (!dragged)
        {
            var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
            if (Vector2.DistanceSquared(pointer, pressScreen) < DragSlopPixels * DragSlopPixels)
            {
                Park.Ui?.IcingFreeButton(held);
                return;
            }
            dragged = true;
        }


        if (!tiles.DoesNotMove(kind))
        {
            var p = held.Position;
            if (Vector3.Distance(p, cellCentre) < 3f)
                held.Position = Vector3.Lerp(p, cellCentre, Math.Clamp(Time.DeltaTime * 20f, 0f, 1f));
            else
                held.Position = Vector3.Lerp(p, new Vector3(hitPoint.X, hitPoint.Y, 0f), Math.Clamp(Time.DeltaTime * 80f, 0f, 1f));
            Board.TransformTargetPos[held] = cellCentre;
            Park.Economy?.SetSuperWorkerPos(held, cellCentre, false);
            if (Board.WorldToTile(held.Position) != clickedPos) bisMove = true;
            if (!tiles.IsFourTilePiece(held)) tiles.Markers.Highlight(held, kind, c);
        }

        // Its free button, if it has one, goes along under it.
        Park.Ui?.IcingFreeButton(held);
    }

    /// <summary>The release of the button over the board or the interface: the held piece is
    /// dropped, and a release without a drag on the press cell is a tap.</summary>
    private void Release(InputManager im, Cell hitCell)
    {
        HideMarkers();
        // After a drop into a socket or onto a stack the rest of the release runs as well, so the
        // press state and camera panning never stay behind.
        var held = Board.ObjectToCarry;
        if (SceneNode.IsAlive(held)) tiles.Dropping.Drop(held!);
        releasePos = hitCell;
        EndPress(im);
    }

    /// <summary>A release where the pointer's ray hits nothing: the held piece goes back, the press
    /// ends, and there is no hit to tap.</summary>
    private void ReleaseWithoutHit()
    {
        HideMarkers();
        var held = Board.ObjectToCarry;
        if (SceneNode.IsAlive(held))
        {
            tiles.Dropping.GoBack(held!);
            tiles.Dropping.RestoreDrawingOrder(held!, Piece.KindOf(held!));
            tiles.Markers.ColorChangingOfAssetPlane(tiles.Markers.MovementPlane, true, false);
        }
        EndPress(null);
    }

    /// <summary>Every drag marker goes.</summary>
    private void HideMarkers()
    {
        DragMarkers.HideChildren(tiles.Markers.MovementPlanesParent);
        DragMarkers.HideChildren(tiles.Markers.SameObjectPlaneParent);
        tiles.FeedbackLinks.Clear();
        tiles.Markers.StartTime = 0f;
    }

    /// <summary>The end of every press: nothing is held any more, a tap is told when the release
    /// came with a hit, and the board is ready for the next press with the camera free to pan.</summary>
    private void EndPress(InputManager? tapFrom)
    {
        ListenMove = false;
        pressTime = 0f;
        PressingTimer = 0f;
        Board.ObjectToCarry = null;

        if (tapFrom != null && !bisMove && !activeCollider && !PressingFreeButtonFlag() && touchPos == releasePos && !Pressing)
        {
            var hit = SceneNode.IsAlive(pressedPicture) ? pressedPicture : tapFrom.HitColl();
            if (hit != null) tiles.Taps.ClickEvent(hit);
            else if (tiles.LivePieceAt(PointerCell()) != null) tiles.Taps.ClickEvent(null);
        }

        bisMove = false;
        activeCollider = false;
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
    private bool FreeButtonCatcherActive() => Park.Ui?.FreeButtonCollider is { } catcher && catcher.ActiveSelf;

    /// <summary>A panel button that acts on the selection was pressed this frame; the release is its, not the board's.</summary>
    private bool PressingFreeButtonFlag() => Park.Ui is { } ui && ui.bPressingFreeButton;

    // ---------------- pick ----------------

    /// <summary>Picks up the piece at <paramref name="position"/>: it is drawn on top and its cell is
    /// emptied (a piece that does not move keeps its cell).</summary>
    public void ChooseObject(Vector3 position, bool single)
    {
        var c = Board.WorldToTile(position);

        // The gates that ask for a piece get the one registered on the pointer's cell.
        if (!TutorialAllowsPick(PressedPiece(), c)) return;

        // Only a live piece that is no cloud and has a catalogue record is picked.
        Board.ObjectToCarryInitialPos = c;
        var piece = tiles.LivePieceAt(c);
        // A merge result waiting for its group to fly in is not shown yet and cannot be picked.
        if (piece == null || !single || Board.GetStatus(c) == ObjectType.Cloud || Park.Merges.IsFlying(piece)) return;
        var kind = Piece.KindOf(piece);
        if (!tiles.HasRecord(kind)) return;

        // It is in the hand, taken from the cell it stands on.
        Board.ObjectToCarry = piece;
        Board.ObjectToCarryInitialPos = Board.WorldToTile(piece.Position);
        int level = tiles.LevelOrZero(piece);

        // Drawn on top while held.
        if (kind != ObjectType.Cloud && !FarmTimerRuns(piece))
        {
            PieceLooks.SetFirstChildOrder(piece, 997);
            if (Board.IsSocketable(kind, level))
            {
                PieceLooks.SetOrder(Piece.Of(piece)?.Slots, 998);
                tiles.Dropping.SetPartsOrder(piece, 998);
            }
            if (Board.IsCharacter(kind, level)) PieceDrop.SetFigureOrder(PieceDrop.CharacterFigure(piece), 997);
        }

        // A full farm's pieces on top as well.
        if (Board.IsFullFarm(kind, level) && Piece.Of(piece) is { } farm)
        {
            if (farm.Body is { ActiveSelf: true }) PieceLooks.SetOrder(farm.Body, 997);
            if (farm.Growing is { ActiveSelf: true }) PieceLooks.SetOrder(farm.Growing, 997);
            if (farm.Broken is { ActiveSelf: true }) PieceLooks.SetOrder(farm.Broken, 997);
        }

        // Its cell is emptied.
        var cell = Board.TransformTargetPos.TryGetValue(piece, out var target) ? Board.WorldToTile(target) : c;
        if (Board.IsFourTile(kind, level)) Board.SetAllFourTileEmpty(cell);
        else if (!Board.BisNotMoving(kind)) Board.SetStatus(cell, ObjectType.empty, null, tiles.DebugInitialize);
        clickedPos = cell;
        SetCameraPanning(false);
        // The view holds still under a lifted piece: a glide still under way stops where it is.
        if (Park.CameraMover is { } camMove && MainCamera is { } cam)
        {
            camMove.CamPosHolder = cam.Node.Position;
            camMove.ResetEdgePan();
        }

        // A character is lifted: off the ground, its order bubble hidden while it is held.
        if (Board.IsCharacter(kind, level))
        {
            PieceDrop.CharacterFigure(piece)?.Play("Pick_up");
            Park.Characters?.SetGrounded(piece, false);
        }
        if (Board.IsSuperWorker(kind, level)) PieceDrop.SetFigureOrder(PieceDrop.SuperWorkerFigure(piece), 997);

        if (kind != ObjectType.Cloud && kind != ObjectType.CloudParent && !Board.BisNotMoving(kind)) tiles.PlaySound("Pick_Up", 0.8f);
    }

    private bool FarmTimerRuns(SceneNode piece) => Park.Spawner != null && Park.Spawner.IsHaveFarmTimer(piece);

    // ---------------- pointer bookkeeping ----------------

    internal void PointerBookkeeping()
    {
        // A panel button's press counts for the frame it happened in only.
        var ui = Park.Ui;
        if (ui != null)
        {
            ui.bPressingFreeButton = false;
            if (ui.FreeButtonCollider is { } catcher && catcher.ActiveSelf) catcher.SetActive(false);
        }
        if (PointerOverUI())
        {
            Pressing = true;
            pointerOffUIFrames = 0;
        }
        else if (!Input.GetMouseButton(0))
        {
            // Two frames off the interface with the button up clear the flag. A long press keeps it
            // until its release, so that release is no tap.
            if (++pointerOffUIFrames >= 2)
            {
                pointerOffUIFrames = 0;
                Pressing = false;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            Pressing = false;
            ListenMove = false;
            // A long press shows a series only while it is held.
            if (ui?.GetSeriesSpritesParent is { } series && series.ActiveSelf) series.SetActive(false);
        }
    }

    /// <summary>The piece whose picture was under the last board press, if any (lifted by that press).</summary>
    private SceneNode? pressedPicture;

    /// <summary>The piece the current press is on: the one whose picture was pressed, else the one
    /// registered on the pointer's cell.</summary>
    internal SceneNode? PressedPiece() => SceneNode.IsAlive(pressedPicture) ? pressedPicture : tiles.LivePieceAt(PointerCell());

    /// <summary>The front-most registered piece whose drawn picture covers the world point; none when
    /// no picture does. Clouds are not pieces to lift and are skipped.</summary>
    public SceneNode? PieceUnderPicture(Vector3 worldPoint)
    {
        SceneNode? best = null;
        int bestOrder = 0;
        float bestDepth = 0f;
        foreach (var (piece, target) in Board.TransformTargetPos)
        {
            if (!SceneNode.IsAlive(piece) || !piece.ActiveInHierarchy) continue;
            if (Board.GetStatus(Board.WorldToTile(target)) == ObjectType.Cloud) continue;
            if (!tiles.HasRecord(Piece.KindOf(piece))) continue;
            if (!CoveredBy(piece, worldPoint, 2, out int order, out float depth)) continue;
            if (best == null || Physics2D.CompareDrawOrder(order, depth, bestOrder, bestDepth) > 0)
            {
                best = piece;
                bestOrder = order;
                bestDepth = depth;
            }
        }
        return best;
    }

    /// <summary>True when a shown picture of the node or of its children (to the given depth) covers
    /// the point; the front-most such picture's drawing order and depth come out.</summary>
    private static bool CoveredBy(SceneNode node, Vector3 p, int levels, out int order, out float depth)
    {
        bool found = false;
        order = 0;
        depth = 0f;
        var sr = node.GetComponent<SpriteRenderer>();
        if (sr is { Enabled: true, Sprite: { } sprite } && sr.Color.A > 0f && Covers(node, sprite, sr.FlipX, p))
        {
            found = true;
            order = sr.SortingOrder;
            depth = Physics2D.DepthOf(node);
        }
        if (levels == 0) return found;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            if (CoveredBy(child, p, levels - 1, out int o, out float d)
                && (!found || Physics2D.CompareDrawOrder(o, d, order, depth) > 0))
            {
                found = true;
                order = o;
                depth = d;
            }
        }
        return found;
    }

    /// <summary>The picture's drawn rectangle (its size, scale and pivot at the node) holds the point.</summary>
    private static bool Covers(SceneNode node, Sprite sprite, bool flipX, Vector3 p)
    {
        var s = node.LossyScale;
        float w = sprite.Width * MathF.Abs(s.X), h = sprite.Height * MathF.Abs(s.Y);
        if (w <= 0f || h <= 0f) return false;
        var at = node.Position;
        bool flip = flipX ^ (s.X < 0);
        float px = flip ? 1f - sprite.PivotX : sprite.PivotX;
        float py = s.Y < 0 ? 1f - sprite.PivotY : sprite.PivotY;
        float left = at.X - px * w, bottom = at.Y - py * h;
        return p.X >= left && p.X <= left + w && p.Y >= bottom && p.Y <= bottom + h;
    }
}

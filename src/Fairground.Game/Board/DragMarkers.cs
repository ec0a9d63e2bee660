using Fairground.Platform;
using TileDatas;

/// <summary>
/// The drag markers and the highlight: while a piece is held, markers on the equal pieces of the
/// board, or on the group a drop on the cell under it would merge, pulsing and leaning toward that
/// cell; the cell under the carried piece shows yellow where the piece may go, red where it may not.
/// </summary>
public sealed class DragMarkers
{
    private readonly BoardManager tiles;

    public DragMarkers(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;

    /// <summary>Designer: holds the markers of a merge group; its first child is the marker template.</summary>
    public SceneNode? MovementPlanesParent;
    /// <summary>Designer: holds the markers of the equal pieces on the board; its first child is the template.</summary>
    public SceneNode? SameObjectPlaneParent;

    /// <summary>The cell the held piece was over when the markers were last rebuilt.</summary>
    private Cell oldPos;
    /// <summary>The marker pulse clock.</summary>
    public float StartTime;
    /// <summary>The marker slide clock.</summary>
    private float startTimeMove;
    /// <summary>Designer: the marker slide curve over <see cref="startTimeMove"/>.</summary>
    private Func<float, float> feedbackCurve = DefaultFeedbackCurve;

    /// <summary>A gentle back-and-forth: the markers lean toward the drop cell and come back.</summary>
    public static float DefaultFeedbackCurve(float t) => MathF.Cos(t * MathF.PI);

    /// <summary>While a piece is held: markers on the equal pieces of the board, or on the group a
    /// drop here would merge, which pulse and lean toward the drop cell.</summary>
    internal void DoFeedback()
    {
        var held = Board.ObjectToCarry;
        if (!SceneNode.IsAlive(held)) return;
        var k = Piece.KindOf(held!);
        if (!tiles.HasRecord(k)) return;
        var h = Board.WorldToTile(held!.Position);
        var onH = tiles.LivePieceAt(h);

        // Over an empty cell: every equal piece on the board is marked.
        if (onH == null)
        {
            HideChildren(MovementPlanesParent);
            Board.FindAllSameLvlTypes(k, held, tiles.FeedbackLinks);
            tiles.FeedbackLinks.Remove(held);
            ShowMarkers(SameObjectPlaneParent, null);
            oldPos = h;
            return;
        }

        // Over a piece: the group a drop here would merge.
        if (h != oldPos)
        {
            var ok = Piece.KindOf(onH);
            if (onH.Name != held.Name || !tiles.HasRecord(ok) || !Board.IsMergable(ok) || tiles.AssignableObj.Contains(onH) || tiles.AssignableObj.Contains(held)
                || !Board.IsInLevelDic(onH) || Board.IsMaxLevel(onH, ok) || Board.IsMaxLevel(held, k))
            {
                HideChildren(MovementPlanesParent);
                tiles.FeedbackLinks.Clear();
                StartTime = 0f;
            }
            else
            {
                tiles.FeedbackLinks.Clear();
                var merge = Park.Merges;
                if (merge != null)
                {
                    var group = merge.CreateLink(k, h, held);
                    for (int i = 0; i < group.Count; i++)
                        if (group[i] != held) tiles.FeedbackLinks.Add(group[i]);
                }
                HideChildren(SameObjectPlaneParent);
                ShowMarkers(MovementPlanesParent, Node);
                tiles.Dropping.ClearMergeLinks();
            }
            oldPos = h;
        }

        // A group that would merge pulses and leans toward the drop cell.
        if (tiles.FeedbackLinks.Count >= 2 && MovementPlanesParent != null)
        {
            StartTime += Time.DeltaTime * 10f;
            startTimeMove += 2f * Time.FixedDeltaTime;
            var centre = Board.TileToWorld(h);
            float alpha = 0.6f + MathF.Sin(StartTime) / 5f;
            float step = Time.SmoothDeltaTime * feedbackCurve(startTimeMove) * 50f;
            for (int i = 0; i < tiles.FeedbackLinks.Count && i < MovementPlanesParent.ChildCount; i++)
            {
                var marker = MovementPlanesParent.GetChild(i);
                var sr = marker.GetComponent<SpriteRenderer>();
                if (sr != null) sr.Color = new Color(sr.Color.R, sr.Color.G, sr.Color.B, alpha);
                var piece = tiles.FeedbackLinks[i];
                var from = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.Position;
                if (Board.WorldToTile(from) == h) { marker.Position = centre; continue; }
                var dir = centre - from;
                float len = MathF.Max(dir.Length(), 1e-6f);
                marker.Position += dir / len * step;
            }
        }
    }

    /// <summary>Shows one marker of <paramref name="parent"/> at the target position of each piece of
    /// <see cref="BoardManager.FeedbackLinks"/> (cloning the first child as needed) and hides the rest.</summary>
    private void ShowMarkers(SceneNode? parent, SceneNode? cloneAt)
    {
        if (parent == null || parent.ChildCount == 0) return;
        var template = parent.GetChild(0);
        while (parent.ChildCount < tiles.FeedbackLinks.Count)
        {
            var copy = Node.World.Instantiate(template, parent);
            if (cloneAt != null) copy.Position = cloneAt.Position;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var marker = parent.GetChild(i);
            if (i < tiles.FeedbackLinks.Count)
            {
                var piece = tiles.FeedbackLinks[i];
                marker.SetActive(true);
                marker.Position = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.Position;
            }
            else
            {
                marker.SetActive(false);
            }
        }
    }

    internal static void HideChildren(SceneNode? parent)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).SetActive(false);
    }

    /// <summary>Highlight colour of a cell the carried piece may go to.</summary>
    public static readonly Color HighlightYellow = new(0.98f, 1f, 0.486f, 0.627f);

    /// <summary>Highlight colour of a cell the carried piece may not go to.</summary>
    public static readonly Color HighlightRed = new(1f, 0f, 0.05f, 0.627f);

    /// <summary>Designer: the highlight drawn on the cell under a carried piece.</summary>
    public SceneNode? MovementPlane;

    /// <summary>Shows the highlight at the centre of the cell under the hit point, yellow or red;
    /// or hides it (drawn at order 7 when it comes back).</summary>
    public void ColorChangingOfAssetPlane(SceneNode? plane, bool yellow, bool active)
    {
        if (plane == null) return;
        var sr = plane.GetComponent<SpriteRenderer>();
        if (active)
        {
            plane.SetActive(true);
            var im = Park.Keys;
            if (im != null && im.Hits.Count > 0) plane.Position = Board.TileToWorld(Board.WorldToTile(im.HitPoint));
        }
        else
        {
            plane.SetActive(false);
            if (sr != null) sr.SortingOrder = 7;
        }
        if (sr != null) sr.Color = yellow ? HighlightYellow : HighlightRed;
    }

    private enum Shade { Keep, Yellow, Red }

    internal void Highlight(SceneNode held, ObjectType k, Cell c)
    {
        var shade = HighlightShade(held, k, c);
        if (shade == Shade.Keep)
        {
            // The colour stays; the highlight still follows the pointer.
            if (MovementPlane == null) return;
            var sr = MovementPlane.GetComponent<SpriteRenderer>();
            ColorChangingOfAssetPlane(MovementPlane, sr == null || sr.Color == HighlightYellow, true);
            return;
        }
        ColorChangingOfAssetPlane(MovementPlane, shade == Shade.Yellow, true);
    }

    /// <summary>The highlight colour for cell c under the carried piece; first rule that applies.</summary>
    private Shade HighlightShade(SceneNode held, ObjectType k, Cell c)
    {
        if (Board.EnvironmentMap.HasTile(c)) return Shade.Red;
        if (!Board.TileMap.HasTile(c)) return Shade.Red;
        if (!tiles.IsRegistered(c)) return Shade.Keep;
        if (!Board.IsEmpty(c))
        {
            var p = tiles.LivePieceAt(c);
            if (p == null) return Shade.Keep;
            var pk = Piece.KindOf(p);
            // Food over a character: yellow where the character takes it, red where it goes back.
            if (Park.Characters is { } orders && FoodHandover.IsFood(orders, k) && Board.IsCharacter(pk, tiles.LevelOrZero(p)))
                return FoodHandover.Takes(orders, p, k) ? Shade.Yellow : Shade.Red;
            if (!tiles.DoesNotMove(pk) && !tiles.IsFourTilePiece(p)) return Shade.Yellow;

            if (Board.IsSuperWorker(k, tiles.LevelOrZero(held)))
            {
                // The producers add box timers (yellow); a piece waiting for a worker takes a super worker unless it is a tent.
                if (tiles.AssignableObj.Contains(p)) return tiles.HasRecord(pk) && Board.Record(pk).Tent ? Shade.Red : Shade.Yellow;
                return Shade.Red;
            }
            if (tiles.Rides.SocketTakes(p, held, k, out var holder) && !tiles.AssignableObj.Contains(held))
            {
                if (holder.ChildCount >= 4) return Shade.Red;
                if (holder.ChildCount == 0) return Shade.Yellow;
                return tiles.Rides.SlotTaken(holder, tiles.Rides.SlotOfCell(holder, c)) ? Shade.Red : Shade.Yellow;
            }
            if (!tiles.Rides.ObjectCanGoFinalObj(held, p)) return Shade.Red;
            if (tiles.Rides.BSocketReadyForSpawn.TryGetValue(p, out var ready)) return ready ? Shade.Red : Shade.Yellow;
            return Shade.Keep;
        }
        return Shade.Yellow;
    }
}

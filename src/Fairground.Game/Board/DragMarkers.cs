using Fairground.Platform;
using TileDatas;

/// <summary>
/// The drag markers and the highlight: while a piece is held, markers on the equal pieces of the
/// board, or on the group a drop on the cell under it would merge, pulsing and leaning toward that
/// cell; the cell under the carried piece shows yellow where the piece may go, red where it may not.
/// </summary>
public sealed class DragMarkers
{
    private readonly TileManager tiles;

    public DragMarkers(TileManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode node => tiles.node;

    /// <summary>Designer: holds the markers of a merge group; its first child is the marker template.</summary>
    public SceneNode? movementPlanesParent;
    /// <summary>Designer: holds the markers of the equal pieces on the board; its first child is the template.</summary>
    public SceneNode? sameObjectPlaneParent;

    /// <summary>The cell the held piece was over when the markers were last rebuilt.</summary>
    private Cell oldPos;
    /// <summary>The marker pulse clock.</summary>
    public float startTime;
    /// <summary>The marker slide clock.</summary>
    private float startTime_move;
    /// <summary>Designer: the marker slide curve over <see cref="startTime_move"/>.</summary>
    private Func<float, float> feedbackCurve = DefaultFeedbackCurve;

    /// <summary>A gentle back-and-forth: the markers lean toward the drop cell and come back.</summary>
    public static float DefaultFeedbackCurve(float t) => MathF.Cos(t * MathF.PI);

    /// <summary>While a piece is held: markers on the equal pieces of the board, or on the group a
    /// drop here would merge, which pulse and lean toward the drop cell.</summary>
    internal void DoFeedback()
    {
        var held = Board.objectToCarry;
        if (!SceneNode.IsAlive(held)) return;
        var k = TileManager.KindOf(held!);
        if (!tiles.HasRecord(k)) return;
        var H = Board.WorldToTile(held!.position);
        var onH = tiles.LivePieceAt(H);

        // Over an empty cell: every equal piece on the board is marked.
        if (onH == null)
        {
            HideChildren(movementPlanesParent);
            Board.FindAllSameLvlTypes(k, held, tiles.feedbackLinks);
            tiles.feedbackLinks.Remove(held);
            ShowMarkers(sameObjectPlaneParent, null);
            oldPos = H;
            return;
        }

        // Over a piece: the group a drop here would merge.
        if (H != oldPos)
        {
            var ok = TileManager.KindOf(onH);
            if (onH.name != held.name || !tiles.HasRecord(ok) || !Board.bMergable(ok) || tiles.assignableObj.Contains(onH) || tiles.assignableObj.Contains(held)
                || !Board.isInLevelDic(onH) || Board.bMaxLevel(onH, ok) || Board.bMaxLevel(held, k))
            {
                HideChildren(movementPlanesParent);
                tiles.feedbackLinks.Clear();
                startTime = 0f;
            }
            else
            {
                tiles.feedbackLinks.Clear();
                var merge = Park.Merges;
                if (merge != null)
                {
                    var group = merge.CreateLink(k, H, held);
                    for (int i = 0; i < group.Count; i++)
                        if (group[i] != held) tiles.feedbackLinks.Add(group[i]);
                }
                HideChildren(sameObjectPlaneParent);
                ShowMarkers(movementPlanesParent, node);
                tiles.Dropping.ClearMergeLinks();
            }
            oldPos = H;
        }

        // A group that would merge pulses and leans toward the drop cell.
        if (tiles.feedbackLinks.Count >= 2 && movementPlanesParent != null)
        {
            startTime += Time.deltaTime * 10f;
            startTime_move += 2f * Time.fixedDeltaTime;
            var centre = Board.TileToWorld(H);
            float alpha = 0.6f + MathF.Sin(startTime) / 5f;
            float step = Time.smoothDeltaTime * feedbackCurve(startTime_move) * 50f;
            for (int i = 0; i < tiles.feedbackLinks.Count && i < movementPlanesParent.childCount; i++)
            {
                var marker = movementPlanesParent.GetChild(i);
                var sr = marker.GetComponent<SpriteRenderer>();
                if (sr != null) sr.color = new Color(sr.color.r, sr.color.g, sr.color.b, alpha);
                var piece = tiles.feedbackLinks[i];
                var from = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
                if (Board.WorldToTile(from) == H) { marker.position = centre; continue; }
                var dir = centre - from;
                float len = MathF.Max(dir.Length(), 1e-6f);
                marker.position += dir / len * step;
            }
        }
    }

    /// <summary>Shows one marker of <paramref name="parent"/> at the target position of each piece of
    /// <see cref="TileManager.feedbackLinks"/> (cloning the first child as needed) and hides the rest.</summary>
    private void ShowMarkers(SceneNode? parent, SceneNode? cloneAt)
    {
        if (parent == null || parent.childCount == 0) return;
        var template = parent.GetChild(0);
        while (parent.childCount < tiles.feedbackLinks.Count)
        {
            var copy = node.World.Instantiate(template, parent);
            if (cloneAt != null) copy.position = cloneAt.position;
        }
        for (int i = 0; i < parent.childCount; i++)
        {
            var marker = parent.GetChild(i);
            if (i < tiles.feedbackLinks.Count)
            {
                var piece = tiles.feedbackLinks[i];
                marker.SetActive(true);
                marker.position = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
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
        for (int i = 0; i < parent.childCount; i++) parent.GetChild(i).SetActive(false);
    }

    /// <summary>Highlight colour of a cell the carried piece may go to.</summary>
    public static readonly Color HighlightYellow = new(0.98f, 1f, 0.486f, 0.627f);

    /// <summary>Highlight colour of a cell the carried piece may not go to.</summary>
    public static readonly Color HighlightRed = new(1f, 0f, 0.05f, 0.627f);

    /// <summary>Designer: the highlight drawn on the cell under a carried piece.</summary>
    public SceneNode? movementPlane;

    /// <summary>Shows the highlight at the centre of the cell under the hit point, yellow or red;
    /// or hides it (drawn at order 7 when it comes back).</summary>
    public void ColorChangingOfAssetPlane(SceneNode? plane, bool bYellow, bool active)
    {
        if (plane == null) return;
        var sr = plane.GetComponent<SpriteRenderer>();
        if (active)
        {
            plane.SetActive(true);
            var im = Park.Keys;
            if (im != null && im.hits.Count > 0) plane.position = Board.TileToWorld(Board.WorldToTile(im.hitPoint));
        }
        else
        {
            plane.SetActive(false);
            if (sr != null) sr.sortingOrder = 7;
        }
        if (sr != null) sr.color = bYellow ? HighlightYellow : HighlightRed;
    }

    private enum Shade { Keep, Yellow, Red }

    internal void Highlight(SceneNode held, ObjectType k, Cell c)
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
        if (Board.environmentMap.HasTile(c)) return Shade.Red;
        if (!Board.tileMap.HasTile(c)) return Shade.Red;
        if (!tiles.IsRegistered(c)) return Shade.Keep;
        if (!Board.bEmpty(c))
        {
            var P = tiles.LivePieceAt(c);
            if (P == null) return Shade.Keep;
            var pk = TileManager.KindOf(P);
            if (!tiles.DoesNotMove(pk) && !tiles.IsFourTilePiece(P)) return Shade.Yellow;

            if (Board.bSuperWorker(k, tiles.LevelOrZero(held)))
            {
                // The producers add box timers (yellow); a piece waiting for a worker takes a super worker unless it is a tent.
                if (tiles.assignableObj.Contains(P)) return tiles.HasRecord(pk) && Board.Record(pk).bTent ? Shade.Red : Shade.Yellow;
                return Shade.Red;
            }
            if (tiles.Rides.SocketTakes(P, held, k, out var holder) && !tiles.assignableObj.Contains(held))
            {
                if (holder.childCount >= 4) return Shade.Red;
                if (holder.childCount == 0) return Shade.Yellow;
                return tiles.Rides.SlotTaken(holder, tiles.Rides.SlotOfCell(holder, c)) ? Shade.Red : Shade.Yellow;
            }
            if (!tiles.Rides.ObjectCanGoFinalObj(held, P)) return Shade.Red;
            if (tiles.Rides.bSocketReadyForSpawn.TryGetValue(P, out var ready)) return ready ? Shade.Red : Shade.Yellow;
            return Shade.Keep;
        }
        return Shade.Yellow;
    }
}

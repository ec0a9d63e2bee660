using Fairground.Platform;
using TileDatas;

/// <summary>The highlight on the cell under a carried piece: yellow where the piece may go, red
/// where it may not.</summary>
public sealed partial class TileManager
{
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
        if (Board.environmentMap.HasTile(c)) return Shade.Red;
        if (!Board.tileMap.HasTile(c)) return Shade.Red;
        if (!IsRegistered(c)) return Shade.Keep;
        if (!Board.bEmpty(c))
        {
            var P = LivePieceAt(c);
            if (P == null) return Shade.Keep;
            var pk = KindOf(P);
            if (!DoesNotMove(pk) && !IsFourTilePiece(P)) return Shade.Yellow;

            if (Board.bSuperWorker(k, LevelOrZero(held)))
            {
                // The producers add box timers (yellow); a piece waiting for a worker takes a super worker unless it is a tent.
                if (assignableObj.Contains(P)) return HasRecord(pk) && Board.Record(pk).bTent ? Shade.Red : Shade.Yellow;
                return Shade.Red;
            }
            if (Rides.SocketTakes(P, held, k, out var holder) && !assignableObj.Contains(held))
            {
                if (holder.childCount >= 4) return Shade.Red;
                if (holder.childCount == 0) return Shade.Yellow;
                return Rides.SlotTaken(holder, Rides.SlotOfCell(holder, c)) ? Shade.Red : Shade.Yellow;
            }
            if (!Rides.ObjectCanGoFinalObj(held, P)) return Shade.Red;
            if (Rides.bSocketReadyForSpawn.TryGetValue(P, out var ready)) return ready ? Shade.Red : Shade.Yellow;
            return Shade.Keep;
        }
        return Shade.Yellow;
    }
}

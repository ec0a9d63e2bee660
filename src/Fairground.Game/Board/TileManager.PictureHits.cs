using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Presses on a piece's drawn picture: a tall piece (a carousel horse on its pole, a lamp) draws far
/// above its cell, and a press on that part of the picture lifts the piece, not the ground behind it.
/// The pictures are tested front to back in drawing order; where none is under the pointer, the
/// piece on the pointer's cell is the one pressed.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>The piece whose picture was under the last board press, if any (lifted by that press).</summary>
    private SceneNode? pressedPicture;

    /// <summary>The piece the current press is on: the one whose picture was pressed, else the one
    /// registered on the pointer's cell.</summary>
    private SceneNode? PressedPiece() => SceneNode.IsAlive(pressedPicture) ? pressedPicture : LivePieceAt(PointerCell());

    /// <summary>The front-most registered piece whose drawn picture covers the world point; none when
    /// no picture does. Clouds are not pieces to lift and are skipped.</summary>
    public SceneNode? PieceUnderPicture(Vector3 worldPoint)
    {
        SceneNode? best = null;
        int bestOrder = 0;
        float bestDepth = 0f;
        foreach (var (piece, target) in Board.TransformTargetPos)
        {
            if (!SceneNode.IsAlive(piece) || !piece.activeInHierarchy) continue;
            if (Board.GetStatus(Board.WorldToTile(target)) == ObjectType.Cloud) continue;
            if (!HasRecord(KindOf(piece))) continue;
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
        if (sr is { enabled: true, sprite: { } sprite } && sr.color.a > 0f && Covers(node, sprite, sr.flipX, p))
        {
            found = true;
            order = sr.sortingOrder;
            depth = Physics2D.DepthOf(node);
        }
        if (levels == 0) return found;
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.activeSelf) continue;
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
        var s = node.lossyScale;
        float w = sprite.Width * MathF.Abs(s.X), h = sprite.Height * MathF.Abs(s.Y);
        if (w <= 0f || h <= 0f) return false;
        var at = node.position;
        bool flip = flipX ^ (s.X < 0);
        float px = flip ? 1f - sprite.PivotX : sprite.PivotX;
        float py = s.Y < 0 ? 1f - sprite.PivotY : sprite.PivotY;
        float left = at.X - px * w, bottom = at.Y - py * h;
        return p.X >= left && p.X <= left + w && p.Y >= bottom && p.Y <= bottom + h;
    }
}

using Fairground.Platform;
using TileDatas;

/// <summary>The drag markers: while a piece is held, markers on the equal pieces of the board, or
/// on the group a drop on the cell under it would merge, pulsing and leaning toward that cell.</summary>
public sealed partial class TileManager
{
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

    /// <summary>A gentle back-and-forth: the markers lean toward the drop cell and come back.</summary>
    public static float DefaultFeedbackCurve(float t) => MathF.Cos(t * MathF.PI);

    /// <summary>While a piece is held: markers on the equal pieces of the board, or on the group a
    /// drop here would merge, which pulse and lean toward the drop cell.</summary>
    partial void DoFeedback()
    {
        var held = Board.objectToCarry;
        if (!SceneNode.IsAlive(held)) return;
        var k = KindOf(held!);
        if (!HasRecord(k)) return;
        var H = Board.WorldToTile(held!.position);
        var onH = LivePieceAt(H);

        // Over an empty cell: every equal piece on the board is marked.
        if (onH == null)
        {
            HideChildren(movementPlanesParent);
            Board.FindAllSameLvlTypes(k, held, feedbackLinks);
            feedbackLinks.Remove(held);
            ShowMarkers(sameObjectPlaneParent, null);
            oldPos = H;
            return;
        }

        // Over a piece: the group a drop here would merge.
        if (H != oldPos)
        {
            var ok = KindOf(onH);
            if (onH.name != held.name || !HasRecord(ok) || !Board.bMergable(ok) || assignableObj.Contains(onH) || assignableObj.Contains(held)
                || !Board.isInLevelDic(onH) || Board.bMaxLevel(onH, ok) || Board.bMaxLevel(held, k))
            {
                HideChildren(movementPlanesParent);
                feedbackLinks.Clear();
                startTime = 0f;
            }
            else
            {
                feedbackLinks.Clear();
                var merge = Park.Merges;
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

        // A group that would merge pulses and leans toward the drop cell.
        if (feedbackLinks.Count >= 2 && movementPlanesParent != null)
        {
            startTime += Time.deltaTime * 10f;
            startTime_move += 2f * Time.fixedDeltaTime;
            var centre = Board.TileToWorld(H);
            float alpha = 0.6f + MathF.Sin(startTime) / 5f;
            float step = Time.smoothDeltaTime * feedbackCurve(startTime_move) * 50f;
            for (int i = 0; i < feedbackLinks.Count && i < movementPlanesParent.childCount; i++)
            {
                var marker = movementPlanesParent.GetChild(i);
                var sr = marker.GetComponent<SpriteRenderer>();
                if (sr != null) sr.color = new Color(sr.color.r, sr.color.g, sr.color.b, alpha);
                var piece = feedbackLinks[i];
                var from = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
                if (Board.WorldToTile(from) == H) { marker.position = centre; continue; }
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
                marker.position = Board.TransformTargetPos.TryGetValue(piece, out var tp) ? tp : piece.position;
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
}

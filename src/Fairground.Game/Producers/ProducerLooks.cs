using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>The producers' looks each frame: their badges of waiting finds (the rarest find and
/// how many wait, on the box itself), their tap areas and the tents' stars.</summary>
public sealed class ProducerLooks : SpawnerPart
{
    public ProducerLooks(SpawnManager spawn) : base(spawn) { }

    // ---------------- tents ----------------

    /// <summary>The three stars of a tent fill with its kind's finishing count: the first over the
    /// first 4 finishes, the second up to 12, the third up to 22.</summary>
    public void FillingStar(SceneNode transform)
    {
        if (Piece.Of(transform) is not { Role: PieceRole.Producer, StarFills: { Length: >= 3 } fills }) return;
        float c = Spawn.Producers.FinishingTentCount(Piece.KindOf(transform));
        float step = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        if (c <= 0f) return;
        if (c <= 4f) EaseStar(fills[0], 0.25f * c, step);
        else if (c <= 12f)
        {
            SetStar(fills[0], 1f);
            EaseStar(fills[1], 0.125f * (c - 4f), step);
        }
        else if (c <= 22f)
        {
            SetStar(fills[0], 1f);
            SetStar(fills[1], 1f);
            EaseStar(fills[2], (c - 12f) / 10f, step);
        }
        else
        {
            SetStar(fills[0], 1f);
            SetStar(fills[1], 1f);
            SetStar(fills[2], 1f);
        }
    }

    /// <summary>How full star <paramref name="star"/> of a tent is (its fill's width); 0 for a piece without it.</summary>
    public float StarFill(SceneNode tent, int star) =>
        Piece.Of(tent) is { StarFills: var fills } && star < fills.Length ? fills[star].LocalScale.X : 0f;

    private static void SetStar(SceneNode fill, float v) => fill.LocalScale = new Vector3(v, 1f, 1f);

    private static void EaseStar(SceneNode fill, float target, float step)
    {
        float v = fill.LocalScale.X;
        SetStar(fill, v + (target - v) * step);
    }

    /// <summary>The boxes' indicators, tap areas and tent stars.</summary>
    public void SetBoxesUI()
    {
        var boxes = Park.Tiles.TotalBox;
        bool full = Spawn.Producers.BoardFull();
        for (int i = 0; i < boxes.Count; i++) BoxUI(boxes[i], full);
        foreach (var p in Spawn.Producers.FinishWhenEmpty)
            if (!Board.IsBoxSpawner(Piece.KindOf(p))) BoxUI(p, full);
    }

    private void BoxUI(SceneNode box, bool full)
    {
        if (!box.Exists) return;
        var kind = Piece.KindOf(box);
        var piece = Piece.Of(box);
        var indicator = piece?.Indicator;
        var hit = box.GetComponent<BoxCollider2D>();
        if (Spawn.Tables.GetSpawnableObjects().TryGetValue(box, out var list) && list.Count > 0)
        {
            if (piece != null) PieceLooks.ShowFindsBadge(piece, Spawn.Tables.IndicatorSprite(box), list.Count, full);
            if (hit != null) hit.Enabled = true;
        }
        else
        {
            if (indicator != null && indicator.ActiveSelf) indicator.SetActive(false);
            if (hit != null && Board.IsBoxSpawner(kind))
                hit.Enabled = !Spawn.Producers.IsFixed(box) && !Spawn.Producers.IsWorkingTent(box) && Spawn.Timers.ReadyMarkerShown(box);
        }
        if (Board.Record(kind).Tent && Spawn.Producers.IsHaveStar(kind)) FillingStar(box);
    }
}

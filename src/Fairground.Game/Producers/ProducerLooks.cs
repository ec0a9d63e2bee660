using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>The producers' looks each frame: their indicators of waiting finds, their tap areas
/// and the tents' stars.</summary>
public sealed class ProducerLooks : SpawnerPart
{
    public ProducerLooks(SpawnManager spawn) : base(spawn) { }

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    // ---------------- tents ----------------

    /// <summary>The three stars of a tent fill with its kind's finishing count: the first over the
    /// first 4 finishes, the second up to 12, the third up to 22.</summary>
    public void FillingStar(SceneNode transform)
    {
        if (transform.ChildCount <= ProducerTemplates.Stars) return;
        var stars = transform.GetChild(ProducerTemplates.Stars);
        if (stars.ChildCount < 3) return;
        float c = Spawn.Producers.FinishingTentCount(Producers.KindOf(transform));
        float step = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        if (c <= 0f) return;
        if (c <= 4f) EaseStar(stars.GetChild(0), 0.25f * c, step);
        else if (c <= 12f)
        {
            SetStar(stars.GetChild(0), 1f);
            EaseStar(stars.GetChild(1), 0.125f * (c - 4f), step);
        }
        else if (c <= 22f)
        {
            SetStar(stars.GetChild(0), 1f);
            SetStar(stars.GetChild(1), 1f);
            EaseStar(stars.GetChild(2), (c - 12f) / 10f, step);
        }
        else
        {
            SetStar(stars.GetChild(0), 1f);
            SetStar(stars.GetChild(1), 1f);
            SetStar(stars.GetChild(2), 1f);
        }
    }

    /// <summary>How full a star is (its fill's width).</summary>
    public float StarFill(SceneNode star) => star.ChildCount > 0 ? star.GetChild(0).LocalScale.X : 0f;

    private void SetStar(SceneNode star, float v)
    {
        if (star.ChildCount == 0) return;
        star.GetChild(0).LocalScale = new Vector3(v, 1f, 1f);
    }

    private void EaseStar(SceneNode star, float target, float step)
    {
        float v = StarFill(star);
        SetStar(star, v + (target - v) * step);
    }

    /// <summary>The boxes' indicators, tap areas and tent stars.</summary>
    public void SetBoxesUI()
    {
        var boxes = Park.Tiles.TotalBox;
        bool full = Spawn.Producers.BoardFull();
        for (int i = 0; i < boxes.Count; i++) BoxUI(boxes[i], full);
        foreach (var p in Spawn.Producers.FinishWhenEmpty)
            if (!Board.IsBoxSpawner(Producers.KindOf(p))) BoxUI(p, full);
    }

    private void BoxUI(SceneNode box, bool full)
    {
        if (!box.Exists) return;
        var kind = Producers.KindOf(box);
        var indicator = box.ChildCount > ProducerTemplates.Indicator ? box.GetChild(ProducerTemplates.Indicator) : null;
        var hit = box.GetComponent<BoxCollider2D>();
        if (Spawn.Tables.GetSpawnableObjects().TryGetValue(box, out var list) && list.Count > 0)
        {
            if (indicator != null)
            {
                if (!indicator.ActiveSelf) indicator.SetActive(true);
                var sr = indicator.GetComponent<SpriteRenderer>() ?? indicator.AddComponent(new SpriteRenderer { SortingOrder = 20 });
                sr.Sprite = Spawn.Tables.IndicatorSprite(box);
                sr.Color = full ? Red : Color.White;
            }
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

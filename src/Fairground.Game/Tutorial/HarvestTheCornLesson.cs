using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 3: harvest the grown corn field and pick up the corn.</summary>
public sealed class HarvestTheCornLesson : TutorialLesson
{
    private readonly Tutorial3 t;

    public HarvestTheCornLesson(TutorialManager tutorial, Tutorial3 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Hand.Clock = 0;
        Tutorial.CornFields.HideOverlays();
        if (!t.Init)
        {
            if (FirstNamed("CornField_3") is { } field)
            {
                t.Arrow = Arrow(BoardArrow, Board.TransformTargetPos[field] + new Vector3(0, 7, 0));
                if (t.Arrow != null) t.Arrow.LocalRotation = -0.57595867f;
            }
            t.Init = true;
        }
        if (t.Count == 0 && t.ResumeMarked)
        {
            // The corn was marked before a restart: mark what is left, or, all of it gathered, go on.
            t.ResumeMarked = false;
            if (CountOf(ObjectType.IngredientCorn) == 0)
            {
                Remove(ref t.Arrow);
                Done();
                return;
            }
            Show(t.Arrow, false);
            Tutorial.StartCoroutine(MarkTheCorn());
            t.Count = 1;
        }
        if (t.Count == 0 && !(Park.Ui?.OverUI ?? false) && CountOf(ObjectType.IngredientCorn) > 3)
        {
            Show(t.Arrow, false);
            Tutorial.StartCoroutine(MarkTheCorn());
            t.Count = 1;
        }
        bool done = t.Count == 2 && (t.AllCorns.Count == 0 || Gone(t.AllCorns[0]));
        if (!done)
        {
            Zoom();
            if (FirstNamed("CornField_3") is { } f && Cam != null)
                Cam.CamPosHolder = new Vector3(f.Position.X, f.Position.Y, Cam.Cam.Node.Position.Z);
            return;
        }
        foreach (var a in t.AllArrows) if (a.Exists) World.Destroy(a);
        t.AllArrows.Clear();
        t.AllCorns.Clear();
        Remove(ref t.Arrow);
        Done();
    }

    /// <summary>Half a second after the harvest, an arrow over every corn on the board.</summary>
    private System.Collections.IEnumerator MarkTheCorn()
    {
        yield return new WaitForSeconds(0.5f);
        t.AllCorns.Clear();
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!kv.Key.Exists || Piece.KindOf(kv.Key) != ObjectType.IngredientCorn) continue;
            t.AllCorns.Add(kv.Key);
            var a = Arrow(BoardArrow, kv.Value + new Vector3(0, 2, 0));
            if (a == null) continue;
            a.LocalScale /= 1.5f;
            t.AllArrows.Add(a);
        }
        t.Count += 1;
    }

    /// <summary>A grown field to harvest, or the corn it gave.</summary>
    public override bool CanGoOn() => FirstNamed("CornField_3") != null || CountOf(ObjectType.IngredientCorn) > 0;

    public override void PayWhenStranded() => GiveTheHarvest(Park.Economy);

    /// <summary>The two corn a harvest brings, made up to in the stock.</summary>
    public static void GiveTheHarvest(PlayerEconomy user)
    {
        int have = user.GetCollectibleCount(ObjectType.IngredientCorn, 0);
        if (have < 2) user.GetCollectible(ObjectType.IngredientCorn, 0, 2 - have);
    }

    public override void Capture(TutorialStep s) => s.count = t.Count;

    // Corn marked before the save is marked again from the board.
    public override void Restore(TutorialStep s) => t.ResumeMarked = s.count >= 1;

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        foreach (var a in t.AllArrows) if (a.Exists) World.Destroy(a);
        t.AllArrows.Clear();
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 3: harvest the grown corn field and pick up the corn.</summary>
public sealed class HarvestTheCornLesson : TutorialLesson
{
    private readonly Tutorial_3 t;

    public HarvestTheCornLesson(TutorialManager tutorial, Tutorial_3 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Hand.Clock = 0;
        Tutorial.CornFields.HideOverlays();
        if (!t.init)
        {
            if (FirstNamed("CornField_3") is { } field)
            {
                t.arrow = Arrow(BoardArrow, Board.TransformTargetPos[field] + new Vector3(0, 7, 0));
                if (t.arrow != null) t.arrow.localRotation = -0.57595867f;
            }
            t.init = true;
        }
        if (t.count == 0 && t.resumeMarked)
        {
            // The corn was marked before a restart: mark what is left, or, all of it gathered, go on.
            t.resumeMarked = false;
            if (CountOf(ObjectType.IngredientCorn) == 0)
            {
                Remove(ref t.arrow);
                Done();
                return;
            }
            Show(t.arrow, false);
            Tutorial.StartCoroutine(MarkTheCorn());
            t.count = 1;
        }
        if (t.count == 0 && !(Park.Ui?.bOverUI ?? false) && CountOf(ObjectType.IngredientCorn) > 3)
        {
            Show(t.arrow, false);
            Tutorial.StartCoroutine(MarkTheCorn());
            t.count = 1;
        }
        bool done = t.count == 2 && (t.allCorns.Count == 0 || Gone(t.allCorns[0]));
        if (!done)
        {
            Zoom();
            if (FirstNamed("CornField_3") is { } f && Cam != null)
                Cam.camPosHolder = new Vector3(f.position.X, f.position.Y, Cam.cam.node.position.Z);
            return;
        }
        foreach (var a in t.allArrows) if (a.Exists) World.Destroy(a);
        t.allArrows.Clear();
        t.allCorns.Clear();
        Remove(ref t.arrow);
        Done();
    }

    /// <summary>Half a second after the harvest, an arrow over every corn on the board.</summary>
    private System.Collections.IEnumerator MarkTheCorn()
    {
        yield return new WaitForSeconds(0.5f);
        t.allCorns.Clear();
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!kv.Key.Exists || ToolSet.Tools.StringToType(kv.Key) != ObjectType.IngredientCorn) continue;
            t.allCorns.Add(kv.Key);
            var a = Arrow(BoardArrow, kv.Value + new Vector3(0, 2, 0));
            if (a == null) continue;
            a.localScale /= 1.5f;
            t.allArrows.Add(a);
        }
        t.count += 1;
    }

    /// <summary>A grown field to harvest, or the corn it gave.</summary>
    public override bool CanGoOn() => FirstNamed("CornField_3") != null || CountOf(ObjectType.IngredientCorn) > 0;

    public override void PayWhenStranded() => GiveTheHarvest(Park.Economy);

    /// <summary>The two corn a harvest brings, made up to in the stock.</summary>
    public static void GiveTheHarvest(UserInfo user)
    {
        int have = user.GetCollectibleCount(ObjectType.IngredientCorn, 0);
        if (have < 2) user.GetCollectible(ObjectType.IngredientCorn, 0, 2 - have);
    }

    public override void Capture(TutorialStep s) => s.count = t.count;

    // Corn marked before the save is marked again from the board.
    public override void Restore(TutorialStep s) => t.resumeMarked = s.count >= 1;

    public override void RemoveArrows()
    {
        Remove(ref t.arrow);
        foreach (var a in t.allArrows) if (a.Exists) World.Destroy(a);
        t.allArrows.Clear();
    }
}

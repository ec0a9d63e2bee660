using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 1: open the tutorial seed bag placed for the lesson.</summary>
public sealed class OpenTheSeedBagLesson : TutorialLesson
{
    private readonly Tutorial_1 t;

    public OpenTheSeedBagLesson(TutorialManager tutorial, Tutorial_1 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.init)
        {
            DropGate = true;
            t.seedbag = Park.Spawner.doSpawn(ObjectType.SeedBagtut, new Cell(-61, 44, 0), 2, false, true);
            // No bag placed (the cell is not free yet): try again next frame instead of taking the
            // missing bag for an opened one.
            if (t.seedbag == null) return;
            t.seedbag.localScale = Vector3.Zero;
            t.arrowToSpawn = SeedBagArrow(t.seedbag);
            t.init = true;
        }
        if (!Gone(t.seedbag))
        {
            var s = t.seedbag!.localScale;
            float k = Math.Clamp(3f * Time.deltaTime, 0f, 1f);
            t.seedbag.localScale = s + (Vector3.One - s) * k;
            RestViewNow();
            return;
        }
        var user = Park.Economy;
        if (!user.earnedObjects_type.Contains(ObjectType.SeedBag)) user.earnedObjects_type.Add(ObjectType.SeedBag);
        if (!user.earnedObjects_name.Contains("SeedBag_2")) user.earnedObjects_name.Add("SeedBag_2");
        if (Hand.Finger != null) Hand.Finger.position = CellCentre(-62, 45);
        Hand.SetLook(1);
        Show(Tutorial.tutorial_2.farmBlocker_0, true);
        Done();
        Drops.Add(new Cell(-60, 44, 0));
        Drops.Add(new Cell(-60, 45, 0));
        Remove(ref t.arrowToSpawn);
    }

    private SceneNode? SeedBagArrow(SceneNode bag)
    {
        var a = Arrow(BoardArrow, CellCentre(-61, 44) + new Vector3(0, 3, 0), bag);
        if (a != null)
        {
            a.localScale = new Vector3(3, 3, 3);
            a.localPosition += new Vector3(0, 3, 0);
        }
        return a;
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.init;
        Tutorial.Follow(s, t.seedbag);
    }

    public override void Restore(TutorialStep s)
    {
        t.init = s.init;
        if (!s.init) return;
        // The bag was placed before the save: it is on the board again (or it was opened).
        t.seedbag = Tutorial.Followed(s, 0);
        if (t.seedbag != null) t.arrowToSpawn = SeedBagArrow(t.seedbag);
    }

    public override void RemoveArrows() => Remove(ref t.arrowToSpawn);
}

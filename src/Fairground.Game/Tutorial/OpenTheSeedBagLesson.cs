using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 1: open the tutorial seed bag placed for the lesson.</summary>
public sealed class OpenTheSeedBagLesson : TutorialLesson
{
    private readonly Tutorial1 t;

    public OpenTheSeedBagLesson(TutorialManager tutorial, Tutorial1 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.Init)
        {
            DropGate = true;
            t.Seedbag = Park.Spawner.DoSpawn(ObjectType.SeedBagtut, new Cell(-61, 44, 0), 2, false, true);
            // No bag placed (the cell is not free yet): try again next frame instead of taking the
            // missing bag for an opened one.
            if (t.Seedbag == null) return;
            t.Seedbag.LocalScale = Vector3.Zero;
            t.ArrowToSpawn = SeedBagArrow(t.Seedbag);
            t.Init = true;
        }
        if (!Gone(t.Seedbag))
        {
            var s = t.Seedbag!.LocalScale;
            float k = Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
            t.Seedbag.LocalScale = s + (Vector3.One - s) * k;
            RestViewNow();
            return;
        }
        var user = Park.Economy;
        if (!user.EarnedObjectsType.Contains(ObjectType.SeedBag)) user.EarnedObjectsType.Add(ObjectType.SeedBag);
        if (!user.EarnedObjectsName.Contains("SeedBag_2")) user.EarnedObjectsName.Add("SeedBag_2");
        if (Hand.Finger != null) Hand.Finger.Position = CellCentre(-62, 45);
        Hand.SetLook(1);
        Show(Tutorial.Tutorial2.FarmBlocker0, true);
        Done();
        Drops.Add(new Cell(-60, 44, 0));
        Drops.Add(new Cell(-60, 45, 0));
        Remove(ref t.ArrowToSpawn);
    }

    private SceneNode? SeedBagArrow(SceneNode bag)
    {
        var a = Arrow(BoardArrow, CellCentre(-61, 44) + new Vector3(0, 3, 0), bag);
        if (a != null)
        {
            a.LocalScale = new Vector3(3, 3, 3);
            a.LocalPosition += new Vector3(0, 3, 0);
        }
        return a;
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.Init;
        Tutorial.Follow(s, t.Seedbag);
    }

    public override void Restore(TutorialStep s)
    {
        t.Init = s.init;
        if (!s.init) return;
        // The bag was placed before the save: it is on the board again (or it was opened).
        t.Seedbag = Tutorial.Followed(s, 0);
        if (t.Seedbag != null) t.ArrowToSpawn = SeedBagArrow(t.Seedbag);
    }

    public override void RemoveArrows() => Remove(ref t.ArrowToSpawn);
}

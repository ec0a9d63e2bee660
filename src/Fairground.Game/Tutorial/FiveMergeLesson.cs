using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 12 (Tutorial_12_0): merge five pieces at once, with its help card.</summary>
public sealed class FiveMergeLesson : TutorialLesson
{
    private readonly Tutorial_12_0 t;

    public FiveMergeLesson(TutorialManager tutorial, Tutorial_12_0 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.init)
        {
            DropGate = true;
            if (t.toHold == null)
            {
                t.toHold = PieceAt(t.pos.x, t.pos.y);
                if (t.toHold != null) return;
            }
            t.init = true;
        }
        Show(t.blocker, true);
        Show(Tutorial.canvasForSpawn, false);
        Show(Hand.Finger, true);
        Hand.SetLook(5);
        if (t.count == 0)
        {
            DropGate = true;
            SetDrops(t.release.ToArray());
            Hand.Clock = 0;
            Story("fiveMerge", SC.Scout, SC.None);
            var c = Content.fiveMerge;
            Park.Ui?.Set_LearnVideo(c.head, c.text, c.animation);
            t.count = 1;
        }
        if (t.count == 1 && Gone(t.toHold)) t.count = 2;
        if (t.count == 2)
        {
            Show(t.blocker, false);
            Hand.Hide();
            DropGate = false;
            Done();
            return;
        }
        if (Drops.Count > 3) Hand.Mime(t.pos, Drops[3]);
        Zoom();
        LookAt(Board.TileToWorld(t.pos));
    }

    /// <summary>The piece to drag and two twins of it where it may go.</summary>
    public override bool CanGoOn()
    {
        if (!t.init || Gone(t.toHold)) return true;
        int twins = 0;
        foreach (var c in Drops)
            if (PieceAt(c.x, c.y) is { } p && p != t.toHold && p.name == t.toHold!.name) twins++;
        return twins >= 2;
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.init;
        s.count = t.count;
        Tutorial.Follow(s, t.toHold);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.init = true;
        t.toHold = Tutorial.Followed(s, 0);
        t.count = 0;
    }
}

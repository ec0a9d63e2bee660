/*
 * Walks the player through one large merge, with progress held in the record t. Run looks up the
 * piece at Pos, then Count goes from 0 (drop cells, story and card set up) to 1 (waiting for the
 * merge) to 2 (closing). CanGoOn tests whether the merge can still be made, and Capture and
 * Restore carry the step through a save.
 */
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 12 (Tutorial_12_0): merge five pieces at once, with its help card.</summary>
public sealed class FiveMergeLesson : TutorialLesson
{
    private readonly Tutorial120 t;

    public FiveMergeLesson(TutorialManager tutorial, Tutorial120 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.Init)
        {
            DropGate = true;
            if (t.ToHold == null)
            {
                t.ToHold = PieceAt(t.Pos.x, t.Pos.y);
                // Finding the piece ends this call; the next one finds ToHold set and goes on to
                // the setup.
                if (t.ToHold != null) return;
            }
            t.Init = true;
        }
        Show(t.Blocker, true);
        Show(Tutorial.CanvasForSpawn, false);
        Show(Hand.Finger, true);
        Hand.SetLook(5);
        if (t.Count == 0)
        {
            DropGate = true;
            SetDrops(t.Release.ToArray());
            Hand.Clock = 0;
            Story("fiveMerge", SC.Scout, SC.None);
            var c = Content.fiveMerge;
            Park.Ui?.SetLearnVideo(c.head, c.text, c.animation);
            t.Count = 1;
        }
        if (t.Count == 1 && Gone(t.ToHold)) t.Count = 2;
        if (t.Count == 2)
        {
            Show(t.Blocker, false);
            Hand.Hide();
            DropGate = false;
            Done();
            return;
        }
        if (Drops.Count > 3) Hand.Mime(t.Pos, Drops[3]);
        Zoom();
        LookAt(Board.TileToWorld(t.Pos));
    }

    /// <summary>The piece to drag and two twins of it where it may go.</summary>
    public override bool CanGoOn()
    {
        // Before setup there are no drop cells of this lesson to judge, and a gone piece lets Run
        // finish.
        if (!t.Init || Gone(t.ToHold)) return true;
        int twins = 0;
        foreach (var c in Drops)
            if (PieceAt(c.x, c.y) is { } p && p != t.ToHold && p.Name == t.ToHold!.Name) twins++;
        return twins >= 2;
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.Init;
        s.count = t.Count;
        Tutorial.Follow(s, t.ToHold);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.Init = true;
        t.ToHold = Tutorial.Followed(s, 0);
        // The saved count is not taken back: from 0, Run sets the drop cells, story and card
        // again.
        t.Count = 0;
    }
}

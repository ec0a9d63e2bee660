/*
 * Drives the worker hat stage from the count and hat node kept in the Tutorial7 record. At count 0
 * Run finds the hat and sets up the overlay, drops and story; at count 1 it repeats the hand's
 * mime until the hat is gone. Capture and Restore carry both values through a save.
 */
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 7: carry the worker hat onto its structure, so a worker joins it.</summary>
public sealed class WorkerHatLesson : TutorialLesson
{
    private readonly Tutorial7 t;

    public WorkerHatLesson(TutorialManager tutorial, Tutorial7 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Show(Hand.Finger, true);
        if (t.Count == 0 && t.WorkerHat == null)
        {
            DropGate = true;
            if (PieceAt(-61, 41) is { } hat)
            {
                Show(t.BlackOutObject, true);
                Show(Tutorial.CanvasForSpawn, false);
                t.WorkerHat = hat;
                if (Hand.Finger != null) Hand.Finger.Position = hat.Position;
                SetDrops(new Cell(-62, 40, 0), new Cell(-63, 40, 0), new Cell(-62, 41, 0), new Cell(-63, 41, 0));
                Story("workerHat", SC.Grandpa, SC.None);
                t.Count = 1;
            }
            // Without a hat on its cell there is nothing to carry: the lesson is over.
            else
            {
                Hand.Hide();
                Done();
                return;
            }
        }
        // The hat's disappearance is the only sign of success; the structure itself is not checked
        // here.
        if (t.Count == 1 && Gone(t.WorkerHat))
        {
            Hand.Hide();
            Show(t.BlackOutObject, false);
            Done();
            DropGate = false;
            Story("workerJoined", SC.Scout, SC.Worker);
            return;
        }
        Hand.SetLook(4);
        // With the four cells set above, Drops[3] is (-63, 41); a shorter list skips the mime.
        if (Drops.Count > 3) Hand.Mime(new Cell(-61, 41, 0), Drops[3]);
        Zoom();
        if (t.WorkerHat != null && t.WorkerHat.Exists) LookAt(t.WorkerHat.Position);
    }

    public override void Capture(TutorialStep s)
    {
        s.count = t.Count;
        // Restore reads the hat back at index 0, so it must be followed first.
        Tutorial.Follow(s, t.WorkerHat);
    }

    public override void Restore(TutorialStep s)
    {
        // A step saved at count 0 restores nothing, leaving the set-up to Run.
        if (s.count < 1) return;
        t.Count = 1;
        t.WorkerHat = Tutorial.Followed(s, 0);
        Show(t.BlackOutObject, true);
        Show(Tutorial.CanvasForSpawn, false);
    }
}

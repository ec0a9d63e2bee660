using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 7: carry the worker hat onto its structure, so a worker joins it.</summary>
public sealed class WorkerHatLesson : TutorialLesson
{
    private readonly Tutorial_7 t;

    public WorkerHatLesson(TutorialManager tutorial, Tutorial_7 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Show(Hand.Finger, true);
        if (t.count == 0 && t.workerHat == null)
        {
            DropGate = true;
            if (PieceAt(-61, 41) is { } hat)
            {
                Show(t.blackOutObject, true);
                Show(Tutorial.canvasForSpawn, false);
                t.workerHat = hat;
                if (Hand.Finger != null) Hand.Finger.position = hat.position;
                SetDrops(new Cell(-62, 40, 0), new Cell(-63, 40, 0), new Cell(-62, 41, 0), new Cell(-63, 41, 0));
                Story("workerHat", SC.Grandpa, SC.None);
                t.count = 1;
            }
            // Without a hat on its cell there is nothing to carry: the lesson is over.
            else
            {
                Hand.Hide();
                Done();
                return;
            }
        }
        if (t.count == 1 && Gone(t.workerHat))
        {
            Hand.Hide();
            Show(t.blackOutObject, false);
            Done();
            DropGate = false;
            Story("workerJoined", SC.Scout, SC.Worker);
            return;
        }
        Hand.SetLook(4);
        if (Drops.Count > 3) Hand.Mime(new Cell(-61, 41, 0), Drops[3]);
        Zoom();
        if (t.workerHat != null && t.workerHat.Exists) LookAt(t.workerHat.position);
    }

    public override void Capture(TutorialStep s)
    {
        s.count = t.count;
        Tutorial.Follow(s, t.workerHat);
    }

    public override void Restore(TutorialStep s)
    {
        if (s.count < 1) return;
        t.count = 1;
        t.workerHat = Tutorial.Followed(s, 0);
        Show(t.blackOutObject, true);
        Show(Tutorial.canvasForSpawn, false);
    }
}

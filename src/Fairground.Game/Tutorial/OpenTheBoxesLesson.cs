using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 8: open the two boxes beside the worker's structure.</summary>
public sealed class OpenTheBoxesLesson : TutorialLesson
{
    private readonly Tutorial_8 t;

    public OpenTheBoxesLesson(TutorialManager tutorial, Tutorial_8 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Hand.Hide();
        if (!t.init)
        {
            if (Cam != null) Cam.camPosHolder = CellCentre(-62, 41);
            t.spawner = PieceAt(-60, 41);
            t.spawner_1 = PieceAt(-65, 41);
            Save();
            DropGate = false;
            t.init = true;
        }
        if (t.count == 0)
        {
            if (t.spawner != null) t.arrow = Arrow(BoardArrow, t.spawner.position + new Vector3(0, 4, 0));
            if (t.spawner_1 != null) t.arrow_1 = Arrow(BoardArrow, t.spawner_1.position + new Vector3(0, 4, 0));
            t.count = 1;
        }
        if (t.count == 1)
        {
            if (Gone(t.spawner) && !t.bFirstBox_destroyed)
            {
                t.bFirstBox_destroyed = true;
                Story("firstBox", SC.Scout, SC.None);
            }
            if (Gone(t.spawner) && Gone(t.spawner_1))
            {
                t.count = 2;
                return;
            }
            FollowBox(t.spawner, ref t.arrow, 3, 8f, 4f);
            FollowBox(t.spawner_1, ref t.arrow_1, 3, 8f, 4f);
        }
        if (t.count != 2)
        {
            Zoom();
            return;
        }
        t.count = 3;
        Remove(ref t.arrow);
        Remove(ref t.arrow_1);
        Done();
    }

    /// <summary>An arrow stands over its box, higher while the box's given child shows; it goes with the box.</summary>
    private void FollowBox(SceneNode? box, ref SceneNode? arrow, int child, float high, float low)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists) return;
        bool raised = box!.childCount > child && box.GetChild(child).activeSelf;
        arrow.position = box.position + new Vector3(0, raised ? high : low, 0);
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.init;
        s.count = t.count;
        s.flag = t.bFirstBox_destroyed;
        Tutorial.Follow(s, t.spawner);
        Tutorial.Follow(s, t.spawner_1);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.init = true;
        t.bFirstBox_destroyed = s.flag;
        t.spawner = Tutorial.Followed(s, 0);
        t.spawner_1 = Tutorial.Followed(s, 1);
        t.count = 0;
    }

    public override void RemoveArrows()
    {
        Remove(ref t.arrow);
        Remove(ref t.arrow_1);
    }
}

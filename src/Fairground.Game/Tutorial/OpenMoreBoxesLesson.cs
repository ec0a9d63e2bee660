using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 13 (Tutorial_12): open the two boxes at the board's left edge; their arrows rise
/// while a box's panel or timer shows.</summary>
public sealed class OpenMoreBoxesLesson : TutorialLesson
{
    private readonly Tutorial_12 t;

    public OpenMoreBoxesLesson(TutorialManager tutorial, Tutorial_12 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.init)
        {
            DropGate = false;
            Save();
            t.init = true;
        }
        if (t.count == 0)
        {
            if (!t.boxesFound)
            {
                // The lesson's boxes stand on their cells; a box opened before the lesson is not
                // there, and the lesson points at what is left.
                t.box_0 = BoxAt(-65, 45);
                t.box_1 = BoxAt(-65, 44);
                t.boxesFound = true;
                t.bBox_0_destroyed |= t.box_0 == null;
                if (t.box_0 == null && t.box_1 == null) t.count = 2;
                return;
            }
            if (t.box_0 != null) t.arrow = Arrow(BoardArrow, t.box_0.position);
            if (t.box_1 != null) t.arrow1 = Arrow(BoardArrow, t.box_1.position);
            t.count = 1;
        }
        if (t.count == 1)
        {
            var panelChild = t.spawnButton != null && t.spawnButton.childCount > 1 ? t.spawnButton.GetChild(1) : null;
            bool panelOpen = Shown(panelChild);
            StandOver(t.box_0, ref t.arrow, panelOpen, panelChild, t.distance);
            StandOver(t.box_1, ref t.arrow1, panelOpen, panelChild, t.distance);
            if (Gone(t.box_0) && !t.bBox_0_destroyed)
            {
                t.bBox_0_destroyed = true;
                Story("moreBoxes", SC.Scout, SC.None);
            }
            if (Gone(t.arrow) && Gone(t.arrow1)) t.count = 2;
        }
        if (t.count == 2) Done();
    }

    /// <summary>The box (a producer) on a cell, or none when the cell holds something else.</summary>
    private SceneNode? BoxAt(int x, int y) =>
        PieceAt(x, y) is { } p && p.name.Contains("Box", StringComparison.Ordinal) && !p.name.Contains("Gift", StringComparison.Ordinal) ? p : null;

    private void StandOver(SceneNode? box, ref SceneNode? arrow, bool panelOpen, SceneNode? panelChild, float distance)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists || box == null) return;
        bool near = panelOpen && panelChild != null && Vector3.Distance(box.position, panelChild.position) < distance;
        bool raised = near || (box.childCount > 1 && box.GetChild(1).activeSelf) || (box.childCount > 2 && box.GetChild(2).activeSelf);
        arrow.position = box.position + new Vector3(0, raised ? 7 : 2, 0);
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.init;
        s.count = t.count;
        s.flag = t.bBox_0_destroyed;
        Tutorial.Follow(s, t.box_0);
        Tutorial.Follow(s, t.box_1);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.init = true;
        t.bBox_0_destroyed = s.flag;
        t.box_0 = Tutorial.Followed(s, 0);
        t.box_1 = Tutorial.Followed(s, 1);
        // The boxes were looked for before the save: the arrows come back over what is left.
        t.boxesFound = s.count >= 1;
        t.count = 0;
    }

    public override void RemoveArrows()
    {
        Remove(ref t.arrow);
        Remove(ref t.arrow1);
    }
}

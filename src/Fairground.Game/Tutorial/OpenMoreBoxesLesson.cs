using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 13 (Tutorial_12): open the two boxes at the board's left edge; their arrows rise
/// while a box's panel or timer shows.</summary>
public sealed class OpenMoreBoxesLesson : TutorialLesson
{
    private readonly Tutorial12 t;

    public OpenMoreBoxesLesson(TutorialManager tutorial, Tutorial12 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.Init)
        {
            DropGate = false;
            Save();
            t.Init = true;
        }
        if (t.Count == 0)
        {
            if (!t.BoxesFound)
            {
                // The lesson's boxes stand on their cells; a box opened before the lesson is not
                // there, and the lesson points at what is left.
                t.Box0 = BoxAt(-65, 45);
                t.Box1 = BoxAt(-65, 44);
                t.BoxesFound = true;
                t.Box0Destroyed |= t.Box0 == null;
                if (t.Box0 == null && t.Box1 == null) t.Count = 2;
                return;
            }
            if (t.Box0 != null) t.Arrow = Arrow(BoardArrow, t.Box0.Position);
            if (t.Box1 != null) t.Arrow1 = Arrow(BoardArrow, t.Box1.Position);
            t.Count = 1;
        }
        if (t.Count == 1)
        {
            var panelChild = t.SpawnButton != null && t.SpawnButton.ChildCount > 1 ? t.SpawnButton.GetChild(1) : null;
            bool panelOpen = Shown(panelChild);
            StandOver(t.Box0, ref t.Arrow, panelOpen, panelChild, t.Distance);
            StandOver(t.Box1, ref t.Arrow1, panelOpen, panelChild, t.Distance);
            if (Gone(t.Box0) && !t.Box0Destroyed)
            {
                t.Box0Destroyed = true;
                Story("moreBoxes", SC.Scout, SC.None);
            }
            if (Gone(t.Arrow) && Gone(t.Arrow1)) t.Count = 2;
        }
        if (t.Count == 2) Done();
    }

    /// <summary>The box (a producer) on a cell, or none when the cell holds something else.</summary>
    private SceneNode? BoxAt(int x, int y) =>
        PieceAt(x, y) is { } p && p.Name.Contains("Box", StringComparison.Ordinal) && !p.Name.Contains("Gift", StringComparison.Ordinal) ? p : null;

    private void StandOver(SceneNode? box, ref SceneNode? arrow, bool panelOpen, SceneNode? panelChild, float distance)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists || box == null) return;
        bool near = panelOpen && panelChild != null && Vector3.Distance(box.Position, panelChild.Position) < distance;
        bool raised = near || TileDatas.Piece.Of(box) is { Indicator.ActiveSelf: true } or { TimerBadge.ActiveSelf: true };
        arrow.Position = box.Position + new Vector3(0, raised ? 7 : 2, 0);
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.Init;
        s.count = t.Count;
        s.flag = t.Box0Destroyed;
        Tutorial.Follow(s, t.Box0);
        Tutorial.Follow(s, t.Box1);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.Init = true;
        t.Box0Destroyed = s.flag;
        t.Box0 = Tutorial.Followed(s, 0);
        t.Box1 = Tutorial.Followed(s, 1);
        // The boxes were looked for before the save: the arrows come back over what is left.
        t.BoxesFound = s.count >= 1;
        t.Count = 0;
    }

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.Arrow1);
    }
}

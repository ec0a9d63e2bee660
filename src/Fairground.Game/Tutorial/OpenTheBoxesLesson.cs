/*
 * Finds the pieces on two fixed cells once, then keeps an arrow over each until both are gone. Run
 * advances t.Count from 0 (place arrows) through 1 (follow the boxes) to 2 (finish). Progress
 * lives in the Tutorial8 record, which Capture and Restore carry through a save.
 */
using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 8: open the two boxes beside the worker's structure.</summary>
public sealed class OpenTheBoxesLesson : TutorialLesson
{
    private readonly Tutorial8 t;

    public OpenTheBoxesLesson(TutorialManager tutorial, Tutorial8 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Hand.Hide();
        if (!t.Init)
        {
            if (Cam != null) Cam.CamPosHolder = CellCentre(-62, 41);
            t.Spawner = PieceAt(-60, 41);
            t.Spawner1 = PieceAt(-65, 41);
            Save();
            DropGate = false;
            t.Init = true;
        }
        if (t.Count == 0)
        {
            if (t.Spawner != null) t.Arrow = Arrow(BoardArrow, t.Spawner.Position + new Vector3(0, 4, 0));
            if (t.Spawner1 != null) t.Arrow1 = Arrow(BoardArrow, t.Spawner1.Position + new Vector3(0, 4, 0));
            t.Count = 1;
        }
        if (t.Count == 1)
        {
            // Only the piece from (-60, 41) triggers the story, whichever box goes first; the
            // saved flag keeps a restart from replaying it.
            if (Gone(t.Spawner) && !t.FirstBoxDestroyed)
            {
                t.FirstBoxDestroyed = true;
                Story("firstBox", SC.Scout, SC.None);
            }
            if (Gone(t.Spawner) && Gone(t.Spawner1))
            {
                // The clean-up and Done wait for the next call of Run.
                t.Count = 2;
                return;
            }
            FollowBox(t.Spawner, ref t.Arrow, 8f, 4f);
            FollowBox(t.Spawner1, ref t.Arrow1, 8f, 4f);
        }
        if (t.Count != 2)
        {
            Zoom();
            return;
        }
        // Leaving 2 keeps a further Run from calling Done again.
        t.Count = 3;
        Remove(ref t.Arrow);
        Remove(ref t.Arrow1);
        Done();
    }

    /// <summary>An arrow stands over its box, higher while the box's ready marker shows; it goes with the box.</summary>
    private void FollowBox(SceneNode? box, ref SceneNode? arrow, float high, float low)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists || box == null) return;
        // Without piece data or a marker the arrow stays low: a box at height 10 puts it at 14, or
        // at 18 while the marker is active.
        bool raised = TileDatas.Piece.Of(box)?.ReadyMarker is { ActiveSelf: true };
        arrow.Position = box.Position + new Vector3(0, raised ? high : low, 0);
    }

    public override void Capture(TutorialStep s)
    {
        s.init = t.Init;
        s.count = t.Count;
        s.flag = t.FirstBoxDestroyed;
        // Restore reads these back by index, so this order must match.
        Tutorial.Follow(s, t.Spawner);
        Tutorial.Follow(s, t.Spawner1);
    }

    public override void Restore(TutorialStep s)
    {
        if (!s.init) return;
        t.Init = true;
        t.FirstBoxDestroyed = s.flag;
        t.Spawner = Tutorial.Followed(s, 0);
        t.Spawner1 = Tutorial.Followed(s, 1);
        // Step 0 places fresh arrows over the restored boxes, while Init stays true and skips the
        // cell lookup.
        t.Count = 0;
    }

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.Arrow1);
    }
}

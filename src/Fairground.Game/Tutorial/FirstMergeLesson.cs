using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 0: after the opening story, drag the given piece onto its twins.</summary>
public sealed class FirstMergeLesson : TutorialLesson
{
    private readonly Tutorial_0 t;

    public FirstMergeLesson(TutorialManager tutorial, Tutorial_0 record) : base(tutorial) => t = record;

    public override void Run()
    {
        DropGate = true;
        if (Shown(Tutorial.loadingScreen))
        {
            if (Cam != null) Cam.zoomCurrent = 80f;
            Show(t.blocker, true);
            Hand.Hide();
            return;
        }
        Show(Tutorial.cloudTut, true);
        // The lesson's piece must have been on the board: a park without it waits here rather
        // than counting the missing piece as merged.
        t.toHold ??= PieceAt(-58, 44);
        if (t.toHold == null) return;
        if (Gone(t.toHold))
        {
            Hand.Hide();
            Show(t.blackOut, false);
            Hand.SetLook(0);
            Done();
            Drops.Add(NoCell);
            Story("afterFirstMerge", SC.Scout, SC.Grandpa);
            return;
        }
        if (Drops.Count > 1) Hand.Mime(new Cell(-58, 44, 0), Drops[1]);
        BeatLessonPart();
        if (Cam != null)
        {
            Cam.zoomCurrent += (20f - Cam.zoomCurrent) * Math.Clamp(Time.deltaTime, 0f, 1f);
            if (Cam.zoomCurrent < 21f && !Tutorial.bCharacterSpeech)
            {
                Story("opening", SC.Scout, SC.Grandpa);
                Show(Hand.Finger, true);
                Show(t.blocker, false);
                Show(t.blackOut, true);
                if (Tutorial.cloudTut != null) World.Destroy(Tutorial.cloudTut, 3f);
                Tutorial.bCharacterSpeech = true;
            }
            Cam.camPosHolder = TutorialManager.OpeningView;
        }
    }

    /// <summary>Of the three parts only one may be lifted in the first lesson: its picture beats in
    /// time with the hand's press while it waits, so it is plain which one the hand means; held, it
    /// is at its own size.</summary>
    private void BeatLessonPart()
    {
        var piece = t.toHold;
        if (piece == null || piece.childCount == 0) return;
        var picture = piece.GetChild(0);
        t.pictureScale ??= picture.localScale;
        float k = 1f;
        if (Board.objectToCarry != piece)
        {
            // The hand covers the part while it presses; the part swells in the second half of each
            // beat, while the hand is on its way to the drop and waits there, to call the eye back.
            float p = Hand.Clock - MathF.Floor(Hand.Clock);
            k = 1f + 0.12f * MathF.Max(0f, MathF.Sin((p - 0.5f) * MathF.PI * 2f));
        }
        picture.localScale = t.pictureScale.Value * k;
    }

    /// <summary>The piece to drag, and a twin of it where it may go.</summary>
    public override bool CanGoOn()
    {
        var held = t.toHold;
        if (Shown(Tutorial.loadingScreen) || (held != null && Gone(held))) return true;
        if (held == null) return PieceAt(-58, 44) != null;
        foreach (var c in Drops)
            if (PieceAt(c.x, c.y) is { } twin && twin != held && twin.name == held.name) return true;
        return false;
    }
}

using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 0: after the opening story, drag the given piece onto its twins.</summary>
public sealed class FirstMergeLesson : TutorialLesson
{
    private readonly Tutorial0 t;

    public FirstMergeLesson(TutorialManager tutorial, Tutorial0 record) : base(tutorial) => t = record;

    public override void Run()
    {
        DropGate = true;
        if (Shown(Tutorial.LoadingScreen))
        {
            if (Cam != null) Cam.ZoomCurrent = 80f;
            Show(t.Blocker, true);
            Hand.Hide();
            return;
        }
        Show(Tutorial.CloudTut, true);
        // The lesson's piece must have been on the board: a park without it waits here rather
        // than counting the missing piece as merged.
        t.ToHold ??= PieceAt(-58, 44);
        if (t.ToHold == null) return;
        if (Gone(t.ToHold))
        {
            Hand.Hide();
            Show(t.BlackOut, false);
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
            Cam.ZoomCurrent += (20f - Cam.ZoomCurrent) * Math.Clamp(Time.DeltaTime, 0f, 1f);
            if (Cam.ZoomCurrent < 21f && !Tutorial.CharacterSpeech)
            {
                Story("opening", SC.Scout, SC.Grandpa);
                Show(Hand.Finger, true);
                Show(t.Blocker, false);
                Show(t.BlackOut, true);
                if (Tutorial.CloudTut != null) World.Destroy(Tutorial.CloudTut, 3f);
                Tutorial.CharacterSpeech = true;
            }
            Cam.CamPosHolder = TutorialManager.OpeningView;
        }
    }

    /// <summary>Of the three parts only one may be lifted in the first lesson: its picture beats in
    /// time with the hand's press while it waits, so it is plain which one the hand means; held, it
    /// is at its own size.</summary>
    private void BeatLessonPart()
    {
        var piece = t.ToHold;
        if (piece == null || TileDatas.Piece.BodyOf(piece) is not { } picture) return;
        t.PictureScale ??= picture.LocalScale;
        float k = 1f;
        if (Board.ObjectToCarry != piece)
        {
            // The hand covers the part while it presses; the part swells in the second half of each
            // beat, while the hand is on its way to the drop and waits there, to call the eye back.
            float p = Hand.Clock - MathF.Floor(Hand.Clock);
            k = 1f + 0.12f * MathF.Max(0f, MathF.Sin((p - 0.5f) * MathF.PI * 2f));
        }
        picture.LocalScale = t.PictureScale.Value * k;
    }

    /// <summary>The piece to drag, and a twin of it where it may go.</summary>
    public override bool CanGoOn()
    {
        var held = t.ToHold;
        if (Shown(Tutorial.LoadingScreen) || (held != null && Gone(held))) return true;
        if (held == null) return PieceAt(-58, 44) != null;
        foreach (var c in Drops)
            if (PieceAt(c.x, c.y) is { } twin && twin != held && twin.Name == held.Name) return true;
        return false;
    }
}

using Fairground.Platform;
using static TutorialNodes;

/// <summary>
/// No lesson can strand a player. Each stage knows what it needs from the board; once that can no
/// longer be had (its pieces were used, opened or merged elsewhere, the producer that gives them is
/// gone), and stays so for a moment (a merge in flight or a piece landing is no reason), the stage
/// completes as if done: its overlays and arrows go, its rewards are paid and the next stage begins.
/// </summary>
public sealed class StrandGuard
{
    /// <summary>Seconds a stage's need stays out of reach before the stage completes without it.</summary>
    public const float StrandedAfter = 3f;

    private readonly TutorialManager tutorial;
    private float strandedFor;
    private int strandedStage = -2;

    public StrandGuard(TutorialManager tutorial) => this.tutorial = tutorial;

    /// <summary>Runs after the stage script each frame.</summary>
    public void Check()
    {
        int stage = tutorial.CurrentStage;
        if (stage < 0 || stage >= tutorial.TutNames.Length) return;
        if (strandedStage != stage)
        {
            strandedStage = stage;
            strandedFor = 0f;
        }
        var lesson = tutorial.Lesson(stage);
        if (lesson == null || lesson.CanGoOn())
        {
            strandedFor = 0f;
            return;
        }
        strandedFor += Time.DeltaTime;
        if (strandedFor < StrandedAfter) return;
        var user = tutorial.Park.Economy;
        if (lesson.BeginsAtLevelThree && user.Level < 3)
        {
            // These lessons begin at level 3; experience lost on the way (a restart while it flew)
            // is made up rather than leaving the player before a lesson that never begins.
            Debug.Log("tutorial: the lesson begins at level 3; the experience for it is made up");
            user.EarnXP(Math.Max(1f, user.GetReqExp(user.GetLevel()) - user.GetXP()));
            strandedFor = 0f;
            return;
        }
        Debug.Log("tutorial: stage " + tutorial.TutNames[stage] + " can no longer be done on this board; it completes");
        Complete(lesson);
    }

    /// <summary>The stage ends as if its goal was met: what it showed goes, its rewards are paid
    /// (the corn a harvest lesson would have brought, the gift lesson's experience), and the next
    /// stage begins.</summary>
    private void Complete(TutorialLesson lesson)
    {
        tutorial.HideFinger();
        Show(tutorial.Tutorial0.BlackOut, false);
        tutorial.CornFields.HideOverlays();
        Show(tutorial.Tutorial7.BlackOutObject, false);
        Show(tutorial.Tutorial120.Blocker, false);
        tutorial.Shade.LowerLessonPieces();
        tutorial.RemoveStageArrows();
        tutorial.Collect.Stop();
        lesson.PayWhenStranded();
        strandedFor = 0f;
        tutorial.IncreaseTutorial();
    }
}

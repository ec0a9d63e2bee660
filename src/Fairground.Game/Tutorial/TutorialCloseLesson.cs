using tut;

/// <summary>Stage 17 (Tutorial_16): the close. The tutorial is over and the game saves on its cycle.</summary>
public sealed class TutorialCloseLesson : TutorialLesson
{
    private readonly Tutorial_16 t;

    public TutorialCloseLesson(TutorialManager tutorial, Tutorial_16 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Done();
        if (!t.init)
        {
            Tutorial.currentStage = -1;
            t.init = true;
        }
        Park.Saving?.StartContinuousSaving(2.5f);
    }
}

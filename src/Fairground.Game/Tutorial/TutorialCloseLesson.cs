using tut;

/// <summary>Stage 17 (Tutorial_16): the close. The tutorial is over and the game saves on its cycle.</summary>
public sealed class TutorialCloseLesson : TutorialLesson
{
    private readonly Tutorial16 t;

    public TutorialCloseLesson(TutorialManager tutorial, Tutorial16 record) : base(tutorial) => t = record;

    public override void Run()
    {
        Done();
        if (!t.Init)
        {
            Tutorial.CurrentStage = -1;
            t.Init = true;
        }
        Park.Saving?.StartContinuousSaving(2.5f);
    }
}

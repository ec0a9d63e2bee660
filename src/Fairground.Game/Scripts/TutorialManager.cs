using Fairground.Platform;

/// <summary>The scripted first play. For now: the stage counter (−1 = tutorial over) and the first
/// tutorial's pointer finger, which a loaded game hides.</summary>
// LATER(tutorial): the stages.
public sealed class TutorialManager : Behaviour
{
    public static TutorialManager I = null!;

    public int currentStage;
    /// <summary>The pointer finger of the first stage.</summary>
    public SceneNode? finger;

    static TutorialManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public void HideFinger() => finger?.SetActive(false);

    /// <summary>Takes the tutorial position from the save record.</summary>
    // LATER(tutorial): the one-off hints' flags come back with it.
    public void LoadTutorialData() => currentStage = DataManager.GameData.currentStage;
}

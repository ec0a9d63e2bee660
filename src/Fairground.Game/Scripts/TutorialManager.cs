using Fairground.Platform;

/// <summary>The scripted first play. For now: the stage counter (−1 = tutorial over) and the first
/// tutorial's pointer finger, which a loaded game hides; the stages come with the tutorial work.</summary>
public sealed class TutorialManager : Behaviour
{
    public static TutorialManager I = null!;

    public int currentStage;
    /// <summary>The pointer finger of the first stage.</summary>
    public SceneNode? finger;

    static TutorialManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public void HideFinger() => finger?.SetActive(false);

    /// <summary>Takes the tutorial position from the save record (the one-off hints' flags join with the tutorial work).</summary>
    public void LoadTutorialData() => currentStage = DataManager.GameData.currentStage;
}

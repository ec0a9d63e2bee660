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

    /// <summary>Writes the tutorial position into the record being built. The one-off hints' flags
    /// are not owned here yet: the record keeps the values it was read with.</summary>
    // LATER(tutorial): the six one-off flags are written here with the hints that own them.
    public void FillRecord(GameDataClass g) => g.currentStage = currentStage;
}

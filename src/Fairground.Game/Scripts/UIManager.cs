using Fairground.Platform;

/// <summary>The interface. For now: the canvas root, the three sound switches and the assign panel
/// the board opens for a merge result that waits for a worker; the panels grow here.</summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager I = null!;

    /// <summary>The screen-space canvas all panels hang under.</summary>
    public SceneNode canvas = null!;
    /// <summary>The assign panel (hidden until a structure waits for a worker).</summary>
    public SceneNode? assignUI;
    /// <summary>The piece the assign panel's button assigns a worker to.</summary>
    public SceneNode? assignTarget;
    /// <summary>The last board piece the interface followed (the camera aims at it).</summary>
    public SceneNode? lastObjectToCarry;

    public bool bSoundActive = true;
    public bool bMusicActive = true;
    public bool bFXActive = true;

    static UIManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public bool isAssignUIShowing => assignUI != null && assignUI.activeSelf;

    /// <summary>Shows the assign panel for a piece.</summary>
    public void activeAssignUI(SceneNode piece)
    {
        assignUI?.SetActive(true);
        lastObjectToCarry = piece;
    }

    /// <summary>Points the assign panel's button at a piece.</summary>
    public void SetAssignButton(SceneNode piece) => assignTarget = piece;

    /// <summary>Reads the sound switches from the save record (with the persistence work).</summary>
    public void LoadData()
    {
    }
}

using Fairground.Platform;

/// <summary>
/// The loading screen over the first moments of a run: its bar fills over <see cref="Seconds"/> of
/// real time while the board loads and the first frames settle, then <see cref="Activate"/> hides it
/// and sends the analytics event "LoadingScreenDone". (The window host draws the same card while it
/// prepares the pictures, before the first frame.)
/// </summary>
#pragma warning disable CS8981 // the game's own name for this component is all lower case
public sealed class Loadingscreen : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The card hidden when loading ends.</summary>
    public SceneNode? LoadingscreenActivate;
    /// <summary>Shown when loading ends (none in this scene: music and the park run from the start).</summary>
    public SceneNode? Music, Env;
    /// <summary>Loading has ended.</summary>
    public bool B;

    public Image? Bar;
    public float Seconds = 1f;
    /// <summary>Heard once when loading ends (the analytics log it).</summary>
    public Action? Ended;
    private float shown;

    public override void Update()
    {
        if (B) return;
        shown += Time.UnscaledDeltaTime;
        float part = Seconds > 0f ? Math.Clamp(shown / Seconds, 0f, 1f) : 1f;
        if (Bar != null) Bar.FillAmount = part;
        if (part >= 1f) Activate();
    }

    /// <summary>Ends the loading screen: the card goes, music and surroundings show, analytics hear of it.</summary>
    public void Activate()
    {
        if (B) return;
        LoadingscreenActivate?.SetActive(false);
        Music?.SetActive(true);
        Env?.SetActive(true);
        B = true;
        Ended?.Invoke();
    }
}

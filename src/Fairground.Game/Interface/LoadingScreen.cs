using Fairground.Platform;

/// <summary>
/// The loading screen over the first moments of a run: its bar fills over <see cref="seconds"/> of
/// real time while the board loads and the first frames settle, then <see cref="Activate"/> hides it
/// and sends the analytics event "LoadingScreenDone". (The window host draws the same card while it
/// prepares the pictures, before the first frame.)
/// </summary>
#pragma warning disable CS8981 // the game's own name for this component is all lower case
public sealed class loadingscreen : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The card hidden when loading ends.</summary>
    public SceneNode? loadingscreen_activate;
    /// <summary>Shown when loading ends (none in this scene: music and the park run from the start).</summary>
    public SceneNode? music, env;
    /// <summary>Loading has ended.</summary>
    public bool b;

    public Image? bar;
    public float seconds = 1f;
    /// <summary>Heard once when loading ends (the analytics log it).</summary>
    public Action? ended;
    private float shown;

    public override void Update()
    {
        if (b) return;
        shown += Time.unscaledDeltaTime;
        float part = seconds > 0f ? Math.Clamp(shown / seconds, 0f, 1f) : 1f;
        if (bar != null) bar.fillAmount = part;
        if (part >= 1f) Activate();
    }

    /// <summary>Ends the loading screen: the card goes, music and surroundings show, analytics hear of it.</summary>
    public void Activate()
    {
        if (b) return;
        loadingscreen_activate?.SetActive(false);
        music?.SetActive(true);
        env?.SetActive(true);
        b = true;
        ended?.Invoke();
    }
}

using Fairground.Platform;

/// <summary>
/// The settings that belong to this computer rather than to the saved game: the interface size
/// (kept in the store under "ui_scale") and whether the window is fullscreen (the window reports it;
/// the window remembers its own state).
/// </summary>
public sealed partial class UIManager
{
    public const string UiScaleKey = "ui_scale";

    /// <summary>The interface sizes the settings step through, as factors of the automatic scale.</summary>
    public static readonly float[] UiScaleChoices = { 0.85f, 1f, 1.2f };
    public static readonly string[] UiScaleNames = { "small", "normal", "large" };

    /// <summary>The chosen interface size: an index into <see cref="UiScaleChoices"/>.</summary>
    public int uiScaleStep = 1;

    /// <summary>The window is fullscreen (set by the window each frame).</summary>
    public bool bFullscreen { get; private set; }

    private void LoadWindowSettings()
    {
        var store = World.Platform.Store;
        int step = store.GetInt(UiScaleKey, 1);
        uiScaleStep = step >= 0 && step < UiScaleChoices.Length ? step : 1;
        scaledWidth = -1;
        SwitchTexts();
    }

    /// <summary>Steps to the next interface size (after the largest, the smallest) and keeps it.</summary>
    public void NextUiScale()
    {
        uiScaleStep = (uiScaleStep + 1) % UiScaleChoices.Length;
        World.Platform.Store.SetInt(UiScaleKey, uiScaleStep);
        scaledWidth = -1;
        UpdateScale();
    }

    /// <summary>The window says whether it is fullscreen; the settings' label follows.</summary>
    public void SetFullscreenShown(bool fullscreen)
    {
        if (fullscreen == bFullscreen) return;
        bFullscreen = fullscreen;
        SwitchTexts();
    }
}

using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// The settings panel: its buttons and labels, the user ID, and the settings that belong to this
/// computer rather than to the saved game: the interface size (kept in the store under "ui_scale")
/// and whether the window is fullscreen (the window reports it; the window remembers its own state).
/// </summary>
public sealed class SettingsMenu
{
    private readonly UIManager ui;

    internal SettingsMenu(UIManager ui) => this.ui = ui;

    public SceneNode? settingsPanel;
    /// <summary>Asked for by the settings panel; the window reads and clears them.</summary>
    public bool bQuitAsked, bFullscreenAsked;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public const string UiScaleKey = "ui_scale";

    /// <summary>The interface sizes the settings step through, as factors of the automatic scale.</summary>
    public static readonly float[] UiScaleChoices = { 0.85f, 1f, 1.2f };
    public static readonly string[] UiScaleNames = { "small", "normal", "large" };

    /// <summary>The chosen interface size: an index into <see cref="UiScaleChoices"/>.</summary>
    public int uiScaleStep = 1;

    /// <summary>The window is fullscreen (set by the window each frame).</summary>
    public bool bFullscreen { get; private set; }

    internal void LoadWindowSettings()
    {
        var store = World.Platform.Store;
        int step = store.GetInt(UiScaleKey, 1);
        uiScaleStep = step >= 0 && step < UiScaleChoices.Length ? step : 1;
        ui.ForgetScale();
        SwitchTexts();
    }

    /// <summary>Steps to the next interface size (after the largest, the smallest) and keeps it.</summary>
    public void NextUiScale()
    {
        uiScaleStep = (uiScaleStep + 1) % UiScaleChoices.Length;
        World.Platform.Store.SetInt(UiScaleKey, uiScaleStep);
        ui.ForgetScale();
        ui.UpdateScale();
    }

    /// <summary>The window says whether it is fullscreen; the settings' label follows.</summary>
    public void SetFullscreenShown(bool fullscreen)
    {
        if (fullscreen == bFullscreen) return;
        bFullscreen = fullscreen;
        SwitchTexts();
    }

    internal void BindSettings()
    {
        var p = settingsPanel!;
        ui.SoundSettings.soundButtonTransform = p.GetChild(SettingsFactory.SoundIndex);
        ui.SoundSettings.musicButtonTransform = p.GetChild(SettingsFactory.MusicIndex);
        ui.SoundSettings.fxButtonTransform = p.GetChild(SettingsFactory.EffectsIndex);
        foreach (var sw in new[] { ui.SoundSettings.soundButtonTransform, ui.SoundSettings.musicButtonTransform, ui.SoundSettings.fxButtonTransform })
            Bind(sw, () => ui.SoundSettings.SoundControl(sw));
        Bind(p.GetChild(SettingsFactory.FpsIndex), ui.SoundSettings.ToggleFps);
        Bind(p.GetChild(SettingsFactory.FullscreenIndex), () => bFullscreenAsked = true);
        Bind(p.GetChild(SettingsFactory.ScaleIndex), NextUiScale);
        Bind(p.GetChild(SettingsFactory.QuitIndex), () => bQuitAsked = true);
        if (p.childCount > SettingsFactory.SkipTutorialIndex)
            Bind(p.GetChild(SettingsFactory.SkipTutorialIndex), () => Park.Tutorial?.DoDisableTutorial());
        p.GetChild(SettingsFactory.CloseIndexOf(p)).GetComponent<Button>()!.onClick.AddListener(() =>
        {
            ui.SoundSettings.PlayButtonClick();
            ui.deActivatePanel(p);
        });
        SwitchTexts();
    }

    private void Bind(SceneNode button, Action action)
    {
        button.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            action();
            SwitchTexts();
            // After the action: a sound switch just turned off plays nothing.
            ui.SoundSettings.PlayButtonClick();
        });
    }

    /// <summary>The labels of the other switches; they change only when one is pressed (the sound
    /// switches show their state by their looks).</summary>
    /// <summary>Opens the settings with their switches and buttons as they stand now.</summary>
    internal void OpenSettings()
    {
        SwitchTexts();
        ui.activatePanel(settingsPanel!);
    }

    /// <summary>True while the tutorial runs; "Skip tutorial" shows only then.</summary>
    public bool TutorialRunning => Park.Tutorial is { } t && t.currentStage >= 0 && t.currentStage < t.tutNames.Length;

    internal void SwitchTexts()
    {
        var p = settingsPanel;
        if (p == null) return;
        if (p.childCount > SettingsFactory.SkipTutorialIndex) p.GetChild(SettingsFactory.SkipTutorialIndex).SetActive(TutorialRunning);
        SetLabel(p.GetChild(SettingsFactory.FpsIndex), ui.SoundSettings.bShowFps ? "Frame rate: on" : "Frame rate: off");
        SetLabel(p.GetChild(SettingsFactory.FullscreenIndex), bFullscreen ? "Fullscreen: on" : "Fullscreen: off");
        SetLabel(p.GetChild(SettingsFactory.ScaleIndex), "Interface size: " + UiScaleNames[uiScaleStep]);
    }

    private static void SetLabel(SceneNode button, string text)
    {
        var label = button.Find("Label")?.GetComponent<UIText>();
        if (label != null) label.text = text;
    }

    /// <summary>The user ID typed in the settings (stored under "userID").</summary>
    public string userID = "";

    public void SetUserID(string field)
    {
        userID = field ?? "";
        World.Platform.Store.SetString("userID", userID);
    }

    internal void ReadUserId()
    {
        if (World.Platform.Store.HasKey("userID")) userID = World.Platform.Store.GetString("userID");
    }
}

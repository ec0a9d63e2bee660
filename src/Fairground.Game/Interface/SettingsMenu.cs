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

    public SceneNode? SettingsPanel;
    /// <summary>Asked for by the settings panel; the window reads and clears them.</summary>
    public bool QuitAsked, FullscreenAsked;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public const string UiScaleKey = "ui_scale";

    /// <summary>The interface sizes the settings step through, as factors of the automatic scale.</summary>
    public static readonly float[] UiScaleChoices = { 0.85f, 1f, 1.2f };
    public static readonly string[] UiScaleNames = { "small", "normal", "large" };

    /// <summary>The chosen interface size: an index into <see cref="UiScaleChoices"/>.</summary>
    public int UiScaleStep = 1;

    /// <summary>The window is fullscreen (set by the window each frame).</summary>
    public bool Fullscreen { get; private set; }

    internal void LoadWindowSettings()
    {
        var store = World.Platform.Store;
        int step = store.GetInt(UiScaleKey, 1);
        UiScaleStep = step >= 0 && step < UiScaleChoices.Length ? step : 1;
        ui.ForgetScale();
        SwitchTexts();
    }

    /// <summary>Steps to the next interface size (after the largest, the smallest) and keeps it.</summary>
    public void NextUiScale()
    {
        UiScaleStep = (UiScaleStep + 1) % UiScaleChoices.Length;
        World.Platform.Store.SetInt(UiScaleKey, UiScaleStep);
        ui.ForgetScale();
        ui.UpdateScale();
    }

    /// <summary>The window says whether it is fullscreen; the settings' label follows.</summary>
    public void SetFullscreenShown(bool fullscreen)
    {
        if (fullscreen == Fullscreen) return;
        Fullscreen = fullscreen;
        SwitchTexts();
    }

    internal void BindSettings()
    {
        var p = SettingsPanel!;
        ui.SoundSettings.SoundButtonTransform = p.GetChild(SettingsFactory.SoundIndex);
        ui.SoundSettings.MusicButtonTransform = p.GetChild(SettingsFactory.MusicIndex);
        ui.SoundSettings.FxButtonTransform = p.GetChild(SettingsFactory.EffectsIndex);
        foreach (var sw in new[] { ui.SoundSettings.SoundButtonTransform, ui.SoundSettings.MusicButtonTransform, ui.SoundSettings.FxButtonTransform })
            Bind(sw, () => ui.SoundSettings.SoundControl(sw));
        Bind(p.GetChild(SettingsFactory.FpsIndex), ui.SoundSettings.ToggleFps);
        Bind(p.GetChild(SettingsFactory.FullscreenIndex), () => FullscreenAsked = true);
        Bind(p.GetChild(SettingsFactory.ScaleIndex), NextUiScale);
        Bind(p.GetChild(SettingsFactory.QuitIndex), () => QuitAsked = true);
        if (p.ChildCount > SettingsFactory.SkipTutorialIndex)
            Bind(p.GetChild(SettingsFactory.SkipTutorialIndex), () => Park.Tutorial?.DoDisableTutorial());
        p.GetChild(SettingsFactory.CloseIndexOf(p)).GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            ui.SoundSettings.PlayButtonClick();
            ui.DeActivatePanel(p);
        });
        SwitchTexts();
    }

    private void Bind(SceneNode button, Action action)
    {
        button.GetComponent<Button>()!.OnClick.AddListener(() =>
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
        ui.ActivatePanel(SettingsPanel!);
    }

    /// <summary>True while the tutorial runs; "Skip tutorial" shows only then.</summary>
    public bool TutorialRunning => Park.Tutorial is { } t && t.CurrentStage >= 0 && t.CurrentStage < t.TutNames.Length;

    internal void SwitchTexts()
    {
        var p = SettingsPanel;
        if (p == null) return;
        if (p.ChildCount > SettingsFactory.SkipTutorialIndex) p.GetChild(SettingsFactory.SkipTutorialIndex).SetActive(TutorialRunning);
        SetLabel(p.GetChild(SettingsFactory.FpsIndex), ui.SoundSettings.ShowFps ? "Frame rate: on" : "Frame rate: off");
        SetLabel(p.GetChild(SettingsFactory.FullscreenIndex), Fullscreen ? "Fullscreen: on" : "Fullscreen: off");
        SetLabel(p.GetChild(SettingsFactory.ScaleIndex), "Interface size: " + UiScaleNames[UiScaleStep]);
    }

    private static void SetLabel(SceneNode button, string text)
    {
        var label = button.Find("Label")?.GetComponent<UIText>();
        if (label != null) label.Text = text;
    }

    /// <summary>The user ID typed in the settings (stored under "userID").</summary>
    public string UserID = "";

    public void SetUserID(string field)
    {
        UserID = field ?? "";
        World.Platform.Store.SetString("userID", UserID);
    }

    internal void ReadUserId()
    {
        if (World.Platform.Store.HasKey("userID")) UserID = World.Platform.Store.GetString("userID");
    }
}

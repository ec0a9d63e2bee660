using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// The three sound switches of the settings panel, the background music and the ambient sound.
/// A switch button shows one of two looks, child 0 (on) or child 1 (off); pressing it swaps them
/// and sets its flag. The sound switch silences effects, music and ambient sound together; the
/// music and ambient switches act only while it is on. The switches, like the frame-rate display,
/// belong to the player rather than the park: each is kept in the store under its own key the
/// moment it changes (the store writes at the end of the frame), whatever the tutorial's stage.
/// </summary>
public sealed class SoundSettings
{
    private readonly UIManager ui;

    internal SoundSettings(UIManager ui) => this.ui = ui;

    /// <summary>The three switches: all sound, the music, the ambient sound and effects.</summary>
    public bool SoundActive = true, MusicActive = true, FXActive = true;
    /// <summary>The frame-rate display's switch.</summary>
    public bool ShowFps;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public const string SoundKey = "sound_on", MusicKey = "music_on", FxKey = "fx_on", FpsKey = "show_fps";

    public SceneNode? SoundButtonTransform, MusicButtonTransform, FxButtonTransform;
    /// <summary>The background music voice and the ambient voice (the voice pool's two looping voices).</summary>
    public SoundVoice? BaseSound, NatureSound;
    public int ActiveIndex;
    public int DeactiveIndex = 1;

    /// <summary>The action of the three switch buttons.</summary>
    public void SoundControl(SceneNode button)
    {
        if (button.ChildCount < 2) return;
        if (button.GetChild(SettingsFactory.OnLook).ActiveSelf)
        {
            ActiveIndex = 1;
            DeactiveIndex = 0;
        }
        else if (button.GetChild(SettingsFactory.OffLook).ActiveSelf)
        {
            ActiveIndex = 0;
            DeactiveIndex = 1;
        }
        button.GetChild(DeactiveIndex).SetActive(false);
        button.GetChild(ActiveIndex).SetActive(true);
        bool on = ActiveIndex == 0;
        var sound = Park.Sound;
        switch (button.Name)
        {
            case "SoundButton":
                SoundActive = on;
                KeepSetting(SoundKey, on);
                if (on)
                {
                    if (MusicActive) sound?.StartMusic();
                    if (FXActive) sound?.StartAmbient();
                }
                else
                {
                    sound?.StopMusic();
                    sound?.StopAmbient();
                }
                break;
            case "MusicButton":
                MusicActive = on;
                KeepSetting(MusicKey, on);
                if (!on) sound?.StopMusic();
                else if (SoundActive) sound?.StartMusic();
                break;
            case "FXButton":
                FXActive = on;
                KeepSetting(FxKey, on);
                if (!on) sound?.StopAmbient();
                else if (SoundActive) sound?.StartAmbient();
                break;
        }
    }

    /// <summary>
    /// Restores the switches from their keys in the store (a game saved before they had keys keeps
    /// them in its save record, which is read then), and the frame-rate display; then presses every
    /// switch whose look does not match its flag, so that looks and voices follow the kept state.
    /// Pressing only on a mismatch keeps a second call (the sound manager's start and the
    /// interface's own) from turning a switch back on.
    /// </summary>
    public void LoadData()
    {
        var g = Park.Saving.GameData;
        SoundActive = ReadSetting(SoundKey, g.bSoundActive);
        MusicActive = ReadSetting(MusicKey, g.bMusicActive);
        FXActive = ReadSetting(FxKey, g.bFXActive);
        ShowFps = ReadSetting(FpsKey, ShowFps);
        var pool = World.Platform.Sound;
        BaseSound = pool?.Music;
        NatureSound = pool?.Ambient;
        Follow(SoundButtonTransform, SoundActive);
        Follow(MusicButtonTransform, MusicActive);
        Follow(FxButtonTransform, FXActive);
        ui.SettingsMenu.SwitchTexts();
    }

    private void Follow(SceneNode? button, bool on)
    {
        if (button == null || button.ChildCount < 2) return;
        bool shownOn = button.GetChild(SettingsFactory.OnLook).ActiveSelf;
        if (shownOn == on) return;
        SoundControl(button);
    }

    /// <summary>Shows or hides the frame-rate display and keeps the choice.</summary>
    public void ToggleFps()
    {
        ShowFps = !ShowFps;
        KeepSetting(FpsKey, ShowFps);
    }

    private void KeepSetting(string key, bool on) => World.Platform.Store.SetInt(key, on ? 1 : 0);

    /// <summary>A kept switch: 1 on, 0 off; anything else (or no key) gives <paramref name="otherwise"/>.</summary>
    private bool ReadSetting(string key, bool otherwise)
    {
        var store = World.Platform.Store;
        if (!store.HasKey(key)) return otherwise;
        int v = store.GetInt(key, -1);
        return v is 0 or 1 ? v == 1 : otherwise;
    }

    /// <summary>Writes the three switches into the save record too, for a game that reads them
    /// there (the save build calls this).</summary>
    public void FillSoundRecord(GameDataClass g)
    {
        g.bSoundActive = SoundActive;
        g.bMusicActive = MusicActive;
        g.bFXActive = FXActive;
    }

    /// <summary>The click of an interface button.</summary>
    public void PlayButtonClick() => Park.Sound?.PlaySound("Button", 0.8f);
}

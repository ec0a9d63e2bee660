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
    public bool bSoundActive = true, bMusicActive = true, bFXActive = true;
    /// <summary>The frame-rate display's switch.</summary>
    public bool bShowFps;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public const string SoundKey = "sound_on", MusicKey = "music_on", FxKey = "fx_on", FpsKey = "show_fps";

    public SceneNode? soundButtonTransform, musicButtonTransform, fxButtonTransform;
    /// <summary>The background music voice and the ambient voice (the voice pool's two looping voices).</summary>
    public SoundVoice? baseSound, natureSound;
    public int activeIndex;
    public int deactiveIndex = 1;

    /// <summary>The action of the three switch buttons.</summary>
    public void SoundControl(SceneNode button)
    {
        if (button.childCount < 2) return;
        if (button.GetChild(SettingsFactory.OnLook).activeSelf)
        {
            activeIndex = 1;
            deactiveIndex = 0;
        }
        else if (button.GetChild(SettingsFactory.OffLook).activeSelf)
        {
            activeIndex = 0;
            deactiveIndex = 1;
        }
        button.GetChild(deactiveIndex).SetActive(false);
        button.GetChild(activeIndex).SetActive(true);
        bool on = activeIndex == 0;
        var sound = Park.Sound;
        switch (button.name)
        {
            case "SoundButton":
                bSoundActive = on;
                KeepSetting(SoundKey, on);
                if (on)
                {
                    if (bMusicActive) sound?.StartMusic();
                    if (bFXActive) sound?.StartAmbient();
                }
                else
                {
                    sound?.StopMusic();
                    sound?.StopAmbient();
                }
                break;
            case "MusicButton":
                bMusicActive = on;
                KeepSetting(MusicKey, on);
                if (!on) sound?.StopMusic();
                else if (bSoundActive) sound?.StartMusic();
                break;
            case "FXButton":
                bFXActive = on;
                KeepSetting(FxKey, on);
                if (!on) sound?.StopAmbient();
                else if (bSoundActive) sound?.StartAmbient();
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
        bSoundActive = ReadSetting(SoundKey, g.bSoundActive);
        bMusicActive = ReadSetting(MusicKey, g.bMusicActive);
        bFXActive = ReadSetting(FxKey, g.bFXActive);
        bShowFps = ReadSetting(FpsKey, bShowFps);
        var pool = World.Platform.Sound;
        baseSound = pool?.music;
        natureSound = pool?.ambient;
        Follow(soundButtonTransform, bSoundActive);
        Follow(musicButtonTransform, bMusicActive);
        Follow(fxButtonTransform, bFXActive);
        ui.SettingsMenu.SwitchTexts();
    }

    private void Follow(SceneNode? button, bool on)
    {
        if (button == null || button.childCount < 2) return;
        bool shownOn = button.GetChild(SettingsFactory.OnLook).activeSelf;
        if (shownOn == on) return;
        SoundControl(button);
    }

    /// <summary>Shows or hides the frame-rate display and keeps the choice.</summary>
    public void ToggleFps()
    {
        bShowFps = !bShowFps;
        KeepSetting(FpsKey, bShowFps);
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
        g.bSoundActive = bSoundActive;
        g.bMusicActive = bMusicActive;
        g.bFXActive = bFXActive;
    }

    /// <summary>The click of an interface button.</summary>
    public void PlayButtonClick() => Park.Sound?.PlaySound("Button", 0.8f);
}

using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Sound;

/// <summary>The player's settings are kept the moment they change, apart from the park.</summary>
public sealed class SettingsKeptAtOnceTests
{
    private static Dictionary<string, string> Keys(World w) =>
        w.Platform.Store.Keys.ToDictionary(k => k, k => w.Platform.Store.GetString(k));

    [Fact]
    public void SwitchesChangedInTheTutorialsFirstMinutesComeBackInTheNextGame()
    {
        // A new game in its tutorial: the park is not saved yet.
        using var a = SaveFixture.Start(null, null, skipTutorial: false);
        var ui = ThePark.Ui;
        ui.activatePanel(ui.settingsPanel!);
        ui.musicButtonTransform!.GetComponent<Button>()!.Click();
        ui.fxButtonTransform!.GetComponent<Button>()!.Click();
        ui.ToggleFps();
        a.Step(1);
        Assert.False(ui.bMusicActive);
        var kept = Keys(a.world);
        a.world.Teardown(); // the game ends without a park save

        using var b = SaveFixture.Start(null, null, skipTutorial: false);
        foreach (var kv in kept) b.world.Platform.Store.SetString(kv.Key, kv.Value);
        var back = ThePark.Ui;
        back.LoadData();
        Assert.True(back.bSoundActive);
        Assert.False(back.bMusicActive);
        Assert.False(back.bFXActive);
        Assert.True(back.bShowFps);
        Assert.False(b.world.Platform.Sound.music.isPlaying);
    }

    [Fact]
    public void AGameSavedBeforeTheSwitchesHadKeysReadsThemFromItsRecord()
    {
        var stored = System.Text.Json.JsonSerializer.Serialize(new GameDataClass { bMusicActive = false, characterLevel = 2 }, DataManager.JsonOptions);
        using var f = SaveFixture.Start(stored);
        Assert.False(ThePark.Ui.bMusicActive);
        Assert.True(ThePark.Ui.bSoundActive);
        // Read once, the switch now has its own key.
        Assert.Equal(0, f.world.Platform.Store.GetInt(UIManager.MusicKey, -1));
    }
}

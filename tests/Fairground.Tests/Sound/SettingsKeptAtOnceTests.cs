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
        ui.ActivatePanel(ui.SettingsPanel!);
        ui.MusicButtonTransform!.GetComponent<Button>()!.Click();
        ui.FxButtonTransform!.GetComponent<Button>()!.Click();
        ui.ToggleFps();
        a.Step(1);
        Assert.False(ui.MusicActive);
        var kept = Keys(a.World);
        a.World.Teardown(); // the game ends without a park save

        using var b = SaveFixture.Start(null, null, skipTutorial: false);
        foreach (var kv in kept) b.World.Platform.Store.SetString(kv.Key, kv.Value);
        var back = ThePark.Ui;
        back.LoadData();
        Assert.True(back.SoundActive);
        Assert.False(back.MusicActive);
        Assert.False(back.FXActive);
        Assert.True(back.ShowFps);
        Assert.False(b.World.Platform.Sound.Music.IsPlaying);
    }

    [Fact]
    public void AGameSavedBeforeTheSwitchesHadKeysReadsThemFromItsRecord()
    {
        var stored = System.Text.Json.JsonSerializer.Serialize(new GameDataClass { bMusicActive = false, characterLevel = 2 }, DataManager.JsonOptions);
        using var f = SaveFixture.Start(stored);
        Assert.False(ThePark.Ui.MusicActive);
        Assert.True(ThePark.Ui.SoundActive);
        // Read once, the switch now has its own key.
        Assert.Equal(0, f.World.Platform.Store.GetInt(UIManager.MusicKey, -1));
    }
}

using Fairground.Tests.Platform;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.Sound;

/// <summary>The three switches of the settings panel with the voices they govern.</summary>
public class SoundSwitchTests
{
    private sealed class Rig
    {
        public World world = null!;
        public UIManager ui = null!;
        public SoundManager sound = null!;
        public SoundVoicePool Pool => world.Platform.Sound;
        public SceneNode SoundButton => ui.soundButtonTransform!;
        public SceneNode MusicButton => ui.musicButtonTransform!;
        public SceneNode FXButton => ui.fxButtonTransform!;

        public void Press(SceneNode button) => button.GetComponent<Button>()!.Click();

        public bool Playing(string name)
        {
            for (int i = 0; i < sound.playingParent.childCount; i++)
            {
                var vn = sound.playingParent.GetChild(i);
                if (vn.name == name && sound.AudioSources[vn].isPlaying) return true;
            }
            return false;
        }
    }

    /// <summary>An interface with its settings panel and the sound manager; <paramref name="saved"/>
    /// stands for the save record read at creation.</summary>
    private static Rig Build(GameDataClass? saved = null)
    {
        var r = new Rig();
        Canvas? canvas = null;
        var built = ParkBuilder.Partial()
            .Then(park =>
            {
                // Only its record: the settings read the stored switches and fall back to it.
                var saving = new DataManager(park);
                if (saved != null) saving.GameData = saved;
                canvas = Canvas.Create(park.World, "Canvas");
            })
            .With(park => r.sound = new SoundManager(park))
            .With(park => r.ui = new UIManager(park))
            .Then(_ => UiBuilder.Build(r.ui, canvas!.node, new InterfaceContent { screenTimeLimit = 2.5f, notices = new() { "a", "b", "c", "d" } }))
            .Build();
        r.world = built.World;
        r.ui.activatePanel(r.ui.settingsPanel!);   // its buttons answer only while it is shown
        return r;
    }

    private static void AssertLook(SceneNode button, bool on)
    {
        Assert.Equal(on, button.GetChild(SettingsFactory.OnLook).activeSelf);
        Assert.Equal(!on, button.GetChild(SettingsFactory.OffLook).activeSelf);
    }

    [Fact]
    public void SoundOffSilencesEverythingAndOnBringsBackOnlyMusicAndAmbient()
    {
        var r = Build();
        Assert.True(r.Pool.music.isPlaying && r.Pool.ambient.isPlaying);
        Assert.Same(r.Pool.music, r.ui.baseSound);
        Assert.Same(r.Pool.ambient, r.ui.natureSound);
        r.sound.PlaySound("Merge", 0.8f);
        Assert.True(r.Playing("Merge"));

        r.Press(r.SoundButton);
        AssertLook(r.SoundButton, on: false);
        Assert.False(r.ui.bSoundActive);
        Assert.Equal((1, 0), (r.ui.activeIndex, r.ui.deactiveIndex));
        Assert.False(r.Pool.music.isPlaying || r.Pool.ambient.isPlaying);
        r.world.Steps(1);
        Assert.All(r.Pool.Voices, v => Assert.False(v.isPlaying));   // the merge is cut within a frame
        Assert.Equal(0, r.sound.playingParent.childCount);

        // Music off and on again while the sound is off: the switch turns, the music stays silent.
        r.Press(r.MusicButton);
        r.Press(r.MusicButton);
        AssertLook(r.MusicButton, on: true);
        Assert.True(r.ui.bMusicActive);
        Assert.False(r.Pool.music.isPlaying);
        r.world.Steps(1);
        Assert.False(r.Pool.music.isPlaying);

        r.Press(r.SoundButton);
        AssertLook(r.SoundButton, on: true);
        Assert.Equal((0, 1), (r.ui.activeIndex, r.ui.deactiveIndex));
        Assert.True(r.Pool.music.isPlaying && r.Pool.ambient.isPlaying);
        Assert.False(r.Playing("Merge"));     // effects are not restarted
        Assert.True(r.Playing("Button"));     // the click of the switch itself

        // The ambient switch acts on the ambient voice alone.
        r.Press(r.FXButton);
        Assert.False(r.Pool.ambient.isPlaying);
        Assert.True(r.Pool.music.isPlaying);
        r.Press(r.FXButton);
        Assert.True(r.Pool.ambient.isPlaying);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void TheSavedSwitchesComeBackWithTheirLooksAndVoices(bool sound, bool music, bool fx)
    {
        var r = Build(new GameDataClass { bSoundActive = sound, bMusicActive = music, bFXActive = fx });
        void Check()
        {
            Assert.Equal((sound, music, fx), (r.ui.bSoundActive, r.ui.bMusicActive, r.ui.bFXActive));
            AssertLook(r.SoundButton, sound);
            AssertLook(r.MusicButton, music);
            AssertLook(r.FXButton, fx);
            Assert.Equal(sound && music, r.Pool.music.isPlaying);
            Assert.Equal(sound && fx, r.Pool.ambient.isPlaying);
        }
        Check();
        r.ui.LoadData();   // a second restore changes nothing
        r.world.Steps(1);
        Check();

        var record = new GameDataClass();
        r.ui.FillSoundRecord(record);
        Assert.Equal((sound, music, fx), (record.bSoundActive, record.bMusicActive, record.bFXActive));

        // The record filled after a press carries the new state.
        r.Press(r.MusicButton);
        r.ui.FillSoundRecord(record);
        Assert.Equal(!music, record.bMusicActive);
    }
}

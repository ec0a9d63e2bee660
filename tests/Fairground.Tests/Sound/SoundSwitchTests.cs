using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Sound;

/// <summary>The three switches of the settings panel with the voices they govern.</summary>
public class SoundSwitchTests
{
    private sealed class Rig
    {
        public World World = null!;
        public UIManager Ui = null!;
        public SoundManager Sound = null!;
        public SoundVoicePool Pool => World.Platform.Sound;
        public SceneNode SoundButton => Ui.SoundButtonTransform!;
        public SceneNode MusicButton => Ui.MusicButtonTransform!;
        public SceneNode FXButton => Ui.FxButtonTransform!;

        public void Press(SceneNode button) => button.GetComponent<Button>()!.Click();

        public bool Playing(string name)
        {
            for (int i = 0; i < Sound.PlayingParent.ChildCount; i++)
            {
                var vn = Sound.PlayingParent.GetChild(i);
                if (vn.Name == name && Sound.AudioSources[vn].IsPlaying) return true;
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
            .With(park => r.Sound = new SoundManager(park))
            .With(park => r.Ui = new UIManager(park))
            .Then(_ => UiBuilder.Build(r.Ui, canvas!.Node, new InterfaceContent { screenTimeLimit = 2.5f, notices = new() { "a", "b", "c", "d" } }))
            .Build();
        r.World = built.World;
        r.Ui.ActivatePanel(r.Ui.SettingsPanel!);   // its buttons answer only while it is shown
        return r;
    }

    private static void AssertLook(SceneNode button, bool on)
    {
        Assert.Equal(on, button.GetChild(SettingsFactory.OnLook).ActiveSelf);
        Assert.Equal(!on, button.GetChild(SettingsFactory.OffLook).ActiveSelf);
    }

    [Fact]
    public void SoundOffSilencesEverythingAndOnBringsBackOnlyMusicAndAmbient()
    {
        var r = Build();
        Assert.True(r.Pool.Music.IsPlaying && r.Pool.Ambient.IsPlaying);
        Assert.Same(r.Pool.Music, r.Ui.BaseSound);
        Assert.Same(r.Pool.Ambient, r.Ui.NatureSound);
        r.Sound.PlaySound("Merge", 0.8f);
        Assert.True(r.Playing("Merge"));

        r.Press(r.SoundButton);
        AssertLook(r.SoundButton, on: false);
        Assert.False(r.Ui.SoundActive);
        Assert.Equal((1, 0), (r.Ui.ActiveIndex, r.Ui.DeactiveIndex));
        Assert.False(r.Pool.Music.IsPlaying || r.Pool.Ambient.IsPlaying);
        r.World.Steps(1);
        Assert.All(r.Pool.Voices, v => Assert.False(v.IsPlaying));   // the merge is cut within a frame
        Assert.Equal(0, r.Sound.PlayingParent.ChildCount);

        // Music off and on again while the sound is off: the switch turns, the music stays silent.
        r.Press(r.MusicButton);
        r.Press(r.MusicButton);
        AssertLook(r.MusicButton, on: true);
        Assert.True(r.Ui.MusicActive);
        Assert.False(r.Pool.Music.IsPlaying);
        r.World.Steps(1);
        Assert.False(r.Pool.Music.IsPlaying);

        r.Press(r.SoundButton);
        AssertLook(r.SoundButton, on: true);
        Assert.Equal((0, 1), (r.Ui.ActiveIndex, r.Ui.DeactiveIndex));
        Assert.True(r.Pool.Music.IsPlaying && r.Pool.Ambient.IsPlaying);
        Assert.False(r.Playing("Merge"));     // effects are not restarted
        Assert.True(r.Playing("Button"));     // the click of the switch itself

        // The ambient switch acts on the ambient voice alone.
        r.Press(r.FXButton);
        Assert.False(r.Pool.Ambient.IsPlaying);
        Assert.True(r.Pool.Music.IsPlaying);
        r.Press(r.FXButton);
        Assert.True(r.Pool.Ambient.IsPlaying);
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
            Assert.Equal((sound, music, fx), (r.Ui.SoundActive, r.Ui.MusicActive, r.Ui.FXActive));
            AssertLook(r.SoundButton, sound);
            AssertLook(r.MusicButton, music);
            AssertLook(r.FXButton, fx);
            Assert.Equal(sound && music, r.Pool.Music.IsPlaying);
            Assert.Equal(sound && fx, r.Pool.Ambient.IsPlaying);
        }
        Check();
        r.Ui.LoadData();   // a second restore changes nothing
        r.World.Steps(1);
        Check();

        var record = new GameDataClass();
        r.Ui.FillSoundRecord(record);
        Assert.Equal((sound, music, fx), (record.bSoundActive, record.bMusicActive, record.bFXActive));

        // The record filled after a press carries the new state.
        r.Press(r.MusicButton);
        r.Ui.FillSoundRecord(record);
        Assert.Equal(!music, record.bMusicActive);
    }
}

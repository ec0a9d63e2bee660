/*
 * Checks the synthesized clips, the manager that plays them on a pool of voices, and the reading
 * of sound recipes. The playback tests start from Build, then watch voice nodes move between
 * StoppedParent and PlayingParent as effects start, end or are cut. They advance the game by
 * stepping the world, so what a request does at once can be told from what the next frame does.
 * The other tests build no park and go straight to the clip bank, the note frequencies or a recipe
 * file.
 */
using Fairground.Game.Scene;
using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Sound;

public class SoundTests
{
    /// <summary>Every effect name the game plays.</summary>
    public static readonly string[] EffectNames =
    {
        "Button", "Assign", "Merge", "Drop", "Pick_Up", "Whoosh", "Box-Item", "Box-UIbox", "GiftPopUp",
        "GiftPopUp-Open", "CurrencySound", "hammer_1", "superhammer_1", "Clover", "clover",
    };

    /// <summary>
    /// The locals are filled by the builder's callbacks, so they are null until Build() returns;
    /// the data manager comes first because the settings fall back to its record.
    /// </summary>
    private static (World world, SoundManager sound, UIManager ui) Build()
    {
        UIManager? ui = null;
        SoundManager? sound = null;
        var built = ParkBuilder.Partial()
            // Only its record: the settings fall back to it.
            .Then(park => _ = new DataManager(park))
            .With(park => ui = new UIManager(park))
            .With(park => sound = new SoundManager(park))
            .Build();
        return (built.World, sound!, ui!);
    }

    [Fact]
    public void EveryEffectAndBothLoopsHaveAClipThatIsNotSilence()
    {
        // ToDictionary throws on a repeated key, so this also proves that clip names are unique.
        // Keys are case-sensitive: "Clover" and "clover" each need an entry.
        var byName = SoundManager.Bank.ToDictionary(c => c.Name);
        foreach (var name in EffectNames.Append(SoundSynth.MusicClip).Append(SoundSynth.AmbientClip))
        {
            Assert.True(byName.TryGetValue(name, out var clip), $"no clip named {name}");
            float peak = clip!.Samples.Max(MathF.Abs);
            // The average over the whole clip catches what the peak misses: a single sample of 0.5
            // among 10,000 zeros passes the peak test, but its rms is 0.005 and fails.
            double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            Assert.True(peak > 0.2f && peak <= 1f, $"{name}: peak {peak}");
            Assert.True(rms > 0.01, $"{name}: rms {rms}");
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        // Effects are short; loops are long enough not to be heard repeating at once.
        Assert.All(EffectNames, n => Assert.InRange(byName[n].Samples.Length / (float)byName[n].SampleRate, 0.03f, 0.8f));
        Assert.True(byName[SoundSynth.MusicClip].Samples.Length / (float)byName[SoundSynth.MusicClip].SampleRate > 10f);
    }

    /// <summary>
    /// The suffix is added whatever the case of the name, while the clip lookup minds case:
    /// "superHammer" becomes "superHammer_1", which does not match "superhammer_1".
    /// </summary>
    [Theory]
    [InlineData("hammer", "hammer_1", true)]
    [InlineData("superHammer", "superHammer_1", false)]   // the letters stay as they are: no such clip
    [InlineData("superhammer", "superhammer_1", true)]
    [InlineData("Merge", "Merge", true)]
    [InlineData("NoSuchSound", "NoSuchSound", false)]
    public void EffectsPlayOnAnIdleVoiceAndHammerNamesGetTheirSuffix(string asked, string voiceName, bool plays)
    {
        var (world, sound, _) = Build();
        sound.PlaySound(asked, 0.8f);
        if (plays)
        {
            var vn = Assert.Single(Enumerable.Range(0, sound.PlayingParent.ChildCount).Select(sound.PlayingParent.GetChild), n => sound.AudioSources[n].IsPlaying);
            Assert.Equal(voiceName, vn.Name);
            Assert.Equal(0.8f, sound.AudioSources[vn].Volume);
            // Compared both ways: a hammer name must leave one entry in HammerSound, and another
            // effect such as "Merge" must not.
            Assert.Equal(asked.Contains("hammer", StringComparison.OrdinalIgnoreCase), sound.HammerSound.Count == 1);
        }
        else
        {
            // An unknown name must not take a voice out of the idle ones.
            Assert.Equal(0, sound.PlayingParent.ChildCount);
            // The line names the effect and says what the game does about it.
            string said = "sound: there is no effect named \"" + voiceName + "\"; it is skipped and the game plays on";
            Assert.Contains(world.Platform.Log.Recent, l => l == said);
            // Asked again on every frame (a ticking timer without an audio device): said once.
            for (int i = 0; i < 30; i++) { sound.PlaySound(asked, 0.8f); world.Step(1f / 60f); }
            Assert.Single(world.Platform.Log.Recent, l => l.StartsWith("sound:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AnEffectWithNoIdleVoiceIsSkippedWithALineSayingSo()
    {
        var (world, sound, _) = Build();
        world.Step(1f / 60f);
        int idle = sound.StoppedParent.ChildCount;
        // With no idle voice the loop below would play nothing, and the check after it would pass
        // without proving anything.
        Assert.True(idle > 0);
        // No step is taken between these requests, so no voice finishes and returns while the pool
        // is being used up.
        for (int i = 0; i < idle; i++) sound.PlaySound("Merge", 0.8f);
        Assert.Equal(0, sound.StoppedParent.ChildCount);
        sound.PlaySound("Drop", 0.8f);
        Assert.Contains(world.Platform.Log.Recent, l => l == "sound: every voice is busy, so \"Drop\" is skipped this time; later effects play when a voice is free");
    }

    [Fact]
    public void FinishedVoicesReturnAndTheSoundSwitchSilencesWithinAFrame()
    {
        var (world, sound, ui) = Build();
        int voices = world.Platform.Sound.Voices.Count;
        Assert.Equal(voices, sound.StoppedParent.ChildCount);
        Assert.True(world.Platform.Sound.Music.IsPlaying);
        Assert.True(world.Platform.Sound.Ambient.IsPlaying);

        sound.PlaySound("Drop", 0.8f);
        Assert.Equal(1, sound.PlayingParent.ChildCount);
        world.Steps(30);   // half a second: the drop is over
        Assert.Equal(0, sound.PlayingParent.ChildCount);

        // Every voice busy: one more effect is not played.
        for (int i = 0; i < voices; i++) sound.PlaySound("Whoosh", 0.9f);
        Assert.Equal(voices, sound.PlayingParent.ChildCount);
        sound.PlaySound("Merge", 0.8f);
        // Indexing up to the voice count relies on the check above that all of them are under
        // PlayingParent.
        Assert.DoesNotContain(Enumerable.Range(0, voices).Select(sound.PlayingParent.GetChild), n => n.Name == "Merge");

        // Set directly, not through the settings button, so no click effect takes a voice.
        ui.SoundActive = false;
        world.Steps(1);
        Assert.Equal(0, sound.PlayingParent.ChildCount);
        Assert.All(world.Platform.Sound.Voices, v => Assert.False(v.IsPlaying));
        // With the switch off the request is refused at once; no step is needed to clear it.
        sound.PlaySound("Merge", 0.8f);
        Assert.Equal(0, sound.PlayingParent.ChildCount);

        ui.SoundActive = true;
        // Stopping an effect that is not playing must do no harm. The later call must remove
        // "Merge" alone, and without waiting for a frame.
        sound.StopSound("Merge");
        sound.PlaySound("Merge", 0.8f);
        sound.PlaySound("Drop", 0.8f);
        sound.StopSound("Merge");
        Assert.Equal(new[] { "Drop" }, Enumerable.Range(0, sound.PlayingParent.ChildCount).Select(i => sound.PlayingParent.GetChild(i).Name));
    }

    /// <summary>
    /// Pitches count semitones from A4 at 440 Hz: C5 is three above, 440 × 2^(3/12) = 523.25, and
    /// Bb3 is eleven below, 440 × 2^(-11/12) = 233.08.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C5", 523.25f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    public void NotesHaveTheirEqualTemperedPitch(string note, float hz) =>
        Assert.Equal(hz, SoundSynth.NoteFrequency(note), 0.05f);

    [Theory]
    [InlineData("{\"effects\": [ { \"name\": \"X\", \"layers\": [ { \"wave\": \"bell\" } ] } ]}", "bell")]
    [InlineData("{\"sampleRate\": 5}", "sampleRate")]
    [InlineData("{\"efects\": []}", "efects")]
    [InlineData("{\"music\": { \"voices\": [ { \"notes\": \"H4:1\" } ] } }", "H4")]
    public void ABrokenRecipeNamesTheFileAndTheFault(string json, string named)
    {
        using var dir = new TempFolder();
        var path = dir.File("Sounds.json");
        File.WriteAllText(path, json);
        // Reading and building share one lambda, so the fault may surface at either stage.
        var e = Assert.Throws<InvalidDataException>(() => SoundSynth.Build(SoundSynth.Read(path)));
        Assert.Contains(named, e.Message);
    }
}

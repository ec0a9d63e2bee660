using Fairground.Desktop;
using Fairground.Game.Scene;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Sound;

/// <summary>The clips as files, and their shape where it can be judged without listening.</summary>
public class SoundExportTests
{
    [Fact]
    public void ExportWritesEveryClipAsAWaveFile()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "sounds");
        Assert.Equal(0, Program.Main(new[] { "--export-sounds", folder }));
        foreach (var clip in SoundManager.Bank)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, clip.Name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        }
        var file = dir.File("taken");
        File.WriteAllText(file, "");
        Assert.Equal(2, Program.Main(new[] { "--export-sounds", file }));
    }

    private static SynthClip Clip(string name) => SoundManager.Bank.First(c => c.Name == name);

    private static float Seconds(SynthClip c) => c.Samples.Length / (float)c.SampleRate;

    /// <summary>The rough pitch of a stretch: zero crossings per second over two.</summary>
    private static float Pitch(SynthClip c, float from, float to)
    {
        int a = (int)(from * c.SampleRate), b = Math.Min(c.Samples.Length, (int)(to * c.SampleRate));
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
            if ((c.Samples[i - 1] < 0) != (c.Samples[i] < 0)) crossings++;
        return crossings / 2f / ((b - a) / (float)c.SampleRate);
    }

    /// <summary>Where most of the clip's energy lies: the time by which 90 % of it has been heard.</summary>
    private static float EnergyEnd(SynthClip c)
    {
        double total = c.Samples.Sum(s => (double)s * s), run = 0;
        for (int i = 0; i < c.Samples.Length; i++)
        {
            run += (double)c.Samples[i] * c.Samples[i];
            if (run >= 0.9 * total) return i / (float)c.SampleRate;
        }
        return Seconds(c);
    }

    [Fact]
    public void TheClipsHaveTheirCharacter()
    {
        // The drop is a short, low pop.
        var drop = Clip("Drop");
        Assert.True(EnergyEnd(drop) < 0.12f, $"drop lasts {EnergyEnd(drop)} s");
        Assert.InRange(Pitch(drop, 0.005f, 0.08f), 80f, 500f);
        // The merge chime rises.
        var merge = Clip("Merge");
        Assert.True(Pitch(merge, 0.16f, 0.3f) > Pitch(merge, 0f, 0.06f) * 1.15f,
            $"merge {Pitch(merge, 0f, 0.06f)} Hz then {Pitch(merge, 0.16f, 0.3f)} Hz");
        // The button click is the shortest of the interface sounds and higher than the drop.
        var button = Clip("Button");
        Assert.True(Seconds(button) <= Seconds(merge));
        Assert.True(Pitch(button, 0f, 0.05f) > Pitch(drop, 0.005f, 0.08f) * 1.5f);
        // The hammer taps are quiet short knocks; the music loop is long.
        Assert.True(EnergyEnd(Clip("hammer_1")) < 0.2f);
        Assert.True(Seconds(Clip(SoundSynth.MusicClip)) > 10f);
    }
}

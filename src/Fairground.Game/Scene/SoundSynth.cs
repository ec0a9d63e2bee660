using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Game.Scene;

/// <summary>One sounding part of a clip: a tone or a noise burst with a pitch sweep and an envelope.</summary>
public sealed class SoundLayer
{
    /// <summary>"sine", "triangle", "square", "saw" or "noise".</summary>
    public string wave { get; set; } = "sine";
    /// <summary>Pitch at the start and at the end of the layer (Hz), swept exponentially. For noise
    /// this is the centre of its band-pass.</summary>
    public float from { get; set; } = 440f;
    public float to { get; set; } = 440f;
    /// <summary>Start and length within the clip (s).</summary>
    public float start { get; set; }
    public float length { get; set; } = 0.2f;
    /// <summary>Linear rise (s), then an exponential fall that reaches about −60 dB at the end.</summary>
    public float attack { get; set; } = 0.005f;
    public float gain { get; set; } = 0.5f;
    /// <summary>Vibrato or tremolo speed (Hz) and depth (fraction of the pitch / of the level).</summary>
    public float vibrato { get; set; }
    public float vibratoDepth { get; set; }
    public float tremolo { get; set; }
    public float tremoloDepth { get; set; }
    /// <summary>A held layer keeps its level and fades only in its last tenth (pads, wind).</summary>
    public bool sustain { get; set; }
}

/// <summary>A short effect: layers mixed into one clip.</summary>
public sealed class SoundEffectRecipe
{
    public string name { get; set; } = "";
    /// <summary>Further names that play the same clip.</summary>
    public List<string> aliases { get; set; } = new();
    public List<SoundLayer> layers { get; set; } = new();
}

/// <summary>A looped piece: voices of notes written as "C5:1 E5:0.5 -:1" (note or rest, beats).</summary>
public sealed class SoundLoopRecipe
{
    public string name { get; set; } = "";
    public float bpm { get; set; } = 100f;
    public List<SoundLoopVoice> voices { get; set; } = new();
    /// <summary>Layers laid over the whole loop (wind, birds), timed in seconds.</summary>
    public List<SoundLayer> layers { get; set; } = new();
    /// <summary>Loop length in seconds when it has no voices.</summary>
    public float seconds { get; set; }
}

public sealed class SoundLoopVoice
{
    public string wave { get; set; } = "triangle";
    public float gain { get; set; } = 0.2f;
    /// <summary>Each note's envelope: attack (s) and the part of the note's length it rings for.</summary>
    public float attack { get; set; } = 0.01f;
    public float ring { get; set; } = 1f;
    public string notes { get; set; } = "";
}

public sealed class SoundBankRecipe
{
    public int sampleRate { get; set; } = 22050;
    public List<SoundEffectRecipe> effects { get; set; } = new();
    public SoundLoopRecipe? music { get; set; }
    public SoundLoopRecipe? ambient { get; set; }
}

/// <summary>A finished clip: mono samples in −1..1.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, bool Loop);

/// <summary>
/// Turns the sound recipes of Content/Sound/Sounds.json into wave data at start: tones, noise,
/// sweeps and envelopes for the effects, note lists for the music and ambient loops. Everything is
/// deterministic (noise from a fixed-seed generator), so a clip sounds the same on every start.
/// </summary>
public static class SoundSynth
{
    public const string MusicClip = "Music";
    public const string AmbientClip = "Ambient";

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Sound", "Sounds.json");

    /// <summary>Reads the recipes; a missing or broken file throws an <see cref="InvalidDataException"/>
    /// naming the file and the fault.</summary>
    public static SoundBankRecipe Read(string? path = null)
    {
        path ??= DefaultPath;
        var bank = ContentFile.Read<SoundBankRecipe>(path, Options, "sound recipes");
        if (bank.sampleRate < 8000 || bank.sampleRate > 96000)
            throw new InvalidDataException($"sound recipes {path}: sampleRate {bank.sampleRate} is outside 8000..96000");
        return bank;
    }

    /// <summary>Every clip of the bank: the effects under each of their names, then the loops.</summary>
    public static List<SynthClip> Build(SoundBankRecipe bank)
    {
        var clips = new List<SynthClip>();
        foreach (var fx in bank.effects)
        {
            var samples = RenderEffect(fx, bank.sampleRate);
            clips.Add(new SynthClip(fx.name, samples, bank.sampleRate, false));
            foreach (var alias in fx.aliases) clips.Add(new SynthClip(alias, samples, bank.sampleRate, false));
        }
        if (bank.music != null) clips.Add(new SynthClip(MusicClip, RenderLoop(bank.music, bank.sampleRate), bank.sampleRate, true));
        if (bank.ambient != null) clips.Add(new SynthClip(AmbientClip, RenderLoop(bank.ambient, bank.sampleRate), bank.sampleRate, true));
        return clips;
    }

    public static float[] RenderEffect(SoundEffectRecipe fx, int rate)
    {
        float end = 0f;
        foreach (var l in fx.layers) end = MathF.Max(end, l.start + l.length);
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(end * rate))];
        foreach (var l in fx.layers) AddLayer(buffer, rate, l, 0f, 1);
        // Effects share one peak level; how loud each one plays is its play volume.
        Normalise(buffer, 0.9f, boost: true);
        return buffer;
    }

    public static float[] RenderLoop(SoundLoopRecipe loop, int rate)
    {
        float beat = 60f / MathF.Max(1f, loop.bpm);
        float seconds = loop.seconds;
        var parsed = new List<(SoundLoopVoice voice, List<(float freq, float at, float beats)> notes)>();
        foreach (var v in loop.voices)
        {
            var notes = ParseNotes(v.notes, out float beats);
            parsed.Add((v, notes));
            seconds = MathF.Max(seconds, beats * beat);
        }
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * rate))];
        foreach (var (v, notes) in parsed)
            foreach (var (freq, at, beats) in notes)
            {
                var layer = new SoundLayer
                {
                    wave = v.wave, from = freq, to = freq, start = at * beat,
                    length = beats * beat * v.ring, attack = v.attack, gain = v.gain,
                };
                AddLayer(buffer, rate, layer, 0f, 7);
            }
        foreach (var l in loop.layers) AddLayer(buffer, rate, l, 0f, 3);
        Normalise(buffer, 0.7f, boost: false);
        return buffer;
    }

    /// <summary>Notes as "C5:1 D#4:0.5 -:2": a name with an optional sharp and an octave, or "-" for a
    /// rest, then the length in beats. Chords join notes with "+": "C4+E4+G4:2".</summary>
    public static List<(float freq, float at, float beats)> ParseNotes(string text, out float totalBeats)
    {
        var list = new List<(float, float, float)>();
        float at = 0f;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon <= 0 || !float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float beats) || beats <= 0)
                throw new InvalidDataException($"note \"{token}\" is not NOTE:BEATS");
            var name = token[..colon];
            if (name != "-")
                foreach (var part in name.Split('+')) list.Add((NoteFrequency(part), at, beats));
            at += beats;
        }
        totalBeats = at;
        return list;
    }

    /// <summary>Equal-tempered frequency of a note name such as "A4" (440 Hz) or "C#5".</summary>
    public static float NoteFrequency(string note)
    {
        int semis = note.Length > 0 ? note[0] switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => throw new InvalidDataException($"note \"{note}\" has no name A-G"),
        } : throw new InvalidDataException("empty note");
        int i = 1;
        if (i < note.Length && note[i] == '#') { semis++; i++; }
        else if (i < note.Length && note[i] == 'b') { semis--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave))
            throw new InvalidDataException($"note \"{note}\" has no octave");
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semis / 12f);
    }

    private static void AddLayer(float[] buffer, int rate, SoundLayer l, float offset, uint seed)
    {
        int first = (int)((offset + l.start) * rate);
        int count = (int)(l.length * rate);
        if (count <= 0) return;
        double phase = 0;
        // Noise: a fixed-seed xorshift through a two-pole band-pass around the layer's pitch.
        uint state = 0x9E3779B9u ^ (seed * 2654435761u) ^ (uint)first;
        float bp1 = 0f, bp2 = 0f;
        float attack = MathF.Max(0.0005f, l.attack);
        for (int n = 0; n < count; n++)
        {
            int idx = first + n;
            if (idx < 0) continue;
            if (idx >= buffer.Length) break;
            float t = n / (float)rate;
            float u = n / (float)count;
            float freq = l.from * MathF.Pow(l.to / MathF.Max(1f, l.from), u);
            if (l.vibrato > 0) freq *= 1f + l.vibratoDepth * MathF.Sin(2f * MathF.PI * l.vibrato * t);
            phase += freq / rate;
            float p = (float)(phase - Math.Floor(phase));
            float s;
            switch (l.wave)
            {
                case "sine": s = MathF.Sin(2f * MathF.PI * p); break;
                case "triangle": s = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                case "square": s = p < 0.5f ? 0.6f : -0.6f; break;
                case "saw": s = (2f * p - 1f) * 0.7f; break;
                case "noise":
                    state ^= state << 13; state ^= state >> 17; state ^= state << 5;
                    float white = state / (float)uint.MaxValue * 2f - 1f;
                    // State-variable band-pass, resonance kept low so it stays a hiss.
                    float f = MathF.Min(0.99f, 2f * MathF.Sin(MathF.PI * MathF.Min(freq, rate * 0.45f) / rate));
                    bp2 += f * bp1;
                    float high = white - bp2 - 0.9f * bp1;
                    bp1 += f * high;
                    s = bp1 * 1.5f;
                    break;
                default: throw new InvalidDataException($"wave \"{l.wave}\" is not sine, triangle, square, saw or noise");
            }
            float env = t < attack ? t / attack : 1f;
            if (l.sustain) env *= u > 0.9f ? (1f - u) * 10f : 1f;
            else env *= MathF.Exp(-6.9f * MathF.Max(0f, t - attack) / MathF.Max(0.001f, l.length - attack));
            if (l.tremolo > 0) env *= 1f - l.tremoloDepth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * l.tremolo * t));
            buffer[idx] += s * env * l.gain;
        }
    }

    private static void Normalise(float[] buffer, float peak, bool boost)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = max > peak || boost ? peak / max : 1f;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Writes a clip as a 16-bit mono WAV file.</summary>
    public static void WriteWav(string path, SynthClip clip)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(fs);
        int data = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
    }
}

using Fairground.Platform;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The platform's sound output on Raylib audio. A clip is uploaded once from the game's samples
/// (mono floats); each voice plays through its own alias of the clip, so the same effect can sound
/// on several voices at once. Looping voices restart when their clip ends.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private sealed class Voice
    {
        public string? clip;
        public Sound alias;
        public bool hasAlias;
        public bool loop;
        public bool active;
        public float volume = 1f;
    }

    private readonly Dictionary<string, (Sound sound, float length)> clips = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0 || samples.Length == 0) return;
        if (clips.TryGetValue(name, out var old))
        {
            foreach (var v in voices) if (v.clip == name) Release(v);
            Raylib.UnloadSound(old.sound);
        }
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            // Raylib copies the samples into its own buffer here.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                Console.Error.WriteLine($"audio: clip \"{name}\" could not be loaded");
                return;
            }
            clips[name] = (sound, samples.Length / (float)sampleRate);
        }
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    public float ClipLength(string name) => clips.TryGetValue(name, out var c) ? c.length : 0f;

    private Voice Get(int index)
    {
        while (voices.Count <= index) voices.Add(new Voice());
        return voices[index];
    }

    public void Play(int voice, string clip, float volume, bool loop)
    {
        if (!clips.TryGetValue(clip, out var c)) return;
        var v = Get(voice);
        if (v.clip != clip || !v.hasAlias)
        {
            Release(v);
            v.alias = Raylib.LoadSoundAlias(c.sound);
            v.hasAlias = true;
            v.clip = clip;
        }
        v.volume = volume;
        v.loop = loop;
        v.active = true;
        Raylib.SetSoundVolume(v.alias, volume);
        Raylib.PlaySound(v.alias);
    }

    public bool IsPlaying(int voice)
    {
        if (voice >= voices.Count) return false;
        var v = voices[voice];
        if (!v.active || !v.hasAlias) return false;
        return v.loop || Raylib.IsSoundPlaying(v.alias);
    }

    public void Stop(int voice)
    {
        if (voice >= voices.Count) return;
        var v = voices[voice];
        v.active = false;
        if (v.hasAlias) Raylib.StopSound(v.alias);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        v.volume = volume;
        if (v.hasAlias) Raylib.SetSoundVolume(v.alias, volume);
    }

    public void Update()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.active || !v.hasAlias) continue;
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else v.active = false;
        }
    }

    private static void Release(Voice v)
    {
        if (!v.hasAlias) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
        v.hasAlias = false;
        v.clip = null;
        v.active = false;
    }

    public void Dispose()
    {
        foreach (var v in voices) Release(v);
        voices.Clear();
        foreach (var c in clips.Values) Raylib.UnloadSound(c.sound);
        clips.Clear();
    }
}

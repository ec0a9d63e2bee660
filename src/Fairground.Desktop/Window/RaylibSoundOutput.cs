/*
 * Keeps one loaded sound per clip name and, per voice number, an alias that shares that sound's
 * samples. Play ties a voice to a clip and makes a new alias only when the clip changes. Raylib
 * does not loop these sounds itself, so Update has to be called regularly: it restarts looping
 * voices that have ended and marks the others inactive. An alias must be released before the sound
 * it came from is unloaded, an order LoadClip and Dispose both follow.
 */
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
        public string? Clip;
        public Sound Alias;
        /// <summary>
        /// Sound is a struct and cannot be null, so this flag tells whether Alias holds something
        /// to play and unload.
        /// </summary>
        public bool HasAlias;
        public bool Loop;
        public bool Active;
        public float Volume = 1f;
    }

    private readonly Dictionary<string, (Sound sound, float length)> clips = new(StringComparer.Ordinal);
    private readonly List<Voice> voices = new();

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0 || samples.Length == 0) return;
        if (clips.TryGetValue(name, out var old))
        {
            // Aliases point into the old sound's sample data, so voices on this clip are released
            // first; they stay silent until the next Play.
            foreach (var v in voices) if (v.Clip == name) Release(v);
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
            // Length in seconds: 22050 samples at 44100 Hz give 0.5.
            clips[name] = (sound, samples.Length / (float)sampleRate);
        }
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    public float ClipLength(string name) => clips.TryGetValue(name, out var c) ? c.length : 0f;

    /// <summary>
    /// Grows the list up to the index: Get(3) on an empty list adds voices 0 to 3.
    /// </summary>
    private Voice Get(int index)
    {
        while (voices.Count <= index) voices.Add(new Voice());
        return voices[index];
    }

    public void Play(int voice, string clip, float volume, bool loop)
    {
        if (!clips.TryGetValue(clip, out var c)) return;
        var v = Get(voice);
        // A voice that already holds this clip keeps its alias, and PlaySound below starts it
        // again from the beginning.
        if (v.Clip != clip || !v.HasAlias)
        {
            Release(v);
            v.Alias = Raylib.LoadSoundAlias(c.sound);
            v.HasAlias = true;
            v.Clip = clip;
        }
        v.Volume = volume;
        v.Loop = loop;
        v.Active = true;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.PlaySound(v.Alias);
    }

    public bool IsPlaying(int voice)
    {
        if (voice >= voices.Count) return false;
        var v = voices[voice];
        if (!v.Active || !v.HasAlias) return false;
        // A looping voice counts as playing even in the gap between its clip's end and the restart
        // in Update.
        return v.Loop || Raylib.IsSoundPlaying(v.Alias);
    }

    public void Stop(int voice)
    {
        if (voice >= voices.Count) return;
        var v = voices[voice];
        // Without this, Update would find a stopped loop silent and start it again. The alias is
        // kept for the next Play.
        v.Active = false;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        v.Volume = volume;
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Active || !v.HasAlias) continue;
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else v.Active = false;
        }
    }

    private static void Release(Voice v)
    {
        if (!v.HasAlias) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
        v.Clip = null;
        v.Active = false;
    }

    public void Dispose()
    {
        foreach (var v in voices) Release(v);
        voices.Clear();
        foreach (var c in clips.Values) Raylib.UnloadSound(c.sound);
        clips.Clear();
    }
}

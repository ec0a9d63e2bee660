namespace Fairground.Platform;

/// <summary>
/// The audio device as the platform sees it. Voices are numbered from 0; the backend creates them on
/// first use. Clips are mono float samples in −1..1 made by the game (synthesized) under a name.
/// </summary>
public interface ISoundOutput
{
    void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate);
    bool HasClip(string name);
    /// <summary>Length in seconds (0 for an unknown clip).</summary>
    float ClipLength(string name);
    void Play(int voice, string clip, float volume, bool loop);
    bool IsPlaying(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (streams, finished voices).</summary>
    void Update();
}

/// <summary>Plays nothing, but keeps time: a voice is playing until its clip's length has passed on
/// the given clock (forever when looping), so headless runs see voices finish as they would.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private readonly Func<double> now;
    private readonly Dictionary<string, float> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, double> endTimes = new();

    public SilentSoundOutput(Func<double> unscaledNow) => now = unscaledNow;

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate) =>
        clips[name] = sampleRate > 0 ? samples.Length / (float)sampleRate : 0f;

    public bool HasClip(string name) => clips.ContainsKey(name);
    public float ClipLength(string name) => clips.TryGetValue(name, out var l) ? l : 0f;

    public void Play(int voice, string clip, float volume, bool loop) =>
        endTimes[voice] = loop ? double.PositiveInfinity : now() + ClipLength(clip);

    public bool IsPlaying(int voice) => endTimes.TryGetValue(voice, out var end) && now() < end;
    public void Stop(int voice) => endTimes.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}

/// <summary>One voice: the clip it plays, its volume and whether it loops.</summary>
public sealed class SoundVoice
{
    private readonly ISoundOutput output;
    private float volume = 1f;
    private bool started;

    public int Index { get; }
    public string? Clip;
    public bool Loop;

    internal SoundVoice(ISoundOutput output, int index)
    {
        this.output = output;
        Index = index;
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            output.SetVolume(Index, volume);
        }
    }

    public bool IsPlaying => output.IsPlaying(Index);

    /// <summary>True once a clip was started here and is no longer playing (done or stopped).</summary>
    public bool IsFinished => started && !output.IsPlaying(Index);

    /// <summary>Plays <see cref="Clip"/> from the start; false when there is no such clip.</summary>
    public bool Play()
    {
        if (Clip == null || !output.HasClip(Clip)) return false;
        output.Play(Index, Clip, volume, Loop);
        started = true;
        return true;
    }

    public bool Play(string clipName, float vol)
    {
        Clip = clipName;
        Volume = vol;
        return Play();
    }

    public void Stop() => output.Stop(Index);
}

/// <summary>
/// A fixed pool of effect voices plus one music and one ambient voice. <see cref="PlayOnIdle"/> picks
/// the first voice that is not playing.
/// </summary>
public sealed class SoundVoicePool
{
    public const int DefaultVoiceCount = 16;
    private readonly SoundVoice[] voices;

    public ISoundOutput Output { get; }
    public IReadOnlyList<SoundVoice> Voices => voices;
    public SoundVoice Music { get; }
    public SoundVoice Ambient { get; }

    public SoundVoicePool(ISoundOutput output, int voiceCount = DefaultVoiceCount)
    {
        if (voiceCount < 1) throw new ArgumentOutOfRangeException(nameof(voiceCount), "A voice pool needs at least one voice.");
        Output = output;
        voices = new SoundVoice[voiceCount];
        for (int i = 0; i < voiceCount; i++) voices[i] = new SoundVoice(output, i);
        Music = new SoundVoice(output, voiceCount) { Loop = true };
        Ambient = new SoundVoice(output, voiceCount + 1) { Loop = true };
    }

    public bool HasClip(string name) => Output.HasClip(name);

    public void LoadClip(string name, ReadOnlySpan<float> samples, int sampleRate) => Output.LoadClip(name, samples, sampleRate);

    /// <summary>The first effect voice not playing, or null when all are busy.</summary>
    public SoundVoice? FindIdle()
    {
        foreach (var v in voices) if (!v.IsPlaying) return v;
        return null;
    }

    /// <summary>Plays a clip on an idle voice; null when every voice is busy or the clip is unknown.</summary>
    public SoundVoice? PlayOnIdle(string clipName, float volume)
    {
        if (!Output.HasClip(clipName)) return null;
        var v = FindIdle();
        if (v == null) return null;
        v.Loop = false;
        return v.Play(clipName, volume) ? v : null;
    }

    /// <summary>Stops every effect voice playing the named clip.</summary>
    public void Stop(string clipName)
    {
        foreach (var v in voices) if (v.Clip == clipName && v.IsPlaying) v.Stop();
    }

    public void StopAll()
    {
        foreach (var v in voices) v.Stop();
        Music.Stop();
        Ambient.Stop();
    }

    internal void Update() => Output.Update();
}

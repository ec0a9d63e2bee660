using Fairground.Game.Scene;
using Fairground.Platform;

/// <summary>
/// Sound effects by name on a fixed pool of voices. Child 0 of the manager holds the busy voices,
/// child 1 the idle ones; a voice moves to the busy group when an effect starts on it and back when
/// it ends or the sound switch goes off. The clips are synthesized from the sound recipes at start;
/// the background music and the ambient loop play on the pool's two looping voices.
/// </summary>
public sealed class SoundManager : ParkSystem
{
    public SoundManager(Park park) : base(park) { }

    /// <summary>One entry of the effect table.</summary>
    public sealed class Sounds
    {
        public string SoundName = "";
        /// <summary>The clip's name in the audio output.</summary>
        public string Clip = "";
    }


    public List<Sounds> sounds = new();
    public Dictionary<SceneNode, SoundVoice> AudioSources = new();
    public Dictionary<string, string> AudioClips = new(StringComparer.Ordinal);
    public SceneNode PlayingParent = null!;
    public SceneNode StoppedParent = null!;
    public List<SoundVoice> HammerSound = new();

    /// <summary>The voice node of each pool voice, for the group moves.</summary>
    private readonly Dictionary<SoundVoice, SceneNode> voiceNodes = new();
    private readonly List<SceneNode> scratch = new();


    private static readonly Lazy<List<SynthClip>> bank = new(() => SoundSynth.Build(SoundSynth.Read()), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The synthesized clips, made once per process: the recipes are fixed content.</summary>
    public static List<SynthClip> Bank => bank.Value;

    private SoundVoicePool Pool => Node.World.Platform.Sound;

    public override void Awake()
    {
        while (Node.ChildCount < 2) Node.World.CreateNode(Node.ChildCount == 0 ? "Playing" : "Stopped", Node);
    }

    public override void Start()
    {
        PlayingParent = Node.GetChild(0);
        StoppedParent = Node.GetChild(1);
        // One node per effect voice of the pool, all in the busy group until the first upkeep.
        foreach (var v in Pool.Voices)
        {
            var n = Node.World.CreateNode("Voice" + v.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayingParent);
            voiceNodes[v] = n;
        }
        for (int i = 0; i < PlayingParent.ChildCount; i++)
        {
            var n = PlayingParent.GetChild(i);
            foreach (var (voice, vn) in voiceNodes)
                if (vn == n) AudioSources[n] = voice;
        }

        List<SynthClip> clips;
        try { clips = Bank; }
        catch (InvalidDataException e)
        {
            Debug.LogError("Sound: " + e.Message + " The game runs silent.");
            clips = new List<SynthClip>();
        }
        foreach (var c in clips)
        {
            if (!Pool.HasClip(c.Name)) Pool.LoadClip(c.Name, c.Samples, c.SampleRate);
            if (!c.Loop) sounds.Add(new Sounds { SoundName = c.Name, Clip = c.Name });
        }
        foreach (var s in sounds) AudioClips[s.SoundName] = s.Clip;

        var ui = Park.Ui;
        if (ui == null || (ui.SoundActive && ui.MusicActive)) StartMusic();
        if (ui == null || (ui.SoundActive && ui.FXActive)) StartAmbient();
        ui?.LoadData();
    }

    /// <summary>Plays an effect at a volume; nothing while the sound switch is off. Names holding
    /// "hammer" in any case play their "_1" clip. No idle voice or an unknown name plays nothing.</summary>
    public void PlaySound(string name, float volume)
    {
        if (Park.Ui != null && !Park.Ui.SoundActive) return;
        if (!TryStart(name, volume, setVolume: true) && unplayable.Add(name)) Debug.Log(WhyNotPlayed(name));
    }

    /// <summary>The log line for an effect that could not start: what went wrong and that the game
    /// goes on without it (said once per effect and run).</summary>
    private string WhyNotPlayed(string name)
    {
        string clipName = name.Contains("hammer", StringComparison.OrdinalIgnoreCase) ? name + "_1" : name;
        if (!AudioClips.ContainsKey(clipName))
            return "sound: there is no effect named \"" + clipName + "\"; it is skipped and the game plays on";
        if (StoppedParent == null || StoppedParent.ChildCount == 0)
            return "sound: every voice is busy, so \"" + clipName + "\" is skipped this time; later effects play when a voice is free";
        return "sound: \"" + clipName + "\" could not start on the audio device; the game plays on without it";
    }

    /// <summary>Effects that failed to play this run: the error is logged at an effect's first
    /// failure, not at every call (without an audio device a ticking timer fails every frame).</summary>
    private readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    /// <summary>The button sound: the same at the voice's current volume.</summary>
    public void PlayButtonSound(string name)
    {
        if (Park.Ui != null && !Park.Ui.SoundActive) return;
        TryStart(name, 0f, setVolume: false);
    }

    /// <summary>The hammers' clips are numbered takes; the name of the first is made once per name,
    /// not at every blow of a working hammer.</summary>
    private string FirstTake(string name)
    {
        if (!firstTakes.TryGetValue(name, out var take)) firstTakes[name] = take = name + "_1";
        return take;
    }

    private readonly Dictionary<string, string> firstTakes = new(StringComparer.Ordinal);

    private bool TryStart(string name, float volume, bool setVolume)
    {
        if (name.Contains("hammer", StringComparison.OrdinalIgnoreCase)) name = FirstTake(name);
        if (!AudioClips.TryGetValue(name, out var clip) || StoppedParent == null || StoppedParent.ChildCount == 0) return false;
        var vn = StoppedParent.GetChild(0);
        if (!AudioSources.TryGetValue(vn, out var voice)) return false;
        vn.Name = name;
        voice.Loop = false;
        if (!voice.Play(clip, setVolume ? volume : voice.Volume)) return false;
        if (name.Contains("hammer", StringComparison.OrdinalIgnoreCase)) HammerSound.Add(voice);
        vn.SetParent(PlayingParent, false);
        return true;
    }

    /// <summary>Stops every busy voice playing the named effect and returns it to the idle group.</summary>
    public void StopSound(string name)
    {
        scratch.Clear();
        for (int i = 0; i < PlayingParent.ChildCount; i++)
        {
            var vn = PlayingParent.GetChild(i);
            if (vn.Name == name) scratch.Add(vn);
        }
        foreach (var vn in scratch)
        {
            if (AudioSources.TryGetValue(vn, out var v)) v.Stop();
            vn.SetParent(StoppedParent, false);
        }
        scratch.Clear();
    }

    /// <summary>Voice upkeep: finished voices go back to the idle group; with the sound switch off,
    /// every voice still playing is stopped and goes back too.</summary>
    public override void Update()
    {
        bool soundOff = Park.Ui != null && !Park.Ui.SoundActive;
        for (int i = PlayingParent.ChildCount - 1; i >= 0; i--)
        {
            var vn = PlayingParent.GetChild(i);
            if (!AudioSources.TryGetValue(vn, out var v)) continue;
            if (v.IsPlaying && !soundOff) continue;
            if (v.IsPlaying) v.Stop();
            HammerSound.Remove(v);
            vn.SetParent(StoppedParent, false);
        }
    }

    public void StartMusic()
    {
        var m = Pool.Music;
        if (m.IsPlaying || !Pool.HasClip(SoundSynth.MusicClip)) return;
        m.Loop = true;
        m.Play(SoundSynth.MusicClip, 0.45f);
    }

    public void StopMusic() => Pool.Music.Stop();

    public void StartAmbient()
    {
        var a = Pool.Ambient;
        if (a.IsPlaying || !Pool.HasClip(SoundSynth.AmbientClip)) return;
        a.Loop = true;
        a.Play(SoundSynth.AmbientClip, 0.35f);
    }

    public void StopAmbient() => Pool.Ambient.Stop();
}

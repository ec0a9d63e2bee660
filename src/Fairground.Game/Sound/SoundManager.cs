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
    public SceneNode playingParent = null!;
    public SceneNode stoppedParent = null!;
    public List<SoundVoice> hammerSound = new();

    /// <summary>The voice node of each pool voice, for the group moves.</summary>
    private readonly Dictionary<SoundVoice, SceneNode> voiceNodes = new();
    private readonly List<SceneNode> scratch = new();


    private static readonly Lazy<List<SynthClip>> bank = new(() => SoundSynth.Build(SoundSynth.Read()), LazyThreadSafetyMode.PublicationOnly);

    /// <summary>The synthesized clips, made once per process: the recipes are fixed content.</summary>
    public static List<SynthClip> Bank => bank.Value;

    private SoundVoicePool Pool => node.World.Platform.Sound;

    public override void Awake()
    {
        while (node.childCount < 2) node.World.CreateNode(node.childCount == 0 ? "Playing" : "Stopped", node);
    }

    public override void Start()
    {
        playingParent = node.GetChild(0);
        stoppedParent = node.GetChild(1);
        // One node per effect voice of the pool, all in the busy group until the first upkeep.
        foreach (var v in Pool.Voices)
        {
            var n = node.World.CreateNode("Voice" + v.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), playingParent);
            voiceNodes[v] = n;
        }
        for (int i = 0; i < playingParent.childCount; i++)
        {
            var n = playingParent.GetChild(i);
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
        if (ui == null || (ui.bSoundActive && ui.bMusicActive)) StartMusic();
        if (ui == null || (ui.bSoundActive && ui.bFXActive)) StartAmbient();
        ui?.LoadData();
    }

    /// <summary>Plays an effect at a volume; nothing while the sound switch is off. Names holding
    /// "hammer" in any case play their "_1" clip. No idle voice or an unknown name plays nothing.</summary>
    public void PlaySound(string name, float volume)
    {
        if (Park.Ui != null && !Park.Ui.bSoundActive) return;
        if (!TryStart(name, volume, setVolume: true) && unplayable.Add(name)) Debug.Log("Sound Error:    =====");
    }

    /// <summary>Effects that failed to play this run: the error is logged at an effect's first
    /// failure, not at every call (without an audio device a ticking timer fails every frame).</summary>
    private readonly HashSet<string> unplayable = new(StringComparer.Ordinal);

    /// <summary>The button sound: the same at the voice's current volume.</summary>
    public void PlayButtonSound(string name)
    {
        if (Park.Ui != null && !Park.Ui.bSoundActive) return;
        TryStart(name, 0f, setVolume: false);
    }

    private bool TryStart(string name, float volume, bool setVolume)
    {
        if (name.Contains("hammer", StringComparison.OrdinalIgnoreCase)) name += "_1";
        if (!AudioClips.TryGetValue(name, out var clip) || stoppedParent == null || stoppedParent.childCount == 0) return false;
        var vn = stoppedParent.GetChild(0);
        if (!AudioSources.TryGetValue(vn, out var voice)) return false;
        vn.name = name;
        voice.loop = false;
        if (!voice.Play(clip, setVolume ? volume : voice.volume)) return false;
        if (name.Contains("hammer", StringComparison.OrdinalIgnoreCase)) hammerSound.Add(voice);
        vn.SetParent(playingParent, false);
        return true;
    }

    /// <summary>Stops every busy voice playing the named effect and returns it to the idle group.</summary>
    public void StopSound(string name)
    {
        scratch.Clear();
        for (int i = 0; i < playingParent.childCount; i++)
        {
            var vn = playingParent.GetChild(i);
            if (vn.name == name) scratch.Add(vn);
        }
        foreach (var vn in scratch)
        {
            if (AudioSources.TryGetValue(vn, out var v)) v.Stop();
            vn.SetParent(stoppedParent, false);
        }
        scratch.Clear();
    }

    /// <summary>Voice upkeep: finished voices go back to the idle group; with the sound switch off,
    /// every voice still playing is stopped and goes back too.</summary>
    public override void Update()
    {
        bool soundOff = Park.Ui != null && !Park.Ui.bSoundActive;
        for (int i = playingParent.childCount - 1; i >= 0; i--)
        {
            var vn = playingParent.GetChild(i);
            if (!AudioSources.TryGetValue(vn, out var v)) continue;
            if (v.isPlaying && !soundOff) continue;
            if (v.isPlaying) v.Stop();
            hammerSound.Remove(v);
            vn.SetParent(stoppedParent, false);
        }
    }

    public void StartMusic()
    {
        var m = Pool.music;
        if (m.isPlaying || !Pool.HasClip(SoundSynth.MusicClip)) return;
        m.loop = true;
        m.Play(SoundSynth.MusicClip, 0.45f);
    }

    public void StopMusic() => Pool.music.Stop();

    public void StartAmbient()
    {
        var a = Pool.ambient;
        if (a.isPlaying || !Pool.HasClip(SoundSynth.AmbientClip)) return;
        a.loop = true;
        a.Play(SoundSynth.AmbientClip, 0.35f);
    }

    public void StopAmbient() => Pool.ambient.Stop();
}

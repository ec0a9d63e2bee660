namespace Fairground.Platform;

/// <summary>One named animation: its length in seconds, whether it loops, and an optional step that
/// poses the animated node for a normalised time 0..1.</summary>
public sealed class AnimationClipDef
{
    public readonly string Name;
    public readonly float Duration;
    public readonly bool Loop;
    public readonly Action<SceneNode, float>? Apply;

    public AnimationClipDef(string name, float duration, bool loop, Action<SceneNode, float>? apply = null)
    {
        this.Name = name;
        this.Duration = duration > 0 ? duration : 0f;
        this.Loop = loop;
        this.Apply = apply;
    }
}

/// <summary>
/// A named-animation player on the frame loop: named clips, <see cref="Play"/>, a speed factor,
/// triggers that switch to a clip, a loop-completed callback each time a looping clip wraps and a
/// completed callback when a one-shot clip ends. Bones are named nodes below the animator's node,
/// used as attach points. Time runs on the scaled frame time × <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, AnimationClipDef> clips = new(StringComparer.Ordinal);
    private Dictionary<string, string> transitions = new(StringComparer.Ordinal);
    private AnimationClipDef? current;
    private float time;
    private bool playing;
    private string? defaultClip;

    public float Speed = 1f;

    /// <summary>Called with the clip name each time a looping clip wraps around.</summary>
    public event Action<string>? LoopCompleted;

    /// <summary>Called with the clip name when a one-shot clip reaches its end.</summary>
    public event Action<string>? Completed;

    public string? CurrentClip => current?.Name;
    public float CurrentTime => time;
    public float NormalizedTime => current == null || current.Duration <= 0 ? 1f : Math.Clamp(time / current.Duration, 0f, 1f);
    public bool IsPlaying => playing;

    public Animator AddClip(string name, float duration, bool loop, Action<SceneNode, float>? apply = null)
    {
        clips[name] = new AnimationClipDef(name, duration, loop, apply);
        defaultClip ??= name;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Makes <paramref name="trigger"/> switch to <paramref name="clip"/>.</summary>
    public Animator AddTransition(string trigger, string clip)
    {
        transitions[trigger] = clip;
        return this;
    }

    /// <summary>Starts a clip from its beginning; an unknown name is logged and changes nothing.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Debug.Log($"Animator on '{Node?.Name}': no animation named \"{name}\"");
            return false;
        }
        current = clip;
        time = 0f;
        playing = true;
        clip.Apply?.Invoke(Node, 0f);
        return true;
    }

    /// <summary>Switches to the trigger's clip (a trigger named like a clip plays that clip).</summary>
    public bool SetTrigger(string trigger)
    {
        if (transitions.TryGetValue(trigger, out var clip)) return Play(clip);
        if (clips.ContainsKey(trigger)) return Play(trigger);
        Debug.Log($"Animator on '{Node?.Name}': no trigger or animation named \"{trigger}\"");
        return false;
    }

    public void Stop() => playing = false;

    /// <summary>The named node below the animator's node (searched depth first), or null.</summary>
    public SceneNode? GetBone(string boneName) => Node.FindDeep(boneName);

    /// <summary>Puts <paramref name="child"/> under the bone so it follows it; false when there is no such bone.</summary>
    public bool AttachToBone(SceneNode child, string boneName, bool keepWorldPosition = false)
    {
        var bone = GetBone(boneName);
        if (bone == null) return false;
        child.SetParent(bone, keepWorldPosition);
        return true;
    }

    /// <summary>Sets the drawing order of every picture below the animator, keeping their order among themselves.</summary>
    public int SortingOrder
    {
        get
        {
            var sr = Node.GetComponentInChildren<SpriteRenderer>();
            return sr?.SortingOrder ?? 0;
        }
        set
        {
            var list = new List<SpriteRenderer>();
            Node.GetComponentsInChildren(list);
            if (list.Count == 0) return;
            int baseOrder = list[0].SortingOrder;
            foreach (var sr in list) sr.SortingOrder = value + (sr.SortingOrder - baseOrder);
        }
    }

    public override void Start()
    {
        if (current == null && defaultClip != null) Play(defaultClip);
    }

    public override void Update() => Advance(Time.DeltaTime * Speed);

    /// <summary>Moves the clip on by <paramref name="seconds"/> (the world calls it with the frame time).</summary>
    public void Advance(float seconds)
    {
        if (!playing || current == null) return;
        var clip = current;
        time += seconds;
        if (clip.Loop)
        {
            if (clip.Duration <= 0) { clip.Apply?.Invoke(Node, 1f); return; }
            while (time >= clip.Duration && current == clip && playing)
            {
                time -= clip.Duration;
                LoopCompleted?.Invoke(clip.Name);
            }
            if (current == clip) clip.Apply?.Invoke(Node, time / clip.Duration);
        }
        else if (time >= clip.Duration)
        {
            time = clip.Duration;
            playing = false;
            clip.Apply?.Invoke(Node, 1f);
            Completed?.Invoke(clip.Name);
        }
        else clip.Apply?.Invoke(Node, time / clip.Duration);
    }

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (Animator)base.CloneFor(target);
        copy.clips = new Dictionary<string, AnimationClipDef>(clips, StringComparer.Ordinal);
        copy.transitions = new Dictionary<string, string>(transitions, StringComparer.Ordinal);
        copy.LoopCompleted = null;
        copy.Completed = null;
        copy.current = null;
        copy.time = 0;
        copy.playing = false;
        return copy;
    }
}

/// <summary>A short scale pulse of its node: 1 → 1 + <see cref="Amplitude"/> → 1 over <see cref="Duration"/>
/// seconds (a half sine). Playing again during a pulse restarts it from the same rest scale.</summary>
public sealed class ScaleFeedback : Behaviour
{
    public float Duration = 0.25f;
    public float Amplitude = 0.2f;
    private float t = -1f;
    private float strength = 1f;
    private System.Numerics.Vector3 restScale;

    public bool IsPlaying => t >= 0f;

    public void PlayFeedbacks() => PlayFeedbacks(1f);

    /// <summary>Pulses with the amplitude scaled by <paramref name="intensity"/>.</summary>
    public void PlayFeedbacks(float intensity)
    {
        if (!IsPlaying) restScale = Node.LocalScale;
        strength = intensity;
        t = 0f;
    }

    public void StopFeedbacks()
    {
        if (!IsPlaying) return;
        t = -1f;
        Node.LocalScale = restScale;
    }

    public override void Update()
    {
        if (!IsPlaying) return;
        t += Time.DeltaTime;
        if (Duration <= 0 || t >= Duration) { StopFeedbacks(); return; }
        float k = 1f + Amplitude * strength * MathF.Sin(MathF.PI * t / Duration);
        Node.LocalScale = restScale * k;
    }

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (ScaleFeedback)base.CloneFor(target);
        copy.t = -1f;
        return copy;
    }
}

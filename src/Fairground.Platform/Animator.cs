namespace Fairground.Platform;

/// <summary>One named animation: its length in seconds, whether it loops, and an optional step that
/// poses the animated node for a normalised time 0..1.</summary>
public sealed class AnimationClipDef
{
    public readonly string name;
    public readonly float duration;
    public readonly bool loop;
    public readonly Action<SceneNode, float>? apply;

    public AnimationClipDef(string name, float duration, bool loop, Action<SceneNode, float>? apply = null)
    {
        this.name = name;
        this.duration = duration > 0 ? duration : 0f;
        this.loop = loop;
        this.apply = apply;
    }
}

/// <summary>
/// A named-animation player on the frame loop: named clips, <see cref="Play"/>, a speed factor,
/// triggers that switch to a clip, a loop-completed callback each time a looping clip wraps and a
/// completed callback when a one-shot clip ends. Bones are named nodes below the animator's node,
/// used as attach points. Time runs on the scaled frame time × <see cref="speed"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, AnimationClipDef> clips = new(StringComparer.Ordinal);
    private Dictionary<string, string> transitions = new(StringComparer.Ordinal);
    private AnimationClipDef? current;
    private float time;
    private bool playing;
    private string? defaultClip;

    public float speed = 1f;

    /// <summary>Called with the clip name each time a looping clip wraps around.</summary>
    public event Action<string>? loopCompleted;

    /// <summary>Called with the clip name when a one-shot clip reaches its end.</summary>
    public event Action<string>? completed;

    public string? currentClip => current?.name;
    public float currentTime => time;
    public float normalizedTime => current == null || current.duration <= 0 ? 1f : Math.Clamp(time / current.duration, 0f, 1f);
    public bool isPlaying => playing;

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
            Debug.Log($"Animator on '{node?.name}': no animation named \"{name}\"");
            return false;
        }
        current = clip;
        time = 0f;
        playing = true;
        clip.apply?.Invoke(node, 0f);
        return true;
    }

    /// <summary>Switches to the trigger's clip (a trigger named like a clip plays that clip).</summary>
    public bool SetTrigger(string trigger)
    {
        if (transitions.TryGetValue(trigger, out var clip)) return Play(clip);
        if (clips.ContainsKey(trigger)) return Play(trigger);
        Debug.Log($"Animator on '{node?.name}': no trigger or animation named \"{trigger}\"");
        return false;
    }

    public void Stop() => playing = false;

    /// <summary>The named node below the animator's node (searched depth first), or null.</summary>
    public SceneNode? GetBone(string boneName) => node.FindDeep(boneName);

    /// <summary>Puts <paramref name="child"/> under the bone so it follows it; false when there is no such bone.</summary>
    public bool AttachToBone(SceneNode child, string boneName, bool keepWorldPosition = false)
    {
        var bone = GetBone(boneName);
        if (bone == null) return false;
        child.SetParent(bone, keepWorldPosition);
        return true;
    }

    /// <summary>Sets the drawing order of every picture below the animator, keeping their order among themselves.</summary>
    public int sortingOrder
    {
        get
        {
            var sr = node.GetComponentInChildren<SpriteRenderer>();
            return sr?.sortingOrder ?? 0;
        }
        set
        {
            var list = new List<SpriteRenderer>();
            node.GetComponentsInChildren(list);
            if (list.Count == 0) return;
            int baseOrder = list[0].sortingOrder;
            foreach (var sr in list) sr.sortingOrder = value + (sr.sortingOrder - baseOrder);
        }
    }

    public override void Start()
    {
        if (current == null && defaultClip != null) Play(defaultClip);
    }

    public override void Update() => Advance(Time.deltaTime * speed);

    /// <summary>Moves the clip on by <paramref name="seconds"/> (the world calls it with the frame time).</summary>
    public void Advance(float seconds)
    {
        if (!playing || current == null) return;
        var clip = current;
        time += seconds;
        if (clip.loop)
        {
            if (clip.duration <= 0) { clip.apply?.Invoke(node, 1f); return; }
            while (time >= clip.duration && current == clip && playing)
            {
                time -= clip.duration;
                loopCompleted?.Invoke(clip.name);
            }
            if (current == clip) clip.apply?.Invoke(node, time / clip.duration);
        }
        else if (time >= clip.duration)
        {
            time = clip.duration;
            playing = false;
            clip.apply?.Invoke(node, 1f);
            completed?.Invoke(clip.name);
        }
        else clip.apply?.Invoke(node, time / clip.duration);
    }

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (Animator)base.CloneFor(target);
        copy.clips = new Dictionary<string, AnimationClipDef>(clips, StringComparer.Ordinal);
        copy.transitions = new Dictionary<string, string>(transitions, StringComparer.Ordinal);
        copy.loopCompleted = null;
        copy.completed = null;
        copy.current = null;
        copy.time = 0;
        copy.playing = false;
        return copy;
    }
}

/// <summary>A short scale pulse of its node: 1 → 1 + <see cref="amplitude"/> → 1 over <see cref="duration"/>
/// seconds (a half sine). Playing again during a pulse restarts it from the same rest scale.</summary>
public sealed class ScaleFeedback : Behaviour
{
    public float duration = 0.25f;
    public float amplitude = 0.2f;
    private float t = -1f;
    private float strength = 1f;
    private System.Numerics.Vector3 restScale;

    public bool IsPlaying => t >= 0f;

    public void PlayFeedbacks() => PlayFeedbacks(1f);

    /// <summary>Pulses with the amplitude scaled by <paramref name="intensity"/>.</summary>
    public void PlayFeedbacks(float intensity)
    {
        if (!IsPlaying) restScale = node.localScale;
        strength = intensity;
        t = 0f;
    }

    public void StopFeedbacks()
    {
        if (!IsPlaying) return;
        t = -1f;
        node.localScale = restScale;
    }

    public override void Update()
    {
        if (!IsPlaying) return;
        t += Time.deltaTime;
        if (duration <= 0 || t >= duration) { StopFeedbacks(); return; }
        float k = 1f + amplitude * strength * MathF.Sin(MathF.PI * t / duration);
        node.localScale = restScale * k;
    }

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (ScaleFeedback)base.CloneFor(target);
        copy.t = -1f;
        return copy;
    }
}

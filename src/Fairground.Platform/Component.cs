namespace Fairground.Platform;

/// <summary>A part attached to a scene node (picture, text, collider, behaviour...).</summary>
public abstract class Component
{
    public SceneNode node { get; internal set; } = null!;

    /// <summary>Shorthand for the node, so game code can write <c>x.gameObject</c>-style chains.</summary>
    public SceneNode gameObject => node;

    public bool enabled = true;

    /// <summary>Makes a copy of this component's settings for a cloned node.</summary>
    protected internal abstract Component CloneFor(SceneNode target);

    /// <summary>After a subtree was copied: points references into the original subtree at the copies.</summary>
    internal virtual void RemapAfterClone(Dictionary<SceneNode, SceneNode> map) { }

    /// <summary>The copy of a component referenced inside a copied subtree (the same component when it lies outside).</summary>
    internal static T? Remap<T>(T? c, Dictionary<SceneNode, SceneNode> map) where T : Component
    {
        if (c == null || c.node == null || !map.TryGetValue(c.node, out var copy)) return c;
        // Same type and the same rank among components of that type (copies may be attached in another order).
        var type = c.GetType();
        int rank = 0;
        foreach (var x in c.node.Components)
        {
            if (x == c) break;
            if (x.GetType() == type) rank++;
        }
        foreach (var x in copy.Components)
        {
            if (x.GetType() != type) continue;
            if (rank-- == 0) return (T)x;
        }
        return c;
    }

    internal virtual void OnAttached() { }
    internal virtual void OnDetached() { }
}

/// <summary>
/// A component with frame hooks. The world calls Awake when the node enters a live scene,
/// Start before its first Update, then Update and LateUpdate every frame while it is enabled
/// and its node is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;

    /// <summary>Which frame hooks this behaviour's type fills in; the frame loop calls no empty one.</summary>
    internal readonly FrameHooks hooks;

    protected Behaviour() => hooks = FrameHooks.Of(GetType());

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }

    /// <summary>Runs a timed routine hosted by this behaviour's node.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => node.World.Routines.Start(node, routine);

    public void StopAllCoroutines() => node.World.Routines.StopAll(node);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) node.World.Routines.Stop(routine);
    }

    /// <summary>Behaviours are not copied by default: a cloned node gets a fresh instance via its factory.</summary>
    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.node = target;
        copy.awoken = false;
        copy.started = false;
        return copy;
    }
}

/// <summary>Whether a behaviour type overrides <see cref="Behaviour.Update"/> and
/// <see cref="Behaviour.LateUpdate"/>, found once per type.</summary>
internal readonly record struct FrameHooks(bool update, bool lateUpdate)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> known = new();

    public static FrameHooks Of(Type type) => known.GetOrAdd(type, static t => new FrameHooks(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(hook, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

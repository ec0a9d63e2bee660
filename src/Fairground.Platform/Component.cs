namespace Fairground.Platform;

/// <summary>A part attached to a scene node (picture, text, collider, behaviour...).</summary>
public abstract class Component
{
    public SceneNode Node { get; internal set; } = null!;

    /// <summary>Shorthand for the node, so game code can write <c>x.gameObject</c>-style chains.</summary>
    public SceneNode GameObject => Node;

    public bool Enabled = true;

    /// <summary>Makes a copy of this component's settings for a cloned node.</summary>
    protected internal abstract Component CloneFor(SceneNode target);

    /// <summary>After a subtree was copied: points references into the original subtree at the copies.</summary>
    internal virtual void RemapAfterClone(Dictionary<SceneNode, SceneNode> map) => OnCopied(map);

    /// <summary>After the whole subtree holding this copy was copied: <paramref name="copies"/> gives the
    /// copy of each node of the original subtree, so a component can point its node references at them.</summary>
    protected virtual void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies) { }

    /// <summary>The copy of a component referenced inside a copied subtree (the same component when it lies outside).</summary>
    internal static T? Remap<T>(T? c, Dictionary<SceneNode, SceneNode> map) where T : Component
    {
        if (c == null || c.Node == null || !map.TryGetValue(c.Node, out var copy)) return c;
        // Same type and the same rank among components of that type (copies may be attached in another order).
        var type = c.GetType();
        int rank = 0;
        foreach (var x in c.Node.Components)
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
    internal bool Awoken;
    internal bool Started;

    /// <summary>Which frame hooks this behaviour's type fills in; the frame loop calls no empty one.</summary>
    internal readonly FrameHooks Hooks;

    protected Behaviour() => Hooks = FrameHooks.Of(GetType());

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }

    /// <summary>Runs a timed routine hosted by this behaviour's node.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Node.World.Routines.Start(Node, routine);

    public void StopAllCoroutines() => Node.World.Routines.StopAll(Node);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Node.World.Routines.Stop(routine);
    }

    /// <summary>Behaviours are not copied by default: a cloned node gets a fresh instance via its factory.</summary>
    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.Node = target;
        copy.Awoken = false;
        copy.Started = false;
        return copy;
    }
}

/// <summary>Whether a behaviour type overrides <see cref="Behaviour.Update"/> and
/// <see cref="Behaviour.LateUpdate"/>, found once per type.</summary>
internal readonly record struct FrameHooks(bool Update, bool LateUpdate)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Of(Type type) => Known.GetOrAdd(type, static t => new FrameHooks(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate))));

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

using System.Numerics;

namespace Fairground.Platform;

/// <summary>
/// One running scene and its frame loop. Order of one <see cref="Step"/>:
/// 1. the clock advances, then the platform's early pass: finished picture loads and analytics checks
/// call back, and the UI event system turns pointer edges into press, release and click;
/// 2. Start of every behaviour not yet started, in the order they were added;
/// 3. Update of every enabled behaviour on an active node, in the order they were added;
/// 4. due routines; 5. LateUpdate in the same order; 6. end-of-frame routines;
/// 7. delayed destroys that fell due; 8. store changes are written, then <see cref="AfterFrame"/> hooks; 9. the input state closes its frame.
/// Awake runs when a behaviour is added to a live world (or its node is instantiated).
/// The current world is kept per thread, so worlds built and run side by side on different threads
/// never see each other; a world makes itself current on its thread when it is built and at the start
/// of each step (a world built on a worker thread becomes current on the thread that steps it).
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    /// <summary>The world being run on this thread. The platform's static shorthands
    /// (time, input, random, the wall clock) reach it through this.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world has been built.");
    public static bool HasCurrent => current != null;

    private readonly List<SceneNode> roots = new();
    private readonly List<SceneNode> nodes = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<(SceneNode node, double at)> delayedDestroys = new();
    private bool behavioursDirty;

    public GameTime Clock { get; } = new();

    /// <summary>The camera this world draws with (see <see cref="Camera.Main"/>).</summary>
    internal Camera? MainCamera { get; set; }

    /// <summary>The date-time source of this world: every reading of "now" goes through it. Tests put
    /// a fake one in before they build the game, so time away is a step of that clock.</summary>
    public TimeProvider TimeProvider { get; set; }
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public List<Collider2D> Colliders { get; } = new();

    /// <summary>Services the platform offers; the host (desktop or test) may replace them before the game starts.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>The platform facilities of this world (log, store, analytics, assets, sound, random, UI events).</summary>
    public PlatformServices Platform { get; }

    internal List<Canvas> Canvases { get; } = new();

    /// <summary>Screen size in pixels, set by the host (1280×800 until then).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 800;

    /// <summary>Builds a world. <paramref name="dataFolder"/>: where the store, log.txt and analytics.jsonl
    /// live (null keeps them in memory). <paramref name="seed"/>: the random source's seed (null: a fresh one).</summary>
    public World(string? dataFolder = null, int? seed = null, TimeProvider? timeProvider = null)
    {
        Routines = new RoutineRunner(this);
        TimeProvider = timeProvider ?? TimeProvider.System;
        current = this;
        Platform = new PlatformServices(this, dataFolder, seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue));
        Services[typeof(PlatformServices)] = Platform;
    }

    /// <summary>Sets the screen size: canvases re-lay out and the main camera takes the new pixel size.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        ScreenWidth = width;
        ScreenHeight = height;
        var cam = Camera.Main;
        if (cam != null) { cam.PixelWidth = width; cam.PixelHeight = height; }
        foreach (var c in Canvases) c.Refresh();
    }

    public T GetService<T>() where T : class =>
        Services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"Service {typeof(T).Name} is not set.");

    public T? TryGetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>Makes this world the current one (tests that hold two worlds switch between them).</summary>
    public void MakeCurrent() => current = this;

    // ---------------- nodes ----------------

    public IReadOnlyList<SceneNode> Roots => roots;
    public IReadOnlyList<SceneNode> AllNodes => nodes;

    internal void Register(SceneNode n)
    {
        nodes.Add(n);
        roots.Add(n);
    }

    internal void Unregister(SceneNode n)
    {
        nodes.Remove(n);
        roots.Remove(n);
    }

    internal void AddRoot(SceneNode n)
    {
        if (!roots.Contains(n)) roots.Add(n);
    }

    internal void RemoveRoot(SceneNode n) => roots.Remove(n);

    internal int RootIndexOf(SceneNode n) => roots.IndexOf(n);

    public SceneNode CreateNode(string name, SceneNode? parent = null) => SceneNode.Create(this, name, parent);

    /// <summary>Copies a template (or a live node) into this world, named template name + "(Clone)".</summary>
    public SceneNode Instantiate(SceneNode template, SceneNode? parent = null)
    {
        var copy = template.CloneInto(this, parent, true);
        copy.RegisterBehavioursDeep(this);
        return copy;
    }

    public SceneNode Instantiate(SceneNode template, Vector3 position, SceneNode? parent = null)
    {
        var copy = template.CloneInto(this, parent, true);
        copy.Position = position;
        copy.RegisterBehavioursDeep(this);
        return copy;
    }

    /// <summary>Destroys a node and its subtree now.</summary>
    public void Destroy(SceneNode? node)
    {
        if (node == null || !node.Exists || node.World != this) return;
        node.DetachFromParent();
        node.MarkDestroyed();
    }

    /// <summary>Destroys a node after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneNode? node, float seconds)
    {
        if (node == null || !node.Exists) return;
        if (seconds <= 0) { Destroy(node); return; }
        delayedDestroys.Add((node, Clock.Time + seconds));
    }

    public SceneNode? FindWithTag(string tag)
    {
        foreach (var n in nodes) if (n.Tag == tag && n.ActiveInHierarchy) return n;
        return null;
    }

    public void FindGameObjectsWithTag(string tag, List<SceneNode> into)
    {
        foreach (var n in nodes) if (n.Tag == tag && n.ActiveInHierarchy) into.Add(n);
    }

    public SceneNode[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneNode>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>First active node with this name, searching every node of the scene.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var n in nodes) if (n.Name == name && n.ActiveInHierarchy) return n;
        return null;
    }

    // ---------------- behaviours ----------------

    internal void RegisterBehaviour(Behaviour b)
    {
        if (behaviours.Contains(b)) return;
        behaviours.Add(b);
        if (!b.Awoken && b.Node.ActiveInHierarchy)
        {
            b.Awoken = true;
            b.Awake();
        }
    }

    internal void UnregisterBehaviour(Behaviour b)
    {
        int i = behaviours.IndexOf(b);
        if (i >= 0) { behaviours[i] = null!; behavioursDirty = true; }
    }

    private static bool Runs(Behaviour? b) => b != null && b.Enabled && b.Node.Exists && b.Node.ActiveInHierarchy;

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/>.</summary>
    public void Step(float unscaledSeconds)
    {
        current = this;
        Clock.Advance(unscaledSeconds);
        Platform.EarlyUpdate();

        // A started behaviour has nothing left to wake or start, and a behaviour whose type keeps the
        // empty Update or LateUpdate has nothing to run there: both skip the activity climb.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b == null || b.Started || !Runs(b)) continue;
            if (!b.Awoken) { b.Awoken = true; b.Awake(); }
            if (!b.Started) { b.Started = true; b.Start(); }
        }
        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b == null || !b.Hooks.Update) continue;
            if (Runs(b) && b.Started) b.Update();
        }
        Routines.Step(false);
        count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b == null || !b.Hooks.LateUpdate) continue;
            if (Runs(b) && b.Started) b.LateUpdate();
        }
        Routines.Step(true);

        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (n, at) = delayedDestroys[i];
                if (Clock.Time + 1e-6f >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    Destroy(n);
                }
            }
        }
        if (behavioursDirty)
        {
            behaviours.RemoveAll(static b => b == null);
            behavioursDirty = false;
        }
        Platform.EndOfFrame();
        AfterFrame?.Invoke();
        Input.EndFrame();
    }

    /// <summary>Called at the end of each step, before the input edges are cleared.</summary>
    public event Action? AfterFrame;

    /// <summary>Ends the world: every node is destroyed, OnDestroy hooks run.</summary>
    public void Teardown()
    {
        for (int i = roots.Count - 1; i >= 0; i--) Destroy(roots[i]);
        Platform.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}

using System.Numerics;

namespace Fairground.Platform;

/// <summary>
/// One object of the scene: a name, a tag, a layer, an active flag, a place in the hierarchy
/// (parent and ordered children) and a local transform, with optional components.
/// A node made by <see cref="CreateTemplate"/> belongs to no world and is only ever copied.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private bool activeSelf = true;

    public string Name;
    public string Tag = "Untagged";
    public string Layer = "Default";

    /// <summary>The world this node lives in; null for templates.</summary>
    public World World { get; internal set; } = null!;
    public bool IsTemplate => World == null;

    /// <summary>False once the node was destroyed (or its world torn down).</summary>
    public bool Exists { get; private set; } = true;

    public SceneNode? Parent { get; private set; }

    /// <summary>Node id, unique within a process; stable for the life of the node.</summary>
    public int Id { get; }
    private static int nextId;

    private SceneNode(string name, World? world)
    {
        this.Name = name;
        World = world!;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A template: a node outside every world, to be copied with Instantiate.</summary>
    public static SceneNode CreateTemplate(string name) => new(name, null);

    /// <summary>A new live node at the root of <paramref name="world"/> (or under a parent).</summary>
    public static SceneNode Create(World world, string name, SceneNode? parent = null)
    {
        var n = new SceneNode(name, world);
        world.Register(n);
        if (parent != null) n.SetParent(parent, false);
        return n;
    }

    /// <summary>A child of a template (for building templates) or of a live node.</summary>
    public SceneNode AddChild(string childName)
    {
        var c = new SceneNode(childName, World);
        if (World != null) World.Register(c);
        c.SetParent(this, false);
        return c;
    }

    // ---------------- hierarchy ----------------

    public int ChildCount => children.Count;
    public SceneNode GetChild(int index) => children[index];
    public IReadOnlyList<SceneNode> Children => children;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? World?.RootIndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    /// <summary>Moves the node under <paramref name="newParent"/> (null: the scene root).
    /// With <paramref name="worldPositionStays"/> the node keeps its world position.</summary>
    public void SetParent(SceneNode? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child '{newParent!.Name}'.");
        Vector3 world = worldPositionStays ? Position : default;
        Vector3 worldScale = worldPositionStays ? LossyScale : default;
        bool wasRoot = Parent == null;
        Parent?.children.Remove(this);
        if (wasRoot && World != null && !IsTemplate) World.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else World?.AddRoot(this);
        if (worldPositionStays)
        {
            Position = world;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public SceneNode? Find(string childName)
    {
        foreach (var c in children) if (c.Name == childName) return c;
        return null;
    }

    /// <summary>Depth-first search of the subtree (this node excluded) for a name.</summary>
    public SceneNode? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(SceneNode ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    // ---------------- activity ----------------

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && Exists && (Parent == null || Parent.ActiveInHierarchy);
    public void SetActive(bool value) => activeSelf = value;

    // ---------------- transform ----------------

    /// <summary>Position relative to the parent's position (for UI nodes: the parent's pivot).
    /// A node with a <see cref="Platform.RectTransform"/> keeps its place as an anchored position, so it
    /// follows its anchors when the parent rectangle changes size.</summary>
    public Vector3 LocalPosition
    {
        get => RectTransformSlot != null ? RectTransformSlot.ComputeLocalPosition() : localPosition;
        set
        {
            if (RectTransformSlot != null) RectTransformSlot.SetFromLocalPosition(value);
            else localPosition = value;
        }
    }

    internal RectTransform? RectTransformSlot;
    internal Vector3 RawLocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }

    public float Rotation
    {
        get => LocalRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale
    {
        get
        {
            if (Parent == null) return LocalScale;
            return ChildLossyScale(LocalScale, Parent.LossyScale);
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null) return LocalPosition;
            Parent.Placement(out var p, out var s, out float r);
            return TransformPoint(p, s, r, LocalPosition);
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World position, world scale and rotation in one climb to the root (each read on its
    /// own climbs again at every level); the numbers are those of the three getters.</summary>
    private void Placement(out Vector3 worldPosition, out Vector3 worldScale, out float worldRotation)
    {
        if (Parent == null)
        {
            worldPosition = LocalPosition;
            worldScale = LocalScale;
            worldRotation = LocalRotation + 0f;
            return;
        }
        Parent.Placement(out var p, out var s, out float r);
        worldPosition = TransformPoint(p, s, r, LocalPosition);
        worldScale = ChildLossyScale(LocalScale, s);
        worldRotation = LocalRotation + r;
    }

    /// <summary>World position and world scale in one climb (a hit area needs both).</summary>
    internal void WorldPositionAndScale(out Vector3 worldPosition, out Vector3 worldScale) =>
        Placement(out worldPosition, out worldScale, out _);

    public Vector3 TransformPoint(Vector3 local)
    {
        Placement(out var p, out var s, out float r);
        return TransformPoint(p, s, r, local);
    }

    /// <summary>A local point taken to world space by a node at <paramref name="position"/> with this
    /// world scale and rotation. The one formula behind <see cref="TransformPoint(Vector3)"/>, so a
    /// walk that carries the parent's placement down the tree gets the very same numbers.</summary>
    public static Vector3 TransformPoint(Vector3 position, Vector3 lossyScale, float rotation, Vector3 local)
    {
        var s = lossyScale;
        var v = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        float rot = rotation;
        if (rot != 0)
        {
            float rad = rot * MathF.PI / 180f, c = MathF.Cos(rad), sn = MathF.Sin(rad);
            v = new Vector3(v.X * c - v.Y * sn, v.X * sn + v.Y * c, v.Z);
        }
        return position + v;
    }

    /// <summary>World scale of a node with this local scale under a parent of world scale <paramref name="parentLossy"/>.</summary>
    public static Vector3 ChildLossyScale(Vector3 localScale, Vector3 parentLossy) =>
        new(localScale.X * parentLossy.X, localScale.Y * parentLossy.Y, localScale.Z * parentLossy.Z);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Placement(out var position, out var lossyScale, out float rot);
        var v = world - position;
        if (rot != 0)
        {
            float rad = -rot * MathF.PI / 180f, c = MathF.Cos(rad), sn = MathF.Sin(rad);
            v = new Vector3(v.X * c - v.Y * sn, v.X * sn + v.Y * c, v.Z);
        }
        var s = lossyScale;
        return new Vector3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    // ---------------- components ----------------

    public IReadOnlyList<Component> Components => components;

    // How many of the components are hit areas, and how many draw (pictures, world texts, tile layers):
    // kept as they come and go, so a walk of the scene can pass a node by without reading them.
    private int hitAreas, drawn;

    /// <summary>True when the node carries a hit area (<see cref="Collider2D"/>).</summary>
    public bool HasCollider => hitAreas > 0;

    /// <summary>True when the node carries a picture, a world text or a tile layer.</summary>
    public bool HasDrawn => drawn > 0;

    private void Count(Component component, int change)
    {
        if (component is Collider2D) hitAreas += change;
        else if (component is Platform.SpriteRenderer or TextMesh or Tilemap) drawn += change;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null && component.Node != this)
            throw new InvalidOperationException($"Component {typeof(T).Name} already belongs to '{component.Node.Name}'.");
        component.Node = this;
        components.Add(component);
        Count(component, 1);
        component.OnAttached();
        if (component is Behaviour b && World != null) World.RegisterBehaviour(b);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var t = c.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
        foreach (var c in children) c.GetComponentsInChildren(into);
    }

    public void RemoveComponent(Component component)
    {
        if (components.Remove(component))
        {
            Count(component, -1);
            component.OnDetached();
            if (component is Behaviour b) World?.UnregisterBehaviour(b);
        }
    }

    // Shorthands for the components every piece has.
    public SpriteRenderer? SpriteRenderer => GetComponent<SpriteRenderer>();
    public Collider2D? Collider => GetComponent<Collider2D>();
    public RectTransform? RectTransform => RectTransformSlot;

    // ---------------- copy and destroy ----------------

    /// <summary>Deep copy of this node into <paramref name="world"/>; the copy of the top node is
    /// named name + "(Clone)", its children keep their names. Awake runs on the copy's behaviours.</summary>
    internal SceneNode CloneInto(World world, SceneNode? newParent, bool top)
    {
        var map = new Dictionary<SceneNode, SceneNode>();
        var copy = CloneInto(world, newParent, top, map);
        foreach (var kv in map)
            foreach (var c in kv.Value.components) c.RemapAfterClone(map);
        return copy;
    }

    private SceneNode CloneInto(World world, SceneNode? newParent, bool top, Dictionary<SceneNode, SceneNode> map)
    {
        var copy = new SceneNode(top ? Name + "(Clone)" : Name, world)
        {
            Tag = Tag,
            Layer = Layer,
            activeSelf = activeSelf,
            localPosition = localPosition,
            localScale = localScale,
            localRotation = localRotation,
        };
        world.Register(copy);
        if (newParent != null) copy.SetParent(newParent, false);
        // Rectangles first, so every other component finds its node's rectangle when attached.
        foreach (var c in components) if (c is RectTransform) copy.AttachClone(c);
        foreach (var c in components) if (c is not Platform.RectTransform) copy.AttachClone(c);
        map[this] = copy;
        foreach (var child in children) child.CloneInto(world, copy, false, map);
        return copy;
    }

    private void AttachClone(Component original)
    {
        var cc = original.CloneFor(this);
        cc.Node = this;
        components.Add(cc);
        Count(cc, 1);
        cc.OnAttached();
    }

    internal void RegisterBehavioursDeep(World world)
    {
        foreach (var c in components) if (c is Behaviour b) world.RegisterBehaviour(b);
        foreach (var child in children) child.RegisterBehavioursDeep(world);
    }

    internal void MarkDestroyed()
    {
        if (!Exists) return;
        Exists = false;
        foreach (var c in components)
        {
            if (c is Behaviour b)
            {
                World?.UnregisterBehaviour(b);
                if (b.Awoken) b.OnDestroy();
            }
            c.OnDetached();
        }
        for (int i = children.Count - 1; i >= 0; i--) children[i].MarkDestroyed();
        World?.Unregister(this);
    }

    internal void DetachFromParent()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent = null; }
        else World?.RemoveRoot(this);
    }

    /// <summary>True when <paramref name="node"/> is not null and was not destroyed.</summary>
    public static bool IsAlive(SceneNode? node) => node != null && node.Exists;

    public override string ToString() => Exists ? Name : Name + " (destroyed)";
}

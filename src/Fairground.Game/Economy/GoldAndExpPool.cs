using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using Random = Fairground.Platform.Random;

public enum PoolType { Gold = 0, XP = 1, Ticket = 2, Helmet = 3, Energy = 4 }

/// <summary>The flight of one icon along a quadratic curve in screen pixels.</summary>
public sealed class U
{
    public Vector3 start, middle, end;
    public Vector3 startScale;
    /// <summary>Progress, 0 to 1.</summary>
    public float t;
    /// <summary>A per-icon shortening of the flight time, 0 to 0.099 s.</summary>
    public float randomTime;
}

/// <summary>The icon stores: one holder per currency, its first child the idle icons, its second the icons in flight.</summary>
public sealed class Pool
{
    public List<SceneNode> parent = new();
    public List<PoolType> poolType = new();
    public List<SceneNode> deactive = new();
    public List<SceneNode> active = new();
}

/// <summary>Where a flight lands: the counter's icon once the interface sets <see cref="node"/>,
/// until then a point at a fraction of the screen (0..1, y up).</summary>
public sealed class FlightTarget
{
    public readonly string name;
    public SceneNode? node;
    public Vector2 defaultPoint;
    /// <summary>The picture the amount label shows beside the number.</summary>
    public Sprite? picture;

    public FlightTarget(string name, Vector2 defaultPoint)
    {
        this.name = name;
        this.defaultPoint = defaultPoint;
    }

    /// <summary>The target on screen in pixels (bottom-left origin, y up).</summary>
    public Vector3 ScreenPoint(World world)
    {
        if (SceneNode.IsAlive(node))
        {
            var rt = node!.rectTransform;
            if (rt != null && Canvas.RootOf(node) != null)
            {
                var r = rt.GetScreenRect();
                return new Vector3(r.x + r.width / 2f, r.y + r.height / 2f, 0f);
            }
            if (Camera.Main is { } cam)
            {
                var s = cam.WorldToScreenPoint(node.position);
                return new Vector3(s.X, s.Y, 0f);
            }
        }
        return new Vector3(defaultPoint.X * world.ScreenWidth, defaultPoint.Y * world.ScreenHeight, 0f);
    }

    public override string ToString() => name;
}

/// <summary>
/// Reward flights. Gold, experience, tickets, energy and helmets fly as icons from where they were
/// earned to their counter, in batches of at most five; each landing shows one unit on the counter
/// and the rest of a batch shows on its last landing. An amount label hangs over the origin
/// meanwhile. The flights only show a reward: the economy has it from the moment it was earned
/// (<see cref="UserInfo"/> pays before it starts a flight), so a save built, or a game closed, while
/// icons fly loses nothing. What the counters do not show yet is kept here per currency
/// (<see cref="Unshown"/>); the HUD shows the economy's values less that. Collectible pieces fly to
/// the collectibles button without adding anything. A store that has no idle icon left grows. The
/// stores and targets are built by <c>FlyingIconTemplates</c>.
/// </summary>
public sealed partial class GoldAndExpPool : ParkSystem
{
    public GoldAndExpPool(Park park) : base(park) { }


    public const int MaxIconsPerBatch = 5;

    public Pool _pool = new();
    public Dictionary<PoolType, int> Pools = new();
    public Dictionary<SceneNode, U> uu = new();
    public MergeCurve curve = new();
    public MergeCurve scale = new();
    public MergeCurve curveUI = new();
    public MergeCurve scaleUI = new();
    /// <summary>Designer: base flight time in seconds.</summary>
    public float compliationTime = 1f;

    public List<List<SceneNode>> inUsage = new();
    public List<FlightTarget> target = new();
    public List<Vector3> allIcon = new();
    public List<SceneNode> totalUI = new();
    /// <summary>The amount label: child 0 its picture, child 1 its number.</summary>
    public SceneNode? gainCurrenyUI;
    public Dictionary<FlightTarget, PoolType> UIType = new();
    public Dictionary<FlightTarget, int> remainCurreny = new();

    /// <summary>One holder per collectible piece name: child 0 idle icons, child 1 icons in flight
    /// (whose first child is the hidden template new icons are made from).</summary>
    public SceneNode? CollectiblesParent;
    public Dictionary<string, SceneNode> AllocatedWorld = new();

    /// <summary>The counters the currencies fly to, one per type, and the collectibles button.</summary>
    public FlightTarget goldTarget = new("gold", new Vector2(0.5f, 0.95f));
    public FlightTarget xpTarget = new("experience", new Vector2(0.1f, 0.95f));
    public FlightTarget ticketTarget = new("tickets", new Vector2(0.65f, 0.95f));
    public FlightTarget energyTarget = new("energy", new Vector2(0.32f, 0.95f));
    public FlightTarget workerTarget = new("workers", new Vector2(0.85f, 0.95f));
    public FlightTarget CollectiblesTarget = new("collectibles", new Vector2(0.95f, 0.45f));

    /// <summary>Makes one more idle icon for a store that ran out (set by the builder).</summary>
    public Func<PoolType, SceneNode, SceneNode>? makeIcon;

    private readonly Stack<List<SceneNode>> spareBatches = new();
    /// <summary>Units paid to the economy that its counters do not show yet, by <see cref="PoolType"/>.</summary>
    private readonly int[] unshown = new int[5];
    private readonly List<SceneNode> collectibleHolders = new();



    public override void Start()
    {
        _pool.deactive.Clear();
        _pool.active.Clear();
        Pools.Clear();
        for (int i = 0; i < _pool.parent.Count; i++)
        {
            var holder = _pool.parent[i];
            var idle = holder.GetChild(0);
            idle.SetActive(false);
            _pool.deactive.Add(idle);
            _pool.active.Add(holder.GetChild(1));
            Pools[_pool.poolType[i]] = i;
        }
        AllocatedWorld.Clear();
        collectibleHolders.Clear();
        if (CollectiblesParent != null)
            for (int i = 0; i < CollectiblesParent.childCount; i++) AddCollectibleHolder(CollectiblesParent.GetChild(i));
    }

    public FlightTarget TargetOf(PoolType type) => type switch
    {
        PoolType.Gold => goldTarget,
        PoolType.XP => xpTarget,
        PoolType.Ticket => ticketTarget,
        PoolType.Energy => energyTarget,
        _ => workerTarget,
    };

    public SceneNode GetDeactive_pool(PoolType type) => _pool.deactive[Pools[type]];
    public SceneNode GetActive_pool(PoolType type) => _pool.active[Pools[type]];

    /// <summary>Units of a currency the economy holds but its counter does not show yet (paid
    /// rewards whose icons are still flying, or whose announcement has not shown them). Helmets are
    /// not counted: the worker counter shows a worker as soon as it is there.</summary>
    public int Unshown(PoolType type) => unshown[(int)type];

    /// <summary>Units just paid that a later flight will show (<see cref="ObjectAllocation"/> with
    /// <c>held</c>): the counter leaves them out until then.</summary>
    public void Hold(PoolType type, int count)
    {
        if (count > 0 && type != PoolType.Helmet) unshown[(int)type] += count;
    }

    /// <summary>Held units that will not fly after all: the counter shows them at once.</summary>
    public void Release(PoolType type, int count) => Shown(type, count);

    private void Shown(PoolType type, int count)
    {
        ref int u = ref unshown[(int)type];
        u = Math.Max(0, u - count);
    }

    // ---------------- currency batches ----------------

    /// <summary>Starts a batch showing <paramref name="count"/> units of a type, already paid to the
    /// economy, flying from a world position (or the middle-of-screen marker) to a target. The
    /// counter leaves them out until they land, unless they were <paramref name="held"/> already
    /// (<see cref="Hold"/>). <paramref name="startPos"/> is not used.</summary>
    public void ObjectAllocation(int count, PoolType type, FlightTarget targetParent, Vector3 startPos, Vector3 currentPos, bool held = false)
    {
        _ = startPos;
        if (count <= 0) return;
        if (!held) Hold(type, count);
        var world = node.World;
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<SceneNode>(MaxIconsPerBatch);
        inUsage.Add(batch);
        target.Add(targetParent);
        allIcon.Add(currentPos);
        UIType.TryAdd(targetParent, type);

        totalUI.Add(MakeLabel(targetParent, count, LabelOrigin(currentPos)));

        int n = Math.Min(count, MaxIconsPerBatch);
        if (type != PoolType.Helmet)
            remainCurreny[targetParent] = (remainCurreny.TryGetValue(targetParent, out var r) ? r : 0) + (count - n);

        bool middle = IsMiddleMarker(currentPos);
        var start = middle ? new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f) : ToScreen(currentPos, world);
        var end = targetParent.ScreenPoint(world);
        var idle = GetDeactive_pool(type);
        var flying = GetActive_pool(type);
        for (int i = 0; i < n; i++)
        {
            var icon = idle.childCount > 0 ? idle.GetChild(0) : GrowStore(type, idle);
            batch.Add(icon);
            var u = FlightOf(icon);
            u.start = start;
            u.middle = new Vector3(end.X, start.Y, 0f);
            u.end = end;
            u.startScale = icon.localScale;
            u.t = 0f;
            u.randomTime = Random.Range(0, 100) / 1000f;
            icon.SetParent(flying, false);
            icon.position = start;
            icon.SetActive(true);
        }
        Park.Sound?.PlaySound("Whoosh", 0.8f);
    }

    public static bool IsMiddleMarker(Vector3 p) => p == UserInfo.MiddleOfScreen;

    private SceneNode GrowStore(PoolType type, SceneNode idle)
    {
        if (makeIcon != null) return makeIcon(type, idle);
        var icon = idle.AddChild(type + "Icon");
        icon.layer = UILayers.UI;
        icon.AddComponent(new RectTransform());
        return icon;
    }

    private U FlightOf(SceneNode icon)
    {
        if (!uu.TryGetValue(icon, out var u))
        {
            u = new U();
            uu[icon] = u;
        }
        return u;
    }

    private static Vector3 ToScreen(Vector3 worldPos, World world)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        var v = cam.WorldToViewportPoint(worldPos);
        return new Vector3(v.X * world.ScreenWidth, v.Y * world.ScreenHeight, 0f);
    }

    /// <summary>Where a batch's label hangs: over its origin; a batch from the middle of the screen
    /// hangs its label over the board point under the screen centre.</summary>
    private static Vector3 LabelOrigin(Vector3 currentPos)
    {
        if (!IsMiddleMarker(currentPos)) return currentPos;
        var cam = Camera.Main;
        return cam == null ? Vector3.Zero : new Vector3(cam.node.position.X, cam.node.position.Y, 0f);
    }

    private SceneNode MakeLabel(FlightTarget to, int count, Vector3 at)
    {
        var world = node.World;
        SceneNode label;
        if (gainCurrenyUI != null) label = world.Instantiate(gainCurrenyUI, at);
        else
        {
            label = world.CreateNode("GainLabel");
            label.position = at;
            label.AddChild("Picture");
            label.AddChild("Amount").AddComponent(new TextMesh());
        }
        label.SetActive(false);
        if (label.childCount > 0 && label.GetChild(0).GetComponent<SpriteRenderer>() is { } sr && to.picture != null) sr.sprite = to.picture;
        if (label.childCount > 1 && label.GetChild(1).GetComponent<TextMesh>() is { } text)
            text.text = count.ToString(CultureInfo.InvariantCulture);
        return label;
    }

    /// <summary>Each frame: every icon in flight moves one step; landings add their units.</summary>
    public void DoMove()
    {
        float dt = Time.deltaTime;
        int k = inUsage.Count;
        for (int i = 0; i < inUsage.Count; i++)
        {
            var label = totalUI[i];
            var origin = LabelOrigin(allIcon[i]);
            if (SceneNode.IsAlive(label))
            {
                label.position = new Vector3(origin.X, origin.Y + (k - i) * 2 + 5, 0f);
                if (!label.activeSelf) label.SetActive(true);
            }

            var batch = inUsage[i];
            var to = target[i];
            for (int j = batch.Count - 1; j >= 0; j--)
            {
                var icon = batch[j];
                var u = uu[icon];
                Step(icon, u, dt, curve, scale);
                if (u.t < 1f) continue;

                // Landed.
                var type = UIType[to];
                icon.SetParent(GetDeactive_pool(type), false);
                batch.RemoveAt(j);
                icon.localScale = u.startScale;
                u.t = 0f;
                Shown(type, 1);
                Park.Spawner?.PlayFeedBack(to.node, 0.2f);
                Park.Sound?.PlaySound("CurrencySound", 0.5f);
            }
            if (batch.Count > 0) continue;

            // The batch is over: the rest for its target shows with it.
            var endType = UIType[to];
            if (remainCurreny.TryGetValue(to, out int rest))
            {
                if (rest > 0 && endType != PoolType.Helmet) Shown(endType, rest);
                remainCurreny.Remove(to);
            }
            spareBatches.Push(batch);
            inUsage.RemoveAt(i);
            target.RemoveAt(i);
            allIcon.RemoveAt(i);
            node.World.Destroy(totalUI[i]);
            totalUI.RemoveAt(i);
            i--;
        }
    }

    private void Step(SceneNode icon, U u, float dt, MergeCurve progress, MergeCurve size)
    {
        float time = MathF.Max(0.0001f, compliationTime - 2f * u.randomTime);
        u.t += dt / time;
        float last = progress.keys.Length > 0 ? progress.keys[^1].Y : 1f;
        float v = last != 0f ? progress.Evaluate(u.t) / last : u.t;
        float a = (1f - v) * (1f - v), b = 2f * (1f - v) * v, c = v * v;
        icon.position = a * u.start + b * u.middle + c * u.end;
        icon.localScale = u.startScale * (size.Evaluate(v) + 1f);
    }

    // ---------------- collectible flights ----------------

    /// <summary>Starts the flight of a gathered piece's picture from its board position to the
    /// collectibles button. A name without a holder gets one, and an empty holder a new icon.</summary>
    public void FromWorld_Allocate(SceneNode toAllocate)
    {
        var world = node.World;
        var name = toAllocate.name;
        if (!AllocatedWorld.TryGetValue(name, out var holder))
        {
            holder = FlyingIconHolder(name, PictureOf(toAllocate));
            AddCollectibleHolder(holder);
        }
        var idle = holder.GetChild(0);
        var flying = holder.GetChild(1);
        if (idle.childCount == 0 && flying.childCount > 0)
        {
            var made = world.Instantiate(flying.GetChild(0), idle);
            made.name = name;
        }
        if (idle.childCount == 0) return;
        var icon = idle.GetChild(0);
        var u = FlightOf(icon);
        u.start = ToScreen(toAllocate.position, world);
        u.middle = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        u.end = CollectiblesTarget.ScreenPoint(world);
        float ortho = Camera.Main?.orthographicSize ?? 35f;
        float s = toAllocate.localScale.X * 35f / (ortho <= 0f ? 35f : ortho);
        u.startScale = new Vector3(s, s, 1f);
        u.t = 0f;
        u.randomTime = Random.Range(0, 100) / 1000f;
        icon.layer = UILayers.UI;
        icon.name = name;
        icon.tag = "FeedbackPool";
        icon.SetParent(flying, false);
        icon.position = u.start;
        icon.localScale = u.startScale;
        icon.SetActive(true);
    }

    /// <summary>Each frame: collectible icons move; on landing they go back to their holder and the
    /// collectibles button pulses. Nothing is added (the stock counted them when gathered).</summary>
    public void FromWorld_Move()
    {
        float dt = Time.deltaTime;
        for (int h = 0; h < collectibleHolders.Count; h++)
        {
            var holder = collectibleHolders[h];
            var idle = holder.GetChild(0);
            var flying = holder.GetChild(1);
            for (int i = flying.childCount - 1; i >= 0; i--)
            {
                var icon = flying.GetChild(i);
                if (!icon.activeSelf || !uu.TryGetValue(icon, out var u)) continue;
                Step(icon, u, dt, curveUI, scaleUI);
                if (u.t < 1f) continue;
                icon.SetParent(idle, false);
                icon.SetActive(false);
                u.t = 0f;
                Park.Sound?.PlaySound("CurrencySound", 0.5f);
                Park.Spawner?.PlayFeedBack(CollectiblesTarget.node, 0.1f);
            }
        }
    }

    /// <summary>Icons of all kinds in flight now (currency and collectible).</summary>
    public int IconsInFlight()
    {
        int n = 0;
        for (int i = 0; i < inUsage.Count; i++) n += inUsage[i].Count;
        for (int h = 0; h < collectibleHolders.Count; h++)
        {
            var flying = collectibleHolders[h].GetChild(1);
            for (int i = 0; i < flying.childCount; i++) if (flying.GetChild(i).activeSelf) n++;
        }
        return n;
    }

    /// <summary>Makes the holder of a collectible name (set by the builder).</summary>
    public Func<string, Sprite?, SceneNode>? makeCollectibleHolder;

    private SceneNode FlyingIconHolder(string name, Sprite? picture)
    {
        if (makeCollectibleHolder != null) return makeCollectibleHolder(name, picture);
        var holder = (CollectiblesParent ?? node).AddChild(name);
        holder.AddChild("Idle");
        var flying = holder.AddChild("Flying");
        var template = flying.AddChild(name);
        template.AddComponent(new RectTransform());
        template.SetActive(false);
        return holder;
    }

    private void AddCollectibleHolder(SceneNode holder)
    {
        AllocatedWorld[holder.name] = holder;
        if (!collectibleHolders.Contains(holder)) collectibleHolders.Add(holder);
    }

    private static Sprite? PictureOf(SceneNode piece)
    {
        var sr = piece.childCount > 0 ? piece.GetChild(0).GetComponent<SpriteRenderer>() : null;
        sr ??= piece.GetComponent<SpriteRenderer>();
        return sr?.sprite;
    }

    public override void Update()
    {
        DoMove();
        FromWorld_Move();
    }
}

using System.Globalization;
using System.Numerics;
using Fairground.Platform;
using Random = Fairground.Platform.Random;

public enum PoolType { Gold = 0, XP = 1, Ticket = 2, Helmet = 3, Energy = 4 }

/// <summary>The flight of one icon along a quadratic curve in screen pixels.</summary>
public sealed class IconFlight
{
    public Vector3 Start, Middle, End;
    public Vector3 StartScale;
    /// <summary>Progress, 0 to 1.</summary>
    public float T;
    /// <summary>A per-icon shortening of the flight time, 0 to 0.099 s.</summary>
    public float RandomTime;
}

/// <summary>The icon stores: one holder per currency, each with its <see cref="IconStore"/> (idle icons, icons in flight).</summary>
public sealed class Pool
{
    public List<SceneNode> Parent = new();
    public List<PoolType> PoolType = new();
    public List<SceneNode> Deactive = new();
    public List<SceneNode> Active = new();
}

/// <summary>Where a flight lands: the counter's icon once the interface sets <see cref="Node"/>,
/// until then a point at a fraction of the screen (0..1, y up).</summary>
public sealed class FlightTarget
{
    public readonly string Name;
    public SceneNode? Node;
    public Vector2 DefaultPoint;
    /// <summary>The picture the amount label shows beside the number.</summary>
    public Sprite? Picture;

    public FlightTarget(string name, Vector2 defaultPoint)
    {
        this.Name = name;
        this.DefaultPoint = defaultPoint;
    }

    /// <summary>The target on screen in pixels (bottom-left origin, y up).</summary>
    public Vector3 ScreenPoint(World world)
    {
        if (SceneNode.IsAlive(Node))
        {
            var rt = Node!.RectTransform;
            if (rt != null && Canvas.RootOf(Node) != null)
            {
                var r = rt.GetScreenRect();
                return new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f);
            }
            if (Camera.Main is { } cam)
            {
                var s = cam.WorldToScreenPoint(Node.Position);
                return new Vector3(s.X, s.Y, 0f);
            }
        }
        return new Vector3(DefaultPoint.X * world.ScreenWidth, DefaultPoint.Y * world.ScreenHeight, 0f);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Reward flights. Gold, experience, tickets, energy and helmets fly as icons from where they were
/// earned to their counter, in batches of at most five; each landing shows one unit on the counter
/// and the rest of a batch shows on its last landing. An amount label hangs over the origin
/// meanwhile. The flights only show a reward: the economy has it from the moment it was earned
/// (<see cref="PlayerEconomy"/> pays before it starts a flight), so a save built, or a game closed, while
/// icons fly loses nothing. What the counters do not show yet is kept here per currency
/// (<see cref="Unshown"/>); the HUD shows the economy's values less that. Collectible pieces fly to
/// the collectibles button without adding anything. A store that has no idle icon left grows. The
/// stores and targets are built by <c>FlyingIconTemplates</c>.
/// </summary>
public sealed class GoldAndExpPool : ParkSystem
{
    public GoldAndExpPool(Park park) : base(park) { }


    public const int MaxIconsPerBatch = 5;

    public Pool Pool = new();
    public Dictionary<PoolType, int> Pools = new();
    public Dictionary<SceneNode, IconFlight> Uu = new();
    public MergeCurve Curve = new();
    public MergeCurve Scale = new();
    public MergeCurve CurveUI = new();
    public MergeCurve ScaleUI = new();
    /// <summary>Designer: base flight time in seconds.</summary>
    public float CompletionTime = 1f;

    public List<List<SceneNode>> InUsage = new();
    public List<FlightTarget> Target = new();
    public List<Vector3> AllIcon = new();
    public List<SceneNode> TotalUI = new();
    /// <summary>The amount label template, with its <see cref="GainLabel"/> (picture and number).</summary>
    public SceneNode? GainCurrenyUI;
    public Dictionary<FlightTarget, PoolType> UIType = new();
    public Dictionary<FlightTarget, int> RemainCurreny = new();

    /// <summary>One holder per collectible piece name, each with its <see cref="IconStore"/> (idle icons,
    /// icons in flight, whose first is the hidden template new icons are made from).</summary>
    public SceneNode? CollectiblesParent;
    public Dictionary<string, SceneNode> AllocatedWorld = new();

    /// <summary>The counters the currencies fly to, one per type, and the collectibles button.</summary>
    public FlightTarget GoldTarget = new("gold", new Vector2(0.5f, 0.95f));
    public FlightTarget XpTarget = new("experience", new Vector2(0.1f, 0.95f));
    public FlightTarget TicketTarget = new("tickets", new Vector2(0.65f, 0.95f));
    public FlightTarget EnergyTarget = new("energy", new Vector2(0.32f, 0.95f));
    public FlightTarget WorkerTarget = new("workers", new Vector2(0.85f, 0.95f));
    public FlightTarget CollectiblesTarget = new("collectibles", new Vector2(0.95f, 0.45f));

    /// <summary>Makes one more idle icon for a store that ran out (set by the builder).</summary>
    public Func<PoolType, SceneNode, SceneNode>? MakeIcon;

    private readonly Stack<List<SceneNode>> spareBatches = new();
    /// <summary>Units paid to the economy that its counters do not show yet, by <see cref="PoolType"/>.</summary>
    private readonly int[] unshown = new int[5];
    private readonly List<SceneNode> collectibleHolders = new();
    private readonly List<IconStore> collectibleStores = new();



    public override void Start()
    {
        Pool.Deactive.Clear();
        Pool.Active.Clear();
        Pools.Clear();
        for (int i = 0; i < Pool.Parent.Count; i++)
        {
            var store = IconStore.Of(Pool.Parent[i])
                ?? throw new InvalidOperationException($"The flight store '{Pool.Parent[i].Name}' has no icon store.");
            store.Idle.SetActive(false);
            Pool.Deactive.Add(store.Idle);
            Pool.Active.Add(store.Flying);
            Pools[Pool.PoolType[i]] = i;
        }
        AllocatedWorld.Clear();
        collectibleHolders.Clear();
        collectibleStores.Clear();
        if (CollectiblesParent != null)
            for (int i = 0; i < CollectiblesParent.ChildCount; i++) AddCollectibleHolder(CollectiblesParent.GetChild(i));
    }

    public FlightTarget TargetOf(PoolType type) => type switch
    {
        PoolType.Gold => GoldTarget,
        PoolType.XP => XpTarget,
        PoolType.Ticket => TicketTarget,
        PoolType.Energy => EnergyTarget,
        _ => WorkerTarget,
    };

    public SceneNode GetDeactivePool(PoolType type) => Pool.Deactive[Pools[type]];
    public SceneNode GetActivePool(PoolType type) => Pool.Active[Pools[type]];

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
        var world = Node.World;
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<SceneNode>(MaxIconsPerBatch);
        InUsage.Add(batch);
        Target.Add(targetParent);
        AllIcon.Add(currentPos);
        UIType.TryAdd(targetParent, type);

        TotalUI.Add(MakeLabel(targetParent, count, LabelOrigin(currentPos)));

        int n = Math.Min(count, MaxIconsPerBatch);
        if (type != PoolType.Helmet)
            RemainCurreny[targetParent] = (RemainCurreny.TryGetValue(targetParent, out var r) ? r : 0) + (count - n);

        bool middle = IsMiddleMarker(currentPos);
        var start = middle ? new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f) : ToScreen(currentPos, world);
        var end = targetParent.ScreenPoint(world);
        var idle = GetDeactivePool(type);
        var flying = GetActivePool(type);
        for (int i = 0; i < n; i++)
        {
            var icon = idle.ChildCount > 0 ? idle.GetChild(0) : GrowStore(type, idle);
            batch.Add(icon);
            var u = FlightOf(icon);
            u.Start = start;
            u.Middle = new Vector3(end.X, start.Y, 0f);
            u.End = end;
            u.StartScale = icon.LocalScale;
            u.T = 0f;
            u.RandomTime = Random.Range(0, 100) / 1000f;
            icon.SetParent(flying, false);
            icon.Position = start;
            icon.SetActive(true);
        }
        Park.Sound?.PlaySound("Whoosh", 0.8f);
    }

    public static bool IsMiddleMarker(Vector3 p) => p == PlayerEconomy.MiddleOfScreen;

    private SceneNode GrowStore(PoolType type, SceneNode idle)
    {
        if (MakeIcon != null) return MakeIcon(type, idle);
        var icon = idle.AddChild(type + "Icon");
        icon.Layer = UILayers.UI;
        icon.AddComponent(new RectTransform());
        return icon;
    }

    private IconFlight FlightOf(SceneNode icon)
    {
        if (!Uu.TryGetValue(icon, out var u))
        {
            u = new IconFlight();
            Uu[icon] = u;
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
        return cam == null ? Vector3.Zero : new Vector3(cam.Node.Position.X, cam.Node.Position.Y, 0f);
    }

    private SceneNode MakeLabel(FlightTarget to, int count, Vector3 at)
    {
        var world = Node.World;
        SceneNode label;
        if (GainCurrenyUI != null) label = world.Instantiate(GainCurrenyUI, at);
        else
        {
            label = world.CreateNode("GainLabel");
            label.Position = at;
            var picture = label.AddChild("Picture");
            var amount = label.AddChild("Amount");
            amount.AddComponent(new TextMesh());
            label.AddComponent(new GainLabel(picture, amount));
        }
        label.SetActive(false);
        var parts = GainLabel.Of(label);
        if (parts?.Picture.GetComponent<SpriteRenderer>() is { } sr && to.Picture != null) sr.Sprite = to.Picture;
        if (parts?.Amount.GetComponent<TextMesh>() is { } text)
            text.Text = count.ToString(CultureInfo.InvariantCulture);
        return label;
    }

    /// <summary>Each frame: every icon in flight moves one step; landings add their units.</summary>
    public void DoMove()
    {
        float dt = Time.DeltaTime;
        int k = InUsage.Count;
        for (int i = 0; i < InUsage.Count; i++)
        {
            var label = TotalUI[i];
            var origin = LabelOrigin(AllIcon[i]);
            if (SceneNode.IsAlive(label))
            {
                label.Position = new Vector3(origin.X, origin.Y + (k - i) * 2 + 5, 0f);
                if (!label.ActiveSelf) label.SetActive(true);
            }

            var batch = InUsage[i];
            var to = Target[i];
            for (int j = batch.Count - 1; j >= 0; j--)
            {
                var icon = batch[j];
                var u = Uu[icon];
                Step(icon, u, dt, Curve, Scale);
                if (u.T < 1f) continue;

                // Landed.
                var type = UIType[to];
                icon.SetParent(GetDeactivePool(type), false);
                batch.RemoveAt(j);
                icon.LocalScale = u.StartScale;
                u.T = 0f;
                Shown(type, 1);
                Park.Spawner?.PlayFeedBack(to.Node, 0.2f);
                Park.Sound?.PlaySound("CurrencySound", 0.5f);
            }
            if (batch.Count > 0) continue;

            // The batch is over: the rest for its target shows with it.
            var endType = UIType[to];
            if (RemainCurreny.TryGetValue(to, out int rest))
            {
                if (rest > 0 && endType != PoolType.Helmet) Shown(endType, rest);
                RemainCurreny.Remove(to);
            }
            spareBatches.Push(batch);
            InUsage.RemoveAt(i);
            Target.RemoveAt(i);
            AllIcon.RemoveAt(i);
            Node.World.Destroy(TotalUI[i]);
            TotalUI.RemoveAt(i);
            i--;
        }
    }

    private void Step(SceneNode icon, IconFlight u, float dt, MergeCurve progress, MergeCurve size)
    {
        float time = MathF.Max(0.0001f, CompletionTime - 2f * u.RandomTime);
        u.T += dt / time;
        float last = progress.Keys.Length > 0 ? progress.Keys[^1].Y : 1f;
        float v = last != 0f ? progress.Evaluate(u.T) / last : u.T;
        float a = (1f - v) * (1f - v), b = 2f * (1f - v) * v, c = v * v;
        icon.Position = a * u.Start + b * u.Middle + c * u.End;
        icon.LocalScale = u.StartScale * (size.Evaluate(v) + 1f);
    }

    // ---------------- collectible flights ----------------

    /// <summary>Starts the flight of a gathered piece's picture from its board position to the
    /// collectibles button. A name without a holder gets one, and an empty holder a new icon.</summary>
    public void FromWorldAllocate(SceneNode toAllocate)
    {
        var world = Node.World;
        var name = toAllocate.Name;
        if (!AllocatedWorld.TryGetValue(name, out var holder))
        {
            holder = FlyingIconHolder(name, PictureOf(toAllocate));
            AddCollectibleHolder(holder);
        }
        var store = IconStore.Of(holder)!;
        var idle = store.Idle;
        var flying = store.Flying;
        if (idle.ChildCount == 0 && flying.ChildCount > 0)
        {
            var made = world.Instantiate(flying.GetChild(0), idle);
            made.Name = name;
        }
        if (idle.ChildCount == 0) return;
        var icon = idle.GetChild(0);
        var u = FlightOf(icon);
        u.Start = ToScreen(toAllocate.Position, world);
        u.Middle = new Vector3(world.ScreenWidth / 2f, world.ScreenHeight / 2f, 0f);
        u.End = CollectiblesTarget.ScreenPoint(world);
        float ortho = Camera.Main?.OrthographicSize ?? 35f;
        float s = toAllocate.LocalScale.X * 35f / (ortho <= 0f ? 35f : ortho);
        u.StartScale = new Vector3(s, s, 1f);
        u.T = 0f;
        u.RandomTime = Random.Range(0, 100) / 1000f;
        icon.Layer = UILayers.UI;
        icon.Name = name;
        icon.Tag = "FeedbackPool";
        icon.SetParent(flying, false);
        icon.Position = u.Start;
        icon.LocalScale = u.StartScale;
        icon.SetActive(true);
    }

    /// <summary>Each frame: collectible icons move; on landing they go back to their holder and the
    /// collectibles button pulses. Nothing is added (the stock counted them when gathered).</summary>
    public void FromWorldMove()
    {
        float dt = Time.DeltaTime;
        for (int h = 0; h < collectibleStores.Count; h++)
        {
            var idle = collectibleStores[h].Idle;
            var flying = collectibleStores[h].Flying;
            for (int i = flying.ChildCount - 1; i >= 0; i--)
            {
                var icon = flying.GetChild(i);
                if (!icon.ActiveSelf || !Uu.TryGetValue(icon, out var u)) continue;
                Step(icon, u, dt, CurveUI, ScaleUI);
                if (u.T < 1f) continue;
                icon.SetParent(idle, false);
                icon.SetActive(false);
                u.T = 0f;
                Park.Sound?.PlaySound("CurrencySound", 0.5f);
                Park.Spawner?.PlayFeedBack(CollectiblesTarget.Node, 0.1f);
            }
        }
    }

    /// <summary>Icons of all kinds in flight now (currency and collectible).</summary>
    public int IconsInFlight()
    {
        int n = 0;
        for (int i = 0; i < InUsage.Count; i++) n += InUsage[i].Count;
        for (int h = 0; h < collectibleStores.Count; h++)
        {
            var flying = collectibleStores[h].Flying;
            for (int i = 0; i < flying.ChildCount; i++) if (flying.GetChild(i).ActiveSelf) n++;
        }
        return n;
    }

    /// <summary>Makes the holder of a collectible name (set by the builder).</summary>
    public Func<string, Sprite?, SceneNode>? MakeCollectibleHolder;

    private SceneNode FlyingIconHolder(string name, Sprite? picture)
    {
        if (MakeCollectibleHolder != null) return MakeCollectibleHolder(name, picture);
        var holder = (CollectiblesParent ?? Node).AddChild(name);
        var idle = holder.AddChild("Idle");
        var flying = holder.AddChild("Flying");
        var template = flying.AddChild(name);
        template.AddComponent(new RectTransform());
        template.SetActive(false);
        holder.AddComponent(new IconStore(idle, flying));
        return holder;
    }

    private void AddCollectibleHolder(SceneNode holder)
    {
        AllocatedWorld[holder.Name] = holder;
        if (collectibleHolders.Contains(holder)) return;
        collectibleHolders.Add(holder);
        collectibleStores.Add(IconStore.Of(holder)
            ?? throw new InvalidOperationException($"The collectible holder '{holder.Name}' has no icon store."));
    }

    private static Sprite? PictureOf(SceneNode piece)
    {
        var sr = TileDatas.Piece.BodyOf(piece)?.GetComponent<SpriteRenderer>();
        sr ??= piece.GetComponent<SpriteRenderer>();
        return sr?.Sprite;
    }

    public override void Update()
    {
        DoMove();
        FromWorldMove();
    }
}

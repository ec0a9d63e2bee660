using System.Globalization;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using Foods = CharacterOrders.Foods;
using Random = Fairground.Platform.Random;

/// <summary>
/// Character orders. Each character on the board shows a food it wants; when the stock holds its
/// ingredients the player starts it, the ingredients are taken and it cooks; once ready a tap
/// places the food on the board beside the character, which then rests and afterwards asks again.
/// A character's state is its membership in the maps: ordered (<see cref="CurrentOrder"/> only),
/// preparing (also in <see cref="SpawnerTimers"/> with time left), ready (time left at 0 or below),
/// resting (in <see cref="OrderTimers"/> and <see cref="DoneOrder"/>, no current order).
/// The save record share is <see cref="OrderRecord"/>.
/// </summary>
public sealed class CharacterManager : ParkSystem
{
    public CharacterManager(Park park) : base(park) => Record = new OrderRecord(this);

    /// <summary>The orders' share of the save record.</summary>
    public OrderRecord Record { get; }


    /// <summary>The catalogue grouped by tier, each list in catalogue order.</summary>
    public Dictionary<int, List<Foods>> Orders = new();
    /// <summary>The order catalogue; the shipped one is read at start when none was given.</summary>
    public CharacterOrders? OrderObject;
    public Dictionary<SceneNode, Foods> CurrentOrder = new();
    public Dictionary<SceneNode, Foods> DoneOrder = new();
    public Dictionary<SceneNode, float> OrderTimers = new();
    public Dictionary<SceneNode, float> SpawnerTimers = new();
    /// <summary>Result of the most recent ingredient check (one flag for all characters).</summary>
    public bool IsHaveEnoughIngredients;
    /// <summary>Raised once per collected order.</summary>
    public List<Action> OrderAction = new();
    /// <summary>The visitors' pictures (figures and portraits), each named like its picture.</summary>
    public Sprite[] CharacterAvatar = Array.Empty<Sprite>();
    /// <summary>Who the visitors are: their faces by kind.</summary>
    public Cast Cast = Cast.Shipped;
    public Dictionary<SceneNode, Sprite> CharactersAvatarDic = new();
    // The cast name each visitor on the board goes by, set when it puts on its face.
    private readonly Dictionary<SceneNode, string> visitorNames = new();
    /// <summary>Satisfied ingredients found by the most recent ingredient check.</summary>
    public int Count;

    /// <summary>Highest tier a draw can ask for.</summary>
    public const int TopTier = 8;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    // Reused each frame so the upkeep allocates nothing.
    /// <summary>Characters in the player's hand: off the ground, so the upkeep leaves their order
    /// bubble hidden until they are put down.</summary>
    private readonly HashSet<SceneNode> lifted = new();

    private readonly List<SceneNode> keyBuffer = new();
    private readonly Dictionary<ObjectType, string> levelZeroKeys = new();
    private int[] shownCount = Array.Empty<int>();
    private int[] shownRequired = Array.Empty<int>();
    private int shownSeconds = int.MinValue;



    public override void Start()
    {
        if (OrderObject == null)
        {
            var source = Node.World.Platform.Assets.Source ?? new ArtPictureSource(Node.World);
            OrderObject = OrderCatalogueLoader.Load(source);
        }
        if (CharacterAvatar.Length == 0) CharacterAvatar = OrderObject.Avatars;
        GroupOrders();
        Park.Economy?.AddToCollectEvent(FoodHandover.TellStocked(Park));
    }

    /// <summary>Groups the catalogue by tier.</summary>
    public void GroupOrders()
    {
        Orders.Clear();
        if (OrderObject == null) return;
        foreach (var f in OrderObject.foods)
        {
            if (!Orders.TryGetValue(f.Level, out var list)) Orders[f.Level] = list = new List<Foods>();
            list.Add(f);
        }
    }

    public override void Update()
    {
        ConfigureSpawnTimer();
        ShowIngredientCounts();

        var board = Park.Tiles;
        if (board == null) return;
        var ui = Park.Ui;
        var characters = board.Characters;
        for (int p = 0; p < characters.Count; p++)
        {
            var c = characters[p];
            if (!SceneNode.IsAlive(c)) continue;
            // A character that neither orders nor rests (laid out in a new game, or one whose saved
            // order could not be restored) draws an order, so no character stands without one.
            if (!CurrentOrder.ContainsKey(c) && !IsInOrderTimer(c)) SetOrder(c);
            ui?.AddCharacterOrderButtonDic(c, p);
            if (!CharactersAvatarDic.ContainsKey(c))
            {
                // A visitor of the cast wears its own face; any other character the avatar named like its piece.
                var face = VisitorFaces.FaceOf(characters, p, Cast);
                if (face is { Name.Length: > 0 }) visitorNames[c] = face.Name;
                var avatar = face != null ? VisitorFaces.Wear(c, face, CharacterAvatar) : null;
                for (int i = 0; avatar == null && i < CharacterAvatar.Length; i++)
                    if (CharacterAvatar[i] != null && CharacterAvatar[i].name == c.Name) avatar = CharacterAvatar[i];
                if (avatar != null) CharactersAvatarDic[c] = avatar;
            }
            if (CurrentOrder.TryGetValue(c, out var order) && !IsInOrderTimer(c))
            {
                ui?.SetAssetOrderUI(c);
                var holder = new CharacterVisual.Parts(c).FoodHolder?.SpriteRenderer;
                if (holder != null && holder.Sprite != order.FoodSprite) holder.Sprite = order.FoodSprite;
                if (!IsCheckSpawnTimer(c)) CheckingIngredientsCount(c, 0);
            }
            OrderTimerControl(c);
        }
    }

    // ---------------- drawing an order ----------------

    /// <summary>Draws a new order for the character and shows it. During the tutorial the tier is 0
    /// or 1; after it the tier follows the player level (2 at levels 1 and 2, then from 2 or 3 up to
    /// the level, at most 8). A tier without orders falls back to the nearest lower one that has some.</summary>
    public void SetOrder(SceneNode character)
    {
        var list = OrdersForTier(DrawTier());
        if (list == null)
        {
            Debug.Log("orders: the catalogue has no orders; " + character.Name + " orders nothing");
            return;
        }
        CurrentOrder[character] = list[Random.Range(0, list.Count)];
        var parts = new CharacterVisual.Parts(character);
        Show(parts.Bubble, IsGrounded(character));
        if (parts.TapArea != null) parts.TapArea.Enabled = true;
        Show(parts.ReadyMark, false);
        Show(parts.CollectMark, false);
    }

    /// <summary>The tier key of a new draw.</summary>
    public int DrawTier()
    {
        int key;
        // The tutorial's stages run from 0; -1 means it is over and the tiers widen.
        int stage = Park.Tutorial != null ? Park.Tutorial.CurrentStage : -1;
        if (stage >= 0 && stage <= 9)
        {
            key = Random.Range(0, 2);
        }
        else
        {
            int level = Park.Economy != null ? Park.Economy.GetLevel() : 1;
            int lower = level <= 3 ? 2 : 3;
            int upper = level + 1;
            key = upper > lower ? Random.Range(lower, upper) : lower;
        }
        return key > TopTier ? TopTier : key;
    }

    /// <summary>The orders of a tier, or of the nearest lower tier that has orders; failing that the
    /// nearest higher one; none when the catalogue is empty.</summary>
    public List<Foods>? OrdersForTier(int key)
    {
        for (int t = key; t >= 0; t--)
            if (Orders.TryGetValue(t, out var list) && list.Count > 0) return list;
        List<Foods>? best = null;
        int bestTier = int.MaxValue;
        foreach (var kv in Orders)
            if (kv.Key > key && kv.Key < bestTier && kv.Value.Count > 0) { best = kv.Value; bestTier = kv.Key; }
        return best;
    }

    public Foods GetCurrentOrder(SceneNode character) => CurrentOrder[character];

    public Sprite? GetAvatarIcon(SceneNode character) => CharactersAvatarDic.TryGetValue(character, out var s) ? s : null;

    /// <summary>The name a visitor on the board goes by ("Mia"), or null for a character the cast
    /// gives no face.</summary>
    public string? VisitorNameOf(SceneNode character) => visitorNames.TryGetValue(character, out var n) ? n : null;

    // ---------------- ingredients ----------------

    /// <summary>Runs the ingredient check for a character with an order that is neither started nor resting.</summary>
    public void HandlerOrder(SceneNode character)
    {
        if (!IsCheckSpawnTimer(character) && CurrentOrder.ContainsKey(character) && !IsInOrderTimer(character))
            CheckingIngredientsCount(character, 0);
    }

    /// <summary>
    /// Counts the ingredients of the character's order that the stock holds enough of (at
    /// <paramref name="level"/>; callers pass 0) into <see cref="Count"/>. The shared flag
    /// <see cref="IsHaveEnoughIngredients"/> then says whether all are there and the order can start,
    /// and the ready mark shows when all are there. An ingredient the stock has no entry for counts
    /// as missing.
    /// </summary>
    public void CheckingIngredientsCount(SceneNode character, int level)
    {
        Count = 0;
        if (!CurrentOrder.TryGetValue(character, out var order)) return;
        var req = order.Requirements;
        var stock = Park.Economy?.Collectibles;
        int n = req.IngredientsType.Length;
        for (int i = 0; i < n; i++)
        {
            if (stock == null || !stock.TryGetValue(StockKey(req.IngredientsType[i], level), out int have)) continue;
            if (have >= req.RequiredCount[i]) Count++;
        }
        bool enough = Count >= n;
        IsHaveEnoughIngredients = enough && !IsCheckSpawnTimer(character);
        Show(new CharacterVisual.Parts(character).ReadyMark, enough);
    }

    /// <summary>The stock key of a kind at a level ("IngredientCorn_0"); level-0 keys are made once.</summary>
    private string StockKey(ObjectType type, int level)
    {
        if (level != 0) return PlayerEconomy.CollectibleKey(type, level);
        if (!levelZeroKeys.TryGetValue(type, out var key)) levelZeroKeys[type] = key = PlayerEconomy.CollectibleKey(type, 0);
        return key;
    }

    // ---------------- starting, cooking, collecting ----------------

    /// <summary>
    /// Starts the character's order (the order panel's start button): its ingredients leave the
    /// stock and the preparation timer runs. An order starts only when the stock holds every
    /// ingredient at that moment, and a started order is never started (nor paid) twice.
    /// </summary>
    public void SetSpawnTimer(SceneNode character)
    {
        var ui = Park.Ui;
        if (!IsCheckSpawnTimer(character))
        {
            if (!CurrentOrder.ContainsKey(character)) SetOrder(character);
            if (!CurrentOrder.TryGetValue(character, out var order)) return;
            CheckingIngredientsCount(character, 0);
            var req = order.Requirements;
            if (Count < req.IngredientsType.Length)
            {
                Debug.Log("orders: " + character.Name + " cannot start its order: not every ingredient is in stock");
                return;
            }
            SpawnerTimers[character] = order.SpawnerTimer;
            var parts = new CharacterVisual.Parts(character);
            Show(parts.FoodHolder, false);
            Show(parts.Preparing, true);
            ui?.ActiveFreeButton(character);

            var user = Park.Economy;
            for (int i = 0; i < req.IngredientsType.Length; i++)
            {
                var type = req.IngredientsType[i];
                if (user.IsInCollectiblesList(StockKey(type, 0))) user.ReduceCollectibleCount(type, 0, req.RequiredCount[i]);
            }
            IsHaveEnoughIngredients = false;
        }
        if (ui == null) return;
        Show(ui.OrderSpawnButton?.Node, false);
        Show(ui.OrderSpawnTimer?.Node.Parent, true);
    }

    /// <summary>
    /// Collects a ready order when <paramref name="touched"/> (a tap on the character or the panel's
    /// collect button): the food is placed beside the character, the order's gold and experience
    /// are paid (flying from the character), <see cref="OrderAction"/> is raised and the character
    /// rests. Untouched it only sets the panel's start, collect and timer elements. A full board
    /// shows the not-enough-space notice and the order stays ready (and unpaid).
    /// </summary>
    public void SpawnTimerControl(SceneNode character, bool touched)
    {
        var ui = Park.Ui;
        if (!SpawnerTimers.TryGetValue(character, out float left))
        {
            if (ui != null)
            {
                Show(ui.OrderCollectButton?.Node, false);
                Show(ui.OrderSpawnTimer?.Node.Parent, false);
            }
            return;
        }
        IsHaveEnoughIngredients = false;
        if (ui != null)
        {
            Show(ui.OrderSpawnTimer?.Node.Parent, true);
            Show(ui.OrderSpawnButton?.Node, false);
        }
        if (left > 0f || !touched) return;
        if (Park.Economy.AllTileIsFull)
        {
            Show(ui?.NotEnoughSpaceUI, true);
            return;
        }
        if (!CurrentOrder.TryGetValue(character, out var order)) return;

        // The food comes out at the character's cell; placement moves it to the nearest free one.
        var food = Park.Spawner.DoSpawn(order.Food, Board.WorldToTile(character.Position), 0, false, true);
        if (food == null) return;   // nothing was placed: the order stays ready for a later tap
        Fill(character, order);
    }

    /// <summary>The order is filled: its gold and experience fly from the character to the counters,
    /// <see cref="OrderAction"/> is raised and the character rests.</summary>
    internal void Fill(SceneNode character, Foods order)
    {
        if (Park.Economy is { } user)
        {
            user.CoinPoolToGo(order.Gold, character.Position);
            user.ExpPoolToGo(order.Exp, character.Position);
        }
        for (int i = 0; i < OrderAction.Count; i++) OrderAction[i]();
        SpawnerTimers.Remove(character);
        SetOrderTimer(character);
        Park.Analytics?.CompletedOrder();
        DoneOrder[character] = order;
        CurrentOrder.Remove(character);
    }

    /// <summary>Preparation seconds left, or -10 when the order is not started.</summary>
    public float GetTimer(SceneNode character) => SpawnerTimers.TryGetValue(character, out float t) ? t : -10f;

    /// <summary>The order free-finish: a started order becomes ready at once (time left -1).</summary>
    public void SetTimer(SceneNode character)
    {
        if (SpawnerTimers.ContainsKey(character)) SpawnerTimers[character] = -1f;
    }

    /// <summary>Whether the character's order is started (and not yet collected).</summary>
    public bool IsCheckSpawnTimer(SceneNode character) => SpawnerTimers.ContainsKey(character);

    /// <summary>
    /// Per-frame timer upkeep: preparations count down, showing the free button in their last 30 s
    /// and the collect mark once ready (the bubble red while the board is full); the order panel's
    /// collect button and timer follow its selected character; rests count down.
    /// </summary>
    public void ConfigureSpawnTimer()
    {
        float dt = Time.DeltaTime;
        var ui = Park.Ui;
        bool full = false, fullKnown = false;

        keyBuffer.Clear();
        keyBuffer.AddRange(SpawnerTimers.Keys);
        for (int i = 0; i < keyBuffer.Count; i++)
        {
            var c = keyBuffer[i];
            float left = SpawnerTimers[c] - dt;
            SpawnerTimers[c] = left;
            if (!SceneNode.IsAlive(c) || IsInOrderTimer(c)) continue;
            if (ShippedBalance.InFreeButtonTime(left) && ui != null)
            {
                ui.GetFreeButtonActive(c);
                ui.IcingFreeButton(c);
                ui.PressingFreeButton(c, SpawnerTimers);
            }
            if (left <= 0f)
            {
                if (ui != null && ui.IsHaveFreeButton(c)) ui.DestroyFreeButton(c);
                var parts = new CharacterVisual.Parts(c);
                if (IsGrounded(c)) Show(parts.Bubble, true);
                Show(parts.FoodHolder, true);
                Show(parts.CollectMark, true);
                Show(parts.ReadyMark, false);
                Show(parts.Preparing, false);
                if (!fullKnown) { full = Park.Economy != null && Park.Economy.AllTileIsFull; fullKnown = true; }
                var bubble = parts.Bubble?.SpriteRenderer;
                if (bubble != null) bubble.Color = full ? Red : White;
            }
        }

        var selected = ui?.LastObjectToCarry;
        if (ui != null && selected != null)
        {
            if (SpawnerTimers.TryGetValue(selected, out float t))
            {
                Show(ui.OrderCollectButton?.Node, t <= 0f);
                Show(ui.OrderSpawnTimer?.Node.Parent, t > 0f);
                ShowTimerText(ui.OrderSpawnTimer, t);
            }
            else
            {
                Show(ui.OrderCollectButton?.Node, false);
                Show(ui.OrderSpawnTimer?.Node.Parent, false);
            }
        }

        keyBuffer.Clear();
        keyBuffer.AddRange(OrderTimers.Keys);
        for (int i = 0; i < keyBuffer.Count; i++) OrderTimers[keyBuffer[i]] -= dt;
        keyBuffer.Clear();
    }

    /// <summary>The panel's preparation time as "mm:ss", written only when the whole second changes.</summary>
    private void ShowTimerText(UIText? text, float left)
    {
        if (text == null) return;
        int secs = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (secs == shownSeconds) return;
        shownSeconds = secs;
        text.Text = TimeSpan.FromSeconds(secs).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The order panel's ingredient texts for its selected character ("3/5"), each written
    /// only when its numbers change.</summary>
    private void ShowIngredientCounts()
    {
        var ui = Park.Ui;
        var selected = ui?.LastObjectToCarry;
        if (ui == null || selected == null || IsInOrderTimer(selected) || !CurrentOrder.TryGetValue(selected, out var order)) return;
        var texts = ui.OrderIngredientAssetText;
        if (shownCount.Length != texts.Length)
        {
            shownCount = new int[texts.Length];
            shownRequired = new int[texts.Length];
            Array.Fill(shownCount, int.MinValue);
        }
        var req = order.Requirements;
        var user = Park.Economy;
        int n = Math.Min(req.IngredientsType.Length, texts.Length);
        for (int i = 0; i < n; i++)
        {
            if (texts[i] == null) continue;
            int have = user != null && user.Collectibles.TryGetValue(StockKey(req.IngredientsType[i], 0), out int h) ? h : 0;
            int need = req.RequiredCount[i];
            if (have == shownCount[i] && need == shownRequired[i]) continue;
            shownCount[i] = have;
            shownRequired[i] = need;
            texts[i].Text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---------------- resting ----------------

    /// <summary>Ends the rest of a character whose rest time has run out: it asks for a new order.</summary>
    public void OrderTimerControl(SceneNode character)
    {
        if (!OrderTimers.TryGetValue(character, out float left) || left > 0f) return;
        OrderTimers.Remove(character);
        DoneOrder.Remove(character);
        SetOrder(character);
    }

    /// <summary>The character stands on the board (not held by the player).</summary>
    public bool IsGrounded(SceneNode character) => !lifted.Contains(character);

    /// <summary>A character is picked up (false) or put down (true). While it is off the ground
    /// its order bubble is hidden; put down, the bubble shows again when it has an order and is
    /// not resting.</summary>
    public void SetGrounded(SceneNode character, bool grounded)
    {
        var bubble = new CharacterVisual.Parts(character).Bubble;
        if (!grounded)
        {
            lifted.Add(character);
            if (!IsInOrderTimer(character)) Show(bubble, false);
            return;
        }
        lifted.Remove(character);
        if (!IsInOrderTimer(character) && CurrentOrder.ContainsKey(character)) Show(bubble, true);
    }

    /// <summary>Sends the character to rest for its order's rest time: bubble hidden, taps off.</summary>
    public void SetOrderTimer(SceneNode character)
    {
        if (IsInOrderTimer(character)) return;
        float rest = CurrentOrder.TryGetValue(character, out var order) ? order.OrderTimer
            : DoneOrder.TryGetValue(character, out var done) ? done.OrderTimer : 0f;
        OrderTimers[character] = rest;
        var parts = new CharacterVisual.Parts(character);
        Show(parts.Bubble, false);
        if (parts.TapArea != null) parts.TapArea.Enabled = false;
    }

    /// <summary>The same, and the rest time left becomes <paramref name="secs"/> in every case.</summary>
    public void SetOrderTimer(SceneNode character, float secs)
    {
        SetOrderTimer(character);
        OrderTimers[character] = secs;
    }

    public bool IsInOrderTimer(SceneNode character) => OrderTimers.ContainsKey(character);

    public void AddToOrderEvent(Action action) => OrderAction.Add(action);

    public Dictionary<SceneNode, float> GetSpawnerTimers() => SpawnerTimers;
    public Dictionary<SceneNode, float> GetOrderTimers() => OrderTimers;

    /// <summary>Writes the orders into the record being built.</summary>
    public void FillRecord(GameDataClass g) => Record.FillRecord(g);
    /// <summary>The position of an order in the catalogue; -1 when it is not there.</summary>
    public int IndexOfOrder(Foods order) => Record.IndexOfOrder(order);
    /// <summary>Restores the orders from the save record; <paramref name="now"/> is when the board load runs.</summary>
    public void LoadCharacterManager(DateTime now) => Record.Restore(now);

    internal static void Show(SceneNode? n, bool on)
    {
        if (n != null && n.ActiveSelf != on) n.SetActive(on);
    }
}

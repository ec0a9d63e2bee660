using System.Globalization;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using Random = Fairground.Platform.Random;
using Foods = CharacterOrders.Foods;

/// <summary>
/// Character orders. Each character on the board shows a food it wants; when the stock holds its
/// ingredients the player starts it, the ingredients are taken and it cooks; once ready a tap
/// places the food on the board beside the character, which then rests and afterwards asks again.
/// A character's state is its membership in the maps: ordered (<see cref="currentOrder"/> only),
/// preparing (also in <see cref="spawnerTimers"/> with time left), ready (time left at 0 or below),
/// resting (in <see cref="orderTimers"/> and <see cref="doneOrder"/>, no current order).
/// The save record share is in CharacterManager.Save.cs.
/// </summary>
public sealed partial class CharacterManager : ParkSystem
{
    public CharacterManager(Park park) : base(park) { }


    /// <summary>The catalogue grouped by tier, each list in catalogue order.</summary>
    public Dictionary<int, List<Foods>> orders = new();
    /// <summary>The order catalogue; the shipped one is read at start when none was given.</summary>
    public CharacterOrders? orderObject;
    public Dictionary<SceneNode, Foods> currentOrder = new();
    public Dictionary<SceneNode, Foods> doneOrder = new();
    public Dictionary<SceneNode, float> orderTimers = new();
    public Dictionary<SceneNode, float> spawnerTimers = new();
    /// <summary>Result of the most recent ingredient check (one flag for all characters).</summary>
    public bool isHaveEnoughIngredients;
    /// <summary>Raised once per collected order.</summary>
    public List<Action> OrderAction = new();
    /// <summary>Avatar pictures, one per character kind, named like the character piece.</summary>
    public Sprite[] characterAvatar = Array.Empty<Sprite>();
    public Dictionary<SceneNode, Sprite> charactersAvatarDic = new();
    /// <summary>Satisfied ingredients found by the most recent ingredient check.</summary>
    public int count;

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
        if (orderObject == null)
        {
            var source = node.World.Platform.Assets.Source ?? new ArtPictureSource(node.World);
            orderObject = OrderCatalogueLoader.Load(source);
        }
        if (characterAvatar.Length == 0) characterAvatar = orderObject.avatars;
        GroupOrders();
    }

    /// <summary>Groups the catalogue by tier.</summary>
    public void GroupOrders()
    {
        orders.Clear();
        if (orderObject == null) return;
        foreach (var f in orderObject.foods)
        {
            if (!orders.TryGetValue(f.level, out var list)) orders[f.level] = list = new List<Foods>();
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
        var characters = board.characters;
        for (int p = 0; p < characters.Count; p++)
        {
            var c = characters[p];
            if (!SceneNode.IsAlive(c)) continue;
            // A character that neither orders nor rests (laid out in a new game, or one whose saved
            // order could not be restored) draws an order, so no character stands without one.
            if (!currentOrder.ContainsKey(c) && !isInOrderTimer(c)) SetOrder(c);
            ui?.AddCharacterOrderButtonDic(c, p);
            if (!charactersAvatarDic.ContainsKey(c))
            {
                for (int i = 0; i < characterAvatar.Length; i++)
                    if (characterAvatar[i] != null && characterAvatar[i].name == c.name) { charactersAvatarDic[c] = characterAvatar[i]; break; }
            }
            if (currentOrder.TryGetValue(c, out var order) && !isInOrderTimer(c))
            {
                ui?.SetAssetOrderUI(c);
                var holder = new CharacterVisual.Parts(c).foodHolder?.spriteRenderer;
                if (holder != null && holder.sprite != order.foodSprite) holder.sprite = order.foodSprite;
                if (!bCheckSpawnTimer(c)) CheckingIngredientsCount(c, 0);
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
            Debug.Log("orders: the catalogue has no orders; " + character.name + " orders nothing");
            return;
        }
        currentOrder[character] = list[Random.Range(0, list.Count)];
        var parts = new CharacterVisual.Parts(character);
        Show(parts.bubble, isGrounded(character));
        if (parts.tapArea != null) parts.tapArea.enabled = true;
        Show(parts.readyMark, false);
        Show(parts.collectMark, false);
    }

    /// <summary>The tier key of a new draw.</summary>
    public int DrawTier()
    {
        int key;
        // The tutorial's stages run from 0; -1 means it is over and the tiers widen.
        int stage = Park.Tutorial != null ? Park.Tutorial.currentStage : -1;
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
            if (orders.TryGetValue(t, out var list) && list.Count > 0) return list;
        List<Foods>? best = null;
        int bestTier = int.MaxValue;
        foreach (var kv in orders)
            if (kv.Key > key && kv.Key < bestTier && kv.Value.Count > 0) { best = kv.Value; bestTier = kv.Key; }
        return best;
    }

    public Foods GetCurrentOrder(SceneNode character) => currentOrder[character];

    public Sprite? GetAvatarIcon(SceneNode character) => charactersAvatarDic.TryGetValue(character, out var s) ? s : null;

    // ---------------- ingredients ----------------

    /// <summary>Runs the ingredient check for a character with an order that is neither started nor resting.</summary>
    public void handlerOrder(SceneNode character)
    {
        if (!bCheckSpawnTimer(character) && currentOrder.ContainsKey(character) && !isInOrderTimer(character))
            CheckingIngredientsCount(character, 0);
    }

    /// <summary>
    /// Counts the ingredients of the character's order that the stock holds enough of (at
    /// <paramref name="level"/>; callers pass 0) into <see cref="count"/>. The shared flag
    /// <see cref="isHaveEnoughIngredients"/> then says whether all are there and the order can start,
    /// and the ready mark shows when all are there. An ingredient the stock has no entry for counts
    /// as missing.
    /// </summary>
    public void CheckingIngredientsCount(SceneNode character, int level)
    {
        count = 0;
        if (!currentOrder.TryGetValue(character, out var order)) return;
        var req = order.requirements;
        var stock = Park.Economy?.collectibles;
        int n = req.ingredientsType.Length;
        for (int i = 0; i < n; i++)
        {
            if (stock == null || !stock.TryGetValue(StockKey(req.ingredientsType[i], level), out int have)) continue;
            if (have >= req.requiredCount[i]) count++;
        }
        bool enough = count >= n;
        isHaveEnoughIngredients = enough && !bCheckSpawnTimer(character);
        Show(new CharacterVisual.Parts(character).readyMark, enough);
    }

    /// <summary>The stock key of a kind at a level ("IngredientCorn_0"); level-0 keys are made once.</summary>
    private string StockKey(ObjectType type, int level)
    {
        if (level != 0) return UserInfo.CollectibleKey(type, level);
        if (!levelZeroKeys.TryGetValue(type, out var key)) levelZeroKeys[type] = key = UserInfo.CollectibleKey(type, 0);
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
        if (!bCheckSpawnTimer(character))
        {
            if (!currentOrder.ContainsKey(character)) SetOrder(character);
            if (!currentOrder.TryGetValue(character, out var order)) return;
            CheckingIngredientsCount(character, 0);
            var req = order.requirements;
            if (count < req.ingredientsType.Length)
            {
                Debug.Log("orders: " + character.name + " cannot start its order: not every ingredient is in stock");
                return;
            }
            spawnerTimers[character] = order.spawnerTimer;
            var parts = new CharacterVisual.Parts(character);
            Show(parts.foodHolder, false);
            Show(parts.preparing, true);
            ui?.activeFreeButton(character);

            var user = Park.Economy;
            for (int i = 0; i < req.ingredientsType.Length; i++)
            {
                var type = req.ingredientsType[i];
                if (user.bInCollectiblesList(StockKey(type, 0))) user.ReduceCollectibleCount(type, 0, req.requiredCount[i]);
            }
            isHaveEnoughIngredients = false;
        }
        if (ui == null) return;
        Show(ui.orderSpawnButton?.node, false);
        Show(ui.orderSpawnTimer?.node.parent, true);
    }

    /// <summary>
    /// Collects a ready order when <paramref name="bTouched"/> (a tap on the character or the panel's
    /// collect button): the food is placed beside the character, the order's gold and experience
    /// are paid (flying from the character), <see cref="OrderAction"/> is raised and the character
    /// rests. Untouched it only sets the panel's start, collect and timer elements. A full board
    /// shows the not-enough-space notice and the order stays ready (and unpaid).
    /// </summary>
    public void SpawnTimerControl(SceneNode character, bool bTouched)
    {
        var ui = Park.Ui;
        if (!spawnerTimers.TryGetValue(character, out float left))
        {
            if (ui != null)
            {
                Show(ui.orderCollectButton?.node, false);
                Show(ui.orderSpawnTimer?.node.parent, false);
            }
            return;
        }
        isHaveEnoughIngredients = false;
        if (ui != null)
        {
            Show(ui.orderSpawnTimer?.node.parent, true);
            Show(ui.orderSpawnButton?.node, false);
        }
        if (left > 0f || !bTouched) return;
        if (Park.Economy.allTileIsFull)
        {
            Show(ui?.notEnoughSpaceUI, true);
            return;
        }
        if (!currentOrder.TryGetValue(character, out var order)) return;

        // The food comes out at the character's cell; placement moves it to the nearest free one.
        var food = Park.Spawner.doSpawn(order.food, Board.WorldToTile(character.position), 0, false, true);
        if (food == null) return;   // nothing was placed: the order stays ready for a later tap

        if (Park.Economy is { } user)
        {
            user.CoinPoolToGo(order.gold, character.position);
            user.ExpPoolToGo(order.exp, character.position);
        }
        for (int i = 0; i < OrderAction.Count; i++) OrderAction[i]();
        spawnerTimers.Remove(character);
        SetOrderTimer(character);
        Park.Analytics?.CompletedOrder();
        doneOrder[character] = order;
        currentOrder.Remove(character);
    }

    /// <summary>Preparation seconds left, or -10 when the order is not started.</summary>
    public float GetTimer(SceneNode character) => spawnerTimers.TryGetValue(character, out float t) ? t : -10f;

    /// <summary>The order free-finish: a started order becomes ready at once (time left -1).</summary>
    public void SetTimer(SceneNode character)
    {
        if (spawnerTimers.ContainsKey(character)) spawnerTimers[character] = -1f;
    }

    /// <summary>Whether the character's order is started (and not yet collected).</summary>
    public bool bCheckSpawnTimer(SceneNode character) => spawnerTimers.ContainsKey(character);

    /// <summary>
    /// Per-frame timer upkeep: preparations count down, showing the free button in their last 30 s
    /// and the collect mark once ready (the bubble red while the board is full); the order panel's
    /// collect button and timer follow its selected character; rests count down.
    /// </summary>
    public void ConfigureSpawnTimer()
    {
        float dt = Time.deltaTime;
        var ui = Park.Ui;
        bool full = false, fullKnown = false;

        keyBuffer.Clear();
        keyBuffer.AddRange(spawnerTimers.Keys);
        for (int i = 0; i < keyBuffer.Count; i++)
        {
            var c = keyBuffer[i];
            float left = spawnerTimers[c] - dt;
            spawnerTimers[c] = left;
            if (!SceneNode.IsAlive(c) || isInOrderTimer(c)) continue;
            if (ShippedBalance.InFreeButtonTime(left) && ui != null)
            {
                ui.getFreeButtonActive(c);
                ui.icingFreeButton(c);
                ui.PressingFreeButton(c, spawnerTimers);
            }
            if (left <= 0f)
            {
                if (ui != null && ui.isHaveFreeButton(c)) ui.DestroyFreeButton(c);
                var parts = new CharacterVisual.Parts(c);
                if (isGrounded(c)) Show(parts.bubble, true);
                Show(parts.foodHolder, true);
                Show(parts.collectMark, true);
                Show(parts.readyMark, false);
                Show(parts.preparing, false);
                if (!fullKnown) { full = Park.Economy != null && Park.Economy.allTileIsFull; fullKnown = true; }
                var bubble = parts.bubble?.spriteRenderer;
                if (bubble != null) bubble.color = full ? Red : White;
            }
        }

        var selected = ui?.lastObjectToCarry;
        if (ui != null && selected != null)
        {
            if (spawnerTimers.TryGetValue(selected, out float t))
            {
                Show(ui.orderCollectButton?.node, t <= 0f);
                Show(ui.orderSpawnTimer?.node.parent, t > 0f);
                ShowTimerText(ui.orderSpawnTimer, t);
            }
            else
            {
                Show(ui.orderCollectButton?.node, false);
                Show(ui.orderSpawnTimer?.node.parent, false);
            }
        }

        keyBuffer.Clear();
        keyBuffer.AddRange(orderTimers.Keys);
        for (int i = 0; i < keyBuffer.Count; i++) orderTimers[keyBuffer[i]] -= dt;
        keyBuffer.Clear();
    }

    /// <summary>The panel's preparation time as "mm:ss", written only when the whole second changes.</summary>
    private void ShowTimerText(UIText? text, float left)
    {
        if (text == null) return;
        int secs = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (secs == shownSeconds) return;
        shownSeconds = secs;
        text.text = TimeSpan.FromSeconds(secs).ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The order panel's ingredient texts for its selected character ("3/5"), each written
    /// only when its numbers change.</summary>
    private void ShowIngredientCounts()
    {
        var ui = Park.Ui;
        var selected = ui?.lastObjectToCarry;
        if (ui == null || selected == null || isInOrderTimer(selected) || !currentOrder.TryGetValue(selected, out var order)) return;
        var texts = ui.orderIngredientAssetText;
        if (shownCount.Length != texts.Length)
        {
            shownCount = new int[texts.Length];
            shownRequired = new int[texts.Length];
            Array.Fill(shownCount, int.MinValue);
        }
        var req = order.requirements;
        var user = Park.Economy;
        int n = Math.Min(req.ingredientsType.Length, texts.Length);
        for (int i = 0; i < n; i++)
        {
            if (texts[i] == null) continue;
            int have = user != null && user.collectibles.TryGetValue(StockKey(req.ingredientsType[i], 0), out int h) ? h : 0;
            int need = req.requiredCount[i];
            if (have == shownCount[i] && need == shownRequired[i]) continue;
            shownCount[i] = have;
            shownRequired[i] = need;
            texts[i].text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---------------- resting ----------------

    /// <summary>Ends the rest of a character whose rest time has run out: it asks for a new order.</summary>
    public void OrderTimerControl(SceneNode character)
    {
        if (!orderTimers.TryGetValue(character, out float left) || left > 0f) return;
        orderTimers.Remove(character);
        doneOrder.Remove(character);
        SetOrder(character);
    }

    /// <summary>The character stands on the board (not held by the player).</summary>
    public bool isGrounded(SceneNode character) => !lifted.Contains(character);

    /// <summary>A character is picked up (false) or put down (true). While it is off the ground
    /// its order bubble is hidden; put down, the bubble shows again when it has an order and is
    /// not resting.</summary>
    public void SetGrounded(SceneNode character, bool grounded)
    {
        var bubble = new CharacterVisual.Parts(character).bubble;
        if (!grounded)
        {
            lifted.Add(character);
            if (!isInOrderTimer(character)) Show(bubble, false);
            return;
        }
        lifted.Remove(character);
        if (!isInOrderTimer(character) && currentOrder.ContainsKey(character)) Show(bubble, true);
    }

    /// <summary>Sends the character to rest for its order's rest time: bubble hidden, taps off.</summary>
    public void SetOrderTimer(SceneNode character)
    {
        if (isInOrderTimer(character)) return;
        float rest = currentOrder.TryGetValue(character, out var order) ? order.orderTimer
            : doneOrder.TryGetValue(character, out var done) ? done.orderTimer : 0f;
        orderTimers[character] = rest;
        var parts = new CharacterVisual.Parts(character);
        Show(parts.bubble, false);
        if (parts.tapArea != null) parts.tapArea.enabled = false;
    }

    /// <summary>The same, and the rest time left becomes <paramref name="secs"/> in every case.</summary>
    public void SetOrderTimer(SceneNode character, float secs)
    {
        SetOrderTimer(character);
        orderTimers[character] = secs;
    }

    public bool isInOrderTimer(SceneNode character) => orderTimers.ContainsKey(character);

    public void AddTo_OrderEvent(Action action) => OrderAction.Add(action);

    public Dictionary<SceneNode, float> GetSpawnerTimers() => spawnerTimers;
    public Dictionary<SceneNode, float> GetOrderTimers() => orderTimers;

    private static void Show(SceneNode? n, bool on)
    {
        if (n != null && n.activeSelf != on) n.SetActive(on);
    }
}

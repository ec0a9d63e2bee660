using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Foods = CharacterOrders.Foods;

/// <summary>
/// The order panel: the current orders with one switch button per character, the food catalogue
/// and the ingredient stock. The character orders drive its start, collect and timer elements and
/// its ingredient counts; this class shows the selected order and keeps the switch buttons in line.
/// </summary>
public sealed class OrderPanelView
{
    private readonly UIManager ui;

    internal OrderPanelView(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;
    private TileDatas.Board Board => ui.Park.Board;

    public OrderPanel? OrderPanel;
    /// <summary>The order panel; child 1 current orders, child 2 food catalogue, child 3 ingredient stock.</summary>
    public SceneNode? orderUI;
    public Button? OrderSpawnButton, OrderCollectButton;
    /// <summary>Preparation time left; its parent is the timer group.</summary>
    public UIText? OrderSpawnTimer;
    public UIText[] OrderIngredientAssetText = Array.Empty<UIText>();
    public Image[] OrderIngredientAsset = Array.Empty<Image>();
    public Image? CharacterAvatar, OrderFoodAsset, OrderCurrentFoodAsset;
    public Image[] OrderRewards = Array.Empty<Image>(), OrderCurrentRewardAsset = Array.Empty<Image>();
    public Button[] SwitchingOrderButton = Array.Empty<Button>();
    public bool[] BCheckActiveButtonPos = Array.Empty<bool>();
    public Vector2[] SwitchingButtonPos = Array.Empty<Vector2>();
    /// <summary>Switch buttons placed so far.</summary>
    public int Count;
    public readonly Dictionary<SceneNode, Button> CharacterOrderButton = new();
    public readonly Dictionary<Button, SceneNode> ButtonToCharacterDic = new();
    /// <summary>Backgrounds of the selected and the other switch buttons.</summary>
    public Color ActiveFoodBG = new(0.62f, 0.86f, 0.55f, 1f), PassiveFoodBG = Color.White;
    public SceneNode? Arrow;
    public RectTransform? FoodContent, IngredientContent;
    public bool SpawnedOrderPanel;
    /// <summary>Player level when the food catalogue was last drawn.</summary>
    public int LastClickLevel = -1;

    private readonly List<Image> foodEntries = new();
    private readonly Dictionary<string, UIText> stockTexts = new();
    private readonly Dictionary<string, int> shownStock = new();

    /// <summary>Takes the order panel's elements from the factory and binds its buttons.</summary>
    internal void AttachOrderPanel(OrderPanel p)
    {
        OrderPanel = p;
        orderUI = p.Root;
        OrderSpawnButton = p.Start;
        OrderCollectButton = p.Collect;
        OrderSpawnTimer = p.Timer;
        OrderIngredientAssetText = p.IngredientTexts;
        OrderIngredientAsset = p.Ingredients;
        CharacterAvatar = p.Avatar;
        OrderFoodAsset = p.Food;
        OrderCurrentFoodAsset = p.CurrentFood;
        OrderRewards = p.Rewards;
        OrderCurrentRewardAsset = p.CurrentRewards;
        SwitchingOrderButton = p.SwitchButtons;
        BCheckActiveButtonPos = new bool[p.SwitchButtons.Length];
        SwitchingButtonPos = new Vector2[p.SwitchButtons.Length];
        for (int i = 0; i < p.SwitchButtons.Length; i++)
        {
            var b = p.SwitchButtons[i];
            SwitchingButtonPos[i] = b.Node.RectTransform!.AnchoredPosition;
            b.OnClick.AddListener(() => SetOrderAssetImage2(b));
        }
        Arrow = p.Arrow;
        FoodContent = p.FoodContent;
        IngredientContent = p.IngredientContent;

        p.Start.OnClick.AddListener(() =>
        {
            ui.bPressingFreeButton = true;
            if (ui.LastObjectToCarry is { } c && Park.Characters is { } cm && cm.CurrentOrder.ContainsKey(c)) cm.SetSpawnTimer(c);
        });
        p.Collect.OnClick.AddListener(() =>
        {
            ui.bPressingFreeButton = true;
            if (ui.LastObjectToCarry is not { } c || Park.Characters is not { } cm) return;
            cm.SpawnTimerControl(c, true);
            // The collected character rests: the panel moves on to the next open order, if any.
            if (cm.IsInOrderTimer(c))
            {
                if (AllCharactersResting()) ui.DeActivatePanel(p.Root);
                else OrderUIFirstPanelFunc(false);
            }
        });
        p.TabOrders.OnClick.AddListener(() =>
        {
            if (AllCharactersResting()) ShowOrderSubPanel(OrderPanelFactory.CurrentIndex);
            else OrderUIFirstPanelFunc(false);
        });
        p.TabFoods.OnClick.AddListener(OrderUISecondPanelFunc);
        p.TabStock.OnClick.AddListener(OrderUIThirdPanelFunc);
        p.Close.OnClick.AddListener(() => ui.DeActivatePanel(p.Root));
        p.MainButton.OnClick.AddListener(() => PressingOrderButtonInMainScreen(false));
    }

    /// <summary>The order panel.</summary>
    public SceneNode? OrderUI() => orderUI;

    // ---------------- switch buttons ----------------

    /// <summary>Gives a character the switch button of its list position and shows it exactly while
    /// the character is not resting; every shown button without a character gets this one.</summary>
    public void AddCharacterOrderButtonDic(SceneNode character, int position)
    {
        if (!CharacterOrderButton.ContainsKey(character) && position >= 0 && position < SwitchingOrderButton.Length)
            CharacterOrderButton[character] = SwitchingOrderButton[position];
        if (!CharacterOrderButton.TryGetValue(character, out var button)) return;
        bool show = Park.Characters == null || !Park.Characters.IsInOrderTimer(character);
        if (button.Node.ActiveSelf != show) button.Node.SetActive(show);
        for (int i = 0; i < SwitchingOrderButton.Length; i++)
        {
            var b = SwitchingOrderButton[i];
            if (b.Node.ActiveSelf && !ButtonToCharacterDic.ContainsKey(b)) ButtonToCharacterDic[b] = character;
        }
    }

    /// <summary>Shown switch buttons take the slots from the first on; when a placed one is hidden
    /// all are unplaced, so the shown ones close ranks on the next frames.</summary>
    public void SetButtonsPos()
    {
        for (int i = 0; i < SwitchingOrderButton.Length; i++)
        {
            var b = SwitchingOrderButton[i].Node;
            if (b.ActiveSelf && !BCheckActiveButtonPos[i])
            {
                b.RectTransform!.AnchoredPosition = SwitchingButtonPos[Count];
                BCheckActiveButtonPos[i] = true;
                Count++;
            }
            else if (!b.ActiveSelf && BCheckActiveButtonPos[i])
            {
                Array.Fill(BCheckActiveButtonPos, false);
                Count = 0;
                return;
            }
        }
    }

    /// <summary>A character's switch button shows its food, its rewards and one status mark:
    /// ingredients complete, preparing or ready to collect.</summary>
    public void SetAssetOrderUI(SceneNode character)
    {
        var cm = Park.Characters;
        if (cm == null || !CharacterOrderButton.TryGetValue(character, out var button) || !cm.CurrentOrder.TryGetValue(character, out var order)) return;
        var b = button.Node;
        var food = b.GetChild(OrderPanelFactory.SwitchFoodIndex);
        var foodImage = food.GetComponent<Image>()!;
        if (foodImage.Sprite != order.FoodSprite) foodImage.Sprite = order.FoodSprite;
        int n = order.Requirements.RewardsSprites.Length;
        // The amounts are written when the button shows another order, not every frame.
        bool fresh = !switchOrders.TryGetValue(button, out var shown) || shown != order;
        if (fresh) switchOrders[button] = order;
        for (int i = OrderPanelFactory.FirstSwitchReward; i < b.ChildCount; i++)
        {
            int r = i - OrderPanelFactory.FirstSwitchReward;
            var slot = b.GetChild(i);
            bool used = r < n;
            if (slot.ActiveSelf != used) slot.SetActive(used);
            if (used)
            {
                var img = slot.GetComponent<Image>()!;
                var s = r < order.Requirements.RewardsSprites.Length ? order.Requirements.RewardsSprites[r] : null;
                if (img.Sprite != s) img.Sprite = s;
                if (fresh && slot.ChildCount > 0 && slot.GetChild(0).GetComponent<UIText>() is { } label)
                    label.Text = AmountText(order.Requirements, r);
            }
        }
        var parts = new CharacterVisual.Parts(character);
        var ready = food.GetChild(OrderPanelFactory.ReadyMarkIndex);
        var preparing = food.GetChild(OrderPanelFactory.PreparingMarkIndex);
        var collect = food.GetChild(OrderPanelFactory.CollectMarkIndex);
        if (parts.FoodHolder != null && parts.FoodHolder.ActiveSelf)
        {
            UIManager.SetShown(ready, parts.ReadyMark != null && parts.ReadyMark.ActiveSelf);
            UIManager.SetShown(collect, parts.CollectMark != null && parts.CollectMark.ActiveSelf);
            UIManager.SetShown(preparing, false);
        }
        else
        {
            UIManager.SetShown(ready, false);
            UIManager.SetShown(collect, false);
            UIManager.SetShown(preparing, parts.Preparing != null && parts.Preparing.ActiveSelf);
        }
    }

    private bool AllCharactersResting()
    {
        var board = Park.Tiles;
        var cm = Park.Characters;
        if (board == null || cm == null) return true;
        for (int i = 0; i < board.Characters.Count; i++)
        {
            var c = board.Characters[i];
            if (SceneNode.IsAlive(c) && !cm.IsInOrderTimer(c)) return false;
        }
        return true;
    }

    // ---------------- opening and the current orders ----------------

    /// <summary>Opens the order panel: from the main screen's button (false) or a tap on a character
    /// (true). With every character resting a tap closes it again and the main button shows the
    /// food catalogue or the stock.</summary>
    public void PressingOrderButtonInMainScreen(bool isClickedOnCharacter)
    {
        if (orderUI == null) return;
        ui.ActivatePanel(orderUI);
        ui.PlaySound(UIManager.ButtonSound, 1f);
        if (!AllCharactersResting())
        {
            OrderUIFirstPanelFunc(isClickedOnCharacter);
            return;
        }
        if (isClickedOnCharacter)
        {
            ui.DeActivatePanel(orderUI);
            return;
        }
        if (orderUI.GetChild(OrderPanelFactory.CurrentIndex).ActiveSelf) ShowOrderSubPanel(OrderPanelFactory.CatalogueIndex);
        if (orderUI.GetChild(OrderPanelFactory.CatalogueIndex).ActiveSelf) OrderUISecondPanelFunc();
        else OrderUIThirdPanelFunc();
    }

    /// <summary>
    /// The current orders. Opened from the main screen, the first character with an open order
    /// becomes the selection. Opened by a tap, the tapped character stays the selection when it has
    /// an open order (the tap itself already ran its collect step); the collect step here only sets
    /// the panel's start, collect and timer elements, so no other character's ready food is
    /// collected by that tap.
    /// </summary>
    public void OrderUIFirstPanelFunc(bool isClickedOnCharacter)
    {
        var cm = Park.Characters;
        var board = Park.Tiles;
        if (cm == null || board == null || AllCharactersResting()) return;
        ui.PlaySound(UIManager.ButtonSound, 1f);
        ShowOrderSubPanel(OrderPanelFactory.CurrentIndex);
        SceneNode? chosen = null;
        if (isClickedOnCharacter && ui.LastObjectToCarry is { } tapped && HasOpenOrder(cm, tapped)) chosen = tapped;
        for (int i = 0; chosen == null && i < board.Characters.Count; i++)
            if (HasOpenOrder(cm, board.Characters[i])) chosen = board.Characters[i];
        if (chosen == null) return;
        ui.LastObjectToCarry = chosen;
        cm.SpawnTimerControl(chosen, false);
        cm.HandlerOrder(chosen);
        UIManager.SetShown(OrderSpawnButton?.Node, !cm.IsCheckSpawnTimer(chosen) && cm.IsHaveEnoughIngredients);
        SetOrderAssetImage(chosen);
    }

    private bool HasOpenOrder(CharacterManager cm, SceneNode c) =>
        SceneNode.IsAlive(c) && !cm.IsInOrderTimer(c) && cm.CurrentOrder.ContainsKey(c);

    /// <summary>Shows the character's order: avatar, food, ingredient slots (their counts follow each
    /// frame) and rewards, with the arrow under its switch button.</summary>
    public void SetOrderAssetImage(SceneNode character)
    {
        PositionOfArrow(character);
        ClearOrderSlots();
        var cm = Park.Characters;
        if (CharacterAvatar != null) CharacterAvatar.Sprite = cm?.GetAvatarIcon(character);
        if (cm == null || !cm.CurrentOrder.TryGetValue(character, out var order)) return;
        ShowOrder(order);
    }

    /// <summary>A switch button pressed: its character becomes the selection and shows its order
    /// (a character without one draws one first). A resting character's button does nothing.</summary>
    public void SetOrderAssetImage2(Button button)
    {
        var cm = Park.Characters;
        if (cm == null || !ButtonToCharacterDic.TryGetValue(button, out var c) || !SceneNode.IsAlive(c) || cm.IsInOrderTimer(c)) return;
        ui.PlaySound(UIManager.ButtonSound, 0.8f);
        ui.LastObjectToCarry = c;
        if (CharacterAvatar != null) CharacterAvatar.Sprite = cm.GetAvatarIcon(c);
        cm.HandlerOrder(c);
        UIManager.SetShown(OrderSpawnButton?.Node, !cm.IsCheckSpawnTimer(c) && cm.IsHaveEnoughIngredients);
        cm.SpawnTimerControl(c, false);
        PositionOfArrow2(button);
        ClearOrderSlots();
        if (!cm.CurrentOrder.ContainsKey(c)) cm.SetOrder(c);
        if (cm.CurrentOrder.TryGetValue(c, out var order)) ShowOrder(order);
        SelectButtonLook(button);
    }

    /// <summary>The amount beside a reward icon ("9" gold); nothing for the food itself.</summary>
    private static string AmountText(CharacterOrders.Requirements req, int i)
    {
        int amount = i < req.RewardAmounts.Length ? req.RewardAmounts[i] : 0;
        return amount > 0 ? amount.ToString(CultureInfo.InvariantCulture) : "";
    }

    // The order each switch button last wrote its amounts for.
    private readonly Dictionary<Button, Foods> switchOrders = new();

    private void ClearOrderSlots()
    {
        if (OrderFoodAsset != null) OrderFoodAsset.Sprite = null;
        for (int i = 0; i < OrderIngredientAsset.Length; i++) UIManager.SetShown(OrderIngredientAsset[i].Node, false);
        for (int i = 0; i < OrderRewards.Length; i++) UIManager.SetShown(OrderRewards[i].Node, false);
        for (int i = 0; i < OrderCurrentRewardAsset.Length; i++) UIManager.SetShown(OrderCurrentRewardAsset[i].Node, false);
    }

    private void ShowOrder(Foods order)
    {
        if (OrderFoodAsset != null) OrderFoodAsset.Sprite = order.FoodSprite;
        if (OrderCurrentFoodAsset != null) OrderCurrentFoodAsset.Sprite = order.FoodSprite;
        if (OrderPanel != null) OrderPanel.OrderTitle.Text = order.OrderName;
        var req = order.Requirements;
        for (int i = 0; i < OrderIngredientAsset.Length && i < req.IngredientsType.Length; i++)
        {
            OrderIngredientAsset[i].Sprite = i < req.IngredientsSprites.Length ? req.IngredientsSprites[i] : null;
            UIManager.SetShown(OrderIngredientAsset[i].Node, true);
        }
        // The food, then the gold and experience the order pays, each with its amount.
        for (int i = 0; i < req.RewardsSprites.Length; i++)
        {
            var s = req.RewardsSprites[i];
            if (i < OrderRewards.Length)
            {
                OrderRewards[i].Sprite = s;
                UIManager.SetShown(OrderRewards[i].Node, true);
                if (OrderRewards[i].Node.ChildCount > 0 && OrderRewards[i].Node.GetChild(0).GetComponent<UIText>() is { } label)
                    label.Text = AmountText(req, i);
            }
            if (i < OrderCurrentRewardAsset.Length)
            {
                OrderCurrentRewardAsset[i].Sprite = s;
                UIManager.SetShown(OrderCurrentRewardAsset[i].Node, true);
            }
        }
    }

    /// <summary>The arrow goes under the character's switch button, which takes the selected look.</summary>
    public void PositionOfArrow(SceneNode character)
    {
        if (!CharacterOrderButton.TryGetValue(character, out var button)) return;
        PositionOfArrow2(button);
        SelectButtonLook(button);
    }

    /// <summary>Only moves the arrow under the button.</summary>
    public void PositionOfArrow2(Button button)
    {
        if (Arrow == null) return;
        var b = button.Node.RectTransform!;
        var rowWidth = b.Node.Parent!.RectTransform!.SizeDelta.X;
        var at = Arrow.RectTransform!;
        at.AnchoredPosition = new Vector2(b.AnchoredPosition.X + b.SizeDelta.X / 2f - rowWidth / 2f, at.AnchoredPosition.Y);
    }

    private void SelectButtonLook(Button selected)
    {
        for (int i = 0; i < SwitchingOrderButton.Length; i++)
        {
            var img = SwitchingOrderButton[i].Node.GetComponent<Image>();
            if (img != null) img.Color = SwitchingOrderButton[i] == selected ? ActiveFoodBG : PassiveFoodBG;
        }
    }

    private void ShowOrderSubPanel(int index)
    {
        if (orderUI == null) return;
        for (int i = OrderPanelFactory.CurrentIndex; i <= OrderPanelFactory.InventoryIndex; i++)
            UIManager.SetShown(orderUI.GetChild(i), i == index);
        if (OrderPanel != null) UIManager.SetShown(OrderPanel.NoOrders, index == OrderPanelFactory.CurrentIndex && AllCharactersResting());
    }

    private bool TutorialHoldsPanels()
    {
        int stage = Park.Tutorial != null ? Park.Tutorial.CurrentStage : -1;
        return stage == 4 || stage == 9;
    }

    // ---------------- food catalogue and stock ----------------

    /// <summary>The food catalogue from its fourth record on: each food with the level it opens at,
    /// grey with its caption until the player reaches that level (the first always reads level 1).</summary>
    public void OrderUISecondPanelFunc()
    {
        if (TutorialHoldsPanels() || FoodContent == null) return;
        ui.PlaySound(UIManager.ButtonSound, 1f);
        ShowOrderSubPanel(OrderPanelFactory.CatalogueIndex);
        var foods = Park.Characters?.OrderObject?.foods ?? Array.Empty<Foods>();
        int level = Park.Economy != null ? Park.Economy.GetLevel() : 1;
        for (int i = 3; i < foods.Length; i++)
        {
            int e = i - 3;
            var f = foods[i];
            if (e >= foodEntries.Count) foodEntries.Add(OrderPanelFactory.FoodEntry(FoodContent, e, f.FoodSprite?.name ?? f.Food.ToString(), f.OrderName));
            var entry = foodEntries[e];
            entry.Sprite = f.FoodSprite;
            entry.Node.Name = f.FoodSprite?.name ?? f.Food.ToString();
            int opens = e == 0 ? 1 : f.Level;
            var caption = entry.Node.GetChild(0);
            caption.GetComponent<UIText>()!.Text = "Level " + opens.ToString(CultureInfo.InvariantCulture);
            bool locked = level < opens;
            entry.Grey = locked;
            caption.SetActive(locked);
        }
        SpawnedOrderPanel = true;
        LastClickLevel = level;
    }

    /// <summary>The ingredient stock: one entry per stock key, shown once it has been collected,
    /// with its count.</summary>
    public void OrderUIThirdPanelFunc()
    {
        if (TutorialHoldsPanels() || IngredientContent == null) return;
        ShowOrderSubPanel(OrderPanelFactory.InventoryIndex);
        ui.PlaySound(UIManager.ButtonSound, 1f);
        var u = Park.Economy;
        if (u == null) return;
        foreach (var kv in u.Collectibles)
        {
            if (!stockTexts.ContainsKey(kv.Key))
            {
                var entry = OrderPanelFactory.StockEntry(IngredientContent, stockTexts.Count, kv.Key, UiKit.Art(IngredientContent.Node, kv.Key));
                stockTexts[kv.Key] = entry.Node.GetChild(0).GetComponent<UIText>()!;
            }
        }
        for (int i = 0; i < IngredientContent.Node.ChildCount; i++)
        {
            var child = IngredientContent.Node.GetChild(i);
            string key = child.Name;
            UIManager.SetShown(child, u.IsCollectibleCollect(key));
            int have = u.Collectibles.TryGetValue(key, out var n) ? n : 0;
            if (stockTexts.TryGetValue(key, out var text) && (!shownStock.TryGetValue(key, out var shown) || shown != have))
            {
                shownStock[key] = have;
                text.Text = have.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The order panel's frame: switch buttons in line, the start button following the
    /// stock while an unstarted order is shown, and the main button's badge while food is ready.</summary>
    internal void OrdersFrame()
    {
        var cm = Park.Characters;
        if (OrderPanel == null || cm == null) return;
        if (ui.DevKeys && Input.GetKeyDown("O")) DevCharacter();
        SetButtonsPos();
        bool anyReady = false;
        foreach (var left in cm.SpawnerTimers.Values)
            if (left <= 0f) { anyReady = true; break; }
        UIManager.SetShown(OrderPanel.MainBadge, anyReady);
        if (!OrderPanel.Root.ActiveSelf || !OrderPanel.Current.ActiveSelf) return;
        if (ui.LastObjectToCarry is { } c && HasOpenOrder(cm, c) && !cm.IsCheckSpawnTimer(c))
        {
            cm.CheckingIngredientsCount(c, 0);
            UIManager.SetShown(OrderSpawnButton?.Node, cm.IsHaveEnoughIngredients);
        }
        else if (ui.LastObjectToCarry is { } r && cm.IsCheckSpawnTimer(r))
        {
            UIManager.SetShown(OrderSpawnButton?.Node, false);
        }
    }

    /// <summary>Developer key O: a character at the free cell nearest the middle of the screen, and
    /// five of every ingredient in stock, so an order can be tried at once.</summary>
    private void DevCharacter()
    {
        if (Park.Spawner is not { } spawn || Park.Economy is not { } user) return;
        spawn.DoSpawn(TileDatas.ObjectType.Character, Board.WorldToTile(ui.MiddleOfScreen()), 3, false, true);
        foreach (var key in user.Collectibles.Keys.ToList())
        {
            user.Collectibles[key] += 5;
            user.IsCollectibleEarned[key] = true;
        }
    }
}

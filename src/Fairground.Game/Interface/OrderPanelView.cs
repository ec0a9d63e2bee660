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

    public OrderPanel? orderPanel;
    /// <summary>The order panel; child 1 current orders, child 2 food catalogue, child 3 ingredient stock.</summary>
    public SceneNode? orderUI;
    public Button? orderSpawnButton, orderCollectButton;
    /// <summary>Preparation time left; its parent is the timer group.</summary>
    public UIText? orderSpawnTimer;
    public UIText[] orderIngredientAssetText = Array.Empty<UIText>();
    public Image[] orderIngredientAsset = Array.Empty<Image>();
    public Image? characterAvatar, orderFoodAsset, orderCurrentFoodAsset;
    public Image[] orderRewards = Array.Empty<Image>(), orderCurrentRewardAsset = Array.Empty<Image>();
    public Button[] switchingOrderButton = Array.Empty<Button>();
    public bool[] bCheckActiveButtonPos = Array.Empty<bool>();
    public Vector2[] switchingButtonPos = Array.Empty<Vector2>();
    /// <summary>Switch buttons placed so far.</summary>
    public int count;
    public readonly Dictionary<SceneNode, Button> characterOrderButton = new();
    public readonly Dictionary<Button, SceneNode> ButtonToCharacterDic = new();
    /// <summary>Backgrounds of the selected and the other switch buttons.</summary>
    public Color activeFoodBG = new(0.62f, 0.86f, 0.55f, 1f), passiveFoodBG = Color.white;
    public SceneNode? arrow;
    public RectTransform? foodContent, ingredientContent;
    public bool bSpawned_OrderPanel;
    /// <summary>Player level when the food catalogue was last drawn.</summary>
    public int lastClickLevel = -1;

    private readonly List<Image> foodEntries = new();
    private readonly Dictionary<string, UIText> stockTexts = new();
    private readonly Dictionary<string, int> shownStock = new();

    /// <summary>Takes the order panel's elements from the factory and binds its buttons.</summary>
    internal void AttachOrderPanel(OrderPanel p)
    {
        orderPanel = p;
        orderUI = p.root;
        orderSpawnButton = p.start;
        orderCollectButton = p.collect;
        orderSpawnTimer = p.timer;
        orderIngredientAssetText = p.ingredientTexts;
        orderIngredientAsset = p.ingredients;
        characterAvatar = p.avatar;
        orderFoodAsset = p.food;
        orderCurrentFoodAsset = p.currentFood;
        orderRewards = p.rewards;
        orderCurrentRewardAsset = p.currentRewards;
        switchingOrderButton = p.switchButtons;
        bCheckActiveButtonPos = new bool[p.switchButtons.Length];
        switchingButtonPos = new Vector2[p.switchButtons.Length];
        for (int i = 0; i < p.switchButtons.Length; i++)
        {
            var b = p.switchButtons[i];
            switchingButtonPos[i] = b.node.rectTransform!.anchoredPosition;
            b.onClick.AddListener(() => SetOrderAssetImage_2(b));
        }
        arrow = p.arrow;
        foodContent = p.foodContent;
        ingredientContent = p.ingredientContent;

        p.start.onClick.AddListener(() =>
        {
            ui.bPressingFreeButton = true;
            if (ui.lastObjectToCarry is { } c && Park.Characters is { } cm && cm.currentOrder.ContainsKey(c)) cm.SetSpawnTimer(c);
        });
        p.collect.onClick.AddListener(() =>
        {
            ui.bPressingFreeButton = true;
            if (ui.lastObjectToCarry is not { } c || Park.Characters is not { } cm) return;
            cm.SpawnTimerControl(c, true);
            // The collected character rests: the panel moves on to the next open order, if any.
            if (cm.isInOrderTimer(c))
            {
                if (AllCharactersResting()) ui.deActivatePanel(p.root);
                else OrderUIFirstPanelFunc(false);
            }
        });
        p.tabOrders.onClick.AddListener(() =>
        {
            if (AllCharactersResting()) ShowOrderSubPanel(OrderPanelFactory.CurrentIndex);
            else OrderUIFirstPanelFunc(false);
        });
        p.tabFoods.onClick.AddListener(OrderUISecondPanelFunc);
        p.tabStock.onClick.AddListener(OrderUIThirdPanelFunc);
        p.close.onClick.AddListener(() => ui.deActivatePanel(p.root));
        p.mainButton.onClick.AddListener(() => PressingOrderButtonInMainScreen(false));
    }

    /// <summary>The order panel.</summary>
    public SceneNode? OrderUI() => orderUI;

    // ---------------- switch buttons ----------------

    /// <summary>Gives a character the switch button of its list position and shows it exactly while
    /// the character is not resting; every shown button without a character gets this one.</summary>
    public void AddCharacterOrderButtonDic(SceneNode character, int position)
    {
        if (!characterOrderButton.ContainsKey(character) && position >= 0 && position < switchingOrderButton.Length)
            characterOrderButton[character] = switchingOrderButton[position];
        if (!characterOrderButton.TryGetValue(character, out var button)) return;
        bool show = Park.Characters == null || !Park.Characters.isInOrderTimer(character);
        if (button.node.activeSelf != show) button.node.SetActive(show);
        for (int i = 0; i < switchingOrderButton.Length; i++)
        {
            var b = switchingOrderButton[i];
            if (b.node.activeSelf && !ButtonToCharacterDic.ContainsKey(b)) ButtonToCharacterDic[b] = character;
        }
    }

    /// <summary>Shown switch buttons take the slots from the first on; when a placed one is hidden
    /// all are unplaced, so the shown ones close ranks on the next frames.</summary>
    public void SetButtonsPos()
    {
        for (int i = 0; i < switchingOrderButton.Length; i++)
        {
            var b = switchingOrderButton[i].node;
            if (b.activeSelf && !bCheckActiveButtonPos[i])
            {
                b.rectTransform!.anchoredPosition = switchingButtonPos[count];
                bCheckActiveButtonPos[i] = true;
                count++;
            }
            else if (!b.activeSelf && bCheckActiveButtonPos[i])
            {
                Array.Fill(bCheckActiveButtonPos, false);
                count = 0;
                return;
            }
        }
    }

    /// <summary>A character's switch button shows its food, its rewards and one status mark:
    /// ingredients complete, preparing or ready to collect.</summary>
    public void SetAssetOrderUI(SceneNode character)
    {
        var cm = Park.Characters;
        if (cm == null || !characterOrderButton.TryGetValue(character, out var button) || !cm.currentOrder.TryGetValue(character, out var order)) return;
        var b = button.node;
        var food = b.GetChild(OrderPanelFactory.SwitchFoodIndex);
        var foodImage = food.GetComponent<Image>()!;
        if (foodImage.sprite != order.foodSprite) foodImage.sprite = order.foodSprite;
        int n = order.requirements.rewardsSprites.Length;
        for (int i = OrderPanelFactory.FirstSwitchReward; i < b.childCount; i++)
        {
            int r = i - OrderPanelFactory.FirstSwitchReward;
            var slot = b.GetChild(i);
            bool used = r < n;
            if (slot.activeSelf != used) slot.SetActive(used);
            if (used)
            {
                var img = slot.GetComponent<Image>()!;
                var s = r < order.requirements.rewardsSprites.Length ? order.requirements.rewardsSprites[r] : null;
                if (img.sprite != s) img.sprite = s;
            }
        }
        var parts = new CharacterVisual.Parts(character);
        var ready = food.GetChild(OrderPanelFactory.ReadyMarkIndex);
        var preparing = food.GetChild(OrderPanelFactory.PreparingMarkIndex);
        var collect = food.GetChild(OrderPanelFactory.CollectMarkIndex);
        if (parts.foodHolder != null && parts.foodHolder.activeSelf)
        {
            UIManager.SetShown(ready, parts.readyMark != null && parts.readyMark.activeSelf);
            UIManager.SetShown(collect, parts.collectMark != null && parts.collectMark.activeSelf);
            UIManager.SetShown(preparing, false);
        }
        else
        {
            UIManager.SetShown(ready, false);
            UIManager.SetShown(collect, false);
            UIManager.SetShown(preparing, parts.preparing != null && parts.preparing.activeSelf);
        }
    }

    private bool AllCharactersResting()
    {
        var board = Park.Tiles;
        var cm = Park.Characters;
        if (board == null || cm == null) return true;
        for (int i = 0; i < board.characters.Count; i++)
        {
            var c = board.characters[i];
            if (SceneNode.IsAlive(c) && !cm.isInOrderTimer(c)) return false;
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
        ui.activatePanel(orderUI);
        ui.PlaySound(UIManager.ButtonSound, 1f);
        if (!AllCharactersResting())
        {
            OrderUIFirstPanelFunc(isClickedOnCharacter);
            return;
        }
        if (isClickedOnCharacter)
        {
            ui.deActivatePanel(orderUI);
            return;
        }
        if (orderUI.GetChild(OrderPanelFactory.CurrentIndex).activeSelf) ShowOrderSubPanel(OrderPanelFactory.CatalogueIndex);
        if (orderUI.GetChild(OrderPanelFactory.CatalogueIndex).activeSelf) OrderUISecondPanelFunc();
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
        if (isClickedOnCharacter && ui.lastObjectToCarry is { } tapped && HasOpenOrder(cm, tapped)) chosen = tapped;
        for (int i = 0; chosen == null && i < board.characters.Count; i++)
            if (HasOpenOrder(cm, board.characters[i])) chosen = board.characters[i];
        if (chosen == null) return;
        ui.lastObjectToCarry = chosen;
        cm.SpawnTimerControl(chosen, false);
        cm.handlerOrder(chosen);
        UIManager.SetShown(orderSpawnButton?.node, !cm.bCheckSpawnTimer(chosen) && cm.isHaveEnoughIngredients);
        SetOrderAssetImage(chosen);
    }

    private bool HasOpenOrder(CharacterManager cm, SceneNode c) =>
        SceneNode.IsAlive(c) && !cm.isInOrderTimer(c) && cm.currentOrder.ContainsKey(c);

    /// <summary>Shows the character's order: avatar, food, ingredient slots (their counts follow each
    /// frame) and rewards, with the arrow under its switch button.</summary>
    public void SetOrderAssetImage(SceneNode character)
    {
        PositionOfArrow(character);
        ClearOrderSlots();
        var cm = Park.Characters;
        if (characterAvatar != null) characterAvatar.sprite = cm?.GetAvatarIcon(character);
        if (cm == null || !cm.currentOrder.TryGetValue(character, out var order)) return;
        ShowOrder(order);
    }

    /// <summary>A switch button pressed: its character becomes the selection and shows its order
    /// (a character without one draws one first). A resting character's button does nothing.</summary>
    public void SetOrderAssetImage_2(Button button)
    {
        var cm = Park.Characters;
        if (cm == null || !ButtonToCharacterDic.TryGetValue(button, out var c) || !SceneNode.IsAlive(c) || cm.isInOrderTimer(c)) return;
        ui.PlaySound(UIManager.ButtonSound, 0.8f);
        ui.lastObjectToCarry = c;
        if (characterAvatar != null) characterAvatar.sprite = cm.GetAvatarIcon(c);
        cm.handlerOrder(c);
        UIManager.SetShown(orderSpawnButton?.node, !cm.bCheckSpawnTimer(c) && cm.isHaveEnoughIngredients);
        cm.SpawnTimerControl(c, false);
        PositionOfArrow_2(button);
        ClearOrderSlots();
        if (!cm.currentOrder.ContainsKey(c)) cm.SetOrder(c);
        if (cm.currentOrder.TryGetValue(c, out var order)) ShowOrder(order);
        SelectButtonLook(button);
    }

    private void ClearOrderSlots()
    {
        if (orderFoodAsset != null) orderFoodAsset.sprite = null;
        for (int i = 0; i < orderIngredientAsset.Length; i++) UIManager.SetShown(orderIngredientAsset[i].node, false);
        for (int i = 0; i < orderRewards.Length; i++) UIManager.SetShown(orderRewards[i].node, false);
        for (int i = 0; i < orderCurrentRewardAsset.Length; i++) UIManager.SetShown(orderCurrentRewardAsset[i].node, false);
    }

    private void ShowOrder(Foods order)
    {
        if (orderFoodAsset != null) orderFoodAsset.sprite = order.foodSprite;
        if (orderCurrentFoodAsset != null) orderCurrentFoodAsset.sprite = order.foodSprite;
        if (orderPanel != null) orderPanel.orderTitle.text = order.orderName;
        var req = order.requirements;
        for (int i = 0; i < orderIngredientAsset.Length && i < req.ingredientsType.Length; i++)
        {
            orderIngredientAsset[i].sprite = i < req.ingredientsSprites.Length ? req.ingredientsSprites[i] : null;
            UIManager.SetShown(orderIngredientAsset[i].node, true);
        }
        // The food, then the gold and experience the order pays, each with its amount.
        for (int i = 0; i < req.rewardsSprites.Length; i++)
        {
            var s = req.rewardsSprites[i];
            if (i < orderRewards.Length)
            {
                orderRewards[i].sprite = s;
                UIManager.SetShown(orderRewards[i].node, true);
                int amount = i < req.rewardAmounts.Length ? req.rewardAmounts[i] : 0;
                if (orderRewards[i].node.childCount > 0 && orderRewards[i].node.GetChild(0).GetComponent<UIText>() is { } label)
                    label.text = amount > 0 ? amount.ToString(CultureInfo.InvariantCulture) : "";
            }
            if (i < orderCurrentRewardAsset.Length)
            {
                orderCurrentRewardAsset[i].sprite = s;
                UIManager.SetShown(orderCurrentRewardAsset[i].node, true);
            }
        }
    }

    /// <summary>The arrow goes under the character's switch button, which takes the selected look.</summary>
    public void PositionOfArrow(SceneNode character)
    {
        if (!characterOrderButton.TryGetValue(character, out var button)) return;
        PositionOfArrow_2(button);
        SelectButtonLook(button);
    }

    /// <summary>Only moves the arrow under the button.</summary>
    public void PositionOfArrow_2(Button button)
    {
        if (arrow == null) return;
        var b = button.node.rectTransform!;
        var rowWidth = b.node.parent!.rectTransform!.sizeDelta.X;
        var at = arrow.rectTransform!;
        at.anchoredPosition = new Vector2(b.anchoredPosition.X + b.sizeDelta.X / 2f - rowWidth / 2f, at.anchoredPosition.Y);
    }

    private void SelectButtonLook(Button selected)
    {
        for (int i = 0; i < switchingOrderButton.Length; i++)
        {
            var img = switchingOrderButton[i].node.GetComponent<Image>();
            if (img != null) img.color = switchingOrderButton[i] == selected ? activeFoodBG : passiveFoodBG;
        }
    }

    private void ShowOrderSubPanel(int index)
    {
        if (orderUI == null) return;
        for (int i = OrderPanelFactory.CurrentIndex; i <= OrderPanelFactory.InventoryIndex; i++)
            UIManager.SetShown(orderUI.GetChild(i), i == index);
        if (orderPanel != null) UIManager.SetShown(orderPanel.noOrders, index == OrderPanelFactory.CurrentIndex && AllCharactersResting());
    }

    private bool TutorialHoldsPanels()
    {
        int stage = Park.Tutorial != null ? Park.Tutorial.currentStage : -1;
        return stage == 4 || stage == 9;
    }

    // ---------------- food catalogue and stock ----------------

    /// <summary>The food catalogue from its fourth record on: each food with the level it opens at,
    /// grey with its caption until the player reaches that level (the first always reads level 1).</summary>
    public void OrderUISecondPanelFunc()
    {
        if (TutorialHoldsPanels() || foodContent == null) return;
        ui.PlaySound(UIManager.ButtonSound, 1f);
        ShowOrderSubPanel(OrderPanelFactory.CatalogueIndex);
        var foods = Park.Characters?.orderObject?.foods ?? Array.Empty<Foods>();
        int level = Park.Economy != null ? Park.Economy.GetLevel() : 1;
        for (int i = 3; i < foods.Length; i++)
        {
            int e = i - 3;
            var f = foods[i];
            if (e >= foodEntries.Count) foodEntries.Add(OrderPanelFactory.FoodEntry(foodContent, e, f.foodSprite?.name ?? f.food.ToString()));
            var entry = foodEntries[e];
            entry.sprite = f.foodSprite;
            entry.node.name = f.foodSprite?.name ?? f.food.ToString();
            int opens = e == 0 ? 1 : f.level;
            var caption = entry.node.GetChild(0);
            caption.GetComponent<UIText>()!.text = "Level " + opens.ToString(CultureInfo.InvariantCulture);
            bool locked = level < opens;
            entry.grey = locked;
            caption.SetActive(locked);
        }
        bSpawned_OrderPanel = true;
        lastClickLevel = level;
    }

    /// <summary>The ingredient stock: one entry per stock key, shown once it has been collected,
    /// with its count.</summary>
    public void OrderUIThirdPanelFunc()
    {
        if (TutorialHoldsPanels() || ingredientContent == null) return;
        ShowOrderSubPanel(OrderPanelFactory.InventoryIndex);
        ui.PlaySound(UIManager.ButtonSound, 1f);
        var u = Park.Economy;
        if (u == null) return;
        foreach (var kv in u.collectibles)
        {
            if (!stockTexts.ContainsKey(kv.Key))
            {
                var entry = OrderPanelFactory.StockEntry(ingredientContent, stockTexts.Count, kv.Key, UiKit.Art(ingredientContent.node, kv.Key));
                stockTexts[kv.Key] = entry.node.GetChild(0).GetComponent<UIText>()!;
            }
        }
        for (int i = 0; i < ingredientContent.node.childCount; i++)
        {
            var child = ingredientContent.node.GetChild(i);
            string key = child.name;
            UIManager.SetShown(child, u.isCollectibleCollect(key));
            int have = u.collectibles.TryGetValue(key, out var n) ? n : 0;
            if (stockTexts.TryGetValue(key, out var text) && (!shownStock.TryGetValue(key, out var shown) || shown != have))
            {
                shownStock[key] = have;
                text.text = have.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The order panel's frame: switch buttons in line, the start button following the
    /// stock while an unstarted order is shown, and the main button's badge while food is ready.</summary>
    internal void OrdersFrame()
    {
        var cm = Park.Characters;
        if (orderPanel == null || cm == null) return;
        if (ui.devKeys && Input.GetKeyDown("O")) DevCharacter();
        SetButtonsPos();
        bool anyReady = false;
        foreach (var left in cm.spawnerTimers.Values)
            if (left <= 0f) { anyReady = true; break; }
        UIManager.SetShown(orderPanel.mainBadge, anyReady);
        if (!orderPanel.root.activeSelf || !orderPanel.current.activeSelf) return;
        if (ui.lastObjectToCarry is { } c && HasOpenOrder(cm, c) && !cm.bCheckSpawnTimer(c))
        {
            cm.CheckingIngredientsCount(c, 0);
            UIManager.SetShown(orderSpawnButton?.node, cm.isHaveEnoughIngredients);
        }
        else if (ui.lastObjectToCarry is { } r && cm.bCheckSpawnTimer(r))
        {
            UIManager.SetShown(orderSpawnButton?.node, false);
        }
    }

    /// <summary>Developer key O: a character at the free cell nearest the middle of the screen, and
    /// five of every ingredient in stock, so an order can be tried at once.</summary>
    private void DevCharacter()
    {
        if (Park.Spawner is not { } spawn || Park.Economy is not { } user) return;
        spawn.doSpawn(TileDatas.ObjectType.Character, Board.WorldToTile(ui.MiddleOfScreen()), 3, false, true);
        foreach (var key in user.collectibles.Keys.ToList())
        {
            user.collectibles[key] += 5;
            user.isCollectibleEarned[key] = true;
        }
    }
}

using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The order panel as the factory built it.</summary>
public sealed class OrderPanel
{
    public SceneNode root = null!;
    public SceneNode current = null!, catalogue = null!, inventory = null!;
    public Button[] switchButtons = Array.Empty<Button>();
    public SceneNode arrow = null!;
    public Image avatar = null!, food = null!, currentFood = null!;
    public Image[] ingredients = Array.Empty<Image>();
    public UIText[] ingredientTexts = Array.Empty<UIText>();
    public Image[] rewards = Array.Empty<Image>(), currentRewards = Array.Empty<Image>();
    public Button start = null!, collect = null!, finish = null!;
    public UIText timer = null!, orderTitle = null!;
    public SceneNode noOrders = null!;
    public ScrollRect foodList = null!;
    public RectTransform foodContent = null!, ingredientContent = null!;
    public Button tabOrders = null!, tabFoods = null!, tabStock = null!, close = null!;
    /// <summary>The main screen's order button (right column) and its ready badge.</summary>
    public Button mainButton = null!;
    public SceneNode mainBadge = null!;
}

/// <summary>
/// The order panel, a modal card in the centre (reference units):
/// <code>
/// OrderPanel                      card 720 x 470
///  0 Back
///  1 CurrentOrders                sub-panel 1 (fills the card)
///     0 SwitchButtons             row of OrderSwitch0..4, one per character position; each:
///                                 0 SwitchFood (0 ReadyMark, 1 PreparingMark, 2 CollectMark),
///                                 1..3 SwitchReward0..2
///     1 OrderArrow                pointer under the selected switch button
///     2 OrderAvatar               the selected character
///     3 OrderTitle                the order's name
///     4 OrderFood                 the ordered food
///     5 OrderIngredients          OrderIngredient0..3 (0 Count "have/need")
///     6 OrderRewards              OrderReward0..2 (each: 0 Amount, the gold or experience it pays)
///     7 OrderStart                start button (shown when every ingredient is in stock)
///     8 OrderCollect              collect button (shown when the food is ready)
///     9 OrderTimerGroup           0 OrderTimer "mm:ss", 1 OrderCurrentFood, 2..4 OrderCurrentReward0..2
///    10 OrderFinish               finishes a preparation in its last 30 s
///    11 NoOrders                  "Every visitor is resting"
///  2 FoodCatalogue                sub-panel 2: 0 Title, 1 FoodList (scroll, 0 Viewport, 0 FoodContent)
///  3 Inventory                    sub-panel 3: 0 Title, 1 IngredientContent (one child per stock key)
///  4 OrderTabs                    OrderTabOrders, OrderTabFoods, OrderTabStock
///  5 OrderClose                   close button, top-right corner
/// </code>
/// The main-screen order button "HudOrders" goes in the right column under the gift.
/// </summary>
public static class OrderPanelFactory
{
    public const int CurrentIndex = 1, CatalogueIndex = 2, InventoryIndex = 3, TabsIndex = 4, CloseIndex = 5;
    public const int SwitchRowIndex = 0, ArrowIndex = 1, AvatarIndex = 2, TitleIndex = 3, FoodIndex = 4, IngredientsIndex = 5,
        RewardsIndex = 6, StartIndex = 7, CollectIndex = 8, TimerGroupIndex = 9, FinishIndex = 10, NoOrdersIndex = 11;
    /// <summary>Children of a switch button and of its food picture.</summary>
    public const int SwitchFoodIndex = 0, FirstSwitchReward = 1, ReadyMarkIndex = 0, PreparingMarkIndex = 1, CollectMarkIndex = 2;
    public const int TimerTextIndex = 0, CurrentFoodIndex = 1, FirstCurrentReward = 2;
    public const int SwitchCount = 5, IngredientSlots = 4, RewardSlots = 3;
    public static readonly Vector2 CardSize = new(720, 470);
    public static readonly Vector2 SwitchSize = new(112, 84);
    public const float SwitchStep = 124f;

    public static OrderPanel Build(SceneNode parent)
    {
        var p = new OrderPanel();
        var card = Card(parent, "OrderPanel", Centre, Centre, CardSize, Vector2.Zero);
        p.root = card.node;
        BuildCurrent(p, card.node);
        BuildCatalogue(p, card.node);
        BuildInventory(p, card.node);

        var tabs = Box(card.node, "OrderTabs", Bottom, Bottom, new Vector2(560, 46), new Vector2(0, 14)).node;
        p.tabOrders = Button(tabs, "OrderTabOrders", "Orders", ButtonStyle.Secondary, Left, Left, new Vector2(176, 42), Vector2.Zero, 18);
        p.tabFoods = Button(tabs, "OrderTabFoods", "Foods", ButtonStyle.Secondary, Centre, Centre, new Vector2(176, 42), Vector2.Zero, 18);
        p.tabStock = Button(tabs, "OrderTabStock", "Stock", ButtonStyle.Secondary, Right, Right, new Vector2(176, 42), Vector2.Zero, 18);
        p.close = StoreFactory.CloseButton(card.node, "OrderClose");
        p.root.SetActive(false);
        return p;
    }

    private static void BuildCurrent(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "CurrentOrders").node;
        p.current = sub;
        var row = Box(sub, "SwitchButtons", Top, Top, new Vector2(SwitchStep * SwitchCount, SwitchSize.Y), new Vector2(0, -24)).node;
        p.switchButtons = new Button[SwitchCount];
        for (int i = 0; i < SwitchCount; i++)
        {
            var face = Picture(row, "OrderSwitch" + i, "StoreCard", Left, Left, SwitchSize, new Vector2(6 + i * SwitchStep, 0));
            face.raycastTarget = true;
            face.preserveAspect = false;
            var b = face.node.AddComponent(new Button { targetGraphic = face });
            var food = Picture(face.node, "SwitchFood", null, Left, Left, new Vector2(56, 56), new Vector2(8, 4));
            Picture(food.node, "ReadyMark", "ReadyMarker", BottomRight, Centre, new Vector2(24, 24), new Vector2(-2, 2)).node.SetActive(false);
            Picture(food.node, "PreparingMark", "Hourglass", BottomRight, Centre, new Vector2(24, 24), new Vector2(-2, 2)).node.SetActive(false);
            Picture(food.node, "CollectMark", "OrderIcon", BottomRight, Centre, new Vector2(24, 24), new Vector2(-2, 2)).node.SetActive(false);
            for (int j = 0; j < RewardSlots; j++)
                Picture(face.node, "SwitchReward" + j, null, Right, Right, new Vector2(22, 22), new Vector2(-8, 24 - j * 24)).node.SetActive(false);
            face.node.SetActive(false);
            p.switchButtons[i] = b;
        }
        p.arrow = Picture(sub, "OrderArrow", "ArrowUp", Top, Top, new Vector2(26, 20), new Vector2(-SwitchStep * 2, -112)).node;

        p.avatar = Picture(sub, "OrderAvatar", null, TopLeft, TopLeft, new Vector2(120, 140), new Vector2(40, -140));
        p.orderTitle = Label(sub, "OrderTitle", "", 22, TopLeft, TopLeft, new Vector2(360, 32), new Vector2(180, -138), align: TextAnchor.MiddleLeft);
        p.food = Picture(sub, "OrderFood", null, TopRight, TopRight, new Vector2(96, 96), new Vector2(-60, -140));

        var ing = Box(sub, "OrderIngredients", TopLeft, TopLeft, new Vector2(360, 96), new Vector2(180, -176)).node;
        p.ingredients = new Image[IngredientSlots];
        p.ingredientTexts = new UIText[IngredientSlots];
        for (int i = 0; i < IngredientSlots; i++)
        {
            var slot = Picture(ing, "OrderIngredient" + i, null, TopLeft, TopLeft, new Vector2(64, 64), new Vector2(i * 88, 0));
            p.ingredients[i] = slot;
            p.ingredientTexts[i] = Label(slot.node, "Count", "0/0", 17, Bottom, Top, new Vector2(84, 24), new Vector2(0, -2));
            slot.node.SetActive(false);
        }

        var rew = Box(sub, "OrderRewards", TopRight, TopRight, new Vector2(120, 36), new Vector2(-48, -244)).node;
        p.rewards = new Image[RewardSlots];
        for (int i = 0; i < RewardSlots; i++)
        {
            p.rewards[i] = Picture(rew, "OrderReward" + i, null, Left, Left, new Vector2(34, 34), new Vector2(i * 40, 0));
            Label(p.rewards[i].node, "Amount", "", 14, Bottom, Top, new Vector2(44, 18), new Vector2(0, -1));
            p.rewards[i].node.SetActive(false);
        }

        p.start = Button(sub, "OrderStart", "Start", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 50), new Vector2(0, 80), 20);
        p.start.node.SetActive(false);
        p.collect = Button(sub, "OrderCollect", "Collect", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 50), new Vector2(0, 80), 20);
        p.collect.node.SetActive(false);

        var timer = Box(sub, "OrderTimerGroup", Bottom, Bottom, new Vector2(320, 50), new Vector2(-90, 80)).node;
        p.timer = Label(timer, "OrderTimer", "00:00", 24, Left, Left, new Vector2(100, 40), new Vector2(60, 0));
        p.currentFood = Picture(timer, "OrderCurrentFood", null, Left, Left, new Vector2(46, 46), new Vector2(6, 0));
        p.currentRewards = new Image[RewardSlots];
        for (int i = 0; i < RewardSlots; i++)
        {
            p.currentRewards[i] = Picture(timer, "OrderCurrentReward" + i, null, Left, Left, new Vector2(28, 28), new Vector2(168 + i * 32, 0));
            p.currentRewards[i].node.SetActive(false);
        }
        timer.SetActive(false);

        p.finish = Button(sub, "OrderFinish", "Finish now", ButtonStyle.Secondary, Bottom, Bottom, new Vector2(170, 46), new Vector2(170, 82), 18);
        p.finish.node.SetActive(false);
        p.noOrders = Label(sub, "NoOrders", "Every visitor is resting", 22, Centre, Centre, new Vector2(520, 40), new Vector2(0, 0)).node;
        p.noOrders.SetActive(false);
    }

    private static void BuildCatalogue(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "FoodCatalogue").node;
        p.catalogue = sub;
        Label(sub, "Title", "Foods", 26, Top, Top, new Vector2(300, 40), new Vector2(0, -22));
        p.foodList = ScrollList(sub, "FoodList", new Vector2(640, 300), new Vector2(0, -70), horizontal: true, out p.foodContent);
        sub.SetActive(false);
    }

    private static void BuildInventory(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "Inventory").node;
        p.inventory = sub;
        Label(sub, "Title", "Stock", 26, Top, Top, new Vector2(300, 40), new Vector2(0, -22));
        p.ingredientContent = Box(sub, "IngredientContent", Top, Top, new Vector2(640, 300), new Vector2(0, -70));
        sub.SetActive(false);
    }

    /// <summary>A scrolling list at the top of its parent: the list takes the pointer, child 0 its
    /// clipping viewport, whose child 0 is the content the entries go in (anchored top-left).</summary>
    public static ScrollRect ScrollList(SceneNode parent, string name, Vector2 size, Vector2 pos, bool horizontal, out RectTransform content)
    {
        var list = Box(parent, name, Top, Top, size, pos);
        list.node.AddComponent(new Image { color = new Color(0, 0, 0, 0), raycastTarget = true });
        var viewport = Fill(list.node, "Viewport");
        viewport.node.AddComponent(new RectMask2D());
        content = Box(viewport.node, "Content", TopLeft, TopLeft, size, Vector2.Zero);
        return list.node.AddComponent(new ScrollRect { content = content, viewport = viewport, horizontal = horizontal, vertical = !horizontal });
    }

    /// <summary>A food catalogue entry: its picture (named after the food's picture) with child 0 the caption.</summary>
    public static Image FoodEntry(RectTransform content, int index, string name)
    {
        var entry = Picture(content.node, name, null, TopLeft, TopLeft, new Vector2(104, 104), new Vector2(10 + index * 120, -20));
        entry.preserveAspect = true;
        Label(entry.node, "Caption", "", 17, Bottom, Top, new Vector2(110, 24), new Vector2(0, -4));
        content.sizeDelta = new Vector2(MathF.Max(content.sizeDelta.X, 20 + (index + 1) * 120), content.sizeDelta.Y);
        return entry;
    }

    /// <summary>A stock entry named after its key: the ingredient's picture with child 0 its count.</summary>
    public static Image StockEntry(RectTransform content, int index, string key, Sprite? picture)
    {
        int col = index % 6, row = index / 6;
        var entry = Picture(content.node, key, null, TopLeft, TopLeft, new Vector2(80, 80), new Vector2(14 + col * 104, -10 - row * 120));
        entry.sprite = picture;
        entry.preserveAspect = true;
        Label(entry.node, "Count", "0", 20, Bottom, Top, new Vector2(100, 26), new Vector2(0, -2));
        return entry;
    }

    /// <summary>The main screen's order button in the right column, under the free-energy gift.</summary>
    public static Button MainButton(SceneNode rightColumn, out SceneNode badge)
    {
        float top = -84f - 3 * (HudFactory.SideSize + 30f);
        var b = RoundButton(rightColumn, "HudOrders", ButtonStyle.Primary, Top, Top, HudFactory.SideSize, new Vector2(0, top), icon: "OrderIcon");
        badge = Badge(b.node, "HudOrdersBadge");
        Label(rightColumn, "HudOrdersCaption", "orders", 13, Top, Top, new Vector2(90, 18), new Vector2(0, top - HudFactory.SideSize - 2), White);
        return b;
    }
}

using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The order panel as the factory built it.</summary>
public sealed class OrderPanel
{
    public SceneNode Root = null!;
    public SceneNode Current = null!, Catalogue = null!, Inventory = null!;
    public Button[] SwitchButtons = Array.Empty<Button>();
    public SceneNode Arrow = null!;
    public Image Avatar = null!, Food = null!, CurrentFood = null!;
    public Image[] Ingredients = Array.Empty<Image>();
    public UIText[] IngredientTexts = Array.Empty<UIText>();
    public Image[] Rewards = Array.Empty<Image>(), CurrentRewards = Array.Empty<Image>();
    public Button Start = null!, Collect = null!, Finish = null!;
    public UIText Timer = null!, OrderTitle = null!;
    public SceneNode NoOrders = null!;
    public ScrollRect FoodList = null!;
    public RectTransform FoodContent = null!, IngredientContent = null!;
    public Button TabOrders = null!, TabFoods = null!, TabStock = null!, Close = null!;
    /// <summary>The main screen's order button (right column) and its ready badge.</summary>
    public Button MainButton = null!;
    public SceneNode MainBadge = null!;
}

/// <summary>
/// The order panel, a modal card in the centre (reference units):
/// <code>
/// OrderPanel                      card 720 x 470
///  0 Back
///  1 CurrentOrders                sub-panel 1 (fills the card)
///     0 SwitchButtons             row of OrderSwitch0..4, one per character position; each:
///                                 0 SwitchFood (0 ReadyMark, 1 PreparingMark, 2 CollectMark),
///                                 1..3 SwitchReward0..2 (each: 0 Amount, the gold or experience it pays)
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
///  2 FoodCatalogue                sub-panel 2: 0 Title, 1 FoodList (scroll, 0 Viewport, 0 FoodContent: entries in
///                                 rows of eight, each its picture with 0 Caption, 1 Name)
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
        p.Root = card.Node;
        BuildCurrent(p, card.Node);
        BuildCatalogue(p, card.Node);
        BuildInventory(p, card.Node);

        var tabs = Box(card.Node, "OrderTabs", Bottom, Bottom, new Vector2(560, 46), new Vector2(0, 14)).Node;
        p.TabOrders = Button(tabs, "OrderTabOrders", "Orders", ButtonStyle.Secondary, Left, Left, new Vector2(176, 42), Vector2.Zero, 18);
        p.TabFoods = Button(tabs, "OrderTabFoods", "Foods", ButtonStyle.Secondary, Centre, Centre, new Vector2(176, 42), Vector2.Zero, 18);
        p.TabStock = Button(tabs, "OrderTabStock", "Stock", ButtonStyle.Secondary, Right, Right, new Vector2(176, 42), Vector2.Zero, 18);
        p.Close = StoreFactory.CloseButton(card.Node, "OrderClose");
        p.Root.SetActive(false);
        return p;
    }

    private static void BuildCurrent(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "CurrentOrders").Node;
        p.Current = sub;
        var row = Box(sub, "SwitchButtons", Top, Top, new Vector2(SwitchStep * SwitchCount, SwitchSize.Y), new Vector2(0, -24)).Node;
        p.SwitchButtons = new Button[SwitchCount];
        for (int i = 0; i < SwitchCount; i++)
        {
            var face = Picture(row, "OrderSwitch" + i, "OrderSwitchCard", Left, Left, SwitchSize, new Vector2(6 + i * SwitchStep, 0));
            face.RaycastTarget = true;
            face.PreserveAspect = false;
            var b = face.Node.AddComponent(new Button { TargetGraphic = face });
            var food = Picture(face.Node, "SwitchFood", null, Left, Left, new Vector2(48, 48), new Vector2(6, 2));
            Picture(food.Node, "ReadyMark", "ReadyMarker", Bottom, Centre, new Vector2(24, 24), new Vector2(6, 2)).Node.SetActive(false);
            Picture(food.Node, "PreparingMark", "Hourglass", Bottom, Centre, new Vector2(24, 24), new Vector2(6, 2)).Node.SetActive(false);
            Picture(food.Node, "CollectMark", "OrderIcon", Bottom, Centre, new Vector2(24, 24), new Vector2(6, 2)).Node.SetActive(false);
            for (int j = 0; j < RewardSlots; j++)
            {
                // Each pay in its own row on the card's right: the amount, then its icon at the edge.
                var reward = Picture(face.Node, "SwitchReward" + j, null, Right, Right, new Vector2(20, 20), new Vector2(-8, 22 - j * 22)).Node;
                Label(reward, "Amount", "", 17, Left, Right, new Vector2(28, 20), new Vector2(-2, 0), align: TextAnchor.MiddleRight);
                reward.SetActive(false);
            }
            face.Node.SetActive(false);
            p.SwitchButtons[i] = b;
        }
        p.Arrow = Picture(sub, "OrderArrow", "ArrowUp", Top, Top, new Vector2(26, 20), new Vector2(-SwitchStep * 2, -112)).Node;

        p.Avatar = Picture(sub, "OrderAvatar", null, TopLeft, TopLeft, new Vector2(120, 140), new Vector2(40, -140));
        p.OrderTitle = Label(sub, "OrderTitle", "", 22, TopLeft, TopLeft, new Vector2(360, 32), new Vector2(180, -138), align: TextAnchor.MiddleLeft);
        p.Food = Picture(sub, "OrderFood", null, TopRight, TopRight, new Vector2(96, 96), new Vector2(-60, -140));

        var ing = Box(sub, "OrderIngredients", TopLeft, TopLeft, new Vector2(360, 96), new Vector2(180, -176)).Node;
        p.Ingredients = new Image[IngredientSlots];
        p.IngredientTexts = new UIText[IngredientSlots];
        for (int i = 0; i < IngredientSlots; i++)
        {
            var slot = Picture(ing, "OrderIngredient" + i, null, TopLeft, TopLeft, new Vector2(64, 64), new Vector2(i * 88, 0));
            p.Ingredients[i] = slot;
            p.IngredientTexts[i] = Label(slot.Node, "Count", "0/0", 17, Bottom, Top, new Vector2(84, 24), new Vector2(0, -2));
            slot.Node.SetActive(false);
        }

        var rew = Box(sub, "OrderRewards", TopRight, TopRight, new Vector2(120, 36), new Vector2(-48, -244)).Node;
        p.Rewards = new Image[RewardSlots];
        for (int i = 0; i < RewardSlots; i++)
        {
            p.Rewards[i] = Picture(rew, "OrderReward" + i, null, Left, Left, new Vector2(34, 34), new Vector2(i * 40, 0));
            Label(p.Rewards[i].Node, "Amount", "", 14, Bottom, Top, new Vector2(44, 18), new Vector2(0, -1));
            p.Rewards[i].Node.SetActive(false);
        }

        p.Start = Button(sub, "OrderStart", "Start", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 50), new Vector2(0, 80), 20);
        p.Start.Node.SetActive(false);
        p.Collect = Button(sub, "OrderCollect", "Collect", ButtonStyle.Primary, Bottom, Bottom, new Vector2(200, 50), new Vector2(0, 80), 20);
        p.Collect.Node.SetActive(false);

        var timer = Box(sub, "OrderTimerGroup", Bottom, Bottom, new Vector2(320, 50), new Vector2(-90, 80)).Node;
        p.Timer = Label(timer, "OrderTimer", "00:00", 24, Left, Left, new Vector2(100, 40), new Vector2(60, 0));
        p.CurrentFood = Picture(timer, "OrderCurrentFood", null, Left, Left, new Vector2(46, 46), new Vector2(6, 0));
        p.CurrentRewards = new Image[RewardSlots];
        for (int i = 0; i < RewardSlots; i++)
        {
            p.CurrentRewards[i] = Picture(timer, "OrderCurrentReward" + i, null, Left, Left, new Vector2(28, 28), new Vector2(168 + i * 32, 0));
            p.CurrentRewards[i].Node.SetActive(false);
        }
        timer.SetActive(false);

        p.Finish = Button(sub, "OrderFinish", "Finish now", ButtonStyle.Secondary, Bottom, Bottom, new Vector2(170, 46), new Vector2(170, 82), 18);
        p.Finish.Node.SetActive(false);
        p.NoOrders = Label(sub, "NoOrders", "Every visitor is resting", 22, Centre, Centre, new Vector2(520, 40), new Vector2(0, 0)).Node;
        p.NoOrders.SetActive(false);
    }

    private static void BuildCatalogue(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "FoodCatalogue").Node;
        p.Catalogue = sub;
        Label(sub, "Title", "Foods", 26, Top, Top, new Vector2(300, 40), new Vector2(0, -22));
        p.FoodList = ScrollList(sub, "FoodList", new Vector2(640, 300), new Vector2(0, -70), horizontal: false, out p.FoodContent);
        sub.SetActive(false);
    }

    private static void BuildInventory(OrderPanel p, SceneNode card)
    {
        var sub = Fill(card, "Inventory").Node;
        p.Inventory = sub;
        Label(sub, "Title", "Stock", 26, Top, Top, new Vector2(300, 40), new Vector2(0, -22));
        p.IngredientContent = Box(sub, "IngredientContent", Top, Top, new Vector2(640, 300), new Vector2(0, -70));
        sub.SetActive(false);
    }

    /// <summary>A scrolling list at the top of its parent: the list takes the pointer, child 0 its
    /// clipping viewport, whose child 0 is the content the entries go in (anchored top-left).</summary>
    public static ScrollRect ScrollList(SceneNode parent, string name, Vector2 size, Vector2 pos, bool horizontal, out RectTransform content)
    {
        var list = Box(parent, name, Top, Top, size, pos);
        list.Node.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        var viewport = Fill(list.Node, "Viewport");
        viewport.Node.AddComponent(new RectMask2D());
        content = Box(viewport.Node, "Content", TopLeft, TopLeft, size, Vector2.Zero);
        return list.Node.AddComponent(new ScrollRect { Content = content, Viewport = viewport, Horizontal = horizontal, Vertical = !horizontal });
    }

    /// <summary>Food catalogue entries per row: two rows of eight fill the list, a further row scrolls.</summary>
    public const int FoodColumns = 8;
    public const int FoodCaptionIndex = 0, FoodNameIndex = 1;
    public const float FoodStep = 80f, FoodRowStep = 130f, FoodPicture = 60f;

    /// <summary>A food catalogue entry in the list's grid, row by row: its picture (named after the food's
    /// picture), child 0 the caption ("Level 4", under the name, shown while locked), child 1 the
    /// food's shown name under the picture.</summary>
    public static Image FoodEntry(RectTransform content, int index, string name, string shownName)
    {
        int col = index % FoodColumns, row = index / FoodColumns;
        var entry = Picture(content.Node, name, null, TopLeft, TopLeft, new Vector2(FoodPicture, FoodPicture),
            new Vector2((FoodStep - FoodPicture) / 2 + col * FoodStep, -8 - row * FoodRowStep));
        entry.PreserveAspect = true;
        Label(entry.Node, "Caption", "", 12, Bottom, Top, new Vector2(FoodStep, 16), new Vector2(0, -34), new Color(0.55f, 0.2f, 0.12f, 1f));
        var label = Label(entry.Node, "Name", shownName, 12, Bottom, Top, new Vector2(FoodStep - 4, 32), new Vector2(0, -2));
        label.WordWrap = true;
        content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(content.SizeDelta.Y, 8 + (row + 1) * FoodRowStep));
        return entry;
    }

    /// <summary>A stock entry named after its key: the ingredient's picture with child 0 its count.</summary>
    public static Image StockEntry(RectTransform content, int index, string key, Sprite? picture)
    {
        int col = index % 6, row = index / 6;
        var entry = Picture(content.Node, key, null, TopLeft, TopLeft, new Vector2(80, 80), new Vector2(14 + col * 104, -10 - row * 120));
        entry.Sprite = picture;
        entry.PreserveAspect = true;
        Label(entry.Node, "Count", "0", 20, Bottom, Top, new Vector2(100, 26), new Vector2(0, -2));
        return entry;
    }

    /// <summary>The main screen's order button in the right column, under the free-energy gift.</summary>
    public static Button MainButton(SceneNode rightColumn, out SceneNode badge)
    {
        float top = -84f - 3 * (HudFactory.SideSize + 30f);
        var b = RoundButton(rightColumn, "HudOrders", ButtonStyle.Primary, Top, Top, HudFactory.SideSize, new Vector2(0, top), icon: "OrderIcon");
        badge = Badge(b.Node, "HudOrdersBadge");
        HudFactory.SideCaption(rightColumn, "HudOrdersCaption", "orders", Top, new Vector2(0, top - HudFactory.SideSize - 2));
        return b;
    }
}

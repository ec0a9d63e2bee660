using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>A producer panel as the factory built it.</summary>
public sealed class ProducerPanel
{
    public SceneNode Root = null!;
    public SceneNode TimerSection = null!;
    public UIText Timer = null!, RequireEnergy = null!;
    /// <summary>The line over the button that says why the dig costs more than the base price.</summary>
    public UIText PriceWhy = null!;
    public Button SpawnButton = null!;

    /// <summary>The section shown for a level (see <see cref="ProducerPanelFactory.FirstSection"/>).</summary>
    public SceneNode Section(int index) => Root.GetChild(ProducerPanelFactory.FirstSection + index);

    public int SectionCount => Root.ChildCount - ProducerPanelFactory.FirstSection - 3;

    /// <summary>Shows the price line with <paramref name="why"/>, the panel grown by the line's
    /// height so nothing else moves; null hides it and gives the panel its first height back.</summary>
    public void ShowPriceWhy(string? why)
    {
        bool shown = why != null;
        if (shown) PriceWhy.Text = why!;
        if (PriceWhy.Node.ActiveSelf != shown) PriceWhy.Node.SetActive(shown);
        var size = shown ? ProducerPanelFactory.SizeWithWhy : ProducerPanelFactory.Size;
        if (Root.RectTransform is { } rt && rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
            // The tip of the tail stays on the piece: the world panels' pivot for this height.
            rt.Pivot = new Vector2(0.5f, -20f / size.Y);
        }
    }
}

/// <summary>
/// The producer panels, one for boxes that move and one for fixed boxes and tents (same layout,
/// names prefixed "Spawner" and "DefaultSpawner"):
/// <code>
/// SpawnerPanel          world panel 250 x 160, tip of the tail on the piece
///  0 Back
///  1 Tail
///  2 Section0 .. 8 Section6   one section per level (a tent: 6 at level 1, 4 above); each section:
///                             0 SpawnGroup (0 Caption, 1 Bar: child 0 Fill)
///                             1 TimerGroup (0 Caption, 1 Bar: child 0 Fill)
///  9 PriceWhy           why the dig costs more than the base price ("Dig costs 10 energy: 2 bars
///                       dug, 5 each"), over the button; hidden at the base price, and while shown
///                       the panel is <see cref="SizeWithWhy"/> tall instead of <see cref="Size"/>
/// 10 TimerSection       0 TimerIcon, 1 Timer ("mm:ss", the last bar's time)
/// 11 SpawnerDig         button: 0 Label "Dig", 1 Price (0 PriceIcon, 1 PriceText = energy)
/// </code>
/// The last three children are the price line, the timer section and the button; the sections are
/// all before them.
/// </summary>
public static class ProducerPanelFactory
{
    public const int FirstSection = 2, Sections = 7, SpawnGroup = 0, TimerGroup = 1, GroupBar = 1;
    public const int PriceWhyIndex = FirstSection + Sections, TimerSectionIndex = PriceWhyIndex + 1, ButtonIndex = TimerSectionIndex + 1, TimerTextIndex = 1;
    public const int PriceIndex = 1, PriceTextIndex = 1;
    public static readonly Vector2 Size = new(250, 160);
    /// <summary>The price line's box (two lines of its text) and the panel's size while it shows.</summary>
    public static readonly Vector2 PriceWhySize = new(232, 38);
    public static readonly Vector2 SizeWithWhy = Size + new Vector2(0, 40);

    /// <summary>The price colours: dark olive when the player can pay, pure red when not.</summary>
    public static readonly Color PriceOk = new(0.25f, 0.32f, 0.011f, 1f);
    public static readonly Color PriceShort = new(1f, 0f, 0f, 1f);

    public static ProducerPanel Build(SceneNode parent, bool fixedBoxes)
    {
        string prefix = fixedBoxes ? "DefaultSpawner" : "Spawner";
        var p = new ProducerPanel();
        var card = WorldPanel.Build(parent, prefix + "Panel", Size);
        p.Root = card.Node;
        for (int i = 0; i < Sections; i++)
        {
            var section = Box(card.Node, "Section" + i, Top, Top, new Vector2(230, 64), new Vector2(0, -8));
            Group(section.Node, "SpawnGroup", "Level " + (i + 1) + ": dig a bar", ExpFill);
            Group(section.Node, "TimerGroup", "Last bar: a worker digs it", EnergyFill);
        }
        // Above the button; the panel grows under the sections when it shows, so it takes no room from them.
        p.PriceWhy = Label(card.Node, "PriceWhy", "", 15, Bottom, Bottom, PriceWhySize, new Vector2(0, 64));
        p.PriceWhy.WordWrap = true;
        p.PriceWhy.Node.SetActive(false);
        var timerSection = Box(card.Node, "TimerSection", Top, Top, new Vector2(200, 28), new Vector2(0, -70));
        Picture(timerSection.Node, "TimerIcon", "Hourglass", Left, Left, new Vector2(24, 24), new Vector2(44, 0));
        p.Timer = Label(timerSection.Node, "Timer", "00:00", 22, Left, Left, new Vector2(110, 28), new Vector2(74, 0), null, TextAnchor.MiddleLeft);
        p.TimerSection = timerSection.Node;
        p.SpawnButton = PriceButton(card.Node, prefix + "Dig", "Dig", "IconEnergy", new Vector2(190, 48), out p.RequireEnergy);
        return p;
    }

    private static void Group(SceneNode section, string name, string caption, Color fill)
    {
        var g = Box(section, name, Centre, Centre, new Vector2(230, 64), Vector2.Zero);
        Label(g.Node, "Caption", caption, 17, Top, Top, new Vector2(226, 26), new Vector2(0, -4));
        Bar(g.Node, "Bar", Bottom, Bottom, new Vector2(200, 18), new Vector2(0, 8), fill);
    }

    /// <summary>
    /// The primary button of a small world panel at the card's bottom: a cream price tag on its left
    /// (0 PriceIcon, 1 PriceText in <see cref="PriceOk"/>) and the action word on its right.
    /// </summary>
    public static Button PriceButton(SceneNode card, string name, string action, string icon, Vector2 size, out UIText price)
    {
        var b = Button(card, name, action, ButtonStyle.Primary, Bottom, Bottom, size, new Vector2(0, 12));
        var label = LabelOf(b)!;
        label.RectTransform!.Set(Right, Right, new Vector2(size.X - 96, size.Y), new Vector2(-8, 1));
        var tag = Picture(b.Node, "Price", "PanelFrame", Left, Left, new Vector2(84, size.Y - 12), new Vector2(6, 0));
        tag.Type = ImageType.Sliced;
        tag.SliceBorder = 16;
        tag.PreserveAspect = false;
        Picture(tag.Node, "PriceIcon", icon, Left, Left, new Vector2(26, 26), new Vector2(6, 0));
        price = Label(tag.Node, "PriceText", "0", 20, Left, Left, new Vector2(48, size.Y - 12), new Vector2(34, 0), PriceOk, TextAnchor.MiddleLeft);
        return b;
    }
}

/// <summary>
/// The farm panel over a regrowing farm:
/// <code>
/// FarmPanel        world panel 220 x 112
///  0 Back, 1 Tail
///  2 FarmCaption   "Harvests left 3/5"
///  3 FarmBar       child 0 Fill: harvests left out of the farm's total
///  4 FarmTimerRow  0 Icon, 1 FarmTimer ("mm:ss" until ripe)
/// </code>
/// The broken-farm repair panel:
/// <code>
/// BrokenFarmPanel  world panel 230 x 130
///  0 Back, 1 Tail
///  2 BrokenFarmCaption  "Clear the field"
///  3 BrokenFarmTimerRow 0 Icon, 1 BrokenFarmTimer ("00:15")
///  4 BrokenFarmRepair   price button (price 5 energy)
/// </code>
/// The assign panel over a piece that waits for a worker:
/// <code>
/// AssignPanel      world panel 230 x 130
///  0 Back, 1 Tail
///  2 AssignCaption  "Build it with a worker"
///  3 AssignTimerRow 0 Icon, 1 AssignTimer ("mm:ss", the work's length)
///  4 AssignWorker   price button (one worker)
/// </code>
/// </summary>
public static class FarmPanelFactory
{
    public const int CaptionIndex = 2, BarIndex = 3, TimerRowIndex = 4, TimerTextIndex = 1, ButtonIndex = 4;

    public static SceneNode BuildFarm(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "FarmPanel", new Vector2(220, 112));
        Label(card.Node, "FarmCaption", "Harvests left", 18, Top, Top, new Vector2(200, 26), new Vector2(0, -10));
        Bar(card.Node, "FarmBar", Top, Top, new Vector2(180, 18), new Vector2(0, -42), ExpFill);
        TimerRow(card.Node, "FarmTimerRow", "FarmTimer", new Vector2(0, 14), Bottom);
        return card.Node;
    }

    public static SceneNode BuildBrokenFarm(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "BrokenFarmPanel", new Vector2(230, 130));
        Label(card.Node, "BrokenFarmCaption", "Clear the field", 18, Top, Top, new Vector2(210, 26), new Vector2(0, -10));
        TimerRow(card.Node, "BrokenFarmTimerRow", "BrokenFarmTimer", new Vector2(0, -38), Top);
        ProducerPanelFactory.PriceButton(card.Node, "BrokenFarmRepair", "Clear", "IconEnergy", new Vector2(190, 48), out _);
        return card.Node;
    }

    public static SceneNode BuildAssign(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "AssignPanel", new Vector2(230, 130));
        Label(card.Node, "AssignCaption", "Build it with a worker", 18, Top, Top, new Vector2(210, 26), new Vector2(0, -10));
        TimerRow(card.Node, "AssignTimerRow", "AssignTimer", new Vector2(0, -38), Top);
        ProducerPanelFactory.PriceButton(card.Node, "AssignWorker", "Build", "IconWorker", new Vector2(190, 48), out _);
        return card.Node;
    }

    private static void TimerRow(SceneNode card, string row, string text, Vector2 pos, Vector2 anchor)
    {
        var r = Box(card, row, anchor, anchor, new Vector2(150, 28), pos);
        Picture(r.Node, "Icon", "Hourglass", Left, Left, new Vector2(24, 24), new Vector2(18, 0));
        Label(r.Node, text, "00:00", 22, Left, Left, new Vector2(100, 28), new Vector2(48, 0), null, TextAnchor.MiddleLeft);
    }

    public static UIText TextOf(SceneNode panel, int row) => panel.GetChild(row).GetChild(TimerTextIndex).GetComponent<UIText>()!;

    public static UIText PriceOf(Button b) =>
        b.Node.GetChild(ProducerPanelFactory.PriceIndex).GetChild(ProducerPanelFactory.PriceTextIndex).GetComponent<UIText>()!;
}

/// <summary>
/// The gift-box preview:
/// <code>
/// GiftPanel        world panel 300 x 300
///  0 Back, 1 Tail
///  2 GiftBox       the box's picture
///  3 GiftLabel     the kind's label picture
///  4 GiftRewards   scroll view (two rows in view): child 0 Rows, holding Row0..Row4, each 0 Slot0, 1 Slot1, 2 Slot2
///  5 GiftOpen      button "Open"
///  6 GiftTitle     the gift's name, beside the box where a kind without a label picture shows it
/// </code>
/// </summary>
public static class GiftPanelFactory
{
    public const int BoxIndex = 2, LabelIndex = 3, RewardsIndex = 4, OpenIndex = 5, TitleIndex = 6, RowCount = 5, PerRow = 3;
    public const float Slot = 58f, Gap = 8f;

    public static SceneNode Build(SceneNode parent)
    {
        var card = WorldPanel.Build(parent, "GiftPanel", new Vector2(300, 300));
        Picture(card.Node, "GiftBox", null, TopLeft, TopLeft, new Vector2(64, 64), new Vector2(16, -12));
        Picture(card.Node, "GiftLabel", null, TopLeft, Left, new Vector2(190, 40), new Vector2(90, -44));
        var view = Box(card.Node, "GiftRewards", Top, Top, new Vector2(PerRow * (Slot + Gap), 2 * (Slot + Gap)), new Vector2(0, -86));
        view.Node.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        view.Node.AddComponent(new RectMask2D());
        var rows = Box(view.Node, "Rows", Top, Top, new Vector2(PerRow * (Slot + Gap), RowCount * (Slot + Gap)), Vector2.Zero);
        for (int r = 0; r < RowCount; r++)
        {
            var row = Box(rows.Node, "Row" + r, Top, Top, new Vector2(PerRow * (Slot + Gap), Slot + Gap), new Vector2(0, -r * (Slot + Gap)));
            for (int s = 0; s < PerRow; s++)
            {
                var slot = Picture(row.Node, "Slot" + s, null, Left, Left, new Vector2(Slot, Slot), new Vector2(Gap / 2 + s * (Slot + Gap), 0), Color.White);
                slot.PreserveAspect = true;
            }
        }
        view.Node.AddComponent(new ScrollRect { Content = rows, Horizontal = false, Vertical = true });
        Button(card.Node, "GiftOpen", "Open", ButtonStyle.Primary, Bottom, Bottom, new Vector2(170, 46), new Vector2(0, 12));
        Label(card.Node, "GiftTitle", "", 21, TopLeft, Left, new Vector2(190, 40), new Vector2(90, -44), null, TextAnchor.MiddleLeft);
        return card.Node;
    }
}

/// <summary>
/// The free buttons: the container (tagged "FreeButtonUI") holds the hidden template at child 0;
/// each running timer's button is a copy named "FreeButton_X_Y" after its piece's cell.
/// <code>
/// FreeButtonUI   0 FreeButton (template: green button 104 x 40, 0 Label "Free")
/// </code>
/// </summary>
public static class FreeButtonFactory
{
    public const int TemplateIndex = 0;
    public static readonly Vector2 Size = new(104, 40);

    public static SceneNode Build(SceneNode canvas)
    {
        var container = Fill(canvas, "FreeButtonUI");
        container.Node.Tag = "FreeButtonUI";
        var b = Button(container.Node, "FreeButton", "Free", ButtonStyle.Primary, BottomLeft, Centre, Size, Vector2.Zero, 19);
        b.Node.SetActive(false);
        return container.Node;
    }
}

/// <summary>Builds the producer panels and the free buttons' container and hands them to <see cref="UIManager"/>.</summary>
public static class ProducerPanelsBuilder
{
    public static void Build(UIManager ui, SceneNode worldPanels, SceneNode canvas)
    {
        ui.SpawnerPanel = ProducerPanelFactory.Build(worldPanels, fixedBoxes: false);
        ui.DefaultSpawnerPanel = ProducerPanelFactory.Build(worldPanels, fixedBoxes: true);

        var farm = FarmPanelFactory.BuildFarm(worldPanels);
        ui.FarmUI = farm;
        ui.FarmCaption = farm.GetChild(FarmPanelFactory.CaptionIndex).GetComponent<UIText>();
        ui.FarmBar = farm.GetChild(FarmPanelFactory.BarIndex).GetChild(0).GetComponent<Image>();
        ui.FarmTimer = FarmPanelFactory.TextOf(farm, FarmPanelFactory.TimerRowIndex);

        var broken = FarmPanelFactory.BuildBrokenFarm(worldPanels);
        ui.brokenFarmUI = broken;
        ui.BrokenFarmTimer = FarmPanelFactory.TextOf(broken, FarmPanelFactory.TimerRowIndex - 1);
        ui.BrokenFarmButton = broken.GetChild(FarmPanelFactory.ButtonIndex).GetComponent<Button>();
        ui.BrokenFarmPrice = FarmPanelFactory.PriceOf(ui.BrokenFarmButton!);

        var assign = FarmPanelFactory.BuildAssign(worldPanels);
        ui.AssignUI = assign;
        ui.AssignTimer = FarmPanelFactory.TextOf(assign, FarmPanelFactory.TimerRowIndex - 1);
        ui.AssignButton = assign.GetChild(FarmPanelFactory.ButtonIndex).GetComponent<Button>();
        ui.AssignPrice = FarmPanelFactory.PriceOf(ui.AssignButton!);

        var gift = GiftPanelFactory.Build(worldPanels);
        ui.GiftUI = gift;
        ui.GiftAsset = gift.GetChild(GiftPanelFactory.BoxIndex).GetComponent<Image>();
        ui.GiftAssetTextColor = gift.GetChild(GiftPanelFactory.LabelIndex).GetComponent<Image>();
        ui.GiftRewards = gift.GetChild(GiftPanelFactory.RewardsIndex).GetComponent<ScrollRect>();
        ui.GiftButton = gift.GetChild(GiftPanelFactory.OpenIndex).GetComponent<Button>();
        ui.GiftTitle = gift.GetChild(GiftPanelFactory.TitleIndex).GetComponent<UIText>();
        ui.GiftRewardsAssets.Clear();
        var rows = gift.GetChild(GiftPanelFactory.RewardsIndex).GetChild(0);
        ui.SetGiftRows(rows);

        var free = FreeButtonFactory.Build(canvas);
        free.SetAsFirstSibling(); // under the counters and panels, over the board
        ui.FreeButtonParent = free;
        ui.FreeButton = free.GetChild(FreeButtonFactory.TemplateIndex);

        foreach (var b in new[] { ui.SpawnerPanel.SpawnButton, ui.DefaultSpawnerPanel.SpawnButton, ui.BrokenFarmButton!, ui.AssignButton!, ui.GiftButton! })
            ui.BlockWhilePressed(b);
    }
}

/// <summary>Keeps a small world panel inside the window.</summary>
public static class PanelPlacement
{
    /// <summary>The anchored position (canvas units, from the bottom-left) nearest to
    /// <paramref name="pos"/> at which a rectangle of <paramref name="size"/> and
    /// <paramref name="pivot"/> lies inside a canvas of <paramref name="canvas"/> units.</summary>
    public static Vector2 KeepInside(Vector2 pos, Vector2 size, Vector2 pivot, Vector2 canvas)
    {
        float minX = size.X * pivot.X, maxX = canvas.X - size.X * (1 - pivot.X);
        float minY = size.Y * pivot.Y, maxY = canvas.Y - size.Y * (1 - pivot.Y);
        return new Vector2(
            maxX < minX ? (minX + maxX) / 2 : Math.Clamp(pos.X, minX, maxX),
            maxY < minY ? (minY + maxY) / 2 : Math.Clamp(pos.Y, minY, maxY));
    }
}

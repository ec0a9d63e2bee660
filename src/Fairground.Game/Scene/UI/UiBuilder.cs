using Fairground.Platform;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// Builds the whole interface under the canvas and hands every element to <see cref="UIManager"/>.
/// Canvas children, in drawing order:
/// <code>
/// 0 FreeButtonUI   the free buttons under their pieces (child 0 their template)
/// 1 Hud            counters, side buttons (with the order button), the task list, frame rate
/// 2 WorldPanels    0 FogPanels (the fogged areas' cards), then cash-in, coin hint, super worker,
///                  then ProducerPanels (tagged "CanvasForSpawn"): the producer, farm, repair,
///                  assign and gift panels (they follow their piece)
/// 3 SeriesStrip    the level series of a long-pressed piece
/// 4 Notices        the four warning toasts
/// 5 Modals         0 ModalDim, then StorePanel, FreeEnergyPanel, SettingsPanel, BookPanel,
///                  OrderPanel, TaskDetail
/// 6 Story          0 StoryPanel (figures and speech box), 1 HelpCard
/// 7 Announcements  dim and the queued announcement cards
/// 8 FreeButtonCollider  input blocker shown while a panel button is held
/// 9 Tooltip        the hover card
/// </code>
/// </summary>
public static class UiBuilder
{
    public static void Build(UIManager ui, SceneNode canvas, InterfaceContent? content = null)
    {
        content ??= InterfaceContent.Load();
        ui.canvas = canvas;
        ui.screenTimeLimit = content.screenTimeLimit;
        ui.hud = HudFactory.Build(canvas);

        var world = UiKit.Fill(canvas, "WorldPanels").node;
        ui.fogPanels = UiKit.Fill(world, "FogPanels").node;
        ui.ticketAndGoldUI = CashInFactory.Build(world);
        ui.coinHintUI = CoinHintFactory.Build(world);
        ui.superWorkerUI = SuperWorkerFactory.Build(world);
        // The producers' panels have their own layer, so a lesson can hide them all at once.
        var producerPanels = UiKit.Fill(world, "ProducerPanels").node;
        producerPanels.tag = "CanvasForSpawn";
        ProducerPanelsBuilder.Build(ui, producerPanels, canvas);
        ui.GetSeriesSprites_parent = SeriesStripFactory.Build(canvas);

        var notices = NoticeFactory.Build(canvas, content.notices);
        ui.allWorkerBusy = notices.GetChild(NoticeFactory.AllWorkersBusy);
        ui.Coin_0_UI = notices.GetChild(NoticeFactory.NotEnoughCoins);
        ui.notEnoughSpaceUI = notices.GetChild(NoticeFactory.NotEnoughSpace);
        ui.couldNotFound = notices.GetChild(NoticeFactory.CouldNotFind);

        var modals = UiKit.Fill(canvas, "Modals").node;
        var dim = UiKit.Picture(modals, "ModalDim", null, UiKit.Centre, UiKit.Centre, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, UiKit.Dim);
        dim.rectTransform!.Stretch();
        dim.raycastTarget = true;
        ui.modalDim = dim.node.AddComponent(new Button());
        dim.node.SetActive(false);
        ui.store = StoreFactory.Build(modals);
        ui.collectiblesPanel = CollectiblesFactory.Build(modals, content.collectiblesTitle, content.collectiblesEmpty);
        ui.freeEnergyPanel = FreeEnergyFactory.Build(modals);
        ui.settingsPanel = SettingsFactory.Build(modals);
        ui.UseBook(BookFactory.Build(modals, BookContent.Load(), BookContent.CatalogueLevels()));
        var orders = OrderPanelFactory.Build(modals);
        orders.mainButton = OrderPanelFactory.MainButton(ui.hud.rightColumn, out orders.mainBadge);
        var tasks = TaskPanelFactory.Build(ui.hud.taskListSlot, modals);

        var story = UiKit.Fill(canvas, "Story").node;
        ui.UseStoryPanels(StoryFactory.BuildStory(story), StoryFactory.BuildHelp(story), StoryContent.Load());

        ui.announcements = AnnouncementFactory.Build(canvas, out var holder);
        ui.lvlUPUIBG = holder;

        var blocker = UiKit.Fill(canvas, "FreeButtonCollider");
        blocker.node.AddComponent(new Image { color = new Color(0, 0, 0, 0) });
        blocker.node.SetActive(false);
        ui.freeButtonCollider = blocker.node;
        ui.tooltip = TooltipFactory.Build(canvas);
        ui.BindControls();
        ui.AttachOrderAndTaskPanels(orders, tasks);
    }
}

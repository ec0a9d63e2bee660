using Fairground.Platform;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// Builds the whole interface under the canvas and hands every element to <see cref="UIManager"/>.
/// Canvas children, in drawing order:
/// <code>
/// 0 FreeButtonUI   the free buttons under their pieces (child 0 their template)
/// 1 WorldPanels    0 FogPanels (the fogged areas' cards), then cash-in, coin hint, super worker,
///                  then ProducerPanels (tagged "CanvasForSpawn"): the producer, farm, repair,
///                  assign and gift panels (they follow their piece)
/// 2 Hud            counters, side buttons (with the order button), the task list, frame rate:
///                  over the world's cards, which keep clear of it (<see cref="WorldCards"/>)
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
        ui.Canvas = canvas;
        ui.ScreenTimeLimit = content.screenTimeLimit;
        // The world's cards first, so the HUD and everything after it draw (and take clicks) above them.
        var world = UiKit.Fill(canvas, "WorldPanels").Node;
        ui.FogPanels = UiKit.Fill(world, "FogPanels").Node;
        ui.TicketAndGoldUI = CashInFactory.Build(world);
        ui.CoinHintUI = CoinHintFactory.Build(world);
        ui.superWorkerUI = SuperWorkerFactory.Build(world);
        // The producers' panels have their own layer, so a lesson can hide them all at once.
        var producerPanels = UiKit.Fill(world, "ProducerPanels").Node;
        producerPanels.Tag = "CanvasForSpawn";
        ProducerPanelsBuilder.Build(ui, producerPanels, canvas);
        ui.Hud = HudFactory.Build(canvas);
        ui.GetSeriesSpritesParent = SeriesStripFactory.Build(canvas);

        var notices = NoticeFactory.Build(canvas, content.notices);
        ui.AllWorkerBusy = notices.GetChild(NoticeFactory.AllWorkersBusy);
        ui.Coin0UI = notices.GetChild(NoticeFactory.NotEnoughCoins);
        ui.NotEnoughSpaceUI = notices.GetChild(NoticeFactory.NotEnoughSpace);
        ui.CouldNotFound = notices.GetChild(NoticeFactory.CouldNotFind);

        var modals = UiKit.Fill(canvas, "Modals").Node;
        var dim = UiKit.Picture(modals, "ModalDim", null, UiKit.Centre, UiKit.Centre, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, UiKit.Dim);
        dim.RectTransform!.Stretch();
        dim.RaycastTarget = true;
        ui.ModalDim = dim.Node.AddComponent(new Button());
        dim.Node.SetActive(false);
        ui.store = StoreFactory.Build(modals);
        ui.CollectiblesPanel = CollectiblesFactory.Build(modals, content.collectiblesTitle, content.collectiblesEmpty);
        ui.FreeEnergyPanel = FreeEnergyFactory.Build(modals);
        ui.SettingsPanel = SettingsFactory.Build(modals);
        ui.UseBook(BookFactory.Build(modals, BookContent.Load(), BookContent.CatalogueLevels()));
        var orders = OrderPanelFactory.Build(modals);
        orders.MainButton = OrderPanelFactory.MainButton(ui.Hud.RightColumn, out orders.MainBadge);
        var tasks = TaskPanelFactory.Build(ui.Hud.TaskListSlot, modals);

        var story = UiKit.Fill(canvas, "Story").Node;
        ui.UseStoryPanels(StoryFactory.BuildStory(story), StoryFactory.BuildHelp(story), StoryContent.Load());

        ui.Announcements = AnnouncementFactory.Build(canvas, out var holder);
        ui.LvlUPUIBG = holder;

        var blocker = UiKit.Fill(canvas, "FreeButtonCollider");
        blocker.Node.AddComponent(new Image { Color = new Color(0, 0, 0, 0) });
        blocker.Node.SetActive(false);
        ui.FreeButtonCollider = blocker.Node;
        ui.Tooltip = TooltipFactory.Build(canvas);
        ui.BindControls();
        ui.AttachOrderAndTaskPanels(orders, tasks);
    }
}

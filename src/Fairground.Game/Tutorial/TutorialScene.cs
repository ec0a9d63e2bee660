using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The tutorial's own scene objects, made at start:
/// <code>
/// TutorialFinger          the hand pointer (tutorial_0.finger), hidden
///  0 Hand                 its hand
///    0 Picture            the pointer picture (Hand_0..Hand_5), drawn above everything
/// TutorialArrow           the board arrow template (ArrowDown), hidden
/// TutorialArrowUI         the interface arrow template, hidden, under the canvas
/// </code>
/// It also finds the interface elements the lessons and hints point at, and makes the overlays.
/// </summary>
public static class TutorialScene
{
    public const int PointerOrder = 30000;

    public static void Build(TutorialManager t)
    {
        var world = t.node.World;
        var art = world.TryGetService<ArtCatalog>();
        t.Shade.Build(world, art);
        var sprites = new Sprite?[6];
        for (int i = 0; i < 6; i++) sprites[i] = art?.Find("Hand_" + i);
        t.Hand.Looks = sprites;
        var tutorial_0 = t.tutorial_0;

        if (tutorial_0.finger == null)
        {
            var f = world.CreateNode("TutorialFinger");
            var hand = f.AddChild("Hand");
            var pic = hand.AddChild("Picture");
            pic.AddComponent(new SpriteRenderer { sprite = sprites[0], sortingOrder = PointerOrder });
            f.SetActive(false);
            tutorial_0.finger = f;
        }
        if (t.allArrow == null)
        {
            var a = world.CreateNode("TutorialArrow");
            a.AddComponent(new SpriteRenderer { sprite = art?.Find("ArrowDown"), sortingOrder = PointerOrder - 1 });
            a.SetActive(false);
            t.allArrow = a;
            t.arrowTemplateHidden = true;
        }
        var ui = t.Park.Ui;
        if (t.allArrow_ui == null && ui?.canvas != null)
        {
            var img = Fairground.Game.Scene.UI.UiKit.Picture(ui.canvas, "TutorialArrowUI", "ArrowDown",
                Fairground.Game.Scene.UI.UiKit.Centre, Fairground.Game.Scene.UI.UiKit.Centre, new Vector2(48, 48), Vector2.Zero);
            img.raycastTarget = false;
            img.node.SetActive(false);
            t.allArrow_ui = img.node;
        }
        if (ui?.hud is { } hud)
        {
            t.tutorial_14.bookButton ??= hud.book.node;
            t.tutorial_14.bookButton_button ??= hud.book;
            t.tutorial_16.plusButton ??= hud.energyPlus.node;
            // The store's free-energy button is what the energy hint's second arrow shows.
            t.tutorial_16.energyButton ??= ui.store?.freeEnergyButton.node ?? hud.energyBlock;
            t.tutorial_16.energyButton_button ??= hud.energyPlus;
            t.tutorial_6.TicketCanvas ??= hud.ticketBlock;
        }
        t.tutorial_16.energyPage ??= ui?.Store;
        // The cooking panel is the order panel's page of current orders.
        if (ui?.orderUI is { } orders && orders.childCount > Fairground.Game.Scene.UI.OrderPanelFactory.CurrentIndex)
            t.tutorial_4.cookPanel ??= orders.GetChild(Fairground.Game.Scene.UI.OrderPanelFactory.CurrentIndex);
        t.tutorial_4.TargetButton ??= ui?.orderSpawnButton?.node;
        t.tutorial_4.CollectButton ??= ui?.orderCollectButton;
        t.tutorial_9.TargetButton ??= ui?.orderSpawnButton?.node;
        t.tutorial_9.CollectButton ??= ui?.orderCollectButton;
        t.inv_0.asignUI ??= ui?.assignUI;
        t.inv_4.spawnUI ??= ui?.spawnerCanvas;
        t.tutorial_12.spawnButton ??= ui?.spawnerCanvas;
        // The book lesson points at the book button, then at the character tent's ribbon in the book.
        t.tutorial_14.bookPage ??= ui?.bookPage;
        if (ui?.EntryOf(ObjectType.CharacterTent) is { levels.Count: > 0 } tent) t.tutorial_14.ribbonFirst ??= tent.levels[0].ribbon.node;
    }
}

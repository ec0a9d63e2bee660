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
        var world = t.Node.World;
        var art = world.TryGetService<ArtCatalog>();
        t.Shade.Build(world, art);
        var sprites = new Sprite?[6];
        for (int i = 0; i < 6; i++) sprites[i] = art?.Find("Hand_" + i);
        t.Hand.Looks = sprites;
        var tutorial0 = t.Tutorial0;

        if (tutorial0.Finger == null)
        {
            var f = world.CreateNode("TutorialFinger");
            var hand = f.AddChild("Hand");
            var pic = hand.AddChild("Picture");
            pic.AddComponent(new SpriteRenderer { Sprite = sprites[0], SortingOrder = PointerOrder });
            f.SetActive(false);
            tutorial0.Finger = f;
        }
        if (t.AllArrow == null)
        {
            var a = world.CreateNode("TutorialArrow");
            a.AddComponent(new SpriteRenderer { Sprite = art?.Find("ArrowDown"), SortingOrder = PointerOrder - 1 });
            a.SetActive(false);
            t.AllArrow = a;
            t.ArrowTemplateHidden = true;
        }
        var ui = t.Park.Ui;
        if (t.AllArrowUi == null && ui?.Canvas != null)
        {
            var img = Fairground.Game.Scene.UI.UiKit.Picture(ui.Canvas, "TutorialArrowUI", "ArrowDown",
                Fairground.Game.Scene.UI.UiKit.Centre, Fairground.Game.Scene.UI.UiKit.Centre, new Vector2(48, 48), Vector2.Zero);
            img.RaycastTarget = false;
            img.Node.SetActive(false);
            t.AllArrowUi = img.Node;
        }
        if (ui?.Hud is { } hud)
        {
            t.Tutorial14.BookButton ??= hud.Book.Node;
            t.Tutorial14.BookButtonButton ??= hud.Book;
            t.Tutorial16.PlusButton ??= hud.EnergyPlus.Node;
            // The store's free-energy button is what the energy hint's second arrow shows.
            t.Tutorial16.EnergyButton ??= ui.store?.FreeEnergyButton.Node ?? hud.EnergyBlock;
            t.Tutorial16.EnergyButtonButton ??= hud.EnergyPlus;
            t.Tutorial6.TicketCanvas ??= hud.TicketBlock;
        }
        t.Tutorial16.EnergyPage ??= ui?.Store;
        // The cooking panel is the order panel's page of current orders.
        if (ui?.OrderUI is { } orders && orders.ChildCount > Fairground.Game.Scene.UI.OrderPanelFactory.CurrentIndex)
            t.Tutorial4.CookPanel ??= orders.GetChild(Fairground.Game.Scene.UI.OrderPanelFactory.CurrentIndex);
        t.Tutorial4.TargetButton ??= ui?.OrderSpawnButton?.Node;
        t.Tutorial4.CollectButton ??= ui?.OrderCollectButton;
        t.Tutorial9.TargetButton ??= ui?.OrderSpawnButton?.Node;
        t.Tutorial9.CollectButton ??= ui?.OrderCollectButton;
        t.Inv0.AsignUI ??= ui?.AssignUI;
        t.Inv4.SpawnUI ??= ui?.SpawnerCanvas;
        t.Tutorial12.SpawnButton ??= ui?.SpawnerCanvas;
        // The book lesson points at the book button, then at the character tent's ribbon in the book.
        t.Tutorial14.BookPage ??= ui?.BookPage;
        if (ui?.EntryOf(ObjectType.CharacterTent) is { Levels.Count: > 0 } tent) t.Tutorial14.RibbonFirst ??= tent.Levels[0].Ribbon.Node;
    }
}

using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>
/// The world's cards (fog cards, a tapped piece's pop-up, the hover name) over the shipped park at
/// three window sizes and three zooms, with the camera put so that each fogged area's middle, a
/// box and a ticket land on the top bar, the side column, the task list and the middle of the
/// screen: no shown card meets a HUD element or another shown card, and the hover name keeps off
/// the picture it names and off the boxes' running timers.
/// </summary>
public class WorldCardLayoutTests
{
    private sealed record Shown(string Name, Rect Rect);

    private static Rect[] HudRects(UIManager ui)
    {
        var hud = ui.Hud!;
        var nodes = new[]
        {
            hud.LevelBlock, hud.EnergyBlock, hud.GoldBlock, hud.TicketBlock, hud.WorkerBlock, hud.Settings.Node,
            hud.Book.Node, hud.Store.Node, hud.Gift.Node, hud.Collectibles.Node, ui.OrderPanel!.MainButton.Node, hud.TaskListSlot,
        };
        return nodes.Where(n => n.ActiveInHierarchy).Select(n => n.RectTransform!.GetScreenRect()).ToArray();
    }

    private static bool Visible(SceneNode n)
    {
        if (!n.ActiveInHierarchy) return false;
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0f }) return false;
        return true;
    }

    /// <summary>A card's drawn rectangle: its body, and its tail while that shows.</summary>
    private static Rect CardRect(SceneNode card)
    {
        var r = card.RectTransform!.GetScreenRect();
        for (int i = 0; i < card.ChildCount; i++)
        {
            var c = card.GetChild(i);
            if (c.Name != "Tail" || !c.ActiveSelf) continue;
            var t = c.RectTransform!.GetScreenRect();
            r = Rect.MinMax(MathF.Min(r.XMin, t.XMin), MathF.Min(r.YMin, t.YMin), MathF.Max(r.XMax, t.XMax), MathF.Max(r.YMax, t.YMax));
        }
        return r;
    }

    private static List<Shown> ShownCards(Park park)
    {
        var ui = park.Ui!;
        var cards = new List<Shown>();
        foreach (var c in park.Tiles!.Fog.Clouds)
        {
            if (c.Panel == null || !Visible(c.Panel)) continue;
            for (int i = 0; i < c.Panel.ChildCount; i++)
                if (c.Panel.GetChild(i).ActiveSelf) cards.Add(new Shown(c.Panel.Name, CardRect(c.Panel.GetChild(i))));
        }
        if (ui.WorldPanels.openWorldPanel is { } open && Visible(open)) cards.Add(new Shown(open.Name, CardRect(open)));
        if (ui.Tooltip is { } tip && Visible(tip)) cards.Add(new Shown("Tooltip", tip.RectTransform!.GetScreenRect()));
        return cards;
    }

    /// <summary>The screen rectangle of a piece's pictures (its own and its children's).</summary>
    private static Rect PictureRect(SceneNode piece, Camera cam)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var n in new[] { piece }.Concat(Enumerable.Range(0, piece.ChildCount).Select(piece.GetChild)))
        {
            if (!n.ActiveInHierarchy || n.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite }) continue;
            var s = n.LossyScale;
            float w = sprite.Width * MathF.Abs(s.X), h = sprite.Height * MathF.Abs(s.Y);
            var at = n.Position;
            var a = cam.WorldToScreenPoint(new Vector3(at.X - sprite.PivotX * w, at.Y - sprite.PivotY * h, 0));
            var b = cam.WorldToScreenPoint(new Vector3(at.X + (1 - sprite.PivotX) * w, at.Y + (1 - sprite.PivotY) * h, 0));
            x0 = MathF.Min(x0, a.X); y0 = MathF.Min(y0, a.Y); x1 = MathF.Max(x1, b.X); y1 = MathF.Max(y1, b.Y);
        }
        Assert.True(x0 <= x1, $"{piece.Name} draws no picture");
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Puts the camera so that the world point shows at the screen point.</summary>
    private static void Aim(BuiltPark p, Vector3 world, Vector2 screen)
    {
        var cam = Camera.Main!;
        var move = cam.Node.GetComponent<CameraMove>()!;
        float upp = cam.OrthographicSize * 2f / cam.PixelHeight;
        var pos = new Vector3(world.X - (screen.X - cam.PixelWidth / 2f) * upp, world.Y - (screen.Y - cam.PixelHeight / 2f) * upp, cam.Node.Position.Z);
        cam.Node.Position = pos;
        move.CamPosHolder = pos;
    }

    public static TheoryData<int, int, float> Views => new()
    {
        { 800, 600, 20f }, { 800, 600, 45f },
        { 1280, 800, 15f }, { 1280, 800, 30f }, { 1280, 800, 60f },
        { 1920, 1080, 20f }, { 1920, 1080, 45f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void NoWorldCardMeetsTheHudOrAnotherCard(int w, int h, float zoom)
    {
        using var p = ParkBuilder.Shipped().Screen(w, h).Build(10);
        var park = p.Park;
        var ui = park.Ui!;
        var cam = Camera.Main!;
        var move = cam.Node.GetComponent<CameraMove>()!;
        move.ZoomCurrent = zoom;
        p.Step(2);
        var pieces = park.Board.TileTransform.Values.Where(SceneNode.IsAlive).Select(n => n!).ToList();
        var box = pieces.First(n => n.Name.Contains('_') && park.Board.IsBoxSpawner(TileDatas.Piece.KindOf(n)));
        var ticket = pieces.First(n => TileDatas.Piece.KindOf(n) == TileDatas.ObjectType.Ticket);
        // Every box shows a running timer.
        var timers = pieces.Where(n => n.Name.Contains('_') && park.Board.IsBoxSpawner(TileDatas.Piece.KindOf(n))).Select(n =>
        {
            var display = park.Spawner!.Timers.AttachTimerDisplay(n);
            park.Spawner.Timers.ShowTime(n, 125);
            return display;
        }).ToList();
        var subjects = park.Tiles!.Fog.Clouds.Select(c => (name: c.Name, at: c.CloudParent!.GetChild(0).Position))
            .Append(("box", box.Position)).Append(("ticket", ticket.Position)).ToList();
        var targets = new Vector2[] { new(w * 0.45f, h - 30), new(w - 45, h * 0.55f), new(120, h - 180), new(w / 2f, h / 2f) };
        int tipsShown = 0, fogShownMidScreen = 0;
        foreach (var (name, at) in subjects)
            foreach (var target in targets)
            {
                Aim(p, at, target);
                ui.WorldPanels.CloseWorldPanel();
                // A collect pop-up over the ticket, else the box's dig pop-up; the pointer rests on the other.
                bool overTicket = name != "ticket";
                if (overTicket) ui.HandlerTicketAndGoldUI(ticket, 15);
                else ui.ActiveSpawnerCanvas(box);
                var hovered = overTicket ? box : ticket;
                var point = cam.WorldToScreenPoint(hovered.Position);
                p.World.Input.SetPointer(new Vector2(point.X, point.Y));
                p.Step(40);
                var cards = ShownCards(park);
                var hud = HudRects(ui);
                string where = $"{w}x{h} zoom {zoom}, {name} at {target}";
                Assert.Contains(cards, c => c.Name == ui.WorldPanels.openWorldPanel!.Name);
                foreach (var c in cards)
                    foreach (var r in hud)
                        Assert.False(CardLayout.Overlap(c.Rect, r), $"{c.Name} {c.Rect} covers the HUD's {r} ({where})");
                for (int i = 0; i < cards.Count; i++)
                    for (int j = i + 1; j < cards.Count; j++)
                        Assert.False(CardLayout.Overlap(cards[i].Rect, cards[j].Rect), $"{cards[i].Name} {cards[i].Rect} meets {cards[j].Name} {cards[j].Rect} ({where})");
                // (A pointer over a counter shows the counter's card, laid out the same way.)
                if (cards.FirstOrDefault(c => c.Name == "Tooltip") is { } tip && ui.TooltipPiece != null)
                {
                    tipsShown++;
                    // The view may have moved to bring the pop-up in: the name is of the piece under the pointer now.
                    var picture = PictureRect(ui.TooltipPiece!, cam);
                    Assert.False(CardLayout.Overlap(tip.Rect, picture), $"the hover name {tip.Rect} covers its piece {picture} ({where})");
                    foreach (var timer in timers)
                    {
                        var t = PictureRect(timer, cam);
                        Assert.False(CardLayout.Overlap(tip.Rect, t), $"the hover name {tip.Rect} covers a timer {t} ({where})");
                    }
                }
                if (target == targets[3] && cards.Any(c => c.Name.StartsWith("FogPanel_", StringComparison.Ordinal))) fogShownMidScreen++;
                // A fog card's tail, where it shows, points at its area's middle.
                foreach (var c in park.Tiles!.Fog.Clouds)
                {
                    if (c.Panel == null || !Visible(c.Panel)) continue;
                    var card = Enumerable.Range(0, c.Panel.ChildCount).Select(c.Panel.GetChild).First(n => n.ActiveSelf);
                    var tail = card.GetChild(1);
                    if (!tail.ActiveSelf) continue;
                    var middle = cam.WorldToScreenPoint(c.CloudParent!.GetChild(0).Position);
                    var t = tail.RectTransform!.GetScreenRect();
                    Assert.True(MathF.Abs(t.Center.X - middle.X) < 1f && t.YMin >= middle.Y - 1f && t.YMin <= middle.Y + 20f,
                        $"{c.Panel.Name}'s tail {t} does not point at {middle} ({where})");
                }
            }
        // The cards were there to be laid out: hover names showed, and fog cards stood mid-screen.
        Assert.True(tipsShown > 0, $"no hover name showed at {w}x{h} zoom {zoom}");
        Assert.True(fogShownMidScreen > 0, $"no fog card showed mid-screen at {w}x{h} zoom {zoom}");
    }

    [Fact]
    public void TheHudDrawsAboveTheWorldsCardsAndAModalsDimAboveBoth()
    {
        using var p = ParkBuilder.Shipped().Screen(1280, 800).Build(10);
        var ui = p.Park.Ui!;
        var ticket = p.Park.Board.TileTransform.Values.First(n => SceneNode.IsAlive(n) && TileDatas.Piece.KindOf(n!) == TileDatas.ObjectType.Ticket)!;
        ui.HandlerTicketAndGoldUI(ticket, 15);
        ui.SettingsMenu.OpenSettings();
        p.Step(2);
        var order = new List<Graphic>();
        p.World.Platform.Events.CollectGraphics(order, true);
        bool Under(Graphic g, SceneNode n)
        {
            for (var q = g.Node; q != null; q = q.Parent) if (q == n) return true;
            return false;
        }
        var panels = ui.FogPanels!.Parent!;
        int lastCard = order.FindLastIndex(g => Under(g, panels));
        int firstHud = order.FindIndex(g => Under(g, ui.Hud!.Root));
        int dim = order.FindIndex(g => g.Node == ui.ModalDim!.Node);
        Assert.True(lastCard >= 0 && firstHud >= 0 && dim >= 0);
        Assert.True(lastCard < firstHud, "a world card draws over the HUD");
        Assert.True(firstHud < dim, "the HUD draws over the modal's dim");
    }
}

/// <summary>The placement rules on a 1000 × 600 window with one HUD bar along the top (y 540..600).</summary>
public class CardLayoutTests
{
    private static CardLayout Window()
    {
        var l = new CardLayout();
        l.Begin(1000, 600);
        l.Block(new Rect(0, 540, 1000, 60));
        return l;
    }

    [Theory]
    // A free place is kept as it is.
    [InlineData(400, 200, 400, 150, 1000, false, true, 0, 0)]
    // A card reaching into the bar slides down just clear of it.
    [InlineData(400, 500, 400, 450, 1000, false, true, 0, -64)]
    // Its anchor under the bar: hidden.
    [InlineData(400, 500, 400, 560, 1000, false, false, 0, 0)]
    // Its anchor out of the window: hidden.
    [InlineData(400, 200, 1200, 150, 1000, false, false, 0, 0)]
    // No free place within its reach: hidden.
    [InlineData(400, 500, 400, 450, 20, false, false, 0, 0)]
    // A card the player asked for shows without reach, moved into the window (under the bar).
    [InlineData(-50, 560, -40, 450, 0, true, true, 50, -60)]
    public void ACardKeepsItsPlaceSlidesClearOrHides(float x, float y, float ax, float ay, float reach, bool mustShow, bool shown, float sx, float sy)
    {
        var l = Window();
        bool placed = l.Place(new Rect(x, y, 200, 100), new System.Numerics.Vector2(ax, ay), anchorMustShow: !mustShow, reach, mustShow, out var shift);
        Assert.Equal(shown, placed);
        Assert.Equal(new System.Numerics.Vector2(sx, sy), shift);
    }

    [Fact]
    public void ASecondCardMovesOffTheFirstAndOffWhatItMustNotCover()
    {
        var l = Window();
        Assert.True(l.Place(new Rect(400, 200, 200, 100), new(500, 190), true, 500, false, out _));
        l.AvoidNext(new Rect(560, 150, 100, 100));
        Assert.True(l.Place(new Rect(450, 220, 200, 100), new(550, 210), true, 500, false, out var shift));
        var second = l.Placed[1];
        Assert.False(CardLayout.Overlap(second, l.Placed[0]));
        Assert.False(CardLayout.Overlap(second, new Rect(560, 150, 100, 100)));
        Assert.NotEqual(System.Numerics.Vector2.Zero, shift);
        // What one card avoided binds only that card.
        Assert.True(l.Place(new Rect(600, 160, 40, 40), new(620, 150), true, 0, false, out var none));
        Assert.Equal(System.Numerics.Vector2.Zero, none);
    }
}

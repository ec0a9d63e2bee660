using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests.Fog;

/// <summary>
/// The square park with two fogged areas: "NearArea_1" (level 1, 20 tickets, 5 experience) over cells
/// (7..10, 1..3) hiding a level-2 and a level-1 carousel part and a level-1 coin, and "FarArea_1"
/// (level 3, 10 tickets) over (7..10, 7..9) hiding a ticket. Built by the park scene with an
/// analytics sink; a data folder makes a store that a second park over the same folder reads.
/// </summary>
internal sealed class FogPark : IDisposable
{
    public const string Near = "NearArea_1", Far = "FarArea_1";
    public const int NearTickets = 20;
    public const float NearExp = 5f;
    public static readonly Cell NearLevel2 = new(8, 2), NearLevel1 = new(9, 2), NearCoin = new(10, 2);

    private readonly BuiltPark built;
    public readonly World World;
    public readonly MemoryAnalyticsSink Sink;

    private FogPark(BuiltPark built, MemoryAnalyticsSink sink)
    {
        this.built = built;
        World = built.World;
        this.Sink = sink;
    }

    public Park Park => built.Park;

    public static FogPark Start(FakeTimeProvider? clock = null, string? dataDir = null, params (string name, int x, int y)[] pieces)
    {
        var sink = new MemoryAnalyticsSink();
        var built = ParkBuilder.Square().Pieces(pieces).ViewOverMiddle().Clock(clock).Folder(dataDir).Analytics(sink)
            .Layout(l => l.fogAreas = new[]
            {
                Area(Near, new[] { 7, 1, 10, 3 }, 1, NearTickets, NearExp, ("Carousel_2", NearLevel2), ("Carousel_1", NearLevel1), ("Coin_1", NearCoin)),
                Area(Far, new[] { 7, 7, 10, 9 }, 3, 10, 10f, ("Ticket_1", new Cell(8, 8))),
            })
            .Build();
        return new FogPark(built, sink);
    }

    public void Dispose() => built.Dispose();

    private static ParkLayout.FogArea Area(string name, int[] cells, int level, int tickets, float exp, params (string piece, Cell at)[] hidden) => new()
    {
        name = name, cells = cells, level = level, ticketSize = tickets, gainExp = exp,
        pieces = Array.ConvertAll(hidden, h => new ParkLayout.Placed { name = h.piece, cell = new[] { h.at.x, h.at.y } }),
    };

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(ParkBuilder.Frame);
    }

    public static Clouds? Record(string area)
    {
        foreach (var r in ThePark.Tiles.Clouds) if (r.Name == area) return r;
        return null;
    }

    /// <summary>The area's card in the interface, found by name.</summary>
    public SceneNode? Card(string area)
    {
        foreach (var n in World.AllNodes) if (n.Exists && n.Name == "FogPanel_" + area) return n;
        return null;
    }

    /// <summary>Which of the card's four states shows: "open", "progress", "lock", "unlock" or "" for none.</summary>
    public string State(string area)
    {
        var card = Card(area);
        if (card == null || !card.ActiveInHierarchy) return "";
        string shown = "";
        string[] names = { "open", "progress", "lock", "unlock" };
        for (int i = 0; i < 4; i++)
            if (card.GetChild(i).ActiveSelf) shown += (shown.Length > 0 ? "+" : "") + names[i];
        return shown;
    }

    public string Text(string area, int state, int index) => Card(area)!.GetChild(state).GetChild(index).GetComponent<UIText>()!.Text;

    public Button OpenButton(string area) => Card(area)!.GetChild(FogPanelFactory.OpenIndex).GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>()!;

    /// <summary>Presses and releases the pointer on the middle of the area's open button.</summary>
    public void ClickOpen(string area)
    {
        var centre = OpenButton(area).Node.RectTransform!.GetScreenRect().Center;
        World.Input.SetPointer(centre);
        World.Input.SetButton(0, true);
        Step();
        World.Input.SetButton(0, false);
        Step();
    }
}

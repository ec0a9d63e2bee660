using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Collect a ticket, then open a fogged area with it. Stage 6 opens the first area;
/// stage 11 (from level 3) the next one, and points at the carousel gift box found on the way.</summary>
public abstract class OpenTheFogLesson : TutorialLesson
{
    protected OpenTheFogLesson(TutorialManager tutorial) : base(tutorial) { }

    protected void AreaAlreadyOpen(ref SceneNode? ticketArrow, ref SceneNode? area, ref int count)
    {
        Remove(ref ticketArrow);
        area = null;
        count = 2;
    }

    protected int AreaPrice(string name) => Pieces.AreaPrice(name);

    protected bool BackToTheTicket(SceneNode? area, string areaName) =>
        !Gone(area) && AreaPrice(areaName) > Park.Economy.Ticket && First(ObjectType.Ticket) != null;

    /// <summary>The lesson's ticket is still there, or the area can be paid (its ticket taken, or
    /// enough tickets in hand), or the area is open already.</summary>
    protected bool AreaCanOpen(int count, SceneNode? ticket, SceneNode? area, string areaName)
    {
        if (count == 0) return First(ObjectType.Ticket) != null || AreaPrice(areaName) <= Park.Economy.Ticket;
        if (count == 1 && !Gone(ticket)) return true;
        if (count == 2 && Gone(area)) return true;
        return First(ObjectType.Ticket) != null || AreaPrice(areaName) <= Park.Economy.Ticket;
    }

    /// <summary>Past its first step the ticket was taken (unless a ticket lies on the board again):
    /// the lesson goes on to the area.</summary>
    protected int RestoredCount(TutorialStep s) => First(ObjectType.Ticket) != null ? 0 : Math.Min(s.count, 1);
}

/// <summary>Stage 6: collect a ticket, then open the first fogged area.</summary>
public sealed class OpenTheFirstFogLesson : OpenTheFogLesson
{
    private readonly Tutorial6 t;

    public OpenTheFirstFogLesson(TutorialManager tutorial, Tutorial6 record) : base(tutorial) => t = record;

    public override void Run()
    {
        var area = Content.firstArea;
        // The area is open already (before a restart, or by a tap the lesson did not ask for): the
        // lesson's goal is met.
        if (t.Count < 2 && Gone(Pieces.Area(area))) AreaAlreadyOpen(ref t.Arrow, ref t.FirstArea, ref t.Count);
        // No ticket left to pick up, but the area's price in hand: the lesson goes on to the area.
        if (t.Count == 0 && First(ObjectType.Ticket) == null && !Gone(Pieces.Area(area)) && AreaPrice(area) <= Park.Economy.Ticket) t.Count = 1;
        if (t.Count == 0)
        {
            t.Ticket = First(ObjectType.Ticket);
            if (t.Ticket != null)
            {
                t.Arrow = Arrow(BoardArrow, t.Ticket.Position, t.Ticket);
                if (t.Arrow != null) t.Arrow.LocalPosition = new Vector3(0, 2, 0);
                Zoom();
                LookAt(t.Ticket.Position);
                Story("ticket", SC.Grandpa, SC.None);
                t.Count = 1;
            }
        }
        if (t.Count == 1 && Gone(t.Ticket))
        {
            t.FirstArea = Pieces.Area(area);
            if (t.FirstArea != null)
            {
                t.Arrow1 = Arrow(BoardArrow, t.FirstArea.Position, t.FirstArea);
                if (t.Arrow1 != null) t.Arrow1.LocalPosition = new Vector3(0.1f, 0.37f, 0);
                Zoom();
                LookAt(t.Arrow1?.Position ?? t.FirstArea.Position);
            }
            t.Count = 2;
        }
        if (!Gone(t.Ticket) && t.Arrow != null && t.Arrow.Exists)
        {
            bool near = Shown(t.TicketCanvas) && Vector3.Distance(t.Ticket!.Position, t.TicketCanvas!.Position) < 3f;
            t.Arrow.LocalPosition = new Vector3(0, near ? 5 : 2, 0);
        }
        // The area's price is not in hand while a ticket lies on the board: the lesson points at it again.
        if (t.Count == 2 && BackToTheTicket(t.FirstArea, area))
        {
            Remove(ref t.Arrow1);
            t.Count = 0;
        }
        // The park without this area (or with it already open) has nothing left to open.
        if (t.Count == 2 && Gone(t.FirstArea)) Done();
    }

    public override bool CanGoOn() => AreaCanOpen(t.Count, t.Ticket, t.FirstArea, Content.firstArea);

    public override void Capture(TutorialStep s) => s.count = t.Count;

    public override void Restore(TutorialStep s) => t.Count = RestoredCount(s);

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.Arrow1);
    }
}

/// <summary>Stage 11: collect a ticket, then, from level 3, open the next fogged area.</summary>
public sealed class OpenTheNextFogLesson : OpenTheFogLesson
{
    private readonly Tutorial11 t;

    public OpenTheNextFogLesson(TutorialManager tutorial, Tutorial11 record) : base(tutorial) => t = record;

    public override void Run()
    {
        var area = Content.secondArea;
        if (t.Count < 2 && Gone(Pieces.Area(area)) && Park.Economy.Level > 2) AreaAlreadyOpen(ref t.Arrow, ref t.FirstArea, ref t.Count);
        // No ticket left to pick up, but the area's price in hand: the lesson goes on to the area.
        if (t.Count == 0 && First(ObjectType.Ticket) == null && !Gone(Pieces.Area(area)) && AreaPrice(area) <= Park.Economy.Ticket) t.Count = 1;
        if (t.Count == 0)
        {
            t.Ticket = First(ObjectType.Ticket);
            if (t.Ticket != null)
            {
                t.Arrow = Arrow(BoardArrow, t.Ticket.Position, t.Ticket);
                if (t.Arrow != null) t.Arrow.LocalPosition = new Vector3(0, 4, 0);
                Zoom();
                LookAt(t.Ticket.Position);
                t.Count = 1;
            }
        }
        if (t.Count == 1 && Gone(t.Ticket) && Park.Economy.Level > 2)
        {
            t.FirstArea = Pieces.Area(area);
            if (t.FirstArea != null)
            {
                t.Arrow1 = Arrow(BoardArrow, t.FirstArea.Position, t.FirstArea);
                if (t.Arrow1 != null) t.Arrow1.LocalPosition = new Vector3(-2.2f, 0.2f, 0);
                Zoom();
                LookAt(t.Arrow1?.Position ?? t.FirstArea.Position);
            }
            t.Count = 2;
        }
        if (Gone(t.GiftBox) && !t.GiftBoxFound && First(ObjectType.CarouselGiftBox) is { } gift)
        {
            t.GiftBox = gift;
            t.Arrow2 = Arrow(BoardArrow, Board.TransformTargetPos[gift] + new Vector3(0, 3, 0), gift);
            t.GiftBoxFound = true;
        }
        if (t.Count == 2 && BackToTheTicket(t.FirstArea, area))
        {
            Remove(ref t.Arrow1);
            t.Count = 0;
        }
        if (t.Count == 2 && Gone(t.FirstArea))
        {
            DropGate = false;
            t.Init = true;
            Done();
        }
    }

    public override bool BeginsAtLevelThree => true;

    public override bool CanGoOn() => Park.Economy.Level >= 3 && AreaCanOpen(t.Count, t.Ticket, t.FirstArea, Content.secondArea);

    public override void Capture(TutorialStep s) => s.count = t.Count;

    public override void Restore(TutorialStep s) => t.Count = RestoredCount(s);

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.Arrow1);
        Remove(ref t.Arrow2);
    }
}

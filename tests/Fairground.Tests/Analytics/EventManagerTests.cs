using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Analytics;

public class EventManagerTests
{
    private sealed class Run
    {
        public readonly World world = new(timeProvider: TestClock.Make());
        public readonly MemoryAnalyticsSink sink = new();
        public readonly EventManager events;

        public Run(DependencyStatus status = DependencyStatus.Available)
        {
            events = new EventManager(new Park(world));
            sink.Status = status;
            world.Platform.Analytics.Sink = sink;
            world.CreateNode("EventManager").AddComponent(events);
            world.Steps(2);   // start, then the dependency check reports on a later frame
        }

        public string[] Sent => sink.Events.Select(e => e.eventName + "|" + Assert.Single(e.parameters).value).ToArray();
    }

    [Fact]
    public void FirstTimeFamiliesSendTheirFirstFormOnceAndTheOtherFormAfter()
    {
        var r = new Run();
        for (int i = 0; i < 3; i++) r.events.BoxClaim_Event("CarouselBox_1");
        r.events.GiftBox_Claimed("GiftBox_0");
        r.events.GiftBox_Claimed("GiftBox_0");
        r.events.FarmDestroyed("CornField_3");
        for (int i = 0; i < 2; i++)
        {
            r.events.ObjectGet_FirstTime("Carousel_1(Clone)");
            r.events.CharacterEvent("Character_3");
            r.events.CollectedCoin("Coin_2");
            r.events.CollectedTicket("Ticket_1");
            r.events.AreaOpened("Area_1");
            r.events.quest("Merge 3 horses");
            r.events.CompletedSuperWorker(i == 0 ? "Hammer_4" : "Hammer_4(Clone)");
        }
        Assert.Equal(new[]
        {
            "BoxClaim_FirstTime_CarouselBox_1|BoxClaim", "BoxClaim_Claim_CarouselBox_1|BoxClaim", "BoxClaim_Claim_CarouselBox_1|BoxClaim",
            "GiftBox_FirstTime_GiftBox_0|GiftBoxDestroy", "GiftBox_GiftBox_0|GiftBoxDestroy",
            "FarmDestroy_FirstTime_CornField_3|FarmDestroy",
            "ObjectObtain_FirstTime_Carousel_1(Clone)|ObjectObtain",
            "CharacterObtained_Character_3|Character",
            "CoinCollected_FirstTime_Coin_2|CoinCollected",
            "TicketCollected_FirstTime_Ticket_1|TicketCollected",
            "AreaOpened_Area_1|AreaOpened",
            "QuestDone_Merge 3 horses|QuestDone",
            "SupreWorker_Completed|SuperWorker",
        }, r.Sent);
    }

    [Fact]
    public void CountedEventsNumberTheRunAndTheTutorialPassesTheNewStage()
    {
        var r = new Run();
        r.events.CompletedOrder();
        r.events.CompletedOrder();
        r.events.CompletedOrder();
        r.events.TutorialEvent_End(4);
        r.events.TutorialEvent_End(4);
        r.events.LVL_up(2);
        r.events.EnergyClaimed();
        r.events.LoadingScreen();
        Assert.Equal(new[]
        {
            "Order_Completed_1|OrderCompleted", "Order_Completed_2|OrderCompleted", "Order_Completed_3|OrderCompleted",
            "Tutorial_End_LVL_4|Tutorial", "Tutorial_Start_LVL_5|Tutorial",
            "LVL_UP_2|LvlUP", "FreeEnergyClaimed_0|FreeEnergyClaim", "LoadingScreenDone|LoadingScreenDone",
        }, r.Sent);

        // A new run starts its lists and its order count afresh.
        var again = new Run();
        again.events.CompletedOrder();
        again.events.ObjectGet_FirstTime("Carousel_1(Clone)");
        Assert.Equal(new[] { "Order_Completed_1|OrderCompleted", "ObjectObtain_FirstTime_Carousel_1(Clone)|ObjectObtain" }, again.Sent);
    }

    [Fact]
    public void BeforeTheClientIsReadyOrWhenItFailsOnlyTheLogHearsOfIt()
    {
        var failed = new Run(DependencyStatus.UnavailableOther);
        failed.events.CompletedOrder();
        Assert.False(failed.events.analInit);
        Assert.Empty(failed.sink.Events);
        Assert.Contains(failed.world.Platform.Log.Recent, l => l.Contains("analytics unavailable"));
        Assert.Contains(failed.world.Platform.Log.Recent, l => l == "EventManager: Order_Completed_1 is executed");

        // An event raised before the check reports is not sent later, and its name counts as sent.
        var early = new World(timeProvider: TestClock.Make());
        var sink = new MemoryAnalyticsSink();
        early.Platform.Analytics.Sink = sink;
        var events = new EventManager(new Park(early));
        early.CreateNode("EventManager").AddComponent(events);
        early.Steps(1);
        events.CollectedCoin("Coin_1");
        early.Steps(1);
        Assert.True(events.analInit);
        events.CollectedCoin("Coin_1");
        Assert.Empty(sink.Events);
    }
}

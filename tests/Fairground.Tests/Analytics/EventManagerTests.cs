/*
 * Checks the exact analytics events that AnalyticsEvents sends, their order and their single
 * parameter. Each test raises events on a component attached to a stepped World and reads what
 * reached a MemoryAnalyticsSink. The nested Run does the wiring and steps the world past the
 * dependency check, so events raised afterwards can be sent. The last test also wires a world by
 * hand, because it needs to act between the two steps that Run takes together.
 */
using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Analytics;

public class EventManagerTests
{
    /// <summary>
    /// Every instance builds its own world, sink and component, which is what lets a test create a
    /// second Run and see the counts begin again.
    /// </summary>
    private sealed class Run
    {
        public readonly World World = new(timeProvider: TestClock.Make());
        public readonly MemoryAnalyticsSink Sink = new();
        public readonly AnalyticsEvents Events;

        public Run(DependencyStatus status = DependencyStatus.Available)
        {
            // The status and the sink are set before the first step, so the dependency check made
            // during the steps already meets them.
            Events = new AnalyticsEvents(new Park(World));
            Sink.Status = status;
            World.Platform.Analytics.Sink = Sink;
            World.CreateNode("AnalyticsEvents").AddComponent(Events);
            World.Steps(2);   // start, then the dependency check reports on a later frame
        }

        /// <summary>
        /// Gives one "name|value" string per event in sending order. Assert.Single makes the read
        /// itself fail when an event carries no parameter or more than one.
        /// </summary>
        public string[] Sent => Sink.Events.Select(e => e.EventName + "|" + Assert.Single(e.Parameters).value).ToArray();
    }

    [Fact]
    public void FirstTimeFamiliesSendTheirFirstFormOnceAndTheOtherFormAfter()
    {
        var r = new Run();
        // Boxes and gift boxes have a repeat form: three claims give one FirstTime entry and two
        // Claim entries.
        for (int i = 0; i < 3; i++) r.Events.BoxClaimEvent("CarouselBox_1");
        r.Events.GiftBoxClaimed("GiftBox_0");
        r.Events.GiftBoxClaimed("GiftBox_0");
        r.Events.FarmDestroyed("CornField_3");
        // The second pass raises everything again, yet the expected list holds one entry for each
        // call in the loop, so these families stay silent on a repeat.
        for (int i = 0; i < 2; i++)
        {
            r.Events.ObjectGetFirstTime("Carousel_1(Clone)");
            r.Events.CharacterEvent("Character_3");
            r.Events.CollectedCoin("Coin_2");
            r.Events.CollectedTicket("Ticket_1");
            r.Events.AreaOpened("Area_1");
            r.Events.Quest("Merge 3 horses");
            // The two passes spell the name differently and still give one event between them.
            r.Events.CompletedSuperWorker(i == 0 ? "Hammer_4" : "Hammer_4(Clone)");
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
        r.Events.CompletedOrder();
        r.Events.CompletedOrder();
        r.Events.CompletedOrder();
        // One call sends two events, the end of stage 4 and the start of stage 5. The identical
        // second call adds nothing.
        r.Events.TutorialEventEnd(4);
        r.Events.TutorialEventEnd(4);
        r.Events.LVLUp(2);
        // The first energy claim is numbered 0, while the first order is numbered 1.
        r.Events.EnergyClaimed();
        r.Events.LoadingScreen();
        Assert.Equal(new[]
        {
            "Order_Completed_1|OrderCompleted", "Order_Completed_2|OrderCompleted", "Order_Completed_3|OrderCompleted",
            "Tutorial_End_LVL_4|Tutorial", "Tutorial_Start_LVL_5|Tutorial",
            "LVL_UP_2|LvlUP", "FreeEnergyClaimed_0|FreeEnergyClaim", "LoadingScreenDone|LoadingScreenDone",
        }, r.Sent);

        // A new run starts its lists and its order count afresh.
        var again = new Run();
        again.Events.CompletedOrder();
        again.Events.ObjectGetFirstTime("Carousel_1(Clone)");
        Assert.Equal(new[] { "Order_Completed_1|OrderCompleted", "ObjectObtain_FirstTime_Carousel_1(Clone)|ObjectObtain" }, again.Sent);
    }

    [Fact]
    public void BeforeTheClientIsReadyOrWhenItFailsOnlyTheLogHearsOfIt()
    {
        var failed = new Run(DependencyStatus.UnavailableOther);
        failed.Events.CompletedOrder();
        Assert.False(failed.Events.AnalInit);
        Assert.Empty(failed.Sink.Events);
        Assert.Contains(failed.World.Platform.Log.Recent, l => l.Contains("analytics unavailable"));
        Assert.Contains(failed.World.Platform.Log.Recent, l => l == "EventManager: Order_Completed_1 is executed");

        // An event raised before the check reports is not sent later, and its name counts as sent.
        var early = new World(timeProvider: TestClock.Make());
        var sink = new MemoryAnalyticsSink();
        early.Platform.Analytics.Sink = sink;
        var events = new AnalyticsEvents(new Park(early));
        early.CreateNode("AnalyticsEvents").AddComponent(events);
        // A single step starts the component but leaves the dependency check unreported, so the
        // coin below is raised too early to be sent.
        early.Steps(1);
        events.CollectedCoin("Coin_1");
        early.Steps(1);
        Assert.True(events.AnalInit);
        // Coins have no repeat form, so an empty sink after this call rules out both a late
        // delivery of the early event and a second first-time event.
        events.CollectedCoin("Coin_1");
        Assert.Empty(sink.Events);
    }
}

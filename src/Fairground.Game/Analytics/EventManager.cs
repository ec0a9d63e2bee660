using System.Globalization;
using Fairground.Platform;

/// <summary>
/// Progress events for the analytics service. Every event carries one string parameter, "name",
/// holding the event's family. Many events have a first-time form sent once per name per run;
/// the lists of names already sent are not saved, so every start begins with them empty.
/// Events raised before the client reports ready go to the debug log only.
/// </summary>
public sealed class EventManager : ParkSystem
{
    public EventManager(Park park) : base(park) { }


    /// <summary>The client reported ready; only then are events handed to it.</summary>
    public bool analInit;

    public List<string> tutorials_Start = new();
    public List<string> tutorials_End = new();
    public List<string> charcter_Get = new();
    public List<string> box_Claim = new();
    public List<string> farm_Destroy = new();
    public List<string> giftBox_destroy = new();
    public List<string> ticket = new();
    public List<string> coin = new();
    public List<string> area = new();
    public List<string> mainObjects = new();
    public List<string> doneQuests = new();

    /// <summary>Orders completed and reported in this run.</summary>
    public int orderCount;
    /// <summary>The super worker event was sent in this run.</summary>
    public bool bWorkerDone;
    /// <summary>The number put into the free energy event; a designer value, nothing changes it.</summary>
    public int energyClaimCount;

    /// <summary>Debug display: while on, <see cref="text"/> shows the last event sent.</summary>
    public bool toggle;
    public string text = "";



    public override void Start()
    {
        var analytics = node.World.Platform.Analytics;
        try
        {
            analytics.CheckDependencies(status =>
            {
                if (status == DependencyStatus.Available)
                {
                    analytics.SetAnalyticsCollectionEnabled(true);
                    analInit = true;
                    Debug.Log("EventManager: analytics ready.");
                }
                else
                {
                    Debug.LogError("EventManager: analytics unavailable: " + status);
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Debug.LogError("EventManager: the analytics check could not start: " + e);
        }
    }

    /// <summary>Sends one event with its single "name" parameter. <paramref name="log"/> is unused.</summary>
    public void CallEvent(string event_name, string parameter_name, bool log = false)
    {
        _ = log;
        if (analInit)
        {
            try
            {
                node.World.Platform.Analytics.LogEvent(event_name, "name", parameter_name);
                if (toggle) text = event_name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Debug.LogError("EventManager: " + e);
            }
        }
        Debug.Log("EventManager: " + event_name + " is executed");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends once per name per run.</summary>
    private void Once(List<string> sent, string name, string eventName, string parameter)
    {
        if (sent.Contains(name)) return;
        sent.Add(name);
        CallEvent(eventName, parameter);
    }

    /// <summary>The first sending of a name uses the first-time event, later ones the other.</summary>
    private void FirstAndAgain(List<string> sent, string name, string first, string again, string parameter)
    {
        if (sent.Contains(name)) { CallEvent(again + name, parameter); return; }
        sent.Add(name);
        CallEvent(first + name, parameter);
    }

    public void TutorialEvent_Start(int stage) =>
        Once(tutorials_Start, Num(stage), "Tutorial_Start_LVL_" + Num(stage), "Tutorial");

    /// <summary>The tutorial advanced; <paramref name="stage"/> is the stage counter's new value.
    /// The next stage's start follows.</summary>
    public void TutorialEvent_End(int stage)
    {
        Once(tutorials_End, Num(stage), "Tutorial_End_LVL_" + Num(stage), "Tutorial");
        TutorialEvent_Start(stage + 1);
    }

    public void CharacterEvent(string CharacterName) =>
        Once(charcter_Get, CharacterName, "CharacterObtained_" + CharacterName, "Character");

    public void ObjectGet_FirstTime(string name) =>
        Once(mainObjects, name, "ObjectObtain_FirstTime_" + name, "ObjectObtain");

    public void BoxClaim_Event(string name) =>
        FirstAndAgain(box_Claim, name, "BoxClaim_FirstTime_", "BoxClaim_Claim_", "BoxClaim");

    public void GiftBox_Claimed(string name) =>
        FirstAndAgain(giftBox_destroy, name, "GiftBox_FirstTime_", "GiftBox_", "GiftBoxDestroy");

    public void FarmDestroyed(string name) =>
        FirstAndAgain(farm_Destroy, name, "FarmDestroy_FirstTime_", "FarmDestroy_", "FarmDestroy");

    public void CollectedCoin(string name) =>
        Once(coin, name, "CoinCollected_FirstTime_" + name, "CoinCollected");

    public void CollectedTicket(string name) =>
        Once(ticket, name, "TicketCollected_FirstTime_" + name, "TicketCollected");

    public void AreaOpened(string name) => Once(area, name, "AreaOpened_" + name, "AreaOpened");

    public void quest(string questName) => Once(doneQuests, questName, "QuestDone_" + questName, "QuestDone");

    public void CompletedOrder()
    {
        CallEvent("Order_Completed_" + Num(orderCount + 1), "OrderCompleted");
        orderCount += 1;
    }

    public void CompletedSuperWorker(string name)
    {
        _ = name;
        if (bWorkerDone) return;
        bWorkerDone = true;
        CallEvent("SupreWorker_Completed", "SuperWorker");
    }

    public void EnergyClaimed() => CallEvent("FreeEnergyClaimed_" + Num(energyClaimCount), "FreeEnergyClaim");

    public void LVL_up(int lvl) => CallEvent("LVL_UP_" + Num(lvl), "LvlUP");

    public void LoadingScreen() => CallEvent("LoadingScreenDone", "LoadingScreenDone");
}

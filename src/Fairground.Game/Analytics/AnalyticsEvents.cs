using System.Globalization;
using Fairground.Platform;

/// <summary>
/// Progress events for the analytics service. Every event carries one string parameter, "name",
/// holding the event's family. Many events have a first-time form sent once per name per run;
/// the lists of names already sent are not saved, so every start begins with them empty.
/// Events raised before the client reports ready go to the debug log only.
/// </summary>
public sealed class AnalyticsEvents : ParkSystem
{
    public AnalyticsEvents(Park park) : base(park) { }


    /// <summary>The client reported ready; only then are events handed to it.</summary>
    public bool AnalInit;

    public List<string> TutorialsStart = new();
    public List<string> TutorialsEnd = new();
    public List<string> CharacterGet = new();
    public List<string> BoxClaim = new();
    public List<string> FarmDestroy = new();
    public List<string> GiftBoxDestroy = new();
    public List<string> Ticket = new();
    public List<string> Coin = new();
    public List<string> Area = new();
    public List<string> MainObjects = new();
    public List<string> DoneQuests = new();

    /// <summary>Orders completed and reported in this run.</summary>
    public int OrderCount;
    /// <summary>The super worker event was sent in this run.</summary>
    public bool WorkerDone;
    /// <summary>The number put into the free energy event; a designer value, nothing changes it.</summary>
    public int EnergyClaimCount;

    /// <summary>Debug display: while on, <see cref="Text"/> shows the last event sent.</summary>
    public bool Toggle;
    public string Text = "";



    public override void Start()
    {
        var analytics = Node.World.Platform.Analytics;
        try
        {
            analytics.CheckDependencies(status =>
            {
                if (status == DependencyStatus.Available)
                {
                    analytics.SetAnalyticsCollectionEnabled(true);
                    AnalInit = true;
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
    public void CallEvent(string eventName, string parameterName, bool log = false)
    {
        _ = log;
        if (AnalInit)
        {
            try
            {
                Node.World.Platform.Analytics.LogEvent(eventName, "name", parameterName);
                if (Toggle) Text = eventName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Debug.LogError("EventManager: " + e);
            }
        }
        Debug.Log("EventManager: " + eventName + " is executed");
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

    public void TutorialEventStart(int stage) =>
        Once(TutorialsStart, Num(stage), "Tutorial_Start_LVL_" + Num(stage), "Tutorial");

    /// <summary>The tutorial advanced; <paramref name="stage"/> is the stage counter's new value.
    /// The next stage's start follows.</summary>
    public void TutorialEventEnd(int stage)
    {
        Once(TutorialsEnd, Num(stage), "Tutorial_End_LVL_" + Num(stage), "Tutorial");
        TutorialEventStart(stage + 1);
    }

    public void CharacterEvent(string characterName) =>
        Once(CharacterGet, characterName, "CharacterObtained_" + characterName, "Character");

    public void ObjectGetFirstTime(string name) =>
        Once(MainObjects, name, "ObjectObtain_FirstTime_" + name, "ObjectObtain");

    public void BoxClaimEvent(string name) =>
        FirstAndAgain(BoxClaim, name, "BoxClaim_FirstTime_", "BoxClaim_Claim_", "BoxClaim");

    public void GiftBoxClaimed(string name) =>
        FirstAndAgain(GiftBoxDestroy, name, "GiftBox_FirstTime_", "GiftBox_", "GiftBoxDestroy");

    public void FarmDestroyed(string name) =>
        FirstAndAgain(FarmDestroy, name, "FarmDestroy_FirstTime_", "FarmDestroy_", "FarmDestroy");

    public void CollectedCoin(string name) =>
        Once(Coin, name, "CoinCollected_FirstTime_" + name, "CoinCollected");

    public void CollectedTicket(string name) =>
        Once(Ticket, name, "TicketCollected_FirstTime_" + name, "TicketCollected");

    public void AreaOpened(string name) => Once(Area, name, "AreaOpened_" + name, "AreaOpened");

    public void Quest(string questName) => Once(DoneQuests, questName, "QuestDone_" + questName, "QuestDone");

    public void CompletedOrder()
    {
        CallEvent("Order_Completed_" + Num(OrderCount + 1), "OrderCompleted");
        OrderCount += 1;
    }

    public void CompletedSuperWorker(string name)
    {
        _ = name;
        if (WorkerDone) return;
        WorkerDone = true;
        CallEvent("SupreWorker_Completed", "SuperWorker");
    }

    public void EnergyClaimed() => CallEvent("FreeEnergyClaimed_" + Num(EnergyClaimCount), "FreeEnergyClaim");

    public void LVLUp(int lvl) => CallEvent("LVL_UP_" + Num(lvl), "LvlUP");

    public void LoadingScreen() => CallEvent("LoadingScreenDone", "LoadingScreenDone");
}

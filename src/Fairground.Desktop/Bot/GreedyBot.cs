using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;
using ToolSet;

namespace Fairground.Desktop.Bot;

/// <summary>
/// A greedy new player, headless: from a new game with the tutorial over it merges whatever can
/// merge, releases what producers hold, harvests ripe farms, sends finished ride parts home, puts
/// free workers on waiting pieces, opens gifts and bags, gathers ingredients, cashes coins and
/// tickets, fills the characters' orders (starts an order once the stock holds its ingredients,
/// collects it when ready), opens a fogged area through its card's button when it can pay, claims
/// the free energy when offered, taps clovers, trades gold for energy when out, and digs the
/// cheapest box it can pay for. Every action goes through the game's own operations, as a
/// player's tap, drag or button press does: <see cref="BoardManager.ClickEvent"/>, the pick and the
/// drop's merge, and the panels' buttons. It only reads the game's state to choose.
/// </summary>
public sealed class GreedyBot
{
    public readonly World World;
    private readonly Park park;
    private readonly BotBoard boardView;
    public readonly SimClock Clock;
    public readonly BotReport Report = new();
    private readonly BotOptions options;
    private double time;
    private double lastAction;
    private float lastFrame;
    private int energyBefore;
    private readonly Dictionary<(ObjectType, int), double> blocked = new();
    private readonly List<SceneNode> pieces = new();
    /// <summary>Fogged areas the park had at the start; −1 before its first frame.</summary>
    private int areasAtStart;
    private double nextSample;
    private int energySpent;

    public static readonly DateTimeOffset Start = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    private GreedyBot(World world, SimClock clock, BotOptions options)
    {
        this.World = world;
        park = Park.Of(world);
        boardView = new BotBoard(park);
        this.Clock = clock;
        this.options = options;
    }

    /// <summary>Plays a new park for <see cref="BotOptions.Seconds"/> and returns the figures.</summary>
    public static BotReport Play(BotOptions options)
    {
        var bot = Begin(options);
        try
        {
            bot.Run();
            return bot.Report;
        }
        finally
        {
            bot.World.Teardown();
        }
    }

    /// <summary>A new game of the shipped park with the tutorial over, on the simulation's clock.</summary>
    public static GreedyBot Begin(BotOptions options)
    {
        var clock = new SimClock(Start);
        var world = new World(options.DataDir, options.Seed, clock);
        world.SetScreenSize(1280, 800);
        ParkScene.Build(world, new GameOptions { SkipTutorial = true, Headless = true, Seed = options.Seed });
        var bot = new GreedyBot(world, clock, options);
        bot.areasAtStart = -1;
        bot.Step(options.Frame);
        bot.areasAtStart = bot.park.Tiles.Clouds.Count;
        bot.Listen();
        bot.Report.RewardGoldTarget = BotBands.RewardGoldLeast(bot.park.Economy.Rules.ExchangePrice, bot.park.Economy.Rules.ExchangeRepeatPrice);
        bot.Report.FewestOpenQuestsFirstHour = int.MaxValue;
        return bot;
    }

    private void Listen()
    {
        park.Economy.LevelUpEvent(level =>
        {
            if (!Report.LevelReached.ContainsKey(level)) Report.LevelReached[level] = time;
        });
        park.Quests.QuestCompletedEvent.Add(name =>
        {
            if (QuestNamed(name) is { } quest) Report.AddQuestGold(time, park.Economy.GetLevel(), Math.Max(0, quest.Gold));
            if (time <= 3600) Report.QuestsFirstHour++;
            Report.QuestsTotal++;
        });
        park.Characters.AddToOrderEvent(() =>
        {
            if (time <= 3600) Report.OrdersFirstHour++;
            Report.OrdersTotal++;
        });
    }

    /// <summary>Plays until the simulated length is reached.</summary>
    public void Run()
    {
        while (time < options.Seconds)
        {
            energyBefore = park.Economy.Energy;
            string? act = Act();
            int spent = energyBefore - park.Economy.Energy;
            if (spent > 0)
            {
                Report.AddSpent(time, spent);
                energySpent += spent;
            }
            if (act != null)
            {
                Report.Actions++;
                Report.Count(act);
                double gap = time - lastAction;
                if (time <= 3600 && gap > Report.LongestIdleFirstHour)
                {
                    Report.LongestIdleFirstHour = gap;
                    Report.LongestIdleEnds = time;
                }
                lastAction = time;
                Play(options.ActionGap, options.Frame);
            }
            else
            {
                Play(options.IdleLook, options.IdleFrame);
            }
        }
        double tail = Math.Min(time, 3600) - lastAction;
        if (lastAction < 3600 && tail > Report.LongestIdleFirstHour) Report.LongestIdleFirstHour = tail;
        Report.Seconds = time;
    }

    private void Play(float seconds, float frame)
    {
        float left = seconds;
        while (left > 1e-4f)
        {
            float dt = Math.Min(frame, left);
            Step(dt);
            left -= dt;
        }
    }

    private void Step(float dt)
    {
        int before = park.Economy?.Energy ?? 0;
        int ticketsBefore = park.Economy?.Ticket ?? 0;
        World.Step(dt);
        lastFrame = dt;
        int gained = (park.Economy?.Energy ?? 0) - before;
        if (gained > 0) Report.AddGained(time, gained);
        int tickets = (park.Economy?.Ticket ?? 0) - ticketsBefore;
        if (tickets > 0) Report.TicketGains.Add((time, tickets));
        Clock.Advance(dt);
        time += dt;
        Report.Frames++;
        Observe();
        if (time >= nextSample) Sample();
    }

    /// <summary>Notes the park for the pacing chart, once a simulated minute.</summary>
    private void Sample()
    {
        var user = park.Economy;
        if (user == null) return;
        Report.Samples.Add(new BotSample(time, user.GetLevel(), user.Energy, (int)user.Gold, user.Ticket, BoardFullness(), energySpent, Report.RewardGold(Report.QuestGoldByHour.Length)));
        nextSample += BotReport.SampleSeconds;
    }

    /// <summary>The open quest of that name (a completed quest is still open when its event is raised).</summary>
    private QuestData.QuestStruct? QuestNamed(string name)
    {
        foreach (var list in park.Quests.CurrentQuest.Values)
            foreach (var q in list)
                if (q.name == name) return q;
        return null;
    }

    private void Observe()
    {
        if (time <= 3 * 3600)
        {
            double full = BoardFullness();
            if (full > Report.BoardPeakThreeHours) Report.BoardPeakThreeHours = full;
        }
        if (time <= 3600)
        {
            int open = OpenQuests();
            if (open < Report.FewestOpenQuestsFirstHour) Report.FewestOpenQuestsFirstHour = open;
            if (open == 0) Report.SecondsWithoutQuestFirstHour += lastFrame;
        }
        if (Report.FirstRide < 0 && FinishedRide()) Report.FirstRide = time;
        WatchAreas();
    }

    /// <summary>Notes the moment each fogged area becomes affordable, one after another: the next
    /// area counts once every earlier affordable one has been paid for, the player's level has
    /// reached the area's and the tickets left cover its price. Tickets pay one area at a time, so
    /// two areas that the same tickets could open count as one.</summary>
    private void WatchAreas()
    {
        var board = park.Tiles;
        var user = park.Economy;
        if (board == null || user == null || areasAtStart < 0) return;
        int stillClosed = Report.AreasAffordable.Count - (areasAtStart - board.Clouds.Count);
        if (stillClosed > 0) return;
        foreach (var r in board.Clouds)
        {
            if (r.CloudParent == null) continue;
            if (user.GetLevel() >= r.Level && user.GetTicket() >= r.TicketSize)
            {
                Report.AreasAffordable.Add(time);
                return;
            }
        }
    }

    // ---------------- what the bot sees ----------------

    /// <summary>Used free cells over the board's free cells, as the economy counts them.</summary>
    public double BoardFullness()
    {
        var board = park.Tiles;
        if (board == null || park.Board.TileMap == null || board.TotalTile <= 0) return 0;
        int used = 0;
        foreach (var kv in park.Board.TileStatus)
        {
            if (kv.Value == ObjectType.empty) continue;
            if (park.Board.TileMap.HasTile(kv.Key) && (park.Board.EnvironmentMap == null || !park.Board.EnvironmentMap.HasTile(kv.Key))) used++;
        }
        return used / (double)board.TotalTile;
    }

    public int OpenQuests()
    {
        int n = 0;
        foreach (var list in park.Quests.CurrentQuest.Values) n += list.Count;
        return n;
    }

    private bool FinishedRide()
    {
        foreach (var p in park.Board.TransformTargetPos.Keys)
        {
            if (!p.Exists || !park.Board.IsInLevelDic(p)) continue;
            var k = Piece.KindOf(p);
            if ((k == ObjectType.CarouselFinal || k == ObjectType.FerrisWheelFinal) && park.Board.GetLevel(p) >= park.Board.TopLevel(k)) return true;
        }
        return false;
    }

    private void Snapshot()
    {
        pieces.Clear();
        foreach (var kv in park.Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (!p.Exists || !p.ActiveSelf) continue;
            if (!park.Board.MergableInstantiate.ContainsKey(Piece.KindOf(p))) continue;
            pieces.Add(p);
        }
    }

    private bool FreeCells(int atLeast)
    {
        var board = park.Tiles;
        return board.TotalTile - (int)Math.Round(BoardFullness() * board.TotalTile) >= atLeast;
    }

    // ---------------- what the bot does ----------------

    /// <summary>One action, the first that applies in a greedy player's order; its name, or null.</summary>
    private string? Act()
    {
        var ui = park.Ui;
        var spawn = park.Spawner;
        var user = park.Economy;
        if (park.Merges.MergedObjects.Count > 0 || !spawn.CanCollect) return null;
        Snapshot();

        // A clover drifting by.
        for (int i = 0; i < spawn.ActiveClovers.Count; i++)
        {
            var clover = spawn.ActiveClovers[i];
            if (clover.Exists && FreeCells(1) && spawn.CloverTapReward(clover, clover.Position)) return "clover";
        }

        // The free energy on offer, in a player's three steps: the gift button opens the cards, a
        // card is turned, and its energy collected once the collect button has come alive.
        var cards = ui.FreeEnergyPanel;
        if (cards != null && cards.ActiveSelf)
        {
            if (ui.Collect)
            {
                ClickChild(cards, FreeEnergyFactory.CollectIndex);
                return "freeEnergy";
            }
            ClickChild(cards.GetChild(FreeEnergyFactory.FirstCard), FreeEnergyFactory.PickIndex);
            return "turnCard";
        }
        if (user.FreeEnergyReady && cards != null)
        {
            user.GetFreeEnergy();
            return "openCards";
        }

        if (OpenArea()) return "openArea";

        bool room = FreeCells(1);
        if (room && Order() is { } order) return order;

        foreach (var p in pieces)
        {
            if (!boardView.Settled(p)) continue;
            var k = Piece.KindOf(p);
            int level = boardView.LevelOf(p);
            // Finds waiting in a producer, and boxes whose last bar's timer has run out.
            if (room && spawn.IsHaveSpawnableObj(p)) return Tap(p, "release");
            if (room && park.Board.IsBoxSpawner(k) && spawn.IsHaveBoxTimer(p) && spawn.GetBoxTimer(p) <= 0f && !park.Board.BisNotMoving(k)) return Tap(p, "openBox");
            // A ripe farm.
            if (room && park.Board.IsFullFarm(k, level) && boardView.Ripe(spawn, p)) return Tap(p, "harvest");
        }

        // Free buttons: every running timer of a box, farm or assignment ends at once in its last seconds.
        foreach (var kv in ui.AllFreeButton)
        {
            if (kv.Value.IsUsable && kv.Key.Exists)
            {
                kv.Value.Click();
                return "freeButton";
            }
        }

        foreach (var p in pieces)
        {
            if (!boardView.Settled(p)) continue;
            var k = Piece.KindOf(p);
            int level = boardView.LevelOf(p);
            // A broken farm is cleared.
            if (room && park.Board.IsFullFarm(k, level) && spawn.FarmerMaxCount.TryGetValue(p, out int left) && left == 0
                && !spawn.IsHaveBrokenTimer(p) && user.Energy >= spawn.FarmSettings.clearEnergy)
            {
                park.Tiles.ClickEvent(p);
                if (ui.BrokenFarmButton != null && ui.brokenFarmUI != null && ui.brokenFarmUI.ActiveSelf)
                {
                    ui.BrokenFarmButton.Click();
                    return "clearFarm";
                }
            }
            // A finished ride part goes to its socket.
            if (level == park.Board.TopLevel(k) && !boardView.Waits(p) && park.Board.MergableInstantiate.ContainsKey(Tools.StringToType(k + "Final_0"))
                && park.Tiles.Rides.GoingToSocket.Count == 0 && park.Tiles.Rides.GoingToFinalObj == null)
            {
                int before = park.Board.TransformTargetPos.Count;
                park.Tiles.ClickEvent(p);
                if (park.Board.TransformTargetPos.Count != before || !park.Board.TransformTargetPos.ContainsKey(p)) return "toSocket";
            }
            // A waiting piece gets a free worker.
            if (boardView.Waits(p) && user.ActiveNormalWorker > 0 && spawn.IsAssignTime(p) && !user.IsHaveSuperWorker(p))
            {
                park.Tiles.ClickEvent(p);
                if (ui.AssignButton != null && ui.IsAssignUIShowing)
                {
                    ui.AssignButton.Click();
                    return "assign";
                }
            }
        }

        if (TryMerge()) return "merge";

        foreach (var p in pieces)
        {
            if (!boardView.Settled(p)) continue;
            var k = Piece.KindOf(p);
            int level = boardView.LevelOf(p);
            // Gifts and bags open.
            if (room && park.Board.IsGift(k) && !boardView.Busy(p))
            {
                park.Tiles.ClickEvent(p);
                if (ui.GiftButton != null && ui.GiftUI != null && ui.GiftUI.ActiveSelf)
                {
                    ui.GiftButton.Click();
                    return "gift";
                }
            }
            if (room && park.Board.IsSpawnerWithoutBar(k)) return Tap(p, "bag");
            // Ingredients are gathered with one tap.
            if (park.Board.BisCollectible(k) && !park.Board.IsMergable(k) && !park.Board.IsTicket(k)) return Tap(p, "gather");
        }

        // Coins and tickets that cannot merge any more are cashed.
        foreach (var p in pieces)
        {
            if (!boardView.Settled(p)) continue;
            var k = Piece.KindOf(p);
            int level = boardView.LevelOf(p);
            bool coin = k == ObjectType.Coin && level > 0;
            bool ticket = park.Board.IsTicket(k);
            if (!coin && !ticket) continue;
            if (!park.Board.IsMaxLevel(p, k) && CountOf(k, level) >= 3) continue;
            park.Tiles.ClickEvent(p);
            var panel = ui.TicketAndGoldUI;
            if (panel != null && panel.ActiveSelf)
            {
                ClickChild(panel, CashInFactory.CollectIndex);
                return coin ? "cashCoin" : "cashTicket";
            }
        }

        // The cheapest box it can pay for.
        if (FreeCells(2) && user.ActiveNormalWorker > 0) { if (Dig()) return "dig"; }

        // Out of energy with gold to spare: the store's exchange.
        if (user.Energy < 3 && user.Gold >= user.GetGoldCountForEnergy())
        {
            ui.OpenStore();
            user.GetGoldToEnergy();
            return "exchange";
        }
        return null;
    }

    /// <summary>A character's order: a ready order is collected with a tap on the character; an
    /// order whose ingredients are in stock is started with the order panel's start button, opened
    /// by a tap on the character, as a player does.</summary>
    private string? Order()
    {
        var cm = park.Characters;
        var ui = park.Ui;
        var board = park.Tiles;
        if (cm == null || board == null) return null;
        foreach (var c in board.Characters)
        {
            if (!SceneNode.IsAlive(c) || !boardView.Settled(c) || cm.IsInOrderTimer(c) || !cm.CurrentOrder.ContainsKey(c)) continue;
            if (cm.IsCheckSpawnTimer(c))
            {
                if (cm.GetTimer(c) > 0f) continue;
                int gold = cm.CurrentOrder[c].Gold;
                park.Tiles.ClickEvent(c);
                ClosePanel(ui.OrderUI);
                if (!cm.IsInOrderTimer(c)) return null;
                Report.AddOrderGold(time, gold);
                return "collectOrder";
            }
            if (!InStock(cm.CurrentOrder[c])) continue;
            park.Tiles.ClickEvent(c);
            var start = ui.OrderSpawnButton;
            bool started = false;
            if (start != null && start.Node.ActiveInHierarchy)
            {
                start.Click();
                started = cm.IsCheckSpawnTimer(c);
            }
            ClosePanel(ui.OrderUI);
            if (started) return "startOrder";
        }
        return null;
    }

    private bool InStock(CharacterOrders.Foods order)
    {
        var req = order.Requirements;
        var user = park.Economy;
        for (int i = 0; i < req.IngredientsType.Length; i++)
            if (user.GetCollectibleCount(req.IngredientsType[i], 0) < req.RequiredCount[i]) return false;
        return true;
    }

    private void ClosePanel(SceneNode? panel)
    {
        if (panel != null && panel.ActiveSelf) park.Ui.DeActivatePanel(panel);
    }

    /// <summary>The first fogged area whose card shows its open button is opened with that button.</summary>
    private bool OpenArea()
    {
        var board = park.Tiles;
        if (board == null) return false;
        foreach (var r in board.Clouds)
        {
            var panel = r.Panel;
            if (!SceneNode.IsAlive(panel) || panel!.ChildCount <= FogPanelFactory.OpenIndex) continue;
            var open = panel.GetChild(FogPanelFactory.OpenIndex);
            if (!open.ActiveSelf || open.ChildCount <= FogPanelFactory.OpenButtonIndex) continue;
            var button = open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>();
            if (button == null) continue;
            int before = board.Clouds.Count;
            button.Click();
            if (board.Clouds.Count < before) return true;
        }
        return false;
    }

    private string Tap(SceneNode p, string name)
    {
        park.Tiles.ClickEvent(p);
        return name;
    }

    private void ClickChild(SceneNode parent, int index)
    {
        if (index >= parent.ChildCount) return;
        var b = parent.GetChild(index).GetComponent<Button>();
        b?.Click();
    }

    private int CountOf(ObjectType k, int level)
    {
        int n = 0;
        foreach (var p in pieces)
            if (Piece.KindOf(p) == k && boardView.LevelOf(p) == level) n++;
        return n;
    }

    private bool Dig()
    {
        var spawn = park.Spawner;
        var user = park.Economy;
        SceneNode? best = null;
        int bestPrice = int.MaxValue;
        foreach (var p in pieces)
        {
            if (!boardView.Settled(p) || !park.Board.IsInLevelDic(p)) continue;
            var k = Piece.KindOf(p);
            int level = park.Board.GetLevel(p);
            if (!park.Board.IsBoxSpawner(k) || park.Board.IsNotAssignableTent(k, level) || boardView.Waits(p)) continue;
            if (spawn.IsHaveBoxTimer(p) || spawn.IsHaveSpawnableObj(p)) continue;
            int price = spawn.NeedEnergy(p);
            if (price > user.Energy) continue;
            if (price < bestPrice)
            {
                bestPrice = price;
                best = p;
            }
        }
        if (best == null) return false;
        var ui = park.Ui;
        park.Tiles.ClickEvent(best);
        // A fixed box with its bar dug produced at the tap itself.
        if (!best.Exists || spawn.IsHaveSpawnableObj(best) || ui.SpawnerTarget != best) return true;
        var panel = park.Board.BisNotMoving(Piece.KindOf(best)) || park.Board.Record(Piece.KindOf(best)).Tent ? ui.DefaultSpawnerPanel : ui.SpawnerPanel;
        if (panel == null || !panel.Root.ActiveSelf) return false;
        panel.SpawnButton.Click();
        return true;
    }

    // ---------------- merging ----------------

    /// <summary>
    /// The merge a greedy player sees: a kind and level with enough equal pieces on the board. When a
    /// group of two (four for workers) already stands together, another equal piece is dropped on
    /// it; otherwise one piece is carried next to another to start a group.
    /// </summary>
    private bool TryMerge()
    {
        var groups = new Dictionary<(ObjectType, int), List<SceneNode>>();
        foreach (var p in pieces)
        {
            if (!boardView.Settled(p) || !park.Board.IsInLevelDic(p)) continue;
            var k = Piece.KindOf(p);
            int level = park.Board.GetLevel(p);
            if (!park.Board.IsMergable(k) || park.Board.IsMaxLevel(p, k) || park.Board.BisNotMoving(k) || park.Board.IsFourTile(k, level)) continue;
            if (boardView.Waits(p) || boardView.Busy(p)) continue;
            if (blocked.TryGetValue((k, level), out var until) && until > time) continue;
            if (!groups.TryGetValue((k, level), out var list)) groups[(k, level)] = list = new List<SceneNode>();
            list.Add(p);
        }
        foreach (var (key, list) in groups)
        {
            int need = park.Board.Record(key.Item1).NormalWorker ? 5 : 3;
            if (list.Count < need) continue;
            var components = boardView.Components(list);
            components.Sort((a, b) => b.Count.CompareTo(a.Count));
            var biggest = components[0];
            if (biggest.Count >= need - 1 && components.Count > 1)
            {
                // Drop a piece of the smallest group onto the biggest group.
                var held = components[^1][0];
                bool merged = boardView.DropOn(held, boardView.CellOf(biggest[0]));
                if (!merged) blocked[key] = time + 60;
                return true;
            }
            if (biggest.Count >= need && components.Count == 1)
            {
                // The group stands whole already (it formed without a drop): drop one of its own on it.
                var held = biggest[^1];
                var target = biggest[0];
                bool merged = boardView.DropOn(held, boardView.CellOf(target));
                if (!merged) blocked[key] = time + 60;
                return true;
            }
            // Carry a piece of another group next to the biggest group.
            foreach (var member in biggest)
            {
                var c = boardView.CellOf(member);
                foreach (var d in BotBoard.Neighbours)
                {
                    var n = new Cell(c.x + d.x, c.y + d.y);
                    if (!park.Board.TileStatus.TryGetValue(n, out var status) || status != ObjectType.empty || !park.Board.IsFreeForPiece(n) || !park.Board.TileMap!.HasTile(n)) continue;
                    var held = components[^1][0];
                    if (held == member) continue;
                    boardView.MoveTo(held, n);
                    return true;
                }
            }
            blocked[key] = time + 60;
        }
        return false;
    }


}

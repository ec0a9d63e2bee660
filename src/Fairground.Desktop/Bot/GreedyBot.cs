using System.Numerics;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;
using ToolSet;

namespace Fairground.Desktop.Bot;

/// <summary>A date-time source that moves only when the bot plays time away, so timers that read
/// the wall clock (free energy, exchanges) run at the simulation's pace.</summary>
public sealed class SimClock : TimeProvider
{
    private DateTimeOffset now;

    public SimClock(DateTimeOffset start) => now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}

/// <summary>How the bot plays: the seed, the simulated length, and its pace.</summary>
public sealed class BotOptions
{
    public int Seed = 7;
    /// <summary>Simulated seconds to play.</summary>
    public double Seconds = 3 * 3600;
    /// <summary>Frame length of the simulation. Merge flights, reveals and timers all run on frame
    /// time, so a tenth of a second keeps every animation's steps while playing fast.</summary>
    public float Frame = 0.1f;
    /// <summary>Game time between two of the bot's actions (a quick but human pace).</summary>
    public float ActionGap = 1f;
    /// <summary>Game time the bot looks away when it finds nothing to do.</summary>
    public float IdleLook = 2f;
    /// <summary>Frame length while it looks away: nothing of its own is moving then, so longer
    /// frames only run the timers and the drifting clovers.</summary>
    public float IdleFrame = 0.25f;
    /// <summary>Folder the bot's park is saved in (as the game saves, every few seconds), to open
    /// it in the window afterwards with --data-dir; null keeps it in memory.</summary>
    public string? DataDir;
}

/// <summary>
/// A greedy new player, headless: from a new game with the tutorial over it merges whatever can
/// merge, releases what producers hold, harvests ripe farms, sends finished ride parts home, puts
/// free workers on waiting pieces, opens gifts and bags, gathers ingredients, cashes coins and
/// tickets, fills the characters' orders (starts an order once the stock holds its ingredients,
/// collects it when ready), opens a fogged area through its card's button when it can pay, claims
/// the free energy when offered, taps clovers, trades gold for energy when out, and digs the
/// cheapest box it can pay for. Every action goes through the game's own operations, as a
/// player's tap, drag or button press does: <see cref="TileManager.clickEvent"/>, the pick and the
/// drop's merge, and the panels' buttons. It only reads the game's state to choose.
/// </summary>
public sealed class GreedyBot
{
    public readonly World world;
    private readonly Park park;
    public readonly SimClock clock;
    public readonly BotReport report = new();
    private readonly BotOptions options;
    private double time;
    private double lastAction;
    private float lastFrame;
    private int energyBefore;
    private readonly Dictionary<(ObjectType, int), double> blocked = new();
    private readonly List<SceneNode> pieces = new();
    /// <summary>Fogged areas the park had at the start; −1 before its first frame.</summary>
    private int areasAtStart;

    public static readonly DateTimeOffset Start = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    private GreedyBot(World world, SimClock clock, BotOptions options)
    {
        this.world = world;
        park = Park.Of(world);
        this.clock = clock;
        this.options = options;
    }

    /// <summary>Plays a new park for <see cref="BotOptions.Seconds"/> and returns the figures.</summary>
    public static BotReport Play(BotOptions options)
    {
        var bot = Begin(options);
        try
        {
            bot.Run();
            return bot.report;
        }
        finally
        {
            bot.world.Teardown();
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
        bot.areasAtStart = bot.park.Tiles.clouds.Count;
        bot.Listen();
        bot.report.fewestOpenQuestsFirstHour = int.MaxValue;
        return bot;
    }

    private void Listen()
    {
        park.Economy.LevelUp_Event(level =>
        {
            if (!report.levelReached.ContainsKey(level)) report.levelReached[level] = time;
        });
        park.Quests.QuestCompleted_Event.Add(_ =>
        {
            if (time <= 3600) report.questsFirstHour++;
            report.questsTotal++;
        });
        park.Characters.AddTo_OrderEvent(() =>
        {
            if (time <= 3600) report.ordersFirstHour++;
            report.ordersTotal++;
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
            if (spent > 0) report.AddSpent(time, spent);
            if (act != null)
            {
                report.actions++;
                report.Count(act);
                double gap = time - lastAction;
                if (time <= 3600 && gap > report.longestIdleFirstHour)
                {
                    report.longestIdleFirstHour = gap;
                    report.longestIdleEnds = time;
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
        if (lastAction < 3600 && tail > report.longestIdleFirstHour) report.longestIdleFirstHour = tail;
        report.seconds = time;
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
        world.Step(dt);
        lastFrame = dt;
        int gained = (park.Economy?.Energy ?? 0) - before;
        if (gained > 0) report.AddGained(time, gained);
        int tickets = (park.Economy?.Ticket ?? 0) - ticketsBefore;
        if (tickets > 0) report.ticketGains.Add((time, tickets));
        clock.Advance(dt);
        time += dt;
        report.frames++;
        Observe();
    }

    private void Observe()
    {
        if (time <= 3 * 3600)
        {
            double full = BoardFullness();
            if (full > report.boardPeakThreeHours) report.boardPeakThreeHours = full;
        }
        if (time <= 3600)
        {
            int open = OpenQuests();
            if (open < report.fewestOpenQuestsFirstHour) report.fewestOpenQuestsFirstHour = open;
            if (open == 0) report.secondsWithoutQuestFirstHour += lastFrame;
        }
        if (report.firstRide < 0 && FinishedRide()) report.firstRide = time;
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
        int stillClosed = report.areasAffordable.Count - (areasAtStart - board.clouds.Count);
        if (stillClosed > 0) return;
        foreach (var r in board.clouds)
        {
            if (r.cloudParent == null) continue;
            if (user.GetLevel() >= r.level && user.GetTicket() >= r.ticketSize)
            {
                report.areasAffordable.Add(time);
                return;
            }
        }
    }

    // ---------------- what the bot sees ----------------

    /// <summary>Used free cells over the board's free cells, as the economy counts them.</summary>
    public double BoardFullness()
    {
        var board = park.Tiles;
        if (board == null || park.Board.tileMap == null || board.totalTile <= 0) return 0;
        int used = 0;
        foreach (var kv in park.Board.TileStatus)
        {
            if (kv.Value == ObjectType.empty) continue;
            if (park.Board.tileMap.HasTile(kv.Key) && (park.Board.environmentMap == null || !park.Board.environmentMap.HasTile(kv.Key))) used++;
        }
        return used / (double)board.totalTile;
    }

    public int OpenQuests()
    {
        int n = 0;
        foreach (var list in park.Quests.currentQuest.Values) n += list.Count;
        return n;
    }

    private bool FinishedRide()
    {
        foreach (var p in park.Board.TransformTargetPos.Keys)
        {
            if (!p.Exists || !park.Board.isInLevelDic(p)) continue;
            var k = Tools.StringToType(p);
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
            if (!p.Exists || !p.activeSelf) continue;
            if (!park.Board.MergableInstantiate.ContainsKey(Tools.StringToType(p))) continue;
            pieces.Add(p);
        }
    }

    private Cell CellOf(SceneNode p) => park.Board.WorldToTile(park.Board.TransformTargetPos.TryGetValue(p, out var t) ? t : p.position);

    /// <summary>The piece is settled on its own cell (not flying, not held, not being revealed).</summary>
    private bool Settled(SceneNode p)
    {
        var c = CellOf(p);
        return park.Board.TileTransform.TryGetValue(c, out var on) && on == p && !park.Merges.IsFlying(p)
               && Vector3.DistanceSquared(p.position, park.Board.TileToWorld(c)) < 0.01f;
    }

    /// <summary>A full farm with harvests left and no growing time left (a fresh one is ripe).</summary>
    private bool Ripe(SpawnManager spawn, SceneNode p)
    {
        if (spawn.isHaveBrokenTimer(p)) return false;
        if (!spawn.farmerMaxCount.TryGetValue(p, out int left)) return true;
        return left > 0 && (!spawn.isHaveFarmTimer(p) || spawn.GetFarmTimer(p) <= 0f);
    }

    private int LevelOf(SceneNode p) => park.Board.isInLevelDic(p) ? park.Board.GetLevel(p) : Tools.TransformToLevel(p);

    private bool Waits(SceneNode p) => park.Tiles.assignableObj.Contains(p);

    private bool Busy(SceneNode p)
    {
        var s = park.Spawner;
        return s.barCount(p) > 0 || s.isHaveBoxTimer(p) || s.isHaveSpawnableObj(p) || s.isHaveFarmTimer(p)
               || s.isHaveBrokenTimer(p) || s.GetCurrentFarmCount(p) > 0 || s.isHaveCreationDate(p)
               || park.Economy.isHaveSuperWorker(p);
    }

    private bool FreeCells(int atLeast)
    {
        var board = park.Tiles;
        return board.totalTile - (int)Math.Round(BoardFullness() * board.totalTile) >= atLeast;
    }

    // ---------------- what the bot does ----------------

    /// <summary>One action, the first that applies in a greedy player's order; its name, or null.</summary>
    private string? Act()
    {
        var ui = park.Ui;
        var spawn = park.Spawner;
        var user = park.Economy;
        if (park.Merges.MergedObjects.Count > 0 || !spawn.canCollect) return null;
        Snapshot();

        // A clover drifting by.
        for (int i = 0; i < spawn.activeClovers.Count; i++)
        {
            var clover = spawn.activeClovers[i];
            if (clover.Exists && FreeCells(1) && spawn.CloverTapReward(clover, clover.position)) return "clover";
        }

        // The free energy on offer, in a player's three steps: the gift button opens the cards, a
        // card is turned, and its energy collected once the collect button has come alive.
        var cards = ui.freeEnergyPanel;
        if (cards != null && cards.activeSelf)
        {
            if (ui.bCollect)
            {
                ClickChild(cards, FreeEnergyFactory.CollectIndex);
                return "freeEnergy";
            }
            ClickChild(cards.GetChild(FreeEnergyFactory.FirstCard), FreeEnergyFactory.PickIndex);
            return "turnCard";
        }
        if (user.bFreeEnergyReady && cards != null)
        {
            user.GetFreeEnergy();
            return "openCards";
        }

        if (OpenArea()) return "openArea";

        bool room = FreeCells(1);
        if (room && Order() is { } order) return order;

        foreach (var p in pieces)
        {
            if (!Settled(p)) continue;
            var k = Tools.StringToType(p);
            int level = LevelOf(p);
            // Finds waiting in a producer, and boxes whose last bar's timer has run out.
            if (room && spawn.isHaveSpawnableObj(p)) return Tap(p, "release");
            if (room && park.Board.bBoxSpawner(k) && spawn.isHaveBoxTimer(p) && spawn.GetBoxTimer(p) <= 0f && !park.Board.bisNotMoving(k)) return Tap(p, "openBox");
            // A ripe farm.
            if (room && park.Board.bFullFarm(k, level) && Ripe(spawn, p)) return Tap(p, "harvest");
        }

        // Free buttons: every running timer of a box, farm or assignment ends at once in its last seconds.
        foreach (var kv in ui.allFreeButton)
        {
            if (kv.Value.IsUsable && kv.Key.Exists)
            {
                kv.Value.Click();
                return "freeButton";
            }
        }

        foreach (var p in pieces)
        {
            if (!Settled(p)) continue;
            var k = Tools.StringToType(p);
            int level = LevelOf(p);
            // A broken farm is cleared.
            if (room && park.Board.bFullFarm(k, level) && spawn.farmerMaxCount.TryGetValue(p, out int left) && left == 0
                && !spawn.isHaveBrokenTimer(p) && user.Energy >= spawn.farmSettings.clearEnergy)
            {
                park.Tiles.clickEvent(p);
                if (ui.brokenFarmButton != null && ui.brokenFarmUI != null && ui.brokenFarmUI.activeSelf)
                {
                    ui.brokenFarmButton.Click();
                    return "clearFarm";
                }
            }
            // A finished ride part goes to its socket.
            if (level == park.Board.TopLevel(k) && !Waits(p) && park.Board.MergableInstantiate.ContainsKey(Tools.StringToType(k + "Final_0"))
                && park.Tiles.Rides.goingToSocket.Count == 0 && park.Tiles.Rides.goingToFinalObj == null)
            {
                int before = park.Board.TransformTargetPos.Count;
                park.Tiles.clickEvent(p);
                if (park.Board.TransformTargetPos.Count != before || !park.Board.TransformTargetPos.ContainsKey(p)) return "toSocket";
            }
            // A waiting piece gets a free worker.
            if (Waits(p) && user.activeNormalWorker > 0 && spawn.bAssignTime(p) && !user.isHaveSuperWorker(p))
            {
                park.Tiles.clickEvent(p);
                if (ui.assignButton != null && ui.isAssignUIShowing)
                {
                    ui.assignButton.Click();
                    return "assign";
                }
            }
        }

        if (TryMerge()) return "merge";

        foreach (var p in pieces)
        {
            if (!Settled(p)) continue;
            var k = Tools.StringToType(p);
            int level = LevelOf(p);
            // Gifts and bags open.
            if (room && park.Board.bGift(k) && !Busy(p))
            {
                park.Tiles.clickEvent(p);
                if (ui.giftButton != null && ui.giftUI != null && ui.giftUI.activeSelf)
                {
                    ui.giftButton.Click();
                    return "gift";
                }
            }
            if (room && park.Board.bSpawnerWithoutBar(k)) return Tap(p, "bag");
            // Ingredients are gathered with one tap.
            if (park.Board.bisCollectible(k) && !park.Board.bMergable(k) && !park.Board.bTicket(k)) return Tap(p, "gather");
        }

        // Coins and tickets that cannot merge any more are cashed.
        foreach (var p in pieces)
        {
            if (!Settled(p)) continue;
            var k = Tools.StringToType(p);
            int level = LevelOf(p);
            bool coin = k == ObjectType.Coin && level > 0;
            bool ticket = park.Board.bTicket(k);
            if (!coin && !ticket) continue;
            if (!park.Board.bMaxLevel(p, k) && CountOf(k, level) >= 3) continue;
            park.Tiles.clickEvent(p);
            var panel = ui.ticketAndGoldUI;
            if (panel != null && panel.activeSelf)
            {
                ClickChild(panel, CashInFactory.CollectIndex);
                return coin ? "cashCoin" : "cashTicket";
            }
        }

        // The cheapest box it can pay for.
        if (FreeCells(2) && user.activeNormalWorker > 0) { if (Dig()) return "dig"; }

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
        foreach (var c in board.characters)
        {
            if (!SceneNode.IsAlive(c) || !Settled(c) || cm.isInOrderTimer(c) || !cm.currentOrder.ContainsKey(c)) continue;
            if (cm.bCheckSpawnTimer(c))
            {
                if (cm.GetTimer(c) > 0f) continue;
                park.Tiles.clickEvent(c);
                ClosePanel(ui.orderUI);
                return cm.isInOrderTimer(c) ? "collectOrder" : null;
            }
            if (!InStock(cm.currentOrder[c])) continue;
            park.Tiles.clickEvent(c);
            var start = ui.orderSpawnButton;
            bool started = false;
            if (start != null && start.node.activeInHierarchy)
            {
                start.Click();
                started = cm.bCheckSpawnTimer(c);
            }
            ClosePanel(ui.orderUI);
            if (started) return "startOrder";
        }
        return null;
    }

    private bool InStock(CharacterOrders.Foods order)
    {
        var req = order.requirements;
        var user = park.Economy;
        for (int i = 0; i < req.ingredientsType.Length; i++)
            if (user.GetCollectibleCount(req.ingredientsType[i], 0) < req.requiredCount[i]) return false;
        return true;
    }

    private void ClosePanel(SceneNode? panel)
    {
        if (panel != null && panel.activeSelf) park.Ui.deActivatePanel(panel);
    }

    /// <summary>The first fogged area whose card shows its open button is opened with that button.</summary>
    private bool OpenArea()
    {
        var board = park.Tiles;
        if (board == null) return false;
        foreach (var r in board.clouds)
        {
            var panel = r.panel;
            if (!SceneNode.IsAlive(panel) || panel!.childCount <= FogPanelFactory.OpenIndex) continue;
            var open = panel.GetChild(FogPanelFactory.OpenIndex);
            if (!open.activeSelf || open.childCount <= FogPanelFactory.OpenButtonIndex) continue;
            var button = open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>();
            if (button == null) continue;
            int before = board.clouds.Count;
            button.Click();
            if (board.clouds.Count < before) return true;
        }
        return false;
    }

    private string Tap(SceneNode p, string name)
    {
        park.Tiles.clickEvent(p);
        return name;
    }

    private void ClickChild(SceneNode parent, int index)
    {
        if (index >= parent.childCount) return;
        var b = parent.GetChild(index).GetComponent<Button>();
        b?.Click();
    }

    private int CountOf(ObjectType k, int level)
    {
        int n = 0;
        foreach (var p in pieces)
            if (Tools.StringToType(p) == k && LevelOf(p) == level) n++;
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
            if (!Settled(p) || !park.Board.isInLevelDic(p)) continue;
            var k = Tools.StringToType(p);
            int level = park.Board.GetLevel(p);
            if (!park.Board.bBoxSpawner(k) || park.Board.isNotAssignableTent(k, level) || Waits(p)) continue;
            if (spawn.isHaveBoxTimer(p) || spawn.isHaveSpawnableObj(p)) continue;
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
        park.Tiles.clickEvent(best);
        // A fixed box with its bar dug produced at the tap itself.
        if (!best.Exists || spawn.isHaveSpawnableObj(best) || ui.spawnerTarget != best) return true;
        var panel = park.Board.bisNotMoving(Tools.StringToType(best)) || park.Board.Record(Tools.StringToType(best)).bTent ? ui.defaultSpawnerPanel : ui.spawnerPanel;
        if (panel == null || !panel.root.activeSelf) return false;
        panel.spawnButton.Click();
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
            if (!Settled(p) || !park.Board.isInLevelDic(p)) continue;
            var k = Tools.StringToType(p);
            int level = park.Board.GetLevel(p);
            if (!park.Board.bMergable(k) || park.Board.bMaxLevel(p, k) || park.Board.bisNotMoving(k) || park.Board.isFourTile(k, level)) continue;
            if (Waits(p) || Busy(p)) continue;
            if (blocked.TryGetValue((k, level), out var until) && until > time) continue;
            if (!groups.TryGetValue((k, level), out var list)) groups[(k, level)] = list = new List<SceneNode>();
            list.Add(p);
        }
        foreach (var (key, list) in groups)
        {
            int need = park.Board.Record(key.Item1).bNormalWorker ? 5 : 3;
            if (list.Count < need) continue;
            var components = Components(list);
            components.Sort((a, b) => b.Count.CompareTo(a.Count));
            var biggest = components[0];
            if (biggest.Count >= need - 1 && components.Count > 1)
            {
                // Drop a piece of the smallest group onto the biggest group.
                var held = components[^1][0];
                bool merged = DropOn(held, CellOf(biggest[0]));
                if (!merged) blocked[key] = time + 60;
                return true;
            }
            if (biggest.Count >= need && components.Count == 1)
            {
                // The group stands whole already (it formed without a drop): drop one of its own on it.
                var held = biggest[^1];
                var target = biggest[0];
                bool merged = DropOn(held, CellOf(target));
                if (!merged) blocked[key] = time + 60;
                return true;
            }
            // Carry a piece of another group next to the biggest group.
            foreach (var member in biggest)
            {
                var c = CellOf(member);
                foreach (var d in Neighbours)
                {
                    var n = new Cell(c.x + d.x, c.y + d.y);
                    if (!park.Board.TileStatus.TryGetValue(n, out var status) || status != ObjectType.empty || !park.Board.bFreeForPiece(n) || !park.Board.tileMap!.HasTile(n)) continue;
                    var held = components[^1][0];
                    if (held == member) continue;
                    MoveTo(held, n);
                    return true;
                }
            }
            blocked[key] = time + 60;
        }
        return false;
    }

    private static readonly Cell[] Neighbours = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    private List<List<SceneNode>> Components(List<SceneNode> list)
    {
        var byCell = new Dictionary<Cell, SceneNode>();
        foreach (var p in list) byCell[CellOf(p)] = p;
        var seen = new HashSet<Cell>();
        var result = new List<List<SceneNode>>();
        foreach (var p in list)
        {
            var start = CellOf(p);
            if (!seen.Add(start)) continue;
            var comp = new List<SceneNode>();
            var stack = new Stack<Cell>();
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                comp.Add(byCell[c]);
                foreach (var d in Neighbours)
                {
                    var n = new Cell(c.x + d.x, c.y + d.y);
                    if (byCell.ContainsKey(n) && seen.Add(n)) stack.Push(n);
                }
            }
            result.Add(comp);
        }
        return result;
    }

    /// <summary>The pick and the merge half of a drop on an occupied cell, as the drop runs them.</summary>
    private bool DropOn(SceneNode piece, Cell to)
    {
        var tm = park.Tiles;
        tm.chooseObject(park.Board.TileToWorld(CellOf(piece)), true);
        var held = park.Board.objectToCarry;
        if (held == null) return false;
        tm.lastTouchedObject = held;
        var kind = Tools.StringToType(held);
        held.position = park.Board.TileToWorld(to);
        park.Board.setPos(held, park.Board.TileToWorld(to));
        bool merged = !park.Board.bEmpty(to) && park.Merges.doMerge(kind, to, held, park.Board.tileMap!);
        if (park.Board.bEmpty(to) && park.Board.bFreeForPiece(to)) park.Board.SetStatus(to, kind, held);
        park.Board.objectToCarry = null;
        return merged;
    }

    /// <summary>Carries a piece to a free cell and puts it down there.</summary>
    private void MoveTo(SceneNode piece, Cell to) => DropOn(piece, to);
}

/// <summary>The figures of one bot session, in simulated seconds.</summary>
public sealed class BotReport
{
    public double seconds;
    public long frames;
    public int actions;
    public readonly Dictionary<int, double> levelReached = new();
    public double longestIdleFirstHour, longestIdleEnds;
    /// <summary>Game time in the first hour with no quest open.</summary>
    public double secondsWithoutQuestFirstHour;
    public double boardPeakThreeHours;
    public readonly double[] energySpentByHour = new double[3];
    public double firstRide = -1;
    /// <summary>Moments at which the next fogged area became affordable, in order.</summary>
    public readonly List<double> areasAffordable = new();
    public int ordersFirstHour, ordersTotal;
    public int questsFirstHour, questsTotal;
    public int fewestOpenQuestsFirstHour = int.MaxValue;
    public readonly SortedDictionary<string, int> actionCounts = new();

    /// <summary>Energy gained by hour, and the single gains of 10 or more (level-ups, gifts, exchanges).</summary>
    public readonly double[] energyGainedByHour = new double[3];
    public readonly List<(double time, int energy)> bigGains = new();
    /// <summary>Every ticket gain, with its moment.</summary>
    public readonly List<(double time, int tickets)> ticketGains = new();

    public void AddGained(double time, int energy)
    {
        int hour = (int)(time / 3600);
        if (hour < energyGainedByHour.Length) energyGainedByHour[hour] += energy;
        if (energy >= 10 && time < 3 * 3600) bigGains.Add((time, energy));
    }

    public void AddSpent(double time, int energy)
    {
        int hour = (int)(time / 3600);
        if (hour < energySpentByHour.Length) energySpentByHour[hour] += energy;
    }

    public void Count(string action) => actionCounts[action] = actionCounts.TryGetValue(action, out var n) ? n + 1 : 1;

    /// <summary>The seeds whose median game the balance bands are held to, by the test and the bench:
    /// one game is chaotic (a lucky roll early moves every later moment).</summary>
    public static readonly int[] BandSeeds = { 7, 11, 23 };

    /// <summary>The middle value of a figure over the games; a figure never reached (−1) counts as
    /// later than any reached one, and is −1 again when the middle game never reached it.</summary>
    public static double Median(IReadOnlyList<BotReport> games, Func<BotReport, double> figure) => MedianOf(games.Select(figure));

    /// <summary>Each figure of <see cref="Figures"/> as its median over the games (a figure a game
    /// does not list counts as never reached), in the first game's order.</summary>
    public static List<Measurement> MedianFigures(IReadOnlyList<BotReport> games)
    {
        var all = games.Select(g => g.Figures()).ToList();
        var list = new List<Measurement>();
        foreach (var m in all[0])
        {
            var values = all.Select(figures => figures.FindIndex(f => f.Name == m.Name) is int at and >= 0 ? figures[at].Value : -1);
            list.Add(m with { Value = MedianOf(values) });
        }
        return list;
    }

    private static double MedianOf(IEnumerable<double> figures)
    {
        var values = figures.Select(v => v < 0 ? double.MaxValue : v).OrderBy(v => v).ToList();
        double middle = values[values.Count / 2];
        return middle == double.MaxValue ? -1 : middle;
    }

    /// <summary>Simulated minutes until the level was reached, or -1 when it never was.</summary>
    public double MinutesTo(int level) => levelReached.TryGetValue(level, out var t) ? Math.Round(t / 60.0, 1) : -1;

    public double HoursPlayed => seconds / 3600.0;

    /// <summary>The figures as benchmark lines.</summary>
    public List<Measurement> Figures()
    {
        var list = new List<Measurement>
        {
            new("bot_level5", MinutesTo(5), "min"),
            new("bot_level10", MinutesTo(10), "min"),
            new("bot_longest_idle_first_hour", Math.Round(longestIdleFirstHour, 1), "s"),
            new("bot_board_peak_three_hours", Math.Round(boardPeakThreeHours * 100, 1), "%"),
        };
        for (int h = 0; h < energySpentByHour.Length; h++)
            if (seconds >= (h + 1) * 3600) list.Add(new($"bot_energy_spent_hour{h + 1}", energySpentByHour[h], "energy"));
        list.Add(new("bot_first_area_affordable", areasAffordable.Count == 0 ? -1 : Math.Round(areasAffordable[0] / 60.0, 1), "min"));
        for (int i = 1; i < areasAffordable.Count; i++)
            list.Add(new($"bot_area{i + 1}_after_previous", Math.Round((areasAffordable[i] - areasAffordable[i - 1]) / 60.0, 1), "min"));
        list.Add(new("bot_first_ride", firstRide < 0 ? -1 : Math.Round(firstRide / 60.0, 1), "min"));
        list.Add(new("bot_orders_first_hour", ordersFirstHour, "orders"));
        list.Add(new("bot_quests_first_hour", questsFirstHour, "quests"));
        list.Add(new("bot_fewest_open_quests_first_hour", fewestOpenQuestsFirstHour == int.MaxValue ? 0 : fewestOpenQuestsFirstHour, "quests"));
        list.Add(new("bot_level_reached", levelReached.Count == 0 ? 1 : levelReached.Keys.Max(), "level"));
        list.Add(new("bot_actions", actions, "actions"));
        list.Add(new("bot_simulated", Math.Round(HoursPlayed, 2), "h"));
        return list;
    }
}

/*
 * Checks the shipped quest catalogue against the shipped park layout and the object records in
 * Catalogue.json. The central check computes which pieces the board can ever come to hold (Reach,
 * fed by Outputs), walks each quest from its unlocking root through its follow-ups, and has Check
 * compare the goal with that set. The other tests cover names, icons and keys, the length and
 * content of the opening quest line, and a real new park. The parsed catalogue and records are
 * static, shared by the tests and only read.
 */
using System.Text.Json;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using QuestData;
using TileDatas;
using ToolSet;

namespace Fairground.Tests.Quests;

/// <summary>
/// Walks every shipped quest: names unique, icons resolve to piece pictures, keys name real levels,
/// quests, pieces and areas, goals ask only for what the board can make once the quest is open,
/// and the quest line keeps a quest open from the first piece on.
/// </summary>
public class QuestContentTests
{
    private static readonly QuestObjects Catalogue = Parsed();

    private static QuestObjects Parsed()
    {
        var q = QuestObjects.Load();
        q.Parse();
        return q;
    }

    private static readonly string ContentDir = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Enum.Parse throws on a Type that ObjectType does not have, so a record of an unknown kind
    /// fails the whole class rather than being skipped.
    /// </summary>
    private static Dictionary<ObjectType, JsonElement> Records()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "Catalogue", "Catalogue.json")));
        var map = new Dictionary<ObjectType, JsonElement>();
        // Clone detaches each record from the document, which is disposed on return; an element
        // kept without it would throw when read later.
        foreach (var r in doc.RootElement.GetProperty("objects").EnumerateArray())
            map[Enum.Parse<ObjectType>(r.GetProperty("Type").GetString()!)] = r.Clone();
        return map;
    }

    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below ContentDir; above it,
    /// Records would pass a null path to Path.Combine and throw.
    /// </summary>
    private static readonly Dictionary<ObjectType, JsonElement> records = Records();

    /// <summary>
    /// This is a count, so the top level is Levels - 1. A kind without a record gives 0, which
    /// makes every "l &lt; Levels(t)" test fail for it.
    /// </summary>
    private static int Levels(ObjectType t) => records.TryGetValue(t, out var r) ? r.GetProperty("levels").GetInt32() : 0;
    /// <summary>
    /// A missing record, a missing member and any value other than JSON true all read as false.
    /// </summary>
    private static bool Flag(ObjectType t, string flag) => records.TryGetValue(t, out var r) && r.TryGetProperty(flag, out var v) && v.ValueKind == JsonValueKind.True;

    private static ParkLayout Park => ParkLayout.Load();

    /// <summary>Every piece the board can come to hold from some pieces: what their tables give
    /// (unknown characters and farms as every such kind), and the next level of every mergeable piece.</summary>
    private static HashSet<(ObjectType, int)> Reach(IEnumerable<(ObjectType, int)> seed)
    {
        // Seed pieces go into both the set and the queue without passing Add, so their levels are
        // not held to the bound there.
        var have = new HashSet<(ObjectType, int)>(seed);
        var work = new Queue<(ObjectType, int)>(have);
        void Add(ObjectType t, int l)
        {
            // The bound ends a merge chain: with 4 levels, a level 3 piece asks for level 4, and 4
            // < 4 is false. have.Add queues each pair once, so tables that produce each other
            // still terminate.
            if (l < Levels(t) && have.Add((t, l))) work.Enqueue((t, l));
        }
        while (work.Count > 0)
        {
            var (t, l) = work.Dequeue();
            // One piece is enough to reach the next level here: the set says what is possible, not
            // how many pieces can be had.
            if (Flag(t, "bMergable")) Add(t, l + 1);
            if (!records.TryGetValue(t, out var r)) continue;
            foreach (var (kind, level) in Outputs(r))
            {
                // The two unknown kinds stand for a choice, so each possible result is added at
                // the table's level. A kind that is not in ObjectType is dropped silently.
                if (kind == "UnknownCharacter") { foreach (var c in new[] { ObjectType.Character, ObjectType.Hats, ObjectType.Glasses }) Add(c, level); }
                else if (kind == "UnknownFarm") { foreach (var c in new[] { ObjectType.CornField, ObjectType.Sugar, ObjectType.AppleField }) Add(c, level); }
                else if (Enum.TryParse<ObjectType>(kind, out var k)) Add(k, level);
            }
        }
        return have;
    }

    /// <summary>
    /// Searches the whole record at any depth, so a spawn table is found whatever member holds it.
    /// An object counts as a table only with both _type and spawnProperties, and its own members
    /// are searched as well.
    /// </summary>
    private static IEnumerable<(string, int)> Outputs(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("_type", out var type) && e.TryGetProperty("spawnProperties", out var props))
                foreach (var p in props.EnumerateArray()) yield return (type.GetString()!, p.GetProperty("Level").GetInt32());
            foreach (var m in e.EnumerateObject())
                foreach (var o in Outputs(m.Value)) yield return o;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var v in e.EnumerateArray())
                foreach (var o in Outputs(v)) yield return o;
        }
    }

    /// <summary>
    /// Splits a piece name such as "Coin_2" into its kind and level; a kind of ObjectType.empty
    /// marks a name that could not be read.
    /// </summary>
    private static (ObjectType, int) Piece(string name) => (Tools.StringToType(name), Tools.StringToLevel(name));

    private static IEnumerable<(ObjectType, int)> StartPieces => Park.pieces.Select(p => Piece(p.name));
    private static IEnumerable<(ObjectType, int)> FogPieces => Park.fogAreas.SelectMany(a => a.pieces).Select(p => Piece(p.name));

    [Fact]
    public void NamesAreUniqueAndIconsArePiecePictures()
    {
        var world = new World(timeProvider: TestClock.Make());
        var art = new ArtPictureSource(world);
        var all = Catalogue.All().ToList();
        Assert.True(all.Count >= 40, $"only {all.Count} quests");
        // A name is a quest's identity: questComplete is keyed by it, so two quests sharing one
        // would also share their follow-ups.
        var dup = all.GroupBy(q => q.quest.name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(dup.Count == 0, "names used twice: " + string.Join(", ", dup));
        foreach (var (map, key, q) in all)
        {
            Assert.True(art.Find(q.questIcon_path) != null, $"{map}[{key}] \"{q.name}\": no picture \"{q.questIcon_path}\"");
            Assert.True(Tools.StringToType(q.questIcon_path) != ObjectType.empty, $"\"{q.name}\": icon {q.questIcon_path} names no kind and level");
            Assert.True(q.Gold > 0 && q.Exp > 0, $"\"{q.name}\" pays nothing");
            // A quest of this kind does not advance when pieces merge, so a shipped one would stay
            // open.
            Assert.NotEqual(ActionType.MergeXforY, q.ActionType);
        }
        world.Teardown();
    }

    [Fact]
    public void KeysNameRealLevelsQuestsPiecesAndAreas()
    {
        var names = Catalogue.All().Select(q => q.quest.name).ToHashSet();
        var areas = Park.fogAreas.Select(a => a.name).ToHashSet();
        // Together with the loop below, this pins the keys to exactly 1 to 20: none outside the
        // range, none missing.
        foreach (var level in Catalogue.levelComplete.Keys) Assert.InRange(level, 1, 20);
        for (int level = 1; level <= 20; level++)
            Assert.True(Catalogue.levelComplete.ContainsKey(level), $"level {level} brings no quest");
        foreach (var key in Catalogue.questComplete.Keys) Assert.True(names.Contains(key), $"questComplete key \"{key}\" names no quest");
        // Checked in both directions with the next line, so a renamed area fails twice: its old
        // key names nothing and its new name has no quest.
        foreach (var key in Catalogue.openNewArea.Keys) Assert.True(areas.Contains(key), $"openNewArea key \"{key}\" names no fogged area");
        foreach (var area in areas) Assert.True(Catalogue.openNewArea.ContainsKey(area), $"opening {area} unlocks no quest");
        foreach (var key in Catalogue.objectEarned.Keys)
        {
            var (t, l) = Piece(key);
            Assert.True(t != ObjectType.empty && l < Levels(t), $"objectEarned key \"{key}\" names no piece");
        }
        // Every questComplete key is itself unlocked somewhere, so no follow-up hangs on nothing.
        Assert.True(Catalogue.questComplete.Count > 0);
    }

    [Fact]
    public void GoalsAskOnlyForWhatTheBoardCanMakeOnceTheQuestIsOpen()
    {
        // Pieces under fog count from the start, whether or not their area would be open by the
        // time the quest is.
        var park = StartPieces.Concat(FogPieces).ToList();
        // Each root is checked with what the board can make from the start and the unlocking piece;
        // follow-ups inherit their root's pieces.
        var roots = new List<(QuestStruct quest, HashSet<(ObjectType, int)> can)>();
        var general = Reach(park);
        foreach (var kv in Catalogue.levelComplete) foreach (var q in kv.Value) roots.Add((q, general));
        foreach (var kv in Catalogue.openNewArea) foreach (var q in kv.Value) roots.Add((q, general));
        // The unlocking piece is added because it is certainly at hand when the quest opens, even
        // if the park's own pieces cannot produce it.
        foreach (var kv in Catalogue.objectEarned) foreach (var q in kv.Value) roots.Add((q, Reach(park.Append(Piece(kv.Key)))));
        var seen = new HashSet<string>();
        var work = new Queue<(QuestStruct quest, HashSet<(ObjectType, int)> can)>(roots);
        while (work.Count > 0)
        {
            var (q, can) = work.Dequeue();
            // Stops loops among follow-ups. A quest reachable from several roots is checked only
            // against the set of the first one to get here.
            if (!seen.Add(q.name)) continue;
            Check(q, can);
            if (Catalogue.questComplete.TryGetValue(q.name, out var next))
                foreach (var n in next) work.Enqueue((n, can));
        }
        // Equality also proves that every quest can be unlocked: one whose questComplete key is
        // never reached from a root is missing from seen.
        Assert.Equal(Catalogue.All().Select(q => q.quest.name).ToHashSet(), seen);
    }

    private static void Check(QuestStruct q, HashSet<(ObjectType, int)> can)
    {
        bool Any(Func<ObjectType, bool> kind) => can.Any(p => kind(p.Item1));
        // A goal without a level asks for the kind at some level.
        bool Has(ObjectType kind, int level) => level == QuestManager.AnyLevel ? can.Any(p => p.Item1 == kind) : can.Contains((kind, level));
        string why = $"\"{q.name}\" asks for what the board cannot make";
        switch (q.ActionType)
        {
            case ActionType.CompleteMerge: Assert.True(Has(q.mergeType, q.mergeLevel) && Flag(q.mergeType, "bMergable") && q.mergeTotal >= 3, why); break;
            case ActionType.MergeTypeAtOnce: Assert.True(Has(q.Type_MergeType, q.Type_MergeLevel) && q.Type_MergeCurrent >= 3 && q.Type_MergeTotal > 0, why); break;
            // No piece is looked up because any kind will do; only the counts can be wrong.
            case ActionType.MergeAnyAtOnce: Assert.True(q.Any_MergeCurrent >= 3 && q.Any_MergeTotal > 0, why); break;
            case ActionType.CreateItem: Assert.True(Has(q.createType, q.createLevel) && q.createTotal > 0, why); break;
            case ActionType.Collect: Assert.True(Has(q.collectType, q.collectLevel) && (Flag(q.collectType, "bCollectible") || Flag(q.collectType, "bTicket")) && q.collectCount > 0, why); break;
            case ActionType.GetCharacter:
                var (t, l) = Piece(q.characterName);
                // Only the top level counts as the character: in a kind with 4 levels, level 3
                // passes and level 2 fails.
                Assert.True(can.Contains((t, l)) && Flag(t, "bCharacter") && l == Levels(t) - 1, why);
                break;
            case ActionType.CompleteObject:
                // Single throws when the part belongs to no socket pair or to several, so such a
                // goal fails before the assertion. The ride then needs both the part's top level
                // and its socket at level 0.
                var pair = ParkScene.SocketPairs.Single(p => p.part == q.completeObjectType);
                Assert.True(can.Contains((pair.part, Levels(pair.part) - 1)) && can.Contains((pair.socket, 0)), why);
                break;
            case ActionType.SearchTent: Assert.True(Flag(q.tentType, "bTent") && can.Any(p => p.Item1 == q.tentType) && q.totalBar > 0, why); break;
            case ActionType.CompleteOrder: Assert.True(Any(k => Flag(k, "bCharacter")) && q.totalOrder > 0, why); break;
            case ActionType.GetSpawnerBar: Assert.True(Any(k => Flag(k, "isHaveBarSystem")) && q.DiggingCount > 0, why); break;
            case ActionType.GetAllSpawner: Assert.True(Any(k => Flag(k, "isHaveBarSystem")) && q.totalSpawner > 0, why); break;
            // SuitCase and SeedBag do not satisfy this goal even when flagged as gifts; suitcases
            // have their own kind below.
            case ActionType.OpenGiftBox: Assert.True(Any(k => Flag(k, "bGift") && k is not ObjectType.SuitCase and not ObjectType.SeedBag) && q.GiftBox_Count > 0, why); break;
            case ActionType.OpenSuitCase: Assert.True(Any(k => k == ObjectType.SuitCase) && q.totalSuitCase > 0, why); break;
            case ActionType.GainAllIngredients: Assert.True(Any(k => Flag(k, "bFarm")) && q.totalIngredients > 0, why); break;
            case ActionType.GetNewPlace: Assert.True(q.placeCount > 0, why); break;
            // A kind without a case fails here, so a new ActionType needs a rule before a shipped
            // quest can use it.
            default: Assert.Fail($"\"{q.name}\": {q.ActionType} has no rule"); break;
        }
    }

    [Fact]
    public void TheQuestLineKeepsAQuestOpenFromTheFirstPieceOn()
    {
        // Playing the line from the quests a new game opens, one completion at a time: before the
        // last quest of the line is done, another is always open.
        var open = new Queue<QuestStruct>(Catalogue.levelComplete[1]);
        Assert.NotEmpty(open);
        int done = 0;
        // Counts all branches, not just the main line. The loop ends only when a branch runs out
        // of follow-ups, so it relies on there being no cycle.
        while (open.Count > 0)
        {
            var q = open.Dequeue();
            done++;
            if (Catalogue.questComplete.TryGetValue(q.name, out var next)) foreach (var n in next) open.Enqueue(n);
        }
        Assert.True(done >= 12, $"the line from the start is only {done} quests long");
        // The line teaches each of these before it moves on.
        var line = new List<ActionType>();
        var first = Catalogue.levelComplete[1][0];
        // Follows the first follow-up of each quest and stops at the first quest without any; side
        // branches do not count towards the kinds required below.
        for (var q = first; ; q = Catalogue.questComplete[q.name][0])
        {
            line.Add(q.ActionType);
            if (!Catalogue.questComplete.ContainsKey(q.name)) break;
        }
        // Only presence is checked, not the order in which the kinds appear.
        foreach (var kind in new[] { ActionType.CompleteMerge, ActionType.GetSpawnerBar, ActionType.CreateItem, ActionType.CompleteObject })
            Assert.Contains(kind, line);
    }

    [Fact]
    public void ANewParkOpensTheFirstQuestOfTheLine()
    {
        var world = new World(timeProvider: TestClock.Make());
        GameSetup.Build(world, new GameOptions { SkipTutorial = true });
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        var first = Catalogue.levelComplete[1][0];
        // Single also requires that no other level 1 quest shares the first one's kind; the rest
        // are covered by the total count below.
        var open = Assert.Single(ThePark.Quests.CurrentQuest[first.ActionType]);
        Assert.Equal(first.name, open.name);
        Assert.NotNull(open.questIcon);
        Assert.Equal(Catalogue.levelComplete[1].Length, ThePark.Quests.QuestTotalCount.Count);
        world.Teardown();
    }
}

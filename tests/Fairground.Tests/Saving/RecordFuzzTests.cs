using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Saving;

/// <summary>
/// Every value of a real record, spoiled one at a time: a park is played until every share of the
/// record holds entries, its stored text is walked (so a field added later is spoiled too), and for
/// each property at any depth a set of variants (wrong type, out of range, missing, null, huge) is
/// loaded into a fresh world. Each load must end without an exception in bounded time, give a
/// playable park whose counters stay in range for a few frames, and build a save that reads back.
/// </summary>
public sealed class RecordFuzzTests
{
    /// <summary>A load, its first frames and a save build must end within this (a hang fails here).</summary>
    private static readonly TimeSpan PerLoad = TimeSpan.FromSeconds(10);

    /// <summary>Entries of a huge array: more than any bound of the record and than the board has cells.</summary>
    private const int HugeArray = 30_000;

    private static string? played;

    /// <summary>The stored text of a played park: producers digging with finds pending, a farm
    /// regrowing and one broken, a build running, super workers busy and idle, a socket with a part,
    /// a finished ride with a stack, a character preparing an order and one resting after one, a
    /// tent's count, quests, collectibles and the tutorial over. Built once and shared.</summary>
    internal static string Played()
    {
        if (played != null) return played;
        var f = SaveFixture.Start(null, null, true,
            ("CarouselBox_0", 2, 2), ("CarouselBox_0", 3, 2), ("CornField_3", 3, 8), ("Carousel_2", 7, 3),
            ("Hammer_4", 8, 8), ("Hammer_4", 9, 9), ("Coin_3", 1, 10), ("Hammer_3", 10, 1),
            ("CarouselFinal_0", 5, 5), ("CarouselFinal_0", 7, 5), ("Carousel_3", 1, 1), ("Carousel_3", 1, 3),
            ("Carousel_3", 1, 5), ("Carousel_3", 1, 7), ("Carousel_3", 1, 9), ("Carousel_3", 4, 1),
            ("Character_3", 10, 5), ("Character_3", 10, 3), ("CornField_3", 4, 8));
        var park = SquarePark.Over(f.World);
        var user = ThePark.Economy;
        var spawn = ThePark.Spawner;
        user.TotalNormalWorker = user.ActiveNormalWorker = 3;
        var box = SaveFixture.At(2, 2);
        for (int i = 0; i < 3; i++) spawn.DigRequest(box);
        var second = SaveFixture.At(3, 2);
        for (int i = 0; i < 3; i++) spawn.DigRequest(second);
        user.SetSuperWorker(second, SaveFixture.At(9, 9), spawn.GetBoxTimer(second));
        spawn.FarmSpawner(SaveFixture.At(3, 8));
        var ride = SaveFixture.At(7, 3);
        ThePark.Tiles.AddAssignableObjects(ride);
        spawn.AddAssign(ride, false);
        // Four parts finish the first socket, a fifth stacks on the ride, one part waits in the second.
        park.Drag(new Cell(1, 1), new Cell(5, 5));
        park.Drag(new Cell(1, 3), new Cell(6, 5));
        park.Drag(new Cell(1, 5), new Cell(5, 6));
        park.Drag(new Cell(1, 7), new Cell(6, 6));
        f.Play(4f);
        park.Drag(new Cell(1, 9), new Cell(5, 5));
        park.Drag(new Cell(4, 1), new Cell(7, 5));
        user.Gold = 123.5f;
        user.Exp = 7f;
        user.Level = 3;
        user.Ticket = 4;
        user.GoldToEnergyButtonCount = 2;
        user.LastEnergyPrize = WallClock.LocalNow;
        user.Collectibles["IngredientCorn_0"] = 5;
        user.IsCollectibleEarned["IngredientCorn_0"] = true;
        // One character prepares its order, the other rests after one; a farm lies broken, a tent
        // counts toward finishing, quests and objects are done and looked at.
        var orders = ThePark.Characters;
        var cook = SaveFixture.At(10, 5);
        var resting = SaveFixture.At(10, 3);
        orders.SpawnerTimers[cook] = 20f;
        orders.DoneOrder[resting] = orders.CurrentOrder[resting];
        orders.CurrentOrder.Remove(resting);
        orders.OrderTimers[resting] = 100f;
        spawn.BrokenFarmTimer[SaveFixture.At(4, 8)] = 30f;
        spawn.finishingTentCount[ObjectType.CarouselTent] = 1.5f;
        ThePark.Quests.DoneQuests.Add("Open the gate");
        ThePark.Quests.EarnedObjects.Add("Carousel_3");
        user.EarnedObjectsClicked.Add("Carousel_0");
        ThePark.Tiles.EarnedClouds.Add("Cloud_1");
        f.Play(1f);
        played = f.Close();
        return played;
    }

    /// <summary>Every list of records in the played text has an entry, so the walk reaches the
    /// fields of every kind of entry.</summary>
    [Fact]
    public void ThePlayedRecordHoldsAnEntryInEveryListOfRecords()
    {
        using var doc = JsonDocument.Parse(Played());
        var empty = new List<string>();
        foreach (var f in typeof(GameDataClass).GetFields())
        {
            var t = f.FieldType;
            var entry = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
            if (entry == null || entry.IsPrimitive || entry.IsEnum || !entry.IsValueType) continue;
            var value = doc.RootElement.GetProperty(f.Name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0) empty.Add(f.Name);
        }
        // Nothing writes these two: they only carry an older text's content through.
        Assert.Equal(new[] { "assignableObjTime", "superWorkers" }, empty);
    }

    /// <summary>One spoiled record: what was done where, and the text.</summary>
    internal readonly record struct Variant(string Path, string What, string Text);

    /// <summary>
    /// The variants of a record text: for every property at any depth (of arrays, the first entry
    /// of each, as every entry of a list has the same form) a wrong type, values out of range, the
    /// property missing or null, and a huge array where the property is an array.
    /// </summary>
    internal static List<Variant> Variants(string text)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        var paths = new List<(string path, JsonObject parent, string key)>();
        Collect(root, "", paths);
        var list = new List<Variant>();
        foreach (var (path, parent, key) in paths)
        {
            var original = parent[key];
            foreach (var (what, value) in Spoils(original, path.Contains('.', StringComparison.Ordinal)))
            {
                var copy = JsonNode.Parse(text)!.AsObject();
                var (p, k) = Find(copy, path);
                if (what == "missing") p.Remove(k);
                else p[k] = value;
                list.Add(new Variant(path, what, copy.ToJsonString()));
            }
        }
        return list;
    }

    private static void Collect(JsonObject obj, string prefix, List<(string, JsonObject, string)> into)
    {
        foreach (var (key, value) in obj.ToList())
        {
            var path = prefix.Length == 0 ? key : prefix + "." + key;
            into.Add((path, obj, key));
            var inner = value;
            var innerPath = path;
            // The first entry of an array (and of an array inside it) stands for all of them.
            while (inner is JsonArray a && a.Count > 0)
            {
                inner = a[0];
                innerPath += "[0]";
            }
            if (inner is JsonObject o) Collect(o, innerPath, into);
        }
    }

    /// <summary>A record text with the properties at the given paths (as the walk names them) set to
    /// the given JSON values, or removed where the value is null.</summary>
    internal static string Patch(string text, params (string path, string? json)[] edits)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        foreach (var (path, json) in edits)
        {
            var (p, k) = Find(root, path);
            if (json == null) p.Remove(k);
            else p[k] = JsonNode.Parse(json);
        }
        return root.ToJsonString();
    }

    /// <summary>The object holding the property at <paramref name="path"/> and the property's key.</summary>
    private static (JsonObject parent, string key) Find(JsonObject root, string path)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        return ((JsonObject)node, parts[^1]);
    }

    private static JsonNode Step(JsonNode node, string part)
    {
        int at = part.IndexOf('[', StringComparison.Ordinal);
        string key = at < 0 ? part : part[..at];
        node = node[key]!;
        for (; at >= 0; at = part.IndexOf('[', at + 1)) node = node[0]!;
        return node;
    }

    /// <summary>
    /// The spoiled values of one property, by the kind of its value in the real record. A top-level
    /// field gets every wrong type; inside an entry, where any wrong type only makes the entry
    /// unreadable, one wrong type stands for all, so each variant there has an effect of its own.
    /// </summary>
    private static IEnumerable<(string what, JsonNode? value)> Spoils(JsonNode? original, bool nested)
    {
        yield return ("missing", null);
        var kind = original?.GetValueKind() ?? JsonValueKind.Null;
        if (!nested || kind is JsonValueKind.Object or JsonValueKind.Array) yield return ("null", null);
        if (kind != JsonValueKind.String) yield return ("a string", JsonValue.Create("spoiled"));
        if (!nested)
        {
            if (kind != JsonValueKind.Object) yield return ("an object", new JsonObject { ["x"] = 1 });
            if (kind != JsonValueKind.Array) yield return ("an array", new JsonArray(1, 2));
            if (kind is not (JsonValueKind.True or JsonValueKind.False)) yield return ("a bool", JsonValue.Create(true));
        }
        if (kind == JsonValueKind.Number)
        {
            bool whole = !original!.ToJsonString().Contains('.', StringComparison.Ordinal);
            if (whole || !nested) yield return ("1.5", JsonValue.Create(1.5));
            yield return ("-1", JsonValue.Create(-1));
            if (!nested) yield return ("int.MinValue", JsonValue.Create(int.MinValue));
            yield return ("int.MaxValue", JsonValue.Create(int.MaxValue));
            yield return ("1e30", JsonNode.Parse("1e30"));
            if (!whole || !nested) yield return ("\"NaN\"", JsonValue.Create("NaN"));
            if (!nested) yield return ("\"Infinity\"", JsonValue.Create("Infinity"));
        }
        if (kind == JsonValueKind.String)
        {
            yield return ("a number", JsonValue.Create(7));
            bool time = DateTime.TryParse(original!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
            if (time)
            {
                yield return ("a far future time", JsonValue.Create("9999-12-31T23:59:59"));
                yield return ("a future time in UTC", JsonValue.Create("2030-01-01T00:00:00Z"));
                yield return ("a far past time", JsonValue.Create("0001-01-01T00:00:01+00:00"));
            }
            else yield return ("a long text", JsonValue.Create(new string('x', 100_000)));
        }
        if (kind == JsonValueKind.Array)
        {
            var a = original!.AsArray();
            var entry = a.Count > 0 ? a[0]!.ToJsonString() : "0";
            yield return ("a huge array", JsonNode.Parse("[" + string.Join(",", Enumerable.Repeat(entry, HugeArray)) + "]"));
            yield return ("an array of nulls", new JsonArray(null, null));
            yield return ("an array of wrong entries", JsonNode.Parse("[\"spoiled\",1.5,{\"x\":1},[],true]"));
        }
    }

    [Fact]
    public void EverySpoiledFieldOfARealRecordStillGivesAPlayablePark()
    {
        var text = Played();
        var variants = Variants(text);
        var clock = Stopwatch.StartNew();
        var failures = new List<(string path, string what, string problem)>();
        var slowest = (ms: 0.0, what: "");
        foreach (var v in variants)
        {
            var one = Stopwatch.StartNew();
            var problem = LoadAndPlay(v.Text);
            one.Stop();
            if (one.Elapsed.TotalMilliseconds > slowest.ms) slowest = (one.Elapsed.TotalMilliseconds, v.Path + " " + v.What);
            if (problem != null) failures.Add((v.Path, v.What, problem));
        }
        Console.WriteLine($"fuzz: {variants.Count} variants in {clock.Elapsed.TotalSeconds:0.0} s; slowest {slowest.ms:0} ms ({slowest.what})");
        var byPath = failures.GroupBy(x => x.path).Select(g => $"{g.Key} as {string.Join(", ", g.Select(x => x.what))}: {g.First().problem}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {variants.Count} variants failed:\n" + string.Join("\n", byPath));
    }

    /// <summary>Loads a text in a fresh world on a thread of its own, so a hang fails instead of
    /// stalling the run; null when the park is playable, else what went wrong.</summary>
    internal static string? LoadAndPlay(string stored)
    {
        string? problem = null;
        var thread = new Thread(() =>
        {
            try { problem = Check(stored); }
            catch (Exception e) { problem = e.GetType().Name + ": " + e.Message + " at " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim(); }
        }, 16 * 1024 * 1024);
        thread.Start();
        if (!thread.Join(PerLoad)) return $"no end within {PerLoad.TotalSeconds} s (a hang)";
        return problem;
    }

    private static string? Check(string stored)
    {
        var f = SaveFixture.Start(stored);
        try
        {
            if (!ThePark.Saving.HasRecord) return "the record was set aside";
            int top = ThePark.Economy.ReqExps.Count - 1;
            for (int frame = 0; frame < 10; frame++)
            {
                f.Step();
                var u = ThePark.Economy;
                if (u.Energy < 0) return $"energy {u.Energy}";
                if (!(u.Gold >= 0f) || !float.IsFinite(u.Gold)) return $"gold {u.Gold}";
                if (!float.IsFinite(u.Exp) || u.Exp < 0f) return $"experience {u.Exp}";
                if (u.Level < 1 || u.Level > top) return $"level {u.Level} outside 1..{top}";
                if (u.Ticket < 0) return $"tickets {u.Ticket}";
                // Helmets may free more workers than the total; none may be owed.
                if (u.TotalNormalWorker < 0 || u.ActiveNormalWorker < 0) return $"workers {u.ActiveNormalWorker} free of {u.TotalNormalWorker}";
            }
            if (ThePark.Tiles == null || ThePark.Board.TileStatus.Count == 0) return "no board";
            var built = ThePark.Saving.ConvertDataToJsonAsync();
            if (built == null) return "the save build failed";
            SaveFixture.Read(built);
            return null;
        }
        finally
        {
            f.World.Teardown();
        }
    }
}

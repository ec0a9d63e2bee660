using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>The widest values a stored park may hold (Content/Saving/RecordLimits.json).</summary>
public sealed class RecordLimits
{
    public float maxGold;
    public int maxTickets;
    public int maxEnergy;
    public int maxWorkers;
    /// <summary>Every other whole number of the record: counts, levels, progress, rewards.</summary>
    public int maxCount;
    /// <summary>Every timer of the record, either way from zero.</summary>
    public float maxSeconds;
    /// <summary>A part's place on its socket, either way from the socket.</summary>
    public float maxOffset;
    public int maxListEntries;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Saving", "RecordLimits.json");

    /// <summary>The shipped limits, read once per process (fixed content).</summary>
    public static RecordLimits Shipped => shipped.Value;

    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    private static readonly Lazy<RecordLimits> shipped = new(() => ContentFile.Read<RecordLimits>(DefaultPath, Options, "record limits"), LazyThreadSafetyMode.PublicationOnly);
}

/// <summary>
/// Every value of a loaded save record is checked here, so a hand-edited, damaged or hostile record
/// gives a playable park: each value out of its range is brought back into it (or its entry dropped)
/// with one log line per field and rule. The checks are in two steps: <see cref="CheckValues"/> right
/// after the read, for what needs no board (numbers, dates, names, enumerations, list shapes, the
/// tutorial stage), and <see cref="CheckAgainstBoard"/> when the board and the content are ready, before
/// the pieces are made (cells, kinds and levels, piece count, player level and experience).
///
/// The walk over values is generic, so a field added to the record later is checked too:
/// a float must be a finite number within the timer bound, a whole number lies in [0, maxCount]
/// (cells excepted), a date-time may not lie in the future (time away is never negative, and no
/// timer waits for a date to come), a UTC date-time becomes local, an enumeration value must be
/// defined (else its list entry goes), a list holds no null entry and at most maxListEntries, a list
/// or text inside an entry is never null. Named fields then get their own ranges.
/// </summary>
public static class RecordChecks
{
    /// <summary>The checks that need no board. <paramref name="now"/> is the local clock of the load.</summary>
    public static void CheckValues(GameDataClass g, DateTime now, Action<string> log, RecordLimits? limits = null)
    {
        var l = limits ?? RecordLimits.Shipped;
        var w = new Walk(now, l);

        // A list the game always has is never absent.
        var fresh = new GameDataClass();
        foreach (var f in Fields)
            if (f.GetValue(g) == null && f.GetValue(fresh) is { } value)
            {
                f.SetValue(g, value);
                w.Note(f.Name, "was null; it starts empty");
            }

        // A piece of a kind the game does not have goes from all three piece arrays.
        if (g.type != null && Array.Exists(g.type, k => !Enum.IsDefined(k)))
        {
            int n = Math.Min(g.type.Length, Math.Min(g.Level?.Length ?? 0, g.position?.Length ?? 0));
            var keep = new List<int>();
            for (int i = 0; i < n; i++) if (Enum.IsDefined(g.type[i])) keep.Add(i);
            w.Note("type", $"{n - keep.Count} piece(s) of a kind the game does not have are left out");
            KeepPieces(g, keep);
        }

        foreach (var f in Fields)
        {
            var (value, drop) = w.Clean(f.GetValue(g), f.FieldType, f.Name, null);
            f.SetValue(g, drop ? f.GetValue(fresh) : value);
        }

        // Named fields, each with its own range.
        g.gold = w.Range(g.gold, 0f, l.maxGold, "gold");
        g.xp = w.Range(g.xp, 0f, l.maxCount, "xp");
        g.characterLevel = w.Range(g.characterLevel, 1, l.maxCount, "characterLevel");
        g.goldToEnergyButtonCount = w.Range(g.goldToEnergyButtonCount, 0, l.maxCount, "goldToEnergyButtonCount");
        g.ticket = w.Range(g.ticket, 0, l.maxTickets, "ticket");
        g.energy = w.Range(g.energy, 0, l.maxEnergy, "energy");
        g.totalWorker = w.Range(g.totalWorker, 0, l.maxWorkers, "totalWorker");
        // Helmets may free more workers than the total, so the free count has only the wide bound.
        g.activeWorker = w.Range(g.activeWorker, 0, l.maxWorkers, "activeWorker");
        if (g.currentStage != -1 && (g.currentStage < 0 || g.currentStage >= TutorialManager.StageNames.Length))
        {
            w.Note("currentStage", $"{g.currentStage} is no tutorial stage; the tutorial counts as over");
            g.currentStage = -1;
        }
        for (int i = 0; g.finishingTentCount != null && i < g.finishingTentCount.Count; i++)
        {
            var t = g.finishingTentCount[i];
            t.count = w.Range(t.count, 0f, l.maxCount, "finishingTentCount");
            g.finishingTentCount[i] = t;
        }
        for (int i = 0; i < g.superWorkerSavingData.Count; i++)
        {
            var e = g.superWorkerSavingData[i];
            e.value.timer = w.Range(e.value.timer, 0f, l.maxSeconds, "superWorkerSavingData");
            g.superWorkerSavingData[i] = e;
        }
        w.Flush(log);
    }

    /// <summary>Every running build and every box timer on a box with bars (on a cell the arrays put a
    /// piece on) takes a normal worker back at load (unless a super worker works there): the total is at least that many, so the
    /// free count never goes below zero.</summary>
    private static void WorkersForJobs(GameDataClass g, Walk w)
    {
        var pieces = new HashSet<Cell>();
        if (g.position != null) foreach (var p in g.position) pieces.Add(p.Get());
        var super = new HashSet<Cell>();
        foreach (var e in g.superWorkerSavingData)
            if (e.value.bWorking) super.Add(e.value.workingObj.Get());
        var jobs = new HashSet<Cell>();
        foreach (var e in g.creationDate)
            if (pieces.Contains(e.key.Get()) && !super.Contains(e.key.Get())) jobs.Add(e.key.Get());
        var bars = new HashSet<Cell>();
        foreach (var e in g.bars) bars.Add(e.key.Get());
        foreach (var e in g.boxTimers)
            if (pieces.Contains(e.key.Get()) && bars.Contains(e.key.Get()) && !super.Contains(e.key.Get())) jobs.Add(e.key.Get());
        if (g.totalWorker >= jobs.Count) return;
        w.Note("totalWorker", $"{g.totalWorker} is fewer than the {jobs.Count} jobs running; raised to {jobs.Count}");
        g.totalWorker = jobs.Count;
    }

    /// <summary>A producer with pending finds has its rarest find (a kind and level the catalogue has)
    /// and roll width too: a missing or unknown one is made as a producer makes it when finds are
    /// left over (its first find, width 100).</summary>
    private static void PendingFindsComplete(Park park, GameDataClass g, Walk w)
    {
        if (g.spawnableObjects == null) return;
        var kinds = new Dictionary<Cell, int>();
        var levels = new Dictionary<Cell, int>();
        var widths = CellsOf(g.refCount ??= new());
        for (int i = 0; i < (g.lowestChanceObjType ??= new()).Count; i++) kinds.TryAdd(g.lowestChanceObjType[i].key.Get(), i);
        for (int i = 0; i < (g.lowestChangeObjLvl ??= new()).Count; i++) levels.TryAdd(g.lowestChangeObjLvl[i].key.Get(), i);
        foreach (var e in g.spawnableObjects)
        {
            var c = e.key.Get();
            if (e.value.Count == 0) continue;
            var first = e.value[0];
            bool known = kinds.TryGetValue(c, out int k) && levels.TryGetValue(c, out int l)
                && HasLevel(park, g.lowestChanceObjType[k].value, g.lowestChangeObjLvl[l].value);
            if (!known)
            {
                w.Note("lowestChanceObjType", "lacked a producer with pending finds, or named a piece the catalogue does not have; its first find is taken");
                SetAt(g.lowestChanceObjType, kinds, c, first.objectType);
                SetAt(g.lowestChangeObjLvl, levels, c, first.Level);
            }
            if (widths.Add(c))
            {
                g.refCount.Add(new(c, 100));
                w.Note("refCount", "lacked a producer with pending finds; set to 100");
            }
        }
    }

    private static void SetAt<T>(List<PositionAndValue<T>> list, Dictionary<Cell, int> index, Cell c, T value)
    {
        if (index.TryGetValue(c, out int i)) list[i] = new PositionAndValue<T>(c, value);
        else
        {
            index[c] = list.Count;
            list.Add(new PositionAndValue<T>(c, value));
        }
    }

    private static HashSet<Cell> CellsOf<T>(List<PositionAndValue<T>> list)
    {
        var cells = new HashSet<Cell>();
        foreach (var e in list) cells.Add(e.key.Get());
        return cells;
    }

    /// <summary>
    /// The checks that need the board and the content, run before the saved pieces are made: the
    /// piece arrays are cut to one length and to the board's cell count, a piece off the board's
    /// cells or of a level its kind does not have goes, pending finds of levels their kind does not
    /// have go, the player level lies within the level table and the experience is at most what
    /// the levels left to the table's end need, a super worker's time is at most its full time, and
    /// the workers are at least the jobs running.
    /// </summary>
    public static void CheckAgainstBoard(Park park, GameDataClass g, Action<string> log)
    {
        var w = new Walk(default, RecordLimits.Shipped);

        var types = g.type ?? Array.Empty<ObjectType>();
        var levels = g.Level ?? Array.Empty<int>();
        var cells = g.position ?? Array.Empty<Position>();
        int n = Math.Min(types.Length, Math.Min(levels.Length, cells.Length));
        if (types.Length != n || levels.Length != n || cells.Length != n)
            w.Note("type", $"the piece arrays differ in length ({types.Length} kinds, {levels.Length} levels, {cells.Length} cells); the extra entries are left out");
        var keep = new List<int>(n);
        int offBoard = 0, noLevel = 0;
        for (int i = 0; i < n; i++)
        {
            if (!park.Board.TileStatus.ContainsKey(cells[i].Get())) { offBoard++; continue; }
            if (!HasLevel(park, types[i], levels[i])) { noLevel++; continue; }
            keep.Add(i);
        }
        if (offBoard > 0) w.Note("position", $"{offBoard} piece(s) on cells that are not board cells are left out");
        if (noLevel > 0) w.Note("Level", $"{noLevel} piece(s) of a level their kind does not have are left out");
        int cap = park.Board.TileStatus.Count;
        if (keep.Count > cap)
        {
            w.Note("type", $"{keep.Count} pieces are more than the board's {cap} cells; the first {cap} are kept");
            keep.RemoveRange(cap, keep.Count - cap);
        }
        if (keep.Count != types.Length || keep.Count != levels.Length || keep.Count != cells.Length)
        {
            g.type = types;
            g.Level = levels;
            g.position = cells;
            KeepPieces(g, keep);
        }

        foreach (var f in Fields) KeepBoardCells(park, g, f, w);
        WithinTheirPieces(park, g, w);
        WorkersForJobs(g, w);

        if (g.spawnableObjects != null)
            foreach (var e in g.spawnableObjects)
            {
                int before = e.value.Count;
                e.value.RemoveAll(s => !HasLevel(park, s.objectType, s.Level));
                if (e.value.Count != before) w.Note("spawnableObjects", "pending finds of a level their kind does not have are left out");
            }
        PendingFindsComplete(park, g, w);

        var user = park.Economy;
        if (user != null && user.ReqExps.Count >= 2)
        {
            int top = user.ReqExps.Count - 1;
            g.characterLevel = w.Range(g.characterLevel, 1, top, "characterLevel");
            double need = 0;
            for (int l = g.characterLevel; l <= top; l++) need += user.GetReqExp(l);
            g.xp = w.Range(g.xp, 0f, (float)Math.Max(0, need - 1), "xp");
        }

        var board = park.Tiles;
        if (board != null && board.SuperWorkerTotalTime > 0f)
            for (int i = 0; i < g.superWorkerSavingData.Count; i++)
            {
                var e = g.superWorkerSavingData[i];
                e.value.timer = w.Range(e.value.timer, 0f, board.SuperWorkerTotalTime, "superWorkerSavingData");
                g.superWorkerSavingData[i] = e;
            }
        w.Flush(log);
    }

    /// <summary>
    /// A list keyed by cell (the cells of pieces, or (cell, value) pairs, or sockets) names each
    /// board cell at most once: an entry for a cell that is not a board cell, or for a cell named
    /// before, goes (a map keyed by piece cannot hold it, and a list of workers would make one per
    /// entry). So no such list is longer than the board has cells.
    /// </summary>
    private static void KeepBoardCells(Park park, GameDataClass g, FieldInfo f, Walk w)
    {
        var t = f.FieldType;
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return;
        var entry = t.GetGenericArguments()[0];
        var keyField = entry == typeof(Position) ? null : Array.Find(SavedFields(entry), k => k.FieldType == typeof(Position) && k.Name is "key" or "position");
        if (entry != typeof(Position) && keyField == null) return;
        if (f.GetValue(g) is not IList list) return;
        var seen = new HashSet<Cell>();
        var kept = new List<object>(list.Count);
        int off = 0, twice = 0;
        foreach (var item in list)
        {
            var cell = ((Position)(keyField == null ? item! : keyField.GetValue(item)!)).Get();
            bool onBoard = park.Board.TileStatus.ContainsKey(cell);
            if (onBoard && seen.Add(cell)) kept.Add(item!);
            else if (onBoard) twice++;
            else off++;
        }
        if (kept.Count == list.Count) return;
        list.Clear();
        foreach (var item in kept) list.Add(item);
        if (off > 0) w.Note(f.Name, $"{off} entries for cells that are not board cells are left out");
        if (twice > 0) w.Note(f.Name, $"{twice} entries for a cell named before are left out");
    }

    /// <summary>A box has dug at most the bars its level has, a farm has at most the harvests its kind
    /// gives, and orders belong to characters; the piece on a cell is the one the arrays put there.</summary>
    private static void WithinTheirPieces(Park park, GameDataClass g, Walk w)
    {
        var pieces = new Dictionary<Cell, (ObjectType kind, int level)>();
        if (g.type != null && g.Level != null && g.position != null)
            for (int i = 0; i < g.type.Length; i++) pieces.TryAdd(g.position[i].Get(), (g.type[i], g.Level[i]));
        for (int i = 0; i < g.bars.Count; i++)
        {
            var e = g.bars[i];
            if (!pieces.TryGetValue(e.key.Get(), out var p)) continue;
            var levels = park.Board.MergableInstantiate[p.kind].BarLevels;
            if (p.level >= levels.Length) continue;
            e.value = w.Range(e.value, 0, levels[p.level].Bars.Length, "bars");
            g.bars[i] = e;
        }
        // Orders and their timers belong to characters, and an order is a place in the catalogue:
        // an entry that is neither would end the restore of the entries after it.
        var characters = new HashSet<Cell>();
        foreach (var (cell, p) in pieces)
            if (park.Board.IsCharacter(p.kind, p.level)) characters.Add(cell);
        int foods = park.Characters?.OrderObject?.foods.Length ?? int.MaxValue;
        int orders = 0, timers = 0;
        orders += g.currentOrders?.RemoveAll(e => !characters.Contains(e.key.Get()) || e.value < 0 || e.value >= foods) ?? 0;
        orders += g.doneOrders?.RemoveAll(e => !characters.Contains(e.key.Get()) || e.value < 0 || e.value >= foods) ?? 0;
        timers += g.spawnerTimers?.RemoveAll(e => !characters.Contains(e.key.Get())) ?? 0;
        timers += g.orderTimers?.RemoveAll(e => !characters.Contains(e.key.Get())) ?? 0;
        if (orders > 0) w.Note("currentOrders", $"{orders} orders of no character, or of no order of the catalogue, are left out");
        if (timers > 0) w.Note("orderTimers", $"{timers} order timers of no character are left out");

        for (int i = 0; i < g.farmerMaxCount.Count; i++)
        {
            var e = g.farmerMaxCount[i];
            if (!pieces.TryGetValue(e.key.Get(), out var p) || !park.Board.MergableInstantiate[p.kind].Farm) continue;
            e.value = w.Range(e.value, 0, park.Board.MergableInstantiate[p.kind].FarmObjects.maxUsage, "farmerMaxCount");
            g.farmerMaxCount[i] = e;
        }
    }

    /// <summary>A kind the catalogue has, at a level it has a template for.</summary>
    private static bool HasLevel(Park park, ObjectType kind, int level) =>
        park.Board.MergableInstantiate.TryGetValue(kind, out var record) && level >= 0 && level < record.Objects.Length;

    /// <summary>Keeps the pieces at <paramref name="keep"/> (indexes within all three arrays).</summary>
    private static void KeepPieces(GameDataClass g, List<int> keep)
    {
        static T[] Pick<T>(T[]? array, List<int> keep)
        {
            var picked = new T[keep.Count];
            for (int i = 0; i < keep.Count; i++) picked[i] = array![keep[i]];
            return picked;
        }
        g.type = Pick(g.type, keep);
        g.Level = Pick(g.Level, keep);
        g.position = Pick(g.position, keep);
    }

    private static readonly FieldInfo[] Fields = typeof(GameDataClass).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static readonly Dictionary<Type, FieldInfo[]> savedFields = new();

    /// <summary>The fields of an entry type that the save holds (run-time pictures are not saved).</summary>
    private static FieldInfo[] SavedFields(Type type)
    {
        lock (savedFields)
        {
            if (!savedFields.TryGetValue(type, out var fields))
            {
                fields = Array.FindAll(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.GetCustomAttribute<JsonIgnoreAttribute>() == null);
                savedFields[type] = fields;
            }
            return fields;
        }
    }

    /// <summary>One pass of checks; the problems are gathered per field and rule and logged at the end.</summary>
    private sealed class Walk
    {
        private readonly DateTime now;
        private readonly RecordLimits l;
        private readonly Dictionary<string, int> notes = new(StringComparer.Ordinal);
        private readonly List<string> order = new();

        public Walk(DateTime now, RecordLimits limits)
        {
            this.now = now;
            l = limits;
        }

        public void Note(string field, string what)
        {
            var key = $"\"{field}\": {what}";
            if (notes.TryGetValue(key, out int n)) notes[key] = n + 1;
            else
            {
                notes[key] = 1;
                order.Add(key);
            }
        }

        public void Flush(Action<string> log)
        {
            foreach (var key in order)
            {
                int n = notes[key];
                log($"save: {key}{(n > 1 ? $" ({n} times)" : "")}.");
            }
            notes.Clear();
            order.Clear();
        }

        public float Range(float v, float min, float max, string field)
        {
            if (float.IsNaN(v)) { Note(field, "was not a number; set to " + min); return min; }
            if (v < min) { Note(field, $"below {min}; set to {min}"); return min; }
            if (v > max) { Note(field, $"above {max}; set to {max}"); return max; }
            return v;
        }

        public int Range(int v, int min, int max, string field)
        {
            if (v < min) { Note(field, $"below {min}; set to {min}"); return min; }
            if (v > max) { Note(field, $"above {max}; set to {max}"); return max; }
            return v;
        }

        /// <summary>The value brought into range; drop when the entry holding it must go.</summary>
        public (object? value, bool drop) Clean(object? value, Type type, string field, Type? owner)
        {
            if (type == typeof(float))
            {
                float f = (float)value!;
                if (!float.IsFinite(f)) { Note(field, "held a value that is not a finite number; set to 0"); f = 0f; }
                // Gold and experience have their own ranges; every other float is a timer or a place.
                if (owner == null && field is nameof(GameDataClass.gold) or nameof(GameDataClass.xp)) return (f, false);
                float bound = owner == typeof(PositionFloat) ? l.maxOffset : l.maxSeconds;
                return (Range(f, -bound, bound, field), false);
            }
            if (type == typeof(int))
            {
                // Cells may lie anywhere (the board check decides), as may piece levels; the stage has its own range.
                if (owner == typeof(Position) || field is nameof(GameDataClass.currentStage) or nameof(GameDataClass.Level)) return (value, false);
                int min = field is nameof(GameDataClass.currentOrders) or nameof(GameDataClass.doneOrders) ? -1 : 0;
                return (Range((int)value!, min, l.maxCount, field), false);
            }
            if (type == typeof(DateTime))
            {
                var d = (DateTime)value!;
                if (d == default) return (d, false);
                if (d.Kind == DateTimeKind.Utc) d = d.ToLocalTime();
                else if (d.Kind == DateTimeKind.Unspecified) d = DateTime.SpecifyKind(d, DateTimeKind.Local);
                if (now != default && d > now) { Note(field, "held a time in the future; set to the time of the load"); d = now; }
                return (d, false);
            }
            if (type.IsEnum)
            {
                if (Enum.IsDefined(type, value!)) return (value, false);
                Note(field, $"held {value}, which is no {type.Name}; its entry is left out");
                return (value, true);
            }
            if (type == typeof(string))
            {
                if (value != null) return (value, false);
                if (owner != null) return ("", false);
                return (null, true);
            }
            if (value is IList list)
            {
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                // Entries are value copies, so the list is always written back.
                var kept = new List<object?>(list.Count);
                foreach (var item in list)
                {
                    if (item == null) { Note(field, "held a null entry; it is left out"); continue; }
                    var (v, drop) = Clean(item, element, field, type);
                    if (drop) continue;
                    kept.Add(v);
                }
                if (kept.Count > l.maxListEntries)
                {
                    Note(field, $"held {kept.Count} entries; the first {l.maxListEntries} are kept");
                    kept.RemoveRange(l.maxListEntries, kept.Count - l.maxListEntries);
                }
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, kept.Count);
                    for (int i = 0; i < kept.Count; i++) array.SetValue(kept[i], i);
                    return (array, false);
                }
                list.Clear();
                foreach (var v in kept) list.Add(v);
                return (list, false);
            }
            if (value == null)
            {
                // A list inside an entry is never absent.
                if (owner != null && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                    return (Activator.CreateInstance(type), false);
                return (null, false);
            }
            if (type.IsValueType && !type.IsPrimitive)
            {
                object boxed = value;
                foreach (var f in SavedFields(type))
                {
                    var (v, drop) = Clean(f.GetValue(boxed), f.FieldType, field, type);
                    if (drop) return (value, true);
                    f.SetValue(boxed, v);
                }
                return (boxed, false);
            }
            return (value, false);
        }
    }
}

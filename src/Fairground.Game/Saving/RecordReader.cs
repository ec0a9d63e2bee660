using System.Collections;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// Reading a stored record field by field, so one bad field costs that field and not the park.
/// The text is parsed once; each key of the record is read on its own with the record's options,
/// and the entries of a list one by one, so a bad entry costs only itself. A field that cannot be
/// read keeps its new-game value; keys the record does not have are ignored (a newer game may have
/// written them). Each loss gets one log line. It holds nothing between reads: the save manager
/// hands it the parsed text and a log, and keeps the record it returns.
/// </summary>
public static class RecordReader
{
    private static readonly Dictionary<string, FieldInfo> FieldsByName = MapFields();

    private static Dictionary<string, FieldInfo> MapFields()
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in typeof(GameDataClass).GetFields(BindingFlags.Public | BindingFlags.Instance)) map[f.Name] = f;
        return map;
    }

    /// <summary>The three piece arrays: they describe one piece at each index, so an entry that cannot
    /// be read drops that piece from all three rather than shifting the others.</summary>
    private static readonly string[] PieceArrays = { nameof(GameDataClass.type), nameof(GameDataClass.Level), nameof(GameDataClass.position) };

    /// <summary>
    /// Reads a record from the root of a parsed text, which must be a JSON object. Every problem met
    /// goes to <paramref name="log"/> as one line.
    /// </summary>
    public static GameDataClass ReadFields(JsonElement root, Action<string> log)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ArgumentException("the record is not a JSON object", nameof(root));
        var g = new GameDataClass();
        var unknown = new List<string>();
        var badPieces = new SortedSet<int>();
        foreach (var member in root.EnumerateObject())
        {
            if (!FieldsByName.TryGetValue(member.Name, out var field))
            {
                unknown.Add(member.Name);
                continue;
            }
            bool piece = Array.IndexOf(PieceArrays, field.Name) >= 0;
            if (TryReadField(member.Value, field, piece ? badPieces : null, log, out var value)) field.SetValue(g, value);
        }
        if (unknown.Count > 0)
            log($"save: {unknown.Count} key(s) the game does not know were ignored: {string.Join(", ", unknown.Take(10))}{(unknown.Count > 10 ? ", ..." : "")}.");
        if (badPieces.Count > 0) DropPieces(g, badPieces, log);
        return g;
    }

    /// <summary>Reads one field. A list or array is read entry by entry: an entry that cannot be read is
    /// left out (for a piece array its index goes to <paramref name="badIndexes"/> and a placeholder
    /// keeps the others in step). False, with a log line, when the field as a whole cannot be read.</summary>
    private static bool TryReadField(JsonElement json, FieldInfo field, SortedSet<int>? badIndexes, Action<string> log, out object? value)
    {
        var type = field.FieldType;
        var element = ElementType(type);
        if (element != null && json.ValueKind == JsonValueKind.Array)
        {
            int most = RecordLimits.Shipped.maxListEntries;
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), Math.Min(json.GetArrayLength(), most))!;
            int skipped = 0, index = 0;
            string? first = null;
            foreach (var item in json.EnumerateArray())
            {
                // No list of the game comes near the bound; what lies beyond it is not even read.
                if (index == most)
                {
                    log($"save: \"{field.Name}\" holds {json.GetArrayLength()} entries; only the first {most} are read.");
                    break;
                }
                if (TryRead(item, element, out var entry, out var problem)) list.Add(entry);
                else
                {
                    skipped++;
                    first ??= problem;
                    if (badIndexes != null)
                    {
                        badIndexes.Add(index);
                        list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                    }
                }
                index++;
            }
            if (skipped > 0)
                log($"save: {skipped} of the {index} entries of \"{field.Name}\" could not be read ({first}); {(badIndexes != null ? "those pieces are" : "they are")} left out.");
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, list.Count);
                list.CopyTo(array, 0);
                value = array;
            }
            else value = list;
            return true;
        }
        if (TryRead(json, type, out value, out var why)) return true;
        log($"save: the field \"{field.Name}\" could not be read ({why}); it starts as in a new game.");
        return false;
    }

    private static bool TryRead(JsonElement json, Type type, out object? value, out string problem)
    {
        if (!SaveCodec.TryRead(json, type, out value, out problem)) return false;
        if (value != null || !type.IsValueType) return true;
        problem = "null for a value";
        return false;
    }

    /// <summary>The entry type of an array or list field; null for any other field.</summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Removes the pieces at <paramref name="indexes"/> from all three piece arrays.</summary>
    private static void DropPieces(GameDataClass g, SortedSet<int> indexes, Action<string> log)
    {
        static T[]? Without<T>(T[]? array, SortedSet<int> drop)
        {
            if (array == null) return null;
            var kept = new List<T>(array.Length);
            for (int i = 0; i < array.Length; i++) if (!drop.Contains(i)) kept.Add(array[i]);
            return kept.ToArray();
        }
        g.type = Without(g.type, indexes);
        g.Level = Without(g.Level, indexes);
        g.position = Without(g.position, indexes);
        log($"save: {indexes.Count} piece(s) with an entry that could not be read are left out.");
    }
}

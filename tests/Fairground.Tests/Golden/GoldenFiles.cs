using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fairground.Tests.Golden;

/// <summary>
/// The golden save records on disk and their comparison. A record is kept as its JSON laid out one
/// value a line, keys in the order the game writes them and every number with the very digits the
/// game wrote, so a changed field shows as a changed line in a diff. The run's record, laid out the
/// same way, must equal the kept file byte for byte.
///
/// To rewrite the kept records on purpose (a change of behaviour that is meant), run the golden
/// tests with <c>FAIRGROUND_WRITE_GOLDEN=1</c>:
/// <code>FAIRGROUND_WRITE_GOLDEN=1 dotnet test Fairground.sln --filter FullyQualifiedName~Golden</code>
/// and review the diff of <c>tests/Fairground.Tests/Golden/Records/</c> before committing it.
/// </summary>
internal static class GoldenFiles
{
    public const string WriteVariable = "FAIRGROUND_WRITE_GOLDEN";

    public static bool Writing => Environment.GetEnvironmentVariable(WriteVariable) == "1";

    /// <summary>The folder of the kept records in the source tree (next to this file).</summary>
    public static string RecordsFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Records");

    /// <summary>Where a run's differing records are written for a developer to diff.</summary>
    public static string ActualFolder => Path.Combine(Path.GetTempPath(), "fairground-golden-actual");

    public static string FileName(string fixture, string checkpoint) => $"{fixture}.{checkpoint}.json";

    private static readonly JsonWriterOptions Layout = new()
    {
        Indented = true,
        // The record's own strings are plain text; written unescaped they read as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record laid out one value a line, its date-times in UTC (<see cref="ToUtc"/>); key
    /// order and number digits are kept as written.</summary>
    public static string Lay(string json)
    {
        var node = JsonNode.Parse(json) ?? throw new JsonException("the record is the JSON null");
        ToUtc(node);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Layout)) node.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Compares the run's records with the kept ones (or writes them, with <see cref="WriteVariable"/>
    /// set). Returns one message for each record that differs or is missing, naming the fixture, the
    /// first differing JSON path and line, the kept file and where the run's record was written.
    /// </summary>
    public static List<string> Check(string fixture, IReadOnlyList<Checkpoint> run)
    {
        var folder = RecordsFolder();
        var problems = new List<string>();
        foreach (var c in run)
        {
            var laid = Lay(c.Json);
            var kept = Path.Combine(folder, FileName(fixture, c.Name));
            if (Writing)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(kept, laid);
                continue;
            }
            if (!File.Exists(kept))
            {
                problems.Add($"{fixture} / {c.Name}: no kept record {kept}; {Saved(fixture, c.Name, laid)}. To keep it, run with {WriteVariable}=1.");
                continue;
            }
            var expected = File.ReadAllText(kept).Replace("\r\n", "\n");
            if (expected == laid) continue;
            var where = FirstDifference(expected, laid);
            problems.Add($"{fixture} / {c.Name}: the save record differs from {kept}\n  {where}\n  {Saved(fixture, c.Name, laid)}");
        }
        // A kept record the run no longer reached (a stage it never got to) is a difference too.
        var made = run.Select(c => FileName(fixture, c.Name)).ToHashSet();
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, FileName(fixture, "*")).Order(StringComparer.Ordinal))
            {
                if (made.Contains(Path.GetFileName(file))) continue;
                if (Writing) File.Delete(file);
                else problems.Add($"{fixture}: the run made no record for the kept {file}");
            }
        return problems;
    }

    private static string Saved(string fixture, string checkpoint, string laid)
    {
        Directory.CreateDirectory(ActualFolder);
        var path = Path.Combine(ActualFolder, FileName(fixture, checkpoint));
        File.WriteAllText(path, laid);
        return $"this run's record is at {path}";
    }

    /// <summary>The first place two laid-out records differ: the JSON path with both values, and the line.</summary>
    public static string FirstDifference(string expected, string actual)
    {
        string path;
        try
        {
            using var a = JsonDocument.Parse(expected);
            using var b = JsonDocument.Parse(actual);
            path = Diff(a.RootElement, b.RootElement, "$") ?? "the same values, laid out differently";
        }
        catch (JsonException e)
        {
            path = "the kept file is not JSON: " + e.Message;
        }
        var x = expected.Split('\n');
        var y = actual.Split('\n');
        int line = 0;
        while (line < x.Length && line < y.Length && x[line] == y[line]) line++;
        string Line(string[] lines) => line < lines.Length ? lines[line].Trim() : "(end)";
        return $"at {path}; first differing line {line + 1}: kept `{Line(x)}`, now `{Line(y)}`";
    }

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 80 ? raw : raw[..77] + "...";
    }

    /// <summary>The path of the first difference in document order, null when none.</summary>
    private static string? Diff(JsonElement a, JsonElement b, string path)
    {
        if (a.ValueKind != b.ValueKind) return $"{path}: kept {Show(a)}, now {Show(b)}";
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    var pa = a.EnumerateObject().ToList();
                    var pb = b.EnumerateObject().ToList();
                    for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
                    {
                        if (pa[i].Name != pb[i].Name)
                            return $"{path}: key {i} was \"{pa[i].Name}\", now \"{pb[i].Name}\"";
                        if (Diff(pa[i].Value, pb[i].Value, $"{path}.{pa[i].Name}") is { } d) return d;
                    }
                    if (pa.Count != pb.Count)
                        return pa.Count > pb.Count ? $"{path}: key \"{pa[pb.Count].Name}\" is gone" : $"{path}: new key \"{pb[pa.Count].Name}\"";
                    return null;
                }
            case JsonValueKind.Array:
                {
                    int na = a.GetArrayLength(), nb = b.GetArrayLength();
                    for (int i = 0; i < Math.Min(na, nb); i++)
                        if (Diff(a[i], b[i], $"{path}[{i}]") is { } d) return d;
                    return na != nb ? $"{path}: {na} items kept, {nb} now" : null;
                }
            default:
                return a.GetRawText() == b.GetRawText() ? null : $"{path}: kept {Show(a)}, now {Show(b)}";
        }
    }

    /// <summary>
    /// Writes every local date-time carrying an offset ("2026-06-01T12:00:00+02:00") as the same
    /// instant in UTC. The game stamps its records with the machine's local time, so the offset is
    /// the zone of whoever runs the tests, not the game's behaviour; the instant is kept whole.
    /// Date-times without an offset (the zero date-time) stay as they are.
    /// </summary>
    private static void ToUtc(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList())
                {
                    if (Utc(o[key]) is { } s) o[key] = s;
                    else ToUtc(o[key]);
                }
                break;
            case JsonArray arr:
                for (int i = 0; i < arr.Count; i++)
                {
                    if (Utc(arr[i]) is { } s) arr[i] = s;
                    else ToUtc(arr[i]);
                }
                break;
        }
    }

    private static string? Utc(JsonNode? node)
    {
        if (node is not JsonValue v || !v.TryGetValue(out string? text) || text.Length < 20) return null;
        // Only the serializer's own form with an offset: yyyy-MM-ddTHH:mm:ss[.fffffff](+|-)hh:mm.
        if (text[10] != 'T' || text[^3] != ':' || (text[^6] != '+' && text[^6] != '-')) return null;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) return null;
        return at.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.FFFFFFF'Z'", CultureInfo.InvariantCulture);
    }
}

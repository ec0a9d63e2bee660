using System.Text.Json;
using TileDatas;

/// <summary>
/// The names a player reads for the kinds of pieces and for the orders, from Content/Catalogue/Names.json.
/// Every shown piece and order name comes from here; a kind missing from the table (a content fault the
/// content test catches) shows its kind spelled out in words rather than nothing.
/// </summary>
public static class PieceNames
{
    public const string File = "Names.json";

    private static readonly Lazy<Dictionary<string, string>> table = new(() => Read(DefaultPath), LazyThreadSafetyMode.PublicationOnly);
    private static readonly Lazy<Dictionary<string, string>> OrderTable = new(() => ReadOrders(DefaultPath), LazyThreadSafetyMode.PublicationOnly);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Catalogue", File);

    /// <summary>The table, read once; a missing or bad file fails with its path.</summary>
    public static IReadOnlyDictionary<string, string> Table => table.Value;

    /// <summary>The names of the kinds of pieces ("names" of the file).</summary>
    public static Dictionary<string, string> Read(string path) => Read(path, "names");

    /// <summary>The shown names of the orders by their order names ("orders" of the file).</summary>
    public static Dictionary<string, string> ReadOrders(string path) => Read(path, "orders");

    private static Dictionary<string, string> Read(string path, string section)
    {
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Name is not ("names" or "orders")) throw new InvalidDataException(Fairground.Game.Scene.ContentFile.UnknownKey(path, "piece names", p.Name, "$"));
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty(section).EnumerateObject())
                map[p.Name] = p.Value.GetString() ?? "";
            return map;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"piece names {path}: {e.Message}", e);
        }
    }

    /// <summary>The player's name for a kind ("FerrisWheelTent" is "Ferris wheel tent").</summary>
    public static string Of(string kind) => Table.TryGetValue(kind, out var n) && n.Length > 0 ? n : Spelled(kind);

    public static string Of(ObjectType kind) => Of(kind.ToString());

    /// <summary>The name an order shows, by its order name; an order the table lacks (a content fault
    /// the content test catches) shows the name of its food.</summary>
    public static string OfOrder(string orderName, ObjectType food) =>
        OrderTable.Value.TryGetValue(orderName, out var n) && n.Length > 0 ? n : Of(food);

    /// <summary>A kind's key spelled as words, for a kind the table lacks.</summary>
    public static string Spelled(ReadOnlySpan<char> kind)
    {
        var sb = new System.Text.StringBuilder(kind.Length + 4);
        for (int i = 0; i < kind.Length; i++)
        {
            char c = kind[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(kind[i - 1])) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}

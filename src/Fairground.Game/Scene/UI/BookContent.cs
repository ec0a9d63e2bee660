using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TileDatas;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// What the collection book shows (Content/Book/Book.json): its tab pages in order, each with the
/// kinds it lists, the finished ride each ride kind shows after its own levels (the piece name a
/// finished carousel or Ferris wheel is earned under), shown titles of kinds whose name reads badly, and the pictures of the header's
/// picture carousel. The number of levels of each kind comes from the catalogue.
/// </summary>
public sealed class BookContent
{
    public sealed class Tab
    {
        /// <summary>The tab page's name ("CharacterPanel" is the page whose entries scroll sideways).</summary>
        public string page = "";
        public string title = "";
        public string icon = "";
        public List<string> kinds = new();
    }

    public List<Tab> tabs = new();
    /// <summary>Ride kind → the piece name of its finished ride's entry, shown after the kind's levels.</summary>
    public Dictionary<string, string> finishedRides = new();
    public Dictionary<string, string> titles = new();
    public List<string> gallery = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Book", "Book.json");

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the book; a kind that is not an object kind fails with a message naming it.
    /// A missing file gives an empty book and a log line.</summary>
    public static BookContent Load(string? path = null)
    {
        path ??= DefaultPath;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"book: cannot read {path}: {e.Message}; the book is empty");
            return new BookContent();
        }
        var book = ContentFile.Parse<BookContent>(text, path, Options, "book") ?? new BookContent();
        foreach (var tab in book.tabs)
            foreach (var kind in tab.kinds)
                if (!Enum.TryParse<ObjectType>(kind, false, out _))
                    throw new InvalidDataException($"book {path}: tab {tab.page} lists {kind}, which is no object kind");
        return book;
    }

    /// <summary>The levels of each catalogue kind, read from the catalogue file.</summary>
    public static Dictionary<ObjectType, int> CatalogueLevels(string? catalogueFile = null)
    {
        catalogueFile ??= Path.Combine(CatalogueLoader.DefaultFolder, "Catalogue.json");
        var levels = new Dictionary<ObjectType, int>();
        foreach (var e in CatalogueLoader.ReadEntries(catalogueFile)) levels[e.Type] = e.levels;
        return levels;
    }

    /// <summary>How many levels the book shows for a kind: the catalogue's, and one more for a
    /// ride kind's finished ride.</summary>
    public int LevelsOf(ObjectType kind, IReadOnlyDictionary<ObjectType, int> catalogue)
    {
        int n = catalogue.TryGetValue(kind, out var l) ? l : 1;
        return n + (finishedRides.ContainsKey(kind.ToString()) ? 1 : 0);
    }

    /// <summary>The piece name of a shown level: the kind's own "kind_level", or past the kind's
    /// levels the finished ride's name.</summary>
    public string PieceNameOf(ObjectType kind, int level, IReadOnlyDictionary<ObjectType, int> catalogue)
    {
        int n = catalogue.TryGetValue(kind, out var l) ? l : 1;
        if (level >= n && finishedRides.TryGetValue(kind.ToString(), out var ride)) return ride;
        return kind + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The shown title: the designer's, else the kind's name split into words.</summary>
    public string TitleOf(ObjectType kind)
    {
        var name = kind.ToString();
        if (titles.TryGetValue(name, out var t)) return t;
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}

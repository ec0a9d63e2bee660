using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Everyone the player meets (Content/Story/Cast.json): each character's key, the one name shown
/// for them and their pictures. A story figure is drawn as its portrait; a visitor stands on the
/// board as its figure and the order panel shows its portrait. The visitors of each character kind
/// are listed in the order they arrive, so the n-th visitor of a kind wears the n-th face.
/// Story lines name a character by key ("{Worker}" in a line's text is the builder's name), so a
/// name is written once. Read once per process, like the piece names.
/// </summary>
public sealed partial class Cast
{
    public sealed class Member
    {
        /// <summary>The name the player reads.</summary>
        [JsonPropertyName("name")] public string Name = "";
        /// <summary>The portrait: the story figure, or the order panel's picture of a visitor.</summary>
        [JsonPropertyName("portrait")] public string Portrait = "";
        /// <summary>The picture a visitor stands on the board as, when it is not the portrait.</summary>
        [JsonPropertyName("figure")] public string OwnFigure = "";

        /// <summary>The picture a visitor stands on the board as.</summary>
        [JsonIgnore]
        public string Figure => OwnFigure.Length > 0 ? OwnFigure : Portrait;
    }

    public const string File = "Cast.json";

    [JsonPropertyName("cast")] public Dictionary<string, Member> Members = new(StringComparer.Ordinal);
    /// <summary>By character kind ("Character", "Hats", "Glasses"): the cast keys of its visitors in order of arrival.</summary>
    [JsonPropertyName("visitors")] public Dictionary<string, string[]> Visitors = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static readonly Lazy<Cast> ShippedCast = new(() => Read(DefaultPath), LazyThreadSafetyMode.PublicationOnly);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Story", File);

    /// <summary>The shipped cast, read once; a missing or bad file fails with its path.</summary>
    public static Cast Shipped => ShippedCast.Value;

    public static Cast Read(string path)
    {
        var c = ContentFile.Read<Cast>(path, Options, "cast");
        foreach (var (kind, keys) in c.Visitors)
        {
            if (keys.Length == 0) throw new InvalidDataException($"cast {path}: the visitors of {kind} have no face");
            foreach (var key in keys)
                if (!c.Members.ContainsKey(key)) throw new InvalidDataException($"cast {path}: the visitor {key} of {kind} is not in the cast");
        }
        return c;
    }

    public Member? Find(string key) => Members.TryGetValue(key, out var m) ? m : null;

    /// <summary>The shown name of a character; a key the cast lacks (a content fault the content test
    /// catches) shows spelled out in words rather than as the key.</summary>
    public string NameOf(string key) => Find(key) is { Name.Length: > 0 } m ? m.Name : PieceNames.Spelled(key);

    /// <summary>The portrait of a character, or "" when the cast lacks it.</summary>
    public string PortraitOf(string key) => Find(key)?.Portrait ?? "";

    /// <summary>The cast keys of the visitors of a character kind, in order of arrival (empty for other kinds).</summary>
    public IReadOnlyList<string> VisitorsOf(ObjectType kind) =>
        Visitors.TryGetValue(kind.ToString(), out var keys) ? keys : Array.Empty<string>();

    /// <summary>The visitor of a kind that arrived <paramref name="before"/> others of its kind
    /// ahead of it; past the last face the faces come round again. Null for a kind with no visitors.</summary>
    public string? VisitorAt(ObjectType kind, int before)
    {
        var keys = VisitorsOf(kind);
        return keys.Count == 0 ? null : keys[before % keys.Count];
    }

    [GeneratedRegex(@"\{([A-Za-z]+)\}")] private static partial Regex Mention();

    /// <summary>A line's text with every "{Key}" replaced by that character's name.</summary>
    public string Spoken(string text) => text.Contains('{') ? Mention().Replace(text, m => NameOf(m.Groups[1].Value)) : text;

    /// <summary>The keys a text mentions as "{Key}".</summary>
    public static IEnumerable<string> Mentions(string text) => Mention().Matches(text).Select(m => m.Groups[1].Value);
}

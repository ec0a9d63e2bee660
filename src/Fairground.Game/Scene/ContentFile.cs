using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Fairground.Game.Scene;

/// <summary>Reads one designer file of Content/ into its record type: any fault (a missing or
/// unreadable file, bad JSON, an empty file, a key the record does not have) becomes an
/// <see cref="InvalidDataException"/> that names what the file is and where it lies. Content
/// options must reject unknown keys (<see cref="JsonUnmappedMemberHandling.Disallow"/>), so a
/// mistyped key fails loudly instead of doing nothing; the message then names the key and the
/// place in the file that holds it.</summary>
public static partial class ContentFile
{
    public static T Read<T>(string path, JsonSerializerOptions options, string what) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"{what} {path}: {e.Message}", e);
        }
        return Parse<T>(text, path, options, what) ?? throw new InvalidDataException($"{what} {path}: the file is empty");
    }

    /// <summary>The same, for a file the game can run without: on any fault one line names the file and
    /// what is missing without it (<paramref name="without"/>), and the record's defaults are used.</summary>
    public static T ReadOrDefault<T>(string path, JsonSerializerOptions options, string what, string without) where T : class, new()
    {
        try
        {
            return Read<T>(path, options, what);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"{e.Message}; {without}");
            return new T();
        }
    }

    /// <summary>Reads the text of the content file at <paramref name="path"/> (null for the JSON
    /// literal null). A fault fails naming the file, and for an unknown key the key and its place.</summary>
    public static T? Parse<T>(string text, string path, JsonSerializerOptions options, string what)
    {
        if (options.UnmappedMemberHandling != JsonUnmappedMemberHandling.Disallow)
            throw new ArgumentException($"the options of {what} must reject unknown keys", nameof(options));
        try
        {
            if (ContentReader.Covers(typeof(T), options)
                && ContentReader.TryRead<T>(text, options, (at, key, problem) => key != null ? UnknownKey(path, what, key, at) : $"{what} {path}: {problem} at {at}", out var value))
                return value;
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new InvalidDataException(Describe(e, path, what), e);
        }
    }

    /// <summary>The message of a read fault of a content file: for a key no record member takes,
    /// <c>orders Content/Orders/Orders.json: unknown key "goldd" at $.foods[3]</c>.</summary>
    public static string Describe(Exception e, string path, string what)
    {
        if (e is JsonException j && Unmapped().Match(j.Message) is { Success: true } m)
        {
            var key = m.Groups[1].Value;
            return UnknownKey(path, what, key, Parent(j.Path, key));
        }
        return $"{what} {path}: {e.Message}";
    }

    public static string UnknownKey(string path, string what, string key, string at) =>
        $"{what} {path}: unknown key \"{key}\" at {at}";

    /// <summary>The path of the object that holds <paramref name="key"/>, from the reader's path of
    /// the key itself ("$.foods[3].goldd" or "$.foods[3]['odd key']").</summary>
    private static string Parent(string? path, string key)
    {
        if (string.IsNullOrEmpty(path)) return "$";
        foreach (var tail in new[] { "." + key, "['" + key + "']" })
            if (path.EndsWith(tail, StringComparison.Ordinal)) return path[..^tail.Length];
        return path;
    }

    [GeneratedRegex("^The JSON property '(.*)' could not be mapped to any \\.NET member", RegexOptions.Singleline)]
    private static partial Regex Unmapped();
}

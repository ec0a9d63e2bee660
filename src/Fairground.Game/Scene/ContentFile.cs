using System.Text.Json;

namespace Fairground.Game.Scene;

/// <summary>Reads one designer file of Content/ into its record type: any fault (a missing or
/// unreadable file, bad JSON, an empty file) becomes an <see cref="InvalidDataException"/> that
/// names what the file is and where it lies.</summary>
public static class ContentFile
{
    public static T Read<T>(string path, JsonSerializerOptions options, string what) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"{what} {path}: {e.Message}", e);
        }
        return value ?? throw new InvalidDataException($"{what} {path}: the file is empty");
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
}

using System.Text.Json;
using Fairground.Platform;

/// <summary>Reads the small producer content files; a missing file keeps the defaults, a broken one
/// names itself.</summary>
public static class ProducerContent
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static T Read<T>(string path) where T : new()
    {
        if (!File.Exists(path))
        {
            Debug.Log($"content: {path} is missing; the built-in values are used.");
            return new T();
        }
        return Fairground.Game.Scene.ContentFile.Parse<T>(File.ReadAllText(path), path, Options, "content") ?? new T();
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Game.Scene;

/// <summary>
/// Designer values of the worker assignment (Content/Producers/Producers.json): the build length of a
/// merged piece by its level, and of a tent by how often its kind has been finished.
/// </summary>
public sealed class ProducerSettings
{
    public float[] AssingTime = Array.Empty<float>();
    public float[] TentAssignTime = Array.Empty<float>();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Producers", "Producers.json");

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static ProducerSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        return ContentFile.Read<ProducerSettings>(path, Options, "producers");
    }

    public void ApplyTo(SpawnManager spawn)
    {
        spawn.AssingTime = AssingTime;
        spawn.TentAssignTime = TentAssignTime;
    }
}

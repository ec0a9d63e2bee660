using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Game.Scene.UI;

/// <summary>Designer values of the interface (Content/Interface/Interface.json): how long warning
/// notices stay up and their texts, and the texts of the collectibles stock view.</summary>
public sealed class InterfaceContent
{
    public float screenTimeLimit = 2.5f;
    public List<string> notices = new();
    public string collectiblesTitle = "Collectibles";
    public string collectiblesEmpty = "Nothing gathered yet";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Interface", "Interface.json");

    /// <summary>The reader's options (the content test reads the file strictly with them).</summary>
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    public static InterfaceContent Load(string? path = null)
    {
        return ContentFile.ReadOrDefault<InterfaceContent>(path ?? DefaultPath, Options, "interface", "using defaults");
    }
}

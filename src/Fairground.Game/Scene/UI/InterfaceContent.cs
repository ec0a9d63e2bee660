using System.Text.Json;

namespace Fairground.Game.Scene.UI;

/// <summary>Designer values of the interface (Content/Interface/Interface.json): how long warning
/// notices stay up and their texts.</summary>
public sealed class InterfaceContent
{
    public float screenTimeLimit = 2.5f;
    public List<string> notices = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Interface", "Interface.json");

    public static InterfaceContent Load(string? path = null)
    {
        return ContentFile.ReadOrDefault<InterfaceContent>(path ?? DefaultPath, new JsonSerializerOptions { IncludeFields = true }, "interface", "using defaults");
    }
}

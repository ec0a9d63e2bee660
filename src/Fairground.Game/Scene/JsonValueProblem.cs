using System.Text.Json;

namespace Fairground.Game.Scene;

/// <summary>The words the game's own JSON readers (the save record's and the content files') use for a
/// value of the wrong kind, so both say it alike: "a whole number was expected, not a text".</summary>
public static class JsonValueProblem
{
    /// <summary>Sets the problem and gives null, the readers' "no value".</summary>
    public static object? Fail(ref string problem, string expected, JsonValueKind found)
    {
        problem = $"{expected} was expected, not {Describe(found)}";
        return null;
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}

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

    /// <summary>The floats the serializer writes as names: "NaN", "Infinity", "-Infinity".</summary>
    public static bool TryNamedFloat(JsonElement json, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.String) return false;
        if (json.ValueEquals("NaN"u8)) value = float.NaN;
        else if (json.ValueEquals("Infinity"u8)) value = float.PositiveInfinity;
        else if (json.ValueEquals("-Infinity"u8)) value = float.NegativeInfinity;
        else return false;
        return true;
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

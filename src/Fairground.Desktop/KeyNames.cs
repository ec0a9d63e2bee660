namespace Fairground.Desktop;

/// <summary>
/// The key names the game's input state uses ("A", "Alpha1", "Space", "Escape", "UpArrow"...).
/// The window maps physical keys to these names; scripts name keys the same way.
/// </summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();
    private static readonly HashSet<string> Lookup = new(Names, StringComparer.OrdinalIgnoreCase);

    public static IReadOnlyList<string> All => Names;

    public static bool IsKnown(string name) => Lookup.Contains(name);

    /// <summary>The name as the table spells it (scripts may use any case).</summary>
    public static string Canonical(string name)
    {
        foreach (var n in Names) if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return name;
    }

    private static string[] Build()
    {
        var list = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add(c.ToString());
        for (int d = 0; d <= 9; d++) list.Add("Alpha" + d);
        for (int f = 1; f <= 12; f++) list.Add("F" + f);
        list.AddRange(new[]
        {
            "Space", "Return", "Escape", "Backspace", "Tab", "Delete", "Insert", "Home", "End", "PageUp", "PageDown",
            "UpArrow", "DownArrow", "LeftArrow", "RightArrow",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt", "LeftCommand", "RightCommand",
            "Minus", "Equals", "KeypadPlus", "KeypadMinus",
        });
        return list.ToArray();
    }
}

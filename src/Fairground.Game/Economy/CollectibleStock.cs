using System.Globalization;
using TileDatas;

/// <summary>
/// What the player holds and has had: the ingredient stock (keyed "Kind_level"), the earned flag of
/// each collectible, the collect event, and the names and kinds the player has had on the board and
/// looked at in the book. The economy owns one; the others go through its methods.
/// </summary>
public sealed class CollectibleStock
{
    public Dictionary<string, int> Counts { get; private set; } = new();
    public Dictionary<string, bool> Earned { get; private set; } = new();
    /// <summary>Raised for every piece gathered or cashed, with its kind and level (0 for gathered ingredients).</summary>
    public List<Action<ObjectType, int>> CollectAction { get; } = new();
    public List<string> EarnedNames { get; private set; } = new();
    public List<ObjectType> EarnedKinds { get; private set; } = new();
    public List<string> ClickedNames { get; private set; } = new();

    public static string Key(ObjectType type, int level) => type + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stock and lists read from the record, each copied.</summary>
    public void Restore(List<string> earnedNames, List<ObjectType> earnedKinds, List<KeyValuePair<string, int>> counts,
        List<string> clickedNames, List<KeyValuePair<string, bool>> earned)
    {
        EarnedNames = new List<string>(earnedNames);
        EarnedKinds = new List<ObjectType>(earnedKinds);
        ClickedNames = new List<string>(clickedNames);
        Counts = new Dictionary<string, int>();
        foreach (var kv in counts) Counts[kv.Key] = kv.Value;
        Earned = new Dictionary<string, bool>();
        foreach (var kv in earned) Earned[kv.Key] = kv.Value;
    }

    // ---------------- stock ----------------

    /// <summary>Adds to a collectible's stock, creating the entry.</summary>
    public void Add(ObjectType type, int level, int count)
    {
        var key = Key(type, level);
        Counts[key] = Counts.TryGetValue(key, out var n) ? n + count : count;
    }

    public int Count(string name) => Counts.TryGetValue(name, out var n) ? n : 0;

    // ---------------- earned flags ----------------

    /// <summary>Creates a collectible's earned flag as false when it is missing.</summary>
    public void KnowOf(ObjectType type, int level) => Earned.TryAdd(Key(type, level), false);

    /// <summary>Marks a collectible as gathered at least once.</summary>
    public void MarkEarned(ObjectType type, int level) => Earned[Key(type, level)] = true;

    public bool IsEarned(string name) => Earned.TryGetValue(name, out var b) && b;

    /// <summary>Raises <see cref="CollectAction"/>.</summary>
    public void RaiseCollect(ObjectType type, int level)
    {
        for (int i = 0; i < CollectAction.Count; i++) CollectAction[i](type, level);
    }

    // ---------------- earned objects ----------------

    /// <summary>Records a piece the player has had on the board: its name and its kind, each once.</summary>
    public void AddEarned(ObjectType type, string name)
    {
        if (!EarnedNames.Contains(name)) EarnedNames.Add(name);
        if (!EarnedKinds.Contains(type)) EarnedKinds.Add(type);
    }

    /// <summary>Records a name the player has looked at in the book, once.</summary>
    public void AddClicked(string name)
    {
        if (!ClickedNames.Contains(name)) ClickedNames.Add(name);
    }
}

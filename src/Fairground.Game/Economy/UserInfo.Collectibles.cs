using System.Globalization;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>The ingredient stock (keyed "Kind_level"), the earned flags, the coin and ticket cash-in
/// values and the lists of everything the player has had on the board and looked at in the book.</summary>
public sealed partial class UserInfo
{
    public Dictionary<string, int> collectibles = new();
    public Dictionary<string, bool> isCollectibleEarned = new();
    /// <summary>Raised for every piece gathered or cashed, with its kind and level (0 for gathered ingredients).</summary>
    public List<Action<ObjectType, int>> CollectAction = new();
    public List<string> earnedObjects_name = new();
    public List<ObjectType> earnedObjects_type = new();
    public List<string> earnedObjects_clicked = new();

    public static string CollectibleKey(ObjectType type, int level) => type + "_" + level.ToString(CultureInfo.InvariantCulture);

    // ---------------- stock ----------------

    /// <summary>Adds to a collectible's stock, creating the entry.</summary>
    public void collectibleCount(ObjectType type, int level, int count)
    {
        var key = CollectibleKey(type, level);
        collectibles[key] = collectibles.TryGetValue(key, out var n) ? n + count : count;
    }

    /// <summary>Adds to a collectible's stock (the start-up pass made the entry; a missing one is made).</summary>
    public void GetCollectible(ObjectType type, int level, int count) => collectibleCount(type, level, count);

    public void ReduceCollectibleCount(ObjectType type, int level, int collected) => collectibleCount(type, level, -collected);

    public int GetCollectibleCount(ObjectType type, int level) => GetCollectibleCount(CollectibleKey(type, level));

    public int GetCollectibleCount(string name) => collectibles.TryGetValue(name, out var n) ? n : 0;

    public bool bInCollectiblesList(string name) => collectibles.ContainsKey(name);

    public Dictionary<string, int> GetCollectibles() => collectibles;

    // ---------------- earned flags ----------------

    /// <summary>Creates a collectible's earned flag as false when it is missing.</summary>
    public void determineCollectibleCollect(ObjectType type, int level) =>
        isCollectibleEarned.TryAdd(CollectibleKey(type, level), false);

    /// <summary>Marks a collectible as gathered at least once.</summary>
    public void CollectibleCollect(ObjectType type, int level) => isCollectibleEarned[CollectibleKey(type, level)] = true;

    public bool isCollectibleCollect(string name) => isCollectibleEarned.TryGetValue(name, out var b) && b;

    public bool isCollectibleCollect(ObjectType type, int level) => isCollectibleCollect(CollectibleKey(type, level));

    public void AddTo_CollectEvent(Action<ObjectType, int> action) => CollectAction.Add(action);

    /// <summary>Raises <see cref="CollectAction"/>.</summary>
    public void RaiseCollect(ObjectType type, int level)
    {
        for (int i = 0; i < CollectAction.Count; i++) CollectAction[i](type, level);
    }

    // ---------------- coins and tickets ----------------

    /// <summary>Gold a coin piece of this level is worth (0 past the table).</summary>
    public int CoinValue(int level)
    {
        var table = rules.coinValues;
        return level >= 0 && level < table.Length ? table[level] : 0;
    }

    /// <summary>Tickets a ticket piece of this level is worth: the whole part of 5 × 3^level.</summary>
    public int TicketValue(int level) => (int)(rules.ticketBase * Math.Pow(rules.ticketFactor, Math.Max(0, level)));

    /// <summary>
    /// The cash-in panel's collect: a coin flies its gold from the piece and a ticket its tickets, the
    /// collect event is raised with the kind and level, the piece leaves its cell, the board and the
    /// scene, and the free cells are recounted. Any other piece, and a coin that cannot be cashed,
    /// is left alone (false).
    /// </summary>
    public bool CashPiece(SceneNode piece)
    {
        if (!SceneNode.IsAlive(piece)) return false;
        var kind = Tools.StringToType(piece);
        int level = Board.isInLevelDic(piece) ? Board.GetLevel(piece) : Tools.TransformToLevel(piece);
        var from = piece.position;
        if (Board.MergableInstantiate.ContainsKey(kind) && Board.bTicket(kind))
        {
            TicketPoolToGo(TicketValue(level), from);
            RaiseCollect(ObjectType.Ticket, level);
            Park.Analytics?.CollectedTicket(piece.name);
        }
        else if (kind == ObjectType.Coin && Board.bCollectMoney(kind, level))
        {
            CoinPoolToGo(CoinValue(level), from);
            RaiseCollect(ObjectType.Coin, level);
            Park.Analytics?.CollectedCoin(piece.name);
        }
        else
        {
            return false;
        }
        Park.Tiles?.RemoveFromBoard(piece);
        controlEmptyTile();
        return true;
    }

    // ---------------- earned objects ----------------

    /// <summary>Records a piece the player has had on the board: its name and its kind, each once.</summary>
    public void AddEarned(ObjectType type, string name)
    {
        if (!earnedObjects_name.Contains(name)) earnedObjects_name.Add(name);
        if (!earnedObjects_type.Contains(type)) earnedObjects_type.Add(type);
    }

    public bool bEarned(ObjectType type) => earnedObjects_type.Contains(type);
    public bool bEarned(string name) => earnedObjects_name.Contains(name);

    /// <summary>Records a name the player has looked at in the book, once.</summary>
    public void AddClicked(string name)
    {
        if (!earnedObjects_clicked.Contains(name)) earnedObjects_clicked.Add(name);
    }

    public bool bClicked(string name) => earnedObjects_clicked.Contains(name);

    public List<string> GetEarnedObjects_name() => earnedObjects_name;
    public List<ObjectType> GetEarnedObjects_type() => earnedObjects_type;
    public List<string> GetEarnedObjects_clicked() => earnedObjects_clicked;
}

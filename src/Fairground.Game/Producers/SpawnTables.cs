using Fairground.Platform;
using TileDatas;
using Random = Fairground.Platform.Random;

namespace TileDatas
{
    /// <summary>One piece chosen by a spawn table: its kind and level.</summary>
    public struct ToShow : IEquatable<ToShow>
    {
        public ObjectType objectType;
        public int Level;

        public ToShow(ObjectType objectType, int level)
        {
            this.objectType = objectType;
            Level = level;
        }

        public readonly bool Equals(ToShow other) => objectType == other.objectType && Level == other.Level;
        public override readonly bool Equals(object? obj) => obj is ToShow t && Equals(t);
        public override readonly int GetHashCode() => HashCode.Combine(objectType, Level);
        public static bool operator ==(ToShow a, ToShow b) => a.Equals(b);
        public static bool operator !=(ToShow a, ToShow b) => !a.Equals(b);
        public override readonly string ToString() => objectType + "_" + Level;
    }
}

/// <summary>
/// Spawn tables: what a producer gives when it opens. A roll fills either the immediate list
/// <see cref="RandToSpawn"/> (bags, gifts, farms) or the producer's pending list in
/// <see cref="spawnableObjects"/> (boxes, tents, socket stacks), which also remembers the rarest
/// piece found so far for the producer's indicator.
/// </summary>
public sealed class SpawnTables : SpawnerPart
{
    public SpawnTables(SpawnManager spawn) : base(spawn) { }

    /// <summary>Pieces of every table rolled for one opening; emptied by the release.</summary>
    private readonly List<ToShow> randToSpawn = new();

    public List<ToShow> RandToSpawn => randToSpawn;

    /// <summary>Pending pieces per producer since its last release.</summary>
    private Dictionary<SceneNode, List<ToShow>> spawnableObjects = new();

    /// <summary>Kind of the rarest pending piece per producer.</summary>
    private Dictionary<SceneNode, ObjectType> lowestChanceObjType = new();

    /// <summary>Level of the rarest pending piece per producer.</summary>
    private Dictionary<SceneNode, int> lowestChangeObjLvl = new();

    /// <summary>Width (max − min) of the narrowest roll range matched so far per producer; starts at 100.</summary>
    private Dictionary<SceneNode, int> refCount = new();

    /// <summary>The indicator pictures by kind and level (built from the catalogue at start when empty).</summary>
    private DetermineSprites determineSprites = new();

    /// <summary>Rolls one table for one producer. <paramref name="isBox"/> writes the producer's
    /// pending list, otherwise the immediate list.</summary>
    public void DetectForRandom(SpawnObjects spawnObject, SceneNode producer, bool isBox)
    {
        // A producer's first pending roll opens its list and its rarest-piece record.
        if (isBox)
        {
            spawnableObjects.TryAdd(producer, new List<ToShow>());
            lowestChanceObjType.TryAdd(producer, ObjectType.empty);
            lowestChangeObjLvl.TryAdd(producer, 0);
            refCount.TryAdd(producer, 100);
        }

        // The rolls: every row whose range holds the roll gives one piece.
        var rows = spawnObject.spawnProperties;
        for (int roll = 0; roll < spawnObject.totalDiceRolled; roll++)
        {
            int dice = Random.Range(0, 100);
            for (int r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                if (dice < row.MinSpawnChance || dice > row.MaxSpawnChance) continue;
                var piece = new ToShow(ResolveKind(spawnObject._type), row.Level);
                if (!isBox) randToSpawn.Add(piece);
                else
                {
                    int width = row.MaxSpawnChance - row.MinSpawnChance;
                    if (width <= refCount[producer])
                    {
                        refCount[producer] = width;
                        lowestChanceObjType[producer] = piece.objectType;
                        lowestChangeObjLvl[producer] = piece.Level;
                    }
                }
                if (spawnableObjects.TryGetValue(producer, out var pending)) pending.Add(piece);
            }
        }

        // Fill up to minPiece with rows drawn by index; the whole list counts, so a later table
        // only fills what the earlier ones of the same opening left short of its own minimum.
        int n = spawnObject.minPiece;
        if (rows.Length == 0) return;
        if (!spawnableObjects.TryGetValue(producer, out var list))
        {
            if (isBox || randToSpawn.Count >= n) return;
            for (int i = randToSpawn.Count; i < n; i++)
                randToSpawn.Add(new ToShow(ResolveKind(spawnObject._type), rows[Random.Range(0, rows.Length)].Level));
        }
        else if (isBox && list.Count < n)
        {
            for (int i = list.Count; i < n; i++)
            {
                var piece = new ToShow(ResolveKind(spawnObject._type), rows[Random.Range(0, rows.Length)].Level);
                list.Add(piece);
                lowestChanceObjType[producer] = piece.objectType;
                lowestChangeObjLvl[producer] = piece.Level;
            }
        }
    }

    /// <summary>The kinds whose names begin with Unknown stand for a kind chosen at roll time.</summary>
    public ObjectType ResolveKind(ObjectType type) => type switch
    {
        ObjectType.UnknownCharacter => Park.Economy.GetNextCharacter(),
        ObjectType.UnknownFarm => Park.Economy.GetRandomlyFarmObject(),
        ObjectType.UnknownFarmIngredients => Park.Economy.GetRandomlyIngredientsFarm(),
        _ => type,
    };

    /// <summary>True while the producer has a pending list.</summary>
    public bool IsHaveSpawnableObj(SceneNode producer) => spawnableObjects.ContainsKey(producer);

    public Dictionary<SceneNode, List<ToShow>> GetSpawnableObjects() => spawnableObjects;
    public Dictionary<SceneNode, ObjectType> GetLowestChanceObjType() => lowestChanceObjType;
    public Dictionary<SceneNode, int> GetLowestChangeObjLvl() => lowestChangeObjLvl;
    public Dictionary<SceneNode, int> GetRefCount() => refCount;

    /// <summary>Takes the pending records of a save (an empty saved list keeps what is there).</summary>
    public void Restore(Dictionary<SceneNode, List<ToShow>>? pending, Dictionary<SceneNode, ObjectType>? lowestType,
        Dictionary<SceneNode, int>? lowestLevel, Dictionary<SceneNode, int>? refs)
    {
        if (pending != null) spawnableObjects = pending;
        if (lowestType != null) lowestChanceObjType = lowestType;
        if (lowestLevel != null) lowestChangeObjLvl = lowestLevel;
        if (refs != null) refCount = refs;
    }

    /// <summary>The finds of one opening that found no room wait with the producer, the first of
    /// them as its indicator.</summary>
    public void KeepLeftOver(SceneNode producer, List<ToShow> left)
    {
        spawnableObjects[producer] = left;
        lowestChanceObjType[producer] = left[0].objectType;
        lowestChangeObjLvl[producer] = left[0].Level;
        refCount[producer] = 100;
    }

    /// <summary>Drops a producer's pending list and rarest-piece record.</summary>
    public void Forget(SceneNode producer)
    {
        spawnableObjects.Remove(producer);
        lowestChanceObjType.Remove(producer);
        lowestChangeObjLvl.Remove(producer);
        refCount.Remove(producer);
    }

    /// <summary>The indicator picture of a producer with a non-empty pending list, or null.</summary>
    public Sprite? IndicatorSprite(SceneNode producer)
    {
        if (!spawnableObjects.TryGetValue(producer, out var list) || list.Count == 0) return null;
        // The indicator pictures come from the catalogue once the board has read it.
        if (determineSprites.ObjectTypes.Length == 0 && Board.MergableInstantiate.Count > 0)
            determineSprites = DetermineSprites.FromCatalogue(Board.MergableInstantiate.Values);
        return determineSprites.GetSprite(lowestChanceObjType[producer], lowestChangeObjLvl[producer]);
    }

    private static readonly Color FullBoardTint = new(1f, 0f, 0f, 1f);

    /// <summary>Shows a finished ride's ready badge with the picture of its rarest pending reward,
    /// red while the board is full and white otherwise.</summary>
    public void SocketStackingUIControl(SceneNode producer)
    {
        if (!SceneNode.IsAlive(producer) || Piece.Of(producer)?.ReadyBadge is not { } badge) return;
        if (!badge.ActiveSelf) badge.SetActive(true);
        var sr = badge.GetComponent<SpriteRenderer>() ?? badge.AddComponent(new SpriteRenderer { SortingOrder = 20 });
        sr.Sprite = IndicatorSprite(producer);
        sr.Color = Spawn.Placement.BoardIsFull() ? FullBoardTint : Color.White;
    }
}

using System.Numerics;
using Fairground.Platform;
using ToolSet;

namespace TileDatas
{
    /// <summary>
    /// The board registry and the object catalogue, shared by every manager: which kind and which
    /// piece stand on each cell, where each piece is heading, each piece's level, and the catalogue
    /// record of each kind with the per-kind and per-level questions the game asks of it.
    /// A lookup of something that is not registered is the caller's error: callers test first.
    /// </summary>
    public sealed class Board
    {
        private readonly Park park;

        public Board(Park park) => this.park = park;

        // Fields in this order: the three layers, the held piece, then the registry maps.
        public Tilemap tileMap = null!;
        public Tilemap environmentMap = null!;
        public Tilemap offRoadMap = null!;
        public SceneNode? objectToCarry;
        public Cell objectToCarryInitialPos;
        public Dictionary<Cell, ObjectType> TileStatus = new();
        public Dictionary<Cell, SceneNode?> TileTransform = new();
        /// <summary>Every registered piece with the position it glides to, in insertion order;
        /// the searches below walk it in that order.</summary>
        public OrderedDictionary<SceneNode, Vector3> TransformTargetPos = new();
        public Dictionary<SceneNode, int> MergableLevel = new();
        public Dictionary<ObjectType, MainObjects> MergableInstantiate = new();

        public static readonly Cell up = new(0, 1, 0);
        public static readonly Cell right = new(1, 0, 0);


        /// <summary>Clears the five registry maps (the developer reload key does this).</summary>
        public void ClearRegistry()
        {
            StatusVersion++;
            TileStatus.Clear();
            TileTransform.Clear();
            TransformTargetPos.Clear();
            MergableLevel.Clear();
            MergableInstantiate.Clear();
        }

        // ---------------- layers ----------------

        public void SetMap() => tileMap = FindLayer("FloorTiles");
        public void SetEnvironmentAsset() => environmentMap = FindLayer("Environment");
        public void SetOffRoadAsset() => offRoadMap = FindLayer("OffRoad");

        private Tilemap FindLayer(string tag)
        {
            var node = park.World.FindWithTag(tag)
                ?? throw new InvalidOperationException($"The board scene has no tile layer tagged \"{tag}\".");
            return node.GetComponent<Tilemap>()
                ?? throw new InvalidOperationException($"The object tagged \"{tag}\" ('{node.name}') has no tile layer.");
        }

        // ---------------- catalogue ----------------

        /// <summary>Adds every record under its kind, in array order. A kind listed twice is refused.</summary>
        public void SetAllObjects(MainObjects[] objects)
        {
            foreach (var record in objects)
            {
                if (!MergableInstantiate.TryAdd(record.Type, record))
                    throw new ArgumentException($"The catalogue lists the kind {record.Type} twice.", nameof(objects));
            }
        }

        /// <summary>The catalogue record of a kind; a kind without one is the caller's error.</summary>
        public MainObjects Record(ObjectType type) =>
            MergableInstantiate.TryGetValue(type, out var r) ? r
                : throw new KeyNotFoundException($"The catalogue has no record for the kind {type}.");

        private int Top(MainObjects r) => r.Objects.Length - 1;
        public int TopLevel(ObjectType type) => Top(Record(type));

        public SceneNode GetPrefab(ObjectType type, int level) => Record(type).Objects[level];
        public bool isFourTile(ObjectType type, int level) => Record(type).fourTileObject[level];
        public bool bCollider(ObjectType type, int level) => Record(type).bCollider[level];
        public bool bSocketable(ObjectType type, int level) => Record(type).bSocketAble[level];
        public bool bMergable(ObjectType type) => Record(type).bMergable;

        public bool bOnlyMergable(ObjectType type)
        {
            var r = Record(type);
            return r.bMergable && !(r.bCharacter || r.bCollectible || r.bFarm || r.bGift || r.bTicket || r.bAlsoSpawner
                                    || r.bNormalWorker || r.bSuperWorker || r.isNotMoving || r.isHaveBarSystem);
        }

        /// <summary>True at the top level and above it.</summary>
        public bool bMaxLevel(SceneNode piece, ObjectType type) => GetLevel(piece) >= TopLevel(type);

        public bool bCharacter(ObjectType type, int level) { var r = Record(type); return r.bCharacter && level == Top(r); }
        public bool bNormalWorker(ObjectType type, int level) { var r = Record(type); return r.bNormalWorker && level == Top(r); }
        public bool bSuperWorker(ObjectType type, int level) { var r = Record(type); return r.bSuperWorker && level == Top(r); }
        public bool bFullFarm(ObjectType type, int level) { var r = Record(type); return r.bFarm && level == Top(r); }
        public bool bisNotMoving(ObjectType type) => Record(type).isNotMoving;
        public bool bisCollectible(ObjectType type) => Record(type).bCollectible;
        public bool bisHaveBarSystem(ObjectType type) => Record(type).isHaveBarSystem;
        public bool bBoxSpawner(ObjectType type) { var r = Record(type); return r.bAlsoSpawner && r.isHaveBarSystem; }
        public bool bDefaultBoxSpawner(ObjectType type) { var r = Record(type); return r.bAlsoSpawner && r.isHaveBarSystem && r.isNotMoving; }
        public bool bSpawnerWithoutBar(ObjectType type) { var r = Record(type); return r.bAlsoSpawner && !r.isHaveBarSystem; }
        public bool bTicket(ObjectType type) => Record(type).bTicket;
        public bool bGift(ObjectType type) => Record(type).bGift;

        /// <summary>Tapping such a piece pays coins: a kind with a record, above level 0.</summary>
        public bool bCollectMoney(ObjectType type, int level) => MergableInstantiate.ContainsKey(type) && level > 0;

        /// <summary>A tent under construction: levels 0, 2 and 4 of a tent kind.</summary>
        public bool isNotAssignableTent(ObjectType type, int level) =>
            Record(type).bTent && (level == 0 || level == 2 || level == 4);

        /// <summary>Level is not the kind's top level; answers for any kind, tent or not.</summary>
        public bool isNotLastLevelTent(ObjectType type, int level) => level != TopLevel(type);

        /// <summary>The kind named by the level-0 template of a kind.</summary>
        public ObjectType spawnFarmLVL0(ObjectType type) => Tools.StringToType(Record(type).Objects[0].name);

        /// <summary>The ingredient a farm yields: the kind of its first harvest table.</summary>
        public ObjectType spawnIngredient(ObjectType type) => Record(type).farmObjects.spawnable[0]._type;

        public int MaxBarCount(SceneNode piece) => Record(Tools.StringToType(piece)).BarLevels[GetLevel(piece)].Bars.Length;

        /// <summary>Gives every collectible, non-mergeable kind its level-0 stock entry and earned flag.</summary>
        public void SetAllCollectible(MainObjects[] objects)
        {
            foreach (var r in objects)
            {
                if (!r.bCollectible || r.bMergable) continue;
                park.Economy.collectibleCount(r.Type, 0, 0);
                park.Economy.determineCollectibleCollect(r.Type, 0);
            }
        }

        // ---------------- conversions and cells ----------------

        public Cell WorldToTile(Vector3 position) => tileMap.WorldToCell(position);

        /// <summary>The centre of a cell in the floor layer's own frame (the layer stands at the origin).</summary>
        public Vector3 TileToWorld(Cell cell) => IsoGrid.CellToWorld(cell);

        public ObjectType GetStatus(Cell cell) => TileStatus[cell];
        public bool bEmpty(Cell cell) => GetStatus(cell) == ObjectType.empty;
        public SceneNode? GetTransform(Cell cell) => TileTransform[cell];
        public int GetLevel(SceneNode piece) => MergableLevel[piece];
        public int GetLevel(Cell cell) => MergableLevel[TileTransform[cell]!];
        public void SetLevel(SceneNode piece, int level) => MergableLevel[piece] = level;

        /// <summary>Gives a piece its level from its name when it has none yet.</summary>
        public void AddLevel(SceneNode piece)
        {
            if (!MergableLevel.ContainsKey(piece)) MergableLevel[piece] = Tools.TransformToLevel(piece);
        }

        /// <summary>Moves on each write of the cell maps, so a count made from them knows when it is stale.</summary>
        public int StatusVersion;

        public bool isInLevelDic(SceneNode piece) => MergableLevel.ContainsKey(piece);
        public int CurrentObjectLevel() => GetLevel(objectToCarry!);
        public void setPos(SceneNode piece, Vector3 position) => TransformTargetPos[piece] = position;

        /// <summary>The one way to write the cell maps. A 2×2 kind at the piece's level also writes
        /// c+up, c+up+right and c+right; writing empty clears only the one cell.</summary>
        public void SetStatus(Cell cell, ObjectType type, SceneNode? piece, bool debug = false)
        {
            _ = debug;
            StatusVersion++;
            TileTransform[cell] = piece;
            TileStatus[cell] = type;
            if (piece != null) AddLevel(piece);
            if (type != ObjectType.empty && isFourTile(type, GetLevel(piece!)))
            {
                Cell a = cell + up, b = cell + up + right, c = cell + right;
                TileTransform[a] = piece; TileStatus[a] = type;
                TileTransform[b] = piece; TileStatus[b] = type;
                TileTransform[c] = piece; TileStatus[c] = type;
            }
        }

        public bool bEmptyFourTile(Cell c) =>
            bEmpty(c) && bEmpty(c + up) && bEmpty(c + up + right) && bEmpty(c + right);

        public bool AllFourTileOurTile(Cell c) =>
            tileMap.HasTile(c) && tileMap.HasTile(c + up) && tileMap.HasTile(c + up + right) && tileMap.HasTile(c + right);

        public bool notHaveEnvironmentTile(Cell c) =>
            !environmentMap.HasTile(c) && !environmentMap.HasTile(c + up) && !environmentMap.HasTile(c + up + right) && !environmentMap.HasTile(c + right);

        public void SetAllFourTileEmpty(Cell c)
        {
            SetStatus(c, ObjectType.empty, null);
            SetStatus(c + up, ObjectType.empty, null);
            SetStatus(c + up + right, ObjectType.empty, null);
            SetStatus(c + right, ObjectType.empty, null);
        }

        /// <summary>A free cell for one piece: registered as empty, on the floor, not blocked by decoration.</summary>
        public bool bFreeForPiece(Cell c) =>
            TileStatus.TryGetValue(c, out var k) && k == ObjectType.empty && tileMap.HasTile(c) && !environmentMap.HasTile(c);

        /// <summary>Every cell of the 2×2 block anchored at c is in the registry.</summary>
        public bool FourTileRegistered(Cell c) =>
            TileStatus.ContainsKey(c) && TileStatus.ContainsKey(c + up) && TileStatus.ContainsKey(c + up + right) && TileStatus.ContainsKey(c + right);

        /// <summary>A place for a 2×2 piece anchored at c (every cell registered, free, on the floor, undecorated).</summary>
        public bool bFreeForFourTile(Cell c) =>
            FourTileRegistered(c) && bEmptyFourTile(c) && AllFourTileOurTile(c) && notHaveEnvironmentTile(c);

        // ---------------- searches ----------------

        /// <summary>The nearest existing registered piece with the same name (itself included); ties: the earlier one.</summary>
        public SceneNode? FindClosestTwin(SceneNode piece)
        {
            SceneNode? best = null;
            float bestDistance = float.MaxValue;
            var from = piece.position;
            foreach (var kv in TransformTargetPos)
            {
                var p = kv.Key;
                if (!p.Exists || p.name != piece.name) continue;
                float d = Vector3.Distance(from, p.position);
                if (d < bestDistance) { bestDistance = d; best = p; }
            }
            return best;
        }

        /// <summary>Every existing registered piece with this name; null (not an empty list) when there is none.</summary>
        public List<SceneNode>? FindClosestTwin(string name)
        {
            List<SceneNode>? found = null;
            foreach (var kv in TransformTargetPos)
            {
                if (kv.Key.Exists && kv.Key.name == name) (found ??= new()).Add(kv.Key);
            }
            return found;
        }

        /// <summary>Pieces whose lower-cased name contains the lower-cased kind name (so Carousel also
        /// finds carousel boxes, bags, tents and the final ride).</summary>
        public List<SceneNode> FindAllTypes(ObjectType type)
        {
            var needle = type.ToString();
            var list = new List<SceneNode>();
            foreach (var kv in TransformTargetPos)
                if (kv.Key.name.Contains(needle, StringComparison.OrdinalIgnoreCase)) list.Add(kv.Key);
            return list;
        }

        private bool LevelOf(SceneNode p, out int level) => MergableLevel.TryGetValue(p, out level);

        public SceneNode? findSameObj(ObjectType type, int level)
        {
            foreach (var kv in TransformTargetPos)
                if (Tools.StringToType(kv.Key) == type && LevelOf(kv.Key, out var l) && l == level) return kv.Key;
            return null;
        }

        /// <summary>The first piece of the kind at any level from 0 to the top; the level argument does not narrow it.</summary>
        public SceneNode? findCreateItemObj(ObjectType type, int level)
        {
            _ = level;
            foreach (var kv in TransformTargetPos)
            {
                if (Tools.StringToType(kv.Key) != type || !LevelOf(kv.Key, out var l)) continue;
                if (l >= 0 && l <= TopLevel(type)) return kv.Key;
            }
            return null;
        }

        /// <summary>The last mergeable gift piece that is not a seed bag.</summary>
        public SceneNode? findAllGiftBoxes()
        {
            SceneNode? last = null;
            foreach (var kv in TransformTargetPos)
            {
                var t = Tools.StringToType(kv.Key);
                if (t == ObjectType.SeedBag || !MergableInstantiate.TryGetValue(t, out var r)) continue;
                if (r.bGift && r.bMergable) last = kv.Key;
            }
            return last;
        }

        /// <summary>Existing pieces of the kind at the piece's level that could merge: the kind merges,
        /// they are below the top and not waiting for a worker. Empty when the piece itself waits or is at the top.</summary>
        public List<SceneNode> FindAllSameLvlTypes(ObjectType type, SceneNode piece)
        {
            var list = new List<SceneNode>();
            FindAllSameLvlTypes(type, piece, list);
            return list;
        }

        /// <summary>The same search into a caller's list (cleared first), for callers that ask every frame.</summary>
        public void FindAllSameLvlTypes(ObjectType type, SceneNode piece, List<SceneNode> into)
        {
            into.Clear();
            var r = Record(type);
            var waiting = park.Tiles?.assignableObj;
            if (!r.bMergable || (waiting != null && waiting.Contains(piece))) return;
            int top = Top(r);
            int level = GetLevel(piece);
            if (level >= top) return;
            foreach (var kv in TransformTargetPos)
            {
                var p = kv.Key;
                if (!p.Exists || Tools.StringToType(p) != type) continue;
                if (!LevelOf(p, out var l) || l != level) continue;
                if (waiting != null && waiting.Contains(p)) continue;
                into.Add(p);
            }
        }

        private SceneNode? FindFinal(ObjectType type, bool atTop)
        {
            var finalName = type + "Final";
            SceneNode? last = null;
            foreach (var kv in TransformTargetPos)
            {
                var t = Tools.StringToType(kv.Key);
                if (t.ToString() != finalName || !LevelOf(kv.Key, out var l)) continue;
                if ((l >= TopLevel(t)) == atTop) last = kv.Key;
            }
            return last;
        }

        /// <summary>The last socket of the kind's ride (kind name + "Final") that is not finished yet.</summary>
        public SceneNode? FindSocket(ObjectType type) => FindFinal(type, false);

        /// <summary>The last finished ride of the kind.</summary>
        public SceneNode? FindFinalObj(ObjectType type) => FindFinal(type, true);

        /// <summary>A finished piece of a kind that stacks into a socket's star.</summary>
        public bool bStackable(SceneNode piece)
        {
            var r = Record(Tools.StringToType(piece));
            return r.bSocketAble.Length > 0 && r.bSocketAble[0] && r.socketStack && GetLevel(piece) >= Top(r);
        }
    }
}

using System.Numerics;
using Fairground.Platform;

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
        public Tilemap TileMap = null!;
        public Tilemap EnvironmentMap = null!;
        public Tilemap OffRoadMap = null!;
        public SceneNode? ObjectToCarry;
        public Cell ObjectToCarryInitialPos;
        public Dictionary<Cell, ObjectType> TileStatus = new();
        public Dictionary<Cell, SceneNode?> TileTransform = new();
        /// <summary>Every registered piece with the position it glides to, in insertion order;
        /// the searches below walk it in that order.</summary>
        public OrderedDictionary<SceneNode, Vector3> TransformTargetPos = new();
        public Dictionary<SceneNode, int> MergableLevel = new();
        public Dictionary<ObjectType, MainObjects> MergableInstantiate = new();

        public static readonly Cell Up = new(0, 1, 0);
        public static readonly Cell Right = new(1, 0, 0);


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

        public void SetMap() => TileMap = FindLayer("FloorTiles");
        public void SetEnvironmentAsset() => EnvironmentMap = FindLayer("Environment");
        public void SetOffRoadAsset() => OffRoadMap = FindLayer("OffRoad");

        private Tilemap FindLayer(string tag)
        {
            var node = park.World.FindWithTag(tag)
                ?? throw new InvalidOperationException($"The board scene has no tile layer tagged \"{tag}\".");
            return node.GetComponent<Tilemap>()
                ?? throw new InvalidOperationException($"The object tagged \"{tag}\" ('{node.Name}') has no tile layer.");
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
        public bool IsFourTile(ObjectType type, int level) => Record(type).FourTileObject[level];
        public bool IsCollider(ObjectType type, int level) => Record(type).BCollider[level];
        public bool IsSocketable(ObjectType type, int level) => Record(type).BSocketAble[level];
        public bool IsMergable(ObjectType type) => Record(type).Mergable;

        public bool IsOnlyMergable(ObjectType type)
        {
            var r = Record(type);
            return r.Mergable && !(r.Character || r.Collectible || r.Farm || r.Gift || r.Ticket || r.AlsoSpawner
                                    || r.NormalWorker || r.SuperWorker || r.IsNotMoving || r.IsHaveBarSystem);
        }

        /// <summary>True at the top level and above it.</summary>
        public bool IsMaxLevel(SceneNode piece, ObjectType type) => GetLevel(piece) >= TopLevel(type);

        public bool IsCharacter(ObjectType type, int level) { var r = Record(type); return r.Character && level == Top(r); }
        public bool IsNormalWorker(ObjectType type, int level) { var r = Record(type); return r.NormalWorker && level == Top(r); }
        public bool IsSuperWorker(ObjectType type, int level) { var r = Record(type); return r.SuperWorker && level == Top(r); }
        public bool IsFullFarm(ObjectType type, int level) { var r = Record(type); return r.Farm && level == Top(r); }
        public bool BisNotMoving(ObjectType type) => Record(type).IsNotMoving;
        public bool BisCollectible(ObjectType type) => Record(type).Collectible;
        public bool BisHaveBarSystem(ObjectType type) => Record(type).IsHaveBarSystem;
        public bool IsBoxSpawner(ObjectType type) { var r = Record(type); return r.AlsoSpawner && r.IsHaveBarSystem; }
        public bool IsDefaultBoxSpawner(ObjectType type) { var r = Record(type); return r.AlsoSpawner && r.IsHaveBarSystem && r.IsNotMoving; }
        public bool IsSpawnerWithoutBar(ObjectType type) { var r = Record(type); return r.AlsoSpawner && !r.IsHaveBarSystem; }
        public bool IsTicket(ObjectType type) => Record(type).Ticket;
        public bool IsGift(ObjectType type) => Record(type).Gift;

        /// <summary>Tapping such a piece pays coins: a kind with a record, above level 0.</summary>
        public bool IsCollectMoney(ObjectType type, int level) => MergableInstantiate.ContainsKey(type) && level > 0;

        /// <summary>A tent under construction: levels 0, 2 and 4 of a tent kind.</summary>
        public bool IsNotAssignableTent(ObjectType type, int level) =>
            Record(type).Tent && (level == 0 || level == 2 || level == 4);

        /// <summary>Level is not the kind's top level; answers for any kind, tent or not.</summary>
        public bool IsNotLastLevelTent(ObjectType type, int level) => level != TopLevel(type);

        /// <summary>The kind named by the level-0 template of a kind.</summary>
        public ObjectType SpawnFarmLVL0(ObjectType type) => Piece.KindOf(Record(type).Objects[0]);

        /// <summary>The ingredient a farm yields: the kind of its first harvest table.</summary>
        public ObjectType SpawnIngredient(ObjectType type) => Record(type).FarmObjects.spawnable[0]._type;

        public int MaxBarCount(SceneNode piece) => Record(Piece.KindOf(piece)).BarLevels[GetLevel(piece)].Bars.Length;

        /// <summary>Gives every collectible, non-mergeable kind its level-0 stock entry and earned flag.</summary>
        public void SetAllCollectible(MainObjects[] objects)
        {
            foreach (var r in objects)
            {
                if (!r.Collectible || r.Mergable) continue;
                park.Economy.CollectibleCount(r.Type, 0, 0);
                park.Economy.DetermineCollectibleCollect(r.Type, 0);
            }
        }

        // ---------------- conversions and cells ----------------

        public Cell WorldToTile(Vector3 position) => TileMap.WorldToCell(position);

        /// <summary>The centre of a cell in the floor layer's own frame (the layer stands at the origin).</summary>
        public Vector3 TileToWorld(Cell cell) => IsoGrid.CellToWorld(cell);

        public ObjectType GetStatus(Cell cell) => TileStatus[cell];
        public bool IsEmpty(Cell cell) => GetStatus(cell) == ObjectType.empty;
        public SceneNode? GetTransform(Cell cell) => TileTransform[cell];
        public int GetLevel(SceneNode piece) => MergableLevel[piece];
        public int GetLevel(Cell cell) => MergableLevel[TileTransform[cell]!];
        public void SetLevel(SceneNode piece, int level) => MergableLevel[piece] = level;

        /// <summary>Gives a piece its level from its name when it has none yet.</summary>
        public void AddLevel(SceneNode piece)
        {
            if (!MergableLevel.ContainsKey(piece)) MergableLevel[piece] = Piece.LevelOf(piece);
        }

        /// <summary>Moves on each write of the cell maps, so a count made from them knows when it is stale.</summary>
        public int StatusVersion;

        public bool IsInLevelDic(SceneNode piece) => MergableLevel.ContainsKey(piece);
        public int CurrentObjectLevel() => GetLevel(ObjectToCarry!);
        public void SetPos(SceneNode piece, Vector3 position) => TransformTargetPos[piece] = position;

        /// <summary>The one way to write the cell maps. A 2×2 kind at the piece's level also writes
        /// c+up, c+up+right and c+right; writing empty clears only the one cell.</summary>
        public void SetStatus(Cell cell, ObjectType type, SceneNode? piece, bool debug = false)
        {
            _ = debug;
            StatusVersion++;
            TileTransform[cell] = piece;
            TileStatus[cell] = type;
            if (piece != null) AddLevel(piece);
            if (type != ObjectType.empty && IsFourTile(type, GetLevel(piece!)))
            {
                Cell a = cell + Up, b = cell + Up + Right, c = cell + Right;
                TileTransform[a] = piece; TileStatus[a] = type;
                TileTransform[b] = piece; TileStatus[b] = type;
                TileTransform[c] = piece; TileStatus[c] = type;
            }
        }

        public bool IsEmptyFourTile(Cell c) =>
            IsEmpty(c) && IsEmpty(c + Up) && IsEmpty(c + Up + Right) && IsEmpty(c + Right);

        public bool AllFourTileOurTile(Cell c) =>
            TileMap.HasTile(c) && TileMap.HasTile(c + Up) && TileMap.HasTile(c + Up + Right) && TileMap.HasTile(c + Right);

        public bool NotHaveEnvironmentTile(Cell c) =>
            !EnvironmentMap.HasTile(c) && !EnvironmentMap.HasTile(c + Up) && !EnvironmentMap.HasTile(c + Up + Right) && !EnvironmentMap.HasTile(c + Right);

        public void SetAllFourTileEmpty(Cell c)
        {
            SetStatus(c, ObjectType.empty, null);
            SetStatus(c + Up, ObjectType.empty, null);
            SetStatus(c + Up + Right, ObjectType.empty, null);
            SetStatus(c + Right, ObjectType.empty, null);
        }

        /// <summary>A free cell for one piece: registered as empty, on the floor, not blocked by decoration.</summary>
        public bool IsFreeForPiece(Cell c) =>
            TileStatus.TryGetValue(c, out var k) && k == ObjectType.empty && TileMap.HasTile(c) && !EnvironmentMap.HasTile(c);

        /// <summary>Every cell of the 2×2 block anchored at c is in the registry.</summary>
        public bool FourTileRegistered(Cell c) =>
            TileStatus.ContainsKey(c) && TileStatus.ContainsKey(c + Up) && TileStatus.ContainsKey(c + Up + Right) && TileStatus.ContainsKey(c + Right);

        /// <summary>A place for a 2×2 piece anchored at c (every cell registered, free, on the floor, undecorated).</summary>
        public bool IsFreeForFourTile(Cell c) =>
            FourTileRegistered(c) && IsEmptyFourTile(c) && AllFourTileOurTile(c) && NotHaveEnvironmentTile(c);

        // ---------------- searches ----------------

        /// <summary>The nearest existing registered piece with the same name (itself included); ties: the earlier one.</summary>
        public SceneNode? FindClosestTwin(SceneNode piece)
        {
            SceneNode? best = null;
            float bestDistance = float.MaxValue;
            var from = piece.Position;
            foreach (var kv in TransformTargetPos)
            {
                var p = kv.Key;
                if (!p.Exists || p.Name != piece.Name) continue;
                float d = Vector3.Distance(from, p.Position);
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
                if (kv.Key.Exists && kv.Key.Name == name) (found ??= new()).Add(kv.Key);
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
                if (kv.Key.Name.Contains(needle, StringComparison.OrdinalIgnoreCase)) list.Add(kv.Key);
            return list;
        }

        private bool LevelOf(SceneNode p, out int level) => MergableLevel.TryGetValue(p, out level);

        public SceneNode? FindSameObj(ObjectType type, int level)
        {
            foreach (var kv in TransformTargetPos)
                if (Piece.KindOf(kv.Key) == type && LevelOf(kv.Key, out var l) && l == level) return kv.Key;
            return null;
        }

        /// <summary>The first piece of the kind at any level from 0 to the top; the level argument does not narrow it.</summary>
        public SceneNode? FindCreateItemObj(ObjectType type, int level)
        {
            _ = level;
            foreach (var kv in TransformTargetPos)
            {
                if (Piece.KindOf(kv.Key) != type || !LevelOf(kv.Key, out var l)) continue;
                if (l >= 0 && l <= TopLevel(type)) return kv.Key;
            }
            return null;
        }

        /// <summary>The last mergeable gift piece that is not a seed bag.</summary>
        public SceneNode? FindAllGiftBoxes()
        {
            SceneNode? last = null;
            foreach (var kv in TransformTargetPos)
            {
                var t = Piece.KindOf(kv.Key);
                if (t == ObjectType.SeedBag || !MergableInstantiate.TryGetValue(t, out var r)) continue;
                if (r.Gift && r.Mergable) last = kv.Key;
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
            var waiting = park.Tiles?.AssignableObj;
            if (!r.Mergable || (waiting != null && waiting.Contains(piece))) return;
            int top = Top(r);
            int level = GetLevel(piece);
            if (level >= top) return;
            foreach (var kv in TransformTargetPos)
            {
                var p = kv.Key;
                if (!p.Exists || Piece.KindOf(p) != type) continue;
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
                var t = Piece.KindOf(kv.Key);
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
        public bool IsStackable(SceneNode piece)
        {
            var r = Record(Piece.KindOf(piece));
            return r.BSocketAble.Length > 0 && r.BSocketAble[0] && r.SocketStack && GetLevel(piece) >= Top(r);
        }
    }
}

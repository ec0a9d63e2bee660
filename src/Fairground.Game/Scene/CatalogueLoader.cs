using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Reads the designer catalogue (Content/Catalogue/Catalogue.json: one record per kind) and the
/// income table (Incomes.json) and turns them into <see cref="MainObjects"/> records with their
/// level templates. A record names its kind, its number of levels, its flags and tables; the
/// per-level flags are given as lists of levels ("fourTile", "socket", "noCollider").
/// Bad content fails with a message that names the file and the record.
/// </summary>
public static class CatalogueLoader
{
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Catalogue");

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>One record as written in the catalogue file.</summary>
    public sealed class Entry
    {
        public ObjectType Type;
        public int levels;
        public int[] fourTile = Array.Empty<int>();
        public int[] socket = Array.Empty<int>();
        public int[] noCollider = Array.Empty<int>();
        public bool bMergable, bCharacter, bAlsoSpawner, isNotMoving, bCollectible, bFarm, bTicket, bGift;
        public bool bSuperWorker, bNormalWorker, bTent, socketStack, isHaveBarSystem;
        public StarLevel[] _stackRewardsArray = Array.Empty<StarLevel>();
        public BarLevels[] BarLevels = Array.Empty<BarLevels>();
        public float[] Time = Array.Empty<float>();
        public FarmObjects farmObjects = new();
        public RewardsForFoodandSeedBag[] Rewards = Array.Empty<RewardsForFoodandSeedBag>();
        public RewardsForGift[] SpawnRewards = Array.Empty<RewardsForGift>();
    }

    private sealed class CatalogueFile
    {
        public Entry[] objects = Array.Empty<Entry>();
    }

    /// <summary>Reads the catalogue entries of a file (no templates yet).</summary>
    public static Entry[] ReadEntries(string path)
    {
        var file = ContentFile.Read<CatalogueFile>(path, Options, "catalogue");
        for (int i = 0; i < file.objects.Length; i++)
        {
            var e = file.objects[i];
            if (e.Type == ObjectType.empty) throw new InvalidDataException($"catalogue {path}: record {i} names no kind");
            if (e.levels < 1) throw new InvalidDataException($"catalogue {path}: {e.Type} has {e.levels} levels; it needs at least one");
            foreach (var l in e.fourTile.Concat(e.socket).Concat(e.noCollider))
                if (l < 0 || l >= e.levels) throw new InvalidDataException($"catalogue {path}: {e.Type} names level {l}, outside 0..{e.levels - 1}");
        }
        return file.objects;
    }

    /// <summary>Turns entries into records with templates built by <see cref="PieceTemplates"/>;
    /// <paramref name="picture"/> gives the picture of a name (its pixel size for a missing one).</summary>
    public static MainObjects[] Build(Entry[] entries, Func<string, float, Sprite> picture)
    {
        var records = new MainObjects[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var r = new MainObjects
            {
                Type = e.Type,
                Objects = new SceneNode[e.levels],
                Mergable = e.bMergable, Character = e.bCharacter, AlsoSpawner = e.bAlsoSpawner, IsNotMoving = e.isNotMoving,
                Collectible = e.bCollectible, Farm = e.bFarm, Ticket = e.bTicket, Gift = e.bGift,
                SuperWorker = e.bSuperWorker, NormalWorker = e.bNormalWorker, Tent = e.bTent, SocketStack = e.socketStack,
                StackRewardsArray = e._stackRewardsArray, IsHaveBarSystem = e.isHaveBarSystem, BarLevels = e.BarLevels,
                Time = e.Time, FarmObjects = e.farmObjects, Rewards = e.Rewards, SpawnRewards = e.SpawnRewards,
            };
            r.Sizer();
            for (int l = 0; l < e.levels; l++) r.BCollider[l] = true;
            foreach (var l in e.fourTile) r.FourTileObject[l] = true;
            foreach (var l in e.socket) r.BSocketAble[l] = true;
            foreach (var l in e.noCollider) r.BCollider[l] = false;
            for (int l = 0; l < e.levels; l++) r.Objects[l] = PieceTemplates.Build(r, l, picture);
            foreach (var gift in r.SpawnRewards)
                if (gift.rewardsSprites.Length == 0) gift.rewardsSprites = GiftPictures(gift, picture);
            records[i] = r;
        }
        return records;
    }

    /// <summary>The pictures a gift level's preview shows for its tables: each table's kind at the
    /// lowest level it can give, in table order. Tables of a stand-in kind (the next character, a farm
    /// or an ingredient of the board) get none: the preview shows those kinds by its own rules.</summary>
    private static Sprite[] GiftPictures(RewardsForGift gift, Func<string, float, Sprite> picture)
    {
        var list = new List<Sprite>();
        foreach (var table in gift.giftRewards)
        {
            if (table._type is ObjectType.UnknownCharacter or ObjectType.UnknownFarm or ObjectType.UnknownFarmIngredients) continue;
            if (table.spawnProperties.Length == 0) continue;
            int lowest = table.spawnProperties.Min(p => p.Level);
            list.Add(picture(table._type + "_" + lowest.ToString(System.Globalization.CultureInfo.InvariantCulture), GiftPicturePixels));
        }
        return list.ToArray();
    }

    private const float GiftPicturePixels = 128f;

    public static MainObjects[] Load(ArtCatalog art, string? folder = null) =>
        Build(ReadEntries(Path.Combine(folder ?? DefaultFolder, "Catalogue.json")), (name, px) => Picture(art, name, px, px));

    public static Incomes LoadIncomes(string? folder = null)
    {
        var path = Path.Combine(folder ?? DefaultFolder, "Incomes.json");
        return ContentFile.Read<Incomes>(path, Options, "incomes");
    }

    /// <summary>The picture of a name, or one of that name at its authored size when the art is missing
    /// (the renderer shows its fallback for it).</summary>
    public static Sprite Picture(ArtCatalog art, string name, float pixelWidth, float pixelHeight) =>
        art.Find(name) ?? new Sprite(name, pixelWidth / Sprite.PixelsPerUnit, pixelHeight / Sprite.PixelsPerUnit);
}

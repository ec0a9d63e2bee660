using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// Reads the order catalogue (Content/Orders/Orders.json) into a <see cref="CharacterOrders"/>.
/// A food's picture is its kind's level-0 picture ("SweetCorn_0"), an ingredient's and a reward's
/// likewise; the visitors' pictures (their figures and portraits) come from the cast. An order's
/// shown name comes from the name table (Content/Catalogue/Names.json), keyed by its order name.
/// Bad content fails with a message that names the file and the record.
/// </summary>
public static class OrderCatalogueLoader
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Orders", "Orders.json");

    /// <summary>Pixel size a picture gets when the art folder does not have it.</summary>
    private const float IconPixels = 128f;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public sealed class Ingredient
    {
        public ObjectType type;
        public int count;
    }

    /// <summary>One order as written in the file.</summary>
    public sealed class Entry
    {
        public string orderName = "";
        public int level;
        public int index;
        public float spawnerTimer;
        public float orderTimer;
        public int gold;
        public int exp;
        public ObjectType food;
        public Ingredient[] ingredients = Array.Empty<Ingredient>();
        public ObjectType[] rewards = Array.Empty<ObjectType>();
    }

    public sealed class OrdersFile
    {
        public Entry[] foods = Array.Empty<Entry>();
    }

    /// <summary>The picture name of a kind's level-0 piece.</summary>
    public static string PictureOf(ObjectType kind) => kind + "_0";

    public static OrdersFile Read(string? path = null)
    {
        path ??= DefaultPath;
        var file = ContentFile.Read<OrdersFile>(path, Options, "orders");
        for (int i = 0; i < file.foods.Length; i++)
        {
            var f = file.foods[i];
            string where = $"orders {path}: record {i} (\"{f.orderName}\")";
            if (f.food == ObjectType.empty) throw new InvalidDataException(where + " names no food");
            if (f.level < 0) throw new InvalidDataException(where + $" has tier {f.level}");
            if (f.spawnerTimer < 0 || f.orderTimer < 0) throw new InvalidDataException(where + " has a negative timer");
            if (f.gold < 0 || f.exp < 0) throw new InvalidDataException(where + " pays a negative reward");
            if (f.ingredients.Length == 0) throw new InvalidDataException(where + " asks for no ingredient");
            foreach (var ing in f.ingredients)
            {
                if (ing.type == ObjectType.empty) throw new InvalidDataException(where + " names an empty ingredient");
                if (ing.count < 1) throw new InvalidDataException(where + $" asks for {ing.count} of {ing.type}");
            }
        }
        return file;
    }

    /// <summary>Reads the catalogue and gives it its pictures from <paramref name="pictures"/>
    /// (a picture the source lacks is a named placeholder, so the content test can name it).</summary>
    public static CharacterOrders Load(IPictureSource pictures, string? path = null) => Build(Read(path), pictures);

    /// <summary>Every picture a visitor of the cast shows, once each.</summary>
    public static IEnumerable<string> VisitorPictures(Cast cast) =>
        cast.Visitors.Values.SelectMany(keys => keys).Select(cast.Find).OfType<Cast.Member>()
            .SelectMany(m => new[] { m.Figure, m.Portrait }).Distinct(StringComparer.Ordinal);

    public static CharacterOrders Build(OrdersFile file, IPictureSource pictures, Cast? cast = null)
    {
        cast ??= Cast.Shipped;
        Sprite Pic(string name) => pictures.Find(name) ?? new Sprite(name, IconPixels / Sprite.PixelsPerUnit, IconPixels / Sprite.PixelsPerUnit);

        var orders = new CharacterOrders
        {
            foods = new CharacterOrders.Foods[file.foods.Length],
            Avatars = VisitorPictures(cast).Select(Pic).ToArray(),
        };
        for (int i = 0; i < file.foods.Length; i++)
        {
            var e = file.foods[i];
            int n = e.ingredients.Length;
            var sprites = new List<Sprite?>();
            var amounts = new List<int>();
            foreach (var kind in e.rewards) { sprites.Add(Pic(PictureOf(kind))); amounts.Add(0); }
            if (e.gold > 0) { sprites.Add(Pic("IconGold")); amounts.Add(e.gold); }
            if (e.exp > 0) { sprites.Add(Pic("IconExp")); amounts.Add(e.exp); }
            var req = new CharacterOrders.Requirements
            {
                Rewards = (ObjectType[])e.rewards.Clone(),
                RewardsSprites = sprites.ToArray(),
                RewardAmounts = amounts.ToArray(),
                RequiredCount = new int[n],
                IngredientsLevel = new int[n],
                IngredientsType = new ObjectType[n],
                IngredientsSprites = new Sprite?[n],
            };
            for (int k = 0; k < n; k++)
            {
                req.RequiredCount[k] = e.ingredients[k].count;
                req.IngredientsType[k] = e.ingredients[k].type;
                req.IngredientsSprites[k] = Pic(PictureOf(e.ingredients[k].type));
            }
            orders.foods[i] = new CharacterOrders.Foods
            {
                OrderName = PieceNames.OfOrder(e.orderName, e.food),
                Level = e.level,
                Index = e.index,
                SpawnerTimer = e.spawnerTimer,
                OrderTimer = e.orderTimer,
                Gold = e.gold,
                Exp = e.exp,
                Food = e.food,
                FoodSprite = Pic(PictureOf(e.food)),
                Requirements = req,
            };
        }
        return orders;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// The reward flights' icon stores, icons and amount label. Each store carries an <see cref="IconStore"/>
/// and the label a <see cref="GainLabel"/> naming their parts:
/// <code>
/// FlightCanvas          screen-space canvas over the interface (pixels, order 50)
///   Store_Type          one per PoolType, in the order Gold, XP, Ticket, Helmet, Energy:
///                       Idle (hidden; the idle icons), Flying (the icons in flight)
///   Collectibles        CollectiblesParent: one store per collectible piece name (Kind_Level):
///                       Idle (gathered icons waiting), Flying (holding the hidden template icon)
/// icon                  UI node "Kind" or "Kind_Level": a rectangle of iconPixels with an Image, tag
///                       "FeedbackPool" (the pointer test ignores it), no hit target
/// GainLabel (template)  world space: Picture (the counter's icon, order 40), Amount (number, order 41)
/// </code>
/// </summary>
public static class FlyingIconTemplates
{
    public const string IconTag = "FeedbackPool";

    /// <summary>The stores in child order and the picture of each type's icon.</summary>
    public static readonly (PoolType type, string picture)[] Stores =
    {
        (PoolType.Gold, "IconGold"),
        (PoolType.XP, "IconExp"),
        (PoolType.Ticket, "IconTicket"),
        (PoolType.Helmet, "IconWorker"),
        (PoolType.Energy, "IconEnergy"),
    };

    /// <summary>Builds the stores under a canvas of their own and wires them into the pool: every
    /// currency store holds <paramref name="iconsPerStore"/> idle icons, every collectible kind of the
    /// catalogue (collectible, not mergeable) has a holder per level.</summary>
    public static SceneNode Build(World world, GoldAndExpPool pool, ArtCatalog art, MainObjects[] records, int iconsPerStore, float iconPixels)
    {
        var canvas = Canvas.Create(world, "FlightCanvas");
        canvas.SortingOrder = 50;
        var root = canvas.Node;

        pool.Pool = new Pool();
        foreach (var (type, picture) in Stores)
        {
            var sprite = CatalogueLoader.Picture(art, picture, 128f, 128f);
            var holder = Group(root, "Store_" + type);
            var idle = Group(holder, "Idle");
            holder.AddComponent(new IconStore(idle, Group(holder, "Flying")));
            for (int i = 0; i < iconsPerStore; i++) Icon(idle, type.ToString(), sprite, iconPixels);
            pool.Pool.Parent.Add(holder);
            pool.Pool.PoolType.Add(type);
            pool.TargetOf(type).Picture = sprite;
        }
        pool.MakeIcon = (type, idle) => Icon(idle, type.ToString(), CatalogueLoader.Picture(art, PictureOf(type), 128f, 128f), iconPixels);

        var collectibles = Group(root, "Collectibles");
        pool.CollectiblesParent = collectibles;
        foreach (var r in records)
        {
            if (!r.Collectible || r.Mergable) continue;
            for (int level = 0; level < r.Objects.Length; level++)
            {
                var name = r.Type + "_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                CollectibleHolder(collectibles, name, CatalogueLoader.Picture(art, name, 128f, 128f), iconPixels);
            }
        }
        pool.MakeCollectibleHolder = (name, sprite) => CollectibleHolder(collectibles, name, sprite, iconPixels);
        pool.GainCurrenyUI = Label();
        return root;
    }

    private static string PictureOf(PoolType type)
    {
        foreach (var (t, picture) in Stores) if (t == type) return picture;
        return "IconGold";
    }

    /// <summary>A holder for one collectible name: idle part and flying part with its template icon.</summary>
    public static SceneNode CollectibleHolder(SceneNode parent, string name, Sprite? picture, float iconPixels)
    {
        var holder = Group(parent, name);
        var idle = Group(holder, "Idle");
        idle.SetActive(false);
        var flying = Group(holder, "Flying");
        Icon(flying, name, picture, iconPixels).SetActive(false);
        holder.AddComponent(new IconStore(idle, flying));
        return holder;
    }

    /// <summary>One flying icon: hidden, a picture in a rectangle, no hit target.</summary>
    public static SceneNode Icon(SceneNode parent, string name, Sprite? picture, float iconPixels)
    {
        var rt = RectTransform.CreateChild(parent, name, iconPixels, iconPixels);
        var icon = rt.Node;
        icon.Tag = IconTag;
        icon.AddComponent(new Image { Sprite = picture, RaycastTarget = false, PreserveAspect = true });
        return icon;
    }

    /// <summary>The amount label template: a picture and a number over the place a reward came from.</summary>
    public static SceneNode Label()
    {
        var t = SceneNode.CreateTemplate("GainLabel");
        var picture = t.AddChild("Picture");
        picture.LocalPosition = new Vector3(-1.2f, 0f, 0f);
        picture.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        picture.AddComponent(new SpriteRenderer { SortingOrder = 40 });
        var amount = t.AddChild("Amount");
        amount.LocalPosition = new Vector3(0.8f, 0f, 0f);
        amount.AddComponent(new TextMesh { FontSize = 2.2f, Color = Color.White, SortingOrder = 41 });
        t.AddComponent(new GainLabel(picture, amount));
        return t;
    }

    private static SceneNode Group(SceneNode parent, string name)
    {
        var rt = RectTransform.CreateChild(parent, name, 0f, 0f);
        return rt.Node;
    }
}

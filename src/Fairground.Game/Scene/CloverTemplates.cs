using System.Numerics;
using Fairground.Platform;

namespace Fairground.Game.Scene;

/// <summary>
/// The clover of a clover wave and the burst left where one is picked. The clover drifts as a whole
/// while its leaf wobbles (scale, offset and turn are set each frame), so the tap area and the tag
/// sit on the leaf, which the pointer's ray returns; its <see cref="TileDatas.Clover"/> names the parts:
/// <code>
/// clover  tag "Clover"   Leaf (tag "Clover", round tap area), holding the Picture (CloverWave_0)
/// burst                  picture SpawnCircle, drawn just under the clovers
/// </code>
/// Clovers draw above the board's pieces and below the interface.
/// </summary>
public static class CloverTemplates
{
    public const string Tag = "Clover";
    public const int CloverOrder = 60;

    /// <summary>The leaf picture's scale: a clover is about half a cell wide before its wobble.</summary>
    public const float PictureScale = 0.4f;

    public static SceneNode Clover(ArtCatalog? art)
    {
        var root = SceneNode.CreateTemplate("Clover");
        root.Tag = Tag;
        var leaf = root.AddChild("Leaf");
        leaf.Tag = Tag;
        var sprite = Picture(art, "CloverWave_0");
        leaf.AddComponent(new CircleCollider2D { Radius = sprite.Width * PictureScale * 0.45f });
        var picture = leaf.AddChild("Picture");
        picture.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = CloverOrder });
        root.AddComponent(new TileDatas.Clover(leaf, picture));
        return root;
    }

    public static SceneNode Burst(ArtCatalog? art)
    {
        var root = SceneNode.CreateTemplate("CloverBurst");
        root.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
        root.AddComponent(new SpriteRenderer { Sprite = Picture(art, "SpawnCircle"), SortingOrder = CloverOrder - 1 });
        return root;
    }

    private static Sprite Picture(ArtCatalog? art, string name) =>
        art?.Find(name) ?? new Sprite(name, 480f / Sprite.PixelsPerUnit, 480f / Sprite.PixelsPerUnit);
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>
/// The normal worker's figure, the one that stands on a piece while it works on it. The workers
/// reach its parts through its <see cref="WorkerFigure"/>:
/// <code>
/// Worker        root; made hidden and parked far off the board until a job takes it
///   Figure      the animated part at local height 0.87: picture "WorkerFigure", an animation
///               player with the loops "MainAnim" (idle sway) and "Hammer" (working swing)
///   Platform    a small ground disc, shown only where the figure's feet are off the board floor
///   Feet        an empty point at the figure's feet (the cell under it decides the platform)
/// </code>
/// </summary>
public static class WorkerFigureTemplate
{
    public static SceneNode Build(ArtCatalog art)
    {
        var t = SceneNode.CreateTemplate("Worker");
        var figure = t.AddChild("Figure");
        figure.LocalPosition = new Vector3(0f, 0.87f, 0f);
        figure.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, "WorkerFigure", 160f, 200f), SortingOrder = 5 });
        var anim = figure.AddComponent(new Animator());
        anim.AddClip("MainAnim", 1.6f, true, (n, time) => n.LocalRotation = 3f * MathF.Sin(time / 1.6f * 2f * MathF.PI));
        anim.AddClip("Hammer", 0.5f, true, (n, time) => n.LocalRotation = -18f * MathF.Sin(time / 0.5f * MathF.PI));
        anim.AddTransition("MainAnim", "MainAnim");
        anim.AddTransition("Hammer", "Hammer");
        var platform = t.AddChild("Platform");
        platform.AddComponent(new SpriteRenderer { Sprite = CatalogueLoader.Picture(art, "SpawnCircle", 160f, 90f), SortingOrder = 4 });
        platform.SetActive(false);
        t.AddComponent(new WorkerFigure(figure, platform, t.AddChild("Feet")));
        return t;
    }
}

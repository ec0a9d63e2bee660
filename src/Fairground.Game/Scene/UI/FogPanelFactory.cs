using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The card over a fogged area, kept over the area at a constant size on screen. The holder is a
/// point placed on the area each frame; its four cards (each <c>0 Back, 1 Tail, 2.. content</c>,
/// pivot at the tail's tip) are the four states the board shows one at a time:
/// <code>
/// FogPanel_&lt;area&gt;   0 FogOpenCard      2 FogOpenTitle, 3 FogOpen_&lt;area&gt; (button: ticket icon, the price)
///                   1 FogProgressCard  2 FogProgressBar (child 0 Fill), 3 FogProgressPrice, 4 FogProgressIcon
///                   2 FogLockCard      2 FogLockText ("Level 4"), 3 FogLockIcon
///                   3 FogUnlockCard    2 FogUnlockText
/// </code>
/// </summary>
public static class FogPanelFactory
{
    public const int OpenIndex = 0, ProgressIndex = 1, LockIndex = 2, UnlockIndex = 3;
    /// <summary>Child indices inside the cards.</summary>
    public const int OpenButtonIndex = 3, BarIndex = 2, PriceIndex = 3, LockTextIndex = 2, UnlockTextIndex = 2;

    public static readonly Vector2 CardSize = new(230, 104);

    /// <summary>The name of an area's open button, the name a script clicks.</summary>
    public static string OpenButtonName(string area) => "FogOpen_" + area;

    public static RectTransform Build(SceneNode parent, string area)
    {
        var holder = Box(parent, "FogPanel_" + area, BottomLeft, Centre, Vector2.Zero, Vector2.Zero);
        // The world cards' layout hides the card (no picture, no clicks) when it has no free place.
        holder.Node.AddComponent(new CanvasGroup());

        var open = Sub(holder, "FogOpenCard");
        Label(open, "FogOpenTitle", "Open the area", 20, Top, Top, new Vector2(210, 30), new Vector2(0, -10));
        Button(open, OpenButtonName(area), "0", ButtonStyle.Primary, Bottom, Bottom, new Vector2(170, 48), new Vector2(0, 14), 24, "IconTicket");

        var progress = Sub(holder, "FogProgressCard");
        Bar(progress, "FogProgressBar", Bottom, Bottom, new Vector2(190, 22), new Vector2(0, 20), Green);
        Label(progress, "FogProgressPrice", "0", 26, Top, Top, new Vector2(120, 36), new Vector2(18, -12));
        Picture(progress, "FogProgressIcon", "IconTicket", Top, Centre, new Vector2(40, 40), new Vector2(-52, -30));

        var locked = Sub(holder, "FogLockCard");
        Label(locked, "FogLockText", "Level 1", 26, Centre, Centre, new Vector2(140, 40), new Vector2(24, 0));
        Picture(locked, "FogLockIcon", "Lock", Centre, Centre, new Vector2(48, 48), new Vector2(-66, 0));

        var unlock = Sub(holder, "FogUnlockCard");
        Label(unlock, "FogUnlockText", "Unlocked", 24, Centre, Centre, new Vector2(210, 40), Vector2.Zero);
        return holder;
    }

    private static SceneNode Sub(RectTransform holder, string name)
    {
        var card = WorldPanel.Build(holder.Node, name, CardSize);
        // The cards hang from the holder's point, which is the area's middle on screen.
        card.AnchorMin = card.AnchorMax = Centre;
        card.AnchoredPosition = Vector2.Zero;
        return card.Node;
    }
}

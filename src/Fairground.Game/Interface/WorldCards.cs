using System.Collections;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// Keeps the cards that stand over the board (the open pop-up of a tapped piece, the hover card,
/// the fogged areas' cards) clear of the HUD and of each other, once a frame after the camera has
/// moved and zoomed. The HUD is drawn above them and the modals above both, so what is left over
/// is covered, not covering; this pass moves a card into the free area, or hides a fog card whose
/// area's middle is under the HUD or off the screen, or that finds no free place near its area.
/// The tapped piece's pop-up is placed first and always shows; then the hover card, which also
/// keeps off the piece it names and off the timers; then the fog cards in the board's order.
/// </summary>
public sealed class WorldCards
{
    private readonly UIManager ui;

    internal WorldCards(UIManager ui) => this.ui = ui;

    /// <summary>This frame's rectangles (screen pixels): what the interface blocks and where each card went.</summary>
    public readonly CardLayout Layout = new();

    /// <summary>How far a fog card may move off its area, as a share of its width.</summary>
    public const float FogReach = 0.75f;

    /// <summary>The lesson overlay's darkness from which the fog cards step aside.</summary>
    public const float ShadedBoard = 0.3f;

    internal IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            LayOut();
        }
    }

    /// <summary>Places every shown world card for this frame's camera and screen.</summary>
    public void LayOut()
    {
        var world = ui.Park.World;
        var cam = Camera.Main;
        Layout.Begin(world.ScreenWidth, world.ScreenHeight);
        if (cam == null) return;
        float scale = ui.Canvas?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        BlockInterface();
        ui.WorldPanels.LayOutOpenPanel(Layout, cam, scale);
        ui.HoverTips.LayOutTooltip(Layout, cam, scale);
        LayOutFogCards(cam, scale);
    }

    /// <summary>The HUD's own rectangles: the counters and the settings button, each side button
    /// and its caption, the task list, the frame rate, the notices shown, and a story's speech box
    /// or the help card while one shows.</summary>
    private void BlockInterface()
    {
        var hud = ui.MainScreen.Hud;
        if (hud != null && hud.Root.ActiveInHierarchy)
        {
            BlockChildren(hud.TopBar);
            BlockChildren(hud.RightColumn);
            if (AnyChildShown(hud.TaskListSlot)) Layout.Block(hud.TaskListSlot.RectTransform!.GetScreenRect());
            if (hud.FpsText.Node.ActiveInHierarchy) Layout.Block(hud.FpsText.RectTransform!.GetScreenRect());
        }
        if (ui.NoticeBoard.NotEnoughSpaceUI?.Parent is { } notices) BlockChildren(notices);
        // A story's speech box and the help card stand over the board too.
        var story = ui.StoryDialogue.StoryObject;
        if (story != null && story.ActiveInHierarchy && story.ChildCount > StoryFactory.SpeechBoxIndex)
            BlockShown(story.GetChild(StoryFactory.SpeechBoxIndex));
        if (ui.StoryDialogue.LearnObject is { } help) BlockShown(help);
    }

    private void BlockShown(SceneNode n)
    {
        if (n.ActiveInHierarchy && n.RectTransform is { } rt) Layout.Block(rt.GetScreenRect());
    }

    private void BlockChildren(SceneNode parent)
    {
        if (!parent.ActiveInHierarchy) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.ActiveSelf && c.RectTransform is { } rt) Layout.Block(rt.GetScreenRect());
        }
    }

    private static bool AnyChildShown(SceneNode n)
    {
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).ActiveSelf) return true;
        return false;
    }

    private void LayOutFogCards(Camera cam, float scale)
    {
        var fog = ui.Park.Tiles?.Fog;
        if (fog == null) return;
        var clouds = fog.Clouds;
        // A lesson's overlay darkens the board and the fog to point at its pieces: the areas' cards,
        // drawn above the world, step aside with them rather than stand out bright.
        bool shaded = ui.Park.Tutorial is { } tutorial && tutorial.Shade.Darkness > ShadedBoard;
        for (int i = 0; i < clouds.Count; i++)
        {
            var r = clouds[i];
            var holder = r.Panel;
            if (!SceneNode.IsAlive(holder) || !holder!.ActiveInHierarchy || !SceneNode.IsAlive(r.CloudParent) || r.CloudParent!.ChildCount == 0) continue;
            var card = ShownCard(holder);
            var group = holder.GetComponent<CanvasGroup>();
            if (card == null || group == null) continue;
            if (shaded)
            {
                Show(group, false);
                continue;
            }
            var s = cam.WorldToScreenPoint(r.CloudParent.GetChild(0).Position);
            var anchor = new Vector2(s.X, s.Y);
            var rt = card.RectTransform!;
            bool shown = Layout.Place(Wanted(rt, anchor, scale), anchor, anchorMustShow: true, FogReach * rt.SizeDelta.X * scale, mustShow: false, out var shift);
            Show(group, shown);
            if (!shown) continue;
            var offset = shift / scale;
            if (rt.AnchoredPosition != offset) rt.AnchoredPosition = offset;
            AimTail(card, shift, scale);
        }
    }

    /// <summary>The one of an area's four cards shown now.</summary>
    private static SceneNode? ShownCard(SceneNode holder)
    {
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).ActiveSelf) return holder.GetChild(i);
        return null;
    }

    private static void Show(CanvasGroup group, bool on)
    {
        float alpha = on ? 1f : 0f;
        if (group.Alpha != alpha) group.Alpha = alpha;
        if (group.BlocksRaycasts != on) group.BlocksRaycasts = on;
        if (group.Interactable != on) group.Interactable = on;
    }

    /// <summary>The screen rectangle of a card with its pivot (the tip of its tail) on
    /// <paramref name="anchor"/>, the tail included.</summary>
    public static Rect Wanted(RectTransform card, Vector2 anchor, float scale)
    {
        float w = card.SizeDelta.X * scale, h = card.SizeDelta.Y * scale;
        float x = anchor.X - card.Pivot.X * w, y = anchor.Y - card.Pivot.Y * h;
        return Rect.MinMax(x, MathF.Min(y, anchor.Y), x + w, MathF.Max(y + h, anchor.Y));
    }

    /// <summary>A card's tail points at its anchor: under the card where it wanted to be, or moved
    /// along its lower edge when the card slid sideways and still stands over the anchor; a card
    /// moved up or down, or clear of its anchor, shows no tail.</summary>
    internal static void AimTail(SceneNode card, Vector2 shift, float scale)
    {
        if (card.ChildCount <= WorldPanel.TailIndex) return;
        var tail = card.GetChild(WorldPanel.TailIndex);
        if (tail.Name != "Tail" || tail.RectTransform is not { } rt || card.RectTransform is not { } body) return;
        float dx = -shift.X / scale;
        float room = body.SizeDelta.X / 2f - rt.SizeDelta.X;
        bool on = shift.Y == 0f && MathF.Abs(dx) <= room;
        if (tail.ActiveSelf != on) tail.SetActive(on);
        if (!on) return;
        var at = new Vector2(dx, rt.AnchoredPosition.Y);
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    // ---------------- what a piece covers on screen ----------------

    /// <summary>The screen rectangle of everything drawn for a piece: its pictures, its timer and
    /// badges (its children, a few levels down). False when nothing of it is drawn.</summary>
    public static bool DrawnBounds(SceneNode piece, Camera cam, out Rect bounds)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Grow(piece, cam, 3, ref x0, ref y0, ref x1, ref y1);
        bounds = x0 <= x1 ? Rect.MinMax(x0, y0, x1, y1) : default;
        return x0 <= x1;
    }

    private static void Grow(SceneNode n, Camera cam, int levels, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (!n.ActiveSelf) return;
        if (n.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite })
        {
            var s = n.LossyScale;
            float w = sprite.Width * MathF.Abs(s.X), h = sprite.Height * MathF.Abs(s.Y);
            var at = n.Position;
            float left = at.X - sprite.PivotX * w, bottom = at.Y - sprite.PivotY * h;
            Add(cam, left, bottom, left + w, bottom + h, ref x0, ref y0, ref x1, ref y1);
        }
        else if (n.GetComponent<TextMesh>() is { Enabled: true } text && text.Text.Length > 0)
        {
            // A text's size from its font size: about 0.6 of it a character, one line high.
            var at = n.Position;
            float w = text.FontSize * 0.6f * text.Text.Length, h = text.FontSize * 1.2f;
            Add(cam, at.X - w / 2f, at.Y - h / 2f, at.X + w / 2f, at.Y + h / 2f, ref x0, ref y0, ref x1, ref y1);
        }
        if (levels == 0) return;
        for (int i = 0; i < n.ChildCount; i++) Grow(n.GetChild(i), cam, levels - 1, ref x0, ref y0, ref x1, ref y1);
    }

    private static void Add(Camera cam, float left, float bottom, float right, float top, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        var a = cam.WorldToScreenPoint(new Vector3(left, bottom, 0));
        var b = cam.WorldToScreenPoint(new Vector3(right, top, 0));
        x0 = MathF.Min(x0, MathF.Min(a.X, b.X));
        y0 = MathF.Min(y0, MathF.Min(a.Y, b.Y));
        x1 = MathF.Max(x1, MathF.Max(a.X, b.X));
        y1 = MathF.Max(y1, MathF.Max(a.Y, b.Y));
    }

    /// <summary>Tells the layout to keep the next card off every timer shown on the board near
    /// <paramref name="around"/> (a timer is a piece's text: a countdown or a farm's time).</summary>
    internal void AvoidTimers(Camera cam, Rect around)
    {
        var board = ui.Park.Board;
        foreach (var kv in board.TileTransform)
        {
            var piece = kv.Value;
            if (!SceneNode.IsAlive(piece)) continue;
            AvoidTimersUnder(piece!, cam, around, 3);
        }
    }

    private void AvoidTimersUnder(SceneNode n, Camera cam, Rect around, int levels)
    {
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            if (!c.ActiveSelf) continue;
            if (HasText(c) && DrawnBounds(c, cam, out var r))
            {
                if (CardLayout.Overlap(r, around)) Layout.AvoidNext(r);
                continue;
            }
            if (levels > 0) AvoidTimersUnder(c, cam, around, levels - 1);
        }
    }

    /// <summary>A timer display: a node with a shown text, or a frame whose child holds one.</summary>
    private static bool HasText(SceneNode n)
    {
        if (n.GetComponent<TextMesh>() is { Enabled: true } t && t.Text.Length > 0) return true;
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).ActiveSelf && n.GetChild(i).GetComponent<TextMesh>() is { Enabled: true } c && c.Text.Length > 0) return true;
        return false;
    }
}

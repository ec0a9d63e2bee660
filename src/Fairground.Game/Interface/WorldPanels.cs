using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

/// <summary>The small world panels (cash-in, coin hint, super worker) and the level-series strip.</summary>
public sealed class WorldPanels
{
    private readonly UIManager ui;

    internal WorldPanels(UIManager ui) => this.ui = ui;

    public SceneNode? TicketAndGoldUI, CoinHintUI, superWorkerUI, GetSeriesSpritesParent;

    private Park Park => ui.Park;
    private Board Board => ui.Park.Board;
    private World World => ui.Park.World;

    /// <summary>Gold paid by a coin of each level; level 0 cannot be cashed.</summary>
    public static readonly int[] CoinValues = { 0, 1, 3, 9, 27, 85, 265, 815 };

    /// <summary>Tickets paid by a ticket piece: 5 × 3^level.</summary>
    public static int TicketValue(int level)
    {
        int v = 5;
        for (int i = 0; i < level; i++) v *= 3;
        return v;
    }

    private SceneNode? panelPiece;
    /// <summary>The small world panel open now (one at a time).</summary>
    internal SceneNode? openWorldPanel;
    private Vector3 panelOffset;
    private int shownSuperSeconds = int.MinValue;

    /// <summary>Opens the cash-in card over a coin or a ticket, showing <paramref name="amount"/>.</summary>
    public void HandlerTicketAndGoldUI(SceneNode piece, int amount)
    {
        if (TicketAndGoldUI == null) return;
        var kind = Piece.KindOf(piece);
        int level = Piece.LevelOf(piece);
        var img = TicketAndGoldUI.GetChild(CashInFactory.ImageIndex).GetComponent<Image>()!;
        img.Sprite = UiKit.Art(TicketAndGoldUI, kind == ObjectType.Ticket ? "IconTicket" : "IconGold");
        TicketAndGoldUI.GetChild(CashInFactory.AmountIndex).GetComponent<UIText>()!.Text = amount.ToString(CultureInfo.InvariantCulture);
        ui.LastObjectToCarry = piece;
        OpenWorldPanel(TicketAndGoldUI, piece, new Vector3(0, kind == ObjectType.Ticket ? level / 2 : 1, 0));
    }

    /// <summary>Binds the collect button to the selected piece and clears the selection.</summary>
    public void SetCollectButton()
    {
        if (TicketAndGoldUI == null) return;
        var b = TicketAndGoldUI.GetChild(CashInFactory.CollectIndex).GetComponent<Button>()!;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() =>
        {
            if (ui.LastObjectToCarry != null) CollectButtonFunc(ui.LastObjectToCarry);
            TicketAndGoldUI.SetActive(false);
            ui.ProducerPanels.FreeButtonCollider?.SetActive(false);
            SetCollectButton();
            ui.bPressingFreeButton = true;
        });
        ui.LastObjectToCarry = null;
    }

    /// <summary>Cashes a coin (gold by level) or a ticket (5 × 3^level tickets); other kinds are ignored.
    /// The piece then leaves its cell, the registry and the scene.</summary>
    public void CollectButtonFunc(SceneNode piece) => Park.Economy?.CashPiece(piece);

    /// <summary>The coin hint over a level-0 coin.</summary>
    public void ActiveCoinHintUI(SceneNode piece)
    {
        if (CoinHintUI != null) OpenWorldPanel(CoinHintUI, piece, new Vector3(0, 1, 0));
    }

    /// <summary>The super-worker card over an idle super worker: its time left and bar.</summary>
    public void SuperWorkerUI(SceneNode piece)
    {
        if (superWorkerUI == null) return;
        Piece.Of(piece)?.WorkBadge?.SetActive(false);
        shownSuperSeconds = int.MinValue;
        OpenWorldPanel(superWorkerUI, piece, new Vector3(0, 5, 0));
        SuperWorkerTexts();
    }

    private void SuperWorkerTexts()
    {
        var board = Park.Tiles;
        if (superWorkerUI == null || panelPiece == null || board == null) return;
        float left = board.IsSuperWorkerHaveTime(panelPiece) ? board.GetSuperWorkerTime(panelPiece) : board.SuperWorkerTotalTime;
        int seconds = (int)MathF.Ceiling(MathF.Max(0, left));
        if (seconds != shownSuperSeconds)
        {
            shownSuperSeconds = seconds;
            superWorkerUI.GetChild(SuperWorkerFactory.TimerIndex).GetComponent<UIText>()!.Text = EnergyStore.HoursMinutesSeconds(seconds);
        }
        var bar = superWorkerUI.GetChild(SuperWorkerFactory.BarIndex).GetChild(0).GetComponent<Image>()!;
        bar.FillAmount = board.SuperWorkerTotalTime > 0 ? left / board.SuperWorkerTotalTime : 0;
    }

    internal void OpenWorldPanel(SceneNode panel, SceneNode piece, Vector3 offset)
    {
        if (openWorldPanel != null && openWorldPanel != panel) openWorldPanel.SetActive(false);
        openWorldPanel = panel;
        panelPiece = piece;
        panelOffset = offset;
        panel.SetActive(true);
        PlaceWorldPanel();
    }

    /// <summary>Closes the open world panel (a tap elsewhere on the board).</summary>
    public void CloseWorldPanel()
    {
        openWorldPanel?.SetActive(false);
        openWorldPanel = null;
        panelPiece = null;
    }

    /// <summary>Keeps the open world panel's tail on its piece; it stays the same size on screen.</summary>
    internal void FollowSelection()
    {
        if (GetSeriesSpritesParent != null && GetSeriesSpritesParent.ActiveSelf && Input.GetMouseButtonDown(0) && !ui.OverUI)
            GetSeriesSpritesParent.SetActive(false);
        if (openWorldPanel == null) return;
        if (!openWorldPanel.ActiveSelf || !SceneNode.IsAlive(panelPiece))
        {
            CloseWorldPanel();
            return;
        }
        PlaceWorldPanel();
        if (openWorldPanel == superWorkerUI) SuperWorkerTexts();
    }

    /// <summary>The canvas point (canvas units from the bottom-left) where a world point shows, or
    /// none without a camera.</summary>
    public Vector2? CanvasPointOf(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var screen = cam.WorldToScreenPoint(world);
        float scale = ui.Canvas?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return new Vector2(screen.X / scale, screen.Y / scale);
    }

    private void PlaceWorldPanel()
    {
        var cam = Camera.Main;
        if (openWorldPanel == null || panelPiece == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(panelPiece.Position + panelOffset);
        float scale = ui.Canvas?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        var rt = openWorldPanel.RectTransform!;
        var inWindow = new Vector2(World.ScreenWidth / scale, World.ScreenHeight / scale);
        rt.AnchoredPosition = PanelPlacement.KeepInside(new Vector2(screen.X / scale, screen.Y / scale), rt.SizeDelta, rt.Pivot, inWindow);
    }

    /// <summary>The open pop-up goes first into this frame's layout: at its place over its piece when
    /// that is free, else at the nearest free place, its tail kept on the piece while it can be.</summary>
    internal void LayOutOpenPanel(CardLayout layout, Camera cam, float scale)
    {
        if (openWorldPanel == null || !openWorldPanel.ActiveInHierarchy || !SceneNode.IsAlive(panelPiece) || openWorldPanel.RectTransform is not { } rt) return;
        var s = cam.WorldToScreenPoint(panelPiece!.Position + panelOffset);
        var anchor = new Vector2(s.X, s.Y);
        layout.Place(WorldCards.Wanted(rt, anchor, scale), anchor, anchorMustShow: false, float.MaxValue, mustShow: true, out var shift);
        var at = (anchor + shift) / scale;
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
        WorldCards.AimTail(openWorldPanel, shift, scale);
    }

    /// <summary>Shows the level series of a piece's kind: one row up to 8 pictures, two rows above.</summary>
    public void GetSeriesSprites(SceneNode piece)
    {
        var strip = GetSeriesSpritesParent;
        if (strip == null) return;
        var kind = Piece.KindOf(piece);
        if (!Board.MergableInstantiate.TryGetValue(kind, out var record)) return;
        int level = Piece.LevelOf(piece);
        int top = record.Objects.Length - 1;
        bool bagOrBox = kind is ObjectType.CarouselBag or ObjectType.FerrisWheelBag or ObjectType.CarouselBox or ObjectType.FerrisWheelBox;
        if ((record.Collectible && !record.Mergable) || (record.Character && level == top) || record.IsNotMoving || record.Tent
            || record.SocketStack || (record.NormalWorker && level == top)
            || (record.AlsoSpawner && !record.IsHaveBarSystem && kind != ObjectType.SeedBagtut && !bagOrBox))
            return;
        int count = record.Objects.Length;
        bool two = count > SeriesStripFactory.RowSlots;
        var row = strip.GetChild(SeriesStripFactory.RowIndex);
        var grid = strip.GetChild(SeriesStripFactory.GridIndex);
        row.SetActive(!two);
        grid.SetActive(two);
        var layout = two ? grid : row;
        for (int i = 0; i < layout.ChildCount; i++)
        {
            var slot = layout.GetChild(i);
            bool used = i < count;
            slot.SetActive(used);
            if (used) slot.GetComponent<Image>()!.Sprite = UiKit.Art(strip, kind + "_" + i.ToString(CultureInfo.InvariantCulture));
        }
        SeriesStripFactory.MarkCurrent(strip, level);
        strip.SetActive(true);
    }
}

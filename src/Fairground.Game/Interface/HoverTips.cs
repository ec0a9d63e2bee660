using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Hover cards: a counter of the top bar shows its name and what it is for at once; a board piece
/// under the pointer for <see cref="PieceHoverSeconds"/> shows its name and level; a drifting
/// clover under the pointer says at once what it is and what a tap on it does. The
/// card's texts are written only when what it describes changes.
/// </summary>
public sealed class HoverTips
{
    private readonly UIManager ui;

    internal HoverTips(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;
    private Board Board => ui.Park.Board;
    private World World => ui.Park.World;

    public const float PieceHoverSeconds = 0.5f;
    /// <summary>Canvas units between the pointer and the card's corner.</summary>
    private static readonly Vector2 TooltipOffset = new(16, -18);

    public SceneNode? Tooltip;
    /// <summary>The loading card: no card shows over it while it is up.</summary>
    public Loadingscreen? Loading;

    private static readonly (string title, string body)[] CounterTips =
    {
        ("Level", "Experience from merges, orders and quests; a new level refills your energy."),
        ("Energy", "Digging and harvesting use energy; it refills over time."),
        ("Gold", "From merges, orders and cashed coins; buys energy in the store."),
        ("Tickets", "Open the fogged areas of the park."),
        ("Workers", "Free and total workers; they build merged structures."),
    };

    /// <summary>The card shows a clover (<see cref="tipCounter"/>).</summary>
    private const int CloverTip = -3;
    /// <summary>Screen pixels around a clover's middle that count as over it.</summary>
    private const float CloverReach = 36f;

    /// <summary>What the card shows now: a counter's index, −1 for a piece, −3 for a clover, −4 for
    /// the undo button, or −2 for nothing.</summary>
    private int tipCounter = -2;
    private SceneNode? tipPiece, hoverPiece;
    private float hoverTime;
    private readonly SceneNode?[] counterBlocks = new SceneNode?[5];

    /// <summary>The piece whose card is shown (null when none).</summary>
    public SceneNode? TooltipPiece => tipCounter == -1 ? tipPiece : null;

    internal void Tooltips()
    {
        if (Tooltip == null) return;
        if (Loading != null && !Loading.B)
        {
            hoverPiece = null;
            HideTooltip();
            return;
        }
        var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        bool free = ui.TopModal == null && !Input.GetMouseButton(0) && !Input.GetMouseButton(1) && Board.ObjectToCarry == null;
        int counter = free ? CounterUnder(pointer) : -1;
        if (counter >= 0)
        {
            hoverPiece = null;
            ShowCounterTip(counter, pointer);
            return;
        }
        if (free && Park.Undo is { Button: { } undo } owner && undo.Covers(pointer))
        {
            hoverPiece = null;
            ShowUndoTip(owner.HoverLine(), pointer);
            return;
        }
        var clover = free && !ui.OverUI ? CloverUnder(pointer) : null;
        if (clover != null)
        {
            hoverPiece = null;
            ShowCloverTip(clover, pointer);
            return;
        }
        var piece = free && !ui.OverUI ? PieceUnder() : null;
        if (piece != hoverPiece)
        {
            hoverPiece = piece;
            hoverTime = 0f;
        }
        else if (piece != null) hoverTime += Time.UnscaledDeltaTime;
        if (free && piece != tappedPiece) tappedPiece = null;
        else if (piece != null) hoverTime = MathF.Max(hoverTime, PieceHoverSeconds);
        if (piece != null && hoverTime >= PieceHoverSeconds) ShowPieceTip(piece, pointer);
        else HideTooltip();
    }

    /// <summary>A tapped piece shows its card without the rest, while the free pointer stays on it.</summary>
    private SceneNode? tappedPiece;

    /// <summary>Shows a piece's card at once, as a rest of the pointer on it would (a tap on a socket).</summary>
    public void ShowPieceTipNow(SceneNode piece) => tappedPiece = piece;

    private int CounterUnder(Vector2 pointer)
    {
        if (ui.MainScreen.Hud == null) return -1;
        counterBlocks[0] = ui.MainScreen.Hud.LevelBlock;
        counterBlocks[1] = ui.MainScreen.Hud.EnergyBlock;
        counterBlocks[2] = ui.MainScreen.Hud.GoldBlock;
        counterBlocks[3] = ui.MainScreen.Hud.TicketBlock;
        counterBlocks[4] = ui.MainScreen.Hud.WorkerBlock;
        for (int i = 0; i < counterBlocks.Length; i++)
        {
            var b = counterBlocks[i];
            if (b != null && b.ActiveInHierarchy && b.RectTransform!.GetScreenRect().Contains(pointer)) return i;
        }
        return -1;
    }

    private SceneNode? PieceUnder()
    {
        var cam = Park.Keys?.Camera ?? Camera.Main;
        if (cam == null || Board.TileMap == null) return null;
        var cell = Board.WorldToTile(cam.ScreenToWorldPoint(Input.MousePosition));
        return Board.TileTransform.TryGetValue(cell, out var piece) && SceneNode.IsAlive(piece) && piece!.Name.Contains('_') ? piece : null;
    }

    private SceneNode? CloverUnder(Vector2 pointer)
    {
        var cam = Park.Keys?.Camera ?? Camera.Main;
        if (cam == null || Park.Spawner?.Clovers is not { } clovers || clovers.Active.Count == 0) return null;
        return clovers.CloverAt(pointer, cam, CloverReach);
    }

    private void ShowCloverTip(SceneNode clover, Vector2 pointer)
    {
        if (tipCounter != CloverTip)
        {
            tipCounter = CloverTip;
            SetTipTexts(Clovers.TipTitle, Clovers.TipBody);
        }
        tipPiece = clover;
        PlaceTooltip(pointer);
    }

    private void ShowCounterTip(int counter, Vector2 pointer)
    {
        if (tipCounter != counter)
        {
            tipCounter = counter;
            tipPiece = null;
            SetTipTexts(CounterTips[counter].title, CounterTips[counter].body);
        }
        PlaceTooltip(pointer);
    }

    /// <summary>The undo button's card: its offer, or why the last drag cannot be taken back.</summary>
    private void ShowUndoTip(string line, Vector2 pointer)
    {
        if (tipCounter != UndoTip || !ReferenceEquals(line, tipLine))
        {
            tipCounter = UndoTip;
            tipPiece = null;
            tipLine = line;
            SetTipTexts(UndoReasons.Title, line);
        }
        PlaceTooltip(pointer);
    }

    private const int UndoTip = -4;
    private string? tipLine;

    private void ShowPieceTip(SceneNode piece, Vector2 pointer)
    {
        if (tipCounter != -1 || tipPiece != piece)
        {
            tipCounter = -1;
            tipPiece = piece;
            // A visitor goes by its own name, with its kind beneath, never a level.
            if (Park.Characters?.VisitorNameOf(piece) is { } visitor) SetTipTexts(visitor, PieceNames.Of(Piece.KindOf(piece)));
            else SetTipTexts(PieceTitle(piece.Name), PieceLevelLine(piece));
        }
        PlaceTooltip(pointer);
    }

    private void SetTipTexts(string title, string body)
    {
        Tooltip!.GetChild(TooltipFactory.TitleIndex).GetComponent<UIText>()!.Text = title;
        var bodyLabel = Tooltip.GetChild(TooltipFactory.BodyIndex);
        bodyLabel.GetComponent<UIText>()!.Text = body;
        // A short line ("Level 2") takes the low card, so no empty card stands over the board.
        var size = body.Length <= TooltipFactory.ShortBodyLength ? TooltipFactory.ShortSize : TooltipFactory.Size;
        if (Tooltip.RectTransform is { } card && card.SizeDelta != size)
        {
            card.SizeDelta = size;
            if (bodyLabel.RectTransform is { } label) label.SizeDelta = new Vector2(label.SizeDelta.X, TooltipFactory.BodyHeight(size));
        }
    }

    private Vector2 tipPointer;

    private void PlaceTooltip(Vector2 pointer)
    {
        tipPointer = pointer;
        float scale = ui.Canvas?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        var rt = Tooltip!.RectTransform!;
        var inWindow = new Vector2(World.ScreenWidth / scale, World.ScreenHeight / scale);
        rt.AnchoredPosition = PanelPlacement.KeepInside(pointer / scale + TooltipOffset, rt.SizeDelta, rt.Pivot, inWindow);
        if (!Tooltip.ActiveSelf)
        {
            Tooltip.SetActive(true);
            Tooltip.SetAsLastSibling();
        }
    }

    /// <summary>How far the card may move from its place, in card widths.</summary>
    private const float TooltipReach = 1.5f;

    /// <summary>Places the shown card in this frame's layout, clear of the interface and of what
    /// it names: a counter's card goes under the counter, a piece's card over the piece's picture
    /// (and off the timers near it); with no free place near, the card hides until the next frame.</summary>
    internal void LayOutTooltip(CardLayout layout, Camera cam, float scale)
    {
        if (Tooltip == null || tipCounter == -2 || !Tooltip.ActiveSelf || Tooltip.RectTransform is not { } rt) return;
        float w = rt.SizeDelta.X * scale, h = rt.SizeDelta.Y * scale;
        Rect named, wanted;
        if (tipCounter >= 0)
        {
            var block = counterBlocks[tipCounter];
            if (block == null) return;
            named = block.RectTransform!.GetScreenRect();
            wanted = new Rect(tipPointer.X - w / 2f, named.YMin - CardLayout.Gap - h, w, h);
        }
        else
        {
            if (!SceneNode.IsAlive(tipPiece) || !WorldCards.DrawnBounds(tipPiece!, cam, out named))
                named = new Rect(tipPointer.X - 1f, tipPointer.Y - 1f, 2f, 2f);
            wanted = new Rect(tipPointer.X - w / 2f, named.YMax + CardLayout.Gap, w, h);
            float reach = TooltipReach * w;
            ui.WorldCards.AvoidTimers(cam, Rect.MinMax(wanted.XMin - reach, wanted.YMin - reach, wanted.XMax + reach, wanted.YMax + reach));
        }
        layout.AvoidNext(named);
        bool shown = layout.Place(wanted, tipPointer, anchorMustShow: false, TooltipReach * w, mustShow: false, out var shift);
        if (Tooltip.GetComponent<CanvasGroup>() is { } group && group.Alpha != (shown ? 1f : 0f)) group.Alpha = shown ? 1f : 0f;
        if (!shown) return;
        var at = new Vector2(wanted.X + shift.X, wanted.YMax + shift.Y) / scale;
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    private void HideTooltip()
    {
        if (tipCounter == -2) return;
        tipCounter = -2;
        tipPiece = null;
        Tooltip!.SetActive(false);
    }

    /// <summary>A piece's kind as a player reads it, from the name table: "FerrisWheelTent_3" is "Ferris wheel tent".</summary>
    public static string PieceTitle(string pieceName)
    {
        int cut = pieceName.LastIndexOf('_');
        return PieceNames.Of(cut > 0 ? pieceName[..cut] : pieceName);
    }

    /// <summary>The tooltip's second line: the level as the player counts it, for kinds with levels;
    /// nothing for the fog and other one-level kinds.</summary>
    public string PieceLevelLine(SceneNode piece)
    {
        var kind = Piece.KindOf(piece);
        // A socket says what it takes and how far it is ("Place 4 level-4 carousel parts: 2/4 placed").
        if (Park.Tiles?.Rides is { } rides && rides.AllSocketable.Contains(piece)) return rides.SocketLine(piece);
        if (!Board.MergableInstantiate.TryGetValue(kind, out var r) || r.Objects.Length <= 1) return "";
        return "Level " + (Piece.LevelOf(piece) + 1).ToString(CultureInfo.InvariantCulture);
    }
}

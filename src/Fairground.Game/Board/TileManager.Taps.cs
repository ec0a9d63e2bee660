using Fairground.Platform;

/// <summary>Taps and long presses on the board's pieces (a release without a drag on the press
/// cell is a tap; a press held on one cell is a long press).</summary>
public sealed partial class TileManager
{
    // ---------------- taps and long presses ----------------

    /// <summary>One frame of a long press on the press cell; <paramref name="pressingObj"/> is the held piece or none.</summary>
    public void PressingEvent(SceneNode? pressingObj)
    {
        pressingTimer += Time.deltaTime;
        if (pressingTimer < LongPressTime) return;
        var piece = pressingObj ?? Park.Keys?.hitColl() ?? LivePieceAt(PointerCell());
        if (piece == null) { pressingTimer = 0f; return; }
        bPressing = true;
        LongPressed(piece);
        pressingTimer = 0f;
    }

    /// <summary>A tap on a piece; with none, the piece registered on the pointer's cell.</summary>
    public void clickEvent(SceneNode? currentClick)
    {
        var piece = currentClick ?? LivePieceAt(PointerCell());
        if (piece == null || Park.Merges.IsFlying(piece)) return;
        TapActions(piece);
    }
}

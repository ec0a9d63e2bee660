using Fairground.Platform;

/// <summary>
/// The interface operations the economy and the tap actions call, in their plainest form: each
/// records its call so the economy can be played and tested before the panels exist.
/// </summary>
// LATER(ui): the HUD and panel work replaces this whole file with the real operations.
public sealed partial class UIManager
{
    /// <summary>Announcement queues: 0 level reached, 1 quest completed, 2 new task.</summary>
    public List<List<SceneNode>> allAnims = new() { new(), new(), new() };

    /// <summary>Every call made here, in order: the operation's name, its piece and its number.</summary>
    public readonly List<(string call, SceneNode? piece, int value)> pendingCalls = new();

    /// <summary>Queues a level-reached announcement.</summary>
    public void lvlUPUIHandler(int level)
    {
        var anim = node.World.CreateNode("LevelUp", node);
        anim.SetActive(false);
        if (!allAnims[0].Contains(anim)) allAnims[0].Add(anim);
        pendingCalls.Add((nameof(lvlUPUIHandler), null, level));
    }

    /// <summary>Selects a board piece.</summary>
    public void SetLast(SceneNode piece)
    {
        lastObjectToCarry = piece;
        pendingCalls.Add((nameof(SetLast), piece, 0));
    }

    /// <summary>Opens the cash-in panel for a coin or ticket piece worth <paramref name="amount"/>.</summary>
    public void HandlerTicketAndGoldUI(SceneNode piece, int amount) => pendingCalls.Add((nameof(HandlerTicketAndGoldUI), piece, amount));

    /// <summary>The cash-in panel's collect button.</summary>
    public void CollectButtonFunc(SceneNode piece)
    {
        pendingCalls.Add((nameof(CollectButtonFunc), piece, 0));
        UserInfo.I?.CashPiece(piece);
    }

    /// <summary>Opens the super worker panel over an idle super worker.</summary>
    public void SuperWorkerUI(SceneNode piece) => pendingCalls.Add((nameof(SuperWorkerUI), piece, 0));

    /// <summary>Shows the level series of the piece's kind.</summary>
    public void GetSeriesSprites(SceneNode piece) => pendingCalls.Add((nameof(GetSeriesSprites), piece, 0));

    /// <summary>Shows the coin hint panel over a coin that cannot be cashed.</summary>
    public void CoinHintUI(SceneNode piece) => pendingCalls.Add((nameof(CoinHintUI), piece, 0));

    public void activatePanel(SceneNode panel) => panel.SetActive(true);

    public void deActivatePanel(SceneNode panel) => panel.SetActive(false);

    /// <summary>How many calls of an operation were made.</summary>
    public int PendingCount(string call)
    {
        int n = 0;
        foreach (var c in pendingCalls) if (c.call == call) n++;
        return n;
    }
}

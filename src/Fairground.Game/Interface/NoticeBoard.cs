using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The warning notices, which share one timer, and the line about the save store's status.</summary>
public sealed class NoticeBoard
{
    private readonly UIManager ui;

    internal NoticeBoard(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public SceneNode? AllWorkerBusy, Coin0UI, NotEnoughSpaceUI, CouldNotFound;
    /// <summary>How long the notices have been up; they share one timer.</summary>
    public float ScreenTime;
    public float ScreenTimeLimit = 2.5f;
    public bool IsWarningUIActive;

    /// <summary>Shows one notice on top of any other shown.</summary>
    public void ShowNotice(SceneNode? notice)
    {
        if (notice == null) return;
        notice.SetActive(true);
        notice.SetAsLastSibling();
    }

    /// <summary>Shows the could-not-find notice with <paramref name="text"/>.</summary>
    public void ActiveCouldNotFoundUI(string text)
    {
        var label = CouldNotFound?.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>();
        if (label != null)
        {
            label.Text = text;
            label.WordWrap = true;   // a longer notice takes the card's second line
        }
        ShowNotice(CouldNotFound);
    }

    /// <summary>A short message on the shared notice (what a move gave, why it did not go).</summary>
    public void ShowMessage(string text) => ActiveCouldNotFoundUI(text);

    private bool Shown(SceneNode? n) => n != null && n.ActiveSelf;

    /// <summary>While any notice is up the shared timer runs; at the limit all four go and it restarts.</summary>
    internal void WarningNotices()
    {
        StoreStatusLine();
        IsWarningUIActive = Shown(AllWorkerBusy) || Shown(Coin0UI) || Shown(NotEnoughSpaceUI) || Shown(CouldNotFound);
        if (!IsWarningUIActive) return;
        ScreenTime += Time.DeltaTime;
        if (ScreenTime < ScreenTimeLimit) return;
        AllWorkerBusy?.SetActive(false);
        Coin0UI?.SetActive(false);
        NotEnoughSpaceUI?.SetActive(false);
        CouldNotFound?.SetActive(false);
        ScreenTime = 0;
        IsWarningUIActive = false;
    }

    // ---------------- the save store's status ----------------

    /// <summary>The line that tells the player about the save store (saving off, a failing write, a
    /// park kept aside); made the first time there is something to say. A click on it dismisses the
    /// notices of things kept aside; saving off and a failing write stay while they last.</summary>
    public SceneNode? storeStatusLine;
    public UIText? StoreStatusText;
    private int shownStoreStatus;

    /// <summary>The text changes only when the store's status does (one number compared per frame).</summary>
    private void StoreStatusLine()
    {
        var status = ui.Node.World.Platform.StoreStatus;
        if (status.Version == shownStoreStatus) return;
        shownStoreStatus = status.Version;
        if (!status.HasText)
        {
            storeStatusLine?.SetActive(false);
            return;
        }
        if (storeStatusLine == null && !BuildStoreStatusLine(status)) return;
        StoreStatusText!.Text = status.Text;
        int lines = StatusLines(status.Text);
        var size = new System.Numerics.Vector2(StatusLineWidth, StatusLinePadding + lines * StatusLineHeight);
        storeStatusLine!.GetComponent<RectTransform>()!.SizeDelta = size;
        StoreStatusText.RectTransform!.SizeDelta = size - new System.Numerics.Vector2(60, StatusLinePadding / 2f);
        storeStatusLine.SetActive(true);
    }

    private const float StatusLineWidth = 760, StatusLineHeight = 21, StatusLinePadding = 26;
    private const int StatusLineChars = 75, StatusMaxLines = 6;

    /// <summary>The lines the status takes, so the card grows with it: each of its parts (one a
    /// line) wraps at about <see cref="StatusLineChars"/> characters.</summary>
    private static int StatusLines(string text)
    {
        int lines = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            lines += Math.Max(1, (i - start + StatusLineChars - 1) / StatusLineChars);
            start = i + 1;
        }
        return Math.Clamp(lines, 1, StatusMaxLines);
    }

    /// <summary>False in a scene without an interface to hang the line on.</summary>
    private bool BuildStoreStatusLine(StoreStatus status)
    {
        var parent = NotEnoughSpaceUI?.Parent ?? ui.Canvas;
        if (parent == null) return false;
        var size = new System.Numerics.Vector2(StatusLineWidth, StatusLinePadding + StatusLineHeight);
        var card = UiKit.Card(parent, "StoreStatusLine", UiKit.Top, UiKit.Top, size, new System.Numerics.Vector2(0, -96));
        StoreStatusText = UiKit.Label(card.Node, "Text", "", 16, UiKit.Centre, UiKit.Centre, size, System.Numerics.Vector2.Zero, UiKit.Red);
        StoreStatusText.WordWrap = true;
        card.Node.AddComponent(new Button()).OnClick.AddListener(status.Dismiss);
        storeStatusLine = card.Node;
        return true;
    }
}

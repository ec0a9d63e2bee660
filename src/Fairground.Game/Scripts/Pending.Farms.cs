using Fairground.Platform;

// Interface members the farms and clovers call before the producer panels exist. Each keeps the
// name and signature the panels will have and does the least that the farm rules need: show or
// hide its element, bind its button. The panel work replaces this file.

public sealed partial class UIManager
{
    /// <summary>The farm panel (harvests left out of the farm's total).</summary>
    public SceneNode? farmUI;
    /// <summary>The broken-farm repair panel and its repair button.</summary>
    public SceneNode? brokenFarmUI;
    public Button? brokenFarmButton;
    /// <summary>The not-enough-space notice.</summary>
    public SceneNode? notEnoughSpaceUI;
    /// <summary>Template of the free buttons and their container.</summary>
    public SceneNode? freeButton;
    public SceneNode? freeButtonParent;
    /// <summary>The free button of each piece with a running timer.</summary>
    public Dictionary<SceneNode, Button> allFreeButton = new();

    // LATER(ui): the farm panel's placement, bar and timer text.
    public void ActiveFarmUI(SceneNode farm)
    {
        lastObjectToCarry = farm;
        farmUI?.SetActive(true);
    }

    // LATER(ui): the repair panel's placement, its 00:15 timer and its red price below 5 energy.
    public void BrokenFarmUI(SceneNode farm)
    {
        lastObjectToCarry = farm;
        brokenFarmUI?.SetActive(true);
    }

    /// <summary>Binds the repair button to this farm: it starts the clearing and closes the panel.</summary>
    public void SetBrokenFarmButton(SceneNode farm)
    {
        if (brokenFarmButton == null) return;
        brokenFarmButton.onClick.RemoveAllListeners();
        brokenFarmButton.onClick.AddListener(() =>
        {
            SpawnManager.I.SetBrokenTimerDic(farm);
            brokenFarmUI?.SetActive(false);
        });
    }

    /// <summary>Creates the piece's free button, hidden (one per piece).</summary>
    public void activeFreeButton(SceneNode piece)
    {
        if (allFreeButton.ContainsKey(piece)) return;
        var parent = freeButtonParent ?? canvas;
        var n = freeButton != null ? node.World.Instantiate(freeButton, parent) : node.World.CreateNode("FreeButton", parent);
        var button = n.GetComponent<Button>() ?? n.AddComponent(new Button());
        n.SetActive(false);
        allFreeButton[piece] = button;
    }

    public bool isHaveFreeButton(SceneNode piece) => allFreeButton.ContainsKey(piece);

    public Button? getFreeButton(SceneNode piece) => allFreeButton.TryGetValue(piece, out var b) ? b : null;

    public void getFreeButtonActive(SceneNode piece)
    {
        if (allFreeButton.TryGetValue(piece, out var b) && !b.node.activeSelf) b.node.SetActive(true);
    }

    public void getFreeButtonDeactive(SceneNode piece)
    {
        if (allFreeButton.TryGetValue(piece, out var b) && b.node.activeSelf) b.node.SetActive(false);
    }

    // LATER(ui): the button follows its piece at (x − 0.4, y − 2.7) on screen.
    public void icingFreeButton(SceneNode piece) => _ = piece;

    /// <summary>Binds the piece's free button: its click sets the piece's timer in
    /// <paramref name="timers"/> to 0 and removes the button.</summary>
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        if (!allFreeButton.TryGetValue(piece, out var b)) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() =>
        {
            if (timers.ContainsKey(piece)) timers[piece] = 0f;
            allFreeButton.Remove(piece);
            node.World.Destroy(b.node);
        });
    }
}

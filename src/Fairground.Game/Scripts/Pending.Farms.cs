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
    /// <summary>Template of the free buttons and their container.</summary>
    public SceneNode? freeButton;
    public SceneNode? freeButtonParent;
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
}

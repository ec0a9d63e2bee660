using Fairground.Platform;

// Members of the economy the interface calls before the economy work lands. Each has the least
// body the interface needs; the economy's own versions replace this file.
public sealed partial class UserInfo
{
    /// <summary>Experience needed to leave each level (index = level).</summary>
    public List<int> reqExps = new();
    /// <summary>Seconds between two free energy gifts.</summary>
    public float freeEnergyTimer = 1800f;
    /// <summary>Shown while a free energy gift is ready (the gift button's badge).</summary>
    public SceneNode? freeEnergyNotification;
    public int GoldToEnergyButtonCount;
    public int losingGold = 350;

    /// <summary>The current exchange price (350 here; the rule with 700 comes with the economy).</summary>
    public int GetGoldCountForEnergy() => losingGold = 350;

    /// <summary>Gold for 35 energy, when the gold is there.</summary>
    public void GetGoldToEnergy()
    {
        if (Gold < losingGold) return;
        EnergyPoolToGo(35, UIManager.MiddleOfScreen());
        Gold -= GetGoldCountForEnergy();
        GoldToEnergyButtonCount++;
        if (UIManager.I?.store != null) UIManager.I.deActivatePanel(UIManager.I.store.root);
    }

    /// <summary>The gift button: only while the gift is ready, opens the free-energy cards.</summary>
    public void GetFreeEnergy()
    {
        if (freeEnergyNotification == null || !freeEnergyNotification.activeSelf) return;
        UIManager.I?.OpenFreeEnergyCards();
    }

    /// <summary>Shows the gift badge once <see cref="freeEnergyTimer"/> seconds passed since the last gift.</summary>
    public void ControlFreeEnergy()
    {
        var board = TileManager.I;
        if (board == null || freeEnergyNotification == null) return;
        if ((WallClock.LocalNow - board.timeforFreeEnergy).TotalSeconds >= freeEnergyTimer) freeEnergyNotification.SetActive(true);
    }

    public override void Update() => ControlFreeEnergy();
}

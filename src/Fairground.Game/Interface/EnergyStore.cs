using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The store panel's offers and the free-energy cards the gift button opens.</summary>
public sealed class EnergyStore
{
    private readonly UIManager ui;

    internal EnergyStore(UIManager ui) => this.ui = ui;

    public StorePanel? store;
    public SceneNode? freeEnergyPanel;

    private SceneNode? storeStandIn;

    /// <summary>The store panel a short-energy dig opens (<see cref="OpenStore"/>). A test may set a stand-in.</summary>
    public SceneNode? Store
    {
        get => storeStandIn ?? store?.root;
        set => storeStandIn = value;
    }

    public void OpenStore()
    {
        if (Store is { } s) ui.activatePanel(s);
    }

    private Park Park => ui.Park;

    // ---------------- store ----------------

    private int shownCountdown = int.MinValue, shownPrice = int.MinValue;
    private bool shownPriceRed;

    /// <summary>The store's free-energy offer is in colour with 00:00 while the gift is ready, else grey
    /// with the time left; the exchange button shows the current price, red when the gold is short.</summary>
    internal void StoreDuty()
    {
        var u = Park.Economy;
        if (store == null || u == null || !store.root.activeSelf) return;
        bool ready = u.bFreeEnergyReady;
        int left = ready ? 0 : (int)Math.Ceiling(u.FreeEnergySecondsLeft());
        store.freeEnergyOffer.grey = !ready;
        store.freeEnergyButton.interactable = ready;
        if (left != shownCountdown)
        {
            shownCountdown = left;
            store.freeEnergyTimer.text = MinutesAndSeconds(left);
        }
        int price = u.GetGoldCountForEnergy();
        bool red = u.GetGold() < price;
        if (price != shownPrice)
        {
            shownPrice = price;
            store.priceText.text = price.ToString(CultureInfo.InvariantCulture);
        }
        if (red != shownPriceRed || store.priceText.color.Equals(default(Color)))
        {
            shownPriceRed = red;
            store.priceText.color = red ? UiKit.Red : Color.white;
        }
    }

    /// <summary>"mm:ss" (minutes may pass 99).</summary>
    public static string MinutesAndSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>"hh:mm:ss".</summary>
    public static string HoursMinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        var inv = CultureInfo.InvariantCulture;
        return (seconds / 3600).ToString("00", inv) + ":" + (seconds / 60 % 60).ToString("00", inv) + ":" + (seconds % 60).ToString("00", inv);
    }

    // ---------------- free-energy cards ----------------

    /// <summary>The energy on the card: drawn anew each frame until a card is picked.</summary>
    public int value;
    /// <summary>A card has been picked (its energy is the player's) and waits for the collect
    /// button, which shows it flying in; a panel closed another way shows it then.</summary>
    public bool bCollect;

    /// <summary>Opens the free-energy panel with every card face down (the gift button's action).</summary>
    public void OpenFreeEnergyCards()
    {
        if (freeEnergyPanel == null) return;
        if (bCollect) ShowPickedEnergy();
        if (store != null && store.root.activeSelf) ui.deActivatePanel(store.root);
        for (int i = FreeEnergyFactory.FirstCard; i < FreeEnergyFactory.FirstCard + FreeEnergyFactory.CardCount; i++)
        {
            var card = freeEnergyPanel.GetChild(i);
            card.GetChild(FreeEnergyFactory.PickIndex).SetActive(true);
            card.GetChild(FreeEnergyFactory.FaceIndex).SetActive(false);
        }
        bCollect = false;
        ui.activatePanel(freeEnergyPanel);
    }

    internal void BindFreeEnergyPanel()
    {
        var p = freeEnergyPanel!;
        p.GetChild(1).GetComponent<Button>()!.onClick.AddListener(() => ui.deActivatePanel(p));
        p.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!.onClick.AddListener(CollectFreeEnergy);
        for (int i = 0; i < FreeEnergyFactory.CardCount; i++)
        {
            var card = p.GetChild(FreeEnergyFactory.FirstCard + i);
            card.GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.onClick.AddListener(() => PickFreeEnergyCard(card));
        }
    }

    internal void FreeEnergyCards()
    {
        if (freeEnergyPanel == null) return;
        if (!freeEnergyPanel.activeSelf)
        {
            // Closed with a picked card (its close box, Esc): the energy flies in now.
            if (bCollect) ShowPickedEnergy();
            return;
        }
        if (!bCollect && Park.Economy != null) value = Park.Economy.DrawFreeEnergyValue();
        var collect = freeEnergyPanel.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!;
        collect.interactable = bCollect;
    }

    private void PickFreeEnergyCard(SceneNode card)
    {
        if (bCollect) return;
        card.GetChild(FreeEnergyFactory.PickIndex).SetActive(false);
        var face = card.GetChild(FreeEnergyFactory.FaceIndex);
        face.SetActive(true);
        face.GetChild(0).GetComponent<UIText>()!.text = value.ToString(CultureInfo.InvariantCulture);
        bCollect = true;
        // The picked card's energy is the player's now, and the gift is taken.
        Park.Economy?.TakeFreeEnergy(value);
        Park.Analytics?.EnergyClaimed();
        Park.Sound?.PlaySound("Button", 0.8f);
    }

    private void CollectFreeEnergy()
    {
        if (!bCollect || freeEnergyPanel == null) return;
        ShowPickedEnergy();
        Park.Sound?.PlaySound("Button", 0.8f);
        ui.deActivatePanel(freeEnergyPanel);
    }

    private void ShowPickedEnergy()
    {
        bCollect = false;
        Park.Economy?.ShowHeld(PoolType.Energy, value, UserInfo.MiddleOfScreen);
    }
}

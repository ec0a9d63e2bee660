using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The store panel's offers and the free-energy cards the gift button opens.</summary>
public sealed class EnergyStore
{
    private readonly UIManager ui;

    internal EnergyStore(UIManager ui) => this.ui = ui;

    public StorePanel? store;
    public SceneNode? FreeEnergyPanel;

    private SceneNode? storeStandIn;

    /// <summary>The store panel a short-energy dig opens (<see cref="OpenStore"/>). A test may set a stand-in.</summary>
    public SceneNode? Store
    {
        get => storeStandIn ?? store?.Root;
        set => storeStandIn = value;
    }

    public void OpenStore()
    {
        if (Store is { } s) ui.ActivatePanel(s);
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
        if (store == null || u == null || !store.Root.ActiveSelf) return;
        bool ready = u.FreeEnergyReady;
        int left = ready ? 0 : (int)Math.Ceiling(u.FreeEnergySecondsLeft());
        store.FreeEnergyOffer.Grey = !ready;
        store.FreeEnergyButton.Interactable = ready;
        if (left != shownCountdown)
        {
            shownCountdown = left;
            store.FreeEnergyTimer.Text = MinutesAndSeconds(left);
        }
        int price = u.GetGoldCountForEnergy();
        bool red = u.GetGold() < price;
        if (price != shownPrice)
        {
            shownPrice = price;
            store.PriceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
        if (red != shownPriceRed || store.PriceText.Color.Equals(default(Color)))
        {
            shownPriceRed = red;
            store.PriceText.Color = red ? UiKit.Red : Color.White;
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

    /// <summary>The energy on the picked card (the gift's dealt value for that card).</summary>
    public int Value;
    /// <summary>A card has been picked (its energy is the player's) and waits for the collect
    /// button, which shows it flying in; a panel closed another way shows it then.</summary>
    public bool Collect;

    /// <summary>Opens the free-energy panel with every card face down (the gift button's action). The
    /// cards are dealt the first time and keep their values until one is picked.</summary>
    public void OpenFreeEnergyCards()
    {
        if (FreeEnergyPanel == null) return;
        if (Collect) ShowPickedEnergy();
        Park.Economy?.FreeEnergy.Deal(FreeEnergyFactory.CardCount);
        if (store != null && store.Root.ActiveSelf) ui.DeActivatePanel(store.Root);
        for (int i = FreeEnergyFactory.FirstCard; i < FreeEnergyFactory.FirstCard + FreeEnergyFactory.CardCount; i++)
        {
            var card = FreeEnergyPanel.GetChild(i);
            card.GetChild(FreeEnergyFactory.PickIndex).SetActive(true);
            card.GetChild(FreeEnergyFactory.FaceIndex).SetActive(false);
        }
        Collect = false;
        ui.ActivatePanel(FreeEnergyPanel);
    }

    internal void BindFreeEnergyPanel()
    {
        var p = FreeEnergyPanel!;
        p.GetChild(1).GetComponent<Button>()!.OnClick.AddListener(() => ui.DeActivatePanel(p));
        p.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!.OnClick.AddListener(CollectFreeEnergy);
        for (int i = 0; i < FreeEnergyFactory.CardCount; i++)
        {
            var card = p.GetChild(FreeEnergyFactory.FirstCard + i);
            int index = i;
            card.GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.OnClick.AddListener(() => PickFreeEnergyCard(card, index));
        }
    }

    internal void FreeEnergyCards()
    {
        if (FreeEnergyPanel == null) return;
        if (!FreeEnergyPanel.ActiveSelf)
        {
            // Closed with a picked card (its close box, Esc): the energy flies in now.
            if (Collect) ShowPickedEnergy();
            return;
        }
        var collect = FreeEnergyPanel.GetChild(FreeEnergyFactory.CollectIndex).GetComponent<Button>()!;
        collect.Interactable = Collect;
    }

    private void PickFreeEnergyCard(SceneNode card, int index)
    {
        if (Collect || Park.Economy is not { } u) return;
        u.FreeEnergy.Deal(FreeEnergyFactory.CardCount);
        Value = u.FreeEnergy.Dealt[index];
        card.GetChild(FreeEnergyFactory.PickIndex).SetActive(false);
        var face = card.GetChild(FreeEnergyFactory.FaceIndex);
        face.SetActive(true);
        face.GetChild(0).GetComponent<UIText>()!.Text = Value.ToString(CultureInfo.InvariantCulture);
        Collect = true;
        // The picked card's energy is the player's now, and the gift is taken.
        u.TakeFreeEnergy(Value);
        Park.Analytics?.EnergyClaimed();
        Park.Sound?.PlaySound("Button", 0.8f);
    }

    private void CollectFreeEnergy()
    {
        if (!Collect || FreeEnergyPanel == null) return;
        ShowPickedEnergy();
        Park.Sound?.PlaySound("Button", 0.8f);
        ui.DeActivatePanel(FreeEnergyPanel);
    }

    private void ShowPickedEnergy()
    {
        Collect = false;
        Park.Economy?.ShowHeld(PoolType.Energy, Value, PlayerEconomy.MiddleOfScreen);
    }
}

using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The counters of the main screen, the collectibles stock, the frame-rate display, the
/// modal panels with their dim and Esc, and the binding of the interface's buttons.</summary>
public sealed class MainScreen
{
    private readonly UIManager ui;

    internal MainScreen(UIManager ui) => this.ui = ui;

    public Hud? Hud;
    /// <summary>The dim under the top modal panel.</summary>
    public Button? ModalDim;

    private Park Park => ui.Park;

    // The currency and level counters and the two bars are the economy's (it formats a text only
    // when its value changes); the interface hangs its elements on them. The workers' "free / total"
    // is the one counter kept here.
    private int shownFree = int.MinValue, shownTotal = int.MinValue;
    private int workerFormats;

    /// <summary>Counter texts formatted so far (a figure for the benchmark and the tests).</summary>
    public int CounterFormats
    {
        get
        {
            var u = Park.Economy;
            if (u == null) return workerFormats;
            return workerFormats + u.LevelUi.FormatCount + u.ExpUi.FormatCount + u.EnergyText.FormatCount
                + u.GoldText.FormatCount + u.TicketText.FormatCount;
        }
    }

    private readonly List<SceneNode> modals = new();

    /// <summary>Hangs the HUD's texts and bars on the economy's counters.</summary>
    internal void AttachCounters(PlayerEconomy u)
    {
        if (Hud == null) return;
        u.LevelUi.Text = Hud.LevelText;
        u.ExpUi.Text = Hud.ExpText;
        u.EnergyText.Text = Hud.EnergyText;
        u.GoldText.Text = Hud.GoldText;
        u.TicketText.Text = Hud.TicketText;
        u.ExpImage.Image = Hud.ExpBar;
        u.EnergyImage.Image = Hud.EnergyBar;
    }

    internal void RefreshCounters()
    {
        var u = Park.Economy;
        if (Hud == null || u == null) return;
        if (CollectiblesPanel != null && CollectiblesPanel.Root.ActiveSelf) RefreshCollectibles(u);
        int free = u.Workers.GetActiveWorker(), total = u.Workers.GetTotalWorker();
        if (free != shownFree || total != shownTotal)
        {
            shownFree = free;
            shownTotal = total;
            var inv = CultureInfo.InvariantCulture;
            Hud.WorkerText.Text = free.ToString(inv) + " / " + total.ToString(inv);
            workerFormats++;
        }
        GiftCountdown(u);
    }

    private int shownGiftSeconds = int.MinValue;

    /// <summary>While the free-energy gift waits, its button shows the time left (formatted only when
    /// the second changes); once the gift is ready the tag goes and the badge says so.</summary>
    private void GiftCountdown(PlayerEconomy u)
    {
        bool waiting = !u.FreeEnergyReady && u.FreeEnergySecondsLeft() > 0;
        var tag = Hud!.GiftTimerTag;
        if (tag.ActiveSelf != waiting) tag.SetActive(waiting);
        if (!waiting) return;
        int left = (int)Math.Ceiling(u.FreeEnergySecondsLeft());
        if (left == shownGiftSeconds) return;
        shownGiftSeconds = left;
        Hud.GiftTimer.Text = GiftTimeText(left);
    }

    /// <summary>The gift button's countdown: "hh:mm:ss" from an hour up, else "mm:ss".</summary>
    public static string GiftTimeText(int seconds) =>
        seconds >= 3600 ? EnergyStore.HoursMinutesSeconds(seconds) : EnergyStore.MinutesAndSeconds(seconds);

    internal bool IsModal(SceneNode panel) => panel == ui.EnergyStore.store?.Root || panel == ui.EnergyStore.FreeEnergyPanel || panel == ui.SettingsMenu.SettingsPanel
        || panel == ui.BookScreen.BookPage || panel == ui.OrderPanelView.orderUI || panel == ui.TaskListView.TaskUI || panel == CollectiblesPanel?.Root;

    /// <summary>The top modal panel, or null.</summary>
    public SceneNode? TopModal => modals.Count > 0 ? modals[^1] : null;

    internal void PushModal(SceneNode panel)
    {
        modals.Remove(panel);
        modals.Add(panel);
        PlaceDim();
    }

    internal void PopModal(SceneNode panel)
    {
        modals.Remove(panel);
        PlaceDim();
    }

    /// <summary>The dim sits just under the top modal panel; without one it is hidden.</summary>
    private void PlaceDim()
    {
        if (ModalDim == null) return;
        var top = TopModal;
        ModalDim.Node.SetActive(top != null);
        if (top == null) return;
        ModalDim.Node.SetAsLastSibling();
        top.SetAsLastSibling();
    }

    /// <summary>Esc closes the top modal panel (a click on the dim does the same), else the
    /// open world panel, or opens the settings when no panel is open; F11 asks the window for fullscreen on or off.</summary>
    internal void ModalKeys()
    {
        if (Input.GetKeyDown("Escape"))
        {
            if (TopModal != null) CloseTopModal();
            else if (ui.WorldPanels.openWorldPanel != null) ui.WorldPanels.CloseWorldPanel();
            else if (ui.SettingsMenu.SettingsPanel != null) ui.SettingsMenu.OpenSettings();
        }
        if (Input.GetKeyDown("F11")) ui.SettingsMenu.FullscreenAsked = true;
    }

    public void CloseTopModal()
    {
        var top = TopModal;
        if (top != null) ui.DeActivatePanel(top);
    }

    /// <summary>Binds every button of the interface to its action (the factories make them unbound).</summary>
    public void BindControls()
    {
        if (Hud != null)
        {
            Hud.EnergyPlus.OnClick.AddListener(ui.EnergyStore.OpenStore);
            Hud.Store.OnClick.AddListener(ui.EnergyStore.OpenStore);
            Hud.Settings.OnClick.AddListener(() =>
            {
                ui.SoundSettings.PlayButtonClick();
                ui.SettingsMenu.OpenSettings();
            });
            Hud.Gift.OnClick.AddListener(() => Park.Economy?.GetFreeEnergy());
            Hud.Collectibles.OnClick.AddListener(OpenCollectibles);
        }
        ModalDim?.OnClick.AddListener(CloseTopModal);
        if (ui.EnergyStore.store != null)
        {
            ui.EnergyStore.store.Close.OnClick.AddListener(() => ui.DeActivatePanel(ui.EnergyStore.store.Root));
            ui.EnergyStore.store.FreeEnergyButton.OnClick.AddListener(() => Park.Economy?.GetFreeEnergy());
            ui.EnergyStore.store.ExchangeButton.OnClick.AddListener(() => Park.Economy?.GetGoldToEnergy());
        }
        if (CollectiblesPanel != null) CollectiblesPanel.Close.OnClick.AddListener(() => ui.DeActivatePanel(CollectiblesPanel.Root));
        if (ui.EnergyStore.FreeEnergyPanel != null) ui.EnergyStore.BindFreeEnergyPanel();
        if (ui.SettingsMenu.SettingsPanel != null) ui.SettingsMenu.BindSettings();
        ui.BookScreen.BindBook();
        if (ui.WorldPanels.TicketAndGoldUI != null) ui.WorldPanels.SetCollectButton();
    }

    // ---------------- the collectibles stock ----------------

    /// <summary>The stock view of the collectibles button.</summary>
    public CollectiblesPanel? CollectiblesPanel;
    private readonly Dictionary<string, CollectibleRow> collectibleRows = new();

    /// <summary>Opens the stock view: one row per stock key with its count.</summary>
    public void OpenCollectibles()
    {
        var p = CollectiblesPanel;
        if (p == null) return;
        ui.SoundSettings.PlayButtonClick();
        ui.ActivatePanel(p.Root);
        if (Park.Economy is { } u) RefreshCollectibles(u);
    }

    /// <summary>While the view is open it follows the economy's stock: a new key gets its row, and a
    /// count is formatted only when it changed.</summary>
    private void RefreshCollectibles(PlayerEconomy u)
    {
        var p = CollectiblesPanel!;
        foreach (var kv in u.GetCollectibles())
        {
            if (!collectibleRows.TryGetValue(kv.Key, out var row))
                collectibleRows[kv.Key] = row = CollectiblesFactory.AddRow(p, kv.Key);
            if (row.Shown == kv.Value) continue;
            row.Shown = kv.Value;
            row.Count.Text = CollectiblesFactory.CountText(kv.Value);
        }
        bool none = p.RowList.Count == 0;
        if (p.Empty.Node.ActiveSelf != none) p.Empty.Node.SetActive(none);
    }

    private float fpsTimer;
    private int shownFps = -1;

    /// <summary>The frame-rate display shows while its switch is on; its figure changes at most twice a second.</summary>
    internal void FpsFrame()
    {
        bool on = ui.SoundSettings.ShowFps;
        if (Hud != null && Hud.FpsText.Node.ActiveSelf != on) Hud.FpsText.Node.SetActive(on);
        if (on) UpdateFps();
    }

    private void UpdateFps()
    {
        fpsTimer += Time.UnscaledDeltaTime;
        if (fpsTimer < 0.5f || Hud == null) return;
        fpsTimer = 0;
        int fps = Time.UnscaledDeltaTime > 0 ? (int)MathF.Round(1f / Time.UnscaledDeltaTime) : 0;
        if (fps == shownFps) return;
        shownFps = fps;
        Hud.FpsText.Text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
    }
}

using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The counters of the main screen, the collectibles stock, the frame-rate display, the
/// modal panels with their dim and Esc, and the binding of the interface's buttons.</summary>
public sealed class MainScreen
{
    private readonly UIManager ui;

    internal MainScreen(UIManager ui) => this.ui = ui;

    public Hud? hud;
    /// <summary>The dim under the top modal panel.</summary>
    public Button? modalDim;

    private Park Park => ui.Park;

    // The currency and level counters and the two bars are the economy's (it formats a text only
    // when its value changes); the interface hangs its elements on them. The workers' "free / total"
    // is the one counter kept here.
    private int shownFree = int.MinValue, shownTotal = int.MinValue;
    private int workerFormats;

    /// <summary>Counter texts formatted so far (a figure for the benchmark and the tests).</summary>
    public int counterFormats
    {
        get
        {
            var u = Park.Economy;
            if (u == null) return workerFormats;
            return workerFormats + u.Level_ui.formatCount + u.Exp_ui.formatCount + u.energyText.formatCount
                + u.goldText.formatCount + u.ticketText.formatCount;
        }
    }

    private readonly List<SceneNode> modals = new();

    /// <summary>Hangs the HUD's texts and bars on the economy's counters.</summary>
    internal void AttachCounters(UserInfo u)
    {
        if (hud == null) return;
        u.Level_ui.text = hud.levelText;
        u.Exp_ui.text = hud.expText;
        u.energyText.text = hud.energyText;
        u.goldText.text = hud.goldText;
        u.ticketText.text = hud.ticketText;
        u.Exp_image.image = hud.expBar;
        u.Energy_image.image = hud.energyBar;
    }

    internal void RefreshCounters()
    {
        var u = Park.Economy;
        if (hud == null || u == null) return;
        if (collectiblesPanel != null && collectiblesPanel.root.activeSelf) RefreshCollectibles(u);
        int free = u.GetActiveWorker(), total = u.GetTotalWorker();
        if (free != shownFree || total != shownTotal)
        {
            shownFree = free;
            shownTotal = total;
            var inv = CultureInfo.InvariantCulture;
            hud.workerText.text = free.ToString(inv) + " / " + total.ToString(inv);
            workerFormats++;
        }
    }

    internal bool IsModal(SceneNode panel) => panel == ui.EnergyStore.store?.root || panel == ui.EnergyStore.freeEnergyPanel || panel == ui.SettingsMenu.settingsPanel
        || panel == ui.BookScreen.bookPage || panel == ui.OrderPanelView.orderUI || panel == ui.TaskListView.TaskUI || panel == collectiblesPanel?.root;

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
        if (modalDim == null) return;
        var top = TopModal;
        modalDim.node.SetActive(top != null);
        if (top == null) return;
        modalDim.node.SetAsLastSibling();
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
            else if (ui.SettingsMenu.settingsPanel != null) ui.SettingsMenu.OpenSettings();
        }
        if (Input.GetKeyDown("F11")) ui.SettingsMenu.bFullscreenAsked = true;
    }

    public void CloseTopModal()
    {
        var top = TopModal;
        if (top != null) ui.deActivatePanel(top);
    }

    /// <summary>Binds every button of the interface to its action (the factories make them unbound).</summary>
    public void BindControls()
    {
        if (hud != null)
        {
            hud.energyPlus.onClick.AddListener(ui.EnergyStore.OpenStore);
            hud.store.onClick.AddListener(ui.EnergyStore.OpenStore);
            hud.settings.onClick.AddListener(() =>
            {
                ui.SoundSettings.PlayButtonClick();
                ui.SettingsMenu.OpenSettings();
            });
            hud.gift.onClick.AddListener(() => Park.Economy?.GetFreeEnergy());
            hud.collectibles.onClick.AddListener(OpenCollectibles);
        }
        modalDim?.onClick.AddListener(CloseTopModal);
        if (ui.EnergyStore.store != null)
        {
            ui.EnergyStore.store.close.onClick.AddListener(() => ui.deActivatePanel(ui.EnergyStore.store.root));
            ui.EnergyStore.store.freeEnergyButton.onClick.AddListener(() => Park.Economy?.GetFreeEnergy());
            ui.EnergyStore.store.exchangeButton.onClick.AddListener(() => Park.Economy?.GetGoldToEnergy());
        }
        if (collectiblesPanel != null) collectiblesPanel.close.onClick.AddListener(() => ui.deActivatePanel(collectiblesPanel.root));
        if (ui.EnergyStore.freeEnergyPanel != null) ui.EnergyStore.BindFreeEnergyPanel();
        if (ui.SettingsMenu.settingsPanel != null) ui.SettingsMenu.BindSettings();
        ui.BookScreen.BindBook();
        if (ui.WorldPanels.ticketAndGoldUI != null) ui.WorldPanels.SetCollectButton();
    }

    // ---------------- the collectibles stock ----------------

    /// <summary>The stock view of the collectibles button.</summary>
    public CollectiblesPanel? collectiblesPanel;
    private readonly Dictionary<string, CollectibleRow> collectibleRows = new();

    /// <summary>Opens the stock view: one row per stock key with its count.</summary>
    public void OpenCollectibles()
    {
        var p = collectiblesPanel;
        if (p == null) return;
        ui.SoundSettings.PlayButtonClick();
        ui.activatePanel(p.root);
        if (Park.Economy is { } u) RefreshCollectibles(u);
    }

    /// <summary>While the view is open it follows the economy's stock: a new key gets its row, and a
    /// count is formatted only when it changed.</summary>
    private void RefreshCollectibles(UserInfo u)
    {
        var p = collectiblesPanel!;
        foreach (var kv in u.GetCollectibles())
        {
            if (!collectibleRows.TryGetValue(kv.Key, out var row))
                collectibleRows[kv.Key] = row = CollectiblesFactory.AddRow(p, kv.Key);
            if (row.shown == kv.Value) continue;
            row.shown = kv.Value;
            row.count.text = CollectiblesFactory.CountText(kv.Value);
        }
        bool none = p.rowList.Count == 0;
        if (p.empty.node.activeSelf != none) p.empty.node.SetActive(none);
    }

    private float fpsTimer;
    private int shownFps = -1;

    /// <summary>The frame-rate display shows while its switch is on; its figure changes at most twice a second.</summary>
    internal void FpsFrame()
    {
        bool on = ui.SoundSettings.bShowFps;
        if (hud != null && hud.fpsText.node.activeSelf != on) hud.fpsText.node.SetActive(on);
        if (on) UpdateFps();
    }

    private void UpdateFps()
    {
        fpsTimer += Time.unscaledDeltaTime;
        if (fpsTimer < 0.5f || hud == null) return;
        fpsTimer = 0;
        int fps = Time.unscaledDeltaTime > 0 ? (int)MathF.Round(1f / Time.unscaledDeltaTime) : 0;
        if (fps == shownFps) return;
        shownFps = fps;
        hud.fpsText.text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
    }
}

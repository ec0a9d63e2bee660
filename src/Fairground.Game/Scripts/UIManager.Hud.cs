using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>The counters of the main screen, the modal panels and the buttons' bindings.</summary>
public sealed partial class UIManager
{
    // Last values written to the counter texts: a text is formatted only when its value changes.
    private int shownLevel = int.MinValue, shownExp = int.MinValue, shownReqExp = int.MinValue;
    private int shownEnergy = int.MinValue, shownCap = int.MinValue, shownTicket = int.MinValue;
    private int shownFree = int.MinValue, shownTotal = int.MinValue;
    private float shownGold = float.NaN;

    /// <summary>Counter texts formatted so far (a figure for the benchmark and the tests).</summary>
    public int counterFormats;

    private readonly List<SceneNode> modals = new();

    /// <summary>The counters and bars from the economy; bars ease by clamp(frame time × 5, 0, 1) of the gap.</summary>
    private void RefreshCounters()
    {
        var u = UserInfo.I;
        if (hud == null || u == null) return;
        var inv = CultureInfo.InvariantCulture;
        int level = u.GetLevel();
        int exp = (int)u.GetXP();
        int req = level >= 0 && level < u.reqExps.Count ? u.reqExps[level] : 0;
        if (level != shownLevel)
        {
            shownLevel = level;
            hud.levelText.text = level.ToString(inv);
            counterFormats++;
        }
        if (exp != shownExp || req != shownReqExp)
        {
            shownExp = exp;
            shownReqExp = req;
            hud.expText.text = exp.ToString(inv) + "/" + req.ToString(inv);
            counterFormats++;
        }
        int energy = u.GetEnergy(), cap = u.GetTotalEnergy();
        if (energy != shownEnergy || cap != shownCap)
        {
            shownEnergy = energy;
            shownCap = cap;
            hud.energyText.text = energy.ToString(inv) + "/" + cap.ToString(inv);
            counterFormats++;
        }
        float gold = u.GetGold();
        if (!gold.Equals(shownGold))
        {
            shownGold = gold;
            hud.goldText.text = gold.ToString(inv);
            counterFormats++;
        }
        int ticket = u.GetTicket();
        if (ticket != shownTicket)
        {
            shownTicket = ticket;
            hud.ticketText.text = ticket.ToString(inv);
            counterFormats++;
        }
        int free = u.GetActiveWorker(), total = u.GetTotalWorker();
        if (free != shownFree || total != shownTotal)
        {
            shownFree = free;
            shownTotal = total;
            hud.workerText.text = free.ToString(inv) + " / " + total.ToString(inv);
            counterFormats++;
        }
        float k = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
        float expTarget = req > 0 ? u.GetXP() / req : 0f;
        float energyTarget = cap > 0 ? energy / (float)cap : 0f;
        hud.expBar.fillAmount += (expTarget - hud.expBar.fillAmount) * k;
        hud.energyBar.fillAmount += (Math.Clamp(energyTarget, 0f, 1f) - hud.energyBar.fillAmount) * k;
    }

    private bool IsModal(SceneNode panel) => panel == store?.root || panel == freeEnergyPanel || panel == settingsPanel || panel == bookPage;

    /// <summary>The top modal panel, or null.</summary>
    public SceneNode? TopModal => modals.Count > 0 ? modals[^1] : null;

    private void PushModal(SceneNode panel)
    {
        modals.Remove(panel);
        modals.Add(panel);
        PlaceDim();
    }

    private void PopModal(SceneNode panel)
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

    /// <summary>Esc closes the top modal panel (a click on the dim does the same).</summary>
    private void ModalKeys()
    {
        if (Input.GetKeyDown("Escape") && TopModal != null) CloseTopModal();
    }

    public void CloseTopModal()
    {
        var top = TopModal;
        if (top != null) deActivatePanel(top);
    }

    /// <summary>Binds every button of the interface to its action (the factories make them unbound).</summary>
    public void BindControls()
    {
        if (hud != null)
        {
            hud.energyPlus.onClick.AddListener(OpenStore);
            hud.store.onClick.AddListener(OpenStore);
            hud.settings.onClick.AddListener(() => activatePanel(settingsPanel!));
            hud.gift.onClick.AddListener(() => UserInfo.I?.GetFreeEnergy());
            // LATER(economy): the collectibles button's stock view.
        }
        modalDim?.onClick.AddListener(CloseTopModal);
        if (store != null)
        {
            store.close.onClick.AddListener(() => deActivatePanel(store.root));
            store.freeEnergyButton.onClick.AddListener(() => UserInfo.I?.GetFreeEnergy());
            store.exchangeButton.onClick.AddListener(() => UserInfo.I?.GetGoldToEnergy());
        }
        if (freeEnergyPanel != null) BindFreeEnergyPanel();
        if (settingsPanel != null) BindSettings();
        BindBook();
        if (ticketAndGoldUI != null) SetCollectButton();
    }

    public void OpenStore()
    {
        if (store != null) activatePanel(store.root);
    }

    private void BindSettings()
    {
        var p = settingsPanel!;
        Bind(p.GetChild(SettingsFactory.SoundIndex), () => bSoundActive = !bSoundActive);
        Bind(p.GetChild(SettingsFactory.MusicIndex), () => bMusicActive = !bMusicActive);
        Bind(p.GetChild(SettingsFactory.EffectsIndex), () => bFXActive = !bFXActive);
        Bind(p.GetChild(SettingsFactory.FpsIndex), () => bShowFps = !bShowFps);
        Bind(p.GetChild(SettingsFactory.FullscreenIndex), () => bFullscreenAsked = true);
        Bind(p.GetChild(SettingsFactory.QuitIndex), () => bQuitAsked = true);
        p.GetChild(SettingsFactory.CloseIndexOf(p)).GetComponent<Button>()!.onClick.AddListener(() => deActivatePanel(p));
        SwitchTexts();
    }

    private void Bind(SceneNode button, Action action)
    {
        button.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            action();
            SwitchTexts();
            // LATER(sound): the switches mute the voices and music, and play "Button" at 0.8.
        });
    }

    /// <summary>The switch labels; they change only when a switch is pressed.</summary>
    private void SwitchTexts()
    {
        var p = settingsPanel;
        if (p == null) return;
        SetLabel(p.GetChild(SettingsFactory.SoundIndex), bSoundActive ? "Sound: on" : "Sound: off");
        SetLabel(p.GetChild(SettingsFactory.MusicIndex), bMusicActive ? "Music: on" : "Music: off");
        SetLabel(p.GetChild(SettingsFactory.EffectsIndex), bFXActive ? "Effects: on" : "Effects: off");
        SetLabel(p.GetChild(SettingsFactory.FpsIndex), bShowFps ? "Frame rate: on" : "Frame rate: off");
    }

    private static void SetLabel(SceneNode button, string text)
    {
        var label = button.Find("Label")?.GetComponent<UIText>();
        if (label != null) label.text = text;
    }
}

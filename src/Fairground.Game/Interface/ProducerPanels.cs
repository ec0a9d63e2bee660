using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The panels a tap on a producer opens: the producer panels with their spawn button, bar and
/// timer, the farm and broken-farm panels, the assign panel, the gift preview, and the free
/// buttons that finish a running timer at once. The panels are small world panels that follow
/// their piece; the free buttons hang under their piece.
/// </summary>
public sealed class ProducerPanels
{
    private readonly UIManager ui;

    internal ProducerPanels(UIManager ui) => this.ui = ui;

    /// <summary>The input blocker shown while a free button (or a panel button) is held down.</summary>
    public SceneNode? freeButtonCollider;

    private Park Park => ui.Park;
    private Board Board => ui.Park.Board;
    private World World => ui.Park.World;

    /// <summary>Producer panels: for boxes that move, and for fixed boxes and tents.</summary>
    public ProducerPanel? spawnerPanel, defaultSpawnerPanel;
    public SceneNode? spawnerCanvas => spawnerPanel?.root;
    public SceneNode? defaultSpawnerCanvas => defaultSpawnerPanel?.root;
    /// <summary>The bar fill of the open producer panel's visible group.</summary>
    public Image? spawn_Bar;

    /// <summary>The farm panel: harvests left out of the farm's total, and the time until ripe.</summary>
    public SceneNode? farmUI;
    public UIText? farmTimer, farmCaption;
    public Image? farmBar;
    /// <summary>The broken-farm repair panel, its repair button, timer and price.</summary>
    public SceneNode? brokenFarmUI;
    public Button? brokenFarmButton;
    public UIText? brokenFarmTimer, brokenFarmPrice;
    /// <summary>The assign panel (hidden until a piece waits for a worker), its button, timer and price.</summary>
    public SceneNode? assignUI;
    public Button? assignButton;
    public UIText? assignTimer, assignPrice;
    /// <summary>The gift preview: panel, open button, reward slots (rows of three), box and label pictures.</summary>
    public SceneNode? giftUI;
    public Button? giftButton;
    public Image? giftAsset, giftAssetTextColor;
    /// <summary>The gift's name, shown where its kind has no label picture.</summary>
    public UIText? giftTitle;
    public ScrollRect? giftRewards;
    public readonly List<Image> giftRewardsAssets = new();
    private readonly List<SceneNode> giftRows = new();

    /// <summary>Template of the free buttons and their container (tagged "FreeButtonUI").</summary>
    public SceneNode? freeButton;
    public SceneNode? freeButtonParent;
    /// <summary>The free buttons by piece.</summary>
    public Dictionary<SceneNode, Button> allFreeButton = new();
    private readonly Dictionary<Button, Dictionary<SceneNode, float>> freeButtonTimers = new();

    /// <summary>The producer whose panel is open, the gift whose preview is open, the piece the assign button assigns.</summary>
    public SceneNode? spawnerTarget;
    public SceneNode? giftTarget;
    public SceneNode? assignTarget;

    public bool isAssignUIShowing => assignUI != null && assignUI.activeSelf;

    private float spawnBarTarget = 1f, farmBarTarget = 1f;
    private int shownFarmSeconds = int.MinValue, shownHarvests = int.MinValue, shownHarvestTotal = int.MinValue;

    private const float BarEaseRate = 600f;

    // ---------------- producer panels ----------------

    /// <summary>Where a producer panel's tail points, relative to its piece: a moving box above its
    /// level's height, a fixed box lower, a tent left and high above its wide picture.</summary>
    public Vector3 ProducerPanelOffset(ObjectType kind, int level)
    {
        var record = Board.Record(kind);
        if (record.bTent) return new Vector3(-1f, 12f, 0f);
        if (record.isNotMoving) return new Vector3(0f, level / 3 + 2.5f, 0f);
        return new Vector3(0f, level + 2f, 0f);
    }

    /// <summary>Opens the producer panel of a box producer with nothing waiting: the section of its
    /// level, the dig price, and either the spawn group with its bar or the last bar's timer.</summary>
    public void activeSpawnerCanvas(SceneNode producer)
    {
        spawnerTarget = producer;
        ui.lastObjectToCarry = producer;
        var kind = Tools.StringToType(producer);
        int level = Board.isInLevelDic(producer) ? Board.GetLevel(producer) : Tools.TransformToLevel(producer);
        var record = Board.Record(kind);
        bool fixedOrTent = record.isNotMoving || record.bTent;
        var p = fixedOrTent ? defaultSpawnerPanel : spawnerPanel;
        var other = fixedOrTent ? spawnerPanel : defaultSpawnerPanel;
        other?.root.SetActive(false);
        if (p == null) return;
        var spawn = Park.Spawner;

        RefreshDigPrice(p, producer);

        // Every section hidden, the button shown, the timer section hidden.
        for (int i = 0; i < p.SectionCount; i++) p.Section(i).SetActive(false);
        p.root.GetChild(ProducerPanelFactory.ButtonIndex).SetActive(true);
        p.timerSection.SetActive(false);

        int sectionIndex = record.bTent ? (level == 1 ? 6 : 4) : level;
        var section = p.Section(Math.Clamp(sectionIndex, 0, p.SectionCount - 1));
        section.SetActive(true);
        var spawnGroup = section.GetChild(ProducerPanelFactory.SpawnGroup);
        var timerGroup = section.GetChild(ProducerPanelFactory.TimerGroup);
        // The caption names the producer's level as its tooltip does, whichever section shows it.
        SetCaption(spawnGroup, TentLevelCaption(level));
        spawnGroup.SetActive(false);
        timerGroup.SetActive(false);
        ui.PlaySound("Box-UIbox", 0.8f);

        int bars = Board.MaxBarCount(producer);
        int dug = spawn.barCount(producer);
        bool fixed0 = record.isNotMoving && level == 0;
        if (dug + 1 < bars || fixed0) spawnGroup.SetActive(true);

        if (!spawn.isHaveBoxTimer(producer)) OpenPanel(p.root, producer, ProducerPanelOffset(kind, level));
        else p.root.SetActive(false);

        SetSpawnButton();
        if (fixed0)
        {
            // Dug as often as the player likes: the bar stays full.
            spawn_Bar = BarOf(spawnGroup);
            spawn_Bar.fillAmount = spawnBarTarget = 1f;
            return;
        }
        if (dug + 1 >= bars && !BoardIsFullNow())
        {
            p.timerSection.SetActive(true);
            float seconds = level < record.Time.Length ? record.Time[level] : 0f;
            p.timer.text = SpawnManager.TimeText(seconds);
            spawnGroup.SetActive(false);
            timerGroup.SetActive(true);
        }
        spawn_Bar = BarOf(spawnGroup.activeSelf ? spawnGroup : timerGroup);
        spawnBarTarget = dug == 0 ? 1f : (bars - dug) / (float)bars;
        if (dug == 0) spawn_Bar.fillAmount = 1f;
    }

    private Image BarOf(SceneNode group) => group.GetChild(ProducerPanelFactory.GroupBar).GetChild(0).GetComponent<Image>()!;

    private void RefreshDigPrice(ProducerPanel p, SceneNode producer)
    {
        int price = Park.Spawner.NeedEnergy(producer);
        var text = p.requireEnergy;
        if (text.text.Length == 0 || !PriceShows(text, price)) text.text = price.ToString(CultureInfo.InvariantCulture);
        text.color = Park.Economy != null && Park.Economy.Energy >= price ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort;
    }

    /// <summary>True when a price text already reads <paramref name="price"/> (no string is made to compare).</summary>
    private bool PriceShows(UIText text, int price)
    {
        var s = text.text;
        int v = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] < '0' || s[i] > '9') return false;
            v = v * 10 + (s[i] - '0');
        }
        return s.Length > 0 && v == price;
    }

    private void SetPrice(UIText? text, int price, bool canPay)
    {
        if (text == null) return;
        if (!PriceShows(text, price)) text.text = price.ToString(CultureInfo.InvariantCulture);
        text.color = canPay ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort;
    }

    private ProducerPanel? PanelFor(SceneNode piece)
    {
        var record = Board.Record(Tools.StringToType(piece));
        return record.isNotMoving || record.bTent ? defaultSpawnerPanel : spawnerPanel;
    }

    /// <summary>Binds the spawn button of the panel that fits the selected piece: the panel closes,
    /// and the dig request digs a bar, starts the last bar's timer, or opens the store.</summary>
    public void SetSpawnButton()
    {
        var piece = ui.lastObjectToCarry;
        if (piece == null || !SceneNode.IsAlive(piece) || !Board.MergableInstantiate.ContainsKey(Tools.StringToType(piece))) return;
        if (!Board.bBoxSpawner(Tools.StringToType(piece))) return;
        var p = PanelFor(piece);
        if (p == null) return;
        p.spawnButton.onClick.RemoveAllListeners();
        p.spawnButton.onClick.AddListener(() =>
        {
            ui.CansvasDisabler(0f, p.root);
            if (SceneNode.IsAlive(piece)) Park.Spawner.DigRequest(piece);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            SetSpawnButton();
            ui.bPressingFreeButton = true;
        });
    }

    // ---------------- farms ----------------

    /// <summary>The farm panel over a regrowing farm: harvests left out of its total and the time until ripe.</summary>
    public void ActiveFarmUI(SceneNode farm)
    {
        ui.lastObjectToCarry = farm;
        if (farmUI == null) return;
        int level = Board.isInLevelDic(farm) ? Board.GetLevel(farm) : Tools.TransformToLevel(farm);
        shownFarmSeconds = shownHarvests = int.MinValue;
        OpenPanel(farmUI, farm, new Vector3(0f, level + 1f, 0f));
        FarmTexts(farm);
        if (farmBar != null && farmBarTarget >= 1f) farmBar.fillAmount = 1f;
    }

    private void FarmTexts(SceneNode farm)
    {
        var spawn = Park.Spawner;
        int left = spawn.GetCurrentFarmCount(farm), total = spawn.totalFarmCount(farm);
        farmBarTarget = total <= 0 || left >= total ? 1f : left / (float)total;
        if (farmCaption != null && (left != shownHarvests || total != shownHarvestTotal))
        {
            shownHarvests = left;
            shownHarvestTotal = total;
            farmCaption.text = "Harvests left " + left.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        float timer = spawn.GetFarmTimer(farm);
        int whole = (int)MathF.Ceiling(MathF.Max(0f, timer));
        if (farmTimer != null && whole != shownFarmSeconds)
        {
            shownFarmSeconds = whole;
            farmTimer.text = SpawnManager.TimeText(whole);
        }
    }

    /// <summary>The repair panel over a broken farm: the clearing's 15 s and its price of 5 energy.</summary>
    public void BrokenFarmUI(SceneNode farm)
    {
        ui.lastObjectToCarry = farm;
        if (brokenFarmUI == null) return;
        var settings = Park.Spawner.farmSettings;
        if (brokenFarmTimer != null) brokenFarmTimer.text = SpawnManager.TimeText(settings.clearSeconds);
        SetPrice(brokenFarmPrice, settings.clearEnergy, CanPayEnergy(settings.clearEnergy));
        OpenPanel(brokenFarmUI, farm, new Vector3(0f, 3f, 0f));
    }

    /// <summary>Binds the repair button to this farm: it starts the clearing and closes the panel.</summary>
    public void SetBrokenFarmButton(SceneNode farm)
    {
        if (brokenFarmButton == null) return;
        brokenFarmButton.onClick.RemoveAllListeners();
        brokenFarmButton.onClick.AddListener(() =>
        {
            if (SceneNode.IsAlive(farm)) Park.Spawner.SetBrokenTimerDic(farm);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            brokenFarmUI?.SetActive(false);
            ui.bPressingFreeButton = true;
        });
    }

    private bool CanPayEnergy(int price) => Park.Economy != null && Park.Economy.Energy >= price;

    // ---------------- worker assignment ----------------

    /// <summary>The assign panel over a piece that waits for a worker: the work's length and one worker as its price.</summary>
    public void activeAssignUI(SceneNode piece)
    {
        ui.lastObjectToCarry = piece;
        var spawn = Park.Spawner;
        var board = Park.Tiles;
        if (assignUI == null || spawn == null || board == null) return;
        if (!board.assignableObj.Contains(piece) || !spawn.bAssignTime(piece)) return;
        var kind = Tools.StringToType(piece);
        int level = Board.isInLevelDic(piece) ? Board.GetLevel(piece) : Tools.TransformToLevel(piece);
        bool tent = Board.Record(kind).bTent;
        if (assignTimer != null) assignTimer.text = SpawnManager.TimeText(spawn.AssignLength(piece));
        SetPrice(assignPrice, 1, Park.Economy != null && Park.Economy.activeNormalWorker > 0);
        OpenPanel(assignUI, piece, tent ? new Vector3(-1f, level + 4f, 0f) : new Vector3(0f, level + 2f, 0f));
        assignButton?.node.SetActive(true);
    }

    /// <summary>Binds the assign button to the piece: a worker starts on it and the panel closes.</summary>
    public void SetAssignButton(SceneNode piece)
    {
        assignTarget = piece;
        if (assignButton == null) return;
        assignButton.onClick.RemoveAllListeners();
        assignButton.onClick.AddListener(() =>
        {
            if (SceneNode.IsAlive(piece)) Park.Spawner.AddAssign(piece, false);
            assignUI?.SetActive(false);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            ui.bPressingFreeButton = true;
        });
    }

    // ---------------- gift preview ----------------

    /// <summary>The gift preview: the box and its label, then one slot per possible find in rows of three.</summary>
    public void GiftUIHandler(SceneNode giftBox)
    {
        giftTarget = giftBox;
        ui.lastObjectToCarry = giftBox;
        if (giftUI == null) return;
        var kind = Tools.StringToType(giftBox);
        int level = Board.isInLevelDic(giftBox) ? Board.GetLevel(giftBox) : Tools.TransformToLevel(giftBox);
        var record = Board.Record(kind);
        foreach (var slot in giftRewardsAssets) slot.node.SetActive(false);

        var rewards = level >= 0 && level < record.SpawnRewards.Length ? record.SpawnRewards[level] : null;
        if (giftAsset != null) giftAsset.sprite = rewards?.giftSprite ?? UiKit.Art(giftUI, kind + "_" + level.ToString(CultureInfo.InvariantCulture));
        if (giftAssetTextColor != null)
        {
            giftAssetTextColor.sprite = record.TextColor;
            giftAssetTextColor.node.SetActive(record.TextColor != null);
        }
        if (giftTitle != null)
        {
            giftTitle.text = record.TextColor == null ? HoverTips.PieceTitle(giftBox.name) : "";
        }

        int shown = 0;
        var farms = Park.Tiles?.totalFarmType;
        if (rewards != null && rewards.rewardsSprites.Length > 0)
        {
            foreach (var s in rewards.rewardsSprites) shown = ShowSlot(shown, s);
        }
        else if (farms != null)
        {
            foreach (var farm in farms)
            {
                shown = ShowSlot(shown, PieceArt(farm, 0));
                if (level > 0) shown = ShowSlot(shown, PieceArt(farm, 1));
            }
        }
        if (kind is ObjectType.CarouselGiftBox or ObjectType.FerrisWheelGiftBox)
        {
            var character = Park.Economy != null ? Park.Economy.GetNextCharacter() : ObjectType.Hammer;
            for (int i = 0; i < 3; i++) shown = ShowSlot(shown, PieceArt(character, i));
            if (farms != null) foreach (var farm in farms) shown = ShowSlot(shown, PieceArt(farm, 0));
            var ingredients = Park.Tiles?.IngredientsTypes;
            if (level > 0 && ingredients != null) foreach (var ing in ingredients) shown = ShowSlot(shown, PieceArt(ing, 0));
        }
        else if (kind == ObjectType.SuitCase)
        {
            var character = Park.Economy != null ? Park.Economy.GetNextCharacter() : ObjectType.Hammer;
            for (int i = 0; i < 2; i++) shown = ShowSlot(shown, PieceArt(character, i));
        }

        int rows = GiftRows(shown);
        for (int r = 0; r < giftRows.Count; r++) giftRows[r].SetActive(r < rows);
        if (giftRewards?.content != null)
        {
            var c = giftRewards.content;
            c.sizeDelta = new Vector2(c.sizeDelta.X, MathF.Max(1, rows) * (GiftPanelFactory.Slot + GiftPanelFactory.Gap));
            c.anchoredPosition = Vector2.Zero; // scrolled to the top
        }
        ui.PlaySound("GiftPopUp", 0.8f);
        OpenPanel(giftUI, giftBox, new Vector3(0f, level + 2f, 0f));
        SetGiftButton();
    }

    /// <summary>Rows of three that the preview shows for <paramref name="slots"/> slots.</summary>
    public static int GiftRows(int slots) => (slots + GiftPanelFactory.PerRow - 1) / GiftPanelFactory.PerRow;

    /// <summary>Slots the open preview shows.</summary>
    public int GiftSlotsShown
    {
        get
        {
            int n = 0;
            foreach (var s in giftRewardsAssets) if (s.node.activeSelf) n++;
            return n;
        }
    }

    private Sprite? PieceArt(ObjectType kind, int level) =>
        giftUI == null ? null : UiKit.Art(giftUI, kind + "_" + level.ToString(CultureInfo.InvariantCulture));

    private int ShowSlot(int index, Sprite? sprite)
    {
        // A preview with more finds than slots shows the first ones.
        if (index >= giftRewardsAssets.Count) return index;
        var slot = giftRewardsAssets[index];
        slot.sprite = sprite;
        slot.node.SetActive(true);
        return index + 1;
    }

    /// <summary>Binds the open button: the preview closes; on a full board the gift stays shut
    /// with the not-enough-space notice, otherwise it opens.</summary>
    public void SetGiftButton()
    {
        if (giftButton == null) return;
        giftButton.onClick.RemoveAllListeners();
        giftButton.onClick.AddListener(() =>
        {
            giftUI?.SetActive(false);
            ui.bPressingFreeButton = true;
            if (BoardIsFullNow())
            {
                ui.NoticeBoard.ShowNotice(ui.NoticeBoard.notEnoughSpaceUI);
                return;
            }
            var gift = giftTarget;
            if (gift != null && SceneNode.IsAlive(gift)) Park.Spawner.Spawner(gift, false);
            ui.PlaySound("GiftPopUp-Open", 0.8f);
        });
    }

    private bool BoardIsFullNow() => Park.Economy != null ? Park.Economy.allTileIsFull : Park.Spawner.BoardIsFull();

    // ---------------- free buttons ----------------

    /// <summary>Creates the piece's hidden free button from the template (one per piece), named after its cell.</summary>
    public void activeFreeButton(SceneNode piece)
    {
        if (allFreeButton.TryGetValue(piece, out var existing) && SceneNode.IsAlive(existing.node)) return;
        SceneNode n;
        if (freeButton != null && freeButtonParent != null)
        {
            n = piece.World.Instantiate(freeButton, freeButtonParent);
            var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var at) ? at : piece.position);
            n.name = "FreeButton_" + cell.x.ToString(CultureInfo.InvariantCulture) + "_" + cell.y.ToString(CultureInfo.InvariantCulture);
        }
        else n = piece.World.CreateNode("FreeButton");
        n.SetActive(false);
        var b = n.GetComponent<Button>() ?? n.AddComponent(new Button());
        b.onPress.AddListener(() => freeButtonCollider?.SetActive(true));
        b.onRelease.AddListener(() => freeButtonCollider?.SetActive(false));
        allFreeButton[piece] = b;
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

    /// <summary>Where a free button sits relative to its piece: a little left of and below it.</summary>
    public static readonly Vector3 FreeButtonOffset = new(-0.4f, -2.7f, 0f);

    /// <summary>Puts the piece's free button under it (called each frame while it shows, so it follows the camera).</summary>
    public void icingFreeButton(SceneNode piece)
    {
        if (!allFreeButton.TryGetValue(piece, out var b)) return;
        var world = piece.position + FreeButtonOffset;
        var rt = b.node.rectTransform;
        var cam = Camera.Main;
        if (rt == null || cam == null)
        {
            b.node.position = world;
            return;
        }
        var screen = cam.WorldToScreenPoint(world);
        float scale = ui.canvas?.GetComponent<Canvas>()?.scaleFactor ?? 1f;
        rt.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
    }

    /// <summary>Binds the piece's free button to finish its timer in <paramref name="timers"/> (bound once per button and map).</summary>
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        if (!allFreeButton.TryGetValue(piece, out var b)) return;
        if (freeButtonTimers.TryGetValue(b, out var bound) && ReferenceEquals(bound, timers)) return;
        BindFreeButton(b, piece, timers);
    }

    // Kept apart from the per-frame check above: a lambda's captured state is made when the
    // method that holds it starts, so binding there would allocate on every frame of the window.
    private void BindFreeButton(Button b, SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        freeButtonTimers[b] = timers;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() =>
        {
            Park.Spawner.SetTimerToZero(piece, timers);
            DestroyFreeButton(piece);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            freeButtonCollider?.SetActive(false);
            ui.bPressingFreeButton = true;
        });
    }

    /// <summary>Destroys the piece's free button, if any.</summary>
    public void DestroyFreeButton(SceneNode piece)
    {
        if (!allFreeButton.Remove(piece, out var b)) return;
        freeButtonTimers.Remove(b);
        if (SceneNode.IsAlive(b.node)) piece.World.Destroy(b.node);
    }

    // ---------------- shared ----------------

    /// <summary>Shows a small world panel over its piece (a bare stand-in without a rectangle is just shown).</summary>
    private void OpenPanel(SceneNode panel, SceneNode piece, Vector3 offset)
    {
        if (panel.rectTransform == null)
        {
            panel.SetActive(true);
            return;
        }
        ui.WorldPanels.OpenWorldPanel(panel, piece, offset);
    }

    /// <summary>Each frame: bars ease, prices follow the counters, the farm panel's timer runs and the
    /// panel goes with less than 30 s left; a press on the board off the interface closes the open panel.</summary>
    internal void ProducerPanelsFrame()
    {
        if (ui.WorldPanels.openWorldPanel != null && Input.GetMouseButtonDown(0) && !ui.bOverUI) ui.WorldPanels.CloseWorldPanel();
        float k = MathF.Min(1f, BarEaseRate * Time.deltaTime);

        var p = spawnerTarget != null ? (spawnerPanel?.root.activeSelf == true ? spawnerPanel : defaultSpawnerPanel?.root.activeSelf == true ? defaultSpawnerPanel : null) : null;
        if (p != null && SceneNode.IsAlive(spawnerTarget))
        {
            RefreshDigPrice(p, spawnerTarget!);
            if (spawn_Bar != null) spawn_Bar.fillAmount += (spawnBarTarget - spawn_Bar.fillAmount) * k;
        }

        var selected = ui.lastObjectToCarry;
        if (farmUI != null && farmUI.activeSelf && selected != null && SceneNode.IsAlive(selected) && Park.Spawner != null)
        {
            var spawn = Park.Spawner;
            float left = spawn.GetFarmTimer(selected);
            if (spawn.isHaveFarmTimer(selected) && left < spawn.farmSettings.panelAboveSeconds) farmUI.SetActive(false);
            else
            {
                FarmTexts(selected);
                if (farmBar != null) farmBar.fillAmount += (farmBarTarget - farmBar.fillAmount) * k;
            }
        }

        if (brokenFarmUI != null && brokenFarmUI.activeSelf && Park.Spawner != null)
        {
            int price = Park.Spawner.farmSettings.clearEnergy;
            SetPrice(brokenFarmPrice, price, CanPayEnergy(price));
        }
        if (assignUI != null && assignUI.activeSelf) SetPrice(assignPrice, 1, Park.Economy != null && Park.Economy.activeNormalWorker > 0);
    }


    /// <summary>The gift preview's rows (children of <paramref name="rows"/>) and their slots, in order.</summary>
    public void SetGiftRows(SceneNode rows)
    {
        giftRows.Clear();
        giftRewardsAssets.Clear();
        for (int r = 0; r < rows.childCount; r++)
        {
            var row = rows.GetChild(r);
            giftRows.Add(row);
            for (int s = 0; s < row.childCount; s++) giftRewardsAssets.Add(row.GetChild(s).GetComponent<Image>()!);
        }
    }

    /// <summary>The input blocker shows while the button is held down.</summary>
    public void BlockWhilePressed(Button b)
    {
        b.onPress.AddListener(() => freeButtonCollider?.SetActive(true));
        b.onRelease.AddListener(() => freeButtonCollider?.SetActive(false));
    }

    /// <summary>The dig caption of a producer panel: the level as the player counts it.</summary>
    public static string TentLevelCaption(int level) =>
        "Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": dig a bar";

    private static void SetCaption(SceneNode group, string text)
    {
        for (int i = 0; i < group.childCount; i++)
        {
            var c = group.GetChild(i);
            if (c.name == "Caption" && c.GetComponent<UIText>() is { } t) { t.text = text; return; }
        }
    }
}

using System.Globalization;
using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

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
    public SceneNode? FreeButtonCollider;

    private Park Park => ui.Park;
    private Board Board => ui.Park.Board;
    private World World => ui.Park.World;

    /// <summary>Producer panels: for boxes that move, and for fixed boxes and tents.</summary>
    public ProducerPanel? SpawnerPanel, DefaultSpawnerPanel;
    public SceneNode? SpawnerCanvas => SpawnerPanel?.Root;
    public SceneNode? DefaultSpawnerCanvas => DefaultSpawnerPanel?.Root;
    /// <summary>The bar fill of the open producer panel's visible group.</summary>
    public Image? SpawnBar;

    /// <summary>The farm panel: harvests left out of the farm's total, and the time until ripe.</summary>
    public SceneNode? FarmUI;
    public UIText? FarmTimer, FarmCaption;
    public Image? FarmBar;
    /// <summary>The broken-farm repair panel, its repair button, timer and price.</summary>
    public SceneNode? brokenFarmUI;
    public Button? BrokenFarmButton;
    public UIText? BrokenFarmTimer, BrokenFarmPrice;
    /// <summary>The assign panel (hidden until a piece waits for a worker), its button, timer and price.</summary>
    public SceneNode? AssignUI;
    public Button? AssignButton;
    public UIText? AssignTimer, AssignPrice;
    /// <summary>The gift preview: panel, open button, reward slots (rows of three), box and label pictures.</summary>
    public SceneNode? GiftUI;
    public Button? GiftButton;
    public Image? GiftAsset, GiftAssetTextColor;
    /// <summary>The gift's name, shown where its kind has no label picture.</summary>
    public UIText? GiftTitle;
    public ScrollRect? GiftRewards;
    public readonly List<Image> GiftRewardsAssets = new();
    private readonly List<SceneNode> giftRows = new();

    /// <summary>Template of the free buttons and their container (tagged "FreeButtonUI").</summary>
    public SceneNode? FreeButton;
    public SceneNode? FreeButtonParent;
    /// <summary>The free buttons by piece.</summary>
    public Dictionary<SceneNode, Button> AllFreeButton = new();
    private readonly Dictionary<Button, Dictionary<SceneNode, float>> freeButtonTimers = new();

    /// <summary>The producer whose panel is open, the gift whose preview is open, the piece the assign button assigns.</summary>
    public SceneNode? SpawnerTarget;
    public SceneNode? GiftTarget;
    public SceneNode? AssignTarget;

    public bool IsAssignUIShowing => AssignUI != null && AssignUI.ActiveSelf;

    private float spawnBarTarget = 1f, farmBarTarget = 1f;
    private int shownFarmSeconds = int.MinValue, shownHarvests = int.MinValue, shownHarvestTotal = int.MinValue;

    private const float BarEaseRate = 600f;

    // ---------------- producer panels ----------------

    /// <summary>Where a producer panel's tail points, relative to its piece: a moving box above its
    /// level's height, a fixed box lower, a tent left and high above its wide picture.</summary>
    public Vector3 ProducerPanelOffset(ObjectType kind, int level)
    {
        var record = Board.Record(kind);
        if (record.Tent) return new Vector3(-1f, 12f, 0f);
        if (record.IsNotMoving) return new Vector3(0f, level / 3 + 2.5f, 0f);
        return new Vector3(0f, level + 2f, 0f);
    }

    /// <summary>Opens the producer panel of a box producer with nothing waiting: the section of its
    /// level, the dig price, and either the spawn group with its bar or the last bar's timer.</summary>
    public void ActiveSpawnerCanvas(SceneNode producer)
    {
        SpawnerTarget = producer;
        ui.LastObjectToCarry = producer;
        var kind = Piece.KindOf(producer);
        int level = Board.IsInLevelDic(producer) ? Board.GetLevel(producer) : Piece.LevelOf(producer);
        var record = Board.Record(kind);
        bool fixedOrTent = record.IsNotMoving || record.Tent;
        var p = fixedOrTent ? DefaultSpawnerPanel : SpawnerPanel;
        var other = fixedOrTent ? SpawnerPanel : DefaultSpawnerPanel;
        other?.Root.SetActive(false);
        if (p == null) return;
        var spawn = Park.Spawner;

        RefreshDigPrice(p, producer, opening: true);

        // Every section hidden, the button shown, the timer section hidden.
        for (int i = 0; i < p.SectionCount; i++) p.Section(i).SetActive(false);
        p.Root.GetChild(ProducerPanelFactory.ButtonIndex).SetActive(true);
        p.TimerSection.SetActive(false);

        int sectionIndex = record.Tent ? (level == 1 ? 6 : 4) : level;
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
        int dug = spawn.BarCount(producer);
        bool fixed0 = record.IsNotMoving && level == 0;
        if (dug + 1 < bars || fixed0) spawnGroup.SetActive(true);

        if (!spawn.IsHaveBoxTimer(producer)) OpenPanel(p.Root, producer, ProducerPanelOffset(kind, level));
        else p.Root.SetActive(false);

        SetSpawnButton();
        if (fixed0)
        {
            // Dug as often as the player likes: the bar stays full.
            SpawnBar = BarOf(spawnGroup);
            SpawnBar.FillAmount = spawnBarTarget = 1f;
            return;
        }
        if (dug + 1 >= bars && !BoardIsFullNow())
        {
            p.TimerSection.SetActive(true);
            float seconds = level < record.Time.Length ? record.Time[level] : 0f;
            p.Timer.Text = SpawnManager.TimeText(seconds);
            spawnGroup.SetActive(false);
            timerGroup.SetActive(true);
        }
        SpawnBar = BarOf(spawnGroup.ActiveSelf ? spawnGroup : timerGroup);
        spawnBarTarget = dug == 0 ? 1f : (bars - dug) / (float)bars;
        if (dug == 0) SpawnBar.FillAmount = 1f;
    }

    private Image BarOf(SceneNode group) => group.GetChild(ProducerPanelFactory.GroupBar).GetChild(0).GetComponent<Image>()!;

    /// <summary>The price on the button, and the line that says why it is above the base price;
    /// both are written only when the price changes (or a panel opens on another producer).</summary>
    private void RefreshDigPrice(ProducerPanel p, SceneNode producer, bool opening = false)
    {
        int price = Park.Spawner.NeedEnergy(producer);
        var text = p.RequireEnergy;
        if (opening || text.Text.Length == 0 || !PriceShows(text, price))
        {
            text.Text = price.ToString(CultureInfo.InvariantCulture);
            p.ShowPriceWhy(Park.Spawner.DigPriceReason(producer));
        }
        text.Color = Park.Economy != null && Park.Economy.Energy >= price ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort;
    }

    /// <summary>True when a price text already reads <paramref name="price"/> (no string is made to compare).</summary>
    private bool PriceShows(UIText text, int price)
    {
        var s = text.Text;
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
        if (!PriceShows(text, price)) text.Text = price.ToString(CultureInfo.InvariantCulture);
        text.Color = canPay ? ProducerPanelFactory.PriceOk : ProducerPanelFactory.PriceShort;
    }

    private ProducerPanel? PanelFor(SceneNode piece)
    {
        var record = Board.Record(Piece.KindOf(piece));
        return record.IsNotMoving || record.Tent ? DefaultSpawnerPanel : SpawnerPanel;
    }

    /// <summary>Binds the spawn button of the panel that fits the selected piece: the panel closes,
    /// and the dig request digs a bar, starts the last bar's timer, or opens the store.</summary>
    public void SetSpawnButton()
    {
        var piece = ui.LastObjectToCarry;
        if (piece == null || !SceneNode.IsAlive(piece) || !Board.MergableInstantiate.ContainsKey(Piece.KindOf(piece))) return;
        if (!Board.IsBoxSpawner(Piece.KindOf(piece))) return;
        var p = PanelFor(piece);
        if (p == null) return;
        p.SpawnButton.OnClick.RemoveAllListeners();
        p.SpawnButton.OnClick.AddListener(() =>
        {
            ui.CansvasDisabler(0f, p.Root);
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
        ui.LastObjectToCarry = farm;
        if (FarmUI == null) return;
        int level = Board.IsInLevelDic(farm) ? Board.GetLevel(farm) : Piece.LevelOf(farm);
        shownFarmSeconds = shownHarvests = int.MinValue;
        OpenPanel(FarmUI, farm, new Vector3(0f, level + 1f, 0f));
        FarmTexts(farm);
        if (FarmBar != null && farmBarTarget >= 1f) FarmBar.FillAmount = 1f;
    }

    private void FarmTexts(SceneNode farm)
    {
        var spawn = Park.Spawner;
        int left = spawn.GetCurrentFarmCount(farm), total = spawn.TotalFarmCount(farm);
        farmBarTarget = total <= 0 || left >= total ? 1f : left / (float)total;
        if (FarmCaption != null && (left != shownHarvests || total != shownHarvestTotal))
        {
            shownHarvests = left;
            shownHarvestTotal = total;
            FarmCaption.Text = "Harvests left " + left.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        float timer = spawn.GetFarmTimer(farm);
        int whole = (int)MathF.Ceiling(MathF.Max(0f, timer));
        if (FarmTimer != null && whole != shownFarmSeconds)
        {
            shownFarmSeconds = whole;
            FarmTimer.Text = SpawnManager.TimeText(whole);
        }
    }

    /// <summary>The repair panel over a broken farm: the clearing's 15 s and its price of 5 energy.</summary>
    public void BrokenFarmUI(SceneNode farm)
    {
        ui.LastObjectToCarry = farm;
        if (brokenFarmUI == null) return;
        var settings = Park.Spawner.FarmSettings;
        if (BrokenFarmTimer != null) BrokenFarmTimer.Text = SpawnManager.TimeText(settings.clearSeconds);
        SetPrice(BrokenFarmPrice, settings.clearEnergy, CanPayEnergy(settings.clearEnergy));
        OpenPanel(brokenFarmUI, farm, new Vector3(0f, 3f, 0f));
    }

    /// <summary>Binds the repair button to this farm: it starts the clearing and closes the panel.</summary>
    public void SetBrokenFarmButton(SceneNode farm)
    {
        if (BrokenFarmButton == null) return;
        BrokenFarmButton.OnClick.RemoveAllListeners();
        BrokenFarmButton.OnClick.AddListener(() =>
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
    public void ActiveAssignUI(SceneNode piece)
    {
        ui.LastObjectToCarry = piece;
        var spawn = Park.Spawner;
        var board = Park.Tiles;
        if (AssignUI == null || spawn == null || board == null) return;
        if (!board.AssignableObj.Contains(piece) || !spawn.IsAssignTime(piece)) return;
        var kind = Piece.KindOf(piece);
        int level = Board.IsInLevelDic(piece) ? Board.GetLevel(piece) : Piece.LevelOf(piece);
        bool tent = Board.Record(kind).Tent;
        if (AssignTimer != null) AssignTimer.Text = SpawnManager.TimeText(spawn.AssignLength(piece));
        SetPrice(AssignPrice, 1, Park.Economy != null && Park.Economy.ActiveNormalWorker > 0);
        OpenPanel(AssignUI, piece, tent ? new Vector3(-1f, level + 4f, 0f) : new Vector3(0f, level + 2f, 0f));
        AssignButton?.Node.SetActive(true);
    }

    /// <summary>Binds the assign button to the piece: a worker starts on it and the panel closes.</summary>
    public void SetAssignButton(SceneNode piece)
    {
        AssignTarget = piece;
        if (AssignButton == null) return;
        AssignButton.OnClick.RemoveAllListeners();
        AssignButton.OnClick.AddListener(() =>
        {
            if (SceneNode.IsAlive(piece)) Park.Spawner.AddAssign(piece, false);
            AssignUI?.SetActive(false);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            ui.bPressingFreeButton = true;
        });
    }

    // ---------------- gift preview ----------------

    /// <summary>The gift preview: the box and its label, then one slot per possible find in rows of three.</summary>
    public void GiftUIHandler(SceneNode giftBox)
    {
        GiftTarget = giftBox;
        ui.LastObjectToCarry = giftBox;
        if (GiftUI == null) return;
        var kind = Piece.KindOf(giftBox);
        int level = Board.IsInLevelDic(giftBox) ? Board.GetLevel(giftBox) : Piece.LevelOf(giftBox);
        var record = Board.Record(kind);
        foreach (var slot in GiftRewardsAssets) slot.Node.SetActive(false);

        var rewards = level >= 0 && level < record.SpawnRewards.Length ? record.SpawnRewards[level] : null;
        if (GiftAsset != null) GiftAsset.Sprite = rewards?.giftSprite ?? UiKit.Art(GiftUI, kind + "_" + level.ToString(CultureInfo.InvariantCulture));
        if (GiftAssetTextColor != null)
        {
            GiftAssetTextColor.Sprite = record.TextColor;
            GiftAssetTextColor.Node.SetActive(record.TextColor != null);
        }
        if (GiftTitle != null)
        {
            GiftTitle.Text = record.TextColor == null ? HoverTips.PieceTitle(giftBox.Name) : "";
        }

        int shown = 0;
        var farms = Park.Tiles?.TotalFarmType;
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
        if (GiftRewards?.Content != null)
        {
            var c = GiftRewards.Content;
            c.SizeDelta = new Vector2(c.SizeDelta.X, MathF.Max(1, rows) * (GiftPanelFactory.Slot + GiftPanelFactory.Gap));
            c.AnchoredPosition = Vector2.Zero; // scrolled to the top
        }
        ui.PlaySound("GiftPopUp", 0.8f);
        OpenPanel(GiftUI, giftBox, new Vector3(0f, level + 2f, 0f));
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
            foreach (var s in GiftRewardsAssets) if (s.Node.ActiveSelf) n++;
            return n;
        }
    }

    private Sprite? PieceArt(ObjectType kind, int level) =>
        GiftUI == null ? null : UiKit.Art(GiftUI, kind + "_" + level.ToString(CultureInfo.InvariantCulture));

    private int ShowSlot(int index, Sprite? sprite)
    {
        // A preview with more finds than slots shows the first ones.
        if (index >= GiftRewardsAssets.Count) return index;
        var slot = GiftRewardsAssets[index];
        slot.Sprite = sprite;
        slot.Node.SetActive(true);
        return index + 1;
    }

    /// <summary>Binds the open button: the preview closes; on a full board the gift stays shut
    /// with the not-enough-space notice, otherwise it opens.</summary>
    public void SetGiftButton()
    {
        if (GiftButton == null) return;
        GiftButton.OnClick.RemoveAllListeners();
        GiftButton.OnClick.AddListener(() =>
        {
            GiftUI?.SetActive(false);
            ui.bPressingFreeButton = true;
            if (BoardIsFullNow())
            {
                ui.NoticeBoard.ShowNotice(ui.NoticeBoard.NotEnoughSpaceUI);
                return;
            }
            var gift = GiftTarget;
            if (gift != null && SceneNode.IsAlive(gift)) Park.Spawner.Spawner(gift, false);
            ui.PlaySound("GiftPopUp-Open", 0.8f);
        });
    }

    private bool BoardIsFullNow() => Park.Economy != null ? Park.Economy.AllTileIsFull : Park.Spawner.BoardIsFull();

    // ---------------- free buttons ----------------

    /// <summary>Creates the piece's hidden free button from the template (one per piece), named after its cell.</summary>
    public void ActiveFreeButton(SceneNode piece)
    {
        if (AllFreeButton.TryGetValue(piece, out var existing) && SceneNode.IsAlive(existing.Node)) return;
        SceneNode n;
        if (FreeButton != null && FreeButtonParent != null)
        {
            n = piece.World.Instantiate(FreeButton, FreeButtonParent);
            var cell = Board.WorldToTile(Board.TransformTargetPos.TryGetValue(piece, out var at) ? at : piece.Position);
            n.Name = "FreeButton_" + cell.x.ToString(CultureInfo.InvariantCulture) + "_" + cell.y.ToString(CultureInfo.InvariantCulture);
        }
        else n = piece.World.CreateNode("FreeButton");
        n.SetActive(false);
        var b = n.GetComponent<Button>() ?? n.AddComponent(new Button());
        b.OnPress.AddListener(() => FreeButtonCollider?.SetActive(true));
        b.OnRelease.AddListener(() => FreeButtonCollider?.SetActive(false));
        AllFreeButton[piece] = b;
    }

    public bool IsHaveFreeButton(SceneNode piece) => AllFreeButton.ContainsKey(piece);
    public Button? GetFreeButton(SceneNode piece) => AllFreeButton.TryGetValue(piece, out var b) ? b : null;

    public void GetFreeButtonActive(SceneNode piece)
    {
        if (AllFreeButton.TryGetValue(piece, out var b) && !b.Node.ActiveSelf) b.Node.SetActive(true);
    }

    public void GetFreeButtonDeactive(SceneNode piece)
    {
        if (AllFreeButton.TryGetValue(piece, out var b) && b.Node.ActiveSelf) b.Node.SetActive(false);
    }

    /// <summary>Where a free button sits relative to its piece: a little left of and below it.</summary>
    public static readonly Vector3 FreeButtonOffset = new(-0.4f, -2.7f, 0f);

    /// <summary>Puts the piece's free button under it (called each frame while it shows, so it follows the camera).</summary>
    public void IcingFreeButton(SceneNode piece)
    {
        if (!AllFreeButton.TryGetValue(piece, out var b)) return;
        var world = piece.Position + FreeButtonOffset;
        var rt = b.Node.RectTransform;
        var cam = Camera.Main;
        if (rt == null || cam == null)
        {
            b.Node.Position = world;
            return;
        }
        var screen = cam.WorldToScreenPoint(world);
        float scale = ui.Canvas?.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        rt.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
    }

    /// <summary>Binds the piece's free button to finish its timer in <paramref name="timers"/> (bound once per button and map).</summary>
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        if (!AllFreeButton.TryGetValue(piece, out var b)) return;
        if (freeButtonTimers.TryGetValue(b, out var bound) && ReferenceEquals(bound, timers)) return;
        BindFreeButton(b, piece, timers);
    }

    // Kept apart from the per-frame check above: a lambda's captured state is made when the
    // method that holds it starts, so binding there would allocate on every frame of the window.
    private void BindFreeButton(Button b, SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        freeButtonTimers[b] = timers;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() =>
        {
            Park.Spawner.SetTimerToZero(piece, timers);
            DestroyFreeButton(piece);
            ui.PlaySound(UIManager.ButtonSound, 0.8f);
            FreeButtonCollider?.SetActive(false);
            ui.bPressingFreeButton = true;
        });
    }

    /// <summary>Destroys the piece's free button, if any.</summary>
    public void DestroyFreeButton(SceneNode piece)
    {
        if (!AllFreeButton.Remove(piece, out var b)) return;
        freeButtonTimers.Remove(b);
        if (SceneNode.IsAlive(b.Node)) piece.World.Destroy(b.Node);
    }

    // ---------------- shared ----------------

    /// <summary>Shows a small world panel over its piece (a bare stand-in without a rectangle is just shown).</summary>
    private void OpenPanel(SceneNode panel, SceneNode piece, Vector3 offset)
    {
        if (panel.RectTransform == null)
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
        if (ui.WorldPanels.openWorldPanel != null && Input.GetMouseButtonDown(0) && !ui.OverUI) ui.WorldPanels.CloseWorldPanel();
        float k = MathF.Min(1f, BarEaseRate * Time.DeltaTime);

        var p = SpawnerTarget != null ? (SpawnerPanel?.Root.ActiveSelf == true ? SpawnerPanel : DefaultSpawnerPanel?.Root.ActiveSelf == true ? DefaultSpawnerPanel : null) : null;
        if (p != null && SceneNode.IsAlive(SpawnerTarget))
        {
            RefreshDigPrice(p, SpawnerTarget!);
            if (SpawnBar != null) SpawnBar.FillAmount += (spawnBarTarget - SpawnBar.FillAmount) * k;
        }

        var selected = ui.LastObjectToCarry;
        if (FarmUI != null && FarmUI.ActiveSelf && selected != null && SceneNode.IsAlive(selected) && Park.Spawner != null)
        {
            var spawn = Park.Spawner;
            float left = spawn.GetFarmTimer(selected);
            if (spawn.IsHaveFarmTimer(selected) && left < spawn.FarmSettings.panelAboveSeconds) FarmUI.SetActive(false);
            else
            {
                FarmTexts(selected);
                if (FarmBar != null) FarmBar.FillAmount += (farmBarTarget - FarmBar.FillAmount) * k;
            }
        }

        if (brokenFarmUI != null && brokenFarmUI.ActiveSelf && Park.Spawner != null)
        {
            int price = Park.Spawner.FarmSettings.clearEnergy;
            SetPrice(BrokenFarmPrice, price, CanPayEnergy(price));
        }
        if (AssignUI != null && AssignUI.ActiveSelf) SetPrice(AssignPrice, 1, Park.Economy != null && Park.Economy.ActiveNormalWorker > 0);
    }


    /// <summary>The gift preview's rows (children of <paramref name="rows"/>) and their slots, in order.</summary>
    public void SetGiftRows(SceneNode rows)
    {
        giftRows.Clear();
        GiftRewardsAssets.Clear();
        for (int r = 0; r < rows.ChildCount; r++)
        {
            var row = rows.GetChild(r);
            giftRows.Add(row);
            for (int s = 0; s < row.ChildCount; s++) GiftRewardsAssets.Add(row.GetChild(s).GetComponent<Image>()!);
        }
    }

    /// <summary>The input blocker shows while the button is held down.</summary>
    public void BlockWhilePressed(Button b)
    {
        b.OnPress.AddListener(() => FreeButtonCollider?.SetActive(true));
        b.OnRelease.AddListener(() => FreeButtonCollider?.SetActive(false));
    }

    /// <summary>The dig caption of a producer panel: the level as the player counts it.</summary>
    public static string TentLevelCaption(int level) =>
        "Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": dig a bar";

    private static void SetCaption(SceneNode group, string text)
    {
        for (int i = 0; i < group.ChildCount; i++)
        {
            var c = group.GetChild(i);
            if (c.Name == "Caption" && c.GetComponent<UIText>() is { } t) { t.Text = text; return; }
        }
    }
}

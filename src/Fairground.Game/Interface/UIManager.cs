using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
using QuestData;
using TileDatas;

/// <summary>
/// The screen-space interface. UIManager owns the canvas, the selection the panels act on, the
/// pointer test and the interface scale; each part of the interface is a class of its own that it
/// builds and whose frame work it runs, in a fixed order, from its Update: the world panels, the
/// main screen (counters, modal panels, frame rate), the settings menu, the sound switches, the
/// notices, the energy store, the order panel, the task list, the book, the story dialogue, the
/// announcements, the producer panels and the hover cards. The other systems talk to UIManager;
/// what they reach of a part is forwarded at the end of this file, and the state stays in the part.
/// </summary>
public sealed class UIManager : ParkSystem
{
    public UIManager(Park park) : base(park)
    {
        WorldPanels = new WorldPanels(this);
        MainScreen = new MainScreen(this);
        SettingsMenu = new SettingsMenu(this);
        SoundSettings = new SoundSettings(this);
        NoticeBoard = new NoticeBoard(this);
        EnergyStore = new EnergyStore(this);
        OrderPanelView = new OrderPanelView(this);
        TaskListView = new TaskListView(this);
        BookScreen = new BookScreen(this);
        StoryDialogue = new StoryDialogue(this);
        AnnouncementQueue = new AnnouncementQueue(this);
        ProducerPanels = new ProducerPanels(this);
        HoverTips = new HoverTips(this);
    }

    public readonly WorldPanels WorldPanels;
    public readonly MainScreen MainScreen;
    public readonly SettingsMenu SettingsMenu;
    public readonly SoundSettings SoundSettings;
    public readonly NoticeBoard NoticeBoard;
    public readonly EnergyStore EnergyStore;
    public readonly OrderPanelView OrderPanelView;
    public readonly TaskListView TaskListView;
    public readonly BookScreen BookScreen;
    public readonly StoryDialogue StoryDialogue;
    public readonly AnnouncementQueue AnnouncementQueue;
    public readonly ProducerPanels ProducerPanels;
    public readonly HoverTips HoverTips;

    /// <summary>The screen-space canvas all panels hang under.</summary>
    public SceneNode canvas = null!;
    /// <summary>The last board piece the interface followed (the camera aims at it).</summary>
    public SceneNode? lastObjectToCarry;

    /// <summary>The pointer is over an interface element this frame.</summary>
    public bool bOverUI;
    /// <summary>The layout's aspect ratio: clamp(w ÷ h × 0.5, 0, 1) × 0.3 + 0.1.</summary>
    public float aspectRatio;
    /// <summary>Set whenever a panel button that acts on the selection was pressed.</summary>
    public bool bPressingFreeButton;

    /// <summary>The holder of the fogged areas' cards, under the other world panels.</summary>
    public SceneNode? fogPanels;

    /// <summary>Where the reward flights land: the counters' icons (null until the interface is built).</summary>
    public SceneNode? ToTheGoldUI => hud?.goldIcon;
    public SceneNode? ToTheExpUI => hud?.levelIcon;
    public SceneNode? ToTheEnergyUI => hud?.energyIcon;
    public SceneNode? ToTheTicketUI => hud?.ticketIcon;
    public SceneNode? ToTheNormalWorkerUI => hud?.workerIcon;
    public SceneNode? ToTheCollectiblesUI => hud?.collectibles.node;

    private int scaledWidth = -1, scaledHeight = -1;

    public override void Start()
    {
        // Identity text: "ID: " and the device's identifier; a stored user ID shows in its field.
        if (settingsPanel != null)
        {
            var id = settingsPanel.GetChild(SettingsFactory.IdentityIndex).GetComponent<UIText>();
            if (id != null) id.text = "ID: " + DeviceId.deviceUniqueIdentifier;
        }
        SettingsMenu.ReadUserId();
        if (Park.Economy is { } user)
        {
            // The economy shows the gift badge and closes the panels its actions finish.
            if (hud != null) user.freeEnergyNotification = hud.giftBadge;
            user.freeEnergyPanel = freeEnergyPanel;
            user.storePanel = store?.root;
            user.superWorkerPanel = superWorkerUI;
            MainScreen.AttachCounters(user);
        }
        if (hud != null) mainScreenBookNotification = hud.bookBadge;
        SettingsMenu.LoadWindowSettings();
        LoadData();
        // The order panel's finish button is the producers' order free button.
        if (Park.Spawner is { } spawn && spawn.FreeButton_order_object == null) spawn.FreeButton_order_object = orderPanel?.finish;
        UpdateScale();
    }

    /// <summary>The parts' frame work, in the order the rest of the frame relies on.</summary>
    public override void Update()
    {
        StoryDialogue.StoryCharacters_Move();
        UpdateScale();
        bOverUI = SafePointerTest();
        WorldPanels.FollowSelection();
        OrderPanelView.OrdersFrame();
        ProducerPanels.ProducerPanelsFrame();
        MainScreen.FpsFrame();
        NoticeBoard.WarningNotices();
        TaskListView.taskUIArrangement();
        EnergyStore.StoreDuty();
        EnergyStore.FreeEnergyCards();
        AnnouncementQueue.AnnouncementReveals();
        AnnouncementQueue.SetAllAnim();
        BookScreen.BookMarkers();
        BookScreen.BookScroll();
        aspectRatio = AspectRatio(World.ScreenWidth, World.ScreenHeight);
        MainScreen.RefreshCounters();
        MainScreen.ModalKeys();
        HoverTips.Tooltips();
        if (devKeys && Input.GetKeyDown("U")) AnnouncementQueue.DevLevelUp();
        if (devKeys && Input.GetKeyDown("Y")) StoryDialogue.StartStory(LevelTwoStory);
    }

    /// <summary>Developer keys on (the U key plays a level-up, Y the level-2 story; the time keys are the input manager's).</summary>
    public bool devKeys;

    /// <summary>The interface scale follows the window: min(w / 1280, h / 800) within 0.75 and 2.</summary>
    internal void UpdateScale()
    {
        var w = World;
        if (w.ScreenWidth == scaledWidth && w.ScreenHeight == scaledHeight) return;
        scaledWidth = w.ScreenWidth;
        scaledHeight = w.ScreenHeight;
        var c = canvas?.GetComponent<Canvas>();
        if (c != null) c.scaleFactor = UiKit.UiScale(scaledWidth, scaledHeight, UiScaleChoices[uiScaleStep]);
    }

    /// <summary>The next frame sets the interface scale anew.</summary>
    internal void ForgetScale() => scaledWidth = -1;

    internal const string ButtonSound = "Button";

    internal void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    /// <summary>Shows or hides a node, touching it only when that changes.</summary>
    internal static void SetShown(SceneNode? n, bool on)
    {
        if (n != null && n.activeSelf != on) n.SetActive(on);
    }

    public static float AspectRatio(int width, int height) =>
        height <= 0 ? 0.1f : Math.Clamp(width / (float)height * 0.5f, 0f, 1f) * 0.3f + 0.1f;

    public bool bUI() => bOverUI;

    /// <summary>The pointer is over the interface when an element on layer "UI" not tagged "FeedbackPool" is under it.</summary>
    public bool IsPointerOverUIElement() => World.Platform.Events.IsPointerOverUI("FeedbackPool");

    private bool SafePointerTest()
    {
        try { return IsPointerOverUIElement(); }
        catch (InvalidOperationException) { return false; }
    }

    public static Color GetTextColor() => new(0.25f, 0.32f, 0.011f, 1f);

    public void activatePanel(SceneNode panel)
    {
        panel.SetActive(true);
        if (MainScreen.IsModal(panel)) MainScreen.PushModal(panel);
    }

    public void deActivatePanel(SceneNode panel)
    {
        panel.SetActive(false);
        if (MainScreen.IsModal(panel)) MainScreen.PopModal(panel);
        if (panel == bookPage) BookCloseTap();
    }

    /// <summary>Waits <paramref name="seconds"/>, then hides <paramref name="panel"/>.</summary>
    public Routine CansvasDisabler(float seconds, SceneNode panel) => StartCoroutine(HideAfter(seconds, panel));

    private static System.Collections.IEnumerator HideAfter(float seconds, SceneNode panel)
    {
        yield return new WaitForSeconds(seconds);
        if (SceneNode.IsAlive(panel)) panel.SetActive(false);
    }

    /// <summary>Selects a board piece and points the spawn and gift buttons at it.</summary>
    public void SetLast(SceneNode? piece)
    {
        lastObjectToCarry = piece;
        SetSpawnButton();
        SetGiftButton();
    }

    /// <summary>The middle of the screen in world units, where level-up and store energy fly from.</summary>
    public Vector3 MiddleOfScreen()
    {
        var cam = Camera.Main;
        var w = World;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(new Vector3(w.ScreenWidth / 2f, w.ScreenHeight / 2f, 0));
    }

    /// <summary>The story figures; the name is also the name of the figure on each side.</summary>
    public enum StoryCharacter
    {
        None = 0,
        Scout = 1,
        Worker = 2,
        Grandpa = 3,
        Glasses = 4,
        SuperWorker = 5,
    }

    /// <summary>A conversation: index-aligned lists, one element per line.</summary>
    public sealed class StoryBoard
    {
        public List<string> names = new();
        public List<string> text = new();
        public List<bool> bLookRight = new();
        public List<bool> bSiluette_right = new();
        public List<bool> bSiluette_left = new();
        public List<StoryCharacter> right = new();
        public List<StoryCharacter> left = new();

        /// <summary>Appends one line.</summary>
        public StoryBoard Line(string name, string line, StoryCharacter leftFigure, StoryCharacter rightFigure,
            bool lookRight = false, bool leftSilhouette = false, bool rightSilhouette = false)
        {
            names.Add(name);
            text.Add(line);
            bLookRight.Add(lookRight);
            bSiluette_left.Add(leftSilhouette);
            bSiluette_right.Add(rightSilhouette);
            left.Add(leftFigure);
            right.Add(rightFigure);
            return this;
        }
    }

    /// <summary>Takes the order panel and the task panels from their factories and binds them.</summary>
    public void AttachOrderAndTaskPanels(OrderPanel orders, TaskPanels tasks)
    {
        OrderPanelView.AttachOrderPanel(orders);
        TaskListView.AttachTaskPanels(tasks);
    }

    // ---------------- what the other systems reach through the interface ----------------
    // Each member below hands on to the part that owns it, under the name it had on UIManager.

    // WorldPanels
    public SceneNode? ticketAndGoldUI { get => WorldPanels.ticketAndGoldUI; set => WorldPanels.ticketAndGoldUI = value; }
    public SceneNode? coinHintUI { get => WorldPanels.coinHintUI; set => WorldPanels.coinHintUI = value; }
    public SceneNode? superWorkerUI { get => WorldPanels.superWorkerUI; set => WorldPanels.superWorkerUI = value; }
    public SceneNode? GetSeriesSprites_parent { get => WorldPanels.GetSeriesSprites_parent; set => WorldPanels.GetSeriesSprites_parent = value; }
    public static int[] CoinValues => WorldPanels.CoinValues;
    public static int TicketValue(int level) => WorldPanels.TicketValue(level);
    public void HandlerTicketAndGoldUI(SceneNode piece, int amount) => WorldPanels.HandlerTicketAndGoldUI(piece, amount);
    public void CollectButtonFunc(SceneNode piece) => WorldPanels.CollectButtonFunc(piece);
    public void ActiveCoinHintUI(SceneNode piece) => WorldPanels.ActiveCoinHintUI(piece);
    public void SuperWorkerUI(SceneNode piece) => WorldPanels.SuperWorkerUI(piece);
    public Vector2? CanvasPointOf(Vector3 world) => WorldPanels.CanvasPointOf(world);
    public void GetSeriesSprites(SceneNode piece) => WorldPanels.GetSeriesSprites(piece);

    // MainScreen
    public Hud? hud { get => MainScreen.hud; set => MainScreen.hud = value; }
    public Button? modalDim { get => MainScreen.modalDim; set => MainScreen.modalDim = value; }
    public SceneNode? TopModal => MainScreen.TopModal;
    public void CloseTopModal() => MainScreen.CloseTopModal();
    public void BindControls() => MainScreen.BindControls();
    public CollectiblesPanel? collectiblesPanel { get => MainScreen.collectiblesPanel; set => MainScreen.collectiblesPanel = value; }
    public int counterFormats => MainScreen.counterFormats;

    // SettingsMenu
    public bool bQuitAsked { get => SettingsMenu.bQuitAsked; set => SettingsMenu.bQuitAsked = value; }
    public bool bFullscreenAsked { get => SettingsMenu.bFullscreenAsked; set => SettingsMenu.bFullscreenAsked = value; }
    public SceneNode? settingsPanel { get => SettingsMenu.settingsPanel; set => SettingsMenu.settingsPanel = value; }
    public const string UiScaleKey = SettingsMenu.UiScaleKey;
    public static float[] UiScaleChoices => SettingsMenu.UiScaleChoices;
    public int uiScaleStep { get => SettingsMenu.uiScaleStep; set => SettingsMenu.uiScaleStep = value; }
    public void NextUiScale() => SettingsMenu.NextUiScale();
    public void SetFullscreenShown(bool fullscreen) => SettingsMenu.SetFullscreenShown(fullscreen);

    // SoundSettings
    public bool bShowFps { get => SoundSettings.bShowFps; set => SoundSettings.bShowFps = value; }
    public bool bSoundActive { get => SoundSettings.bSoundActive; set => SoundSettings.bSoundActive = value; }
    public bool bMusicActive { get => SoundSettings.bMusicActive; set => SoundSettings.bMusicActive = value; }
    public bool bFXActive { get => SoundSettings.bFXActive; set => SoundSettings.bFXActive = value; }
    public const string MusicKey = SoundSettings.MusicKey;
    public SceneNode? soundButtonTransform { get => SoundSettings.soundButtonTransform; set => SoundSettings.soundButtonTransform = value; }
    public SceneNode? musicButtonTransform { get => SoundSettings.musicButtonTransform; set => SoundSettings.musicButtonTransform = value; }
    public SceneNode? fxButtonTransform { get => SoundSettings.fxButtonTransform; set => SoundSettings.fxButtonTransform = value; }
    public SoundVoice? baseSound { get => SoundSettings.baseSound; set => SoundSettings.baseSound = value; }
    public SoundVoice? natureSound { get => SoundSettings.natureSound; set => SoundSettings.natureSound = value; }
    public int activeIndex { get => SoundSettings.activeIndex; set => SoundSettings.activeIndex = value; }
    public int deactiveIndex { get => SoundSettings.deactiveIndex; set => SoundSettings.deactiveIndex = value; }
    public void LoadData() => SoundSettings.LoadData();
    public void ToggleFps() => SoundSettings.ToggleFps();
    public void FillSoundRecord(GameDataClass g) => SoundSettings.FillSoundRecord(g);

    // NoticeBoard
    public SceneNode? allWorkerBusy { get => NoticeBoard.allWorkerBusy; set => NoticeBoard.allWorkerBusy = value; }
    public SceneNode? Coin_0_UI { get => NoticeBoard.Coin_0_UI; set => NoticeBoard.Coin_0_UI = value; }
    public SceneNode? notEnoughSpaceUI { get => NoticeBoard.notEnoughSpaceUI; set => NoticeBoard.notEnoughSpaceUI = value; }
    public SceneNode? couldNotFound { get => NoticeBoard.couldNotFound; set => NoticeBoard.couldNotFound = value; }
    public float screenTime { get => NoticeBoard.screenTime; set => NoticeBoard.screenTime = value; }
    public float screenTimeLimit { get => NoticeBoard.screenTimeLimit; set => NoticeBoard.screenTimeLimit = value; }
    public void ShowNotice(SceneNode? notice) => NoticeBoard.ShowNotice(notice);
    public void ActiveCouldNotFoundUI(string text) => NoticeBoard.ActiveCouldNotFoundUI(text);
    public SceneNode? storeStatusLine { get => NoticeBoard.storeStatusLine; set => NoticeBoard.storeStatusLine = value; }
    public UIText? storeStatusText { get => NoticeBoard.storeStatusText; set => NoticeBoard.storeStatusText = value; }

    // EnergyStore
    public SceneNode? Store { get => EnergyStore.Store; set => EnergyStore.Store = value; }
    public void OpenStore() => EnergyStore.OpenStore();
    public StorePanel? store { get => EnergyStore.store; set => EnergyStore.store = value; }
    public SceneNode? freeEnergyPanel { get => EnergyStore.freeEnergyPanel; set => EnergyStore.freeEnergyPanel = value; }
    public int value { get => EnergyStore.value; set => EnergyStore.value = value; }
    public bool bCollect { get => EnergyStore.bCollect; set => EnergyStore.bCollect = value; }
    public void OpenFreeEnergyCards() => EnergyStore.OpenFreeEnergyCards();

    // OrderPanelView
    public OrderPanel? orderPanel { get => OrderPanelView.orderPanel; set => OrderPanelView.orderPanel = value; }
    public SceneNode? orderUI { get => OrderPanelView.orderUI; set => OrderPanelView.orderUI = value; }
    public Button? orderSpawnButton { get => OrderPanelView.orderSpawnButton; set => OrderPanelView.orderSpawnButton = value; }
    public Button? orderCollectButton { get => OrderPanelView.orderCollectButton; set => OrderPanelView.orderCollectButton = value; }
    public UIText? orderSpawnTimer { get => OrderPanelView.orderSpawnTimer; set => OrderPanelView.orderSpawnTimer = value; }
    public UIText[] orderIngredientAssetText { get => OrderPanelView.orderIngredientAssetText; set => OrderPanelView.orderIngredientAssetText = value; }
    public Image? characterAvatar { get => OrderPanelView.characterAvatar; set => OrderPanelView.characterAvatar = value; }
    public Button[] switchingOrderButton { get => OrderPanelView.switchingOrderButton; set => OrderPanelView.switchingOrderButton = value; }
    public Vector2[] switchingButtonPos { get => OrderPanelView.switchingButtonPos; set => OrderPanelView.switchingButtonPos = value; }
    public int count { get => OrderPanelView.count; set => OrderPanelView.count = value; }
    public Dictionary<SceneNode, Button> characterOrderButton => OrderPanelView.characterOrderButton;
    public SceneNode? arrow { get => OrderPanelView.arrow; set => OrderPanelView.arrow = value; }
    public RectTransform? foodContent { get => OrderPanelView.foodContent; set => OrderPanelView.foodContent = value; }
    public RectTransform? ingredientContent { get => OrderPanelView.ingredientContent; set => OrderPanelView.ingredientContent = value; }
    public int lastClickLevel { get => OrderPanelView.lastClickLevel; set => OrderPanelView.lastClickLevel = value; }
    public void AddCharacterOrderButtonDic(SceneNode character, int position) => OrderPanelView.AddCharacterOrderButtonDic(character, position);
    public void SetAssetOrderUI(SceneNode character) => OrderPanelView.SetAssetOrderUI(character);
    public void PressingOrderButtonInMainScreen(bool isClickedOnCharacter) => OrderPanelView.PressingOrderButtonInMainScreen(isClickedOnCharacter);
    public void SetOrderAssetImage(SceneNode character) => OrderPanelView.SetOrderAssetImage(character);
    public void OrderUISecondPanelFunc() => OrderPanelView.OrderUISecondPanelFunc();

    // TaskListView
    public void ForgetQuestTitle(string name) => TaskListView.ForgetQuestTitle(name);
    public TaskPanels? taskPanels { get => TaskListView.taskPanels; set => TaskListView.taskPanels = value; }
    public Dictionary<string, string> questName { get => TaskListView.questName; set => TaskListView.questName = value; }
    public Dictionary<string, string> initQuestTotalCount { get => TaskListView.initQuestTotalCount; set => TaskListView.initQuestTotalCount = value; }
    public SceneNode? TaskUI { get => TaskListView.TaskUI; set => TaskListView.TaskUI = value; }
    public Button? taskFindButton { get => TaskListView.taskFindButton; set => TaskListView.taskFindButton = value; }
    public UIText? findButton_questName { get => TaskListView.findButton_questName; set => TaskListView.findButton_questName = value; }
    public void spawnQuest(Sprite? icon, QuestStruct quest) => TaskListView.spawnQuest(icon, quest);
    public void destroyQuest(Sprite? icon, string name) => TaskListView.destroyQuest(icon, name);
    public string TaskProgressText(string name) => TaskListView.TaskProgressText(name);
    public IEnumerable<string> TaskNames() => TaskListView.TaskNames();
    public Button? TaskButton(string name) => TaskListView.TaskButton(name);
    public string DetailTitle(string name) => TaskListView.DetailTitle(name);
    public SceneNode? FindTarget(QuestStruct quest, out string? notice) => TaskListView.FindTarget(quest, out notice);
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, Vector2 point) => TaskListView.CalculateFocusedScrollPosition(list, point);
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, RectTransform item) => TaskListView.CalculateFocusedScrollPosition(list, item);
    public static void FocusOnItem(ScrollRect list, RectTransform item) => TaskListView.FocusOnItem(list, item);
    public static bool isOnItem(ScrollRect list, RectTransform item) => TaskListView.isOnItem(list, item);
    public void newTaskUIHandler(QuestStruct quest) => TaskListView.newTaskUIHandler(quest);
    public Image questCompletedUIHandler(QuestStruct quest) => TaskListView.questCompletedUIHandler(quest);

    // BookScreen
    public SceneNode? bookPage { get => BookScreen.bookPage; set => BookScreen.bookPage = value; }
    public BookView? book { get => BookScreen.book; set => BookScreen.book = value; }
    public SceneNode[] Tabs { get => BookScreen.Tabs; set => BookScreen.Tabs = value; }
    public List<SceneNode> pressingRibbon => BookScreen.pressingRibbon;
    public List<SceneNode> objectHaveRibbon => BookScreen.objectHaveRibbon;
    public bool bPressingTab { get => BookScreen.bPressingTab; set => BookScreen.bPressingTab = value; }
    public SceneNode? mainScreenBookNotification { get => BookScreen.mainScreenBookNotification; set => BookScreen.mainScreenBookNotification = value; }
    public int holderCount { get => BookScreen.holderCount; set => BookScreen.holderCount = value; }
    public List<Sprite?> images { get => BookScreen.images; set => BookScreen.images = value; }
    public Image? holder { get => BookScreen.holder; set => BookScreen.holder = value; }
    public void UseBook(BookView view) => BookScreen.UseBook(view);
    public BookEntry? EntryOf(ObjectType kind) => BookScreen.EntryOf(kind);
    public SceneNode? ShownTabPage => BookScreen.ShownTabPage;
    public void CheckAllTabs() => BookScreen.CheckAllTabs();
    public void PressingBookIcon() => BookScreen.PressingBookIcon();
    public void pressingCurrentTab() => BookScreen.pressingCurrentTab();
    public void BookCloseTap() => BookScreen.BookCloseTap();
    public void NextImage() => BookScreen.NextImage();
    public void PrevImage() => BookScreen.PrevImage();

    // StoryDialogue
    public bool bShowStory { get => StoryDialogue.bShowStory; set => StoryDialogue.bShowStory = value; }
    public bool bLearnObject { get => StoryDialogue.bLearnObject; set => StoryDialogue.bLearnObject = value; }
    public const string LevelTwoStory = StoryDialogue.LevelTwoStory;
    public SceneNode? storyObject { get => StoryDialogue.storyObject; set => StoryDialogue.storyObject = value; }
    public SceneNode? leftChars { get => StoryDialogue.leftChars; set => StoryDialogue.leftChars = value; }
    public SceneNode? rightChars { get => StoryDialogue.rightChars; set => StoryDialogue.rightChars = value; }
    public UIText? storyText { get => StoryDialogue.storyText; set => StoryDialogue.storyText = value; }
    public UIText? storyText_right { get => StoryDialogue.storyText_right; set => StoryDialogue.storyText_right = value; }
    public Vector2 rightChars_start_pos { get => StoryDialogue.rightChars_start_pos; set => StoryDialogue.rightChars_start_pos = value; }
    public float left_t { get => StoryDialogue.left_t; set => StoryDialogue.left_t = value; }
    public SceneNode? LearnObject { get => StoryDialogue.LearnObject; set => StoryDialogue.LearnObject = value; }
    public SceneNode? LearnObject_Animation { get => StoryDialogue.LearnObject_Animation; set => StoryDialogue.LearnObject_Animation = value; }
    public UIText? LearnObject_TMP { get => StoryDialogue.LearnObject_TMP; set => StoryDialogue.LearnObject_TMP = value; }
    public int storyLinesShown { get => StoryDialogue.storyLinesShown; set => StoryDialogue.storyLinesShown = value; }
    public void AddToStory(StoryBoard board) => StoryDialogue.AddToStory(board);
    public bool StartStory(string name) => StoryDialogue.StartStory(name);
    public void ShowStory() => StoryDialogue.ShowStory();
    public void StoryCharacters_Move() => StoryDialogue.StoryCharacters_Move();
    public void Set_LearnVideo(string Head, string text, string animationName) => StoryDialogue.Set_LearnVideo(Head, text, animationName);
    public bool ShowHelp(string name) => StoryDialogue.ShowHelp(name);
    public void UseStoryPanels(SceneNode story, SceneNode help, StoryContent content) => StoryDialogue.UseStoryPanels(story, help, content);

    // AnnouncementQueue
    public SceneNode? announcements { get => AnnouncementQueue.announcements; set => AnnouncementQueue.announcements = value; }
    public const float LevelDuration = AnnouncementQueue.LevelDuration, QuestDuration = AnnouncementQueue.QuestDuration, NewTaskDuration = AnnouncementQueue.NewTaskDuration;
    public const int LevelQueue = AnnouncementQueue.LevelQueue, QuestQueue = AnnouncementQueue.QuestQueue;
    public List<List<SceneNode>> allAnims => AnnouncementQueue.allAnims;
    public List<SceneNode> lvlUPUItextBGClone => AnnouncementQueue.lvlUPUItextBGClone;
    public SceneNode? lvlUPUIBG { get => AnnouncementQueue.lvlUPUIBG; set => AnnouncementQueue.lvlUPUIBG = value; }
    public bool isQuestComp { get => AnnouncementQueue.isQuestComp; set => AnnouncementQueue.isQuestComp = value; }
    public int goldCount { get => AnnouncementQueue.goldCount; set => AnnouncementQueue.goldCount = value; }
    public int expCount { get => AnnouncementQueue.expCount; set => AnnouncementQueue.expCount = value; }
    public bool CanAnnounce => AnnouncementQueue.CanAnnounce;
    public SceneNode? PlayingAnnouncement => AnnouncementQueue.PlayingAnnouncement;
    public SceneNode? lvlUPUIHandler(int level) => AnnouncementQueue.lvlUPUIHandler(level);
    public void LevelReached(int level, int refill) => AnnouncementQueue.LevelReached(level, refill);
    public SceneNode? AddQuestCompleted(int gold, int exp) => AnnouncementQueue.AddQuestCompleted(gold, exp);
    public bool IsAnnouncing => AnnouncementQueue.IsAnnouncing;

    // ProducerPanels
    public SceneNode? freeButtonCollider { get => ProducerPanels.freeButtonCollider; set => ProducerPanels.freeButtonCollider = value; }
    public ProducerPanel? spawnerPanel { get => ProducerPanels.spawnerPanel; set => ProducerPanels.spawnerPanel = value; }
    public ProducerPanel? defaultSpawnerPanel { get => ProducerPanels.defaultSpawnerPanel; set => ProducerPanels.defaultSpawnerPanel = value; }
    public SceneNode? spawnerCanvas => ProducerPanels.spawnerCanvas;
    public SceneNode? defaultSpawnerCanvas => ProducerPanels.defaultSpawnerCanvas;
    public Image? spawn_Bar { get => ProducerPanels.spawn_Bar; set => ProducerPanels.spawn_Bar = value; }
    public SceneNode? farmUI { get => ProducerPanels.farmUI; set => ProducerPanels.farmUI = value; }
    public UIText? farmTimer { get => ProducerPanels.farmTimer; set => ProducerPanels.farmTimer = value; }
    public UIText? farmCaption { get => ProducerPanels.farmCaption; set => ProducerPanels.farmCaption = value; }
    public Image? farmBar { get => ProducerPanels.farmBar; set => ProducerPanels.farmBar = value; }
    public SceneNode? brokenFarmUI { get => ProducerPanels.brokenFarmUI; set => ProducerPanels.brokenFarmUI = value; }
    public Button? brokenFarmButton { get => ProducerPanels.brokenFarmButton; set => ProducerPanels.brokenFarmButton = value; }
    public UIText? brokenFarmTimer { get => ProducerPanels.brokenFarmTimer; set => ProducerPanels.brokenFarmTimer = value; }
    public UIText? brokenFarmPrice { get => ProducerPanels.brokenFarmPrice; set => ProducerPanels.brokenFarmPrice = value; }
    public SceneNode? assignUI { get => ProducerPanels.assignUI; set => ProducerPanels.assignUI = value; }
    public Button? assignButton { get => ProducerPanels.assignButton; set => ProducerPanels.assignButton = value; }
    public UIText? assignTimer { get => ProducerPanels.assignTimer; set => ProducerPanels.assignTimer = value; }
    public UIText? assignPrice { get => ProducerPanels.assignPrice; set => ProducerPanels.assignPrice = value; }
    public SceneNode? giftUI { get => ProducerPanels.giftUI; set => ProducerPanels.giftUI = value; }
    public Button? giftButton { get => ProducerPanels.giftButton; set => ProducerPanels.giftButton = value; }
    public Image? giftAsset { get => ProducerPanels.giftAsset; set => ProducerPanels.giftAsset = value; }
    public Image? giftAssetTextColor { get => ProducerPanels.giftAssetTextColor; set => ProducerPanels.giftAssetTextColor = value; }
    public UIText? giftTitle { get => ProducerPanels.giftTitle; set => ProducerPanels.giftTitle = value; }
    public ScrollRect? giftRewards { get => ProducerPanels.giftRewards; set => ProducerPanels.giftRewards = value; }
    public List<Image> giftRewardsAssets => ProducerPanels.giftRewardsAssets;
    public SceneNode? freeButton { get => ProducerPanels.freeButton; set => ProducerPanels.freeButton = value; }
    public SceneNode? freeButtonParent { get => ProducerPanels.freeButtonParent; set => ProducerPanels.freeButtonParent = value; }
    public Dictionary<SceneNode, Button> allFreeButton { get => ProducerPanels.allFreeButton; set => ProducerPanels.allFreeButton = value; }
    public SceneNode? spawnerTarget { get => ProducerPanels.spawnerTarget; set => ProducerPanels.spawnerTarget = value; }
    public SceneNode? giftTarget { get => ProducerPanels.giftTarget; set => ProducerPanels.giftTarget = value; }
    public SceneNode? assignTarget { get => ProducerPanels.assignTarget; set => ProducerPanels.assignTarget = value; }
    public bool isAssignUIShowing => ProducerPanels.isAssignUIShowing;
    public Vector3 ProducerPanelOffset(ObjectType kind, int level) => ProducerPanels.ProducerPanelOffset(kind, level);
    public void activeSpawnerCanvas(SceneNode producer) => ProducerPanels.activeSpawnerCanvas(producer);
    public void SetSpawnButton() => ProducerPanels.SetSpawnButton();
    public void ActiveFarmUI(SceneNode farm) => ProducerPanels.ActiveFarmUI(farm);
    public void BrokenFarmUI(SceneNode farm) => ProducerPanels.BrokenFarmUI(farm);
    public void SetBrokenFarmButton(SceneNode farm) => ProducerPanels.SetBrokenFarmButton(farm);
    public void activeAssignUI(SceneNode piece) => ProducerPanels.activeAssignUI(piece);
    public void SetAssignButton(SceneNode piece) => ProducerPanels.SetAssignButton(piece);
    public void GiftUIHandler(SceneNode giftBox) => ProducerPanels.GiftUIHandler(giftBox);
    public static int GiftRows(int slots) => ProducerPanels.GiftRows(slots);
    public void SetGiftButton() => ProducerPanels.SetGiftButton();
    public void activeFreeButton(SceneNode piece) => ProducerPanels.activeFreeButton(piece);
    public bool isHaveFreeButton(SceneNode piece) => ProducerPanels.isHaveFreeButton(piece);
    public Button? getFreeButton(SceneNode piece) => ProducerPanels.getFreeButton(piece);
    public void getFreeButtonActive(SceneNode piece) => ProducerPanels.getFreeButtonActive(piece);
    public void getFreeButtonDeactive(SceneNode piece) => ProducerPanels.getFreeButtonDeactive(piece);
    public static Vector3 FreeButtonOffset => ProducerPanels.FreeButtonOffset;
    public void icingFreeButton(SceneNode piece) => ProducerPanels.icingFreeButton(piece);
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers) => ProducerPanels.PressingFreeButton(piece, timers);
    public void DestroyFreeButton(SceneNode piece) => ProducerPanels.DestroyFreeButton(piece);
    public void SetGiftRows(SceneNode rows) => ProducerPanels.SetGiftRows(rows);
    public void BlockWhilePressed(Button b) => ProducerPanels.BlockWhilePressed(b);
    public int GiftSlotsShown => ProducerPanels.GiftSlotsShown;

    // HoverTips
    public SceneNode? tooltip { get => HoverTips.tooltip; set => HoverTips.tooltip = value; }
    public loadingscreen? loading { get => HoverTips.loading; set => HoverTips.loading = value; }
    public SceneNode? TooltipPiece => HoverTips.TooltipPiece;
    public static string PieceTitle(string pieceName) => HoverTips.PieceTitle(pieceName);
    public string PieceLevelLine(SceneNode piece) => HoverTips.PieceLevelLine(piece);
}

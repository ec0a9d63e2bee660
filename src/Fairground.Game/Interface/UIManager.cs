/*
 * Builds the screen interface out of separate part objects and drives them from one place, so that
 * their order within a frame is fixed here. The constructor creates the parts, other code then
 * hands in the built panels through the properties, and Start links those panels to the economy
 * and the spawner. Update then runs the per-frame work, except that of the world cards, which run
 * as a coroutine begun in Start. Shared frame state lives here: the selection, the result of the
 * pointer test, the aspect value and the window size last scaled for. The long tail of one-line
 * members stores nothing itself; reads and writes go straight through to the part.
 */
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
    /// <summary>
    /// Parts receive this manager while it is still being filled in. Inside a part's constructor,
    /// the fields of the parts created after it are still null, as are Canvas and the panels, so a
    /// constructor should keep the reference and leave reading through it for later.
    /// </summary>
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
        WorldCards = new WorldCards(this);
    }

    /// <summary>
    /// Readonly, so the parts are fixed once the constructor returns. That is why the forwarding
    /// members further down use them without a null check.
    /// </summary>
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
    public readonly WorldCards WorldCards;

    /// <summary>The screen-space canvas all panels hang under.</summary>
    public SceneNode Canvas = null!;
    /// <summary>The last board piece the interface followed (the camera aims at it).</summary>
    public SceneNode? LastObjectToCarry;

    /// <summary>The pointer is over an interface element this frame.</summary>
    public bool OverUI;
    /// <summary>The layout's aspect ratio: clamp(w ÷ h × 0.5, 0, 1) × 0.3 + 0.1.</summary>
    public float aspectRatio;
    /// <summary>Set whenever a panel button that acts on the selection was pressed.</summary>
    public bool bPressingFreeButton;

    /// <summary>The holder of the fogged areas' cards, under the other world panels.</summary>
    public SceneNode? FogPanels;

    /// <summary>Where the reward flights land: the counters' icons (null until the interface is built).</summary>
    public SceneNode? ToTheGoldUI => Hud?.GoldIcon;
    /// <summary>
    /// Looked up through Hud on each read, so the target follows whichever Hud is set at that
    /// moment. A caller that keeps the result would miss a later change, and has to cope with null.
    /// </summary>
    public SceneNode? ToTheExpUI => Hud?.LevelIcon;
    public SceneNode? ToTheEnergyUI => Hud?.EnergyIcon;
    public SceneNode? ToTheTicketUI => Hud?.TicketIcon;
    public SceneNode? ToTheNormalWorkerUI => Hud?.WorkerIcon;
    /// <summary>
    /// The null test on Hud covers the whole chain: without a Hud, neither Collectibles nor Node is
    /// touched. With a Hud, Collectibles itself has to be set.
    /// </summary>
    public SceneNode? ToTheCollectiblesUI => Hud?.Collectibles.Node;

    /// <summary>
    /// The window size the scale was last worked out for. No real window measures -1, so the first
    /// UpdateScale cannot return early, and ForgetScale uses the same value to force another pass.
    /// </summary>
    private int scaledWidth = -1, scaledHeight = -1;

    /// <summary>
    /// Links the finished panels to the systems that use them. The panel references are read once
    /// here, so Hud, the settings panel, the store and the order panel have to be assigned before
    /// Start; one assigned later does not reach the economy or the spawner by this path.
    /// </summary>
    public override void Start()
    {
        // Identity text: "ID: " and the device's identifier; a stored user ID shows in its field.
        if (SettingsPanel != null)
        {
            // The identity line is found by its position among the children, so IdentityIndex has
            // to agree with the order in which the settings panel is put together. A child without
            // a text component is passed over.
            var id = SettingsPanel.GetChild(SettingsFactory.IdentityIndex).GetComponent<UIText>();
            if (id != null) id.Text = "ID: " + DeviceId.DeviceUniqueIdentifier;
        }
        // Stands outside the test for a settings panel, so it runs whether or not there is one.
        SettingsMenu.ReadUserId();
        // Without an economy the whole block is skipped, and the counters are not attached.
        if (Park.Economy is { } user)
        {
            // The economy shows the gift badge and closes the panels its actions finish.
            if (Hud != null) user.FreeEnergyNotification = Hud.GiftBadge;
            // Unlike the gift badge above, this is assigned even when null, which overwrites
            // whatever the economy held before.
            user.FreeEnergyPanel = FreeEnergyPanel;
            // This is the lower-case store, the panel object, whose Root node is handed over. The
            // upper-case Store is a separate property that holds a node directly.
            user.StorePanel = store?.Root;
            user.Workers.SuperWorkerPanel = superWorkerUI;
            // Comes last in the block, once the economy has its panel references.
            MainScreen.AttachCounters(user);
        }
        // Without a Hud the assignment is skipped, so a badge node set earlier stays in use.
        if (Hud != null) MainScreenBookNotification = Hud.BookBadge;
        // Runs ahead of UpdateScale below, which reads UiScaleStep; the first scale therefore uses
        // the step that is in place once the settings are loaded.
        SettingsMenu.LoadWindowSettings();
        // Despite its general name, this forwards to SoundSettings.LoadData.
        LoadData();
        // The order panel's finish button is the producers' order free button.
        if (Park.Spawner is { } spawn && spawn.FreeButtonOrderObject == null) spawn.FreeButtonOrderObject = OrderPanel?.Finish;
        // Run here as well as in Update, so that the scale is worked out before the world card
        // coroutine is started on the next line.
        UpdateScale();
        // Once the camera has moved, the world cards are laid out clear of the HUD and of each other.
        StartCoroutine(WorldCards.EveryFrame());
    }

    /// <summary>The parts' frame work, in the order the rest of the frame relies on.</summary>
    public override void Update()
    {
        // Runs before the pointer test below, so code reached from here that asks IsUI gets the
        // previous frame's answer.
        StoryDialogue.StoryCharactersMove();
        // Placed ahead of the pointer test and the panels, so that after a resize they run with
        // the new scale factor already set on the canvas.
        UpdateScale();
        // The pointer is tested once and the result kept for the frame. The parts run below, and
        // other systems that call IsUI afterwards, therefore agree on one answer even if a panel
        // opens or closes in between.
        OverUI = SafePointerTest();
        // From here on the parts can rely on this frame's scale and OverUI. Moving one of them
        // above those two lines would leave it working with last frame's values.
        WorldPanels.FollowSelection();
        OrderPanelView.OrdersFrame();
        ProducerPanels.ProducerPanelsFrame();
        MainScreen.FpsFrame();
        NoticeBoard.WarningNotices();
        TaskListView.TaskUIArrangement();
        EnergyStore.StoreDuty();
        EnergyStore.FreeEnergyCards();
        AnnouncementQueue.AnnouncementReveals();
        AnnouncementQueue.SetAllAnim();
        BookScreen.BookMarkers();
        BookScreen.BookScroll();
        // Set after the panels have run, so code called earlier in this Update reads the previous
        // frame's value, and in the very first frame the field's default of 0. Move it up if a
        // panel needs the value in the frame of a resize.
        aspectRatio = AspectRatio(World.ScreenWidth, World.ScreenHeight);
        MainScreen.RefreshCounters();
        MainScreen.ModalKeys();
        HoverTips.Tooltips();
        // DevKeys is tested first, so while it is off the key is not looked at. The check comes
        // after the parts have run, so the announcement code does its next frame work on the
        // following Update.
        if (DevKeys && Input.GetKeyDown("U")) AnnouncementQueue.DevLevelUp();
        // The result of StartStory is dropped here, so a story that does not start gives no sign
        // of it.
        if (DevKeys && Input.GetKeyDown("Y")) StoryDialogue.StartStory(LevelTwoStory);
    }

    /// <summary>Developer keys on (the U key plays a level-up, Y the level-2 story; the time keys are the input manager's).</summary>
    public bool DevKeys;

    /// <summary>The interface scale follows the window: min(w / 1280, h / 800) within 0.75 and 2.</summary>
    internal void UpdateScale()
    {
        // Called each frame, so the usual case has to be cheap: two comparisons and out.
        var w = World;
        // Both sides have to match for the early return. That is why ForgetScale needs to spoil
        // only the width: with scaledWidth at -1 the test fails whatever the height is.
        if (w.ScreenWidth == scaledWidth && w.ScreenHeight == scaledHeight) return;
        // The size is stored before the canvas is looked for, and is stored even when there is
        // none. Canvas therefore has to be set before the first call; after swapping it for
        // another, call ForgetScale so that the new one gets its scale.
        scaledWidth = w.ScreenWidth;
        scaledHeight = w.ScreenHeight;
        // Two different things share a name here: the first Canvas is the node field of this
        // class, the one in angle brackets is the component type on that node.
        var c = Canvas?.GetComponent<Canvas>();
        // UiScaleStep is used directly as an index into UiScaleChoices, so it has to stay from 0
        // to the length less one; anything else throws here, in the middle of the frame work. With
        // three choices, for instance, only 0, 1 and 2 would do.
        if (c != null) c.ScaleFactor = UiKit.UiScale(scaledWidth, scaledHeight, UiScaleChoices[UiScaleStep]);
    }

    /// <summary>The next frame sets the interface scale anew.</summary>
    internal void ForgetScale() => scaledWidth = -1;

    /// <summary>
    /// The clip name for button presses, kept in one place so that the parts pass the same string
    /// to PlaySound.
    /// </summary>
    internal const string ButtonSound = "Button";

    /// <summary>
    /// With no sound system in the park the call does nothing, so callers need no check of their
    /// own.
    /// </summary>
    internal void PlaySound(string clip, float volume) => Park.Sound?.PlaySound(clip, volume);

    /// <summary>Shows or hides a node, touching it only when that changes.</summary>
    internal static void SetShown(SceneNode? n, bool on)
    {
        // Makes repeated calls cheap: asking for the state a node already has ends at the
        // comparison, so frame work can call this without setting the node active again and again.
        // A null node is accepted and ignored.
        if (n != null && n.ActiveSelf != on) n.SetActive(on);
    }

    /// <summary>
    /// The cast keeps the division from being a whole-number one, which would turn 1280 / 800 into
    /// 1. Traced: 1280 by 800 gives 1.6, halved 0.8, times 0.3 is 0.24, plus 0.1 is 0.34. From
    /// twice as wide as high the clamp holds the result at 0.4, and a height of zero or less
    /// returns the lower end, 0.1, without dividing.
    /// </summary>
    public static float AspectRatio(int width, int height) =>
        height <= 0 ? 0.1f : Math.Clamp(width / (float)height * 0.5f, 0f, 1f) * 0.3f + 0.1f;

    /// <summary>
    /// Returns the answer stored by Update. IsPointerOverUIElement below asks the event system
    /// afresh, so within one frame the two can differ.
    /// </summary>
    public bool IsUI() => OverUI;

    /// <summary>The pointer is over the interface when an element on layer "UI" not tagged "FeedbackPool" is under it.</summary>
    public bool IsPointerOverUIElement() => World.Platform.Events.IsPointerOverUI("FeedbackPool");

    /// <summary>
    /// Wraps the live test for use in Update. An InvalidOperationException counts as the pointer
    /// not being over the interface, and the rest of the frame work goes on; other exceptions pass
    /// through and would end that Update.
    /// </summary>
    private bool SafePointerTest()
    {
        try { return IsPointerOverUIElement(); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// A dark olive green, fully opaque; the channels run from 0 to 1.
    /// </summary>
    public static Color GetTextColor() => new(0.25f, 0.32f, 0.011f, 1f);

    /// <summary>
    /// Shows the panel first, then puts it on the modal stack if MainScreen counts it as modal.
    /// Open modal panels through here rather than with SetActive, or TopModal and CloseTopModal
    /// will not know about them.
    /// </summary>
    public void ActivatePanel(SceneNode panel)
    {
        panel.SetActive(true);
        if (MainScreen.IsModal(panel)) MainScreen.PushModal(panel);
    }

    /// <summary>
    /// The counterpart of ActivatePanel: what was pushed there is popped here, so a panel opened
    /// through the one should be closed through the other.
    /// </summary>
    public void DeActivatePanel(SceneNode panel)
    {
        panel.SetActive(false);
        if (MainScreen.IsModal(panel)) MainScreen.PopModal(panel);
        // The book has closing work of its own. Doing it here means that closing the page through
        // this method has the same effect as calling BookCloseTap after hiding it.
        if (panel == BookPage) BookCloseTap();
    }

    /// <summary>Waits <paramref name="seconds"/>, then hides <paramref name="panel"/>.</summary>
    public Routine CansvasDisabler(float seconds, SceneNode panel) => StartCoroutine(HideAfter(seconds, panel));

    /// <summary>
    /// Hides the panel with SetActive alone, so nothing is popped from the modal stack and
    /// BookCloseTap does not run; that suits plain notices, while modal panels belong with
    /// DeActivatePanel. Each call waits on its own: two calls of 2 seconds made 1 second apart hide
    /// the panel 2 seconds after the first, not the second.
    /// </summary>
    private static System.Collections.IEnumerator HideAfter(float seconds, SceneNode panel)
    {
        yield return new WaitForSeconds(seconds);
        // The panel may have been destroyed during the wait, so it is checked before it is
        // touched.
        if (SceneNode.IsAlive(panel)) panel.SetActive(false);
    }

    /// <summary>Selects a board piece and points the spawn and gift buttons at it.</summary>
    public void SetLast(SceneNode? piece)
    {
        // Stored before the two calls below. They take no argument, so the selection has to be in
        // place for them to find it. Null is accepted and clears the selection, and both buttons
        // are still brought up to date.
        LastObjectToCarry = piece;
        SetSpawnButton();
        SetGiftButton();
    }

    /// <summary>The middle of the screen in world units, where level-up and store energy fly from.</summary>
    public Vector3 MiddleOfScreen()
    {
        // Without a main camera the result is the world origin, so a flight still gets a start
        // point. The 2f keeps the halves exact: a window 1281 wide gives 640.5, not 640.
        var cam = Camera.Main;
        var w = World;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(new Vector3(w.ScreenWidth / 2f, w.ScreenHeight / 2f, 0));
    }

    /// <summary>The story figures; the name is also the name of the figure on each side.</summary>
    public enum StoryCharacter
    {
        /// <summary>
        /// The first value, so it is also what an unset StoryCharacter holds. The numbers are
        /// written out so that reordering the members does not change them, and since the names
        /// double as figure names, renaming a member means renaming the figures too.
        /// </summary>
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
        /// <summary>
        /// The element at one index across these lists makes up one line, so they have to stay the
        /// same length. Add through Line, which appends to them together; adding to a single list
        /// shifts its later entries against the others.
        /// </summary>
        public List<string> Names = new();
        public List<string> Text = new();
        public List<bool> BLookRight = new();
        public List<bool> BSiluetteRight = new();
        public List<bool> BSiluetteLeft = new();
        public List<StoryCharacter> Right = new();
        public List<StoryCharacter> Left = new();

        /// <summary>Appends one line.</summary>
        public StoryBoard Line(string name, string line, StoryCharacter leftFigure, StoryCharacter rightFigure,
            bool lookRight = false, bool leftSilhouette = false, bool rightSilhouette = false)
        {
            // Traced: Line("Ann", "Hello", Scout, Worker, true) on an empty board puts Scout at
            // Left[0], Worker at Right[0], true at BLookRight[0] and false in both silhouette
            // lists. The left figure comes before the right one in the parameters, though the
            // fields are declared the other way round. Name the three optional flags when passing
            // them, since the compiler cannot tell one bool from another.
            Names.Add(name);
            Text.Add(line);
            BLookRight.Add(lookRight);
            BSiluetteLeft.Add(leftSilhouette);
            BSiluetteRight.Add(rightSilhouette);
            Left.Add(leftFigure);
            Right.Add(rightFigure);
            // Returns the same board, not a copy, so a whole conversation can be written as one
            // chain of calls.
            return this;
        }
    }

    /// <summary>Takes the order panel and the task panels from their factories and binds them.</summary>
    public void AttachOrderAndTaskPanels(OrderPanel orders, TaskPanels tasks)
    {
        // To be called before Start, which reads OrderPanel once to give its Finish button to the
        // spawner. Neither argument is checked for null here.
        OrderPanelView.AttachOrderPanel(orders);
        TaskListView.AttachTaskPanels(tasks);
    }

    // ---------------- what the other systems reach through the interface ----------------
    // Each member below hands on to the part that owns it, under the name it had on UIManager.

    // WorldPanels
    public SceneNode? TicketAndGoldUI { get => WorldPanels.TicketAndGoldUI; set => WorldPanels.TicketAndGoldUI = value; }
    /// <summary>
    /// A setter here writes into the part, and the getter reads it back from there, so both routes
    /// see one value. Keep it so when adding members: a copy held on this class could drift from
    /// the part's own.
    /// </summary>
    public SceneNode? CoinHintUI { get => WorldPanels.CoinHintUI; set => WorldPanels.CoinHintUI = value; }
    /// <summary>
    /// Differs only in its first letter from the method SuperWorkerUI further down: this one is the
    /// panel node, which Start also hands to the economy, and the other takes a piece.
    /// </summary>
    public SceneNode? superWorkerUI { get => WorldPanels.superWorkerUI; set => WorldPanels.superWorkerUI = value; }
    public SceneNode? GetSeriesSpritesParent { get => WorldPanels.GetSeriesSpritesParent; set => WorldPanels.GetSeriesSpritesParent = value; }
    /// <summary>
    /// The field and its class are both called WorldPanels. The compiler picks the class for a
    /// static member like this one and the field for an instance member, so this can be read
    /// without a UIManager.
    /// </summary>
    public static int[] CoinValues => WorldPanels.CoinValues;
    public static int TicketValue(int level) => WorldPanels.TicketValue(level);
    public void HandlerTicketAndGoldUI(SceneNode piece, int amount) => WorldPanels.HandlerTicketAndGoldUI(piece, amount);
    public void CollectButtonFunc(SceneNode piece) => WorldPanels.CollectButtonFunc(piece);
    public void ActiveCoinHintUI(SceneNode piece) => WorldPanels.ActiveCoinHintUI(piece);
    public void SuperWorkerUI(SceneNode piece) => WorldPanels.SuperWorkerUI(piece);
    /// <summary>
    /// The result can be null, so callers have to test it before placing anything at the point.
    /// </summary>
    public Vector2? CanvasPointOf(Vector3 world) => WorldPanels.CanvasPointOf(world);
    public void GetSeriesSprites(SceneNode piece) => WorldPanels.GetSeriesSprites(piece);

    // MainScreen
    public Hud? Hud { get => MainScreen.Hud; set => MainScreen.Hud = value; }
    public Button? ModalDim { get => MainScreen.ModalDim; set => MainScreen.ModalDim = value; }
    /// <summary>
    /// Read-only here: the top modal changes through ActivatePanel, DeActivatePanel or
    /// CloseTopModal.
    /// </summary>
    public SceneNode? TopModal => MainScreen.TopModal;
    public void CloseTopModal() => MainScreen.CloseTopModal();
    public void BindControls() => MainScreen.BindControls();
    public CollectiblesPanel? CollectiblesPanel { get => MainScreen.CollectiblesPanel; set => MainScreen.CollectiblesPanel = value; }
    public int CounterFormats => MainScreen.CounterFormats;

    // SettingsMenu
    public bool QuitAsked { get => SettingsMenu.QuitAsked; set => SettingsMenu.QuitAsked = value; }
    public bool FullscreenAsked { get => SettingsMenu.FullscreenAsked; set => SettingsMenu.FullscreenAsked = value; }
    public SceneNode? SettingsPanel { get => SettingsMenu.SettingsPanel; set => SettingsMenu.SettingsPanel = value; }
    /// <summary>
    /// A constant can only be built from another constant, so the one in SettingsMenu has to remain
    /// const for this to compile. The same goes for the other constants forwarded below.
    /// </summary>
    public const string UiScaleKey = SettingsMenu.UiScaleKey;
    public static float[] UiScaleChoices => SettingsMenu.UiScaleChoices;
    /// <summary>
    /// Setting the step does not by itself get past the early return in UpdateScale, which looks
    /// only at the window size. The new step shows after ForgetScale or a resize.
    /// </summary>
    public int UiScaleStep { get => SettingsMenu.UiScaleStep; set => SettingsMenu.UiScaleStep = value; }
    public void NextUiScale() => SettingsMenu.NextUiScale();
    public void SetFullscreenShown(bool fullscreen) => SettingsMenu.SetFullscreenShown(fullscreen);

    // SoundSettings
    public bool ShowFps { get => SoundSettings.ShowFps; set => SoundSettings.ShowFps = value; }
    public bool SoundActive { get => SoundSettings.SoundActive; set => SoundSettings.SoundActive = value; }
    public bool MusicActive { get => SoundSettings.MusicActive; set => SoundSettings.MusicActive = value; }
    public bool FXActive { get => SoundSettings.FXActive; set => SoundSettings.FXActive = value; }
    public const string MusicKey = SoundSettings.MusicKey;
    public SceneNode? SoundButtonTransform { get => SoundSettings.SoundButtonTransform; set => SoundSettings.SoundButtonTransform = value; }
    public SceneNode? MusicButtonTransform { get => SoundSettings.MusicButtonTransform; set => SoundSettings.MusicButtonTransform = value; }
    public SceneNode? FxButtonTransform { get => SoundSettings.FxButtonTransform; set => SoundSettings.FxButtonTransform = value; }
    public SoundVoice? BaseSound { get => SoundSettings.BaseSound; set => SoundSettings.BaseSound = value; }
    public SoundVoice? NatureSound { get => SoundSettings.NatureSound; set => SoundSettings.NatureSound = value; }
    public int ActiveIndex { get => SoundSettings.ActiveIndex; set => SoundSettings.ActiveIndex = value; }
    public int DeactiveIndex { get => SoundSettings.DeactiveIndex; set => SoundSettings.DeactiveIndex = value; }
    /// <summary>
    /// Start calls this once, after the window settings are loaded and before the first scale is
    /// set.
    /// </summary>
    public void LoadData() => SoundSettings.LoadData();
    public void ToggleFps() => SoundSettings.ToggleFps();
    public void FillSoundRecord(GameDataClass g) => SoundSettings.FillSoundRecord(g);

    // NoticeBoard
    public SceneNode? AllWorkerBusy { get => NoticeBoard.AllWorkerBusy; set => NoticeBoard.AllWorkerBusy = value; }
    public SceneNode? Coin0UI { get => NoticeBoard.Coin0UI; set => NoticeBoard.Coin0UI = value; }
    public SceneNode? NotEnoughSpaceUI { get => NoticeBoard.NotEnoughSpaceUI; set => NoticeBoard.NotEnoughSpaceUI = value; }
    public SceneNode? CouldNotFound { get => NoticeBoard.CouldNotFound; set => NoticeBoard.CouldNotFound = value; }
    public float ScreenTime { get => NoticeBoard.ScreenTime; set => NoticeBoard.ScreenTime = value; }
    public float ScreenTimeLimit { get => NoticeBoard.ScreenTimeLimit; set => NoticeBoard.ScreenTimeLimit = value; }
    public void ShowNotice(SceneNode? notice) => NoticeBoard.ShowNotice(notice);
    public void ActiveCouldNotFoundUI(string text) => NoticeBoard.ActiveCouldNotFoundUI(text);
    /// <summary>
    /// The part spells its own member with a lower-case first letter, so a search for this exact
    /// name does not lead to where the value is held.
    /// </summary>
    public SceneNode? StoreStatusLine { get => NoticeBoard.storeStatusLine; set => NoticeBoard.storeStatusLine = value; }
    public UIText? StoreStatusText { get => NoticeBoard.StoreStatusText; set => NoticeBoard.StoreStatusText = value; }

    // EnergyStore
    public SceneNode? Store { get => EnergyStore.Store; set => EnergyStore.Store = value; }
    public void OpenStore() => EnergyStore.OpenStore();
    /// <summary>
    /// The panel object, not to be confused with the node in Store above. Start takes this one's
    /// Root for the economy.
    /// </summary>
    public StorePanel? store { get => EnergyStore.store; set => EnergyStore.store = value; }
    public SceneNode? FreeEnergyPanel { get => EnergyStore.FreeEnergyPanel; set => EnergyStore.FreeEnergyPanel = value; }
    public int Value { get => EnergyStore.Value; set => EnergyStore.Value = value; }
    public bool Collect { get => EnergyStore.Collect; set => EnergyStore.Collect = value; }
    public void OpenFreeEnergyCards() => EnergyStore.OpenFreeEnergyCards();

    // OrderPanelView
    public OrderPanel? OrderPanel { get => OrderPanelView.OrderPanel; set => OrderPanelView.OrderPanel = value; }
    /// <summary>
    /// Held in the part under the name orderUI, with a lower-case first letter.
    /// </summary>
    public SceneNode? OrderUI { get => OrderPanelView.orderUI; set => OrderPanelView.orderUI = value; }
    public Button? OrderSpawnButton { get => OrderPanelView.OrderSpawnButton; set => OrderPanelView.OrderSpawnButton = value; }
    public Button? OrderCollectButton { get => OrderPanelView.OrderCollectButton; set => OrderPanelView.OrderCollectButton = value; }
    public UIText? OrderSpawnTimer { get => OrderPanelView.OrderSpawnTimer; set => OrderPanelView.OrderSpawnTimer = value; }
    public UIText[] OrderIngredientAssetText { get => OrderPanelView.OrderIngredientAssetText; set => OrderPanelView.OrderIngredientAssetText = value; }
    public Image? CharacterAvatar { get => OrderPanelView.CharacterAvatar; set => OrderPanelView.CharacterAvatar = value; }
    public Button[] SwitchingOrderButton { get => OrderPanelView.SwitchingOrderButton; set => OrderPanelView.SwitchingOrderButton = value; }
    public Vector2[] SwitchingButtonPos { get => OrderPanelView.SwitchingButtonPos; set => OrderPanelView.SwitchingButtonPos = value; }
    public int Count { get => OrderPanelView.Count; set => OrderPanelView.Count = value; }
    /// <summary>
    /// Has no setter, so the dictionary cannot be swapped for another through this class, though
    /// the entries of the one returned can still be changed.
    /// </summary>
    public Dictionary<SceneNode, Button> CharacterOrderButton => OrderPanelView.CharacterOrderButton;
    public SceneNode? Arrow { get => OrderPanelView.Arrow; set => OrderPanelView.Arrow = value; }
    public RectTransform? FoodContent { get => OrderPanelView.FoodContent; set => OrderPanelView.FoodContent = value; }
    public RectTransform? IngredientContent { get => OrderPanelView.IngredientContent; set => OrderPanelView.IngredientContent = value; }
    public int LastClickLevel { get => OrderPanelView.LastClickLevel; set => OrderPanelView.LastClickLevel = value; }
    public void AddCharacterOrderButtonDic(SceneNode character, int position) => OrderPanelView.AddCharacterOrderButtonDic(character, position);
    public void SetAssetOrderUI(SceneNode character) => OrderPanelView.SetAssetOrderUI(character);
    public void PressingOrderButtonInMainScreen(bool isClickedOnCharacter) => OrderPanelView.PressingOrderButtonInMainScreen(isClickedOnCharacter);
    public void SetOrderAssetImage(SceneNode character) => OrderPanelView.SetOrderAssetImage(character);
    public void OrderUISecondPanelFunc() => OrderPanelView.OrderUISecondPanelFunc();

    // TaskListView
    public void ForgetQuestTitle(string name) => TaskListView.ForgetQuestTitle(name);
    public TaskPanels? TaskPanels { get => TaskListView.TaskPanels; set => TaskListView.TaskPanels = value; }
    public Dictionary<string, string> QuestName { get => TaskListView.QuestName; set => TaskListView.QuestName = value; }
    public Dictionary<string, string> InitQuestTotalCount { get => TaskListView.InitQuestTotalCount; set => TaskListView.InitQuestTotalCount = value; }
    public SceneNode? TaskUI { get => TaskListView.TaskUI; set => TaskListView.TaskUI = value; }
    public Button? TaskFindButton { get => TaskListView.TaskFindButton; set => TaskListView.TaskFindButton = value; }
    public UIText? FindButtonQuestName { get => TaskListView.FindButtonQuestName; set => TaskListView.FindButtonQuestName = value; }
    public void SpawnQuest(Sprite? icon, QuestStruct quest) => TaskListView.SpawnQuest(icon, quest);
    public void DestroyQuest(Sprite? icon, string name) => TaskListView.DestroyQuest(icon, name);
    public string TaskProgressText(string name) => TaskListView.TaskProgressText(name);
    public IEnumerable<string> TaskNames() => TaskListView.TaskNames();
    public Button? TaskButton(string name) => TaskListView.TaskButton(name);
    public string DetailTitle(string name) => TaskListView.DetailTitle(name);
    /// <summary>
    /// Both the node and the notice can be null, so a caller has to look at each before using it.
    /// </summary>
    public SceneNode? FindTarget(QuestStruct quest, out string? notice) => TaskListView.FindTarget(quest, out notice);
    /// <summary>
    /// Static, like the three members below it, so these work on whatever list is passed and need
    /// no interface. This form takes a point, the next one an item.
    /// </summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, Vector2 point) => TaskListView.CalculateFocusedScrollPosition(list, point);
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect list, RectTransform item) => TaskListView.CalculateFocusedScrollPosition(list, item);
    public static void FocusOnItem(ScrollRect list, RectTransform item) => TaskListView.FocusOnItem(list, item);
    public static bool IsOnItem(ScrollRect list, RectTransform item) => TaskListView.IsOnItem(list, item);
    public void NewTaskUIHandler(QuestStruct quest) => TaskListView.NewTaskUIHandler(quest);
    public Image QuestCompletedUIHandler(QuestStruct quest) => TaskListView.QuestCompletedUIHandler(quest);

    // BookScreen
    public SceneNode? BookPage { get => BookScreen.BookPage; set => BookScreen.BookPage = value; }
    public BookView? Book { get => BookScreen.Book; set => BookScreen.Book = value; }
    public SceneNode[] Tabs { get => BookScreen.Tabs; set => BookScreen.Tabs = value; }
    public List<SceneNode> PressingRibbon => BookScreen.PressingRibbon;
    public List<SceneNode> ObjectHaveRibbon => BookScreen.ObjectHaveRibbon;
    public bool PressingTab { get => BookScreen.PressingTab; set => BookScreen.PressingTab = value; }
    /// <summary>
    /// Start replaces this with the Hud's book badge when there is a Hud, so a value set before
    /// then does not last.
    /// </summary>
    public SceneNode? MainScreenBookNotification { get => BookScreen.MainScreenBookNotification; set => BookScreen.MainScreenBookNotification = value; }
    public int HolderCount { get => BookScreen.HolderCount; set => BookScreen.HolderCount = value; }
    public List<Sprite?> Images { get => BookScreen.Images; set => BookScreen.Images = value; }
    public Image? Holder { get => BookScreen.Holder; set => BookScreen.Holder = value; }
    public void UseBook(BookView view) => BookScreen.UseBook(view);
    /// <summary>
    /// Null is a possible answer for a kind, so test the entry before reading it.
    /// </summary>
    public BookEntry? EntryOf(ObjectType kind) => BookScreen.EntryOf(kind);
    public SceneNode? ShownTabPage => BookScreen.ShownTabPage;
    public void CheckAllTabs() => BookScreen.CheckAllTabs();
    public void PressingBookIcon() => BookScreen.PressingBookIcon();
    public void PressingCurrentTab() => BookScreen.PressingCurrentTab();
    /// <summary>
    /// Also reached by closing BookPage through DeActivatePanel, which hides the page before it
    /// calls this.
    /// </summary>
    public void BookCloseTap() => BookScreen.BookCloseTap();
    public void NextImage() => BookScreen.NextImage();
    public void PrevImage() => BookScreen.PrevImage();

    // StoryDialogue
    public bool bShowStory { get => StoryDialogue.bShowStory; set => StoryDialogue.bShowStory = value; }
    public bool bLearnObject { get => StoryDialogue.bLearnObject; set => StoryDialogue.bLearnObject = value; }
    /// <summary>
    /// The story name that the Y developer key passes to StartStory.
    /// </summary>
    public const string LevelTwoStory = StoryDialogue.LevelTwoStory;
    public SceneNode? StoryObject { get => StoryDialogue.StoryObject; set => StoryDialogue.StoryObject = value; }
    public SceneNode? LeftChars { get => StoryDialogue.LeftChars; set => StoryDialogue.LeftChars = value; }
    public SceneNode? RightChars { get => StoryDialogue.RightChars; set => StoryDialogue.RightChars = value; }
    public UIText? StoryText { get => StoryDialogue.StoryText; set => StoryDialogue.StoryText = value; }
    public UIText? StoryTextRight { get => StoryDialogue.StoryTextRight; set => StoryDialogue.StoryTextRight = value; }
    public Vector2 RightCharsStartPos { get => StoryDialogue.RightCharsStartPos; set => StoryDialogue.RightCharsStartPos = value; }
    public float LeftT { get => StoryDialogue.LeftT; set => StoryDialogue.LeftT = value; }
    public SceneNode? LearnObject { get => StoryDialogue.LearnObject; set => StoryDialogue.LearnObject = value; }
    public SceneNode? LearnObjectAnimation { get => StoryDialogue.LearnObjectAnimation; set => StoryDialogue.LearnObjectAnimation = value; }
    public UIText? LearnObjectTMP { get => StoryDialogue.LearnObjectTMP; set => StoryDialogue.LearnObjectTMP = value; }
    public int StoryLinesShown { get => StoryDialogue.StoryLinesShown; set => StoryDialogue.StoryLinesShown = value; }
    public void AddToStory(StoryBoard board) => StoryDialogue.AddToStory(board);
    public bool StartStory(string name) => StoryDialogue.StartStory(name);
    public void ShowStory() => StoryDialogue.ShowStory();
    /// <summary>
    /// Update already calls this once a frame, ahead of the other parts; a call from elsewhere adds
    /// a second run in that frame.
    /// </summary>
    public void StoryCharactersMove() => StoryDialogue.StoryCharactersMove();
    public void SetLearnVideo(string head, string text, string animationName) => StoryDialogue.SetLearnVideo(head, text, animationName);
    public bool ShowHelp(string name) => StoryDialogue.ShowHelp(name);
    public void UseStoryPanels(SceneNode story, SceneNode help, StoryContent content) => StoryDialogue.UseStoryPanels(story, help, content);

    // AnnouncementQueue
    public SceneNode? Announcements { get => AnnouncementQueue.Announcements; set => AnnouncementQueue.Announcements = value; }
    /// <summary>
    /// Several constants in one declaration, each tied to the constant of the same name in
    /// AnnouncementQueue, so a duration is changed there and not here.
    /// </summary>
    public const float LevelDuration = AnnouncementQueue.LevelDuration, QuestDuration = AnnouncementQueue.QuestDuration, NewTaskDuration = AnnouncementQueue.NewTaskDuration;
    public const int LevelQueue = AnnouncementQueue.LevelQueue, QuestQueue = AnnouncementQueue.QuestQueue;
    public List<List<SceneNode>> AllAnims => AnnouncementQueue.AllAnims;
    public List<SceneNode> LvlUPUItextBGClone => AnnouncementQueue.LvlUPUItextBGClone;
    public SceneNode? LvlUPUIBG { get => AnnouncementQueue.LvlUPUIBG; set => AnnouncementQueue.LvlUPUIBG = value; }
    public bool IsQuestComp { get => AnnouncementQueue.IsQuestComp; set => AnnouncementQueue.IsQuestComp = value; }
    public int GoldCount { get => AnnouncementQueue.GoldCount; set => AnnouncementQueue.GoldCount = value; }
    public int ExpCount { get => AnnouncementQueue.ExpCount; set => AnnouncementQueue.ExpCount = value; }
    public bool CanAnnounce => AnnouncementQueue.CanAnnounce;
    public SceneNode? PlayingAnnouncement => AnnouncementQueue.PlayingAnnouncement;
    /// <summary>
    /// May return null, so callers that go on to use the node have to check it.
    /// </summary>
    public SceneNode? LvlUPUIHandler(int level) => AnnouncementQueue.LvlUPUIHandler(level);
    public void LevelReached(int level, int refill) => AnnouncementQueue.LevelReached(level, refill);
    public SceneNode? AddQuestCompleted(int gold, int exp) => AnnouncementQueue.AddQuestCompleted(gold, exp);
    public bool IsAnnouncing => AnnouncementQueue.IsAnnouncing;

    // ProducerPanels
    public SceneNode? FreeButtonCollider { get => ProducerPanels.FreeButtonCollider; set => ProducerPanels.FreeButtonCollider = value; }
    public ProducerPanel? SpawnerPanel { get => ProducerPanels.SpawnerPanel; set => ProducerPanels.SpawnerPanel = value; }
    public ProducerPanel? DefaultSpawnerPanel { get => ProducerPanels.DefaultSpawnerPanel; set => ProducerPanels.DefaultSpawnerPanel = value; }
    /// <summary>
    /// Only readable here, as is the default one below; the panels that can be assigned are
    /// SpawnerPanel and DefaultSpawnerPanel above.
    /// </summary>
    public SceneNode? SpawnerCanvas => ProducerPanels.SpawnerCanvas;
    public SceneNode? DefaultSpawnerCanvas => ProducerPanels.DefaultSpawnerCanvas;
    public Image? SpawnBar { get => ProducerPanels.SpawnBar; set => ProducerPanels.SpawnBar = value; }
    public SceneNode? FarmUI { get => ProducerPanels.FarmUI; set => ProducerPanels.FarmUI = value; }
    public UIText? FarmTimer { get => ProducerPanels.FarmTimer; set => ProducerPanels.FarmTimer = value; }
    public UIText? FarmCaption { get => ProducerPanels.FarmCaption; set => ProducerPanels.FarmCaption = value; }
    public Image? FarmBar { get => ProducerPanels.FarmBar; set => ProducerPanels.FarmBar = value; }
    public SceneNode? brokenFarmUI { get => ProducerPanels.brokenFarmUI; set => ProducerPanels.brokenFarmUI = value; }
    public Button? BrokenFarmButton { get => ProducerPanels.BrokenFarmButton; set => ProducerPanels.BrokenFarmButton = value; }
    public UIText? BrokenFarmTimer { get => ProducerPanels.BrokenFarmTimer; set => ProducerPanels.BrokenFarmTimer = value; }
    public UIText? BrokenFarmPrice { get => ProducerPanels.BrokenFarmPrice; set => ProducerPanels.BrokenFarmPrice = value; }
    public SceneNode? AssignUI { get => ProducerPanels.AssignUI; set => ProducerPanels.AssignUI = value; }
    public Button? AssignButton { get => ProducerPanels.AssignButton; set => ProducerPanels.AssignButton = value; }
    public UIText? AssignTimer { get => ProducerPanels.AssignTimer; set => ProducerPanels.AssignTimer = value; }
    public UIText? AssignPrice { get => ProducerPanels.AssignPrice; set => ProducerPanels.AssignPrice = value; }
    public SceneNode? GiftUI { get => ProducerPanels.GiftUI; set => ProducerPanels.GiftUI = value; }
    public Button? GiftButton { get => ProducerPanels.GiftButton; set => ProducerPanels.GiftButton = value; }
    public Image? GiftAsset { get => ProducerPanels.GiftAsset; set => ProducerPanels.GiftAsset = value; }
    public Image? GiftAssetTextColor { get => ProducerPanels.GiftAssetTextColor; set => ProducerPanels.GiftAssetTextColor = value; }
    public UIText? GiftTitle { get => ProducerPanels.GiftTitle; set => ProducerPanels.GiftTitle = value; }
    public ScrollRect? GiftRewards { get => ProducerPanels.GiftRewards; set => ProducerPanels.GiftRewards = value; }
    public List<Image> GiftRewardsAssets => ProducerPanels.GiftRewardsAssets;
    public SceneNode? FreeButton { get => ProducerPanels.FreeButton; set => ProducerPanels.FreeButton = value; }
    public SceneNode? FreeButtonParent { get => ProducerPanels.FreeButtonParent; set => ProducerPanels.FreeButtonParent = value; }
    public Dictionary<SceneNode, Button> AllFreeButton { get => ProducerPanels.AllFreeButton; set => ProducerPanels.AllFreeButton = value; }
    public SceneNode? SpawnerTarget { get => ProducerPanels.SpawnerTarget; set => ProducerPanels.SpawnerTarget = value; }
    public SceneNode? GiftTarget { get => ProducerPanels.GiftTarget; set => ProducerPanels.GiftTarget = value; }
    public SceneNode? AssignTarget { get => ProducerPanels.AssignTarget; set => ProducerPanels.AssignTarget = value; }
    public bool IsAssignUIShowing => ProducerPanels.IsAssignUIShowing;
    public Vector3 ProducerPanelOffset(ObjectType kind, int level) => ProducerPanels.ProducerPanelOffset(kind, level);
    public void ActiveSpawnerCanvas(SceneNode producer) => ProducerPanels.ActiveSpawnerCanvas(producer);
    /// <summary>
    /// Takes no piece: SetLast calls it straight after storing the selection. SetGiftButton further
    /// down is used in the same way.
    /// </summary>
    public void SetSpawnButton() => ProducerPanels.SetSpawnButton();
    public void ActiveFarmUI(SceneNode farm) => ProducerPanels.ActiveFarmUI(farm);
    public void BrokenFarmUI(SceneNode farm) => ProducerPanels.BrokenFarmUI(farm);
    public void SetBrokenFarmButton(SceneNode farm) => ProducerPanels.SetBrokenFarmButton(farm);
    public void ActiveAssignUI(SceneNode piece) => ProducerPanels.ActiveAssignUI(piece);
    public void SetAssignButton(SceneNode piece) => ProducerPanels.SetAssignButton(piece);
    public void GiftUIHandler(SceneNode giftBox) => ProducerPanels.GiftUIHandler(giftBox);
    public static int GiftRows(int slots) => ProducerPanels.GiftRows(slots);
    public void SetGiftButton() => ProducerPanels.SetGiftButton();
    public void ActiveFreeButton(SceneNode piece) => ProducerPanels.ActiveFreeButton(piece);
    public bool IsHaveFreeButton(SceneNode piece) => ProducerPanels.IsHaveFreeButton(piece);
    /// <summary>
    /// Can return null, so check the button before use, or ask IsHaveFreeButton first.
    /// </summary>
    public Button? GetFreeButton(SceneNode piece) => ProducerPanels.GetFreeButton(piece);
    public void GetFreeButtonActive(SceneNode piece) => ProducerPanels.GetFreeButtonActive(piece);
    public void GetFreeButtonDeactive(SceneNode piece) => ProducerPanels.GetFreeButtonDeactive(piece);
    public static Vector3 FreeButtonOffset => ProducerPanels.FreeButtonOffset;
    public void IcingFreeButton(SceneNode piece) => ProducerPanels.IcingFreeButton(piece);
    /// <summary>
    /// The timers are passed on by reference, not copied, so the part works with the caller's own
    /// dictionary.
    /// </summary>
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers) => ProducerPanels.PressingFreeButton(piece, timers);
    public void DestroyFreeButton(SceneNode piece) => ProducerPanels.DestroyFreeButton(piece);
    public void SetGiftRows(SceneNode rows) => ProducerPanels.SetGiftRows(rows);
    public void BlockWhilePressed(Button b) => ProducerPanels.BlockWhilePressed(b);
    public int GiftSlotsShown => ProducerPanels.GiftSlotsShown;

    // HoverTips
    public SceneNode? Tooltip { get => HoverTips.Tooltip; set => HoverTips.Tooltip = value; }
    public Loadingscreen? Loading { get => HoverTips.Loading; set => HoverTips.Loading = value; }
    /// <summary>
    /// Null is possible here, and there is no setter, so the piece is decided inside HoverTips.
    /// </summary>
    public SceneNode? TooltipPiece => HoverTips.TooltipPiece;
    /// <summary>
    /// Works from the name alone and is static, so a title can be had without a node or an
    /// interface; PieceLevelLine below needs both.
    /// </summary>
    public static string PieceTitle(string pieceName) => HoverTips.PieceTitle(pieceName);
    public string PieceLevelLine(SceneNode piece) => HoverTips.PieceLevelLine(piece);
}

using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// The screen-space interface: the main screen's counters and side buttons, the warning notices,
/// the store and its free-energy cards, the announcement queue, the small world panels, the modal
/// panels with their dim, and the assign panel the board opens for a structure that waits for a
/// worker. Every element is built by the factories of Scene/UI and reached through the fields below.
/// </summary>
public sealed partial class UIManager : ParkSystem
{
    public UIManager(Park park) : base(park) { }


    /// <summary>The screen-space canvas all panels hang under.</summary>
    public SceneNode canvas = null!;
    /// <summary>The last board piece the interface followed (the camera aims at it).</summary>
    public SceneNode? lastObjectToCarry;

    public bool bSoundActive = true;
    public bool bMusicActive = true;
    public bool bFXActive = true;

    /// <summary>The pointer is over an interface element this frame.</summary>
    public bool bOverUI;
    /// <summary>The layout's aspect ratio: clamp(w ÷ h × 0.5, 0, 1) × 0.3 + 0.1.</summary>
    public float aspectRatio;
    /// <summary>The frame-rate display's switch.</summary>
    public bool bShowFps;
    /// <summary>Set whenever a panel button that acts on the selection was pressed.</summary>
    public bool bPressingFreeButton;
    /// <summary>Asked for by the settings panel; the window reads and clears them.</summary>
    public bool bQuitAsked, bFullscreenAsked;

    public Hud? hud;
    public StorePanel? store;
    public SceneNode? freeEnergyPanel, settingsPanel, announcements, freeButtonCollider;
    public SceneNode? ticketAndGoldUI, coinHintUI, superWorkerUI, GetSeriesSprites_parent;
    /// <summary>The holder of the fogged areas' cards, under the other world panels.</summary>
    public SceneNode? fogPanels;
    public Button? modalDim;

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
        if (World.Platform.Store.HasKey("userID")) userID = World.Platform.Store.GetString("userID");
        if (Park.Economy is { } user)
        {
            // The economy shows the gift badge and closes the panels its actions finish.
            if (hud != null) user.freeEnergyNotification = hud.giftBadge;
            user.freeEnergyPanel = freeEnergyPanel;
            user.storePanel = store?.root;
            user.superWorkerPanel = superWorkerUI;
            AttachCounters(user);
        }
        if (hud != null) mainScreenBookNotification = hud.bookBadge;
        LoadWindowSettings();
        LoadData();
        // The order panel's finish button is the producers' order free button.
        if (Park.Spawner is { } spawn && spawn.FreeButton_order_object == null) spawn.FreeButton_order_object = orderPanel?.finish;
        UpdateScale();
    }

    public override void Update()
    {
        StoryCharacters_Move();
        UpdateScale();
        bOverUI = SafePointerTest();
        FollowSelection();
        OrdersFrame();
        ProducerPanelsFrame();
        if (hud != null && hud.fpsText.node.activeSelf != bShowFps) hud.fpsText.node.SetActive(bShowFps);
        if (bShowFps) UpdateFps();
        WarningNotices();
        taskUIArrangement();
        StoreDuty();
        FreeEnergyCards();
        AnnouncementReveals();
        SetAllAnim();
        BookMarkers();
        BookScroll();
        aspectRatio = AspectRatio(World.ScreenWidth, World.ScreenHeight);
        RefreshCounters();
        ModalKeys();
        Tooltips();
        if (devKeys && Input.GetKeyDown("U")) DevLevelUp();
        if (devKeys && Input.GetKeyDown("Y")) StartStory(LevelTwoStory);
    }

    /// <summary>Developer keys on (the U key plays a level-up, Y the level-2 story; the time keys are the input manager's).</summary>
    public bool devKeys;

    /// <summary>The interface scale follows the window: min(w / 1280, h / 800) within 0.75 and 2.</summary>
    private void UpdateScale()
    {
        var w = World;
        if (w.ScreenWidth == scaledWidth && w.ScreenHeight == scaledHeight) return;
        scaledWidth = w.ScreenWidth;
        scaledHeight = w.ScreenHeight;
        var c = canvas?.GetComponent<Canvas>();
        if (c != null) c.scaleFactor = UiKit.UiScale(scaledWidth, scaledHeight, UiScaleChoices[uiScaleStep]);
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
        if (IsModal(panel)) PushModal(panel);
    }

    public void deActivatePanel(SceneNode panel)
    {
        panel.SetActive(false);
        if (IsModal(panel)) PopModal(panel);
        if (panel == bookPage) BookCloseTap();
    }

    /// <summary>Waits <paramref name="seconds"/>, then hides <paramref name="panel"/>.</summary>
    public Routine CansvasDisabler(float seconds, SceneNode panel) => StartCoroutine(HideAfter(seconds, panel));

    private static System.Collections.IEnumerator HideAfter(float seconds, SceneNode panel)
    {
        yield return new WaitForSeconds(seconds);
        if (SceneNode.IsAlive(panel)) panel.SetActive(false);
    }

    /// <summary>The user ID typed in the settings (stored under "userID").</summary>
    public string userID = "";

    public void SetUserID(string field)
    {
        userID = field ?? "";
        World.Platform.Store.SetString("userID", userID);
    }

    /// <summary>Selects a board piece and points the spawn and gift buttons at it.</summary>
    public void SetLast(SceneNode? piece)
    {
        lastObjectToCarry = piece;
        SetSpawnButton();
        SetGiftButton();
    }

    private float fpsTimer;
    private int shownFps = -1;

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
        AttachOrderPanel(orders);
        AttachTaskPanels(tasks);
    }
}

using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The collection book: tab pages listing one entry per kind with one child per level. Levels the
/// player has not earned are locked; earned levels not yet looked at carry a ribbon that pays gold
/// once, flying from the tap. The tabs show "new" markers and the main screen's book button a badge
/// while something waits to be looked at.
/// </summary>
public sealed class BookScreen
{
    private readonly UIManager ui;

    internal BookScreen(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;

    public SceneNode? BookPage;
    public BookView? Book;
    public SceneNode[] Tabs = Array.Empty<SceneNode>();
    public readonly Dictionary<SceneNode, List<SceneNode>> TabsInPanel = new();
    public readonly Dictionary<ObjectType, SceneNode> TypeToTab = new();
    /// <summary>Tab pages holding an entry with an unclaimed ribbon, once per such entry (parallel to <see cref="ObjectHaveRibbon"/>).</summary>
    public readonly List<SceneNode> RibbonParent = new();
    /// <summary>Tab pages whose ribbons were all claimed while the book was open.</summary>
    public readonly List<SceneNode> PressingRibbon = new();
    public readonly List<SceneNode> ObjectHaveRibbon = new();
    public bool PressingTab, IsMove;
    /// <summary>The book badge on the main screen's book button.</summary>
    public SceneNode? MainScreenBookNotification;

    /// <summary>The picture carousel in the book's header.</summary>
    public int HolderCount;
    public List<Sprite?> Images = new();
    public Image? Holder;

    private readonly Dictionary<SceneNode, BookEntry> entryOf = new();
    private readonly Dictionary<SceneNode, SceneNode> pageOfPanel = new();
    private SceneNode? shownPage;

    // The walk over the kinds gives the same answer until an earned or clicked name is added.
    private List<string>? walkedEarned, walkedClicked;
    private int walkedEarnedCount = -1, walkedClickedCount = -1;
    private int walkedBadge; // 0 nothing earned, 1 shown, 2 hidden

    /// <summary>Hands the book built by the factory to the manager: its tab pages, their panels and
    /// the entry of each kind.</summary>
    public void UseBook(BookView view)
    {
        Book = view;
        BookPage = view.Root;
        Tabs = view.Pages.ToArray();
        for (int i = 0; i < view.Pages.Count; i++)
        {
            var panels = new List<SceneNode>();
            foreach (var b in view.TabButtons) panels.Add(b.Node);
            TabsInPanel[view.Pages[i]] = panels;
            pageOfPanel[view.TabButtons[i].Node] = view.Pages[i];
        }
        foreach (var e in view.Entries)
        {
            TypeToTab[e.Kind] = e.Node;
            entryOf[e.Node] = e;
        }
        Images = view.Gallery;
        Holder = view.GalleryHolder;
        HolderCount = 0;
        shownPage = Tabs.Length > 0 ? Tabs[0] : null;
        ShowPage(shownPage);
    }

    internal void BindBook()
    {
        if (Book == null) return;
        ui.MainScreen.Hud?.Book.OnClick.AddListener(PressingBookIcon);
        Book.Close.OnClick.AddListener(() => ui.DeActivatePanel(Book.Root));
        Book.NextImage.OnClick.AddListener(NextImage);
        Book.PrevImage.OnClick.AddListener(PrevImage);
        for (int i = 0; i < Book.TabButtons.Count; i++)
        {
            var page = Book.Pages[i];
            Book.TabButtons[i].OnClick.AddListener(() => PressingAnotherTab(page));
        }
    }

    /// <summary>The entry of a kind, or null when the book has none.</summary>
    public BookEntry? EntryOf(ObjectType kind) => TypeToTab.TryGetValue(kind, out var n) && entryOf.TryGetValue(n, out var e) ? e : null;

    /// <summary>The tab page shown now.</summary>
    public SceneNode? ShownTabPage => shownPage;

    /// <summary>
    /// Refreshes every entry from the economy's earned and looked-at names: locked, ribboned, or
    /// shown in colour. A ribboned entry registers its tab page once.
    /// </summary>
    public void CheckAllTabs()
    {
        var u = Park.Economy;
        if (Book == null || u == null) return;
        foreach (var e in Book.Entries)
            foreach (var lv in e.Levels)
            {
                string name = lv.PieceName;
                if (!u.IsEarned(name))
                {
                    lv.Overlay.SetActive(true);
                    lv.LockIcon.SetActive(true);
                    lv.Ribbon.Node.SetActive(false);
                    lv.Picture.Color = LockedTint;
                }
                else if (!IsClicked(u, name))
                {
                    lv.Overlay.SetActive(true);
                    lv.LockIcon.SetActive(false);
                    lv.Ribbon.Node.SetActive(true);
                    lv.Picture.Color = Color.White;
                    if (!ObjectHaveRibbon.Contains(e.Node))
                    {
                        RibbonParent.Add(e.Page);
                        ObjectHaveRibbon.Add(e.Node);
                    }
                    if (!lv.Bound)
                    {
                        lv.Bound = true;
                        var entry = e;
                        var level = lv;
                        lv.Ribbon.OnClick.AddListener(() => ClaimRibbon(entry, level));
                    }
                }
                else
                {
                    lv.Picture.Color = new Color(1, 1, 1, 1);
                    lv.Overlay.SetActive(false);
                }
            }
    }

    /// <summary>A level not earned yet: its picture is a dark shape under the lock.</summary>
    public static readonly Color LockedTint = new(0.18f, 0.15f, 0.13f, 0.55f);

    /// <summary>The economy's looked-at list (the one the save record keeps) knows the name.</summary>
    private static bool IsClicked(PlayerEconomy u, string name) => u.IsClicked(name);

    /// <summary>
    /// Claims a ribbon: the name counts as looked at, <c>ribbonGold[level]</c> gold flies from the
    /// ribbon, the level shows in colour. The entry leaves the ribboned list with its last ribbon, and
    /// the tab page's marker clears once no ribbon is left on that page.
    /// </summary>
    public void ClaimRibbon(BookEntry entry, BookLevel lv)
    {
        var u = Park.Economy;
        string name = lv.PieceName;
        if (u == null || !lv.Ribbon.Node.ActiveInHierarchy || IsClicked(u, name)) return;
        u.AddClicked(name);
        var gold = Park.Merges?.Incomes.ribbonGold;
        if (gold != null && lv.Level < gold.Count && gold[lv.Level] > 0) u.CoinPoolToGo(gold[lv.Level], AnnouncementQueue.ScreenToWorld(lv.Ribbon.Node));
        lv.Overlay.SetActive(false);
        lv.Ribbon.Node.SetActive(false);
        lv.Picture.Color = Color.White;
        if (!HasRibbon(entry))
        {
            int at = ObjectHaveRibbon.IndexOf(entry.Node);
            if (at >= 0)
            {
                ObjectHaveRibbon.RemoveAt(at);
                RibbonParent.Remove(entry.Page);
            }
        }
        bool pageHasRibbon = false;
        foreach (var n in ObjectHaveRibbon)
            if (entryOf.TryGetValue(n, out var other) && other.Page == entry.Page) pageHasRibbon = true;
        if (!pageHasRibbon && !PressingRibbon.Contains(entry.Page)) PressingRibbon.Add(entry.Page);
        Park.Sound?.PlaySound("Button", 0.8f);
    }

    private static bool HasRibbon(BookEntry e)
    {
        foreach (var lv in e.Levels)
            if (lv.Ribbon.Node.ActiveSelf) return true;
        return false;
    }

    /// <summary>The book button: opens the book with its entries refreshed, every "new" marker
    /// cleared and the shown page's list at its top.</summary>
    public void PressingBookIcon()
    {
        if (BookPage == null) return;
        ui.ActivatePanel(BookPage);
        CheckAllTabs();
        foreach (var panels in TabsInPanel.Values)
            foreach (var p in panels) p.GetChild(BookFactory.NewMarkerIndex).SetActive(false);
        ResetLists();
    }

    /// <summary>A tab button: shows its page, its list at the top.</summary>
    public void PressingAnotherTab(SceneNode page)
    {
        ShowPage(page);
        ResetLists();
    }

    /// <summary>The shown tab's own button: scrolls again to its ribbon or its top.</summary>
    public void PressingCurrentTab() => PressingTab = true;

    /// <summary>Closing the book: the cleared markers may come back next time.</summary>
    public void BookCloseTap()
    {
        PressingRibbon.Clear();
        PressingTab = false;
        IsMove = false;
    }

    private void ShowPage(SceneNode? page)
    {
        if (Book == null) return;
        shownPage = page;
        for (int i = 0; i < Book.Pages.Count; i++)
        {
            bool shown = Book.Pages[i] == page;
            Book.Pages[i].SetActive(shown);
            Book.TabButtons[i].TargetGraphic!.Color = UiKit.StyleColour(shown ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }
    }

    private void ResetLists()
    {
        var list = ShownList();
        if (list != null) list.VerticalNormalizedPosition = 1f;
        if (shownPage != null && shownPage.Name == BookFactory.CharacterPage && Book != null)
            foreach (var e in Book.Entries)
                if (e.Page == shownPage && e.Row != null) e.Row.HorizontalNormalizedPosition = 0f;
        PressingTab = true;
        IsMove = false;
    }

    private ScrollRect? ShownList()
    {
        if (Book == null || shownPage == null) return null;
        int i = Book.Pages.IndexOf(shownPage);
        return i >= 0 ? Book.Lists[i] : null;
    }

    /// <summary>Each frame: the tabs' "new" markers, then the main screen's book badge.</summary>
    internal void BookMarkers()
    {
        if (Book == null) return;
        foreach (var page in Tabs)
        {
            if (!page.ActiveInHierarchy) continue;
            foreach (var p in TabsInPanel[page])
            {
                var target = pageOfPanel[p];
                if (RibbonParent.Contains(target)) p.GetChild(BookFactory.NewMarkerIndex).SetActive(true);
                if (PressingRibbon.Contains(target)) p.GetChild(BookFactory.NewMarkerIndex).SetActive(false);
            }
        }
        var badge = MainScreenBookNotification;
        if (badge == null) return;
        // The tabs' markers first: the last tab page walked decides, a shown marker ending its page.
        foreach (var page in Tabs)
            foreach (var p in TabsInPanel[page])
            {
                bool marked = p.GetChild(BookFactory.NewMarkerIndex).ActiveSelf;
                badge.SetActive(marked);
                if (marked) break;
            }
        // Then the entries: an earned level not looked at shows the badge, one looked at hides it.
        int walked = WalkEarned();
        if (walked != 0) badge.SetActive(walked == 1);
        // The badge calls the player to the book: while the lessons keep its button shut it stays
        // hidden, and shows from the moment the button can be pressed.
        if (ui.Hud?.Book is { Interactable: false }) badge.SetActive(false);
    }

    /// <summary>The walk over the book's kinds and their levels: 1 when an earned level has not been
    /// looked at, 2 when every earned level has, 0 when nothing of the book is earned.</summary>
    private int WalkEarned()
    {
        var u = Park.Economy;
        if (u == null || Book == null) return 0;
        if (ReferenceEquals(walkedEarned, u.EarnedObjectsName) && walkedEarnedCount == u.EarnedObjectsName.Count
            && ReferenceEquals(walkedClicked, u.EarnedObjectsClicked) && walkedClickedCount == u.EarnedObjectsClicked.Count)
            return walkedBadge;
        walkedEarned = u.EarnedObjectsName;
        walkedEarnedCount = walkedEarned.Count;
        walkedClicked = u.EarnedObjectsClicked;
        walkedClickedCount = walkedClicked.Count;
        int state = 0;
        foreach (var e in Book.Entries)
        {
            foreach (var lv in e.Levels)
            {
                string name = lv.PieceName;
                if (!u.IsEarned(name)) continue;
                if (IsClicked(u, name)) state = 2;
                else
                {
                    state = 1;
                    break;
                }
            }
            if (state == 1) break;
        }
        walkedBadge = state;
        return state;
    }

    /// <summary>
    /// Each frame after the tutorial while a tab was just opened: the list eases to the page's first
    /// ribboned row, brought to the top of the list (it stays at its top when that row shows from
    /// there), then on the character page along the row to its ribbon; without a ribbon on the page
    /// it eases to its top. A ribbon claimed on the way ends the move where it is.
    /// </summary>
    internal void BookScroll()
    {
        if (!PressingTab || Book == null || BookPage == null || !BookPage.ActiveInHierarchy) return;
        if (Park.Tutorial != null && Park.Tutorial.CurrentStage != -1) return;
        var list = ShownList();
        if (list == null || shownPage == null) return;
        float dt = Time.DeltaTime;
        if (RibbonParent.Contains(shownPage))
        {
            BookEntry? target = null;
            foreach (var n in ObjectHaveRibbon)
                if (entryOf.TryGetValue(n, out var e) && e.Page == shownPage)
                {
                    target = e;
                    break;
                }
            if (target == null) return;
            IsMove = true;
            if (!EaseTo(list, RowAtTop(list, target.Node), dt)) return;
            if (target.Row != null)
            {
                BookLevel? ribboned = null;
                foreach (var lv in target.Levels)
                    if (lv.Ribbon.Node.ActiveSelf)
                    {
                        ribboned = lv;
                        break;
                    }
                if (ribboned != null && !ListFocus.IsOnItem(target.Row, ribboned.Node))
                {
                    ListFocus.FocusOnItem(target.Row, ribboned.Node, dt);
                    return;
                }
            }
            PressingTab = false;
            IsMove = false;
            return;
        }
        if (IsMove)
        {
            // The ribbon it was heading for is claimed: the list stays where the player is looking.
            PressingTab = false;
            IsMove = false;
            return;
        }
        if (!ListFocus.CanScroll(list))
        {
            PressingTab = false;
            return;
        }
        if (EaseTo(list, 1f, dt)) PressingTab = false;
    }

    /// <summary>One easing step of the list's vertical position toward <paramref name="target"/>;
    /// true once it is there (the last step lands exactly).</summary>
    private static bool EaseTo(ScrollRect list, float target, float dt)
    {
        float pos = list.VerticalNormalizedPosition;
        pos += (target - pos) * MathF.Min(1f, 12f * dt);
        if (MathF.Abs(target - pos) < 0.002f) pos = target;
        list.VerticalNormalizedPosition = pos;
        return pos == target;
    }

    /// <summary>The vertical position that puts a row at the top of the list: 1 (the top) when the row
    /// shows whole from there, else the row's top at the list's top, or the list's end.</summary>
    public static float RowAtTop(ScrollRect list, SceneNode row)
    {
        if (list.Content == null || row.RectTransform == null) return 1f;
        var view = (list.Viewport ?? list.Node.RectTransform)?.GetScreenRect() ?? default;
        var c = list.Content.GetScreenRect();
        var r = row.RectTransform.GetScreenRect();
        float hidden = c.Height - view.Height;
        if (hidden <= 0.5f) return 1f;
        float fromTop = c.YMax - r.YMax;
        if (fromTop + r.Height <= view.Height + 0.5f) return 1f;
        return Math.Clamp(1f - fromTop / hidden, 0f, 1f);
    }

    /// <summary>The next picture of the header's carousel, from the last back to the first.</summary>
    public void NextImage()
    {
        if (Images.Count == 0) return;
        HolderCount = (HolderCount + 1) % Images.Count;
        if (Holder != null) Holder.Sprite = Images[HolderCount];
    }

    /// <summary>The picture before, from the first round to the last.</summary>
    public void PrevImage()
    {
        if (Images.Count == 0) return;
        HolderCount = (HolderCount - 1 + Images.Count) % Images.Count;
        if (Holder != null) Holder.Sprite = Images[HolderCount];
    }
}

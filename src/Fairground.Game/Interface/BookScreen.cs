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

    public SceneNode? bookPage;
    public BookView? book;
    public SceneNode[] Tabs = Array.Empty<SceneNode>();
    public readonly Dictionary<SceneNode, List<SceneNode>> TabsInPanel = new();
    public readonly Dictionary<ObjectType, SceneNode> TypeToTab = new();
    /// <summary>Tab pages holding an entry with an unclaimed ribbon, once per such entry (parallel to <see cref="objectHaveRibbon"/>).</summary>
    public readonly List<SceneNode> ribbonParent = new();
    /// <summary>Tab pages whose ribbons were all claimed while the book was open.</summary>
    public readonly List<SceneNode> pressingRibbon = new();
    public readonly List<SceneNode> objectHaveRibbon = new();
    public bool bPressingTab, isMove;
    /// <summary>The book badge on the main screen's book button.</summary>
    public SceneNode? mainScreenBookNotification;

    /// <summary>The picture carousel in the book's header.</summary>
    public int holderCount;
    public List<Sprite?> images = new();
    public Image? holder;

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
        book = view;
        bookPage = view.root;
        Tabs = view.pages.ToArray();
        for (int i = 0; i < view.pages.Count; i++)
        {
            var panels = new List<SceneNode>();
            foreach (var b in view.tabButtons) panels.Add(b.node);
            TabsInPanel[view.pages[i]] = panels;
            pageOfPanel[view.tabButtons[i].node] = view.pages[i];
        }
        foreach (var e in view.entries)
        {
            TypeToTab[e.kind] = e.node;
            entryOf[e.node] = e;
        }
        images = view.gallery;
        holder = view.galleryHolder;
        holderCount = 0;
        shownPage = Tabs.Length > 0 ? Tabs[0] : null;
        ShowPage(shownPage);
    }

    internal void BindBook()
    {
        if (book == null) return;
        ui.MainScreen.hud?.book.onClick.AddListener(PressingBookIcon);
        book.close.onClick.AddListener(() => ui.deActivatePanel(book.root));
        book.nextImage.onClick.AddListener(NextImage);
        book.prevImage.onClick.AddListener(PrevImage);
        for (int i = 0; i < book.tabButtons.Count; i++)
        {
            var page = book.pages[i];
            book.tabButtons[i].onClick.AddListener(() => PressingAnotherTab(page));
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
        if (book == null || u == null) return;
        foreach (var e in book.entries)
            foreach (var lv in e.levels)
            {
                string name = lv.pieceName;
                if (!u.bEarned(name))
                {
                    lv.overlay.SetActive(true);
                    lv.lockIcon.SetActive(true);
                    lv.ribbon.node.SetActive(false);
                    lv.picture.color = LockedTint;
                }
                else if (!IsClicked(u, name))
                {
                    lv.overlay.SetActive(true);
                    lv.lockIcon.SetActive(false);
                    lv.ribbon.node.SetActive(true);
                    lv.picture.color = Color.white;
                    if (!objectHaveRibbon.Contains(e.node))
                    {
                        ribbonParent.Add(e.page);
                        objectHaveRibbon.Add(e.node);
                    }
                    if (!lv.bound)
                    {
                        lv.bound = true;
                        var entry = e;
                        var level = lv;
                        lv.ribbon.onClick.AddListener(() => ClaimRibbon(entry, level));
                    }
                }
                else
                {
                    lv.picture.color = new Color(1, 1, 1, 1);
                    lv.overlay.SetActive(false);
                }
            }
    }

    /// <summary>A level not earned yet: its picture is a dark shape under the lock.</summary>
    public static readonly Color LockedTint = new(0.18f, 0.15f, 0.13f, 0.55f);

    /// <summary>The economy's looked-at list (the one the save record keeps) knows the name.</summary>
    private static bool IsClicked(UserInfo u, string name) => u.bClicked(name);

    /// <summary>
    /// Claims a ribbon: the name counts as looked at, <c>ribbonGold[level]</c> gold flies from the
    /// ribbon, the level shows in colour. The entry leaves the ribboned list with its last ribbon, and
    /// the tab page's marker clears once no ribbon is left on that page.
    /// </summary>
    public void ClaimRibbon(BookEntry entry, BookLevel lv)
    {
        var u = Park.Economy;
        string name = lv.pieceName;
        if (u == null || !lv.ribbon.node.activeInHierarchy || IsClicked(u, name)) return;
        u.AddClicked(name);
        var gold = Park.Merges?.incomes.ribbonGold;
        if (gold != null && lv.level < gold.Count && gold[lv.level] > 0) u.CoinPoolToGo(gold[lv.level], AnnouncementQueue.ScreenToWorld(lv.ribbon.node));
        lv.overlay.SetActive(false);
        lv.ribbon.node.SetActive(false);
        lv.picture.color = Color.white;
        if (!HasRibbon(entry))
        {
            int at = objectHaveRibbon.IndexOf(entry.node);
            if (at >= 0)
            {
                objectHaveRibbon.RemoveAt(at);
                ribbonParent.Remove(entry.page);
            }
        }
        bool pageHasRibbon = false;
        foreach (var n in objectHaveRibbon)
            if (entryOf.TryGetValue(n, out var other) && other.page == entry.page) pageHasRibbon = true;
        if (!pageHasRibbon && !pressingRibbon.Contains(entry.page)) pressingRibbon.Add(entry.page);
        Park.Sound?.PlaySound("Button", 0.8f);
    }

    private static bool HasRibbon(BookEntry e)
    {
        foreach (var lv in e.levels)
            if (lv.ribbon.node.activeSelf) return true;
        return false;
    }

    /// <summary>The book button: opens the book with its entries refreshed, every "new" marker
    /// cleared and the shown page's list at its top.</summary>
    public void PressingBookIcon()
    {
        if (bookPage == null) return;
        ui.activatePanel(bookPage);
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
    public void pressingCurrentTab() => bPressingTab = true;

    /// <summary>Closing the book: the cleared markers may come back next time.</summary>
    public void BookCloseTap()
    {
        pressingRibbon.Clear();
        bPressingTab = false;
        isMove = false;
    }

    private void ShowPage(SceneNode? page)
    {
        if (book == null) return;
        shownPage = page;
        for (int i = 0; i < book.pages.Count; i++)
        {
            bool shown = book.pages[i] == page;
            book.pages[i].SetActive(shown);
            book.tabButtons[i].targetGraphic!.color = UiKit.StyleColour(shown ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }
    }

    private void ResetLists()
    {
        var list = ShownList();
        if (list != null) list.verticalNormalizedPosition = 1f;
        if (shownPage != null && shownPage.name == BookFactory.CharacterPage && book != null)
            foreach (var e in book.entries)
                if (e.page == shownPage && e.row != null) e.row.horizontalNormalizedPosition = 0f;
        bPressingTab = true;
        isMove = false;
    }

    private ScrollRect? ShownList()
    {
        if (book == null || shownPage == null) return null;
        int i = book.pages.IndexOf(shownPage);
        return i >= 0 ? book.lists[i] : null;
    }

    /// <summary>Each frame: the tabs' "new" markers, then the main screen's book badge.</summary>
    internal void BookMarkers()
    {
        if (book == null) return;
        foreach (var page in Tabs)
        {
            if (!page.activeInHierarchy) continue;
            foreach (var p in TabsInPanel[page])
            {
                var target = pageOfPanel[p];
                if (ribbonParent.Contains(target)) p.GetChild(BookFactory.NewMarkerIndex).SetActive(true);
                if (pressingRibbon.Contains(target)) p.GetChild(BookFactory.NewMarkerIndex).SetActive(false);
            }
        }
        var badge = mainScreenBookNotification;
        if (badge == null) return;
        // The tabs' markers first: the last tab page walked decides, a shown marker ending its page.
        foreach (var page in Tabs)
            foreach (var p in TabsInPanel[page])
            {
                bool marked = p.GetChild(BookFactory.NewMarkerIndex).activeSelf;
                badge.SetActive(marked);
                if (marked) break;
            }
        // Then the entries: an earned level not looked at shows the badge, one looked at hides it.
        int walked = WalkEarned();
        if (walked != 0) badge.SetActive(walked == 1);
    }

    /// <summary>The walk over the book's kinds and their levels: 1 when an earned level has not been
    /// looked at, 2 when every earned level has, 0 when nothing of the book is earned.</summary>
    private int WalkEarned()
    {
        var u = Park.Economy;
        if (u == null || book == null) return 0;
        if (ReferenceEquals(walkedEarned, u.earnedObjects_name) && walkedEarnedCount == u.earnedObjects_name.Count
            && ReferenceEquals(walkedClicked, u.earnedObjects_clicked) && walkedClickedCount == u.earnedObjects_clicked.Count)
            return walkedBadge;
        walkedEarned = u.earnedObjects_name;
        walkedEarnedCount = walkedEarned.Count;
        walkedClicked = u.earnedObjects_clicked;
        walkedClickedCount = walkedClicked.Count;
        int state = 0;
        foreach (var e in book.entries)
        {
            foreach (var lv in e.levels)
            {
                string name = lv.pieceName;
                if (!u.bEarned(name)) continue;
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
    /// Each frame after the tutorial while a tab was just opened: the list scrolls to the page's
    /// ribboned entry (on the character page, then along the character's row to the ribbon), or
    /// eases to its top when the page has no ribbon.
    /// </summary>
    internal void BookScroll()
    {
        if (!bPressingTab || book == null || bookPage == null || !bookPage.activeInHierarchy) return;
        if (Park.Tutorial != null && Park.Tutorial.currentStage != -1) return;
        var list = ShownList();
        if (list == null || shownPage == null) return;
        float dt = Time.deltaTime;
        if (ribbonParent.Contains(shownPage))
        {
            BookEntry? target = null;
            foreach (var n in objectHaveRibbon)
                if (entryOf.TryGetValue(n, out var e) && e.page == shownPage)
                {
                    target = e;
                    break;
                }
            if (target == null) return;
            isMove = true;
            if (!ListFocus.isOnItem(list, target.node))
            {
                ListFocus.FocusOnItem(list, target.node, dt);
                return;
            }
            if (target.row != null)
            {
                BookLevel? ribboned = null;
                foreach (var lv in target.levels)
                    if (lv.ribbon.node.activeSelf)
                    {
                        ribboned = lv;
                        break;
                    }
                if (ribboned != null && !ListFocus.isOnItem(target.row, ribboned.node))
                {
                    ListFocus.FocusOnItem(target.row, ribboned.node, dt);
                    return;
                }
            }
            bPressingTab = false;
            isMove = false;
            return;
        }
        if (isMove) return;
        if (!ListFocus.CanScroll(list))
        {
            bPressingTab = false;
            return;
        }
        float pos = list.verticalNormalizedPosition;
        pos += (1f - pos) * MathF.Min(1f, 15f * dt);
        list.verticalNormalizedPosition = pos;
        if (1f - list.verticalNormalizedPosition < 0.001f) bPressingTab = false;
    }

    /// <summary>The next picture of the header's carousel, from the last back to the first.</summary>
    public void NextImage()
    {
        if (images.Count == 0) return;
        holderCount = (holderCount + 1) % images.Count;
        if (holder != null) holder.sprite = images[holderCount];
    }

    /// <summary>The picture before, from the first round to the last.</summary>
    public void PrevImage()
    {
        if (images.Count == 0) return;
        holderCount = (holderCount - 1 + images.Count) % images.Count;
        if (holder != null) holder.sprite = images[holderCount];
    }
}

using Fairground.Game.Scene.UI;
using Fairground.Platform;
using System.Collections;
using System.Globalization;
using TileDatas;
using ToolSet;

/// <summary>
/// Fogged areas: each area's cloud tiles keep its cells, the pieces hidden under it wait off the
/// board; its panel shows the level lock, the ticket progress or the open button; opening pays the
/// tickets, dissolves the clouds, reveals the pieces and pays experience. Opened areas are
/// remembered by name and gone at every later start.
/// </summary>
public sealed class FogAreas
{
    private readonly TileManager tiles;

    public FogAreas(TileManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode node => tiles.node;


    public List<Clouds> clouds = new();
    private Dictionary<SceneNode, Clouds> structTuple = new();
    private Dictionary<SceneNode, bool> bCheck = new();
    /// <summary>Names of the areas already opened (the save record's list).</summary>
    public List<string> earnedClouds = new();

    /// <summary>How long an opened area's dissolve plays before its parent goes.</summary>
    private const float ParentLife = 1.6f;
    private const float RevealDelay = 0.66f;

    private bool followingFog;

    private static readonly Color SeeThrough = new(1f, 1f, 1f, 0.725f);

    public void SetEarnedClouds(List<string> list) => earnedClouds = list;
    public List<string> GetEarnedClouds() => earnedClouds;

    // ---------------- registration ----------------

    internal void RegisterCloudParent(SceneNode piece)
    {
        if (!followingFog)
        {
            followingFog = true;
            tiles.StartCoroutine(FollowFogAreas());
        }
        Clouds? record = null;
        foreach (var r in clouds) if (r.cloudParent == piece) record = r;
        if (record == null) return;
        if (piece.childCount > 0) piece.GetChild(0).name = piece.name;
        structTuple[piece] = record;
        BindOpenButton(piece, record.panel);

        var hidden = new List<SceneNode>();
        for (int i = 2; i < piece.childCount; i++)
        {
            var child = piece.GetChild(i);
            if (child.name.StartsWith("Cloud_", StringComparison.Ordinal))
            {
                var cell = Board.WorldToTile(child.position);
                Board.SetStatus(cell, ObjectType.Cloud, child);
                Board.setPos(child, child.position);
                Board.SetLevel(child, 0);
                continue;
            }
            string name;
            try
            {
                name = TileManager.PictureName(child);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Debug.Log(" aaaaaaaaaaaa   " + e.Message + " " + piece.name + " " + child.name);
                return;
            }
            child.name = name;
            record.Transforms.Add(child);
            PieceLooks.SetFirstChildOrder(child, name.Contains("Final", StringComparison.Ordinal) ? 2 : 3);
            var kind = Tools.StringToType(child);
            if (tiles.HasRecord(kind) && Board.Record(kind).bFarm && child.childCount > 1) child.GetChild(child.childCount - 1).SetActive(false);
            record.types.Add(kind);
            hidden.Add(child);
        }
        foreach (var h in hidden)
        {
            record.posses.Add(Board.WorldToTile(h.position));
            h.SetParent(null, true);
        }
        structTuple[piece] = record;
    }

    // ---------------- the panel ----------------

    internal void CloudUIs() => ControlOfCloudUI();

    /// <summary>Each area's panel: the level lock while the player's level is short, the one-frame
    /// unlock notice, the ticket progress, the open button once the tickets suffice; an unlocked
    /// area shows dark silhouettes under a see-through cloud. The card follows its area on screen.</summary>
    public void ControlOfCloudUI()
    {
        var user = Park.Economy;
        if (user == null) return;
        int P = user.GetLevel();
        int T = user.GetTicket();
        float step = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
        for (int i = 0; i < clouds.Count; i++)
        {
            var r = clouds[i];
            var parent = r.cloudParent;
            var panel = r.panel;
            if (!SceneNode.IsAlive(parent) || parent!.childCount < 2 || !SceneNode.IsAlive(panel) || panel!.childCount < 4) continue;
            var open = panel.GetChild(FogPanelFactory.OpenIndex);
            var progress = panel.GetChild(FogPanelFactory.ProgressIndex);
            var lockPanel = panel.GetChild(FogPanelFactory.LockIndex);
            var unlock = panel.GetChild(FogPanelFactory.UnlockIndex);
            int L = r.level;
            int S = r.ticketSize;

            // 1-2. The moment of unlocking shows the notice.
            bCheck.TryAdd(parent, false);
            if (P >= L && !bCheck[parent])
            {
                Show(unlock, true);
                SetText(unlock, FogPanelFactory.UnlockTextIndex, r.unlockText ??= "Unlocked at " + FogLevelText(L));
                Show(lockPanel, false); Show(progress, false); Show(open, false);
                bCheck[parent] = true;
                // The notice has this frame to itself: the progress or the open button follow on the next.
                foreach (var h in r.Transforms) if (h.Exists && !h.activeSelf) h.SetActive(true);
                if (parent.GetChild(1).GetComponent<SpriteRenderer>() is { } cloud) cloud.color = Color.white;
                continue;
            }
            // Locked: the level lock, the hidden pieces out of sight.
            if (P < L)
            {
                Show(progress, false); Show(open, false); Show(unlock, false);
                Show(lockPanel, true);
                SetText(lockPanel, FogPanelFactory.LockTextIndex, r.levelText ??= FogLevelText(L));
                foreach (var h in r.Transforms) if (h.Exists && h.activeSelf) h.SetActive(false);
            }
            else
            {
                foreach (var h in r.Transforms) if (h.Exists && !h.activeSelf) h.SetActive(true);
            }
            // 4-5. Collecting tickets.
            if (P >= L && T < S && bCheck[parent])
            {
                Show(progress, true);
                Show(unlock, false); Show(open, false); Show(lockPanel, false);
            }
            if (progress.activeSelf) ProgressBar(r, progress, S > 0 ? Math.Min(1f, (float)T / S) : 1f, step);
            // Affordable.
            if (T >= S && P >= L)
            {
                Show(open, true);
                Show(progress, false); Show(lockPanel, false); Show(unlock, false);
            }
            if (open.activeSelf) OpenButtonPrice(r, open, T < S);

            var picture = parent.GetChild(1).GetComponent<SpriteRenderer>();
            bool unlocked = open.activeSelf || progress.activeSelf;
            if (picture != null) picture.color = unlocked ? SeeThrough : Color.white;
            if (unlocked)
                foreach (var h in r.Transforms)
                    if (h.Exists && PieceLooks.BodyPicture(h) is { } body && body.GetFloat(SpriteRenderer.GrayscaleProperty) != 1f) Tools.GrayScaler(body, 1f);
        }
    }

    /// <summary>At the end of every frame, once the camera has moved and zoomed, each area's card
    /// goes to the point over its area.</summary>
    private IEnumerator FollowFogAreas()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            for (int i = 0; i < clouds.Count; i++)
            {
                var r = clouds[i];
                if (SceneNode.IsAlive(r.cloudParent) && SceneNode.IsAlive(r.panel)) PlaceFogPanel(r.cloudParent!, r.panel!);
            }
        }
    }

    private static string FogLevelText(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    private static void Show(SceneNode n, bool on)
    {
        if (n.activeSelf != on) n.SetActive(on);
    }

    /// <summary>The text of a card's label at <paramref name="index"/>.</summary>
    private static void SetText(SceneNode card, int index, string text)
    {
        if (card.childCount <= index || card.GetChild(index).GetComponent<UIText>() is not { } t) return;
        if (t.text != text) t.text = text;
    }

    /// <summary>The ticket progress: the bar's fill eases toward the share of tickets held; the
    /// price text is the ticket price.</summary>
    private static void ProgressBar(Clouds r, SceneNode progress, float goal, float step)
    {
        if (progress.childCount <= FogPanelFactory.PriceIndex) return;
        var bar = progress.GetChild(FogPanelFactory.BarIndex);
        if (bar.childCount > 0 && bar.GetChild(0).GetComponent<Image>() is { } fill)
            fill.fillAmount += (goal - fill.fillAmount) * step;
        SetText(progress, FogPanelFactory.PriceIndex, r.priceText ??= r.ticketSize.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The open button shows the ticket price, in red while the tickets fall short.</summary>
    private static void OpenButtonPrice(Clouds r, SceneNode open, bool short_)
    {
        if (open.childCount <= FogPanelFactory.OpenButtonIndex) return;
        var button = open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>();
        if (button == null || UiKit.LabelOf(button) is not { } label) return;
        var text = r.priceText ??= r.ticketSize.ToString(CultureInfo.InvariantCulture);
        if (label.text != text) label.text = text;
        var colour = short_ ? ShortColour : Color.white;
        if (label.color != colour) label.color = colour;
    }

    private static readonly Color ShortColour = new(0.8f, 0.08f, 0.06f, 1f);

    /// <summary>Keeps an area's card on the point over the area's middle; it keeps its size on screen.</summary>
    private void PlaceFogPanel(SceneNode parent, SceneNode panel)
    {
        if (parent.childCount == 0 || panel.rectTransform is not { } rt || Park.Ui is not { } ui) return;
        if (ui.CanvasPointOf(parent.GetChild(0).position) is { } at && rt.anchoredPosition != at) rt.anchoredPosition = at;
    }

    /// <summary>The open button of an area's card opens that area.</summary>
    private void BindOpenButton(SceneNode parent, SceneNode? panel)
    {
        if (!SceneNode.IsAlive(panel) || panel!.childCount <= FogPanelFactory.OpenIndex) return;
        var open = panel.GetChild(FogPanelFactory.OpenIndex);
        if (open.childCount <= FogPanelFactory.OpenButtonIndex || open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>() is not { } b) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => OpeningCloud(parent));
    }

    // ---------------- opening ----------------

    /// <summary>Opens an area for its tickets: the clouds dissolve, the pieces are revealed after
    /// 0.66 s, experience is paid, the quests and the analytics hear its name.</summary>
    public void OpeningCloud(SceneNode? cloudParent)
    {
        if (cloudParent == null || !structTuple.TryGetValue(cloudParent, out var R)) return;
        var user = Park.Economy;
        if (user.GetTicket() < R.ticketSize) return;
        if (Park.Ui?.freeButtonCollider is { } catcher) catcher.SetActive(false);
        user.LostTicket(R.ticketSize);

        for (int i = 2; i < cloudParent.childCount; i++)
        {
            var tile = cloudParent.GetChild(i);
            var cell = Board.WorldToTile(tile.position);
            if (Board.TileTransform.TryGetValue(cell, out var on) && on == tile) Board.SetStatus(cell, ObjectType.empty, null);
            tiles.removeObject(tile);
            if (tile.childCount > 0) tiles.StartCoroutine(Dissolve(tile.GetChild(0), 0.5f));
        }
        foreach (var a in tiles.newPlaceAction) a();

        int req = user.GetReqExp(user.GetLevel());
        if (req > 0 && R.gainExp + user.GetXP() >= req) Park.Ui?.lvlUPUIHandler(user.GetLevel() + 1);

        // The area's pieces join the board now, still dark, and its experience sets off now, so a
        // save built during the dissolve holds them; the reveal only brings their colours back.
        JoinHiddenPieces(R);
        var from = cloudParent.childCount > 1 ? cloudParent.GetChild(1).position : cloudParent.position;
        user.ExpPoolToGo(R.gainExp, from);
        tiles.StartCoroutine(WaitAndTurningWhite(RevealDelay, R));
        if (cloudParent.childCount > 0) cloudParent.GetChild(0).SetActive(false);
        if (SceneNode.IsAlive(R.panel)) R.panel!.SetActive(false);
        if (cloudParent.childCount > 1) tiles.StartCoroutine(Dissolve(cloudParent.GetChild(1), 0.5f));
        tiles.PlaySound("Button", 0.8f);

        var name = R.Name;
        Park.Analytics?.AreaOpened(name);
        if (!earnedClouds.Contains(name)) earnedClouds.Add(name);
        foreach (var a in tiles.openNewArea_QuestEvent) a(name);

        clouds.Remove(R);
        structTuple.Remove(cloudParent);
        tiles.removeObject(cloudParent);
        var at = Board.WorldToTile(cloudParent.position);
        if (Board.TileTransform.TryGetValue(at, out var onParent) && onParent == cloudParent) Board.SetStatus(at, ObjectType.empty, null);
        bCheck.Remove(cloudParent);
        node.World.Destroy(cloudParent, ParentLife);
        if (SceneNode.IsAlive(R.panel)) node.World.Destroy(R.panel!, ParentLife);
        user.controlEmptyTile();
    }

    /// <summary>The fog of a tile lifts: it swells and fades out (speed 1 takes 0.8 s).</summary>
    private static IEnumerator Dissolve(SceneNode fog, float speed)
    {
        if (!fog.activeSelf) fog.SetActive(true);
        float t = 0f;
        var start = fog.localScale;
        while (t < 1f && fog.Exists)
        {
            t += Time.deltaTime * speed * 1.25f;
            fog.localScale = start * (1f + 0.4f * t);
            float a = Math.Clamp(1f - t, 0f, 1f);
            SetAlpha(fog, a);
            yield return null;
        }
        if (fog.Exists) fog.SetActive(false);
    }

    private static void SetAlpha(SceneNode n, float a)
    {
        if (n.GetComponent<SpriteRenderer>() is { } sr) sr.color = new Color(sr.color.r, sr.color.g, sr.color.b, a);
        for (int i = 0; i < n.childCount; i++) SetAlpha(n.GetChild(i), a);
    }

    /// <summary>The pieces hidden under an opened area are registered on their cells at once (a
    /// plain piece above level 1 waits for a worker); they keep their dark look until the reveal.</summary>
    private void JoinHiddenPieces(Clouds R)
    {
        for (int i = 0; i < R.Transforms.Count; i++)
        {
            var piece = R.Transforms[i];
            if (!piece.Exists) continue;
            if (!piece.activeSelf) piece.SetActive(true);
            var kind = i < R.types.Count ? R.types[i] : Tools.StringToType(piece);
            int level = Tools.TransformToLevel(piece);
            tiles.addObject(piece, kind, level, true);
            PieceLooks.SetFirstChildOrder(piece, tiles.HasRecord(kind) && Board.bSocketable(kind, level) ? 4 : 5);
        }
    }

    /// <summary>After <paramref name="time"/> seconds the area's pieces, already on the board, show
    /// their own colours; one waiting for a worker keeps the dark look it fades into.</summary>
    public IEnumerator WaitAndTurningWhite(float time, Clouds R)
    {
        yield return new WaitForSeconds(time);
        for (int i = 0; i < R.Transforms.Count; i++)
        {
            var piece = R.Transforms[i];
            if (!piece.Exists) continue;
            var kind = i < R.types.Count ? R.types[i] : Tools.StringToType(piece);
            if (tiles.HasRecord(kind) && Board.Record(kind).bFarm && piece.childCount > 1) piece.GetChild(piece.childCount - 2).SetActive(true);
            if (!tiles.assignableObj.Contains(piece)) PieceLooks.Grey(piece, 0f);
        }
    }
}

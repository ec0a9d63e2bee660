using System.Collections;
using System.Globalization;
using Fairground.Game.Scene.UI;
using Fairground.Platform;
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
    private readonly BoardManager tiles;

    public FogAreas(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;
    private SceneNode Node => tiles.Node;


    public List<Clouds> Clouds = new();
    private Dictionary<SceneNode, Clouds> structTuple = new();
    private Dictionary<SceneNode, bool> bCheck = new();
    /// <summary>Names of the areas already opened (the save record's list).</summary>
    public List<string> EarnedClouds = new();

    /// <summary>How long an opened area's dissolve plays before its parent goes.</summary>
    private const float ParentLife = 1.6f;
    private const float RevealDelay = 0.66f;

    private bool followingFog;

    private static readonly Color SeeThrough = new(1f, 1f, 1f, 0.725f);

    public void SetEarnedClouds(List<string> list) => EarnedClouds = list;
    public List<string> GetEarnedClouds() => EarnedClouds;

    // ---------------- registration ----------------

    internal void RegisterCloudParent(SceneNode piece)
    {
        if (!followingFog)
        {
            followingFog = true;
            tiles.StartCoroutine(FollowFogAreas());
        }
        Clouds? record = null;
        foreach (var r in Clouds) if (r.CloudParent == piece) record = r;
        if (record == null) return;
        if (Piece.Of(piece) is not { Role: PieceRole.FogArea } fog) return;
        if (fog.Panel != null) fog.Panel.Name = piece.Name;
        structTuple[piece] = record;
        BindOpenButton(piece, record.Panel);

        foreach (var tile in fog.CloudTiles)
        {
            var cell = Board.WorldToTile(tile.Position);
            Board.SetStatus(cell, ObjectType.Cloud, tile);
            Board.SetPos(tile, tile.Position);
            Board.SetLevel(tile, 0);
        }
        // The rest of the area's children are the pieces hidden under it.
        var hidden = new List<SceneNode>();
        for (int i = 0; i < piece.ChildCount; i++)
        {
            var child = piece.GetChild(i);
            if (child == fog.Panel || child == fog.CloudPicture || Piece.Of(child)?.Role == PieceRole.CloudTile) continue;
            string name;
            try
            {
                name = BoardManager.PictureName(child);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Debug.Log(" aaaaaaaaaaaa   " + e.Message + " " + piece.Name + " " + child.Name);
                return;
            }
            child.Name = name;
            record.Transforms.Add(child);
            PieceLooks.SetFirstChildOrder(child, name.Contains("Final", StringComparison.Ordinal) ? 2 : 3);
            var kind = Piece.KindOf(child);
            if (tiles.HasRecord(kind) && Board.Record(kind).Farm) Piece.Of(child)?.TimerBadge?.SetActive(false);
            record.Types.Add(kind);
            hidden.Add(child);
        }
        foreach (var h in hidden)
        {
            record.Posses.Add(Board.WorldToTile(h.Position));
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
        int p = user.GetLevel();
        int t = user.GetTicket();
        float step = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
        for (int i = 0; i < Clouds.Count; i++)
        {
            var r = Clouds[i];
            var panel = r.Panel;
            if (r.CloudParent is not { Exists: true } parent || Piece.Of(parent)?.CloudPicture is not { } cloudPicture || !SceneNode.IsAlive(panel) || panel!.ChildCount < 4) continue;
            var open = panel.GetChild(FogPanelFactory.OpenIndex);
            var progress = panel.GetChild(FogPanelFactory.ProgressIndex);
            var lockPanel = panel.GetChild(FogPanelFactory.LockIndex);
            var unlock = panel.GetChild(FogPanelFactory.UnlockIndex);
            int l = r.Level;
            int s = r.TicketSize;

            // 1-2. The moment of unlocking shows the notice.
            bCheck.TryAdd(parent, false);
            if (p >= l && !bCheck[parent])
            {
                Show(unlock, true);
                SetText(unlock, FogPanelFactory.UnlockTextIndex, r.UnlockText ??= "Unlocked at " + FogLevelText(l));
                Show(lockPanel, false); Show(progress, false); Show(open, false);
                bCheck[parent] = true;
                // The notice has this frame to itself: the progress or the open button follow on the next.
                foreach (var h in r.Transforms) if (h.Exists && !h.ActiveSelf) h.SetActive(true);
                if (cloudPicture.GetComponent<SpriteRenderer>() is { } cloud) cloud.Color = Color.White;
                continue;
            }
            // Locked: the level lock, the hidden pieces out of sight.
            if (p < l)
            {
                Show(progress, false); Show(open, false); Show(unlock, false);
                Show(lockPanel, true);
                SetText(lockPanel, FogPanelFactory.LockTextIndex, r.LevelText ??= FogLevelText(l));
                foreach (var h in r.Transforms) if (h.Exists && h.ActiveSelf) h.SetActive(false);
            }
            else
            {
                foreach (var h in r.Transforms) if (h.Exists && !h.ActiveSelf) h.SetActive(true);
            }
            // 4-5. Collecting tickets.
            if (p >= l && t < s && bCheck[parent])
            {
                Show(progress, true);
                Show(unlock, false); Show(open, false); Show(lockPanel, false);
            }
            if (progress.ActiveSelf) ProgressBar(r, progress, s > 0 ? Math.Min(1f, (float)t / s) : 1f, step);
            // Affordable.
            if (t >= s && p >= l)
            {
                Show(open, true);
                Show(progress, false); Show(lockPanel, false); Show(unlock, false);
            }
            if (open.ActiveSelf) OpenButtonPrice(r, open, t < s);

            var picture = cloudPicture.GetComponent<SpriteRenderer>();
            bool unlocked = open.ActiveSelf || progress.ActiveSelf;
            if (picture != null) picture.Color = unlocked ? SeeThrough : Color.White;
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
            for (int i = 0; i < Clouds.Count; i++)
            {
                var r = Clouds[i];
                if (SceneNode.IsAlive(r.CloudParent) && SceneNode.IsAlive(r.Panel)) PlaceFogPanel(r.CloudParent!, r.Panel!);
            }
        }
    }

    private static string FogLevelText(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    private static void Show(SceneNode n, bool on)
    {
        if (n.ActiveSelf != on) n.SetActive(on);
    }

    /// <summary>The text of a card's label at <paramref name="index"/>.</summary>
    private static void SetText(SceneNode card, int index, string text)
    {
        if (card.ChildCount <= index || card.GetChild(index).GetComponent<UIText>() is not { } t) return;
        if (t.Text != text) t.Text = text;
    }

    /// <summary>The ticket progress: the bar's fill eases toward the share of tickets held; the
    /// price text is the ticket price.</summary>
    private static void ProgressBar(Clouds r, SceneNode progress, float goal, float step)
    {
        if (progress.ChildCount <= FogPanelFactory.PriceIndex) return;
        var bar = progress.GetChild(FogPanelFactory.BarIndex);
        if (bar.ChildCount > 0 && bar.GetChild(0).GetComponent<Image>() is { } fill)
            fill.FillAmount += (goal - fill.FillAmount) * step;
        SetText(progress, FogPanelFactory.PriceIndex, r.PriceText ??= r.TicketSize.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The open button shows the ticket price, in red while the tickets fall short.</summary>
    private static void OpenButtonPrice(Clouds r, SceneNode open, bool isShort)
    {
        if (open.ChildCount <= FogPanelFactory.OpenButtonIndex) return;
        var button = open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>();
        if (button == null || UiKit.LabelOf(button) is not { } label) return;
        var text = r.PriceText ??= r.TicketSize.ToString(CultureInfo.InvariantCulture);
        if (label.Text != text) label.Text = text;
        var colour = isShort ? ShortColour : Color.White;
        if (label.Color != colour) label.Color = colour;
    }

    private static readonly Color ShortColour = new(0.8f, 0.08f, 0.06f, 1f);

    /// <summary>Keeps an area's card on the point over the area's middle; it keeps its size on screen.</summary>
    private void PlaceFogPanel(SceneNode parent, SceneNode panel)
    {
        if (Piece.Of(parent)?.Panel is not { } point || panel.RectTransform is not { } rt || Park.Ui is not { } ui) return;
        if (ui.CanvasPointOf(point.Position) is { } at && rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    /// <summary>The open button of an area's card opens that area.</summary>
    private void BindOpenButton(SceneNode parent, SceneNode? panel)
    {
        if (!SceneNode.IsAlive(panel) || panel!.ChildCount <= FogPanelFactory.OpenIndex) return;
        var open = panel.GetChild(FogPanelFactory.OpenIndex);
        if (open.ChildCount <= FogPanelFactory.OpenButtonIndex || open.GetChild(FogPanelFactory.OpenButtonIndex).GetComponent<Button>() is not { } b) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => OpeningCloud(parent));
    }

    // ---------------- opening ----------------

    /// <summary>Opens an area for its tickets: the clouds dissolve, the pieces are revealed after
    /// 0.66 s, experience is paid, the quests and the analytics hear its name.</summary>
    public void OpeningCloud(SceneNode? cloudParent)
    {
        if (cloudParent == null || !structTuple.TryGetValue(cloudParent, out var r) || Piece.Of(cloudParent) is not { } fog) return;
        var user = Park.Economy;
        if (user.GetTicket() < r.TicketSize) return;
        if (Park.Ui?.FreeButtonCollider is { } catcher) catcher.SetActive(false);
        user.LostTicket(r.TicketSize);

        foreach (var tile in fog.CloudTiles)
        {
            if (!tile.Exists || tile.Parent != cloudParent) continue;
            var cell = Board.WorldToTile(tile.Position);
            if (Board.TileTransform.TryGetValue(cell, out var on) && on == tile) Board.SetStatus(cell, ObjectType.empty, null);
            tiles.RemoveObject(tile);
            if (Piece.BodyOf(tile) is { } body) tiles.StartCoroutine(Dissolve(body, 0.5f));
        }
        foreach (var a in tiles.NewPlaceAction) a();

        // A level the area's experience brings gets its card from the economy's level check when it
        // comes, never ahead of it.
        // The area's pieces join the board now, still dark, and its experience sets off now, so a
        // save built during the dissolve holds them; the reveal only brings their colours back.
        JoinHiddenPieces(r);
        var from = fog.CloudPicture?.Position ?? cloudParent.Position;
        user.ExpPoolToGo(r.GainExp, from);
        tiles.StartCoroutine(WaitAndTurningWhite(RevealDelay, r));
        fog.Panel?.SetActive(false);
        if (SceneNode.IsAlive(r.Panel)) r.Panel!.SetActive(false);
        if (fog.CloudPicture != null) tiles.StartCoroutine(Dissolve(fog.CloudPicture, 0.5f));
        tiles.PlaySound("Button", 0.8f);

        var name = r.Name;
        Park.Analytics?.AreaOpened(name);
        if (!EarnedClouds.Contains(name)) EarnedClouds.Add(name);
        foreach (var a in tiles.OpenNewAreaQuestEvent) a(name);

        Clouds.Remove(r);
        structTuple.Remove(cloudParent);
        tiles.RemoveObject(cloudParent);
        var at = Board.WorldToTile(cloudParent.Position);
        if (Board.TileTransform.TryGetValue(at, out var onParent) && onParent == cloudParent) Board.SetStatus(at, ObjectType.empty, null);
        bCheck.Remove(cloudParent);
        Node.World.Destroy(cloudParent, ParentLife);
        if (SceneNode.IsAlive(r.Panel)) Node.World.Destroy(r.Panel!, ParentLife);
        user.ControlEmptyTile();
    }

    /// <summary>The fog of a tile lifts: it swells and fades out (speed 1 takes 0.8 s).</summary>
    private static IEnumerator Dissolve(SceneNode fog, float speed)
    {
        if (!fog.ActiveSelf) fog.SetActive(true);
        float t = 0f;
        var start = fog.LocalScale;
        while (t < 1f && fog.Exists)
        {
            t += Time.DeltaTime * speed * 1.25f;
            fog.LocalScale = start * (1f + 0.4f * t);
            float a = Math.Clamp(1f - t, 0f, 1f);
            SetAlpha(fog, a);
            yield return null;
        }
        if (fog.Exists) fog.SetActive(false);
    }

    private static void SetAlpha(SceneNode n, float a)
    {
        if (n.GetComponent<SpriteRenderer>() is { } sr) sr.Color = new Color(sr.Color.R, sr.Color.G, sr.Color.B, a);
        for (int i = 0; i < n.ChildCount; i++) SetAlpha(n.GetChild(i), a);
    }

    /// <summary>The pieces hidden under an opened area are registered on their cells at once (a
    /// plain piece above level 1 waits for a worker); they keep their dark look until the reveal.</summary>
    private void JoinHiddenPieces(Clouds r)
    {
        for (int i = 0; i < r.Transforms.Count; i++)
        {
            var piece = r.Transforms[i];
            if (!piece.Exists) continue;
            if (!piece.ActiveSelf) piece.SetActive(true);
            var kind = i < r.Types.Count ? r.Types[i] : Piece.KindOf(piece);
            int level = Piece.LevelOf(piece);
            tiles.AddObject(piece, kind, level, true);
            PieceLooks.SetFirstChildOrder(piece, tiles.HasRecord(kind) && Board.IsSocketable(kind, level) ? 4 : 5);
        }
    }

    /// <summary>After <paramref name="time"/> seconds the area's pieces, already on the board, show
    /// their own colours; one waiting for a worker keeps the dark look it fades into.</summary>
    public IEnumerator WaitAndTurningWhite(float time, Clouds r)
    {
        yield return new WaitForSeconds(time);
        for (int i = 0; i < r.Transforms.Count; i++)
        {
            var piece = r.Transforms[i];
            if (!piece.Exists) continue;
            var kind = i < r.Types.Count ? r.Types[i] : Piece.KindOf(piece);
            if (tiles.HasRecord(kind) && Board.Record(kind).Farm) Piece.Of(piece)?.RipeMarker?.SetActive(true);
            if (!tiles.AssignableObj.Contains(piece)) PieceLooks.Grey(piece, 0f);
        }
    }
}

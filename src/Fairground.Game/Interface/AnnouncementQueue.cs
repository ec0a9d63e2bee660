using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// The announcement queues: 0 level reached, 1 quest completed, 2 new task. One card plays at a
/// time; when none plays, the head of the first queue that has one starts (levels first), and it
/// plays to its end (or its skip) before any other starts, so a level reached while a quest card
/// plays waits for it. Announcements only show: a quest's gold and experience and a level's energy
/// refill were paid when the quest completed or the level came, and held back from the counters
/// until the card shows them flying in.
/// </summary>
public sealed class AnnouncementQueue
{
    private readonly UIManager ui;

    internal AnnouncementQueue(UIManager ui) => this.ui = ui;

    /// <summary>The layer the announcement cards play on.</summary>
    public SceneNode? Announcements;

    private Park Park => ui.Park;
    private World World => ui.Park.World;

    public const float LevelDuration = 3f, QuestDuration = 2.667f, NewTaskDuration = 2.2f;
    public const int LevelQueue = 0, QuestQueue = 1, NewTaskQueue = 2;

    public readonly List<List<SceneNode>> AllAnims = new() { new(), new(), new() };
    public readonly List<SceneNode> LvlUPUItextBGClone = new();
    public SceneNode? LvlUPUIBG;
    public float AnimsTimer, LvlTextTimer, NewTaskSpriteTimer, QuestCompletedTimer;
    /// <summary>A quest card plays; its reward has been shown flying in.</summary>
    public bool IsQuestComp, GainCurrencyOnQuestComp;
    /// <summary>Gold and experience of the quest card playing.</summary>
    public int GoldCount, ExpCount;
    /// <summary>The playing card's first-frame actions are still due; its collect button is still to make.</summary>
    public bool Sound = true, SkipButton = true;

    /// <summary>What a queued card shows: its level and caption, or the reward it shows flying in.</summary>
    private sealed class CardInfo
    {
        public int Level;
        public SceneNode? Caption;
        public int Gold, Exp, Energy;
    }

    private readonly Dictionary<SceneNode, CardInfo> cardInfo = new();
    /// <summary>Levels that have had their card this run: each level is announced once.</summary>
    private readonly HashSet<int> levelsAnnounced = new();
    private SceneNode? playing;
    private int playingQueue;
    private Button? skipButton;
    private float playingDuration;

    /// <summary>The scene has announcement cards (a bare test world may not).</summary>
    public bool CanAnnounce => LvlUPUIBG != null;

    /// <summary>The card playing now, if any.</summary>
    public SceneNode? PlayingAnnouncement => playing;

    /// <summary>Queues the level-reached card for <paramref name="level"/>, once per level; the new
    /// card, or null when that level already had one (or the scene has no cards).</summary>
    public SceneNode? LvlUPUIHandler(int level)
    {
        if (LvlUPUIBG == null || !levelsAnnounced.Add(level)) return null;
        var card = AnnouncementFactory.LevelUp(LvlUPUIBG, level, out var caption);
        LvlUPUItextBGClone.Add(caption);
        cardInfo[card] = new CardInfo { Level = level, Caption = caption };
        AllAnims[LevelQueue].Add(card);
        return card;
    }

    /// <summary>A level was reached and its energy refill paid (held from the counter): the level's
    /// card shows the refill flying in when it starts. When that card has already played (queued
    /// ahead of time), the refill flies now.</summary>
    public void LevelReached(int level, int refill)
    {
        LvlUPUIHandler(level);
        var queue = AllAnims[LevelQueue];
        for (int i = 0; i < queue.Count; i++)
        {
            var card = queue[i];
            if (card == playing || !cardInfo.TryGetValue(card, out var info) || info.Level != level) continue;
            info.Energy += refill;
            AnnouncementFactory.SetLevelEnergy(card, info.Energy);
            return;
        }
        Park.Economy?.ShowHeld(PoolType.Energy, refill, ui.MiddleOfScreen());
    }

    /// <summary>Queues a quest-completed card showing <paramref name="gold"/> and
    /// <paramref name="exp"/>, which the quest has already paid (held from the counters until the
    /// card shows them); the card, or null when the scene has no announcements.</summary>
    public SceneNode? AddQuestCompleted(int gold, int exp)
    {
        if (LvlUPUIBG == null) return null;
        var card = AnnouncementFactory.QuestCompleted(LvlUPUIBG, gold, exp);
        cardInfo[card] = new CardInfo { Gold = gold, Exp = exp };
        AllAnims[QuestQueue].Add(card);
        return card;
    }

    /// <summary>True while an announcement plays.</summary>
    public bool IsAnnouncing => Announcements != null && Announcements.ActiveSelf;

    /// <summary>Starts the next card when none plays: the first queue with a card, levels first.
    /// A card whose node is gone leaves its queue, its held reward shown at once.</summary>
    private bool NextHead()
    {
        if (playing != null && SceneNode.IsAlive(playing)) return true;
        if (playing != null) Drop(playingQueue, playing);
        for (int q = 0; q < AllAnims.Count; q++)
        {
            var list = AllAnims[q];
            while (list.Count > 0 && !SceneNode.IsAlive(list[0])) Drop(q, list[0]);
            if (list.Count == 0) continue;
            playing = list[0];
            playingQueue = q;
            AnimsTimer = 0;
            LvlTextTimer = NewTaskSpriteTimer = QuestCompletedTimer = 0;
            Sound = true;
            SkipButton = true;
            GainCurrencyOnQuestComp = false;
            return true;
        }
        return false;
    }

    private void Drop(int queue, SceneNode card)
    {
        AllAnims[queue].Remove(card);
        if (cardInfo.Remove(card, out var info))
        {
            var u = Park.Economy;
            var mid = ui.MiddleOfScreen();
            u?.ShowHeld(PoolType.Energy, info.Energy, mid);
            u?.ShowHeld(PoolType.Gold, info.Gold, mid);
            u?.ShowHeld(PoolType.XP, info.Exp, mid);
            if (info.Caption != null) LvlUPUItextBGClone.Remove(info.Caption);
        }
        if (card == playing) EndPlaying();
    }

    private void StartHead(SceneNode head, float duration)
    {
        playingDuration = duration;
        if (!head.ActiveSelf) head.SetActive(true);
        Announcements?.SetActive(true);
        AnimsTimer += Time.DeltaTime;
        ui.StoryDialogue.HideStoryForAnnouncement();
    }

    internal void SetAllAnim()
    {
        if (!NextHead())
        {
            ui.StoryDialogue.ShowWaitingStory();
            return;
        }
        var head = playing!;
        cardInfo.TryGetValue(head, out var info);
        if (playingQueue == LevelQueue)
        {
            StartHead(head, LevelDuration);
            if (Sound)
            {
                Sound = false;
                Park.Sound?.PlaySound("Merge", 0.8f);
                if (info != null)
                {
                    Park.Economy?.ShowHeld(PoolType.Energy, info.Energy, ui.MiddleOfScreen());
                    info.Energy = 0;
                }
            }
            if (AnimsTimer >= 0.75f && SkipButton) MakeSkip(head);
            if (AnimsTimer >= LevelDuration)
            {
                if (info?.Caption != null)
                {
                    LvlUPUItextBGClone.Remove(info.Caption);
                    World.Destroy(info.Caption);
                }
                EndHead(LevelQueue, head);
            }
        }
        else if (playingQueue == QuestQueue)
        {
            IsQuestComp = true;
            StartHead(head, QuestDuration);
            if (Sound)
            {
                Sound = false;
                GoldCount = info?.Gold ?? 0;
                ExpCount = info?.Exp ?? 0;
                Park.Sound?.PlaySound("Assign", 0.8f);
            }
            if (AnimsTimer >= 0.75f && SkipButton) MakeSkip(head);
            if (!GainCurrencyOnQuestComp && AnimsTimer >= 1.4f && AnimsTimer <= 2.5f)
            {
                ShowQuestReward(info, ScreenToWorld(head.GetChild(AnnouncementFactory.GoldPictureIndex)), ScreenToWorld(head.GetChild(AnnouncementFactory.ExpPictureIndex)));
                Park.Spawner?.PlayFeedBack(head.GetChild(AnnouncementFactory.GoldPictureIndex), 0.3f);
                Park.Spawner?.PlayFeedBack(head.GetChild(AnnouncementFactory.ExpPictureIndex), 0.3f);
            }
            if (AnimsTimer >= QuestDuration)
            {
                if (!GainCurrencyOnQuestComp)
                {
                    var mid = ui.MiddleOfScreen();
                    ShowQuestReward(info, mid, mid);
                }
                EndHead(QuestQueue, head);
            }
        }
        else
        {
            StartHead(head, NewTaskDuration);
            if (Sound)
            {
                Sound = false;
                Park.Sound?.PlaySound("Assign", 0.8f);
            }
            if (AnimsTimer >= 0.5f && SkipButton) MakeSkip(head);
            if (AnimsTimer >= NewTaskDuration) EndHead(NewTaskQueue, head);
        }
    }

    /// <summary>The quest card's gold and experience fly to their counters (paid at completion).</summary>
    private void ShowQuestReward(CardInfo? info, System.Numerics.Vector3 goldFrom, System.Numerics.Vector3 expFrom)
    {
        GainCurrencyOnQuestComp = true;
        if (info == null) return;
        Park.Economy?.ShowHeld(PoolType.Gold, info.Gold, goldFrom);
        Park.Economy?.ShowHeld(PoolType.XP, info.Exp, expFrom);
        info.Gold = info.Exp = 0;
    }

    internal static System.Numerics.Vector3 ScreenToWorld(SceneNode uiNode)
    {
        var cam = Camera.Main;
        var c = uiNode.RectTransform?.GetScreenRect().Center ?? System.Numerics.Vector2.Zero;
        return cam == null ? System.Numerics.Vector3.Zero : cam.ScreenToWorldPoint(new System.Numerics.Vector3(c.X, c.Y, 0));
    }

    /// <summary>The collect button of the playing card: a click ends that card (in this frame or the
    /// next). The card's dim already takes the pointer, so the press raises no input blocker (one
    /// over the button would take the release, and the click with it).</summary>
    private void MakeSkip(SceneNode head)
    {
        SkipButton = false;
        skipButton = AnnouncementFactory.Skip(head);
        skipButton.OnClick.AddListener(() =>
        {
            if (playing == head) AnimsTimer = Math.Max(AnimsTimer, playingDuration);
        });
    }

    private void EndHead(int queue, SceneNode head)
    {
        AllAnims[queue].Remove(head);
        cardInfo.Remove(head);
        World.Destroy(head);
        EndPlaying();
    }

    private void EndPlaying()
    {
        playing = null;
        skipButton = null;
        AnimsTimer = 0;
        LvlTextTimer = NewTaskSpriteTimer = QuestCompletedTimer = 0;
        Sound = true;
        SkipButton = true;
        IsQuestComp = false;
        GainCurrencyOnQuestComp = false;
        if (AllAnims[0].Count == 0 && AllAnims[1].Count == 0 && AllAnims[2].Count == 0) Announcements?.SetActive(false);
    }

    /// <summary>The parts of the playing announcement appear on their own timers.</summary>
    internal void AnnouncementReveals()
    {
        var head = playing;
        if (head == null || !SceneNode.IsAlive(head)) return;
        float dt = Time.DeltaTime;
        if (playingQueue == LevelQueue)
        {
            LvlTextTimer += dt;
            if (LvlTextTimer >= 1f && cardInfo.TryGetValue(head, out var info) && info.Caption != null && SceneNode.IsAlive(info.Caption))
                info.Caption.SetActive(true);
        }
        else if (playingQueue == QuestQueue)
        {
            QuestCompletedTimer += dt;
            if (QuestCompletedTimer >= 0.7f) head.GetChild(AnnouncementFactory.QuestPictureIndex).SetActive(true);
            if (QuestCompletedTimer >= 1.2f)
            {
                head.GetChild(AnnouncementFactory.GoldPictureIndex).SetActive(true);
                head.GetChild(AnnouncementFactory.ExpPictureIndex).SetActive(true);
            }
        }
        else
        {
            NewTaskSpriteTimer += dt;
            if (NewTaskSpriteTimer >= 0.5f) head.GetChild(AnnouncementFactory.NewTaskPictureIndex).SetActive(true);
        }
    }

    /// <summary>Developer key L: one level more, announced.</summary>
    internal void DevLevelUp()
    {
        // Fills the experience of the level: the economy's level check does the rest, as in play.
        var u = Park.Economy;
        if (u == null) return;
        u.Exp = Math.Max(u.Exp, u.GetReqExp(u.Level));
    }
}

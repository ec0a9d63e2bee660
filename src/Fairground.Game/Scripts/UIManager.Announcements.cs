/*
 * Builds announcement cards and queues them, then steps the front card through its timeline.
 * SetAllAnim picks the queue and advances animsTimer through StartHead. Flags make the sound, skip
 * button and quest payment happen once per card, and EndHead destroys the card and rearms the
 * sound and skip flags for the next one. AnnouncementReveals runs separate timers that switch on
 * the parts of the same front card. Quest rewards wait in a dictionary keyed by card until the
 * card pays them out.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// The announcement queues: 0 level reached, 1 quest completed, 2 new task. One head plays at a
/// time; a level reached while a quest announcement plays waits for it to end.
/// </summary>
public sealed partial class UIManager
{
    public const float LevelDuration = 3f, QuestDuration = 2.667f, NewTaskDuration = 2.2f;

    public readonly List<List<SceneNode>> allAnims = new() { new(), new(), new() };
    /// <summary>
    /// Runs in step with queue 0: a caption is added with its card, and index 0 is destroyed when
    /// the front level card ends.
    /// </summary>
    public readonly List<SceneNode> lvlUPUItextBGClone = new();
    public SceneNode? lvlUPUIBG;
    public float animsTimer, lvlTextTimer, newTaskSpriteTimer, questCompletedTimer;
    /// <summary>
    /// isQuestComp holds back the level queue until the quest card ends; gainCurrencyOnQuestComp
    /// records that the card's reward has been paid.
    /// </summary>
    public bool isQuestComp, gainCurrencyOnQuestComp;
    public int goldCount, expCount;
    public bool bSound = true, bSkipButton = true;
    public bool bShowStory, bLearnObject;

    private readonly Dictionary<SceneNode, (int gold, int exp)> questRewards = new();
    private Button? skipButton;
    /// <summary>
    /// Length of the playing card, kept in a field so that the skip button's listener can jump the
    /// timer to its end.
    /// </summary>
    private float playingDuration;

    /// <summary>Queues a level-reached announcement for <paramref name="level"/>.</summary>
    public void lvlUPUIHandler(int level)
    {
        if (lvlUPUIBG == null) return;
        var card = AnnouncementFactory.LevelUp(lvlUPUIBG, level, out var caption);
        lvlUPUItextBGClone.Add(caption);
        if (!allAnims[0].Contains(card)) allAnims[0].Add(card);
    }

    /// <summary>Queues a quest-completed announcement that pays <paramref name="gold"/> and
    /// <paramref name="exp"/>; its card, or null when the scene has no announcements.</summary>
    public SceneNode? AddQuestCompleted(int gold, int exp)
    {
        if (lvlUPUIBG == null)
        {
            // No announcement card in this scene: the reward is still the player's, paid at once.
            if (gold > 0) UserInfo.I?.CoinPoolToGo(gold, MiddleOfScreen());
            if (exp > 0) UserInfo.I?.ExpPoolToGo(exp, MiddleOfScreen());
            return null;
        }
        var card = AnnouncementFactory.QuestCompleted(lvlUPUIBG, gold, exp);
        // Nothing is paid here; SetAllAnim looks the reward up when the card starts playing.
        questRewards[card] = (gold, exp);
        if (!allAnims[1].Contains(card)) allAnims[1].Add(card);
        return card;
    }

    /// <summary>True while an announcement plays.</summary>
    public bool IsAnnouncing => announcements != null && announcements.activeSelf;

    /// <summary>
    /// Runs on every step of a card, not only the first, because this is also where animsTimer
    /// advances.
    /// </summary>
    private void StartHead(SceneNode head, float duration)
    {
        playingDuration = duration;
        head.SetActive(true);
        announcements?.SetActive(true);
        animsTimer += Time.deltaTime;
        HideStoryForAnnouncement();
    }

    /// <summary>
    /// Advances the front card by one step. Levels go first unless a quest card is playing, so a
    /// level queued 1 s into a quest waits for that quest to end, then plays ahead of any further
    /// quests.
    /// </summary>
    private void SetAllAnim()
    {
        if (allAnims[0].Count > 0 && !isQuestComp)
        {
            var head = allAnims[0][0];
            StartHead(head, LevelDuration);
            if (bSound)
            {
                // Cleared on the card's first step so that the sound and the energy refill happen
                // once; EndHead sets it again.
                bSound = false;
                SoundManager.I?.PlaySound("Merge", 0.8f);
                UserInfo.I?.LevelUpEnergyRefill();
            }
            if (animsTimer >= 0.75f && bSkipButton) MakeSkip(head);
            if (animsTimer >= LevelDuration)
            {
                if (lvlUPUItextBGClone.Count > 0)
                {
                    World.Current.Destroy(lvlUPUItextBGClone[0]);
                    lvlUPUItextBGClone.RemoveAt(0);
                }
                EndHead(0, head);
            }
        }
        else if (allAnims[1].Count > 0)
        {
            // Set before the level check below, so a level card queued there cannot cut in on this
            // quest.
            isQuestComp = true;
            var head = allAnims[1][0];
            StartHead(head, QuestDuration);
            if (bSound)
            {
                bSound = false;
                var reward = questRewards.TryGetValue(head, out var r) ? r : (0, 0);
                goldCount = reward.Item1;
                expCount = reward.Item2;
                var u = UserInfo.I;
                if (u != null)
                {
                    int level = u.GetLevel();
                    int req = level >= 0 && level < u.reqExps.Count ? u.reqExps[level] : int.MaxValue;
                    // The experience is paid later in the card, so the level is predicted now:
                    // with 90 held, 20 coming and 100 required, 110 reaches the mark and the next
                    // level is queued. A level outside reqExps gets int.MaxValue as its
                    // requirement.
                    if (u.GetXP() + expCount >= req) lvlUPUIHandler(level + 1);
                }
                SoundManager.I?.PlaySound("Assign", 0.8f);
            }
            if (animsTimer >= 0.75f && bSkipButton) MakeSkip(head);
            // Pays from the card's own pictures, which AnnouncementReveals shows at 1.2 s, shortly
            // before this window opens.
            if (!gainCurrencyOnQuestComp && animsTimer >= 1.4f && animsTimer <= 2.5f)
            {
                gainCurrencyOnQuestComp = true;
                PayQuest(ScreenToWorld(head.GetChild(AnnouncementFactory.GoldPictureIndex)), ScreenToWorld(head.GetChild(AnnouncementFactory.ExpPictureIndex)));
                SpawnManager.I?.PlayFeedBack(head.GetChild(AnnouncementFactory.GoldPictureIndex), 0.3f);
                SpawnManager.I?.PlayFeedBack(head.GetChild(AnnouncementFactory.ExpPictureIndex), 0.3f);
            }
            if (animsTimer >= QuestDuration)
            {
                // Catches a card whose timer jumped over the payment window. A skip at 1 s sets
                // the timer to 2.667, past 2.5, so the reward is paid here from mid-screen; a skip
                // at 2 s finds it already paid.
                if (!gainCurrencyOnQuestComp)
                {
                    var mid = MiddleOfScreen();
                    PayQuest(mid, mid);
                }
                questRewards.Remove(head);
                EndHead(1, head);
                isQuestComp = false;
                gainCurrencyOnQuestComp = false;
            }
        }
        else if (allAnims[2].Count > 0 && !isQuestComp)
        {
            var head = allAnims[2][0];
            StartHead(head, NewTaskDuration);
            if (bSound)
            {
                bSound = false;
                SoundManager.I?.PlaySound("Assign", 0.8f);
            }
            if (animsTimer >= 0.5f && bSkipButton) MakeSkip(head);
            if (animsTimer >= NewTaskDuration) EndHead(2, head);
        }
        else
        {
            ShowWaitingStory();
        }
    }

    private void PayQuest(System.Numerics.Vector3 goldFrom, System.Numerics.Vector3 expFrom)
    {
        UserInfo.I?.CoinPoolToGo(goldCount, goldFrom);
        UserInfo.I?.ExpPoolToGo(expCount, expFrom);
    }

    /// <summary>
    /// Converts the centre of a UI node's screen rectangle to a world point, the start position for
    /// the flying rewards; without a main camera it gives the zero vector.
    /// </summary>
    private static System.Numerics.Vector3 ScreenToWorld(SceneNode uiNode)
    {
        var cam = Camera.Main;
        var c = uiNode.rectTransform?.GetScreenRect().center ?? System.Numerics.Vector2.Zero;
        return cam == null ? System.Numerics.Vector3.Zero : cam.ScreenToWorldPoint(new System.Numerics.Vector3(c.X, c.Y, 0));
    }

    private void MakeSkip(SceneNode head)
    {
        bSkipButton = false;
        skipButton = AnnouncementFactory.Skip(head);
        skipButton.onClick.AddListener(() =>
        {
            // Only moves the clock. The next SetAllAnim step then takes the normal ending, so
            // payment and clean-up still run.
            animsTimer = playingDuration;
            freeButtonCollider?.SetActive(false);
        });
        skipButton.onPress.AddListener(() => freeButtonCollider?.SetActive(true));
        skipButton.onRelease.AddListener(() => freeButtonCollider?.SetActive(false));
    }

    /// <summary>
    /// Expects head to be the first entry of the given queue, since it removes index 0 but destroys
    /// head. The shared announcements node stays on while any queue still holds a card.
    /// </summary>
    private void EndHead(int queue, SceneNode head)
    {
        allAnims[queue].RemoveAt(0);
        World.Current.Destroy(head);
        skipButton = null;
        animsTimer = 0;
        lvlTextTimer = newTaskSpriteTimer = questCompletedTimer = 0;
        bSound = true;
        bSkipButton = true;
        if (allAnims[0].Count == 0 && allAnims[1].Count == 0 && allAnims[2].Count == 0) announcements?.SetActive(false);
    }

    /// <summary>The parts of the playing announcement appear on their own timers.</summary>
    private void AnnouncementReveals()
    {
        if (allAnims[0].Count > 0 && !isQuestComp && announcements != null && announcements.activeSelf)
        {
            lvlTextTimer += Time.deltaTime;
            if (lvlTextTimer >= 1f && lvlUPUItextBGClone.Count > 0) lvlUPUItextBGClone[0].SetActive(true);
        }
        else if (isQuestComp && allAnims[1].Count > 0)
        {
            questCompletedTimer += Time.deltaTime;
            var head = allAnims[1][0];
            if (questCompletedTimer >= 0.7f) head.GetChild(AnnouncementFactory.QuestPictureIndex).SetActive(true);
            if (questCompletedTimer >= 1.2f)
            {
                head.GetChild(AnnouncementFactory.GoldPictureIndex).SetActive(true);
                head.GetChild(AnnouncementFactory.ExpPictureIndex).SetActive(true);
            }
        }
        else if (allAnims[2].Count > 0 && announcements != null && announcements.activeSelf)
        {
            newTaskSpriteTimer += Time.deltaTime;
            if (newTaskSpriteTimer >= 0.5f) allAnims[2][0].GetChild(AnnouncementFactory.NewTaskPictureIndex).SetActive(true);
        }
    }

    /// <summary>Developer key L: one level more, announced.</summary>
    private void DevLevelUp()
    {
        // Fills the experience of the level: the economy's level check does the rest, as in play.
        var u = UserInfo.I;
        if (u == null) return;
        // Max only ever raises the value: 40 with 100 required becomes 100, while 130 stays 130.
        u.Exp = Math.Max(u.Exp, u.GetReqExp(u.Level));
    }
}

using System.Numerics;
using Fairground.Game.Scene.UI;
using Fairground.Platform;

/// <summary>
/// Story dialogue: conversations shown line by line in the speech box while the story figures slide
/// in from the screen edges, and the help card with its heading, text and one animation. The
/// announcement queue hides both while an announcement plays and shows them again afterwards.
/// </summary>
public sealed class StoryDialogue
{
    private readonly UIManager ui;

    internal StoryDialogue(UIManager ui) => this.ui = ui;

    private Park Park => ui.Park;

    /// <summary>The name of the conversation played on reaching level 2.</summary>
    public const string LevelTwoStory = "Level2";

    public SceneNode? storyObject, leftChars, rightChars;
    public UIText? storyText, storyText_right;
    public Vector2 leftChars_start_pos, rightChars_start_pos;
    public Vector3 speechBox_start_scale = Vector3.One;
    public StoryCurve storyCharacterCurve = StoryCurve.Linear();
    public StoryCurve speechBox_curve = StoryCurve.Linear();
    public float left_t, right_t, speechBox_t;
    public UIManager.StoryBoard storyBoard = new();
    /// <summary>A conversation waits to show, and the help card waits to show (after any announcement).</summary>
    public bool bShowStory, bLearnObject;
    public SceneNode? LearnObject, LearnObject_Animation;
    public UIText? LearnObject_TMP;
    /// <summary>The conversations and help cards of the content.</summary>
    public StoryContent storyContent = new();

    /// <summary>Lines shown so far in all conversations (a figure for tests and scripts).</summary>
    public int storyLinesShown;

    /// <summary>Records where the figures and the speech box stand once they have slid in.</summary>
    private void RecordStoryStart()
    {
        if (leftChars?.rectTransform != null) leftChars_start_pos = leftChars.rectTransform.anchoredPosition;
        if (rightChars?.rectTransform != null) rightChars_start_pos = rightChars.rectTransform.anchoredPosition;
        if (storyObject != null && storyObject.childCount > StoryFactory.SpeechBoxIndex)
            speechBox_start_scale = storyObject.GetChild(StoryFactory.SpeechBoxIndex).localScale;
    }

    /// <summary>Starts a conversation (it replaces any earlier one) and shows its first line.</summary>
    public void AddToStory(UIManager.StoryBoard board)
    {
        bShowStory = true;
        storyBoard = board;
        speechBox_t = 0;
        ShowStory();
    }

    /// <summary>Starts the conversation of that name from the story content; false when there is none.
    /// The economy calls it with <see cref="LevelTwoStory"/> on reaching level 2.</summary>
    public bool StartStory(string name)
    {
        var board = storyContent.Board(name);
        if (board == null)
        {
            Debug.Log("story: no conversation named " + name);
            return false;
        }
        AddToStory(board);
        return true;
    }

    /// <summary>Shows the next line; after the last one it closes the story panel. The continue button's action.</summary>
    public void ShowStory()
    {
        var b = storyBoard;
        if (b.text.Count == 0 || storyObject == null)
        {
            storyObject?.SetActive(false);
            bShowStory = false;
            return;
        }
        storyObject.SetActive(true);
        string shown = "<color=#16a1c5><size=%60>" + b.names[0] + "</size> </color> \n" + b.text[0];
        if (storyText != null) storyText.text = shown;
        if (storyText_right != null) storyText_right.text = shown;
        storyText?.node.parent?.SetActive(!b.bLookRight[0]);
        storyText_right?.node.parent?.SetActive(b.bLookRight[0]);
        ShowFigure(rightChars, b.right[0], b.bSiluette_right[0], ref right_t);
        ShowFigure(leftChars, b.left[0], b.bSiluette_left[0], ref left_t);
        b.names.RemoveAt(0);
        b.text.RemoveAt(0);
        b.bLookRight.RemoveAt(0);
        b.bSiluette_right.RemoveAt(0);
        b.bSiluette_left.RemoveAt(0);
        b.right.RemoveAt(0);
        b.left.RemoveAt(0);
        storyLinesShown++;
    }

    /// <summary>Shows the figure named like <paramref name="who"/> on one side (black as a silhouette)
    /// and hides the others; a figure that was hidden slides in again from the edge.</summary>
    private static void ShowFigure(SceneNode? side, UIManager.StoryCharacter who, bool silhouette, ref float t)
    {
        if (side == null) return;
        string name = who.ToString();
        for (int i = 0; i < side.childCount; i++)
        {
            var figure = side.GetChild(i);
            if (figure.name != name)
            {
                figure.SetActive(false);
                continue;
            }
            if (!figure.activeSelf) t = 0;
            figure.SetActive(true);
            var img = figure.GetComponent<Image>();
            if (img != null) img.color = silhouette ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        }
    }

    /// <summary>
    /// Each frame: the curve parameters grow by twice the frame time; the speech box grows from
    /// nothing to its size on its curve, and the figure containers slide from 100 units beyond their
    /// screen edge to their places on the figure curve, overshooting where the curve passes 1.
    /// While the story panel is hidden the figures wait at the edge.
    /// </summary>
    public void StoryCharacters_Move()
    {
        float step = Time.deltaTime * 2f;
        left_t += step;
        right_t += step;
        speechBox_t += step;
        if (storyObject == null) return;
        if (!storyObject.activeSelf)
        {
            left_t = 0;
            right_t = 0;
        }
        var box = storyObject.GetChild(StoryFactory.SpeechBoxIndex);
        box.localScale = Vector3.Lerp(Vector3.Zero, speechBox_start_scale, speechBox_curve.Evaluate(speechBox_t));
        // The containers hang from their own screen edge: x = -100 is 100 units beyond it.
        if (leftChars?.rectTransform != null)
            leftChars.rectTransform.anchoredPosition = Slide(new Vector2(-100, leftChars_start_pos.Y), leftChars_start_pos, storyCharacterCurve.Evaluate(left_t));
        if (rightChars?.rectTransform != null)
            rightChars.rectTransform.anchoredPosition = Slide(new Vector2(100, rightChars_start_pos.Y), rightChars_start_pos, storyCharacterCurve.Evaluate(right_t));
    }

    /// <summary>The unclamped straight-line blend: values beyond 1 carry past the end.</summary>
    public static Vector2 Slide(Vector2 from, Vector2 to, float k) => from + (to - from) * k;

    /// <summary>Prepares the help card: heading and text, and exactly the named animation shown.
    /// The announcement queue shows it once nothing plays and no story is shown.</summary>
    public void Set_LearnVideo(string Head, string text, string animationName)
    {
        if (LearnObject_TMP != null) LearnObject_TMP.text = "<color=#16a1c5><size=%65>  " + Head + "</size> </color>\n\n" + text;
        bLearnObject = true;
        if (LearnObject_Animation == null) return;
        for (int i = 0; i < LearnObject_Animation.childCount; i++)
        {
            var anim = LearnObject_Animation.GetChild(i);
            anim.SetActive(anim.name == animationName);
        }
    }

    /// <summary>The help card of that name from the story content; false when there is none.</summary>
    public bool ShowHelp(string name)
    {
        if (!storyContent.help.TryGetValue(name, out var card)) return false;
        Set_LearnVideo(card.head, card.text, card.animation);
        return true;
    }

    /// <summary>The help card's close control: the card is done and leaves the screen.</summary>
    public void Set_LearnVideoCloseTap()
    {
        bLearnObject = false;
        LearnObject?.SetActive(false);
    }

    /// <summary>While an announcement plays the story and the help card stay out of sight.</summary>
    internal void HideStoryForAnnouncement()
    {
        storyObject?.SetActive(false);
        LearnObject?.SetActive(false);
    }

    /// <summary>With no announcement playing: a waiting story shows, else a waiting help card.</summary>
    internal void ShowWaitingStory()
    {
        if (bShowStory) storyObject?.SetActive(true);
        if (bLearnObject && (storyObject == null || !storyObject.activeSelf)) LearnObject?.SetActive(true);
    }

    private void BindStory()
    {
        if (storyObject != null)
        {
            var box = storyObject.GetChild(StoryFactory.SpeechBoxIndex);
            box.GetChild(StoryFactory.NextIndex).GetComponent<Button>()!.onClick.AddListener(ShowStory);
        }
        LearnObject?.GetChild(StoryFactory.HelpCloseIndex).GetComponent<Button>()!.onClick.AddListener(Set_LearnVideoCloseTap);
    }

    /// <summary>Hands the story panel and the help card built by the factory to the manager.</summary>
    public void UseStoryPanels(SceneNode story, SceneNode help, StoryContent content)
    {
        storyObject = story;
        leftChars = story.GetChild(StoryFactory.LeftCharsIndex);
        rightChars = story.GetChild(StoryFactory.RightCharsIndex);
        var box = story.GetChild(StoryFactory.SpeechBoxIndex);
        storyText = box.GetChild(StoryFactory.LeftBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).GetComponent<UIText>();
        storyText_right = box.GetChild(StoryFactory.RightBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).GetComponent<UIText>();
        LearnObject = help;
        LearnObject_TMP = help.GetChild(StoryFactory.HelpTextIndex).GetComponent<UIText>();
        LearnObject_Animation = help.GetChild(StoryFactory.HelpAnimationsIndex);
        storyContent = content;
        storyCharacterCurve = content.FigureCurve;
        speechBox_curve = content.SpeechBoxCurve;
        RecordStoryStart();
        BindStory();
    }
}

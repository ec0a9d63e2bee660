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

    public SceneNode? StoryObject, LeftChars, RightChars;
    public UIText? StoryText, StoryTextRight;
    public Vector2 LeftCharsStartPos, RightCharsStartPos;
    public Vector3 SpeechBoxStartScale = Vector3.One;
    public StoryCurve StoryCharacterCurve = StoryCurve.Linear();
    public StoryCurve SpeechBoxCurve = StoryCurve.Linear();
    public float LeftT, RightT, SpeechBoxT;
    public UIManager.StoryBoard StoryBoard = new();
    /// <summary>A conversation waits to show, and the help card waits to show (after any announcement).</summary>
    public bool bShowStory, bLearnObject;
    public SceneNode? LearnObject, LearnObjectAnimation;
    public UIText? LearnObjectTMP;
    /// <summary>The conversations and help cards of the content.</summary>
    public StoryContent StoryContent = new();

    /// <summary>Lines shown so far in all conversations (a figure for tests and scripts).</summary>
    public int StoryLinesShown;

    /// <summary>Records where the figures and the speech box stand once they have slid in.</summary>
    private void RecordStoryStart()
    {
        if (LeftChars?.RectTransform != null) LeftCharsStartPos = LeftChars.RectTransform.AnchoredPosition;
        if (RightChars?.RectTransform != null) RightCharsStartPos = RightChars.RectTransform.AnchoredPosition;
        if (StoryObject != null && StoryObject.ChildCount > StoryFactory.SpeechBoxIndex)
            SpeechBoxStartScale = StoryObject.GetChild(StoryFactory.SpeechBoxIndex).LocalScale;
    }

    /// <summary>Starts a conversation (it replaces any earlier one) and shows its first line.</summary>
    public void AddToStory(UIManager.StoryBoard board)
    {
        bShowStory = true;
        StoryBoard = board;
        SpeechBoxT = 0;
        ShowStory();
    }

    /// <summary>Starts the conversation of that name from the story content; false when there is none.
    /// The economy calls it with <see cref="LevelTwoStory"/> on reaching level 2.</summary>
    public bool StartStory(string name)
    {
        var board = StoryContent.Board(name);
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
        var b = StoryBoard;
        if (b.Text.Count == 0 || StoryObject == null)
        {
            StoryObject?.SetActive(false);
            bShowStory = false;
            return;
        }
        StoryObject.SetActive(true);
        string shown = "<color=#16a1c5><size=%60>" + b.Names[0] + "</size> </color> \n" + b.Text[0];
        if (StoryText != null) StoryText.Text = shown;
        if (StoryTextRight != null) StoryTextRight.Text = shown;
        StoryText?.Node.Parent?.SetActive(!b.BLookRight[0]);
        StoryTextRight?.Node.Parent?.SetActive(b.BLookRight[0]);
        ShowFigure(RightChars, b.Right[0], b.BSiluetteRight[0], ref RightT);
        ShowFigure(LeftChars, b.Left[0], b.BSiluetteLeft[0], ref LeftT);
        b.Names.RemoveAt(0);
        b.Text.RemoveAt(0);
        b.BLookRight.RemoveAt(0);
        b.BSiluetteRight.RemoveAt(0);
        b.BSiluetteLeft.RemoveAt(0);
        b.Right.RemoveAt(0);
        b.Left.RemoveAt(0);
        StoryLinesShown++;
    }

    /// <summary>Shows the figure named like <paramref name="who"/> on one side (black as a silhouette)
    /// and hides the others; a figure that was hidden slides in again from the edge.</summary>
    private static void ShowFigure(SceneNode? side, UIManager.StoryCharacter who, bool silhouette, ref float t)
    {
        if (side == null) return;
        string name = who.ToString();
        for (int i = 0; i < side.ChildCount; i++)
        {
            var figure = side.GetChild(i);
            if (figure.Name != name)
            {
                figure.SetActive(false);
                continue;
            }
            if (!figure.ActiveSelf) t = 0;
            figure.SetActive(true);
            var img = figure.GetComponent<Image>();
            if (img != null) img.Color = silhouette ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        }
    }

    /// <summary>
    /// Each frame: the curve parameters grow by twice the frame time; the speech box grows from
    /// nothing to its size on its curve, and the figure containers slide from 100 units beyond their
    /// screen edge to their places on the figure curve, overshooting where the curve passes 1.
    /// While the story panel is hidden the figures wait at the edge.
    /// </summary>
    public void StoryCharactersMove()
    {
        float step = Time.DeltaTime * 2f;
        LeftT += step;
        RightT += step;
        SpeechBoxT += step;
        if (StoryObject == null) return;
        if (!StoryObject.ActiveSelf)
        {
            LeftT = 0;
            RightT = 0;
        }
        var box = StoryObject.GetChild(StoryFactory.SpeechBoxIndex);
        box.LocalScale = Vector3.Lerp(Vector3.Zero, SpeechBoxStartScale, SpeechBoxCurve.Evaluate(SpeechBoxT));
        // The containers hang from their own screen edge: x = -100 is 100 units beyond it.
        if (LeftChars?.RectTransform != null)
            LeftChars.RectTransform.AnchoredPosition = Slide(new Vector2(-100, LeftCharsStartPos.Y), LeftCharsStartPos, StoryCharacterCurve.Evaluate(LeftT));
        if (RightChars?.RectTransform != null)
            RightChars.RectTransform.AnchoredPosition = Slide(new Vector2(100, RightCharsStartPos.Y), RightCharsStartPos, StoryCharacterCurve.Evaluate(RightT));
    }

    /// <summary>The unclamped straight-line blend: values beyond 1 carry past the end.</summary>
    public static Vector2 Slide(Vector2 from, Vector2 to, float k) => from + (to - from) * k;

    /// <summary>Prepares the help card: heading and text, and exactly the named animation shown.
    /// The announcement queue shows it once nothing plays and no story is shown.</summary>
    public void SetLearnVideo(string head, string text, string animationName)
    {
        if (LearnObjectTMP != null) LearnObjectTMP.Text = "<color=#16a1c5><size=%65>  " + head + "</size> </color>\n\n" + text;
        bLearnObject = true;
        if (LearnObjectAnimation == null) return;
        for (int i = 0; i < LearnObjectAnimation.ChildCount; i++)
        {
            var anim = LearnObjectAnimation.GetChild(i);
            anim.SetActive(anim.Name == animationName);
        }
    }

    /// <summary>The help card of that name from the story content; false when there is none.</summary>
    public bool ShowHelp(string name)
    {
        if (!StoryContent.help.TryGetValue(name, out var card)) return false;
        SetLearnVideo(card.head, card.text, card.animation);
        return true;
    }

    /// <summary>The help card's close control: the card is done and leaves the screen.</summary>
    public void SetLearnVideoCloseTap()
    {
        bLearnObject = false;
        LearnObject?.SetActive(false);
    }

    /// <summary>While an announcement plays the story and the help card stay out of sight.</summary>
    internal void HideStoryForAnnouncement()
    {
        StoryObject?.SetActive(false);
        LearnObject?.SetActive(false);
    }

    /// <summary>With no announcement playing: a waiting story shows, else a waiting help card.</summary>
    internal void ShowWaitingStory()
    {
        if (bShowStory) StoryObject?.SetActive(true);
        if (bLearnObject && (StoryObject == null || !StoryObject.ActiveSelf)) LearnObject?.SetActive(true);
    }

    private void BindStory()
    {
        if (StoryObject != null)
        {
            var box = StoryObject.GetChild(StoryFactory.SpeechBoxIndex);
            box.GetChild(StoryFactory.NextIndex).GetComponent<Button>()!.OnClick.AddListener(ShowStory);
        }
        LearnObject?.GetChild(StoryFactory.HelpCloseIndex).GetComponent<Button>()!.OnClick.AddListener(SetLearnVideoCloseTap);
    }

    /// <summary>Hands the story panel and the help card built by the factory to the manager.</summary>
    public void UseStoryPanels(SceneNode story, SceneNode help, StoryContent content)
    {
        StoryObject = story;
        LeftChars = story.GetChild(StoryFactory.LeftCharsIndex);
        RightChars = story.GetChild(StoryFactory.RightCharsIndex);
        var box = story.GetChild(StoryFactory.SpeechBoxIndex);
        StoryText = box.GetChild(StoryFactory.LeftBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).GetComponent<UIText>();
        StoryTextRight = box.GetChild(StoryFactory.RightBubbleIndex).GetChild(StoryFactory.BubbleTextIndex).GetComponent<UIText>();
        LearnObject = help;
        LearnObjectTMP = help.GetChild(StoryFactory.HelpTextIndex).GetComponent<UIText>();
        LearnObjectAnimation = help.GetChild(StoryFactory.HelpAnimationsIndex);
        StoryContent = content;
        StoryCharacterCurve = content.FigureCurve;
        SpeechBoxCurve = content.SpeechBoxCurve;
        RecordStoryStart();
        BindStory();
    }
}

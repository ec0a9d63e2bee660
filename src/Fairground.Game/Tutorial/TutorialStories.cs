using Fairground.Game.Scene;

/// <summary>The lessons' story entries from the content: each line names its speaker; the given
/// figures stand left and right, and a line is spoken on the right when its speaker is the
/// right-hand figure. Boards are made once, so showing one in a frame allocates nothing.</summary>
public sealed class TutorialStories
{
    private readonly TutorialManager tutorial;
    private readonly Dictionary<string, UIManager.StoryBoard?> boards = new();
    /// <summary>Who the speakers are: their names, and the names a line mentions.</summary>
    private readonly Cast cast = Cast.Shipped;

    public TutorialStories(TutorialManager tutorial) => this.tutorial = tutorial;

    /// <summary>Makes the boards of the first lesson at start.</summary>
    public void Prepare()
    {
        boards["opening"] = Make("opening", UIManager.StoryCharacter.Scout, UIManager.StoryCharacter.Grandpa);
        boards["afterFirstMerge"] = Make("afterFirstMerge", UIManager.StoryCharacter.Scout, UIManager.StoryCharacter.Grandpa);
    }

    public void Show(string key, UIManager.StoryCharacter left, UIManager.StoryCharacter right)
    {
        var ui = tutorial.Park.Ui;
        if (ui == null) return;
        if (!boards.TryGetValue(key, out var board)) boards[key] = board = Make(key, left, right);
        if (board != null) ui.AddToStory(board);
    }

    private UIManager.StoryBoard? Make(string key, UIManager.StoryCharacter left, UIManager.StoryCharacter right)
    {
        var content = tutorial.Content;
        if (!content.stories.TryGetValue(key, out var lines)) return null;
        var board = new UIManager.StoryBoard();
        // The right-hand figure steps in with its first line: until then the left one stands alone.
        bool rightIn = false;
        foreach (var line in lines)
        {
            var who = Enum.TryParse<UIManager.StoryCharacter>(line.speaker, out var c) ? c : UIManager.StoryCharacter.None;
            rightIn |= who == right;
            board.Names.Add(cast.NameOf(line.speaker));
            board.Text.Add(cast.Spoken(line.text));
            board.BLookRight.Add(right != UIManager.StoryCharacter.None && who == right);
            board.BSiluetteRight.Add(false);
            board.BSiluetteLeft.Add(false);
            board.Right.Add(rightIn ? right : UIManager.StoryCharacter.None);
            board.Left.Add(left);
        }
        return board;
    }
}

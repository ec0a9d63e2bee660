using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 15 (Tutorial_14): open the guide book and find the character tent's ribbon in it.</summary>
public sealed class GuideBookLesson : TutorialLesson
{
    private readonly Tutorial_14 t;
    private bool bookOpenedInLesson;

    public GuideBookLesson(TutorialManager tutorial, Tutorial_14 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (t.count == 0)
        {
            if (!t.init)
            {
                Park.Saving?.StartContinuousSaving(2.5f);
                t.init = true;
            }
            Story("book", SC.Scout, SC.None);
            t.arrow_0 = BookArrow();
            if (t.bookButton_button != null) t.bookButton_button.interactable = true;
            t.count = 1;
        }
        if (t.count == 1)
        {
            if (Gone(t.arrow_0)) t.arrow_0 = BookArrow();
            // The second arrow hangs in the book itself, so no list mask clips it.
            if (Gone(t.arrow_1) && t.ribbonFirst != null && InterfaceArrow != null)
            {
                t.arrow_1 = World.Instantiate(InterfaceArrow, t.bookPage ?? t.ribbonFirst.parent);
                t.arrow_1.SetAsLastSibling();
            }
            if (t.bookButton_button != null) t.bookButton_button.interactable = true;
            bool open = Shown(t.bookPage);
            if (open) bookOpenedInLesson = true;
            Show(t.arrow_0, !open);
            Show(t.arrow_1, open);
            if (open && t.arrow_1 != null && t.ribbonFirst != null)
            {
                // On another page the arrow shows the tab that holds the tent's ribbon.
                var target = t.ribbonFirst.activeInHierarchy ? t.ribbonFirst : TabOf(t.ribbonFirst) ?? t.ribbonFirst;
                StandAbove(t.arrow_1, target);
            }
            var u = Park.Economy;
            // A park without the tent in it (an old save) ends the lesson once the book was opened and closed.
            if (u.earnedObjects_clicked.Contains("CharacterTent_0") || (!u.bEarned("CharacterTent_0") && bookOpenedInLesson && !open)) t.count = 2;
        }
        if (t.count == 2)
        {
            Remove(ref t.arrow_0);
            Remove(ref t.arrow_1);
            Done();
        }
    }

    /// <summary>The book's tab button whose page holds this node.</summary>
    private SceneNode? TabOf(SceneNode inPage)
    {
        var book = Park.Ui?.book;
        if (book == null) return null;
        for (int i = 0; i < book.pages.Count && i < book.tabButtons.Count; i++)
            for (var p = inPage; p != null; p = p.parent)
                if (p == book.pages[i]) return book.tabButtons[i].node;
        return null;
    }

    /// <summary>An interface arrow stands centred just over an element, its tip at the element's top
    /// edge, so nothing lies between the arrow and what it shows.</summary>
    private static void StandAbove(SceneNode arrow, SceneNode target)
    {
        if (arrow.rectTransform is not { } a || target.rectTransform is not { } b) return;
        var ar = a.GetScreenRect();
        var br = b.GetScreenRect();
        var want = new Vector2(br.center.X, br.yMax + ar.height / 2f + 2f);
        var d = want - ar.center;
        if (d.LengthSquared() > 0.01f) arrow.position += new Vector3(d.X, d.Y, 0f);
    }

    private SceneNode? BookArrow()
    {
        if (InterfaceArrow == null || t.bookButton == null) return null;
        var a = World.Instantiate(InterfaceArrow, t.bookButton);
        a.SetActive(true);
        a.localPosition = new Vector3(0, 275, 0);
        a.localScale *= 3f;
        return a;
    }

    public override void Capture(TutorialStep s) => s.init = t.init;

    public override void Restore(TutorialStep s) => t.init = s.init;

    public override void RemoveArrows()
    {
        Remove(ref t.arrow_0);
        Remove(ref t.arrow_1);
    }
}

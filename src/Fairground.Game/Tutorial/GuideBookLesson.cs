using System.Numerics;
using Fairground.Platform;
using tut;
using static TutorialNodes;
using SC = UIManager.StoryCharacter;

/// <summary>Stage 15 (Tutorial_14): open the guide book and find the character tent's ribbon in it.</summary>
public sealed class GuideBookLesson : TutorialLesson
{
    private readonly Tutorial14 t;
    private bool bookOpenedInLesson;

    public GuideBookLesson(TutorialManager tutorial, Tutorial14 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (t.Count == 0)
        {
            if (!t.Init)
            {
                Park.Saving?.StartContinuousSaving(2.5f);
                t.Init = true;
            }
            Story("book", SC.Scout, SC.None);
            t.Arrow0 = BookArrow();
            if (t.BookButtonButton != null) t.BookButtonButton.Interactable = true;
            t.Count = 1;
        }
        if (t.Count == 1)
        {
            if (Gone(t.Arrow0)) t.Arrow0 = BookArrow();
            // The second arrow hangs in the book itself, so no list mask clips it.
            if (Gone(t.Arrow1) && t.RibbonFirst != null && InterfaceArrow != null)
            {
                t.Arrow1 = World.Instantiate(InterfaceArrow, t.BookPage ?? t.RibbonFirst.Parent);
                t.Arrow1.SetAsLastSibling();
            }
            if (t.BookButtonButton != null) t.BookButtonButton.Interactable = true;
            bool open = Shown(t.BookPage);
            if (open) bookOpenedInLesson = true;
            Show(t.Arrow0, !open);
            Show(t.Arrow1, open);
            if (open && t.Arrow1 != null && t.RibbonFirst != null)
            {
                // On another page the arrow shows the tab that holds the tent's ribbon.
                var target = t.RibbonFirst.ActiveInHierarchy ? t.RibbonFirst : TabOf(t.RibbonFirst) ?? t.RibbonFirst;
                StandAbove(t.Arrow1, target);
            }
            var u = Park.Economy;
            // A park without the tent in it (an old save) ends the lesson once the book was opened and closed.
            if (u.EarnedObjectsClicked.Contains("CharacterTent_0") || (!u.IsEarned("CharacterTent_0") && bookOpenedInLesson && !open)) t.Count = 2;
        }
        if (t.Count == 2)
        {
            Remove(ref t.Arrow0);
            Remove(ref t.Arrow1);
            Done();
        }
    }

    /// <summary>The book's tab button whose page holds this node.</summary>
    private SceneNode? TabOf(SceneNode inPage)
    {
        var book = Park.Ui?.Book;
        if (book == null) return null;
        for (int i = 0; i < book.Pages.Count && i < book.TabButtons.Count; i++)
            for (var p = inPage; p != null; p = p.Parent)
                if (p == book.Pages[i]) return book.TabButtons[i].Node;
        return null;
    }

    /// <summary>An interface arrow stands centred just over an element, its tip at the element's top
    /// edge, so nothing lies between the arrow and what it shows.</summary>
    private static void StandAbove(SceneNode arrow, SceneNode target)
    {
        if (arrow.RectTransform is not { } a || target.RectTransform is not { } b) return;
        var ar = a.GetScreenRect();
        var br = b.GetScreenRect();
        var want = new Vector2(br.Center.X, br.YMax + ar.Height / 2f + 2f);
        var d = want - ar.Center;
        if (d.LengthSquared() > 0.01f) arrow.Position += new Vector3(d.X, d.Y, 0f);
    }

    private SceneNode? BookArrow()
    {
        if (InterfaceArrow == null || t.BookButton == null) return null;
        var a = World.Instantiate(InterfaceArrow, t.BookButton);
        a.SetActive(true);
        a.LocalPosition = new Vector3(0, 275, 0);
        a.LocalScale *= 3f;
        return a;
    }

    public override void Capture(TutorialStep s) => s.init = t.Init;

    public override void Restore(TutorialStep s) => t.Init = s.init;

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow0);
        Remove(ref t.Arrow1);
    }
}

using System.Numerics;
using Fairground.Platform;

/// <summary>
/// The hand pointer the lessons use: its look (drag, tap, press, long drag, carry, point) and the
/// drag mime from one cell to another. The hand node is the first lesson's <c>finger</c>; the
/// mime's clock is kept with the corn lesson's record (<c>finger_t</c>), which every mime shares.
/// </summary>
public sealed class TutorialHand
{
    private readonly TutorialManager tutorial;

    public TutorialHand(TutorialManager tutorial) => this.tutorial = tutorial;

    /// <summary>The hand's pictures, Hand_0 .. Hand_5.</summary>
    public Sprite?[] Looks = Array.Empty<Sprite?>();

    /// <summary>Position and size curves of the drag mime (both repeat every 2 s of mime clock).</summary>
    public Func<float, float> Speed = FingerSpeedCurve;
    public Func<float, float> Scale = FingerScaleCurve;

    /// <summary>The hand pointer: child 0 is the hand, whose child 0 carries the picture.</summary>
    public SceneNode? Finger => tutorial.Tutorial0.Finger;

    /// <summary>The mime's clock in seconds of mime time.</summary>
    public float Clock
    {
        get => tutorial.Tutorial2.FingerT;
        set => tutorial.Tutorial2.FingerT = value;
    }

    public SceneNode? Picture => Finger is { } f && f.ChildCount > 0 && f.GetChild(0).ChildCount > 0 ? f.GetChild(0).GetChild(0) : null;

    public void Hide() => TutorialNodes.Show(Finger, false);

    /// <summary>Picks the hand pointer's look (0 drag, 1 tap, 2 press, 3 drag long, 4 carry, 5 point).</summary>
    public void SetLook(int index)
    {
        var pic = Picture;
        if (pic == null || index < 0 || index >= Looks.Length) return;
        var sr = pic.SpriteRenderer;
        if (sr != null) sr.Sprite = Looks[index];
        // Every look is drawn on the same 128-unit square, so they share one size (a press is a little larger).
        float s = 0.61f * index switch { 1 => 1.2f, 2 or 3 or 4 => 1.3f, _ => 1f };
        if (index == 5)
        {
            s = 0.7f;
            pic.LocalPosition = new Vector3(-0.94f, 2.7f, 0f);
        }
        pic.LocalScale = new Vector3(s, s, s);
        if (!UnderADialogue) TutorialNodes.Show(pic, true);
    }

    /// <summary>A story conversation or a help card is up: the hand waits behind it, out of sight.</summary>
    public bool UnderADialogue
    {
        get
        {
            var ui = tutorial.Park.Ui;
            return ui != null && ((ui.StoryObject?.ActiveInHierarchy ?? false) || (ui.LearnObject?.ActiveInHierarchy ?? false));
        }
    }

    /// <summary>One step of the drag mime from cell s to cell t (none while a dialogue is up).</summary>
    public void Mime(Cell s, Cell t)
    {
        var f = Finger;
        if (f == null) return;
        // While a dialogue is up the hand is hidden and its mime waits where it was.
        bool covered = UnderADialogue;
        TutorialNodes.Show(Picture, !covered);
        if (covered) return;
        Clock += 0.5f * Time.DeltaTime;
        var board = tutorial.Park.Board;
        var a = board.TileToWorld(s);
        var b = board.TileToWorld(t);
        f.Position = a + (b - a) * Speed(Clock);
        float size = 3f + Scale(Clock);
        f.LocalScale = new Vector3(size, size, size);
    }

    /// <summary>The mime's rhythm: a press, a glide with easing, a pause at the target; every 2 s of clock.</summary>
    public static float FingerSpeedCurve(float t)
    {
        float p = t - MathF.Floor(t);
        if (p < 0.15f) return 0f;
        if (p > 0.8f) return 1f;
        float u = (p - 0.15f) / 0.65f;
        return u * u * (3f - 2f * u);
    }

    /// <summary>The mime's size: the hand shrinks a little while it presses and lifts at the drop.</summary>
    public static float FingerScaleCurve(float t)
    {
        float p = t - MathF.Floor(t);
        if (p < 0.15f) return -0.4f * (p / 0.15f);
        if (p > 0.8f) return -0.4f * (1f - (p - 0.8f) / 0.2f);
        return -0.4f;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;

/// <summary>
/// One stage of the scripted first play. The runner calls <see cref="Run"/> once a frame while the
/// stage is current; the stage then points at what to do, darkens the rest, and ends itself when
/// its goal is met. A stage also knows what it needs from the board (<see cref="CanGoOn"/>), which
/// of its progress a save keeps (<see cref="Capture"/> / <see cref="Restore"/>), and which arrows it
/// put up.
/// </summary>
public abstract class TutorialLesson
{
    protected TutorialLesson(TutorialManager tutorial) => Tutorial = tutorial;

    protected TutorialManager Tutorial { get; }
    protected Park Park => Tutorial.Park;
    protected Board Board => Tutorial.Park.Board;
    protected World World => Tutorial.Node.World;
    protected TutorialContent Content => Tutorial.Content;
    protected TutorialHand Hand => Tutorial.Hand;
    protected LessonBoard Pieces => Tutorial.Pieces;
    protected CameraMove? Cam => Park.CameraMover;

    /// <summary>The cells a held piece may go to while the drop gate is on.</summary>
    protected List<Cell> Drops => Tutorial.releasePos;

    /// <summary>The drop gate is on.</summary>
    protected bool DropGate
    {
        get => Tutorial.Release;
        set => Tutorial.Release = value;
    }

    /// <summary>One frame of the stage's script.</summary>
    public abstract void Run();

    /// <summary>False when what the stage needs can no longer be had on the board.</summary>
    public virtual bool CanGoOn() => true;

    /// <summary>The stage begins at level 3; the experience for it may be made up.</summary>
    public virtual bool BeginsAtLevelThree => false;

    /// <summary>Writes the stage's own progress into the step the next save stores.</summary>
    public virtual void Capture(TutorialStep s) { }

    /// <summary>Takes the stage's progress back from a restored step, on its first frame after a load.</summary>
    public virtual void Restore(TutorialStep s) { }

    /// <summary>Removes the arrows the stage put up.</summary>
    public virtual void RemoveArrows() { }

    /// <summary>Pays what the stage would have given when it completes without its goal.</summary>
    public virtual void PayWhenStranded() { }

    protected void Done() => Tutorial.IncreaseTutorial();
    protected void Save() => Park.Saving?.SaveData();
    protected void Story(string key, UIManager.StoryCharacter left, UIManager.StoryCharacter right) => Tutorial.Stories.Show(key, left, right);
    protected SceneNode? Arrow(SceneNode? template, Vector3 at, SceneNode? parent = null) => Tutorial.Arrow(template, at, parent);
    protected SceneNode? BoardArrow => Tutorial.AllArrow;
    protected SceneNode? InterfaceArrow => Tutorial.AllArrowUi;
    protected void Remove(ref SceneNode? n) => Tutorial.Remove(ref n);
    protected void Zoom() => Tutorial.Zoom();
    protected void LookAt(Vector3 p) => Tutorial.LookAt(p);
    protected void RestViewNow() => Tutorial.RestViewNow();

    protected SceneNode? PieceAt(int x, int y) => Pieces.PieceAt(x, y);
    protected int LevelAt(int x, int y) => Pieces.LevelAt(x, y);
    protected Vector3 CellCentre(int x, int y) => Pieces.CellCentre(x, y);
    protected SceneNode? First(ObjectType kind) => Pieces.First(kind);
    protected SceneNode? FirstNamed(string name) => Pieces.FirstNamed(name);
    protected int CountOf(ObjectType kind) => Pieces.CountOf(kind);

    protected void AddDrop(Cell c)
    {
        if (!TutorialNodes.Contains(Drops, c)) Drops.Add(c);
    }

    protected void SetDrops(params Cell[] cells)
    {
        Drops.Clear();
        Drops.AddRange(cells);
    }

    protected static readonly Cell NoCell = new(0, 0, 0);
}

/// <summary>A stage with nothing to teach: it ends on its first frame.</summary>
public sealed class PassingStage : TutorialLesson
{
    public PassingStage(TutorialManager tutorial) : base(tutorial) { }

    public override void Run() => Done();
}

/// <summary>Small checks on scene nodes and cells the tutorial's parts share.</summary>
public static class TutorialNodes
{
    public static void Show(SceneNode? n, bool on)
    {
        if (n != null && n.Exists) n.SetActive(on);
    }

    public static bool Gone(SceneNode? n) => n == null || !n.Exists;

    public static bool Shown(SceneNode? n) => n != null && n.Exists && n.ActiveInHierarchy;

    public static bool Same(Cell a, Cell b) => a.x == b.x && a.y == b.y;

    public static bool Contains(List<Cell> cells, Cell c)
    {
        foreach (var x in cells) if (Same(x, c)) return true;
        return false;
    }
}

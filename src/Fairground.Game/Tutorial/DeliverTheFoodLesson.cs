using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Deliver the sweet corn: an arrow over the cooked food until it is taken to the
/// character. Stage 5 delivers the first order, stage 10 the second (the camera follows it).</summary>
public abstract class DeliverTheFoodLesson : TutorialLesson
{
    protected DeliverTheFoodLesson(TutorialManager tutorial) : base(tutorial) { }

    protected void Deliver(ref int count, ref SceneNode? cake, ref SceneNode? arrow, bool follow)
    {
        if (count == 0)
        {
            cake = First(ObjectType.SweetCorn);
            if (cake != null)
            {
                arrow = Arrow(BoardArrow, cake.Position, cake);
                if (arrow != null) arrow.LocalPosition = new System.Numerics.Vector3(0, 3, 0);
                count = 1;
            }
        }
        else if (count == 1 && Gone(cake))
        {
            count = 2;
            arrow = null;
            Done();
            return;
        }
        if (follow && !Gone(cake))
        {
            Zoom();
            LookAt(cake!.Position);
        }
    }

    /// <summary>A sweet corn stands on the board, or an order is cooking or waits to be collected.</summary>
    protected bool FoodCanCome()
    {
        if (First(ObjectType.SweetCorn) != null) return true;
        var cm = Park.Characters;
        return cm != null && cm.SpawnerTimers.Count > 0;
    }
}

/// <summary>Stage 5: deliver the first order's sweet corn.</summary>
public sealed class DeliverTheFirstFoodLesson : DeliverTheFoodLesson
{
    private readonly Tutorial5 t;

    public DeliverTheFirstFoodLesson(TutorialManager tutorial, Tutorial5 record) : base(tutorial) => t = record;

    public override void Run() => Deliver(ref t.Count, ref t.Cake, ref t.Arrow, false);

    public override bool CanGoOn() => t.Count != 0 || FoodCanCome();

    public override void RemoveArrows() => Remove(ref t.Arrow);
}

/// <summary>Stage 10: deliver the second order's sweet corn.</summary>
public sealed class DeliverTheSecondFoodLesson : DeliverTheFoodLesson
{
    private readonly Tutorial10 t;

    public DeliverTheSecondFoodLesson(TutorialManager tutorial, Tutorial10 record) : base(tutorial) => t = record;

    public override void Run() => Deliver(ref t.Count, ref t.Cake, ref t.Arrow, true);

    public override bool CanGoOn() => t.Count != 0 || FoodCanCome();

    public override void RemoveArrows() => Remove(ref t.Arrow);
}

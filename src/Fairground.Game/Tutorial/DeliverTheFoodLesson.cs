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
                arrow = Arrow(BoardArrow, cake.position, cake);
                if (arrow != null) arrow.localPosition = new System.Numerics.Vector3(0, 3, 0);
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
            LookAt(cake!.position);
        }
    }

    /// <summary>A sweet corn stands on the board, or an order is cooking or waits to be collected.</summary>
    protected bool FoodCanCome()
    {
        if (First(ObjectType.SweetCorn) != null) return true;
        var cm = Park.Characters;
        return cm != null && cm.spawnerTimers.Count > 0;
    }
}

/// <summary>Stage 5: deliver the first order's sweet corn.</summary>
public sealed class DeliverTheFirstFoodLesson : DeliverTheFoodLesson
{
    private readonly Tutorial_5 t;

    public DeliverTheFirstFoodLesson(TutorialManager tutorial, Tutorial_5 record) : base(tutorial) => t = record;

    public override void Run() => Deliver(ref t.count, ref t.cake, ref t.arrow, false);

    public override bool CanGoOn() => t.count != 0 || FoodCanCome();

    public override void RemoveArrows() => Remove(ref t.arrow);
}

/// <summary>Stage 10: deliver the second order's sweet corn.</summary>
public sealed class DeliverTheSecondFoodLesson : DeliverTheFoodLesson
{
    private readonly Tutorial_10 t;

    public DeliverTheSecondFoodLesson(TutorialManager tutorial, Tutorial_10 record) : base(tutorial) => t = record;

    public override void Run() => Deliver(ref t.count, ref t.cake, ref t.arrow, true);

    public override bool CanGoOn() => t.count != 0 || FoodCanCome();

    public override void RemoveArrows() => Remove(ref t.arrow);
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 14 (Tutorial_13): open every gift box on the board; the lesson pays 40 experience.</summary>
public sealed class OpenTheGiftBoxesLesson : TutorialLesson
{
    private readonly Tutorial_13 t;

    public OpenTheGiftBoxesLesson(TutorialManager tutorial, Tutorial_13 record) : base(tutorial) => t = record;

    public const float Experience = 40;

    public override void Run()
    {
        DropGate = false;
        if (t.count == 0) t.count = 1;
        if (t.count == 1)
        {
            t.giftBoxes.Clear();
            Pieces.AddAll(t.giftBoxes, ObjectType.CarouselGiftBox);
            Pieces.AddAll(t.giftBoxes, ObjectType.FerrisWheelGiftBox);
            // The lesson's gift boxes are the ones on the board: a box opened before it (in this run
            // or an earlier one) is not there any more and counts as opened, so nothing is waited for.
            foreach (var b in t.giftBoxes)
                if (Arrow(BoardArrow, Board.TransformTargetPos[b] + new Vector3(0, 3, 0)) is { } a) t.arrows.Add(a);
                else t.arrows.Add(World.CreateNode("TutorialArrowStandIn"));
            t.count = 2;
        }
        if (t.count != 2) return;
        for (int i = 0; i < t.giftBoxes.Count; i++)
        {
            var box = t.giftBoxes[i];
            if (Gone(box))
            {
                var a = t.arrows[i];
                Remove(ref a);
                t.arrows.RemoveAt(i);
                t.giftBoxes.RemoveAt(i);
                return;
            }
            t.arrows[i].position = Board.TransformTargetPos.TryGetValue(box, out var at) ? at + new Vector3(0, 3, 0) : box.position;
        }
        if (t.giftBoxes.Count > 0) return;
        Park.Economy.EarnXP(Experience);
        Done();
        if (!t.init)
        {
            Save();
            DropGate = false;
            t.init = true;
        }
    }

    public override void PayWhenStranded() => Park.Economy.EarnXP(Experience);

    public override void RemoveArrows()
    {
        foreach (var a in t.arrows) if (a.Exists) World.Destroy(a);
        t.arrows.Clear();
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 14 (Tutorial_13): open every gift box on the board; the lesson pays 40 experience.</summary>
public sealed class OpenTheGiftBoxesLesson : TutorialLesson
{
    private readonly Tutorial13 t;

    public OpenTheGiftBoxesLesson(TutorialManager tutorial, Tutorial13 record) : base(tutorial) => t = record;

    public const float Experience = 40;

    public override void Run()
    {
        DropGate = false;
        if (t.Count == 0) t.Count = 1;
        if (t.Count == 1)
        {
            t.GiftBoxes.Clear();
            Pieces.AddAll(t.GiftBoxes, ObjectType.CarouselGiftBox);
            Pieces.AddAll(t.GiftBoxes, ObjectType.FerrisWheelGiftBox);
            // The lesson's gift boxes are the ones on the board: a box opened before it (in this run
            // or an earlier one) is not there any more and counts as opened, so nothing is waited for.
            foreach (var b in t.GiftBoxes)
                if (Arrow(BoardArrow, Board.TransformTargetPos[b] + new Vector3(0, 3, 0)) is { } a) t.Arrows.Add(a);
                else t.Arrows.Add(World.CreateNode("TutorialArrowStandIn"));
            t.Count = 2;
        }
        if (t.Count != 2) return;
        for (int i = 0; i < t.GiftBoxes.Count; i++)
        {
            var box = t.GiftBoxes[i];
            if (Gone(box))
            {
                var a = t.Arrows[i];
                Remove(ref a);
                t.Arrows.RemoveAt(i);
                t.GiftBoxes.RemoveAt(i);
                return;
            }
            t.Arrows[i].Position = Board.TransformTargetPos.TryGetValue(box, out var at) ? at + new Vector3(0, 3, 0) : box.Position;
        }
        if (t.GiftBoxes.Count > 0) return;
        Park.Economy.EarnXP(Experience);
        Done();
        if (!t.Init)
        {
            Save();
            DropGate = false;
            t.Init = true;
        }
    }

    public override void PayWhenStranded() => Park.Economy.EarnXP(Experience);

    public override void RemoveArrows()
    {
        foreach (var a in t.Arrows) if (a.Exists) World.Destroy(a);
        t.Arrows.Clear();
    }
}

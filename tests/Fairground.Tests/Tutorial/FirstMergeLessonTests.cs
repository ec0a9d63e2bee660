using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Tutorial;

/// <summary>The first merge lesson shows which of its three parts to lift: that part's picture beats
/// with the hand's press while it waits; the others keep still, and the lifted part is its own size.</summary>
public sealed class FirstMergeLessonTests
{
    [Fact]
    public void OnlyThePartToLiftBeatsAndItIsItsOwnSizeWhileHeld()
    {
        var park = TutorialPark.Start();
        park.Wait(5);
        park.ReadStory();
        var toLift = TutorialPark.PieceAt(-58, 44)!;
        var others = new[] { TutorialPark.PieceAt(-59, 45)!, TutorialPark.PieceAt(-58, 45)! };
        Assert.Same(toLift, TutorialPark.Tut.Tutorial0.ToHold);
        var restScale = others[0].GetChild(0).LocalScale;

        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < 150; i++)
        {
            park.Step();
            float s = toLift.GetChild(0).LocalScale.X;
            smallest = MathF.Min(smallest, s);
            largest = MathF.Max(largest, s);
            foreach (var o in others) Assert.Equal(restScale, o.GetChild(0).LocalScale);
        }
        Assert.True(largest > smallest * 1.08f, $"the part to lift beats: {smallest}..{largest}");
        Assert.Equal(restScale.X, smallest, 3);

        // Lifted, it is at its own size.
        var a = ThePark.Board.TileToWorld(new Cell(-58, 44));
        park.PointAt(a);
        park.World.Input.SetButton(0, true);
        park.Step();
        for (int i = 1; i <= 6; i++)
        {
            park.PointAt(a + new Vector3(0.05f * i, 0f, 0f));
            park.Step();
        }
        Assert.Same(toLift, ThePark.Board.ObjectToCarry);
        Assert.Equal(restScale, toLift.GetChild(0).LocalScale);
        park.World.Input.SetButton(0, false);
        park.Step();
    }
}

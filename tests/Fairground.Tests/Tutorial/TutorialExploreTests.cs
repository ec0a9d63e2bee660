/*
 * Prints the stage, the camera zoom and each piece's cell around the first drag, for reading in
 * the test output; it asserts nothing itself and fails only when a helper or the game does.
 */
using Fairground.Platform;
using TileDatas;
using Xunit.Abstractions;

namespace Fairground.Tests.Tutorial;

[Collection("World")]
public sealed class TutorialExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var park = TutorialPark.Start();
        output.WriteLine("start " + TutorialPark.Stage);
        park.Wait(5);
        output.WriteLine("zoom " + CameraMove.I.zoomCurrent + " stage " + TutorialPark.Stage);
        park.Drag(new Cell(-58, 44), new Cell(-58, 45));
        park.Step(60);
        output.WriteLine("after drag " + TutorialPark.Stage);
        foreach (var kv in Data.TransformTargetPos) output.WriteLine(kv.Key.name + " " + Data.WorldToTile(kv.Value));
    }
}

/*
 * Drives CameraMove through simulated frames and checks its clamping, zooming, gliding, dragging
 * and aiming. Most tests take a small world from Fixture, with a camera over a map of known size,
 * so that expected positions can be worked out by hand; one runs in the shipped park instead.
 * Input is fed to world.Input and takes effect at the next World.Step. ZoomCurrent and
 * CamPosHolder hold the zoom and position the camera is heading for, while the camera node and its
 * OrthographicSize show what the steps have made of them.
 */
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.CameraTests;

public class CameraMoveTests
{
    /// <summary>
    /// Length of one simulated frame; 240 steps make four seconds and 300 make five.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>A camera over a 400 × 200 map centred on (100, 50), at 1280 × 800.</summary>
    private static (World world, CameraMove move) Fixture()
    {
        // The map spans x from -100 to 300 and y from -50 to 150, and the 1280 × 800 view has an
        // aspect of 1.6. The expected numbers in the tests rest on these values.
        var world = new World();
        var map = world.CreateNode("BackgroundMap");
        map.Position = new Vector3(100, 50, 0);
        var mapRenderer = map.AddComponent(new SpriteRenderer { Sprite = new Sprite("BackgroundMap", 400, 200) });
        var camNode = world.CreateNode("Main Camera");
        camNode.Tag = "MainCamera";
        camNode.Position = new Vector3(100, 50, CameraMove.CameraZ);
        var cam = camNode.AddComponent(new Camera { PixelWidth = 1280, PixelHeight = 800 });
        // Camera.Main is static, so each new fixture replaces the camera that the previous one
        // left there.
        Camera.Main = cam;
        var pp = camNode.AddComponent(new PixelPerfectCamera());
        var move = camNode.AddComponent(new CameraMove(new Park(world)) { Cam = cam, PpCamera = pp, MapRenderer = mapRenderer, ZoomOutMax = 60f });
        // One step runs before the mover is handed out, so tests start from a camera that has
        // already had a frame.
        world.Step(Frame);
        return (world, move);
    }

    /// <summary>
    /// The zoom is half the view's height, and half its width is 1.6 times that: 24 by 15 at zoom
    /// 15, 96 by 60 at zoom 60. The camera's centre must stay that far from the map's edges, so at
    /// zoom 60 x runs from -4 to 204 and y from 10 to 90. The last row is already inside and comes
    /// back unchanged.
    /// </summary>
    public static TheoryData<float, float, float, float, float> ClampCases => new()
    {
        // zoom, target x, target y, expected x, expected y
        { 15f, -1000f, -1000f, -100f + 24f, -50f + 15f },
        { 15f, 1000f, 1000f, 300f - 24f, 150f - 15f },
        { 60f, -1000f, -1000f, -100f + 96f, -50f + 60f },
        { 60f, 1000f, 1000f, 300f - 96f, 150f - 60f },
        { 60f, 100f, 50f, 100f, 50f },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void ClampKeepsTheViewInsideTheMapAtEveryZoom(float zoom, float x, float y, float ex, float ey)
    {
        var (_, move) = Fixture();
        // No step follows, so the clamp has to work from ZoomCurrent as just set.
        move.ZoomCurrent = zoom;
        var c = move.ClampCamera(new Vector3(x, y, CameraMove.CameraZ));
        Assert.Equal(ex, c.X, 3);
        Assert.Equal(ey, c.Y, 3);
        Assert.Equal(CameraMove.CameraZ, c.Z);
    }

    /// <summary>
    /// At zoom 110 the view is 352 by 220 units against a map of 400 by 200, so the limits for y
    /// cross: the lower is 60 and the upper 40. At zoom 150 those for x cross too, at 140 and 60.
    /// The order in which the clamp applies its two limits decides the result.
    /// </summary>
    public static TheoryData<float, float, float, float, float> NarrowMapCases => new()
    {
        // zoom, target x, target y, expected x, expected y (the view is 1.6 times as wide as tall)
        { 110f, 100f, 50f, 100f, -50f + 110f },           // taller than the map only: y takes the lower bound
        { 110f, -1000f, 1000f, -100f + 176f, -50f + 110f }, // x still clamps normally
        { 150f, 100f, 50f, -100f + 240f, -50f + 150f },     // wider and taller: both take their lower bound
        { 150f, 1000f, -1000f, -100f + 240f, -50f + 150f },
    };

    [Theory]
    [MemberData(nameof(NarrowMapCases))]
    public void WhenTheMapIsSmallerThanTheViewTheLowerBoundWins(float zoom, float x, float y, float ex, float ey)
    {
        var (_, move) = Fixture();
        // Set directly because CameraZoom would stop at ZoomOutMax, which is 60 here.
        move.ZoomCurrent = zoom;
        var c = move.ClampCamera(new Vector3(x, y, 0));
        Assert.Equal(ex, c.X, 3);
        Assert.Equal(ey, c.Y, 3);
    }

    [Fact]
    public void CreationSetsItsDefaultsAndZoomStaysInItsRange()
    {
        var (world, move) = Fixture();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(45, move.PpCamera!.AssetsPPU);
        Assert.Equal(45f, move.Cam.OrthographicSize);
        Assert.Equal(-100f, move.MapMinX);
        Assert.Equal(150f, move.MapMaxY);
        // A positive amount zooms in, making the view smaller, so 1000 ends at the minimum of 15
        // and -1000 at the maximum of 60.
        move.CameraZoom(1000f);
        Assert.Equal(15f, move.ZoomCurrent);
        move.CameraZoom(-1000f);
        Assert.Equal(60f, move.ZoomCurrent);
        // The wheel has the same sign: 5 takes the zoom from 60 to 55, and the camera's size shows
        // it after the step.
        world.Input.AddScroll(new Vector2(0, 5f));
        world.Step(Frame);
        Assert.Equal(55f, move.Cam.OrthographicSize);
        Assert.Equal(move.Cam.Node.Position.X, move.CamPosHolder.X, 3);
    }

    /// <summary>The wheel zooms about the pointer: the board point under it stays there, in and out,
    /// until the map clamp or the zoom limit stops it; over the interface the wheel leaves the board alone.</summary>
    [Fact]
    public void TheWheelZoomsAboutThePointer()
    {
        var (world, move) = Fixture();
        // The pointer is away from the screen's centre at (640, 400), so a zoom about the centre
        // would move the point under it and fail.
        var pointer = new Vector2(1000, 600);
        world.Input.SetPointer(pointer);
        var screen = new Vector3(pointer.X, pointer.Y, 0);
        // The zoom goes from 45 to 35, 25 and then 40. The camera stays well inside the clamp
        // limits all the way, so the clamp cannot shift the point.
        foreach (float step in new[] { 10f, 10f, -15f })
        {
            var before = move.Cam.ScreenToWorldPoint(screen);
            float zoom = move.ZoomCurrent;
            world.Input.AddScroll(new Vector2(0, step));
            world.Step(Frame);
            Assert.Equal(zoom - step, move.Cam.OrthographicSize, 3);
            var after = move.Cam.ScreenToWorldPoint(screen);
            Assert.Equal(before.X, after.X, 2);
            Assert.Equal(before.Y, after.Y, 2);
            Assert.Equal(move.Cam.Node.Position, move.CamPosHolder);
        }

        // Out to the limit: the zoom stops at its maximum and the view stays inside the map.
        world.Input.AddScroll(new Vector2(0, -100f));
        world.Step(Frame);
        Assert.Equal(60f, move.ZoomCurrent);
        // Clamping a position that is already allowed returns it unchanged, so equality here means
        // the view is inside the map.
        Assert.Equal(move.ClampCamera(move.Cam.Node.Position), move.Cam.Node.Position);

        bool overUi = true;
        // Without this callback returning true, the scroll of 10 would bring the zoom from 60 to
        // 50.
        move.PointerOverUI = () => overUi;
        world.Input.AddScroll(new Vector2(0, 10f));
        world.Step(Frame);
        Assert.Equal(60f, move.ZoomCurrent);
    }

    [Fact]
    public void WithThePointerUpTheCameraGlidesToTheHeldTarget()
    {
        var (world, move) = Fixture();
        move.ZoomCurrent = 20f;
        // At zoom 20 the centre may lie anywhere from -68 to 268 in x and -30 to 130 in y, so this
        // target is reached without being clamped.
        move.CamPosHolder = new Vector3(150, 70, CameraMove.CameraZ);
        for (int i = 0; i < 240; i++) world.Step(Frame);
        var p = move.Cam.Node.Position;
        Assert.Equal(150f, p.X, 1);
        Assert.Equal(70f, p.Y, 1);
        Assert.Equal(CameraMove.CameraZ, p.Z);
    }

    /// <summary>
    /// Presses at the start point and gives the press a frame of its own, then moves in equal steps
    /// that end exactly on the target. The button is still down on return, so a caller that wants
    /// another drag must release it first.
    /// </summary>
    private static void Drag(World world, Vector2 from, Vector2 to, int frames)
    {
        world.Input.SetPointer(from);
        world.Input.SetButton(0, true);
        world.Step(Frame);
        for (int i = 1; i <= frames; i++)
        {
            // The cast matters: integer division would give 0 until the last frame and turn the
            // drag into one jump.
            world.Input.SetPointer(Vector2.Lerp(from, to, (float)i / frames));
            world.Step(Frame);
        }
    }

    [Fact]
    public void DraggingTheBoardKeepsTheTouchedPointUnderThePointer()
    {
        var (world, move) = Fixture();
        move.ZoomCurrent = 20f;
        // This step brings the camera to zoom 20 before the grabbed point is read; otherwise that
        // point would be measured at the old size.
        world.Step(Frame);
        var cam = move.Cam;
        var grabbed = cam.ScreenToWorldPoint(new Vector3(640, 400, 0));
        // At zoom 20 the 800 pixels of height show 40 units, or 0.05 a pixel, so moving the
        // pointer 100 pixels left should take the camera 5 units right.
        Drag(world, new Vector2(640, 400), new Vector2(540, 350), 10);
        for (int i = 0; i < 240; i++) world.Step(Frame); // still held: the camera settles
        var under = cam.ScreenToWorldPoint(new Vector3(540, 350, 0));
        Assert.Equal(grabbed.X, under.X, 1);
        Assert.Equal(grabbed.Y, under.Y, 1);
    }

    [Fact]
    public void ADragWhileAPieceIsHeldOrAfterATwoFingerZoomNeverPans()
    {
        var (world, move) = Fixture();
        move.ZoomCurrent = 20f;
        world.Step(Frame);
        var start = move.Cam.Node.Position;
        move.ObjectToCarry = true;
        Drag(world, new Vector2(640, 400), new Vector2(400, 300), 20);
        Assert.Equal(start, move.Cam.Node.Position);

        move.ObjectToCarry = false;
        // The first drag left the button down; the release needs its own frame so that the next
        // drag starts with a new press.
        world.Input.SetButton(0, false);
        world.Step(Frame);
        Span<Touch> two = stackalloc Touch[2];
        two[0] = new Touch { FingerId = 0, Position = new Vector2(600, 400) };
        two[1] = new Touch { FingerId = 1, Position = new Vector2(700, 400) };
        // Both touches stay down and still for the whole drag, so the pointer's movement alone
        // could cause a pan.
        world.Input.SetTouches(two);
        Drag(world, new Vector2(640, 400), new Vector2(400, 300), 20);
        Assert.True(move.ChangePos);
        Assert.Equal(start.X, move.Cam.Node.Position.X, 3);
        Assert.Equal(start.Y, move.Cam.Node.Position.Y, 3);
    }

    [Fact]
    public void EdgeTestFindsTargetsNearTheViewBorder()
    {
        var (world, move) = Fixture();
        move.ZoomCurrent = 20f;
        world.Step(Frame);
        var cam = move.Cam;
        var c = cam.Node.Position;
        var piece = world.CreateNode("Carousel_0");
        piece.Position = new Vector3(c.X, c.Y, 0);
        // Cleared first so that the check after the call shows IsInCamera itself writing the
        // camera's position here.
        move.CamPosHolder = Vector3.Zero;
        Assert.True(move.IsInCamera(cam, piece));
        Assert.Equal(c, move.CamPosHolder);
        // Half the width is 32 units, so the piece is 30 from the centre and still in view, yet
        // within the border margin that counts as outside. The next case does the same 1 unit
        // above the bottom edge.
        piece.Position = new Vector3(c.X + cam.HalfWidth - 2f, c.Y, 0);
        Assert.False(move.IsInCamera(cam, piece));
        piece.Position = new Vector3(c.X, c.Y - 20f + 1f, 0);
        Assert.False(move.IsInCamera(cam, piece));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(60f)]
    public void InTheParkTheViewNeverLeavesTheMapAtTheZoomLimits(float zoom)
    {
        using var park = ParkBuilder.Shipped().Build();
        var world = park.World;
        var move = ThePark.CameraMover;
        // Ties the test's two numbers to the park's own limits, so a changed limit fails here
        // instead of leaving the wrong zoom tested.
        Assert.Equal(zoom, zoom == 15f ? move.ZoomOutMin : move.ZoomOutMax);
        move.CameraZoom(zoom == 15f ? 1000f : -1000f);
        Assert.Equal(zoom, move.ZoomCurrent);
        foreach (var corner in new[] { new Vector3(-1e4f, -1e4f, 0), new Vector3(1e4f, 1e4f, 0), new Vector3(-1e4f, 1e4f, 0), new Vector3(1e4f, -1e4f, 0) })
        {
            // The corners lie far beyond the map, so the clamp yields its extreme positions, and
            // the camera then glides there over the steps below.
            move.CamPosHolder = move.ClampCamera(corner);
            for (int i = 0; i < 300; i++) world.Step(Frame);
            var cam = move.Cam;
            var p = cam.Node.Position;
            Assert.Equal(zoom, cam.OrthographicSize);
            Assert.InRange(p.X - zoom * cam.Aspect, move.MapMinX - 0.01f, move.MapMaxX);
            Assert.InRange(p.X + zoom * cam.Aspect, move.MapMinX, move.MapMaxX + 0.01f);
            Assert.InRange(p.Y - zoom, move.MapMinY - 0.01f, move.MapMaxY);
            Assert.InRange(p.Y + zoom, move.MapMinY, move.MapMaxY + 0.01f);
        }
    }

    [Fact]
    public void AnInterfaceElementOutsideTheViewAimsTheCameraAtItOrAtTheLastHeldPiece()
    {
        var (world, move) = Fixture();
        move.ZoomCurrent = 20f;
        world.Step(Frame);
        var cam = move.Cam;
        var canvas = Canvas.Create(world, "Canvas", CanvasRenderMode.ScreenSpaceOverlay);
        var inside = RectTransform.CreateChild(canvas.Node, "Inside", 50, 50);
        inside.AnchoredPosition = Vector2.Zero; // the middle of the screen
        var before = move.CamPosHolder;
        // An element already on screen must leave the camera's target as it was.
        move.UIIsInCamera(cam, inside.Node);
        Assert.Equal(before, move.CamPosHolder);

        // A world-space marker far to the right of the view: the camera aims 5 units below it, clamped.
        var marker = world.CreateNode("Marker");
        marker.Position = new Vector3(cam.Node.Position.X + 100f, 60f, 0);
        // The marker is at (200, 60) and the aim at (200, 55), which the clamp leaves alone at
        // zoom 20. The marker's own depth is 0, but the target must keep the camera's depth.
        move.UIIsInCamera(cam, marker);
        var expected = move.ClampCamera(new Vector3(marker.Position.X, 55f, 0));
        Assert.Equal(expected.X, move.CamPosHolder.X, 3);
        Assert.Equal(expected.Y, move.CamPosHolder.Y, 3);
        Assert.Equal(CameraMove.CameraZ, move.CamPosHolder.Z);

        var piece = world.CreateNode("Carousel_2");
        piece.Position = new Vector3(90f, 40f, 0);
        // Once this callback returns a piece, the piece takes precedence over the marker: the
        // target's x becomes 90 instead of 200.
        move.LastObjectToCarry = () => piece;
        move.UIIsInCamera(cam, marker);
        Assert.Equal(move.ClampCamera(piece.Position).X, move.CamPosHolder.X, 3);
    }
}

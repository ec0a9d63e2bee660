using System.Numerics;
using Fairground.Desktop.Window;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>A press released before the frame reads the window (a quick click, a touchpad tap, a
/// tapped key) is still a click or a key.</summary>
public class QuickPressTests
{
    [Fact]
    public void APressReleasedWithinOneFrameGivesBothEdgesAndNothingHeld()
    {
        var input = new InputState();
        InputMapper.FeedButton(input, 0, held: false, pressedSince: true);
        InputMapper.FeedKey(input, "Escape", held: false, pressedSince: true);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetKeyDown("Escape"));
        Assert.False(input.GetKey("Escape"));
        input.EndFrame();

        // The next frame has no edges; a held press is one down, then one up when let go.
        InputMapper.FeedButton(input, 0, held: false, pressedSince: false);
        Assert.False(input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0));
        InputMapper.FeedButton(input, 0, held: true, pressedSince: true);
        Assert.True(input.GetMouseButtonDown(0) && !input.GetMouseButtonUp(0));
        input.EndFrame();
        InputMapper.FeedButton(input, 0, held: false, pressedSince: false);
        Assert.True(input.GetMouseButtonUp(0) && !input.GetMouseButtonDown(0));
    }

    [Fact]
    public void AButtonClickedByAOneFramePressIsClicked()
    {
        var w = new World();
        var canvas = Canvas.Create(w, "Canvas");
        var rt = RectTransform.CreateChild(canvas.Node, "Next");
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(.5f, .5f);
        rt.SizeDelta = new Vector2(200, 80);
        rt.Node.AddComponent(new Image());
        int clicks = 0;
        rt.Node.AddComponent(new Button()).OnClick.AddListener(() => clicks++);

        w.Input.SetPointer(new Vector2(640, 400));
        InputMapper.FeedButton(w.Input, 0, held: false, pressedSince: true);
        w.Step(1f / 60f);
        Assert.Equal(1, clicks);
        InputMapper.FeedButton(w.Input, 0, held: false, pressedSince: false);
        w.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWindowLibrarysButtonHandlerIsFoundInItsSymbolTable()
    {
        // The quick-click catcher needs these three in the shipped Linux library; a library built
        // without them falls back to held buttons, which this test would show.
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var found = QuickPresses.ReadSymbols(File.ReadAllBytes(lib), "GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchSymbolHere");
        Assert.All(found.Take(3), v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, found[3]);
    }
}

using Fairground.Desktop.Window;
using Fairground.Platform;
using Fairground.Tests.UI;

namespace Fairground.Tests.Desktop;

/// <summary>Going fullscreen and back lays the interface out as a window of that size does.</summary>
public class FullscreenLayoutTests
{
    [Theory]
    // Windowed and borderless: the reported size is the one drawn.
    [InlineData(1280, 800, 1280, 800, false, 1280, 800)]
    [InlineData(1920, 1080, 1920, 1080, false, 1920, 1080)]
    // Exclusive fullscreen keeps reporting the window before while the monitor is drawn.
    [InlineData(1280, 800, 1920, 1080, true, 1920, 1080)]
    [InlineData(800, 600, 2560, 1440, true, 2560, 1440)]
    // A minimised window is passed on as it is.
    [InlineData(0, 0, 0, 0, true, 0, 0)]
    public void TheSizeLaidOutIsTheSizeDrawn(int sw, int sh, int rw, int rh, bool exclusive, int w, int h) =>
        Assert.Equal((w, h), WindowSize.LaidOut(sw, sh, rw, rh, exclusive));

    private static Rect[] Layout(UiFixture f)
    {
        f.Ui.SettingsMenu.OpenSettings();
        f.Frames(1);
        var hud = f.Ui.Hud!;
        var nodes = new[]
        {
            hud.LevelBlock, hud.TicketBlock, hud.WorkerBlock, hud.Settings.Node, hud.Book.Node, hud.Collectibles.Node,
            hud.TaskListSlot, f.Ui.ModalDim!.Node, f.Ui.SettingsPanel!,
        };
        var rects = nodes.Select(n => n.RectTransform!.GetScreenRect()).ToArray();
        f.Ui.CloseTopModal();
        f.Frames(1);
        return rects;
    }

    [Theory]
    [InlineData(1280, 800, 1920, 1080)]
    [InlineData(800, 600, 1920, 1080)]
    [InlineData(1280, 800, 2560, 1440)]
    public void FullscreenAndBackLayOutAsAFreshWindowOfThatSize(int w, int h, int fw, int fh)
    {
        using var window = new UiFixture(w, h);
        window.Frames(1);
        var before = Layout(window);
        var (lw, lh) = WindowSize.LaidOut(w, h, fw, fh, exclusiveFullscreen: true);
        window.World.SetScreenSize(lw, lh);
        window.Frames(1);
        var full = Layout(window);

        using var fresh = new UiFixture(fw, fh);
        fresh.Frames(1);
        Assert.Equal(Layout(fresh), full);
        // The dim covers the whole monitor and the side column stands at its right edge.
        Assert.Equal(new Rect(0, 0, fw, fh), full[7]);
        Assert.True(full[4].XMax > fw - 100, $"book button {full[4]} not at the right edge of {fw}");

        window.World.SetScreenSize(w, h);
        window.Frames(1);
        Assert.Equal(before, Layout(window));
    }
}

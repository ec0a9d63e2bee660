using Fairground.Desktop.Window;
using Fairground.Platform;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The remembered window and the interface size survive a restart through the store file.</summary>
public class WindowStateTests
{
    [Fact]
    public void TheWindowAndTheInterfaceSizeComeBackAfterARestart()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        Assert.Null(WindowState.Read(store));
        new WindowState(-30, 40, 1600, 900, true).Write(store);
        store.SetInt(UIManager.UiScaleKey, 2);
        Assert.True(store.Save());

        var again = new KeyValueStore(dir.Path);
        Assert.Equal(new WindowState(-30, 40, 1600, 900, true), WindowState.Read(again));
        Assert.Equal(2, again.GetInt(UIManager.UiScaleKey));
    }

    [Theory]
    [InlineData("10,20,1280,800")]
    [InlineData("10,20,1280,800,yes")]
    [InlineData("10,20,30,800,0")]
    [InlineData("10,20,1280,99999,0")]
    [InlineData("a,20,1280,800,0")]
    [InlineData("")]
    public void AnUnreadableStateIsIgnored(string text)
    {
        var store = new KeyValueStore(null);
        store.SetString(WindowState.StoreKey, text);
        Assert.Null(WindowState.Read(store));
    }

    [Theory]
    [InlineData(-500, 3000, 1280, 800, 1920, 1080, 0, 280, 1280, 800)]    // off the screen: pulled back
    [InlineData(100, 50, 2560, 1440, 1920, 1080, 0, 0, 1920, 1080)]      // larger than the screen: shrunk
    [InlineData(100, 50, 1280, 800, 1920, 1080, 100, 50, 1280, 800)]     // fits: unchanged
    public void ARememberedWindowIsKeptOnTheScreen(int x, int y, int w, int h, int sw, int sh, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowState(ex, ey, ew, eh, false), new WindowState(x, y, w, h, false).KeptOnScreen(sw, sh));
}

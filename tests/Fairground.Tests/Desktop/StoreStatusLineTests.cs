using Fairground.Desktop;
using Fairground.Game;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The park shows the store's trouble on screen while it lasts, and its line goes when the
/// trouble does.</summary>
public sealed class StoreStatusLineTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void AFailingWriteShowsALineWhileItLastsAndAKeptAsideParkUntilItIsClicked()
    {
        Directory.CreateDirectory(data.File("prefs.json.tmp"));
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, SkipTutorial = true }, null);
        try
        {
            for (int i = 0; i < 600; i++) run.Frame(GameRun.HeadlessFrame);
            var ui = ThePark.Ui;
            Assert.NotNull(ui.StoreStatusLine);
            Assert.True(ui.StoreStatusLine!.ActiveInHierarchy);
            Assert.Contains("could not be saved", ui.StoreStatusText!.Text);
            Assert.True(UiLookup.TryFind(run.World, "StoreStatusLine", out _, out var why), why);
            Assert.Equal(2 * 21 + 26, ui.StoreStatusLine.GetComponent<Fairground.Platform.RectTransform>()!.SizeDelta.Y); // two lines of text

            // The game's own notice joins the line; the text is set only when the status changes.
            var status = run.World.Platform.StoreStatus;
            status.ReportSetAside(data.File("prefs.json.unreadable-x"));
            run.Frame(GameRun.HeadlessFrame);
            var shown = ui.StoreStatusText.Text;
            Assert.Contains("kept aside as " + data.File("prefs.json.unreadable-x"), shown);
            for (int i = 0; i < 30; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.Same(shown, ui.StoreStatusText.Text);

            // Writing works again: the failure goes; the notice of the park kept aside stays until dismissed.
            Directory.Delete(data.File("prefs.json.tmp"));
            for (int i = 0; i < 6 * 60; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.False(status.WriteFailing);
            Assert.DoesNotContain("could not be saved", ui.StoreStatusText.Text);
            Assert.True(ui.StoreStatusLine.ActiveSelf);
            // A click on the line dismisses the notice.
            Assert.True(UiLookup.TryFind(run.World, "StoreStatusLine", out var point, out why), why);
            run.World.Tap(point.X, point.Y);
            run.Frame(GameRun.HeadlessFrame);
            Assert.Empty(status.Notices);
            Assert.False(ui.StoreStatusLine.ActiveSelf);
            Assert.True(File.Exists(data.File("prefs.json")));
        }
        finally
        {
            run.World.Teardown();
        }
    }

    [Fact]
    public void AParkWithASoundStoreShowsNoStatusLine()
    {
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, SkipTutorial = true }, null);
        try
        {
            for (int i = 0; i < 300; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.True(File.Exists(data.File("prefs.json")));
            Assert.Null(ThePark.Ui.StoreStatusLine);
        }
        finally
        {
            run.World.Teardown();
        }
    }
}

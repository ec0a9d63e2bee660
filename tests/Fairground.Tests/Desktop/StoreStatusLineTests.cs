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
    public void A_failing_write_shows_a_line_while_it_lasts_and_a_kept_aside_park_until_it_is_clicked()
    {
        Directory.CreateDirectory(data.File("prefs.json.tmp"));
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, SkipTutorial = true }, null);
        try
        {
            for (int i = 0; i < 600; i++) run.Frame(GameRun.HeadlessFrame);
            var ui = ThePark.Ui;
            Assert.NotNull(ui.storeStatusLine);
            Assert.True(ui.storeStatusLine!.activeInHierarchy);
            Assert.Contains("could not be saved", ui.storeStatusText!.text);
            Assert.True(UiLookup.TryFind(run.World, "StoreStatusLine", out _, out var why), why);
            Assert.Equal(2 * 21 + 26, ui.storeStatusLine.GetComponent<Fairground.Platform.RectTransform>()!.sizeDelta.Y); // two lines of text

            // The game's own notice joins the line; the text is set only when the status changes.
            var status = run.World.Platform.StoreStatus;
            status.ReportSetAside(data.File("prefs.json.unreadable-x"));
            run.Frame(GameRun.HeadlessFrame);
            var shown = ui.storeStatusText.text;
            Assert.Contains("kept aside as " + data.File("prefs.json.unreadable-x"), shown);
            for (int i = 0; i < 30; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.Same(shown, ui.storeStatusText.text);

            // Writing works again: the failure goes; the notice of the park kept aside stays until dismissed.
            Directory.Delete(data.File("prefs.json.tmp"));
            for (int i = 0; i < 6 * 60; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.False(status.WriteFailing);
            Assert.DoesNotContain("could not be saved", ui.storeStatusText.text);
            Assert.True(ui.storeStatusLine.activeSelf);
            // A click on the line dismisses the notice.
            Assert.True(UiLookup.TryFind(run.World, "StoreStatusLine", out var point, out why), why);
            run.World.Tap(point.X, point.Y);
            run.Frame(GameRun.HeadlessFrame);
            Assert.Empty(status.Notices);
            Assert.False(ui.storeStatusLine.activeSelf);
            Assert.True(File.Exists(data.File("prefs.json")));
        }
        finally
        {
            run.World.Teardown();
        }
    }

    [Fact]
    public void A_park_with_a_sound_store_shows_no_status_line()
    {
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1, SkipTutorial = true }, null);
        try
        {
            for (int i = 0; i < 300; i++) run.Frame(GameRun.HeadlessFrame);
            Assert.True(File.Exists(data.File("prefs.json")));
            Assert.Null(ThePark.Ui.storeStatusLine);
        }
        finally
        {
            run.World.Teardown();
        }
    }
}

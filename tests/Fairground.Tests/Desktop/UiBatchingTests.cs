using Fairground.Desktop.Art;
using Fairground.Desktop.Window;
using Fairground.Game.Scene;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>
/// The interface is drawn in runs of one texture and clip, graphics that overlap nothing in between
/// changing places: the busy park's interface (a timer card on every box, the side buttons, the
/// counters, a clipped task list) comes out the same to the pixel as drawn one graphic at a time, in
/// far fewer runs.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class UiBatchingTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void TheBusyParksInterfaceDrawsTheSamePixelsInFewerRuns()
    {
        var run = BusyPark.Start(data.Path, 90);
        try
        {
            var world = run.World;
            using var window = new TestWindow(world.ScreenWidth, world.ScreenHeight, "ui batching");
            using var text = new TextDrawer(FontLocator.Find());
            var layout = new TextLayout(text);
            using var shader = new GreyShader();
            using var store = new TextureStore(new ArtCache(ArtCatalog.DefaultFolder, Path.Combine(data.Path, "art-cache")), WindowHost.UiPictureScale);
            var ui = new UiRenderer(store, shader, layout);
            var background = new Raylib_cs.Color(40, 90, 50, 255);

            byte[] Draw(bool batched)
            {
                ui.Batched = batched;
                // The first frame reads the pictures; the second is the one compared.
                ScreenPixels.Render(background, () => ui.Draw(world, screenSpace: true));
                return ScreenPixels.Render(background, () => ui.Draw(world, screenSpace: true));
            }

            var oneByOne = Draw(false);
            int graphics = ui.LastRunCount;
            var batched = Draw(true);
            int runs = ui.LastRunCount;
            int differing = 0;
            for (int p = 0; p < oneByOne.Length; p++)
                if (oneByOne[p] != batched[p]) differing++;
            Assert.Equal(0, differing);
            Assert.True(graphics > 100, $"the busy interface draws {graphics} graphics");
            Assert.True(runs * 2 < graphics, $"{graphics} graphics in {runs} runs");
        }
        finally
        {
            run.World.Teardown();
        }
    }
}

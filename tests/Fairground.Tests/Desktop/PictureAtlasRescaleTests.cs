using Fairground.Desktop.Art;
using Fairground.Desktop.Window;
using Fairground.Game.Scene;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>
/// A window made taller asks for the pictures at a finer scale. They are made on a worker thread:
/// until they are ready the pictures of the current scale go on being drawn, and then the new ones
/// take their place, read as they are drawn.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PictureAtlasRescaleTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void TheCurrentPicturesAreDrawnWhileTheFinerOnesAreMadeThenTheyTakeTheirPlace()
    {
        // A small art folder, so the test draws a few pictures rather than all of them.
        var artDir = Directory.CreateDirectory(Path.Combine(data.Path, "art")).FullName;
        foreach (var name in new[] { "Carousel_0", "Carousel_1", "CarouselBox_0" })
            File.Copy(Path.Combine(ArtCatalog.DefaultFolder, name + ".svg"), Path.Combine(artDir, name + ".svg"));
        using var window = new TestWindow(320, 200, "rescale");
        using var atlas = new PictureAtlas(new ArtCache(artDir, Path.Combine(data.Path, "cache")), 0.25f, 2048, 1);
        atlas.Open(null);
        var before = atlas.Get("Carousel_0");
        int generation = atlas.Generation;

        atlas.Rescale(0.5f);
        Assert.True(atlas.Rescaling);
        // Not in place until asked for, however soon the worker is done: the frame that asks swaps.
        Assert.Equal(0.25f, atlas.Scale);
        Assert.Equal(before, atlas.Get("Carousel_0"));
        // While one is being made, another request waits for it.
        atlas.Rescale(0.75f);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!atlas.FinishRescale())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the finer pictures were made");
            Thread.Sleep(10);
        }
        Assert.False(atlas.Rescaling);
        Assert.Equal(0.5f, atlas.Scale);
        Assert.True(atlas.Generation > generation, "the pages of the old scale were let go");
        var after = atlas.Get("Carousel_0");
        Assert.NotEqual(0u, after.Texture.Id);
        Assert.InRange(after.Source.Width / before.Source.Width, 1.8f, 2.2f);

        // A scale no finer than the one drawn is let be.
        atlas.Rescale(0.5f);
        Assert.False(atlas.Rescaling);
        Assert.False(atlas.FinishRescale());
    }
}

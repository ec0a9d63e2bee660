/*
 * Checks when AtlasPages reuses the pages of an earlier start and when it builds them anew. The
 * tests share one pattern: Folder writes three small SVGs, a first AtlasPages fills the cache,
 * something on disk is changed, and another AtlasPages over the same folders plays the next start.
 * FromCache tells which way that start went, and Middle reads a real pixel so that a reused or
 * rebuilt page is also shown to hold the right picture. The scratch folder is shared by the whole
 * class, so each case needs a folder name of its own.
 */
using Fairground.Desktop.Art;

namespace Fairground.Tests.Art;

/// <summary>The atlas pages kept beside the art cache: found again on a second start, never trusted
/// when broken, partial or of other art, and rebuilt when a page is damaged.</summary>
public sealed class AtlasPagesTests : IClassFixture<ArtScratch>
{
    private readonly ArtScratch scratch;

    public AtlasPagesTests(ArtScratch scratch) => this.scratch = scratch;

    /// <summary>
    /// One rectangle covers the whole picture, so the pixel in the middle is the fill colour
    /// whatever the size.
    /// </summary>
    private static string Svg(string colour, int w = 64, int h = 32) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect x=\"0\" y=\"0\" width=\"{w}\" height=\"{h}\" fill=\"{colour}\"/></svg>";

    /// <summary>
    /// The sizes matter: Red is 64x32 and Blue 40x40, which fit a page of 128, while Big is 300
    /// wide and does not. Only the cache's path is made up here; filling it is left to the code
    /// under test.
    /// </summary>
    private (string Art, string Cache) Folder(string name)
    {
        var art = scratch.Dir(name + "-art");
        File.WriteAllText(Path.Combine(art, "Red.svg"), Svg("#ff0000"));
        File.WriteAllText(Path.Combine(art, "Blue.svg"), Svg("#0000ff", 40, 40));
        File.WriteAllText(Path.Combine(art, "Big.svg"), Svg("#00ff00", 300, 20));
        return (art, Path.Combine(scratch.Root, name + "-cache"));
    }

    /// <summary>The page's pixel under the middle of a picture, as RGBA.</summary>
    private static uint Middle(AtlasPages pages, string name)
    {
        var pl = pages.Placements[name];
        var (w, h) = pages.PageSize(pl.Page);
        var buffer = new uint[w * h];
        Assert.True(pages.ReadPage(pl.Page, buffer, out var error), error);
        // The buffer is row by row, w pixels to a row. A 64x32 picture at (0, 0) of a 128-wide
        // page is read at (0 + 16) * 128 + 0 + 32 = 2080.
        return buffer[(pl.Y + pl.Height / 2) * w + pl.X + pl.Width / 2];
    }

    [Fact]
    public void ASecondStartReadsThePagesAndOtherArtBuildsNewOnes()
    {
        var (art, cache) = Folder("reuse");
        // Pages of 128: the 300-wide picture gets a page of its own; the first group packs on its own page.
        var built = new AtlasPages(new ArtCache(art, cache), 1f, 128, new IReadOnlySet<string>[] { new HashSet<string> { "Blue" } });
        Assert.False(built.FromCache);
        Assert.Equal(3, built.PageCount);
        // The group given to the constructor is packed before the rest, which puts Blue on page 0.
        Assert.Equal(0, built.Placements["Blue"].Page);
        Assert.NotEqual(built.Placements["Red"].Page, built.Placements["Big"].Page);
        Assert.Equal(0xFFFF0000u, Middle(built, "Blue"));   // RGBA bytes read as a little-endian word: A B G R
        Assert.Equal(0xFF0000FFu, Middle(built, "Red"));

        // No groups are passed this time and the pages are still found, so the grouping does not
        // decide whether a cache fits.
        var again = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        Assert.True(again.FromCache);
        // Both sides are sorted by name because a dictionary promises no order.
        Assert.Equal(built.Placements.OrderBy(p => p.Key), again.Placements.OrderBy(p => p.Key));
        Assert.Equal(0xFF00FF00u, Middle(again, "Big"));

        // The same art asked for at 0.5 instead of 1 does not match the kept pages.
        Assert.False(new AtlasPages(new ArtCache(art, cache), 0.5f, 128).FromCache);
        File.WriteAllText(Path.Combine(art, "Red.svg"), Svg("#ffff00"));
        // Same file name, new content: the yellow #ffff00 must come back as 0xFF00FFFF, with red
        // and green full and blue zero.
        var edited = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        Assert.False(edited.FromCache);
        Assert.Equal(0xFF00FFFFu, Middle(edited, "Red"));
    }

    /// <summary>
    /// Each name must have a case in the switch below; one without would write the manifest back
    /// unchanged, and the restart would find the cache whole.
    /// </summary>
    public static TheoryData<string> BrokenManifests() => new() { "partial", "other key", "page of another length", "missing page", "picture missing", "garbage", "empty" };

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void ABrokenOrPartialManifestIsNeverTrusted(string how)
    {
        // The kind of damage goes into the folder name, so no case starts on the cache of another.
        var (art, cache) = Folder("manifest-" + how.Replace(' ', '-'));
        var built = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        var lines = File.ReadAllLines(built.ManifestPath).ToList();
        switch (how)
        {
            case "partial": lines.RemoveRange(lines.Count - 2, 2); break;
            case "other key": lines[1] = "key " + new string('0', 64); break;
            // One byte more leaves the manifest well formed but at odds with the page file's
            // length.
            case "page of another length": File.AppendAllText(built.PagePath(0), "x"); break;
            // Page 1 exists because Big cannot share a page with the other two.
            case "missing page": File.Delete(built.PagePath(1)); break;
            case "picture missing": lines.RemoveAll(l => l.StartsWith("pic Blue ", StringComparison.Ordinal)); break;
            case "garbage": lines.Insert(3, "page nine nine"); break;
            case "empty": lines.Clear(); break;
        }
        // The two page cases damage the page files themselves, so their manifest stays as it was
        // written.
        if (how is not ("page of another length" or "missing page")) File.WriteAllLines(built.ManifestPath, lines);

        var restarted = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        Assert.False(restarted.FromCache);
        // Blue is the picture whose line one of the cases removes, so reading it shows that the
        // rebuild brought it back.
        Assert.Equal(0xFFFF0000u, Middle(restarted, "Blue"));
        Assert.True(new AtlasPages(new ArtCache(art, cache), 1f, 128).FromCache, "the rebuilt pages are found by the next start");
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("damaged body")]
    public void APageThatDoesNotDecodeWholeIsBuiltAgain(string how)
    {
        var (art, cache) = Folder("page-" + how.Replace(' ', '-'));
        var built = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        int page = built.Placements["Red"].Page;
        var bytes = File.ReadAllBytes(built.PagePath(page));
        // Halving changes the file's length, which the start can notice without decoding. The
        // other branch keeps the length and leaves the first 60 and last 16 bytes alone, so only
        // decoding shows the damage.
        if (how == "truncated") bytes = bytes[..(bytes.Length / 2)];
        else for (int i = 60; i < bytes.Length - 16; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(built.PagePath(page), bytes);
        // The length still matches for a damaged body, so the manifest is trusted; the page itself is not.
        var restarted = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        if (how == "damaged body")
        {
            Assert.True(restarted.FromCache);
            // ReadPage has to succeed with the right colour although the file on disk was damaged;
            // the count of rebuilt pages is checked only after this read.
            Assert.Equal(0xFF0000FFu, Middle(restarted, "Red"));
            Assert.Equal(1, restarted.RebuiltPages);
            Assert.True(new AtlasPages(new ArtCache(art, cache), 1f, 128).FromCache, "the rebuilt page's new length is in the manifest");
        }
        else
        {
            // With a wrong length the start turns the cache down as a whole, instead of repairing
            // a single page.
            Assert.False(restarted.FromCache);
            Assert.Equal(0xFF0000FFu, Middle(restarted, "Red"));
        }
    }

    [Fact]
    public void LeftoverTemporaryFilesGoAndADeletedCacheIsBuiltAgain()
    {
        var (art, cache) = Folder("leftover");
        var built = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        // The name is that of a real page with a suffix, so the cleanup must remove it and keep
        // the page beside it.
        var leftover = built.PagePath(0) + ".1a2b3c4d.tmp";
        File.WriteAllText(leftover, "half a page");
        // A leftover does not spoil the cache: the same start that reuses the pages also deletes
        // the file.
        Assert.True(new AtlasPages(new ArtCache(art, cache), 1f, 128).FromCache);
        Assert.False(File.Exists(leftover));

        Directory.Delete(cache, true);
        var fresh = new AtlasPages(new ArtCache(art, cache), 1f, 128);
        Assert.False(fresh.FromCache);
        Assert.Equal(0xFF00FF00u, Middle(fresh, "Big"));
    }
}

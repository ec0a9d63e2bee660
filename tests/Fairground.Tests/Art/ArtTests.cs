/*
 * Tests the SVG pictures and the code that reads, rasterizes and lays them out. ArtSetTests runs
 * over the real art folder and checks that the expected names exist, have the right size and draw
 * something visible. ArtCacheTests writes small SVGs into scratch folders and checks the PNG
 * cache, the fallback picture, the catalog, the benchmark and the contact sheet. A cache restart
 * is imitated by building a new ArtCache over the same two folders, with RenderCount or WarmAll
 * showing whether anything was drawn again.
 */
using Fairground.Desktop.Art;
using Fairground.Game.Scene;
using Fairground.Platform;
using SkiaSharp;

namespace Fairground.Tests.Art;

/// <summary>A scratch folder removed after the test class.</summary>
public sealed class ArtScratch : IDisposable
{
    /// <summary>
    /// Eight hex digits of a new GUID keep test classes and simultaneous runs out of each other's
    /// folders.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "fairground-art-tests-" + Guid.NewGuid().ToString("N")[..8]);

    public ArtScratch() => Directory.CreateDirectory(Root);

    /// <summary>
    /// Creating a folder that exists does nothing, so asking twice for one name gives the same
    /// folder with its files still in it. The cache restart at the end of the rasterizing test
    /// depends on that.
    /// </summary>
    public string Dir(string name)
    {
        var d = Path.Combine(Root, name);
        Directory.CreateDirectory(d);
        return d;
    }

    public void Dispose()
    {
        try
        {
            // The delete is recursive. An IOException, for example from a file still open, leaves
            // the folder in the temp directory instead of failing the test class.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The xUnit class fixture hands one ArtScratch to all tests of the class, so the folder names
/// passed to Dir have to differ wherever tests must not share files.
/// </summary>
public class ArtSetTests : IClassFixture<ArtScratch>
{
    private readonly ArtScratch scratch;

    public ArtSetTests(ArtScratch scratch) => this.scratch = scratch;

    private static string ArtDir => ArtCatalog.DefaultFolder;

    [Fact]
    public void EveryPictureRasterizesToAVisibleImageOfItsDeclaredSize()
    {
        var catalog = new ArtCatalog(ArtDir);
        var cache = new ArtCache(ArtDir, scratch.Dir("all"));
        // The lower bound stops an empty or wrong folder from passing, since the loop below would
        // then have nothing to check.
        Assert.True(cache.Names.Count > 200, $"only {cache.Names.Count} pictures in {ArtDir}");
        Assert.Equal(cache.Names, catalog.Names);

        // Faults are collected rather than asserted one at a time, so a single run names each
        // picture that needs work.
        var bad = new List<string>();
        const float scale = 0.25f;
        foreach (var name in cache.Names)
        {
            var pic = cache.Get(name, scale);
            // Get answers a picture it cannot draw with the fallback instead of throwing, so a
            // different name is the sign of failure.
            if (pic.Name != name)
            {
                bad.Add(name + ": fallback picture");
                continue;
            }
            var sprite = catalog.Find(name)!;
            // Sizes are in world units, so they go back to pixels, are scaled and rounded up. A
            // 534 x 312 px tile at 0.25 is 133.5 x 78, expected as 134 x 78. One pixel of
            // difference is accepted for rounding.
            var expectW = (int)MathF.Ceiling(sprite.Width * Sprite.PixelsPerUnit * scale);
            var expectH = (int)MathF.Ceiling(sprite.Height * Sprite.PixelsPerUnit * scale);
            if (Math.Abs(pic.Width - expectW) > 1 || Math.Abs(pic.Height - expectH) > 1)
                bad.Add($"{name}: {pic.Width}x{pic.Height}, expected {expectW}x{expectH}");
            using var bitmap = SKBitmap.Decode(pic.PngPath);
            if (bitmap == null)
            {
                bad.Add(name + ": PNG does not decode");
                continue;
            }
            var opaque = 0;
            var colours = new HashSet<uint>();
            // Sampling every second pixel both ways reads about a quarter of the image, so the
            // thresholds below count samples, not pixels.
            for (var y = 0; y < bitmap.Height; y += 2)
            {
                for (var x = 0; x < bitmap.Width; x += 2)
                {
                    var c = bitmap.GetPixel(x, y);
                    if (c.Alpha > 128)
                        opaque++;
                    // The key includes alpha, so one paint at two alpha values counts as two
                    // colours. Fully transparent samples are left out, as they would add a colour
                    // nobody sees.
                    if (c.Alpha > 0)
                        colours.Add((uint)c);
                }
            }
            if (opaque < 4)
                bad.Add(name + ": nothing visible");
            else if (colours.Count < 3)
                bad.Add(name + ": a single colour");
        }
        Assert.Empty(bad);
        // Each file drawn matches the size its SVG gives, so a second start reads every one back.
        Assert.Equal(0, new ArtCache(ArtDir, scratch.Dir("all")).WarmAll(scale).Rendered);
    }

    // The fixed list of kinds and level counts: every board piece is drawn as Kind_Level.
    [Theory]
    [InlineData("Carousel", 7)] // 6 is the finished carousel shown in the book
    [InlineData("FerrisWheel", 8)] // 7 is the finished wheel shown in the book
    [InlineData("RollerCoaster", 6)]
    [InlineData("HorrorTunnel", 6)]
    [InlineData("Gondola", 6)]
    [InlineData("Ballerina", 6)]
    [InlineData("BumperCar", 6)]
    [InlineData("Swing", 6)]
    [InlineData("AquaPark", 6)]
    [InlineData("CarouselFinal", 2)]
    [InlineData("FerrisWheelFinal", 2)]
    [InlineData("CarouselBag", 4)]
    [InlineData("FerrisWheelBag", 4)]
    [InlineData("CarouselBox", 4)]
    [InlineData("FerrisWheelBox", 4)]
    [InlineData("DefaultCarouselBox", 1)]
    [InlineData("DefaultFerrisWheelBox", 1)]
    [InlineData("DefaultCarouselFerrisWheelBox", 1)]
    [InlineData("TutorialDefaultBox", 1)]
    [InlineData("CarouselTent", 6)]
    [InlineData("FerrisWheelTent", 6)]
    [InlineData("CharacterTent", 1)]
    [InlineData("CornField", 4)]
    [InlineData("Sugar", 4)]
    [InlineData("AppleField", 4)]
    [InlineData("IngredientCorn", 1)]
    [InlineData("IngredientSugar", 1)]
    [InlineData("IngredientApple", 1)]
    [InlineData("SweetCorn", 1)]
    [InlineData("Cake", 1)]
    [InlineData("Popcorn", 1)]
    [InlineData("CottonCandy", 1)]
    [InlineData("OreoCake", 1)]
    [InlineData("Salad", 1)]
    [InlineData("Souffle", 1)]
    [InlineData("AppleJuice", 1)]
    [InlineData("ApplePie", 1)]
    [InlineData("Coin", 8)]
    [InlineData("Ticket", 4)]
    [InlineData("GiftBox", 3)]
    [InlineData("CarouselGiftBox", 3)]
    [InlineData("FerrisWheelGiftBox", 3)]
    [InlineData("SuitCase", 3)]
    [InlineData("SeedBag", 3)]
    [InlineData("SeedBagtut", 3)]
    [InlineData("Hammer", 5)]
    [InlineData("Helmet", 4)]
    [InlineData("Character", 4)]
    [InlineData("Hats", 4)]
    [InlineData("Glasses", 4)]
    [InlineData("Cloud", 1)]
    [InlineData("CloudParent", 1)]
    [InlineData("CloverWave", 1)]
    public void EveryLevelOfEveryKindHasAPicture(string kind, int levels)
    {
        var catalog = new ArtCatalog(ArtDir);
        var missing = new List<string>();
        // The number in the data is a count, not the highest level: 7 for Carousel asks for
        // Carousel_0 to Carousel_6. A new level therefore needs its count raised here to be
        // checked.
        for (var level = 0; level < levels; level++)
        {
            if (catalog.Find(kind + "_" + level) == null)
                missing.Add(kind + "_" + level);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void BoardAndInterfacePicturesExistWithTheirGeometry()
    {
        var catalog = new ArtCatalog(ArtDir);
        var names = new List<string>
        {
            "CornField_3_growing", "CornField_3_broken", "Sugar_3_growing", "Sugar_3_broken", "AppleField_3_growing", "AppleField_3_broken",
            "RipeMarker", "TileGrass", "TilePath", "TileWater", "TileSand", "TileOffRoad", "PropTree", "PropBush", "PropFence", "PropLamp",
            "PropBench", "BackgroundMap", "CellHighlight", "MergeMarker", "SpawnCircle", "Trail", "Shimmer", "BonusLabel", "TimerFrame",
            "Hourglass", "WorkerFigure", "IndicatorBubble", "ReadyMarker", "Star", "FogArea", "IconGold", "IconExp", "IconEnergy",
            "IconTicket", "IconWorker", "IconDollar", "ButtonRound", "ButtonRoundPressed", "ButtonWide", "ButtonWidePressed",
            "PanelFrame", "Book", "TaskIcon", "OrderIcon", "StoreCard", "FreeEnergyCard", "LevelUp", "NewTask", "QuestCompleted",
            "Figure_Scout", "Figure_Worker", "Figure_Grandpa", "Figure_Glasses", "Figure_SuperWorker", "ArrowLeft", "ArrowRight",
            "ArrowUp", "ArrowDown", "Lock", "Ribbon", "NewMarker",
        };
        for (var i = 0; i < 6; i++)
            names.Add("Hand_" + i);
        var missing = names.FindAll(n => catalog.Find(n) == null);
        Assert.Empty(missing);
        // Only the prefix is required here, so tab pictures can be renamed or added as long as one
        // remains.
        Assert.Contains(catalog.Names, n => n.StartsWith("Tab", StringComparison.Ordinal));

        // One board cell is 534 x 312 px; single-cell pieces 480 px; 2x2 pieces 1000 px.
        AssertSize(catalog, "TileGrass", 534, 312);
        AssertSize(catalog, "Carousel_0", 480, 480);
        AssertSize(catalog, "CarouselFinal_1", 1000, 1000);
        AssertSize(catalog, "BackgroundMap", 2400, 1600);
        AssertSize(catalog, "IconGold", 128, 128);
    }

    [Fact]
    public void NoPictureCarriesTextOfItsOwn()
    {
        // Words belong to the interface's texts, where they can change; a picture shows none.
        var withText = new List<string>();
        foreach (var file in Directory.GetFiles(ArtDir, "*.svg"))
        {
            var svg = File.ReadAllText(file);
            if (svg.Contains("<text", StringComparison.Ordinal) || svg.Contains("<tspan", StringComparison.Ordinal)
                || svg.Contains("<textPath", StringComparison.Ordinal))
                withText.Add(Path.GetFileName(file));
        }
        // Without this count an empty folder would pass, because no file would be searched.
        Assert.True(Directory.GetFiles(ArtDir, "*.svg").Length > 200);
        Assert.Empty(withText);
    }

    /// <summary>
    /// Takes pixels and compares in world units to three decimals. The name must exist in the
    /// catalog, or the null result fails the test at the first size read.
    /// </summary>
    private static void AssertSize(ArtCatalog catalog, string name, float w, float h)
    {
        var s = catalog.Find(name)!;
        Assert.Equal(w / Sprite.PixelsPerUnit, s.Width, 3);
        Assert.Equal(h / Sprite.PixelsPerUnit, s.Height, 3);
    }
}

/// <summary>
/// Several tests here replace Console.Error, which belongs to the whole process, so the class joins
/// a named collection and each of those tests puts the old writer back in a finally block.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ArtCacheTests : IClassFixture<ArtScratch>
{
    /// <summary>
    /// At scale 2 this 64 x 32 picture becomes 128 x 64, and pixel (64, 32) lies in the middle of
    /// the fill, well away from the stroke. The size and colour checks below rely on those numbers.
    /// </summary>
    private const string GoodSvg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"32\" viewBox=\"0 0 64 32\">"
        + "<rect x=\"2\" y=\"2\" width=\"60\" height=\"28\" fill=\"#e8403a\" stroke=\"#3b2417\" stroke-width=\"3\"/></svg>";

    private readonly ArtScratch scratch;

    public ArtCacheTests(ArtScratch scratch) => this.scratch = scratch;

    [Fact]
    public void SecondCallAndSecondStartReadTheCacheWithoutRendering()
    {
        var art = scratch.Dir("cache-art");
        // Only the path is built here. The folder does not exist yet, so the cache has to create
        // it.
        var cacheDir = Path.Combine(scratch.Root, "cache-png");
        File.WriteAllText(Path.Combine(art, "Box.svg"), GoodSvg);

        var cache = new ArtCache(art, cacheDir);
        var first = cache.Get("Box", 2f);
        Assert.Equal(("Box", 128, 64), (first.Name, first.Width, first.Height));
        Assert.True(File.Exists(first.PngPath));
        Assert.StartsWith(Path.GetFullPath(cacheDir), Path.GetFullPath(first.PngPath), StringComparison.Ordinal);
        // The write time is kept so that the restart can be shown to leave the file untouched,
        // which RenderCount alone would not prove.
        var written = File.GetLastWriteTimeUtc(first.PngPath);

        // The equality covers the whole returned value, and RenderCount staying at 1 shows that
        // the second call drew nothing.
        Assert.Equal(first, cache.Get("Box", 2f));
        Assert.Equal(1, cache.RenderCount);

        var restarted = new ArtCache(art, cacheDir);
        Assert.Equal(first, restarted.Get("Box", 2f));
        Assert.Equal(0, restarted.RenderCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(first.PngPath));

        // Another scale is another file; changed SVG text is another key.
        var half = restarted.Get("Box", 0.5f);
        Assert.NotEqual(first.PngPath, half.PngPath);
        Assert.Equal((32, 16), (half.Width, half.Height));
        // Only the fill colour changes, not the name, size or scale, so a different path can come
        // only from the SVG's content.
        File.WriteAllText(Path.Combine(art, "Box.svg"), GoodSvg.Replace("#e8403a", "#3a9ad9", StringComparison.Ordinal));
        var edited = new ArtCache(art, cacheDir).Get("Box", 2f);
        Assert.NotEqual(first.PngPath, edited.PngPath);
    }

    /// <summary>Ways a cached picture goes bad: each is drawn again from the SVG and the file replaced.</summary>
    public static TheoryData<string> DamagedCaches() => new() { "truncated", "damaged body", "huge header", "other size", "not a PNG", "empty" };

    /// <summary>
    /// Spoils the file in place. The cases must match the strings in DamagedCaches: an unmatched
    /// one would leave the file whole, and the test would then fail on a RenderCount of 0.
    /// </summary>
    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            // The loop leaves the first 40 and last 16 bytes alone. The PNG signature and header
            // chunk take 33 bytes and the end chunk 12, so the file still has a proper start, size
            // and end, and checking those alone would accept it.
            case "damaged body":
                // Past the header chunk: the compressed pixels.
                for (int i = 40; i < bytes.Length - 16; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            // Decoding at the claimed size would need 144 million pixels, about 576 MB at four
            // bytes each, so the size has to be checked before any decode.
            case "huge header":
                // The header's width and height (big-endian at bytes 16 and 20) claim 12000 x 12000 pixels.
                foreach (int at in new[] { 16, 20 })
                    System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at), 12000);
                File.WriteAllBytes(path, bytes);
                break;
            // This is a valid PNG that decodes without error; only its 10 x 10 size differs from
            // the 128 x 64 asked for.
            case "other size":
                using (var small = new SKBitmap(10, 10))
                using (var image = SKImage.FromBitmap(small))
                using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
                    File.WriteAllBytes(path, data.ToArray());
                break;
            case "not a PNG":
                File.WriteAllText(path, "GIF89a and then some more bytes to pass a length check of any kind");
                break;
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedCaches))]
    public void ADamagedCachedPictureIsDrawnAgainAndReplaced(string how)
    {
        // The cases share one scratch root, so each gets folders named after its damage, and no
        // case finds a picture cached by another.
        var art = scratch.Dir("damaged-art-" + how.Replace(' ', '-'));
        var cacheDir = Path.Combine(scratch.Root, "damaged-cache-" + how.Replace(' ', '-'));
        File.WriteAllText(Path.Combine(art, "Box.svg"), GoodSvg);
        var first = new ArtCache(art, cacheDir).Get("Box", 2f);
        Damage(first.PngPath, how);

        var restarted = new ArtCache(art, cacheDir);
        var again = restarted.Get("Box", 2f);
        Assert.Equal(first, again);
        // Exactly one render shows that the damaged file was refused. A count of 0 would mean it
        // had been served as it was.
        Assert.Equal(1, restarted.RenderCount);
        Assert.True(ArtCache.IsWholePng(again.PngPath, 128, 64), "the bad file was replaced by a whole picture");
        using var bitmap = SKBitmap.Decode(again.PngPath);
        // The centre pixel must have the SVG's fill colour, which proves the content and not just
        // the size.
        Assert.Equal(new SKColor(0xe8, 0x40, 0x3a), bitmap.GetPixel(64, 32));
        // A third cache over the same folder draws nothing, so the replacement on disk is itself
        // accepted as good.
        Assert.Equal(0, new ArtCache(art, cacheDir).WarmAll(2f).Rendered);
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledRunAreRemovedAtStart()
    {
        var art = scratch.Dir("leftover-art");
        var cacheDir = scratch.Dir("leftover-cache");
        File.WriteAllText(Path.Combine(art, "Box.svg"), GoodSvg);
        var leftover = Path.Combine(cacheDir, "Box-0123456789abcdef-x2.png.7.1a2b3c4d.tmp");
        File.WriteAllText(leftover, "half a picture");
        var keep = Path.Combine(cacheDir, "notes.txt");
        File.WriteAllText(keep, "not ours to remove");

        // The leftover is checked before any Get, so the removal has to happen in the constructor.
        // The text file shows that other files in the folder are kept.
        var cache = new ArtCache(art, cacheDir);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(keep));
        Assert.Equal("Box", cache.Get("Box", 2f).Name);
        // After a real render the folder must again hold no .tmp file, so drawing cleans up after
        // itself too.
        Assert.Empty(Directory.GetFiles(cacheDir, "*.tmp"));
    }

    [Theory]
    [InlineData("Broken", "this is not an svg <<<")]
    [InlineData("Empty", "")]
    [InlineData("Unclosed", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("NotSvg", "<note><to>park</to></note>")]
    public void ABadPictureGivesTheFallbackAndAMessage(string name, string text)
    {
        var art = scratch.Dir("bad-" + name);
        File.WriteAllText(Path.Combine(art, name + ".svg"), text);
        // A good picture sits beside the bad one to show that one failure does not stop the others
        // from being drawn.
        File.WriteAllText(Path.Combine(art, "Good.svg"), GoodSvg);
        var cache = new ArtCache(art, Path.Combine(scratch.Root, "bad-cache-" + name));

        var log = new StringWriter();
        var old = Console.Error;
        // Messages go to Console.Error, so it is captured while the cache works and restored even
        // if a call throws.
        Console.SetError(log);
        RasterizedPicture pic;
        ArtWarmResult warm;
        try
        {
            pic = cache.Get(name, 1f);
            warm = cache.WarmAll(1f);
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal("_fallback", pic.Name);
        using (var bitmap = SKBitmap.Decode(pic.PngPath))
        {
            Assert.NotNull(bitmap);
            // The fallback is told apart by its magenta pixel near the corner, so a blank image
            // would not pass.
            Assert.Equal(new SKColor(255, 0, 255), bitmap.GetPixel(1, 1));
        }
        Assert.Contains($"\"{name}\"", log.ToString(), StringComparison.Ordinal);
        // The failed picture still counts in the total: two pictures, one of them failed.
        Assert.Equal((2, 1), (warm.Pictures, warm.Failed));
        Assert.Equal("Good", cache.Get("Good", 1f).Name);
    }

    [Fact]
    public void AnUnknownNameGivesTheFallback()
    {
        // The art folder is empty, so the name has no SVG at all, unlike the cases above where the
        // file exists but cannot be drawn.
        var cache = new ArtCache(scratch.Dir("unknown-art"), Path.Combine(scratch.Root, "unknown-cache"));
        var log = new StringWriter();
        var old = Console.Error;
        Console.SetError(log);
        try
        {
            Assert.Equal("_fallback", cache.Get("NoSuchPicture", 1f).Name);
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("NoSuchPicture", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void BenchMeasuresAColdAndAWarmPass()
    {
        var art = scratch.Dir("bench-art");
        for (var i = 0; i < 3; i++)
            File.WriteAllText(Path.Combine(art, $"P{i}.svg"), GoodSvg);
        var result = ArtCache.Bench(art, scratch.Dir("bench-scratch"));
        Assert.Equal(3, result.Pictures);
        // The times are only required to be positive. Comparing cold with warm would make the
        // result depend on the load of the machine.
        Assert.True(result.ColdMilliseconds > 0 && result.WarmMilliseconds > 0);
        // The benchmark must remove the folders it makes inside the scratch folder it is given.
        Assert.Empty(Directory.GetDirectories(Path.Combine(scratch.Root, "bench-scratch")));
    }

    [Fact]
    public void CatalogReadsSizesAndSkipsUnreadableFiles()
    {
        var art = scratch.Dir("catalog-art");
        // The "px" suffix is accepted on one side and a bare number on the other. At 45 pixels per
        // unit, 90 x 45 becomes 2 x 1.
        File.WriteAllText(Path.Combine(art, "Wide.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"90px\" height=\"45\"/>");
        // With no width or height the size comes from the viewBox, so 534 wide gives 534 / 45,
        // about 11.87 units.
        File.WriteAllText(Path.Combine(art, "BoxOnly.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 534 312\"/>");
        File.WriteAllText(Path.Combine(art, "Junk.svg"), "not xml at all");
        // This one is well-formed XML with the wrong root element, so parsing succeeds and the
        // catalog has to refuse it by its root.
        File.WriteAllText(Path.Combine(art, "Html.svg"), "<html/>");

        var log = new StringWriter();
        var old = Console.Error;
        Console.SetError(log);
        ArtCatalog catalog;
        try
        {
            catalog = new ArtCatalog(art);
        }
        finally
        {
            Console.SetError(old);
        }

        // The names come back in order, and the two unreadable files are left out instead of
        // stopping the load.
        Assert.Equal(new[] { "BoxOnly", "Wide" }, catalog.Names);
        Assert.Equal((2f, 1f), (catalog.Find("Wide")!.Width, catalog.Find("Wide")!.Height));
        Assert.Equal(534f / 45f, catalog.Find("BoxOnly")!.Width, 4);
        Assert.Null(catalog.Find("Junk"));
        Assert.Contains("Junk.svg", log.ToString(), StringComparison.Ordinal);
        Assert.Contains("Html.svg", log.ToString(), StringComparison.Ordinal);
        IPictureSource source = catalog;
        // The lookup through the interface must return the very same object, not an equal copy.
        Assert.Same(catalog.Find("Wide"), source.Find("Wide"));
    }

    [Fact]
    public void ContactSheetShowsEveryPictureGroupedByKind()
    {
        // Names with a number group by the part before it, so Cake_0 has a group even alone.
        // TileGrass and TileWater group by their shared first word, while Star shares with nothing
        // and falls into Other, which comes last.
        var groups = ContactSheet.Group(new[] { "Coin_1", "Coin_10", "Coin_2", "TileGrass", "TileWater", "Star", "Cake_0", "Coin_2_shiny" });
        Assert.Equal(new[] { "Cake", "Coin", "Tile", "Other" }, groups.Select(g => g.Title));
        // Levels sort as numbers, so Coin_10 follows Coin_2, where plain text order would put it
        // first. A variant such as Coin_2_shiny stays right after its level.
        Assert.Equal(new[] { "Coin_1", "Coin_2", "Coin_2_shiny", "Coin_10" }, groups[1].Names);
        Assert.Equal(new[] { "Star" }, groups[3].Names);

        var art = scratch.Dir("sheet-art");
        File.WriteAllText(Path.Combine(art, "Box_0.svg"), GoodSvg);
        File.WriteAllText(Path.Combine(art, "Box_1.svg"), GoodSvg);
        File.WriteAllText(Path.Combine(art, "Flag.svg"), GoodSvg);
        // The "sheet" folder is not created here, so Write has to make it.
        var png = Path.Combine(scratch.Root, "sheet", "sheet.png");
        // The return value is the number of pictures on the sheet, here the two boxes and the
        // flag.
        Assert.Equal(3, ContactSheet.Write(png, new ArtCache(art, Path.Combine(scratch.Root, "sheet-cache"))));
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width > 300 && bitmap.Height > 150);
    }
}

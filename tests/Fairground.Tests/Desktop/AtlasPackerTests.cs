/*
 * Checks the layouts AtlasPacker.Pack returns for lists of picture sizes, without drawing
 * anything. A cell is a picture plus its padding, rounded to the alignment; the main theory
 * rebuilds each cell from its slot, then tests it against its page and against the other cells.
 * Further tests pin how pages fill, when a picture is left off the pages, and which arguments are
 * refused.
 */
using Fairground.Desktop.Window;

namespace Fairground.Tests.Desktop;

public class AtlasPackerTests
{
    private const int Padding = 4;
    private const int Align = 8;

    /// <summary>
    /// The oversize board sits on the limit: 248 plus padding on both sides is exactly 256 and
    /// fits, while 249 needs 257 and does not. One side too long is enough, as with 249x10.
    /// </summary>
    public static TheoryData<string, int, (int, int)[]> Boards => new()
    {
        // Many pictures of one size over several pages, like the pieces of the park.
        { "pieces", 1024, Repeat((360, 360), 40) },
        // Mixed sizes, odd lengths, thin strips and a single pixel.
        { "mixed", 512, new[] { (1, 1), (500, 20), (37, 411), (200, 200), (7, 300), (120, 64), (64, 120), (250, 33), (33, 250), (496, 496) } },
        // Pictures too large for a page (the background map) among ones that fit.
        { "oversize", 256, new[] { (1800, 1200), (100, 100), (249, 10), (248, 248), (10, 249), (60, 60) } },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void PicturesGetCellsOfTheirOwnInsideThePageWithThePaddingKept(string board, int pageSize, (int, int)[] sizes)
    {
        var layout = AtlasPacker.Pack(sizes, pageSize, Padding, Align);

        // Slots are matched to pictures by index, so there must be one for each size, oversize
        // ones included.
        Assert.Equal(sizes.Length, layout.Slots.Length);
        var cells = new List<(int page, int x, int y, int w, int h, int i)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var slot = layout.Slots[i];
            int cw = AtlasPacker.Cell(sizes[i].Item1, Padding, Align), ch = AtlasPacker.Cell(sizes[i].Item2, Padding, Align);
            bool fits = cw <= pageSize && ch <= pageSize;
            Assert.True(fits != slot.OwnTexture, $"{board}: picture {i} ({sizes[i].Item1}x{sizes[i].Item2}) fits a page: {fits}, own texture: {slot.OwnTexture}");
            if (slot.OwnTexture) continue;
            Assert.InRange(slot.Page, 0, layout.PageCount - 1);
            // A slot gives the corner of the picture itself; stepping back by the padding gives
            // the corner of its cell.
            int x = slot.X - Padding, y = slot.Y - Padding;
            // The cell starts on the alignment and holds the padding on every side of the picture.
            Assert.True(x >= 0 && y >= 0 && x % Align == 0 && y % Align == 0, $"{board}: picture {i} cell at ({x}, {y})");
            // Covers the right and bottom sides: for a 360-pixel picture, 4 + 360 + 4 must stay
            // within the 368 of its cell.
            Assert.True(slot.X + sizes[i].Item1 + Padding <= x + cw && slot.Y + sizes[i].Item2 + Padding <= y + ch, $"{board}: picture {i} has no room for its padding");
            Assert.True(x + cw <= layout.PageWidths[slot.Page] && y + ch <= layout.PageHeights[slot.Page], $"{board}: picture {i} leaves its page");
            cells.Add((slot.Page, x, y, cw, ch, i));
        }
        // Compares each pair of cells once. The strict comparisons let neighbours touch: a cell
        // ending at 368 and one starting at 368 do not overlap.
        for (int a = 0; a < cells.Count; a++)
        {
            for (int b = a + 1; b < cells.Count; b++)
            {
                var p = cells[a];
                var q = cells[b];
                bool overlap = p.page == q.page && p.x < q.x + q.w && q.x < p.x + p.w && p.y < q.y + q.h && q.y < p.y + p.h;
                Assert.False(overlap, $"{board}: the cells of pictures {p.i} and {q.i} overlap on page {p.page}");
            }
        }
        // Pages may be smaller than the page size, but not empty, and their sides stay multiples
        // of the alignment.
        for (int page = 0; page < layout.PageCount; page++)
        {
            Assert.InRange(layout.PageWidths[page], Align, pageSize);
            Assert.InRange(layout.PageHeights[page], Align, pageSize);
            Assert.Equal(0, layout.PageWidths[page] % Align);
            Assert.Equal(0, layout.PageHeights[page] % Align);
        }
    }

    [Fact]
    public void PagesFillBeforeANewOneOpensAndOnlyOversizePicturesStandAlone()
    {
        // 368-pixel cells: two by two fit a 1024 page, so nine pieces take three pages (4 + 4 + 1).
        var layout = AtlasPacker.Pack(Repeat((360, 360), 9), 1024, Padding, Align);
        Assert.Equal(3, layout.PageCount);
        var perPage = new int[layout.PageCount];
        foreach (var slot in layout.Slots) perPage[slot.Page]++;
        Assert.Equal(new[] { 4, 4, 1 }, perPage);
        // The last page is cut down to the one cell it holds.
        Assert.Equal((368, 368), (layout.PageWidths[2], layout.PageHeights[2]));

        // The width alone, 2400 against 2048, rules this picture out, and no page is opened for
        // it.
        var alone = AtlasPacker.Pack(new[] { (2400, 1600) }, 2048, Padding, Align);
        Assert.True(alone.Slots[0].OwnTexture);
        Assert.Equal(0, alone.PageCount);
    }

    /// <summary>
    /// Each row breaks one setting and keeps the other two valid. Assert.Throws wants this exact
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 8)]
    [InlineData(1024, -1, 8)]
    [InlineData(1024, 4, 0)]
    public void BadSettingsAreRefused(int pageSize, int padding, int align) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Pack(new[] { (10, 10) }, pageSize, padding, align));

    /// <summary>
    /// A single zero side is enough for refusal, even after a valid picture. The exact type matters
    /// here too: the derived ArgumentOutOfRangeException would not pass.
    /// </summary>
    [Fact]
    public void APictureWithoutSizeIsRefused() =>
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { (10, 10), (0, 5) }, 1024, Padding, Align));

    private static (int, int)[] Repeat((int, int) size, int count)
    {
        var sizes = new (int, int)[count];
        Array.Fill(sizes, size);
        return sizes;
    }
}

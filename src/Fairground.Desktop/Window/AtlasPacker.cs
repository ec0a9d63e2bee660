namespace Fairground.Desktop.Window;

/// <summary>Where one picture went: on atlas page <see cref="Page"/> with its pixels starting at
/// (<see cref="X"/>, <see cref="Y"/>), or on a texture of its own when <see cref="Page"/> is −1.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y)
{
    public bool OwnTexture => Page < 0;
}

/// <summary>The result of packing: one slot per picture (in the order given) and the size of each page.</summary>
public sealed class AtlasLayout
{
    public AtlasLayout(AtlasSlot[] slots, int[] pageWidths, int[] pageHeights, int padding)
    {
        Slots = slots;
        PageWidths = pageWidths;
        PageHeights = pageHeights;
        Padding = padding;
    }

    public AtlasSlot[] Slots { get; }

    public int[] PageWidths { get; }

    public int[] PageHeights { get; }

    public int PageCount => PageWidths.Length;

    /// <summary>Pixels kept free around every picture on its page (filled by extruding its edges).</summary>
    public int Padding { get; }
}

/// <summary>
/// A shelf packer for atlas pages. Each picture takes a cell of its size plus the padding on every
/// side, with the cell's corner and size rounded up to a multiple of the alignment, so the first
/// mip levels of a page never average pixels of two neighbouring cells. Pictures are placed
/// tallest first into the first shelf with room, else a new shelf at the foot of a page, else a new page.
/// A picture whose cell does not fit an empty page gets a texture of its own.
/// Each page is cut down to the width and height its cells use (rounded to the alignment).
/// </summary>
public static class AtlasPacker
{
    private struct Shelf
    {
        public int Page;
        public int Y;
        public int Height;
        public int X;
    }

    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int padding, int align)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "the page size must be positive");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding), padding, "the padding cannot be negative");
        if (align <= 0) throw new ArgumentOutOfRangeException(nameof(align), align, "the alignment must be positive");
        int pageLimit = pageSize / align * align;
        var slots = new AtlasSlot[sizes.Count];
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"picture {i} has no size ({w}x{h})", nameof(sizes));
            order[i] = i;
        }
        // Tallest first (then widest, then the given order), so shelves fill with pictures of like height.
        Array.Sort(order, (a, b) =>
        {
            int c = Cell(sizes[b].Height, padding, align).CompareTo(Cell(sizes[a].Height, padding, align));
            if (c == 0) c = Cell(sizes[b].Width, padding, align).CompareTo(Cell(sizes[a].Width, padding, align));
            return c != 0 ? c : a.CompareTo(b);
        });

        var shelves = new List<Shelf>();
        var widths = new List<int>();
        var heights = new List<int>();
        foreach (int i in order)
        {
            int cw = Cell(sizes[i].Width, padding, align), ch = Cell(sizes[i].Height, padding, align);
            if (cw > pageLimit || ch > pageLimit)
            {
                slots[i] = new AtlasSlot(-1, 0, 0);
                continue;
            }
            int s = FindShelf(shelves, cw, ch, pageLimit);
            if (s < 0)
            {
                // A new shelf under the last one of the first page with room below, or a fresh page.
                int page = 0;
                while (page < heights.Count && heights[page] + ch > pageLimit) page++;
                if (page == heights.Count)
                {
                    widths.Add(0);
                    heights.Add(0);
                }
                shelves.Add(new Shelf { Page = page, Y = heights[page], Height = ch, X = 0 });
                heights[page] += ch;
                s = shelves.Count - 1;
            }
            var shelf = shelves[s];
            slots[i] = new AtlasSlot(shelf.Page, shelf.X + padding, shelf.Y + padding);
            shelf.X += cw;
            shelves[s] = shelf;
            if (shelf.X > widths[shelf.Page]) widths[shelf.Page] = shelf.X;
        }
        return new AtlasLayout(slots, widths.ToArray(), heights.ToArray(), padding);
    }

    /// <summary>The first shelf as tall as the cell with room left for its width.</summary>
    private static int FindShelf(List<Shelf> shelves, int cw, int ch, int pageLimit)
    {
        for (int s = 0; s < shelves.Count; s++)
        {
            var shelf = shelves[s];
            if (shelf.Height >= ch && shelf.X + cw <= pageLimit) return s;
        }
        return -1;
    }

    /// <summary>The cell length of a picture side: the side plus padding on both ends, rounded up to the alignment.</summary>
    public static int Cell(int length, int padding, int align) => (length + 2 * padding + align - 1) / align * align;
}

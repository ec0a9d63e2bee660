namespace Fairground.Desktop.Window;

/// <summary>
/// Puts the quads of a frame into runs that share a state (the renderer draws by texture), so Raylib's batch
/// is split as rarely as possible, without changing a pixel of the picture: two quads whose screen
/// boxes overlap keep their order, and only quads that touch no common pixel change places.
/// </summary>
/// <remarks>
/// The screen is a grid of cells; each cell remembers the last run drawn into it. A quad can go in
/// no run earlier than the latest run of the cells its box covers (everything it overlaps is drawn
/// by then, or earlier in that same run), and it joins the first run from there on that has its
/// state, else a new run at the end. Cells are coarse, so a quad may count as overlapping one it
/// misses: that only costs a run, never the order. Every array is kept between frames.
/// </remarks>
public sealed class DrawBatcher
{
    /// <summary>Side of a grid cell in pixels, unless the batcher is made with another.</summary>
    public const int DefaultCellSize = 64;

    private readonly int cellSize;

    /// <param name="cellSize">Side of a grid cell in pixels: smaller cells tell close quads apart, larger ones are quicker to mark.</param>
    public DrawBatcher(int cellSize = DefaultCellSize) => this.cellSize = Math.Max(1, cellSize);

    private int[] cells = Array.Empty<int>();
    private int columns, rows;
    private int[] next = new int[256];
    private int[] runHead = new int[64], runTail = new int[64];
    private long[] runState = new long[64];
    private int runCount, count;

    /// <summary>Runs made by the last <see cref="Batch"/>.</summary>
    public int RunCount => runCount;

    /// <summary>Starts a frame of a screen <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        columns = Math.Max(1, (width + cellSize - 1) / cellSize);
        rows = Math.Max(1, (height + cellSize - 1) / cellSize);
        if (cells.Length < columns * rows) cells = new int[columns * rows];
        Array.Fill(cells, -1, 0, columns * rows);
        runCount = 0;
        count = 0;
    }

    /// <summary>Adds the next quad in drawing order: its box on screen (pixels, may reach past the
    /// edges) and its state (the texture it is drawn from). Returns its number.</summary>
    public int Add(float x0, float y0, float x1, float y1, long state)
    {
        int item = count++;
        if (item >= next.Length) Array.Resize(ref next, next.Length * 2);
        next[item] = -1;
        int c0 = Cell(x0, columns, cellSize), c1 = Cell(x1, columns, cellSize), r0 = Cell(y0, rows, cellSize), r1 = Cell(y1, rows, cellSize);
        int level = -1;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                level = Math.Max(level, cells[r * columns + c]);
        int run = Math.Max(level, 0);
        while (run < runCount && runState[run] != state) run++;
        if (run == runCount) NewRun(state);
        if (runHead[run] < 0) runHead[run] = item;
        else next[runTail[run]] = item;
        runTail[run] = item;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                cells[r * columns + c] = run;
        return item;
    }

    /// <summary>Writes the quads' numbers in the order to draw them into <paramref name="order"/>
    /// (at least as long as the quads added) and returns how many there are.</summary>
    public int Batch(Span<int> order)
    {
        int n = 0;
        for (int run = 0; run < runCount; run++)
            for (int item = runHead[run]; item >= 0; item = next[item])
                order[n++] = item;
        return n;
    }

    /// <summary>Quads added since <see cref="Begin"/>.</summary>
    public int Count => count;

    private void NewRun(long state)
    {
        if (runCount == runHead.Length)
        {
            Array.Resize(ref runHead, runCount * 2);
            Array.Resize(ref runTail, runCount * 2);
            Array.Resize(ref runState, runCount * 2);
        }
        runHead[runCount] = runTail[runCount] = -1;
        runState[runCount] = state;
        runCount++;
    }

    // The cell a coordinate falls in, clamped to the grid: a box past an edge counts in the edge cells.
    private static int Cell(float v, int cellsAcross, int cellSize)
    {
        if (!(v > 0)) return 0;
        int c = (int)(v / cellSize);
        return c >= cellsAcross ? cellsAcross - 1 : c;
    }
}

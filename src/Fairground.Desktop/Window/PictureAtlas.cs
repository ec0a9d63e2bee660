using System.Diagnostics;
using System.Runtime.InteropServices;
using Fairground.Desktop.Art;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>A picture's pixels: a texture and the rectangle on it (in texels) that holds the picture.</summary>
public readonly record struct PictureRegion(Texture2D Texture, Rectangle Source);

/// <summary>
/// The world's pictures packed onto a few large textures (pages), so that pictures drawn one after
/// the other mostly share a texture and Raylib's batch is not flushed between them. The pages come
/// from <see cref="AtlasPages"/> (built once and kept beside the art cache); a page is read, given
/// its mip levels and uploaded the first time one of its pictures is drawn, and its memory freed
/// once GL has it. <see cref="Want"/> and <see cref="LoadWanted"/> let a frame read all the pages it
/// needs at once, on several cores. A picture that cannot be had draws as a magenta checker.
/// <see cref="Rescale"/> changes to the pages of another scale; everything loaded is unloaded in
/// <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class PictureAtlas : IDisposable
{
    /// <summary>The page side used when the GPU allows it. Software GL samples 2048² pages faster than
    /// 4096² ones, and a smaller page is sooner read, uploaded and freed.</summary>
    public const int PreferredPageSize = 2048;

    private readonly ArtCache? art;
    private readonly int pageSize;
    private readonly int mipLevels;
    private IReadOnlyList<IReadOnlySet<string>>? first;
    private readonly Dictionary<string, (int Page, Rectangle Source)> regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AtlasPages? pages;
    private Texture2D[] textures = Array.Empty<Texture2D>();
    private bool[] failed = Array.Empty<bool>();
    private bool[] wanted = Array.Empty<bool>();
    private bool anyWanted;
    private Texture2D fallback;
    // The pages of a finer scale being made on a worker thread, and when they were asked for.
    private Task<AtlasPages?>? pending;
    private float pendingScale;
    private long pendingStarted;

    /// <param name="mipLevels">Mip levels each page gets (1: none), enough for the smallest the pictures are drawn at.</param>
    /// <summary>The pages are found or built by <see cref="Open"/>, called before the first frame is drawn.</summary>
    public PictureAtlas(ArtCache? art, float scale, int pageSize, int mipLevels = 16)
    {
        this.art = art;
        this.pageSize = Math.Max(AtlasPages.Align, pageSize);
        this.mipLevels = Math.Max(1, mipLevels);
        Scale = scale;
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(255, 0, 255, 255), new Raylib_cs.Color(24, 24, 24, 255));
        fallback = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>True once <see cref="Open"/> has found or built the pages.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Finds the pages of this scale on disk, or builds them with each group of <paramref name="firstPictures"/>
    /// (what the first screen shows, then the rest of the world as it opens) packed first, onto pages of their own.</summary>
    public void Open(IReadOnlyList<IReadOnlySet<string>>? firstPictures)
    {
        first = firstPictures;
        Build();
        IsOpen = true;
    }

    /// <summary>Pixels per SVG unit the pictures are rasterized at.</summary>
    public float Scale { get; private set; }

    /// <summary>Atlas pages (a picture too large for a page has one of its own).</summary>
    public int PageCount => textures.Length;

    /// <summary>Counts the times the pages were let go (another scale, or the end): a texture number
    /// seen before a change may name another picture after it.</summary>
    public int Generation { get; private set; }

    /// <summary>Pages read and uploaded so far.</summary>
    public int LoadedPages { get; private set; }

    private int failedPages;

    /// <summary>True once every page has been read (or has failed to): nothing is left to want.</summary>
    public bool AllPagesRead => IsOpen && LoadedPages + failedPages == textures.Length;

    /// <summary>Texels uploaded so far (level 0 of each loaded page).</summary>
    public long LoadedTexels { get; private set; }

    /// <summary>True when the pages were read from the disk cache, false when they were built this start.</summary>
    public bool FromCache => pages?.FromCache ?? false;

    /// <summary>A line on the last build: pictures, pages, where they came from, time.</summary>
    public string LastBuild { get; private set; } = "";

    /// <summary>Milliseconds the last build (or cache read) took, up to the pages being ready to read.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>
    /// Changes to the pages of <paramref name="scale"/> pixels per SVG unit. Before the atlas is open
    /// this only sets the scale. Once open, the pages of the new scale are found or built on a worker
    /// thread (drawing every picture again takes seconds) while the current pages go on being drawn;
    /// <see cref="FinishRescale"/> puts them in place once they are ready. A request for a scale no
    /// finer than the one drawn, or while other pages are being made, is let be.
    /// </summary>
    public void Rescale(float scale, IReadOnlyList<IReadOnlySet<string>>? firstPictures = null)
    {
        if (!IsOpen)
        {
            Scale = scale;
            return;
        }
        // One making at a time: a window still growing asks again once these are in place.
        if (pending != null || scale <= Scale) return;
        first = firstPictures ?? first;
        var groups = first;
        var source = art;
        int side = pageSize;
        var started = Stopwatch.GetTimestamp();
        pendingScale = scale;
        pending = source == null ? Task.FromResult<AtlasPages?>(null) : Task.Run(() => (AtlasPages?)new AtlasPages(source, scale, side, groups));
        pendingStarted = started;
    }

    /// <summary>True while the pages of a new scale are being made.</summary>
    public bool Rescaling => pending != null;

    /// <summary>When the pages asked for by <see cref="Rescale"/> are ready, lets the current ones go and
    /// puts the new ones in place (their pages are read as they are drawn, as at the start), and returns
    /// true. While they are being made, or when making them failed (said on the error stream; the
    /// current pages stay), returns false.</summary>
    public bool FinishRescale()
    {
        if (pending == null || !pending.IsCompleted) return false;
        var task = pending;
        pending = null;
        AtlasPages? made;
        try
        {
            made = task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"atlas: the pictures at {pendingScale:0.##} pixels per unit could not be made: {e.Message}; the current ones stay");
            return false;
        }
        UnloadPictures();
        Scale = pendingScale;
        Adopt(made, Stopwatch.GetElapsedTime(pendingStarted).TotalMilliseconds);
        return true;
    }

    /// <summary>The page and rectangle of a picture, its page read now if it was not yet; the fallback checker when it has no usable art.</summary>
    public PictureRegion Get(string name)
    {
        if (!regions.TryGetValue(name, out var r)) return Missing(name, art == null ? "no art folder" : "no picture of that name");
        var tex = textures[r.Page];
        if (tex.Id == 0)
        {
            if (!failed[r.Page])
            {
                wanted[r.Page] = anyWanted = true;
                LoadWanted();
                tex = textures[r.Page];
            }
            if (tex.Id == 0) return Missing(name, "its atlas page did not load");
        }
        return new PictureRegion(tex, r.Source);
    }

    /// <summary>Notes that a picture will be drawn this frame, so <see cref="LoadWanted"/> reads its page with the others.</summary>
    public void Want(string name)
    {
        if (regions.TryGetValue(name, out var r) && textures[r.Page].Id == 0 && !failed[r.Page])
            wanted[r.Page] = anyWanted = true;
    }

    /// <summary>Reads, mips and uploads every wanted page not yet loaded: worker threads read the pages
    /// (at most two wait in memory at a time) while this thread uploads the ones read.</summary>
    public void LoadWanted()
    {
        if (!anyWanted || pages == null) return;
        anyWanted = false;
        var list = new List<int>();
        for (int p = 0; p < wanted.Length; p++)
        {
            if (wanted[p] && textures[p].Id == 0 && !failed[p]) list.Add(p);
            wanted[p] = false;
        }
        if (list.Count > 0) LoadPages(list);
    }

    // Apart from LoadWanted: the workers' closure is made where its captured locals live, on entry
    // to their method, and LoadWanted runs every frame.
    private void LoadPages(List<int> list)
    {
        long started = Stopwatch.GetTimestamp();
        var source = pages!;
        var data = new nint[list.Count];
        var errors = new string?[list.Count];
        var ready = new Task?[list.Count];
        // At most two pages wait in memory at a time: a page is started once the one two before it is uploaded.
        Task Start(int n) => Task.Run(() =>
        {
            int page = list[n];
            var (w, h) = source.PageSize(page);
            int levels = Math.Min(mipLevels, MipLevels(w, h));
            var buffer = (byte*)NativeMemory.AllocZeroed((nuint)MipChainBytes(w, h, levels));
            data[n] = (nint)buffer;
            if (source.ReadPage(page, (uint*)buffer, out errors[n])) BuildMips(buffer, w, h, levels);
        });
        for (int u = 0; u < Math.Min(2, list.Count); u++) ready[u] = Start(u);
        try
        {
            for (int u = 0; u < list.Count; u++)
            {
                int page = list[u];
                try
                {
                    ready[u]!.Wait();
                }
                catch (AggregateException e)
                {
                    errors[u] ??= e.InnerException?.Message ?? e.Message;
                }
                var (w, h) = source.PageSize(page);
                var tex = errors[u] == null && data[u] != 0 ? Upload(data[u], w, h, Math.Min(mipLevels, MipLevels(w, h))) : default;
                if (data[u] != 0) NativeMemory.Free((void*)data[u]);
                data[u] = 0;
                if (u + 2 < list.Count) ready[u + 2] = Start(u + 2);
                if (tex.Id == 0)
                {
                    failed[page] = true;
                    failedPages++;
                    Console.Error.WriteLine($"atlas: page {page} did not load: {errors[u] ?? "the texture was refused"}");
                    continue;
                }
                textures[page] = tex;
                LoadedPages++;
                LoadedTexels += (long)w * h;
            }
        }
        finally
        {
            // Wait for the workers before freeing what they may still be writing.
            foreach (var t in ready)
            {
                try
                {
                    t?.Wait();
                }
                catch (AggregateException)
                {
                }
            }
            foreach (var d in data)
                if (d != 0) NativeMemory.Free((void*)d);
        }
        StartPhases.AddSpan("pictures", started);
    }

    /// <summary>The side of the pages: <see cref="PreferredPageSize"/>, or the GPU's largest texture when that is smaller.</summary>
    public static int PageSizeForGpu()
    {
        int max = QueryMaxTextureSize();
        return max > 0 ? Math.Min(PreferredPageSize, max) : PreferredPageSize;
    }

    private static int QueryMaxTextureSize()
    {
        nint fn = GlLibrary.Function("glGetIntegerv");
        if (fn == 0) return 0;
        int value = 0;
        const int maxTextureSize = 0x0D33;
        ((delegate* unmanaged<int, int*, void>)fn)(maxTextureSize, &value);
        return value;
    }

    /// <summary>Tells GL the highest mip level a texture has, so a chain cut short still samples (GL
    /// otherwise expects levels down to 1×1 and treats the texture as incomplete).</summary>
    private static void SetMaxLevel(uint id, int levels)
    {
        nint fn = GlLibrary.Function("glTexParameteri");
        if (fn == 0) return;
        const int texture2D = 0x0DE1, textureMaxLevel = 0x813D;
        Rlgl.EnableTexture(id);
        ((delegate* unmanaged<int, int, int, void>)fn)(texture2D, textureMaxLevel, levels - 1);
        Rlgl.DisableTexture();
    }

    private void Build()
    {
        long started = Stopwatch.GetTimestamp();
        var made = art == null ? null : new AtlasPages(art, Scale, pageSize, first);
        StartPhases.AddSpan("pictures", started);
        Adopt(made, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    // Takes the pages found or built (null: there is no art folder) as the ones drawn.
    private void Adopt(AtlasPages? made, double milliseconds)
    {
        if (made == null)
        {
            LastBuild = "no art folder; every picture shows the fallback";
            return;
        }
        pages = made;
        textures = new Texture2D[pages.PageCount];
        failed = new bool[pages.PageCount];
        wanted = new bool[pages.PageCount];
        foreach (var kv in pages.Placements)
            regions[kv.Key] = (kv.Value.Page, new Rectangle(kv.Value.X, kv.Value.Y, kv.Value.Width, kv.Value.Height));
        foreach (var kv in pages.Failures) Missing(kv.Key, kv.Value);
        LastBuildMilliseconds = milliseconds;
        LastBuild = $"{pages.Placements.Count} pictures on {pages.PageCount} pages ({pages.Texels / 1e6:0.0} Mtexels) at {Scale:0.##} pixels per unit, "
            + (pages.FromCache ? "read from the cache" : "built") + $" in {LastBuildMilliseconds:0} ms; each page is read when first drawn";
    }

    /// <summary>Uploads RGBA pixels with their mip chain (level 0 first, each smaller level after it).</summary>
    internal static Texture2D Upload(nint pixels, int width, int height, int levels)
    {
        var image = new Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        long started = Stopwatch.GetTimestamp();
        var tex = Raylib.LoadTextureFromImage(image);
        StartPhases.AddSpan("upload", started);
        if (!Raylib.IsTextureValid(tex)) return default;
        if (levels > 1) SetMaxLevel(tex.Id, levels);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Mip levels of a full chain down to 1×1.</summary>
    internal static int MipLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Mip levels a picture needs when drawn from its full size down to 1/<paramref name="shrink"/> of it:
    /// one more for each halving, and one for the step below the last.</summary>
    public static int MipLevelsFor(float shrink) => shrink <= 1f ? 1 : 1 + (int)MathF.Ceiling(MathF.Log2(shrink)) + 1;

    /// <summary>Bytes of an RGBA picture with its first <paramref name="levels"/> mip levels (each half the one before, rounded down).</summary>
    internal static long MipChainBytes(int width, int height, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Fills each mip level after level 0 with the 2×2 box average of the level before, as GL's own
    /// generator does, spread over the cores (software GL builds the chain on one core, several times slower).</summary>
    internal static void BuildMips(byte* data, int width, int height, int levels)
    {
        nint src = (nint)data;
        int w = width, h = height;
        for (int level = 1; level < levels && (w > 1 || h > 1); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            nint dst = src + (nint)((long)w * h * 4);
            int sw = w, sh = h;
            nint from = src;
            if (nh >= 64)
                Parallel.For(0, nh, y => HalveRow((byte*)from, sw, sh, (byte*)dst, nw, y));
            else
                for (int y = 0; y < nh; y++) HalveRow((byte*)from, sw, sh, (byte*)dst, nw, y);
            src = dst;
            w = nw;
            h = nh;
        }
    }

    private static void HalveRow(byte* src, int w, int h, byte* dst, int nw, int y)
    {
        int y0 = 2 * y, y1 = Math.Min(2 * y + 1, h - 1);
        byte* r0 = src + (long)y0 * w * 4, r1 = src + (long)y1 * w * 4;
        byte* o = dst + (long)y * nw * 4;
        for (int x = 0; x < nw; x++)
        {
            int a = 8 * x, b = 4 * Math.Min(2 * x + 1, w - 1);
            for (int c = 0; c < 4; c++)
                o[4 * x + c] = (byte)((r0[a + c] + r0[b + c] + r1[a + c] + r1[b + c] + 2) >> 2);
        }
    }

    private PictureRegion Missing(string name, string why)
    {
        if (reported.Add(name)) Console.Error.WriteLine($"render: picture \"{name}\" shows the fallback: {why}");
        return new PictureRegion(fallback, new Rectangle(0, 0, fallback.Width, fallback.Height));
    }

    private void UnloadPictures()
    {
        Generation++;
        foreach (var t in textures)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        textures = Array.Empty<Texture2D>();
        failed = wanted = Array.Empty<bool>();
        anyWanted = false;
        regions.Clear();
        pages = null;
        LoadedPages = 0;
        failedPages = 0;
        LoadedTexels = 0;
    }

    public void Dispose()
    {
        // Pages being made write their files; let them finish, so nothing is left half written.
        try
        {
            pending?.Wait();
        }
        catch (AggregateException)
        {
        }
        pending = null;
        UnloadPictures();
        if (fallback.Id != 0) Raylib.UnloadTexture(fallback);
        fallback = default;
    }
}

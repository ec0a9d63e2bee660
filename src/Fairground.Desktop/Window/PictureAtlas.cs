using System.Diagnostics;
using System.Runtime.InteropServices;
using Fairground.Desktop.Art;
using Raylib_cs;
using SkiaSharp;

namespace Fairground.Desktop.Window;

/// <summary>A picture's pixels: a texture and the rectangle on it (in texels) that holds the picture.</summary>
public readonly record struct PictureRegion(Texture2D Texture, Rectangle Source);

/// <summary>
/// The world's pictures packed onto a few large textures (pages), so that pictures drawn one after
/// the other mostly share a texture and Raylib's batch is not flushed between them. Every picture of
/// the art folder is rasterized through the art cache at one scale, decoded in parallel straight into
/// the page memory and uploaded with mipmaps. Each picture keeps a border of its own edge pixels
/// around it, out to the edge of its cell (see <see cref="AtlasPacker"/>), so bilinear filtering and
/// the first mip levels never pick up a neighbour. A picture too large for a page gets a texture of
/// its own. A picture that cannot be had draws as a magenta checker. <see cref="Rescale"/> packs the
/// pages again at a new scale; everything loaded is unloaded in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class PictureAtlas : IDisposable
{
    /// <summary>The page side used when the GPU allows it. Software GL samples 2048² pages faster than
    /// 4096² ones, and a smaller page is sooner read, uploaded and freed at start.</summary>
    public const int PreferredPageSize = 2048;

    /// <summary>Pixels of extruded edge kept around each picture.</summary>
    public const int Padding = 4;

    /// <summary>Cells start and end on multiples of this, so mip levels 0–3 of a page stay within each cell.</summary>
    public const int Align = 8;

    private readonly ArtCache? art;
    private readonly int pageSize;
    private readonly Dictionary<string, PictureRegion> regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<Texture2D> loaded = new();
    private Texture2D fallback;

    public PictureAtlas(ArtCache? art, float scale, int pageSize)
    {
        this.art = art;
        this.pageSize = Math.Max(Align, pageSize);
        Scale = scale;
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(255, 0, 255, 255), new Raylib_cs.Color(24, 24, 24, 255));
        fallback = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Build();
    }

    /// <summary>Pixels per SVG unit the pictures are rasterized at.</summary>
    public float Scale { get; private set; }

    /// <summary>Atlas pages in use.</summary>
    public int PageCount { get; private set; }

    /// <summary>Pictures on a texture of their own (too large for a page).</summary>
    public int OwnTextureCount { get; private set; }

    /// <summary>A line on the last packing: pictures, pages, own textures, time.</summary>
    public string LastBuild { get; private set; } = "";

    /// <summary>Milliseconds the last packing took, from reading the PNGs to the mipmaps.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>Packs every picture again at <paramref name="scale"/> pixels per SVG unit.</summary>
    public void Rescale(float scale)
    {
        UnloadPictures();
        Scale = scale;
        Build();
    }

    /// <summary>The page and rectangle of a picture; the fallback checker when it has no usable art.</summary>
    public PictureRegion Get(string name)
    {
        if (regions.TryGetValue(name, out var r)) return r;
        return Missing(name, art == null ? "no art folder" : "no picture of that name");
    }

    /// <summary>The side of the pages: <see cref="PreferredPageSize"/>, or the GPU's largest texture when that is smaller.</summary>
    public static int PageSizeForGpu()
    {
        int max = QueryMaxTextureSize();
        return max > 0 ? Math.Min(PreferredPageSize, max) : PreferredPageSize;
    }

    private static int QueryMaxTextureSize()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var fn)) return 0;
            int value = 0;
            const int MaxTextureSize = 0x0D33;
            ((delegate* unmanaged<int, int*, void>)fn)(MaxTextureSize, &value);
            return value;
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>One texture to make: an atlas page or a picture of its own, with the pictures (indices into the packed list) on it.</summary>
    private sealed class Unit
    {
        public int page = -1;
        public int width;
        public int height;
        public readonly List<int> pictures = new();
        public nint data;
    }

    private void Build()
    {
        var watch = Stopwatch.StartNew();
        long started = Stopwatch.GetTimestamp();
        if (art == null)
        {
            LastBuild = "no art folder; every picture shows the fallback";
            return;
        }
        var names = art.Names;
        var pics = new RasterizedPicture[names.Count];
        var why = new string?[names.Count];
        float scale = Scale;
        Parallel.For(0, names.Count, i =>
        {
            try
            {
                var pic = art.Get(names[i], scale);
                if (pic.Name != names[i]) why[i] = "no usable picture of that name";
                else pics[i] = pic;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                why[i] = e.Message;
            }
        });

        // Pack the pictures that can be had; the rest show the fallback.
        var index = new List<int>(names.Count);
        var sizes = new List<(int, int)>(names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            if (why[i] != null) continue;
            index.Add(i);
            sizes.Add((pics[i].Width, pics[i].Height));
        }
        var layout = AtlasPacker.Pack(sizes, pageSize, Padding, Align);
        var units = new List<Unit>();
        for (int p = 0; p < layout.PageCount; p++)
            units.Add(new Unit { page = p, width = layout.PageWidths[p], height = layout.PageHeights[p] });
        for (int k = 0; k < index.Count; k++)
        {
            var slot = layout.Slots[k];
            if (slot.OwnTexture)
            {
                var own = new Unit { width = pics[index[k]].Width, height = pics[index[k]].Height };
                own.pictures.Add(k);
                units.Add(own);
            }
            else units[slot.Page].pictures.Add(k);
        }

        // Worker threads read and mip one texture after another while this thread uploads the ones done
        // (software GL takes longer to take a page in than the cores take to read the next one). The
        // last pages are the smallest and quickest to read, so they go first and uploading starts early.
        units.Reverse();
        // At most two textures wait in memory for upload at a time, so the start does not hold every page twice.
        using var room = new SemaphoreSlim(2);
        var ready = new Task[units.Count];
        Task previous = Task.CompletedTask;
        for (int u = 0; u < units.Count; u++)
        {
            var unit = units[u];
            previous = ready[u] = previous.ContinueWith(_ =>
            {
                room.Wait();
                Prepare(unit, layout, index, pics, why);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        int ownCount = 0;
        long texels = 0;
        try
        {
            for (int u = 0; u < units.Count; u++)
            {
                var unit = units[u];
                ready[u].Wait();
                var tex = Upload(unit.data, unit.width, unit.height);
                NativeMemory.Free((void*)unit.data);
                unit.data = 0;
                room.Release();
                if (unit.page >= 0) texels += (long)unit.width * unit.height;
                else if (tex.Id != 0) ownCount++;
                foreach (int k in unit.pictures)
                {
                    int i = index[k];
                    if (why[i] != null) continue;
                    if (tex.Id == 0)
                    {
                        why[i] = unit.page >= 0 ? "its atlas page did not load" : "the texture did not load";
                        continue;
                    }
                    var slot = layout.Slots[k];
                    regions[names[i]] = new PictureRegion(tex, new Rectangle(slot.X, slot.Y, pics[i].Width, pics[i].Height));
                }
            }
        }
        finally
        {
            // Wait for the workers before freeing what they may still be writing (after an error here,
            // let the ones still queued through, or they would wait for room forever).
            room.Release(units.Count + 1);
            try
            {
                Task.WaitAll(ready);
            }
            catch (AggregateException)
            {
            }
            foreach (var unit in units)
                if (unit.data != 0) NativeMemory.Free((void*)unit.data);
        }
        int placed = regions.Count;
        for (int i = 0; i < names.Count; i++)
            if (why[i] != null) Missing(names[i], why[i]!);
        PageCount = layout.PageCount;
        OwnTextureCount = ownCount;
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        StartPhases.AddSpan("pictures", started);
        LastBuild = $"{placed} pictures on {PageCount} pages ({texels / 1e6:0.0} Mtexels) and {OwnTextureCount} own textures at {Scale:0.##} pixels per unit in {LastBuildMilliseconds:0} ms";
    }

    /// <summary>Reads the pictures of a unit into fresh memory (each framed by its extruded edges on a page) and builds its mip chain.</summary>
    private static void Prepare(Unit unit, AtlasLayout layout, List<int> index, RasterizedPicture[] pics, string?[] why)
    {
        unit.data = (nint)NativeMemory.AllocZeroed((nuint)MipChainBytes(unit.width, unit.height, out _));
        nint data = unit.data;
        int stride = unit.width;
        Parallel.For(0, unit.pictures.Count, n =>
        {
            int k = unit.pictures[n];
            int i = index[k];
            var slot = layout.Slots[k];
            int w = pics[i].Width, h = pics[i].Height;
            var page = (uint*)data;
            why[i] = Decode(pics[i].PngPath, w, h, page + (long)slot.Y * stride + slot.X, stride);
            if (why[i] == null && !slot.OwnTexture)
                Extrude(page, stride, slot.X, slot.Y, w, h, AtlasPacker.Cell(w, Padding, Align), AtlasPacker.Cell(h, Padding, Align));
        });
        BuildMips((byte*)data, unit.width, unit.height);
    }

    /// <summary>Decodes a PNG as straight-alpha RGBA into <paramref name="dst"/> (rows <paramref name="stride"/> pixels apart); null when it worked, else why not.</summary>
    private static string? Decode(string path, int width, int height, uint* dst, int stride)
    {
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec == null) return "the PNG could not be read: " + path;
            if (codec.Info.Width != width || codec.Info.Height != height)
                return $"the PNG is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}: {path}";
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var result = codec.GetPixels(info, (nint)dst, stride * 4, new SKCodecOptions());
            return result is SKCodecResult.Success or SKCodecResult.IncompleteInput ? null : $"the PNG did not decode ({result}): {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Fills the cell around a picture at (x, y) with copies of its nearest edge pixels.</summary>
    internal static void Extrude(uint* page, int stride, int x, int y, int w, int h, int cellW, int cellH)
    {
        int left = Padding, right = cellW - w - Padding, top = Padding, bottom = cellH - h - Padding;
        for (int r = y; r < y + h; r++)
        {
            uint* row = page + (long)r * stride;
            uint first = row[x], last = row[x + w - 1];
            for (int c = x - left; c < x; c++) row[c] = first;
            for (int c = x + w; c < x + w + right; c++) row[c] = last;
        }
        int span = left + w + right;
        uint* top0 = page + (long)y * stride + x - left;
        uint* bottom0 = page + (long)(y + h - 1) * stride + x - left;
        for (int r = 1; r <= top; r++)
            Buffer.MemoryCopy(top0, top0 - (long)r * stride, span * 4L, span * 4L);
        for (int r = 1; r <= bottom; r++)
            Buffer.MemoryCopy(bottom0, bottom0 + (long)r * stride, span * 4L, span * 4L);
    }

    /// <summary>Uploads RGBA pixels with their mip chain (level 0 first, each smaller level after it).</summary>
    private Texture2D Upload(nint pixels, int width, int height)
    {
        MipChainBytes(width, height, out int levels);
        var image = new Image { Data = (void*)pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        long started = Stopwatch.GetTimestamp();
        var tex = Raylib.LoadTextureFromImage(image);
        StartPhases.AddSpan("upload", started);
        if (!Raylib.IsTextureValid(tex)) return default;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        loaded.Add(tex);
        return tex;
    }

    /// <summary>Bytes of an RGBA picture with every mip level down to 1×1 (each level half the one before, rounded down).</summary>
    internal static long MipChainBytes(int width, int height, out int levels)
    {
        long total = 0;
        levels = 0;
        while (true)
        {
            total += (long)width * height * 4;
            levels++;
            if (width == 1 && height == 1) return total;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    /// <summary>Fills each mip level after level 0 with the 2×2 box average of the level before, as GL's own
    /// generator does, spread over the cores (software GL builds the chain on one core, several times slower).</summary>
    internal static void BuildMips(byte* data, int width, int height)
    {
        nint src = (nint)data;
        int w = width, h = height;
        while (w > 1 || h > 1)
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
        var r = new PictureRegion(fallback, new Rectangle(0, 0, fallback.Width, fallback.Height));
        regions[name] = r;
        return r;
    }

    private void UnloadPictures()
    {
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        loaded.Clear();
        regions.Clear();
        PageCount = 0;
        OwnTextureCount = 0;
    }

    public void Dispose()
    {
        UnloadPictures();
        if (fallback.Id != 0) Raylib.UnloadTexture(fallback);
        fallback = default;
    }
}

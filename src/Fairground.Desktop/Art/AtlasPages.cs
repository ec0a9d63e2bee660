using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Fairground.Desktop.Window;
using SkiaSharp;

namespace Fairground.Desktop.Art;

/// <summary>Where a picture is on the atlas: page, and the rectangle of its pixels on it.</summary>
public readonly record struct AtlasPlacement(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// The packed atlas pages of the world's pictures, kept on disk beside the art cache so a warm start
/// only reads them. The key is the SHA-256 of every picture's name and SVG text, the scale, the page
/// side and the packing rules: any change to the art gives a new key and a fresh build. One
/// manifest (written last, through a temporary file and a rename) names the pages with their sizes
/// and lengths and places every picture; each page is a PNG of straight-alpha RGBA with every
/// picture framed by its extruded edges. A manifest that is missing, partial, of another key or
/// names a page of another length is not trusted: everything is built again. A page that does not
/// decode whole when it is read is built again from its pictures and written anew. Temporary files
/// of a killed run are removed with the art cache's at start; deleting the folder is always safe.
/// Page pixels are read on demand (<see cref="ReadPage(int, uint*, out string?)"/>), so pages never drawn are never read.
/// </summary>
public sealed unsafe class AtlasPages
{
    public const string Magic = "fairground-atlas 2";

    /// <summary>Pixels of extruded edge kept around each picture.</summary>
    public const int Padding = 4;

    /// <summary>Cells start and end on multiples of this, so mip levels 0–3 of a page stay within each cell.</summary>
    public const int Align = 8;

    private readonly ArtCache art;
    private readonly float scale;
    private readonly Dictionary<string, AtlasPlacement> placements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private readonly List<(int Width, int Height, long Bytes)> pages = new();
    private readonly object writing = new();
    private readonly IReadOnlyList<IReadOnlySet<string>> groups;

    /// <param name="groups">Groups of pictures each packed onto pages of their own, in order, before the
    /// rest (those on the first screen, then the rest of the world as it opens), so the first screen
    /// reads few pages. Only a build uses them.</param>
    public AtlasPages(ArtCache art, float scale, int pageSize, IReadOnlyList<IReadOnlySet<string>>? groups = null)
    {
        this.groups = groups ?? Array.Empty<IReadOnlySet<string>>();
        this.art = art;
        this.scale = scale;
        PageLimit = Math.Max(Align, pageSize);
        Key = ComputeKey(art, scale, PageLimit);
        ManifestPath = Path.Combine(art.CacheDirectory, $"atlas-{Key[..16]}.manifest");
        FromCache = TryReadManifest();
        if (!FromCache) Build();
    }

    /// <summary>The key of these pages (hex SHA-256).</summary>
    public string Key { get; }

    public string ManifestPath { get; }

    public int PageLimit { get; }

    /// <summary>True when the pages were found on disk, false when they were built this time.</summary>
    public bool FromCache { get; }

    /// <summary>Pages rebuilt because their file did not decode whole.</summary>
    public int RebuiltPages { get; private set; }

    public int PageCount => pages.Count;

    public IReadOnlyDictionary<string, AtlasPlacement> Placements => placements;

    /// <summary>Pictures that are on no page, with the reason (they show the fallback).</summary>
    public IReadOnlyDictionary<string, string> Failures => failures;

    public (int Width, int Height) PageSize(int page) => (pages[page].Width, pages[page].Height);

    public string PagePath(int page) => Path.Combine(art.CacheDirectory, $"atlas-{Key[..16]}-{page.ToString(CultureInfo.InvariantCulture)}.png");

    public long Texels
    {
        get
        {
            long t = 0;
            foreach (var p in pages) t += (long)p.Width * p.Height;
            return t;
        }
    }

    internal static string ComputeKey(ArtCache art, float scale, int pageSize)
    {
        var sb = new StringBuilder(Magic);
        sb.Append('|').Append(scale.ToString("R", CultureInfo.InvariantCulture)).Append('|').Append(pageSize).Append('|').Append(Padding).Append('|').Append(Align);
        var hashes = new string[art.Names.Count];
        Parallel.For(0, hashes.Length, i => hashes[i] = art.SvgHash(art.Names[i]));
        for (int i = 0; i < hashes.Length; i++) sb.Append('|').Append(art.Names[i]).Append(':').Append(hashes[i]);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()))).ToLowerInvariant();
    }

    private bool TryReadManifest()
    {
        string[] lines;
        try
        {
            if (!File.Exists(ManifestPath)) return false;
            lines = File.ReadAllLines(ManifestPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (lines.Length < 4 || lines[0] != Magic || lines[1] != "key " + Key || lines[^1] != "end") return Reset();
        var inv = CultureInfo.InvariantCulture;
        for (int n = 2; n < lines.Length - 1; n++)
        {
            var f = lines[n].Split(' ');
            if (f[0] == "page" && f.Length == 5 && int.TryParse(f[1], NumberStyles.None, inv, out int index) && index == pages.Count
                && int.TryParse(f[2], NumberStyles.None, inv, out int w) && int.TryParse(f[3], NumberStyles.None, inv, out int h)
                && long.TryParse(f[4], NumberStyles.None, inv, out long bytes) && w > 0 && h > 0 && w <= 16384 && h <= 16384)
            {
                pages.Add((w, h, bytes));
            }
            else if (f[0] == "pic" && f.Length == 7 && int.TryParse(f[2], NumberStyles.None, inv, out int page) && page < pages.Count
                && int.TryParse(f[3], NumberStyles.None, inv, out int x) && int.TryParse(f[4], NumberStyles.None, inv, out int y)
                && int.TryParse(f[5], NumberStyles.None, inv, out int pw) && int.TryParse(f[6], NumberStyles.None, inv, out int ph)
                && pw > 0 && ph > 0 && x + pw <= pages[page].Width && y + ph <= pages[page].Height)
            {
                placements[f[1]] = new AtlasPlacement(page, x, y, pw, ph);
            }
            else if (f[0] == "fail" && f.Length >= 2)
            {
                failures[f[1]] = f.Length > 2 ? string.Join(' ', f, 2, f.Length - 2) : "no usable picture";
            }
            else return Reset();
        }
        // Every picture of the art folder is accounted for, and every page is there at its length.
        foreach (var name in art.Names)
            if (!placements.ContainsKey(name) && !failures.ContainsKey(name)) return Reset();
        for (int p = 0; p < pages.Count; p++)
        {
            try
            {
                var file = new FileInfo(PagePath(p));
                if (!file.Exists || file.Length != pages[p].Bytes) return Reset();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Reset();
            }
        }
        return true;
    }

    private bool Reset()
    {
        pages.Clear();
        placements.Clear();
        failures.Clear();
        return false;
    }

    /// <summary>Rasterizes (or takes from the art cache) every picture, packs them, writes every page
    /// and then the manifest.</summary>
    private void Build()
    {
        var names = art.Names;
        var pics = new RasterizedPicture[names.Count];
        var why = new string?[names.Count];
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
        // Each group, then the rest, packed onto pages of their own; a picture goes with its first group.
        var groupOf = new int[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            groupOf[i] = groups.Count;
            for (int g = 0; g < groups.Count; g++)
                if (groups[g].Contains(names[i])) { groupOf[i] = g; break; }
        }
        for (int group = 0; group <= groups.Count; group++)
        {
            var index = new List<int>(names.Count);
            var sizes = new List<(int, int)>(names.Count);
            for (int i = 0; i < names.Count; i++)
            {
                if (why[i] != null || groupOf[i] != group) continue;
                index.Add(i);
                sizes.Add((pics[i].Width, pics[i].Height));
            }
            if (index.Count == 0) continue;
            // The rest goes on half-size pages: one of them drawn for the first time costs a quarter as much.
            int limit = group < groups.Count ? PageLimit : Math.Max(Align, PageLimit / 2);
            var layout = AtlasPacker.Pack(sizes, limit, Padding, Align);
            int offset = pages.Count;
            for (int p = 0; p < layout.PageCount; p++) pages.Add((layout.PageWidths[p], layout.PageHeights[p], 0));
            for (int k = 0; k < index.Count; k++)
            {
                int i = index[k];
                var slot = layout.Slots[k];
                if (slot.OwnTexture)
                {
                    // Too large for a page: a page of its own.
                    pages.Add((pics[i].Width, pics[i].Height, 0));
                    placements[names[i]] = new AtlasPlacement(pages.Count - 1, 0, 0, pics[i].Width, pics[i].Height);
                }
                else placements[names[i]] = new AtlasPlacement(offset + slot.Page, slot.X, slot.Y, pics[i].Width, pics[i].Height);
            }
        }
        for (int i = 0; i < names.Count; i++)
            if (why[i] != null) failures[names[i]] = why[i]!;

        // Pages are drawn and written a few at a time, so the build does not hold every page at once.
        var written = new long[pages.Count];
        Parallel.For(0, pages.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, p =>
        {
            var (w, h, _) = pages[p];
            var data = (uint*)NativeMemory.AllocZeroed((nuint)((long)w * h * 4));
            try
            {
                DrawPage(p, data, w);
                written[p] = WritePage(p, data, w, h);
            }
            finally
            {
                NativeMemory.Free(data);
            }
        });
        for (int p = 0; p < pages.Count; p++) pages[p] = (pages[p].Width, pages[p].Height, written[p]);
        WriteManifest();
    }

    /// <summary>Decodes every picture of a page into its place (rows <paramref name="stride"/> pixels
    /// apart) and frames it with its extruded edges; a picture that cannot be read stays transparent
    /// and is reported.</summary>
    private void DrawPage(int page, uint* data, int stride)
    {
        var mine = new List<(string Name, AtlasPlacement Place)>();
        foreach (var kv in placements)
            if (kv.Value.Page == page) mine.Add((kv.Key, kv.Value));
        bool own = mine.Count == 1 && mine[0].Place.X == 0 && mine[0].Place.Y == 0 && mine[0].Place.Width == pages[page].Width && mine[0].Place.Height == pages[page].Height;
        nint page0 = (nint)data;
        Parallel.ForEach(mine, item =>
        {
            var (name, pl) = item;
            var pic = art.Get(name, scale);
            var dst = (uint*)page0 + (long)pl.Y * stride + pl.X;
            string? error = pic.Name != name ? "no usable picture of that name" : Decode(pic.PngPath, pl.Width, pl.Height, dst, stride, acceptIncomplete: true);
            if (error != null)
            {
                Console.Error.WriteLine($"atlas: picture \"{name}\" left blank on its page: {error}");
                return;
            }
            if (!own)
                Extrude((uint*)page0, stride, pl.X, pl.Y, pl.Width, pl.Height,
                    AtlasPacker.Cell(pl.Width, Padding, Align), AtlasPacker.Cell(pl.Height, Padding, Align));
        });
    }

    /// <summary>
    /// Reads a page's pixels (straight-alpha RGBA, rows of its width) into <paramref name="dst"/>.
    /// A page file that does not decode whole at its size is built again from its pictures and
    /// written anew (the manifest keeps the new length). False only when neither worked.
    /// </summary>
    public bool ReadPage(int page, uint* dst, out string? error)
    {
        var (w, h, _) = pages[page];
        error = Decode(PagePath(page), w, h, dst, w, acceptIncomplete: false);
        if (error == null) return true;
        Console.Error.WriteLine($"atlas: page {page} is built again ({error})");
        try
        {
            new Span<byte>(dst, checked(w * h * 4)).Clear();
            DrawPage(page, dst, w);
            long bytes = WritePage(page, dst, w, h);
            lock (writing)
            {
                pages[page] = (w, h, bytes);
                RebuiltPages++;
                WriteManifest();
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary><see cref="ReadPage(int, uint*, out string?)"/> into an array of the page's size.</summary>
    public bool ReadPage(int page, uint[] dst, out string? error)
    {
        var (w, h, _) = pages[page];
        if (dst.Length < (long)w * h) throw new ArgumentException($"page {page} needs {w * h} pixels", nameof(dst));
        fixed (uint* p = dst) return ReadPage(page, p, out error);
    }

    /// <summary>Encodes a page as a PNG beside the art cache (temporary file, flush, rename); returns its length.</summary>
    private long WritePage(int page, uint* data, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = new SKPixmap(info, (nint)data, w * 4);
        using var encoded = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3))
            ?? throw new ArtCacheException($"atlas: page {page} could not be encoded");
        var path = PagePath(page);
        WriteAtomically(path, s => encoded.SaveTo(s));
        return new FileInfo(path).Length;
    }

    private void WriteManifest()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n').Append("key ").Append(Key).Append('\n');
        for (int p = 0; p < pages.Count; p++)
            sb.Append(inv, $"page {p} {pages[p].Width} {pages[p].Height} {pages[p].Bytes}\n");
        foreach (var kv in placements.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.Append(inv, $"pic {kv.Key} {kv.Value.Page} {kv.Value.X} {kv.Value.Y} {kv.Value.Width} {kv.Value.Height}\n");
        foreach (var kv in failures.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.Append(inv, $"fail {kv.Key} {kv.Value.ReplaceLineEndings(" ")}\n");
        sb.Append("end\n");
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        WriteAtomically(ManifestPath, s => s.Write(bytes));
    }

    private static void WriteAtomically(string path, Action<Stream> write) =>
        ArtCache.WriteAtomically(path, "atlas: cannot write", write);

    /// <summary>Decodes a PNG as straight-alpha RGBA into <paramref name="dst"/> (rows <paramref name="stride"/>
    /// pixels apart); null when it worked, else why not. A page must decode to its last row; a picture
    /// from the art cache (checked whole when it was had) may stop short.</summary>
    internal static string? Decode(string path, int width, int height, uint* dst, int stride, bool acceptIncomplete)
    {
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec == null) return "the PNG could not be read: " + path;
            if (codec.Info.Width != width || codec.Info.Height != height)
                return $"the PNG is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}: {path}";
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var result = codec.GetPixels(info, (nint)dst, stride * 4, new SKCodecOptions());
            return result == SKCodecResult.Success || (acceptIncomplete && result == SKCodecResult.IncompleteInput)
                ? null : $"the PNG did not decode ({result}): {path}";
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
}

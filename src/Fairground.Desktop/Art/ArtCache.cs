using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Fairground.Game.Scene;
using SkiaSharp;
using Svg.Skia;

namespace Fairground.Desktop.Art;

/// <summary>The art cache folder cannot be made, read or written: the run ends with this message.</summary>
public sealed class ArtCacheException : IOException
{
    public ArtCacheException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

/// <summary>One rasterized picture: a PNG file on disk and its pixel size.</summary>
public readonly record struct RasterizedPicture(string Name, string PngPath, int Width, int Height);

/// <summary>Timing of a warm-up pass over every picture.</summary>
public readonly record struct ArtWarmResult(int Pictures, int Rendered, int Failed, double Milliseconds);

/// <summary>The two start-up figures of the art pipeline.</summary>
public readonly record struct ArtBenchResult(int Pictures, double ColdMilliseconds, double WarmMilliseconds);

/// <summary>
/// Turns the SVG pictures of the art folder into PNG files at a given scale (pixels per SVG unit)
/// and keeps them in a cache folder keyed by the SHA-256 of the SVG text and the scale, so a
/// second start only checks the files. A cached file counts only when it decodes whole at the size
/// the SVG gives at that scale; anything else is drawn again and the file replaced. Temporary files
/// left by a run that was killed mid-write are removed at start. A picture that cannot be read or
/// drawn is logged and replaced by a magenta checker; a cache folder that cannot be made or written
/// throws <see cref="ArtCacheException"/> with a message for the player. Safe to call from several threads.
/// </summary>
public sealed class ArtCache
{
    private readonly string artDir;
    private readonly string cacheDir;
    private readonly string[] names;
    private readonly ConcurrentDictionary<string, RasterizedPicture> done = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> hashes = new(StringComparer.Ordinal);
    private int renderCount;

    public ArtCache(string artDir, string cacheDir)
    {
        this.artDir = artDir;
        this.cacheDir = cacheDir;
        if (Directory.Exists(artDir))
        {
            var files = Directory.GetFiles(artDir, "*.svg");
            names = new string[files.Length];
            for (var i = 0; i < files.Length; i++)
                names[i] = Path.GetFileNameWithoutExtension(files[i]);
            Array.Sort(names, StringComparer.Ordinal);
        }
        else
        {
            Console.Error.WriteLine($"art: picture folder not found: {artDir}");
            names = Array.Empty<string>();
        }
        try
        {
            Directory.CreateDirectory(cacheDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtCacheException($"art: cannot use the art cache folder {cacheDir}: {e.Message}", e);
        }
        RemoveLeftoverTemporaries();
    }

    /// <summary>A run killed while writing a picture leaves its temporary file behind; nothing else
    /// ever reads one, so they go at start.</summary>
    private void RemoveLeftoverTemporaries()
    {
        string[] leftovers;
        try
        {
            leftovers = Directory.GetFiles(cacheDir, "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArtCacheException($"art: cannot read the art cache folder {cacheDir}: {e.Message}", e);
        }
        foreach (var file in leftovers)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"art: cannot remove the leftover {file}: {e.Message}");
            }
        }
    }

    public string ArtDirectory => artDir;

    public string CacheDirectory => cacheDir;

    /// <summary>Picture names (SVG file names without extension), in ordinal order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>How many pictures this cache has drawn with the SVG renderer (not read from disk).</summary>
    public int RenderCount => Volatile.Read(ref renderCount);

    /// <summary>The SHA-256 (hex) of a picture's SVG text, the part of its cache key that changes with
    /// the art; "unreadable" when the file cannot be read. Read once per picture.</summary>
    public string SvgHash(string name)
    {
        if (hashes.TryGetValue(name, out var known)) return known;
        string hash;
        try
        {
            hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(SvgPath(name)))).ToLowerInvariant();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable";
        }
        hashes[name] = hash;
        return hash;
    }

    /// <summary>The file of a picture name in the art folder.</summary>
    public string SvgPath(string name) => Path.Combine(artDir, name + ".svg");

    /// <summary>
    /// The PNG of a picture at <paramref name="scale"/> pixels per SVG unit: from the cache when a
    /// file for the same SVG text and scale exists, otherwise drawn now and stored.
    /// Unknown or broken pictures give the fallback checker.
    /// </summary>
    public RasterizedPicture Get(string name, float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be a positive number");
        var memoKey = name + "@" + scale.ToString("R", CultureInfo.InvariantCulture);
        if (done.TryGetValue(memoKey, out var known))
            return known;
        var result = Load(name, scale);
        done[memoKey] = result;
        return result;
    }

    /// <summary>Rasterizes (or finds in the cache) every picture in parallel.</summary>
    public ArtWarmResult WarmAll(float scale)
    {
        var watch = Stopwatch.StartNew();
        var before = RenderCount;
        var failed = 0;
        Parallel.ForEach(names, name =>
        {
            var p = Get(name, scale);
            if (p.Name != name)
                Interlocked.Increment(ref failed);
        });
        watch.Stop();
        return new ArtWarmResult(names.Length, RenderCount - before, failed, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The start-up figures: a cold pass with an empty cache folder under
    /// <paramref name="scratchDir"/>, then a warm start (a new cache over the same folder).
    /// The scratch cache is removed afterwards.
    /// </summary>
    public static ArtBenchResult Bench(string artDir, string scratchDir, float scale = 0.5f)
    {
        var dir = Path.Combine(scratchDir, "art-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
        try
        {
            var cold = new ArtCache(artDir, dir).WarmAll(scale);
            var warmWatch = Stopwatch.StartNew();
            var warmCache = new ArtCache(artDir, dir);
            warmCache.WarmAll(scale);
            warmWatch.Stop();
            return new ArtBenchResult(cold.Pictures, cold.Milliseconds, warmWatch.Elapsed.TotalMilliseconds);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private RasterizedPicture Load(string name, float scale)
    {
        var svgPath = SvgPath(name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(svgPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"art: picture \"{name}\" not readable ({svgPath}): {e.Message}; using the fallback picture");
            return Fallback(name, scale);
        }
        var hash = Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();
        hashes[name] = hash;
        var scaleText = scale.ToString("0.####", CultureInfo.InvariantCulture);
        var pngPath = Path.Combine(cacheDir, $"{name}-{hash[..16]}-x{scaleText}.png");
        if (!ArtCatalog.TryReadSize(svgPath, out var svgWidth, out var svgHeight, out var headError))
        {
            Interlocked.Increment(ref renderCount);
            Console.Error.WriteLine($"art: picture \"{name}\" is not a usable SVG ({svgPath}): {headError}; using the fallback picture");
            return Fallback(name, scale);
        }
        int expectedWidth = PixelSize(svgWidth, scale), expectedHeight = PixelSize(svgHeight, scale);
        if (IsWholePng(pngPath, expectedWidth, expectedHeight))
            return new RasterizedPicture(name, pngPath, expectedWidth, expectedHeight);

        Interlocked.Increment(ref renderCount);
        if (!TryRender(bytes, scale, expectedWidth, expectedHeight, pngPath, out var error))
        {
            Console.Error.WriteLine($"art: picture \"{name}\" could not be drawn ({svgPath}): {error}; using the fallback picture");
            return Fallback(name, scale);
        }
        return new RasterizedPicture(name, pngPath, expectedWidth, expectedHeight);
    }

    /// <summary>Pixels a picture side of <paramref name="units"/> SVG units takes at a scale.</summary>
    private static int PixelSize(float units, float scale) => Math.Max(1, (int)MathF.Ceiling(units * scale));

    /// <summary>Draws the SVG into a picture of the size its root element gives at the scale (the
    /// size a cached file is checked against) and stores it as a PNG. False with a reason when the
    /// SVG cannot be drawn; a cache that cannot be written throws <see cref="ArtCacheException"/>.</summary>
    private static bool TryRender(byte[] svgBytes, float scale, int width, int height, string pngPath, out string error)
    {
        error = "";
        SKBitmap? drawn = null;
        try
        {
            using var svg = new SKSvg();
            using (var stream = new MemoryStream(svgBytes, false))
            {
                if (svg.Load(stream) is null || svg.Picture is null)
                {
                    error = "the SVG text could not be parsed";
                    return false;
                }
            }
            var picture = svg.Picture;
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0 && bounds.Height > 0))
            {
                error = "the picture has no size";
                return false;
            }
            if ((long)width * height > 64L * 1024 * 1024)
            {
                error = $"the picture would be {width}x{height} pixels";
                return false;
            }
            drawn = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(drawn))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            drawn?.Dispose();
            error = e.GetType().Name + ": " + e.Message;
            return false;
        }
        using (drawn)
            WritePng(drawn, pngPath);
        return true;
    }

    private RasterizedPicture Fallback(string name, float scale)
    {
        var size = Math.Clamp((int)MathF.Round(128 * scale), 16, 256);
        var path = Path.Combine(cacheDir, $"_fallback-{size}.png");
        if (IsWholePng(path, size, size))
            return new RasterizedPicture("_fallback", path, size, size);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            var cell = Math.Max(4, size / 8);
            using var magenta = new SKPaint { Color = new SKColor(255, 0, 255) };
            using var black = new SKPaint { Color = new SKColor(20, 20, 20) };
            for (var y = 0; y < size; y += cell)
            {
                for (var x = 0; x < size; x += cell)
                    canvas.DrawRect(x, y, cell, cell, ((x / cell + y / cell) & 1) == 0 ? magenta : black);
            }
        }
        WritePng(bitmap, path);
        return new RasterizedPicture("_fallback", path, size, size);
    }

    /// <summary>Writes a PNG through a temporary file and a rename, so a reader never sees half a
    /// file; an old file of that name is replaced.</summary>
    private static void WritePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        WriteAtomically(path, "art: cannot write the picture", s => data.SaveTo(s));
    }

    /// <summary>Writes a cache file through a uniquely named temporary file (flushed to disk) and a
    /// rename over <paramref name="path"/>; a failed write leaves no temporary file where it can help
    /// it (what is left is removed at the next start) and throws with <paramref name="what"/>.</summary>
    internal static void WriteAtomically(string path, string what, Action<Stream> write)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var file = File.Create(temp))
            {
                write(file);
                file.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Removed at the next start.
            }
            throw new ArtCacheException($"{what} {path} into the art cache: {e.Message}", e);
        }
    }

    /// <summary>
    /// The file is a PNG of exactly this size that decodes to the end. The size is read from the
    /// header first, so a header claiming a huge picture is turned down before any pixels are
    /// allocated; a file that cannot be opened counts as not whole.
    /// </summary>
    internal static bool IsWholePng(string path, int width, int height)
    {
        if (!TryReadPngSize(path, out var w, out var h) || w != width || h != height)
            return false;
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec == null || codec.Info.Width != width || codec.Info.Height != height)
                return false;
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            return codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads width and height from the IHDR chunk of a PNG file, without decoding it.</summary>
    internal static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path))
            return false;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var file = File.OpenRead(path);
            if (file.Length < 33 || file.Read(head) != 24)
                return false;
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[15] != (byte)'R')
                return false;
            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;
using Fairground.Desktop.Art;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// GPU textures by picture name, rasterized through the art cache at one scale (pixels per SVG
/// unit) and uploaded on first use. A picture that cannot be had draws as a magenta checker, so a
/// missing picture is visible, never a crash. Everything loaded is unloaded in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class TextureStore : IDisposable
{
    private readonly ArtCache? art;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Texture2D fallback;

    public TextureStore(ArtCache? art, float scale)
    {
        this.art = art;
        Scale = scale;
        var image = Raylib.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(255, 0, 255, 255), new Raylib_cs.Color(24, 24, 24, 255));
        fallback = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Pixels per SVG unit the pictures are rasterized at.</summary>
    public float Scale { get; private set; }

    /// <summary>Unloads every texture; pictures load again at <paramref name="scale"/> when next asked for.</summary>
    public void Rescale(float scale)
    {
        UnloadPictures();
        Scale = scale;
    }

    private void UnloadPictures()
    {
        foreach (var t in textures.Values)
            if (t.Id != fallback.Id) Raylib.UnloadTexture(t);
        textures.Clear();
        Texels = 0;
    }

    public int Count => textures.Count;

    /// <summary>Texels of every texture loaded so far (level 0).</summary>
    public long Texels { get; private set; }

    /// <summary>The texture of a picture; the fallback checker when it has no usable art.</summary>
    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        t = Load(name);
        StartPhases.AddSpan("pictures", started);
        textures[name] = t;
        return t;
    }

    /// <summary>A white 1×1 texture stand-in for plain coloured rectangles: Raylib's default texture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private Texture2D Load(string name)
    {
        if (art == null) return Missing(name, "no art folder");
        RasterizedPicture pic;
        try
        {
            pic = art.Get(name, Scale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return Missing(name, e.Message);
        }
        if (pic.Name != name) return Missing(name, "no picture of that name");
        // Decoded and given its mip levels here, on the cores, and uploaded whole: software GL makes a
        // mip chain on one core, several times slower.
        int w = pic.Width, h = pic.Height, levels = PictureAtlas.MipLevels(w, h);
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)PictureAtlas.MipChainBytes(w, h, levels));
        try
        {
            var error = AtlasPages.Decode(pic.PngPath, w, h, (uint*)pixels, w, acceptIncomplete: true);
            if (error != null) return Missing(name, error);
            PictureAtlas.BuildMips(pixels, w, h, levels);
            var tex = PictureAtlas.Upload((nint)pixels, w, h, levels);
            if (tex.Id == 0) return Missing(name, "the texture did not load: " + pic.PngPath);
            Texels += (long)w * h;
            return tex;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    private Texture2D Missing(string name, string why)
    {
        if (reported.Add(name)) Console.Error.WriteLine($"render: picture \"{name}\" shows the fallback: {why}");
        return fallback;
    }

    public void Dispose()
    {
        UnloadPictures();
        if (fallback.Id != 0) Raylib.UnloadTexture(fallback);
        fallback = default;
    }
}

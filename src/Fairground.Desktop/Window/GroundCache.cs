using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The ground of the world (the tile layers and what lies under them) kept as a picture of the
/// screen: the frame hands over the ground's quads in drawing order, and when they are the very
/// quads of the frame before (same textures, rectangles, tints and grey), the ground is copied from
/// the kept picture in one quad instead of being drawn again tile by tile. Any change (a camera
/// move, a zoom, a tile painted or tinted, another window size) draws it again into the picture
/// first. The picture is drawn the way the screen is, so the copy gives the same pixels.
/// </summary>
public sealed unsafe class GroundCache : IDisposable
{
    /// <summary>What a ground quad is drawn with: kept to tell whether the ground changed.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct GroundQuad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation, Grey;
        public Color Tint;
    }

    private GroundQuad[] quads = new GroundQuad[1024];
    private GroundQuad[] kept = new GroundQuad[1024];
    private int count, keptCount;
    private RenderTexture2D target;
    private Texture2D picture;
    private nint copyTexSubImage, clipControl;
    private Color keptBackground;
    private bool cached;
    private int stillFrames;
    private readonly int keepAfter;
    // Set once GL has refused a render target or lacks what keeping the ground needs: it is not asked again.
    private bool unavailable;

    /// <param name="keepAfter">Frames the ground must stay as the frame before it was before it is
    /// kept: a start of a few frames, or a view that moves, keeps none (keeping costs a draw, a
    /// copy and the picture's memory).</param>
    public GroundCache(int keepAfter = DefaultKeepAfter) => this.keepAfter = Math.Max(1, keepAfter);

    /// <summary>Half a second at the game's frame rate.</summary>
    public const int DefaultKeepAfter = 30;

    /// <summary>Times the ground was drawn into its picture.</summary>
    public int Redraws { get; private set; }

    /// <summary>Starts a frame's ground.</summary>
    public void Begin() => count = 0;

    /// <summary>Adds the next ground quad in drawing order (the arguments of <see cref="GreyShader.DrawQuad"/>).</summary>
    public void Add(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, float grey)
    {
        if (count == quads.Length) Array.Resize(ref quads, count * 2);
        quads[count++] = new GroundQuad { Texture = texture, Source = source, Dest = dest, Origin = origin, Rotation = rotation, Grey = grey, Tint = tint };
    }

    /// <summary>Draws this frame's ground onto the screen (<paramref name="width"/> × <paramref name="height"/>
    /// pixels, cleared to <paramref name="background"/>). A ground that changed lately is drawn
    /// straight onto the screen (while the view moves, every frame); one that stayed for a while is
    /// drawn once more into the picture, and from then on copied from it.</summary>
    public void Draw(int width, int height, Color background, GreyShader shader)
    {
        bool same = Same(background);
        (kept, quads) = (quads, kept);
        keptCount = count;
        keptBackground = background;
        stillFrames = same ? stillFrames + 1 : 0;
        if (!same) cached = false;
        if (count == 0) return;
        if (!cached && stillFrames >= keepAfter && !unavailable) cached = Keep(width, height, background, shader);
        if (!cached)
        {
            DrawDirect(shader, kept);
            return;
        }
        // Copied as it is (colour and coverage, no blending), pixel for pixel.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Draws the ground into a render target and copies it into the picture; the target is
    /// let go again (the picture alone is drawn from). False when GL gives no render target.</summary>
    private unsafe bool Keep(int width, int height, Color background, GreyShader shader)
    {
        target = Load(width, height);
        if (target.Id == 0)
        {
            unavailable = true;
            return false;
        }
        if (picture.Id == 0 || picture.Width != width || picture.Height != height)
        {
            if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
            picture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(picture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(target);
        // Rows stored top first, as the window's are, and the window's rule for pixels on an edge:
        // the rasterizer meets each quad as it meets it on the screen.
        ((delegate* unmanaged<int, int, void>)clipControl)(GlUpperLeft, GlNegativeOneToOne);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(background);
        DrawDirect(shader, kept);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        ((delegate* unmanaged<int, int, void>)clipControl)(GlLowerLeft, GlNegativeOneToOne);
        // Sampling a render target costs software GL a copy of it at every draw: the picture drawn
        // each frame is a plain texture, copied from the target once.
        Rlgl.EnableTexture(picture.Id);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void>)copyTexSubImage)(GlTexture2D, 0, 0, 0, 0, 0, width, height);
        Rlgl.DisableTexture();
        Raylib.EndTextureMode();
        UnloadTarget();
        Redraws++;
        return true;
    }

    /// <summary>A render target of 8-bit channels. Null (Id 0) when GL refuses it, or lacks the copy
    /// out of it or the choice of the window's origin (GL 4.5): the ground is then drawn straight.</summary>
    private unsafe RenderTexture2D Load(int width, int height)
    {
        if (copyTexSubImage == 0) copyTexSubImage = GlLibrary.Function("glCopyTexSubImage2D");
        if (clipControl == 0 && GlVersionAtLeast(4, 5)) clipControl = GlExtension("glClipControl");
        if (copyTexSubImage == 0 || clipControl == 0) return default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var made = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return made;
    }

    private void DrawDirect(GreyShader shader, GroundQuad[] list)
    {
        shader.Begin();
        for (int i = 0; i < count; i++)
        {
            ref var q = ref list[i];
            GreyShader.DrawQuad(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Grey);
        }
        shader.End();
    }

    private void Unload()
    {
        if (picture.Id != 0) Rlgl.UnloadTexture(picture.Id);
        picture = default;
        UnloadTarget();
    }

    private void UnloadTarget()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }

    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006, GlTexture2D = 0x0DE1;
    private const int GlLowerLeft = 0x8CA1, GlUpperLeft = 0x8CA2, GlNegativeOneToOne = 0x935E;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddress")]
    private static extern nint GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    /// <summary>True when the context's GL version (from glGetString) is at least major.minor.</summary>
    private static unsafe bool GlVersionAtLeast(int major, int minor)
    {
        nint getString = GlLibrary.Function("glGetString");
        if (getString == 0) return false;
        const int glVersion = 0x1F02;
        var text = Marshal.PtrToStringAnsi((nint)((delegate* unmanaged<int, byte*>)getString)(glVersion));
        if (text == null) return false;
        var parts = text.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && (a > major || (a == major && b >= minor));
    }

    /// <summary>A GL entry point beyond GL 1.1 (asked of the GL library; only on Linux, where the
    /// ground was checked pixel for pixel against the screen), or 0.</summary>
    private static nint GlExtension(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return GlxGetProcAddress(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private bool Same(Color background)
    {
        if (keptCount != count || background.R != keptBackground.R || background.G != keptBackground.G
            || background.B != keptBackground.B || background.A != keptBackground.A) return false;
        return MemoryMarshal.AsBytes(quads.AsSpan(0, count)).SequenceEqual(MemoryMarshal.AsBytes(kept.AsSpan(0, count)));
    }

    /// <summary>Forgets the picture (after the textures it was drawn from were unloaded).</summary>
    public void Invalidate() => cached = false;

    public void Dispose()
    {
        Unload();
        cached = false;
    }
}

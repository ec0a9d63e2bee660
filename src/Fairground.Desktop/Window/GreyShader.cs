using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The picture shader: a grey amount a mixes the texture's colour toward its luminance (a = 1
/// is fully grey) or, for negative a, toward white by −a; then the tint multiplies it, so a grey
/// picture can be tinted (the interface's buttons are one grey art in three colours). Amounts are
/// clamped to −1..1.
/// The amount rides on each quad as its normal (a, 0, 1), which Raylib scales to length 1: the
/// shader reads it back as x / z (Raylib's own quads carry (0, 0, 1), amount 0). So
/// pictures of different amounts share one batch: a change of amount costs no draw call.
/// Raylib's own batch feeds no normals to a shader, so the shader draws through a batch of its
/// own, made while it is the current shader (which is what ties the normals to its input).
/// </summary>
public sealed unsafe class GreyShader : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragGrey;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGrey = vertexNormal.x / vertexNormal.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragGrey;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 tint = colDiffuse * fragColor;
            float a = clamp(fragGrey, -1.0, 1.0);
            float lum = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = a >= 0.0 ? mix(t.rgb, vec3(lum), a) : mix(t.rgb, vec3(1.0), -a);
            finalColor = vec4(rgb * tint.rgb, t.a * tint.a);
        }
        """;

    /// <summary>Quads a batch holds before Raylib draws it and starts again (Raylib's own size).</summary>
    private const int BatchQuads = 8192;

    private Shader shader;
    private RenderBatch* batch;

    public bool Valid { get; }

    public GreyShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            Console.Error.WriteLine("render: the grey shader did not compile; pictures draw without greying");
            return;
        }
        Raylib.BeginShaderMode(shader);
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Raylib.EndShaderMode();
    }

    public void Begin()
    {
        if (!Valid) return;
        Raylib.BeginShaderMode(shader);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void End()
    {
        if (!Valid) return;
        Rlgl.SetRenderBatchActive(null);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws a quad as <see cref="Raylib.DrawTexturePro"/> does (the same corners and texture
    /// coordinates, so the same pixels), with the grey amount <paramref name="grey"/>. A quad of
    /// amount 0 is Raylib's own; another is built vertex by vertex to carry its amount.
    /// </summary>
    public static void DrawQuad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, float grey)
    {
        if (grey == 0f)
        {
            Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
            return;
        }
        if (texture.Id == 0) return;
        float width = texture.Width, height = texture.Height;
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0f)
        {
            float x = dest.X - origin.X, y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            float sin = MathF.Sin(rotation * Raylib.DEG2RAD), cos = MathF.Cos(rotation * Raylib.DEG2RAD);
            float x = dest.X, y = dest.Y, dx = -origin.X, dy = -origin.Y;
            topLeft = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            topRight = new Vector2(x + (dx + dest.Width) * cos - dy * sin, y + (dx + dest.Width) * sin + dy * cos);
            bottomLeft = new Vector2(x + dx * cos - (dy + dest.Height) * sin, y + dx * sin + (dy + dest.Height) * cos);
            bottomRight = new Vector2(x + (dx + dest.Width) * cos - (dy + dest.Height) * sin, y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        float u0 = source.X / width, u1 = (source.X + source.Width) / width;
        float v0 = source.Y / height, v1 = (source.Y + source.Height) / height;
        if (flipX) (u0, u1) = (u1, u0);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(grey, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (batch != null)
        {
            Rlgl.UnloadRenderBatch(*batch);
            NativeMemory.Free(batch);
            batch = null;
        }
        if (Valid) Raylib.UnloadShader(shader);
        shader = default;
    }
}

using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The picture shader: texture × tint, then "_GrayscaleAmount" a mixes the colour toward its
/// luminance (a = 1 is fully grey) or, for negative a, toward white by −a. Amounts are clamped to −1..1.
/// Changing the amount flushes Raylib's batch so each picture gets its own value.
/// </summary>
public sealed class GreyShader : IDisposable
{
    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _GrayscaleAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float a = clamp(_GrayscaleAmount, -1.0, 1.0);
            float lum = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = a >= 0.0 ? mix(c.rgb, vec3(lum), a) : mix(c.rgb, vec3(1.0), -a);
            finalColor = vec4(rgb, c.a);
        }
        """;

    private Shader shader;
    private readonly int location;
    private float current = float.NaN;

    public bool Valid { get; }

    public GreyShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        location = Valid ? Raylib.GetShaderLocation(shader, "_GrayscaleAmount") : -1;
        if (!Valid) Console.Error.WriteLine("render: the grey shader did not compile; pictures draw without greying");
    }

    public void Begin()
    {
        if (!Valid) return;
        Raylib.BeginShaderMode(shader);
        current = float.NaN;
        Set(0f);
    }

    public void End()
    {
        if (Valid) Raylib.EndShaderMode();
    }

    /// <summary>Sets the amount for the pictures drawn next.</summary>
    public void Set(float amount)
    {
        if (!Valid || amount == current) return;
        Rlgl.DrawRenderBatchActive();
        current = amount;
        Raylib.SetShaderValue(shader, location, amount, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(shader);
        shader = default;
    }
}

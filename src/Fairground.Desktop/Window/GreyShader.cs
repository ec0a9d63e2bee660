using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// The picture shader: "_GrayscaleAmount" a mixes the texture's colour toward its luminance (a = 1
/// is fully grey) or, for negative a, toward white by −a; then the tint multiplies it, so a grey
/// picture can be tinted (the interface's buttons are one grey art in three colours). Amounts are
/// clamped to −1..1.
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
            vec4 t = texture(texture0, fragTexCoord);
            vec4 tint = colDiffuse * fragColor;
            float a = clamp(_GrayscaleAmount, -1.0, 1.0);
            float lum = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            vec3 rgb = a >= 0.0 ? mix(t.rgb, vec3(lum), a) : mix(t.rgb, vec3(1.0), -a);
            finalColor = vec4(rgb * tint.rgb, t.a * tint.a);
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

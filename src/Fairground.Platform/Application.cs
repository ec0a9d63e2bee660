namespace Fairground.Platform;

/// <summary>Process-wide settings the game asks of its host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; the desktop window applies it.</summary>
    public static int TargetFrameRate = 60;

    /// <summary>Set by the host when the player asked to quit (window closed).</summary>
    public static bool IsQuitting;
}

/// <summary>Keeps an orthographic camera on whole asset pixels: art is authored at
/// <see cref="AssetsPPU"/> pixels per world unit.</summary>
public sealed class PixelPerfectCamera : Component
{
    public int AssetsPPU = (int)Sprite.PixelsPerUnit;

    protected internal override Component CloneFor(SceneNode target) => new PixelPerfectCamera { AssetsPPU = AssetsPPU, Enabled = Enabled };
}

namespace Fairground.Platform;

/// <summary>Process-wide settings the game asks of its host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; the desktop window applies it.</summary>
    public static int targetFrameRate = 60;

    /// <summary>Set by the host when the player asked to quit (window closed).</summary>
    public static bool isQuitting;
}

/// <summary>Keeps an orthographic camera on whole asset pixels: art is authored at
/// <see cref="assetsPPU"/> pixels per world unit.</summary>
public sealed class PixelPerfectCamera : Component
{
    public int assetsPPU = (int)Sprite.PixelsPerUnit;

    protected internal override Component CloneFor(SceneNode target) => new PixelPerfectCamera { assetsPPU = assetsPPU, enabled = enabled };
}

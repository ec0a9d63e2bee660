namespace Fairground.Desktop.Window;

/// <summary>The size the game lays out for each frame.</summary>
public static class WindowSize
{
    /// <summary>The window's size as the window library reports it, except in its exclusive
    /// fullscreen: there the reported size stays that of the window before, while the picture drawn
    /// fills the monitor, so the drawn (render) size is the one to lay out for. A size of zero (a
    /// minimised window) is passed on as it is.</summary>
    public static (int Width, int Height) LaidOut(int screenWidth, int screenHeight, int renderWidth, int renderHeight, bool exclusiveFullscreen) =>
        exclusiveFullscreen && renderWidth > 0 && renderHeight > 0 ? (renderWidth, renderHeight) : (screenWidth, screenHeight);
}

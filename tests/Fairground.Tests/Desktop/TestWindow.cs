using Raylib_cs;

namespace Fairground.Tests.Desktop;

/// <summary>A Raylib window for a window test (quiet below warnings), closed when disposed.</summary>
internal sealed class TestWindow : IDisposable
{
    public TestWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
    }

    public void Dispose() => Raylib.CloseWindow();
}

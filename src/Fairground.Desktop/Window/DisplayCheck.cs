namespace Fairground.Desktop.Window;

/// <summary>
/// A window needs a display to open on. On Linux and the BSDs the native window library crashes the
/// process outright when there is none, so the window run asks first and ends with a message.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Fairground: no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set); "
        + "run on a graphical desktop or under xvfb-run (xvfb-run -a dotnet run --project src/Fairground.Desktop), "
        + "or use --headless";

    /// <summary>True when this system has windows only through a display server and none is named.</summary>
    public static bool DisplayMissing(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        environment ??= Environment.GetEnvironmentVariable;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}

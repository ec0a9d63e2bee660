/*
 * Yields the path of a font file that exists and has an outline-font extension, or null. Find
 * takes the answer of an fc-match child process if IsUsable accepts it, and otherwise walks
 * CommonPaths with the same test. AskFontconfig turns a missing tool or a failed run into null,
 * which IsUsable rejects, so the search simply moves on.
 */
using System.Diagnostics;

namespace Fairground.Desktop.Window;

/// <summary>Finds a TrueType font for the UI: fontconfig first, then the usual system paths.
/// Null means none was found and the window uses Raylib's built-in font.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is priority, since Find stops at the first usable entry: bold stands before regular
    /// within a folder. With only /usr/share/fonts/TTF/DejaVuSans.ttf installed, five entries fail
    /// and the sixth is returned.
    /// </summary>
    public static readonly string[] CommonPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    public static string? Find()
    {
        var viaFontconfig = AskFontconfig("sans-serif:bold");
        // fc-match names its nearest match even when nothing fits the pattern, so the answer may
        // be a bitmap or Type 1 font and needs the check.
        if (IsUsable(viaFontconfig)) return viaFontconfig;
        foreach (var p in CommonPaths) if (IsUsable(p)) return p;
        return null;
    }

    /// <summary>Raylib reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            // Prints the bare file path instead of fc-match's usual descriptive line.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // Empty output with exit code 0 comes back as an empty string, which IsUsable also
            // rejects.
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine
        }
    }
}

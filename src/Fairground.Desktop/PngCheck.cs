/*
 * Decides whether a picture file shows more than a flat fill by decoding it and counting distinct
 * pixel values, alpha included. Each outcome, pass or fail, leaves one line in the report.
 */
using SkiaSharp;

namespace Fairground.Desktop;

/// <summary>Checks a screenshot for CI (.ci/check-screenshot.cs): the file must decode as an image with more than one colour.</summary>
public static class PngCheck
{
    public static bool Verify(string path, out string report)
    {
        if (!File.Exists(path))
        {
            report = $"verify: {path} does not exist";
            return false;
        }
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap == null || bitmap.Width == 0 || bitmap.Height == 0)
        {
            report = $"verify: {path} is not a readable image";
            return false;
        }
        var colours = new HashSet<uint>();
        var pixels = bitmap.Pixels;
        foreach (var p in pixels)
        {
            colours.Add((uint)p);
            // Two colours already pass, so counting on serves only the report. The break comes at
            // 4097 entries, which lets exactly 4096 print as a number and anything above as "more
            // than 4096".
            if (colours.Count > 4096) break;
        }
        if (colours.Count < 2)
        {
            report = $"verify: {path} ({bitmap.Width}x{bitmap.Height}) is a single colour";
            return false;
        }
        report = $"verify: {path} ({bitmap.Width}x{bitmap.Height}) has {(colours.Count > 4096 ? "more than 4096" : colours.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))} colours";
        return true;
    }
}

using System.Globalization;
using Fairground.Platform;

namespace Fairground.Desktop.Window;

/// <summary>
/// Where the window was and how large it was when the game last closed, and whether it was
/// fullscreen. Kept in the store under "window" as "x,y,width,height,fullscreen"; the size is the
/// windowed one, so leaving fullscreen after a restart gives the window back as it was.
/// </summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string StoreKey = "window";

    /// <summary>The remembered state, or null when there is none or it cannot be read (a size out
    /// of 64..16384 or a missing field counts as unreadable).</summary>
    public static WindowState? Read(KeyValueStore store)
    {
        if (!store.HasKey(StoreKey)) return null;
        var parts = store.GetString(StoreKey).Split(',');
        if (parts.Length != 5) return null;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, inv, out int x)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, inv, out int y)
            || !int.TryParse(parts[2], NumberStyles.None, inv, out int w)
            || !int.TryParse(parts[3], NumberStyles.None, inv, out int h)
            || parts[4] is not ("0" or "1"))
            return null;
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return null;
        return new WindowState(x, y, w, h, parts[4] == "1");
    }

    public void Write(KeyValueStore store) =>
        store.SetString(StoreKey, string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}"));

    /// <summary>A remembered position that would put the window's title bar off every screen is
    /// pulled back into the screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.</summary>
    public WindowState KeptOnScreen(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        int w = Math.Min(Width, screenWidth), h = Math.Min(Height, screenHeight);
        int x = Math.Clamp(X, 0, Math.Max(0, screenWidth - w));
        int y = Math.Clamp(Y, 0, Math.Max(0, screenHeight - h));
        return new WindowState(x, y, w, h, Fullscreen);
    }
}

using System.Globalization;
using Fairground.Platform;

/// <summary>A bar the HUD draws: its fill eases toward the value it shows; the interface may hang
/// its fill image on it.</summary>
public sealed class FillBar
{
    public Image? Image;
    public float Fill;

    public void EaseToward(float target, float step)
    {
        Fill += (target - Fill) * step;
        if (Image != null) Image.FillAmount = Fill;
    }

    public void SetNow(float value)
    {
        Fill = value;
        if (Image != null) Image.FillAmount = Fill;
    }
}

/// <summary>A counter text: "prefix value" or "value/of", formatted only when a value changes;
/// the interface may hang its text element on it. Texts already made are kept (a small cache per
/// counter), so a counter going back and forth between values it has shown makes no new text.</summary>
public sealed class CounterText
{
    private const int CacheLimit = 64;

    public UIText? Text;
    public string Value = "";
    /// <summary>How many times the text changed (the benchmark reads it).</summary>
    public int FormatCount;
    private float a = float.NaN, b = float.NaN;
    private bool pair;
    private readonly Dictionary<(float, float), string> made = new();

    public void Set(string? prefix, float v)
    {
        if (!pair && v.Equals(a) && FormatCount > 0) return;
        a = v;
        pair = false;
        if (!made.TryGetValue((v, float.NaN), out var s))
        {
            s = prefix == null ? Format(v) : prefix + Format(v);
            Remember((v, float.NaN), s);
        }
        Publish(s);
    }

    public void Set(float v, float of)
    {
        if (pair && v.Equals(a) && of.Equals(b)) return;
        a = v;
        b = of;
        pair = true;
        if (!made.TryGetValue((v, of), out var s))
        {
            s = Format(v) + "/" + Format(of);
            Remember((v, of), s);
        }
        Publish(s);
    }

    private void Remember((float, float) key, string s)
    {
        if (made.Count >= CacheLimit) made.Clear();
        made[key] = s;
    }

    private void Publish(string s)
    {
        Value = s;
        FormatCount++;
        if (Text != null) Text.Text = s;
    }

    private static string Format(float v) => v.ToString("G", CultureInfo.InvariantCulture);
}

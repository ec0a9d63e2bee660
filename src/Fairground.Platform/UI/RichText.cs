namespace Fairground.Platform;

/// <summary>A piece of text drawn in one colour and size. <see cref="Color"/> null means the
/// text's own colour; <see cref="SizePercent"/> is relative to the text's font size.</summary>
public readonly record struct TextRun(string Text, Color? Color, float SizePercent);

/// <summary>
/// Reads the rich-text tags the game writes: &lt;color=#rrggbb&gt; (or #rrggbbaa) … &lt;/color&gt; and
/// &lt;size=%N&gt; … &lt;/size&gt;. Tags nest; a closing tag ends the innermost open tag of its kind.
/// A tag that is unknown or broken (bad colour, bad number, a closing tag with nothing open)
/// stays in the text as it was written. Tags left open run to the end of the text.
/// </summary>
public static class RichText
{
    // Reused by each parse on this thread: a tagged text changed often costs only its runs' strings.
    [ThreadStatic] private static List<Color>? scratchColors;
    [ThreadStatic] private static List<float>? scratchSizes;
    [ThreadStatic] private static System.Text.StringBuilder? scratchText;

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; neighbouring
    /// pieces with the same style are joined, empty pieces are left out.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Without a tag the text is one run of itself: nothing to build (a timer's text changes every second).
        if (!text.Contains('<'))
        {
            runs.Add(new TextRun(text, null, 100f));
            return;
        }
        var colors = scratchColors ??= new List<Color>();
        var sizes = scratchSizes ??= new List<float>();
        var sb = scratchText ??= new System.Text.StringBuilder();
        colors.Clear();
        sizes.Clear();
        sb.Clear();
        Color? curColor = null;
        float curSize = 100f;

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes))
                    {
                        Flush(sb, curColor, curSize, runs);
                        curColor = colors.Count > 0 ? colors[^1] : null;
                        curSize = sizes.Count > 0 ? sizes[^1] : 100f;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush(sb, curColor, curSize, runs);
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes)
    {
        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count == 0) return false;
            colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizes.Count == 0) return false;
            sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var v = Unquote(tag["color=".Length..]);
            if (v.Length == 0 || v[0] != '#' || !Color.TryParseHex(v, out var c)) return false;
            colors.Add(c);
            return true;
        }
        if (tag.StartsWith("size=%"))
        {
            var v = Unquote(tag["size=%".Length..]);
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pct)
                || pct < 0 || float.IsNaN(pct) || float.IsInfinity(pct)) return false;
            // Percent of the text's own font size (not of an enclosing size tag).
            sizes.Add(pct);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static void Flush(System.Text.StringBuilder sb, Color? color, float size, List<TextRun> runs)
    {
        if (sb.Length == 0) return;
        var s = sb.ToString();
        sb.Clear();
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Color == color && last.SizePercent == size)
            {
                runs[^1] = last with { Text = last.Text + s };
                return;
            }
        }
        runs.Add(new TextRun(s, color, size));
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return string.Concat(runs.Select(r => r.Text));
    }
}

/// <summary>The runs of one text, parsed when the text is set (the game's step, which made the
/// text), so drawing never parses and drawing a text allocates nothing, even the first time or
/// after a change. A rich-text switch flipped without a set is parsed again when next asked.</summary>
internal sealed class CachedRuns
{
    private readonly List<TextRun> runs = new();
    private bool dirty = true;
    private bool parsedRich;

    /// <summary>The text changed: its runs now.</summary>
    public void Set(string text, bool richText)
    {
        dirty = true;
        Get(text, richText);
    }

    public IReadOnlyList<TextRun> Get(string text, bool richText)
    {
        if (dirty || parsedRich != richText)
        {
            runs.Clear();
            if (richText) RichText.Parse(text, runs);
            else if (text.Length > 0) runs.Add(new TextRun(text, null, 100f));
            dirty = false;
            parsedRich = richText;
        }
        return runs;
    }
}

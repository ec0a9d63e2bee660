using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>
/// Whether a text fits its box, on an estimate of the UI font's glyph widths by kind (wide letters,
/// capitals, digits, narrow letters and the rest), measured against the window's drawing of the task
/// list (a 12-unit "part: merge to level 2" is 125 pixels wide at scale 1) and taken 4 % wider. Lines
/// wrap between words like the window's text layout, each line 1.2 font sizes tall.
/// </summary>
internal static class TextFit
{
    private static float Glyph(char c) => 0.85f * c switch
    {
        ' ' or 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.36f,
        'm' or 'w' or 'M' or 'W' => 1f,
        >= 'A' and <= 'Z' => 0.78f,
        >= '0' and <= '9' => 0.7f,
        _ => 0.66f,
    };

    public static float Width(string text, float size) => text.Sum(Glyph) * size;

    /// <summary>The lines a text takes at a size in a box this wide (one line when it does not wrap).</summary>
    public static int Lines(string text, float size, float width, bool wrap)
    {
        if (!wrap) return Width(text, size) <= width ? 1 : int.MaxValue;
        int lines = 1;
        float x = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float w = Width(word, size);
            float gap = x > 0 ? Glyph(' ') * size : 0;
            if (x > 0 && x + gap + w > width) { lines++; x = w; }
            else x += gap + w;
            if (w > width) return int.MaxValue; // a word wider than the box
        }
        return lines;
    }

    /// <summary>Asserts the label's text fits its box (in the canvas's own units).</summary>
    public static void AssertFits(UIText label, string where)
    {
        var box = label.Node.RectTransform!.Rect;
        int lines = Lines(label.Text, label.FontSize, box.Width, label.WordWrap);
        Assert.True(lines != int.MaxValue && lines * 1.2f * label.FontSize <= box.Height + 0.5f,
            $"\"{label.Text}\" at {label.FontSize} needs {(lines == int.MaxValue ? "more width than" : lines + " lines in")} its {box.Width}x{box.Height} box ({where})");
    }
}

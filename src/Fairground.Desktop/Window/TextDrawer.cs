using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// Draws and measures text glyph by glyph in the UI font, without building strings per frame.
/// The font is a TrueType file loaded at a large base size with smooth filtering, so it scales
/// down cleanly; without one, Raylib's built-in font.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    public const int BaseSize = 64;
    private Font font;
    private readonly bool owned;

    public string Source { get; }

    public TextDrawer(string? ttfPath)
    {
        if (ttfPath != null)
        {
            // Latin-1 and Latin Extended-A, plus a few symbols the game may show.
            var codepoints = new List<int>();
            for (int c = 32; c < 0x180; c++) codepoints.Add(c);
            codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715 });
            var arr = codepoints.ToArray();
            font = Raylib.LoadFontEx(ttfPath, BaseSize, arr, arr.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                owned = true;
                Source = ttfPath;
                return;
            }
            Console.Error.WriteLine($"font: could not load {ttfPath}; using the built-in font");
        }
        else
        {
            Console.Error.WriteLine("font: no TrueType font found; using the built-in font");
        }
        font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    private float Scale(float size) => size / font.BaseSize;

    /// <summary>Line height for a font size.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width of one line of text (no line breaks inside) at a font size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0, s = Scale(size);
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            text = text[Math.Max(used, 1)..];
            w += Advance(rune.Value, s, size);
        }
        return w;
    }

    private float Advance(int codepoint, float s, float size)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        float adv = font.Glyphs[i].AdvanceX;
        if (adv == 0) adv = font.Recs[i].Width;
        return adv * s + Spacing(size);
    }

    private float Spacing(float size) => owned ? 0f : size / 10f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (Raylib pixels, y down);
    /// returns the x after its last glyph.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float x = topLeft.X, s = Scale(size);
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            text = text[Math.Max(used, 1)..];
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, topLeft.Y), size, color);
            x += Advance(cp, s, size);
        }
        return x;
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }
}

using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>
/// Draws and measures text glyph by glyph in the UI font, without building strings per frame.
/// The font is a TrueType file loaded at a large base size with smooth filtering, so it scales
/// down cleanly; without one, Raylib's built-in font. A glyph's index is looked up once and kept
/// in a table (Raylib searches the font's glyphs one by one on every call), and each glyph is drawn
/// as one quad of the font texture.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable
{
    public const int BaseSize = 64;

    // Codepoints below this have their glyph index kept in the table; the few above are looked up each time.
    private const int TableSize = 0x2800;
    private Font font;
    private readonly bool owned;

    // Glyph index + 1 by codepoint; 0 until first looked up.
    private readonly short[] glyphIndex = new short[TableSize];

    public string Source { get; }

    /// <summary>The loaded font (for tests that compare with Raylib's own drawing).</summary>
    internal Font Font => font;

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
            w += Advance(GlyphIndex(rune.Value), s, size);
        }
        return w;
    }

    private int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint >= TableSize) return Raylib.GetGlyphIndex(font, codepoint);
        int i = glyphIndex[codepoint];
        if (i == 0) glyphIndex[codepoint] = (short)(i = Raylib.GetGlyphIndex(font, codepoint) + 1);
        return i - 1;
    }

    /// <summary>How far the pen moves after a codepoint at a font size.</summary>
    internal float AdvanceOf(int codepoint, float size) => Advance(GlyphIndex(codepoint), Scale(size), size);

    private float Advance(int i, float s, float size)
    {
        float adv = font.Glyphs[i].AdvanceX;
        if (adv == 0) adv = font.Recs[i].Width;
        return adv * s + Spacing(size);
    }

    private float Spacing(float size) => owned ? 0f : size / 10f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (Raylib pixels, y down);
    /// returns the x after its last glyph. Under the picture shader the glyphs carry the grey amount <paramref name="grey"/>.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, float grey = 0f)
    {
        float x = topLeft.X, s = Scale(size);
        while (!text.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(text, out var rune, out int used) != System.Buffers.OperationStatus.Done) rune = new Rune('?');
            text = text[Math.Max(used, 1)..];
            int cp = rune.Value, i = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t') DrawGlyph(i, x, topLeft.Y, s, color, grey);
            x += Advance(i, s, size);
        }
        return x;
    }

    // As Raylib's DrawTextCodepoint, with the index already known: the glyph's rectangle on the font
    // texture with its padding, placed at its offset from the pen.
    private void DrawGlyph(int i, float x, float y, float s, Raylib_cs.Color color, float grey)
    {
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        float pad = font.GlyphPadding;
        var dst = new Rectangle(x + glyph.OffsetX * s - pad * s, y + glyph.OffsetY * s - pad * s,
            (rec.Width + 2f * pad) * s, (rec.Height + 2f * pad) * s);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        GreyShader.DrawQuad(font.Texture, src, dst, Vector2.Zero, 0f, color, grey);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
    }
}

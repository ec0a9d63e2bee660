using System.Numerics;
using Fairground.Desktop.Window;
using Raylib_cs;

namespace Fairground.Tests.Desktop;

/// <summary>The text drawer places its glyph quads itself: they land on the very pixels Raylib's own
/// codepoint drawing gives, at a size and a pen position that fall between pixels.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TextDrawerTests
{
    private const int Width = 420, Height = 90;

    [WindowFact]
    public void GlyphsLandOnThePixelsOfRaylibsOwnCodepointDrawing()
    {
        using var window = new TestWindow(Width, Height, "text");
        using var drawer = new TextDrawer(FontLocator.Find());
        var font = drawer.Font;
        const string text = "Fairground 12:05 \u2013 \u00f1\u20ac\u2605 Wy";
        const float size = 37f, left = 7.5f, top = 20.25f;
        var ink = new Raylib_cs.Color(40, 20, 10, 255);
        var ours = Render(() => drawer.Draw(text, new Vector2(left, top), size, ink));
        var raylibs = Render(() =>
        {
            float x = left;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value != ' ') Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(x, top), size, ink);
                x += drawer.AdvanceOf(rune.Value, size);
            }
        });
        Assert.Contains(ours, b => b < 200);
        Assert.True(raylibs.AsSpan().SequenceEqual(ours), "the drawer's glyphs differ from Raylib's");
    }

    private static byte[] Render(Action draw) => ScreenPixels.Render(Raylib_cs.Color.White, draw);
}

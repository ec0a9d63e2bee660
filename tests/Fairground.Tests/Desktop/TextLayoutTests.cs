using Fairground.Desktop.Window;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>
/// A text is placed in its box by its anchor: the row of the anchor puts the lines at the box's
/// top, middle or bottom, its column each line at the left, centre or right. The box the layout
/// reports is where the glyphs are drawn.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TextLayoutTests
{
    private const int Width = 320, Height = 200;
    private const float BoxX = 60f, BoxY = 50f, BoxW = 200f, BoxH = 100f, Size = 20f;

    [WindowFact]
    public void EveryAnchorPlacesTheLinesInItsBoxAndTheGlyphsWhereTheBoundsSay()
    {
        using var window = new TestWindow(Width, Height, "layout");
        using var drawer = new TextDrawer(FontLocator.Find());
        var layout = new TextLayout(drawer);
        var runs = RichText.Parse("Merge three");
        foreach (TextAnchor anchor in Enum.GetValues<TextAnchor>())
        {
            var (x0, y0, x1, y1) = layout.BoxBounds(runs, Size, BoxX, BoxY, BoxW, BoxH, anchor, 0f);
            Assert.True(x1 > x0 && y1 > y0, $"{anchor}: nothing laid out");
            float pad = Size / 2f;
            int row = (int)anchor / 3, col = (int)anchor % 3;
            float across = col == 0 ? x0 + pad - BoxX : col == 1 ? (x0 + x1) / 2f - (BoxX + BoxW / 2f) : x1 - pad - (BoxX + BoxW);
            float down = row == 0 ? y0 + pad - BoxY : row == 1 ? (y0 + y1) / 2f - (BoxY + BoxH / 2f) : y1 - pad - (BoxY + BoxH);
            Assert.True(MathF.Abs(across) < 0.01f && MathF.Abs(down) < 0.01f, $"{anchor}: lines off their place by ({across}, {down})");

            // The point form is the box form with an empty box.
            Assert.Equal(layout.BoxBounds(runs, Size, BoxX, BoxY, 0f, 0f, anchor, 0f), layout.Bounds(runs, Size, BoxX, BoxY, anchor));

            var pixels = ScreenPixels.Render(Raylib_cs.Color.White,
                () => layout.Draw(runs, Size, new Color(0.1f, 0.05f, 0f, 1f), 1f, BoxX, BoxY, BoxW, BoxH, anchor, 0f));
            int inked = 0, outside = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (pixels[(y * Width + x) * 4] > 160) continue;
                    inked++;
                    if (x < x0 || x > x1 || y < y0 || y > y1) outside++;
                }
            Assert.True(inked > 50, $"{anchor}: the text was drawn ({inked} inked pixels)");
            Assert.Equal(0, outside);
        }
    }
}

/*
 * Holds a press on one piece of a small park at three window sizes and reads the strip of slots
 * that opens. The visible slots must be captioned from Level 1 upwards, with the marker on the
 * pressed piece's slot alone, and slot, caption and marker must lie inside the card. The steps
 * drive the long press, so the rectangles are read after them and before the release.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The long-press series strip names each level and marks the pressed piece's own, inside
/// its card and the window at every size.</summary>
public class SeriesStripTests
{
    [Theory]
    [InlineData(800, 600, "Carousel_1", 1, 4)]
    [InlineData(1280, 800, "Coin_6", 6, 8)]
    [InlineData(1920, 1080, "Helmet_0", 0, 4)]
    public void ALongPressLabelsEveryLevelAndMarksTheCurrentOne(int w, int h, string piece, int level, int levels)
    {
        using var b = SquarePark.StartWithTree((piece, 5, 5));
        b.World.SetScreenSize(w, h);
        b.Step();
        var strip = ThePark.Ui.GetSeriesSpritesParent!;
        b.Press(new Cell(5, 5));
        // At 60 steps a second this holds the press for just over one second.
        b.Step(61);
        Assert.True(strip.ActiveSelf);
        var row = strip.GetChild(SeriesStripFactory.RowIndex);
        var card = strip.RectTransform!.GetScreenRect();
        Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= w && card.YMax <= h, $"strip {card} leaves {w}x{h}");
        var shown = new List<string>();
        for (int i = 0; i < row.ChildCount; i++)
        {
            var slot = row.GetChild(i);
            if (!slot.ActiveSelf) continue;
            var label = slot.GetChild(SeriesStripFactory.SlotLabelIndex);
            shown.Add(label.GetComponent<UIText>()!.Text);
            TextFit.AssertFits(label.GetComponent<UIText>()!, slot.Name);
            // Slots count from zero and captions from one: Carousel_1 marks slot 1, captioned
            // Level 2.
            Assert.Equal(i == level, slot.GetChild(SeriesStripFactory.SlotMarkerIndex).ActiveSelf);
            foreach (var part in new[] { slot, label, slot.GetChild(SeriesStripFactory.SlotMarkerIndex) })
            {
                var r = part.RectTransform!.GetScreenRect();
                Assert.True(r.XMin >= card.XMin - 0.5f && r.XMax <= card.XMax + 0.5f && r.YMin >= card.YMin - 0.5f && r.YMax <= card.YMax + 0.5f,
                    $"{slot.Name}/{part.Name} {r} leaves the strip {card} at {w}x{h}");
            }
        }
        Assert.Equal(Enumerable.Range(1, levels).Select(n => "Level " + n), shown);
        b.Release();
    }
}

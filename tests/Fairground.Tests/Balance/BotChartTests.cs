using Fairground.Desktop.Bot;
using SkiaSharp;

namespace Fairground.Tests.Balance;

/// <summary>The bot's pacing chart: a whole PNG of the chart's size, each series drawn in its own
/// panel from the game's samples, and nothing of a series when there are no samples.</summary>
public class BotChartTests
{
    private static readonly (SKColor colour, int panel)[] SeriesPanels =
    {
        (BotChart.LevelColour, 0), (BotChart.EnergyColour, 1), (BotChart.SpentColour, 1),
        (BotChart.GoldColour, 2), (BotChart.RewardColour, 2), (BotChart.TicketColour, 3), (BotChart.BoardColour, 4),
    };

    [Fact]
    public void AShortGamesChartDrawsEverySeriesInItsPanel()
    {
        var game = GreedyBot.Play(new BotOptions { Seed = 7, Seconds = 20 * 60 });
        Assert.InRange(game.Samples.Count, 20, 22);
        Assert.Contains(game.Samples, s => s.Level > 1);
        Assert.Contains(game.Samples, s => s.RewardGold > 0);

        using var chart = Draw(game);
        foreach (var (colour, panel) in SeriesPanels)
            Assert.True(PixelsOf(chart, colour, panel) >= 20, $"the series of colour {colour} is missing from panel {panel}");
    }

    [Fact]
    public void AChartWithoutSamplesHasNoSeries()
    {
        using var chart = Draw(new BotReport { Seconds = 600 });
        foreach (var (colour, panel) in SeriesPanels)
            Assert.Equal(0, PixelsOf(chart, colour, panel));
    }

    /// <summary>Writes the chart, checks the file is a PNG of the chart's size, and decodes it.</summary>
    private static SKBitmap Draw(BotReport report)
    {
        string dir = Directory.CreateTempSubdirectory("fairground-chart-").FullName;
        try
        {
            string path = Path.Combine(dir, "pacing.png");
            BotChart.Write(path, report, "test");
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            Assert.False(File.Exists(path + ".tmp"));
            var bitmap = SKBitmap.Decode(bytes);
            Assert.NotNull(bitmap);
            Assert.Equal((BotChart.Width, BotChart.Height), (bitmap.Width, bitmap.Height));
            return bitmap;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int PixelsOf(SKBitmap bitmap, SKColor colour, int panel)
    {
        var r = BotChart.PanelRect(panel);
        int n = 0;
        for (int y = (int)r.Top; y < (int)r.Bottom; y++)
            for (int x = (int)r.Left; x < (int)r.Right; x++)
                if (bitmap.GetPixel(x, y) == colour) n++;
        return n;
    }
}

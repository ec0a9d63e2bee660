using System.Globalization;
using SkiaSharp;

namespace Fairground.Desktop.Bot;

/// <summary>
/// The pacing chart of one bot game, as a PNG: five panels over the game's time (level, energy,
/// gold, tickets, board fill), each series from the report's samples, with the balance bands drawn
/// in as shaded boxes, so a designer sees at a glance where the game drags: the level line must
/// cross the level 5 and level 10 boxes, each hour's spent energy must end inside its box, the
/// quest and order gold must reach its target by two hours, the first area must come inside its
/// strip, and the board line must stay out of the red.
/// </summary>
public static class BotChart
{
    public const int Width = 1200, Height = 1000;
    private const float Left = 80, Right = 24, Top = 66, Bottom = 36, Gap = 14;
    public const int Panels = 5;

    public static readonly SKColor LevelColour = new(0x2e, 0x6f, 0xd8);
    public static readonly SKColor EnergyColour = new(0xe0, 0x8e, 0x00);
    public static readonly SKColor SpentColour = new(0xb0, 0x2a, 0x2e);
    public static readonly SKColor GoldColour = new(0x8a, 0x6d, 0x00);
    public static readonly SKColor RewardColour = new(0x13, 0x9e, 0x8a);
    public static readonly SKColor TicketColour = new(0x7b, 0x3f, 0xb5);
    public static readonly SKColor BoardColour = new(0x2f, 0x8f, 0x2f);
    private static readonly SKColor BandColour = new(0x3c, 0xb3, 0x71, 0x48);
    private static readonly SKColor OverColour = new(0xd8, 0x3a, 0x3a, 0x38);
    private static readonly SKColor GridColour = new(0xdd, 0xdd, 0xdd);
    private static readonly SKColor InkColour = new(0x30, 0x30, 0x34);

    /// <summary>The screen rectangle of panel <paramref name="index"/> (0 level, 1 energy, 2 gold,
    /// 3 tickets, 4 board fill).</summary>
    public static SKRect PanelRect(int index)
    {
        float h = (Height - Top - Bottom - Gap * (Panels - 1)) / Panels;
        float y = Top + index * (h + Gap);
        return new SKRect(Left, y, Width - Right, y + h);
    }

    /// <summary>Draws the chart of <paramref name="report"/> and writes it to <paramref name="path"/>
    /// (written aside and renamed, so the file is whole or absent).</summary>
    public static void Write(string path, BotReport report, string title)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var typeface = Art.ContactSheet.FindTypeface())
        using (var font = new SKFont(typeface, 13))
        using (var titleFont = new SKFont(typeface, 17))
        {
            canvas.Clear(SKColors.White);
            new Painter(canvas, report, font).Draw(title, titleFont);
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        string aside = path + ".tmp";
        using (var file = File.Create(aside)) data.SaveTo(file);
        File.Move(aside, path, overwrite: true);
    }

    private sealed class Painter
    {
        private readonly SKCanvas canvas;
        private readonly BotReport report;
        private readonly SKFont font;
        private readonly double span;
        private readonly List<BotSample> samples;

        public Painter(SKCanvas canvas, BotReport report, SKFont font)
        {
            this.canvas = canvas;
            this.report = report;
            this.font = font;
            samples = report.Samples;
            double last = samples.Count > 0 ? samples[^1].Time : 0;
            span = Math.Max(60, Math.Max(report.Seconds, last));
        }

        public void Draw(string title, SKFont titleFont)
        {
            using var ink = new SKPaint { Color = InkColour, IsAntialias = true };
            canvas.DrawText(title, Left, 24, SKTextAlign.Left, titleFont, ink);
            Legend((LevelColour, "level"), (EnergyColour, "energy held"), (SpentColour, "spent this hour"), (GoldColour, "gold held"),
                (RewardColour, "gold from quests and orders"), (TicketColour, "tickets"), (BoardColour, "board fill"), (BandColour, "band"), (OverColour, "over the limit"));

            // Level: level 5 and level 10 each inside their windows; the first ride within its hour.
            int topLevel = Math.Max(11, samples.Count == 0 ? 1 : samples.Max(s => s.Level) + 1);
            var p = Frame(0, 0, topLevel, "level");
            Band(p, BotBands.Level5From, BotBands.Level5To, 4.6, 5.4, 0, topLevel, "level 5");
            Band(p, BotBands.Level10From, BotBands.Level10To, 9.6, 10.4, 0, topLevel, "level 10");
            Band(p, 0, BotBands.FirstRideBy, 0, 0.35, 0, topLevel, "first ride");
            if (report.FirstRide >= 0) Marker(p, report.FirstRide, "ride");
            Series(p, s => s.Level, 0, topLevel, LevelColour, steps: true);

            // Energy held, and the energy spent so far in each hour against that hour's band.
            double spentTop = 0;
            for (int i = 0; i < samples.Count; i++) spentTop = Math.Max(spentTop, SpentThisHour(i));
            double energyTop = Math.Max(BotBands.EnergyFirstHourMost, Math.Max(spentTop, samples.Count == 0 ? 0 : samples.Max(s => s.Energy))) * 1.1;
            p = Frame(1, 0, energyTop, "energy");
            for (int h = 0; h < 3; h++)
            {
                var (least, most) = BotBands.EnergySpent(h);
                Band(p, (h + 1) * 3600 - 300, (h + 1) * 3600, least, most, 0, energyTop, h == 0 ? "spent by the hour" : null);
            }
            Series(p, s => s.Energy, 0, energyTop, EnergyColour);
            SeriesAt(p, SpentThisHour, 0, energyTop, SpentColour);

            // Gold held, and the gold quests and orders paid, against the exchanges it must buy by two hours.
            double goldTop = Math.Max(report.RewardGoldTarget, samples.Count == 0 ? 0 : samples.Max(s => Math.Max(s.Gold, s.RewardGold))) * 1.15 + 1;
            p = Frame(2, 0, goldTop, "gold");
            Band(p, BotBands.RewardHours * 3600 - 300, BotBands.RewardHours * 3600, report.RewardGoldTarget, goldTop, 0, goldTop, "quest and order gold");
            Series(p, s => s.Gold, 0, goldTop, GoldColour);
            Series(p, s => s.RewardGold, 0, goldTop, RewardColour);

            // Tickets, with the first fogged area's window and the moment each area became affordable.
            double ticketTop = Math.Max(10, samples.Count == 0 ? 0 : samples.Max(s => s.Tickets)) * 1.1;
            p = Frame(3, 0, ticketTop, "tickets");
            Band(p, 0, BotBands.FirstAreaBy, 0, ticketTop, 0, ticketTop, "first area");
            float lastLabel = float.MinValue;
            foreach (var t in report.AreasAffordable)
            {
                // Areas that come together share one label.
                bool label = X(p, t) - lastLabel > 40;
                Marker(p, t, label ? "area" : null);
                if (label) lastLabel = X(p, t);
            }
            Series(p, s => s.Tickets, 0, ticketTop, TicketColour);

            // Board fill: never above its limit in the first three hours.
            p = Frame(4, 0, 100, "board fill %");
            using (var over = new SKPaint { Color = OverColour })
                canvas.DrawRect(Rect(p, 0, BotBands.BoardHours * 3600, BotBands.BoardMost * 100, 100, 0, 100), over);
            Series(p, s => s.Board * 100, 0, 100, BoardColour);

            // The time axis under the last panel.
            for (double t = 0; t <= span + 1; t += TickSeconds())
                canvas.DrawText(Hours(t), X(p, t), p.Bottom + 18, SKTextAlign.Center, font, ink);
        }

        private double TickSeconds() => span > 2 * 3600 ? 1800 : span > 1800 ? 600 : 60;

        private static string Hours(double t) =>
            t % 3600 == 0 ? (t / 3600).ToString(CultureInfo.InvariantCulture) + " h" : (t / 60).ToString("0", CultureInfo.InvariantCulture) + " min";

        /// <summary>Energy spent from the start of the sample's hour to the sample.</summary>
        private double SpentThisHour(int i)
        {
            var s = samples[i];
            double hourStart = Math.Floor(s.Time / 3600) * 3600;
            int j = i;
            while (j >= 0 && samples[j].Time >= hourStart) j--;
            int atStart = j >= 0 ? samples[j].EnergySpent : 0;
            return s.EnergySpent - atStart;
        }

        private SKRect Frame(int index, double min, double max, string label)
        {
            var p = PanelRect(index);
            using var grid = new SKPaint { Color = GridColour, StrokeWidth = 1 };
            using var ink = new SKPaint { Color = InkColour, IsAntialias = true };
            using var edge = new SKPaint { Color = InkColour, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
            for (double t = 0; t <= span; t += TickSeconds()) canvas.DrawLine(X(p, t), p.Top, X(p, t), p.Bottom, grid);
            canvas.DrawRect(p, edge);
            canvas.DrawText(label, p.Left + 6, p.Top + 15, SKTextAlign.Left, font, ink);
            canvas.DrawText(Number(max), p.Left - 6, p.Top + 12, SKTextAlign.Right, font, ink);
            canvas.DrawText(Number(min), p.Left - 6, p.Bottom, SKTextAlign.Right, font, ink);
            return p;
        }

        private static string Number(double v) => Math.Round(v).ToString(CultureInfo.InvariantCulture);

        private float X(SKRect p, double t) => p.Left + (float)(Math.Clamp(t / span, 0, 1) * p.Width);

        private static float Y(SKRect p, double v, double min, double max) => p.Bottom - (float)(Math.Clamp((v - min) / (max - min), 0, 1) * p.Height);

        private SKRect Rect(SKRect p, double t0, double t1, double v0, double v1, double min, double max) =>
            new(X(p, t0), Y(p, v1, min, max), X(p, t1), Y(p, v0, min, max));

        /// <summary>A band box: the series should pass through it. Boxes beyond the game's end are not drawn.</summary>
        private void Band(SKRect p, double t0, double t1, double v0, double v1, double min, double max, string? label)
        {
            if (t0 >= span) return;
            using var band = new SKPaint { Color = BandColour };
            var r = Rect(p, t0, t1, v0, v1, min, max);
            if (r.Width < 3) r.Right = r.Left + 3;
            canvas.DrawRect(r, band);
            if (label == null) return;
            using var ink = new SKPaint { Color = InkColour, IsAntialias = true };
            canvas.DrawText(label, r.Right + 3 > p.Right - 120 ? r.Left - 3 : r.Right + 3, Math.Max(r.Top + 12, p.Top + 30), r.Right + 3 > p.Right - 120 ? SKTextAlign.Right : SKTextAlign.Left, font, ink);
        }

        /// <summary>A swatch and a name for each line and shade, in a row under the title, outside
        /// the panels.</summary>
        private void Legend(params (SKColor colour, string label)[] entries)
        {
            using var ink = new SKPaint { Color = InkColour, IsAntialias = true };
            float x = Left, y = 48;
            foreach (var (colour, label) in entries)
            {
                using var swatch = new SKPaint { Color = colour };
                canvas.DrawRect(new SKRect(x, y - 9, x + 14, y - 1), swatch);
                x += 18;
                canvas.DrawText(label, x, y, SKTextAlign.Left, font, ink);
                x += font.MeasureText(label) + 14;
            }
        }

        private void Marker(SKRect p, double t, string? label)
        {
            if (t > span) return;
            using var line = new SKPaint { Color = InkColour.WithAlpha(0x90), StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash(new[] { 4f, 3f }, 0) };
            using var ink = new SKPaint { Color = InkColour, IsAntialias = true };
            canvas.DrawLine(X(p, t), p.Top, X(p, t), p.Bottom, line);
            if (label != null) canvas.DrawText(label, X(p, t) + 3, p.Bottom - 4, SKTextAlign.Left, font, ink);
        }

        private void Series(SKRect p, Func<BotSample, double> value, double min, double max, SKColor colour, bool steps = false) =>
            SeriesAt(p, i => value(samples[i]), min, max, colour, steps);

        private void SeriesAt(SKRect p, Func<int, double> value, double min, double max, SKColor colour, bool steps = false)
        {
            if (samples.Count == 0) return;
            using var builder = new SKPathBuilder();
            float lastY = 0;
            for (int i = 0; i < samples.Count; i++)
            {
                float x = X(p, samples[i].Time), y = Y(p, value(i), min, max);
                if (i == 0) builder.MoveTo(x, y);
                else
                {
                    if (steps) builder.LineTo(x, lastY);
                    builder.LineTo(x, y);
                }
                lastY = y;
            }
            using var path = builder.Detach();
            using var stroke = new SKPaint { Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, stroke);
        }
    }
}

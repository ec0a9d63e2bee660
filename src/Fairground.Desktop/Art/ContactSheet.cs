using System.Diagnostics;
using Fairground.Game.Scene;
using SkiaSharp;

namespace Fairground.Desktop.Art;

/// <summary>
/// One PNG with every picture of the art folder on a neutral background, its name under it,
/// grouped by kind, for reviewing the set at a glance. Needs no window.
/// </summary>
public static class ContactSheet
{
    private const int Thumb = 120;
    private const int CellW = 150;
    private const int CellH = 160;
    private const int Columns = 12;
    private const int Margin = 16;
    private const int HeaderH = 28;

    /// <summary>Writes the sheet and returns the number of pictures on it.</summary>
    public static int Write(string outputPng, ArtCache cache)
    {
        var groups = Group(cache.Names);
        var slots = Layout(groups, out var rows);
        var width = Margin * 2 + Columns * CellW;
        var height = Margin * 2 + rows * (HeaderH + CellH);

        using var typeface = FindTypeface();
        using var labelFont = new SKFont(typeface, 12);
        using var headerFont = new SKFont(typeface, 17);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x8a, 0x90, 0x96));
        using var textPaint = new SKPaint { Color = new SKColor(20, 22, 26), IsAntialias = true };
        using var headerPaint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var tilePaint = new SKPaint { Color = new SKColor(0x9c, 0xa2, 0xa8) };
        using var barPaint = new SKPaint { Color = new SKColor(0x5a, 0x60, 0x68) };
        using var imagePaint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        var count = 0;
        foreach (var slot in slots)
        {
            var cx = Margin + slot.Column * CellW;
            var rowTop = Margin + slot.Row * (HeaderH + CellH);
            if (slot.Index == 0 || slot.Column == 0)
            {
                var span = Math.Min(slot.Group.Names.Count - slot.Index, Columns - slot.Column);
                canvas.DrawRect(cx + 4, rowTop + 4, span * CellW - 8, HeaderH - 6, barPaint);
                DrawFitted(canvas, slot.Index == 0 ? slot.Group.Title : slot.Group.Title + " (cont.)", cx + 10, rowTop + 22, SKTextAlign.Left, headerFont, headerPaint, span * CellW - 20);
            }
            var cy = rowTop + HeaderH;
            var name = slot.Group.Names[slot.Index];
            canvas.DrawRect(cx + 4, cy + 2, CellW - 8, CellH - 6, tilePaint);
            var scale = 1f;
            if (ArtCatalog.TryReadSize(cache.SvgPath(name), out var sw, out var sh, out _))
                scale = Thumb / MathF.Max(sw, sh);
            var pic = cache.Get(name, scale * 2);
            using (var image = SKImage.FromEncodedData(pic.PngPath))
            {
                if (image != null)
                {
                    var f = MathF.Min((float)Thumb / image.Width, (float)Thumb / image.Height);
                    var dw = image.Width * f;
                    var dh = image.Height * f;
                    var dest = SKRect.Create(cx + (CellW - dw) / 2, cy + 8 + (Thumb - dh) / 2, dw, dh);
                    canvas.DrawImage(image, dest, sampling, imagePaint);
                }
            }
            DrawFitted(canvas, name, cx + CellW / 2f, cy + CellH - 14, SKTextAlign.Center, labelFont, textPaint, CellW - 12);
            count++;
        }
        canvas.Flush();

        var dir = Path.GetDirectoryName(Path.GetFullPath(outputPng));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var img = SKImage.FromBitmap(bitmap);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(outputPng))
            data.SaveTo(file);
        return count;
    }

    /// <summary>Draws a text, shrinking the font for this one text when it is wider than <paramref name="maxWidth"/>.</summary>
    private static void DrawFitted(SKCanvas canvas, string text, float x, float y, SKTextAlign align, SKFont font, SKPaint paint, float maxWidth)
    {
        var size = font.Size;
        var w = font.MeasureText(text);
        if (w > maxWidth)
            font.Size = size * maxWidth / w;
        canvas.DrawText(text, x, y, align, font, paint);
        font.Size = size;
    }

    private readonly record struct Slot(SheetGroup Group, int Index, int Row, int Column);

    /// <summary>Packs groups into rows: a group that fits in what is left of a row goes there, else it starts a new row.</summary>
    private static List<Slot> Layout(List<SheetGroup> groups, out int rows)
    {
        var slots = new List<Slot>();
        int row = 0, col = 0;
        foreach (var g in groups)
        {
            if (col > 0 && col + g.Names.Count > Columns)
            {
                row++;
                col = 0;
            }
            for (var i = 0; i < g.Names.Count; i++)
            {
                if (col == Columns)
                {
                    row++;
                    col = 0;
                }
                slots.Add(new Slot(g, i, row, col));
                col++;
            }
        }
        rows = col == 0 ? row : row + 1;
        return slots;
    }

    internal sealed record SheetGroup(string Title, List<string> Names);

    /// <summary>
    /// Pieces group by kind (the name before the first "_"); other pictures by their first
    /// capitalised word (Tile, Prop, Icon, Button...); lone pictures land in "Other".
    /// </summary>
    internal static List<SheetGroup> Group(IReadOnlyList<string> names)
    {
        var byKey = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var n in names)
        {
            var key = KeyOf(n);
            if (!byKey.TryGetValue(key, out var list))
            {
                byKey[key] = list = new List<string>();
                order.Add(key);
            }
            list.Add(n);
        }
        var result = new List<SheetGroup>();
        var other = new List<string>();
        order.Sort(StringComparer.Ordinal);
        foreach (var key in order)
        {
            var list = byKey[key];
            list.Sort(CompareNames);
            if (list.Count == 1 && !list[0].Contains('_', StringComparison.Ordinal))
                other.Add(list[0]);
            else
                result.Add(new SheetGroup(key, list));
        }
        if (other.Count > 0)
            result.Add(new SheetGroup("Other", other));
        return result;
    }

    private static string KeyOf(string name)
    {
        var u = name.IndexOf('_', StringComparison.Ordinal);
        if (u > 0)
            return name[..u];
        for (var i = 1; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]))
                return name[..i];
        }
        return name;
    }

    /// <summary>Orders "Coin_2" before "Coin_10" and "Corn_3" before "Corn_3_growing".</summary>
    private static int CompareNames(string a, string b)
    {
        var pa = a.Split('_');
        var pb = b.Split('_');
        for (var i = 0; i < Math.Min(pa.Length, pb.Length); i++)
        {
            int c;
            if (int.TryParse(pa[i], out var ia) && int.TryParse(pb[i], out var ib))
                c = ia.CompareTo(ib);
            else
                c = string.CompareOrdinal(pa[i], pb[i]);
            if (c != 0)
                return c;
        }
        return pa.Length.CompareTo(pb.Length);
    }

    internal static SKTypeface FindTypeface()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p != null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (path.Length > 0 && File.Exists(path))
                {
                    var face = SKTypeface.FromFile(path);
                    if (face != null)
                        return face;
                }
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        return SKTypeface.Default;
    }
}

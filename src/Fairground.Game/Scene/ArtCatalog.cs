using System.Globalization;
using System.Xml;
using Fairground.Platform;

namespace Fairground.Game.Scene;

/// <summary>
/// The list of pictures in the art folder with their sizes in world units. It reads only the
/// root element of each SVG (width/height, else viewBox), so it is cheap and needs no renderer:
/// the game can size its sprites headless, and the desktop rasterizes the same files for drawing.
/// </summary>
public sealed class ArtCatalog : IPictureSource
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>The art folder shipped beside the game assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Art");

    public ArtCatalog() : this(DefaultFolder)
    {
    }

    public ArtCatalog(string folder)
    {
        Folder = folder;
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"art: picture folder not found: {folder}");
            return;
        }
        var files = Directory.GetFiles(folder, "*.svg");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!TryReadSize(file, out var w, out var h, out var error))
            {
                Console.Error.WriteLine($"art: cannot read the size of {file}: {error}");
                continue;
            }
            sprites[name] = new Sprite(name, w / Sprite.PixelsPerUnit, h / Sprite.PixelsPerUnit);
            names.Add(name);
        }
    }

    public string Folder { get; }

    /// <summary>Picture names (file names without ".svg"), in ordinal order.</summary>
    public IEnumerable<string> Names => names;

    public int Count => names.Count;

    /// <summary>The sprite for a picture name (its address), or null when there is no such picture.</summary>
    public Sprite? Find(string address) => sprites.TryGetValue(address, out var s) ? s : null;

    /// <summary>
    /// Reads the pixel size of an SVG from its root element: width and height when both are
    /// given in plain numbers or px, otherwise the viewBox size.
    /// </summary>
    public static bool TryReadSize(string path, out float width, out float height, out string error)
    {
        width = height = 0;
        error = "";
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(path, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                if (reader.LocalName != "svg")
                {
                    error = $"root element is <{reader.LocalName}>, not <svg>";
                    return false;
                }
                if (TryLength(reader.GetAttribute("width"), out width) && TryLength(reader.GetAttribute("height"), out height))
                    return true;
                var box = reader.GetAttribute("viewBox");
                if (box != null)
                {
                    var parts = box.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4
                        && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out width)
                        && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height)
                        && width > 0 && height > 0)
                        return true;
                }
                error = "no usable width/height or viewBox";
                return false;
            }
            error = "no <svg> element";
            return false;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryLength(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal))
            t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0;
    }
}

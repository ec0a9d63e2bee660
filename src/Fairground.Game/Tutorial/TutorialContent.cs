using System.Text.Json;
using Fairground.Platform;

/// <summary>The tutorial's designer content (Content/Tutorial/Tutorial.json): the story lines of
/// each entry (their speakers are cast keys), the five-piece lesson's cells and help card, the gift boxes the last
/// lesson waits for, and the names of the first two fogged areas.</summary>
public sealed class TutorialContent
{
    public sealed class Line
    {
        public string speaker { get; set; } = "";
        public string text { get; set; } = "";
    }

    public sealed class FiveMerge
    {
        public int[] pos { get; set; } = Array.Empty<int>();
        public int[][] release { get; set; } = Array.Empty<int[]>();
        public string head { get; set; } = "";
        public string text { get; set; } = "";
        public string animation { get; set; } = "";

        public Cell Pos => pos.Length >= 2 ? new Cell(pos[0], pos[1], 0) : default;
        public List<Cell> Release => release.Where(r => r.Length >= 2).Select(r => new Cell(r[0], r[1], 0)).ToList();
    }

    public Dictionary<string, Line[]> stories { get; set; } = new();
    public FiveMerge fiveMerge { get; set; } = new();
    public int giftBoxCount { get; set; }
    public float boxArrowDistance { get; set; }
    public string firstArea { get; set; } = "";
    public string secondArea { get; set; } = "";
    /// <summary>The holes of each darkening overlay: cell rectangles [xMin, yMin, xMax, yMax] left bright.</summary>
    public Dictionary<string, int[][]> shades { get; set; } = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Tutorial", "Tutorial.json");

    public static TutorialContent Load(string? path = null)
    {
        path ??= DefaultPath;
        var c = Fairground.Game.Scene.ContentFile.Read<TutorialContent>(path, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow }, "tutorial content");
        if (c.fiveMerge.Release.Count < 4) throw new InvalidDataException("tutorial content: the five-piece lesson needs at least four drop cells");
        return c;
    }
}

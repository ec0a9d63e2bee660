using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// An easing curve given by keys (time, value), eased smoothly between neighbouring keys and held
/// at the end keys outside them. Values above 1 make a figure overshoot its place and settle back.
/// </summary>
public sealed class StoryCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public StoryCurve(IReadOnlyList<float[]> keys)
    {
        times = new float[keys.Count];
        values = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Length != 2) throw new InvalidDataException($"curve key {i} needs a time and a value");
            times[i] = keys[i][0];
            values[i] = keys[i][1];
            if (i > 0 && times[i] <= times[i - 1]) throw new InvalidDataException($"curve key {i} does not come after key {i - 1}");
        }
        if (times.Length == 0) throw new InvalidDataException("a curve needs at least one key");
    }

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static StoryCurve Linear() => new(new[] { new[] { 0f, 0f }, new[] { 1f, 1f } });

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float u = (t - times[i - 1]) / (times[i] - times[i - 1]);
        u = u * u * (3f - 2f * u);
        return values[i - 1] + (values[i] - values[i - 1]) * u;
    }
}

/// <summary>
/// The story lines and help cards (Content/Story/Story.json): the figures' and speech box's easing
/// curves, the conversations by name and the help cards by name. Speakers and figures are cast keys;
/// their names come from the cast.
/// </summary>
public sealed class StoryContent
{
    /// <summary>One line of a conversation as written in the file.</summary>
    public sealed class Line
    {
        /// <summary>The speaker: a cast key, whose name is shown.</summary>
        public string who = "";
        public string text = "";
        public bool lookRight;
        public string left = "None";
        public string right = "None";
        public bool leftSilhouette;
        public bool rightSilhouette;
    }

    public sealed class HelpCard
    {
        public string head = "";
        public string text = "";
        public string animation = "";
    }

    public List<float[]> figureCurve = new() { new[] { 0f, 0f }, new[] { 1f, 1f } };
    public List<float[]> speechBoxCurve = new() { new[] { 0f, 0f }, new[] { 1f, 1f } };
    public Dictionary<string, List<Line>> stories = new();
    public Dictionary<string, HelpCard> help = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Story", "Story.json");

    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads the file; a missing or broken file gives an empty story book and a log line,
    /// so the game runs on without conversations.</summary>
    public static StoryContent Load(string? path = null)
    {
        return ContentFile.ReadOrDefault<StoryContent>(path ?? DefaultPath, Options, "story", "no conversations");
    }

    /// <summary>Who the speakers are.</summary>
    [JsonIgnore]
    public Cast Cast { get; set; } = Cast.Shipped;

    /// <summary>The shown name of a speaker.</summary>
    public string NameOf(string who) => Cast.NameOf(who);

    /// <summary>Turns a named conversation into a board, or null when there is none of that name.
    /// A figure name that is not a story figure shows no figure on that side.</summary>
    public UIManager.StoryBoard? Board(string story)
    {
        if (!stories.TryGetValue(story, out var lines)) return null;
        var b = new UIManager.StoryBoard();
        foreach (var l in lines)
        {
            b.Names.Add(NameOf(l.who));
            b.Text.Add(Cast.Spoken(l.text));
            b.BLookRight.Add(l.lookRight);
            b.BSiluetteRight.Add(l.rightSilhouette);
            b.BSiluetteLeft.Add(l.leftSilhouette);
            b.Right.Add(Figure(l.right));
            b.Left.Add(Figure(l.left));
        }
        return b;
    }

    private static UIManager.StoryCharacter Figure(string name) =>
        Enum.TryParse<UIManager.StoryCharacter>(name, false, out var c) && Enum.IsDefined(c) ? c : UIManager.StoryCharacter.None;

    [JsonIgnore]
    public StoryCurve FigureCurve => new(figureCurve);

    [JsonIgnore]
    public StoryCurve SpeechBoxCurve => new(speechBoxCurve);
}

namespace Fairground.Platform;

/// <summary>A text standing in the world at its node (not part of a canvas): size in world units,
/// colour, alignment around the node's position and a sorting order shared with pictures.
/// Rich-text tags are read like UI texts.</summary>
public sealed class TextMesh : Component
{
    private string text = "";
    private readonly CachedRuns runs = new();

    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 1f;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public int SortingOrder;
    public bool RichText = true;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            runs.Set(text, RichText);
        }
    }

    /// <summary>The text as runs of one colour and size; the same list until the text or <see cref="RichText"/> changes.</summary>
    public IReadOnlyList<TextRun> Runs => runs.Get(text, RichText);

    protected internal override Component CloneFor(SceneNode target)
    {
        var copy = new TextMesh
        {
            text = text, FontSize = FontSize, Color = Color, Alignment = Alignment, SortingOrder = SortingOrder,
            RichText = RichText, Enabled = Enabled,
        };
        copy.runs.Set(text, RichText);
        return copy;
    }
}

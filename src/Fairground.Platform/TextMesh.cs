namespace Fairground.Platform;

/// <summary>A text standing in the world at its node (not part of a canvas): size in world units,
/// colour, alignment around the node's position and a sorting order shared with pictures.
/// Rich-text tags are read like UI texts.</summary>
public sealed class TextMesh : Component
{
    private string _text = "";
    private readonly CachedRuns runs = new();

    /// <summary>Height of a line in world units.</summary>
    public float fontSize = 1f;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public int sortingOrder;
    public bool richText = true;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            runs.Invalidate();
        }
    }

    /// <summary>The text as runs of one colour and size; the same list until the text or <see cref="richText"/> changes.</summary>
    public IReadOnlyList<TextRun> Runs => runs.Get(_text, richText);

    protected internal override Component CloneFor(SceneNode target) => new TextMesh
    {
        _text = _text, fontSize = fontSize, color = color, alignment = alignment, sortingOrder = sortingOrder,
        richText = richText, enabled = enabled,
    };
}

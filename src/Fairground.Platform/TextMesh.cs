namespace Fairground.Platform;

/// <summary>A text standing in the world at its node (not part of a canvas): size in world units,
/// colour, alignment around the node's position and a sorting order shared with pictures.
/// Rich-text tags are read like UI texts.</summary>
public sealed class TextMesh : Component
{
    private string _text = "";
    private readonly List<TextRun> runs = new();
    private bool runsDirty = true;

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
            runsDirty = true;
        }
    }

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runsDirty)
            {
                runs.Clear();
                if (richText) RichText.Parse(_text, runs);
                else if (_text.Length > 0) runs.Add(new TextRun(_text, null, 100f));
                runsDirty = false;
            }
            return runs;
        }
    }

    protected internal override Component CloneFor(SceneNode target) => new TextMesh
    {
        _text = _text, fontSize = fontSize, color = color, alignment = alignment, sortingOrder = sortingOrder,
        richText = richText, enabled = enabled,
    };
}

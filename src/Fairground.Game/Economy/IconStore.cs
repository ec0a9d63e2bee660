using Fairground.Platform;
using TileDatas;

/// <summary>
/// An icon store of the reward flights (built by <c>Scene/FlyingIconTemplates</c>), one per currency and
/// one per collectible name: <see cref="Idle"/> holds the icons waiting (hidden), <see cref="Flying"/> the
/// icons in flight; a collectible's Flying also keeps the hidden icon new ones are copied from.
/// </summary>
public sealed class IconStore : Component
{
    public SceneNode Idle { get; private set; }
    public SceneNode Flying { get; private set; }

    public IconStore(SceneNode idle, SceneNode flying)
    {
        Idle = idle;
        Flying = flying;
    }

    public static IconStore? Of(SceneNode? node) => node?.GetComponent<IconStore>();

    protected override Component CloneFor(SceneNode target) => (IconStore)MemberwiseClone();

    protected override void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies)
    {
        Idle = Piece.CopyOf(Idle, copies)!;
        Flying = Piece.CopyOf(Flying, copies)!;
    }
}

/// <summary>The amount label shown where a reward came from: its <see cref="Picture"/> (the counter's
/// icon) and its <see cref="Amount"/> (the number). A copy points at its own parts.</summary>
public sealed class GainLabel : Component
{
    public SceneNode Picture { get; private set; }
    public SceneNode Amount { get; private set; }

    public GainLabel(SceneNode picture, SceneNode amount)
    {
        Picture = picture;
        Amount = amount;
    }

    public static GainLabel? Of(SceneNode? node) => node?.GetComponent<GainLabel>();

    protected override Component CloneFor(SceneNode target) => (GainLabel)MemberwiseClone();

    protected override void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies)
    {
        Picture = Piece.CopyOf(Picture, copies)!;
        Amount = Piece.CopyOf(Amount, copies)!;
    }
}

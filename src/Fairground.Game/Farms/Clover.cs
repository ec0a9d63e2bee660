using Fairground.Platform;

namespace TileDatas
{
    /// <summary>
    /// The parts of a clover of a clover wave (built by <c>Scene/CloverTemplates</c>), on its root: the
    /// <see cref="Leaf"/> that wobbles while the whole clover drifts (its tap area is what the pointer
    /// hits) and the leaf's <see cref="Picture"/>. A copy points at its own parts.
    /// </summary>
    public sealed class Clover : Component
    {
        public SceneNode Leaf { get; private set; }
        public SceneNode Picture { get; private set; }

        public Clover(SceneNode leaf, SceneNode picture)
        {
            Leaf = leaf;
            Picture = picture;
        }

        public static Clover? Of(SceneNode? node) => node?.GetComponent<Clover>();

        protected override Component CloneFor(SceneNode target) => (Clover)MemberwiseClone();

        protected override void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies)
        {
            Leaf = Piece.CopyOf(Leaf, copies)!;
            Picture = Piece.CopyOf(Picture, copies)!;
        }
    }
}

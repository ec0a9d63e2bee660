using Fairground.Platform;

namespace TileDatas
{
    /// <summary>
    /// The parts of a normal worker's figure (built by <c>Scene/WorkerFigureTemplate</c>), on its root:
    /// <see cref="Figure"/>, the animated picture; <see cref="Platform"/>, the ground disc shown where the
    /// feet are off the board floor; <see cref="Feet"/>, the point whose cell decides the disc. A copy
    /// points at its own parts.
    /// </summary>
    public sealed class WorkerFigure : Component
    {
        public SceneNode Figure { get; private set; }
        public SceneNode Platform { get; private set; }
        public SceneNode Feet { get; private set; }

        public WorkerFigure(SceneNode figure, SceneNode platform, SceneNode feet)
        {
            Figure = figure;
            Platform = platform;
            Feet = feet;
        }

        public static WorkerFigure? Of(SceneNode? node) => node?.GetComponent<WorkerFigure>();

        protected override Component CloneFor(SceneNode target) => (WorkerFigure)MemberwiseClone();

        protected override void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies)
        {
            Figure = Piece.CopyOf(Figure, copies)!;
            Platform = Piece.CopyOf(Platform, copies)!;
            Feet = Piece.CopyOf(Feet, copies)!;
        }
    }
}

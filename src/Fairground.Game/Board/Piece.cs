using Fairground.Platform;

namespace TileDatas
{
    /// <summary>The role a kind's level is built as; it decides which parts the piece has.</summary>
    public enum PieceRole { Plain, Producer, FullFarm, Character, Socket, FinishedRide, SuperWorker, CloudTile, FogArea }

    /// <summary>
    /// What a board piece is: its kind, the level its template was built for, its role and its parts.
    /// The template factories (<c>Scene/PieceTemplates</c> and the ones it calls, <c>Scene/FogAreaTemplates</c>)
    /// put one on every piece root, first among its components; a copy of a piece gets its own, pointing
    /// at the copy's parts. The parts of each role (all others are null):
    /// <code>
    /// every role      Body: the picture the piece shows (a socket's SlotHolder, a character's figure,
    ///                 a cloud tile's fog); drawn at order 5 (a socket's at 4)
    /// Producer        Indicator (the finds badge, hidden until finds wait: its FindsBubble, FindsPicture
    ///   (boxes, bags, of the rarest waiting find and FindsCount), TimerBadge (hidden), ReadyMarker
    ///   tents, gifts)   (hidden); tents also Stars with three StarFills (a fill's width is the star's fill)
    /// FullFarm        Growing, Broken (hidden pictures), RipeMarker (shown while ripe), TimerBadge (hidden)
    /// Character       TapArea (its collider is off while the character rests), OrderBubble (hidden until
    ///                 an order is drawn) holding FoodHolder (the ordered food) with ReadyMark and
    ///                 CollectMark, and Preparing (the order is cooking)
    /// Socket          SlotHolder (= Body; the ride's parts become its children, four fill it), Slots
    ///   (level 0 of a 2×2 ride)  (the empty slots, hidden once a part stands in the socket)
    /// FinishedRide    Stars with five StarFills, Countdown with its CountdownText, ReadyBadge (hidden;
    ///                 its picture is the rarest pending reward)
    /// SuperWorker     Figure (the animation player, a child of the body), WorkBadge (hidden while idle)
    /// FogArea         Panel (the point the area's interface card follows), CloudPicture (named after
    ///                 the area: the save key), CloudTiles; the hidden pieces leave it once registered
    /// </code>
    /// The board registry keeps each piece's current level (<see cref="Board.GetLevel(SceneNode)"/>):
    /// <see cref="Level"/> is the level the piece was built as, which registration starts from.
    /// </summary>
    public sealed class Piece : Component
    {
        public ObjectType Kind { get; private set; }
        public int Level { get; private set; }
        public PieceRole Role { get; private set; }

        public SceneNode? Body { get; internal set; }
        public SceneNode? Indicator { get; internal set; }
        public SceneNode? FindsBubble { get; internal set; }
        public SceneNode? FindsPicture { get; internal set; }
        public SceneNode? FindsCount { get; internal set; }
        public SceneNode? TimerBadge { get; internal set; }
        public SceneNode? ReadyMarker { get; internal set; }
        public SceneNode? Stars { get; internal set; }
        /// <summary>The fill of each star of <see cref="Stars"/>, in order; empty without stars.</summary>
        public SceneNode[] StarFills { get; internal set; } = [];
        public SceneNode? Growing { get; internal set; }
        public SceneNode? Broken { get; internal set; }
        public SceneNode? RipeMarker { get; internal set; }
        public SceneNode? TapArea { get; internal set; }
        public SceneNode? OrderBubble { get; internal set; }
        public SceneNode? FoodHolder { get; internal set; }
        public SceneNode? ReadyMark { get; internal set; }
        public SceneNode? CollectMark { get; internal set; }
        public SceneNode? Preparing { get; internal set; }
        public SceneNode? SlotHolder { get; internal set; }
        public SceneNode? Slots { get; internal set; }
        public SceneNode? Countdown { get; internal set; }
        public SceneNode? CountdownText { get; internal set; }
        public SceneNode? ReadyBadge { get; internal set; }
        public SceneNode? Figure { get; internal set; }
        public SceneNode? WorkBadge { get; internal set; }
        public SceneNode? Panel { get; internal set; }
        public SceneNode? CloudPicture { get; internal set; }
        /// <summary>The cloud tiles of a fogged area, in the order they were laid; empty for other pieces.</summary>
        public SceneNode[] CloudTiles { get; internal set; } = [];

        public Piece(ObjectType kind, int level, PieceRole role)
        {
            Kind = kind;
            Level = level;
            Role = role;
        }

        /// <summary>The piece component of a node; null for a node that is no piece.</summary>
        public static Piece? Of(SceneNode? node) => node?.GetComponent<Piece>();

        /// <summary>The kind of a piece; empty for a node that is no piece.</summary>
        public static ObjectType KindOf(SceneNode node) => node.GetComponent<Piece>()?.Kind ?? ObjectType.empty;

        /// <summary>The level a piece was built as (the registry holds its current level).</summary>
        public static int LevelOf(SceneNode node) =>
            node.GetComponent<Piece>()?.Level
            ?? throw new InvalidOperationException($"'{node.Name}' is no piece: it has no level.");

        /// <summary>The body of a piece; null for a node that is no piece.</summary>
        public static SceneNode? BodyOf(SceneNode node) => node.GetComponent<Piece>()?.Body;

        protected override Component CloneFor(SceneNode target)
        {
            var copy = (Piece)MemberwiseClone();
            copy.StarFills = (SceneNode[])StarFills.Clone();
            copy.CloudTiles = (SceneNode[])CloudTiles.Clone();
            return copy;
        }

        /// <summary>Points every part at its copy in the copied subtree.</summary>
        protected override void OnCopied(IReadOnlyDictionary<SceneNode, SceneNode> copies)
        {
            Body = CopyOf(Body, copies);
            Indicator = CopyOf(Indicator, copies);
            FindsBubble = CopyOf(FindsBubble, copies);
            FindsPicture = CopyOf(FindsPicture, copies);
            FindsCount = CopyOf(FindsCount, copies);
            TimerBadge = CopyOf(TimerBadge, copies);
            ReadyMarker = CopyOf(ReadyMarker, copies);
            Stars = CopyOf(Stars, copies);
            for (int i = 0; i < StarFills.Length; i++) StarFills[i] = CopyOf(StarFills[i], copies)!;
            Growing = CopyOf(Growing, copies);
            Broken = CopyOf(Broken, copies);
            RipeMarker = CopyOf(RipeMarker, copies);
            TapArea = CopyOf(TapArea, copies);
            OrderBubble = CopyOf(OrderBubble, copies);
            FoodHolder = CopyOf(FoodHolder, copies);
            ReadyMark = CopyOf(ReadyMark, copies);
            CollectMark = CopyOf(CollectMark, copies);
            Preparing = CopyOf(Preparing, copies);
            SlotHolder = CopyOf(SlotHolder, copies);
            Slots = CopyOf(Slots, copies);
            Countdown = CopyOf(Countdown, copies);
            CountdownText = CopyOf(CountdownText, copies);
            ReadyBadge = CopyOf(ReadyBadge, copies);
            Figure = CopyOf(Figure, copies);
            WorkBadge = CopyOf(WorkBadge, copies);
            Panel = CopyOf(Panel, copies);
            CloudPicture = CopyOf(CloudPicture, copies);
            for (int i = 0; i < CloudTiles.Length; i++) CloudTiles[i] = CopyOf(CloudTiles[i], copies)!;
        }

        /// <summary>The copy of a part in a copied subtree; the part itself when it lies outside.</summary>
        internal static SceneNode? CopyOf(SceneNode? part, IReadOnlyDictionary<SceneNode, SceneNode> copies) =>
            part != null && copies.TryGetValue(part, out var copy) ? copy : part;
    }
}

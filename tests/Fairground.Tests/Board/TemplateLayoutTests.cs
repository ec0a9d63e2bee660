/*
 * Checks every piece template of the catalogue through its Piece component: kind, level, role and
 * the scene nodes it points at, first as built and then after copying. PartsOf reads those nodes
 * by reflection and RoleParts names the ones each role must fill, so a node property added to
 * Piece enters the checks by itself. Inside proves that a node hangs below a given root, and
 * PathOf turns its position into child indexes so that two trees can be compared.
 */
using System.Reflection;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>Every template's piece: its kind, level and role, and the parts the game reaches through it.</summary>
public sealed class TemplateLayoutTests
{
    private static SceneNode T(string name) => BoardFixture.Template(name);

    /// <summary>
    /// The type must be exactly SceneNode, so StarFills, which holds several nodes, is left out
    /// here and has to be checked separately wherever parts are compared.
    /// </summary>
    private static readonly PropertyInfo[] PartProperties =
        typeof(Piece).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Where(p => p.PropertyType == typeof(SceneNode)).ToArray();

    /// <summary>The parts of a piece that are set, by name.</summary>
    private static Dictionary<string, SceneNode> PartsOf(Piece piece) =>
        PartProperties.Select(p => (p.Name, node: (SceneNode?)p.GetValue(piece)))
            .Where(p => p.node != null).ToDictionary(p => p.Name, p => p.node!);

    /// <summary>
    /// These are exact sets, compared for equality: a part filled in for the wrong role fails just
    /// as a missing one does. A tent producer also has Stars, which the catalogue test adds itself.
    /// </summary>
    private static readonly Dictionary<PieceRole, string[]> RoleParts = new()
    {
        [PieceRole.Plain] = ["Body"],
        [PieceRole.Producer] = ["Body", "Indicator", "FindsBubble", "FindsPicture", "FindsCount", "TimerBadge", "ReadyMarker"],
        [PieceRole.FullFarm] = ["Body", "Growing", "Broken", "RipeMarker", "TimerBadge"],
        [PieceRole.Character] = ["Body", "TapArea", "OrderBubble", "FoodHolder", "ReadyMark", "CollectMark", "Preparing"],
        [PieceRole.Socket] = ["Body", "SlotHolder", "Slots"],
        [PieceRole.FinishedRide] = ["Body", "Stars", "Countdown", "CountdownText", "ReadyBadge"],
        [PieceRole.SuperWorker] = ["Body", "Figure", "WorkBadge"],
    };

    /// <summary>
    /// The climb starts at the parent, so a root is not inside itself, and a part that pointed at
    /// the piece's own root node would fail.
    /// </summary>
    private static bool Inside(SceneNode node, SceneNode root)
    {
        for (var n = node.Parent; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    /// <summary>
    /// The role depends on the level as well as the kind: CornField_3 is a full farm while
    /// CornField_2 is plain, and Hammer_4 is a super worker while Hammer_3 is plain.
    /// </summary>
    [Theory]
    [InlineData("Carousel_3", PieceRole.Plain)]
    [InlineData("CarouselBox_1", PieceRole.Producer)]
    [InlineData("CarouselTent_2", PieceRole.Producer)]
    [InlineData("GiftBox_1", PieceRole.Producer)]
    [InlineData("CornField_3", PieceRole.FullFarm)]
    [InlineData("CornField_2", PieceRole.Plain)]
    [InlineData("Hats_3", PieceRole.Character)]
    [InlineData("CarouselFinal_0", PieceRole.Socket)]
    [InlineData("FerrisWheelFinal_1", PieceRole.FinishedRide)]
    [InlineData("Hammer_4", PieceRole.SuperWorker)]
    [InlineData("Hammer_3", PieceRole.Plain)]
    public void EveryLevelGetsItsRoleAndItsBodyPicture(string name, PieceRole role)
    {
        var t = T(name);
        var piece = Piece.Of(t)!;
        Assert.Same(piece, t.Components[0]);   // first, so reading it takes one step
        Assert.Equal((ToolSet.Tools.StringToType(name), ToolSet.Tools.StringToLevel(name), role), (piece.Kind, piece.Level, piece.Role));
        // The role stored on the piece must agree with the one worked out from its catalogue
        // record.
        var record = BoardFixture.Catalogue.First(r => r.Type == piece.Kind);
        Assert.Equal(role, PieceTemplates.RoleOf(record, piece.Level));
        Assert.Equal(name, t.Name);
        Assert.Equal(name, BoardManager.PictureName(t));   // the board renames pieces after this
        Assert.Equal(name, piece.Body!.SpriteRenderer!.Sprite!.name);
        Assert.Equal(role == PieceRole.Socket ? PieceTemplates.SocketOrder : PieceTemplates.BodyOrder, piece.Body.SpriteRenderer.SortingOrder);
    }

    [Fact]
    public void EveryTemplatesPieceHasTheDistinctPartsOfItsRoleInsideIt()
    {
        foreach (var record in BoardFixture.Catalogue)
            for (int level = 0; level < record.Objects.Length; level++)
            {
                var t = record.Objects[level];
                var piece = Piece.Of(t);
                Assert.True(piece != null, $"{t.Name} has no piece");
                // The index in Objects is the level, so the template at index 2 must carry level
                // 2.
                Assert.Equal((record.Type, level, PieceTemplates.RoleOf(record, level)), (piece!.Kind, piece.Level, piece.Role));
                var parts = PartsOf(piece);
                // ToList makes a copy, so adding Stars for one tent does not change the shared
                // RoleParts entry for the producers that follow.
                var expected = RoleParts[piece.Role].ToList();
                bool tent = piece.Role == PieceRole.Producer && record.Tent;
                if (tent) expected.Add("Stars");
                Assert.Equal(expected.Order(), parts.Keys.Order());
                foreach (var (part, node) in parts)
                    Assert.True(Inside(node, t), $"{t.Name}: {part} is not inside the piece");
                // One node per part, except a socket's holder, which is its body.
                int distinct = parts.Values.Distinct().Count();
                // A socket names Body, SlotHolder and Slots but has 3 - 1 = 2 distinct nodes.
                Assert.Equal(piece.Role == PieceRole.Socket ? parts.Count - 1 : parts.Count, distinct);
                // The zero matters for the roles without stars: their Stars is null, and the check
                // below reads it only when there is a star to test.
                int stars = piece.Role == PieceRole.FinishedRide ? 5 : tent ? 3 : 0;
                Assert.Equal(stars, piece.StarFills.Length);
                Assert.All(piece.StarFills, f => Assert.True(Inside(f, piece.Stars!)));
            }
    }

    [Fact]
    public void PartsHoldWhatTheGameReadsOffThem()
    {
        var farm = Piece.Of(T("Sugar_3"))!;
        Assert.Equal("Sugar_3_growing", farm.Growing!.SpriteRenderer!.Sprite!.name);
        Assert.Equal("Sugar_3_broken", farm.Broken!.SpriteRenderer!.Sprite!.name);
        Assert.False(farm.TimerBadge!.ActiveSelf);
        var box = Piece.Of(T("FerrisWheelBox_2"))!;
        Assert.False(box.Indicator!.ActiveSelf || box.TimerBadge!.ActiveSelf || box.ReadyMarker!.ActiveSelf);
        // The finds badge holds its bubble, the find's picture and the count.
        Assert.All(new[] { box.FindsBubble!, box.FindsPicture!, box.FindsCount! }, part => Assert.Same(box.Indicator, part.Parent));
        Assert.Equal("IndicatorBubble", box.FindsBubble!.SpriteRenderer!.Sprite!.name);
        Assert.NotNull(box.FindsPicture!.SpriteRenderer);
        Assert.NotNull(box.FindsCount!.GetComponent<TextMesh>());
        var ride = Piece.Of(T("CarouselFinal_1"))!;
        Assert.NotNull(ride.CountdownText!.GetComponent<TextMesh>());
        Assert.False(ride.ReadyBadge!.ActiveSelf);
        var socket = Piece.Of(T("CarouselFinal_0"))!;
        Assert.Equal(0, socket.SlotHolder!.ChildCount);   // parts go in here; 4 make it full
        Assert.NotNull(Piece.Of(T("Hammer_4"))!.Figure!.GetComponent<Animator>());
        // The text sits on the first child of the node that TimerCount returns, not on that node
        // itself.
        Assert.NotNull(ProducerTemplates.TimerCount(null).GetChild(0).GetComponent<TextMesh>());
    }

    /// <summary>
    /// The cases cover five roles; the tent brings three star fills and the finished ride five,
    /// while the other three leave the star loop empty.
    /// </summary>
    [Theory]
    [InlineData("CarouselTent_1")]
    [InlineData("Sugar_3")]
    [InlineData("Hats_3")]
    [InlineData("FerrisWheelFinal_1")]
    [InlineData("Hammer_4")]
    public void ACopyPointsAtItsOwnPartsAndACopyOfACopyAtItsOwn(string name)
    {
        var world = new World();
        var template = T(name);
        var first = world.Instantiate(template);
        var second = world.Instantiate(first);
        // The second copy is compared with the first copy, not with the template, so a reference
        // still pointing one generation back is caught.
        foreach (var (copy, original) in new[] { (first, template), (second, first) })
        {
            var piece = Piece.Of(copy)!;
            var from = Piece.Of(original)!;
            // If both shared one Piece, the comparisons below would set it against itself and
            // prove little.
            Assert.NotSame(from, piece);
            Assert.Equal((from.Kind, from.Level, from.Role), (piece.Kind, piece.Level, piece.Role));
            var parts = PartsOf(piece);
            var originals = PartsOf(from);
            Assert.Equal(originals.Keys.Order(), parts.Keys.Order());
            foreach (var (part, node) in parts)
            {
                // Being inside the copy shows that the reference has left the original; the equal
                // path then shows that it is the matching node and not just another one in the
                // copy.
                Assert.True(Inside(node, copy), $"{name}: the copy's {part} is not inside the copy");
                Assert.Equal(PathOf(originals[part], original), PathOf(node, copy));
            }
            Assert.Equal(from.StarFills.Length, piece.StarFills.Length);
            for (int i = 0; i < piece.StarFills.Length; i++)
                Assert.Equal(PathOf(from.StarFills[i], original), PathOf(piece.StarFills[i], copy));
        }
        // Read after both copies are made: the template's own star references must still lead to
        // template nodes.
        Assert.All(Piece.Of(template)!.StarFills, f => Assert.True(f.IsTemplate));
    }

    /// <summary>The child indexes from the root down to a node.</summary>
    private static string PathOf(SceneNode node, SceneNode root)
    {
        // Each index goes in at the front because the climb runs upwards: for child 1 of the
        // root's child 0, first 1 and then 0 is inserted, giving "0/1". The node must lie under
        // the root, or the climb reaches a null parent and throws. The root itself gives an empty
        // path.
        var steps = new List<int>();
        for (var n = node; n != root; n = n.Parent!) steps.Insert(0, n.GetSiblingIndex());
        return string.Join("/", steps);
    }

    [Fact]
    public void HitAreasAndFootprints()
    {
        // A Carousel piece can be hit by the pointer, while CloudParent_0 has no collider at all.
        Assert.NotNull(T("Carousel_0").Collider);
        Assert.Null(T("CloudParent_0").Collider);
        var big = Piece.Of(T("CarouselFinal_0"))!;
        Assert.Equal(IsoGrid.HalfHeight, big.Body!.LocalPosition.Y);   // raised over its 2x2 block
        var record = BoardFixture.Catalogue.First(r => r.Type == ObjectType.CarouselFinal);
        // These arrays are indexed by level: both levels of the ride cover four tiles, but only
        // level 0, the socket, accepts parts.
        Assert.Equal(new[] { true, true }, record.FourTileObject);
        Assert.Equal(new[] { true, false }, record.BSocketAble);
        Assert.Equal(record.Objects.Length, record.BCollider.Length);
    }
}

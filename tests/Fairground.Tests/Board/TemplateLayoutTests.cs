using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>The child indices the game relies on, for each role's template.</summary>
public sealed class TemplateLayoutTests
{
    private static SceneNode T(string name) => BoardFixture.Template(name);

    [Theory]
    [InlineData("Carousel_3", PieceTemplates.Role.Plain)]
    [InlineData("CarouselBox_1", PieceTemplates.Role.Producer)]
    [InlineData("CarouselTent_2", PieceTemplates.Role.Producer)]
    [InlineData("CornField_3", PieceTemplates.Role.FullFarm)]
    [InlineData("CornField_2", PieceTemplates.Role.Plain)]
    [InlineData("Hats_3", PieceTemplates.Role.Character)]
    [InlineData("CarouselFinal_0", PieceTemplates.Role.Socket)]
    [InlineData("FerrisWheelFinal_1", PieceTemplates.Role.FinishedRide)]
    [InlineData("Hammer_4", PieceTemplates.Role.SuperWorker)]
    [InlineData("Hammer_3", PieceTemplates.Role.Plain)]
    public void EveryLevelGetsItsRoleAndItsBodyPictureFirst(string name, PieceTemplates.Role role)
    {
        var t = T(name);
        var record = BoardFixture.Catalogue.First(r => r.Type == ToolSet.Tools.StringToType(name));
        Assert.Equal(role, PieceTemplates.RoleOf(record, ToolSet.Tools.StringToLevel(name)));
        Assert.Equal(name, t.Name);
        Assert.Equal(name, BoardManager.PictureName(t));   // the board renames pieces after this
        Assert.Equal(role == PieceTemplates.Role.Socket ? PieceTemplates.SocketOrder : PieceTemplates.BodyOrder, t.GetChild(0).SpriteRenderer!.SortingOrder);
    }

    [Fact]
    public void ChildLayouts()
    {
        var box = T("FerrisWheelBox_2");
        Assert.Equal(new[] { "Body", "Indicator", "TimerBadge", "ReadyMarker" }, box.Children.Select(c => c.Name));
        Assert.Equal(ProducerTemplates.Indicator, box.Children.ToList().FindIndex(c => c.Name == "Indicator"));
        Assert.Equal(ProducerTemplates.ReadyMarker, box.Children.ToList().FindIndex(c => c.Name == "ReadyMarker"));
        var tent = T("CarouselTent_1");
        Assert.Equal("Stars", tent.GetChild(ProducerTemplates.Stars).Name);
        Assert.Equal(3, tent.GetChild(ProducerTemplates.Stars).ChildCount);
        for (int i = 0; i < 3; i++) Assert.Equal("Fill", tent.GetChild(ProducerTemplates.Stars).GetChild(i).GetChild(0).Name);
        var timer = ProducerTemplates.TimerCount(null);
        Assert.NotNull(timer.GetChild(0).GetComponent<TextMesh>());
        var farm = T("Sugar_3");
        Assert.Equal(new[] { "Body", "Growing", "Broken", "RipeMarker", "TimerBadge" }, farm.Children.Select(c => c.Name));
        Assert.Equal("Sugar_3_growing", farm.GetChild(1).SpriteRenderer!.Sprite!.name);
        Assert.Equal("Sugar_3_broken", farm.GetChild(2).SpriteRenderer!.Sprite!.name);
        var character = T("Character_3");
        Assert.Equal("OrderBubble", character.GetChild(character.ChildCount - 1).Name);
        var socket = T("CarouselFinal_0");
        Assert.Equal(new[] { "SlotHolder", "Slots" }, socket.Children.Select(c => c.Name));
        Assert.Equal(0, socket.GetChild(0).ChildCount);   // parts go in here; 4 make it full
        var ride = T("CarouselFinal_1");
        Assert.Equal(5, ride.GetChild(1).ChildCount);
        for (int i = 0; i < 5; i++) Assert.Equal("Fill", ride.GetChild(1).GetChild(i).GetChild(0).Name);
        Assert.NotNull(ride.GetChild(2).GetChild(0).GetComponent<TextMesh>());
        Assert.Equal("ReadyBadge", ride.GetChild(3).Name);
        var worker = T("Hammer_4");
        Assert.NotNull(worker.GetChild(0).GetChild(0).GetComponent<Animator>());
        Assert.Equal("WorkBadge", worker.GetChild(1).Name);
    }

    [Fact]
    public void HitAreasAndFootprints()
    {
        Assert.NotNull(T("Carousel_0").Collider);
        Assert.Null(T("CloudParent_0").Collider);
        var big = T("CarouselFinal_0");
        Assert.Equal(IsoGrid.HalfHeight, big.GetChild(0).LocalPosition.Y);   // raised over its 2x2 block
        var record = BoardFixture.Catalogue.First(r => r.Type == ObjectType.CarouselFinal);
        Assert.Equal(new[] { true, true }, record.FourTileObject);
        Assert.Equal(new[] { true, false }, record.BSocketAble);
        Assert.Equal(record.Objects.Length, record.BCollider.Length);
    }
}

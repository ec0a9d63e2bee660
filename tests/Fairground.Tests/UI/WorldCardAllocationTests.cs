using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>Laying out the world's cards allocates nothing once warm: a fog card sliding off the top
/// bar, a pop-up and a hover name beside a running timer, every frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class WorldCardAllocationTests
{
    [Fact]
    public void AFrameThatLaysOutSlidingCardsAllocatesNothing()
    {
        using var p = ParkBuilder.Shipped().Screen(1280, 800).Build(10);
        var park = p.Park;
        var ui = park.Ui!;
        var cam = Camera.Main!;
        var move = cam.Node.GetComponent<CameraMove>()!;
        var pieces = park.Board.TileTransform.Values.Where(SceneNode.IsAlive).Select(n => n!).ToList();
        var box = pieces.First(n => n.Name.Contains('_') && park.Board.IsBoxSpawner(TileDatas.Piece.KindOf(n)));
        var ticket = pieces.First(n => TileDatas.Piece.KindOf(n) == TileDatas.ObjectType.Ticket);
        park.Spawner!.Timers.AttachTimerDisplay(box);
        park.Spawner.Timers.ShowTime(box, 125);
        // The first fogged area's middle just under the top bar; the box mid-screen.
        var area = park.Tiles!.Fog.Clouds[0].CloudParent!.GetChild(0).Position;
        float upp = cam.OrthographicSize * 2f / cam.PixelHeight;
        var pos = new Vector3(area.X - (640 - cam.PixelWidth / 2f) * upp, area.Y - (700 - cam.PixelHeight / 2f) * upp, cam.Node.Position.Z);
        cam.Node.Position = pos;
        move.CamPosHolder = pos;
        ui.HandlerTicketAndGoldUI(ticket, 15);
        var at = cam.WorldToScreenPoint(box.Position);
        p.World.Input.SetPointer(new Vector2(at.X, at.Y));
        p.Step(120);
        Assert.NotNull(ui.TooltipPiece);
        long allocated = -1;
        for (int attempt = 0; attempt < 8 && allocated < 0; attempt++)
        {
            int builds = park.Saving.Builds, stores = park.Saving.Stores;
            long before = GC.GetAllocatedBytesForCurrentThread();
            p.Step(60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (park.Saving.Builds == builds && park.Saving.Stores == stores) allocated = bytes;
        }
        Assert.Equal(0, allocated);
        // The measured frames did the work: the area's card stands moved off the bar.
        var holder = park.Tiles.Fog.Clouds[0].Panel!;
        var card = Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild).Single(c => c.ActiveSelf);
        Assert.NotEqual(Vector2.Zero, card.RectTransform!.AnchoredPosition);
    }
}

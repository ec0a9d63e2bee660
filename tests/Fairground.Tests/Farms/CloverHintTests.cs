using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Fog;

namespace Fairground.Tests.Farms;

/// <summary>Clovers say what they are: the first clover of a play to come into view brings a hint, and a clover under
/// the pointer shows its hover card at once.</summary>
public sealed class CloverHintTests
{
    private static string TipLine(int index) => ThePark.Ui.Tooltip!.GetChild(index).GetComponent<UIText>()!.Text;

    [Fact]
    public void TheFirstWaveSaysWhatCloversAreAndAHoveredCloverNamesItself()
    {
        using var park = FogPark.Start();
        var clovers = ThePark.Spawner.Clovers;
        var ui = ThePark.Ui;
        var notice = ui.CouldNotFound!;
        clovers.SpawnClovers();
        park.Step();
        Assert.False(notice.ActiveSelf); // the wave starts off screen
        // The first clover to drift into view brings the hint.
        clovers.Active[0].Position = ThePark.Board.TileToWorld(new Cell(4, 4));
        clovers.Targets[0] = clovers.Active[0].Position;
        park.Step();
        Assert.True(notice.ActiveSelf);
        Assert.Equal(Clovers.HintText, notice.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);
        park.Step((int)((ui.ScreenTimeLimit + 0.5f) / ParkBuilder.Frame));
        Assert.False(notice.ActiveSelf);
        // Said once: the next wave comes into view without it.
        clovers.SpawnClovers();
        var clover = clovers.Active[0];
        clover.Position = ThePark.Board.TileToWorld(new Cell(4, 4));
        clovers.Targets[0] = clover.Position;
        park.Step();
        Assert.False(notice.ActiveSelf);

        // The clover hovering over the board, the pointer on it: its card, with no wait.
        var cam = ThePark.Keys.Camera ?? Camera.Main!;
        var at = cam.WorldToScreenPoint(clover.Position);
        park.World.Input.SetPointer(new System.Numerics.Vector2(at.X, at.Y));
        park.Step();
        Assert.True(ui.Tooltip!.ActiveSelf);
        Assert.Equal(Clovers.TipTitle, TipLine(TooltipFactory.TitleIndex));
        Assert.Equal(Clovers.TipBody, TipLine(TooltipFactory.BodyIndex));

        // Away from every clover, the card no longer names one.
        for (int i = clovers.Active.Count - 1; i >= 0; i--) clovers.Active[i].Position = clovers.Targets[i] = ThePark.Board.TileToWorld(new Cell(-40, -40));
        park.Step();
        Assert.False(ui.Tooltip.ActiveSelf && TipLine(TooltipFactory.TitleIndex) == Clovers.TipTitle);
    }
}

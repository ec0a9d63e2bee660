using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Fog;

namespace Fairground.Tests.Farms;

/// <summary>Clovers say what they are: the first wave of a play brings a hint, and a clover under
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
        Assert.True(notice.ActiveSelf);
        Assert.Equal(Clovers.HintText, notice.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);
        park.Step((int)((ui.ScreenTimeLimit + 0.5f) / ParkBuilder.Frame));
        Assert.False(notice.ActiveSelf);
        // Said once: the next wave comes without it.
        clovers.SpawnClovers();
        park.Step();
        Assert.False(notice.ActiveSelf);

        // A clover hovering over the board, the pointer on it: its card, with no wait.
        var clover = clovers.Active[0];
        clover.Position = ThePark.Board.TileToWorld(new Cell(4, 4));
        clovers.Targets[0] = clover.Position;
        park.Step();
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

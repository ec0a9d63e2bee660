using Fairground.Platform;

namespace Fairground.Tests.Board;

/// <summary>While the undo button is up after a merge, in colour or greyed out with its hover card
/// shown, the frame work of undo and of the interface (which lays out the card) allocates nothing.
/// Both run by hand after each step, so the save cycle's builds are not counted.</summary>
[Collection(AllocationCollection.Name)]
public sealed class UndoAllocationTests
{
    [Fact]
    public void FramesWithTheUndoButtonUpAndItsCardShownAllocateNothing()
    {
        using var b = SquarePark.Start(("Coin_0", 3, 3), ("Coin_0", 3, 4), ("Coin_0", 6, 6), ("Coin_0", 9, 9));
        var button = ThePark.Ui.TaskListView.TaskPanels!.Undo;
        var undo = ThePark.Undo;
        var ui = ThePark.Ui;
        var where = new System.Text.StringBuilder();
        long Frames(int count)
        {
            long total = 0;
            for (int i = 0; i < count; i++)
            {
                b.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                undo.Update();
                ui.Update();
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (spent != 0) where.Append($"frame {i}: {spent} bytes; ");
                total += spent;
            }
            return total;
        }

        b.Drag(new Cell(6, 6), new Cell(3, 3));
        b.FinishFlights();
        undo.Enabled = false;
        ui.Enabled = false;
        b.World.Input.SetPointer(button.Node.RectTransform!.GetScreenRect().Center);
        Frames(20); // the card comes up and is laid out once
        Assert.True(ThePark.Ui.Tooltip!.ActiveSelf);
        Assert.True(button.IsUsable);
        where.Clear();
        long usable = Frames(60);
        where.Append("| ");

        ThePark.Undo.Step!.Refusal = UndoReasons.BoxDug;
        int mark = where.Length;
        Frames(20);
        where.Length = mark;
        Assert.False(button.IsUsable);
        long greyed = Frames(60);
        Assert.True(ThePark.Undo.ButtonShown);
        Assert.True((0L, 0L) == (usable, greyed), $"{(usable, greyed)}: {where}");
    }
}

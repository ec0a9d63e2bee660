using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Farms;

/// <summary>
/// The drag board with the farm panels in place: the farm panel, the repair panel with its button
/// and the not-enough-space notice are plain nodes whose active flag the tests read. Time is played
/// away in quarter-second frames (farm timers run on unscaled frame time).
/// </summary>
internal sealed class FarmBoard : IDisposable
{
    public readonly SquarePark B;
    public readonly SceneNode FarmPanel, RepairPanel, Notice;
    public readonly Button RepairButton;

    public FarmBoard(params (string name, int x, int y)[] pieces)
    {
        B = SquarePark.StartWithTree(pieces);
        var ui = ThePark.Ui;
        FarmPanel = Hidden("FarmPanel");
        RepairPanel = Hidden("RepairPanel");
        Notice = Hidden("NotEnoughSpace");
        RepairButton = B.World.CreateNode("RepairButton", RepairPanel).AddComponent(new Button());
        ui.FarmUI = FarmPanel;
        ui.brokenFarmUI = RepairPanel;
        ui.BrokenFarmButton = RepairButton;
        ui.NotEnoughSpaceUI = Notice;
    }

    public Park Park => B.Park;

    public void Dispose() => B.Dispose();

    private SceneNode Hidden(string name)
    {
        var n = B.World.CreateNode(name, ThePark.Ui.Canvas);
        n.SetActive(false);
        return n;
    }

    public static SpawnManager S => ThePark.Spawner;

    /// <summary>Plays <paramref name="seconds"/> of game time.</summary>
    public void Play(float seconds)
    {
        const float step = 0.25f;
        for (float t = 0f; t < seconds - 1e-4f; t += step) B.World.Step(MathF.Min(step, seconds - t));
    }

    public static int Count(string name)
    {
        int n = 0;
        foreach (var kv in ThePark.Board.TransformTargetPos) if (kv.Key.Exists && kv.Key.Name == name) n++;
        return n;
    }

    /// <summary>Fills every free floor cell with a coin of the given level, leaving the first
    /// <paramref name="keepFree"/> free cells of the bottom row(s) free.</summary>
    public static void FillBoard(int keepFree = 0, int coinLevel = 7)
    {
        var free = new List<Cell>();
        for (int y = 1; y <= 10; y++)
            for (int x = 1; x <= 10; x++)
            {
                var c = new Cell(x, y);
                if (ThePark.Board.IsFreeForPiece(c)) free.Add(c);
            }
        for (int i = keepFree; i < free.Count; i++)
            ThePark.Spawner.DoSpawn(ObjectType.Coin, free[i], coinLevel, false, false);
    }
}

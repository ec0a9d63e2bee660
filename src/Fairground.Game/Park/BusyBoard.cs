using Fairground.Platform;
using TileDatas;

/// <summary>
/// The busy board of the benchmark and the tests: a park with every free cell taken while everything
/// that runs runs at once. One recipe, so the figures and the tests measure the same board.
/// </summary>
public static class BusyBoard
{
    /// <summary>
    /// Makes a played park busy: every free cell taken while everything that runs runs at once (a box
    /// timer on every box, a farm regrowing on every farm, a worker on every tent under construction,
    /// a clover wave in flight). <paramref name="frame"/> plays one frame of the host.
    /// </summary>
    public static void Fill(Park park, Action frame)
    {
        var spawn = park.Spawner;
        var user = park.Economy;
        user.TotalNormalWorker = user.ActiveNormalWorker = 1000;
        user.Energy = 100000;
        var free = new List<Cell>();
        foreach (var cell in park.Board.TileStatus.Keys) if (park.Board.IsFreeForPiece(cell)) free.Add(cell);
        // Every fourth cell a runner: a box, a farm or a tent that waits for a worker to build it.
        var boxes = new List<SceneNode>();
        var farms = new List<SceneNode>();
        var waiting = new List<SceneNode>();
        for (int i = 0; i < free.Count; i += 4)
        {
            var cell = free[i];
            switch (i / 4 % 3)
            {
                case 0: if (spawn.DoSpawn(ObjectType.CarouselBox, cell, 0, false, false) is { } b) boxes.Add(b); break;
                case 1: if (spawn.DoSpawn(ObjectType.CornField, cell, 3, false, false) is { } f) farms.Add(f); break;
                default: if (spawn.DoSpawn(ObjectType.CarouselTent, cell, 0, false, false) is { } w) waiting.Add(w); break;
            }
        }
        for (int i = 0; i < 5; i++) frame();
        foreach (var b in boxes)
        {
            spawn.Bars[b] = park.Board.MaxBarCount(b) - 1;
            spawn.SetBoxTimer(b);
        }
        foreach (var f in farms) spawn.FarmSpawner(f);
        foreach (var w in waiting) if (park.Tiles.AssignableObj.Contains(w)) spawn.AddAssign(w, false);
        for (int i = 0; i < 60; i++) frame();
        // The rest of the board fills up, then a clover wave starts.
        var kinds = new[] { ObjectType.Carousel, ObjectType.Coin, ObjectType.RollerCoaster, ObjectType.Gondola };
        for (int i = 0; i < free.Count; i++)
        {
            var cell = free[i];
            if (!park.Board.IsEmpty(cell) || !park.Board.IsFreeForPiece(cell)) continue;
            var kind = kinds[(((cell.x % 4) + 4) % 4 + (((cell.y % 2) + 2) % 2) * 2) % kinds.Length];
            spawn.DoSpawn(kind, cell, ((cell.y % 2) + 2) % 2, false, false);
        }
        spawn.SpawnClovers();
        for (int i = 0; i < 120; i++) frame();
    }
}

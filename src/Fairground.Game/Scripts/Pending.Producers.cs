using Fairground.Platform;
using TileDatas;

// Economy members the producers call, each with the least body that lets the producers play
// through. The economy work replaces them with its own.

public sealed partial class UserInfo
{
    /// <summary>Pieces a normal worker stands on (the worker figures come with the workers' work).</summary>
    public readonly HashSet<SceneNode> workerOnPiece = new();

    /// <summary>The board is full: no usable cell is free.</summary>
    public bool allTileIsFull => SpawnManager.BoardIsFull();

    /// <summary>Recounts the free cells after a placement or removal (the flag is worked out on demand here).</summary>
    public void controlEmptyTile()
    {
        // LATER(economy): the economy keeps the board-full flag and recounts it here.
    }

    /// <summary>A free worker goes to stand on the piece.</summary>
    public void GetOneWorker(SceneNode _transform)
    {
        workerOnPiece.Add(_transform);
        activeNormalWorker -= 1;
    }

    /// <summary>The worker on the piece is free again; nothing when a super worker stands there or no worker does.</summary>
    public void DeActiveOfWorker(SceneNode _transform)
    {
        if (isHaveSuperWorker(_transform)) return;
        if (!workerOnPiece.Remove(_transform)) return;
        activeNormalWorker += 1;
    }

    /// <summary>A box whose timer came back with a load gets its worker back, unless a super worker works it.</summary>
    public void SetAllWorker_toLoad(SceneNode _transform)
    {
        if (isHaveSuperWorker(_transform)) return;
        if (workerOnPiece.Add(_transform)) activeNormalWorker -= 1;
    }

    public bool isHaveSuperWorker(SceneNode _transform) => superWorker.ContainsKey(_transform);

    /// <summary>The job a super worker sped up is over: with capacity left it steps off onto the free
    /// cell nearest to the piece; in every case it is unlinked and stops working.</summary>
    public void icingSuperWorker(SceneNode _transform)
    {
        if (!superWorker.TryGetValue(_transform, out var worker)) return;
        var board = TileManager.I;
        if (board.superWorkerTime.TryGetValue(worker, out var left) && left > 0.5f
            && Data.TransformTargetPos.TryGetValue(_transform, out var at)
            && board.checkSurroundings(Data.WorldToTile(at)) is { } free)
        {
            Data.setPos(worker, Data.TileToWorld(free));
            Data.SetStatus(free, ObjectType.Hammer, worker);
        }
        superWorker.Remove(_transform);
        superWorkerToObject.Remove(worker);
        board.isWorking[worker] = false;
    }
}

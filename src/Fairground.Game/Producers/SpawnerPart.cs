using System.Collections;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// A part of the spawner's work (producers, timers, farms, clovers, placement, assignments) with
/// its own state. It reaches the park and its registry through the <see cref="SpawnManager"/> that
/// owns it, and its timed routines run on that manager's node, so they keep their place among the
/// manager's own.
/// </summary>
public abstract class SpawnerPart
{
    protected SpawnerPart(SpawnManager spawn)
    {
        Spawn = spawn ?? throw new ArgumentNullException(nameof(spawn));
    }

    /// <summary>The manager that owns this part and forwards to the other parts.</summary>
    protected SpawnManager Spawn { get; }

    protected Park Park => Spawn.Park;
    protected Board Board => Spawn.Park.Board;

    /// <summary>The manager's node: the world it lives in hosts this part's objects.</summary>
    protected SceneNode Node => Spawn.Node;

    protected Routine StartCoroutine(IEnumerator routine) => Spawn.StartCoroutine(routine);
}

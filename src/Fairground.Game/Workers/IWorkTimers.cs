using Fairground.Platform;

/// <summary>
/// The work that super workers speed up: box last-bar timers and build assignments, owned by the
/// producers. An owner counts its timers down by the frame time times <see cref="HelmetWorkers.TimerSpeed"/>
/// (80 while a super worker stands on the piece) and calls <see cref="PlayerEconomy.IcingSuperWorker"/>
/// when a timer a super worker sped up ends.
/// </summary>
public interface IWorkTimers
{
    /// <summary>Seconds left on the piece's box timer; −10 when it has none.</summary>
    float GetBoxTimer(SceneNode piece);

    /// <summary>Seconds left on the piece's assignment; −10 when it has none.</summary>
    float GetAssignTimer(SceneNode piece);

    /// <summary>Starts the piece's assignment; with <see cref="BoardManager.SetWorkForAssign"/> set it
    /// takes no normal worker (it still refuses while none is free). False when it did not start.</summary>
    bool AddAssign(SceneNode piece, bool load);
}

using Fairground.Game.Scene;

/// <summary>
/// The balance times several systems share, read once from the shipped economy content
/// (Content/Economy/Economy.json), so each number has that one home and every system compares
/// against it the same way.
/// </summary>
public static class ShippedBalance
{
    private static readonly EconomyContent Shipped = EconomyContent.Load();

    /// <summary>Seconds a super worker works before it is used up.</summary>
    public static readonly float SuperWorkerTotalTime = Shipped.superWorkerTotalTime;

    /// <summary>How many times as fast a timer runs, and a super worker's time is used, while a
    /// super worker works on its piece.</summary>
    public static readonly float SuperWorkerSpeed = Shipped.superWorkerSpeed;

    /// <summary>Seconds before a timer's end from which its free button shows.</summary>
    public static readonly float FreeButtonSeconds = Shipped.freeButtonSeconds;

    /// <summary>Whether a timer with <paramref name="secondsLeft"/> to go is in its free-button time
    /// (the last <see cref="FreeButtonSeconds"/>, the boundary included).</summary>
    public static bool InFreeButtonTime(float secondsLeft) => secondsLeft <= FreeButtonSeconds;
}

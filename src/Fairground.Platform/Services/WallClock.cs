namespace Fairground.Platform;

/// <summary>The local date and time, for time stamps and the game's real-time rules. Tests replace
/// the source; every new world puts the system clock back.</summary>
public static class WallClock
{
    private static Func<DateTimeOffset> source = SystemNow;

    private static DateTimeOffset SystemNow() => DateTimeOffset.Now;

    public static DateTimeOffset Now => source();

    public static void Set(Func<DateTimeOffset> now) => source = now ?? SystemNow;

    public static void Reset() => source = SystemNow;
}

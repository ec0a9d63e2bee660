namespace Fairground.Platform;

/// <summary>The local date and time of the current world, read from its one
/// <see cref="World.TimeProvider"/>: the system clock in a game, a fake one that a test moves.</summary>
public static class WallClock
{
    public static DateTimeOffset Now => World.Current.TimeProvider.GetLocalNow();

    /// <summary>The same instant as a local <see cref="DateTime"/> (kind Local), the form the game's
    /// timers and the save record use.</summary>
    public static DateTime LocalNow => World.Current.TimeProvider.GetUtcNow().LocalDateTime;
}

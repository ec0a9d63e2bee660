using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests;

/// <summary>The fake date-time source of the tests: it starts at a fixed local instant and moves only
/// when a test advances it, so time away is exact and no test waits on the wall clock.</summary>
internal static class TestClock
{
    /// <summary>Where every fake clock starts.</summary>
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary><see cref="Start"/> as the local date-time the game's timers and save record use.</summary>
    public static DateTime StartLocal => Start.LocalDateTime;

    public static FakeTimeProvider Make(DateTimeOffset? at = null) => new(at ?? Start);
}

namespace Fairground.Desktop.Bot;

/// <summary>A date-time source that moves only when the bot plays time away, so timers that read
/// the wall clock (free energy, exchanges) run at the simulation's pace.</summary>
public sealed class SimClock : TimeProvider
{
    private DateTimeOffset now;

    public SimClock(DateTimeOffset start) => now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}

/// <summary>How the bot plays: the seed, the simulated length, and its pace.</summary>
public sealed class BotOptions
{
    public int Seed = 7;
    /// <summary>Simulated seconds to play.</summary>
    public double Seconds = 3 * 3600;
    /// <summary>Frame length of the simulation. Merge flights, reveals and timers all run on frame
    /// time, so a tenth of a second keeps every animation's steps while playing fast.</summary>
    public float Frame = 0.1f;
    /// <summary>Game time between two of the bot's actions (a quick but human pace).</summary>
    public float ActionGap = 1f;
    /// <summary>Game time the bot looks away when it finds nothing to do.</summary>
    public float IdleLook = 2f;
    /// <summary>Frame length while it looks away: nothing of its own is moving then, so longer
    /// frames only run the timers and the drifting clovers.</summary>
    public float IdleFrame = 0.25f;
    /// <summary>Folder the bot's park is saved in (as the game saves, every few seconds), to open
    /// it in the window afterwards with --data-dir; null keeps it in memory.</summary>
    public string? DataDir;
}

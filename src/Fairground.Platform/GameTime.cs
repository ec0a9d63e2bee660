namespace Fairground.Platform;

/// <summary>The clock of one world. Only <see cref="Advance"/> moves it, so a test or a headless
/// run controls time exactly.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedDeltaTime;
    /// <summary>Scaled seconds since the world started, summed in double precision so a long run
    /// does not drift (a single-precision sum of a day of frames runs 3 % slow).</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the world started, in double precision.</summary>
    public double UnscaledTime { get; private set; }
    public float TimeScale = 1f;
    public int FrameCount { get; private set; }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        Time += DeltaTime;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }
}

/// <summary>Static access to the current world's clock, for game code.</summary>
public static class Time
{
    private static GameTime Clock => World.Current.Clock;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;
    public static float FixedDeltaTime => GameTime.FixedDeltaTime;
    public static double time => Clock.Time;
    public static double UnscaledTime => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}

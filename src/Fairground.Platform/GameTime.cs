namespace Fairground.Platform;

/// <summary>The clock of one world. Only <see cref="Advance"/> moves it, so a test or a headless
/// run controls time exactly.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float smoothDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedDeltaTime;
    /// <summary>Scaled seconds since the world started, summed in double precision so a long run
    /// does not drift (a single-precision sum of a day of frames runs 3 % slow).</summary>
    public double time { get; private set; }
    /// <summary>Real seconds since the world started, in double precision.</summary>
    public double unscaledTime { get; private set; }
    public float timeScale = 1f;
    public int frameCount { get; private set; }

    /// <summary>Starts a new frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        unscaledDeltaTime = unscaledSeconds;
        deltaTime = unscaledSeconds * timeScale;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        time += deltaTime;
        unscaledTime += unscaledSeconds;
        frameCount++;
    }
}

/// <summary>Static access to the current world's clock, for game code.</summary>
public static class Time
{
    private static GameTime Clock => World.Current.Clock;
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float smoothDeltaTime => Clock.smoothDeltaTime;
    public static float fixedDeltaTime => GameTime.FixedDeltaTime;
    public static double time => Clock.time;
    public static double unscaledTime => Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
}

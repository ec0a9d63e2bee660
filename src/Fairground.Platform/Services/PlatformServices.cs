namespace Fairground.Platform;

/// <summary>
/// The platform facilities of one world, made with sensible defaults when the world is built:
/// debug log, key-value store, analytics (JSON lines in the data folder), asset loader (no picture
/// source until the game sets one), silent sound, the seedable random source and the UI event
/// system. Without a data folder everything lives in memory (tests that need no files).
/// The host replaces what it has better: <see cref="UseSoundOutput"/>, <see cref="AssetLoader.Source"/>,
/// <see cref="AnalyticsClient.Sink"/>.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public string? DataFolder { get; }
    public DebugLog Log { get; }
    public KeyValueStore Store { get; }
    /// <summary>What the player must be told about the store (shown by the game's interface).</summary>
    public StoreStatus StoreStatus => Store.Status;
    public AnalyticsClient Analytics { get; }
    public AssetLoader Assets { get; }
    public SoundVoicePool Sound { get; private set; }
    public RandomSource Random { get; }
    public EventSystem Events { get; }

    /// <summary>Write store changes at the end of the frame they were made in (default on).</summary>
    public bool AutoSaveStore = true;

    private readonly World world;

    internal PlatformServices(World world, string? dataFolder, int seed)
    {
        this.world = world;
        DataFolder = dataFolder;
        if (dataFolder != null) Directory.CreateDirectory(dataFolder);
        var frames = world.Clock;
        Log = new DebugLog(dataFolder) { Frame = () => frames.FrameCount };
        Store = new KeyValueStore(dataFolder, Log, clock: () => world.TimeProvider);
        Analytics = new AnalyticsClient(world, dataFolder != null ? new JsonLinesAnalyticsSink(dataFolder, Log) : new MemoryAnalyticsSink());
        Assets = new AssetLoader(world, Log);
        var clock = world.Clock;
        Sound = new SoundVoicePool(new SilentSoundOutput(() => clock.UnscaledTime));
        Random = new RandomSource(seed);
        Events = new EventSystem(world);
    }

    /// <summary>The current world's services.</summary>
    public static PlatformServices Current => World.Current.Platform;

    /// <summary>Switches to a real audio output (the desktop backend) with a pool of this many voices.</summary>
    public void UseSoundOutput(ISoundOutput output, int voiceCount = SoundVoicePool.DefaultVoiceCount)
    {
        Sound.StopAll();
        Sound = new SoundVoicePool(output, voiceCount);
    }

    internal void EarlyUpdate()
    {
        Assets.Update();
        Analytics.Update();
        Events.Process();
    }

    internal void EndOfFrame()
    {
        Sound.Update();
        // A failed write is tried again on a later frame, not on every one.
        if (AutoSaveStore && Store.IsDirty) Store.SaveIfDue(world.Clock.UnscaledTime);
    }

    public void Dispose()
    {
        Store.Save();
        Log.Dispose();
    }
}

/// <summary>The screen of the current world in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;
    public static int Height => World.Current.ScreenHeight;
}

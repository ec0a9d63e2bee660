/// <summary>The designer values of the clover waves.</summary>
public sealed class CloverSettings
{
    /// <summary>Seconds between waves: the first wave after the first entry, the last one repeating.</summary>
    public float[] spawnIntervals = { 90f, 120f, 150f, 220f };
    public float waveSpeed = 10f;
    public float waveLength = 3f;
    /// <summary>Spread of a wave, in screen pixels.</summary>
    public float randomCircleRadius = 100f;
    /// <summary>Clovers in one wave, both ends included.</summary>
    public int minClovers = 4, maxClovers = 6;
    /// <summary>Travel speed in tenths of a world unit per second, both ends included.</summary>
    public int minSpeedTenths = 20, maxSpeedTenths = 39;
    /// <summary>Wobble steps drawn each frame, both ends included.</summary>
    public int minWobbleStep = 2, maxWobbleStep = 6;
    /// <summary>A clover's fixed turn lies within ± this many degrees.</summary>
    public float turnDegrees = 120f;
    /// <summary>How far beyond the aim corner a clover's target lies, in world units.</summary>
    public float farDistance = 1000f;
    public float burstSeconds = 2f;
    public float pickVolume = 0.35f;
    /// <summary>Level of the farm piece a picked clover leaves.</summary>
    public int rewardLevel;
    /// <summary>Where the corn field of a picked clover goes while the board has seen no farm kind.</summary>
    public int[] firstFarmCell = { -60, 44 };
    /// <summary>The tutorial holds the waves back up to this stage.</summary>
    public int lastStageWithoutWaves = 4;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Producers", "Clovers.json");

    public static CloverSettings Load(string? path = null) => ProducerContent.Read<CloverSettings>(path ?? DefaultPath);
}

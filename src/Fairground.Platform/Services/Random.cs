using System.Numerics;

namespace Fairground.Platform;

/// <summary>
/// The one seedable source of random numbers of a world (xoshiro128**, seeded through SplitMix64),
/// so a seed repeats a run exactly on every machine.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => InitState(seed);

    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x); s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max); min itself when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift keeps the result unbiased enough for game rolls and uses one draw.
        ulong r = ((ulong)NextUInt() * span) >> 32;
        return (int)(minInclusive + (long)r);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max], both ends included (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A point inside the circle of radius 1, uniform over its area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Value * 2f - 1f, y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }
}

/// <summary>Static random numbers from the current world's source. Game files that also import
/// System may need <c>using Random = Fairground.Platform.Random;</c>.</summary>
public static class Random
{
    private static RandomSource Source => World.Current.Platform.Random;
    public static void InitState(int seed) => Source.InitState(seed);
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static float Value => Source.Value;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
}

/// <summary>The device's identifier: a random id made once and kept in the key-value store.</summary>
public static class DeviceId
{
    public const string StoreKey = "fairground.device_id";

    /// <summary>The stored id, made (and stored) on first use.</summary>
    public static string Get(KeyValueStore store)
    {
        var id = store.GetString(StoreKey, "");
        if (id.Length > 0) return id;
        // Not from the game's seeded source: a seed must not change the identifier, nor the id the rolls.
        id = Guid.NewGuid().ToString("N");
        store.SetString(StoreKey, id);
        store.Save();
        return id;
    }

    /// <summary>The current world's device id.</summary>
    public static string DeviceUniqueIdentifier => Get(World.Current.Platform.Store);
}

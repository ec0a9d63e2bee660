using Fairground.Platform;

namespace TileDatas
{
    /// <summary>
    /// The catalogue record of one kind: its template per level (the number of templates fixes the
    /// number of levels), the per-level footprint, socket and hit-area flags, what the kind can do,
    /// and its reward tables. Per-level arrays are indexed by level.
    /// </summary>
    public sealed class MainObjects
    {
        public ObjectType Type;
        public SceneNode[] Objects = Array.Empty<SceneNode>();
        public bool[] FourTileObject = Array.Empty<bool>();
        public bool[] BSocketAble = Array.Empty<bool>();
        public bool[] BCollider = Array.Empty<bool>();
        public bool Mergable;
        public bool Character;
        public bool AlsoSpawner;
        public bool IsNotMoving;
        public bool Collectible;
        public bool Farm;
        public bool Ticket;
        public bool Gift;
        public bool SuperWorker;
        public bool NormalWorker;
        public bool Tent;
        public bool SocketStack;
        public StarLevel[] StackRewardsArray = Array.Empty<StarLevel>();
        public bool IsHaveBarSystem;
        public BarLevels[] BarLevels = Array.Empty<BarLevels>();
        public float[] Time = Array.Empty<float>();
        public FarmObjects FarmObjects = new();
        public RewardsForFoodandSeedBag[] Rewards = Array.Empty<RewardsForFoodandSeedBag>();
        public RewardsForGift[] SpawnRewards = Array.Empty<RewardsForGift>();
        public Sprite? TextColor;

        /// <summary>Resizes the three per-level flag arrays to the number of templates, keeping existing
        /// entries and filling new ones with false.</summary>
        public void Sizer()
        {
            int n = Objects.Length;
            FourTileObject = Resize(FourTileObject, n);
            BSocketAble = Resize(BSocketAble, n);
            BCollider = Resize(BCollider, n);
        }

        private static bool[] Resize(bool[] a, int n)
        {
            var r = new bool[n];
            Array.Copy(a, r, Math.Min(a.Length, n));
            return r;
        }
    }

    /// <summary>The bars of a producer at one level; the number of bars is the array's length.</summary>
    public sealed class BarLevels
    {
        public Bars[] Bars = Array.Empty<Bars>();
    }

    /// <summary>One bar: the spawn tables rolled when it is dug.</summary>
    public sealed class Bars
    {
        public SpawnObjects[] spawnObjects = Array.Empty<SpawnObjects>();
    }

    /// <summary>Rewards of a filled star, by star level.</summary>
    public sealed class StarLevel
    {
        public StackRewards[] starLevel = Array.Empty<StackRewards>();
    }

    public sealed class StackRewards
    {
        public SpawnObjects[] rewards = Array.Empty<SpawnObjects>();
    }

    /// <summary>Spawn tables of a producer without bars, opened at one level.</summary>
    public sealed class RewardsForFoodandSeedBag
    {
        public SpawnObjects[] spawnObjects = Array.Empty<SpawnObjects>();
    }

    /// <summary>Contents and pictures of a gift at one level.</summary>
    public sealed class RewardsForGift
    {
        public SpawnObjects[] giftRewards = Array.Empty<SpawnObjects>();
        public Sprite[] rewardsSprites = Array.Empty<Sprite>();
        public Sprite? giftSprite;
    }
}

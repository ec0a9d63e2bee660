namespace TileDatas
{
    /// <summary>The farm record of a farm kind: seconds between two harvests, harvests before the
    /// farm breaks, the tables rolled at each harvest and those rolled when a broken farm is cleared.</summary>
    public sealed class FarmObjects
    {
        public float timer;
        public int maxUsage;
        public SpawnObjects[] spawnable = Array.Empty<SpawnObjects>();
        public SpawnObjects[] spawnFirstLevelFarm = Array.Empty<SpawnObjects>();
    }
}

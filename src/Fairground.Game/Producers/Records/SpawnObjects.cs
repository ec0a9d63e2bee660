namespace TileDatas
{
    /// <summary>One spawn table: the kind it gives, its rows, how many rolls are made and the
    /// least number of pieces the result must hold.</summary>
    public sealed class SpawnObjects
    {
        public ObjectType _type;
        public SpawnProperties[] spawnProperties = Array.Empty<SpawnProperties>();
        public int totalDiceRolled;
        public int minPiece;
    }

    /// <summary>One row of a spawn table: the level it gives and its roll range (both ends included).
    /// The piece counts are carried in the data; nothing reads them.</summary>
    public struct SpawnProperties
    {
        public int Level;
        public int MinSpawnChance;
        public int MaxSpawnChance;
        public int MinSpawnPice;
        public int MaxSpawnPice;
    }
}

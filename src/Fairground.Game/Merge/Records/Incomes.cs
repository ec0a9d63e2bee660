namespace TileDatas
{
    /// <summary>Gold and experience paid per level (each list is indexed by level).</summary>
    public sealed class Incomes
    {
        public List<float> mergeXP = new();
        public List<float> mergeGold = new();
        public List<float> farmXP = new();
        public List<float> farmGold = new();
        public List<float> hammerXP = new();
        public List<float> characterObjXP = new();
        public List<float> characterObjGold = new();
        public List<float> ribbonGold = new();
    }
}

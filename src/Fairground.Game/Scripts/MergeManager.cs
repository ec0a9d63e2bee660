using Fairground.Platform;
using TileDatas;

/// <summary>
/// The merge. For now it holds the flags the board reads while registering merge results and the
/// income table; the merge work (group search, results, flights, bounce) grows it.
/// </summary>
public sealed class MergeManager : Behaviour
{
    public static MergeManager I = null!;

    /// <summary>Designer: gold and experience per level.</summary>
    public Incomes incomes = new();

    /// <summary>Set while merge results are being registered; the board clears it.</summary>
    public bool bMerged;
    /// <summary>The current merge is a bonus merge (a group of 3n+2).</summary>
    public bool bBonus;
    /// <summary>Results of a bonus merge still to be created.</summary>
    public int nextLevelObjCount;
    /// <summary>Results bouncing; the board's glide leaves their scale alone.</summary>
    public List<SceneNode> objectBounce = new();

    static MergeManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public bool isBouncing(SceneNode piece) => objectBounce.Contains(piece);
}

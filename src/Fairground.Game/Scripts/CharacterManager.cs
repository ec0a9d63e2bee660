using Fairground.Platform;

/// <summary>Character orders. For now: the load step the board hands its load time to.</summary>
// LATER(orders): current and finished orders and their timers come back from the save record here.
public sealed class CharacterManager : Behaviour
{
    public static CharacterManager I = null!;

    /// <summary>The time of the last board load handed to the orders.</summary>
    public DateTime loadTime;

    static CharacterManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public void LoadCharacterManager(DateTime now) => loadTime = now;
}

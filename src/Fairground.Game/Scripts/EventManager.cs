using Fairground.Platform;

/// <summary>Analytics events. For now only its slot.</summary>
// LATER(economy): the named analytics events of play and progress.
public sealed class EventManager : Behaviour
{
    public static EventManager I = null!;

    static EventManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;
}

using Fairground.Platform;

/// <summary>Analytics events. For now only its slot; the named events come with the analytics work.</summary>
public sealed class EventManager : Behaviour
{
    public static EventManager I = null!;

    static EventManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;
}

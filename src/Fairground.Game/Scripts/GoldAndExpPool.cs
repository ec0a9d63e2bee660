using Fairground.Platform;

/// <summary>Reward flights from the board to the counters. For now only its slot (<see cref="pool"/>);
/// the icon stores and flights come with the reward-flight work.</summary>
public sealed partial class GoldAndExpPool : Behaviour
{
    public static GoldAndExpPool pool = null!;

    static GoldAndExpPool() => World.StaticResets.Add(() => pool = null!);

    public override void Awake() => pool = this;
}

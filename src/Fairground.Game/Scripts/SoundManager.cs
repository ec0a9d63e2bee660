using Fairground.Platform;

/// <summary>Sound effects and music. For now only its slot; the voices and clips come with the sound work.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager I = null!;

    static SoundManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;
}

using Fairground.Platform;

/// <summary>Sound effects and music. For now only its slot.</summary>
// LATER(sound): the voices and clips.
public sealed class SoundManager : Behaviour
{
    public static SoundManager I = null!;

    static SoundManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;
}

using Fairground.Platform;

/// <summary>Sound effects and music. For now only its slot and the plainest play and stop by clip
/// name; the voices, clips and switches come with the sound work.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager I = null!;

    static SoundManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    // LATER(sound): the sound switches, clip names and voices of the sound work replace these two.
    /// <summary>Plays an effect on an idle voice of the platform's pool (nothing for an unknown clip).</summary>
    public void PlaySound(string clipName, float volume) => node.World.Platform.Sound.PlayOnIdle(clipName, volume);

    /// <summary>Stops every voice playing the clip.</summary>
    public void StopSound(string clipName) => node.World.Platform.Sound.Stop(clipName);
}

namespace Fairground.Desktop.Window;

/// <summary>
/// Looks for any sign of a sound output before the audio device is opened: on Linux a sound server
/// socket (PulseAudio, PipeWire) or an ALSA playback device. Without one, opening the device only
/// fails after a screenful of library errors, so the game goes silent at once with one log line.
/// Other systems always try.
/// </summary>
public static class AudioProbe
{
    public static bool AnyOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

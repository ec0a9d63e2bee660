namespace Fairground.Game;

/// <summary>
/// How this run of the game was asked to behave: the command line in a parsed form.
/// The game reads the switches it cares about (tutorial, developer keys, random seed);
/// the host reads the rest (window, script, benchmark).
/// </summary>
public sealed class GameOptions
{
    /// <summary>Folder of the store, logs, analytics and caches.</summary>
    public string DataDir = DefaultDataDir();

    /// <summary>The same options over another data folder.</summary>
    public GameOptions WithDataDir(string dataDir)
    {
        var copy = (GameOptions)MemberwiseClone();
        copy.DataDir = dataDir;
        return copy;
    }

    public bool Headless;

    /// <summary>Frames to run before ending; null: until the script ends (headless) or the window closes.</summary>
    public int? Frames;

    public string? ScriptPath;
    public string? DumpSavePath;
    public bool SkipTutorial;

    /// <summary>Seed of the one random source; null: a seed from the clock.</summary>
    public int? Seed;

    /// <summary>Developer keys on (off by default).</summary>
    public bool Dev;

    public int WindowWidth = 1280;
    public int WindowHeight = 800;
    public string? ScreenshotPath;
    public bool Bench;
    public string? ContactSheetPath;
    /// <summary>Folder to write every sound clip into as a WAV file, without a window.</summary>
    public string? ExportSoundsDir;
    /// <summary>The window size was given on the command line (it then wins over the remembered one).</summary>
    public bool WindowSizeGiven;
    public bool ShowHelp;

    /// <summary>At exit, print the name and screen rectangle of every shown, clickable UI element.</summary>
    public bool ListUi;

    /// <summary>$XDG_DATA_HOME/fairground, else ~/.local/share/fairground.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "fairground");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "fairground");
    }
}

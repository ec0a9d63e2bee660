using Fairground.Desktop.Art;
using Fairground.Desktop.Scripting;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;

namespace Fairground.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    /// <summary>A bad argument, a bad script line, a script that could not be played.</summary>
    public const int BadInput = 2;
}

public static class Program
{
    public static int Main(string[] args)
    {
        StartPhases.Mark("main");
        NativeHeap.ReturnLargeBlocks();
        Prewarm.Start();
        int code = Run(args);
        StartPhases.ReportIfAsked();
        return code;
    }

    private static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Fairground: {error}");
            return ExitCodes.BadInput;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"Fairground: --data-dir: cannot use '{options.DataDir}': {e.Message}");
            return ExitCodes.BadInput;
        }

        // The sound export writes only into its own folder; everything else reads or writes the
        // data folder (the store, the logs, the art cache), so one program at a time uses it.
        if (options.ExportSoundsDir != null && options.ContactSheetPath == null) return ExportSounds(options.ExportSoundsDir);
        var folderLock = DataFolderLock.TryTake(options.DataDir, out var lockError);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Fairground: {lockError}");
            return ExitCodes.Failure;
        }
        if (!folderLock.Held) Console.Error.WriteLine($"Fairground: note: {lockError}; going on without it");
        try
        {
            return RunInDataFolder(options);
        }
        finally
        {
            folderLock.Dispose();
        }
    }

    /// <summary>Everything but the sound export, with the data folder's lock held.</summary>
    private static int RunInDataFolder(GameOptions options)
    {
        string error;
        if (options.ContactSheetPath != null)
        {
            try
            {
                var cache = new ArtCache(ArtCatalog.DefaultFolder, ArtCacheFolder(options));
                int count = ContactSheet.Write(options.ContactSheetPath, cache);
                Console.WriteLine($"contact sheet: {count} pictures in {options.ContactSheetPath}");
                return ExitCodes.Ok;
            }
            catch (ArtCacheException e)
            {
                Console.Error.WriteLine($"Fairground: {e.Message}");
                return ExitCodes.Failure;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Fairground: --contact-sheet: cannot write {options.ContactSheetPath}: {e.Message}");
                return ExitCodes.Failure;
            }
        }

        if (options.ExportSoundsDir != null) return ExportSounds(options.ExportSoundsDir);

        List<ScriptCommand>? script = null;
        if (options.ScriptPath != null)
        {
            if (!ScriptParser.TryLoad(options.ScriptPath, out var commands, out error))
            {
                Console.Error.WriteLine($"Fairground: {error}");
                return ExitCodes.BadInput;
            }
            script = commands;
        }

        if (WindowBench.ChildMode is { } child) return WindowBench.RunChild(child, options);
        if (options.Bench)
        {
            // The benchmark's output is its figures, one a line; the game's log lines stay in log files.
            Fairground.Platform.DebugLog.ConsoleByDefault = false;
            foreach (var m in Bench.Run(options, script)) Console.WriteLine(m.ToString());
            return ExitCodes.Ok;
        }
        return options.Headless ? HeadlessHost.Run(options, script) : Window.WindowHost.Run(options, script);
    }

    /// <summary>Writes every synthesized clip (the effects, the music and the ambient loop) as
    /// NAME.wav, so they can be listened to outside the game.</summary>
    internal static int ExportSounds(string folder)
    {
        List<SynthClip> clips;
        try { clips = SoundManager.Bank; }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"Fairground: --export-sounds: {e.Message}");
            return ExitCodes.Failure;
        }
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in clips)
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                SoundSynth.WriteWav(path, clip);
                Console.WriteLine($"sound: {path} ({clip.Samples.Length / (double)clip.SampleRate:0.00} s)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Fairground: --export-sounds: cannot write into {folder}: {e.Message}");
            return ExitCodes.Failure;
        }
        Console.WriteLine($"sounds: {clips.Count} clips in {folder}");
        return ExitCodes.Ok;
    }

    public static string ArtCacheFolder(GameOptions options) => Path.Combine(options.DataDir, "art-cache");

    /// <summary>--dump-save needs a scene that keeps a save record (a fixture scene may not); said
    /// before the run, not after it.</summary>
    internal static bool CheckDumpSave(GameOptions options, GameScene scene)
    {
        if (options.DumpSavePath == null || scene.SaveJson != null) return true;
        Console.Error.WriteLine($"Fairground: --dump-save: the scene \"{scene.Name}\" keeps no save record yet; nothing was written to {options.DumpSavePath}");
        return false;
    }

    /// <summary>Writes the JSON text of a fresh save build at exit (temporary file, then rename).</summary>
    internal static int WriteDumpSave(GameOptions options, GameScene scene)
    {
        if (options.DumpSavePath == null || scene.SaveJson == null) return ExitCodes.Ok;
        var text = scene.SaveJson();
        if (string.IsNullOrEmpty(text))
        {
            Console.Error.WriteLine($"Fairground: --dump-save: the save build failed (see the log); nothing was written to {options.DumpSavePath}");
            return ExitCodes.Failure;
        }
        var tmp = options.DumpSavePath + ".tmp";
        try
        {
            File.WriteAllText(tmp, text);
            File.Move(tmp, options.DumpSavePath, overwrite: true);
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Fairground: --dump-save: cannot write {options.DumpSavePath}: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}

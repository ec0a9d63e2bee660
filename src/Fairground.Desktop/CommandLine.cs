/*
 * Turns the argument list into a filled options object or a single error message, and prints the
 * clickable UI elements for a run that asked for them. Parsing is one left-to-right pass: a switch
 * matches each argument exactly, and helpers take the following argument as its value and move the
 * shared index past it. Parsing stops at the first failure. Rules that involve more than one
 * option are checked after the pass, so the order of the options does not affect them. Apart from
 * looking at whether files and folders exist, parsing does not touch the disk.
 */
using System.Globalization;
using Fairground.Game;

namespace Fairground.Desktop;

/// <summary>Reads the program's arguments into <see cref="GameOptions"/>. Every failure names the
/// argument at fault, and the program ends with exit code 2 on it.</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is separate from the switch in TryParse, so a new or changed option has to be
    /// edited in both places. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage =
        """
        Usage: Fairground [options]

          --data-dir DIR         store, logs, analytics and caches
                                 (default $XDG_DATA_HOME/fairground, else ~/.local/share/fairground);
                                 one game at a time: a second one on a folder in use ends with exit 1
          --headless             no window and no audio; fixed 1/60 s frames; ends after the
                                 script, after --frames, or after 600 frames
          --frames N             run N frames, then end
          --script FILE          play a script of input commands (see README)
          --dump-save FILE       at exit write the JSON text of a fresh save build
          --skip-tutorial        a new game starts with the tutorial over
          --seed N               repeatable random numbers
          --dev                  developer keys on
          --window WxH           window size in pixels (default 1280x800)
          --screenshot FILE      window runs: save the last frame as PNG at exit
          --bench                headless benchmark; prints one "name: value unit" line per figure
          --list-ui              at exit print every shown, clickable UI element:
                                 "NAME x y w h" (pixels, origin bottom-left), one a line
          --contact-sheet FILE   one PNG of every picture with its name, without a window
          --export-sounds DIR    write every sound clip as a WAV file into DIR, without a window
          --help                 this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> names the argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        // Options are filled in as the arguments are read, so after a false return this object may
        // hold the settings that came before the bad argument. A repeated option overwrites its
        // earlier value.
        options = new GameOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the list still makes
                    // the call fail.
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--skip-tutorial":
                    options.SkipTutorial = true;
                    break;
                case "--dev":
                    options.Dev = true;
                    break;
                case "--list-ui":
                    options.ListUi = true;
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, out var dir, out error)) return false;
                    // Made absolute here, against the current directory at parse time. Whether the
                    // folder exists is not checked.
                    options.DataDir = Path.GetFullPath(dir);
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, out var script, out error)) return false;
                    options.ScriptPath = Path.GetFullPath(script);
                    break;
                case "--dump-save":
                    if (!TakeOutputPath(args, ref i, out var dump, out error)) return false;
                    options.DumpSavePath = dump;
                    break;
                case "--screenshot":
                    if (!TakeOutputPath(args, ref i, out var shot, out error)) return false;
                    options.ScreenshotPath = shot;
                    break;
                case "--contact-sheet":
                    if (!TakeOutputPath(args, ref i, out var sheet, out error)) return false;
                    options.ContactSheetPath = sheet;
                    break;
                case "--export-sounds":
                    if (!TakeValue(args, ref i, out var sounds, out error)) return false;
                    options.ExportSoundsDir = Path.GetFullPath(sounds);
                    // Only an existing file is refused. Unlike the output file options, a folder
                    // that does not exist yet passes.
                    if (File.Exists(options.ExportSoundsDir))
                    {
                        error = $"--export-sounds: '{sounds}' is a file, not a folder";
                        return false;
                    }
                    break;
                // The braces give this case its own scope, because several cases declare a local
                // called text and sections of one switch otherwise share theirs.
                case "--frames":
                    {
                        if (!TakeValue(args, ref i, out var text, out error)) return false;
                        // NumberStyles.None accepts digits alone, so "-5", "+5", " 5" and "1,000"
                        // fail, as does a number too large for an int. Zero parses and is refused
                        // by the second test.
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        {
                            error = $"--frames: '{text}' is not a whole number of frames of at least 1";
                            return false;
                        }
                        options.Frames = frames;
                        break;
                    }
                case "--seed":
                    {
                        // With allowDash, a value such as "--5" reaches the number check and is
                        // reported as not a whole number, instead of as a missing value. A plain
                        // "-5" would pass TakeValue either way.
                        if (!TakeValue(args, ref i, out var text, out error, allowDash: true)) return false;
                        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        {
                            error = $"--seed: '{text}' is not a whole number";
                            return false;
                        }
                        options.Seed = seed;
                        break;
                    }
                case "--window":
                    {
                        if (!TakeValue(args, ref i, out var text, out error)) return false;
                        if (!TryParseSize(text, out int w, out int h))
                        {
                            error = $"--window: '{text}' is not WxH (for example 1280x800, each side 64 to 16384 pixels)";
                            return false;
                        }
                        options.WindowWidth = w;
                        options.WindowHeight = h;
                        options.WindowSizeGiven = true;
                        break;
                    }
                default:
                    // Matching is exact and case-sensitive, so "--frames=10" ends up here as an
                    // unknown option. An empty argument is reported as unexpected.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)";
                    return false;
            }
        }

        // Must come before the screenshot test, which relies on Headless being set for benchmarks
        // too.
        if (options.Bench) options.Headless = true;
        if (options.ScreenshotPath != null && options.Headless)
        {
            error = options.Bench
                ? "--screenshot needs a window, and --bench runs without one"
                : "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        return true;
    }

    /// <summary>The name and screen rectangle of every shown, clickable element (a usable button), one a line.</summary>
    public static void ListUi(Fairground.Platform.World world, TextWriter output)
    {
        var graphics = new List<Fairground.Platform.Graphic>();
        world.Platform.Events.CollectGraphics(graphics, true);
        var inv = CultureInfo.InvariantCulture;
        foreach (var g in graphics)
        {
            var b = g.Node.GetComponent<Fairground.Platform.Button>();
            // An element is listed only if it passes every test; graphics without a button on
            // their own node are skipped.
            if (b == null || !b.IsUsable || !g.IsShown || !g.RaycastTarget || !Fairground.Platform.EventSystem.TakesPointer(g.Node)) continue;
            var r = g.GetScreenRect();
            // The invariant culture keeps the numbers in the same form on every machine, and the 0
            // format rounds them to whole pixels.
            output.WriteLine(string.Create(inv, $"{g.Node.Name} {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0}"));
        }
    }

    /// <summary>Reads "WxH" with both sides between 64 and 16384.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        // Covers a missing x (index -1), an empty width and an empty height. A second x, as in
        // "100x200x300", fails later because "200x300" is not a number.
        if (x <= 0 || x == text.Length - 1) return false;
        var style = NumberStyles.None;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(text.AsSpan(0, x), style, inv, out width) || !int.TryParse(text.AsSpan(x + 1), style, inv, out height))
            return false;
        return width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// Takes the argument after the option at i. On success i points at the value, so the caller's
    /// loop steps on to the next option; on failure i is unchanged. A successful call also resets
    /// error to empty.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, out string value, out string error, bool allowDash = false)
    {
        string flag = args[i];
        value = "";
        error = "";
        // A value starting with two dashes counts as a forgotten one, so "--script --dev" reports
        // that --script needs a value. A single leading dash is accepted.
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && !allowDash))
        {
            error = $"{flag} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>A file the program will write: its folder must exist now, so a long run does not fail at its end.</summary>
    private static bool TakeOutputPath(IReadOnlyList<string> args, ref int i, out string path, out string error)
    {
        // Saved before TakeValue moves i on to the value, since the messages below must name the
        // option.
        string flag = args[i];
        path = "";
        if (!TakeValue(args, ref i, out var value, out error)) return false;
        path = Path.GetFullPath(value);
        // An existing file passes both checks; only a folder at that path is refused.
        if (Directory.Exists(path))
        {
            error = $"{flag}: '{value}' is a folder, not a file";
            return false;
        }
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            error = $"{flag}: the folder '{folder}' does not exist";
            return false;
        }
        return true;
    }
}

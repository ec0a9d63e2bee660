/*
 * Turns script text into a list of ScriptCommand values that ScriptRunner later plays in order.
 * TryLoad reads the file and hands its text to TryParse, which strips comments and passes each
 * remaining line to TryParseLine; that picks a branch by the first word and checks the arguments.
 * Failures travel upwards as text: the reason, then the line number and content, then the path.
 * Key names and screenshot folders are checked here too, so such mistakes surface before a world
 * is built.
 */
using System.Globalization;

namespace Fairground.Desktop.Scripting;

/// <summary>
/// Reads an input script: one command a line, '#' starts a comment, blank lines are skipped.
/// <code>
/// wait SECONDS          frames N             drag X1 Y1 X2 Y2 (cells)
/// tap X Y               longpress X Y        click NAME (UI element; the rest of the line)
/// key NAME              screenshot FILE      (window runs; a headless run logs and skips it)
/// </code>
/// A key held with others is written with '+': <c>key LeftControl+Z</c> holds both for one frame.
/// A line that does not parse is reported with its number and the whole script is refused.
/// </summary>
public static class ScriptParser
{
    public static bool TryLoad(string path, out List<ScriptCommand> commands, out string error)
    {
        commands = new List<ScriptCommand>();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException
                ? $"--script: the file '{path}' does not exist"
                : $"--script: cannot read '{path}': {e.Message}";
            return false;
        }
        // Replaces the list made above. After a failure it holds the commands before the bad line,
        // so callers must go by the result and not by the list.
        if (!TryParse(text, out commands, out error))
        {
            error = $"--script {path}: {error}";
            return false;
        }
        return true;
    }

    public static bool TryParse(string text, out List<ScriptCommand> commands, out string error)
    {
        commands = new List<ScriptCommand>();
        error = "";
        // Splitting on '\n' alone leaves a '\r' at the end of lines from Windows files; the Trim
        // below removes it. Blank and comment lines keep their place in the array, so i + 1
        // matches the line number an editor shows.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            if (!TryParseLine(lineNo, line, out var command, out var why))
            {
                error = $"line {lineNo}: {why}: \"{line}\"";
                return false;
            }
            commands.Add(command);
        }
        return true;
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            // A '#' inside a word is kept, so element and file names may contain one: "click
            // Item#2 # buy" becomes "click Item#2 " here.
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static bool TryParseLine(int lineNo, string line, out ScriptCommand command, out string why)
    {
        command = default;
        why = "";
        int space = IndexOfSpace(line);
        string word = space < 0 ? line : line[..space];
        // The command keeps its argument text in two forms: rest, with inner spaces intact, for
        // names and paths, and args, split on any whitespace, for numbers and keys.
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (word.ToLowerInvariant())
        {
            case "wait":
                {
                    if (args.Length != 1) { why = "wait needs one number of seconds"; return false; }
                    // The finite check is needed because NaN passes both range comparisons. The
                    // invariant culture keeps "1.5" meaning the same on every machine. Zero is
                    // allowed and makes a wait that uses no frame.
                    if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0 || s > 86400)
                    {
                        why = $"'{args[0]}' is not a number of seconds (0 to 86400)";
                        return false;
                    }
                    command = new ScriptCommand(lineNo, ScriptCommandKind.Wait, Seconds: s);
                    return true;
                }
            case "frames":
                {
                    if (args.Length != 1) { why = "frames needs one whole number"; return false; }
                    // NumberStyles.None refuses any sign, so "-1" and "+5" already fail to parse,
                    // as does a number too large for an int; the comparison is left to catch 0.
                    if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        why = $"'{args[0]}' is not a whole number of frames of at least 1";
                        return false;
                    }
                    command = new ScriptCommand(lineNo, ScriptCommandKind.Frames, Count: n);
                    return true;
                }
            case "drag":
                {
                    if (!TryCells(args, 4, "drag needs four whole numbers: X1 Y1 X2 Y2", out var c, out why)) return false;
                    command = new ScriptCommand(lineNo, ScriptCommandKind.Drag, c[0], c[1], c[2], c[3]);
                    return true;
                }
            case "tap":
            case "longpress":
                {
                    var kind = word.Equals("tap", StringComparison.OrdinalIgnoreCase) ? ScriptCommandKind.Tap : ScriptCommandKind.LongPress;
                    if (!TryCells(args, 2, $"{word.ToLowerInvariant()} needs two whole numbers: X Y", out var c, out why)) return false;
                    command = new ScriptCommand(lineNo, kind, c[0], c[1]);
                    return true;
                }
            case "click":
                if (rest.Length == 0) { why = "click needs the name of a UI element"; return false; }
                // Takes the whole rest of the line, so "click Shop Button" looks for the name
                // "Shop Button".
                command = new ScriptCommand(lineNo, ScriptCommandKind.Click, Text: rest);
                return true;
            case "key":
                {
                    if (args.Length != 1) { why = "key needs one key name (keys held together joined by '+')"; return false; }
                    // Each part must be a known key. "LeftControl+" splits into "LeftControl" and
                    // an empty name, which is refused as unknown.
                    var names = args[0].Split('+');
                    for (int i = 0; i < names.Length; i++)
                    {
                        if (!KeyNames.IsKnown(names[i])) { why = $"unknown key '{names[i]}'"; return false; }
                        // Stores the table's spelling, so "leftcontrol+z" becomes "LeftControl+Z".
                        // ScriptRunner splits the joined text on '+' again and passes each name to
                        // the input state.
                        names[i] = KeyNames.Canonical(names[i]);
                    }
                    command = new ScriptCommand(lineNo, ScriptCommandKind.Key, Text: string.Join('+', names));
                    return true;
                }
            case "screenshot":
                {
                    if (rest.Length == 0) { why = "screenshot needs a file name"; return false; }
                    // Resolves a relative name against the current directory at parse time, so the
                    // command carries a full path. The folder has to exist already, as nothing
                    // here creates it.
                    string full = Path.GetFullPath(rest);
                    var folder = Path.GetDirectoryName(full);
                    if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                    {
                        why = $"the folder '{folder}' does not exist";
                        return false;
                    }
                    command = new ScriptCommand(lineNo, ScriptCommandKind.Screenshot, Text: full);
                    return true;
                }
            default:
                why = $"unknown command '{word}'";
                return false;
        }
    }

    /// <summary>
    /// Finds the first whitespace of any kind, so a tab also separates a command from its
    /// arguments; -1 means the command stands alone.
    /// </summary>
    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++) if (char.IsWhiteSpace(s[i])) return i;
        return -1;
    }

    /// <summary>
    /// Reads exactly count whole numbers, with shape as the message when there are more or fewer.
    /// Negative values pass, and no board bounds are checked, so a cell such as -3 reaches the
    /// runner as written. On failure the array may be only partly filled.
    /// </summary>
    private static bool TryCells(string[] args, int count, string shape, out int[] values, out string why)
    {
        values = new int[count];
        why = "";
        if (args.Length != count) { why = shape; return false; }
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                why = $"'{args[i]}' is not a whole number";
                return false;
            }
        }
        return true;
    }
}

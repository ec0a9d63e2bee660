/*
 * Runs the desktop program inside the test process through Program.Main and checks the exit code,
 * the standard error text and the files left behind. In these tests 0 is a finished run, 1 a run
 * stopped by its surroundings (a folder in use, no display, a file error) and 2 a bad argument or
 * script. A case works in a temp folder passed as --data-dir, with Script writing the scripts and
 * Run capturing the errors. Console.Error and the environment are shared by the whole process, so
 * a test that changes them restores them in a finally. Two tests call the screenshot helpers
 * directly instead of the program.
 */
using Fairground.Desktop;
using Fairground.Tests.Platform;
using SkiaSharp;

namespace Fairground.Tests.Desktop;

/// <summary>The program's exit codes for headless runs and bad input.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the saves, logs
    /// or caches of another.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The Guid gives each script its own name, so a test can write several without one replacing
    /// another. Returns the path to pass to --script.
    /// </summary>
    private string Script(string text)
    {
        var path = data.File("play-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AHeadlessScriptRunEndsWithZero()
    {
        // The first lesson's piece dragged to a free cell of the park.
        var script = Script("drag -58 44 -60 44\nwait 0.5\n");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--data-dir", data.Path, "--script", script }));
        Assert.True(File.Exists(data.File("log.txt")));
    }

    /// <summary>
    /// In the first case a valid tap precedes the unknown command, so one bad line is enough to
    /// refuse the script. The second lacks the number that wait needs.
    /// </summary>
    [Theory]
    [InlineData("tap 1 1\nhop 2 2\n")]
    [InlineData("wait\n")]
    public void AScriptWithABadLineEndsWithTwoBeforeRunning(string text)
    {
        Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", data.Path, "--script", Script(text) }));
    }

    /// <summary>Runs the program with the standard error captured.</summary>
    private static (int code, string error) Run(params string[] args)
    {
        var before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        // Tuple elements are evaluated from left to right, so Main has finished before the
        // captured text is read. The finally puts the real stream back even when Main throws.
        try { return (Program.Main(args), error.ToString()); }
        finally { Console.SetError(before); }
    }

    /// <summary>A second game on a data folder in use is refused before it reads or writes anything
    /// there, window and headless alike, and so are the benchmark and the contact sheet (they write
    /// into the folder too); the sound export, which writes only into its own folder, is not.</summary>
    [Theory]
    [InlineData("--headless", "--frames", "5")]
    [InlineData("--frames", "5")]
    [InlineData("--bench")]
    [InlineData("--contact-sheet", "SHEET")]
    public void ASecondGameOnADataFolderInUseEndsWithOneAndNamesTheFolder(params string[] mode)
    {
        // A recognisable save, compared at the end to show that the refused run did not rewrite
        // it.
        File.WriteAllText(data.File("prefs.json"), "{\"game_data\":\"kept\"}");
        var before = Directory.GetFiles(data.Path).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        // Attribute arguments must be constants and the temp folder is known only at run time, so
        // SHEET stands for the path until here.
        var args = mode.Select(a => a == "SHEET" ? data.File("sheet.png") : a).Concat(new[] { "--data-dir", data.Path }).ToArray();
        // The lock is held by this same process, so it has to refuse a second taker there too. It
        // is released before the files are compared.
        using (var holder = Fairground.Platform.DataFolderLock.TryTake(data.Path, out _))
        {
            var (code, error) = Run(args);
            Assert.Equal(1, code);
            Assert.Contains(data.Path, error);
            Assert.Contains("in use by another game", error);
            // Lines of a .NET stack trace start with this text, so its absence shows that the
            // refusal is a plain message.
            Assert.DoesNotContain("   at ", error);
        }
        Assert.Equal("{\"game_data\":\"kept\"}", File.ReadAllText(data.File("prefs.json")));
        // The lock's own file is the one addition allowed. Here prefs.json becomes prefs.json plus
        // the lock file, so a log or sheet written by the refused run would fail the comparison.
        // Distinct covers a lock file that was already listed.
        Assert.Equal(before.Append(Fairground.Platform.DataFolderLock.FileName).Distinct().OrderBy(n => n), Directory.GetFiles(data.Path).Select(Path.GetFileName).OrderBy(n => n));
    }

    [Fact]
    public void TheSoundExportRunsBesideAGameOnTheSameFolder()
    {
        // Held until the method returns, so the export runs entirely while the folder is in use.
        using var holder = Fairground.Platform.DataFolderLock.TryTake(data.Path, out _);
        var (code, error) = Run("--data-dir", data.Path, "--export-sounds", data.File("sounds"));
        Assert.Equal(0, code);
        Assert.Equal("", error);
    }

    [Fact]
    public void AWindowRunWithoutADisplayEndsWithOneAndSaysHowToGetOne()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Setting null removes a variable. Both go, so a machine that has a desktop also takes the
        // path without a display.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, error) = Run("--frames", "5", "--data-dir", data.Path);
            Assert.Equal(1, code);
            Assert.Contains("xvfb-run", error);
            Assert.Contains("graphical desktop", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>File errors end the run with a message and exit 1, never a stack trace.</summary>
    [Theory]
    [InlineData("a contact sheet into a read-only folder")]
    [InlineData("an art cache that is a file")]
    [InlineData("a read-only empty art cache")]
    [InlineData("an unreadable cached picture")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileThatCannotBeWrittenOrReadEndsWithOneAndAMessage(string what)
    {
        // Made in every case, so that a missing output folder is not what ends the run.
        var sheetFolder = Directory.CreateDirectory(data.File("sheet")).FullName;
        var cache = data.File("art-cache");
        // Stays null in the cases that break a file instead of locking a folder.
        ReadOnlyFolder? locked = null;
        switch (what)
        {
            case "a contact sheet into a read-only folder":
                locked = new ReadOnlyFolder(sheetFolder);
                break;
            case "an art cache that is a file":
                File.WriteAllText(cache, "not a folder");
                break;
            case "a read-only empty art cache":
                Directory.CreateDirectory(cache);
                locked = new ReadOnlyFolder(cache);
                break;
            case "an unreadable cached picture":
                // This run has to succeed first, because it fills the cache that the next lines
                // damage.
                Assert.Equal(0, Run("--data-dir", data.Path, "--contact-sheet", data.File("first.png")).code);
                // A cached picture that cannot be opened, and cannot be replaced either.
                var picture = Directory.GetFiles(cache, "Carousel_0-*.png")[0];
                File.Delete(picture);
                // A folder under the picture's name can be neither read nor overwritten as a file.
                Directory.CreateDirectory(picture);
                break;
        }
        try
        {
            var (code, error) = Run("--data-dir", data.Path, "--contact-sheet", Path.Combine(sheetFolder, "sheet.png"));
            Assert.Equal(1, code);
            Assert.StartsWith("Fairground: ", error);
            Assert.DoesNotContain("   at ", error);
        }
        finally
        {
            // Released before the class's Dispose reaches the temp folder that contains it.
            locked?.Dispose();
        }
    }

    [Fact]
    public void AScriptScreenshotThatCannotBeWrittenFailsTheWindowRunAndADeveloperOneDoesNot()
    {
        // Each entry is a path and its script line, with 0 for a shot that no script asked for.
        // Both captures fail, yet the result is 4, the line of the script's shot, and the first
        // failure does not keep the second from being tried.
        var pending = new List<(string path, int line)> { ("/a.png", 0), ("/b.png", 4) };
        var tried = new List<string>();
        bool Capture(string path)
        {
            tried.Add(path);
            return false;
        }
        Assert.Equal(4, Fairground.Desktop.Window.WindowHost.TakeScreenshots(pending, Capture));
        Assert.Equal(new[] { "/a.png", "/b.png" }, tried);
        // Null means that no script screenshot failed.
        Assert.Null(Fairground.Desktop.Window.WindowHost.TakeScreenshots(new List<(string, int)> { ("/c.png", 2) }, _ => true));
    }

    [Fact]
    public void AScriptThatClicksAMissingElementEndsWithTwo()
    {
        // The line parses, since a name can only be looked up once the script plays, yet the exit
        // code is the same as for a script that does not parse.
        Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", data.Path, "--script", Script("click NoSuchButton\n") }));
    }

    [Fact]
    public void MissingScriptAndBadArgumentsEndWithTwo()
    {
        // Three kinds of bad input: a script file that does not exist, an option without its
        // value, and a window size that is not one.
        Assert.Equal(2, Program.Main(new[] { "--headless", "--data-dir", data.Path, "--script", data.File("absent.txt") }));
        Assert.Equal(2, Program.Main(new[] { "--headless", "--frames" }));
        Assert.Equal(2, Program.Main(new[] { "--window", "big" }));
    }

    [Fact]
    public void DumpSaveWritesTheRecordOfAFreshBuildAtExit()
    {
        var dump = data.File("save.json");
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "5", "--data-dir", data.Path, "--dump-save", dump }));
        var text = File.ReadAllText(dump);
        // Pins type as the first property written, so reordering the record's members would fail
        // here.
        Assert.StartsWith("{\"type\":[", text);
        var record = System.Text.Json.JsonSerializer.Deserialize<GameDataClass>(text, DataManager.JsonOptions)!;
        // The tutorial has not begun, so nothing is stored, yet the dump holds the board.
        Assert.Equal(0, record.currentStage);
        Assert.NotEmpty(record.type!);
        Assert.NotEqual(default, record.SaveTime);
    }

    [Fact]
    public void TheScreenshotCheckRefusesMissingAndSingleColourImages()
    {
        var flat = data.File("flat.png");
        var busy = data.File("busy.png");
        WritePng(flat, (x, y) => new SKColor(40, 90, 60));
        // Two halves of eight columns each, the least that is not a single colour.
        WritePng(busy, (x, y) => x < 8 ? new SKColor(40, 90, 60) : new SKColor(250, 200, 10));
        Assert.False(PngCheck.Verify(data.File("absent.png"), out _));
        Assert.False(PngCheck.Verify(flat, out var why));
        Assert.Contains("single colour", why);
        Assert.True(PngCheck.Verify(busy, out _));
        File.WriteAllText(data.File("text.png"), "not an image");
        Assert.False(PngCheck.Verify(data.File("text.png"), out _));
    }

    /// <summary>
    /// Writes a 16 by 16 image, asking the callback for the colour at each column and row. PNG is
    /// lossless, so a flat image is still one exact colour when read back.
    /// </summary>
    private static void WritePng(string path, Func<int, int, SKColor> pixel)
    {
        using var bmp = new SKBitmap(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                bmp.SetPixel(x, y, pixel(x, y));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}

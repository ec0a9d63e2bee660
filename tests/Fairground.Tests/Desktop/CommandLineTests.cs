/*
 * Parses argument arrays into options and checks the values read, the defaults, the options that
 * switch on others and the text of refusals. Each test calls the static parser directly and shares
 * no state with the rest, so they may run in any order. A successful parse is judged by its
 * options, a refused one only by its error message.
 */
using Fairground.Desktop;

namespace Fairground.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The temp folder exists, which matters because an output path in a missing folder is
        // refused, as the /no/such/folder rows below show.
        var dir = Path.GetTempPath();
        var shot = Path.Combine(dir, "shot.png");
        var args = new[]
        {
            "--data-dir", dir, "--frames", "180", "--script", "play.txt", "--dump-save", Path.Combine(dir, "save.json"),
            "--skip-tutorial", "--seed", "-42", "--dev", "--window", "1024x640", "--screenshot", shot,
            "--contact-sheet", Path.Combine(dir, "sheet.png"),
        };
        // The parser's error doubles as the assertion message, so a failed parse prints its
        // reason.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal(Path.GetFullPath(dir), o.DataDir);
        Assert.Equal(180, o.Frames);
        // A relative path comes back resolved against the current directory. The test creates no
        // play.txt, so parsing does not depend on it.
        Assert.Equal(Path.GetFullPath("play.txt"), o.ScriptPath);
        Assert.Equal(Path.Combine(dir, "save.json"), o.DumpSavePath);
        Assert.True(o.SkipTutorial);
        // A value may start with a single dash: -42 is read as the seed, while --headless after
        // --frames counts as a missing value.
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Dev);
        Assert.Equal((1024, 640), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.False(o.Headless);
        Assert.False(o.Bench);
    }

    [Fact]
    public void DefaultsAreTheDefaultWindowSizeWithTheUserDataFolder()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal((1280, 800), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.EndsWith("fairground", o.DataDir);
    }

    [Fact]
    public void BenchRunsHeadless()
    {
        Assert.True(CommandLine.TryParse(new[] { "--bench" }, out var o, out _));
        Assert.True(o.Bench);
        // Headless was not passed; --bench alone turns it on, which is also why --bench with
        // --screenshot is refused below.
        Assert.True(o.Headless);
    }

    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--verify-png shot.png", "--verify-png")]
    [InlineData("stray", "stray")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "'ten'")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--window 1280", "--window")]
    [InlineData("--window 1280x", "--window")]
    [InlineData("--window x800", "--window")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--window 1280x800x2", "--window")]
    [InlineData("--window -1280x800", "--window")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--screenshot /no/such/folder/x.png", "--screenshot")]
    [InlineData("--dump-save /no/such/folder/save.json", "--dump-save")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--bench --screenshot shot.png", "--screenshot")]
    public void BadArgumentsAreRefusedNamingTheArgument(string line, string named)
    {
        // Each space starts a new argument, so a row cannot hold a value that contains spaces.
        var args = line.Split(' ');
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(named, error);
    }

    [Theory]
    [InlineData("1280x800", 1280, 800)]
    [InlineData("64x64", 64, 64)]
    [InlineData("3840x2160", 3840, 2160)]
    public void WindowSizes(string text, int w, int h)
    {
        // 64x64 passes here and 10x10 is refused above, so the lower limit lies between them.
        Assert.True(CommandLine.TryParseSize(text, out int width, out int height));
        Assert.Equal((w, h), (width, height));
    }
}

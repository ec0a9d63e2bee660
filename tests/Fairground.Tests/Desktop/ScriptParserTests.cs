/*
 * Pins the script language: which text becomes which ScriptCommand, and which message a bad line
 * gives. Scripts go in as strings through TryParse, apart from one test that loads a missing file
 * through TryLoad. No command is run here.
 */
using Fairground.Desktop.Scripting;

namespace Fairground.Tests.Desktop;

public class ScriptParserTests
{
    [Fact]
    public void CommandsCommentsAndBlankLines()
    {
        const string text = """
            # a full script
            wait 1.5
            frames 10   # trailing comment

            drag 1 -2 3 4
            tap 0 0
            longpress -5 7
            click Button Play
            key escape
            key leftcontrol+z
            """;
        Assert.True(ScriptParser.TryParse(text, out var c, out var error), error);
        // Ten lines less the comment and the blank one leave eight commands.
        Assert.Equal(8, c.Count);
        Assert.Equal(new ScriptCommand(2, ScriptCommandKind.Wait, Seconds: 1.5f), c[0]);
        Assert.Equal(new ScriptCommand(3, ScriptCommandKind.Frames, Count: 10), c[1]);
        Assert.Equal(new ScriptCommand(5, ScriptCommandKind.Drag, 1, -2, 3, 4), c[2]);
        Assert.Equal(new ScriptCommand(6, ScriptCommandKind.Tap, 0, 0), c[3]);
        Assert.Equal(new ScriptCommand(7, ScriptCommandKind.LongPress, -5, 7), c[4]);
        // The rest of the line is the name, so an element name may contain spaces.
        Assert.Equal(new ScriptCommand(8, ScriptCommandKind.Click, Text: "Button Play"), c[5]);
        // Key names match in any case and are stored in their standard spelling, as are both
        // halves of a combination.
        Assert.Equal(new ScriptCommand(9, ScriptCommandKind.Key, Text: "Escape"), c[6]);
        Assert.Equal(new ScriptCommand(10, ScriptCommandKind.Key, Text: "LeftControl+Z"), c[7]);
    }

    [Fact]
    public void ScreenshotNamesAFullPath()
    {
        // The temp folder exists, which matters because a path into a missing folder is refused at
        // parse time.
        var file = Path.Combine(Path.GetTempPath(), "frame.png");
        Assert.True(ScriptParser.TryParse("screenshot " + file, out var c, out _));
        Assert.Equal(ScriptCommandKind.Screenshot, c[0].Kind);
        Assert.Equal(file, c[0].Text);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "wait needs")]
    [InlineData("wait soon", 1, "'soon'")]
    [InlineData("wait -1", 1, "'-1'")]
    [InlineData("wait NaN", 1, "'NaN'")]
    [InlineData("frames 0", 1, "'0'")]
    [InlineData("frames 2 3", 1, "frames needs")]
    [InlineData("drag 1 2 3", 1, "drag needs four")]
    [InlineData("drag 1 2 3 x", 1, "'x'")]
    [InlineData("tap 1", 1, "tap needs two")]
    [InlineData("tap 1.5 2", 1, "'1.5'")]
    [InlineData("longpress", 1, "longpress needs two")]
    [InlineData("click", 1, "click needs")]
    [InlineData("key", 1, "key needs")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key LeftControl+Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("screenshot", 1, "screenshot needs")]
    [InlineData("screenshot /no/such/folder/x.png", 1, "does not exist")]
    [InlineData("# fine\nwait 1\n\ntap 1 2 3", 4, "tap needs two")]
    public void ABadLineIsNamedByItsNumber(string text, int line, string why)
    {
        Assert.False(ScriptParser.TryParse(text, out _, out var error));
        Assert.StartsWith($"line {line}:", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void AMissingScriptFileIsNamed()
    {
        // The Guid makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        Assert.False(ScriptParser.TryLoad(path, out _, out var error));
        Assert.Contains("--script", error);
        Assert.Contains(path, error);
    }
}

using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>log.txt and analytics.jsonl stay bounded over a long run: past their size each becomes
/// its ".1" file (one old file kept) and a new one starts, whatever was there before.</summary>
public class LogRotationTests
{
    private static long Size(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    [Fact]
    public void TheDebugLogTurnsIntoItsOldFileAtItsSizeAndKeepsOneOldFile()
    {
        using var dir = new TempFolder();
        // A big log from an earlier run is rotated at the first line of this one.
        File.WriteAllText(dir.File("log.txt"), new string('x', 5000) + "\n");
        using (var log = new DebugLog(dir.Path) { MaxFileBytes = 4000, ConsoleEnabled = false })
        {
            for (int i = 0; i < 2000; i++) log.Write("line " + i.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + " " + new string('y', 40));
        }
        Assert.InRange(Size(dir.File("log.txt")), 1, 4000 + 60);
        Assert.InRange(Size(dir.File("log.txt.1")), 3900, 4000 + 60);
        Assert.Equal(new[] { "log.txt", "log.txt.1" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).OrderBy(n => n));
        // Nothing of the newest lines is lost: the last line ends the current file.
        Assert.EndsWith("line 1999 " + new string('y', 40), File.ReadAllLines(dir.File("log.txt"))[^1]);
    }

    [Fact]
    public void TheAnalyticsFileTurnsIntoItsOldFileAtItsSizeAndKeepsOneOldFile()
    {
        using var dir = new TempFolder();
        var sink = new JsonLinesAnalyticsSink(dir.Path) { MaxFileBytes = 3000 };
        var time = new DateTimeOffset(2026, 12, 26, 10, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < 500; i++) sink.Write(time, "merge", new[] { ("level", i.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        Assert.InRange(Size(sink.FilePath), 1, 3000 + 120);
        Assert.InRange(Size(sink.FilePath + ".1"), 3000, 3000 + 120);
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).OrderBy(n => n));
        Assert.Contains("\"level\":\"499\"", File.ReadAllLines(sink.FilePath)[^1]);
    }

    [Fact]
    public void AFailingAnalyticsWriteIsLoggedOnceUntilItWorksAgain()
    {
        using var dir = new TempFolder();
        var log = new DebugLog(null) { ConsoleEnabled = false };
        var sink = new JsonLinesAnalyticsSink(dir.Path, log);
        Directory.CreateDirectory(sink.FilePath); // a folder where the file goes
        var time = new DateTimeOffset(2026, 12, 26, 10, 0, 0, TimeSpan.Zero);
        for (int i = 0; i < 50; i++) sink.Write(time, "tap", Array.Empty<(string, string)>());
        Assert.Single(log.Recent, l => l.Contains("failed"));
        Directory.Delete(sink.FilePath);
        sink.Write(time, "tap", Array.Empty<(string, string)>());
        Assert.Single(log.Recent, l => l.Contains("works again"));
        Assert.Single(File.ReadAllLines(sink.FilePath));
    }
}

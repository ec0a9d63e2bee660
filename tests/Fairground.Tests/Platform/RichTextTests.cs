using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class RichTextTests
{
    private static string Show(List<TextRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}:{(r.Color is { } c ? Hex(c) : "-")}:{r.SizePercent}"));

    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    [Theory]
    [InlineData("plain", "plain:-:100")]
    [InlineData("", "")]
    [InlineData("<color=#16a1c5>Scout</color> says", "Scout:16a1c5:100| says:-:100")]
    [InlineData("<size=%60>small</size>", "small:-:60")]
    // The story bubble form: colour and size nested, then a line.
    [InlineData("<color=#16a1c5><size=%60>Scout</size> </color> \nHello", "Scout:16a1c5:60| :16a1c5:100| \nHello:-:100")]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>d", "a:ff0000:100|b:00ff00:100|c:ff0000:100|d:-:100")]
    [InlineData("<size=%50>a<size=%200>b</size>c</size>", "a:-:50|b:-:200|c:-:50")]
    // Tags left open run to the end.
    [InlineData("<color=#000000>dark", "dark:000000:100")]
    // Unknown and broken tags stay as written.
    [InlineData("<b>bold</b>", "<b>bold</b>:-:100")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>:-:100")]
    [InlineData("<color=#12345>x", "<color=#12345>x:-:100")]
    [InlineData("<size=%abc>x", "<size=%abc>x:-:100")]
    [InlineData("<size=60>x", "<size=60>x:-:100")]
    [InlineData("a </color> b", "a </color> b:-:100")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2:-:100")]
    [InlineData("<color=#ffffff", "<color=#ffffff:-:100")]
    [InlineData("x</size><size=%10>y", "x</size>:-:100|y:-:10")]
    public void ParsesIntoRuns(string text, string expected)
    {
        Assert.Equal(expected, Show(RichText.Parse(text)));
    }

    /// <summary>UI texts and world texts keep their runs until the text or the rich-text switch changes.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextsCacheTheirRunsUntilTheTextOrTheSwitchChanges(bool worldText)
    {
        var ui = new UIText();
        var world = new TextMesh();
        void SetText(string v) { if (worldText) world.Text = v; else ui.Text = v; }
        void SetRich(bool v) { if (worldText) world.RichText = v; else ui.RichText = v; }
        IReadOnlyList<TextRun> Runs() => worldText ? world.Runs : ui.Runs;

        SetText("<size=%65>  Head</size>");
        var first = Runs();
        Assert.Same(first, Runs());
        Assert.Equal("  Head", first[0].Text);
        SetText("<color=#16a1c5>x</color>");
        Assert.Equal("x", Runs()[0].Text);
        SetRich(false);
        Assert.Equal("<color=#16a1c5>x</color>", Assert.Single(Runs()).Text);
        SetRich(true);
        Assert.Equal("x", Assert.Single(Runs()).Text);
    }

    /// <summary>A text's runs are made when it is set, by the step that set it: the first draw of a
    /// new, changed or copied text reads them without allocating (the window's frames stay at 0).</summary>
    [Fact]
    public void ReadingTheRunsOfANewChangedOrCopiedTextAllocatesNothing()
    {
        var w = new World();
        var node = w.CreateNode("Label");
        var label = node.AddComponent(new UIText { Text = "<color=#16a1c5>3</color> / 4" });
        var sign = node.AddComponent(new TextMesh { Text = "0/4" });
        _ = label.Runs.Count + sign.Runs.Count;

        label.Text = "<color=#16a1c5>4</color> / 4";
        sign.Text = "1/4";
        var copy = w.Instantiate(node);
        var copiedLabel = copy.GetComponent<UIText>()!;
        var copiedSign = copy.GetComponent<TextMesh>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int runs = label.Runs.Count + sign.Runs.Count + copiedLabel.Runs.Count + copiedSign.Runs.Count;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2 + 1 + 2 + 1, runs);
        Assert.Equal("4", copiedLabel.Runs[0].Text);
    }
}

using Fairground.Desktop.Bot;
using Xunit.Abstractions;

namespace Fairground.Tests.Balance;

public class GreedyBotTests
{
    private readonly ITestOutputHelper output;

    public GreedyBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void FirstHourProbe()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var r = GreedyBot.Play(new BotOptions { Seconds = double.Parse(Environment.GetEnvironmentVariable("BOT_SECONDS") ?? "3600", System.Globalization.CultureInfo.InvariantCulture) });
        output.WriteLine($"wall {sw.Elapsed.TotalSeconds:0.0} s, frames {r.frames}");
        foreach (var m in r.Figures()) output.WriteLine(m.ToString());
        foreach (var kv in r.actionCounts) output.WriteLine($"{kv.Key}: {kv.Value}");
        output.WriteLine($"idle ends {r.longestIdleEnds:0} s, no quest {r.secondsWithoutQuestFirstHour:0} s");
        foreach (var kv in r.levelReached) output.WriteLine($"level {kv.Key} at {kv.Value / 60:0.0} min");
    }
}

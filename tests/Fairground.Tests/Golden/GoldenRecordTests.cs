namespace Fairground.Tests.Golden;

/// <summary>
/// Scripted runs whose save records must stay exactly as kept in <c>Records/</c>: a change inside the
/// game that is meant to keep its behaviour keeps these records byte for byte. A difference names
/// the fixture, the record, the first differing JSON path and line, and writes the run's record to a
/// temporary folder for a diff. <see cref="GoldenFiles"/> tells how to rewrite them on purpose.
/// </summary>
public sealed class GoldenRecordTests
{
    private static void Hold(string fixture, List<Checkpoint> run)
    {
        var problems = GoldenFiles.Check(fixture, run);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheHandFollowersTutorialLeavesTheKeptRecords() => Hold("tutorial", GoldenRuns.Tutorial());

    [Fact]
    public void TheBusyParkBuildsTheKeptRecords() => Hold("busy-park", GoldenRuns.BusyPark());

    [Fact]
    public void TheGreedyBotsFirstHourLeavesTheKeptRecords() => Hold("bot-hour", GoldenRuns.BotHour());

    [Fact]
    public void TheSameRunTwiceInOneProcessBuildsTheSameRecords()
    {
        // The quickest run stands for all: static state left behind by a first game must not leak into a second.
        var first = GoldenRuns.BusyPark();
        var second = GoldenRuns.BusyPark();
        Assert.Equal(first.Select(c => c.Name), second.Select(c => c.Name));
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i].Json == second[i].Json,
                $"{first[i].Name}: {GoldenFiles.FirstDifference(GoldenFiles.Lay(first[i].Json), GoldenFiles.Lay(second[i].Json))}");
    }

    [Theory]
    [InlineData("""{"a":1,"b":[1,2]}""", """{"a":1,"b":[1,3]}""", "$.b[1]: kept 2, now 3", 5)]
    [InlineData("""{"a":1,"b":2}""", """{"b":2,"a":1}""", "$: key 0 was \"a\", now \"b\"", 2)]
    [InlineData("""{"a":[1,2]}""", """{"a":[1]}""", "$.a: 2 items kept, 1 now", 3)]
    [InlineData("""{"a":1.0}""", """{"a":1}""", "$.a: kept 1.0, now 1", 2)]
    [InlineData("""{"a":{"x":true}}""", """{"a":{"x":true},"c":0}""", "$: new key \"c\"", 4)]
    public void ADifferenceIsToldByItsPathAndLine(string kept, string now, string path, int line)
    {
        var where = GoldenFiles.FirstDifference(GoldenFiles.Lay(kept), GoldenFiles.Lay(now));
        Assert.Contains("at " + path + ";", where);
        Assert.Contains($"first differing line {line}:", where);
    }

    [Theory]
    [InlineData("2026-06-01T14:00:00+02:00", "2026-06-01T12:00:00Z")]
    [InlineData("2026-06-01T07:30:00.25-04:30", "2026-06-01T12:00:00.25Z")]
    [InlineData("0001-01-01T00:00:00", "0001-01-01T00:00:00")]
    [InlineData("ride +02:00 at 12:00 and a long name", "ride +02:00 at 12:00 and a long name")]
    public void ALocalDateTimeIsKeptAsItsInstantWhateverTheMachinesZone(string written, string kept)
    {
        Assert.Equal($"{{\n  \"t\": [\n    \"{kept}\"\n  ]\n}}\n", GoldenFiles.Lay($"{{\"t\":[\"{written}\"]}}"));
    }
}

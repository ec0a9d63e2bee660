/*
 * Checks how the key-value store keeps its data in prefs.json: values come back after a reload, a
 * failed write leaves the old file whole, and an unreadable file is moved aside under a dated name
 * or, failing that, left untouched. Each test works in its own temporary folder and opens a second
 * store on it to see what really reached the disk. The last tests reach the store through a world,
 * which saves it during a step and on teardown.
 */
using System.Text;
using System.Text.Json;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class KeyValueStoreTests
{
    /// <summary>
    /// The name given to an unreadable file uses the local time, 050607 here; in UTC the same
    /// moment is 04:06:07, so a mix-up of the two would show.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(1));

    /// <summary>A clock standing at <see cref="Stamp"/> in a zone one hour ahead of UTC.</summary>
    private static TimeProvider StampClock()
    {
        // The fake clock takes its start in UTC, so the zone is set separately to make local time
        // read 05:06:07 again.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(Stamp.ToUniversalTime());
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1"));
        return clock;
    }

    [Fact]
    public void ValuesSurviveAReloadAndTheWriteLeavesNoTemporaryFile()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        // The value is itself JSON with quotes, backslashes and a non-ASCII letter, all of which
        // have to survive being stored as a string inside another JSON file.
        store.SetString("game_data", "{\"gold\":100.0,\"name\":\"é \\\" \\n\"}");
        store.SetInt("level", -7);
        store.SetFloat("volume", 0.35f);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        using (var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json"))))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // Numbers are written as strings too. This is why a file with a bare number counts as
            // unreadable further down.
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        }

        var again = new KeyValueStore(dir.Path);
        Assert.Equal("{\"gold\":100.0,\"name\":\"é \\\" \\n\"}", again.GetString("game_data"));
        Assert.Equal(-7, again.GetInt("level"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(3, again.GetInt("game_data", 3)); // not a number: the default
    }

    [Fact]
    public void AWriteReplacesTheFileWholeAndAFailedWriteKeepsTheOldOne()
    {
        using var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("a", "1");
        store.Save();
        // A stale temporary file from a crash in the middle of a write does not matter.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"half");
        store.SetString("a", "2");
        Assert.True(store.Save());
        // The new store reads from disk, so it sees "2" only if the stale temporary file was
        // neither read nor in the way.
        Assert.Equal("2", new KeyValueStore(dir.Path).GetString("a"));

        // The temporary name is taken by a folder: the write fails, the old file stays whole.
        File.Delete(dir.File("prefs.json.tmp"));
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        var log = new DebugLog(null);
        var failing = new KeyValueStore(dir.Path, log, clock: StampClock);
        failing.SetString("a", "3");
        Assert.False(failing.Save());
        // The store stays dirty after the failure, so the change is still known to be unsaved.
        Assert.True(failing.IsDirty);
        Assert.True(log.Contains("writing"));
        Assert.Equal("2", new KeyValueStore(dir.Path).GetString("a"));
    }

    /// <summary>
    /// Each case breaks a different rule: some are not complete JSON, some are valid JSON but not
    /// an object of strings, and some carry text that cannot be decoded. The first value only names
    /// the case in the test results.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "cut off mid-write", Encoding.UTF8.GetBytes("{\"game_data\": \"{\\\"gold\\\": 1") },
        { "empty", Array.Empty<byte>() },
        { "an array", Encoding.UTF8.GetBytes("[\"a\"]") },
        { "a number value", Encoding.UTF8.GetBytes("{\"level\": 3}") },
        { "control bytes", Encoding.UTF8.GetBytes("\u0000\u0001garbage") },
        { "invalid UTF-8 in a value", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' } },
        { "an unpaired surrogate escape", Encoding.UTF8.GetBytes("{\"a\":\"\\ud800\"}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideNeverOverwrittenAndTheStoreStartsEmpty(string what, byte[] content)
    {
        _ = what;
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        // An earlier copy made in the same second must survive.
        var earlier = dir.File("prefs.json.unreadable-20260304-050607");
        File.WriteAllText(earlier, "earlier");
        {
            var log = new DebugLog(null);
            var store = new KeyValueStore(dir.Path, log, clock: StampClock);
            Assert.Empty(store.Keys);
            Assert.Equal("earlier", File.ReadAllText(earlier));
            Assert.NotNull(store.SetAsidePath);
            // The plain dated name is taken by the earlier copy, so the path has to begin with it
            // and yet differ from it.
            Assert.StartsWith(dir.File("prefs.json.unreadable-20260304-050607"), store.SetAsidePath);
            Assert.NotEqual(earlier, store.SetAsidePath);
            Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
            Assert.False(File.Exists(dir.File("prefs.json")), "the bad file is moved, not copied: the next start reads nothing");
            // A single log line has to give both the problem and the new path, so the player's old
            // data can be found.
            Assert.Single(log.Recent, l => l.Contains("could not be read") && l.Contains(store.SetAsidePath!));

            // The game goes on and saves; the file aside stays as it was.
            store.SetString("game_data", "{}");
            Assert.True(store.Save());
            Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath!));
            // The two files are the earlier copy and the one just moved; saving adds no third.
            Assert.Equal(2, Directory.GetFiles(dir.Path, "prefs.json.unreadable-*").Length);
            Assert.Equal("{}", new KeyValueStore(dir.Path).GetString("game_data"));
        }
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsRead()
    {
        using var dir = new TempFolder();
        // GetBytes writes no byte order mark, so the preamble, the bytes EF BB BF, is put in front
        // by hand.
        File.WriteAllBytes(dir.File("prefs.json"), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"a\": \"é\"}")).ToArray());
        var store = new KeyValueStore(dir.Path);
        Assert.Equal("é", store.GetString("a"));
        // A null path means that nothing was set aside, so the mark did not make the file count as
        // unreadable.
        Assert.Null(store.SetAsidePath);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAsideIsNeverWrittenOver()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"game_data\": \"{\\\"gold\\\": 1");
        // The name aside is taken by a folder: the move fails.
        Directory.CreateDirectory(dir.File("prefs.json.unreadable-20260304-050607"));
        {
            var log = new DebugLog(null);
            var store = new KeyValueStore(dir.Path, log, clock: StampClock);
            // Null here means that the move failed, not that the file was good; the log line tells
            // the two apart.
            Assert.Null(store.SetAsidePath);
            Assert.Empty(store.Keys);
            Assert.Single(log.Recent, l => l.Contains("nor moved aside"));

            // The game goes on in memory; its saves never reach the only copy of the old file.
            store.SetString("game_data", "{}");
            Assert.Equal("{}", store.GetString("game_data"));
            // Save refuses while the unreadable file still holds the name. The value just read
            // back lives in memory only, and not even a temporary file is begun.
            Assert.False(store.Save());
            Assert.Equal("{\"game_data\": \"{\\\"gold\\\": 1", File.ReadAllText(dir.File("prefs.json")));
            Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        }
    }

    [Fact]
    public void TheWorldWritesChangesAtTheEndOfTheFrameAndLogsTheUnreadableFile()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "not json");
        var w = new World(dir.Path);
        // PlayerPrefs takes no world; it works on the store of the one just built.
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.True(w.Platform.Log.Contains("could not be read"));
        Assert.Contains("could not be read", File.ReadAllText(dir.File("log.txt")));

        PlayerPrefs.SetString("k", "v");
        Assert.True(w.Platform.Store.IsDirty);
        // No Save is called: the step itself writes the dirty store, which the second store then
        // confirms from disk.
        w.Step(PlatformTestKit.Frame);
        Assert.False(w.Platform.Store.IsDirty);
        Assert.Equal("v", new KeyValueStore(dir.Path).GetString("k"));
        w.Teardown();
    }

    [Fact]
    public void DeviceIdIsMadeOnceAndKept()
    {
        using var dir = new TempFolder();
        var w1 = new World(dir.Path, seed: 1);
        var id = DeviceId.DeviceUniqueIdentifier;
        Assert.Equal(32, id.Length);
        Assert.Equal(id, DeviceId.DeviceUniqueIdentifier);
        // Teardown writes the store, so the next world on this folder reads the id back and does
        // not make a new one.
        w1.Teardown();
        var w2 = new World(dir.Path, seed: 1);
        Assert.Equal(id, DeviceId.DeviceUniqueIdentifier);
        w2.Teardown();
        using var other = new TempFolder();
        // The seed is the same as before and only the folder is new, so a different id shows that
        // it does not come from the seed.
        var w3 = new World(other.Path, seed: 1);
        Assert.NotEqual(id, DeviceId.DeviceUniqueIdentifier);
        w3.Teardown();
    }
}

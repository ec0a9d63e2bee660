/*
 * Runs the key-value store against real files in a temporary folder: prefs.json, its .tmp and .bak
 * companions and the copies set aside as unreadable. A test lays out file contents or an obstacle,
 * opens a store, which does its recovery while loading, and then saves. What reached the disk is
 * checked by reading the files or by opening a second store on the same folder, since the first
 * one also holds its values in memory. The last two tests cover the status object by itself and
 * the flushing of a folder.
 */
using System.Text;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

/// <summary>A fact that is skipped, with its reason, when the tests run as root: root reads and
/// writes files whatever their mode, so a mode cannot make a file unreadable for it.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact whose Skip is not null as skipped, with that text as the reason, and
    /// does not run its body.
    /// </summary>
    public NotAsRootFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
            Skip = "runs as root, which reads a file whatever its mode; the held-lock case covers the same path";
    }
}

/// <summary>
/// The store never sets a good copy aside: a whole temporary file is the newest save, the backup
/// stands in for an unreadable store, a file that cannot be read (a lock, no permission) stays
/// where it is with saving off, and a write that fails is said once, tried again, and recovers.
/// </summary>
public class StoreRecoveryTests
{
    /// <summary>
    /// JSON that stops inside a string value, as a write broken off halfway would leave it, so it
    /// cannot be parsed.
    /// </summary>
    private const string Cut = "{\"game_data\": \"{\\\"gold\\\": 1";

    /// <summary>
    /// Builds the store's JSON by hand, for example {"a":"1"} for one pair. Nothing is escaped, so
    /// keys and values must not contain quotes or backslashes. Tests also compare this exact text
    /// with a file to show that it was left alone or moved as it was.
    /// </summary>
    private static string Store(params (string key, string value)[] values)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < values.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(values[i].key).Append("\":\"").Append(values[i].value).Append('"');
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Pass a log when the test has to read its Recent lines; otherwise a throwaway one is used.
    /// </summary>
    private static KeyValueStore Open(TempFolder dir, DebugLog? log = null) => new(dir.Path, log ?? new DebugLog(null));

    [Fact]
    public void AWholeTemporaryCopyBesideACutOffStoreIsUsedAndBecomesTheStore()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), Cut);
        File.WriteAllText(dir.File("prefs.json.tmp"), Store(("game_data", "newest")));

        var store = Open(dir);
        Assert.Equal("newest", store.GetString("game_data"));
        // LoadedFrom names the file the values were read from, even though that file has since
        // been renamed to prefs.json.
        Assert.Equal(dir.File("prefs.json.tmp"), store.LoadedFrom);
        // The cut-off file is kept aside, the whole copy is the store now, so the next write
        // (which goes through the temporary name) cannot touch it.
        Assert.Equal(Cut, File.ReadAllText(store.SetAsidePath!));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Equal("newest", Open(dir).GetString("game_data"));
        Assert.Contains("newest save was loaded", store.Status.Text);
        Assert.False(store.Status.SavingOff);

        store.SetString("game_data", "next");
        Assert.True(store.Save());
        Assert.Equal("next", Open(dir).GetString("game_data"));
        // The third argument names the file to load, so the backup can be opened as a store of its
        // own. It holds the recovered copy, not the cut-off text.
        Assert.Equal("newest", new KeyValueStore(dir.Path, null, "prefs.json.bak").GetString("game_data"));
    }

    [Fact]
    public void AWholeTemporaryCopyIsNewerThanAWholeStoreWhichBecomesTheBackup()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), Store(("a", "old")));
        File.WriteAllText(dir.File("prefs.json.tmp"), Store(("a", "new")));
        var store = Open(dir);
        Assert.Equal("new", store.GetString("a"));
        // Both files were whole, so nothing is set aside and the player gets no notice.
        Assert.Null(store.SetAsidePath);
        Assert.False(store.Status.HasText);
        Assert.Equal(Store(("a", "old")), File.ReadAllText(dir.File("prefs.json.bak")));
        Assert.Equal(Store(("a", "new")), File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void EveryWriteKeepsThePreviousStoreAsTheBackupAndTheBackupStandsInForAnUnreadableStore()
    {
        using var dir = new TempFolder();
        var store = Open(dir);
        store.SetString("a", "1");
        Assert.True(store.Save());
        Assert.False(File.Exists(dir.File("prefs.json.bak")), "the first write has nothing before it");
        store.SetString("a", "2");
        Assert.True(store.Save());
        // The backup is one save behind the store: 1 here, while prefs.json holds 2.
        Assert.Equal("1", new KeyValueStore(dir.Path, null, "prefs.json.bak").GetString("a"));

        // Spoiling the store loses the 2; the backup can only bring back the 1 before it.
        File.WriteAllText(dir.File("prefs.json"), Cut);
        var log = new DebugLog(null);
        var again = Open(dir, log);
        Assert.Equal("1", again.GetString("a"));
        Assert.Equal(dir.File("prefs.json.bak"), again.LoadedFrom);
        Assert.Equal(Cut, File.ReadAllText(again.SetAsidePath!));
        Assert.Contains(again.SetAsidePath!, again.Status.Text);
        Assert.Contains("backup", again.Status.Text);

        // A store deleted on purpose is a new game, backup or not.
        File.Delete(dir.File("prefs.json"));
        Assert.Empty(Open(dir).Keys);
        // The cut-off store is put back so that the next save again follows a load from the
        // backup.
        File.WriteAllText(dir.File("prefs.json"), Cut);
        again = Open(dir, log);

        // The backup stays until a store of this run exists to take its place.
        again.SetString("a", "3");
        Assert.True(again.Save());
        Assert.Equal("1", new KeyValueStore(dir.Path, null, "prefs.json.bak").GetString("a"));
        Assert.Equal("3", Open(dir).GetString("a"));
    }

    [Fact]
    public void AFolderInTheWayOfTheBackupLeavesTheWritesWholeWithoutOne()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), Store(("a", "1")));
        // A folder under the backup's name keeps any file from being put there.
        Directory.CreateDirectory(dir.File("prefs.json.bak"));
        var log = new DebugLog(null);
        var store = Open(dir, log);
        // Three saves meet the same obstacle, and still each one succeeds and the log gets a
        // single line about it.
        for (int i = 2; i <= 4; i++)
        {
            store.SetInt("a", i);
            Assert.True(store.Save());
        }
        // The missing backup is a matter for the log only; the status speaks up when the store
        // itself is in trouble.
        Assert.False(store.Status.HasText);
        Assert.Single(log.Recent, l => l.Contains("backup") && l.Contains("could not be kept"));
        Assert.Equal(4, Open(dir).GetInt("a"));
    }

    [Fact]
    public void AStoreHeldByAnotherHandleIsLeftInPlaceAndTheRunGoesOnWithSavingOff()
    {
        using var dir = new TempFolder();
        var whole = Store(("game_data", "park"));
        File.WriteAllText(dir.File("prefs.json"), whole);
        var log = new DebugLog(null);
        KeyValueStore store;
        // Another handle holds the file with no sharing (on Linux a flock that .NET honours, for root too).
        using (new FileStream(dir.File("prefs.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = Open(dir, log);

        // The lock is released by now, but saving stays off: what was found on opening holds for
        // the whole run of this store.
        Assert.True(store.Status.SavingOff);
        Assert.Contains("Saving is off for this run", store.Status.Text);
        Assert.Contains("left as it is", store.Status.Text);
        // A locked file may be perfectly good, so it is not renamed the way a file with broken
        // contents is.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.unreadable-*"));
        Assert.Single(log.Recent, l => l.Contains("nothing is saved this run"));

        store.SetString("game_data", "fresh");
        // The result is not looked at; what counts is that the file keeps its text and no
        // temporary file appears.
        store.Save();
        Assert.Equal(whole, File.ReadAllText(dir.File("prefs.json")));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.Equal("park", Open(dir).GetString("game_data"));
    }

    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AStoreWithoutReadPermissionIsLeftInPlaceAndTheRunGoesOnWithSavingOff()
    {
        using var dir = new TempFolder();
        var whole = Store(("game_data", "park"));
        File.WriteAllText(dir.File("prefs.json"), whole);
        // With no permission bits set, opening the file fails for an ordinary user although its
        // contents are whole.
        File.SetUnixFileMode(dir.File("prefs.json"), UnixFileMode.None);
        try
        {
            var store = Open(dir);
            Assert.True(store.Status.SavingOff);
            store.SetString("game_data", "fresh");
            store.Save();
            Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.unreadable-*"));
        }
        finally
        {
            // The permission has to come back before the file is read below, and also when an
            // assertion above fails.
            File.SetUnixFileMode(dir.File("prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(whole, File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void AFolderWhereTheTemporaryFileGoesFailsTheWriteWhichIsSaidOnceTriedAgainAndRecovers()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), Store(("a", "1")));
        // A folder under the temporary name blocks the first step of a write. Loading must pass
        // over it and still read prefs.json.
        Directory.CreateDirectory(dir.File("prefs.json.tmp"));
        var w = new World(dir.Path);
        var status = w.Platform.StoreStatus;
        Assert.Equal("1", w.Platform.Store.GetString("a"));
        Assert.False(status.HasText);

        // Ten seconds of frames with a change in each: one line in the log, the status says it.
        for (int i = 0; i < 600; i++)
        {
            // Nothing here calls Save: the change makes the store dirty and the world's step tries
            // to write it.
            w.Platform.Store.SetInt("frame", i);
            w.Step(PlatformTestKit.Frame);
        }
        Assert.True(status.WriteFailing);
        Assert.Contains("could not be saved", status.Text);
        Assert.Single(w.Platform.Log.Recent, l => l.Contains("writing") && l.Contains("failed"));
        Assert.Equal(Store(("a", "1")), File.ReadAllText(dir.File("prefs.json")));

        // The way is clear again: the next try (within the retry time) writes, the notice goes,
        // and one line says so.
        Directory.Delete(dir.File("prefs.json.tmp"));
        int version = status.Version;
        int frames = 0;
        // The limit of 400 frames turns a store that never recovers into a failed assertion
        // instead of an endless loop.
        while (w.Platform.Store.IsDirty && frames < 400)
        {
            w.Step(PlatformTestKit.Frame);
            frames++;
        }
        Assert.False(w.Platform.Store.IsDirty);
        // The next try may be a full retry interval away, counted at 60 frames a second, with two
        // frames to spare for rounding.
        Assert.InRange(frames, 1, (int)(KeyValueStore.RetrySeconds * 60) + 2);
        Assert.False(status.WriteFailing);
        Assert.False(status.HasText);
        Assert.NotEqual(version, status.Version);
        Assert.Single(w.Platform.Log.Recent, l => l.Contains("works again"));
        // 599 is the last value the loop set. It went in through SetInt and can be read back as a
        // string.
        Assert.Equal("599", new KeyValueStore(dir.Path).GetString("frame"));
        w.Teardown();
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolderFailsTheWriteAndLeavesTheStoreAsItWas()
    {
        using var dir = new TempFolder();
        var whole = Store(("a", "1"));
        File.WriteAllText(dir.File("prefs.json"), whole);
        var log = new DebugLog(null);
        var store = Open(dir, log);
        // Leaving this block makes the folder writable again, which the successful Save further
        // down needs.
        using (new ReadOnlyFolder(dir.Path))
        {
            store.SetString("a", "2");
            Assert.False(store.Save());
            Assert.False(store.Save());
            Assert.True(store.Status.WriteFailing);
            // A failed save leaves the store dirty, so the later Save writes the 2 without its
            // being set again.
            Assert.True(store.IsDirty);
        }
        Assert.Single(log.Recent, l => l.Contains("failed"));
        Assert.Equal(whole, File.ReadAllText(dir.File("prefs.json")));
        Assert.True(store.Save());
        Assert.False(store.Status.WriteFailing);
        Assert.Equal("2", Open(dir).GetString("a"));
    }

    [Fact]
    public void TheStatusCarriesTheGamesNoticeOfAParkKeptAsideUntilDismissed()
    {
        var status = new StoreStatus();
        Assert.False(status.HasText);
        status.ReportSetAside("/data/prefs.json.unreadable-1");
        status.ReportSetAside("/data/prefs.json.unreadable-1"); // the same notice once
        Assert.Equal("The saved park could not be read and was kept aside as /data/prefs.json.unreadable-1.", status.Text);
        Assert.Equal("/data/prefs.json.unreadable-1", status.SetAsidePath);
        // Taken after the notice was reported, so the comparison at the end covers only the
        // failure, the dismissal and the recovery.
        int version = status.Version;
        status.SetWriteFailing("disk full");
        // With both notices present the failing write comes first and the set-aside copy follows.
        Assert.StartsWith("The game could not be saved (disk full)", status.Text);
        Assert.Contains("kept aside", status.Text);
        // Dismiss removes only the set-aside notice; the write failure goes when SetWriteFailing
        // receives null.
        status.Dismiss();
        Assert.DoesNotContain("kept aside", status.Text);
        Assert.True(status.WriteFailing, "a failing write stays while it lasts");
        status.SetWriteFailing(null);
        Assert.False(status.HasText);
        Assert.True(status.Version > version);
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameWhereTheSystemAllowsIt()
    {
        using var dir = new TempFolder();
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderSync.Flush(dir.Path));
        // A missing folder gives false on any system instead of an exception.
        Assert.False(FolderSync.Flush(dir.File("missing")));
    }
}

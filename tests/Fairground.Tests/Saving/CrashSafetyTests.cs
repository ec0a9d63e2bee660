using System.Diagnostics;
using System.Text.Json;
using Fairground.Platform;

namespace Fairground.Tests.Saving;

/// <summary>
/// A headless game killed at any moment (also in the middle of a store) leaves a store that reads
/// back whole: the previous record or the new one, never a broken one. Each run starts from what the
/// last kill left, so every start also loads a record written by a killed process.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fairground-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    [Fact]
    public void KillingARunningGameAtRandomMomentsNeverLeavesABrokenRecord()
    {
        Directory.CreateDirectory(dir);
        var game = Path.Combine(AppContext.BaseDirectory, "Fairground.dll");
        Assert.True(File.Exists(game), $"the built game is missing: {game}");
        var store = Path.Combine(dir, "prefs.json");
        // The first run lives long enough to store (a headless run stores about 1.5 s after its
        // start, then every 5 s of game time, about every second); the others die at moments spread
        // over the start-up, the load of what the last kill left and the first stores. A fixed
        // sequence keeps runs repeatable.
        uint state = 12345;
        int newer = 0;
        DateTime? lastSave = null;
        for (int kill = 0; kill < 12; kill++)
        {
            state = state * 1664525u + 1013904223u;
            int waitMs = kill == 0 ? 2500 : 300 + (int)(state >> 8) % 1700;
            using var p = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { game, "--headless", "--skip-tutorial", "--data-dir", dir, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "10000000" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // Every third run first waits until it has stored a record of its own (however slow the
            // machine is today), then dies a spread moment later; the others die at spread moments
            // of the start-up, the load and the first stores.
            if (kill % 3 == 0)
            {
                var before = File.Exists(store) ? File.GetLastWriteTimeUtc(store) : DateTime.MinValue;
                for (int i = 0; i < 200 && (!File.Exists(store) || File.GetLastWriteTimeUtc(store) == before); i++) Thread.Sleep(100);
            }
            Thread.Sleep(waitMs);
            Assert.False(p.HasExited, $"run {kill} ended before it was killed (exit {(p.HasExited ? p.ExitCode : 0)})");
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            // The store as the next start reads it (the store file, a whole temporary copy of a
            // write cut off before its rename, which it makes the store, or the backup): never a
            // reason to set anything aside or to turn saving off.
            var next = new KeyValueStore(dir);
            Assert.False(next.Status.HasText, $"run {kill}: {next.Status.Text}");
            if (!File.Exists(store)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(store));
            if (!doc.RootElement.TryGetProperty(DataManager.GameDataKey, out var text)) continue;
            var record = SaveFixture.Read(text.GetString()!);
            Assert.Equal(-1, record.currentStage);
            Assert.NotEmpty(record.type!);
            Assert.Equal(record.type!.Length, record.position!.Length);
            // A later store is never older than the one before.
            Assert.True(lastSave == null || record.SaveTime >= lastSave, $"run {kill}: the record went back in time");
            if (record.SaveTime != lastSave) newer++;
            lastSave = record.SaveTime;
        }
        Assert.True(newer >= 2, $"only {newer} of the runs stored a newer record before they were killed");
    }
}

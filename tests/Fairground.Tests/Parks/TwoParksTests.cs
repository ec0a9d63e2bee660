/*
 * Plays a seeded, busy park for a fixed number of frames and compares its saved text with that of
 * parks played beside another one. BusyRun gives each park its own clock and data folder, so equal
 * seeds and equal frames have to end in equal records. Any state shared between parks would show
 * as a difference in that text.
 */
using Fairground.Desktop;
using Fairground.Game;
using Microsoft.Extensions.Time.Testing;

namespace Fairground.Tests.Parks;

/// <summary>Two parks in one process share nothing: each has its own board, systems and record, and a
/// park played beside another (on the same thread, frame for frame, or on another thread) ends exactly
/// where the same park played alone ends.</summary>
public sealed class TwoParksTests
{
    private const int Seed = 11;
    private const int Frames = 300;

    private sealed class BusyRun : IDisposable
    {
        public readonly GameRun Run;
        /// <summary>
        /// Field initialisers run before the constructor body, so the clock and the folder exist
        /// when the run is created with them.
        /// </summary>
        private readonly FakeTimeProvider clock = TestClock.Make();
        private readonly string dir = Directory.CreateTempSubdirectory("fairground-two-parks-").FullName;

        public BusyRun()
        {
            Run = GameRun.Create(new GameOptions { DataDir = dir, Seed = Seed, Headless = true, SkipTutorial = true }, null,
                beforeBuild: w => w.TimeProvider = clock);
            Run.Frame(GameRun.HeadlessFrame);
            // Filling the board plays frames through Run.Frame directly, so the fake clock stands
            // still until the first call of Frame below.
            BusyBoard.Fill(Park.Of(Run.World), () => Run.Frame(GameRun.HeadlessFrame));
        }

        public Park Park => Park.Of(Run.World);

        public void Frame()
        {
            // The clock moves first and by the same length as the frame, so game time and
            // date-time advance together.
            clock.Advance(TimeSpan.FromSeconds(GameRun.HeadlessFrame));
            Run.Frame(GameRun.HeadlessFrame);
        }

        public string Record() => Run.Scene.SaveJson!();

        public void Dispose()
        {
            Run.World.Teardown();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string PlayedAlone()
    {
        using var alone = new BusyRun();
        for (int i = 0; i < Frames; i++) alone.Frame();
        return alone.Record();
    }

    [Fact]
    public void TwoParksSteppedInTurnOnOneThreadKeepTheirOwnState()
    {
        string alone = PlayedAlone();
        using var a = new BusyRun();
        using var b = new BusyRun();
        Assert.NotSame(a.Park, b.Park);
        Assert.NotSame(a.Park.Board, b.Park.Board);
        Assert.NotSame(a.Park.Economy, b.Park.Economy);

        // Gold earned in one park only, then both play frame for frame.
        float goldOfB = b.Park.Economy.Gold;
        a.Park.Economy.Gold += 1000;
        for (int i = 0; i < Frames; i++)
        {
            a.Frame();
            b.Frame();
        }

        Assert.Equal(goldOfB, b.Park.Economy.Gold);
        Assert.Equal(alone, b.Record());
        // The added gold has to show in the record; otherwise the equality above would prove
        // nothing.
        Assert.NotEqual(alone, a.Record());
    }

    [Fact]
    public void TwoParksPlayedOnTwoThreadsAtOnceEachEndAsAParkPlayedAlone()
    {
        string alone = PlayedAlone();
        var records = new string[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy a thread could
            // read t after it has moved on and write to the wrong slot.
            int slot = t;
            threads[t] = new Thread(() =>
            {
                // Built inside the thread that plays it, because a world becomes current on the
                // thread that builds or steps it.
                using var run = new BusyRun();
                for (int i = 0; i < Frames; i++) run.Frame();
                records[slot] = run.Record();
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
        Assert.Equal(alone, records[0]);
        Assert.Equal(alone, records[1]);
    }
}

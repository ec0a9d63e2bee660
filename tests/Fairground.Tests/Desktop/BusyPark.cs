using Fairground.Desktop;
using Fairground.Game;

namespace Fairground.Tests.Desktop;

/// <summary>The busy board of the benchmark, played headless: what the drawing and frame tests look at.</summary>
internal static class BusyPark
{
    /// <summary>A new headless game (seed 3, no tutorial) in <paramref name="dataDir"/> with every free
    /// cell taken and everything that runs running (<see cref="BusyBoard"/>), then
    /// <paramref name="settle"/> frames played. The caller tears its world down.</summary>
    public static GameRun Start(string dataDir, int settle)
    {
        var run = GameRun.Create(new GameOptions { DataDir = dataDir, Seed = 3, SkipTutorial = true, Headless = true }, null);
        try
        {
            run.Frame(GameRun.HeadlessFrame);
            BusyBoard.Fill(Park.Of(run.World), () => run.Frame(GameRun.HeadlessFrame));
            for (int i = 0; i < settle; i++) run.Frame(GameRun.HeadlessFrame);
            return run;
        }
        catch
        {
            run.World.Teardown();
            throw;
        }
    }
}

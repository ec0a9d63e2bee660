using Fairground.Desktop;
using Fairground.Desktop.Bot;
using Fairground.Game;
using Fairground.Tests.Tutorial;

namespace Fairground.Tests.Golden;

/// <summary>One save record taken during a scripted run: its name within the run and its JSON text.</summary>
internal sealed record Checkpoint(string Name, string Json);

/// <summary>
/// The scripted runs whose save records are kept as golden files. This is the only file of the
/// golden tests that touches the game's insides (the managers, the board registry): when those are
/// renamed or moved, this is the one file to follow them. Every run is fixed: a fixed seed, a clock
/// that moves only with the frames, and a fresh data folder that is removed afterwards.
/// </summary>
internal static class GoldenRuns
{
    public const int Seed = 7;

    /// <summary>The save record built from the managers' live state now, the same build the
    /// scene's <see cref="GameScene.SaveJson"/> makes (for runs that keep no scene of their own).</summary>
    private static string BuildRecord() =>
        ThePark.Saving.ConvertDataToJsonAsync() ?? throw new InvalidOperationException("the save build failed");

    private static string FreshFolder(string what) => Directory.CreateTempSubdirectory($"fairground-golden-{what}-").FullName;

    private static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The stages of the tutorial at whose start a record is taken, besides its end.</summary>
    private static readonly string[] TutorialCheckpoints = { "Tutorial_4", "Tutorial_8", "Tutorial_12" };

    /// <summary>A new player who only follows the hand and the arrows plays the tutorial of a fresh
    /// game to its end: a record at the start of a few stages and one when it is over.</summary>
    public static List<Checkpoint> Tutorial()
    {
        var dir = FreshFolder("tutorial");
        var taken = new List<Checkpoint>();
        var park = TutorialPark.Start(dir, seed: Seed);
        try
        {
            var player = new HandPlayer(park);
            player.PlayUntilOver(600f, () =>
            {
                string stage = TutorialPark.Stage;
                if (Array.IndexOf(TutorialCheckpoints, stage) >= 0 && !taken.Exists(c => c.Name == stage))
                    taken.Add(new Checkpoint(stage, BuildRecord()));
                return false;
            });
            if (TutorialPark.Tut.CurrentStage != -1)
                throw new InvalidOperationException($"the tutorial did not end (stuck in {TutorialPark.Stage}):\n{player.Trail}");
            taken.Add(new Checkpoint("end", BuildRecord()));
            park.Quit();
            return taken;
        }
        finally
        {
            Remove(dir);
        }
    }

    /// <summary>The benchmark's busy board (every free cell taken, a timer on every box, farm and
    /// waiting tent, a clover wave in flight) on the shipped park with the tutorial over; a record
    /// once it is filled and one after ten more seconds of play.</summary>
    public static List<Checkpoint> BusyPark()
    {
        var dir = FreshFolder("busy");
        var clock = TestClock.Make();
        var run = GameRun.Create(new GameOptions { DataDir = dir, Seed = Seed, Headless = true, SkipTutorial = true }, null,
            beforeBuild: w => w.TimeProvider = clock);
        try
        {
            var save = run.Scene.SaveJson ?? throw new InvalidOperationException("the park keeps no save");
            run.Frame(GameRun.HeadlessFrame);
            BusyBoard.Fill(Park.Of(run.World), () => run.Frame(GameRun.HeadlessFrame));
            var taken = new List<Checkpoint> { new("filled", save()) };
            for (int i = 0; i < 600; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(GameRun.HeadlessFrame));
                run.Frame(GameRun.HeadlessFrame);
            }
            taken.Add(new Checkpoint("played-10s", save()));
            return taken;
        }
        finally
        {
            run.World.Teardown();
            Remove(dir);
        }
    }

    /// <summary>The greedy bot's first hour of a new game: a record every 15 minutes of game time.</summary>
    public static List<Checkpoint> BotHour()
    {
        var dir = FreshFolder("bot");
        var options = new BotOptions { Seed = Seed, Seconds = 0, DataDir = dir };
        var bot = GreedyBot.Begin(options);
        try
        {
            var taken = new List<Checkpoint>();
            for (int minutes = 15; minutes <= 60; minutes += 15)
            {
                // The bot plays on from where it stopped until the new length is reached.
                options.Seconds = minutes * 60;
                bot.Run();
                taken.Add(new Checkpoint($"{minutes}min", BuildRecord()));
            }
            return taken;
        }
        finally
        {
            bot.World.Teardown();
            Remove(dir);
        }
    }
}

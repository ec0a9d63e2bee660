/*
 * Plays one whole game run in the console and turns its outcome into an exit code. Run builds the
 * world through GameRun, waits for the prewarmed sound bank, steps frames, then closes the scene
 * and writes any requested UI list and save dump. A script error ends in BadInput before that
 * closing work.
 */
using Fairground.Desktop.Scripting;
using Fairground.Game;

namespace Fairground.Desktop;

/// <summary>Runs without a window or audio: fixed 1/60 s frames until the script ends, until
/// --frames, or for <see cref="DefaultFrames"/> frames when neither is given.</summary>
public static class HeadlessHost
{
    public const int DefaultFrames = 600;

    public static int Run(GameOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        var run = GameRun.Create(options, script);
        StartPhases.Mark("content");
        Prewarm.StartSaveWriter();
        Prewarm.Wait();
        try
        {
            if (!Program.CheckDumpSave(options, run.Scene)) return ExitCodes.BadInput;
            int frames = 0;
            // With --frames given, a script still feeds input through Frame, but the limit decides
            // when the run stops, even mid-script.
            if (options.Frames == null && run.Script != null)
            {
                while (run.ScriptFrame(GameRun.HeadlessFrame)) frames++;
            }
            else
            {
                int limit = options.Frames ?? DefaultFrames;
                for (; frames < limit; frames++)
                {
                    run.Frame(GameRun.HeadlessFrame);
                    StartPhases.Mark("first_frame");
                }
            }
            if (run.Script?.Error != null)
            {
                Console.Error.WriteLine($"Fairground: {run.Script.Error}");
                return ExitCodes.BadInput;
            }
            Console.WriteLine($"headless: {frames} frames, {run.World.Clock.Time:0.00} s of game time");
            run.Scene.Close();
            if (options.ListUi) CommandLine.ListUi(run.World, Console.Out);
            return Program.WriteDumpSave(options, run.Scene);
        }
        finally
        {
            // Read from the run again here, because a reload replaces World during the frames.
            run.World.Teardown();
        }
    }
}

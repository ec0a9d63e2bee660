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
        try
        {
            if (!Program.CheckDumpSave(options, run.Scene)) return ExitCodes.BadInput;
            int limit = options.Frames ?? (script != null ? int.MaxValue : DefaultFrames);
            int frames = 0;
            while (frames < limit)
            {
                if (options.Frames == null && run.Script != null && run.Script.Finished) break;
                run.Frame(GameRun.HeadlessFrame);
                frames++;
            }
            if (run.Script?.Error != null)
            {
                Console.Error.WriteLine($"Fairground: {run.Script.Error}");
                return ExitCodes.BadInput;
            }
            Console.WriteLine($"headless: {frames} frames, {run.World.Clock.time:0.00} s of game time");
            return Program.WriteDumpSave(options, run.Scene);
        }
        finally
        {
            run.World.Teardown();
        }
    }
}

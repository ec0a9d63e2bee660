using System.Numerics;
using Fairground.Platform;

namespace Fairground.Desktop.Scripting;

/// <summary>What a script needs from the run that plays it.</summary>
public interface IScriptHost
{
    /// <summary>Screen point (pixels, y up) at the centre of the UI element named <paramref name="name"/>;
    /// false with a reason when there is none to press.</summary>
    bool TryFindUiElement(World world, string name, out Vector2 screenPoint, out string why);

    /// <summary>Saves the frame about to be drawn to <paramref name="path"/> (a headless run logs a skip).</summary>
    void RequestScreenshot(string path, int line);
}

/// <summary>
/// Plays an input script into a world, one frame at a time: call <see cref="BeforeStep"/> before
/// each <see cref="World.Step"/> with the frame time that step will use. Window and headless runs
/// use the same runner. Pointer positions are the centres of board cells
/// (<see cref="IsoGrid.CellToWorld"/> through the main camera) or of UI elements.
/// <list type="bullet">
/// <item>drag: press on cell 1, move over <see cref="DragMoveFrames"/> frames, release on cell 2;</item>
/// <item>tap and click: press one frame, release the next, at the same point;</item>
/// <item>longpress: press, hold until <see cref="LongPressSeconds"/> have passed, release;</item>
/// <item>key: held one frame (its "down" edge), released the next;</item>
/// <item>wait: frames until the seconds have passed; frames: that many frames.</item>
/// </list>
/// </summary>
public sealed class ScriptRunner
{
    public const int DragMoveFrames = 12;
    public const float LongPressSeconds = 1.1f;

    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly IScriptHost host;
    private int index;
    private int frame;
    /// <summary>Frame time the current wait has used, in double precision so long waits stay exact.</summary>
    private double elapsed;
    private Vector2 from;
    private Vector2 to;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        this.commands = commands;
        this.host = host;
    }

    /// <summary>True once every command ran (or one failed).</summary>
    public bool Finished => index >= commands.Count || Error != null;

    /// <summary>Why the script stopped early (for example a UI element that is not there), with its line.</summary>
    public string? Error { get; private set; }

    /// <summary>Line of the command being played, 0 when done.</summary>
    public int CurrentLine => index < commands.Count ? commands[index].Line : 0;

    /// <summary>Feeds the world's input state for the coming frame of <paramref name="dt"/> seconds.
    /// False when no command was left to use this frame (the script is over).</summary>
    public bool BeforeStep(World world, float dt)
    {
        var input = world.Input;
        while (!Finished)
        {
            var c = commands[index];
            if (RunFrame(world, input, c, dt)) return true; // this command uses the frame
            Next();
        }
        return false;
    }

    private void Next()
    {
        index++;
        frame = 0;
        elapsed = 0;
    }

    /// <summary>Plays one frame of <paramref name="c"/>; false when the command is over and used no frame.</summary>
    private bool RunFrame(World world, InputState input, ScriptCommand c, float dt)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                if (elapsed + 1e-5f >= c.Seconds) return false;
                elapsed += dt;
                return true;

            case ScriptCommandKind.Frames:
                if (frame >= c.Count) return false;
                frame++;
                return true;

            case ScriptCommandKind.Screenshot:
                // The shot takes a frame of its own with no new input, so it shows what the lines
                // before it did and nothing of the line after (a click's press drawn in the same
                // frame). Headless runs take the frame too and keep the same game time.
                if (frame > 0) return false;
                host.RequestScreenshot(c.Text, c.Line);
                frame++;
                return true;

            case ScriptCommandKind.Key:
                if (frame > 1) return false;
                // Keys held together ("LeftControl+Z") go down and up on the same frames.
                foreach (var name in c.Text.Split('+')) input.SetKey(name, frame == 0);
                frame++;
                return true;

            case ScriptCommandKind.Tap:
            case ScriptCommandKind.Click:
                if (frame == 0)
                {
                    if (!TryStartPoint(world, c)) return false;
                    input.SetPointer(from);
                    input.SetButton(0, true);
                }
                else if (frame == 1)
                {
                    input.SetPointer(from);
                    input.SetButton(0, false);
                }
                else return false;
                frame++;
                return true;

            case ScriptCommandKind.LongPress:
                if (frame == 0)
                {
                    if (!TryStartPoint(world, c)) return false;
                    input.SetPointer(from);
                    input.SetButton(0, true);
                }
                else if (elapsed + 1e-5f < LongPressSeconds)
                {
                    input.SetPointer(from);
                    elapsed += dt;
                }
                else if (input.GetMouseButton(0))
                {
                    input.SetPointer(from);
                    input.SetButton(0, false);
                }
                else return false;
                frame++;
                return true;

            case ScriptCommandKind.Drag:
                if (frame == 0)
                {
                    if (!TryStartPoint(world, c)) return false;
                    if (!TryCellPoint(world, c, c.X2, c.Y2, out to)) return false;
                    input.SetPointer(from);
                    input.SetButton(0, true);
                }
                else if (frame <= DragMoveFrames)
                {
                    input.SetPointer(Vector2.Lerp(from, to, frame / (float)DragMoveFrames));
                }
                else if (frame == DragMoveFrames + 1)
                {
                    input.SetPointer(to);
                    input.SetButton(0, false);
                }
                else return false;
                frame++;
                return true;
        }
        return false;
    }

    private bool TryStartPoint(World world, ScriptCommand c)
    {
        if (c.Kind == ScriptCommandKind.Click)
        {
            if (host.TryFindUiElement(world, c.Text, out from, out var why)) return true;
            Error = $"script line {c.Line}: click {c.Text}: {why}";
            return false;
        }
        return TryCellPoint(world, c, c.X1, c.Y1, out from);
    }

    private bool TryCellPoint(World world, ScriptCommand c, int x, int y, out Vector2 screen)
    {
        screen = default;
        var cam = Camera.Main;
        if (cam == null)
        {
            Error = $"script line {c.Line}: the scene has no main camera to aim at cell ({x}, {y})";
            return false;
        }
        var p = cam.WorldToScreenPoint(IsoGrid.CellToWorld(new Cell(x, y)));
        screen = new Vector2(p.X, p.Y);
        return true;
    }
}

namespace Fairground.Desktop.Scripting;

public enum ScriptCommandKind { Wait, Frames, Drag, Tap, LongPress, Click, Key, Screenshot }

/// <summary>One line of an input script. Cells are board cells; <see cref="Seconds"/> is for wait,
/// <see cref="Count"/> for frames, <see cref="Text"/> the element name, key name or file.</summary>
public readonly record struct ScriptCommand(
    int Line,
    ScriptCommandKind Kind,
    int X1 = 0,
    int Y1 = 0,
    int X2 = 0,
    int Y2 = 0,
    float Seconds = 0,
    int Count = 0,
    string Text = "");

using System.Numerics;
using Fairground.Platform;
using Raylib_cs;

namespace Fairground.Desktop.Window;

/// <summary>Feeds the world's input state from the window: the left mouse button is the pointer
/// (button 0; right is 1, middle 2), the wheel is scroll, keys by their names in <see cref="KeyNames"/>.
/// Raylib's y grows downwards; the input state's grows upwards.</summary>
public sealed class InputMapper
{
    private readonly (string name, KeyboardKey key)[] keys;

    public InputMapper()
    {
        var list = new List<(string, KeyboardKey)>();
        foreach (var name in KeyNames.All)
        {
            var key = ToRaylib(name);
            if (key != KeyboardKey.Null) list.Add((name, key));
        }
        keys = list.ToArray();
    }

    public void FeedPointer(InputState input, int screenHeight)
    {
        var m = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(m.X, screenHeight - m.Y));
        input.SetButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.AddScroll(wheel);
    }

    public void FeedKeys(InputState input)
    {
        for (int i = 0; i < keys.Length; i++)
            input.SetKey(keys[i].name, Raylib.IsKeyDown(keys[i].key));
    }

    private static KeyboardKey ToRaylib(string name)
    {
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') return KeyboardKey.A + (name[0] - 'A');
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6) return KeyboardKey.Zero + (name[5] - '0');
        if (name.Length >= 2 && name[0] == 'F' && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12) return KeyboardKey.F1 + (f - 1);
        return name switch
        {
            "Space" => KeyboardKey.Space,
            "Return" => KeyboardKey.Enter,
            "Escape" => KeyboardKey.Escape,
            "Backspace" => KeyboardKey.Backspace,
            "Tab" => KeyboardKey.Tab,
            "Delete" => KeyboardKey.Delete,
            "Insert" => KeyboardKey.Insert,
            "Home" => KeyboardKey.Home,
            "End" => KeyboardKey.End,
            "PageUp" => KeyboardKey.PageUp,
            "PageDown" => KeyboardKey.PageDown,
            "UpArrow" => KeyboardKey.Up,
            "DownArrow" => KeyboardKey.Down,
            "LeftArrow" => KeyboardKey.Left,
            "RightArrow" => KeyboardKey.Right,
            "LeftShift" => KeyboardKey.LeftShift,
            "RightShift" => KeyboardKey.RightShift,
            "LeftControl" => KeyboardKey.LeftControl,
            "RightControl" => KeyboardKey.RightControl,
            "LeftAlt" => KeyboardKey.LeftAlt,
            "RightAlt" => KeyboardKey.RightAlt,
            "Minus" => KeyboardKey.Minus,
            "Equals" => KeyboardKey.Equal,
            "KeypadPlus" => KeyboardKey.KpAdd,
            "KeypadMinus" => KeyboardKey.KpSubtract,
            _ => KeyboardKey.Null,
        };
    }
}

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
        QuickPresses.Install();
        var m = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(m.X, screenHeight - m.Y));
        FeedButton(input, 0, Raylib.IsMouseButtonDown(MouseButton.Left), QuickPresses.TakePress(0));
        FeedButton(input, 1, Raylib.IsMouseButtonDown(MouseButton.Right), QuickPresses.TakePress(1));
        FeedButton(input, 2, Raylib.IsMouseButtonDown(MouseButton.Middle), QuickPresses.TakePress(2));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.AddScroll(wheel);
    }

    /// <summary>Sets one button from what the window reports: held now, and pressed since the last
    /// frame. A press already released again (a quick click, a touchpad tap) still gives this frame
    /// both its down and its up edge, so it is a click.</summary>
    public static void FeedButton(InputState input, int button, bool held, bool pressedSince)
    {
        if (pressedSince && !held && !input.GetMouseButton(button)) input.SetButton(button, true);
        input.SetButton(button, held);
    }

    public void FeedKeys(InputState input)
    {
        // Keys pressed since the last frame come queued, so one already released again is still a key.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var name = NameOf((KeyboardKey)k);
            if (name != null) FeedKey(input, name, Raylib.IsKeyDown((KeyboardKey)k), pressedSince: true);
        }
        for (int i = 0; i < keys.Length; i++)
            FeedKey(input, keys[i].name, Raylib.IsKeyDown(keys[i].key), pressedSince: false);
    }

    /// <summary>Sets one key like <see cref="FeedButton"/>: a press released within the frame is still a key down.</summary>
    public static void FeedKey(InputState input, string name, bool held, bool pressedSince)
    {
        if (pressedSince && !held && !input.GetKey(name)) input.SetKey(name, true);
        input.SetKey(name, held);
    }

    private string? NameOf(KeyboardKey key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].key == key) return keys[i].name;
        return null;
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
            "LeftCommand" => KeyboardKey.LeftSuper,
            "RightCommand" => KeyboardKey.RightSuper,
            "Minus" => KeyboardKey.Minus,
            "Equals" => KeyboardKey.Equal,
            "KeypadPlus" => KeyboardKey.KpAdd,
            "KeypadMinus" => KeyboardKey.KpSubtract,
            _ => KeyboardKey.Null,
        };
    }
}

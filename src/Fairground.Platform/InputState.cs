using System.Numerics;

namespace Fairground.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// Pointer, touch, scroll and key state of one frame, fed by the desktop backend or by a script.
/// Feed calls happen before <see cref="World.Step"/>; the "down" and "up" edges last one frame.
/// Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly HashSet<string> keysHeld = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Touch> touches = new();

    public Vector3 MousePosition { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public int TouchCount => touches.Count;
    public bool AnyKeyDown => keysDown.Count > 0 || down[0] || down[1] || down[2];

    public Touch GetTouch(int index) => touches[index];

    public bool GetMouseButton(int button) => held[button];
    public bool GetMouseButtonDown(int button) => down[button];
    public bool GetMouseButtonUp(int button) => up[button];
    public bool GetKey(string key) => keysHeld.Contains(key);
    public bool GetKeyDown(string key) => keysDown.Contains(key);

    // ---------------- feeding ----------------

    public void SetPointer(Vector2 screen) => MousePosition = new Vector3(screen.X, screen.Y, 0);

    public void SetButton(int button, bool isHeld)
    {
        if (isHeld && !held[button]) down[button] = true;
        if (!isHeld && held[button]) up[button] = true;
        held[button] = isHeld;
    }

    public void AddScroll(Vector2 delta) => MouseScrollDelta += delta;

    public void SetKey(string key, bool isHeld)
    {
        if (isHeld)
        {
            if (keysHeld.Add(key)) keysDown.Add(key);
        }
        else keysHeld.Remove(key);
    }

    /// <summary>Replaces the touches of this frame (a backend with touch input, or a script with two fingers).</summary>
    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (var t in current) touches.Add(t);
    }

    /// <summary>Closes a frame: edges and scroll reset; held state stays.</summary>
    public void EndFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
        MouseScrollDelta = Vector2.Zero;
    }
}

/// <summary>Static access to the current world's input state, for game code.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;
    public static Vector3 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool GetKey(string key) => State.GetKey(key);
    public static bool GetKeyDown(string key) => State.GetKeyDown(key);
    public static bool AnyKeyDown => State.AnyKeyDown;
}

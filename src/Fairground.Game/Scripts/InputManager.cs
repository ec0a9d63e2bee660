using System.Numerics;
using Fairground.Platform;

/// <summary>
/// The pointer state the board reads. The drag-and-drop work grows it (ray hits, hitColl,
/// RayContainsTag, developer keys).
/// </summary>
public sealed class InputManager : Behaviour
{
    public static InputManager I = null!;

    static InputManager() => World.StaticResets.Add(() => I = null!);

    public override void Awake() => I = this;

    public bool buttonDown(int n) => Input.GetMouseButtonDown(n);
    public bool buttonUp(int n) => Input.GetMouseButtonUp(n);
    public bool buttonPressing(int n) => Input.GetMouseButton(n);
    public bool PressingButton(int n) => n == 0 && Input.GetMouseButton(0);

    /// <summary>The pointer's world position through the main camera.</summary>
    public Vector3 clickPos()
    {
        var cam = Camera.Main;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(Input.mousePosition);
    }

    /// <summary>The position the interface uses to mean "no position".</summary>
    public Vector3 middleofCanvas() => new(-999.9f, 0f, 0f);
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// The pointer state the board reads: the button edges, every hit of the ray through the pointer
/// (recomputed each frame, back to front), the searches over those hits, and the developer keys.
/// </summary>
public sealed class InputManager : ParkSystem
{
    public InputManager(Park park) : base(park) { }


    /// <summary>The main camera, taken at start.</summary>
    public Camera? _camera;

    /// <summary>Every hit of the ray through the pointer this frame, back to front (last = front).</summary>
    public readonly List<RaycastHit2D> hits = new();

    /// <summary>Counter of developer screenshots.</summary>
    public int ssCount;

    /// <summary>Developer keys (S, H, J, L) answer only when the game runs with --dev.</summary>
    public bool devKeys;

    /// <summary>Saves the current frame to a file; the window host connects it (none in a headless run).</summary>
    public Action<string>? captureScreen;



    public override void Start()
    {
        _camera = Camera.Main;
    }

    public override void Update()
    {
        RefreshHits();
        if (devKeys) DeveloperKeys();
    }

    /// <summary>Recomputes <see cref="hits"/> for the pointer's current position.</summary>
    public void RefreshHits()
    {
        var cam = _camera != null && _camera.node.Exists ? _camera : (_camera = Camera.Main);
        if (cam == null)
        {
            hits.Clear();
            return;
        }
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        Physics2D.RaycastAll(new Vector2(world.X, world.Y), hits);
    }

    /// <summary>The point of the first hit (z 0); only meaningful while there are hits.</summary>
    public Vector3 hitPoint => hits.Count > 0 ? new Vector3(hits[0].point, 0f) : Vector3.Zero;

    public bool buttonDown(int n) => Input.GetMouseButtonDown(n);
    public bool buttonUp(int n) => Input.GetMouseButtonUp(n);
    public bool buttonPressing(int n) => Input.GetMouseButton(n);
    /// <summary>Button 0 is held, whatever <paramref name="n"/> asks.</summary>
    public bool PressingButton(int n)
    {
        _ = n;
        return Input.GetMouseButton(0);
    }

    /// <summary>Walking the hits front to back, the first that is a registered piece whose kind and
    /// level can be hit; none when there is none.</summary>
    public SceneNode? hitColl()
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var n = hits[i].node;
            if (!n.Exists || !Board.TransformTargetPos.ContainsKey(n)) continue;
            var kind = Tools.StringToType(n);
            if (!Board.MergableInstantiate.TryGetValue(kind, out var record)) continue;
            if (!Board.MergableLevel.TryGetValue(n, out var level) || level < 0 || level >= record.bCollider.Length) continue;
            if (record.bCollider[level]) return n;
        }
        return null;
    }

    /// <summary>The first hit object whose tag is <paramref name="tag"/>, or none.</summary>
    public SceneNode? RayContainsTag(string tag)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].node.tag == tag) return hits[i].node;
        return null;
    }

    /// <summary>The pointer's world position through the main camera.</summary>
    public Vector3 clickPos()
    {
        var cam = _camera ?? Camera.Main;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(Input.mousePosition);
    }

    /// <summary>The position the interface uses to mean "no position".</summary>
    public Vector3 middleofCanvas() => new(-999.9f, 0f, 0f);

    /// <summary>S saves a screenshot "ss_N.png"; H stops the game, J runs it at normal speed, L speeds it up by 2.</summary>
    private void DeveloperKeys()
    {
        if (Input.GetKeyDown("S"))
        {
            var file = "ss_" + ssCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
            if (captureScreen != null) captureScreen(file);
            else Debug.Log("dev: no window to take the screenshot " + file + " from");
            ssCount++;
        }
        if (Input.GetKeyDown("H")) Time.timeScale = 0f;
        if (Input.GetKeyDown("J")) Time.timeScale = 1f;
        if (Input.GetKeyDown("L")) Time.timeScale += 2f;
    }
}

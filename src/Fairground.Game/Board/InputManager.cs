using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// The pointer state the board reads: the button edges, every hit of the ray through the pointer
/// (recomputed each frame, back to front), the searches over those hits, and the developer keys.
/// </summary>
public sealed class InputManager : ParkSystem
{
    public InputManager(Park park) : base(park) { }


    /// <summary>The main camera, taken at start.</summary>
    public Camera? Camera;

    /// <summary>Every hit of the ray through the pointer this frame, back to front (last = front).</summary>
    public readonly List<RaycastHit2D> Hits = new();

    /// <summary>Counter of developer screenshots.</summary>
    public int SsCount;

    /// <summary>Developer keys (S, H, J, L) answer only when the game runs with --dev.</summary>
    public bool DevKeys;

    /// <summary>Saves the current frame to a file; the window host connects it (none in a headless run).</summary>
    public Action<string>? CaptureScreen;



    public override void Start()
    {
        Camera = Camera.Main;
    }

    public override void Update()
    {
        RefreshHits();
        if (DevKeys) DeveloperKeys();
    }

    /// <summary>Recomputes <see cref="Hits"/> for the pointer's current position.</summary>
    public void RefreshHits()
    {
        var cam = Camera != null && Camera.Node.Exists ? Camera : (Camera = Camera.Main);
        if (cam == null)
        {
            Hits.Clear();
            return;
        }
        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        Physics2D.RaycastAll(new Vector2(world.X, world.Y), Hits);
    }

    /// <summary>The point of the first hit (z 0); only meaningful while there are hits.</summary>
    public Vector3 HitPoint => Hits.Count > 0 ? new Vector3(Hits[0].Point, 0f) : Vector3.Zero;

    public bool ButtonDown(int n) => Input.GetMouseButtonDown(n);
    public bool ButtonUp(int n) => Input.GetMouseButtonUp(n);
    public bool ButtonPressing(int n) => Input.GetMouseButton(n);
    /// <summary>Button 0 is held, whatever <paramref name="n"/> asks.</summary>
    public bool PressingButton(int n)
    {
        _ = n;
        return Input.GetMouseButton(0);
    }

    /// <summary>Walking the hits front to back, the first that is a registered piece whose kind and
    /// level can be hit; none when there is none.</summary>
    public SceneNode? HitColl()
    {
        for (int i = Hits.Count - 1; i >= 0; i--)
        {
            var n = Hits[i].Node;
            if (!n.Exists || !Board.TransformTargetPos.ContainsKey(n)) continue;
            var kind = Piece.KindOf(n);
            if (!Board.MergableInstantiate.TryGetValue(kind, out var record)) continue;
            if (!Board.MergableLevel.TryGetValue(n, out var level) || level < 0 || level >= record.BCollider.Length) continue;
            if (record.BCollider[level]) return n;
        }
        return null;
    }

    /// <summary>The first hit object whose tag is <paramref name="tag"/>, or none.</summary>
    public SceneNode? RayContainsTag(string tag)
    {
        for (int i = 0; i < Hits.Count; i++)
            if (Hits[i].Node.Tag == tag) return Hits[i].Node;
        return null;
    }

    /// <summary>The pointer's world position through the main camera.</summary>
    public Vector3 ClickPos()
    {
        var cam = Camera ?? Camera.Main;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(Input.MousePosition);
    }

    /// <summary>The position the interface uses to mean "no position".</summary>
    public Vector3 MiddleofCanvas() => new(-999.9f, 0f, 0f);

    /// <summary>S saves a screenshot "ss_N.png"; H stops the game, J runs it at normal speed, L speeds it up by 2.</summary>
    private void DeveloperKeys()
    {
        if (Input.GetKeyDown("S"))
        {
            var file = "ss_" + SsCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
            if (CaptureScreen != null) CaptureScreen(file);
            else Debug.Log("dev: no window to take the screenshot " + file + " from");
            SsCount++;
        }
        if (Input.GetKeyDown("H")) Time.TimeScale = 0f;
        if (Input.GetKeyDown("J")) Time.TimeScale = 1f;
        if (Input.GetKeyDown("L")) Time.TimeScale += 2f;
    }
}

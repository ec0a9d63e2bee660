using System.Numerics;

namespace Fairground.Platform;

/// <summary>A plane n·p + d = 0 whose normal points into the view volume.</summary>
public readonly record struct ViewPlane(Vector3 Normal, float Distance)
{
    public float GetDistanceToPoint(Vector3 p) => Vector3.Dot(Normal, p) + Distance;
}

/// <summary>
/// Orthographic camera on its node. Screen coordinates are pixels with the origin at the
/// bottom-left corner and y up; viewport coordinates are 0..1 the same way.
/// </summary>
public sealed class Camera : Component
{
    public const float DefaultZ = -20.47f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 20f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public int PixelWidth = 1280;
    public int PixelHeight = 800;
    public Color BackgroundColor = new(0.33f, 0.62f, 0.36f, 1f);

    /// <summary>The camera the current world draws with; set by whoever builds the scene.</summary>
    public static Camera? Main
    {
        get => World.HasCurrent && World.Current.MainCamera is { } main && main.Node.Exists ? main : null;
        set => World.Current.MainCamera = value;
    }

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;
    public float HalfWidth => OrthographicSize * Aspect;

    private float UnitsPerPixel => PixelHeight == 0 ? 0 : OrthographicSize * 2f / PixelHeight;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Node.Position;
        float upp = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - PixelWidth / 2f) * upp, c.Y + (screen.Y - PixelHeight / 2f) * upp, c.Z + screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Node.Position;
        float upp = UnitsPerPixel;
        if (upp == 0) return default;
        return new Vector3((world.X - c.X) / upp + PixelWidth / 2f, (world.Y - c.Y) / upp + PixelHeight / 2f, world.Z - c.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(PixelWidth == 0 ? 0 : s.X / PixelWidth, PixelHeight == 0 ? 0 : s.Y / PixelHeight, s.Z);
    }

    /// <summary>The six planes of the view volume: left, right, bottom, top, near, far.</summary>
    public void CalculateFrustumPlanes(Span<ViewPlane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var c = Node.Position;
        float hw = HalfWidth, hh = OrthographicSize;
        planes[0] = new ViewPlane(new Vector3(1, 0, 0), -(c.X - hw));
        planes[1] = new ViewPlane(new Vector3(-1, 0, 0), c.X + hw);
        planes[2] = new ViewPlane(new Vector3(0, 1, 0), -(c.Y - hh));
        planes[3] = new ViewPlane(new Vector3(0, -1, 0), c.Y + hh);
        planes[4] = new ViewPlane(new Vector3(0, 0, 1), -(c.Z + NearClipPlane));
        planes[5] = new ViewPlane(new Vector3(0, 0, -1), c.Z + FarClipPlane);
    }

    /// <summary>True when the point lies inside all six planes.</summary>
    public bool Contains(Vector3 world)
    {
        Span<ViewPlane> planes = stackalloc ViewPlane[6];
        CalculateFrustumPlanes(planes);
        foreach (var p in planes) if (p.GetDistanceToPoint(world) < 0) return false;
        return true;
    }

    protected internal override Component CloneFor(SceneNode target) => new Camera
    {
        OrthographicSize = OrthographicSize, NearClipPlane = NearClipPlane, FarClipPlane = FarClipPlane,
        PixelWidth = PixelWidth, PixelHeight = PixelHeight, BackgroundColor = BackgroundColor,
    };

    internal override void OnDetached()
    {
        if (Node?.World is { } w && w.MainCamera == this) w.MainCamera = null;
    }
}

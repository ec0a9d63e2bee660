using System.Numerics;
using Fairground.Platform;

/// <summary>
/// Moves the board camera: the pointer drags the board, the wheel or two fingers zoom, and the
/// camera is kept inside the background map. While the pointer is up it glides to
/// <see cref="CamPosHolder"/>, which the tutorial and the panels also set to bring things into view.
/// The orthographic size is the zoom value.
/// </summary>
public sealed class CameraMove : ParkSystem
{
    public CameraMove(Park park) : base(park) { }

    public const float CameraZ = -20.47f;


    public Vector3 TouchStart;
    public Camera Cam = null!;
    public PixelPerfectCamera? PpCamera;
    public float ZoomOutMin = 15f;
    public float ZoomOutMax = 60f;
    public float ZoomCurrent;
    public float CamSpeed = 8f;
    public Vector3 CamPosHolder;
    public bool ChangePos;
    public bool ObjectToCarry;
    public bool DMove = true;
    public SpriteRenderer MapRenderer = null!;
    public float MapMinX, MapMaxX, MapMinY, MapMaxY;

    /// <summary>Developer shortcuts (J) answer only when the game runs with --dev.</summary>
    public bool DevKeys;

    /// <summary>Answers whether the pointer is over an interface element; set by the scene builder.</summary>
    public Func<bool>? PointerOverUI;

    /// <summary>The interface's last held board piece, used to aim the camera at it.</summary>
    public Func<SceneNode?>? LastObjectToCarry;

    private readonly ViewPlane[] planes = new ViewPlane[6];

    // Edge panning while a piece is held, in its desktop form: a mouse rests anywhere, so only a
    // pointer kept in a narrow band at the window's border for a short pause pans, and slowly.
    /// <summary>Width of the edge band: this share of the window's smaller side.</summary>
    public const float EdgePanBand = 0.04f;
    /// <summary>Seconds the pointer stays in the band before the view starts to move.</summary>
    public const float EdgePanPause = 0.4f;
    /// <summary>Pan speed, in orthographic sizes per second.</summary>
    public const float EdgePanSpeed = 0.3f;
    private float edgeTime;


    public override void Awake()
    {
        Application.TargetFrameRate = 60;
        if (PpCamera != null) PpCamera.AssetsPPU = 45;
        ZoomCurrent = 45f;
        // The orthographic size is the zoom value from the first frame on; applying it now keeps
        // screen-to-board conversions made before that frame (a script's first press) right.
        Cam.OrthographicSize = ZoomCurrent;
        CamPosHolder = Cam.Node.Position;
        TakeMapBounds();
    }

    /// <summary>Reads the map's bounds: its position ± half its size on each axis.</summary>
    public void TakeMapBounds()
    {
        var p = MapRenderer.Node.Position;
        var s = MapRenderer.Node.LossyScale;
        float hw = (MapRenderer.Sprite?.Width ?? 0) * MathF.Abs(s.X) / 2f;
        float hh = (MapRenderer.Sprite?.Height ?? 0) * MathF.Abs(s.Y) / 2f;
        MapMinX = p.X - hw;
        MapMaxX = p.X + hw;
        MapMinY = p.Y - hh;
        MapMaxY = p.Y + hh;
    }


    public override void Update()
    {
        SetZ();
        if (DMove)
        {
            DragPanning();
            float wheel = Input.MouseScrollDelta.Y;
            if (wheel != 0 && !(PointerOverUI?.Invoke() ?? false)) ZoomAt(Input.MousePosition, wheel);
        }
        if (DevKeys && Input.GetKeyDown("J")) DMove = !DMove;
        if (!Input.GetMouseButton(0))
        {
            var camNode = Cam.Node;
            camNode.Position = Vector3.Lerp(camNode.Position, CamPosHolder, Math.Clamp(Time.SmoothDeltaTime * CamSpeed, 0f, 1f));
            ChangePos = false;
        }
        SetZ();
    }

    public override void LateUpdate() => Cam.OrthographicSize = ZoomCurrent;

    private void SetZ()
    {
        var p = Cam.Node.Position;
        if (p.Z != CameraZ) Cam.Node.Position = new Vector3(p.X, p.Y, CameraZ);
    }

    private void DragPanning()
    {
        if (ObjectToCarry) return;
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) TouchStart = Cam.ScreenToWorldPoint(mouse);

        if (Input.TouchCount == 2)
        {
            ChangePos = true;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.Position, t1.Position);
            float before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
            CameraZoom(0.01f * (now - before));
        }

        if (Input.GetMouseButton(0) && !ChangePos && !(PointerOverUI?.Invoke() ?? false))
        {
            var camNode = Cam.Node;
            var world = Cam.ScreenToWorldPoint(mouse);
            var target = ClampCamera(TouchStart - world + camNode.Position);
            camNode.Position = Vector3.Lerp(camNode.Position, target, Math.Clamp(Time.SmoothDeltaTime * CamSpeed, 0f, 1f));
            // Re-read the pointer after the move so the first touched point stays under the finger.
            world = Cam.ScreenToWorldPoint(mouse);
            CamPosHolder = ClampCamera(TouchStart - world + camNode.Position);
        }
    }

    /// <summary>Keeps the view inside the map at the current zoom and aspect; when the map is
    /// smaller than the view on an axis, the lower bound wins.</summary>
    public Vector3 ClampCamera(Vector3 targetPosition)
    {
        float zoom = ZoomCurrent, aspect = Cam.Aspect;
        float minX = MapMinX + zoom * aspect, maxX = MapMaxX - zoom * aspect;
        float minY = MapMinY + zoom, maxY = MapMaxY - zoom;
        float x = minX > maxX ? minX : Math.Clamp(targetPosition.X, minX, maxX);
        float y = minY > maxY ? minY : Math.Clamp(targetPosition.Y, minY, maxY);
        return new Vector3(x, y, targetPosition.Z);
    }

    public void CameraZoom(float increment)
    {
        ZoomCurrent = Math.Clamp(ZoomCurrent - increment, ZoomOutMin, ZoomOutMax);
        var clamped = ClampCamera(Cam.Node.Position);
        Cam.Node.Position = clamped;
        CamPosHolder = clamped;
    }

    /// <summary>Zooms as <see cref="CameraZoom"/> does, but about a screen point: the board point
    /// under it stays under it (as far as the map clamp allows), so the wheel zooms toward the pointer.</summary>
    public void ZoomAt(Vector3 screenPoint, float increment)
    {
        var before = Cam.ScreenToWorldPoint(screenPoint);
        ZoomCurrent = Math.Clamp(ZoomCurrent - increment, ZoomOutMin, ZoomOutMax);
        // The conversion reads the orthographic size, so the new zoom is applied now, not after the frame.
        Cam.OrthographicSize = ZoomCurrent;
        var after = Cam.ScreenToWorldPoint(screenPoint);
        var p = Cam.Node.Position;
        var clamped = ClampCamera(new Vector3(p.X + before.X - after.X, p.Y + before.Y - after.Y, p.Z));
        Cam.Node.Position = clamped;
        CamPosHolder = clamped;
    }

    /// <summary>One frame of a carry's edge panning: with the pointer held in the band at the window's
    /// border past the pause, the view moves slowly toward it (inside the map) and true is returned;
    /// otherwise the view stays. Leaving the band restarts the pause.</summary>
    public bool EdgePan(Camera c, Vector3 pointer, float dt)
    {
        float band = EdgePanBand * MathF.Min(c.PixelWidth, c.PixelHeight);
        float dx = pointer.X < band ? -1f : pointer.X > c.PixelWidth - band ? 1f : 0f;
        float dy = pointer.Y < band ? -1f : pointer.Y > c.PixelHeight - band ? 1f : 0f;
        if (dx == 0f && dy == 0f)
        {
            edgeTime = 0f;
            return false;
        }
        edgeTime += dt;
        if (edgeTime < EdgePanPause) return false;
        var p = c.Node.Position;
        float step = EdgePanSpeed * c.OrthographicSize * dt;
        var moved = ClampCamera(new Vector3(p.X + dx * step, p.Y + dy * step, CameraZ));
        c.Node.Position = moved;
        CamPosHolder = moved;
        return true;
    }

    /// <summary>A carry ended or began: the next edge pan waits its pause again.</summary>
    public void ResetEdgePan() => edgeTime = 0f;

    /// <summary>False when the target is near an edge of the view (where the drag should pan);
    /// true otherwise, and then the camera holds where it is.</summary>
    public bool IsInCamera(Camera c, SceneNode target)
    {
        var p = target.Position;
        float o = c.OrthographicSize;
        c.CalculateFrustumPlanes(planes);
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float dist = planes[i].GetDistanceToPoint(p);
            if (n.Y != 0)
            {
                if (dist < 0.4f * o && MapMinY + 0.3f * o < p.Y && p.Y < MapMaxY + 0.3f * o) return false;
            }
            else if (n.X != 0)
            {
                if (dist < 0.5f * o && MapMinX + 0.44f * o < p.X && p.X < MapMaxX + 0.44f * o) return false;
            }
        }
        CamPosHolder = c.Node.Position;
        return true;
    }

    /// <summary>When an interface element lies outside the view, aims the camera at the last held
    /// piece or at a point 5 units below the element.</summary>
    public void UIIsInCamera(Camera c, SceneNode target)
    {
        var p = BoardPositionOf(c, target);
        float o = c.OrthographicSize;
        c.CalculateFrustumPlanes(planes);
        for (int i = 0; i < planes.Length; i++)
        {
            if (planes[i].GetDistanceToPoint(p) < 0.005f * o)
            {
                var last = LastObjectToCarry?.Invoke();
                var aim = SceneNode.IsAlive(last) ? last!.Position : new Vector3(p.X, p.Y - 5f, p.Z);
                var clamped = ClampCamera(aim);
                CamPosHolder = new Vector3(clamped.X, clamped.Y, CameraZ);
                return;
            }
        }
    }

    /// <summary>Where an interface element stands on the board: an element of a screen-space canvas
    /// has its position in screen pixels, so it is taken through the camera; others are world nodes.</summary>
    private static Vector3 BoardPositionOf(Camera c, SceneNode target)
    {
        var canvas = Canvas.RootOf(target);
        if (canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) return target.Position;
        var screen = target.Position;
        var world = c.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    public void DetectObj(SceneNode? objectToCarry) => ObjectToCarry = SceneNode.IsAlive(objectToCarry);

    public void DoMove(bool move) => DMove = move;
}

using System.Numerics;
using Fairground.Platform;

/// <summary>
/// Moves the board camera: the pointer drags the board, the wheel or two fingers zoom, and the
/// camera is kept inside the background map. While the pointer is up it glides to
/// <see cref="camPosHolder"/>, which the tutorial and the panels also set to bring things into view.
/// The orthographic size is the zoom value.
/// </summary>
public sealed class CameraMove : ParkSystem
{
    public CameraMove(Park park) : base(park) { }

    public const float CameraZ = -20.47f;


    public Vector3 touchStart;
    public Camera cam = null!;
    public PixelPerfectCamera? ppCamera;
    public float zoomOutMin = 15f;
    public float zoomOutMax = 60f;
    public float zoomCurrent;
    public float camSpeed = 8f;
    public Vector3 camPosHolder;
    public bool bChangePos;
    public bool bObjectToCarry;
    public bool dMove = true;
    public SpriteRenderer mapRenderer = null!;
    public float mapMinX, mapMaxX, mapMinY, mapMaxY;

    /// <summary>Developer shortcuts (J) answer only when the game runs with --dev.</summary>
    public bool devKeys;

    /// <summary>Answers whether the pointer is over an interface element; set by the scene builder.</summary>
    public Func<bool>? pointerOverUI;

    /// <summary>The interface's last held board piece, used to aim the camera at it.</summary>
    public Func<SceneNode?>? lastObjectToCarry;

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
        Application.targetFrameRate = 60;
        if (ppCamera != null) ppCamera.assetsPPU = 45;
        zoomCurrent = 45f;
        // The orthographic size is the zoom value from the first frame on; applying it now keeps
        // screen-to-board conversions made before that frame (a script's first press) right.
        cam.orthographicSize = zoomCurrent;
        camPosHolder = cam.node.position;
        TakeMapBounds();
    }

    /// <summary>Reads the map's bounds: its position ± half its size on each axis.</summary>
    public void TakeMapBounds()
    {
        var p = mapRenderer.node.position;
        var s = mapRenderer.node.lossyScale;
        float hw = (mapRenderer.sprite?.Width ?? 0) * MathF.Abs(s.X) / 2f;
        float hh = (mapRenderer.sprite?.Height ?? 0) * MathF.Abs(s.Y) / 2f;
        mapMinX = p.X - hw;
        mapMaxX = p.X + hw;
        mapMinY = p.Y - hh;
        mapMaxY = p.Y + hh;
    }


    public override void Update()
    {
        SetZ();
        if (dMove)
        {
            DragPanning();
            float wheel = Input.mouseScrollDelta.Y;
            if (wheel != 0 && !(pointerOverUI?.Invoke() ?? false)) ZoomAt(Input.mousePosition, wheel);
        }
        if (devKeys && Input.GetKeyDown("J")) dMove = !dMove;
        if (!Input.GetMouseButton(0))
        {
            var camNode = cam.node;
            camNode.position = Vector3.Lerp(camNode.position, camPosHolder, Math.Clamp(Time.smoothDeltaTime * camSpeed, 0f, 1f));
            bChangePos = false;
        }
        SetZ();
    }

    public override void LateUpdate() => cam.orthographicSize = zoomCurrent;

    private void SetZ()
    {
        var p = cam.node.position;
        if (p.Z != CameraZ) cam.node.position = new Vector3(p.X, p.Y, CameraZ);
    }

    private void DragPanning()
    {
        if (bObjectToCarry) return;
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) touchStart = cam.ScreenToWorldPoint(mouse);

        if (Input.touchCount == 2)
        {
            bChangePos = true;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            float now = Vector2.Distance(t0.position, t1.position);
            float before = Vector2.Distance(t0.position - t0.deltaPosition, t1.position - t1.deltaPosition);
            CameraZoom(0.01f * (now - before));
        }

        if (Input.GetMouseButton(0) && !bChangePos && !(pointerOverUI?.Invoke() ?? false))
        {
            var camNode = cam.node;
            var world = cam.ScreenToWorldPoint(mouse);
            var target = ClampCamera(touchStart - world + camNode.position);
            camNode.position = Vector3.Lerp(camNode.position, target, Math.Clamp(Time.smoothDeltaTime * camSpeed, 0f, 1f));
            // Re-read the pointer after the move so the first touched point stays under the finger.
            world = cam.ScreenToWorldPoint(mouse);
            camPosHolder = ClampCamera(touchStart - world + camNode.position);
        }
    }

    /// <summary>Keeps the view inside the map at the current zoom and aspect; when the map is
    /// smaller than the view on an axis, the lower bound wins.</summary>
    public Vector3 ClampCamera(Vector3 targetPosition)
    {
        float zoom = zoomCurrent, aspect = cam.aspect;
        float minX = mapMinX + zoom * aspect, maxX = mapMaxX - zoom * aspect;
        float minY = mapMinY + zoom, maxY = mapMaxY - zoom;
        float x = minX > maxX ? minX : Math.Clamp(targetPosition.X, minX, maxX);
        float y = minY > maxY ? minY : Math.Clamp(targetPosition.Y, minY, maxY);
        return new Vector3(x, y, targetPosition.Z);
    }

    public void CameraZoom(float increment)
    {
        zoomCurrent = Math.Clamp(zoomCurrent - increment, zoomOutMin, zoomOutMax);
        var clamped = ClampCamera(cam.node.position);
        cam.node.position = clamped;
        camPosHolder = clamped;
    }

    /// <summary>Zooms as <see cref="CameraZoom"/> does, but about a screen point: the board point
    /// under it stays under it (as far as the map clamp allows), so the wheel zooms toward the pointer.</summary>
    public void ZoomAt(Vector3 screenPoint, float increment)
    {
        var before = cam.ScreenToWorldPoint(screenPoint);
        zoomCurrent = Math.Clamp(zoomCurrent - increment, zoomOutMin, zoomOutMax);
        // The conversion reads the orthographic size, so the new zoom is applied now, not after the frame.
        cam.orthographicSize = zoomCurrent;
        var after = cam.ScreenToWorldPoint(screenPoint);
        var p = cam.node.position;
        var clamped = ClampCamera(new Vector3(p.X + before.X - after.X, p.Y + before.Y - after.Y, p.Z));
        cam.node.position = clamped;
        camPosHolder = clamped;
    }

    /// <summary>One frame of a carry's edge panning: with the pointer held in the band at the window's
    /// border past the pause, the view moves slowly toward it (inside the map) and true is returned;
    /// otherwise the view stays. Leaving the band restarts the pause.</summary>
    public bool EdgePan(Camera c, Vector3 pointer, float dt)
    {
        float band = EdgePanBand * MathF.Min(c.pixelWidth, c.pixelHeight);
        float dx = pointer.X < band ? -1f : pointer.X > c.pixelWidth - band ? 1f : 0f;
        float dy = pointer.Y < band ? -1f : pointer.Y > c.pixelHeight - band ? 1f : 0f;
        if (dx == 0f && dy == 0f)
        {
            edgeTime = 0f;
            return false;
        }
        edgeTime += dt;
        if (edgeTime < EdgePanPause) return false;
        var p = c.node.position;
        float step = EdgePanSpeed * c.orthographicSize * dt;
        var moved = ClampCamera(new Vector3(p.X + dx * step, p.Y + dy * step, CameraZ));
        c.node.position = moved;
        camPosHolder = moved;
        return true;
    }

    /// <summary>A carry ended or began: the next edge pan waits its pause again.</summary>
    public void ResetEdgePan() => edgeTime = 0f;

    /// <summary>False when the target is near an edge of the view (where the drag should pan);
    /// true otherwise, and then the camera holds where it is.</summary>
    public bool IsInCamera(Camera c, SceneNode target)
    {
        var p = target.position;
        float o = c.orthographicSize;
        c.CalculateFrustumPlanes(planes);
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].normal;
            float dist = planes[i].GetDistanceToPoint(p);
            if (n.Y != 0)
            {
                if (dist < 0.4f * o && mapMinY + 0.3f * o < p.Y && p.Y < mapMaxY + 0.3f * o) return false;
            }
            else if (n.X != 0)
            {
                if (dist < 0.5f * o && mapMinX + 0.44f * o < p.X && p.X < mapMaxX + 0.44f * o) return false;
            }
        }
        camPosHolder = c.node.position;
        return true;
    }

    /// <summary>When an interface element lies outside the view, aims the camera at the last held
    /// piece or at a point 5 units below the element.</summary>
    public void UIIsInCamera(Camera c, SceneNode target)
    {
        var p = BoardPositionOf(c, target);
        float o = c.orthographicSize;
        c.CalculateFrustumPlanes(planes);
        for (int i = 0; i < planes.Length; i++)
        {
            if (planes[i].GetDistanceToPoint(p) < 0.005f * o)
            {
                var last = lastObjectToCarry?.Invoke();
                var aim = SceneNode.IsAlive(last) ? last!.position : new Vector3(p.X, p.Y - 5f, p.Z);
                var clamped = ClampCamera(aim);
                camPosHolder = new Vector3(clamped.X, clamped.Y, CameraZ);
                return;
            }
        }
    }

    /// <summary>Where an interface element stands on the board: an element of a screen-space canvas
    /// has its position in screen pixels, so it is taken through the camera; others are world nodes.</summary>
    private static Vector3 BoardPositionOf(Camera c, SceneNode target)
    {
        var canvas = Canvas.RootOf(target);
        if (canvas == null || canvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay) return target.position;
        var screen = target.position;
        var world = c.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    public void DetechObj(SceneNode? objectToCarry) => bObjectToCarry = SceneNode.IsAlive(objectToCarry);

    public void DoMove(bool move) => dMove = move;
}

/*
 * Tests whether a world point lies in a box or circle that follows its node's position and scale.
 * Attaching appends the shape to the world's collider list, which the point queries scan, and
 * detaching removes it; under a template, which has no world, both do nothing.
 */
using System.Numerics;

namespace Fairground.Platform;

/// <summary>A 2D hit area on a node, tested against world points by the ray query.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset;

    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal override void OnAttached() => Node.World?.Colliders.Add(this);
    internal override void OnDetached() => Node.World?.Colliders.Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        Node.WorldPositionAndScale(out var c, out var s);
        // Abs keeps the half extents positive when a negative scale mirrors the node: Size.X 2 at
        // scale -3 gives hw 3.
        float hw = MathF.Abs(Size.X * s.X) / 2f, hh = MathF.Abs(Size.Y * s.Y) / 2f;
        float cx = c.X + Offset.X * s.X, cy = c.Y + Offset.Y * s.Y;
        return worldPoint.X >= cx - hw && worldPoint.X <= cx + hw && worldPoint.Y >= cy - hh && worldPoint.Y <= cy + hh;
    }

    protected internal override Component CloneFor(SceneNode target) => new BoxCollider2D { Size = Size, Offset = Offset, Enabled = Enabled };
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        Node.WorldPositionAndScale(out var c, out var s);
        // The larger axis scale sets the radius, so uneven scaling still gives a circle: 0.5 at
        // scale (2, -4) gives 2.
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        float dx = worldPoint.X - (c.X + Offset.X * s.X), dy = worldPoint.Y - (c.Y + Offset.Y * s.Y);
        return dx * dx + dy * dy <= r * r;
    }

    protected internal override Component CloneFor(SceneNode target) => new CircleCollider2D { Radius = Radius, Offset = Offset, Enabled = Enabled };
}

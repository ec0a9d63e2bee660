using System.Numerics;

namespace Fairground.Platform;

/// <summary>A 2D hit area on a node, tested against world points by the ray query.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;

    public abstract bool OverlapPoint(Vector2 worldPoint);

    internal override void OnAttached() => node.World?.Colliders.Add(this);
    internal override void OnDetached() => node.World?.Colliders.Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        node.WorldPositionAndScale(out var c, out var s);
        float hw = MathF.Abs(size.X * s.X) / 2f, hh = MathF.Abs(size.Y * s.Y) / 2f;
        float cx = c.X + offset.X * s.X, cy = c.Y + offset.Y * s.Y;
        return worldPoint.X >= cx - hw && worldPoint.X <= cx + hw && worldPoint.Y >= cy - hh && worldPoint.Y <= cy + hh;
    }

    protected internal override Component CloneFor(SceneNode target) => new BoxCollider2D { size = size, offset = offset, enabled = enabled };
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        node.WorldPositionAndScale(out var c, out var s);
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        float dx = worldPoint.X - (c.X + offset.X * s.X), dy = worldPoint.Y - (c.Y + offset.Y * s.Y);
        return dx * dx + dy * dy <= r * r;
    }

    protected internal override Component CloneFor(SceneNode target) => new CircleCollider2D { radius = radius, offset = offset, enabled = enabled };
}

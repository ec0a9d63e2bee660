namespace Fairground.Platform;

/// <summary>
/// A named picture. Its size is in world units: art is authored at <see cref="PixelsPerUnit"/>
/// pixels per unit, so a picture 534 px wide covers one board cell (11.86 units).
/// The pivot is the point of the picture that sits on the node's position, 0..1 from bottom-left.
/// </summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 45f;

    public string name { get; }
    public float Width { get; }
    public float Height { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    public Sprite(string name, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        this.name = name;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public override string ToString() => name;
}

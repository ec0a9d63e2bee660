namespace Fairground.Platform;

/// <summary>Draws a picture at its node: sorting order (higher draws later, on top), a tint and
/// the one material float the game drives, "_GrayscaleAmount" (0 colour, 1 grey, negative whitens).</summary>
public sealed class SpriteRenderer : Component
{
    public const string GrayscaleProperty = "_GrayscaleAmount";

    public Sprite? Sprite;
    public int SortingOrder;
    public Color Color = Color.White;
    public bool FlipX;
    private float grayscaleAmount;

    public float GetFloat(string property) => property == GrayscaleProperty ? grayscaleAmount : 0f;

    public void SetFloat(string property, float value)
    {
        if (property == GrayscaleProperty) grayscaleAmount = value;
    }

    public float GrayscaleAmount { get => grayscaleAmount; set => grayscaleAmount = value; }

    protected internal override Component CloneFor(SceneNode target) => new SpriteRenderer
    {
        Sprite = Sprite,
        SortingOrder = SortingOrder,
        Color = Color,
        FlipX = FlipX,
        grayscaleAmount = grayscaleAmount,
        Enabled = Enabled,
    };
}

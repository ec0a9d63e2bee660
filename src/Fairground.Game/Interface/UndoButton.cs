using System.Numerics;
using Fairground.Platform;

/// <summary>
/// The small undo button at the top of the task list (named "Undo", so a script clicks it with
/// <c>click Undo</c>). It is up for a few seconds after a drag; greyed out, it takes no click and
/// its hover card says why the last drag cannot be taken back. It changes its nodes only when what
/// it shows changes.
/// </summary>
public sealed class UndoButton
{
    public readonly Button Button;
    private readonly Image? face;
    private readonly Color colour;

    public UndoButton(Button button)
    {
        Button = button;
        face = button.TargetGraphic as Image;
        colour = face?.Color ?? Color.White;
    }

    /// <summary>Greyed-out look: the face loses its colour.</summary>
    public static readonly Color GreyTint = new(0.62f, 0.62f, 0.62f, 1f);

    internal void Bind(UndoLastMove owner) => Button.OnClick.AddListener(() => owner.Request());

    /// <summary>The button up or down, in colour (it takes the click) or greyed out.</summary>
    internal void Frame(bool shown, bool usable)
    {
        var node = Button.Node;
        if (node.ActiveSelf != shown) node.SetActive(shown);
        if (Button.Interactable == usable) return;
        Button.Interactable = usable;
        if (face != null) face.Color = usable ? colour : GreyTint;
    }

    /// <summary>The button is up and under the pointer (screen pixels).</summary>
    public bool Covers(Vector2 pointer) =>
        Button.Node.ActiveInHierarchy && Button.Node.RectTransform is { } rt && rt.GetScreenRect().Contains(pointer);
}

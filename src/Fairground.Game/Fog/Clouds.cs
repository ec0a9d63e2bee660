using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

/// <summary>One fogged area. Its parent's children: 0 the panel (sub-panels 0 open, 1 ticket
/// progress, 2 level lock, 3 unlock notice), 1 the cloud picture named after the area, 2.. the
/// cloud tiles and the hidden pieces.</summary>
public sealed class Clouds
{
    public SceneNode? CloudParent;
    public int TicketSize;
    public int Level;
    public float GainExp;
    public List<Cell> Posses = new();
    public List<ObjectType> Types = new();
    public List<SceneNode> Transforms = new();
    /// <summary>The area's card in the interface (its four states, <see cref="FogPanelFactory"/>).</summary>
    public SceneNode? Panel;
    /// <summary>The lock, notice and price texts, made once.</summary>
    public string? LevelText, UnlockText, PriceText;

    /// <summary>The area's name (its save key): the cloud picture's name.</summary>
    public string Name => CloudParent != null && CloudParent.ChildCount > 1 ? CloudParent.GetChild(1).Name : "";
}

using Fairground.Game.Scene.UI;
using Fairground.Platform;
using TileDatas;

/// <summary>One fogged area: its parent (a piece whose parts are the panel point, the cloud picture
/// named after the area and the cloud tiles; the hidden pieces stand under it until registered), its
/// card (sub-panels 0 open, 1 ticket progress, 2 level lock, 3 unlock notice) and its price.</summary>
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
    public string Name => Piece.Of(CloudParent)?.CloudPicture?.Name ?? "";
}

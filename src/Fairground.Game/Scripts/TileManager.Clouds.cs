using Fairground.Platform;

/// <summary>Fogged areas: the records of the areas on the board and the names of those opened.</summary>
// LATER(fog): registering, pricing and opening an area.
public sealed partial class TileManager
{
    /// <summary>One fogged area: its parent object in the scene (child 1 is the cloud picture named after the area).</summary>
    public sealed class CloudArea
    {
        public SceneNode? cloudParent;
    }

    public List<CloudArea> clouds = new();
    /// <summary>Names of the areas already opened (saved).</summary>
    public List<string> earnedClouds = new();
}

using Fairground.Platform;
using TileDatas;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each. The flights to sockets, completion, production and drawing order are added with the
/// socket work; the board's start links the pairs and registration keeps the lists.
/// </summary>
public sealed partial class TileManager
{
    /// <summary>Designer: each socket kind with the part kind it takes.</summary>
    public List<(ObjectType, ObjectType)> Sockets = new();
    /// <summary>Both directions of every pair in <see cref="Sockets"/>.</summary>
    public Dictionary<ObjectType, ObjectType> SocketableLink = new();
    public List<SceneNode> allSocketable = new();
    public Dictionary<SceneNode, List<SceneNode>> ObjInSocketDic = new();
    public Dictionary<SceneNode, float> SocketStacks = new();
    public Dictionary<SceneNode, DateTime> socketSpawnTimer = new();
    public Dictionary<SceneNode, bool> bSocketReadyForSpawn = new();
    public List<SceneNode> lastObj = new();
    /// <summary>Set while a finished ride is being completed.</summary>
    public bool bCompleteObject;

    /// <summary>Sockets of a saved game (rebuilt with the socket work once the record carries them).</summary>
    private void LoadSockets(GameDataClass g)
    {
        _ = g;
        lastObj = new List<SceneNode>(socketSpawnTimer.Keys);
    }
}

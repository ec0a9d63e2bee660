using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each. The flights to sockets, completion, production and drawing order are added with the
/// socket work; the board's start links the pairs, registration keeps the lists and a load
/// brings the sockets of a saved game back.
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

    /// <summary>
    /// The sockets of a saved game, by cell: stack points, production times and ready flags; the
    /// parts of each socket made again from the top-level template of its partner kind, at 0.8 size,
    /// under the socket's slot holder (its first child) at their saved places; the list of sockets.
    /// </summary>
    private void LoadSockets(GameDataClass g)
    {
        SocketStacks = DataManager.PosToDic(g.socketStacks);
        ObjInSocketDic = new Dictionary<SceneNode, List<SceneNode>>();
        if (g.objInSocketDic != null)
        {
            foreach (var saved in g.objInSocketDic)
            {
                var socket = PieceAt(saved.position.Get());
                if (socket == null || ObjInSocketDic.ContainsKey(socket)) continue;
                ObjInSocketDic[socket] = RestoreParts(socket, saved.localPositionList);
            }
        }
        socketSpawnTimer = DataManager.PosToDic(g.socketSpawnTimer);
        bSocketReadyForSpawn = DataManager.PosToDic(g.bSocketReadyForSpawn);
        allSocketable = new List<SceneNode>();
        if (g.allSocketable == null) return;
        foreach (var c in g.allSocketable)
        {
            var socket = PieceAt(c.Get());
            if (socket != null && !allSocketable.Contains(socket)) allSocketable.Add(socket);
        }
    }

    private List<SceneNode> RestoreParts(SceneNode socket, List<PositionFloat>? places)
    {
        var parts = new List<SceneNode>();
        if (places == null || places.Count == 0) return parts;
        if (socket.childCount == 0 || !SocketableLink.TryGetValue(Tools.StringToType(socket), out var partner)
            || !Data.MergableInstantiate.ContainsKey(partner))
        {
            Debug.Log($"save: the socket {socket.name} cannot take its {places.Count} saved parts; they are left out.");
            return parts;
        }
        var holder = socket.GetChild(0);
        var template = Data.GetPrefab(partner, Data.TopLevel(partner));
        foreach (var place in places)
        {
            var part = node.World.Instantiate(template, holder);
            part.localPosition = place.Get();
            part.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            if (part.childCount > 0 && part.GetChild(0).GetComponent<SpriteRenderer>() is { } body) body.sortingOrder = 5;
            parts.Add(part);
        }
        return parts;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// Ride sockets: the socket kinds and their parts, the sockets on the board and the parts inside
/// each, a part dropped into a socket or stacked on a finished ride, and the sockets of a saved game.
/// The board's start links the pairs and registration keeps the lists.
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

    /// <summary>The four slot positions of parts inside a socket, local to its slot holder.</summary>
    public Vector3[] childPoses =
    {
        new(-0.05f, 1.49f, 0f),
        new(-0.93f, 1.04f, 0f),
        new(0.86f, 1.04f, 0f),
        new(-0.01f, 0.62f, 0f),
    };

    /// <summary>A socket received its fourth part; its completion runs.</summary>
    // LATER(rides): the socket completion reads and clears this flag.
    public bool bSpawnLastObj;

    // ---------------- socket and stack drops ----------------

    /// <summary>Drop step 2: the held part goes into the socket under it. True when the release ends here.</summary>
    private bool SocketDrop(SceneNode held, ObjectType k)
    {
        var under = Data.WorldToTile(held.position);
        var P = LivePieceAt(under);
        // A full socket (four parts, completing) takes no fifth part: it would vanish with the socket.
        if (P == null || !SocketTakes(P, held, k, out var holder) || holder.childCount >= 4) return false;
        if (assignableObj.Contains(held) || SlotTaken(holder, under, 0.1f)) return false;

        if (ObjInSocketDic.TryGetValue(P, out var parts)) parts.Add(held);
        held.SetParent(holder, true);
        held.position = Data.TileToWorld(under);
        held.localPosition = NearestSlot(held.localPosition);
        held.localScale *= 0.8f;
        SetFirstChildOrder(held, 5);
        var box = held.GetComponent<BoxCollider2D>();
        if (box != null) held.RemoveComponent(box);
        mergeObjects.Remove(held);
        Data.TransformTargetPos.Remove(held);
        if (holder.childCount == 4) bSpawnLastObj = true;
        Data.objectToCarry = null;
        ColorChangingOfAssetPlane(movementPlane, true, false);
        return true;
    }

    /// <summary>P is a 2×2 socket at its level for the held kind, and the held piece is a top-level
    /// part that does not wait for a worker; the parts count and the cell test are the caller's.</summary>
    private bool SocketTakes(SceneNode P, SceneNode held, ObjectType k, out SceneNode holder)
    {
        holder = null!;
        var pk = KindOf(P);
        if (!HasRecord(pk) || !Data.isInLevelDic(P) || !Data.isInLevelDic(held)) return false;
        int pl = Data.GetLevel(P);
        if (!Data.bSocketable(pk, pl) || !SocketableLink.TryGetValue(pk, out var partKind)) return false;
        if (!Data.bMaxLevel(held, k) || !Data.isFourTile(pk, pl) || P.childCount == 0) return false;
        if (partKind != k) return false;
        holder = P.GetChild(0);
        return true;
    }

    /// <summary>Some part in the slot holder stands in <paramref name="cell"/> (cell distance below <paramref name="below"/>).</summary>
    private static bool SlotTaken(SceneNode holder, Cell cell, float below)
    {
        var c = new Vector3(cell.x, cell.y, cell.z);
        for (int i = 0; i < holder.childCount; i++)
        {
            var pc = Data.WorldToTile(holder.GetChild(i).position);
            if (Vector3.Distance(new Vector3(pc.x, pc.y, pc.z), c) < below) return true;
        }
        return false;
    }

    /// <summary>The slot position nearest to a local position; ties go to the earlier slot.</summary>
    public Vector3 NearestSlot(Vector3 local)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < childPoses.Length; i++)
        {
            float d = Vector3.Distance(childPoses[i], local);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return childPoses.Length == 0 ? local : childPoses[best];
    }

    /// <summary>Stack points a part brings to a finished ride, by the part's level.</summary>
    public static readonly float[] StackPoints = { 1f, 3f, 10f, 35f, 100f, 275f, 500f, 800f, 2200f };

    /// <summary>Stacks a part on a finished ride: the ride gains the points of the part's level and
    /// flashes white. Refused on the same terms as <see cref="ObjectCanGoFinalObj"/>; the caller
    /// removes the part.</summary>
    public bool Sockect_Stacking(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (!ObjectCanGoFinalObj(holdObj, releaseObj)) return false;
        int level = Tools.TransformToLevel(holdObj!);
        // Part levels stay within the table; a name outside it brings no points and is not used up.
        if (level < 0 || level >= StackPoints.Length) return false;
        var ride = releaseObj!;
        SocketStacks[ride] = (SocketStacks.TryGetValue(ride, out var points) ? points : 0f) + StackPoints[level];
        PlaySound("Assign", 0.8f);
        // LATER(rides): the shimmer over the ride (shimmerFeedBack, 7 up, scale 4, 1.33 s).
        StartCoroutine(FromWhite_Normal(ride, -2f));
        return true;
    }

    /// <summary>The held part may be stacked on the release piece: its partner kind is the release
    /// piece's kind, the release piece is a finished, stackable ride and its rewards are not waiting.</summary>
    public bool ObjectCanGoFinalObj(SceneNode? holdObj, SceneNode? releaseObj)
    {
        if (holdObj == null || releaseObj == null || holdObj == releaseObj) return false;
        if (assignableObj.Contains(holdObj) || assignableObj.Contains(releaseObj)) return false;
        if (!SocketableLink.TryGetValue(KindOf(holdObj), out var partner) || partner != KindOf(releaseObj)) return false;
        if (!HasRecord(partner) || !Data.isInLevelDic(releaseObj) || !Data.bStackable(releaseObj)) return false;
        return !(bSocketReadyForSpawn.TryGetValue(releaseObj, out var ready) && ready);
    }

    // ---------------- a saved game's sockets ----------------

    /// <summary>
    /// The sockets of a saved game, by cell: stack points, production times and ready flags; the
    /// parts of each socket made again from the top-level template of its partner kind, at 0.8 size,
    /// under the socket's slot holder (its first child) at their saved places; the list of sockets.
    /// </summary>
    /// <summary>The sockets' share of a save build: stack values, the parts in each socket (their
    /// local positions), the socket spawners' timers and readiness, and every socket-able piece.
    /// Each piece is saved as the cell it rests on; a piece gone from the board is left out.</summary>
    private void FillSockets(GameDataClass g)
    {
        g.socketStacks = CellList(SocketStacks);
        var sockets = new List<ObjSocket>(ObjInSocketDic.Count);
        foreach (var kv in ObjInSocketDic)
        {
            if (!SceneNode.IsAlive(kv.Key)) continue;
            var places = new List<PositionFloat>(kv.Value.Count);
            foreach (var part in kv.Value)
                if (SceneNode.IsAlive(part)) places.Add(new PositionFloat(part.localPosition));
            sockets.Add(new ObjSocket(new Position(SavedCell(kv.Key)), places));
        }
        g.objInSocketDic = sockets;
        g.socketSpawnTimer = CellList(socketSpawnTimer);
        g.bSocketReadyForSpawn = CellList(bSocketReadyForSpawn);
        var all = new List<Position>(allSocketable.Count);
        foreach (var s in allSocketable)
            if (SceneNode.IsAlive(s)) all.Add(new Position(SavedCell(s)));
        g.allSocketable = all;
    }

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

using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>What a socket tells the player: its parts count over the block, what it takes, and
/// why a part dropped on it did not go in.</summary>
public sealed partial class RideSockets
{
    // ---------------- what a socket shows ----------------

    /// <summary>The parts a socket holds when it turns into its ride.</summary>
    public const int PartsPerSocket = 4;

    /// <summary>Each socket's "2/4" over its block, written only when its count changes.</summary>
    private readonly Dictionary<SceneNode, TextMesh> progressLabels = new();
    private readonly List<SceneNode> goneLabels = new();
    private static readonly string[] ProgressTexts = { "0/4", "1/4", "2/4", "3/4", "4/4" };

    /// <summary>The progress label standing over the socket's block (a copied socket brings its own).</summary>
    private static TextMesh ProgressLabelOn(SceneNode socket)
    {
        var node = socket.Find(ProgressLabelName) ?? socket.AddChild(ProgressLabelName);
        node.LocalPosition = new Vector3(0f, IsoGrid.HalfHeight * 2f + 1f, 0f);
        return node.GetComponent<TextMesh>() ?? node.AddComponent(new TextMesh { FontSize = 3f, SortingOrder = 20, Color = LabelColour });
    }

    public const string ProgressLabelName = "PartsCount";

    /// <summary>The count is drawn in the dark brown of the pieces' outlines: it reads on sand, path
    /// and grass alike (a pale yellow vanished on the sand the sockets stand on).</summary>
    public static readonly Color LabelColour = new(0.23f, 0.14f, 0.09f);

    /// <summary>The parts placed in a socket so far (parts still flying there not counted).</summary>
    public int PartsIn(SceneNode socket) => ObjInSocketDic.TryGetValue(socket, out var parts) ? Math.Min(parts.Count, PartsPerSocket) : 0;

    /// <summary>The label a socket shows now ("2/4"), or null for a piece that is no socket.</summary>
    public string? ProgressTextOf(SceneNode socket) => progressLabels.TryGetValue(socket, out var label) ? label.Text : null;

    /// <summary>Every socket's label follows its count; sockets gone from the board lose theirs.</summary>
    internal void ShowProgress()
    {
        foreach (var kv in progressLabels)
        {
            if (!SceneNode.IsAlive(kv.Key)) { goneLabels.Add(kv.Key); continue; }
            kv.Value.Text = ProgressTexts[PartsIn(kv.Key)];
        }
        if (goneLabels.Count == 0) return;
        foreach (var gone in goneLabels) progressLabels.Remove(gone);
        goneLabels.Clear();
    }

    /// <summary>The part a socket takes, as a player reads it: "4 level-4 carousel parts".</summary>
    public string PartsWanted(ObjectType socketKind)
    {
        if (!SocketableLink.TryGetValue(socketKind, out var part) || !tiles.HasRecord(part)) return "";
        int level = Board.TopLevel(part) + 1;
        return PartsPerSocket.ToString(System.Globalization.CultureInfo.InvariantCulture) + " level-"
            + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + PartsName(part);
    }

    /// <summary>"carousel parts" for the carousel's part kind.</summary>
    private static string PartsName(ObjectType part) => PieceNames.Of(part).ToLowerInvariant() + "s";

    /// <summary>The hover line of a socket: what it takes and how many are in.</summary>
    public string SocketLine(SceneNode socket) =>
        "Place " + PartsWanted(Piece.KindOf(socket)) + ": " + ProgressTexts[PartsIn(socket)] + " placed";

    /// <summary>Why a ride part dropped on a socket did not go in, or null when it is no part of
    /// a ride, or when it could go in.</summary>
    internal string? RefusalOf(SceneNode socket, SceneNode held, ObjectType k)
    {
        var sk = Piece.KindOf(socket);
        if (!Sockets.Exists(s => s.Item2 == k) || !AllSocketable.Contains(socket) || !SocketableLink.TryGetValue(sk, out var wanted)) return null;
        string platform = "The " + PieceNames.Of(sk).ToLowerInvariant();
        if (wanted != k) return platform + " takes " + PartsName(wanted);
        if (Board.IsInLevelDic(held) && !Board.IsMaxLevel(held, k))
            return platform + " needs level-" + (Board.TopLevel(k) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " parts";
        return null;
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>The merge animation: the group flies into the drop cell and turns white, then the
/// results appear there, shrink from 1.5 to their size and bounce.</summary>
public sealed partial class MergeManager
{
    private const float ArriveDistance = 0.1f;
    private const float BounceSeconds = 0.3f;

    /// <summary>Each frame: moves every flying group toward its target; a group whose pieces have all
    /// arrived is destroyed and its results placed.</summary>
    public void positionChecker()
    {
        float dt = Time.deltaTime;
        for (int g = 0; g < MergedObjects.Count; g++)
        {
            var pieces = MergedObjects[g];
            var target = MergedObjects_position[g][0];
            bool allArrived = true;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (!p.Exists)
                {
                    whiteTransforms.Remove(p);
                    continue;
                }
                currentTime += dt / 3f;
                whiteTimer += dt;
                mergeSpeed = acceleration * _curve.Evaluate(currentTime);

                if (whiteTimer >= 1f) Whiten(pieces, i, target);

                p.position = Tools.MoveTowards(p.position, target, mergeSpeed);
                if (i == 0)
                {
                    float f = Math.Clamp(dt * 1.2f, 0f, 1f);
                    p.localScale += (new Vector3(1.5f, 1.5f, 1.5f) - p.localScale) * f;
                }
                if (Vector3.Distance(p.position, target) <= ArriveDistance)
                {
                    if (i > 0) p.SetActive(false);
                }
                else allArrived = false;
            }
            if (allArrived)
            {
                FinishGroup(g);
                g--;
            }
        }
    }

    private void Whiten(List<SceneNode> pieces, int i, Vector3 target)
    {
        var p = pieces[i];
        if (!whiteTransforms.TryGetValue(p, out var wb))
        {
            whiteTransforms[p] = new WhiteBalance(p.position, MathF.Max(Vector3.Distance(p.position, target), 1e-4f));
            return;
        }
        // The held piece sits near the target from the start; it follows the second piece's flight.
        float distance = Vector3.Distance(p.position, target), start = wb.startDistance;
        if (i == 0 && pieces.Count > 1 && pieces[1].Exists && whiteTransforms.TryGetValue(pieces[1], out var second))
        {
            distance = Vector3.Distance(pieces[1].position, target);
            start = second.startDistance;
        }
        if (p.childCount > 0 && p.GetChild(0).spriteRenderer is { } body)
            Tools.GrayScaler_White(body, true, (1f - distance / start) * -2f);
    }

    /// <summary>Every piece of group <paramref name="g"/> has arrived: they go, and the group's
    /// results (on the board since the drop) come out of the drop cell.</summary>
    private void FinishGroup(int g)
    {
        whiteTimer = 0f;
        currentTime = 0f;
        mergeSpeed = 0f;
        var pieces = MergedObjects[g];
        var target = MergedObjects_position[g][0];

        // Every piece leaves, its cell emptied where it still names it.
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            whiteTransforms.Remove(p);
            if (!p.Exists) continue;
            // The cell the piece is registered on (its glide target) and the one it stands over.
            if (Board.TransformTargetPos.TryGetValue(p, out var registeredAt)) ClearIfNamed(Board.WorldToTile(registeredAt), p);
            ClearIfNamed(Board.WorldToTile(p.position), p);
            node.World.Destroy(p);
        }
        Park.Economy?.controlEmptyTile();

        var results = MergedResults[g];
        for (int i = 0; i < results.Count; i++)
        {
            var piece = results[i];
            if (!piece.Exists) continue;
            piece.SetActive(true);
            piece.position = target;
            int level = Board.MergableLevel.TryGetValue(piece, out var l) ? l : Tools.TransformToLevel(piece);
            var board = Park.Tiles;
            if (Tools.StringToType(piece) != ObjectType.Helmet && level <= 1)
                board.StartCoroutine(board.FromWhite_Normal(piece, -2f));
            // A structure waiting for a worker flashes white into its dark look as it comes out.
            else if (board.assignableObj.Contains(piece))
                board.StartCoroutine(board.FromWhite_ToBlack(piece, -2f));
            piece.localScale = new Vector3(1.5f, 1.5f, 1.5f);
            scaler.Add(piece);
        }

        // A bonus merge's label over its last result, for a second.
        if (MergedBonus[g] && results.Count > 0 && results[^1].Exists && Park.Tiles.mergeBonus is { } bonusLabel)
        {
            var last = results[^1];
            var at = Board.TransformTargetPos.TryGetValue(last, out var t) ? t : last.position;
            int lastLevel = Board.MergableLevel.TryGetValue(last, out var ll) ? ll : 0;
            var label = node.World.Instantiate(bonusLabel, new Vector3(at.X, at.Y + lastLevel + 7, 0));
            node.World.Destroy(label, 1f);
        }

        Park.Sound?.PlaySound("Merge", 0.8f);
        MergedObjects.RemoveAt(g);
        MergedObjects_position.RemoveAt(g);
        MergedObjects_NextLevel.RemoveAt(g);
        MergedObjects_Level.RemoveAt(g);
        MergedObjects_Type.RemoveAt(g);
        MergedResults.RemoveAt(g);
        MergedBonus.RemoveAt(g);
    }

    private void ClearIfNamed(Cell c, SceneNode p)
    {
        if (Board.TileTransform.TryGetValue(c, out var on) && on == p) Board.SetStatus(c, ObjectType.empty, null);
    }

    /// <summary>New results shrink (the board's glide does that) until near their size, then bounce for 0.3 s.</summary>
    private void ShrinkAndBounce()
    {
        for (int i = 0; i < scaler.Count; i++)
        {
            var p = scaler[i];
            if (!p.Exists) { scaler.RemoveAt(i); break; }
            if (Vector3.Distance(p.localScale, Vector3.One) <= 0.1f)
            {
                objectBounce.Add(p);
                objectBounceTimer[p] = 0f;
                Park.Spawner.PlayFeedBack(p, BounceSeconds);
                scaler.RemoveAt(i);
                i--;
            }
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < objectBounce.Count; i++)
        {
            var p = objectBounce[i];
            if (!p.Exists)
            {
                objectBounce.RemoveAt(i);
                objectBounceTimer.Remove(p);
                break;
            }
            float t = (objectBounceTimer.TryGetValue(p, out var so) ? so : 0f) + dt;
            objectBounceTimer[p] = t;
            if (t >= BounceSeconds)
            {
                objectBounce.RemoveAt(i);
                objectBounceTimer.Remove(p);
                i--;
            }
        }
    }
}

/// <summary>A designer curve: points (time, value) joined by straight lines, flat before the first
/// and after the last point.</summary>
public sealed class MergeCurve
{
    public Vector2[] keys;

    public MergeCurve(params Vector2[] keys) => this.keys = keys;

    /// <summary>The merge flight: slow at first, then ever faster.</summary>
    public static MergeCurve Default() => new(new Vector2(0f, 0.02f), new Vector2(0.3f, 0.15f), new Vector2(0.6f, 0.6f), new Vector2(1f, 2f));

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.X) continue;
            var a = keys[i - 1];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * (t - a.X) / span;
        }
        return keys[^1].Y;
    }
}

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

    /// <summary>Every piece of group <paramref name="g"/> has arrived: destroy them and place the results.</summary>
    private void FinishGroup(int g)
    {
        whiteTimer = 0f;
        currentTime = 0f;
        mergeSpeed = 0f;
        var pieces = MergedObjects[g];
        var positions = MergedObjects_position[g];
        var templates = MergedObjects_NextLevel[g];
        var kinds = MergedObjects_Type[g];
        var target = positions[0];

        // Every piece leaves, its cell emptied: the held piece was written into the drop cell by its
        // drop, and that cell takes the first result.
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            whiteTransforms.Remove(p);
            if (!p.Exists) continue;
            // The cell the piece is registered on (its glide target) and the one it stands over.
            if (Data.TransformTargetPos.TryGetValue(p, out var registeredAt)) ClearIfNamed(Data.WorldToTile(registeredAt), p);
            ClearIfNamed(Data.WorldToTile(p.position), p);
            if (Data.MergableLevel.TryGetValue(p, out int l)) lastObjectLevel = l;
            node.World.Destroy(p);
        }
        UserInfo.I?.controlEmptyTile();

        for (int i = 0; i < templates.Count; i++)
        {
            var cell = Data.WorldToTile(positions[i]);
            if (i > 0 && !Data.bFreeForPiece(cell))
            {
                var free = TileManager.I.checkSurroundings(cell);
                if (free != null) cell = free.Value;
            }
            bMerged = true;
            if (nextLevelObjCount > 0) nextLevelObjCount -= 1;
            var kind = kinds[i];
            int level = Array.IndexOf(Data.Record(kind).Objects, templates[i]);
            var piece = SpawnManager.I.doSpawn(kind, cell, level, false, true);
            // A result that was not registered (a worker, a full board) must not leave the flag on.
            bMerged = false;
            if (piece == null || !piece.Exists) continue;
            piece.position = target;
            if (kind != ObjectType.Helmet && level <= 1)
                TileManager.I.StartCoroutine(TileManager.I.FromWhite_Normal(piece, -2f));
            piece.localScale = new Vector3(1.5f, 1.5f, 1.5f);
            scaler.Add(piece);
        }

        lastObjectLevel = 0;
        bBonus = false;
        SoundManager.I?.PlaySound("Merge", 0.8f);
        MergedObjects.RemoveAt(g);
        MergedObjects_position.RemoveAt(g);
        MergedObjects_NextLevel.RemoveAt(g);
        MergedObjects_Level.RemoveAt(g);
        MergedObjects_Type.RemoveAt(g);
    }

    private static void ClearIfNamed(Cell c, SceneNode p)
    {
        if (Data.TileTransform.TryGetValue(c, out var on) && on == p) Data.SetStatus(c, ObjectType.empty, null);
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
                SpawnManager.I.PlayFeedBack(p, BounceSeconds);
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

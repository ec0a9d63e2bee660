using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;
using Random = Fairground.Platform.Random;

/// <summary>
/// Clover waves: now and then four to six clovers drift across the screen from beyond an upper
/// corner toward the opposite lower corner, wobbling. Picking one (the board's pointer handling
/// calls <see cref="CloverTapReward"/>) removes it and leaves a first-level field of a farm kind the
/// board has seen where the player tapped. Nothing of this is saved.
/// </summary>
public sealed class Clovers : SpawnerPart
{
    public Clovers(SpawnManager spawn) : base(spawn) { }

    private SceneNode? cloverObject;
    private SceneNode? cloverEffect;
    private float waveSpeed = 10f;
    private float waveLength = 3f;
    private float randomCircleRadius = 100f;
    private float[] spawnIntervals = { 90f, 120f, 150f, 220f };
    private int spawnCount;
    private float spawnTime;
    private readonly List<SceneNode> activeClovers = new();
    private readonly List<Vector3> activeCloversPos = new();
    private readonly List<float> activeCloversRot = new();
    private readonly List<float> activeCloversTime = new();
    private readonly List<float> cloverSpeeds = new();
    /// <summary>Which of the two pick sounds plays next ("clover" first, then "Clover").</summary>
    private bool cloverSound;

    /// <summary>What a clover is, said once as the first clover of a play drifts into view (while
    /// none has been picked yet) and on the clover's hover card.</summary>
    public const string HintText = "Clovers! Tap one as it drifts by for a new field.";
    public const string TipTitle = "Lucky clover", TipBody = "Tap it before it drifts away: a new field grows where you tap.";
    /// <summary>The first-time hint has been shown, or a clover was picked, in this play.</summary>
    public bool HintDone { get; private set; }

    private CloverSettings cloverSettings = new();

    public CloverSettings Settings => cloverSettings;
    public float[] SpawnIntervals => spawnIntervals;
    /// <summary>Which interval the next wave waits for.</summary>
    public int WaveIndex => spawnCount;
    /// <summary>Seconds counted toward the next wave.</summary>
    public float WaveClock { get => spawnTime; set => spawnTime = value; }
    public List<SceneNode> Active => activeClovers;
    public List<Vector3> Targets => activeCloversPos;
    public List<float> Turns => activeCloversRot;
    public List<float> Phases => activeCloversTime;
    public List<float> Speeds => cloverSpeeds;
    public bool NextSoundIsSecond { get => cloverSound; set => cloverSound = value; }

    /// <summary>The trail of a clover's field is drawn over the board's pieces (order 5) and goes
    /// after the same 0.9 s a box's find keeps its trail once shown.</summary>
    private const int CloverTrailOrder = 5;
    private const float CloverTrailSeconds = 0.9f;

    /// <summary>Takes the designer values of the waves; the clover looks come from the scene's art
    /// when the scene gave none.</summary>
    public void ApplySettings(CloverSettings settings, ArtCatalog? art)
    {
        cloverSettings = settings;
        waveSpeed = cloverSettings.waveSpeed;
        waveLength = cloverSettings.waveLength;
        randomCircleRadius = cloverSettings.randomCircleRadius;
        if (cloverSettings.spawnIntervals.Length > 0) spawnIntervals = cloverSettings.spawnIntervals;
        cloverObject ??= CloverTemplates.Clover(art);
        cloverEffect ??= CloverTemplates.Burst(art);
    }

    /// <summary>The clovers' share of the producers' frame: they move, then the next wave counts.</summary>
    public void Update()
    {
        DoCloverMove();
        HintOnFirstSight();
        CloverWaveTimer();
    }

    // ---------------- waves ----------------

    /// <summary>Counts toward the next wave. The tutorial's early stages hold waves back; the time
    /// keeps counting meanwhile, so the first wave follows the hold at once.</summary>
    public void CloverWaveTimer()
    {
        spawnTime += Time.DeltaTime;
        if (spawnIntervals.Length == 0 || spawnTime < spawnIntervals[spawnCount] || !TutorialAllowsWaves()) return;
        SpawnClovers();
        if (spawnCount < spawnIntervals.Length - 1) spawnCount++;
        spawnTime = 0f;
    }

    private bool TutorialAllowsWaves()
    {
        int stage = Park.Tutorial != null ? Park.Tutorial.CurrentStage : -1;
        return stage == -1 || stage > cloverSettings.lastStageWithoutWaves;
    }

    /// <summary>Starts a wave from beyond one upper corner of the screen.</summary>
    public void SpawnClovers()
    {
        Spawn.EnsureProducerContent();
        // Clovers of the last wave still in flight go quietly (also while the board is full).
        for (int i = activeClovers.Count - 1; i >= 0; i--) RemoveClover(i, false);

        var cam = Camera.Main;
        if (cam == null) return;
        float r = randomCircleRadius;
        int count = Random.Range(cloverSettings.minClovers, cloverSettings.maxClovers + 1);
        int side = Random.Range(0, 2);
        float x = side == 1 ? cam.PixelWidth + r + Random.Range(0f, r) : Random.Range(-r, 0f) - r;
        float y = cam.PixelHeight + r + Random.Range(0f, r);
        var basePoint = new Vector3(x, y, 0f);
        for (int i = 0; i < count; i++)
        {
            cloverSpeeds.Add(Random.Range(cloverSettings.minSpeedTenths, cloverSettings.maxSpeedTenths + 1) / 10f);
            DoCloverSpawn(side == 0, basePoint);
        }
    }

    /// <summary>The first clover of a play to drift into view brings the hint (once).</summary>
    private void HintOnFirstSight()
    {
        if (HintDone || activeClovers.Count == 0 || Camera.Main is not { } cam) return;
        for (int i = 0; i < activeClovers.Count; i++)
        {
            var c = activeClovers[i];
            if (!SceneNode.IsAlive(c) || !cam.Contains(c.Position with { Z = cam.Node.Position.Z + 1f })) continue;
            HintDone = true;
            Park.Ui?.NoticeBoard.ActiveCouldNotFoundUI(HintText);
            return;
        }
    }

    /// <summary>The clover drawn under the screen point <paramref name="pointer"/> (pixels), or null:
    /// within its drawn pictures, or within <paramref name="radius"/> pixels of its middle.</summary>
    public SceneNode? CloverAt(System.Numerics.Vector2 pointer, Camera cam, float radius)
    {
        for (int i = activeClovers.Count - 1; i >= 0; i--)
        {
            var c = activeClovers[i];
            if (!SceneNode.IsAlive(c)) continue;
            if (WorldCards.DrawnBounds(c, cam, out var r) && r.Contains(pointer)) return c;
            var at = cam.WorldToScreenPoint(c.Position);
            if (System.Numerics.Vector2.DistanceSquared(new System.Numerics.Vector2(at.X, at.Y), pointer) <= radius * radius) return c;
        }
        return null;
    }

    /// <summary>Adds one clover around the wave's base point (screen pixels), aimed past the
    /// opposite lower corner.</summary>
    public void DoCloverSpawn(bool isLeft, Vector3 cloverSpawnBasePoint)
    {
        var cam = Camera.Main;
        if (cam == null || cloverObject == null)
        {
            if (cloverSpeeds.Count > activeClovers.Count) cloverSpeeds.RemoveAt(cloverSpeeds.Count - 1);
            return;
        }
        var spread = Random.InsideUnitCircle * randomCircleRadius;
        var start = cam.ScreenToWorldPoint(new Vector3(cloverSpawnBasePoint.X + spread.X, cloverSpawnBasePoint.Y + spread.Y, 0f));
        start.Z = 0f;
        var clover = Node.World.Instantiate(cloverObject, start);

        var camPos = cam.Node.Position;
        var corner = cam.ScreenToWorldPoint(new Vector3(isLeft ? cam.PixelWidth : 0f, 0f, 0f));
        var toCorner = new Vector2(corner.X - camPos.X, corner.Y - camPos.Y);
        float d = MathF.Max(toCorner.Length(), 1e-6f);
        var target = new Vector3(camPos.X + toCorner.X / d * cloverSettings.farDistance, camPos.Y + toCorner.Y / d * cloverSettings.farDistance, 0f);

        activeClovers.Add(clover);
        activeCloversPos.Add(target);
        activeCloversRot.Add(Random.Range(-cloverSettings.turnDegrees, cloverSettings.turnDegrees));
        activeCloversTime.Add(0f);
    }

    /// <summary>Moves every clover toward its target; its leaf circles, breathes and turns.</summary>
    public void DoCloverMove()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < activeClovers.Count; i++)
        {
            var clover = activeClovers[i];
            if (!SceneNode.IsAlive(clover) || Clover.Of(clover) is not { } parts) continue;
            float speed = cloverSpeeds[i];
            clover.Position = Tools.MoveTowards(clover.Position, activeCloversPos[i], speed * dt);
            float phase = activeCloversTime[i] + Time.FixedDeltaTime * waveSpeed * Random.Range(cloverSettings.minWobbleStep, cloverSettings.maxWobbleStep + 1);
            activeCloversTime[i] = phase;
            var leaf = parts.Leaf;
            float s = (MathF.Sin(phase) + 1f) / 21f + 1.3f;
            leaf.LocalScale = new Vector3(s, s, 1f);
            leaf.LocalPosition = new Vector3(MathF.Cos(phase) * waveLength / speed, MathF.Sin(phase) * waveLength / speed, 0f);
            leaf.LocalRotation = activeCloversRot[i] + 2f * phase;
        }
    }

    // ---------------- picking ----------------

    /// <summary>Removes the clover whose visible part is <paramref name="toDestroy"/>; false when it is
    /// no clover on screen or the board is full (the clover then stays for a later try).</summary>
    public bool DestroyClover(SceneNode toDestroy, bool playSound)
    {
        int index = -1;
        for (int i = 0; i < activeClovers.Count; i++)
        {
            var c = activeClovers[i];
            if (SceneNode.IsAlive(c) && (c == toDestroy || Clover.Of(c)?.Leaf == toDestroy))
            {
                index = i;
                break;
            }
        }
        if (index < 0 || Spawn.Placement.BoardIsFull()) return false;
        RemoveClover(index, playSound);
        return true;
    }

    private void RemoveClover(int i, bool playSound)
    {
        var clover = activeClovers[i];
        activeClovers.RemoveAt(i);
        activeCloversPos.RemoveAt(i);
        activeCloversRot.RemoveAt(i);
        activeCloversTime.RemoveAt(i);
        cloverSpeeds.RemoveAt(i);
        if (!SceneNode.IsAlive(clover)) return;
        var at = Clover.Of(clover)?.Leaf.Position ?? clover.Position;
        if (cloverEffect != null) Node.World.Destroy(Node.World.Instantiate(cloverEffect, at), cloverSettings.burstSeconds);
        Node.World.Destroy(clover);
        if (playSound)
        {
            Park.Sound?.PlaySound(cloverSound ? "Clover" : "clover", cloverSettings.pickVolume);
            cloverSound = !cloverSound;
        }
    }

    /// <summary>
    /// The pointer was released over a clover: it goes, and a first-level field of one of the farm
    /// kinds the board has seen (a corn field near the park's first field while there is none) comes
    /// out where the player tapped and glides to the free cell nearest to it. With the board full
    /// the clover stays and the not-enough-space notice shows. True when the clover was picked, so
    /// the pointer handling ends for this frame.
    /// </summary>
    public bool CloverTapReward(SceneNode hit, Vector3 hitPoint)
    {
        // The field goes on a board cell: the tapped one when it is free floor, else the nearest
        // free floor cell (a clover over the scenery around the board puts its field on the board's
        // edge). With no such cell the clover stays.
        var onBoard = NearestBoardCell(Board.WorldToTile(hitPoint));
        if (onBoard == null || !DestroyClover(hit, true))
        {
            Spawn.Placement.ShowBoardFull();
            return false;
        }
        var kinds = Park.Tiles.TotalFarmType;
        int level = cloverSettings.rewardLevel;
        SceneNode? piece;
        if (kinds.Count == 0)
        {
            var c = cloverSettings.firstFarmCell;
            // A park without that cell on its floor (a test board, a new layout) uses the tapped
            // board cell instead, so the picked clover never goes for nothing.
            var cell = c.Length >= 2 ? new Cell(c[0], c[1]) : onBoard.Value;
            if (!Board.TileStatus.ContainsKey(cell) || !Board.TileMap.HasTile(cell)) cell = onBoard.Value;
            else if (!Board.IsFreeForPiece(cell)) cell = NearestBoardCell(cell) ?? onBoard.Value;
            piece = Spawn.Placement.DoSpawn(ObjectType.CornField, cell, level, false, true);
        }
        else
        {
            // Each kind with the same chance.
            int index = Random.Range(0, 100 * kinds.Count) / 100;
            piece = Spawn.Placement.DoSpawn(kinds[index], onBoard.Value, level, false, true);
            // It comes out of the clover like a box's find: the circle under its cell, and a trail
            // over the board's pieces that goes once it has glided most of the way.
            if (piece != null)
            {
                Spawn.Placement.MarkNewPiece(piece, CloverTrailOrder);
                if (Spawn.Placement.TrailsOnPieces.Remove(piece, out var trail)) Node.World.Destroy(trail, CloverTrailSeconds);
            }
        }
        if (piece != null) piece.Position = new Vector3(hitPoint.X, hitPoint.Y, 0f);
        HintDone = true;
        return true;
    }

    /// <summary>The free floor cell nearest to <paramref name="from"/> (itself when it is one): a
    /// registered empty cell with a board tile and no scenery. The board's spiral search is asked
    /// first; when it ends on a cell without floor (the registered strip around the board), the
    /// nearest free floor cell by distance is taken, ties to the first in the registry's order.
    /// Null when the board has no free floor cell.</summary>
    private Cell? NearestBoardCell(Cell from)
    {
        if (Board.IsFreeForPiece(from)) return from;
        if (Park.Tiles?.CheckSurroundings(from) is { } near && Board.IsFreeForPiece(near)) return near;
        Cell? best = null;
        long bestDistance = long.MaxValue;
        foreach (var c in Board.TileStatus.Keys)
        {
            if (!Board.IsFreeForPiece(c)) continue;
            long dx = c.x - from.x, dy = c.y - from.y;
            long d = dx * dx + dy * dy;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }
}

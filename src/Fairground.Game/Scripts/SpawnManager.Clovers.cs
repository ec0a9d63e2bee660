using System.Numerics;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;
using Random = Fairground.Platform.Random;

/// <summary>The designer values of the clover waves.</summary>
public sealed class CloverSettings
{
    /// <summary>Seconds between waves: the first wave after the first entry, the last one repeating.</summary>
    public float[] spawnIntervals = { 90f, 120f, 150f, 220f };
    public float waveSpeed = 10f;
    public float waveLength = 3f;
    /// <summary>Spread of a wave, in screen pixels.</summary>
    public float randomCircleRadius = 100f;
    /// <summary>Clovers in one wave, both ends included.</summary>
    public int minClovers = 4, maxClovers = 6;
    /// <summary>Travel speed in tenths of a world unit per second, both ends included.</summary>
    public int minSpeedTenths = 20, maxSpeedTenths = 39;
    /// <summary>Wobble steps drawn each frame, both ends included.</summary>
    public int minWobbleStep = 2, maxWobbleStep = 6;
    /// <summary>A clover's fixed turn lies within ± this many degrees.</summary>
    public float turnDegrees = 120f;
    /// <summary>How far beyond the aim corner a clover's target lies, in world units.</summary>
    public float farDistance = 1000f;
    public float burstSeconds = 2f;
    public float pickVolume = 0.35f;
    /// <summary>Level of the farm piece a picked clover leaves.</summary>
    public int rewardLevel;
    /// <summary>Where the corn field of a picked clover goes while the board has seen no farm kind.</summary>
    public int[] firstFarmCell = { -60, 44 };
    /// <summary>The tutorial holds the waves back up to this stage.</summary>
    public int lastStageWithoutWaves = 4;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Producers", "Clovers.json");

    public static CloverSettings Load(string? path = null) => ProducerContent.Read<CloverSettings>(path ?? DefaultPath);
}

/// <summary>
/// Clover waves: now and then four to six clovers drift across the screen from beyond an upper
/// corner toward the opposite lower corner, wobbling. Picking one (the board's pointer handling
/// calls <see cref="CloverTapReward"/>) removes it and leaves a first-level field of a farm kind the
/// board has seen where the player tapped. Nothing of this is saved.
/// </summary>
public sealed partial class SpawnManager
{
    public SceneNode? CloverObject;
    public SceneNode? CloverEffect;
    public float waveSpeed = 10f;
    public float waveLength = 3f;
    public float randomCircleRadius = 100f;
    public float[] spawnIntervals = { 90f, 120f, 150f, 220f };
    public int spawnCount;
    public float SpawnTime;
    public List<SceneNode> activeClovers = new();
    public List<Vector3> activeClovers_pos = new();
    public List<float> activeClovers_rot = new();
    public List<float> activeClovers_time = new();
    public List<float> cloverSpeeds = new();
    /// <summary>Which of the two pick sounds plays next ("clover" first, then "Clover").</summary>
    public bool cloverSound;

    public CloverSettings cloverSettings = new();
    private bool producerContentRead;

    /// <summary>The trail of a clover's field is drawn over the board's pieces (order 5) and goes
    /// after the same 0.9 s a box's find keeps its trail once shown.</summary>
    private const int CloverTrailOrder = 5;
    private const float CloverTrailSeconds = 0.9f;

    /// <summary>The farm and clover content, read once; the clover looks come from the scene's art
    /// when the scene gave none.</summary>
    private void EnsureProducerContent()
    {
        if (producerContentRead) return;
        producerContentRead = true;
        farmSettings = FarmSettings.Load();
        cloverSettings = CloverSettings.Load();
        waveSpeed = cloverSettings.waveSpeed;
        waveLength = cloverSettings.waveLength;
        randomCircleRadius = cloverSettings.randomCircleRadius;
        if (cloverSettings.spawnIntervals.Length > 0) spawnIntervals = cloverSettings.spawnIntervals;
        var art = node.World.TryGetService<ArtCatalog>();
        CloverObject ??= CloverTemplates.Clover(art);
        CloverEffect ??= CloverTemplates.Burst(art);
    }

    // The farms' and clovers' shares of the producers' frame.
    partial void FarmTimers()
    {
        EnsureProducerContent();
        if (Park.Tiles != null) ConfigureFarmTime();
    }

    partial void FarmLooks()
    {
        if (Park.Tiles != null) ChangingFarmAsset();
    }

    partial void FarmTimersAvailable()
    {
        if (Park.Tiles != null) FarmTimerAvailable();
    }

    partial void CloverDuties()
    {
        DoCloverMove();
        CloverWaveTimer();
    }

    // ---------------- waves ----------------

    /// <summary>Counts toward the next wave. The tutorial's early stages hold waves back; the time
    /// keeps counting meanwhile, so the first wave follows the hold at once.</summary>
    public void CloverWaveTimer()
    {
        SpawnTime += Time.deltaTime;
        if (spawnIntervals.Length == 0 || SpawnTime < spawnIntervals[spawnCount] || !TutorialAllowsWaves()) return;
        SpawnClovers();
        if (spawnCount < spawnIntervals.Length - 1) spawnCount++;
        SpawnTime = 0f;
    }

    private bool TutorialAllowsWaves()
    {
        int stage = Park.Tutorial != null ? Park.Tutorial.currentStage : -1;
        return stage == -1 || stage > cloverSettings.lastStageWithoutWaves;
    }

    /// <summary>Starts a wave from beyond one upper corner of the screen.</summary>
    public void SpawnClovers()
    {
        EnsureProducerContent();
        // Clovers of the last wave still in flight go quietly (also while the board is full).
        for (int i = activeClovers.Count - 1; i >= 0; i--) RemoveClover(i, false);

        var cam = Camera.Main;
        if (cam == null) return;
        float r = randomCircleRadius;
        int count = Random.Range(cloverSettings.minClovers, cloverSettings.maxClovers + 1);
        int side = Random.Range(0, 2);
        float x = side == 1 ? cam.pixelWidth + r + Random.Range(0f, r) : Random.Range(-r, 0f) - r;
        float y = cam.pixelHeight + r + Random.Range(0f, r);
        var basePoint = new Vector3(x, y, 0f);
        for (int i = 0; i < count; i++)
        {
            cloverSpeeds.Add(Random.Range(cloverSettings.minSpeedTenths, cloverSettings.maxSpeedTenths + 1) / 10f);
            DoCloverSpawn(side == 0, basePoint);
        }
    }

    /// <summary>Adds one clover around the wave's base point (screen pixels), aimed past the
    /// opposite lower corner.</summary>
    public void DoCloverSpawn(bool isLeft, Vector3 cloverSpawnBasePoint)
    {
        var cam = Camera.Main;
        if (cam == null || CloverObject == null)
        {
            if (cloverSpeeds.Count > activeClovers.Count) cloverSpeeds.RemoveAt(cloverSpeeds.Count - 1);
            return;
        }
        var spread = Random.insideUnitCircle * randomCircleRadius;
        var start = cam.ScreenToWorldPoint(new Vector3(cloverSpawnBasePoint.X + spread.X, cloverSpawnBasePoint.Y + spread.Y, 0f));
        start.Z = 0f;
        var clover = node.World.Instantiate(CloverObject, start);

        var camPos = cam.node.position;
        var corner = cam.ScreenToWorldPoint(new Vector3(isLeft ? cam.pixelWidth : 0f, 0f, 0f));
        var toCorner = new Vector2(corner.X - camPos.X, corner.Y - camPos.Y);
        float d = MathF.Max(toCorner.Length(), 1e-6f);
        var target = new Vector3(camPos.X + toCorner.X / d * cloverSettings.farDistance, camPos.Y + toCorner.Y / d * cloverSettings.farDistance, 0f);

        activeClovers.Add(clover);
        activeClovers_pos.Add(target);
        activeClovers_rot.Add(Random.Range(-cloverSettings.turnDegrees, cloverSettings.turnDegrees));
        activeClovers_time.Add(0f);
    }

    /// <summary>Moves every clover toward its target; its leaf circles, breathes and turns.</summary>
    public void DoCloverMove()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < activeClovers.Count; i++)
        {
            var clover = activeClovers[i];
            if (!SceneNode.IsAlive(clover) || clover.childCount == 0) continue;
            float speed = cloverSpeeds[i];
            clover.position = Tools.MoveTowards(clover.position, activeClovers_pos[i], speed * dt);
            float phase = activeClovers_time[i] + Time.fixedDeltaTime * waveSpeed * Random.Range(cloverSettings.minWobbleStep, cloverSettings.maxWobbleStep + 1);
            activeClovers_time[i] = phase;
            var leaf = clover.GetChild(0);
            float s = (MathF.Sin(phase) + 1f) / 21f + 1.3f;
            leaf.localScale = new Vector3(s, s, 1f);
            leaf.localPosition = new Vector3(MathF.Cos(phase) * waveLength / speed, MathF.Sin(phase) * waveLength / speed, 0f);
            leaf.localRotation = activeClovers_rot[i] + 2f * phase;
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
            if (SceneNode.IsAlive(c) && (c == toDestroy || (c.childCount > 0 && c.GetChild(0) == toDestroy)))
            {
                index = i;
                break;
            }
        }
        if (index < 0 || BoardIsFull()) return false;
        RemoveClover(index, playSound);
        return true;
    }

    private void RemoveClover(int i, bool playSound)
    {
        var clover = activeClovers[i];
        activeClovers.RemoveAt(i);
        activeClovers_pos.RemoveAt(i);
        activeClovers_rot.RemoveAt(i);
        activeClovers_time.RemoveAt(i);
        cloverSpeeds.RemoveAt(i);
        if (!SceneNode.IsAlive(clover)) return;
        var at = clover.childCount > 0 ? clover.GetChild(0).position : clover.position;
        if (CloverEffect != null) node.World.Destroy(node.World.Instantiate(CloverEffect, at), cloverSettings.burstSeconds);
        node.World.Destroy(clover);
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
            NotEnoughSpace();
            return false;
        }
        var kinds = Park.Tiles.totalFarmType;
        int level = cloverSettings.rewardLevel;
        SceneNode? piece;
        if (kinds.Count == 0)
        {
            var c = cloverSettings.firstFarmCell;
            // A park without that cell on its floor (a test board, a new layout) uses the tapped
            // board cell instead, so the picked clover never goes for nothing.
            var cell = c.Length >= 2 ? new Cell(c[0], c[1]) : onBoard.Value;
            if (!Board.TileStatus.ContainsKey(cell) || !Board.tileMap.HasTile(cell)) cell = onBoard.Value;
            else if (!Board.bFreeForPiece(cell)) cell = NearestBoardCell(cell) ?? onBoard.Value;
            piece = doSpawn(ObjectType.CornField, cell, level, false, true);
        }
        else
        {
            // Each kind with the same chance.
            int index = Random.Range(0, 100 * kinds.Count) / 100;
            piece = doSpawn(kinds[index], onBoard.Value, level, false, true);
            // It comes out of the clover like a box's find: the circle under its cell, and a trail
            // over the board's pieces that goes once it has glided most of the way.
            if (piece != null)
            {
                MarkNewPiece(piece, CloverTrailOrder);
                if (trailsOnObj.Remove(piece, out var trail)) node.World.Destroy(trail, CloverTrailSeconds);
            }
        }
        if (piece != null) piece.position = new Vector3(hitPoint.X, hitPoint.Y, 0f);
        return true;
    }

    /// <summary>The free floor cell nearest to <paramref name="from"/> (itself when it is one): a
    /// registered empty cell with a board tile and no scenery. The board's spiral search is asked
    /// first; when it ends on a cell without floor (the registered strip around the board), the
    /// nearest free floor cell by distance is taken, ties to the first in the registry's order.
    /// Null when the board has no free floor cell.</summary>
    private Cell? NearestBoardCell(Cell from)
    {
        if (Board.bFreeForPiece(from)) return from;
        if (Park.Tiles?.checkSurroundings(from) is { } near && Board.bFreeForPiece(near)) return near;
        Cell? best = null;
        long bestDistance = long.MaxValue;
        foreach (var c in Board.TileStatus.Keys)
        {
            if (!Board.bFreeForPiece(c)) continue;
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

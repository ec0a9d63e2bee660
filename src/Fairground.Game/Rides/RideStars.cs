using System.Numerics;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// A finished ride's stars (from its stack points), its production interval with the countdown
/// and the ready badge, and the rewards rolled when the interval has run.
/// </summary>
public sealed class RideStars
{
    private readonly BoardManager tiles;

    public RideStars(BoardManager tiles) => this.tiles = tiles;

    private Park Park => tiles.Park;
    private Board Board => tiles.Park.Board;

    // ---------------- stars and the production interval ----------------

    /// <summary>The ride's star count: the first star whose bound its points do not exceed; 4 above
    /// every bound; 0 without points.</summary>
    public int CalculateStarCount(SceneNode ride)
    {
        if (!tiles.Rides.SocketStacks.TryGetValue(ride, out var s)) return 0;
        for (int i = 0; i < tiles.Rides.StarTopPoint.Length; i++)
            if (s <= tiles.Rides.StarTopPoint[i]) return i;
        return 4;
    }

    /// <summary>The ride's stack points, or −1 without an entry.</summary>
    public float GetStackLVL(SceneNode ride) => tiles.Rides.SocketStacks.TryGetValue(ride, out var s) ? s : -1f;

    /// <summary>The ride's five stars ease toward the fill of its stack points.</summary>
    public void FillingStar(SceneNode ride)
    {
        if (!tiles.Rides.SocketStacks.TryGetValue(ride, out var s) || Piece.Of(ride) is not { StarFills: var fills } || tiles.Rides.StarTopPoint.Length < 5) return;
        float step = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        var t = tiles.Rides.StarTopPoint;
        int easing = 5;
        float goal = 1f;
        if (s <= t[0]) { easing = 0; goal = s / RideSockets.FirstStarDivisor; }
        else
        {
            for (int i = 1; i < 5; i++)
            {
                if (s > t[i]) continue;
                easing = i;
                goal = (s - t[i - 1]) / (t[i] - t[i - 1]);
                break;
            }
        }
        for (int i = 0; i < 5 && i < fills.Length; i++)
        {
            var fill = fills[i];
            float now = fill.LocalScale.X;
            float next = i < easing ? 1f : i == easing ? now + (Math.Clamp(goal, 0f, 1f) - now) * step : now;
            SetStarFill(fill, next);
        }
    }

    /// <summary>A star's fill, shown as its golden picture grown to the fill.</summary>
    private void SetStarFill(SceneNode fill, float value)
    {
        fill.LocalScale = new Vector3(value, value, 1f);
        bool show = value > 0.001f;
        if (fill.ActiveSelf != show) fill.SetActive(show);
    }

    /// <summary>A star's fill as drawn (0 to 1).</summary>
    public float StarFill(SceneNode ride, int star) =>
        Piece.Of(ride) is { StarFills: var fills } && star < fills.Length ? fills[star].LocalScale.X : 0f;

    private readonly Dictionary<SceneNode, int> shownCountdown = new();

    /// <summary>Each finished ride: its stars, then its ready badge or its countdown, and its rewards
    /// made ready once the interval has run.</summary>
    public void ControlOfSocketSpawnerTimer()
    {
        for (int i = 0; i < tiles.Rides.LastObj.Count; i++)
        {
            var ride = tiles.Rides.LastObj[i];
            if (!SceneNode.IsAlive(ride)) { tiles.Rides.LastObj.RemoveAt(i--); continue; }
            FillingStar(ride);
            if (tiles.Rides.BSocketReadyForSpawn.TryGetValue(ride, out var ready) && ready)
            {
                Park.Spawner.SocketStackingUIControl(ride);
                continue;
            }
            if (Piece.Of(ride)?.ReadyBadge is { ActiveSelf: true } badge) badge.SetActive(false);
            var now = WallClock.LocalNow;
            // A start in the future (a record from a clock set back, or a clock that jumped) would
            // hold the interval until that date: the interval starts now instead.
            if (!tiles.Rides.SocketSpawnTimer.TryGetValue(ride, out var started) || started > now)
            {
                started = now;
                tiles.Rides.SocketSpawnTimer[ride] = started;
            }
            double elapsed = (now - started).TotalSeconds;
            ShowCountdown(ride, tiles.Rides.FreeSocketRewardsTimer - elapsed);
            if (elapsed >= tiles.Rides.FreeSocketRewardsTimer) DetectSocketSpawnerObj(ride);
        }
    }

    /// <summary>The countdown label with the time left as hh:mm:ss; its text is written only when the
    /// shown second changes.</summary>
    private void ShowCountdown(SceneNode ride, double left)
    {
        if (Piece.Of(ride) is not { Countdown: { } label } piece) return;
        if (!label.ActiveSelf) label.SetActive(true);
        int seconds = (int)Math.Ceiling(Math.Max(0, left));
        if (shownCountdown.TryGetValue(ride, out var shown) && shown == seconds) return;
        shownCountdown[ride] = seconds;
        var text = piece.CountdownText?.GetComponent<TextMesh>();
        if (text != null) text.Text = CountdownText(seconds);
    }

    public string CountdownText(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return ((int)t.TotalHours).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
            t.Minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
            t.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The interval has run: the countdown hides, the rewards of the ride's star count are
    /// rolled into its pending list, and the ride is ready to be tapped.</summary>
    public void DetectSocketSpawnerObj(SceneNode ride)
    {
        Piece.Of(ride)?.Countdown?.SetActive(false);
        shownCountdown.Remove(ride);
        var record = Board.Record(Piece.KindOf(ride));
        int level = tiles.LevelOrZero(ride);
        int stars = CalculateStarCount(ride);
        if (level < record.StackRewardsArray.Length && stars < record.StackRewardsArray[level].starLevel.Length)
        {
            foreach (var table in record.StackRewardsArray[level].starLevel[stars].rewards)
                Park.Spawner.DetectForRandom(table, ride, true);
        }
        else
        {
            Debug.Log($"rides: {ride.Name} has no rewards for {stars} stars");
        }
        tiles.Rides.BSocketReadyForSpawn[ride] = true;
    }
}

using Fairground.Platform;
using System.Numerics;
using TileDatas;

/// <summary>
/// A finished ride's stars (from its stack points), its production interval with the countdown
/// and the ready badge, and the rewards rolled when the interval has run.
/// </summary>
public sealed class RideStars
{
    private readonly TileManager tiles;

    public RideStars(TileManager tiles) => this.tiles = tiles;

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
        if (!tiles.Rides.SocketStacks.TryGetValue(ride, out var s) || ride.childCount < 2 || tiles.Rides.StarTopPoint.Length < 5) return;
        var stars = ride.GetChild(1);
        float step = Math.Clamp(Time.deltaTime * 10f, 0f, 1f);
        var T = tiles.Rides.StarTopPoint;
        int easing = 5;
        float goal = 1f;
        if (s <= T[0]) { easing = 0; goal = s / RideSockets.FirstStarDivisor; }
        else
        {
            for (int i = 1; i < 5; i++)
            {
                if (s > T[i]) continue;
                easing = i;
                goal = (s - T[i - 1]) / (T[i] - T[i - 1]);
                break;
            }
        }
        for (int i = 0; i < 5 && i < stars.childCount; i++)
        {
            var star = stars.GetChild(i);
            if (star.childCount == 0) continue;
            var fill = star.GetChild(0);
            float now = fill.localScale.X;
            float next = i < easing ? 1f : i == easing ? now + (Math.Clamp(goal, 0f, 1f) - now) * step : now;
            SetStarFill(fill, next);
        }
    }

    /// <summary>A star's fill, shown as its golden picture grown to the fill.</summary>
    private void SetStarFill(SceneNode fill, float value)
    {
        fill.localScale = new Vector3(value, value, 1f);
        bool show = value > 0.001f;
        if (fill.activeSelf != show) fill.SetActive(show);
    }

    /// <summary>A star's fill as drawn (0 to 1).</summary>
    public float StarFill(SceneNode ride, int star) =>
        ride.childCount > 1 && ride.GetChild(1).childCount > star && ride.GetChild(1).GetChild(star).childCount > 0
            ? ride.GetChild(1).GetChild(star).GetChild(0).localScale.X : 0f;

    private readonly Dictionary<SceneNode, int> shownCountdown = new();

    /// <summary>Each finished ride: its stars, then its ready badge or its countdown, and its rewards
    /// made ready once the interval has run.</summary>
    public void ControlOfSocketSpawnerTimer()
    {
        for (int i = 0; i < tiles.Rides.lastObj.Count; i++)
        {
            var ride = tiles.Rides.lastObj[i];
            if (!SceneNode.IsAlive(ride)) { tiles.Rides.lastObj.RemoveAt(i--); continue; }
            FillingStar(ride);
            if (tiles.Rides.bSocketReadyForSpawn.TryGetValue(ride, out var ready) && ready)
            {
                Park.Spawner.SocketStackingUIControl(ride);
                continue;
            }
            if (ride.childCount > 3 && ride.GetChild(3).activeSelf) ride.GetChild(3).SetActive(false);
            var now = WallClock.LocalNow;
            // A start in the future (a record from a clock set back, or a clock that jumped) would
            // hold the interval until that date: the interval starts now instead.
            if (!tiles.Rides.socketSpawnTimer.TryGetValue(ride, out var started) || started > now)
            {
                started = now;
                tiles.Rides.socketSpawnTimer[ride] = started;
            }
            double elapsed = (now - started).TotalSeconds;
            ShowCountdown(ride, tiles.Rides.freeSocketRewardsTimer - elapsed);
            if (elapsed >= tiles.Rides.freeSocketRewardsTimer) DetechSocketSpawnerObj(ride);
        }
    }

    /// <summary>The countdown label (child 2) with the time left as hh:mm:ss; its text is written
    /// only when the shown second changes.</summary>
    private void ShowCountdown(SceneNode ride, double left)
    {
        if (ride.childCount < 3) return;
        var label = ride.GetChild(2);
        if (!label.activeSelf) label.SetActive(true);
        int seconds = (int)Math.Ceiling(Math.Max(0, left));
        if (shownCountdown.TryGetValue(ride, out var shown) && shown == seconds) return;
        shownCountdown[ride] = seconds;
        var text = label.childCount > 0 ? label.GetChild(0).GetComponent<TextMesh>() : null;
        if (text != null) text.text = CountdownText(seconds);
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
    public void DetechSocketSpawnerObj(SceneNode ride)
    {
        if (ride.childCount > 2) ride.GetChild(2).SetActive(false);
        shownCountdown.Remove(ride);
        var record = Board.Record(TileManager.KindOf(ride));
        int level = tiles.LevelOrZero(ride);
        int stars = CalculateStarCount(ride);
        if (level < record._stackRewardsArray.Length && stars < record._stackRewardsArray[level].starLevel.Length)
        {
            foreach (var table in record._stackRewardsArray[level].starLevel[stars].rewards)
                Park.Spawner.DetechForRandom(table, ride, true);
        }
        else
        {
            Debug.Log($"rides: {ride.name} has no rewards for {stars} stars");
        }
        tiles.Rides.bSocketReadyForSpawn[ride] = true;
    }
}

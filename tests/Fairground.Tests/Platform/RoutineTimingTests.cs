/*
 * Checks when a world's routines resume: at the end of a frame, after a timed wait, and frame by
 * frame while their host is active. A test starts a static iterator on a node, steps the world a
 * known number of frames and reads the list that the iterator shares with it. Frame numbers and
 * times come from the static Time class, so the expected values follow from the steps run so far.
 */
using System.Collections;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class RoutineTimingTests
{
    private sealed class Marker : Behaviour
    {
        public readonly List<string> Log;
        public Marker(List<string> log) => this.Log = log;
        public override void Update() => Log.Add("Update" + Time.FrameCount);
        public override void LateUpdate() => Log.Add("Late" + Time.FrameCount);
    }

    private static IEnumerator EndOfFrameTwice(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("End" + Time.FrameCount);
        yield return new WaitForEndOfFrame();
        log.Add("End" + Time.FrameCount);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLateUpdatesOfEachFrame()
    {
        var w = new World();
        var log = new List<string>();
        var n = w.CreateNode("n");
        n.AddComponent(new Marker(log));
        w.Routines.Start(n, EndOfFrameTwice(log));
        // The iterator ends after its second wait, so the third frame logs only the two updates.
        w.Steps(3);
        Assert.Equal(new[] { "Update1", "Late1", "End1", "Update2", "Late2", "End2", "Update3", "Late3" }, log);
    }

    private static IEnumerator Timed(List<double> at, float seconds, bool realtime)
    {
        if (realtime) yield return new WaitForSecondsRealtime(seconds);
        else yield return new WaitForSeconds(seconds);
        at.Add(Time.UnscaledTime);
    }

    [Theory]
    // seconds, time scale, realtime, frame it resumes on (1/60 s frames)
    [InlineData(0.5f, 1f, false, 30)]
    [InlineData(0.5f, 0.5f, false, 60)]
    [InlineData(0.5f, 0.5f, true, 30)]
    [InlineData(0f, 1f, false, 1)]
    public void WaitSecondsFallsDueOnTheExpectedFrame(float seconds, float scale, bool realtime, int frame)
    {
        var w = new World();
        w.Clock.TimeScale = scale;
        var at = new List<double>();
        w.Routines.Start(w.CreateNode("host"), Timed(at, seconds, realtime));
        // Stopping one frame short pins the exact frame. Half a second at scale 0.5 takes 60
        // frames, so 59 steps leave the list empty and one more fills it. For the zero wait this
        // is Steps(0): the routine must still be waiting after Start.
        w.Steps(frame - 1);
        Assert.Empty(at);
        w.Steps(1);
        Assert.Single(at);
        Assert.Equal(frame / 60.0, at[0], 0.0001);
    }

    private static IEnumerator Forever(List<int> ticks)
    {
        while (true) { ticks.Add(Time.FrameCount); yield return null; }
    }

    [Fact]
    public void RoutinesStopWithTheirHostOrItsParentAndPauseWhileHidden()
    {
        var w = new World();
        var parent = w.CreateNode("parent");
        var host = w.CreateNode("host", parent);
        var ticks = new List<int>();
        var r = w.Routines.Start(host, Forever(ticks));
        Assert.Equal(new[] { 0 }, ticks); // runs to its first yield at once
        w.Steps(2);
        // Frames 3 and 4 go by while the parent is hidden; the routine keeps its place and ticks
        // next on frame 5.
        parent.SetActive(false);
        w.Steps(2);
        parent.SetActive(true);
        w.Steps(1);
        Assert.Equal(new[] { 0, 1, 2, 5 }, ticks);
        w.Destroy(parent);
        w.Steps(2);
        Assert.True(r.IsDone);
        Assert.Equal(4, ticks.Count);
    }
}

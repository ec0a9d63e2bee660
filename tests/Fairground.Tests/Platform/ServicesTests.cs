/*
 * Tests the services a World carries in its Platform (pictures, random numbers, analytics, sound,
 * log) and, in the second class, two node components that animate. World time moves when a test
 * steps it, 60 frames to the second, so late results, clip ends and pulses are checked by counting
 * frames. Callbacks gather results in local variables, which stay empty until the step that
 * delivers them. The static Random and Screen classes reflect the current world, so a test creates
 * its World before it reads them.
 */
using System.Numerics;
using System.Text.Json;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class ServicesTests
{
    private sealed class Pictures : IPictureSource
    {
        public readonly Dictionary<string, Sprite> ByName = new();
        /// <summary>
        /// Null for an unknown address is what leads LoadPicture to the failure callback and the
        /// log line instead of the success callback.
        /// </summary>
        public Sprite? Find(string address) => ByName.TryGetValue(address, out var s) ? s : null;
    }

    [Fact]
    public void PicturesArriveOnceOnALaterFrameAndMissingOnesNever()
    {
        var w = new World();
        var pics = new Pictures();
        pics.ByName["Icons/Carousel_3"] = new Sprite("Carousel_3", 2, 2);
        w.Platform.Assets.Source = pics;
        var got = new List<(string, int)>();
        var failed = new List<string>();

        w.Steps(3);
        w.Platform.Assets.LoadPicture("Icons/Carousel_3", s => got.Add((s.name, w.Clock.FrameCount)));
        w.Platform.Assets.LoadPicture("Icons/Nothing", s => got.Add((s.name, -1)), a => failed.Add(a));
        Assert.Empty(got);
        w.Steps(1);
        Assert.Equal(new[] { ("Carousel_3", 4) }, got);
        Assert.Equal(new[] { "Icons/Nothing" }, failed);
        Assert.True(w.Platform.Log.Contains("Icons/Nothing"));
        w.Steps(5);
        Assert.Single(got);

        // A request made inside a callback waits for the next frame too.
        w.Platform.Assets.LoadPicture("Icons/Carousel_3", _ =>
            w.Platform.Assets.LoadPicture("Icons/Carousel_3", s => got.Add(("inner", w.Clock.FrameCount))));
        w.Steps(1);
        Assert.Single(got);
        w.Steps(1);
        // The outer request is made on frame 9 and delivered on 10, where it makes the inner one,
        // which arrives on 11.
        Assert.Equal(("inner", 11), got[^1]);
    }

    [Fact]
    public void ASeedRepeatsTheSameNumbersAndRangesHoldTheirBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)).ToArray());

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // For integers the upper bound is exclusive, so Range(-2, 3) gives -2 to 2, five
            // values. The float range below is checked with both ends allowed.
            int r = a.Range(-2, 3);
            Assert.InRange(r, -2, 2);
            seen.Add(r);
            Assert.InRange(a.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(a.Value, 0f, 1f);
            Assert.True(a.InsideUnitCircle.LengthSquared() <= 1f);
        }
        // With 2000 draws from a fixed seed, a value that never turns up means a wrong range, not
        // bad luck.
        Assert.Equal(5, seen.Count);
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(7, a.Range(7, 3));

        // The static facade reads the current world's source; InitState restarts it.
        new World(seed: 5);
        var first = Enumerable.Range(0, 10).Select(_ => Fairground.Platform.Random.Range(0, 100)).ToArray();
        Fairground.Platform.Random.InitState(5);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Fairground.Platform.Random.Range(0, 100)).ToArray());
        // Creating another world puts its source behind the static class, so the same seed has to
        // give the same ten numbers again.
        new World(seed: 5);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Fairground.Platform.Random.Range(0, 100)).ToArray());
    }

    [Fact]
    public void AnalyticsReportsItsCheckOnALaterFrameAndSendsOnlyWhenEnabled()
    {
        using var dir = new TempFolder();
        // 01:04:05 UTC in a zone two hours ahead is the 03:04:05.000+02:00 expected below, which
        // shows that events carry local time with its offset.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 2, 1, 4, 5, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2"));
        var w = new World(dir.Path, timeProvider: clock);
        var client = w.Platform.Analytics;
        try
        {
            var statuses = new List<DependencyStatus>();
            client.CheckDependencies(statuses.Add);
            // An event is accepted only after the check has reported and collection is on. This
            // one comes before both, the next one between them; neither may reach the file, hence
            // the two lines counted below.
            Assert.False(client.LogEvent("early", ("name", "x")));
            Assert.Empty(statuses);
            w.Steps(1);
            Assert.Equal(new[] { DependencyStatus.Available }, statuses);
            Assert.False(client.LogEvent("notEnabled", ("name", "x")));
            client.SetAnalyticsCollectionEnabled(true);
            // The quotes in the value would break the line if they were written unescaped; parsing
            // it back below proves they are not.
            Assert.True(client.LogEvent("QuestDone", ("name", "Merge \"3\" carousels")));
            Assert.True(client.LogEvent("LoadingScreenDone"));

            // The file is read before Teardown, so an accepted event must already be on disk when
            // LogEvent returns.
            var lines = File.ReadAllLines(dir.File("analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            using var doc = JsonDocument.Parse(lines[0]);
            var root = doc.RootElement;
            Assert.Equal("2026-01-02T03:04:05.000+02:00", root.GetProperty("time").GetString());
            Assert.Equal("QuestDone", root.GetProperty("event").GetString());
            Assert.Equal("Merge \"3\" carousels", root.GetProperty("parameters").GetProperty("name").GetString());
            // An event without parameters still writes an empty parameters object, so a reader can
            // rely on the property.
            Assert.Empty(JsonDocument.Parse(lines[1]).RootElement.GetProperty("parameters").EnumerateObject());
        }
        finally { w.Teardown(); }
    }

    [Fact]
    public void AFailingDependencyCheckKeepsEventsAway()
    {
        var w = new World();
        var sink = new MemoryAnalyticsSink { Status = DependencyStatus.UnavailableMissing };
        w.Platform.Analytics.Sink = sink;
        DependencyStatus? status = null;
        w.Platform.Analytics.CheckDependencies(s => status = s);
        w.Steps(1);
        Assert.Equal(DependencyStatus.UnavailableMissing, status);
        w.Platform.Analytics.SetAnalyticsCollectionEnabled(true);
        // Turning collection on does not override a failed check.
        Assert.False(w.Platform.Analytics.LogEvent("x", ("name", "y")));
        Assert.Empty(sink.Events);
    }

    [Fact]
    public void VoicesPlayOnIdleVoicesAndFinishWithTheirClip()
    {
        var w = new World();
        // The silent output takes its time from the world's unscaled clock, so stepping the world
        // is what brings a clip to its end.
        var pool = new SoundVoicePool(new SilentSoundOutput(() => w.Clock.UnscaledTime), voiceCount: 2);
        pool.LoadClip("Drop", new float[4410], 44100);   // 0.1 s
        pool.LoadClip("Merge", new float[44100], 44100); // 1 s

        var v1 = pool.PlayOnIdle("Drop", 0.8f);
        var v2 = pool.PlayOnIdle("Merge", 0.8f);
        Assert.NotNull(v1);
        Assert.NotNull(v2);
        Assert.NotSame(v1, v2);
        Assert.Equal(0.8f, v1!.Volume);
        Assert.Null(pool.PlayOnIdle("Drop", 0.8f));   // all busy
        Assert.Null(pool.PlayOnIdle("Nope", 0.8f));   // unknown clip
        Assert.False(v1.IsFinished);

        // Seven frames are about 0.117 s, past the end of the 0.1 s clip and far from the end of
        // the 1 s one.
        w.Steps(7);
        Assert.True(v1.IsFinished);
        Assert.False(v2!.IsFinished);
        Assert.Same(v1, pool.PlayOnIdle("Merge", 0.5f));
        // Both voices play Merge by now, so one Stop by clip name has to end them both.
        pool.Stop("Merge");
        Assert.True(v1.IsFinished && v2.IsFinished);

        pool.Music.Clip = "Merge";
        Assert.True(pool.Music.Play());
        // Two seconds is twice the length of the clip, so a voice that did not loop would have
        // gone quiet.
        w.Steps(120);
        Assert.True(pool.Music.IsPlaying); // music loops, on its own voice
        Assert.NotNull(pool.FindIdle());
    }

    [Fact]
    public void TheWorldComesWithWorkingDefaults()
    {
        using var dir = new TempFolder();
        var w = new World(dir.Path, seed: 3);
        Debug.Log("hello from a test");
        Assert.Contains("hello from a test", File.ReadAllText(dir.File("log.txt")));
        Assert.Same(w.Platform.Events, EventSystem.Current);
        // Headless sound is silent but keeps time: a synthesized clip plays and finishes.
        w.Platform.Sound.LoadClip("Button", new float[441], 44100);
        var voice = w.Platform.Sound.PlayOnIdle("Button", 0.8f);
        Assert.NotNull(voice);
        // 441 samples at 44100 Hz last 0.01 s, less than one frame.
        w.Steps(1);
        Assert.True(voice!.IsFinished);
        Assert.Equal(1280, Fairground.Platform.Screen.Width);
        w.SetScreenSize(800, 600);
        Assert.Equal(600, Fairground.Platform.Screen.Height);
        w.Teardown();
    }
}

public class AnimationTests
{
    [Fact]
    public void ClipsLoopPlayOnceSwitchOnTriggersAndReportTheirEnds()
    {
        var w = new World();
        var figure = w.CreateNode("Figure");
        figure.AddChild("Root").AddChild("StarOne");
        var poses = new List<float>();
        var anim = figure.AddComponent(new Animator())
            .AddClip("MainAnim", 0.5f, loop: true, (n, t) => poses.Add(t))
            .AddClip("Drop", 0.25f, loop: false)
            .AddTransition("Land", "Drop");
        var loops = new List<string>();
        var ends = new List<string>();
        anim.LoopCompleted += loops.Add;
        anim.Completed += ends.Add;

        w.Steps(1); // starts on its first clip
        Assert.Equal("MainAnim", anim.CurrentClip);
        // The clip lasts 30 frames at speed 1; a third loop would end only near frame 90, so one
        // frame more or less cannot change the count.
        w.Steps(60); // one second: two loops
        Assert.Equal(new[] { "MainAnim", "MainAnim" }, loops);
        Assert.All(poses, t => Assert.InRange(t, 0f, 1f));

        anim.Speed = 2f;
        Assert.True(anim.SetTrigger("Land"));
        w.Steps(7); // 0.25 s at twice the speed is 7.5 frames
        Assert.Empty(ends);
        w.Steps(1);
        Assert.Equal(new[] { "Drop" }, ends);
        // A clip that does not loop holds its last pose. Eight frames at double speed cover 0.267
        // s of a 0.25 s clip, yet the normalized time stays at 1.
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, anim.NormalizedTime);

        Assert.True(anim.SetTrigger("MainAnim")); // a trigger named like a clip plays it
        // A failed Play changes nothing: the clip started by the trigger stays current.
        Assert.False(anim.Play("Missing"));
        Assert.Equal("MainAnim", anim.CurrentClip);

        var caption = w.CreateNode("Caption");
        // The bone is found by name below the figure, here two levels down, and the caption
        // becomes its child.
        Assert.True(anim.AttachToBone(caption, "StarOne"));
        Assert.Equal("StarOne", caption.Parent!.Name);
        Assert.False(anim.AttachToBone(caption, "NoBone"));
    }

    [Fact]
    public void ScalePulseRisesAndComesBackToTheRestScale()
    {
        var w = new World();
        var n = w.CreateNode("piece");
        n.LocalScale = new Vector3(2, 2, 1);
        var fb = n.AddComponent(new ScaleFeedback());
        w.Steps(1);
        fb.PlayFeedbacks();
        float peak = 0;
        for (int i = 0; i < 14; i++)
        {
            w.Steps(1);
            peak = MathF.Max(peak, n.LocalScale.X);
        }
        // The scale is sampled once a frame and may miss the exact top, 1.2 × 2 = 2.4, so slightly
        // less is accepted.
        Assert.InRange(peak, 2.38f, 2.4f); // 1.2 × the rest scale at the middle
        // Were the enlarged scale of this moment taken as the rest scale, the node would end up
        // larger than it began.
        fb.PlayFeedbacks(); // again during the pulse: the same rest scale
        w.Steps(20);
        Assert.False(fb.IsPlaying);
        // Vector3 equality is exact, so the pulse must finish on the stored rest scale itself, not
        // merely near it.
        Assert.Equal(new Vector3(2, 2, 1), n.LocalScale);
    }
}

using System.Collections;

namespace Fairground.Platform;

/// <summary>Yield this from a routine to resume after the given scaled seconds.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to resume after the given unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine. Yielding null (or anything else) resumes next frame.</summary>
public sealed class Routine
{
    internal readonly SceneNode host;
    internal readonly Stack<IEnumerator> stack = new();
    internal double wakeTime;
    internal int wakeFrame;
    internal bool realtime;
    internal bool endOfFrame;
    public bool IsDone { get; internal set; }

    internal Routine(SceneNode host, IEnumerator body)
    {
        this.host = host;
        stack.Push(body);
    }
}

/// <summary>The scheduler of one world. Routines are stepped once a frame after the updates;
/// end-of-frame routines after the late updates. A routine stops when its host is destroyed.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly List<Routine> adding = new();
    private bool stepping;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count + adding.Count;

    public Routine Start(SceneNode host, IEnumerator body)
    {
        var r = new Routine(host, body);
        // Run to the first yield at once, like the platform we replace does.
        Advance(r);
        if (!r.IsDone)
        {
            if (stepping) adding.Add(r); else running.Add(r);
        }
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(SceneNode host)
    {
        foreach (var r in running) if (r.host == host) r.IsDone = true;
        foreach (var r in adding) if (r.host == host) r.IsDone = true;
    }

    internal void Step(bool endOfFramePass)
    {
        stepping = true;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!r.host.Exists) { r.IsDone = true; continue; }
            if (r.endOfFrame != endOfFramePass) continue;
            if (!r.host.activeInHierarchy) continue;
            double now = r.realtime ? world.Clock.unscaledTime : world.Clock.time;
            if (world.Clock.frameCount < r.wakeFrame || now + 1e-6f < r.wakeTime) continue;
            Advance(r);
        }
        stepping = false;
        running.RemoveAll(static r => r.IsDone);
        if (adding.Count > 0)
        {
            running.AddRange(adding);
            adding.Clear();
        }
    }

    private void Advance(Routine r)
    {
        r.endOfFrame = false;
        r.wakeTime = 0;
        r.wakeFrame = 0;
        r.realtime = false;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    r.wakeTime = world.Clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.realtime = true;
                    r.wakeTime = world.Clock.unscaledTime + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    r.endOfFrame = true;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    r.stack.Push(WaitFor(other));
                    continue;
                default:
                    // null or any other value: next frame
                    r.wakeFrame = world.Clock.frameCount + 1;
                    return;
            }
        }
        r.IsDone = true;
    }

    private static IEnumerator WaitFor(Routine other)
    {
        while (!other.IsDone) yield return null;
    }
}

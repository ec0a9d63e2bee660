using System.Collections;

namespace Fairground.Platform;

/// <summary>Yield this from a routine to resume after the given scaled seconds.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => this.Seconds = seconds;
}

/// <summary>Yield this to resume after the given unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => this.Seconds = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine. Yielding null (or anything else) resumes next frame.</summary>
public sealed class Routine
{
    internal readonly SceneNode Host;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeTime;
    internal int WakeFrame;
    internal bool Realtime;
    internal bool EndOfFrame;
    public bool IsDone { get; internal set; }

    internal Routine(SceneNode host, IEnumerator body)
    {
        this.Host = host;
        Stack.Push(body);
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
        foreach (var r in running) if (r.Host == host) r.IsDone = true;
        foreach (var r in adding) if (r.Host == host) r.IsDone = true;
    }

    internal void Step(bool endOfFramePass)
    {
        stepping = true;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!r.Host.Exists) { r.IsDone = true; continue; }
            if (r.EndOfFrame != endOfFramePass) continue;
            if (!r.Host.ActiveInHierarchy) continue;
            double now = r.Realtime ? world.Clock.UnscaledTime : world.Clock.Time;
            if (world.Clock.FrameCount < r.WakeFrame || now + 1e-6f < r.WakeTime) continue;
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
        r.EndOfFrame = false;
        r.WakeTime = 0;
        r.WakeFrame = 0;
        r.Realtime = false;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitForSeconds w:
                    r.WakeTime = world.Clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Realtime = true;
                    r.WakeTime = world.Clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.EndOfFrame = true;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.Stack.Push(WaitFor(other));
                    continue;
                default:
                    // null or any other value: next frame
                    r.WakeFrame = world.Clock.FrameCount + 1;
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

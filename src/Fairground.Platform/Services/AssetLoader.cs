namespace Fairground.Platform;

/// <summary>Finds pictures by address; the game supplies it (its content folder, its atlas).</summary>
public interface IPictureSource
{
    Sprite? Find(string address);
}

/// <summary>
/// Loads pictures by address without blocking the caller: <see cref="LoadPicture"/> calls its callback
/// exactly once, on a later frame, when the source has the picture. A missing picture gets one debug
/// log line and no callback (or the optional <c>failed</c> callback, also on a later frame).
/// </summary>
public sealed class AssetLoader
{
    private readonly World world;
    private readonly DebugLog log;
    private readonly List<Request> pending = new();
    private readonly List<Request> due = new();

    private readonly record struct Request(string Address, Action<Sprite> Done, Action<string>? Failed, int Frame);

    public IPictureSource? Source { get; set; }
    public int PendingCount => pending.Count;

    internal AssetLoader(World world, DebugLog log)
    {
        this.world = world;
        this.log = log;
    }

    public void LoadPicture(string address, Action<Sprite> done, Action<string>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        pending.Add(new Request(address ?? "", done, failed, world.Clock.FrameCount));
    }

    internal void Update()
    {
        if (pending.Count == 0) return;
        int now = world.Clock.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Frame < now) { due.Add(pending[i]); pending.RemoveAt(i--); }
        }
        // Callbacks may ask for more pictures: those wait for the next frame.
        foreach (var r in due)
        {
            var sprite = Source?.Find(r.Address);
            if (sprite != null) r.Done(sprite);
            else
            {
                log.Write($"AssetLoader: no picture at address \"{r.Address}\"");
                r.Failed?.Invoke(r.Address);
            }
        }
        due.Clear();
    }
}

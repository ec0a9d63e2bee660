using Fairground.Game.Scene;
using Fairground.Platform;

namespace Fairground.Game;

/// <summary>What the host gets back from building the game into a world.</summary>
public sealed class GameScene
{
    public GameScene(string name, Func<string>? saveJson = null, Action? close = null)
    {
        Name = name;
        SaveJson = saveJson;
        this.close = close;
    }

    private readonly Action? close;

    /// <summary>The host is closing the game (window close box, the settings' quit, the end of a run):
    /// the scene stores what must survive. Called once, before the world is torn down.</summary>
    public void Close() => close?.Invoke();

    /// <summary>Milliseconds the build took (content read, templates and nodes; not the first frame).</summary>
    public double BuildMilliseconds { get; internal set; }

    /// <summary>Short name of the scene, for logs and the benchmark.</summary>
    public string Name { get; }

    /// <summary>Builds the JSON text of a fresh save record; null while the scene keeps no save.</summary>
    public Func<string>? SaveJson { get; }

    /// <summary>Set by the host: the developer screenshot key asks for a picture of this frame, by
    /// file name (the host chooses the folder). Without a host hook the key does nothing.</summary>
    public Action<string>? ScreenshotKey { get; set; }

    /// <summary>Set by the host: the developer reload key asks for the scene to be built again.</summary>
    public Action? ReloadKey { get; set; }

    /// <summary>What the scene's developer keys call: the host's hooks as they stand when the key is pressed.</summary>
    public void RequestScreenshot(string file) => ScreenshotKey?.Invoke(file);

    public void RequestReload() => ReloadKey?.Invoke();
}

/// <summary>
/// The one place the host asks for the game: it builds the scene into a fresh world.
/// Switching to another scene is a change of the single call in <see cref="Build"/>.
/// </summary>
public static class GameSetup
{
    public static GameScene Build(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        world.Platform.Assets.Source ??= new ArtPictureSource(world);
        return ParkScene.Build(world, options);
    }
}

/// <summary>Pictures by address for the asset loader: the address's file name without folders
/// or extension names a picture of the art folder ("Icons/Coin_2.png" is "Coin_2"). It reads the
/// catalogue the scene registered with the world, so the art folder is read once.</summary>
public sealed class ArtPictureSource : IPictureSource
{
    private readonly World world;
    private ArtCatalog? own;

    public ArtPictureSource(World world) => this.world = world;

    private ArtCatalog Art => world.TryGetService<ArtCatalog>() ?? (own ??= new ArtCatalog());

    public Sprite? Find(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var name = address.Replace('\\', '/');
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot > 0) name = name[..dot];
        return Art.Find(name);
    }
}

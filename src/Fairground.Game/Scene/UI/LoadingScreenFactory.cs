using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>Designer values of the loading screen (Content/Saving/Loading.json).</summary>
public sealed class LoadingContent
{
    public float loadingSeconds = 1f;
    public string title = "Fairground";
    public string caption = "";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Saving", "Loading.json");

    /// <summary>The reader's options (the content test reads the file strictly with them).</summary>
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    public static LoadingContent Load(string? path = null)
    {
        return ContentFile.ReadOrDefault<LoadingContent>(path ?? DefaultPath, Options, "loading screen", "using defaults");
    }
}

/// <summary>
/// The loading screen, a full-window card over everything, the last child of the canvas:
/// <code>
/// LoadingScreen        fills the canvas, cream; holds the <see cref="Loadingscreen"/> component
///  0 Title             the game's name
///  1 Caption           a short line under it
///  2 LoadingBar        bar back; its child "Fill" is the filled part
/// </code>
/// It takes no pointer hits, so a script may play from the first frame.
/// </summary>
public static class LoadingScreenFactory
{
    public const int TitleIndex = 0, CaptionIndex = 1, BarIndex = 2;

    public static Loadingscreen Build(SceneNode canvas, LoadingContent? content = null)
    {
        content ??= LoadingContent.Load();
        var back = Picture(canvas, "LoadingScreen", null, Centre, Centre, Vector2.Zero, Vector2.Zero, Cream);
        back.RectTransform!.Stretch();
        Label(back.Node, "Title", content.title, 64, Centre, Centre, new Vector2(700, 90), new Vector2(0, 60));
        Label(back.Node, "Caption", content.caption, 20, Centre, Centre, new Vector2(600, 30), new Vector2(0, -10));
        var fill = Bar(back.Node, "LoadingBar", Centre, Centre, new Vector2(420, 22), new Vector2(0, -60), ExpFill);
        return back.Node.AddComponent(new Loadingscreen
        {
            LoadingscreenActivate = back.Node,
            Bar = fill,
            Seconds = content.loadingSeconds,
        });
    }
}

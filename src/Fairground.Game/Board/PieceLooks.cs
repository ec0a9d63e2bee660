using System.Collections;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using ToolSet;

/// <summary>
/// How a piece looks: the drawing order of its pictures, and the colour fades driven by one grey
/// value on its body's picture: −2 is the white flash, 0 the normal look, 1 the
/// dark look of a structure waiting for a worker. Each fade applies its value, waits for the end
/// of the frame and goes on with the next value; it ends early when the piece is gone.
/// </summary>
public static class PieceLooks
{
    public static void SetOrder(SceneNode? n, int order)
    {
        var sr = n?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = order;
    }

    /// <summary>The drawing order of a piece's body.</summary>
    public static void SetFirstChildOrder(SceneNode piece, int order) => SetOrder(Piece.BodyOf(piece), order);

    /// <summary>The picture of a piece's body; a node that is no piece shows its own.</summary>
    public static SpriteRenderer? BodyPicture(SceneNode piece) =>
        Piece.Of(piece) is { } p ? p.Body?.GetComponent<SpriteRenderer>() : piece.GetComponent<SpriteRenderer>();

    // ---------------- the finds badge ----------------

    private static readonly Color FullBoardRed = new(1f, 0f, 0f, 1f);
    private static readonly string[] CountTexts = BuildCountTexts(99);

    private static string[] BuildCountTexts(int most)
    {
        var texts = new string[most + 1];
        for (int i = 0; i <= most; i++) texts[i] = "\u00d7" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The badge's count for <paramref name="count"/> waiting finds: "×3" (made once, at start).</summary>
    public static string FindsCountText(int count) => CountTexts[Math.Clamp(count, 0, CountTexts.Length - 1)];

    /// <summary>
    /// Shows a producer's finds badge (see <see cref="ProducerTemplates.FindsBadge"/>): the picture
    /// of the rarest waiting find drawn to the badge's size, how many wait, and the bubble red while
    /// the board is full. Written only where something changed, so a frame of unchanged badges costs nothing.
    /// </summary>
    public static void ShowFindsBadge(Piece piece, Sprite? find, int count, bool boardFull)
    {
        if (piece.Indicator is not { } badge) return;
        if (!badge.ActiveSelf) badge.SetActive(true);
        if (piece.FindsBubble?.GetComponent<SpriteRenderer>() is { } bubble) bubble.Color = boardFull ? FullBoardRed : Color.White;
        if (piece.FindsPicture is { } findNode && findNode.GetComponent<SpriteRenderer>() is { } picture && picture.Sprite != find)
        {
            picture.Sprite = find;
            float across = find == null ? 1f : MathF.Max(find.Width, find.Height);
            float scale = across > 0f ? ProducerTemplates.BadgeFindSize / across : 1f;
            findNode.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
        if (piece.FindsCount?.GetComponent<TextMesh>() is { } text)
        {
            text.Text = FindsCountText(count);
            text.Color = boardFull ? Color.White : ProducerTemplates.BadgeCountColour;
        }
    }

    /// <summary>The count a piece's finds badge shows now ("×3"), or null while the badge is hidden.</summary>
    public static string? FindsBadgeCount(SceneNode piece) =>
        Piece.Of(piece) is { Indicator.ActiveSelf: true, FindsCount: { } count } ? count.GetComponent<TextMesh>()?.Text : null;

    /// <summary>True when <paramref name="worldPoint"/> lies on the shown finds badge of
    /// <paramref name="piece"/> (its bubble's drawn rectangle). A press there is a tap on the
    /// producer: it never lifts it, however the pointer wobbles.</summary>
    public static bool FindsBadgeCovers(SceneNode? piece, System.Numerics.Vector2 worldPoint)
    {
        if (Piece.Of(piece) is not { Indicator.ActiveInHierarchy: true, FindsBubble: { } bubble }) return false;
        if (bubble.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite) return false;
        var s = bubble.LossyScale;
        float w = sprite.Width * MathF.Abs(s.X), h = sprite.Height * MathF.Abs(s.Y);
        var at = bubble.Position;
        float left = at.X - sprite.PivotX * w, bottom = at.Y - sprite.PivotY * h;
        return worldPoint.X >= left && worldPoint.X <= left + w && worldPoint.Y >= bottom && worldPoint.Y <= bottom + h;
    }

    public static void Grey(SceneNode piece, float value)
    {
        var sr = BodyPicture(piece);
        if (sr != null) Tools.GrayScaler(sr, value);
    }

    /// <summary>From the white flash to the dark look (started at −2).</summary>
    public static IEnumerator WhiteToDark(SceneNode piece, float value) => FromWhite(piece, value, 1f);

    /// <summary>From the white flash to the normal look (merge results at levels 0 and 1, finished builds, revealed pieces).</summary>
    public static IEnumerator WhiteToNormal(SceneNode piece, float value) => FromWhite(piece, value, 0f);

    /// <summary>The ramp out of the white flash, 3 per second up to 0, then the final look.</summary>
    private static IEnumerator FromWhite(SceneNode piece, float value, float end)
    {
        while (value <= 0f)
        {
            if (!piece.Exists) yield break;
            Grey(piece, value);
            yield return WaitForEndOfFrame.Instance;
            value += 3f * Time.DeltaTime;
        }
        if (piece.Exists) Grey(piece, end);
    }

    /// <summary>From the normal look to the white flash; <paramref name="speed"/> for the first step, 3 after it.</summary>
    public static IEnumerator NormalToWhite(SceneNode piece, float value, float speed)
    {
        while (value >= -2f)
        {
            if (!piece.Exists) yield break;
            Grey(piece, value);
            yield return WaitForEndOfFrame.Instance;
            value -= Time.DeltaTime * speed;
            speed = 3f;
        }
        if (piece.Exists) Grey(piece, -2f);
    }
}

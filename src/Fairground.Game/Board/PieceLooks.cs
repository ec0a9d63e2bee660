using System.Collections;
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

/*
 * Reads the ride settings from JSON, checks them and copies them onto a board. Load parses the
 * file and throws InvalidDataException with the first message from Problem, so a caller gets
 * either a checked object or an exception. ApplyTo and Pairs do no checks of their own and rely on
 * Problem having returned null.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using TileDatas;

namespace Fairground.Game.Scene;

/// <summary>The rides' designer values (Content/Rides/Rides.json): socket pairs, star bounds, the
/// harvest interval and the part flight curves.</summary>
public sealed class RideContent
{
    public string[][] sockets = Array.Empty<string[]>();
    public float[] starTopPoint = Array.Empty<float>();
    public float freeSocketRewardsTimer;
    /// <summary>
    /// Each inner array is one [time, value] point, turned into a curve key by Curve.
    /// </summary>
    public float[][] goToSocketCurve = Array.Empty<float[]>();
    public float[][] goToSocketScaleCurve = Array.Empty<float[]>();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Rides", "Rides.json");

    /// <summary>
    /// The settings are public fields, which the serializer skips unless IncludeFields is set; a
    /// misspelt key is rejected instead of leaving a default behind.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static RideContent Load(string? path = null)
    {
        path ??= DefaultPath;
        var c = ContentFile.Read<RideContent>(path, Options, "rides");
        var problem = c.Problem();
        if (problem != null) throw new InvalidDataException($"rides {path}: {problem}");
        return c;
    }

    /// <summary>The socket and part kind pairs.</summary>
    public IEnumerable<(ObjectType socket, ObjectType part)> Pairs()
    {
        foreach (var p in sockets) yield return (Enum.Parse<ObjectType>(p[0]), Enum.Parse<ObjectType>(p[1]));
    }

    /// <summary>The first value that cannot make working rides, or null.</summary>
    public string? Problem()
    {
        // The length test comes first so that p[0] and p[1] exist when they are parsed.
        foreach (var p in sockets)
            if (p.Length != 2 || !Enum.TryParse<ObjectType>(p[0], out _) || !Enum.TryParse<ObjectType>(p[1], out _))
                return "each socket pair names a socket kind and a part kind";
        if (starTopPoint.Length != 5) return "starTopPoint needs five bounds";
        // Equal neighbours fail too: 1, 2, 2, 3, 4 stops at i = 2.
        for (int i = 1; i < 5; i++) if (starTopPoint[i] <= starTopPoint[i - 1]) return "starTopPoint must rise";
        if (freeSocketRewardsTimer <= 0f) return "freeSocketRewardsTimer must be above 0";
        if (Curve(goToSocketCurve) is not { } progress || progress.Evaluate(1f) != 1f) return "goToSocketCurve must reach 1 at time 1";
        if (Curve(goToSocketScaleCurve) == null) return "goToSocketScaleCurve needs [time, value] points";
        return null;
    }

    /// <summary>
    /// Gives null for an empty list or a point without exactly two numbers, which Problem reports
    /// as a fault.
    /// </summary>
    public static MergeCurve? Curve(float[][] points)
    {
        if (points.Length == 0) return null;
        var keys = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i].Length != 2) return null;
            keys[i] = new Vector2(points[i][0], points[i][1]);
        }
        return new MergeCurve(keys);
    }

    /// <summary>Hands the values to the board.</summary>
    public void ApplyTo(BoardManager board)
    {
        foreach (var pair in Pairs()) board.Rides.Sockets.Add(pair);
        // The copy keeps later changes to the board's bounds out of this object.
        board.Rides.StarTopPoint = (float[])starTopPoint.Clone();
        board.Rides.FreeSocketRewardsTimer = freeSocketRewardsTimer;
        board.Rides.GoToSocketCurve = Curve(goToSocketCurve)!;
        board.Rides.GoToSocketScaleCurve = Curve(goToSocketScaleCurve)!;
    }
}

using System.Numerics;

/// <summary>A designer curve: points (time, value) joined by straight lines, flat before the first
/// and after the last point.</summary>
public sealed class MergeCurve
{
    public Vector2[] Keys;

    public MergeCurve(params Vector2[] keys) => this.Keys = keys;

    /// <summary>The merge flight: slow at first, then ever faster.</summary>
    public static MergeCurve Default() => new(new Vector2(0f, 0.02f), new Vector2(0.3f, 0.15f), new Vector2(0.6f, 0.6f), new Vector2(1f, 2f));

    public float Evaluate(float t)
    {
        if (Keys.Length == 0) return 0f;
        if (t <= Keys[0].X) return Keys[0].Y;
        for (int i = 1; i < Keys.Length; i++)
        {
            var b = Keys[i];
            if (t > b.X) continue;
            var a = Keys[i - 1];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * (t - a.X) / span;
        }
        return Keys[^1].Y;
    }
}

using Fairground.Platform;

namespace Fairground.Tests.Economy;

/// <summary>Plays frames until every reward flight has landed.</summary>
internal static class Flights
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames until no batch and no collectible icon flies; the number of frames played.</summary>
    public static int Land(World world, int limit = 600)
    {
        int frames = 0;
        while (ThePark.Flights.InUsage.Count > 0 || ThePark.Flights.IconsInFlight() > 0)
        {
            world.Step(Frame);
            if (++frames > limit) throw new InvalidOperationException("a reward flight never landed");
        }
        return frames;
    }
}

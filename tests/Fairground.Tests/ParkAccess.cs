using Fairground.Platform;

namespace Fairground.Tests;

/// <summary>The park of the world this test built and runs on its own thread (each world makes itself
/// current when it is built and when it steps), so tests running side by side each reach their own.</summary>
internal static class ParkAccess
{
    public static Park ThePark => Park.Of(World.Current);
}

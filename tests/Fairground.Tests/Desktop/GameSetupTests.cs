using Fairground.Desktop;
using Fairground.Game;
using Fairground.Tests.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>The game as the host builds it: pictures by address through the asset loader.</summary>
[Collection("World")]
public sealed class GameSetupTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("Coin_2", "Coin_2")]
    [InlineData("Icons/Coin_2.png", "Coin_2")]
    [InlineData("Art\\Tiles\\TileGrass.svg", "TileGrass")]
    [InlineData("Icons/NoSuchPicture.png", null)]
    [InlineData("", null)]
    public void The_asset_loader_finds_park_pictures_by_address_on_a_later_frame(string address, string? picture)
    {
        var run = GameRun.Create(new GameOptions { DataDir = data.Path, Seed = 1 }, null);
        try
        {
            var found = new List<string>();
            var failed = new List<string>();
            run.World.Platform.Assets.LoadPicture(address, s => found.Add(s.name), failed.Add);
            Assert.Empty(found);
            run.Frame(GameRun.HeadlessFrame);
            run.Frame(GameRun.HeadlessFrame);
            if (picture != null)
            {
                Assert.Equal(picture, Assert.Single(found));
                Assert.Empty(failed);
            }
            else
            {
                Assert.Empty(found);
                Assert.Equal(address, Assert.Single(failed));
            }
        }
        finally
        {
            run.World.Teardown();
        }
    }
}

using System.Text.Json;
using System.Text.RegularExpressions;
using Fairground.Game.Scene;

namespace Fairground.Tests.Content;

/// <summary>
/// Every name a player reads for a piece or an order comes from the name table, and none of them is
/// an internal key: no joined-up words, no underscores or digits, no "tut", "default", "tutorial",
/// "Final", "Level" or the "First"/"Second" of the tutorial's orders left over from the content's own naming.
/// </summary>
public partial class ShownNamesTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Content", "Catalogue");

    private static List<string> Kinds()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "Catalogue.json")));
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(r => r.GetProperty("Type").GetString()!).ToList();
    }

    [GeneratedRegex(@"[a-z][A-Z]|_|\d|tut\b|[Dd]efault|[Tt]utorial|Final|\bLevel\b|\b(First|Second|Third)\b")] private static partial Regex InternalLook();

    /// <summary>What a shown name must not look like.</summary>
    public static bool LooksInternal(string shown) => InternalLook().IsMatch(shown);

    [Fact]
    public void EveryKindHasAPlayerNameAndNoneIsAnInternalKey()
    {
        var table = PieceNames.Read(Path.Combine(Folder, PieceNames.File));
        foreach (var kind in Kinds())
        {
            Assert.True(table.TryGetValue(kind, out var name) && name.Length > 0, $"{kind} has no player name");
            Assert.False(LooksInternal(name!), $"{kind} shows as \"{name}\"");
            Assert.Equal(name, UIManager.PieceTitle(kind + "_0"));
        }
        Assert.Empty(table.Keys.Except(Kinds()));
    }

    /// <summary>Every order of the catalogue has a shown name in the table, and its card shows that name.</summary>
    [Fact]
    public void EveryOrderShowsAPlayerNameFromTheTable()
    {
        var table = PieceNames.ReadOrders(Path.Combine(Folder, PieceNames.File));
        var file = OrderCatalogueLoader.Read();
        var shown = OrderCatalogueLoader.Build(file, new ArtCatalog());
        for (int i = 0; i < file.foods.Length; i++)
        {
            var key = file.foods[i].orderName;
            Assert.True(table.TryGetValue(key, out var name) && name.Length > 0, $"the order \"{key}\" has no player name");
            Assert.False(LooksInternal(name!), $"the order \"{key}\" shows as \"{name}\"");
            Assert.Equal(name, shown.foods[i].OrderName);
        }
        Assert.Empty(table.Keys.Except(file.foods.Select(f => f.orderName)));
    }

    [Theory]
    [InlineData("Seed bagtut", true)]
    [InlineData("First sweet corn", true)]
    [InlineData("Second sweet corn", true)]
    [InlineData("Sweet corn cup", false)]
    [InlineData("Tutorial default box", true)]
    [InlineData("Cloud Level 1", true)]
    [InlineData("CarouselFinal", true)]
    [InlineData("Carousel crate", false)]
    [InlineData("Ferris wheel part", false)]
    public void TheCheckKnowsAnInternalKeyWhenItSeesOne(string shown, bool internalKey) => Assert.Equal(internalKey, LooksInternal(shown));
}

using System.Numerics;
using Fairground.Desktop;
using Fairground.Platform;

namespace Fairground.Tests.Desktop;

/// <summary>What <c>--list-ui</c> lists and a script's <c>click NAME</c> presses is what a player can
/// reach: a button on a card the layout has hidden (its canvas group lets rays through) is neither.</summary>
public class ReachableUiTests
{
    private static (World world, CanvasGroup group) CardWithButton()
    {
        var world = new World();
        world.SetScreenSize(800, 600);
        var canvas = Canvas.Create(world, "Canvas");
        var card = canvas.Node.AddChild("Card");
        card.AddComponent(new RectTransform { AnchorMin = new(.5f, .5f), AnchorMax = new(.5f, .5f), SizeDelta = new(300, 200) });
        var group = card.AddComponent(new CanvasGroup());
        var button = card.AddChild("OpenButton");
        button.AddComponent(new RectTransform { AnchorMin = new(.5f, .5f), AnchorMax = new(.5f, .5f), SizeDelta = new(120, 40) });
        button.AddComponent(new Image());
        button.AddComponent(new Button());
        world.Step(1f / 60f);
        return (world, group);
    }

    private static string ListUi(World world)
    {
        var output = new StringWriter();
        CommandLine.ListUi(world, output);
        return output.ToString();
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]   // laid out of sight: rays pass through
    [InlineData(true, false, false)]   // switched off
    public void AButtonIsListedAndClickedOnlyWhileItsCardTakesThePointer(bool blocksRaycasts, bool interactable, bool reachable)
    {
        var (world, group) = CardWithButton();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        Assert.Equal(reachable, ListUi(world).Contains("OpenButton", StringComparison.Ordinal));
        Assert.Equal(reachable, UiLookup.TryFind(world, "OpenButton", out var point, out var why));
        if (reachable) Assert.Equal(new Vector2(400, 300), point);
        else Assert.Contains("out of reach", why, StringComparison.Ordinal);
    }
}

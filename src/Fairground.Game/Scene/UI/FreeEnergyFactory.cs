using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>
/// The free-energy cards, a modal card; the cards start at child 3 and the collect button is child 2:
/// <code>
/// FreeEnergyPanel            card 640 x 380
///  0 Back
///  1 FreeEnergyClose         close button
///  2 FreeEnergyCollect       collect button (usable once a card is picked)
///  3.. FreeEnergyCard{i}     card picture: 0 FreeEnergyPick{i} (face-down button), 1 Face (0 Value text)
///  last Title
/// </code>
/// </summary>
public static class FreeEnergyFactory
{
    public const int CollectIndex = 2, FirstCard = 3, PickIndex = 0, FaceIndex = 1;
    public const int CardCount = 3;

    public static SceneNode Build(SceneNode parent)
    {
        var card = Card(parent, "FreeEnergyPanel", Centre, Centre, new Vector2(640, 380), Vector2.Zero);
        StoreFactory.CloseButton(card.Node, "FreeEnergyClose");
        Button(card.Node, "FreeEnergyCollect", "Collect", ButtonStyle.Primary, Bottom, Bottom, new Vector2(180, 50), new Vector2(0, 20));
        for (int i = 0; i < CardCount; i++)
        {
            var c = Picture(card.Node, "FreeEnergyCard" + i, "FreeEnergyCard", Centre, Centre, new Vector2(150, 195), new Vector2((i - 1) * 180, 12));
            var pick = Button(c.Node, "FreeEnergyPick" + i, "?", ButtonStyle.Secondary, Centre, Centre, new Vector2(130, 170), Vector2.Zero, 44);
            _ = pick;
            var face = Box(c.Node, "Face", Centre, Centre, new Vector2(130, 170), Vector2.Zero);
            // The energy reads on the green plate at the card's foot, under the window that holds
            // the bolt (the picture is 150 x 195 here; the plate spans 142 to 174 from its top).
            Label(face.Node, "Value", "0", 26, Centre, Centre, new Vector2(104, 30), new Vector2(0, -61), Cream);
            face.Node.SetActive(false);
        }
        Label(card.Node, "Title", "Pick a card", 26, Top, Top, new Vector2(300, 40), new Vector2(0, -14));
        card.Node.SetActive(false);
        return card.Node;
    }
}

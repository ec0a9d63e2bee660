using System.Numerics;
using Fairground.Platform;
using static Fairground.Game.Scene.UI.UiKit;

namespace Fairground.Game.Scene.UI;

/// <summary>The store as the factory built it.</summary>
public sealed class StorePanel
{
    public SceneNode Root = null!;
    public Button Close = null!, FreeEnergyButton = null!, ExchangeButton = null!;
    public Image FreeEnergyOffer = null!;
    public UIText FreeEnergyTimer = null!, PriceText = null!;
}

/// <summary>
/// The store, a modal card in the centre:
/// <code>
/// StorePanel                  card 520 x 360
///  0 Back
///  1 StoreClose               close button, top-right corner
///  2 Title                    "Store"
///  3 FreeEnergyOffer          store card picture: 0 Caption, 1 FreeEnergyTimer, 2 StoreFreeEnergy (button)
///  4 ExchangeOffer            store card picture: 0 Caption, 1 ExchangeAmount, 2 StoreGoldForEnergy (button, label = price)
/// </code>
/// </summary>
public static class StoreFactory
{
    public const int FreeEnergyOfferIndex = 3, ExchangeOfferIndex = 4;

    public static StorePanel Build(SceneNode parent)
    {
        var p = new StorePanel();
        var card = Card(parent, "StorePanel", Centre, Centre, new Vector2(520, 360), Vector2.Zero);
        p.Root = card.Node;
        p.Close = CloseButton(card.Node, "StoreClose");
        Label(card.Node, "Title", "Store", 30, Top, Top, new Vector2(300, 44), new Vector2(0, -18));

        p.FreeEnergyOffer = Picture(card.Node, "FreeEnergyOffer", "StoreCard", Centre, Centre, new Vector2(200, 260), new Vector2(-115, -30));
        Label(p.FreeEnergyOffer.Node, "Caption", "Free energy", 20, Top, Top, new Vector2(180, 30), new Vector2(0, -26));
        p.FreeEnergyTimer = Label(p.FreeEnergyOffer.Node, "FreeEnergyTimer", "00:00", 22, Top, Top, new Vector2(180, 26), new Vector2(0, -170));
        p.FreeEnergyButton = Button(p.FreeEnergyOffer.Node, "StoreFreeEnergy", "Open", ButtonStyle.Primary, Bottom, Bottom, new Vector2(150, 44), new Vector2(0, 12));

        var exchange = Picture(card.Node, "ExchangeOffer", "StoreCard", Centre, Centre, new Vector2(200, 260), new Vector2(115, -30));
        Label(exchange.Node, "Caption", "Energy", 20, Top, Top, new Vector2(180, 30), new Vector2(0, -26));
        Label(exchange.Node, "ExchangeAmount", "+35", 22, Top, Top, new Vector2(90, 26), new Vector2(12, -170));
        Picture(exchange.Node, "ExchangeIcon", "IconEnergy", Top, Top, new Vector2(24, 24), new Vector2(-30, -171));
        p.ExchangeButton = Button(exchange.Node, "StoreGoldForEnergy", "350", ButtonStyle.Primary, Bottom, Bottom, new Vector2(150, 44), new Vector2(0, 12), icon: "IconGold");
        p.PriceText = LabelOf(p.ExchangeButton)!;
        p.Root.SetActive(false);
        return p;
    }

    /// <summary>The red round close button in a modal card's top-right corner.</summary>
    public static Button CloseButton(SceneNode card, string name) =>
        RoundButton(card, name, ButtonStyle.Danger, TopRight, Centre, 40, new Vector2(-14, -14), text: "\u2715");
}

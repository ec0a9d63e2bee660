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
///  3 FreeEnergyOffer          store card picture: 0 Caption, 1 TimerTag (0 Face, 0 FreeEnergyTimer),
///                             2 StoreFreeEnergy (button over the art's own)
///  4 ExchangeOffer            store card picture: 0 Caption, 1 AmountTag (0 Face, 0 ExchangeAmount, 1 ExchangeIcon),
///                             2 StoreGoldForEnergy (button over the art's own, label = price)
/// </code>
/// </summary>
public static class StoreFactory
{
    public const int FreeEnergyOfferIndex = 3, ExchangeOfferIndex = 4;
    /// <summary>Children of an offer, and the tag's face whose first child is the tag's text.</summary>
    public const int OfferCaptionIndex = 0, OfferTagIndex = 1, OfferButtonIndex = 2, TagFaceIndex = 0;
    public static readonly Vector2 OfferSize = new(200, 260);
    /// <summary>The offer's button covers the button drawn in the card art (140 x 42, 28 above its foot).</summary>
    public static readonly Vector2 OfferButtonSize = new(140, 42), OfferButtonPos = new(0, 28);
    /// <summary>The tag with the timer or the amount, at the foot of the art's picture window, clear of the button.</summary>
    public static readonly Vector2 TagSize = new(124, 28), TagPos = new(0, -140);

    public static StorePanel Build(SceneNode parent)
    {
        var p = new StorePanel();
        var card = Card(parent, "StorePanel", Centre, Centre, new Vector2(520, 360), Vector2.Zero);
        p.Root = card.Node;
        p.Close = CloseButton(card.Node, "StoreClose");
        Label(card.Node, "Title", "Store", 30, Top, Top, new Vector2(300, 44), new Vector2(0, -18));

        p.FreeEnergyOffer = Picture(card.Node, "FreeEnergyOffer", "StoreCard", Centre, Centre, OfferSize, new Vector2(-115, -30));
        Label(p.FreeEnergyOffer.Node, "Caption", "Free energy", 20, Top, Top, new Vector2(180, 30), new Vector2(0, -26));
        p.FreeEnergyTimer = Label(Tag(p.FreeEnergyOffer.Node, "TimerTag").Node, "FreeEnergyTimer", "00:00", 20, Centre, Centre, TagSize, Vector2.Zero);
        p.FreeEnergyButton = Button(p.FreeEnergyOffer.Node, "StoreFreeEnergy", "Open", ButtonStyle.Primary, Bottom, Bottom, OfferButtonSize, OfferButtonPos);

        var exchange = Picture(card.Node, "ExchangeOffer", "StoreCard", Centre, Centre, OfferSize, new Vector2(115, -30));
        Label(exchange.Node, "Caption", "Energy", 20, Top, Top, new Vector2(180, 30), new Vector2(0, -26));
        var amount = Tag(exchange.Node, "AmountTag").Node;
        Label(amount, "ExchangeAmount", "+35", 20, Centre, Centre, new Vector2(70, TagSize.Y), new Vector2(14, 0));
        Picture(amount, "ExchangeIcon", "IconEnergy", Centre, Centre, new Vector2(22, 22), new Vector2(-30, 0));
        p.ExchangeButton = Button(exchange.Node, "StoreGoldForEnergy", "350", ButtonStyle.Primary, Bottom, Bottom, OfferButtonSize, OfferButtonPos, icon: "IconGold");
        p.PriceText = LabelOf(p.ExchangeButton)!;
        p.Root.SetActive(false);
        return p;
    }

    /// <summary>A cream tag with a dark rim in an offer's picture window: it keeps its text readable over the art.</summary>
    private static RectTransform Tag(SceneNode offer, string name)
    {
        var rim = Picture(offer, name, null, Top, Top, TagSize + new Vector2(4, 4), TagPos + new Vector2(0, 2), Brown);
        var face = Picture(rim.Node, "Face", null, Centre, Centre, TagSize, Vector2.Zero, Cream);
        return face.RectTransform!;
    }

    /// <summary>The red round close button in a modal card's top-right corner.</summary>
    public static Button CloseButton(SceneNode card, string name) =>
        RoundButton(card, name, ButtonStyle.Danger, TopRight, Centre, 40, new Vector2(-14, -14), text: "\u2715");
}

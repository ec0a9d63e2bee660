/*
 * Measures the counters' hover card and two of the store's offers at three window sizes, using
 * real screen rectangles once frames have laid them out. Inside and Overlap compare those
 * rectangles with half a pixel of slack, and TextFit estimates whether a label's text fits its own
 * box. The two checks complement each other: a label can lie inside its card while its text is too
 * long for the label.
 */
using Fairground.Game.Scene.UI;
using Fairground.Platform;

namespace Fairground.Tests.UI;

/// <summary>The store's offers and the counters' hover card keep their texts inside their boxes
/// and their parts apart, at every window size.</summary>
public class StoreAndTooltipLayoutTests
{
    private static Rect R(SceneNode n) => n.RectTransform!.GetScreenRect();

    private static bool Inside(Rect r, Rect outer) =>
        r.XMin >= outer.XMin - 0.5f && r.YMin >= outer.YMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Overlaps of up to half a pixel are let through: a box ending at 100.4 and another starting
    /// at 100 do not count as meeting.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void EveryCountersHoverCardHoldsItsWholeText(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var hud = f.Ui.Hud!;
        var tip = f.Ui.Tooltip!;
        // One card node serves all the counters, so its texts and rectangle are read again after
        // each pointer move and frame.
        foreach (var block in new[] { hud.LevelBlock, hud.EnergyBlock, hud.GoldBlock, hud.TicketBlock, hud.WorkerBlock })
        {
            f.World.Input.SetPointer(R(block).Center);
            f.Frames(1);
            Assert.True(tip.ActiveSelf, $"no card over {block.Name}");
            var card = R(tip);
            foreach (int i in new[] { TooltipFactory.TitleIndex, TooltipFactory.BodyIndex })
            {
                var label = tip.GetChild(i).GetComponent<UIText>()!;
                Assert.False(string.IsNullOrEmpty(label.Text));
                TextFit.AssertFits(label, block.Name + " at " + w + "x" + h);
                Assert.True(Inside(R(label.Node), card), $"{label.Node.Name} leaves the card over {block.Name}");
            }
            Assert.True(Inside(card, new Rect(0, 0, w, h)), $"the card over {block.Name} {card} leaves {w}x{h}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void TheStoresTimerAndAmountStayClearOfTheirButtons(int w, int h)
    {
        using var f = new UiFixture(w, h);
        f.World.CreateNode("BoardManager").AddComponent(new BoardManager(ThePark) { Enabled = false }); // the gift counts on a park with a board
        f.User.RestoreFreeEnergyTime(f.Clock.GetLocalNow().DateTime);
        // 9000 seconds are 150 minutes, and the timer does not turn them into hours, which gives a
        // six-character text to fit.
        f.User.FreeEnergyTimer = 9000; // a long wait: "150:00"
        f.Ui.OpenStore();
        f.Frames(2);
        var s = f.Ui.store!;
        Assert.Equal("150:00", s.FreeEnergyTimer.Text);
        var card = R(s.Root);
        Assert.True(Inside(card, new Rect(0, 0, w, h)), $"store {card} leaves {w}x{h}");
        var exchange = s.Root.GetChild(StoreFactory.ExchangeOfferIndex);
        var amount = exchange.GetChild(StoreFactory.OfferTagIndex).GetChild(StoreFactory.TagFaceIndex).GetChild(0);
        // The amount is reached by child positions alone; the name check stops the test if a
        // reordering makes them lead to another node.
        Assert.Equal("ExchangeAmount", amount.Name);
        // Both offers keep tag, caption and button at the same child indices, so one loop can
        // check both. The timer and the amount are the texts that differ.
        foreach (var (offer, text, button) in new[] { (s.FreeEnergyOffer.Node, s.FreeEnergyTimer.Node, s.FreeEnergyButton.Node), (exchange, amount, s.ExchangeButton.Node) })
        {
            var o = R(offer);
            var tag = offer.GetChild(StoreFactory.OfferTagIndex);
            var caption = offer.GetChild(StoreFactory.OfferCaptionIndex);
            Assert.Same(button, offer.GetChild(StoreFactory.OfferButtonIndex));
            foreach (var part in new[] { tag, text, button, caption })
                Assert.True(Inside(R(part), o), $"{part.Name} {R(part)} leaves {offer.Name} {o} at {w}x{h}");
            Assert.False(Overlap(R(tag), R(button)), $"{tag.Name} {R(tag)} runs under {button.Name} {R(button)} at {w}x{h}");
            Assert.False(Overlap(R(caption), R(tag)), $"the caption meets the tag of {offer.Name}");
            TextFit.AssertFits(text.GetComponent<UIText>()!, offer.Name);
        }
    }
}

using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Economy;

/// <summary>The free-energy gift's cards are dealt once and keep their values until one is picked,
/// across closing the panel and a restart; the gift button counts down while the gift waits.</summary>
public sealed class FreeEnergyCardTests
{
    private static void OpenGift(SaveFixture f)
    {
        ThePark.Ui.Hud!.Gift.Click();
        f.Step(1);
        Assert.True(ThePark.Ui.FreeEnergyPanel!.ActiveSelf);
    }

    private static SceneNode Card(int i) => ThePark.Ui.FreeEnergyPanel!.GetChild(FreeEnergyFactory.FirstCard + i);

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void DealtCardsKeepTheirValuesUntilOneIsPicked(bool restart, int pick)
    {
        var clock = TestClock.Make();
        var a = SaveFixture.Start(null, clock);
        var f = a;
        try
        {
            var user = ThePark.Economy;
            user.SetEnergy(10);
            clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
            f.Step(1);
            OpenGift(f);
            var dealt = user.FreeEnergy.Dealt.ToArray();
            Assert.Equal(FreeEnergyFactory.CardCount, dealt.Length);
            Assert.All(dealt, v => Assert.Contains(v, user.Rules.FreeEnergyValues));

            // Closed unpicked and opened again (after a restart, too): the same cards.
            ThePark.Ui.CloseTopModal();
            f.Step(30);
            if (restart)
            {
                var stored = a.Close();
                Assert.Contains("\"FreeEnergyCards\":[" + string.Join(",", dealt) + "]", stored);
                a.Dispose();
                f = SaveFixture.Start(stored, clock);
                user = ThePark.Economy;
                f.Step(1);
            }
            OpenGift(f);
            Assert.Equal(dealt, user.FreeEnergy.Dealt);

            int energy = user.Energy;
            Card(pick).GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
            Assert.Equal(energy + dealt[pick], user.Energy);
            Assert.Equal(dealt[pick].ToString(System.Globalization.CultureInfo.InvariantCulture),
                Card(pick).GetChild(FreeEnergyFactory.FaceIndex).GetChild(0).GetComponent<UIText>()!.Text);
            // The gift is taken: no cards wait any more, and the record says so.
            Assert.Empty(user.FreeEnergy.Dealt);
            Assert.Contains("\"FreeEnergyCards\":null", f.Close());
        }
        finally
        {
            f.Dispose();
        }
    }

    /// <summary>A record without the cards (older than them) or with values the gift cannot give
    /// loads, and the cards are dealt anew from the gift's values.</summary>
    [Theory]
    [InlineData("\"FreeEnergyCards\":[5000,25,50]")]
    [InlineData("\"FreeEnergyCards\":[25]")]
    [InlineData(null)]
    public void AMissingOrImpossibleDealIsDealtAnew(string? saved)
    {
        var clock = TestClock.Make();
        string stored;
        using (var a = SaveFixture.Start(null, clock))
        {
            clock.Advance(TimeSpan.FromSeconds(ThePark.Economy.FreeEnergyTimer + 1));
            a.Step(1);
            stored = a.Close();
        }
        Assert.Contains(",\"FreeEnergyCards\":null", stored);
        stored = stored.Replace(",\"FreeEnergyCards\":null", saved == null ? "" : "," + saved, StringComparison.Ordinal);
        using var b = SaveFixture.Start(stored, clock);
        var user = ThePark.Economy;
        b.Step(1);
        Assert.Empty(user.FreeEnergy.Dealt);
        OpenGift(b);
        Assert.Equal(FreeEnergyFactory.CardCount, user.FreeEnergy.Dealt.Count);
        Assert.All(user.FreeEnergy.Dealt, v => Assert.Contains(v, user.Rules.FreeEnergyValues));
    }

    /// <summary>In the card's picture (FreeEnergyCard.svg, 260 high) the window holding the bolt
    /// ends 172.8 from the top and the green plate spans 190 to 232: as shares of the height from
    /// the foot, where the screen's y grows.</summary>
    private const float WindowBottom = 1 - 172.8f / 260, PlateBottom = 1 - 232f / 260, PlateTop = 1 - 190f / 260;

    [Fact]
    public void ATurnedCardWritesItsEnergyOnThePlateClearOfTheBolt()
    {
        var clock = TestClock.Make();
        using var f = SaveFixture.Start(null, clock);
        clock.Advance(TimeSpan.FromSeconds(ThePark.Economy.FreeEnergyTimer + 1));
        f.Step(1);
        OpenGift(f);
        for (int i = 0; i < FreeEnergyFactory.CardCount; i++)
        {
            Card(i).GetChild(FreeEnergyFactory.PickIndex).GetComponent<Button>()!.Click();
            f.Step(1);
            var card = Card(i).RectTransform!.GetScreenRect();
            var value = Card(i).GetChild(FreeEnergyFactory.FaceIndex).GetChild(0).RectTransform!.GetScreenRect();
            Assert.True(value.YMax <= card.Y + card.Height * WindowBottom, $"card {i}: its number reaches up to {value.YMax}, into the bolt's window that ends at {card.Y + card.Height * WindowBottom}");
            Assert.InRange(value.Center.Y, card.Y + card.Height * PlateBottom, card.Y + card.Height * PlateTop);
        }
    }

    [Fact]
    public void TheGiftButtonCountsDownWhileTheGiftWaits()
    {
        var clock = TestClock.Make();
        using var f = SaveFixture.Start(null, clock);
        var user = ThePark.Economy;
        var hud = ThePark.Ui.Hud!;
        clock.Advance(TimeSpan.FromSeconds(user.FreeEnergyTimer + 1));
        f.Step(1);
        Assert.False(hud.GiftTimerTag.ActiveSelf); // ready: the badge says so
        Assert.True(hud.GiftBadge.ActiveSelf);
        user.FreeEnergyTimer = 3 * 3600;
        user.CollectFreeEnergy(user.Rules.FreeEnergyValues[0]);
        f.Step(1);
        Assert.True(hud.GiftTimerTag.ActiveSelf);
        Assert.False(hud.GiftBadge.ActiveSelf);
        Assert.Equal("03:00:00", hud.GiftTimer.Text);
        clock.Advance(TimeSpan.FromSeconds(3 * 3600 - 50));
        f.Step(1);
        Assert.Equal("00:50", hud.GiftTimer.Text);
        clock.Advance(TimeSpan.FromSeconds(51));
        f.Step(1);
        Assert.False(hud.GiftTimerTag.ActiveSelf);
        Assert.True(hud.GiftBadge.ActiveSelf);
    }
}

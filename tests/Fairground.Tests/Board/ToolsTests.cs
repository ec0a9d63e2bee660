/*
 * Pins down how Tools parses piece names, greys sprites and reports the time, and how a world's
 * assets deliver a picture. The Tools helpers are called directly, with SetTime's enumerator
 * advanced by hand, while picture loads need World.Step before their callbacks run.
 */
using System.Collections;
using Fairground.Platform;
using TileDatas;
using ToolSet;

namespace Fairground.Tests.Board;

public sealed class ToolsTests
{
    /// <summary>
    /// Kind and level are read independently: an unknown kind gives empty, yet its level still
    /// counts. Text after the level is ignored, so "Carousel_5_copy" is level 5.
    /// </summary>
    [Theory]
    [InlineData("CarouselFinal_0", ObjectType.CarouselFinal, 0)]
    [InlineData("Carousel_5_copy", ObjectType.Carousel, 5)]
    [InlineData("Nothing_3", ObjectType.empty, 3)]
    [InlineData("carousel_1", ObjectType.empty, 1)]   // the kind matches letter for letter
    [InlineData("2_4", ObjectType.empty, 4)]          // a number is not a kind name
    [InlineData("Coin_7", ObjectType.Coin, 7)]
    [InlineData("TutorialDefaultBox_0", ObjectType.TutorialDefaultBox, 0)]
    public void NamesParseIntoKindAndLevel(string name, ObjectType kind, int level)
    {
        Assert.Equal(kind, Tools.StringToType(name));
        Assert.Equal(level, Tools.StringToLevel(name));
    }

    [Theory]
    [InlineData("Carousel", ObjectType.empty)]   // without "_" it is no piece name at all
    [InlineData("Carousel_x", ObjectType.Carousel)]
    [InlineData("Carousel_", ObjectType.Carousel)]
    public void ANameWithoutALevelIsAContentErrorNamingTheName(string name, ObjectType kind)
    {
        Assert.Equal(kind, Tools.StringToType(name));
        var e = Assert.Throws<FormatException>(() => Tools.StringToLevel(name));
        Assert.Contains(name, e.Message);
    }

    /// <summary>
    /// The tint starts at 0.3, so a result of 0.3 means it was left alone. The amount is stored
    /// unclamped, as -2 shows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.3f, 0.5f)]   // any other amount keeps the tint
    [InlineData(-2f, 0.3f, -2f)]
    public void GrayScalerSetsTheAmountAndTheTintOnlyAtZeroAndOne(float amount, float expectedTint, float expectedAmount)
    {
        var sr = new SpriteRenderer { Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
        Tools.GrayScaler(sr, amount);
        Assert.Equal(expectedAmount, sr.GetFloat(SpriteRenderer.GrayscaleProperty));
        Assert.Equal(new Color(expectedTint, expectedTint, expectedTint, 1f), sr.Color);
    }

    [Fact]
    public void GrayScalerWhiteNeverTouchesTheTint()
    {
        // Three different channels reveal a change to any one of them, and amount 1 is where
        // GrayScaler would set the tint to 0.75.
        var sr = new SpriteRenderer { Color = new Color(0.3f, 0.4f, 0.5f, 1f) };
        Tools.GrayScalerWhite(sr, false, 1f);
        Assert.Equal(1f, sr.GrayscaleAmount);
        Assert.Equal(new Color(0.3f, 0.4f, 0.5f, 1f), sr.Color);
    }

    [Fact]
    public void SetTimeCallsAtOnceWithTheWorldsClockThenWaitsAFrame()
    {
        var clock = TestClock.Make();
        // SetTime is handed no clock, so this world is built only to make its clock the one that
        // is read.
        new World(timeProvider: clock);
        clock.Advance(TimeSpan.FromMinutes(90));
        var got = new List<DateTime>();
        IEnumerator r = Tools.SetTime(got.Add);
        Assert.True(r.MoveNext());
        // The 90 minutes passed after the world was built, so the time must be read at the call.
        Assert.Equal(new[] { TestClock.StartLocal.AddMinutes(90) }, got);
        Assert.Equal(DateTimeKind.Local, got[0].Kind);
        Assert.Null(r.Current);
        Assert.False(r.MoveNext());
    }
}

public sealed class ToolsWorldTests
{
    [Fact]
    public void APictureLoadCallsBackOnceOnALaterFrameAndNeverForAMissingPicture()
    {
        var world = new World();
        var pic = new Sprite("Carousel_0", 1, 1);
        world.Platform.Assets.Source = new Source(pic);
        var got = new List<Sprite>();
        world.Platform.Assets.LoadPicture("Carousel_0", got.Add);
        world.Platform.Assets.LoadPicture("Missing_0", got.Add);
        // Nothing may arrive inside the LoadPicture call itself, even for a picture that exists.
        Assert.Empty(got);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        // One entry after three frames proves both halves: the found picture came once, and the
        // missing one did not call back with null.
        Assert.Equal(new[] { pic }, got);
    }

    private sealed class Source(Sprite s) : IPictureSource
    {
        public Sprite? Find(string address) => address == s.name ? s : null;
    }
}

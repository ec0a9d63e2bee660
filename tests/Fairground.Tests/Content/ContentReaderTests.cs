/*
 * Compares ContentReader with System.Text.Json's own serializer, whose behaviour serves as the
 * expected result. Both readings take the same text, record type and options; ReadOwn reaches the
 * generic ContentReader.Read by reflection, because the type is known only at run time. Shown then
 * turns both results back into JSON, so records without an equality of their own can be compared
 * as strings. Shipped files supply real content, while the small Sample types and three option
 * sets below probe edge cases. A last test pins the wording and the path of a fault.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using QuestData;
using TileDatas;

namespace Fairground.Tests.Content;

/// <summary>
/// The game's content reader reads what the serializer reads with the same options: every shipped
/// file gives the same records, and hand-made texts are taken or refused alike, value for value.
/// </summary>
public sealed class ContentReaderTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Looks up a static field, public or not, so private options can be used without widening
    /// their access. The name is matched at run time only: after a rename GetField gives null, and
    /// the failure appears while the theory's rows are being built, not as a failed assertion.
    /// </summary>
    private static JsonSerializerOptions OptionsOf(Type holder, string name = "Options") =>
        (JsonSerializerOptions)holder.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(null)!;

    private static Type Nested(Type holder, string name) => holder.GetNestedType(name, BindingFlags.Public | BindingFlags.NonPublic)!;

    /// <summary>
    /// Written out here, unlike the options fetched by OptionsOf, so it does not follow changes
    /// made elsewhere. IncludeFields stays off, so the serializer maps public properties and treats
    /// a field's name as an unknown key.
    /// </summary>
    private static readonly JsonSerializerOptions TutorialOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Each shipped file with the record type and the options its reader uses.</summary>
    public static TheoryData<string, Type, JsonSerializerOptions> ShippedFiles() => new()
    {
        { "Book/Book.json", typeof(BookContent), OptionsOf(typeof(BookContent)) },
        { "Catalogue/Catalogue.json", Nested(typeof(CatalogueLoader), "CatalogueFile"), OptionsOf(typeof(CatalogueLoader)) },
        { "Catalogue/Incomes.json", typeof(Incomes), OptionsOf(typeof(CatalogueLoader)) },
        { "Economy/Economy.json", typeof(EconomyContent), OptionsOf(typeof(EconomyContent)) },
        { "Interface/Interface.json", typeof(InterfaceContent), InterfaceContent.Options },
        { "Orders/Orders.json", typeof(OrderCatalogueLoader.OrdersFile), OptionsOf(typeof(OrderCatalogueLoader)) },
        { "Park/Park.json", typeof(ParkLayout), OptionsOf(typeof(ParkLayout)) },
        { "Producers/Clovers.json", typeof(CloverSettings), OptionsOf(typeof(ProducerContent)) },
        { "Producers/Farms.json", typeof(FarmSettings), OptionsOf(typeof(ProducerContent)) },
        { "Producers/Producers.json", typeof(ProducerSettings), OptionsOf(typeof(ProducerSettings)) },
        { "Quests/level.json", typeof(Dictionary<int, QuestStruct[]?>), OptionsOf(typeof(QuestObjects), "ContentOptions") },
        { "Quests/quest.json", typeof(Dictionary<string, QuestStruct[]?>), OptionsOf(typeof(QuestObjects), "ContentOptions") },
        { "Rides/Rides.json", typeof(RideContent), OptionsOf(typeof(RideContent)) },
        { "Saving/Loading.json", typeof(LoadingContent), LoadingContent.Options },
        { "Saving/RecordLimits.json", typeof(RecordLimits), RecordLimits.Options },
        { "Sound/Sounds.json", typeof(SoundBankRecipe), OptionsOf(typeof(SoundSynth)) },
        { "Story/Story.json", typeof(StoryContent), StoryContent.Options },
        { "Tutorial/Tutorial.json", typeof(TutorialContent), TutorialOptions },
    };

    /// <summary>
    /// Closes Read over the run-time type and calls it. GetMethod searches by name alone, so a
    /// second public overload of Read would make the lookup ambiguous and throw.
    /// </summary>
    private static object? ReadOwn(string text, Type type, JsonSerializerOptions options)
    {
        var read = typeof(ContentReader).GetMethod(nameof(ContentReader.Read))!.MakeGenericMethod(type);
        try
        {
            // The callback builds the fault message from the problem and its place and leaves the
            // key out; AFaultNamesThePlaceInTheText depends on this exact form.
            return read.Invoke(null, new object[] { text, options, (Func<string, string?, string, string>)((at, key, problem) => $"{problem} at {at}") });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps whatever the reader throws. Unwrapping it lets the tests assert on the
            // reader's own exception type and message.
            throw e.InnerException;
        }
    }

    /// <summary>Both readings written back out with the serializer: equal texts, equal records.</summary>
    private static string Shown(object? value, Type type, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(value, type, new JsonSerializerOptions(options) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip });

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedFileReadsAsTheSerializerReadsIt(string file, Type type, JsonSerializerOptions options)
    {
        // Asked first, so that a record type the reader does not cover fails with its name and not
        // as a puzzling difference in text.
        Assert.True(ContentReader.Covers(type, options), $"{file}: the game's reader does not cover {type.Name}");
        var text = File.ReadAllText(Path.Combine(Root, file));
        Assert.Equal(Shown(JsonSerializer.Deserialize(text, type, options), type, options), Shown(ReadOwn(text, type, options), type, options));
    }

    public enum Ride { Carousel, FerrisWheel }

    /// <summary>
    /// Members absent from a text keep the initial values set here, and those values are written
    /// out by Shown, so a reader that loses a default is caught as well.
    /// </summary>
    public sealed class Sample
    {
        public int Count;
        public float Speed;
        public bool On;
        /// <summary>
        /// Starts non-null so that an explicit null in the text can be told from a missing key,
        /// which leaves "fresh".
        /// </summary>
        public string? Name = "fresh";
        public Ride Kind;
        public Ride[] Kinds = Array.Empty<Ride>();
        public List<float[]> Curves = new();
        public Dictionary<int, string> ByLevel = new();
        public Part Part = new();
        public Spot Spot;
        public string Label { get; set; } = "";
        /// <summary>
        /// Has no setter, yet the serializer writes it: a Count of 3 shows as a Twice of 6 in the
        /// compared text.
        /// </summary>
        public int Twice => Count * 2;
        /// <summary>
        /// Left out of the written text, so the row with this key compares only whether the key is
        /// accepted, not what was stored.
        /// </summary>
        [JsonIgnore] public int Hidden { get; set; }
    }

    public sealed class Part
    {
        public long Big;
        public double Fine;
    }

    /// <summary>
    /// A struct cannot hold null, so a null Spot puts a different question to the readers than a
    /// null Part does.
    /// </summary>
    public struct Spot
    {
        public int X, Y;
    }

    /// <summary>
    /// Enums are read by name here, and a bare number such as 1 for Kind is refused.
    /// </summary>
    private static readonly JsonSerializerOptions Names = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>
    /// Without the converter an enum is read as its number, so 1 means FerrisWheel. Comments and
    /// trailing commas are refused by default.
    /// </summary>
    private static readonly JsonSerializerOptions Numbers = new() { IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    /// <summary>
    /// Fields are not mapped under these options: Label is a known key, but Count counts as unknown
    /// and is refused.
    /// </summary>
    private static readonly JsonSerializerOptions PropertiesOnly = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    /// <summary>
    /// No row states its outcome; the serializer decides it during the run, so a new case needs
    /// only a rule set and a text.
    /// </summary>
    [Theory]
    [InlineData("names", "{\"Count\":3,\"Speed\":1.5,\"On\":true,\"Name\":null,\"Kind\":\"FerrisWheel\",\"Label\":\"X\"}")]
    [InlineData("names", "{\"Kind\":\"ferriswheel\",\"Kinds\":[\"Carousel\",\"FERRISWHEEL\"]}")]
    [InlineData("names", "{\"Kind\":1}")]
    [InlineData("names", "{\"Kind\":\"1\"}")]
    [InlineData("names", "{\"Kind\":\"Bumper\"}")]
    [InlineData("numbers", "{\"Kind\":1}")]
    [InlineData("numbers", "{\"Kind\":\"Carousel\"}")]
    [InlineData("names", "// a comment\n{\"Count\":2,}")]
    [InlineData("numbers", "{\"Count\":2,}")]
    [InlineData("names", "{\"Count\":2.5}")]
    [InlineData("names", "{\"Count\":\"2\"}")]
    [InlineData("names", "{\"Speed\":\"NaN\"}")]
    [InlineData("names", "{\"Count\":null}")]
    [InlineData("names", "{\"Count\":1,\"Count\":4}")]
    [InlineData("names", "{\"Curves\":[[0,1],[1,0.5]],\"ByLevel\":{\"2\":\"two\",\"-1\":\"none\"}}")]
    [InlineData("names", "{\"ByLevel\":{\"two\":\"2\"}}")]
    [InlineData("names", "{\"Part\":{\"Big\":12345678901,\"Fine\":0.25},\"Spot\":{\"X\":1,\"Y\":2}}")]
    [InlineData("names", "{\"Part\":null,\"Kinds\":null}")]
    [InlineData("names", "{\"Spot\":null}")]
    [InlineData("names", "{\"Twice\":8}")]
    [InlineData("names", "{\"Hidden\":8}")]
    [InlineData("names", "{\"Part\":{\"Bigg\":1}}")]
    [InlineData("names", "{\"Curves\":[[0,1],{\"t\":0}]}")]
    [InlineData("properties", "{\"Label\":\"X\"}")]
    [InlineData("properties", "{\"Count\":3}")]
    [InlineData("names", "[1]")]
    [InlineData("names", "null")]
    public void AHandMadeTextIsTakenOrRefusedAsTheSerializerDoes(string rules, string json)
    {
        var options = rules switch { "names" => Names, "numbers" => Numbers, _ => PropertiesOnly };
        // Null means the serializer refused the text. This cannot be confused with the JSON text
        // null, which reads as a null record and is shown as the four-letter string "null".
        string? expected;
        try
        {
            expected = Shown(JsonSerializer.Deserialize<Sample>(json, options), typeof(Sample), options);
        }
        catch (JsonException)
        {
            expected = null;
        }
        var e = Record.Exception(() => ReadOwn(json, typeof(Sample), options));
        // Either exception type counts as a refusal; any other, such as a failed cast, fails the
        // test.
        if (expected == null) Assert.True(e is InvalidDataException or JsonException, $"{json} is refused by the serializer, but read ({e?.GetType().Name})");
        else
        {
            Assert.Null(e);
            // Reads a second time, because the first call only recorded whether an exception was
            // thrown.
            Assert.Equal(expected, Shown(ReadOwn(json, typeof(Sample), options), typeof(Sample), options));
        }
    }

    [Fact]
    public void AFaultNamesThePlaceInTheText()
    {
        var e = Assert.Throws<InvalidDataException>(() => ReadOwn("{\"Part\":{\"Big\":true},\"Curves\":[]}", typeof(Sample), Names));
        Assert.Equal("a whole number was expected, not a flag at $.Part.Big", e.Message);
        e = Assert.Throws<InvalidDataException>(() => ReadOwn("{\"Curves\":[[0],[1,\"X\"]]}", typeof(Sample), Names));
        // Indexes count from zero, so the string in the second place of the second curve is at
        // [1][1].
        Assert.Equal("a number was expected, not a string at $.Curves[1][1]", e.Message);
    }
}

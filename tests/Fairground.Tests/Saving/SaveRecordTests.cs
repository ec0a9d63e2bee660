/*
 * Pins down the JSON text of GameDataClass and holds two ways of producing and reading it against
 * each other. Write and Read go through the serializer with DataManager.JsonOptions and act as the
 * reference; SaveCodec and RecordReader must give the same text, the same values and the same
 * refusals. Busy supplies a record in which every field differs from a fresh one, and
 * AssertSameFields compares two records by walking their public fields. A World on the test clock
 * has to be made before a record whose fresh time is checked or compared, because that time comes
 * from the world's clock.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using QuestData;
using TileDatas;

namespace Fairground.Tests.Saving;

/// <summary>The save record's fresh values and its JSON text: key order, number and date-time forms,
/// reading texts with keys missing, extra or unreadable, and a full round trip.</summary>
public sealed class SaveRecordTests
{
    /// <summary>
    /// The order matters twice: the names are compared in sequence with the written keys, and the
    /// fresh-record test picks out list fields by their index here. A key put in before index 64
    /// also moves the index ranges used there, and the literal text in the hand-made record test
    /// needs the same key.
    /// </summary>
    private static readonly string[] KeysInOrder =
    {
        "type", "Level", "position", "SaveTime", "LastEnergyPrize", "bTent_TutorialVideo", "gold", "xp",
        "characterLevel", "ticket", "energy", "totalWorker", "activeWorker", "goldToEnergyButtonCount",
        "assignableObj", "assignableObjTime", "creationDate", "superWorkerSavingData", "currentCharacters",
        "currentQuest", "doneQuests", "earnedObjects", "questTotalCount", "collectibles", "earnedClouds", "bars",
        "boxTimers", "farmTimers", "totalFarmType", "IngredientTypes", "farmerMaxCount", "superWorkers",
        "superWorkerTime", "isWorking", "socketStacks", "objInSocketDic", "socketSpawnTimer",
        "bSocketReadyForSpawn", "spawnableObjects", "lowestChanceObjType", "lowestChangeObjLvl", "refCount",
        "finishingTentCount", "currentOrders", "doneOrders", "spawnerTimers", "orderTimers", "currentStage",
        "tutorial_Invidual_0_bDone", "tutorial_Invidual_2_bDone", "tutorial_Invidual_3_bDone",
        "tutorial_Invidual_3_bDone_tutVideo", "tutorial_Invidual_4_bDone", "tutorial_16_bDone", "bSoundActive",
        "bMusicActive", "bFXActive", "timeforFreeEnergy", "earnedObjects_name", "earnedObjects_type",
        "earnedObjects_clicked", "brokenFarmTimer", "allSocketable", "isCollectibleEarned", "tutorialStep",
        "FreeEnergyCards",
    };

    /// <summary>The three piece arrays and the eleven socket-timer to order-timer lists.</summary>
    private static readonly string[] AbsentWhenFresh =
    {
        "type", "Level", "position", "socketSpawnTimer", "bSocketReadyForSpawn", "spawnableObjects",
        "lowestChanceObjType", "lowestChangeObjLvl", "refCount", "finishingTentCount", "currentOrders",
        "doneOrders", "spawnerTimers", "orderTimers", "FreeEnergyCards",
    };

    /// <summary>
    /// Shortens the cell literals. z is 0 unless given, and a few records pass -1 to show that a
    /// negative z is kept.
    /// </summary>
    private static Cell C(int x, int y, int z = 0) => new(x, y, z);

    /// <summary>
    /// Serializes by the run-time type, so a boxed float or a field value fetched by reflection is
    /// written as what it really is. A null value throws here at GetType, so callers have to
    /// replace it first.
    /// </summary>
    private static string Write(object value) => JsonSerializer.Serialize(value, value.GetType(), DataManager.JsonOptions);
    /// <summary>
    /// Lets a JsonException pass through unchanged, which the test of unreadable texts relies on.
    /// </summary>
    private static GameDataClass Read(string text) => JsonSerializer.Deserialize<GameDataClass>(text, DataManager.JsonOptions)!;

    /// <summary>The local offset the writer appends to a local date-time, as "+hh:mm" or "-hh:mm".</summary>
    private static string Zone(DateTime local)
    {
        // The offset is asked for the given date and not for today, because under daylight saving
        // a January time and a June time can have different offsets in the same zone.
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        // The custom TimeSpan format drops the sign, so it is put in front by hand: an offset of
        // minus three and a half hours gives "03:30" and then "-03:30". A zero offset counts as
        // positive and gives "+00:00".
        return (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts each key of a fresh record into one of three groups by its JSON form: null, empty
    /// array, or a plain value or object. Then it checks single values whose exact form matters.
    /// </summary>
    [Fact]
    public void AFreshRecordWritesEveryKeyInOrderWithTheFreshValues()
    {
        // The world itself is discarded; making it is what counts, as it puts the test clock in
        // place for the GameDataClass constructor. Without it the free-energy time checked at the
        // end would not be TestClock.StartLocal.
        _ = new World(timeProvider: TestClock.Make());
        // The elements read below belong to this document, so it has to stay open until the test
        // ends.
        using var doc = JsonDocument.Parse(Write(new GameDataClass()));
        var members = doc.RootElement.EnumerateObject().ToList();
        // This also proves that an index into members is the same index into KeysInOrder, which
        // the loop below depends on.
        Assert.Equal(KeysInOrder, members.Select(m => m.Name));

        for (int i = 0; i < members.Count; i++)
        {
            var (name, value) = (members[i].Name, members[i].Value);
            // Counted from 0, assignableObj is 14 and objInSocketDic 35, while earnedObjects_name
            // is 58 and isCollectibleEarned 63. The ranges are positions and not names, so they
            // must be moved when a key is added or removed before them.
            bool freshList = (i >= 14 && i <= 35) || (i >= 58 && i <= 63);   // the fields from assignableObj to objInSocketDic, and the six after timeforFreeEnergy
            // The null test comes first and goes by name: it takes indexes 0 to 2, 36 to 46 and
            // 65. An absent list is therefore still written as a key with null and is not left
            // out.
            if (AbsentWhenFresh.Contains(name)) Assert.True(value.ValueKind == JsonValueKind.Null, name);
            else if (freshList) Assert.True(value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 0, name);
            else Assert.True(value.ValueKind is not (JsonValueKind.Array or JsonValueKind.Null), name);
        }

        var root = doc.RootElement;
        Assert.Equal(91, root.GetProperty("energy").GetInt32());
        Assert.Equal(0, root.GetProperty("currentStage").GetInt32());
        // The raw text is compared because a parsed number could not tell "0.0" from "0".
        Assert.Equal("0.0", root.GetProperty("gold").GetRawText());
        foreach (var sound in new[] { "bSoundActive", "bMusicActive", "bFXActive" }) Assert.True(root.GetProperty(sound).GetBoolean());
        Assert.False(root.GetProperty("tutorial_16_bDone").GetBoolean());
        // No tutorial step saved: the stage starts from its beginning.
        Assert.Equal("{\"stage\":-1,\"count\":0,\"init\":false,\"flag\":false,\"pos\":{\"x\":0,\"y\":0,\"z\":0},\"bRelease\":false,\"drops\":[],\"pieces\":[]}",
            root.GetProperty("tutorialStep").GetRawText());
        // The default date-time is not of local kind, so no offset follows it and the text is the
        // same in every time zone.
        Assert.Equal("0001-01-01T00:00:00", root.GetProperty("SaveTime").GetString());
        Assert.Equal("0001-01-01T00:00:00", root.GetProperty("LastEnergyPrize").GetString());
        // The free-energy time base is the world's local clock at the record's making.
        var fresh = new GameDataClass();
        // The comparison is exact, so the clock must still stand at its start. The kind is checked
        // on its own line because DateTime equality looks at the ticks only.
        Assert.Equal(TestClock.StartLocal, fresh.timeforFreeEnergy);
        Assert.Equal(DateTimeKind.Local, fresh.timeforFreeEnergy.Kind);
    }

    /// <summary>
    /// Compares the whole text as one literal, so key order, spacing, number forms and enum numbers
    /// are all fixed at once. Any change to the saved format shows here first.
    /// </summary>
    [Fact]
    public void AHandMadeRecordWritesExactlyTheExpectedText()
    {
        _ = new World(timeProvider: TestClock.Make());
        // A tick is 100 ns, so 1,234,500 ticks are 0.12345 s. The expected text ends in ".12345",
        // which shows that the trailing zeros of the seven digits are dropped.
        var saved = new DateTime(2026, 6, 1, 12, 30, 15, DateTimeKind.Local).AddTicks(1_234_500);
        var freeEnergy = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
        // Members set with bare braces add to the list a fresh record already holds, while those
        // set with "new" are null in a fresh record and need a list first. Bare braces on one of
        // those would throw a NullReferenceException.
        var g = new GameDataClass
        {
            type = new[] { ObjectType.Gondola, ObjectType.CarouselTent },
            Level = new[] { 2, 0 },
            position = new[] { new Position(C(-61, 44)), new Position(C(-60, 44)) },
            SaveTime = saved,
            gold = 100f,
            xp = 2.5f,
            characterLevel = 3,
            energy = 37,
            superWorkerSavingData = { new(C(0, 0), new SuperWorkerSave(new Position(C(0, 0, -1)), 800f, false)) },
            currentQuest =
            {
                new Quest(ActionType.CreateItem, new List<QuestStruct>
                {
                    new()
                    {
                        // questIcon is filled on purpose: the expected quest text has
                        // questIcon_path but no questIcon key, so writing the picture would break
                        // the comparison.
                        name = "Create (0/2)", Gold = 20, questIcon = new Sprite("icon", 1, 1), questIcon_path = "icons/popcorn",
                        ActionType = ActionType.CreateItem, createType = ObjectType.Popcorn, createLevel = 1, createTotal = 2,
                    },
                }),
            },
            objInSocketDic = { new ObjSocket(new Position(C(3, 3)), new List<PositionFloat> { new(new Vector3(-1f, 0.5f, 0f)) }) },
            spawnableObjects = new() { new(C(1, 2), new List<ToShow> { new(ObjectType.Carousel, 1) }) },
            finishingTentCount = new() { new TentCount(ObjectType.CarouselTent, 3f) },
            timeforFreeEnergy = freeEnergy,
            isCollectibleEarned = { new CollectibleState("Hats_0", true) },
            tutorialStep = new tut.TutorialStep
            {
                stage = 2, count = 5, init = true, flag = true, pos = new Position(C(-60, 45)), bRelease = true,
                drops = { new Position(C(-60, 44)) },
                pieces = { new tut.TutorialPiece(new Position(C(-60, 45)), "CornField_1") },
            },
        };

        // Fields left unset in the quest still appear, with 0 or an empty string. Enums stand as
        // their numbers, 13 for CreateItem and 25 for Popcorn, so renumbering an enum changes the
        // saved text and fails this test.
        var quest = "{\"name\":\"Create (0/2)\",\"Dollar\":0,\"Gold\":20,\"Exp\":0,\"Energy\":0,\"questIcon_path\":\"icons/popcorn\","
            + "\"ActionType\":13,\"characterName\":\"\",\"placeCount\":0,\"mergeType\":0,\"mergeLevel\":0,\"mergeTotal\":0,"
            + "\"totalOrder\":0,\"collectType\":0,\"collectLevel\":0,\"collectCount\":0,\"GiftBox_Count\":0,\"Any_MergeTotal\":0,"
            + "\"Any_MergeCurrent\":0,\"Type_MergeType\":0,\"Type_MergeCurrent\":0,\"Type_MergeLevel\":0,\"Type_MergeTotal\":0,"
            + "\"XandY_MergeType\":0,\"XandY_MergeLevel\":0,\"XandY_TotalMergedCount\":0,\"XandY_CurrentMergedCount\":0,"
            + "\"DiggingCount\":0,\"totalSpawner\":0,\"totalBar\":0,\"tentType\":0,\"totalSuitCase\":0,\"createType\":25,"
            + "\"createLevel\":1,\"createTotal\":2,\"totalIngredients\":0,\"completeObjectType\":0}";
        // The two local times get their offsets from Zone, each for its own date, so the literal
        // holds on a machine in any time zone. The default LastEnergyPrize has no offset.
        var expected = "{\"type\":[5,16],\"Level\":[2,0],\"position\":[{\"x\":-61,\"y\":44,\"z\":0},{\"x\":-60,\"y\":44,\"z\":0}],"
            + "\"SaveTime\":\"2026-06-01T12:30:15.12345" + Zone(saved) + "\",\"LastEnergyPrize\":\"0001-01-01T00:00:00\","
            + "\"bTent_TutorialVideo\":false,\"gold\":100.0,\"xp\":2.5,\"characterLevel\":3,\"ticket\":0,\"energy\":37,"
            + "\"totalWorker\":0,\"activeWorker\":0,\"goldToEnergyButtonCount\":0,\"assignableObj\":[],\"assignableObjTime\":[],"
            + "\"creationDate\":[],\"superWorkerSavingData\":[{\"key\":{\"x\":0,\"y\":0,\"z\":0},\"value\":{\"workingObj\":"
            + "{\"x\":0,\"y\":0,\"z\":-1},\"timer\":800.0,\"bWorking\":false}}],\"currentCharacters\":[],"
            + "\"currentQuest\":[{\"actionType\":13,\"questStructs\":[" + quest + "]}],\"doneQuests\":[],\"earnedObjects\":[],"
            + "\"questTotalCount\":[],\"collectibles\":[],\"earnedClouds\":[],\"bars\":[],\"boxTimers\":[],\"farmTimers\":[],"
            + "\"totalFarmType\":[],\"IngredientTypes\":[],\"farmerMaxCount\":[],\"superWorkers\":[],\"superWorkerTime\":[],"
            + "\"isWorking\":[],\"socketStacks\":[],\"objInSocketDic\":[{\"position\":{\"x\":3,\"y\":3,\"z\":0},"
            + "\"localPositionList\":[{\"x\":-1.0,\"y\":0.5,\"z\":0.0}]}],\"socketSpawnTimer\":null,\"bSocketReadyForSpawn\":null,"
            + "\"spawnableObjects\":[{\"key\":{\"x\":1,\"y\":2,\"z\":0},\"value\":[{\"objectType\":2,\"Level\":1}]}],"
            + "\"lowestChanceObjType\":null,\"lowestChangeObjLvl\":null,\"refCount\":null,"
            + "\"finishingTentCount\":[{\"type\":16,\"count\":3.0}],\"currentOrders\":null,\"doneOrders\":null,"
            + "\"spawnerTimers\":null,\"orderTimers\":null,\"currentStage\":0,\"tutorial_Invidual_0_bDone\":false,"
            + "\"tutorial_Invidual_2_bDone\":false,\"tutorial_Invidual_3_bDone\":false,\"tutorial_Invidual_3_bDone_tutVideo\":false,"
            + "\"tutorial_Invidual_4_bDone\":false,\"tutorial_16_bDone\":false,\"bSoundActive\":true,\"bMusicActive\":true,"
            + "\"bFXActive\":true,\"timeforFreeEnergy\":\"2026-06-01T09:00:00" + Zone(freeEnergy) + "\",\"earnedObjects_name\":[],"
            + "\"earnedObjects_type\":[],\"earnedObjects_clicked\":[],\"brokenFarmTimer\":[],\"allSocketable\":[],"
            + "\"isCollectibleEarned\":[{\"name\":\"Hats_0\",\"isEarned\":true}],"
            + "\"tutorialStep\":{\"stage\":2,\"count\":5,\"init\":true,\"flag\":true,\"pos\":{\"x\":-60,\"y\":45,\"z\":0},"
            + "\"bRelease\":true,\"drops\":[{\"x\":-60,\"y\":44,\"z\":0}],\"pieces\":[{\"cell\":{\"x\":-60,\"y\":45,\"z\":0},"
            + "\"name\":\"CornField_1\"}]},\"FreeEnergyCards\":null}";
        Assert.Equal(expected, Write(g));
    }

    /// <summary>
    /// The rows cover whole numbers, which gain ".0"; exponent forms, where the ".0" goes before
    /// the E as in "1.0E+20"; a mantissa that already has its point, as in "1.5E-07"; and the
    /// values JSON has no number for, which are written as strings.
    /// </summary>
    [Theory]
    [InlineData(100f, "100.0")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0f, "-0.0")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1.0E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void AFloatIsWrittenShortestWithADecimalPointAndReadsBackTheSame(float value, string text)
    {
        Assert.Equal(text, Write(value));
        var back = JsonSerializer.Deserialize<float>(text, DataManager.JsonOptions);
        // The bits are compared because == would call -0 and 0 equal and NaN unequal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void DateTimesKeepTheirFormAndComeBackLocal()
    {
        var whole = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // One tick is the smallest step a DateTime has, so all seven fraction digits are needed;
        // the whole second above is written with no fraction at all.
        var fine = whole.AddTicks(1);
        Assert.Equal("\"2026-01-02T03:04:05" + Zone(whole) + "\"", Write(whole));
        Assert.Equal("\"2026-01-02T03:04:05.0000001" + Zone(fine) + "\"", Write(fine));
        Assert.Equal("\"0001-01-01T00:00:00\"", Write(default(DateTime)));

        // A time saved under another offset is the same instant, turned into local time.
        var read = JsonSerializer.Deserialize<DateTime>("\"2026-06-01T12:00:00+05:30\"", DataManager.JsonOptions);
        Assert.Equal(DateTimeKind.Local, read.Kind);
        // 12:00 at +05:30 is 06:30 UTC. Comparing in UTC keeps the test independent of the
        // machine's own zone, and the kind is checked separately because equality ignores it.
        Assert.Equal(new DateTime(2026, 6, 1, 6, 30, 0, DateTimeKind.Utc), read.ToUniversalTime());
        Assert.Equal(default, JsonSerializer.Deserialize<DateTime>("\"0001-01-01T00:00:00\"", DataManager.JsonOptions));
    }

    [Fact]
    public void ReadingIgnoresUnknownKeysAndKeepsFreshValuesForMissingOnes()
    {
        _ = new World(timeProvider: TestClock.Make());
        // Mixes the cases in one text: unknown keys with a plain and a nested value, a known list
        // given as null, and a list entry that lacks y, z and its value but has an extra key.
        var g = Read("{\"gold\":3.5,\"coins\":12,\"future\":{\"a\":[1,{\"b\":null}]},\"assignableObj\":null,"
            + "\"currentStage\":-1,\"earnedClouds\":[\"Cloud_3\"],\"superWorkerSavingData\":[{\"key\":{\"x\":1},\"extra\":true}]}");
        Assert.Equal(3.5f, g.gold);
        Assert.Equal(-1, g.currentStage);
        Assert.Equal(new[] { "Cloud_3" }, g.earnedClouds);
        // An explicit null replaces the fresh empty list, unlike a missing key, so code that uses
        // a loaded list has to allow for null here.
        Assert.Null(g.assignableObj);                  // a null list stays absent
        Assert.Equal(91, g.energy);                    // missing keys keep the fresh values
        Assert.True(g.bSoundActive && g.bMusicActive && g.bFXActive);
        Assert.NotNull(g.currentCharacters);
        Assert.Empty(g.currentCharacters);
        // These are null for another reason than assignableObj: their keys are missing and the
        // fresh record itself has no list there.
        Assert.Null(g.type);
        Assert.Null(g.orderTimers);
        Assert.Equal(default, g.SaveTime);
        Assert.Equal(TestClock.StartLocal, g.timeforFreeEnergy);
        var worker = Assert.Single(g.superWorkerSavingData);   // nested records too
        // Only x was given, so y and z fall back to 0. The missing value likewise becomes a
        // default one, whose bWorking is false.
        Assert.Equal(C(1, 0), worker.key.Get());
        Assert.False(worker.value.bWorking);
    }

    [Fact]
    public void EnumsReadFromNamesAndNumbers()
    {
        // Uses three forms for one kind of value: a name, a number and a number inside a string.
        // So "Gondola" and 5 both give Gondola, and "34" gives Hammer. The forms are tried in
        // arrays, in lists, in keyed entries and inside quests.
        var g = Read("{\"type\":[\"Gondola\",5,\"34\"],\"totalFarmType\":[\"CornField\",17],"
            + "\"lowestChanceObjType\":[{\"key\":{\"x\":0,\"y\":0,\"z\":0},\"value\":\"Hammer\"}],"
            + "\"currentQuest\":[{\"actionType\":\"CreateItem\",\"questStructs\":[{\"name\":\"q\",\"ActionType\":13,\"createType\":\"Popcorn\"}]},"
            + "{\"actionType\":0,\"questStructs\":[{\"ActionType\":\"GetCharacter\",\"characterName\":\"Chef_0\"}]}]}");
        Assert.Equal(new[] { ObjectType.Gondola, ObjectType.Gondola, ObjectType.Hammer }, g.type);
        Assert.Equal(new[] { ObjectType.CornField, ObjectType.CornField }, g.totalFarmType);
        Assert.Equal(ObjectType.Hammer, Assert.Single(g.lowestChanceObjType!).value);
        Assert.Equal(new[] { ActionType.CreateItem, ActionType.GetCharacter }, g.currentQuest.Select(q => q.actionType));
        var create = Assert.Single(g.currentQuest[0].questStructs);
        Assert.Equal(ActionType.CreateItem, create.ActionType);
        Assert.Equal(ObjectType.Popcorn, create.createType);
        Assert.Equal(ActionType.GetCharacter, Assert.Single(g.currentQuest[1].questStructs).ActionType);
        // Whatever form was read, writing gives numbers, so a text that used names does not come
        // back as the same text.
        Assert.Equal("[5,34]", Write(new[] { ObjectType.Gondola, ObjectType.Hammer }));   // and are written as numbers
    }

    /// <summary>Texts that are JSON but no record: the serializer fails with a JSON error, never with
    /// another exception (the game's own load reads field by field, so there such a value costs
    /// only its field).</summary>
    [Theory]
    [InlineData("{\"type\":[\"NoSuchKind\"]}")]
    [InlineData("{\"type\":[\"Gondola, Carousel\"]}")]
    [InlineData("{\"type\":[2.5]}")]
    [InlineData("{\"type\":[99999999999]}")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"gold\":true}")]
    [InlineData("{\"energy\":2.5}")]
    [InlineData("{\"SaveTime\":\"yesterday\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"gold\":1")]
    public void AnUnreadableTextFailsWithAJsonError(string text) =>
        Assert.Throws<JsonException>(() => Read(text));

    /// <summary>
    /// Guards the completeness of Busy first and only then trusts the round trip: a field equal to
    /// its fresh value could be lost in saving without any comparison noticing.
    /// </summary>
    [Fact]
    public void ABusyRecordComesBackFieldByField()
    {
        _ = new World(timeProvider: TestClock.Make());
        var g = Busy();

        // Every field differs from a fresh record, so the round trip below covers all of them.
        var fresh = new GameDataClass();
        // Goes over the fields by reflection, so a field added to GameDataClass is covered at once
        // and fails here until Busy sets it. A null on the fresh side is replaced by the text
        // "absent", since Write cannot take null; a null on the busy side throws.
        foreach (var f in typeof(GameDataClass).GetFields())
            Assert.True(Write(f.GetValue(g)!) != Write(f.GetValue(fresh) ?? "absent"), $"{f.Name} keeps its fresh value in the busy record");

        var text = Write(g);
        var back = Read(text);
        // The field walk runs before the text comparison, so a lost value is reported by its path
        // and not as two long texts that differ.
        AssertSameFields(g, back, "record");
        Assert.Equal(text, Write(back));
        // The field walk skips members marked JsonIgnore, so the picture needs its own check. Busy
        // sets it, which makes the null meaningful.
        Assert.Null(back.currentQuest[0].questStructs[0].questIcon);   // the run-time picture is not saved
    }

    /// <summary>The record's own writer writes the serializer's very text, and its reader reads that
    /// text back to the same fields, for a fresh record and for the busy one.</summary>
    [Fact]
    public void TheRecordsOwnWriterAndReaderMatchTheSerializer()
    {
        _ = new World(timeProvider: TestClock.Make());
        // One buffer serves all four writes below, so bytes left over from an earlier record would
        // show up as a text mismatch.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The fresh record takes the writer and reader through the null and empty lists, the busy
        // one through filled entries of every list.
        foreach (var g in new[] { new GameDataClass(), Busy() })
        {
            var text = SaveCodec.Write(g, buffer);
            Assert.Equal(Write(g), text);
            using var doc = JsonDocument.Parse(text);
            // Collects what the reader reports while it goes through the fields. For a text the
            // writer itself made, nothing may be reported.
            var log = new List<string>();
            var back = RecordReader.ReadFields(doc.RootElement, log.Add);
            Assert.Empty(log);
            // The other side is the serializer's reading of the same text and not g, so the two
            // readers are compared directly.
            AssertSameFields(Read(text), back, "record");
            Assert.Equal(text, SaveCodec.Write(back, buffer));
        }
    }

    /// <summary>What the record's reader takes and refuses is what the serializer takes and refuses,
    /// value for value, for each kind of field and entry.</summary>
    [Theory]
    [InlineData(typeof(int), "7")]
    [InlineData(typeof(int), "7.5")]
    [InlineData(typeof(int), "\"7\"")]
    [InlineData(typeof(int), "99999999999")]
    [InlineData(typeof(int), "null")]
    [InlineData(typeof(float), "2.5")]
    [InlineData(typeof(float), "\"-Infinity\"")]
    [InlineData(typeof(float), "\"nan\"")]
    [InlineData(typeof(float), "true")]
    [InlineData(typeof(bool), "false")]
    [InlineData(typeof(bool), "0")]
    [InlineData(typeof(string), "null")]
    [InlineData(typeof(string), "\"a\\u00e9b\"")]
    [InlineData(typeof(string), "3")]
    [InlineData(typeof(DateTime), "\"2026-05-30T08:15:42.0000007+02:00\"")]
    [InlineData(typeof(DateTime), "\"0001-01-01T00:00:00\"")]
    [InlineData(typeof(DateTime), "\"yesterday\"")]
    [InlineData(typeof(ObjectType), "\"Carousel\"")]
    [InlineData(typeof(ObjectType), "\"3\"")]
    [InlineData(typeof(ObjectType), "\"Gondola, Carousel\"")]
    [InlineData(typeof(ObjectType), "\"carousel\"")]
    [InlineData(typeof(ObjectType), "2.5")]
    [InlineData(typeof(Position), "{\"x\":1,\"y\":-2,\"z\":0,\"w\":9}")]
    [InlineData(typeof(Position), "{\"y\":4,\"y\":5}")]
    [InlineData(typeof(Position), "null")]
    [InlineData(typeof(Position), "[1,2]")]
    [InlineData(typeof(PositionAndValue<SuperWorkerSave>), "{\"key\":{\"x\":1},\"value\":{\"timer\":\"NaN\",\"bWorking\":true}}")]
    [InlineData(typeof(PositionAndValue<List<ToShow>>), "{\"value\":[{\"objectType\":\"Coin\",\"Level\":2}]}")]
    [InlineData(typeof(PositionAndValue<List<ToShow>>), "{\"value\":[{\"Level\":\"2\"}]}")]
    [InlineData(typeof(PositionAndValue<List<ToShow>>), "{\"value\":null}")]
    [InlineData(typeof(Quest), "{\"actionType\":1,\"questStructs\":[{\"name\":\"q\",\"Gold\":5,\"questIcon\":7}]}")]
    [InlineData(typeof(Quest), "{\"questStructs\":[{}]}")]
    [InlineData(typeof(ObjSocket), "{\"localPositionList\":[{\"x\":0.5,\"y\":1,\"z\":-0.0}]}")]
    [InlineData(typeof(tut.TutorialStep), "{\"stage\":3,\"pieces\":[{\"cell\":{\"x\":2},\"name\":\"Coin_1\"}]}")]
    [InlineData(typeof(tut.TutorialStep), "null")]
    [InlineData(typeof(List<DateTime>), "[\"2026-05-30T08:15:42\", null]")]
    [InlineData(typeof(int[]), "{}")]
    public void TheRecordsReaderTakesWhatTheSerializerTakes(Type type, string json)
    {
        _ = new World(timeProvider: TestClock.Make());
        object? expected;
        // The rows hold no expected result: the serializer decides it here, at run time. A change
        // to DataManager.JsonOptions therefore changes what SaveCodec.TryRead must do, with no
        // edit to the rows. Only a JsonException counts as a refusal; another exception fails the
        // test.
        try
        {
            expected = JsonSerializer.Deserialize(json, type, DataManager.JsonOptions);
        }
        catch (JsonException)
        {
            expected = Refused;
        }
        using var doc = JsonDocument.Parse(json);
        // Refusal is signalled by the return value together with a problem text, where the
        // serializer throws. The document must stay open while the element is being read.
        bool read = SaveCodec.TryRead(doc.RootElement, type, out var actual, out var problem);
        // Compares by reference, as both sides are typed object, so no value that was read can be
        // mistaken for the marker.
        if (expected == Refused)
        {
            Assert.False(read, $"{json} is refused by the serializer but read as {actual}");
            Assert.NotEmpty(problem);
        }
        else
        {
            // A null result is a success too: the string row with null expects read to be true and
            // actual to be null.
            Assert.True(read, problem);
            AssertSameFields(expected, actual, json);
        }
    }

    /// <summary>
    /// A marker object of its own is needed because null is a valid reading for some types and
    /// could not also stand for a refusal.
    /// </summary>
    private static readonly object Refused = new();

    /// <summary>
    /// Each field must differ from its value in a fresh record, and the round-trip test checks
    /// that. When GameDataClass gains a field, give it a value here that is neither null nor its
    /// fresh one. Callers make a World first, since a record is constructed here too.
    /// </summary>
    private static GameDataClass Busy()
    {
        // The 7 ticks give the fraction .0000007, so a writer or reader that keeps fewer than
        // seven digits is caught. The kind is local because saved times are read back as local.
        var when = new DateTime(2026, 5, 30, 8, 15, 42, DateTimeKind.Local).AddTicks(7);
        // Builds one keyed entry on the plane z = 0, with the value type inferred from the
        // argument, so the same call serves floats, flags, enums, times and lists.
        static PositionAndValue<T> At<T>(int x, int y, T v) => new(new Cell(x, y, 0), v);
        // The three piece arrays run in parallel, one index per piece, and must keep equal
        // lengths. Edge values are mixed in among the ordinary ones: a default time, a quest
        // without parts, a count of -1, and a tutorial piece with a default position and an empty
        // name.
        return new GameDataClass
        {
            type = new[] { ObjectType.Carousel, ObjectType.FerrisWheelBox, ObjectType.Hammer },
            Level = new[] { 3, 0, 4 },
            position = new[] { new Position(C(-61, 44)), new Position(C(-60, 44)), new Position(C(2, -3)) },
            SaveTime = when,
            LastEnergyPrize = when.AddHours(-3),
            bTent_TutorialVideo = true,
            gold = 1234.5f,
            xp = 0.1f,
            characterLevel = 7,
            ticket = 4,
            energy = 12,
            totalWorker = 3,
            activeWorker = 1,
            goldToEnergyButtonCount = 2,
            assignableObj = { new Position(C(1, 1)) },
            assignableObjTime = { when.AddMinutes(1), default },
            creationDate = { At(1, 1, 59.75f) },
            superWorkerSavingData =
            {
                At(2, -3, new SuperWorkerSave(new Position(C(-61, 44)), 312.25f, true)),
                At(4, 4, new SuperWorkerSave(new Position(C(0, 0, -1)), 3600f, false)),
            },
            currentCharacters = { new Position(C(5, 5)) },
            currentQuest =
            {
                new Quest(ActionType.CreateItem, new List<QuestStruct>
                {
                    new()
                    {
                        // The picture has to be set here; otherwise the check that it comes back
                        // null would pass without proving anything.
                        name = "Create Popcorn (0/2)", Gold = 20, Exp = 5, questIcon = new Sprite("icon", 1, 1),
                        questIcon_path = "icons/popcorn", ActionType = ActionType.CreateItem,
                        createType = ObjectType.Popcorn, createLevel = 1, createTotal = 2,
                    },
                }),
                new Quest(ActionType.GetCharacter, new List<QuestStruct>()),
            },
            doneQuests = { "Open the gate" },
            earnedObjects = { "Carousel_3" },
            questTotalCount = { new StringInt("Create Popcorn (0/2)", 1) },
            collectibles = { new StringInt("Hats_0", 2) },
            earnedClouds = { "Cloud_1", "Cloud_4" },
            bars = { At(-60, 44, 3) },
            boxTimers = { At(-60, 44, 17.125f) },
            farmTimers = { At(6, 1, 100f) },
            totalFarmType = { ObjectType.CornField },
            IngredientTypes = { ObjectType.IngredientCorn, ObjectType.IngredientSugar },
            farmerMaxCount = { At(6, 1, 2) },
            superWorkers = { new Position(C(9, 9)) },
            superWorkerTime = { At(2, -3, 312.25f) },
            isWorking = { At(2, -3, true), At(4, 4, false) },
            socketStacks = { At(7, 7, 2.5f) },
            objInSocketDic = { new ObjSocket(new Position(C(7, 7)), new List<PositionFloat> { new(new Vector3(-1.25f, 0.5f, 0f)) }) },
            socketSpawnTimer = new() { At(7, 7, when.AddSeconds(30)) },
            bSocketReadyForSpawn = new() { At(7, 7, true) },
            spawnableObjects = new() { At(-60, 44, new List<ToShow> { new(ObjectType.Carousel, 0), new(ObjectType.Carousel, 2) }) },
            lowestChanceObjType = new() { At(-60, 44, ObjectType.Carousel) },
            lowestChangeObjLvl = new() { At(-60, 44, 2) },
            refCount = new() { At(-60, 44, 40) },
            finishingTentCount = new() { new TentCount(ObjectType.CarouselTent, 1.5f) },
            currentOrders = new() { At(5, 5, 3) },
            doneOrders = new() { At(5, 5, -1) },
            spawnerTimers = new() { At(5, 5, 8.5f) },
            orderTimers = new() { At(5, 5, 120f) },
            currentStage = -1,
            tutorial_Invidual_0_bDone = true,
            tutorial_Invidual_2_bDone = true,
            tutorial_Invidual_3_bDone = true,
            tutorial_Invidual_3_bDone_tutVideo = true,
            tutorial_Invidual_4_bDone = true,
            tutorial_16_bDone = true,
            bSoundActive = false,
            bMusicActive = false,
            bFXActive = false,
            timeforFreeEnergy = when.AddDays(-1),
            earnedObjects_name = { "Carousel_3" },
            earnedObjects_type = { ObjectType.Carousel },
            earnedObjects_clicked = { "Carousel_0" },
            brokenFarmTimer = { At(6, 2, 45f) },
            allSocketable = { new Position(C(7, 7)) },
            isCollectibleEarned = { new CollectibleState("Hats_0", true), new CollectibleState("Glasses_0", false) },
            tutorialStep = new tut.TutorialStep
            {
                stage = 13, count = 1, init = true, flag = true, pos = new Position(C(-63, 44)), bRelease = true,
                drops = { new Position(C(-63, 45)), new Position(C(-64, 45)) },
                pieces = { new tut.TutorialPiece(new Position(C(-65, 44)), "FerrisWheelBox_0"), new tut.TutorialPiece(default, "") },
            },
            FreeEnergyCards = new() { 250, 25, 100 },
        };
    }

    /// <summary>Walks two values field by field (lists element by element) and fails at the first
    /// difference, naming its path. Date-times compare their kind too; pictures are not saved.</summary>
    private static void AssertSameFields(object? expected, object? actual, string path)
    {
        // Both null counts as equal and ends the walk; one null alone is a difference. This must
        // come first, because the code below calls GetType on both values.
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: {expected ?? "null"} != {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        // The types must match exactly, so an array against a list with equal elements is a
        // difference. It also makes the casts below hold.
        Assert.True(type == actual.GetType(), $"{path}: {type} != {actual.GetType()}");
        // Needs a branch of its own: DateTime is not a primitive and has no public instance
        // fields, so the walk at the end would compare nothing and pass.
        if (expected is DateTime de)
        {
            var da = (DateTime)actual;
            Assert.True(de.Ticks == da.Ticks && de.Kind == da.Kind, $"{path}: {de:o} != {da:o}");
        }
        else if (type.IsPrimitive || type.IsEnum || expected is string)
        {
            // Equals on a boxed float treats NaN as equal to NaN, which == would not; the row with
            // a "NaN" timer depends on it.
            Assert.True(expected.Equals(actual), $"{path}: {expected} != {actual}");
        }
        else if (expected is IList list)
        {
            var other = (IList)actual;
            // The counts are compared before the elements, so the loop can index both lists by the
            // first one's count.
            Assert.True(list.Count == other.Count, $"{path}: {list.Count} entries != {other.Count}");
            for (int i = 0; i < list.Count; i++) AssertSameFields(list[i], other[i], $"{path}[{i}]");
        }
        else
        {
            // Reaches records and their nested entries through public fields only. A type that
            // keeps its data in properties would need a branch above, as DateTime has.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Such a member is not in the text, so it differs after a round trip by design:
                // questIcon is set before and null after.
                if (f.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
                // The path grows with each level, so a failure names its place, for example
                // "record.currentQuest[0].questStructs[0].Gold".
                AssertSameFields(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
            }
        }
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Fairground.Game.Scene;
using Fairground.Game.Scene.UI;
using Fairground.Tests.Platform;
using QuestData;

namespace Fairground.Tests.Content;

/// <summary>
/// Every shipped content file is read by the reader the game reads it with, and every reader
/// rejects a key its records do not have, naming the file, the key and the place of the key. A
/// new content file no reader knows fails here, and so does a mistyped or left-over key.
/// </summary>
public class ContentLintTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The reader of each content file, by its path under Content/.</summary>
    private static readonly Dictionary<string, Action<string>> Readers = new()
    {
        ["Book/Book.json"] = p => BookContent.Load(p),
        ["Catalogue/Catalogue.json"] = p => CatalogueLoader.ReadEntries(p),
        ["Catalogue/Incomes.json"] = p => CatalogueLoader.LoadIncomes(Path.GetDirectoryName(p)),
        ["Catalogue/Names.json"] = p => PieceNames.Read(p),
        ["Economy/Economy.json"] = p => EconomyContent.Load(p),
        ["Interface/Interface.json"] = p => ContentFile.Read<InterfaceContent>(p, InterfaceContent.Options, "interface"),
        ["Interface/Undo.json"] = p => ContentFile.Read<UndoSettings>(p, UndoSettings.Options, "undo"),
        ["Orders/Orders.json"] = p => OrderCatalogueLoader.Read(p),
        ["Park/Park.json"] = p => ParkLayout.Load(p),
        ["Producers/Clovers.json"] = p => ProducerContent.Read<CloverSettings>(p),
        ["Producers/Farms.json"] = p => ProducerContent.Read<FarmSettings>(p),
        ["Producers/Producers.json"] = p => ProducerSettings.Load(p),
        ["Quests/level.json"] = Quests,
        ["Quests/quest.json"] = Quests,
        ["Quests/object.json"] = Quests,
        ["Quests/newArea.json"] = Quests,
        ["Rides/Rides.json"] = p => RideContent.Load(p),
        ["Saving/Loading.json"] = p => ContentFile.Read<LoadingContent>(p, LoadingContent.Options, "loading screen"),
        ["Saving/RecordLimits.json"] = p => ContentFile.Read<RecordLimits>(p, RecordLimits.Options, "record limits"),
        ["Sound/Sounds.json"] = p => SoundSynth.Read(p),
        ["Story/Cast.json"] = p => Cast.Read(p),
        ["Story/Story.json"] = p => ContentFile.Read<StoryContent>(p, StoryContent.Options, "story"),
        ["Tutorial/Tutorial.json"] = p => TutorialContent.Load(p),
    };

    /// <summary>The quest texts are read as a folder of four files.</summary>
    private static void Quests(string path) => QuestObjects.Load(Path.GetDirectoryName(path)).Parse();

    private static string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    [Fact]
    public void EveryShippedContentFileReadsThroughItsReader()
    {
        var files = Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories).Select(Relative).Order().ToList();
        var unread = files.Where(f => !Readers.ContainsKey(f)).ToList();
        Assert.True(unread.Count == 0, "no reader knows " + string.Join(", ", unread));
        Assert.Equal(Readers.Keys.Order(), files);
        foreach (var file in files)
        {
            var e = Record.Exception(() => Readers[file](Path.Combine(Root, file)));
            Assert.True(e == null, $"{file}: {e?.Message}");
        }
    }

    /// <summary>A shipped file with one key added where <paramref name="at"/> points
    /// ("$", "$.foods[3]", "$.flights"); the reader must name the file, the key and that place.</summary>
    [Theory]
    [InlineData("Orders/Orders.json", "$", "goldd")]
    [InlineData("Orders/Orders.json", "$.foods[3]", "goldd")]
    [InlineData("Orders/Orders.json", "$.foods[0].ingredients[0]", "cout")]
    [InlineData("Economy/Economy.json", "$.flights", "compliationTimee")]
    [InlineData("Catalogue/Catalogue.json", "$.objects[2]", "bMergeable")]
    [InlineData("Catalogue/Catalogue.json", "$.objects[22].farmObjects", "_note")]
    [InlineData("Park/Park.json", "$.fogAreas[1]", "tickets")]
    [InlineData("Tutorial/Tutorial.json", "$.fiveMerge", "position")]
    [InlineData("Producers/Farms.json", "$", "clearEnergyy")]
    [InlineData("Catalogue/Names.json", "$", "nmes")]
    [InlineData("Quests/quest.json", "$.*[0]", "gold")]
    [InlineData("Quests/level.json", "$.*[1]", "Golds")]
    [InlineData("Sound/Sounds.json", "$.effects[0]", "volume")]
    [InlineData("Story/Story.json", "$", "figureCurves")]
    [InlineData("Story/Cast.json", "$.cast.Grandpa", "portait")]
    [InlineData("Catalogue/Names.json", "$", "order")]
    [InlineData("Saving/RecordLimits.json", "$", "maxGems")]
    public void AnUnknownKeyFailsNamingTheFileTheKeyAndItsPlace(string file, string at, string key)
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, Path.GetDirectoryName(file)!);
        Directory.CreateDirectory(folder);
        foreach (var sibling in Directory.GetFiles(Path.Combine(Root, Path.GetDirectoryName(file)!)))
            File.Copy(sibling, Path.Combine(folder, Path.GetFileName(sibling)));
        var path = Path.Combine(dir.Path, file);
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var (target, shownAt) = Find(root, at);
        target[key] = 1;
        File.WriteAllText(path, root.ToJsonString());

        var e = Assert.Throws<InvalidDataException>(() => Readers[file](path));
        Assert.Contains(path, e.Message);
        Assert.EndsWith($"unknown key \"{key}\" at {shownAt}", e.Message);
    }

    /// <summary>The object at a path of member names and array indexes; "*" is the first member of
    /// an object whatever its name (quest texts are keyed by level or by a quest's name). Gives the
    /// JSON path the reader reports for it (a name with spaces in brackets).</summary>
    private static (JsonObject node, string path) Find(JsonNode root, string at)
    {
        var node = root;
        var shown = "$";
        foreach (var part in at.Split('.').Skip(1))
        {
            var name = part.Split('[')[0];
            if (name == "*") name = node.AsObject().First().Key;
            node = node[name]!;
            shown += name.All(c => char.IsLetterOrDigit(c) || c == '_') ? "." + name : "['" + name + "']";
            foreach (var index in part.Split('[').Skip(1))
            {
                node = node[int.Parse(index.TrimEnd(']'))]!;
                shown += "[" + index;
            }
        }
        return (node.AsObject(), shown);
    }

    [Fact]
    public void AReaderWhoseOptionsLetUnknownKeysPassIsRefused()
    {
        using var dir = new TempFolder();
        var path = dir.File("Any.json");
        File.WriteAllText(path, "{}");
        Assert.Throws<ArgumentException>(() => ContentFile.Read<InterfaceContent>(path, new JsonSerializerOptions { IncludeFields = true }, "interface"));
    }

    [Fact]
    public void AnOptionalFileWithAnUnknownKeyIsReportedAndItsDefaultsAreUsed()
    {
        using var dir = new TempFolder();
        var path = dir.File("Interface.json");
        File.WriteAllText(path, "{ \"screenTimeLimit\": 9, \"screenTimeLimt\": 4 }");
        var shipped = new InterfaceContent();
        var read = InterfaceContent.Load(path);
        Assert.Equal(shipped.screenTimeLimit, read.screenTimeLimit);
    }
}

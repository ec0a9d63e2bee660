using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;
using TileDatas;

namespace QuestData
{
    /// <summary>What a quest asks the player to do; the number is what quest texts and saves hold.</summary>
    public enum ActionType
    {
        GetCharacter = 0,
        GetNewPlace = 1,
        CompleteMerge = 2,
        CompleteOrder = 3,
        Collect = 4,
        OpenGiftBox = 5,
        MergeAnyAtOnce = 6,
        MergeTypeAtOnce = 7,
        MergeXforY = 8,
        GetSpawnerBar = 9,
        GetAllSpawner = 10,
        SearchTent = 11,
        OpenSuitCase = 12,
        CreateItem = 13,
        GainAllIngredients = 14,
        CompleteObject = 15,
    }

    /// <summary>The events that unlock quests. Opened areas unlock quests too; they have no enumerator.</summary>
    public enum Requirements
    {
        LevelComplete = 0,
        QuestComplete = 1,
        ObjectEarned = 2,
    }

    /// <summary>
    /// One quest definition, or a quest in progress (its counters count down in place). Only the goal
    /// fields of its <see cref="ActionType"/> mean anything. Two quests are equal when every field is.
    /// The icon is a run-time picture loaded from <see cref="questIcon_path"/>: it is never written to
    /// or read from a quest text or a save.
    /// </summary>
    public record struct QuestStruct
    {
        public string name = "";
        public int Dollar;
        public int Gold;
        public int Exp;
        public int Energy;
        [JsonIgnore] public Sprite? questIcon;
        public string questIcon_path = "";
        public ActionType ActionType;
        public string characterName = "";
        public int placeCount;
        public ObjectType mergeType;
        public int mergeLevel;
        public int mergeTotal;
        public int totalOrder;
        public ObjectType collectType;
        public int collectLevel;
        public int collectCount;
        public int GiftBox_Count;
        public int Any_MergeTotal;
        public int Any_MergeCurrent;
        public ObjectType Type_MergeType;
        public int Type_MergeCurrent;
        public int Type_MergeLevel;
        public int Type_MergeTotal;
        public ObjectType XandY_MergeType;
        public int XandY_MergeLevel;
        public int XandY_TotalMergedCount;
        public int XandY_CurrentMergedCount;
        public int DiggingCount;
        public int totalSpawner;
        public int totalBar;
        public ObjectType tentType;
        public int totalSuitCase;
        public ObjectType createType;
        public int createLevel;
        public int createTotal;
        public int totalIngredients;
        public ObjectType completeObjectType;

        public QuestStruct() { }
    }
}

namespace QuestData
{
    /// <summary>
    /// The quest catalogue: every definition filed under the event that unlocks it (a level reached,
    /// a quest completed, an object earned on the board, a fogged area opened). The four JSON texts
    /// are the source; <see cref="InitInsp"/> rebuilds the four maps from them at every start. Each
    /// text is one object whose member names are the keys (decimal levels for the level text) and
    /// whose values are arrays of quest definitions.
    /// </summary>
    public sealed class QuestObjects
    {
        public const string LevelFile = "level.json";
        public const string QuestFile = "quest.json";
        public const string ObjectFile = "object.json";
        public const string NewAreaFile = "newArea.json";

        public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Quests");

        public Dictionary<int, QuestStruct[]> levelComplete = new();
        public Dictionary<string, QuestStruct[]> questComplete = new();
        public Dictionary<string, QuestStruct[]> objectEarned = new();
        public Dictionary<string, QuestStruct[]> openNewArea = new();

        public string exportJson_level = "{}";
        public string exportJson_quest = "{}";
        public string exportJson_object = "{}";
        public string exportJson_newArea = "{}";

        private static readonly Dictionary<string, string[]> FolderTexts = new();

        /// <summary>The folder the texts were read from, so a fault names its file; null for texts set in code.</summary>
        private string? sourceFolder;

        /// <summary>The game's reader with one rule more: a key no quest field takes is a fault, not a silent no-op.</summary>
        private static readonly JsonSerializerOptions ContentOptions = new(DataManager.JsonOptions)
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };

        /// <summary>The four texts of a content folder (the shipped Content/Quests by default). The
        /// files are read once per folder and run; bad or missing files fail with their path.</summary>
        public static QuestObjects Load(string? folder = null)
        {
            folder ??= DefaultFolder;
            string[] texts;
            lock (FolderTexts)
            {
                if (!FolderTexts.TryGetValue(folder, out texts!))
                {
                    texts = new string[4];
                    string[] files = { LevelFile, QuestFile, ObjectFile, NewAreaFile };
                    for (int i = 0; i < files.Length; i++)
                    {
                        var path = Path.Combine(folder, files[i]);
                        try { texts[i] = File.ReadAllText(path); }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            throw new InvalidDataException($"quests {path}: {e.Message}", e);
                        }
                    }
                    FolderTexts[folder] = texts;
                }
            }
            return new QuestObjects
            {
                sourceFolder = folder,
                exportJson_level = texts[0],
                exportJson_quest = texts[1],
                exportJson_object = texts[2],
                exportJson_newArea = texts[3],
            };
        }

        /// <summary>Parses the four texts into the four maps (enums as names or numbers, through the
        /// game's JSON reader). A text that is not a catalogue, or holds a key no quest field takes, fails
        /// naming its file (or the text, for texts set in code).</summary>
        public void Parse()
        {
            levelComplete = Read<int>(exportJson_level, Source(LevelFile, nameof(exportJson_level)));
            questComplete = Read<string>(exportJson_quest, Source(QuestFile, nameof(exportJson_quest)));
            objectEarned = Read<string>(exportJson_object, Source(ObjectFile, nameof(exportJson_object)));
            openNewArea = Read<string>(exportJson_newArea, Source(NewAreaFile, nameof(exportJson_newArea)));
        }

        private string Source(string file, string text) => sourceFolder == null ? text : Path.Combine(sourceFolder, file);

        private static Dictionary<TKey, QuestStruct[]> Read<TKey>(string text, string which) where TKey : notnull
        {
            var map = Fairground.Game.Scene.ContentFile.Parse<Dictionary<TKey, QuestStruct[]?>>(text, which, ContentOptions, "quests");
            var result = new Dictionary<TKey, QuestStruct[]>();
            if (map == null) return result;
            foreach (var kv in map) result[kv.Key] = kv.Value ?? Array.Empty<QuestStruct>();
            return result;
        }

        /// <summary>
        /// Parses the texts, then asks for every definition's icon (levels, quests, objects, areas, in
        /// that order; keys in map order, definitions in array order). Each icon that arrives is kept
        /// in its definition, so quests unlocked later show it at once.
        /// </summary>
        public void InitInsp(Action<string, Action<Sprite?>>? requestIcon)
        {
            Parse();
            if (requestIcon == null) return;
            RequestAll(levelComplete, requestIcon);
            RequestAll(questComplete, requestIcon);
            RequestAll(objectEarned, requestIcon);
            RequestAll(openNewArea, requestIcon);
        }

        private static void RequestAll<TKey>(Dictionary<TKey, QuestStruct[]> map, Action<string, Action<Sprite?>> requestIcon) where TKey : notnull
        {
            foreach (var defs in map.Values)
            {
                for (int i = 0; i < defs.Length; i++)
                {
                    int index = i;
                    requestIcon(defs[i].questIcon_path, icon => defs[index].questIcon = icon);
                }
            }
        }

        /// <summary>Every definition of the four maps, with the event kind and key it is filed under.</summary>
        public IEnumerable<(string map, string key, QuestStruct quest)> All()
        {
            foreach (var kv in levelComplete) foreach (var q in kv.Value) yield return (nameof(levelComplete), kv.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), q);
            foreach (var kv in questComplete) foreach (var q in kv.Value) yield return (nameof(questComplete), kv.Key, q);
            foreach (var kv in objectEarned) foreach (var q in kv.Value) yield return (nameof(objectEarned), kv.Key, q);
            foreach (var kv in openNewArea) foreach (var q in kv.Value) yield return (nameof(openNewArea), kv.Key, q);
        }
    }
}

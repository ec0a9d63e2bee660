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

    /// <summary>
    /// One quest definition, or a quest in progress (its counters count down in place). Only the goal
    /// fields of its <see cref="ActionType"/> mean anything. Two quests are equal when every field is.
    /// The icon is a run-time picture loaded from <see cref="questIcon_path"/>: it is never written to
    /// or read from a quest text or a save.
    /// </summary>
    // LATER(quests): the catalogue (QuestObjects and its four texts) and the unlock and progress rules.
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

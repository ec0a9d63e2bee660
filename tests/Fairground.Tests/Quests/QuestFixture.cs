using Fairground.Tests.Board;
using QuestData;

namespace Fairground.Tests.Quests;

/// <summary>
/// A small board whose quest manager reads the given catalogue texts instead of the shipped ones,
/// optionally over a stored save. <see cref="Q"/> writes one quest definition as JSON.
/// </summary>
internal static class QuestFixture
{
    public static BoardFixture Start(string level = "{}", string quest = "{}", string obj = "{}", string area = "{}", string? savedGame = null)
    {
        var f = new BoardFixture(w =>
        {
            if (savedGame != null) w.Platform.Store.SetString(DataManager.GameDataKey, savedGame);
        });
        var catalogue = new QuestObjects
        {
            exportJson_level = level,
            exportJson_quest = quest,
            exportJson_object = obj,
            exportJson_newArea = area,
        };
        ThePark.Quests.QuestObjects = catalogue;
        catalogue.InitInsp(ThePark.Quests.RequestIcon);
        f.Start();
        f.Frames(2);
        return f;
    }

    /// <summary>One definition: a name, a kind, 10 gold, 4 experience and its goal fields (JSON members).</summary>
    public static string Q(string name, ActionType kind, string goal = "") =>
        "{\"name\":\"" + name + "\",\"Gold\":10,\"Exp\":4,\"questIcon_path\":\"Coin_1\",\"ActionType\":\"" + kind + "\""
        + (goal.Length > 0 ? "," + goal : "") + "}";

    /// <summary>A catalogue text: one key with its definitions.</summary>
    public static string Key(string key, params string[] quests) => "{\"" + key + "\":[" + string.Join(",", quests) + "]}";

    public static List<QuestStruct> Open(ActionType kind) => ThePark.Quests.CurrentQuest[kind];

    public static bool IsOpen(string name)
    {
        foreach (var list in ThePark.Quests.CurrentQuest.Values)
            foreach (var q in list) if (q.name == name) return true;
        return false;
    }

    /// <summary>Unlocks definitions by raising an object earned, then lets their icons arrive.</summary>
    public static void Earn(BoardFixture f, string objectName)
    {
        ThePark.Spawner.RaiseObjectEarned(objectName);
        f.Frames(2);
    }

    public static void Raise(List<Action> list)
    {
        foreach (var a in list) a();
    }
}

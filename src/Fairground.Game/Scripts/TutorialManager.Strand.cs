using Fairground.Platform;
using TileDatas;

/// <summary>
/// No lesson can strand a player. Each stage knows what it needs from the board; once that can no
/// longer be had (its pieces were used, opened or merged elsewhere, the producer that gives them is
/// gone), and stays so for a moment (a merge in flight or a piece landing is no reason), the stage
/// completes as if done: its overlays and arrows go, its rewards are paid and the next stage begins.
/// </summary>
public sealed partial class TutorialManager
{
    /// <summary>Seconds a stage's need stays out of reach before the stage completes without it.</summary>
    public const float StrandedAfter = 3f;

    private float strandedFor;
    private int strandedStage = -2;

    /// <summary>Runs after the stage script each frame.</summary>
    private void GuardAgainstStrands()
    {
        if (currentStage < 0 || currentStage >= tutNames.Length) return;
        if (strandedStage != currentStage)
        {
            strandedStage = currentStage;
            strandedFor = 0f;
        }
        if (StageCanGoOn())
        {
            strandedFor = 0f;
            return;
        }
        strandedFor += Time.deltaTime;
        if (strandedFor < StrandedAfter) return;
        if (StageName is "Tutorial_9" or "Tutorial_11" && Park.Economy.Level < 3)
        {
            // These lessons begin at level 3; experience lost on the way (a restart while it flew)
            // is made up rather than leaving the player before a lesson that never begins.
            var user = Park.Economy;
            Debug.Log("tutorial: the lesson begins at level 3; the experience for it is made up");
            user.EarnXP(Math.Max(1f, user.GetReqExp(user.GetLevel()) - user.GetXP()));
            strandedFor = 0f;
            return;
        }
        Debug.Log("tutorial: stage " + tutNames[currentStage] + " can no longer be done on this board; it completes");
        CompleteStranded();
    }

    /// <summary>False when what the stage needs can no longer be had on the board.</summary>
    private bool StageCanGoOn()
    {
        switch (StageName)
        {
            case "Tutorial_0":
            {
                // The piece to drag, and a twin of it where it may go.
                var held = tutorial_0.toHold;
                if (Shown(loadingScreen) || (held != null && Gone(held))) return true;
                if (held == null) return PieceAt(-58, 44) != null;
                foreach (var c in releasePos)
                    if (PieceAt(c.x, c.y) is { } twin && twin != held && twin.name == held.name) return true;
                return false;
            }
            case "Tutorial_2":
            {
                var t = tutorial_2;
                if (!t.init || FirstNamed("CornField_3") != null) return true;
                // The fields left must still make a grown one (three of a level make one of the next).
                if (CornValue() < 27) return false;
                // The field to drag must be there, and a step past the first merges must show where it goes.
                if (Gone(t.first) && PieceAt(t.pos.x, t.pos.y) == null && t.count != 2 && t.count != 3) return false;
                // Where the hand takes a field of a merge step, its twins must stand (a piece that
                // landed there from elsewhere leaves the merge nothing to join).
                var moved = t.count is 0 or 1 ? PieceAt(t.pos.x, t.pos.y) : t.count == 7 ? t.first : null;
                if (moved != null && !Gone(moved))
                    foreach (var c in releasePos)
                        if (PieceAt(c.x, c.y) is not { } twin || twin.name != moved.name) return false;
                return releasePos.Count > 0 || t.count is 2 or 3;
            }
            case "Tutorial_9":
            case "Tutorial_11":
                if (Park.Economy.Level < 3) return false;
                return StageName == "Tutorial_9" || AreaCanOpen(tutorial_11.count, tutorial_11.ticket, tutorial_11.FirstArea, content.secondArea);
            case "Tutorial_3":
                // A grown field to harvest, or the corn it gave.
                return FirstNamed("CornField_3") != null || CountOf(ObjectType.IngredientCorn) > 0;
            case "Tutorial_5":
                return tutorial_5.count != 0 || FoodCanCome();
            case "Tutorial_10":
                return tutorial_10.count != 0 || FoodCanCome();
            case "Tutorial_6":
                return AreaCanOpen(tutorial_6.count, tutorial_6.ticket, tutorial_6.FirstArea, content.firstArea);
            case "Tutorial_12_0":
            {
                var t = tutorial_12_0;
                if (!t.init || Gone(t.toHold)) return true;
                int twins = 0;
                foreach (var c in releasePos)
                    if (PieceAt(c.x, c.y) is { } p && p != t.toHold && p.name == t.toHold!.name) twins++;
                return twins >= 2;
            }
        }
        return true;
    }

    /// <summary>The corn fields on the board in level-0 fields (a level-n field is worth 3^n).</summary>
    private int CornValue()
    {
        int v = 0;
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!kv.Key.Exists || ToolSet.Tools.StringToType(kv.Key) != ObjectType.CornField) continue;
            int level = Board.MergableLevel.TryGetValue(kv.Key, out int l) ? l : 0;
            v += level >= 3 ? 27 : level == 2 ? 9 : level == 1 ? 3 : 1;
        }
        return v;
    }

    /// <summary>A sweet corn stands on the board, or an order is cooking or waits to be collected.</summary>
    private bool FoodCanCome()
    {
        if (First(ObjectType.SweetCorn) != null) return true;
        var cm = Park.Characters;
        return cm != null && cm.spawnerTimers.Count > 0;
    }

    /// <summary>The lesson's ticket is still there, or the area can be paid (its ticket taken, or
    /// enough tickets in hand), or the area is open already.</summary>
    private bool AreaCanOpen(int count, SceneNode? ticket, SceneNode? area, string areaName)
    {
        if (count == 0) return First(ObjectType.Ticket) != null || AreaPrice(areaName) <= Park.Economy.Ticket;
        if (count == 1 && !Gone(ticket)) return true;
        if (count == 2 && Gone(area)) return true;
        return First(ObjectType.Ticket) != null || AreaPrice(areaName) <= Park.Economy.Ticket;
    }

    private int AreaPrice(string name)
    {
        var board = Park.Tiles;
        if (board == null) return 0;
        foreach (var c in board.clouds)
            if (c.Name == name && SceneNode.IsAlive(c.cloudParent)) return c.ticketSize;
        return 0;
    }

    /// <summary>The stage ends as if its goal was met: what it showed goes, its rewards are paid
    /// (the corn a harvest lesson would have brought, the gift lesson's experience), and the next
    /// stage begins.</summary>
    private void CompleteStranded()
    {
        HideFinger();
        Show(tutorial_0.blackOut, false);
        HideFarmBlockers();
        Show(tutorial_7.blackOutObject, false);
        Show(tutorial_12_0.blocker, false);
        LowerLessonPieces();
        RemoveStageArrows();
        StopListeningToCollect();
        switch (StageName)
        {
            case "Tutorial_2":
            case "Tutorial_3":
                // The cooking lesson that follows needs the corn of a harvest.
                var user = Park.Economy;
                int have = user.GetCollectibleCount(ObjectType.IngredientCorn, 0);
                if (have < 2) user.GetCollectible(ObjectType.IngredientCorn, 0, 2 - have);
                break;
            case "Tutorial_13":
                Park.Economy.EarnXP(40);
                break;
        }
        strandedFor = 0f;
        IncreaseTutorial();
    }
}

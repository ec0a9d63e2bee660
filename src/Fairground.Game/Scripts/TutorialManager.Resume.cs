using Fairground.Platform;
using TileDatas;
using tut;

/// <summary>
/// The running stage's step in the save record. The game saves on its cycle through the whole
/// tutorial, and each save carries the stage's step, its flags, the allowed drops and the pieces it
/// follows (by cell and name), so a restart resumes the lesson on the stored board: nothing placed
/// twice, nothing given twice, and a piece that was gone stays gone.
/// </summary>
public sealed partial class TutorialManager
{
    /// <summary>The step read from the record, applied on the first frame its stage runs.</summary>
    private TutorialStep? pendingStep;

    /// <summary>The running stage's step, as the next save stores it.</summary>
    public TutorialStep CaptureStep()
    {
        var s = new TutorialStep { stage = currentStage, bRelease = bRelease };
        foreach (var c in releasePos) s.drops.Add(new Position(c));
        switch (StageName)
        {
            case "Tutorial_1":
                s.init = tutorial_1.init;
                Follow(s, tutorial_1.seedbag);
                break;
            case "Tutorial_2":
                var t2 = tutorial_2;
                s.init = t2.init;
                s.count = t2.count;
                s.flag = t2.bSideBySide;
                s.pos = new Position(t2.pos);
                Follow(s, t2.first);
                break;
            case "Tutorial_3":
                s.count = tutorial_3.count;
                break;
            case "Tutorial_4":
                s.init = tutorial_4.init;
                break;
            case "Tutorial_6":
                s.count = tutorial_6.count;
                break;
            case "Tutorial_7":
                s.count = tutorial_7.count;
                Follow(s, tutorial_7.workerHat);
                break;
            case "Tutorial_8":
                var t8 = tutorial_8;
                s.init = t8.init;
                s.count = t8.count;
                s.flag = t8.bFirstBox_destroyed;
                Follow(s, t8.spawner);
                Follow(s, t8.spawner_1);
                break;
            case "Tutorial_9":
                s.init = tutorial_9.init;
                break;
            case "Tutorial_11":
                s.count = tutorial_11.count;
                break;
            case "Tutorial_12_0":
                var t12 = tutorial_12_0;
                s.init = t12.init;
                s.count = t12.count;
                Follow(s, t12.toHold);
                break;
            case "Tutorial_12":
                var t13 = tutorial_12;
                s.init = t13.init;
                s.count = t13.count;
                s.flag = t13.bBox_0_destroyed;
                Follow(s, t13.box_0);
                Follow(s, t13.box_1);
                break;
            case "Tutorial_14":
                s.init = tutorial_14.init;
                break;
        }
        return s;
    }

    private void Follow(TutorialStep s, SceneNode? piece)
    {
        if (!Gone(piece) && Board.TransformTargetPos.TryGetValue(piece!, out var at))
            s.pieces.Add(new TutorialPiece(new Position(Board.WorldToTile(at)), piece!.name));
        else s.pieces.Add(new TutorialPiece(default, ""));
    }

    /// <summary>The i-th followed piece of a restored step: the piece on its cell when it still has
    /// the saved name, else none (it was gone when the game was saved).</summary>
    private SceneNode? Followed(TutorialStep s, int i)
    {
        if (i >= s.pieces.Count || string.IsNullOrEmpty(s.pieces[i].name)) return null;
        var c = s.pieces[i].cell.Get();
        return PieceAt(c.x, c.y) is { } p && p.name == s.pieces[i].name ? p : null;
    }

    /// <summary>Restores the saved step into its stage's record, on the stage's first frame after a
    /// load. The stage then goes on from there on the restored board.</summary>
    private void ApplyStep(TutorialStep s)
    {
        releasePos.Clear();
        foreach (var c in s.drops) releasePos.Add(c.Get());
        bRelease = s.bRelease;
        switch (StageName)
        {
            case "Tutorial_1":
                var t1 = tutorial_1;
                t1.init = s.init;
                if (!s.init) break;
                // The bag was placed before the save: it is on the board again (or it was opened).
                t1.seedbag = Followed(s, 0);
                if (t1.seedbag != null) t1.arrowToSpawn = SeedBagArrow(t1.seedbag);
                break;
            case "Tutorial_2":
                var t2 = tutorial_2;
                t2.init = s.init;
                t2.count = s.count;
                t2.bSideBySide = s.flag;
                t2.pos = s.pos.Get();
                t2.first = Followed(s, 0);
                t2.merges.Clear();
                foreach (var kv in Board.TransformTargetPos)
                    if (kv.Key.Exists && ToolSet.Tools.StringToType(kv.Key) == ObjectType.CornField) t2.merges.Add(kv.Key);
                SetFinger_Sprite(t2.count switch { 0 or 1 => 1, 2 => 1, 3 or 4 or 5 => 2, _ => 3 });
                break;
            case "Tutorial_3":
                // Corn marked before the save is marked again from the board.
                tutorial_3.resumeMarked = s.count >= 1;
                break;
            case "Tutorial_4":
                tutorial_4.init = false;
                break;
            case "Tutorial_6":
                // Past its first step the ticket was taken (unless a ticket lies on the board again):
                // the lesson goes on to the area.
                tutorial_6.count = First(ObjectType.Ticket) != null ? 0 : Math.Min(s.count, 1);
                break;
            case "Tutorial_7":
                if (s.count >= 1)
                {
                    tutorial_7.count = 1;
                    tutorial_7.workerHat = Followed(s, 0);
                    Show(tutorial_7.blackOutObject, true);
                    Show(canvasForSpawn, false);
                }
                break;
            case "Tutorial_8":
                var t8 = tutorial_8;
                if (!s.init) break;
                t8.init = true;
                t8.bFirstBox_destroyed = s.flag;
                t8.spawner = Followed(s, 0);
                t8.spawner_1 = Followed(s, 1);
                t8.count = 0;
                break;
            case "Tutorial_9":
                // The corn of the second order was given before the save.
                tutorial_9.cornGiven = s.init;
                break;
            case "Tutorial_11":
                tutorial_11.count = First(ObjectType.Ticket) != null ? 0 : Math.Min(s.count, 1);
                break;
            case "Tutorial_12_0":
                var t12 = tutorial_12_0;
                if (!s.init) break;
                t12.init = true;
                t12.toHold = Followed(s, 0);
                t12.count = 0;
                break;
            case "Tutorial_12":
                var t13 = tutorial_12;
                if (!s.init) break;
                t13.init = true;
                t13.bBox_0_destroyed = s.flag;
                t13.box_0 = Followed(s, 0);
                t13.box_1 = Followed(s, 1);
                // The boxes were looked for before the save: the arrows come back over what is left.
                t13.boxesFound = s.count >= 1;
                t13.count = 0;
                break;
            case "Tutorial_14":
                tutorial_14.init = s.init;
                break;
        }
    }
}

using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 2: a chain of corn-field merges, cell by cell, up to a grown corn field. Each step
/// has its overlay, which leaves only the step's fields (and where they may go) bright.</summary>
public sealed class MergeTheCornFieldsLesson : TutorialLesson
{
    private readonly Tutorial_2 t;

    public MergeTheCornFieldsLesson(TutorialManager tutorial, Tutorial_2 record) : base(tutorial) => t = record;

    private static readonly (int x, int y, int level)[] CornChain =
    {
        (-62, 45, 0), (-60, 45, 0), (-60, 44, 0), (-61, 43, 0), (-59, 43, 0), (-58, 43, 0), (-60, 43, 1), (-59, 44, 2), (-58, 44, 2),
    };

    /// <summary>The cells where the last level-2 corn field of the lesson may stand, in the order looked at.</summary>
    private static readonly (int x, int y)[] LastFields = { (-60, 43), (-59, 43), (-60, 44) };

    /// <summary>Where the second merge of the corn lesson may have left its level-1 field, in the order looked at.</summary>
    private static readonly Cell[] SecondMergeCells = { new(-58, 43, 0), new(-59, 43, 0) };

    public override void Run()
    {
        if (!t.init)
        {
            foreach (var (x, y, level) in CornChain)
            {
                var p = Park.Spawner.doSpawn(ObjectType.CornField, new Cell(x, y, 0), level, false, true);
                if (p != null) t.merges.Add(p);
            }
            t.init = true;
        }
        if (Gone(t.first) && !Step()) return;

        // Overlays follow the step; the step's pieces are drawn above them.
        ShowOverlay(t.farmBlocker_0, t.count == 0);
        ShowOverlay(t.farmBlocker_1, t.count == 1);
        ShowOverlay(t.farmBlocker_2, t.count is 2 or 3 or 4 or 5);
        ShowOverlay(t.farmBlocker_3, t.count == 6 && !t.bSideBySide);
        ShowOverlay(t.farmBlocker_3_1, t.count == 6 && t.bSideBySide);
        ShowOverlay(t.farmBlocker_4, t.count == 7);
        RaiseStepPieces();

        if (Drops.Count > 0) Hand.Mime(t.pos, Drops[0]);
        Show(Hand.Finger, Drops.Count > 0);
        RestViewNow();
    }

    private void ShowOverlay(SceneNode? overlay, bool on)
    {
        if (overlay == null) return;
        Show(overlay, on);
        t.tileDic[overlay] = on ? 1f : 0f;
    }

    /// <summary>Hides every overlay of the lesson.</summary>
    public void HideOverlays()
    {
        Show(t.farmBlocker_0, false);
        Show(t.farmBlocker_1, false);
        Show(t.farmBlocker_2, false);
        Show(t.farmBlocker_3, false);
        Show(t.farmBlocker_3_1, false);
        Show(t.farmBlocker_4, false);
    }

    /// <summary>One frame of the corn-field step logic; false when the frame ends here.</summary>
    private bool Step()
    {
        DropGate = true;
        Cell C(int x, int y) => new(x, y, 0);
        switch (t.count)
        {
            case 0:
                t.pos = C(-62, 45);
                if (PieceAt(-60, 45) == null || PieceAt(-60, 44) == null)
                {
                    SetDrops(C(-58, 43), C(-59, 43));
                    t.count = 1;
                    t.finger_t = 0;
                }
                break;
            case 1:
                t.pos = C(-61, 43);
                if (PieceAt(-59, 43) == null || PieceAt(-58, 43) == null)
                {
                    Hand.SetLook(1);
                    Drops.Clear();
                    t.count = 2;
                    t.finger_t = 0;
                }
                break;
            case 2:
                t.pos = C(-59, 44);
                if (LevelAt(-59, 44) == 2)
                {
                    if (Hand.Finger != null) Hand.Finger.position = CellCentre(-59, 44);
                    Hand.SetLook(1);
                    t.count = 3;
                    t.finger_t = 0;
                }
                break;
            case 3:
                Hand.SetLook(2);
                Drops.Clear();
                // The level-1 field left of the second merge goes onto the first one's result at
                // (-60, 44), which joins the level-1 field at (-60, 43) when it is there.
                foreach (var from in SecondMergeCells)
                {
                    if (PieceAt(from.x, from.y) == null) continue;
                    t.pos = from;
                    AddDrop(C(-60, 44));
                    if (PieceAt(-60, 44) != null) AddDrop(C(-60, 43));
                }
                t.count = 4;
                t.finger_t = 0;
                return false;
            case 4:
                if (PieceAt(-59, 43) == null || PieceAt(-60, 43) == null) t.count = 5;
                else if (LevelAt(-59, 43) == 1 && LevelAt(-60, 43) == 1)
                {
                    t.bSideBySide = true;
                    t.count = 5;
                }
                break;
            case 5:
                if (LevelAt(-59, 43) == 1 && LevelAt(-60, 43) == 1 && PieceAt(-60, 45) != null)
                {
                    t.first = PieceAt(-60, 45);
                    t.pos = C(-60, 45);
                    SetDrops(C(-59, 43), C(-60, 43));
                    t.count = 6;
                    t.finger_t = 0;
                    return false;
                }
                if (PieceAt(-59, 43) != null) break;
                if (PieceAt(-60, 44) == null || PieceAt(-60, 45) == null)
                {
                    if (PieceAt(-60, 43) == null || LevelAt(-60, 43) == 2)
                    {
                        t.count = 6;
                        t.finger_t = 0;
                    }
                    break;
                }
                t.first = PieceAt(-60, 45);
                t.pos = C(-60, 45);
                SetDrops(C(-60, 44), C(-60, 43));
                t.count = 6;
                t.finger_t = 0;
                return false;
            case 6:
            {
                Hand.SetLook(3);
                Drops.Clear();
                bool found = false;
                foreach (var (x, y) in LastFields)
                {
                    if (LevelAt(x, y) != 2) continue;
                    t.first = PieceAt(x, y);
                    t.pos = C(x, y);
                    SetDrops(C(-58, 44), C(-59, 44));
                    found = true;
                    break;
                }
                if (found)
                {
                    t.count = 7;
                    t.finger_t = 0;
                }
                // With no level-2 field left to point at, the grown field is already there: go on.
                else if (FirstNamed("CornField_3") != null) t.count = 7;
                return false;
            }
            case 7:
                if (!Gone(t.first)) return true;
                Hand.Hide();
                ShowOverlay(t.farmBlocker_4, false);
                Tutorial.Shade.LowerLessonPieces();
                Done();
                return false;
        }
        return true;
    }

    /// <summary>The step's pieces: the fields of the first two merges, then the field to drag and
    /// the fields it goes onto, then every field of the level to merge. The overlay of the step
    /// leaves exactly their cells (and the allowed drops) bright.</summary>
    private void RaiseStepPieces()
    {
        var shade = Tutorial.Shade;
        shade.LowerLessonPieces();
        shade.BrightCells.Clear();
        switch (t.count)
        {
            case 0:
                for (int i = 0; i < 3 && i < t.merges.Count; i++) shade.RaisePiece(t.merges[i]);
                break;
            case 1:
                for (int i = 3; i < 6 && i < t.merges.Count; i++) shade.RaisePiece(t.merges[i]);
                break;
            case 6:
                RaiseNamed("CornField_1");
                break;
            case 7:
                RaiseNamed("CornField_2");
                break;
        }
        shade.RaisePiece(PieceAt(t.pos.x, t.pos.y));
        foreach (var c in Drops)
        {
            shade.RaisePiece(PieceAt(c.x, c.y));
            shade.BrightCells.Add(c);
        }
        var overlay = t.count switch
        {
            0 => t.farmBlocker_0,
            1 => t.farmBlocker_1,
            6 => t.bSideBySide ? t.farmBlocker_3_1 : t.farmBlocker_3,
            7 => t.farmBlocker_4,
            _ => t.farmBlocker_2,
        };
        shade.ShapeShade(overlay, shade.BrightCells);
    }

    private void RaiseNamed(string name)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && kv.Key.name == name) Tutorial.Shade.RaisePiece(kv.Key);
    }

    public override bool CanGoOn()
    {
        if (!t.init || FirstNamed("CornField_3") != null) return true;
        // The fields left must still make a grown one (three of a level make one of the next).
        if (CornValue() < 27) return false;
        // The field to drag must be there, and a step past the first merges must show where it goes.
        if (Gone(t.first) && PieceAt(t.pos.x, t.pos.y) == null && t.count != 2 && t.count != 3) return false;
        // Where the hand takes a field of a merge step, its twins must stand (a piece that
        // landed there from elsewhere leaves the merge nothing to join).
        var moved = t.count is 0 or 1 ? PieceAt(t.pos.x, t.pos.y) : t.count == 7 ? t.first : null;
        if (moved != null && !Gone(moved))
            foreach (var c in Drops)
                if (PieceAt(c.x, c.y) is not { } twin || twin.name != moved.name) return false;
        return Drops.Count > 0 || t.count is 2 or 3;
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

    /// <summary>The cooking lesson that follows needs the corn of a harvest.</summary>
    public override void PayWhenStranded() => HarvestTheCornLesson.GiveTheHarvest(Park.Economy);

    public override void Capture(TutorialStep s)
    {
        s.init = t.init;
        s.count = t.count;
        s.flag = t.bSideBySide;
        s.pos = new Position(t.pos);
        Tutorial.Follow(s, t.first);
    }

    public override void Restore(TutorialStep s)
    {
        t.init = s.init;
        t.count = s.count;
        t.bSideBySide = s.flag;
        t.pos = s.pos.Get();
        t.first = Tutorial.Followed(s, 0);
        t.merges.Clear();
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && ToolSet.Tools.StringToType(kv.Key) == ObjectType.CornField) t.merges.Add(kv.Key);
        Hand.SetLook(t.count switch { 0 or 1 => 1, 2 => 1, 3 or 4 or 5 => 2, _ => 3 });
    }
}

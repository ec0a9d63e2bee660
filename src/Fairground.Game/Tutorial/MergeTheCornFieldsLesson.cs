using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>Stage 2: a chain of corn-field merges, cell by cell, up to a grown corn field. Each step
/// has its overlay, which leaves only the step's fields (and where they may go) bright.</summary>
public sealed class MergeTheCornFieldsLesson : TutorialLesson
{
    private readonly Tutorial2 t;

    public MergeTheCornFieldsLesson(TutorialManager tutorial, Tutorial2 record) : base(tutorial) => t = record;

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
        if (!t.Init)
        {
            foreach (var (x, y, level) in CornChain)
            {
                var p = Park.Spawner.DoSpawn(ObjectType.CornField, new Cell(x, y, 0), level, false, true);
                if (p != null) t.Merges.Add(p);
            }
            t.Init = true;
        }
        if (Gone(t.First) && !Step()) return;

        // Overlays follow the step; the step's pieces are drawn above them.
        ShowOverlay(t.FarmBlocker0, t.Count == 0);
        ShowOverlay(t.FarmBlocker1, t.Count == 1);
        ShowOverlay(t.FarmBlocker2, t.Count is 2 or 3 or 4 or 5);
        ShowOverlay(t.FarmBlocker3, t.Count == 6 && !t.SideBySide);
        ShowOverlay(t.FarmBlocker31, t.Count == 6 && t.SideBySide);
        ShowOverlay(t.FarmBlocker4, t.Count == 7);
        RaiseStepPieces();

        if (Drops.Count > 0) Hand.Mime(t.Pos, Drops[0]);
        Show(Hand.Finger, Drops.Count > 0);
        RestViewNow();
    }

    private void ShowOverlay(SceneNode? overlay, bool on)
    {
        if (overlay == null) return;
        Show(overlay, on);
        t.TileDic[overlay] = on ? 1f : 0f;
    }

    /// <summary>Hides every overlay of the lesson.</summary>
    public void HideOverlays()
    {
        Show(t.FarmBlocker0, false);
        Show(t.FarmBlocker1, false);
        Show(t.FarmBlocker2, false);
        Show(t.FarmBlocker3, false);
        Show(t.FarmBlocker31, false);
        Show(t.FarmBlocker4, false);
    }

    /// <summary>One frame of the corn-field step logic; false when the frame ends here.</summary>
    private bool Step()
    {
        DropGate = true;
        Cell C(int x, int y) => new(x, y, 0);
        switch (t.Count)
        {
            case 0:
                t.Pos = C(-62, 45);
                if (PieceAt(-60, 45) == null || PieceAt(-60, 44) == null)
                {
                    SetDrops(C(-58, 43), C(-59, 43));
                    t.Count = 1;
                    t.FingerT = 0;
                }
                break;
            case 1:
                t.Pos = C(-61, 43);
                if (PieceAt(-59, 43) == null || PieceAt(-58, 43) == null)
                {
                    Hand.SetLook(1);
                    Drops.Clear();
                    t.Count = 2;
                    t.FingerT = 0;
                }
                break;
            case 2:
                t.Pos = C(-59, 44);
                if (LevelAt(-59, 44) == 2)
                {
                    if (Hand.Finger != null) Hand.Finger.Position = CellCentre(-59, 44);
                    Hand.SetLook(1);
                    t.Count = 3;
                    t.FingerT = 0;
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
                    t.Pos = from;
                    AddDrop(C(-60, 44));
                    if (PieceAt(-60, 44) != null) AddDrop(C(-60, 43));
                }
                t.Count = 4;
                t.FingerT = 0;
                return false;
            case 4:
                if (PieceAt(-59, 43) == null || PieceAt(-60, 43) == null) t.Count = 5;
                else if (LevelAt(-59, 43) == 1 && LevelAt(-60, 43) == 1)
                {
                    t.SideBySide = true;
                    t.Count = 5;
                }
                break;
            case 5:
                if (LevelAt(-59, 43) == 1 && LevelAt(-60, 43) == 1 && PieceAt(-60, 45) != null)
                {
                    t.First = PieceAt(-60, 45);
                    t.Pos = C(-60, 45);
                    SetDrops(C(-59, 43), C(-60, 43));
                    t.Count = 6;
                    t.FingerT = 0;
                    return false;
                }
                if (PieceAt(-59, 43) != null) break;
                if (PieceAt(-60, 44) == null || PieceAt(-60, 45) == null)
                {
                    if (PieceAt(-60, 43) == null || LevelAt(-60, 43) == 2)
                    {
                        t.Count = 6;
                        t.FingerT = 0;
                    }
                    break;
                }
                t.First = PieceAt(-60, 45);
                t.Pos = C(-60, 45);
                SetDrops(C(-60, 44), C(-60, 43));
                t.Count = 6;
                t.FingerT = 0;
                return false;
            case 6:
                {
                    Hand.SetLook(3);
                    Drops.Clear();
                    bool found = false;
                    foreach (var (x, y) in LastFields)
                    {
                        if (LevelAt(x, y) != 2) continue;
                        t.First = PieceAt(x, y);
                        t.Pos = C(x, y);
                        SetDrops(C(-58, 44), C(-59, 44));
                        found = true;
                        break;
                    }
                    if (found)
                    {
                        t.Count = 7;
                        t.FingerT = 0;
                    }
                    // With no level-2 field left to point at, the grown field is already there: go on.
                    else if (FirstNamed("CornField_3") != null) t.Count = 7;
                    return false;
                }
            case 7:
                if (!Gone(t.First)) return true;
                Hand.Hide();
                ShowOverlay(t.FarmBlocker4, false);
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
        switch (t.Count)
        {
            case 0:
                for (int i = 0; i < 3 && i < t.Merges.Count; i++) shade.RaisePiece(t.Merges[i]);
                break;
            case 1:
                for (int i = 3; i < 6 && i < t.Merges.Count; i++) shade.RaisePiece(t.Merges[i]);
                break;
            case 6:
                RaiseNamed("CornField_1");
                break;
            case 7:
                RaiseNamed("CornField_2");
                break;
        }
        shade.RaisePiece(PieceAt(t.Pos.x, t.Pos.y));
        foreach (var c in Drops)
        {
            shade.RaisePiece(PieceAt(c.x, c.y));
            shade.BrightCells.Add(c);
        }
        var overlay = t.Count switch
        {
            0 => t.FarmBlocker0,
            1 => t.FarmBlocker1,
            6 => t.SideBySide ? t.FarmBlocker31 : t.FarmBlocker3,
            7 => t.FarmBlocker4,
            _ => t.FarmBlocker2,
        };
        shade.ShapeShade(overlay, shade.BrightCells);
    }

    private void RaiseNamed(string name)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && kv.Key.Name == name) Tutorial.Shade.RaisePiece(kv.Key);
    }

    public override bool CanGoOn()
    {
        if (!t.Init || FirstNamed("CornField_3") != null) return true;
        // The fields left must still make a grown one (three of a level make one of the next).
        if (CornValue() < 27) return false;
        // The field to drag must be there, and a step past the first merges must show where it goes.
        if (Gone(t.First) && PieceAt(t.Pos.x, t.Pos.y) == null && t.Count != 2 && t.Count != 3) return false;
        // Where the hand takes a field of a merge step, its twins must stand (a piece that
        // landed there from elsewhere leaves the merge nothing to join).
        var moved = t.Count is 0 or 1 ? PieceAt(t.Pos.x, t.Pos.y) : t.Count == 7 ? t.First : null;
        if (moved != null && !Gone(moved))
            foreach (var c in Drops)
                if (PieceAt(c.x, c.y) is not { } twin || twin.Name != moved.Name) return false;
        return Drops.Count > 0 || t.Count is 2 or 3;
    }

    /// <summary>The corn fields on the board in level-0 fields (a level-n field is worth 3^n).</summary>
    private int CornValue()
    {
        int v = 0;
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!kv.Key.Exists || Piece.KindOf(kv.Key) != ObjectType.CornField) continue;
            int level = Board.MergableLevel.TryGetValue(kv.Key, out int l) ? l : 0;
            v += level >= 3 ? 27 : level == 2 ? 9 : level == 1 ? 3 : 1;
        }
        return v;
    }

    /// <summary>The cooking lesson that follows needs the corn of a harvest.</summary>
    public override void PayWhenStranded() => HarvestTheCornLesson.GiveTheHarvest(Park.Economy);

    public override void Capture(TutorialStep s)
    {
        s.init = t.Init;
        s.count = t.Count;
        s.flag = t.SideBySide;
        s.pos = new Position(t.Pos);
        Tutorial.Follow(s, t.First);
    }

    public override void Restore(TutorialStep s)
    {
        t.Init = s.init;
        t.Count = s.count;
        t.SideBySide = s.flag;
        t.Pos = s.pos.Get();
        t.First = Tutorial.Followed(s, 0);
        t.Merges.Clear();
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && Piece.KindOf(kv.Key) == ObjectType.CornField) t.Merges.Add(kv.Key);
        Hand.SetLook(t.Count switch { 0 or 1 => 1, 2 => 1, 3 or 4 or 5 => 2, _ => 3 });
    }
}

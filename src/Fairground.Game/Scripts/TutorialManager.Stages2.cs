using System.Numerics;
using Fairground.Platform;
using TileDatas;
using SC = UIManager.StoryCharacter;

/// <summary>The later stage scripts: the worker hat, the boxes, the five-piece merge, the gift
/// boxes, the guide book and the close.</summary>
public sealed partial class TutorialManager
{
    // Stage 7: bring the worker hat to its structure.
    private void Stage7()
    {
        var t = tutorial_7;
        Show(tutorial_0.finger, true);
        if (t.count == 0 && t.workerHat == null)
        {
            bRelease = true;
            if (PieceAt(-61, 41) is { } hat)
            {
                Show(t.blackOutObject, true);
                Show(canvasForSpawn, false);
                t.workerHat = hat;
                if (tutorial_0.finger != null) tutorial_0.finger.position = hat.position;
                SetDrops(new Cell(-62, 40, 0), new Cell(-63, 40, 0), new Cell(-62, 41, 0), new Cell(-63, 41, 0));
                Story("workerHat", SC.Grandpa, SC.None);
                t.count = 1;
            }
            // Without a hat on its cell there is nothing to carry: the lesson is over.
            else
            {
                HideFinger();
                IncreaseTutorial();
                return;
            }
        }
        if (t.count == 1 && Gone(t.workerHat))
        {
            HideFinger();
            Show(t.blackOutObject, false);
            IncreaseTutorial();
            bRelease = false;
            Story("workerJoined", SC.Scout, SC.Worker);
            return;
        }
        SetFinger_Sprite(4);
        if (releasePos.Count > 3) Mime(new Cell(-61, 41, 0), releasePos[3]);
        Zoom();
        if (t.workerHat != null && t.workerHat.Exists) LookAt(t.workerHat.position);
    }

    // Stage 8: open two boxes.
    private void Stage8()
    {
        var t = tutorial_8;
        HideFinger();
        if (!t.init)
        {
            if (Cam != null) Cam.camPosHolder = CellCentre(-62, 41);
            t.spawner = PieceAt(-60, 41);
            t.spawner_1 = PieceAt(-65, 41);
            Save();
            bRelease = false;
            t.init = true;
        }
        if (t.count == 0)
        {
            if (t.spawner != null) t.arrow = Arrow(allArrow, t.spawner.position + new Vector3(0, 4, 0));
            if (t.spawner_1 != null) t.arrow_1 = Arrow(allArrow, t.spawner_1.position + new Vector3(0, 4, 0));
            t.count = 1;
        }
        if (t.count == 1)
        {
            if (Gone(t.spawner) && !t.bFirstBox_destroyed)
            {
                t.bFirstBox_destroyed = true;
                Story("firstBox", SC.Scout, SC.None);
            }
            if (Gone(t.spawner) && Gone(t.spawner_1))
            {
                t.count = 2;
                return;
            }
            FollowBox(t.spawner, ref t.arrow, 3, 8f, 4f);
            FollowBox(t.spawner_1, ref t.arrow_1, 3, 8f, 4f);
        }
        if (t.count != 2)
        {
            Zoom();
            return;
        }
        t.count = 3;
        Remove(ref t.arrow);
        Remove(ref t.arrow_1);
        IncreaseTutorial();
    }

    /// <summary>An arrow stands over its box, higher while the box's given child shows; it goes with the box.</summary>
    private void FollowBox(SceneNode? box, ref SceneNode? arrow, int child, float high, float low)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists) return;
        bool raised = box!.childCount > child && box.GetChild(child).activeSelf;
        arrow.position = box.position + new Vector3(0, raised ? high : low, 0);
    }

    // Stage 12: the five-piece merge.
    private void Stage12_0()
    {
        var t = tutorial_12_0;
        if (!t.init)
        {
            bRelease = true;
            if (t.toHold == null)
            {
                t.toHold = PieceAt(t.pos.x, t.pos.y);
                if (t.toHold != null) return;
            }
            t.init = true;
        }
        Show(t.blocker, true);
        Show(canvasForSpawn, false);
        Show(tutorial_0.finger, true);
        SetFinger_Sprite(5);
        if (t.count == 0)
        {
            bRelease = true;
            SetDrops(t.release.ToArray());
            tutorial_2.finger_t = 0;
            Story("fiveMerge", SC.Scout, SC.None);
            var c = content.fiveMerge;
            Park.Ui?.Set_LearnVideo(c.head, c.text, c.animation);
            t.count = 1;
        }
        if (t.count == 1 && Gone(t.toHold)) t.count = 2;
        if (t.count == 2)
        {
            Show(t.blocker, false);
            HideFinger();
            bRelease = false;
            IncreaseTutorial();
            return;
        }
        if (releasePos.Count > 3) Mime(t.pos, releasePos[3]);
        Zoom();
        LookAt(Board.TileToWorld(t.pos));
    }

    // Stage 13: open two more boxes.
    private void Stage12()
    {
        var t = tutorial_12;
        if (!t.init)
        {
            bRelease = false;
            Save();
            t.init = true;
        }
        if (t.count == 0)
        {
            if (!t.boxesFound)
            {
                // The lesson's boxes stand on their cells; a box opened before the lesson is not
                // there, and the lesson points at what is left.
                t.box_0 = BoxAt(-65, 45);
                t.box_1 = BoxAt(-65, 44);
                t.boxesFound = true;
                t.bBox_0_destroyed |= t.box_0 == null;
                if (t.box_0 == null && t.box_1 == null) t.count = 2;
                return;
            }
            if (t.box_0 != null) t.arrow = Arrow(allArrow, t.box_0.position);
            if (t.box_1 != null) t.arrow1 = Arrow(allArrow, t.box_1.position);
            t.count = 1;
        }
        if (t.count == 1)
        {
            var panelChild = t.spawnButton != null && t.spawnButton.childCount > 1 ? t.spawnButton.GetChild(1) : null;
            bool panelOpen = Shown(panelChild);
            StandOver(t.box_0, ref t.arrow, panelOpen, panelChild, t.distance);
            StandOver(t.box_1, ref t.arrow1, panelOpen, panelChild, t.distance);
            if (Gone(t.box_0) && !t.bBox_0_destroyed)
            {
                t.bBox_0_destroyed = true;
                Story("moreBoxes", SC.Scout, SC.None);
            }
            if (Gone(t.arrow) && Gone(t.arrow1)) t.count = 2;
        }
        if (t.count == 2) IncreaseTutorial();
    }

    /// <summary>The box (a producer) on a cell, or none when the cell holds something else.</summary>
    private SceneNode? BoxAt(int x, int y) =>
        PieceAt(x, y) is { } p && p.name.Contains("Box", StringComparison.Ordinal) && !p.name.Contains("Gift", StringComparison.Ordinal) ? p : null;

    private void StandOver(SceneNode? box, ref SceneNode? arrow, bool panelOpen, SceneNode? panelChild, float distance)
    {
        if (Gone(box))
        {
            Remove(ref arrow);
            return;
        }
        if (arrow == null || !arrow.Exists || box == null) return;
        bool near = panelOpen && panelChild != null && Vector3.Distance(box.position, panelChild.position) < distance;
        bool raised = near || (box.childCount > 1 && box.GetChild(1).activeSelf) || (box.childCount > 2 && box.GetChild(2).activeSelf);
        arrow.position = box.position + new Vector3(0, raised ? 7 : 2, 0);
    }

    // Stage 14: open every gift box.
    private void Stage13()
    {
        var t = tutorial_13;
        bRelease = false;
        if (t.count == 0) t.count = 1;
        if (t.count == 1)
        {
            t.giftBoxes.Clear();
            AddAll(t.giftBoxes, ObjectType.CarouselGiftBox);
            AddAll(t.giftBoxes, ObjectType.FerrisWheelGiftBox);
            // The lesson's gift boxes are the ones on the board: a box opened before it (in this run
            // or an earlier one) is not there any more and counts as opened, so nothing is waited for.
            foreach (var b in t.giftBoxes)
                if (Arrow(allArrow, Board.TransformTargetPos[b] + new Vector3(0, 3, 0)) is { } a) t.arrows.Add(a);
                else t.arrows.Add(node.World.CreateNode("TutorialArrowStandIn"));
            t.count = 2;
        }
        if (t.count != 2) return;
        for (int i = 0; i < t.giftBoxes.Count; i++)
        {
            var box = t.giftBoxes[i];
            if (Gone(box))
            {
                var a = t.arrows[i];
                Remove(ref a);
                t.arrows.RemoveAt(i);
                t.giftBoxes.RemoveAt(i);
                return;
            }
            t.arrows[i].position = Board.TransformTargetPos.TryGetValue(box, out var at) ? at + new Vector3(0, 3, 0) : box.position;
        }
        if (t.giftBoxes.Count > 0) return;
        Park.Economy.EarnXP(40);
        IncreaseTutorial();
        if (!t.init)
        {
            Save();
            bRelease = false;
            t.init = true;
        }
    }

    private void AddAll(List<SceneNode> into, ObjectType kind)
    {
        foreach (var kv in Board.TransformTargetPos)
            if (kv.Key.Exists && ToolSet.Tools.StringToType(kv.Key) == kind) into.Add(kv.Key);
    }

    // Stage 15: the guide book and its character tent.
    private void Stage14()
    {
        var t = tutorial_14;
        if (t.count == 0)
        {
            if (!t.init)
            {
                Park.Saving?.StartContinuousSaving(2.5f);
                t.init = true;
            }
            Story("book", SC.Scout, SC.None);
            t.arrow_0 = BookArrow();
            if (t.bookButton_button != null) t.bookButton_button.interactable = true;
            t.count = 1;
        }
        if (t.count == 1)
        {
            if (Gone(t.arrow_0)) t.arrow_0 = BookArrow();
            // The second arrow hangs in the book itself, so no list mask clips it.
            if (Gone(t.arrow_1) && t.ribbonFirst != null && allArrow_ui != null)
            {
                t.arrow_1 = node.World.Instantiate(allArrow_ui, t.bookPage ?? t.ribbonFirst.parent);
                t.arrow_1.SetAsLastSibling();
            }
            if (t.bookButton_button != null) t.bookButton_button.interactable = true;
            bool open = Shown(t.bookPage);
            if (open) bookOpenedInLesson = true;
            Show(t.arrow_0, !open);
            Show(t.arrow_1, open);
            if (open && t.arrow_1 != null && t.ribbonFirst != null)
            {
                // On another page the arrow shows the tab that holds the tent's ribbon.
                var target = t.ribbonFirst.activeInHierarchy ? t.ribbonFirst : TabOf(t.ribbonFirst) ?? t.ribbonFirst;
                StandAbove(t.arrow_1, target);
            }
            var u = Park.Economy;
            // A park without the tent in it (an old save) ends the lesson once the book was opened and closed.
            if (u.earnedObjects_clicked.Contains("CharacterTent_0") || (!u.bEarned("CharacterTent_0") && bookOpenedInLesson && !open)) t.count = 2;
        }
        if (t.count == 2)
        {
            Remove(ref t.arrow_0);
            Remove(ref t.arrow_1);
            IncreaseTutorial();
        }
    }

    private bool bookOpenedInLesson;

    /// <summary>The book's tab button whose page holds this node.</summary>
    private SceneNode? TabOf(SceneNode inPage)
    {
        var book = Park.Ui?.book;
        if (book == null) return null;
        for (int i = 0; i < book.pages.Count && i < book.tabButtons.Count; i++)
            for (var p = inPage; p != null; p = p.parent)
                if (p == book.pages[i]) return book.tabButtons[i].node;
        return null;
    }

    /// <summary>An interface arrow stands centred just over an element, its tip at the element's top
    /// edge, so nothing lies between the arrow and what it shows.</summary>
    private static void StandAbove(SceneNode arrow, SceneNode target)
    {
        if (arrow.rectTransform is not { } a || target.rectTransform is not { } b) return;
        var ar = a.GetScreenRect();
        var br = b.GetScreenRect();
        var want = new Vector2(br.center.X, br.yMax + ar.height / 2f + 2f);
        var d = want - ar.center;
        if (d.LengthSquared() > 0.01f) arrow.position += new Vector3(d.X, d.Y, 0f);
    }

    private SceneNode? BookArrow()
    {
        var t = tutorial_14;
        if (allArrow_ui == null || t.bookButton == null) return null;
        var a = node.World.Instantiate(allArrow_ui, t.bookButton);
        a.SetActive(true);
        a.localPosition = new Vector3(0, 275, 0);
        a.localScale *= 3f;
        return a;
    }

    // Stage 17: the close.
    private void Stage16()
    {
        IncreaseTutorial();
        if (!tutorial_16.init)
        {
            currentStage = -1;
            tutorial_16.init = true;
        }
        Park.Saving?.StartContinuousSaving(2.5f);
    }

    /// <summary>Removes the arrows the stages put up (used when the tutorial is skipped).</summary>
    private void RemoveStageArrows()
    {
        Remove(ref tutorial_1.arrowToSpawn);
        Remove(ref tutorial_3.arrow);
        foreach (var a in tutorial_3.allArrows) if (a.Exists) node.World.Destroy(a);
        tutorial_3.allArrows.Clear();
        Remove(ref tutorial_4.arrow);
        Remove(ref tutorial_4.arrowUI);
        Remove(ref tutorial_5.arrow);
        Remove(ref tutorial_6.arrow);
        Remove(ref tutorial_6.arrow1);
        Remove(ref tutorial_8.arrow);
        Remove(ref tutorial_8.arrow_1);
        Remove(ref tutorial_9.arrow);
        Remove(ref tutorial_9.arrowUI);
        Remove(ref tutorial_10.arrow);
        Remove(ref tutorial_11.arrow);
        Remove(ref tutorial_11.arrow1);
        Remove(ref tutorial_11.arrow2);
        Remove(ref tutorial_12.arrow);
        Remove(ref tutorial_12.arrow1);
        foreach (var a in tutorial_13.arrows) if (a.Exists) node.World.Destroy(a);
        tutorial_13.arrows.Clear();
        Remove(ref tutorial_14.arrow_0);
        Remove(ref tutorial_14.arrow_1);
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using SC = UIManager.StoryCharacter;

/// <summary>The script of each stage, run once per frame while its stage is current.</summary>
public sealed partial class TutorialManager
{
    private static readonly Cell NoCell = new(0, 0, 0);

    // Stage 0: after the opening story, drag the given piece onto its twins.
    private void Stage0()
    {
        var t = tutorial_0;
        bRelease = true;
        if (Shown(loadingScreen))
        {
            if (Cam != null) Cam.zoomCurrent = 80f;
            Show(t.blocker, true);
            HideFinger();
            return;
        }
        Show(cloudTut, true);
        // The lesson's piece must have been on the board: a park without it waits here rather
        // than counting the missing piece as merged.
        t.toHold ??= PieceAt(-58, 44);
        if (t.toHold == null) return;
        if (Gone(t.toHold))
        {
            HideFinger();
            Show(t.blackOut, false);
            SetFinger_Sprite(0);
            IncreaseTutorial();
            releasePos.Add(NoCell);
            Story("afterFirstMerge", SC.Scout, SC.Grandpa);
            return;
        }
        if (releasePos.Count > 1) Mime(new Cell(-58, 44, 0), releasePos[1]);
        BeatLessonPart(t);
        if (Cam != null)
        {
            Cam.zoomCurrent += (20f - Cam.zoomCurrent) * Math.Clamp(Time.deltaTime, 0f, 1f);
            if (Cam.zoomCurrent < 21f && !bCharacterSpeech)
            {
                Story("opening", SC.Scout, SC.Grandpa);
                Show(tutorial_0.finger, true);
                Show(t.blocker, false);
                Show(t.blackOut, true);
                if (cloudTut != null) node.World.Destroy(cloudTut, 3f);
                bCharacterSpeech = true;
            }
            Cam.camPosHolder = OpeningView;
        }
    }

    /// <summary>Of the three parts only one may be lifted in the first lesson: its picture beats in
    /// time with the hand's press while it waits, so it is plain which one the hand means; held, it
    /// is at its own size.</summary>
    private void BeatLessonPart(Tutorial_0 t)
    {
        var piece = t.toHold;
        if (piece == null || piece.childCount == 0) return;
        var picture = piece.GetChild(0);
        t.pictureScale ??= picture.localScale;
        float k = 1f;
        if (Board.objectToCarry != piece)
        {
            // The hand covers the part while it presses; the part swells in the second half of each
            // beat, while the hand is on its way to the drop and waits there, to call the eye back.
            float p = tutorial_2.finger_t - MathF.Floor(tutorial_2.finger_t);
            k = 1f + 0.12f * MathF.Max(0f, MathF.Sin((p - 0.5f) * MathF.PI * 2f));
        }
        picture.localScale = t.pictureScale.Value * k;
    }

    // Stage 1: open the tutorial seed bag placed for the lesson.
    private void Stage1()
    {
        var t = tutorial_1;
        if (!t.init)
        {
            bRelease = true;
            t.seedbag = Park.Spawner.doSpawn(ObjectType.SeedBagtut, new Cell(-61, 44, 0), 2, false, true);
            // No bag placed (the cell is not free yet): try again next frame instead of taking the
            // missing bag for an opened one.
            if (t.seedbag == null) return;
            t.seedbag.localScale = Vector3.Zero;
            t.arrowToSpawn = SeedBagArrow(t.seedbag);
            t.init = true;
        }
        if (!Gone(t.seedbag))
        {
            var s = t.seedbag!.localScale;
            float k = Math.Clamp(3f * Time.deltaTime, 0f, 1f);
            t.seedbag.localScale = s + (Vector3.One - s) * k;
            RestViewNow();
            return;
        }
        var user = Park.Economy;
        if (!user.earnedObjects_type.Contains(ObjectType.SeedBag)) user.earnedObjects_type.Add(ObjectType.SeedBag);
        if (!user.earnedObjects_name.Contains("SeedBag_2")) user.earnedObjects_name.Add("SeedBag_2");
        if (tutorial_0.finger != null) tutorial_0.finger.position = CellCentre(-62, 45);
        SetFinger_Sprite(1);
        Show(tutorial_2.farmBlocker_0, true);
        IncreaseTutorial();
        releasePos.Add(new Cell(-60, 44, 0));
        releasePos.Add(new Cell(-60, 45, 0));
        Remove(ref t.arrowToSpawn);
    }

    private SceneNode? SeedBagArrow(SceneNode bag)
    {
        var a = Arrow(allArrow, CellCentre(-61, 44) + new Vector3(0, 3, 0), bag);
        if (a != null)
        {
            a.localScale = new Vector3(3, 3, 3);
            a.localPosition += new Vector3(0, 3, 0);
        }
        return a;
    }

    private static readonly (int x, int y, int level)[] CornChain =
    {
        (-62, 45, 0), (-60, 45, 0), (-60, 44, 0), (-61, 43, 0), (-59, 43, 0), (-58, 43, 0), (-60, 43, 1), (-59, 44, 2), (-58, 44, 2),
    };

    /// <summary>The cells where the last level-2 corn field of the lesson may stand, in the order looked at.</summary>
    private static readonly (int x, int y)[] LastFields = { (-60, 43), (-59, 43), (-60, 44) };

    /// <summary>Where the second merge of the corn lesson may have left its level-1 field, in the order looked at.</summary>
    private static readonly Cell[] SecondMergeCells = { new(-58, 43, 0), new(-59, 43, 0) };

    private void AddDrop(Cell c)
    {
        if (!Contains(releasePos, c)) releasePos.Add(c);
    }

    private void SetDrops(params Cell[] cells)
    {
        releasePos.Clear();
        releasePos.AddRange(cells);
    }

    // Stage 2: a chain of corn-field merges, cell by cell, up to a grown corn field.
    private void Stage2()
    {
        var t = tutorial_2;
        if (!t.init)
        {
            foreach (var (x, y, level) in CornChain)
            {
                var p = Park.Spawner.doSpawn(ObjectType.CornField, new Cell(x, y, 0), level, false, true);
                if (p != null) t.merges.Add(p);
            }
            t.init = true;
        }
        if (Gone(t.first) && !Stage2Step(t)) return;

        // Overlays follow the step; the step's pieces are drawn above them.
        ShowOverlay(t.farmBlocker_0, t.count == 0);
        ShowOverlay(t.farmBlocker_1, t.count == 1);
        ShowOverlay(t.farmBlocker_2, t.count is 2 or 3 or 4 or 5);
        ShowOverlay(t.farmBlocker_3, t.count == 6 && !t.bSideBySide);
        ShowOverlay(t.farmBlocker_3_1, t.count == 6 && t.bSideBySide);
        ShowOverlay(t.farmBlocker_4, t.count == 7);
        RaiseCornLesson(t);

        if (releasePos.Count > 0) Mime(t.pos, releasePos[0]);
        Show(tutorial_0.finger, releasePos.Count > 0);
        RestViewNow();
    }

    private void ShowOverlay(SceneNode? overlay, bool on)
    {
        if (overlay == null) return;
        Show(overlay, on);
        tutorial_2.tileDic[overlay] = on ? 1f : 0f;
    }

    /// <summary>One frame of the corn-field step logic; false when the frame ends here.</summary>
    private bool Stage2Step(Tutorial_2 t)
    {
        bRelease = true;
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
                    SetFinger_Sprite(1);
                    releasePos.Clear();
                    t.count = 2;
                    t.finger_t = 0;
                }
                break;
            case 2:
                t.pos = C(-59, 44);
                if (LevelAt(-59, 44) == 2)
                {
                    if (tutorial_0.finger != null) tutorial_0.finger.position = CellCentre(-59, 44);
                    SetFinger_Sprite(1);
                    t.count = 3;
                    t.finger_t = 0;
                }
                break;
            case 3:
                SetFinger_Sprite(2);
                releasePos.Clear();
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
                SetFinger_Sprite(3);
                releasePos.Clear();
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
                HideFinger();
                ShowOverlay(t.farmBlocker_4, false);
                LowerLessonPieces();
                IncreaseTutorial();
                return false;
        }
        return true;
    }

    // Stage 3: harvest the grown corn field and pick up the corn.
    private void Stage3()
    {
        var t = tutorial_3;
        tutorial_2.finger_t = 0;
        HideFarmBlockers();
        if (!t.init)
        {
            if (FirstNamed("CornField_3") is { } field)
            {
                t.arrow = Arrow(allArrow, Board.TransformTargetPos[field] + new Vector3(0, 7, 0));
                if (t.arrow != null) t.arrow.localRotation = -0.57595867f;
            }
            t.init = true;
        }
        if (t.count == 0 && t.resumeMarked)
        {
            // The corn was marked before a restart: mark what is left, or, all of it gathered, go on.
            t.resumeMarked = false;
            if (CountOf(ObjectType.IngredientCorn) == 0)
            {
                Remove(ref t.arrow);
                IncreaseTutorial();
                return;
            }
            Show(t.arrow, false);
            StartCoroutine(CornWaiter());
            t.count = 1;
        }
        if (t.count == 0 && !(Park.Ui?.bOverUI ?? false) && CountOf(ObjectType.IngredientCorn) > 3)
        {
            Show(t.arrow, false);
            StartCoroutine(CornWaiter());
            t.count = 1;
        }
        bool done = t.count == 2 && (t.allCorns.Count == 0 || Gone(t.allCorns[0]));
        if (!done)
        {
            Zoom();
            if (FirstNamed("CornField_3") is { } f && Cam != null)
                Cam.camPosHolder = new Vector3(f.position.X, f.position.Y, Cam.cam.node.position.Z);
            return;
        }
        foreach (var a in t.allArrows) if (a.Exists) node.World.Destroy(a);
        t.allArrows.Clear();
        t.allCorns.Clear();
        Remove(ref t.arrow);
        IncreaseTutorial();
    }

    private System.Collections.IEnumerator CornWaiter()
    {
        yield return new WaitForSeconds(0.5f);
        var t = tutorial_3;
        t.allCorns.Clear();
        foreach (var kv in Board.TransformTargetPos)
        {
            if (!kv.Key.Exists || ToolSet.Tools.StringToType(kv.Key) != ObjectType.IngredientCorn) continue;
            t.allCorns.Add(kv.Key);
            var a = Arrow(allArrow, kv.Value + new Vector3(0, 2, 0));
            if (a == null) continue;
            a.localScale /= 1.5f;
            t.allArrows.Add(a);
        }
        t.count += 1;
    }

    private void HideFarmBlockers()
    {
        var t = tutorial_2;
        Show(t.farmBlocker_0, false);
        Show(t.farmBlocker_1, false);
        Show(t.farmBlocker_2, false);
        Show(t.farmBlocker_3, false);
        Show(t.farmBlocker_3_1, false);
        Show(t.farmBlocker_4, false);
    }

    // Stage 4: tap the character and cook its order.
    private void Stage4()
    {
        var t = tutorial_4;
        if (!t.init)
        {
            Save();
            bRelease = false;
            t.clickPreventer ??= node.World.CreateNode("TutorialClickPreventer");
            t.init = true;
        }
        CookStage(ref t.count, ref t.char_0, ref t.arrow, ref t.arrowUI, t.TargetButton, t.CollectButton, ref t.clickPreventer, false);
    }

    // Stage 9: from level 3, cook a second order.
    private void Stage9()
    {
        if (Park.Economy.Level < 3) return;
        var t = tutorial_9;
        if (!t.init)
        {
            if (!t.cornGiven) Park.Economy.GetCollectible(ObjectType.IngredientCorn, 0, 2);
            t.cornGiven = true;
            t.clickPreventer ??= node.World.CreateNode("TutorialClickPreventer");
            t.init = true;
        }
        CookStage(ref t.count, ref t.char_0, ref t.arrow, ref t.arrowUI, t.TargetButton, t.CollectButton, ref t.clickPreventer, true);
    }

    private void CookStage(ref int count, ref SceneNode? character, ref SceneNode? arrow, ref SceneNode? arrowUI, SceneNode? target,
        Button? collect, ref SceneNode? clickPreventer, bool secondOrder)
    {
        // The character may be away (resting after an order) when the stage begins: the lesson
        // looks for it until it is back, and its arrow comes with it.
        if (Gone(character)) character = FirstCharacter();
        if (character != null && Gone(arrow)) arrow = Arrow(allArrow, character.position + new Vector3(0, 16, 0));
        TopUpTheOrder(character);
        if (count == 0 && !(Park.Ui?.bOverUI ?? false) && Input.GetMouseButtonUp(0) && CharacterUnderPointer() != null)
        {
            if (allArrow_ui != null && target != null)
            {
                arrowUI = node.World.Instantiate(allArrow_ui, target.parent);
                arrowUI.SetActive(true);
                arrowUI.localRotation = MathF.PI;
                arrowUI.SetAsLastSibling();
                if (arrowUI.rectTransform is { } rt && target.rectTransform is { } tr)
                    rt.anchoredPosition = tr.anchoredPosition - new Vector2(0, 50);
            }
            count = 1;
            ListenToCollect(collect);
        }
        if (collectPressed && clickPreventer != null)
        {
            Remove(ref arrowUI);
            if (secondOrder) Remove(ref arrow);
            Remove(ref clickPreventer);
            EndCookStage();
            return;
        }
        if (arrow != null && arrow.Exists && character != null && character.Exists) arrow.position = character.position + new Vector3(0, 16, 0);
        if (count == 1 && arrow != null && character != null && character.Exists)
        {
            bool panelOpen = Shown(tutorial_4.cookPanel);
            Show(arrowUI, panelOpen);
            Show(arrow, !panelOpen);
        }
        if (First(ObjectType.SweetCorn) != null)
        {
            Show(arrow, false);
            Remove(ref arrow);
            Remove(ref arrowUI);
            Remove(ref clickPreventer);
            EndCookStage();
            return;
        }
        Zoom();
        LookAt(CellCentre(-58, 45));
    }

    /// <summary>The lesson teaches cooking, so the stock holds what the character's order asks for
    /// (corn lost on the way, by a restart during a flight or used elsewhere, is made up) while
    /// nothing cooks and nothing waits for collection.</summary>
    private void TopUpTheOrder(SceneNode? character)
    {
        var cm = Park.Characters;
        if (character == null || cm == null || Park.Economy is not { } user || cm.spawnerTimers.ContainsKey(character)
            || !cm.currentOrder.TryGetValue(character, out var order)) return;
        var req = order.requirements;
        for (int i = 0; i < req.ingredientsType.Length && i < req.requiredCount.Length; i++)
        {
            int have = user.GetCollectibleCount(req.ingredientsType[i], 0);
            if (have < req.requiredCount[i]) user.GetCollectible(req.ingredientsType[i], 0, req.requiredCount[i] - have);
        }
    }

    /// <summary>A press of the order's collect button ends the cooking lesson that listens; the
    /// listener belongs to that lesson alone and goes with it.</summary>
    private void ListenToCollect(Button? collect)
    {
        StopListeningToCollect();
        collectPressed = false;
        if (collect == null) return;
        collectListener ??= () => collectPressed = true;
        collect.onClick.AddListener(collectListener);
        listenedCollect = collect;
    }

    private void StopListeningToCollect()
    {
        if (listenedCollect != null && collectListener != null) listenedCollect.onClick.RemoveListener(collectListener);
        listenedCollect = null;
        collectPressed = false;
    }

    private void EndCookStage()
    {
        StopListeningToCollect();
        IncreaseTutorial();
    }

    private bool collectPressed;
    private Action? collectListener;
    private Button? listenedCollect;

    /// <summary>The character under the pointer: the hit object, or the piece on the cell under it.</summary>
    private SceneNode? CharacterUnderPointer()
    {
        var im = Park.Keys;
        if (im == null) return null;
        if (im.hitColl() is { } hit && IsCharacter(hit)) return hit;
        if (im.hits.Count == 0) return null;
        var cell = Board.WorldToTile(im.hitPoint);
        return Board.TileTransform.TryGetValue(cell, out var p) && p != null && IsCharacter(p) ? p : null;
    }

    private bool IsCharacter(SceneNode p) =>
        p.Exists && Board.MergableLevel.TryGetValue(p, out int l) && Board.bCharacter(ToolSet.Tools.StringToType(p), l);

    // Stages 5 and 10: deliver the sweet corn.
    private void Stage5(SceneNode? _, Tutorial_5 t, bool follow)
    {
        DeliverStage(ref t.count, ref t.cake, ref t.arrow, follow);
    }

    private void Stage10()
    {
        var t = tutorial_10;
        DeliverStage(ref t.count, ref t.cake, ref t.arrow, true);
    }

    private void DeliverStage(ref int count, ref SceneNode? cake, ref SceneNode? arrow, bool follow)
    {
        if (count == 0)
        {
            cake = First(ObjectType.SweetCorn);
            if (cake != null)
            {
                arrow = Arrow(allArrow, cake.position, cake);
                if (arrow != null) arrow.localPosition = new Vector3(0, 3, 0);
                count = 1;
            }
        }
        else if (count == 1 && Gone(cake))
        {
            count = 2;
            arrow = null;
            IncreaseTutorial();
            return;
        }
        if (follow && !Gone(cake))
        {
            Zoom();
            LookAt(cake!.position);
        }
    }

    // Stage 6: collect a ticket, then open the first fogged area.
    private void Stage6()
    {
        var t = tutorial_6;
        // The area is open already (before a restart, or by a tap the lesson did not ask for): the
        // lesson's goal is met.
        if (t.count < 2 && Gone(Area(content.firstArea))) AreaAlreadyOpen(ref t.arrow, ref t.FirstArea, ref t.count);
        // No ticket left to pick up, but the area's price in hand: the lesson goes on to the area.
        if (t.count == 0 && First(ObjectType.Ticket) == null && !Gone(Area(content.firstArea)) && AreaPrice(content.firstArea) <= Park.Economy.Ticket) t.count = 1;
        if (t.count == 0)
        {
            t.ticket = First(ObjectType.Ticket);
            if (t.ticket != null)
            {
                t.arrow = Arrow(allArrow, t.ticket.position, t.ticket);
                if (t.arrow != null) t.arrow.localPosition = new Vector3(0, 2, 0);
                Zoom();
                LookAt(t.ticket.position);
                Story("ticket", SC.Grandpa, SC.None);
                t.count = 1;
            }
        }
        if (t.count == 1 && Gone(t.ticket))
        {
            t.FirstArea = Area(content.firstArea);
            if (t.FirstArea != null)
            {
                t.arrow1 = Arrow(allArrow, t.FirstArea.position, t.FirstArea);
                if (t.arrow1 != null) t.arrow1.localPosition = new Vector3(0.1f, 0.37f, 0);
                Zoom();
                LookAt(t.arrow1?.position ?? t.FirstArea.position);
            }
            t.count = 2;
        }
        if (!Gone(t.ticket) && t.arrow != null && t.arrow.Exists)
        {
            bool near = Shown(t.TicketCanvas) && Vector3.Distance(t.ticket!.position, t.TicketCanvas!.position) < 3f;
            t.arrow.localPosition = new Vector3(0, near ? 5 : 2, 0);
        }
        // The area's price is not in hand while a ticket lies on the board: the lesson points at it again.
        if (t.count == 2 && BackToTheTicket(t.FirstArea, content.firstArea))
        {
            Remove(ref t.arrow1);
            t.count = 0;
        }
        // The park without this area (or with it already open) has nothing left to open.
        if (t.count == 2 && Gone(t.FirstArea)) IncreaseTutorial();
    }

    private void AreaAlreadyOpen(ref SceneNode? ticketArrow, ref SceneNode? area, ref int count)
    {
        Remove(ref ticketArrow);
        area = null;
        count = 2;
    }

    private bool BackToTheTicket(SceneNode? area, string areaName) =>
        !Gone(area) && AreaPrice(areaName) > Park.Economy.Ticket && First(ObjectType.Ticket) != null;

    // Stage 11: collect a ticket, then, from level 3, open the next fogged area.
    private void Stage11()
    {
        var t = tutorial_11;
        if (t.count < 2 && Gone(Area(content.secondArea)) && Park.Economy.Level > 2) AreaAlreadyOpen(ref t.arrow, ref t.FirstArea, ref t.count);
        // No ticket left to pick up, but the area's price in hand: the lesson goes on to the area.
        if (t.count == 0 && First(ObjectType.Ticket) == null && !Gone(Area(content.secondArea)) && AreaPrice(content.secondArea) <= Park.Economy.Ticket) t.count = 1;
        if (t.count == 0)
        {
            t.ticket = First(ObjectType.Ticket);
            if (t.ticket != null)
            {
                t.arrow = Arrow(allArrow, t.ticket.position, t.ticket);
                if (t.arrow != null) t.arrow.localPosition = new Vector3(0, 4, 0);
                Zoom();
                LookAt(t.ticket.position);
                t.count = 1;
            }
        }
        if (t.count == 1 && Gone(t.ticket) && Park.Economy.Level > 2)
        {
            t.FirstArea = Area(content.secondArea);
            if (t.FirstArea != null)
            {
                t.arrow1 = Arrow(allArrow, t.FirstArea.position, t.FirstArea);
                if (t.arrow1 != null) t.arrow1.localPosition = new Vector3(-2.2f, 0.2f, 0);
                Zoom();
                LookAt(t.arrow1?.position ?? t.FirstArea.position);
            }
            t.count = 2;
        }
        if (Gone(t.GiftBox) && !t.bGiftBoxFound && First(ObjectType.CarouselGiftBox) is { } gift)
        {
            t.GiftBox = gift;
            t.arrow2 = Arrow(allArrow, Board.TransformTargetPos[gift] + new Vector3(0, 3, 0), gift);
            t.bGiftBoxFound = true;
        }
        if (t.count == 2 && BackToTheTicket(t.FirstArea, content.secondArea))
        {
            Remove(ref t.arrow1);
            t.count = 0;
        }
        if (t.count == 2 && Gone(t.FirstArea))
        {
            bRelease = false;
            t.init = true;
            IncreaseTutorial();
        }
    }
}

using System.Numerics;
using Fairground.Platform;
using TileDatas;
using tut;
using static TutorialNodes;

/// <summary>
/// Tap the character and cook its order: an arrow at the character, then one at the order panel's
/// cook button; the lesson ends when the order's food stands on the board or its collect button is
/// pressed. Stage 4 teaches the first order, stage 9 (from level 3) a second one.
/// </summary>
public abstract class CookTheOrderLesson : TutorialLesson
{
    protected CookTheOrderLesson(TutorialManager tutorial) : base(tutorial) { }

    protected void Cook(ref int count, ref SceneNode? character, ref SceneNode? arrow, ref SceneNode? arrowUI, SceneNode? target,
        Button? collect, ref SceneNode? clickPreventer, bool secondOrder)
    {
        // The character may be away (resting after an order) when the stage begins: the lesson
        // looks for it until it is back, and its arrow comes with it.
        if (Gone(character)) character = Pieces.FirstCharacter();
        if (character != null && Gone(arrow)) arrow = Arrow(BoardArrow, character.Position + new Vector3(0, 16, 0));
        TopUpTheOrder(character);
        if (count == 0 && !(Park.Ui?.OverUI ?? false) && Input.GetMouseButtonUp(0) && CharacterUnderPointer() != null)
        {
            if (InterfaceArrow != null && target != null)
            {
                arrowUI = World.Instantiate(InterfaceArrow, target.Parent);
                arrowUI.SetActive(true);
                arrowUI.LocalRotation = MathF.PI;
                arrowUI.SetAsLastSibling();
                if (arrowUI.RectTransform is { } rt && target.RectTransform is { } tr)
                    rt.AnchoredPosition = tr.AnchoredPosition - new Vector2(0, 50);
            }
            count = 1;
            Tutorial.Collect.Listen(collect);
        }
        if (Tutorial.Collect.Pressed && clickPreventer != null)
        {
            Remove(ref arrowUI);
            if (secondOrder) Remove(ref arrow);
            Remove(ref clickPreventer);
            End();
            return;
        }
        if (arrow != null && arrow.Exists && character != null && character.Exists) arrow.Position = character.Position + new Vector3(0, 16, 0);
        if (count == 1 && arrow != null && character != null && character.Exists)
        {
            bool panelOpen = Shown(Tutorial.Tutorial4.CookPanel);
            Show(arrowUI, panelOpen);
            Show(arrow, !panelOpen);
        }
        if (First(ObjectType.SweetCorn) != null)
        {
            Show(arrow, false);
            Remove(ref arrow);
            Remove(ref arrowUI);
            Remove(ref clickPreventer);
            End();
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
        if (character == null || cm == null || Park.Economy is not { } user || cm.SpawnerTimers.ContainsKey(character)
            || !cm.CurrentOrder.TryGetValue(character, out var order)) return;
        var req = order.Requirements;
        for (int i = 0; i < req.IngredientsType.Length && i < req.RequiredCount.Length; i++)
        {
            int have = user.GetCollectibleCount(req.IngredientsType[i], 0);
            if (have < req.RequiredCount[i]) user.GetCollectible(req.IngredientsType[i], 0, req.RequiredCount[i] - have);
        }
    }

    private void End()
    {
        Tutorial.Collect.Stop();
        Done();
    }

    /// <summary>The character under the pointer: the hit object, or the piece on the cell under it.</summary>
    private SceneNode? CharacterUnderPointer()
    {
        var im = Park.Keys;
        if (im == null) return null;
        if (im.HitColl() is { } hit && Pieces.IsCharacter(hit)) return hit;
        if (im.Hits.Count == 0) return null;
        var cell = Board.WorldToTile(im.HitPoint);
        return Board.TileTransform.TryGetValue(cell, out var p) && p != null && Pieces.IsCharacter(p) ? p : null;
    }
}

/// <summary>Stage 4: tap the character and cook its first order.</summary>
public sealed class CookTheFirstOrderLesson : CookTheOrderLesson
{
    private readonly Tutorial4 t;

    public CookTheFirstOrderLesson(TutorialManager tutorial, Tutorial4 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (!t.Init)
        {
            Save();
            DropGate = false;
            t.ClickPreventer ??= World.CreateNode("TutorialClickPreventer");
            t.Init = true;
        }
        Cook(ref t.Count, ref t.Char0, ref t.Arrow, ref t.ArrowUI, t.TargetButton, t.CollectButton, ref t.ClickPreventer, false);
    }

    public override void Capture(TutorialStep s) => s.init = t.Init;

    public override void Restore(TutorialStep s) => t.Init = false;

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.ArrowUI);
    }
}

/// <summary>Stage 9: from level 3, cook a second order (its two corn are given).</summary>
public sealed class CookTheSecondOrderLesson : CookTheOrderLesson
{
    private readonly Tutorial9 t;

    public CookTheSecondOrderLesson(TutorialManager tutorial, Tutorial9 record) : base(tutorial) => t = record;

    public override void Run()
    {
        if (Park.Economy.Level < 3) return;
        if (!t.Init)
        {
            if (!t.CornGiven) Park.Economy.GetCollectible(ObjectType.IngredientCorn, 0, 2);
            t.CornGiven = true;
            t.ClickPreventer ??= World.CreateNode("TutorialClickPreventer");
            t.Init = true;
        }
        Cook(ref t.Count, ref t.Char0, ref t.Arrow, ref t.ArrowUI, t.TargetButton, t.CollectButton, ref t.ClickPreventer, true);
    }

    public override bool BeginsAtLevelThree => true;

    public override bool CanGoOn() => Park.Economy.Level >= 3;

    public override void Capture(TutorialStep s) => s.init = t.Init;

    // The corn of the second order was given before the save.
    public override void Restore(TutorialStep s) => t.CornGiven = s.init;

    public override void RemoveArrows()
    {
        Remove(ref t.Arrow);
        Remove(ref t.ArrowUI);
    }
}

/// <summary>A press of the order's collect button ends the cooking lesson that listens; the
/// listener belongs to that lesson alone and goes with it.</summary>
public sealed class CollectButtonListener
{
    private Action? listener;
    private Button? listened;

    public bool Pressed { get; private set; }

    public void Listen(Button? collect)
    {
        Stop();
        Pressed = false;
        if (collect == null) return;
        listener ??= () => Pressed = true;
        collect.OnClick.AddListener(listener);
        listened = collect;
    }

    public void Stop()
    {
        if (listened != null && listener != null) listened.OnClick.RemoveListener(listener);
        listened = null;
        Pressed = false;
    }
}

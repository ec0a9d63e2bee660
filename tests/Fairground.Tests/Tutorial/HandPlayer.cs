using System.Numerics;
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Tutorial;

/// <summary>
/// A new player who does what the screen shows and nothing else. Each turn it looks at the screen
/// only: a story's "Next", a help card's close, the hand pointer (watched for one stroke of its mime
/// to read the cell it starts on and the cell it ends on), an interface arrow (the button under or
/// over it), a board arrow (the piece below it, or the fog card's open button next to it), and the
/// buttons of a card it opened itself (open, collect, dig, assign, free, cook, close). Every press is
/// the pointer's own: moved over the point, pressed and released a few frames later.
/// </summary>
internal sealed class HandPlayer
{
    public TutorialPark Park;
    private World World => Park.World;
    /// <summary>What the player did, newest last (for the message of a run that does not end).</summary>
    public readonly List<string> log = new();

    public HandPlayer(TutorialPark park) => this.Park = park;

    /// <summary>When each board arrow was last followed.</summary>
    private readonly Dictionary<SceneNode, float> tried = new();

    private void Log(string what)
    {
        log.Add($"{Park.Played:0.0}s [{TutorialPark.Stage}] e{ThePark.Economy.Energy} {what}");
        if (log.Count > 4000) log.RemoveAt(0);
    }

    public string Trail => string.Join("\n", log);

    /// <summary>When each stage began, with the level and experience then.</summary>
    public readonly List<string> Stages = new();

    // ---------------- the pointer ----------------

    private void Release()
    {
        World.Input.SetButton(0, false);
    }

    /// <summary>Presses and releases at a screen point, the way a hand taps.</summary>
    public void PressAt(Vector2 screen)
    {
        World.Input.SetPointer(screen);
        Park.Wait(3 * TutorialPark.Frame);
        World.Input.SetButton(0, true);
        Park.Wait(2 * TutorialPark.Frame);
        Release();
        Park.Wait(12 * TutorialPark.Frame);
    }

    public void Press(Button b, string why)
    {
        Log($"press {b.Node.Name} ({why})");
        PressAt(Center(b.Node));
    }

    public void TapWorld(Vector3 at, string why)
    {
        Log($"tap {ThePark.Board.WorldToTile(at)} ({why})");
        PressAt(Screen(at));
        // A card the tap opens may take a moment to come up.
        Park.Wait(0.5f);
    }

    /// <summary>Drags from one cell to another with the pointer (press, glide, release).</summary>
    public void DragCells(Cell from, Cell to, string why)
    {
        // A card over the piece (a producer's panel left open) is put away first, with a tap on
        // free ground nearby.
        if (OverInterface(ThePark.Board.TileToWorld(from)) && FreeGroundNear(from) is { } ground)
        {
            Log($"tap {ground} (a card covers the piece)");
            PressAt(Screen(ThePark.Board.TileToWorld(ground)));
            Park.Wait(0.3f);
        }
        Log($"drag {from} -> {to} ({why})");
        var a = ThePark.Board.TileToWorld(from);
        var b = ThePark.Board.TileToWorld(to);
        World.Input.SetPointer(Screen(a));
        Park.Wait(2 * TutorialPark.Frame);
        World.Input.SetButton(0, true);
        Park.Wait(TutorialPark.Frame);
        for (int i = 1; i <= 4; i++)
        {
            World.Input.SetPointer(Screen(a + new Vector3(0.05f * i, 0f, 0f)));
            Park.Wait(TutorialPark.Frame);
        }
        for (int i = 1; i <= 12; i++)
        {
            World.Input.SetPointer(Screen(Vector3.Lerp(a, b, i / 12f)));
            Park.Wait(TutorialPark.Frame);
        }
        for (int i = 0; i < 4; i++) Park.Wait(TutorialPark.Frame);
        Release();
        Park.Wait(40 * TutorialPark.Frame);
    }

    private bool OverInterface(Vector3 world)
    {
        var hits = new List<UIHit>();
        return World.Platform.Events.RaycastAll(Screen(world), hits) > 0;
    }

    private Cell? FreeGroundNear(Cell c)
    {
        for (int r = 1; r <= 8; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dy = -r; dy <= r; dy++)
                {
                    var n = new Cell(c.x + dx, c.y + dy, 0);
                    if (ThePark.Board.TileStatus.TryGetValue(n, out var k) && k == ObjectType.empty && !OverInterface(ThePark.Board.TileToWorld(n))) return n;
                }
        return null;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Fairground.Platform.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 Center(SceneNode ui) => ui.RectTransformSlot?.GetScreenRect().Center ?? Vector2.Zero;

    // ---------------- what the screen shows ----------------

    /// <summary>Every shown, usable interface button.</summary>
    private List<Button> ShownButtons()
    {
        var graphics = new List<Graphic>();
        World.Platform.Events.CollectGraphics(graphics, true);
        var list = new List<Button>();
        foreach (var g in graphics)
        {
            var b = g.Node.GetComponent<Button>();
            if (b == null || !b.IsUsable || !g.IsShown || !g.RaycastTarget || list.Contains(b)) continue;
            var r = g.GetScreenRect();
            if (r.Width <= 0 || r.Height <= 0) continue;
            list.Add(b);
        }
        return list;
    }

    public Button? Shown(string name) => ShownButtons().Find(b => b.Node.Name == name && Topmost(b));

    /// <summary>A merge the lesson did not ask for: a piece carried next to two equal pieces, when the board has such.</summary>
    public bool MergeSomewhere()
    {
        var pieces = ThePark.Board.TransformTargetPos.Keys.Where(p => p.Exists && ThePark.Board.MergableLevel.ContainsKey(p)).ToList();
        foreach (var q in pieces)
        {
            var qc = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[q]);
            var r = pieces.Find(o => o != q && o.Name == q.Name && Near(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[o]), qc));
            if (r == null) continue;
            var rc = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[r]);
            var p = pieces.Find(o => o != q && o != r && o.Name == q.Name && !Near(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[o]), qc));
            if (p == null) continue;
            DragCells(ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[p]), qc, $"a merge of my own with {q.Name} at {qc} and {rc}");
            return true;
        }
        return false;
    }

    private static bool Near(Cell a, Cell b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    /// <summary>The button is what the pointer hits at its centre (no card lies over it).</summary>
    private bool Topmost(Button b)
    {
        var hits = new List<UIHit>();
        World.Platform.Events.RaycastAll(Center(b.Node), hits);
        for (var n = hits.Count > 0 ? hits[0].Node : null; n != null; n = n.Parent)
            if (n == b.Node) return true;
        return false;
    }

    private static bool IsShown(SceneNode? n) => n != null && n.Exists && n.ActiveInHierarchy;

    /// <summary>The hand pointer, when it is shown with its picture.</summary>
    private static SceneNode? Hand()
    {
        var f = ThePark.Tutorial.Tutorial0.Finger;
        if (!IsShown(f)) return null;
        var pic = f!.ChildCount > 0 && f.GetChild(0).ChildCount > 0 ? f.GetChild(0).GetChild(0) : null;
        return pic == null || IsShown(pic) ? f : null;
    }

    private IEnumerable<SceneNode> ShownArrows(bool ui)
    {
        foreach (var n in World.AllNodes)
        {
            if (!n.Exists || !n.ActiveInHierarchy || !n.Name.StartsWith("TutorialArrow", StringComparison.Ordinal)) continue;
            bool isUi = n.Name.StartsWith("TutorialArrowUI", StringComparison.Ordinal);
            if (isUi == ui) yield return n;
        }
    }

    /// <summary>Watches the hand for one stroke of its mime (2 s): the cell where it rests before it
    /// glides, and the cell it glides to. A hand that does not move points at one cell.</summary>
    private (Cell from, Cell to)? ReadHand(SceneNode hand)
    {
        var samples = new List<Vector3>();
        for (int i = 0; i < 130; i++)
        {
            if (!IsShown(hand)) return null;
            samples.Add(hand.Position);
            Park.Wait(TutorialPark.Frame);
        }
        // The two ends of the stroke, and the way the hand glides (small steps) between them.
        Vector3 a = samples[0], b = samples[0];
        float far = 0f;
        foreach (var p in samples)
            foreach (var q in samples)
                if (Vector3.DistanceSquared(p, q) > far)
                {
                    far = Vector3.DistanceSquared(p, q);
                    a = p;
                    b = q;
                }
        if (far < 0.25f) return (ThePark.Board.WorldToTile(samples[^1]), ThePark.Board.WorldToTile(samples[^1]));
        var glide = Vector3.Zero;
        for (int i = 1; i < samples.Count; i++)
        {
            var step = samples[i] - samples[i - 1];
            if (step.LengthSquared() < far / 16f) glide += step;
        }
        if (Vector3.Dot(glide, b - a) < 0) (a, b) = (b, a);
        return (ThePark.Board.WorldToTile(a), ThePark.Board.WorldToTile(b));
    }

    /// <summary>The board piece an arrow stands over: straight below its picture, the nearest. (A
    /// tilted arrow still stands over its piece; what stands level with it is not what it shows.)</summary>
    private static SceneNode? PieceBelow(SceneNode arrow)
    {
        SceneNode? best = null;
        float bestDy = float.MaxValue;
        var at = arrow.Position;
        foreach (var kv in ThePark.Board.TransformTargetPos)
        {
            var p = kv.Key;
            if (!p.Exists || !p.ActiveInHierarchy) continue;
            float dy = at.Y - p.Position.Y, dx = MathF.Abs(at.X - p.Position.X);
            if (dx > 1.6f || dy < 1f || dy > 18f) continue;
            if (dy < bestDy)
            {
                bestDy = dy;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The frontmost board piece whose hit area covers a world point and that stands
    /// below it (a figure the arrow stands on is not what its tip shows).</summary>
    private static SceneNode? PieceHitAt(Vector3 at)
    {
        foreach (var hit in Physics2D.RaycastAll(new Vector2(at.X, at.Y)).Reverse())
            for (var n = hit.Collider.Node; n != null; n = n.Parent)
                if (ThePark.Board.TransformTargetPos.ContainsKey(n) && n.Exists)
                {
                    if (n.Position.Y < at.Y) return n;
                    break;
                }
        return null;
    }

    /// <summary>The interface button an interface arrow shows: the one it hangs on, else the nearest in line with it.</summary>
    private Button? ButtonAt(SceneNode arrow, List<Button> buttons)
    {
        for (var p = arrow.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Button>() is { IsUsable: true } own) return own;
        var at = Center(arrow);
        // A button straight below the tip comes first (screen heights grow upward).
        Button? below = null;
        float gap = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b.Node.Name == "ModalDim") continue;
            var c = Center(b.Node);
            var r = b.Node.RectTransformSlot!.GetScreenRect();
            if (c.Y >= at.Y || MathF.Abs(c.X - at.X) > MathF.Max(30f, r.Width / 2f)) continue;
            if (at.Y - c.Y < gap)
            {
                gap = at.Y - c.Y;
                below = b;
            }
        }
        if (below != null && gap < 400f) return below;
        Button? best = null;
        float score = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b.Node.Name == "ModalDim") continue;
            var c = Center(b.Node);
            float s = MathF.Abs(c.X - at.X) * 3f + MathF.Abs(c.Y - at.Y);
            if (s < score)
            {
                score = s;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The buttons a player presses on a card they opened, in the order they matter.</summary>
    private static readonly string[] Obvious =
    {
        "GiftOpen", "CashInCollect", "OrderCollect", "AssignWorker", "SpawnerDig", "DefaultSpawnerDig", "BrokenFarmRepair",
        "FreeEnergyCollect", "FreeEnergyPick0", "StoreFreeEnergy",
    };

    private static readonly string[] Closers =
    {
        "HelpClose", "OrderClose", "StoreClose", "CollectiblesClose", "FreeEnergyClose", "TaskClose", "SettingsClose",
    };

    /// <summary>One look at the screen and the one thing it asks for; false when it shows nothing to do.</summary>
    public bool Turn()
    {
        var buttons = ShownButtons();
        Button? Named(string name) => buttons.Find(b => b.Node.Name == name && Topmost(b));

        if (Named("StoryNext") is { } next) { Press(next, "story"); return true; }
        if (Named("AnnouncementSkip") is { } skip) { Press(skip, "announcement"); return true; }
        if (Named("HelpClose") is { } help) { Press(help, "help card"); return true; }

        if (Hand() is { } hand && ReadHand(hand) is var (from, to))
        {
            if (from.x == to.x && from.y == to.y) TapWorld(ThePark.Board.TileToWorld(from), "the hand rests on it");
            else DragCells(from, to, "the hand mimes it");
            return true;
        }

        foreach (var arrow in ShownArrows(ui: true))
            if (ButtonAt(arrow, buttons) is { } shown && Topmost(shown))
            {
                Press(shown, "an arrow shows it");
                return true;
            }

        // A card the player has open: its one obvious button (a free button of a running timer too).
        foreach (var name in Obvious)
            if (Named(name) is { } b) { Press(b, "the open card's button"); return true; }
        if (buttons.Find(b => b.Node.Name.StartsWith("FreeButton_", StringComparison.Ordinal) && Topmost(b)) is { } free)
        {
            Press(free, "the timer's free button");
            return true;
        }

        // A card still open over the board: close it before tapping the board.
        if (buttons.Exists(b => b.Node.Name == "ModalDim"))
        {
            foreach (var name in Closers)
                if (Named(name) is { } close) { Press(close, "a card covers the board"); return true; }
            if (Named("ModalDim") is { } dim) { Press(dim, "a card covers the board"); return true; }
        }

        // Of several arrows, the one least lately followed (an arrow whose tap changed nothing
        // leaves its turn to the next, as a player tries another).
        foreach (var arrow in ShownArrows(ui: false).OrderBy(a => tried.TryGetValue(a, out float t) ? t : -1f).ToList())
        {
            tried[arrow] = Park.Played;
            // An arrow at a fogged area: its card's open button stands beside it.
            var at = Screen(arrow.Position);
            var open = buttons.Where(b => b.Node.Name.StartsWith("FogOpen_", StringComparison.Ordinal) && Topmost(b))
                .OrderBy(b => Vector2.Distance(Center(b.Node), at)).FirstOrDefault();
            if (open != null && Vector2.Distance(Center(open.Node), at) < 500f)
            {
                Press(open, "the area the arrow shows");
                return true;
            }
            // What the arrow's tip touches, as the pointer would hit it there.
            var tip = arrow.Position - new Vector3(0f, 1.5f, 0f);
            if (PieceHitAt(tip) is { } touched)
            {
                TapWorld(ThePark.Board.TransformTargetPos.TryGetValue(touched, out var on) ? on : touched.Position, $"an arrow's tip on {touched.Name}");
                return true;
            }
            if (PieceBelow(arrow) is { } piece)
            {
                TapWorld(ThePark.Board.TransformTargetPos.TryGetValue(piece, out var on) ? on : piece.Position, $"an arrow at {arrow.Position.X:0.0},{arrow.Position.Y:0.0} r{arrow.Rotation:0.00} over {piece.Name} at {piece.Position.X:0.0},{piece.Position.Y:0.0}");
                return true;
            }
        }

        // The cook button once an order's panel is open (an arrow showed it before).
        if (Named("OrderStart") is { } cook) { Press(cook, "cook the order"); return true; }
        foreach (var name in Closers)
            if (Named(name) is { } close) { Press(close, "nothing more on the card"); return true; }
        return false;
    }

    /// <summary>Plays turns until the tutorial is over (or the time runs out); between turns the
    /// caller may do something of its own (quit, restart, wander). Returns the seconds played.</summary>
    public void PlayUntilOver(float seconds, Func<bool>? between = null)
    {
        float until = Park.Played + seconds;
        string last = "";
        while (TutorialPark.Tut.CurrentStage != -1 && Park.Played < until)
        {
            if (TutorialPark.Stage != last)
            {
                last = TutorialPark.Stage;
                Stages.Add($"{last} at {Park.Played:0} s, level {ThePark.Economy.Level}, {ThePark.Economy.Exp} xp");
            }
            if (between != null && between()) return;
            if (!Turn()) Park.Wait(0.5f);
        }
    }
}

using System.Numerics;
using Fairground.Platform;

// Economy and interface members the producers call, each with the least body that lets the
// producers play through. The economy and interface work replace them with their own.


public sealed partial class UIManager
{
    /// <summary>The notices and the store panel the producers show (hidden until shown).</summary>
    public SceneNode? Store;

    /// <summary>The producer whose spawner panel is open, and the gift whose preview is open.</summary>
    public SceneNode? spawnerTarget;
    public SceneNode? giftTarget;

    /// <summary>The free buttons by piece.</summary>
    public Dictionary<SceneNode, Button> allFreeButton = new();
    private readonly Dictionary<SceneNode, Dictionary<SceneNode, float>> freeButtonTimers = new();

    /// <summary>Opens the producer panel for a box producer with nothing waiting.</summary>
    public void activeSpawnerCanvas(SceneNode producer)
    {
        // LATER(ui): the panel itself (sections, spawn and timer groups, bar, price colour).
        spawnerTarget = producer;
    }

    /// <summary>Opens the gift preview; its open button opens the gift.</summary>
    public void GiftUIHandler(SceneNode giftBox)
    {
        // LATER(ui): the preview's rows and pictures.
        giftTarget = giftBox;
    }

    /// <summary>Creates the piece's hidden free button (one per piece).</summary>
    public void activeFreeButton(SceneNode piece)
    {
        if (allFreeButton.ContainsKey(piece)) return;
        var n = piece.World.CreateNode("FreeButton");
        n.SetActive(false);
        allFreeButton[piece] = n.AddComponent(new Button());
    }

    public bool isHaveFreeButton(SceneNode piece) => allFreeButton.ContainsKey(piece);
    public Button? getFreeButton(SceneNode piece) => allFreeButton.TryGetValue(piece, out var b) ? b : null;

    public void getFreeButtonActive(SceneNode piece)
    {
        if (allFreeButton.TryGetValue(piece, out var b) && !b.node.activeSelf) b.node.SetActive(true);
    }

    public void getFreeButtonDeactive(SceneNode piece)
    {
        if (allFreeButton.TryGetValue(piece, out var b) && b.node.activeSelf) b.node.SetActive(false);
    }

    /// <summary>Puts the piece's free button under it.</summary>
    public void icingFreeButton(SceneNode piece)
    {
        if (!allFreeButton.TryGetValue(piece, out var b)) return;
        var p = piece.position;
        b.node.position = new Vector3(p.X - 0.4f, p.Y - 2.7f, 0f);
    }

    /// <summary>Binds the piece's free button to finish its timer in <paramref name="timers"/> (once per map).</summary>
    public void PressingFreeButton(SceneNode piece, Dictionary<SceneNode, float> timers)
    {
        if (!allFreeButton.TryGetValue(piece, out var b)) return;
        if (freeButtonTimers.TryGetValue(piece, out var bound) && ReferenceEquals(bound, timers)) return;
        freeButtonTimers[piece] = timers;
        b.onClick.AddListener(() =>
        {
            SpawnManager.I.SetTimerToZero(piece, timers);
            if (allFreeButton.Remove(piece, out var gone)) piece.World.Destroy(gone.node);
            freeButtonTimers.Remove(piece);
        });
    }

    /// <summary>Destroys the piece's free button, if any.</summary>
    public void DestroyFreeButton(SceneNode piece)
    {
        freeButtonTimers.Remove(piece);
        if (allFreeButton.Remove(piece, out var b)) piece.World.Destroy(b.node);
    }
}

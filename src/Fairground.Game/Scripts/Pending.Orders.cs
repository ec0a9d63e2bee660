using System.Numerics;
using Fairground.Platform;
using TileDatas;

// Members the character orders call on the economy and the interface, declared here with their
// own names and shapes until those managers grow them; each keeps the least body that lets the
// orders run and be tested.

public sealed partial class UserInfo
{
    /// <summary>True when no free board cell is left. LATER(economy): the recounted flag.</summary>
    public bool allTileIsFull => SpawnManager.BoardIsFull();

    /// <summary>Takes from a collectible's stock.</summary>
    public void ReduceCollectibleCount(ObjectType type, int level, int collected) => collectibleCount(type, level, -collected);

    /// <summary>Whether the stock has an entry under a name ("IngredientCorn_0").</summary>
    public bool bInCollectiblesList(string name) => collectibles.ContainsKey(name);
}

public sealed partial class UIManager
{
    /// <summary>The not-enough-space notice. LATER(ui): the notice card and its timing.</summary>
    public SceneNode? notEnoughSpaceUI;

    /// <summary>The order panel's start and collect buttons, the preparation time (its parent is the
    /// timer group) and the ingredient count texts. LATER(ui): the order panel builds them.</summary>
    public Button? orderSpawnButton;
    public Button? orderCollectButton;
    public UIText? orderSpawnTimer;
    public UIText[] orderIngredientAssetText = Array.Empty<UIText>();

    /// <summary>The free buttons by piece.</summary>
    public Dictionary<SceneNode, Button> allFreeButton = new();
    private readonly Dictionary<SceneNode, Dictionary<SceneNode, float>> freeButtonTimers = new();

    /// <summary>Registers a character's switch button at its list position. LATER(ui): the switch buttons.</summary>
    public void AddCharacterOrderButtonDic(SceneNode character, int position)
    {
        _ = character;
        _ = position;
    }

    /// <summary>Refreshes a character's switch button. LATER(ui): the switch buttons.</summary>
    public void SetAssetOrderUI(SceneNode character) => _ = character;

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
            if (timers.ContainsKey(piece)) timers[piece] = 0f;
            DestroyFreeButton(piece);
        });
    }

    /// <summary>Destroys the piece's free button, if any.</summary>
    public void DestroyFreeButton(SceneNode piece)
    {
        freeButtonTimers.Remove(piece);
        if (allFreeButton.Remove(piece, out var b)) piece.World.Destroy(b.node);
    }
}

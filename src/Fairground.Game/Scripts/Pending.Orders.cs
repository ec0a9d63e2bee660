using Fairground.Platform;
using TileDatas;

// Members the character orders call on the economy and the interface, declared here with their
// own names and shapes until those managers grow them; each keeps the least body that lets the
// orders run and be tested.

public sealed partial class UserInfo
{
    /// <summary>Takes from a collectible's stock.</summary>
    public void ReduceCollectibleCount(ObjectType type, int level, int collected) => collectibleCount(type, level, -collected);

    /// <summary>Whether the stock has an entry under a name ("IngredientCorn_0").</summary>
    public bool bInCollectiblesList(string name) => collectibles.ContainsKey(name);
}

public sealed partial class UIManager
{
    /// <summary>The order panel's start and collect buttons, the preparation time (its parent is the
    /// timer group) and the ingredient count texts. LATER(ui): the order panel builds them.</summary>
    public Button? orderSpawnButton;
    public Button? orderCollectButton;
    public UIText? orderSpawnTimer;
    public UIText[] orderIngredientAssetText = Array.Empty<UIText>();

    /// <summary>Registers a character's switch button at its list position. LATER(ui): the switch buttons.</summary>
    public void AddCharacterOrderButtonDic(SceneNode character, int position)
    {
        _ = character;
        _ = position;
    }

    /// <summary>Refreshes a character's switch button. LATER(ui): the switch buttons.</summary>
    public void SetAssetOrderUI(SceneNode character) => _ = character;
}

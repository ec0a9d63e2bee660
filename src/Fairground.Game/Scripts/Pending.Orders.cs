using Fairground.Platform;

// Members the character orders call on the economy and the interface, declared here with their
// own names and shapes until those managers grow them; each keeps the least body that lets the
// orders run and be tested.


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

/*
 * Sets up one character on the small test board and gives the order tests short calls to stock
 * ingredients, let time pass and tap. The constructor puts any save into the store, builds the
 * fixture, fills in the catalogue, tutorial stage and panel nodes, and only then starts it; the
 * character is looked up last. Orders and User read the static ThePark, so they always reach the
 * current park, while F and Character belong to this board.
 */
using System.Text.Json;
using Fairground.Game.Scene;
using Fairground.Platform;
using Fairground.Tests.Board;
using TileDatas;

namespace Fairground.Tests.Orders;

/// <summary>
/// A character on the small board, with a catalogue of one order unless given another: popcorn
/// from 2 corn and 1 sugar, 100 s to cook, 40 s of rest. The order panel's texts, the
/// not-enough-space notice and the selection point at the character. Tutorial over by default.
/// </summary>
internal sealed class OrderBoard : IDisposable
{
    public static readonly Cell Home = new(2, 2);
    public const float PrepSeconds = 100f, RestSeconds = 40f;

    public readonly BoardFixture F;
    public readonly SceneNode Character;
    public readonly UIText[] Texts;
    public readonly SceneNode Notice;

    public Park Park => F.Park;

    public void Dispose() => F.Dispose();

    public CharacterManager Orders => ThePark.Characters;
    public PlayerEconomy User => ThePark.Economy;

    public OrderBoard(CharacterOrders? catalogue = null, int stage = -1, GameDataClass? save = null)
    {
        var json = save == null ? null : JsonSerializer.Serialize(save, DataManager.JsonOptions);
        // A save has to be in the store before the fixture starts, as it is loaded from there.
        // With a save no piece is laid out by hand, because the record brings the character
        // itself.
        F = new BoardFixture(json == null ? null : w => w.Platform.Store.SetString(DataManager.GameDataKey, json),
                             laidOut: json == null ? new[] { ("Character_3", Home) } : null);
        ThePark.Characters.OrderObject = catalogue ?? Popcorn();
        ThePark.Tutorial.CurrentStage = stage;
        // One less than the square of the side, for the one blocked cell; the full-board check
        // relies on this number.
        F.Board.TotalTile = BoardFixture.Size * BoardFixture.Size - 1;
        var ui = ThePark.Ui;
        Texts = new[] { Text(F.World, "Ingredient0"), Text(F.World, "Ingredient1") };
        ui.OrderIngredientAssetText = Texts;
        Notice = F.World.CreateNode("NotEnoughSpace");
        // Starts hidden, so a test that finds it active knows that a refused collection showed it.
        Notice.SetActive(false);
        ui.NotEnoughSpaceUI = Notice;
        F.Start();
        // Only after Start is the piece certain to stand on Home, whether laid out or loaded from
        // a save.
        Character = ThePark.Board.GetTransform(Home)!;
        ui.LastObjectToCarry = Character;
    }

    private static UIText Text(World w, string name) => w.CreateNode(name).AddComponent(new UIText());

    /// <summary>
    /// The ingredient arrays run in parallel: entry i of type, count, level and sprite describes
    /// one ingredient. Levels stay 0, matching the keys that Stock writes.
    /// </summary>
    public static CharacterOrders.Foods Order(int tier, ObjectType food, float prep, float rest, params (ObjectType type, int count)[] ingredients) => new()
    {
        OrderName = food.ToString(),
        Level = tier,
        SpawnerTimer = prep,
        OrderTimer = rest,
        Food = food,
        Requirements = new CharacterOrders.Requirements
        {
            IngredientsType = ingredients.Select(i => i.type).ToArray(),
            RequiredCount = ingredients.Select(i => i.count).ToArray(),
            IngredientsLevel = new int[ingredients.Length],
            IngredientsSprites = new Sprite?[ingredients.Length],
            Rewards = new[] { food },
            RewardsSprites = new Sprite?[1],
        },
    };

    public static CharacterOrders Popcorn() => new()
    {
        foods = new[] { Order(0, ObjectType.Popcorn, PrepSeconds, RestSeconds, (ObjectType.IngredientCorn, 2), (ObjectType.IngredientSugar, 1)) },
    };

    public CharacterVisual.Parts Parts => new(Character);

    /// <summary>
    /// Sets the counts outright and does not add to them, so a second call replaces what is left.
    /// </summary>
    public void Stock(int corn, int sugar)
    {
        User.Collectibles[PlayerEconomy.CollectibleKey(ObjectType.IngredientCorn, 0)] = corn;
        User.Collectibles[PlayerEconomy.CollectibleKey(ObjectType.IngredientSugar, 0)] = sugar;
    }

    public int Corn => User.GetCollectibleCount(ObjectType.IngredientCorn, 0);
    public int Sugar => User.GetCollectibleCount(ObjectType.IngredientSugar, 0);

    /// <summary>Lets <paramref name="seconds"/> of play pass in half-second frames.</summary>
    public void Play(float seconds)
    {
        // Rounds up to whole half seconds: Play(60) makes 120 steps, Play(0.7) makes 2. The small
        // margin stops float error from adding a step.
        for (float t = 0; t < seconds - 1e-4f; t += 0.5f) F.World.Step(0.5f);
    }

    public void Frame() => F.World.Step(1f / 60f);

    /// <summary>A tap on the character, as the board's tap handling runs it.</summary>
    public void Tap()
    {
        Orders.SpawnTimerControl(Character, true);
        Orders.OrderTimerControl(Character);
        // A tap that collects moves the character into DoneOrder, so the ingredient check is
        // skipped for a character that has just been served or is resting.
        if (!Orders.DoneOrder.ContainsKey(Character)) Orders.HandlerOrder(Character);
    }

    /// <summary>
    /// Nodes already destroyed are left out, even if the board still has them as keys.
    /// </summary>
    public int Count(string name) => ThePark.Board.TransformTargetPos.Keys.Count(p => p.Exists && p.Name == name);
}

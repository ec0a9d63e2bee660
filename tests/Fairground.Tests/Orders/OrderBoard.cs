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

    public readonly BoardFixture f;
    public readonly SceneNode character;
    public readonly UIText[] texts;
    public readonly SceneNode notice;

    public Park Park => f.Park;

    public void Dispose() => f.Dispose();

    public CharacterManager orders => ThePark.Characters;
    public UserInfo user => ThePark.Economy;

    public OrderBoard(CharacterOrders? catalogue = null, int stage = -1, GameDataClass? save = null)
    {
        var json = save == null ? null : JsonSerializer.Serialize(save, DataManager.JsonOptions);
        f = new BoardFixture(json == null ? null : w => w.Platform.Store.SetString(DataManager.GameDataKey, json),
                             laidOut: json == null ? new[] { ("Character_3", Home) } : null);
        ThePark.Characters.orderObject = catalogue ?? Popcorn();
        ThePark.Tutorial.currentStage = stage;
        f.board.totalTile = BoardFixture.Size * BoardFixture.Size - 1;
        var ui = ThePark.Ui;
        texts = new[] { Text(f.world, "Ingredient0"), Text(f.world, "Ingredient1") };
        ui.orderIngredientAssetText = texts;
        notice = f.world.CreateNode("NotEnoughSpace");
        notice.SetActive(false);
        ui.notEnoughSpaceUI = notice;
        f.Start();
        character = ThePark.Board.GetTransform(Home)!;
        ui.lastObjectToCarry = character;
    }

    private static UIText Text(World w, string name) => w.CreateNode(name).AddComponent(new UIText());

    public static CharacterOrders.Foods Order(int tier, ObjectType food, float prep, float rest, params (ObjectType type, int count)[] ingredients) => new()
    {
        orderName = food.ToString(),
        level = tier,
        spawnerTimer = prep,
        orderTimer = rest,
        food = food,
        requirements = new CharacterOrders.Requirements
        {
            ingredientsType = ingredients.Select(i => i.type).ToArray(),
            requiredCount = ingredients.Select(i => i.count).ToArray(),
            ingredientsLevel = new int[ingredients.Length],
            ingredientsSprites = new Sprite?[ingredients.Length],
            rewards = new[] { food },
            rewardsSprites = new Sprite?[1],
        },
    };

    public static CharacterOrders Popcorn() => new()
    {
        foods = new[] { Order(0, ObjectType.Popcorn, PrepSeconds, RestSeconds, (ObjectType.IngredientCorn, 2), (ObjectType.IngredientSugar, 1)) },
    };

    public CharacterVisual.Parts Parts => new(character);

    public void Stock(int corn, int sugar)
    {
        user.collectibles[UserInfo.CollectibleKey(ObjectType.IngredientCorn, 0)] = corn;
        user.collectibles[UserInfo.CollectibleKey(ObjectType.IngredientSugar, 0)] = sugar;
    }

    public int Corn => user.GetCollectibleCount(ObjectType.IngredientCorn, 0);
    public int Sugar => user.GetCollectibleCount(ObjectType.IngredientSugar, 0);

    /// <summary>Lets <paramref name="seconds"/> of play pass in half-second frames.</summary>
    public void Play(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.5f) f.world.Step(0.5f);
    }

    public void Frame() => f.world.Step(1f / 60f);

    /// <summary>A tap on the character, as the board's tap handling runs it.</summary>
    public void Tap()
    {
        orders.SpawnTimerControl(character, true);
        orders.OrderTimerControl(character);
        if (!orders.doneOrder.ContainsKey(character)) orders.handlerOrder(character);
    }

    public int Count(string name) => ThePark.Board.TransformTargetPos.Keys.Count(p => p.Exists && p.name == name);
}

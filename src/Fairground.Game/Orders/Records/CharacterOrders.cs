using Fairground.Platform;
using TileDatas;

/// <summary>
/// The order catalogue: every food a character can ask for. Orders are grouped and drawn by
/// <see cref="Foods.Level"/> (their tier); the first records are the tutorial's, and the order
/// panel's food list shows the records from the fourth on. <see cref="Avatars"/> holds the visitors'
/// pictures from the cast, their figures and portraits, each named like its picture.
/// </summary>
public sealed class CharacterOrders
{
    public Foods[] foods = Array.Empty<Foods>();

    /// <summary>The visitors' figures and portraits, each named like its picture (for example "Visitor_Mia").</summary>
    public Sprite[] Avatars = Array.Empty<Sprite>();

    /// <summary>One order: the food handed out, its tier, how long it cooks and how long the character
    /// rests afterwards, and what it asks for.</summary>
    public sealed class Foods
    {
        /// <summary>The name the order's card shows, from the name table.</summary>
        public string OrderName = "";
        /// <summary>Tier of the order; orders are grouped and drawn by it.</summary>
        public int Level;
        /// <summary>A designer number; the game does not read it.</summary>
        public int Index;
        /// <summary>Seconds of preparation after the player starts the order.</summary>
        public float SpawnerTimer;
        /// <summary>Seconds the character rests after the food has been collected.</summary>
        public float OrderTimer;
        /// <summary>Gold and experience the order pays when its food is collected (its card shows them).</summary>
        public int Gold, Exp;
        /// <summary>Kind of the level-0 piece placed on the board at collection.</summary>
        public ObjectType Food;
        public Sprite? FoodSprite;
        public Requirements Requirements = new();
    }

    /// <summary>What an order asks for and shows. Ingredients are always counted at level 0.</summary>
    public sealed class Requirements
    {
        /// <summary>The kinds the card shows besides the order's gold and experience (its food).</summary>
        public ObjectType[] Rewards = Array.Empty<ObjectType>();
        /// <summary>Every reward icon the card shows: the kinds of <see cref="Rewards"/>, then the gold
        /// and experience icons of an order that pays them.</summary>
        public Sprite?[] RewardsSprites = Array.Empty<Sprite?>();
        /// <summary>The amount beside each reward icon, index-aligned with <see cref="RewardsSprites"/>
        /// (0: no amount shown).</summary>
        public int[] RewardAmounts = Array.Empty<int>();
        /// <summary>How many of each ingredient, index-aligned with <see cref="IngredientsType"/>.</summary>
        public int[] RequiredCount = Array.Empty<int>();
        /// <summary>A designer field; ingredients are always counted at level 0.</summary>
        public int[] IngredientsLevel = Array.Empty<int>();
        public ObjectType[] IngredientsType = Array.Empty<ObjectType>();
        public Sprite?[] IngredientsSprites = Array.Empty<Sprite?>();
    }
}

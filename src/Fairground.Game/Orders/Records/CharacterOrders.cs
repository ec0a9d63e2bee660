using Fairground.Platform;
using TileDatas;

/// <summary>
/// The order catalogue: every food a character can ask for. Orders are grouped and drawn by
/// <see cref="Foods.level"/> (their tier); the first records are the tutorial's, and the order
/// panel's food list shows the records from the fourth on. <see cref="avatars"/> holds one picture
/// per character kind, named like the character piece it belongs to.
/// </summary>
public sealed class CharacterOrders
{
    public Foods[] foods = Array.Empty<Foods>();

    /// <summary>Avatar pictures, each named like its character piece (for example "Hats_3").</summary>
    public Sprite[] avatars = Array.Empty<Sprite>();

    /// <summary>One order: the food handed out, its tier, how long it cooks and how long the character
    /// rests afterwards, and what it asks for.</summary>
    public sealed class Foods
    {
        /// <summary>A label for designers; the game does not read it.</summary>
        public string orderName = "";
        /// <summary>Tier of the order; orders are grouped and drawn by it.</summary>
        public int level;
        /// <summary>A designer number; the game does not read it.</summary>
        public int index;
        /// <summary>Seconds of preparation after the player starts the order.</summary>
        public float spawnerTimer;
        /// <summary>Seconds the character rests after the food has been collected.</summary>
        public float orderTimer;
        /// <summary>Gold and experience the order pays when its food is collected (its card shows them).</summary>
        public int gold, exp;
        /// <summary>Kind of the level-0 piece placed on the board at collection.</summary>
        public ObjectType food;
        public Sprite? foodSprite;
        public Requirements requirements = new();
    }

    /// <summary>What an order asks for and shows. Ingredients are always counted at level 0.</summary>
    public sealed class Requirements
    {
        /// <summary>The kinds the card shows besides the order's gold and experience (its food).</summary>
        public ObjectType[] rewards = Array.Empty<ObjectType>();
        /// <summary>Every reward icon the card shows: the kinds of <see cref="rewards"/>, then the gold
        /// and experience icons of an order that pays them.</summary>
        public Sprite?[] rewardsSprites = Array.Empty<Sprite?>();
        /// <summary>The amount beside each reward icon, index-aligned with <see cref="rewardsSprites"/>
        /// (0: no amount shown).</summary>
        public int[] rewardAmounts = Array.Empty<int>();
        /// <summary>How many of each ingredient, index-aligned with <see cref="ingredientsType"/>.</summary>
        public int[] requiredCount = Array.Empty<int>();
        /// <summary>A designer field; ingredients are always counted at level 0.</summary>
        public int[] ingredientsLevel = Array.Empty<int>();
        public ObjectType[] ingredientsType = Array.Empty<ObjectType>();
        public Sprite?[] ingredientsSprites = Array.Empty<Sprite?>();
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game.Scene;

/// <summary>Designer values of undo (Content/Interface/Undo.json): how long the undo button stays
/// up after a drag, in seconds of real time.</summary>
public sealed class UndoSettings
{
    [JsonPropertyName("buttonSeconds")]
    public float ButtonSeconds = 6f;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Interface", "Undo.json");

    /// <summary>The reader's options (the content test reads the file strictly with them).</summary>
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    public static UndoSettings Load(string? path = null) =>
        ContentFile.ReadOrDefault<UndoSettings>(path ?? DefaultPath, Options, "undo", "using defaults");
}

/// <summary>What the undo button's hover card says: the offer, or why the last drag cannot be taken back.</summary>
public static class UndoReasons
{
    public const string Title = "Undo";
    public const string Offer = "Takes back your last move (Ctrl+Z).";
    public const string CannotPrefix = "Can't undo: ";

    // Something random or final followed the move.
    public const string BoxDug = "a box was dug since.";
    public const string GiftOpened = "a gift was opened since.";
    public const string PiecePlaced = "a new piece came onto the board since.";
    public const string OrderFilled = "an order was filled since.";
    public const string TaskCompleted = "a task was completed.";
    public const string TaskOpened = "the merge opened a new task.";
    public const string LevelReached = "you reached a new level.";
    public const string Cashed = "something was gathered or cashed in since.";
    public const string AreaOpened = "an area was opened since.";
    public const string RideFinished = "a ride was finished.";
    public const string VisitorCame = "a visitor arrived.";
    public const string BoardChanged = "the board has changed since.";

    // The move itself is not taken back.
    public const string HoldingPiece = "put the piece down first.";
    public const string PartPlaced = "a part placed in its ride stays there.";
    public const string FoodHandedOver = "the food was handed over.";
    public const string WorkerAtWork = "the worker has started work.";
    public const string BigPiece = "a ride's plot of four cells stays where it is.";
    public const string BoxMerged = "merged boxes keep their own finds and timers.";
    public const string WorkerFreed = "the helmets freed a worker.";
    public const string FieldPlanted = "the field is planted and growing.";
    public const string WorkerMade = "the worker is ready for work.";
    public const string NoRoom = "a result did not fit on the board.";

    // What the merge paid or made is gone.
    public const string Spent = "what the merge paid has been spent.";
    public const string WorkerBuilding = "a worker is building it.";
    public const string BookPaid = "the book has paid for it.";
}

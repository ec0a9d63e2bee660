using Fairground.Platform;
using TileDatas;

/// <summary>
/// One park: the game context of one world. It owns the board registry and holds every system of
/// the park, each built with this park handed in, so two parks in one process never share state.
/// A system reaches another only through its park; the park is also a service of its world, for
/// the host and the tests that hold a world.
/// </summary>
public sealed class Park
{
    public Park(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Board = new Board(this);
        world.SetService(this);
    }

    /// <summary>The park of a world the park scene was built into.</summary>
    public static Park Of(World world) =>
        world.TryGetService<Park>() ?? throw new InvalidOperationException("The world holds no park: build the park scene first.");

    public World World { get; }

    /// <summary>Which kind and piece stand on each cell, each piece's level and target, and the catalogue.</summary>
    public Board Board { get; }

    public DataManager Saving { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public PlayerEconomy Economy { get; private set; } = null!;
    public MergeManager Merges { get; private set; } = null!;
    public SpawnManager Spawner { get; private set; } = null!;
    public GoldAndExpPool Flights { get; private set; } = null!;
    public CharacterManager Characters { get; private set; } = null!;
    public TutorialManager Tutorial { get; private set; } = null!;
    public AnalyticsEvents Analytics { get; private set; } = null!;
    public InputManager Keys { get; private set; } = null!;
    public BoardManager Tiles { get; private set; } = null!;
    public QuestManager Quests { get; private set; } = null!;
    public CameraMove CameraMover { get; private set; } = null!;
    public UndoLastMove Undo { get; private set; } = null!;

    /// <summary>Takes a system into its slot; each kind has one slot, and the last one built holds it.</summary>
    internal void Add(ParkSystem system)
    {
        switch (system)
        {
            case DataManager s: Saving = s; break;
            case SoundManager s: Sound = s; break;
            case UIManager s: Ui = s; break;
            case PlayerEconomy s: Economy = s; break;
            case MergeManager s: Merges = s; break;
            case SpawnManager s: Spawner = s; break;
            case GoldAndExpPool s: Flights = s; break;
            case CharacterManager s: Characters = s; break;
            case TutorialManager s: Tutorial = s; break;
            case AnalyticsEvents s: Analytics = s; break;
            case InputManager s: Keys = s; break;
            case BoardManager s: Tiles = s; break;
            case QuestManager s: Quests = s; break;
            case CameraMove s: CameraMover = s; break;
            case UndoLastMove s: Undo = s; break;
            default: throw new ArgumentException($"The park has no slot for {system.GetType().Name}.", nameof(system));
        }
    }
}

/// <summary>A behaviour of one park: it is built with its park, and reaches the board, the world
/// and the other systems through it.</summary>
public abstract class ParkSystem : Behaviour
{
    protected ParkSystem(Park park)
    {
        Park = park ?? throw new ArgumentNullException(nameof(park));
        park.Add(this);
    }

    public Park Park { get; }
    protected Board Board => Park.Board;
    protected World World => Park.World;
}

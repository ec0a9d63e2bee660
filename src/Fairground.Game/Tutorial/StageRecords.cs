using Fairground.Platform;

namespace tut;

// The per-stage records of the scripted first play. Each keeps the progress of one stage script
// (the lesson that runs it holds it); what a save keeps of the running stage is its TutorialStep.
// The hints' records (Tutorial_16's energy part and Tutorial_Invidual_*) keep the hints' progress.

public sealed class Tutorial0
{
    /// <summary>The hand pointer: child 0 is the hand, whose child 0 carries the picture.</summary>
    public SceneNode? Finger;
    public SceneNode? BlackOut;
    public SceneNode? ToHold;
    public SceneNode? Blocker;
    /// <summary>The lesson part's picture scale before it began to beat (none until then).</summary>
    public System.Numerics.Vector3? PictureScale;
}

public sealed class Tutorial1
{
    public SceneNode? Seedbag;
    public bool Init;
    public SceneNode? ArrowToSpawn;
}

public sealed class Tutorial2
{
    public SceneNode? First;
    public SceneNode? FarmBlocker0, FarmBlocker1, FarmBlocker2, FarmBlocker3, FarmBlocker31, FarmBlocker4;
    public bool SideBySide;
    public SpriteRenderer? Last;
    public readonly List<SceneNode> Merges = new();
    public readonly List<SceneNode> Tiles = new();
    public readonly Dictionary<SceneNode, float> TileDic = new();
    public int Count;
    public float FingerT;
    public Cell Pos;
    public bool Init;
}

public sealed class Tutorial3
{
    public SceneNode? Arrow;
    public readonly List<SceneNode> AllCorns = new();
    public readonly List<SceneNode> AllArrows = new();
    public int Count;
    public bool Init;
    /// <summary>The corn was marked before a restart: it is marked again at once.</summary>
    public bool ResumeMarked;
}

public sealed class Tutorial4
{
    public SceneNode? Char0;
    public SceneNode? Arrow;
    public SceneNode? ArrowUI;
    public SceneNode? TargetButton;
    public SceneNode? ClickPreventer;
    public Button? CollectButton;
    public SceneNode? CookPanel;
    public int Count;
    public bool Init;
}

public sealed class Tutorial5
{
    public SceneNode? Cake;
    public SceneNode? Arrow;
    public int Count;
}

public sealed class Tutorial6
{
    public SceneNode? Ticket;
    public SceneNode? Arrow;
    public SceneNode? Arrow1;
    public SceneNode? FirstArea;
    public SceneNode? TicketCanvas;
    public int Count;
}

public sealed class Tutorial7
{
    public SceneNode? WorkerHat;
    public SceneNode? BlackOutObject;
    public int Count;
    public bool Init;
}

public sealed class Tutorial8
{
    public SceneNode? Spawner, Spawner1;
    public SceneNode? Arrow, Arrow1;
    public bool FirstBoxDestroyed;
    public int Count;
    public bool Init;
}

public sealed class Tutorial9
{
    public SceneNode? Char0;
    public SceneNode? TargetButton;
    public SceneNode? Arrow;
    public bool Init;
    public SceneNode? ClickPreventer;
    public Button? CollectButton;
    public SceneNode? ArrowUI;
    public int Count;
    /// <summary>The two corn of the second order have been given (also before a restart).</summary>
    public bool CornGiven;
}

public sealed class Tutorial10
{
    public SceneNode? Cake;
    public SceneNode? Arrow;
    public int Count;
}

public sealed class Tutorial11
{
    public SceneNode? Ticket;
    public SceneNode? Arrow;
    public SceneNode? Arrow1;
    public SceneNode? Arrow2;
    public SceneNode? FirstArea;
    public SceneNode? GiftBox;
    public bool GiftBoxFound;
    public int Count;
    public bool Init;
}

public sealed class Tutorial120
{
    public SceneNode? Blocker;
    public SceneNode? ToHold;
    public int Count;
    public Cell Pos;
    public List<Cell> Release = new();
    public bool Init;
}

public sealed class Tutorial12
{
    public SceneNode? Box0, Box1;
    public bool Box0Destroyed;
    public SceneNode? Arrow, Arrow1;
    public SceneNode? SpawnButton;
    public float Distance;
    public int Count;
    public bool Init;
    /// <summary>The lesson has looked for its two boxes (a box not found then was opened before).</summary>
    public bool BoxesFound;
}

public sealed class Tutorial13
{
    public readonly List<SceneNode> GiftBoxes = new();
    public readonly List<SceneNode> Arrows = new();
    public int Count;
    public int TotalCount;
    public bool Init;
}

public sealed class Tutorial14
{
    public SceneNode? BookButton;
    public SceneNode? BookPage;
    public SceneNode? Arrow0, Arrow1;
    public SceneNode? RibbonFirst;
    public Button? BookButtonButton;
    public int Count;
    public bool Init;
}

/// <summary>The energy hint's record; its <see cref="Init"/> also marks the last stage as run.</summary>
public sealed class Tutorial16
{
    public SceneNode? EnergyPage;
    public SceneNode? EnergyButtonUi;
    public SceneNode? EnergyButton;
    public SceneNode? PlusButton;
    public Button? EnergyButtonButton;
    public SceneNode? Arrow;
    public bool Init;
    public bool Done;
    public bool ActivatedOnce;
}

public sealed class TutorialIndividual0
{
    public SceneNode? Spawned;
    public SceneNode? Arrow0;
    public SceneNode? AsignUI;
    public bool Done;
    public int Count;
}

public sealed class TutorialIndividual2
{
    public SceneNode? Carrousel;
    public SceneNode? Worker;
    public SceneNode? Blocker;
    public SceneNode? Area;
    public bool Done;
    public int Count;
    public bool GifShowed;
}

public sealed class TutorialIndividual3
{
    public SceneNode? Platform;
    public SceneNode? PlatformChild;
    public SceneNode? Area;
    public SceneNode? FirstMaxLvl;
    public SceneNode? Arrow;
    public SceneNode? PlatfromArrow;
    public bool Done;
    public bool DoneTutVid;
    public int Count;
    public bool Found;
}

public sealed class TutorialIndividual4
{
    public SceneNode? Tent;
    public SceneNode? Arrow;
    public SceneNode? Area;
    public SceneNode? SpawnUI;
    public bool Done;
    public int Count;
}

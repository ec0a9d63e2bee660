using Fairground.Platform;

namespace tut;

// The per-stage records of the scripted first play. Each keeps the progress of one stage script
// (the lesson that runs it holds it); what a save keeps of the running stage is its TutorialStep.
// The hints' records (Tutorial_16's energy part and Tutorial_Invidual_*) keep the hints' progress.

public sealed class Tutorial_0
{
    /// <summary>The hand pointer: child 0 is the hand, whose child 0 carries the picture.</summary>
    public SceneNode? finger;
    public SceneNode? blackOut;
    public SceneNode? toHold;
    public SceneNode? blocker;
    /// <summary>The lesson part's picture scale before it began to beat (none until then).</summary>
    public System.Numerics.Vector3? pictureScale;
}

public sealed class Tutorial_1
{
    public SceneNode? seedbag;
    public bool init;
    public SceneNode? arrowToSpawn;
}

public sealed class Tutorial_2
{
    public SceneNode? first;
    public SceneNode? farmBlocker_0, farmBlocker_1, farmBlocker_2, farmBlocker_3, farmBlocker_3_1, farmBlocker_4;
    public bool bSideBySide;
    public SpriteRenderer? last;
    public readonly List<SceneNode> merges = new();
    public readonly List<SceneNode> Tiles = new();
    public readonly Dictionary<SceneNode, float> tileDic = new();
    public int count;
    public float finger_t;
    public Cell pos;
    public bool init;
}

public sealed class Tutorial_3
{
    public SceneNode? arrow;
    public readonly List<SceneNode> allCorns = new();
    public readonly List<SceneNode> allArrows = new();
    public int count;
    public bool init;
    /// <summary>The corn was marked before a restart: it is marked again at once.</summary>
    public bool resumeMarked;
}

public sealed class Tutorial_4
{
    public SceneNode? char_0;
    public SceneNode? arrow;
    public SceneNode? arrowUI;
    public SceneNode? TargetButton;
    public SceneNode? clickPreventer;
    public Button? CollectButton;
    public SceneNode? cookPanel;
    public int count;
    public bool init;
}

public sealed class Tutorial_5
{
    public SceneNode? cake;
    public SceneNode? arrow;
    public int count;
}

public sealed class Tutorial_6
{
    public SceneNode? ticket;
    public SceneNode? arrow;
    public SceneNode? arrow1;
    public SceneNode? FirstArea;
    public SceneNode? TicketCanvas;
    public int count;
}

public sealed class Tutorial_7
{
    public SceneNode? workerHat;
    public SceneNode? blackOutObject;
    public int count;
    public bool init;
}

public sealed class Tutorial_8
{
    public SceneNode? spawner, spawner_1;
    public SceneNode? arrow, arrow_1;
    public bool bFirstBox_destroyed;
    public int count;
    public bool init;
}

public sealed class Tutorial_9
{
    public SceneNode? char_0;
    public SceneNode? TargetButton;
    public SceneNode? arrow;
    public bool init;
    public SceneNode? clickPreventer;
    public Button? CollectButton;
    public SceneNode? arrowUI;
    public int count;
    /// <summary>The two corn of the second order have been given (also before a restart).</summary>
    public bool cornGiven;
}

public sealed class Tutorial_10
{
    public SceneNode? cake;
    public SceneNode? arrow;
    public int count;
}

public sealed class Tutorial_11
{
    public SceneNode? ticket;
    public SceneNode? arrow;
    public SceneNode? arrow1;
    public SceneNode? arrow2;
    public SceneNode? FirstArea;
    public SceneNode? GiftBox;
    public bool bGiftBoxFound;
    public int count;
    public bool init;
}

public sealed class Tutorial_12_0
{
    public SceneNode? blocker;
    public SceneNode? toHold;
    public int count;
    public Cell pos;
    public List<Cell> release = new();
    public bool init;
}

public sealed class Tutorial_12
{
    public SceneNode? box_0, box_1;
    public bool bBox_0_destroyed;
    public SceneNode? arrow, arrow1;
    public SceneNode? spawnButton;
    public float distance;
    public int count;
    public bool init;
    /// <summary>The lesson has looked for its two boxes (a box not found then was opened before).</summary>
    public bool boxesFound;
}

public sealed class Tutorial_13
{
    public readonly List<SceneNode> giftBoxes = new();
    public readonly List<SceneNode> arrows = new();
    public int count;
    public int totalCount;
    public bool init;
}

public sealed class Tutorial_14
{
    public SceneNode? bookButton;
    public SceneNode? bookPage;
    public SceneNode? arrow_0, arrow_1;
    public SceneNode? ribbonFirst;
    public Button? bookButton_button;
    public int count;
    public bool init;
}

/// <summary>The energy hint's record; its <see cref="init"/> also marks the last stage as run.</summary>
public sealed class Tutorial_16
{
    public SceneNode? energyPage;
    public SceneNode? energyButton_ui;
    public SceneNode? energyButton;
    public SceneNode? plusButton;
    public Button? energyButton_button;
    public SceneNode? arrow;
    public bool init;
    public bool bDone;
    public bool bActivatedOnce;
}

public sealed class Tutorial_Invidual_0
{
    public SceneNode? spawned;
    public SceneNode? arrow_0;
    public SceneNode? asignUI;
    public bool bDone;
    public int count;
}

public sealed class Tutorial_Invidual_2
{
    public SceneNode? carrousel;
    public SceneNode? worker;
    public SceneNode? blocker;
    public SceneNode? area;
    public bool bDone;
    public int count;
    public bool bGifShowed;
}

public sealed class Tutorial_Invidual_3
{
    public SceneNode? platform;
    public SceneNode? platformChild;
    public SceneNode? area;
    public SceneNode? firstMaxLvl;
    public SceneNode? arrow;
    public SceneNode? platfromArrow;
    public bool bDone;
    public bool bDone_tutVid;
    public int count;
    public bool bFound;
}

public sealed class Tutorial_Invidual_4
{
    public SceneNode? tent;
    public SceneNode? arrow;
    public SceneNode? area;
    public SceneNode? spawnUI;
    public bool bDone;
    public int count;
}

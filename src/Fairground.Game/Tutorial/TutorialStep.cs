namespace tut;

/// <summary>A piece a stage follows, saved by the cell it rests on and its name; an empty name
/// means the piece was gone (or never found) when the record was built.</summary>
public struct TutorialPiece
{
    public Position cell;
    public string name;

    public TutorialPiece(Position cell, string name)
    {
        this.cell = cell;
        this.name = name;
    }
}

/// <summary>
/// The running stage's own step, saved with the game so a restart resumes the lesson on the stored
/// board: the stage it belongs to, its step and first-frame flag, one stage flag (the corn lesson's
/// side-by-side fields, a box lesson's first box gone), the hand's source cell, the allowed drops
/// and the drop gate, and the pieces the stage follows.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>The stage this step belongs to; −1 when none was saved.</summary>
    public int stage = -1;
    public int count;
    public bool init;
    public bool flag;
    public Position pos;
    public bool bRelease;
    public List<Position> drops = new();
    public List<TutorialPiece> pieces = new();
}

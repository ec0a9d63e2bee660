using Fairground.Platform;

/// <summary>
/// The cells around a centre in the order the nearest-free-cell searches test them, ring
/// a = 1, 2, 3, ... and in each ring: (x+i, y+a) for i = 0..a−1; (x+a, y+a−j) for j = 0..2a−1;
/// (x+a−j, y−a) for j = 0..2a−1; (x−a, y−a+j) for j = 0..2a; (x−a+j, y+a+1) for j = 0..a−1.
/// The centre itself is never visited. Endless: the caller decides when to stop. A struct, so a
/// search allocates nothing.
/// </summary>
public struct SpiralWalk
{
    private readonly int x, y, z;
    private int ring, leg, step;

    public SpiralWalk(Cell centre)
    {
        x = centre.x;
        y = centre.y;
        z = centre.z;
        ring = 1;
        leg = 0;
        step = -1;
        Current = centre;
    }

    public Cell Current { get; private set; }

    /// <summary>Moves to the next cell of the spiral; always true.</summary>
    public bool MoveNext()
    {
        step++;
        while (step >= LegLength(leg, ring))
        {
            step = 0;
            if (++leg == 5) { leg = 0; ring++; }
        }
        int a = ring, j = step;
        Current = leg switch
        {
            0 => new Cell(x + j, y + a, z),
            1 => new Cell(x + a, y + a - j, z),
            2 => new Cell(x + a - j, y - a, z),
            3 => new Cell(x - a, y - a + j, z),
            _ => new Cell(x - a + j, y + a + 1, z),
        };
        return true;
    }

    private int LegLength(int leg, int a) => leg switch
    {
        0 => a,
        1 => 2 * a,
        2 => 2 * a,
        3 => 2 * a + 1,
        _ => a,
    };
}

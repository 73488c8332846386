namespace Game.Carousel;

/// <summary>
/// Shortest solutions of a Carousel deal, found exactly. A board state is the four squares' quarter-turn counts
/// (4^4 = 256 states) and a move takes one square's count on by one; a breadth-first search from the present
/// state reaches every state with its fewest moves. Centre turns carry the squares to other places but leave the
/// counts alone, and the check reads only the counts, so in no difficulty do they change which moves solve it.
/// Among the solved states nearest to the start the four "all alike" ones come first, lower orientation first,
/// then the rest in state order: the same choice as the Best count, so the hint walks the way the count counts.
/// Nothing is allocated after construction.
/// </summary>
public sealed class CarouselSolver
{
    public const int States = 256;

    private const int AllCells = (1 << CarouselBoard.Bits) - 1;

    // Cells covered by square s standing at q quarter turns, at [s * 4 + q].
    private readonly int[] cover = new int[16];
    private readonly int[] distance = new int[States];
    private readonly int[] firstMove = new int[States];
    private readonly int[] queue = new int[States];
    private int goal = -1;

    /// <summary>The fewest moves to a solved board from the last search's start; −1 when no state is solved.</summary>
    public int Distance => goal < 0 ? -1 : distance[goal];

    /// <summary>The solved state the last search chose; −1 when none.</summary>
    public int Goal => goal;

    /// <summary>The square (0 Up .. 3 Right) to turn first on the way to <see cref="Goal"/>; −1 when solved already or unsolvable.</summary>
    public int NextMove => goal < 0 ? -1 : firstMove[goal];

    /// <summary>The state of four counts (each 0..3), Up in the highest two bits.</summary>
    public static int Pack(int up, int left, int down, int right) => ((up & 3) << 6) | ((left & 3) << 4) | ((down & 3) << 2) | (right & 3);

    /// <summary>Square s's count in a state.</summary>
    public static int CountIn(int state, int square) => (state >> (6 - (2 * square))) & 3;

    /// <summary>Tells the solver which cells square s covers at q quarter turns (bit i for cell i).</summary>
    public void SetCover(int square, int quarters, int cells) => cover[(square * 4) + quarters] = cells & AllCells;

    /// <summary>Whether the four patterns, at the counts of this state, cover every cell.</summary>
    public bool IsSolved(int state) =>
        (cover[CountIn(state, 0)] | cover[4 + CountIn(state, 1)] | cover[8 + CountIn(state, 2)] | cover[12 + CountIn(state, 3)]) == AllCells;

    /// <summary>Searches from the state of these counts; read the answer from <see cref="Distance"/>, <see cref="NextMove"/> and <see cref="Goal"/>.</summary>
    public void Search(int up, int left, int down, int right)
    {
        var start = Pack(up, left, down, right);
        Array.Fill(distance, -1);
        distance[start] = 0;
        firstMove[start] = -1;
        queue[0] = start;
        var head = 0;
        var tail = 1;
        while (head < tail)
        {
            var state = queue[head++];
            for (var s = 0; s < 4; s++)
            {
                var next = Turned(state, s);
                if (distance[next] >= 0)
                {
                    continue;
                }

                distance[next] = distance[state] + 1;
                firstMove[next] = state == start ? s : firstMove[state];
                queue[tail++] = next;
            }
        }

        goal = -1;
        for (var t = 0; t < 4; t++)
        {
            Consider(Pack(t, t, t, t));
        }

        for (var state = 0; state < States; state++)
        {
            Consider(state);
        }
    }

    /// <summary>The state after one counterclockwise quarter turn of square s.</summary>
    public static int Turned(int state, int square)
    {
        var shift = 6 - (2 * square);
        var q = (state >> shift) & 3;
        return (state & ~(3 << shift)) | (((q + 1) & 3) << shift);
    }

    private void Consider(int state)
    {
        if ((goal < 0 || distance[state] < distance[goal]) && IsSolved(state))
        {
            goal = state;
        }
    }
}

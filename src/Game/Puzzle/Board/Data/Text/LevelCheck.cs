namespace Data.Text;

/// <summary>
/// The game's bounds (<see cref="LevelBounds"/>), then plain reachability checks of a parsed level: goals within what the board holds (or its hits can count) plus what its spawn rules
/// can bring, colour goals within a sane number per move, at least one group to tap at the start, stars in
/// rising order, and pieces over several cells laid out whole (<see cref="LevelShapes"/>).
/// </summary>
public static class LevelCheck
{
    /// <summary>A generous bound on the pieces of one colour a move clears on average.</summary>
    public const int MaxColourPerMove = 5;

    /// <summary>Adds every fault of the level to <paramref name="problems"/>, at the source line <paramref name="lines"/> knows for the record concerned.</summary>
    public static void Check(string file, LevelData level, List<LevelTextProblem> problems, IReadOnlyDictionary<object, int>? lines = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(problems);
        int LineOf(object record) => lines is not null && lines.TryGetValue(record, out var line) ? line : 0;
        void Fail(string message) => problems.Add(new LevelTextProblem(file, LineOf(level), message));

        // The bounds the game refuses a decoded level by come first; the checks below assume them.
        if (!LevelBounds.Check(level, (record, message) => problems.Add(new LevelTextProblem(file, record == level ? 0 : LineOf(record), message))))
        {
            return;
        }

        var blocks = level.blockInfo ?? [];
        var layers = level.layerInfo ?? [];
        var rate = level.rate ?? [];
        var colours = 0;
        foreach (var weight in rate)
        {
            colours += weight > 0 ? 1 : 0;
        }

        if (colours < 2)
        {
            problems.Add(new LevelTextProblem(file, 0, "at least two colours need a weight above 0"));
        }

        var stars = level.starCondition ?? [];
        if (stars.Length != 3 || stars[0] < 1 || stars[1] <= stars[0] || stars[2] <= stars[1])
        {
            problems.Add(new LevelTextProblem(file, 0, "stars must be three rising scores above 0"));
        }

        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            if (b.blockType == (int)BlockType.SINKER && b.detailType == (int)BlockSinker.CLIMBER_SINKER)
            {
                problems.Add(new LevelTextProblem(file, LineOf(b), "cell " + Cell(level, i) + ": the climber sinker has no rules that bring it to a goal"));
            }

            if (layers[i].layerType == (int)LayerType.COVER && !DropsIn(rate, layers[i].layerColor))
            {
                problems.Add(new LevelTextProblem(file, LineOf(b), "cell " + Cell(level, i) + ": the cover collects " + (BlockColor)layers[i].layerColor + ", which never drops in, so it never opens"));
            }

            if (layers[i].layerType == (int)LayerType.EMPTY && b.blockType != (int)BlockType.NONE)
            {
                problems.Add(new LevelTextProblem(file, LineOf(b), "cell " + Cell(level, i) + ": a hole cannot hold a piece"));
            }
        }

        LevelShapes.Check(file, level, problems, LineOf);

        foreach (var spawn in level.spawnInfo ?? [])
        {
            foreach (var col in spawn.cols ?? [])
            {
                if (col < 0 || col >= level.width)
                {
                    problems.Add(new LevelTextProblem(file, LineOf(spawn), "spawn column " + col + " is outside the board's " + level.width + " columns"));
                }
            }
        }

        var missions = level.missionInfo ?? [];
        if (missions.Length == 0)
        {
            problems.Add(new LevelTextProblem(file, 0, "a level needs at least one goal"));
        }

        foreach (var goal in missions)
        {
            var reach = Reachable(level, goal);
            if (goal.missionCount > reach)
            {
                problems.Add(new LevelTextProblem(file, LineOf(goal), "goal " + Describe(goal) + " asks for " + goal.missionCount + " but at most " + reach + " can be reached"));
            }
        }

        if (!HasGroup(level))
        {
            Fail("no group of two touching pieces of one colour to tap at the start");
        }
    }

    /// <summary>The most the level can give towards a goal.</summary>
    public static int Reachable(LevelData level, MissionInfo goal)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(goal);
        var blocks = level.blockInfo ?? [];
        var layers = level.layerInfo ?? [];
        if (goal.missionType == (int)MissionType.LAYER)
        {
            var cells = 0;
            foreach (var layer in layers)
            {
                cells += layer.layerType == goal.type ? 1 : 0;
            }

            return goal.type == (int)LayerType.BUBBLE ? cells + BubblesMadeInPlay(level) : cells;
        }

        if (goal.type == (int)BlockType.NORMAL)
        {
            var rate = level.rate ?? [];
            var dropsIn = goal.blockColor == 0 || DropsIn(rate, goal.blockColor);
            var onBoard = 0;
            foreach (var b in blocks)
            {
                // Random pieces take their colours by rate, so only pieces of the colour itself count here.
                onBoard += b.blockType == goal.type && (goal.blockColor == 0 || b.blockColor == goal.blockColor) ? 1 : 0;
            }

            return dropsIn ? level.touchLimit * MaxColourPerMove : onBoard;
        }

        if (goal.type == (int)BlockType.BLOCKER
            && goal.detailType is (int)BlockBlocker.BLOCKER_TO_SPECIAL or (int)BlockBlocker.BUBBLE_SPAWNER or (int)BlockBlocker.BLOCKER_SPAWNER)
        {
            // A gift box turns into an item; a bubble maker and a chocolate-ball box stay on the board: none is ever counted.
            return 0;
        }

        var count = 0;
        var spawners = 0;
        foreach (var b in blocks)
        {
            if (b.blockType == goal.type && SameKind(b.detailType, goal) && (goal.blockColor == 0 || b.blockColor == goal.blockColor))
            {
                count += GoalCountOf(b, level.touchLimit);
            }

            spawners += b.blockType == (int)BlockType.BLOCKER && b.detailType == (int)BlockBlocker.BLOCKER_SPAWNER ? 1 : 0;
        }

        // A chocolate-ball box throws one plain box per hit while that goal needs more than the board holds.
        if (goal.type == (int)BlockType.BLOCKER && goal.detailType == (int)BlockBlocker.NORMAL && goal.blockColor == 0)
        {
            count += spawners * level.touchLimit;
        }

        foreach (var spawn in level.spawnInfo ?? [])
        {
            var colourFits = goal.blockColor == 0 || spawn.spawnColor == (int)SpawnColor.BY_RATE || spawn.blockColor == goal.blockColor;
            if (spawn.blockType == goal.type && spawn.detailType == goal.detailType && colourFits)
            {
                count += spawn.spawnCount * ((level.touchLimit / Math.Max(1, spawn.interval)) + 1);
            }
        }

        return count;
    }

    /// <summary>
    /// What one piece on the board can give towards a goal for its kind: the collectors count every hit and
    /// stay, so a bound of one hit a move; a chain counts each hit down to life 0; the big pieces once per hit
    /// and a cookie board once per cookie; every other piece once.
    /// </summary>
    internal static int GoalCountOf(BlockInfo b, int moves)
    {
        if (b.blockType != (int)BlockType.BLOCKER)
        {
            return 1;
        }

        return (BlockBlocker)b.detailType switch
        {
            BlockBlocker.CHAIN_COLLECTER or BlockBlocker.FIXED_COLLECTER => Math.Max(1, moves),
            BlockBlocker.CHAIN => Math.Max(0, b.blockLife),
            BlockBlocker.BIG_COLORED or BlockBlocker.BIG_MULTI_HIT => Math.Max(1, b.blockLife + 1),
            BlockBlocker.BIG_MULTICOLORED => Math.Clamp(b.blockLife + 1, 1, (int)BlockColor.COUNT - 1),
            BlockBlocker.RECTANGLE => b.blockLife >= 1 ? 2 : 1,
            _ => 1,
        };
    }

    // Mirrors flip between closed and open after every move, so a goal for either side counts both.
    private static bool SameKind(int detail, MissionInfo goal) =>
        detail == goal.detailType
        || (goal.type == (int)BlockType.BLOCKER && IsSwitching(detail) && IsSwitching(goal.detailType));

    private static bool IsSwitching(int detail) => detail is (int)BlockBlocker.SWITCHING_OPEN or (int)BlockBlocker.SWITCHING_CLOSE;

    /// <summary>
    /// Bubbles the board's own pieces can add: a bubble maker at most one per move, a bath box its cell and
    /// the board cells around it when it breaks.
    /// </summary>
    private static int BubblesMadeInPlay(LevelData level)
    {
        var blocks = level.blockInfo ?? [];
        var layers = level.layerInfo ?? [];
        var made = 0;
        for (var i = 0; i < blocks.Length; i++)
        {
            if (blocks[i].blockType != (int)BlockType.BLOCKER)
            {
                continue;
            }

            if (blocks[i].detailType == (int)BlockBlocker.BUBBLE_SPAWNER)
            {
                made += level.touchLimit;
            }
            else if (blocks[i].detailType == (int)BlockBlocker.BLOCKER_TO_BUBBLES)
            {
                int x = i / level.height, y = i % level.height;
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        int cx = x + dx, cy = y + dy;
                        var cell = (cx * level.height) + cy;
                        made += cx >= 0 && cx < level.width && cy >= 0 && cy < level.height && cell < layers.Length && layers[cell].layerType != (int)LayerType.EMPTY ? 1 : 0;
                    }
                }
            }
        }

        return made;
    }

    /// <summary>Two orthogonally touching tappable pieces whose colours can match (a random colour matches any).</summary>
    public static bool HasGroup(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                if (Tappable(level, x, y, out var colour)
                    && ((x + 1 < level.width && Tappable(level, x + 1, y, out var right) && Matches(colour, right))
                        || (y + 1 < level.height && Tappable(level, x, y + 1, out var up) && Matches(colour, up))))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Tappable(LevelData level, int x, int y, out int colour)
    {
        var i = (x * level.height) + y;
        var block = level.blockInfo![i];
        var layer = level.layerInfo![i];
        colour = block.blockColor;
        return block.blockType == (int)BlockType.NORMAL && layer.layerType is not ((int)LayerType.CAGE or (int)LayerType.COVER or (int)LayerType.EMPTY);
    }

    private static bool DropsIn(int[] rate, int colour) => colour >= 1 && colour <= rate.Length && rate[colour - 1] > 0;

    private static bool Matches(int a, int b) => a == 0 || b == 0 || a == b;

    private static string Cell(LevelData level, int index) => "[" + (index / level.height) + "," + (index % level.height) + "]";

    private static string Describe(MissionInfo goal) => goal.missionType == (int)MissionType.LAYER
        ? "layer " + (LayerType)goal.type
        : (BlockType)goal.type switch
        {
            BlockType.NORMAL => "colour " + (BlockColor)goal.blockColor,
            BlockType.BLOCKER => "blocker " + (BlockBlocker)goal.detailType,
            BlockType.ITEM => "item " + (BlockItem)goal.detailType,
            var t => t.ToString(),
        };
}

/*
 * Turns level source text into a LevelData in two stages. Parse walks the lines once: header lines
 * fill the level straight away, while board rows are merely split and stored, and ReadBoard turns
 * them into cell arrays after the loop, when the height is known. The goal, spawn and tutorial
 * parsers and the small helpers under them signal bad input by throwing FormatException, which
 * Parse catches per line, records as a LevelTextProblem and then carries on. LevelTextWriter reads
 * its own output back through Parse, so a change to the grammar here needs the matching change
 * there.
 */
using System.Globalization;

namespace Data.Text;

/// <summary>
/// Reads one level source (see assets/levels/README.md): header lines of a keyword and its values, then
/// <c>board</c> and the board rows, top row first. Every fault is collected with its line; a source with a
/// fault gives no level.
/// </summary>
public static class LevelTextParser
{
    /// <summary>
    /// Both limits are taken from LevelBounds, which LevelTextWriter checks as well, so reader and
    /// writer refuse the same board sizes.
    /// </summary>
    public const int MaxWidth = LevelBounds.MaxWidth;
    public const int MaxHeight = LevelBounds.MaxHeight;

    /// <summary>Colour letters in rate order (entry c − 1 is colour c).</summary>
    private const string RateLetters = "brpygo";

    /// <summary>
    /// The level of <paramref name="text"/> with the given stage, or none with the faults added to
    /// <paramref name="problems"/>. <paramref name="lines"/>, when given, receives the source line of each goal
    /// and spawn record and of the level itself (its board line), for later checks to point at.
    /// </summary>
    public static LevelData? Parse(string file, string text, int stage, List<LevelTextProblem> problems, Dictionary<object, int>? lines = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(problems);
        // The caller's list may already hold faults of other sources, so success is judged at the
        // end by whether this call has added to it, not by the list being empty.
        var before = problems.Count;
        if (text.Length > 0 && text[^1] != '\n')
        {
            // Every source ends its last line; one that stops inside a line was cut short.
            problems.Add(new LevelTextProblem(file, 0, "the file ends inside a line: it looks cut short (end the last line with a newline)"));
        }

        // Line ends are unified before the split, so line numbers come out the same for both
        // styles. The newline that ends the text leaves one last empty entry, which the loop skips
        // as blank.
        var source = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        // The author set here stands when the source has no author line.
        // LevelTextWriter.DefaultAuthor must hold the same text, because the writer leaves the
        // line out when the author equals it.
        var level = new LevelData { stage = stage, key = "LevelData." + stage.ToString(CultureInfo.InvariantCulture), author = "Tolven" };
        var missions = new List<MissionInfo>();
        var spawns = new List<SpawnInfo>();
        var tutorial = new List<TutorialModel>();
        var rows = new List<(int Line, string[] Cells)>();
        var inBoard = false;
        // Stays 0 until a board line is met, so after the loop 0 means that the source has no
        // board section.
        var boardLine = 0;
        // Holds the keywords that may be given once. Colours and rate fill the same field, so each
        // also enters the other's name when it succeeds, and a source with both is reported as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var n = 0; n < source.Length; n++)
        {
            var lineNo = n + 1;
            var line = source[n].Trim();
            // Blank and comment lines are skipped inside the board too, so they add no row and do
            // not shift the rows around them.
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            void Fail(string message) => problems.Add(new LevelTextProblem(file, lineNo, message));

            if (inBoard)
            {
                // The word "end" returns to header lines, so keywords may also follow the board.
                // It is optional: without it the board runs to the end of the source, which is how
                // the writer leaves it.
                if (line == "end")
                {
                    inBoard = false;
                    continue;
                }

                // Cells stay as text here because a row's y is counted from the bottom, and that
                // needs the number of rows. The line number is kept so that later faults can point
                // at the row.
                rows.Add((lineNo, line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
                continue;
            }

            // Blanks alone separate words, and runs of them count as one. A tab inside a line
            // stays part of its word, so "moves", a tab and "20" would be one unknown keyword.
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var keyword = words[0];
            var args = words.AsSpan(1).ToArray();
            // The "or" patterns bind tighter than the "&&", so Add runs just for the listed
            // keywords. Goal, spawn and tutorial are left out because each of their lines adds a
            // record, and repeating a bare switch such as hard changes nothing.
            if (keyword is "moves" or "colours" or "rate" or "stars" or "board" or "booster" or "heuristic" or "author" && !seen.Add(keyword))
            {
                Fail("'" + keyword + "' is given twice");
                continue;
            }

            // A FormatException from any helper ends this line and not the whole parse, so one run
            // can report faults on many lines. Other exception types are not caught here.
            try
            {
                switch (keyword)
                {
                    case "moves":
                        // Number comes before Expect so that a missing count is reported as "needs
                        // a number", while extra words get the usage message.
                        level.touchLimit = Number(args, 0, "moves");
                        Expect(args, 1, "moves <count>");
                        if (level.touchLimit < 1)
                        {
                            Fail("moves must be 1 or more");
                        }

                        break;
                    case "colours":
                        // Six weights in the order of RateLetters: "colours b r" gives
                        // 1,1,0,0,0,0. With no letters the fault is recorded but the array is
                        // still stored, so the check after the loop does not report a missing line
                        // as well.
                        var rate = new int[6];
                        if (args.Length == 0)
                        {
                            Fail("colours needs at least one colour letter");
                        }

                        foreach (var a in args)
                        {
                            rate[RateIndex(a)] = 1;
                        }

                        level.rate = rate;
                        seen.Add("rate");
                        break;
                    case "rate":
                        // Weights not named stay 0: "rate b=3 y=1" gives 3,0,0,1,0,0. If a letter
                        // comes twice, the later weight replaces the earlier one.
                        var weights = new int[6];
                        foreach (var a in args)
                        {
                            var (name, value) = Pair(a);
                            weights[RateIndex(name)] = ParseInt(value, "rate weight");
                        }

                        level.rate = weights;
                        seen.Add("colours");
                        break;
                    case "goal":
                        missions.Add(ParseGoal(args));
                        // The record itself is the key under which later checks look up its line;
                        // TryAdd leaves an entry that is already there untouched.
                        lines?.TryAdd(missions[^1], lineNo);
                        break;
                    case "spawn":
                        spawns.Add(ParseSpawn(args));
                        lines?.TryAdd(spawns[^1], lineNo);
                        break;
                    case "stars":
                        Expect(args, 3, "stars <first> <second> <third>");
                        level.starCondition = [Number(args, 0, "star"), Number(args, 1, "star"), Number(args, 2, "star")];
                        break;
                    case "hard":
                        Expect(args, 0, "hard");
                        level.isHardLevel = true;
                        break;
                    case "no-first-shuffle":
                        Expect(args, 0, "no-first-shuffle");
                        level.isNotRunFirstShuffle = true;
                        break;
                    case "booster":
                        Expect(args, 1, "booster <code>");
                        level.recommendBooster = Number(args, 0, "booster");
                        break;
                    case "heuristic":
                        Expect(args, 1, "heuristic <index>");
                        level.hueristicType = Number(args, 0, "heuristic");
                        break;
                    case "author":
                        // The words are joined with single blanks, so wider gaps in the source are
                        // lost. The writer refuses an author with two blanks in a row for that
                        // reason.
                        level.author = string.Join(' ', args);
                        break;
                    case "tutorial":
                        tutorial.Add(ParseTutorial(args));
                        lines?.TryAdd(tutorial[^1], lineNo);
                        break;
                    case "board":
                        Expect(args, 0, "board");
                        inBoard = true;
                        boardLine = lineNo;
                        lines?.TryAdd(level, lineNo);
                        break;
                    default:
                        Fail("unknown keyword '" + keyword + "'");
                        break;
                }
            }
            catch (FormatException e)
            {
                Fail(e.Message);
            }
        }

        // The test on seen keeps "moves 0" from being reported twice: that line has already failed
        // with its own message, and this one is for a source without the line.
        if (level.touchLimit == 0 && !seen.Contains("moves"))
        {
            problems.Add(new LevelTextProblem(file, 0, "no 'moves' line"));
        }

        if (level.rate is null)
        {
            problems.Add(new LevelTextProblem(file, 0, "no 'colours' or 'rate' line"));
        }

        if (level.starCondition is null)
        {
            problems.Add(new LevelTextProblem(file, 0, "no 'stars' line"));
        }

        if (boardLine == 0)
        {
            problems.Add(new LevelTextProblem(file, 0, "no 'board' section"));
        }
        else
        {
            // Runs after the loop because it needs the full list of rows.
            ReadBoard(file, boardLine, rows, level, problems, lines);
        }

        level.missionInfo = missions.ToArray();
        level.spawnInfo = spawns.ToArray();
        level.tutorial = tutorial.ToArray();
        // A level with any new fault is withheld, even though its fields may be partly filled by
        // now.
        return problems.Count == before ? level : null;
    }

    /// <summary>
    /// Fills both cell arrays column by column, with y = 0 at the bottom: cell x,y sits at x *
    /// height + y. The level receives its size and arrays together at the end, or not at all when a
    /// fault is found.
    /// </summary>
    private static void ReadBoard(string file, int boardLine, List<(int Line, string[] Cells)> rows, LevelData level, List<LevelTextProblem> problems, Dictionary<object, int>? lines)
    {
        if (rows.Count == 0)
        {
            problems.Add(new LevelTextProblem(file, boardLine, "the board has no rows"));
            return;
        }

        // The first row sets the width that the other rows must match. It has at least one cell,
        // since blank lines never become rows.
        var width = rows[0].Cells.Length;
        var height = rows.Count;
        if (width > MaxWidth || height > MaxHeight)
        {
            problems.Add(new LevelTextProblem(file, boardLine, "the board is " + width + " x " + height + "; at most " + MaxWidth + " columns and " + MaxHeight + " rows"));
            return;
        }

        var layers = new LayerInfo[width * height];
        var blocks = new BlockInfo[width * height];
        // A bad row or cell clears this flag but the loops go on, so that the remaining faults of
        // the board are reported in the same run.
        var ok = true;
        for (var r = 0; r < height; r++)
        {
            var (line, cells) = rows[r];
            if (cells.Length != width)
            {
                problems.Add(new LevelTextProblem(file, line, "row has " + cells.Length + " cells, the first row " + width));
                ok = false;
                continue;
            }

            // Source rows run from the top down while y runs from the bottom up: with 9 rows, row
            // 0 becomes y = 8 and row 8 becomes y = 0.
            var y = height - 1 - r;
            for (var x = 0; x < width; x++)
            {
                try
                {
                    var (block, layer) = LevelTextCells.ParseCell(cells[x]);
                    // With a height of 9, the cell at x = 2, y = 3 goes to index 2 * 9 + 3 = 21.
                    // WriteBoard uses the same formula, so the two must change together.
                    blocks[(x * height) + y] = block;
                    layers[(x * height) + y] = layer;
                    lines?.TryAdd(block, line);
                }
                catch (FormatException e)
                {
                    problems.Add(new LevelTextProblem(file, line, "column " + (x + 1) + ": " + e.Message));
                    ok = false;
                }
            }
        }

        // Orient works on the level as a whole, so it is called after the size and both arrays are
        // in place, and not for a board with faults.
        if (ok)
        {
            level.width = width;
            level.height = height;
            level.blockInfo = blocks;
            level.layerInfo = layers;
            LevelShapes.Orient(level);
        }
    }

    /// <summary><c>colour r 20</c>, <c>blocker LIFE2 8</c>, <c>blocker NORMAL_COLORED r 5</c>, <c>sinker 2</c>, <c>sinker BIGSINKER 1</c>, <c>item BOMB 3</c>, <c>layer CAGE 6</c>.</summary>
    private static MissionInfo ParseGoal(string[] args)
    {
        // Two words are the least a goal can have, which makes args[1] below valid in each branch
        // before its own exact count is checked.
        if (args.Length < 2)
        {
            throw new FormatException("goal needs a kind and a count");
        }

        var goal = new MissionInfo { missionType = (int)MissionType.PIECE };
        // The count is the last word in each form, whether or not an optional kind or colour
        // stands before it.
        var count = args[^1];
        switch (args[0])
        {
            case "colour":
                Expect(args, 3, "goal colour <letter> <count>");
                goal.type = (int)BlockType.NORMAL;
                goal.blockColor = ColourOf(args[1]);
                break;
            case "blocker":
                goal.type = (int)BlockType.BLOCKER;
                goal.detailType = (int)Named<BlockBlocker>(args[1], "blocker");
                // Four words mean that a colour was given, as in "blocker NORMAL_COLORED r 5";
                // with three, as in "blocker LIFE2 8", the colour stays 0. Any other number is
                // turned away just below.
                goal.blockColor = args.Length == 4 ? ColourOf(args[2]) : 0;
                if (args.Length is not (3 or 4))
                {
                    throw new FormatException("goal blocker <KIND> [colour] <count>");
                }

                break;
            case "sinker":
                if (args.Length is not (2 or 3))
                {
                    throw new FormatException("goal sinker [KIND] <count>");
                }

                goal.type = (int)BlockType.SINKER;
                goal.detailType = args.Length == 3 ? (int)Named<BlockSinker>(args[1], "sinker") : 0;
                break;
            case "item":
                Expect(args, 3, "goal item <KIND> <count>");
                goal.type = (int)BlockType.ITEM;
                goal.detailType = (int)Named<BlockItem>(args[1], "item");
                break;
            case "layer":
                Expect(args, 3, "goal layer <KIND> <count>");
                goal.missionType = (int)MissionType.LAYER;
                // For a layer goal this field holds a LayerType, not a BlockType as in the other
                // branches; missionType tells which reading applies.
                goal.type = (int)Named<LayerType>(args[1], "layer");
                break;
            default:
                throw new FormatException("unknown goal kind '" + args[0] + "' (colour, blocker, sinker, item, layer)");
        }

        goal.missionCount = ParseInt(count, "goal count");
        if (goal.missionCount < 1)
        {
            throw new FormatException("a goal count must be 1 or more");
        }

        return goal;
    }

    /// <summary><c>spawn blocker NORMAL count=1 interval=3 max=4 min=0 cols=0-8 life=0 colour=r|rate</c> or <c>spawn sinker ...</c>.</summary>
    private static SpawnInfo ParseSpawn(string[] args)
    {
        if (args.Length == 0)
        {
            throw new FormatException("spawn needs a kind (blocker <KIND>, sinker, item <KIND>)");
        }

        var spawn = new SpawnInfo { spawnCount = 1, interval = 1 };
        // Index of the first name=value word: 2 after a kind that is followed by a KIND word, 1
        // for sinker, which takes none.
        var next = 1;
        switch (args[0])
        {
            case "blocker":
                spawn.blockType = (int)BlockType.BLOCKER;
                spawn.detailType = (int)Named<BlockBlocker>(args.Length > 1 ? args[1] : "", "blocker");
                // Set before the settings are read, so that a "life=" among them replaces the
                // kind's default.
                spawn.blockLife = LevelTextCells.DefaultLife((BlockBlocker)spawn.detailType);
                next = 2;
                break;
            case "sinker":
                spawn.blockType = (int)BlockType.SINKER;
                break;
            case "item":
                spawn.blockType = (int)BlockType.ITEM;
                spawn.detailType = (int)Named<BlockItem>(args.Length > 1 ? args[1] : "", "item");
                next = 2;
                break;
            default:
                throw new FormatException("unknown spawn kind '" + args[0] + "' (blocker, sinker, item)");
        }

        var hasCols = false;
        for (var i = next; i < args.Length; i++)
        {
            var (name, value) = Pair(args[i]);
            switch (name)
            {
                case "count":
                    spawn.spawnCount = ParseInt(value, "count");
                    break;
                case "interval":
                    spawn.interval = ParseInt(value, "interval");
                    break;
                case "max":
                    spawn.max = ParseInt(value, "max");
                    break;
                case "min":
                    spawn.min = ParseInt(value, "min");
                    break;
                case "life":
                    spawn.blockLife = ParseInt(value, "life");
                    break;
                case "cols":
                    spawn.cols = Columns(value);
                    hasCols = true;
                    break;
                case "colour":
                    // The word "rate" and a colour letter go to different fields, so one rule may
                    // carry both settings, and the writer does write both when a record has them.
                    if (value == "rate")
                    {
                        spawn.spawnColor = (int)SpawnColor.BY_RATE;
                    }
                    else
                    {
                        spawn.blockColor = ColourOf(value);
                    }

                    break;
                default:
                    throw new FormatException("unknown spawn setting '" + name + "'");
            }
        }

        // Tested after the loop because the settings may come in any order.
        if (!hasCols || spawn.max < 1 || spawn.spawnCount < 1 || spawn.interval < 1)
        {
            throw new FormatException("a spawn rule needs cols=…, max of 1 or more, and count and interval of 1 or more");
        }

        return spawn;
    }

    /// <summary><c>tutorial turn=0 message=tutorial.first finger points=3,1;4,1 position=0.5 touch=BUTTON type=ITEM items=0,2</c>.</summary>
    private static TutorialModel ParseTutorial(string[] args)
    {
        var step = new TutorialModel();
        var points = new List<TutorialModel.TutorialPoint>();
        foreach (var a in args)
        {
            // This is the one setting without a value, so it must be handled before Pair, which
            // would throw for a word without "=".
            if (a == "finger")
            {
                step.isFinger = true;
                continue;
            }

            var (name, value) = Pair(a);
            switch (name)
            {
                case "turn":
                    step.turn = ParseInt(value, "turn");
                    break;
                case "message":
                    step.message = value;
                    break;
                case "position":
                    // The invariant culture makes "0.5" mean the same on each machine. A malformed
                    // number throws FormatException, which Parse reports on this line.
                    step.position = float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);
                    break;
                case "touch":
                    step.touchType = Named<TutorialModel.TutorialTouchType>(value, "tutorial touch");
                    break;
                case "type":
                    step.tutorialType = Named<TutorialModel.TutorialDetailType>(value, "tutorial");
                    break;
                case "items":
                    step.itemIndexArray = value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => ParseInt(v, "item index")).ToArray();
                    break;
                case "points":
                    // "3,1;4,1" gives the points 3,1 and 4,1. The list lives outside the loop, so
                    // a second points setting adds to the first.
                    foreach (var p in value.Split(';', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var xy = p.Split(',');
                        if (xy.Length != 2)
                        {
                            throw new FormatException("a point is x,y: '" + p + "'");
                        }

                        points.Add(new TutorialModel.TutorialPoint { x = ParseInt(xy[0], "x"), y = ParseInt(xy[1], "y") });
                    }

                    break;
                default:
                    throw new FormatException("unknown tutorial setting '" + name + "'");
            }
        }

        step.pointArray = points.ToArray();
        return step;
    }

    /// <summary>
    /// Expands a column list in the order given: "0-2,5" becomes 0,1,2,5, with both ends of a range
    /// included.
    /// </summary>
    private static int[] Columns(string value)
    {
        var cols = new List<int>();
        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            // A dash at position 0 is a minus sign and not a range, so "-1" goes to ParseInt as a
            // whole.
            if (dash > 0)
            {
                var from = ParseInt(part[..dash], "column");
                var to = ParseInt(part[(dash + 1)..], "column");
                for (var c = from; c <= to; c++)
                {
                    cols.Add(c);
                }
            }
            else
            {
                cols.Add(ParseInt(part, "column"));
            }
        }

        return cols.ToArray();
    }

    /// <summary>
    /// Finds the enum member with exactly this name, including its case. TryParse would also take
    /// numbers, so text that starts with a digit or a minus is refused first, and IsDefined then
    /// drops values that match no member. The message lists the valid names.
    /// </summary>
    private static T Named<T>(string name, string what)
        where T : struct, Enum
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name[0] == '-' || !Enum.TryParse<T>(name, ignoreCase: false, out var value) || !Enum.IsDefined(value))
        {
            throw new FormatException("'" + name + "' is no " + what + " kind (" + string.Join(", ", Enum.GetNames<T>()) + ")");
        }

        return value;
    }

    /// <summary>
    /// Gives the colour number stored in records, where 0 stands for no colour. RateIndex reads the
    /// same letters but gives a position counted from 0, so the two results must not be mixed.
    /// </summary>
    private static int ColourOf(string letter)
    {
        var colour = letter.Length == 1 ? LevelTextCells.Colour(letter[0]) : -1;
        return colour >= 0 ? colour : throw new FormatException("'" + letter + "' is no colour letter (b r p y g o)");
    }

    /// <summary>
    /// Position in RateLetters: b is 0 and o is 5, which makes the result a valid index into the
    /// six weights.
    /// </summary>
    private static int RateIndex(string letter)
    {
        var index = letter.Length == 1 ? RateLetters.IndexOf(letter[0], StringComparison.Ordinal) : -1;
        return index >= 0 ? index : throw new FormatException("'" + letter + "' is no colour letter (b r p y g o)");
    }

    /// <summary>
    /// Splits at the first "=", so the value may itself contain one. A word that starts with "="
    /// has no name and is refused.
    /// </summary>
    private static (string Name, string Value) Pair(string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        return eq > 0 ? (text[..eq], text[(eq + 1)..]) : throw new FormatException("expected name=value, got '" + text + "'");
    }

    /// <summary>
    /// The index is tested first because an out-of-range access would throw a type that Parse does
    /// not catch.
    /// </summary>
    private static int Number(string[] args, int index, string what) =>
        index < args.Length ? ParseInt(args[index], what) : throw new FormatException(what + " needs a number");

    /// <summary>
    /// Takes digits with an optional leading sign and nothing else. A number too large for an int,
    /// such as 2147483648, fails in the same way as letters do.
    /// </summary>
    private static int ParseInt(string text, string what) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException(what + ": '" + text + "' is not a number");

    /// <summary>
    /// The count must match exactly, so "hard yes" is a fault rather than a word passed over in
    /// silence.
    /// </summary>
    private static void Expect(string[] args, int count, string usage)
    {
        if (args.Length != count)
        {
            throw new FormatException("usage: " + usage);
        }
    }
}

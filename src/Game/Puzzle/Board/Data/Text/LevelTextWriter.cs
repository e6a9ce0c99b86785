/*
 * Composes the text of a level and then proves it by parsing it again. Compose writes the header
 * lines and the board through one helper per record kind, and they share a faults list: a part
 * that cannot be written adds a fault and yields a placeholder, so that composing goes on and
 * finds further faults. Verify runs only while that list is empty and adds to it if the text reads
 * back differently. Tokens, index order and left-out defaults must match what LevelTextParser and
 * LevelTextCells read.
 */
using System.Globalization;
using System.Text;

namespace Data.Text;

/// <summary>
/// Writes a level record back as a level source (see assets/levels/README.md), the inverse of
/// <see cref="LevelTextParser"/>: the level editor's exported levels and the builder's rewritten sets come out
/// of here. Every written text is read back and compared with the record, so a record the source grammar
/// cannot say (a goal life, a tutorial step's cells, an uncoloured cover) is reported instead of being
/// written with a part of it lost. The key and the stage are not part of the text: the set gives them.
/// </summary>
public static class LevelTextWriter
{
    /// <summary>Colour letters in rate order (entry c − 1 is colour c).</summary>
    private const string RateLetters = "brpygo";

    /// <summary>The author the parser gives a source without an <c>author</c> line.</summary>
    public const string DefaultAuthor = "Tolven";

    /// <summary>
    /// The source text of <paramref name="level"/>, or null with the faults added to <paramref name="problems"/>
    /// (named after <paramref name="file"/>).
    /// </summary>
    public static string? Write(string file, LevelData level, List<LevelTextProblem> problems, string? comment = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(problems);
        // A list of its own, so that faults already in the caller's list do not affect the result
        // of this call.
        var faults = new List<string>();
        var text = Compose(level, faults, comment);
        // Text composed with faults holds placeholders such as "?", and reading it back would just
        // add follow-on faults, so Verify is left out then.
        if (faults.Count == 0)
        {
            Verify(file, level, text, faults);
        }

        foreach (var fault in faults)
        {
            problems.Add(new LevelTextProblem(file, 0, fault));
        }

        return faults.Count == 0 ? text : null;
    }

    private static string Compose(LevelData level, List<string> faults, string? comment)
    {
        var s = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(comment))
        {
            // Each line of the comment gets its own marker; without it, the second line of a
            // longer comment would be read as a header line.
            foreach (var line in comment.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            {
                s.Append("// ").Append(line.Trim()).Append('\n');
            }
        }

        s.Append("moves ").Append(Int(level.touchLimit)).Append('\n');
        WriteRate(s, level.rate, faults);
        // A missing array is written like an empty one, with no lines. The order of the records is
        // kept, since the parser stores them in the order of their lines.
        foreach (var goal in level.missionInfo ?? [])
        {
            s.Append("goal ").Append(Goal(goal, faults)).Append('\n');
        }

        foreach (var spawn in level.spawnInfo ?? [])
        {
            s.Append("spawn ").Append(Spawn(spawn, faults)).Append('\n');
        }

        if (level.starCondition is not { Length: 3 } stars)
        {
            faults.Add("the star thresholds must be three numbers");
            // Stand in for the thresholds so that the lines below can run; the fault just added
            // already keeps this text from being returned.
            stars = [0, 0, 0];
        }

        s.Append("stars ").Append(Int(stars[0])).Append(' ').Append(Int(stars[1])).Append(' ').Append(Int(stars[2])).Append('\n');
        if (level.isHardLevel)
        {
            s.Append("hard\n");
        }

        if (level.isNotRunFirstShuffle)
        {
            s.Append("no-first-shuffle\n");
        }

        // Zero is left out here and for the heuristic below, because the parser does not touch the
        // field when the line is absent.
        if (level.recommendBooster != 0)
        {
            s.Append("booster ").Append(Int(level.recommendBooster)).Append('\n');
        }

        if (level.hueristicType != 0)
        {
            s.Append("heuristic ").Append(Int(level.hueristicType)).Append('\n');
        }

        // The parser fills in the default author by itself, so the line is needed just for a
        // different one.
        if (level.author != DefaultAuthor)
        {
            if (!IsWord(level.author, allowBlanks: true))
            {
                faults.Add("the author must be one line of plain words, not \"" + level.author + "\"");
            }

            s.Append("author ").Append(level.author).Append('\n');
        }

        foreach (var step in level.tutorial ?? [])
        {
            s.Append("tutorial ").Append(Tutorial(step, faults)).Append('\n');
        }

        // The board comes last and has no "end" line, so anything appended after it would be read
        // as more rows.
        s.Append("board\n");
        WriteBoard(s, level, faults);
        return s.ToString();
    }

    private static void WriteRate(StringBuilder s, int[]? rate, List<string> faults)
    {
        if (rate is not { Length: 6 })
        {
            faults.Add("the colour rates must be six numbers");
            return;
        }

        // "colours" for the common case of equal weights, as the shipped sources say it.
        var equal = rate.All(w => w is 0 or 1) && rate.Any(w => w == 1);
        // Weights 1,1,0,0,0,0 become "colours b r", and 3,0,0,1,0,0 become "rate b=3 y=1". All
        // zeros become a bare "rate", which the parser reads as six zeros, whereas "colours"
        // without letters is a fault.
        s.Append(equal ? "colours" : "rate");
        for (var i = 0; i < 6; i++)
        {
            // Zero weights are dropped because the parser starts from an array of zeros.
            if (rate[i] != 0)
            {
                s.Append(' ').Append(RateLetters[i]);
                if (!equal)
                {
                    s.Append('=').Append(Int(rate[i]));
                }
            }
        }

        s.Append('\n');
    }

    /// <summary>
    /// Builds the words after "goal" in the order ParseGoal expects, with the count last. Fields
    /// that a form has no place for are not checked one by one here; they are left to the
    /// comparison in Verify.
    /// </summary>
    private static string Goal(MissionInfo goal, List<string> faults)
    {
        var count = Int(goal.missionCount);
        if (goal.blockLife != 0)
        {
            faults.Add("a goal with a piece life (" + goal.blockLife + ") has no source form");
        }

        if (goal.missionType == (int)MissionType.LAYER)
        {
            return "layer " + Name<LayerType>(goal.type, faults) + " " + count;
        }

        if (goal.missionType != (int)MissionType.PIECE)
        {
            faults.Add("goal type " + goal.missionType + " has no source form");
            return count;
        }

        // The colour of a normal piece is required, while a blocker without one leaves the word
        // out. Sinker kind 0 is also left out, since the parser gives 0 when no KIND is named.
        return (BlockType)goal.type switch
        {
            BlockType.NORMAL => "colour " + Letter(goal.blockColor, faults, required: true) + " " + count,
            BlockType.BLOCKER => "blocker " + Name<BlockBlocker>(goal.detailType, faults) + Spaced(Letter(goal.blockColor, faults, required: false)) + " " + count,
            BlockType.SINKER => "sinker " + (goal.detailType == 0 ? string.Empty : Name<BlockSinker>(goal.detailType, faults) + " ") + count,
            BlockType.ITEM => "item " + Name<BlockItem>(goal.detailType, faults) + " " + count,
            _ => Unsaid(faults, "a goal on piece kind " + goal.type + " has no source form", count),
        };
    }

    private static string Spawn(SpawnInfo spawn, List<string> faults)
    {
        // The spawn grammar has no KIND word for a sinker, so a sinker with another detail type
        // falls through to the last arm and is reported.
        var kind = (BlockType)spawn.blockType switch
        {
            BlockType.BLOCKER => "blocker " + Name<BlockBlocker>(spawn.detailType, faults),
            BlockType.SINKER when spawn.detailType == 0 => "sinker",
            BlockType.ITEM => "item " + Name<BlockItem>(spawn.detailType, faults),
            _ => Unsaid(faults, "a spawn rule of piece " + spawn.blockType + "/" + spawn.detailType + " has no source form", "?"),
        };
        var s = new StringBuilder(kind);
        // These settings are written even when they equal the parser's defaults, so the text does
        // not depend on them, for example on a blocker's default life. Columns are listed singly:
        // 0,1,2 rather than 0-2.
        s.Append(" count=").Append(Int(spawn.spawnCount)).Append(" interval=").Append(Int(spawn.interval))
            .Append(" max=").Append(Int(spawn.max)).Append(" min=").Append(Int(spawn.min))
            .Append(" cols=").Append(string.Join(',', (spawn.cols ?? []).Select(Int)))
            .Append(" life=").Append(Int(spawn.blockLife));
        // A fixed colour and the choice by rate are separate fields, so both may be written;
        // ParseSpawn puts each back where it came from.
        if (spawn.blockColor != 0)
        {
            s.Append(" colour=").Append(Letter(spawn.blockColor, faults, required: true));
        }

        if (spawn.spawnColor == (int)SpawnColor.BY_RATE)
        {
            s.Append(" colour=rate");
        }
        else if (spawn.spawnColor != 0)
        {
            faults.Add("spawn colour choice " + spawn.spawnColor + " has no source form");
        }

        return s.ToString();
    }

    private static string Tutorial(TutorialModel step, List<string> faults)
    {
        var s = new StringBuilder("turn=").Append(Int(step.turn));
        if (step.message.Length > 0)
        {
            // A blank inside the key would split it into two words, and the parser would then take
            // the second as a setting of its own.
            if (!IsWord(step.message, allowBlanks: false))
            {
                faults.Add("a tutorial message key must be one word, not \"" + step.message + "\"");
            }

            s.Append(" message=").Append(step.message);
        }

        if (step.isFinger)
        {
            s.Append(" finger");
        }

        if (step.pointArray.Length > 0)
        {
            s.Append(" points=").Append(string.Join(';', step.pointArray.Select(p => Int(p.x) + "," + Int(p.y))));
        }

        if (step.position != 0)
        {
            // The "R" format gives text that parses back to the same float, which the comparison
            // in Verify relies on.
            s.Append(" position=").Append(step.position.ToString("R", CultureInfo.InvariantCulture));
        }

        // The touch and type settings are left out for INTERACTION and POINT, which relies on a
        // new TutorialModel starting with those values.
        if (step.touchType != TutorialModel.TutorialTouchType.INTERACTION)
        {
            s.Append(" touch=").Append(step.touchType.ToString());
        }

        if (step.tutorialType != TutorialModel.TutorialDetailType.POINT)
        {
            s.Append(" type=").Append(step.tutorialType.ToString());
        }

        if (step.itemIndexArray.Length > 0)
        {
            s.Append(" items=").Append(string.Join(',', step.itemIndexArray.Select(Int)));
        }

        if (step.blockInfoArray.Length > 0 || step.layerInfoArray.Length > 0)
        {
            faults.Add("a tutorial step's piece and layer lists have no source form");
        }

        return s.ToString();
    }

    private static void WriteBoard(StringBuilder s, LevelData level, List<string> faults)
    {
        var width = level.width;
        var height = level.height;
        // The size is checked before anything is multiplied or allocated with it.
        if (width < 1 || height < 1 || width > LevelBounds.MaxWidth || height > LevelBounds.MaxHeight)
        {
            faults.Add("the board is " + width + " x " + height + "; at most " + LevelBounds.MaxWidth + " columns and " + LevelBounds.MaxHeight + " rows");
            return;
        }

        // The "?." makes a missing array compare as unequal, so it is reported here and the loops
        // below can index both arrays.
        if (level.blockInfo?.Length != width * height || level.layerInfo?.Length != width * height)
        {
            faults.Add("the board needs one piece and one layer record per cell");
            return;
        }

        // Two passes are needed: the widest token of a column must be known before the first row
        // can be padded.
        var tokens = new string[width * height];
        var column = new int[width];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var token = Cell(level.blockInfo[(x * height) + y], level.layerInfo[(x * height) + y], faults, x, y);
                tokens[(x * height) + y] = token;
                column[x] = Math.Max(column[x], token.Length);
            }
        }

        // Top row first, each column padded to its widest token so the board reads as a grid.
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                var token = tokens[(x * height) + y];
                s.Append(token);
                if (x < width - 1)
                {
                    // The widest token gets one blank after it and shorter ones more: in a column
                    // 4 wide, "b" is followed by 4 - 1 + 1 = 4 blanks. The parser ignores the
                    // extra ones, and the last column gets none.
                    s.Append(' ', column[x] - token.Length + 1);
                }
            }

            s.Append('\n');
        }
    }

    /// <summary>
    /// Joins the piece, its layer mark and, if the piece token does not already say it, the life. A
    /// blue normal piece with life 3 under a cage of life 2 becomes "b+2*3".
    /// </summary>
    private static string Cell(BlockInfo? block, LayerInfo? layer, List<string> faults, int x, int y)
    {
        if (block is null || layer is null)
        {
            faults.Add("cell " + x + "," + y + " has no record");
            return "_";
        }

        var noPiece = block.blockType == 0 && block.detailType == 0 && block.blockLife == 0 && block.blockColor == 0;
        // The "#" token says nothing besides the empty layer, so it is used just when all other
        // fields are 0. An empty layer with anything else goes on to Layer, which reports it.
        if (layer.layerType == (int)LayerType.EMPTY && layer.layerLife == 0 && layer.layerColor == 0 && noPiece)
        {
            return "#";
        }

        var (piece, lifeWritten) = Piece(block);
        var mark = Layer(layer, faults, x, y);
        var life = lifeWritten ? string.Empty : "*" + Int(block.blockLife);
        return piece + mark + life;
    }

    /// <summary>The piece's token and whether it already says the life (so no <c>*</c>n is needed).</summary>
    private static (string Token, bool LifeSaid) Piece(BlockInfo b)
    {
        var type = (BlockType)b.blockType;
        var colour = b.blockColor is > 0 and < 7 ? RateLetters[b.blockColor - 1].ToString() : null;
        // True when the colour can be said by a letter or by leaving it out. A colour such as 7
        // makes the guards below fail, and the piece then gets the brace form.
        var plainColour = b.blockColor == 0 || colour is not null;
        switch (type)
        {
            case BlockType.NONE when b.detailType == 0 && b.blockColor == 0:
                return ("_", b.blockLife == 0);
            case BlockType.NORMAL when b.detailType == 0 && plainColour:
                return (colour ?? ".", b.blockLife == 0);
            case BlockType.ITEM when b.detailType is >= 1 and <= 5 && plainColour:
                // Detail types 1 to 5 pick the letter: type 3 with colour 2 gives "Br".
                return ("CRBPQ"[b.detailType - 1] + (colour ?? string.Empty), b.blockLife == 0);
            case BlockType.BLOCKER when Enum.IsDefined((BlockBlocker)b.detailType) && b.detailType >= 0:
                var kind = (BlockBlocker)b.detailType;
                // A cookie board's colour is its orientation, which the reader works out from its cells.
                var cookie = kind is BlockBlocker.RECTANGLE or BlockBlocker.RECTANGLE_NEIGHBOR;
                if (cookie || plainColour)
                {
                    var token = "X" + Int(b.detailType) + (cookie ? string.Empty : colour ?? string.Empty);
                    // The life counts as said when it equals the kind's default; otherwise Cell
                    // adds it after a "*".
                    return (token, b.blockLife == LevelTextCells.DefaultLife(kind));
                }

                break;
            case BlockType.SINKER when Enum.IsDefined((BlockSinker)b.detailType) && b.detailType >= 0 && b.blockColor == 0:
                return ("S" + Int(b.detailType), b.blockLife == 0);
            case BlockType.ROCKET when Enum.IsDefined((BlockRocket)b.detailType) && b.detailType >= 0 && plainColour:
                return ("T" + Int(b.detailType) + (colour ?? string.Empty), b.blockLife == 0);
        }

        // Reached by pieces that none of the short forms can express. It spells out all four
        // fields, the life among them, hence the true.
        return ("{" + Int(b.blockType) + "," + Int(b.detailType) + "," + Int(b.blockLife) + "," + Int(b.blockColor) + "}", true);
    }

    private static string Layer(LayerInfo l, List<string> faults, int x, int y)
    {
        // A life of 1 is implied by the bare mark: a cage of life 1 is "+", of life 3 "+3" and of
        // life 0 "+0".
        var life = l.layerLife == 1 ? string.Empty : Int(l.layerLife);
        switch ((LayerType)l.layerType)
        {
            case LayerType.NONE when l.layerLife == 0 && l.layerColor == 0:
                return string.Empty;
            case LayerType.CAGE when l.layerColor == 0 && l.layerLife >= 0:
                return "+" + life;
            case LayerType.BUBBLE when l.layerColor == 0 && l.layerLife >= 0:
                return "~" + life;
            case LayerType.COVER when l.layerColor is > 0 and < 7 && l.layerLife >= 0:
                // The colour letter comes before the life, so colour 2 with life 3 gives "=r3". A
                // cover without a colour fails the guard and ends as a fault.
                return "=" + RateLetters[l.layerColor - 1] + life;
            default:
                faults.Add("cell " + x + "," + y + ": layer " + l.layerType + " (life " + l.layerLife + ", colour " + l.layerColor + ") has no source form");
                return string.Empty;
        }
    }

    // The text must read back as the very record; anything else would lose a part of the level unseen.
    private static void Verify(string file, LevelData level, string text, List<string> faults)
    {
        // A separate list, so that read-back problems reach the caller reworded as faults of the
        // writing and not as faults of a source.
        var problems = new List<LevelTextProblem>();
        var back = LevelTextParser.Parse(file, text, level.stage, problems);
        if (back is null)
        {
            faults.AddRange(problems.Select(p => "the written text does not read back: line " + p.Line + ": " + p.Message));
            return;
        }

        // Parse derives the key from the stage, and the text does not carry it, so it is copied
        // over before the comparison.
        back.key = level.key;
        // Comparing the encoded bytes covers whatever Encode writes, so no list of fields has to
        // be kept up to date here.
        if (!LevelSetBuilder.Encode(One(back)).AsSpan().SequenceEqual(LevelSetBuilder.Encode(One(level))))
        {
            faults.Add("the written text reads back as a different level; a part of this record has no source form");
        }
    }

    /// <summary>
    /// Encode takes a Root, so a single level is wrapped in one.
    /// </summary>
    private static Root One(LevelData level) => new() { levelData = [level] };

    /// <summary>
    /// Gives the member name that the parser's Named reads back, or a fault and "?" when the value
    /// has none. IsDefined needs the exact underlying type, so T must be an enum based on int.
    /// </summary>
    private static string Name<T>(int value, List<string> faults)
        where T : struct, Enum
    {
        if (value >= 0 && Enum.IsDefined(typeof(T), value))
        {
            return Enum.GetName(typeof(T), value)!;
        }

        faults.Add(value + " is no " + typeof(T).Name + " kind");
        return "?";
    }

    /// <summary>
    /// Colour 1 is b and 6 is o. Zero passes without a fault when the colour is optional; other
    /// numbers outside the range are reported either way.
    /// </summary>
    private static string Letter(int colour, List<string> faults, bool required)
    {
        if (colour is > 0 and < 7)
        {
            return RateLetters[colour - 1].ToString();
        }

        if (colour != 0 || required)
        {
            faults.Add("colour " + colour + " has no letter here");
        }

        return string.Empty;
    }

    private static string Spaced(string letter) => letter.Length == 0 ? string.Empty : " " + letter;

    /// <summary>
    /// Lets an arm of a switch expression record a fault and still give the text that the
    /// expression needs.
    /// </summary>
    private static string Unsaid(List<string> faults, string fault, string text)
    {
        faults.Add(fault);
        return text;
    }

    /// <summary>
    /// Checks that text survives the parser's trimming and splitting on blanks. With allowBlanks,
    /// single blanks between words may stay, because the parser joins the author's words with one;
    /// control characters are refused, since a newline would start a new source line.
    /// </summary>
    private static bool IsWord(string text, bool allowBlanks) =>
        text.Length > 0 && text == text.Trim() && !text.Contains("  ", StringComparison.Ordinal)
        && text.All(c => !char.IsControl(c) && (allowBlanks ? c != '\t' : !char.IsWhiteSpace(c)));

    /// <summary>
    /// Uses the invariant culture because the parser reads numbers that way, and the sign can
    /// differ between cultures.
    /// </summary>
    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}

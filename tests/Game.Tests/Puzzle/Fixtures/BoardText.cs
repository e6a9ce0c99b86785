using System.Globalization;
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Fixtures;

/// <summary>
/// Turns a small picture of a board into a <see cref="LevelData"/>, so board tests read like the board.
/// Each line is one row, the top line the highest row; cells are separated by blanks; every line has the
/// same number of cells. Cell x of row y lands at index x × height + y of <c>layerInfo</c>/<c>blockInfo</c>.
/// <para>Legend, one token per cell: a piece, then any layer marks, then an optional life.</para>
/// <list type="bullet">
/// <item><c>#</c> hole: layer EMPTY, no piece (blockType NONE).</item>
/// <item><c>_</c> board cell with no piece (layer NONE, blockType NONE).</item>
/// <item><c>b r p y g o</c> normal piece of BLUE, RED, PINK, YELLOW, GREEN, ORANGE; <c>.</c> normal piece of RANDOM colour.</item>
/// <item>Items, optionally followed by a colour letter: <c>C</c> COL, <c>R</c> ROW, <c>B</c> BOMB, <c>P</c> POP,
/// <c>Q</c> COLROW (e.g. <c>Pr</c> a red pop).</item>
/// <item><c>X</c>n blocker of detail n (a <see cref="BlockBlocker"/> value, default 0 NORMAL), optionally followed by a colour letter: <c>X1</c>, <c>X11g</c>.</item>
/// <item><c>S</c>n sinker of detail n (default 0); <c>T</c>n rocket of detail n (default 0 UP).</item>
/// <item><c>{t,d,l,c}</c> any piece: blockType, detailType, blockLife, blockColor.</item>
/// <item>Layer marks after the piece: <c>+</c> CAGE, <c>=</c> COVER, <c>~</c> BUBBLE, each with life 1 unless
/// digits follow (<c>r=3</c> a red piece under a cover of life 3). A cell has at most one layer.</item>
/// <item><c>*</c>n after everything: the piece's blockLife (default 0; blockers default 1).</item>
/// </list>
/// The result has stage 0, touchLimit 20, <c>rate</c> 1 for every colour (BLUE..ORANGE) unless given, and
/// no goals. Constructing a <see cref="LevelData"/> registers it in the context pool, so use this inside the
/// core log collection like any other test that touches statics.
/// </summary>
public static class BoardText
{
    public static LevelData Parse(params string[] lines) => Parse(lines, null);

    public static LevelData Parse(string[] lines, int[]? rate)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Length == 0)
        {
            throw new ArgumentException("A board needs at least one line.", nameof(lines));
        }

        var rows = new string[lines.Length][];
        for (var i = 0; i < lines.Length; i++)
        {
            rows[i] = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (rows[i].Length != rows[0].Length || rows[i].Length == 0)
            {
                throw new ArgumentException("Line " + i + " has " + rows[i].Length + " cells, expected " + rows[0].Length + ".", nameof(lines));
            }
        }

        var height = rows.Length;
        var width = rows[0].Length;
        var layers = new LayerInfo[width * height];
        var blocks = new BlockInfo[width * height];
        for (var line = 0; line < height; line++)
        {
            var y = height - 1 - line;
            for (var x = 0; x < width; x++)
            {
                var (block, layer) = ParseCell(rows[line][x]);
                blocks[(x * height) + y] = block;
                layers[(x * height) + y] = layer;
            }
        }

        return new LevelData
        {
            width = width,
            height = height,
            touchLimit = 20,
            layerInfo = layers,
            blockInfo = blocks,
            missionInfo = [],
            spawnInfo = [],
            rate = rate ?? [1, 1, 1, 1, 1, 1],
        };
    }

    /// <summary>The piece and layer of one token of the legend.</summary>
    public static (BlockInfo Block, LayerInfo Layer) ParseCell(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        if (token == "#")
        {
            return (new BlockInfo(), new LayerInfo((int)LayerType.EMPTY, 0, 0));
        }

        var i = 0;
        var block = new BlockInfo();
        var c = token[i++];
        switch (c)
        {
            case '_':
                break;
            case '.':
                block = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM);
                break;
            case 'C' or 'R' or 'B' or 'P' or 'Q':
                var item = c switch { 'C' => BlockItem.COL, 'R' => BlockItem.ROW, 'B' => BlockItem.BOMB, 'P' => BlockItem.POP, _ => BlockItem.COLROW };
                block = new BlockInfo((int)BlockType.ITEM, (int)item, 0, ReadColour(token, ref i));
                break;
            case 'X':
                var blocker = ReadNumber(token, ref i, 0);
                block = new BlockInfo((int)BlockType.BLOCKER, blocker, 1, 0);
                block.blockColor = ReadColour(token, ref i);
                break;
            case 'S':
                block = new BlockInfo((int)BlockType.SINKER, ReadNumber(token, ref i, 0), 0, 0);
                break;
            case 'T':
                block = new BlockInfo((int)BlockType.ROCKET, ReadNumber(token, ref i, 0), 0, 0);
                break;
            case '{':
                var close = token.IndexOf('}', StringComparison.Ordinal);
                var parts = close < 0 ? [] : token[1..close].Split(',');
                if (parts.Length != 4)
                {
                    throw new FormatException("Expected {type,detail,life,colour} in '" + token + "'.");
                }

                block = new BlockInfo(Int(parts[0]), Int(parts[1]), Int(parts[2]), Int(parts[3]));
                i = close + 1;
                break;
            default:
                var colour = Colour(c);
                if (colour < 0)
                {
                    throw new FormatException("Unknown cell '" + token + "'.");
                }

                block = new BlockInfo((int)BlockType.NORMAL, 0, 0, colour);
                break;
        }

        var layer = new LayerInfo();
        if (i < token.Length && token[i] is '+' or '=' or '~')
        {
            var type = token[i++] switch { '+' => LayerType.CAGE, '=' => LayerType.COVER, _ => LayerType.BUBBLE };
            layer = new LayerInfo((int)type, ReadNumber(token, ref i, 1), 0);
        }

        if (i < token.Length && token[i] == '*')
        {
            i++;
            block.blockLife = ReadNumber(token, ref i, 0);
        }

        if (i != token.Length)
        {
            throw new FormatException("Unread text at " + i + " in '" + token + "'.");
        }

        return (block, layer);
    }

    /// <summary>
    /// The board in the legend, top row first: what <see cref="Parse(string[])"/> reads back. Removed or
    /// disabled pieces still in the table are shown like any other.
    /// </summary>
    public static string[] Render(BlockGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var width = Coordinate.width;
        var height = Coordinate.height;
        var lines = new string[height];
        var cells = new string[width];
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                var layer = grid.Layer(new Point(x, y));
                cells[x] = layer is null ? "#" : Token(grid[x, y]?.info, layer.info);
            }

            lines[height - 1 - y] = string.Join(' ', cells);
        }

        return lines;
    }

    /// <summary>The legend token of a piece record (null: no piece) on a layer record.</summary>
    public static string Token(BlockInfo? block, LayerInfo layer)
    {
        var text = new System.Text.StringBuilder();
        var defaultLife = 0;
        if (block is null || block.blockType == (int)BlockType.NONE)
        {
            text.Append('_');
        }
        else
        {
            var colour = (BlockColor)block.blockColor;
            switch ((BlockType)block.blockType)
            {
                case BlockType.NORMAL when block.detailType == 0:
                    text.Append(Letter(colour));
                    break;
                case BlockType.ITEM when block.detailType is >= 1 and <= 5:
                    text.Append("CRBPQ"[block.detailType - 1]);
                    AppendColour(text, colour);
                    break;
                case BlockType.BLOCKER:
                    text.Append('X');
                    if (block.detailType != 0)
                    {
                        text.Append(block.detailType.ToString(CultureInfo.InvariantCulture));
                    }

                    AppendColour(text, colour);
                    defaultLife = 1;
                    break;
                case BlockType.SINKER when block.blockColor == 0:
                    text.Append('S').Append(block.detailType == 0 ? string.Empty : block.detailType.ToString(CultureInfo.InvariantCulture));
                    break;
                case BlockType.ROCKET when block.blockColor == 0:
                    text.Append('T').Append(block.detailType == 0 ? string.Empty : block.detailType.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append(CultureInfo.InvariantCulture, $"{{{block.blockType},{block.detailType},{block.blockLife},{block.blockColor}}}");
                    defaultLife = block.blockLife;
                    break;
            }
        }

        var mark = (LayerType)layer.layerType switch { LayerType.CAGE => '+', LayerType.COVER => '=', LayerType.BUBBLE => '~', _ => ' ' };
        if (mark != ' ')
        {
            text.Append(mark);
            if (layer.layerLife != 1)
            {
                text.Append(layer.layerLife.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (block is not null && block.blockType != 0 && block.blockLife != defaultLife)
        {
            text.Append('*').Append(block.blockLife.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    private static void AppendColour(System.Text.StringBuilder text, BlockColor colour)
    {
        if (colour != BlockColor.RANDOM)
        {
            text.Append(Letter(colour));
        }
    }

    /// <summary>The legend letter of a colour (RANDOM is '.').</summary>
    public static char Letter(BlockColor colour) => colour switch
    {
        BlockColor.BLUE => 'b',
        BlockColor.RED => 'r',
        BlockColor.PINK => 'p',
        BlockColor.YELLOW => 'y',
        BlockColor.GREEN => 'g',
        BlockColor.ORANGE => 'o',
        _ => '.',
    };

    private static int Colour(char c) => c switch
    {
        'b' => (int)BlockColor.BLUE,
        'r' => (int)BlockColor.RED,
        'p' => (int)BlockColor.PINK,
        'y' => (int)BlockColor.YELLOW,
        'g' => (int)BlockColor.GREEN,
        'o' => (int)BlockColor.ORANGE,
        _ => -1,
    };

    private static int ReadColour(string token, ref int i)
    {
        if (i < token.Length && Colour(token[i]) >= 0)
        {
            return Colour(token[i++]);
        }

        return (int)BlockColor.RANDOM;
    }

    private static int ReadNumber(string token, ref int i, int fallback)
    {
        var start = i;
        while (i < token.Length && char.IsAsciiDigit(token[i]))
        {
            i++;
        }

        return i == start ? fallback : Int(token[start..i]);
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace Data.Text;

/// <summary>
/// The board legend of the level sources, one token per cell (the same grammar as the test boards):
/// <c>#</c> hole, <c>_</c> cell with no piece, <c>b r p y g o</c> a piece of that colour, <c>.</c> a piece of
/// random colour, items <c>C R B P Q</c> (COL, ROW, BOMB, POP, COLROW) with an optional colour letter,
/// <c>X</c>n a blocker of kind n with an optional colour letter, <c>S</c>n a sinker, <c>T</c>n a rocket with an optional colour letter,
/// <c>{type,detail,life,colour}</c> any piece; then an optional layer mark (<c>+</c> cage, <c>=</c> cover,
/// <c>~</c> bubble, each of life 1 unless digits follow; a cover may name the colour it collects before its
/// digits, <c>.=r12</c>) and an optional <c>*</c>n piece life.
/// A blocker without <c>*</c>n takes the life its kind starts with (<see cref="DefaultLife"/>).
/// </summary>
public static class LevelTextCells
{
    /// <summary>The life a blocker starts with: the hits it takes beyond the first.</summary>
    public static int DefaultLife(BlockBlocker kind) => kind switch
    {
        BlockBlocker.LIFE2 or BlockBlocker.DUBLE_HIT or BlockBlocker.FIXED_DUBLE_HIT => 1,
        BlockBlocker.LIFE3 or BlockBlocker.FIXED_LIFE3 => 2,
        BlockBlocker.LIFE4 or BlockBlocker.FIXED_LIFE4 => 3,
        _ => 0,
    };

    /// <summary>The piece and layer of one token; a bad token throws <see cref="FormatException"/> saying why.</summary>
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
                if (!Enum.IsDefined((BlockBlocker)blocker) || blocker < 0)
                {
                    throw new FormatException("'" + token + "': " + blocker + " is no blocker kind");
                }

                block = new BlockInfo((int)BlockType.BLOCKER, blocker, DefaultLife((BlockBlocker)blocker), 0);
                block.blockColor = ReadColour(token, ref i);
                break;
            case 'S':
                var sinker = ReadNumber(token, ref i, 0);
                if (!Enum.IsDefined((BlockSinker)sinker))
                {
                    throw new FormatException("'" + token + "': " + sinker + " is no sinker kind");
                }

                block = new BlockInfo((int)BlockType.SINKER, sinker, 0, 0);
                break;
            case 'T':
                var rocket = ReadNumber(token, ref i, 0);
                if (!Enum.IsDefined((BlockRocket)rocket))
                {
                    throw new FormatException("'" + token + "': " + rocket + " is no rocket kind");
                }

                block = new BlockInfo((int)BlockType.ROCKET, rocket, 0, ReadColour(token, ref i));
                break;
            case '{':
                var close = token.IndexOf('}', StringComparison.Ordinal);
                var parts = close < 0 ? [] : token[1..close].Split(',');
                if (parts.Length != 4)
                {
                    throw new FormatException("expected {type,detail,life,colour} in '" + token + "'");
                }

                block = new BlockInfo(Int(parts[0], token), Int(parts[1], token), Int(parts[2], token), Int(parts[3], token));
                i = close + 1;
                break;
            default:
                var colour = Colour(c);
                if (colour < 0)
                {
                    throw new FormatException("unknown cell '" + token + "'");
                }

                block = new BlockInfo((int)BlockType.NORMAL, 0, 0, colour);
                break;
        }

        var layer = new LayerInfo();
        if (i < token.Length && token[i] is '+' or '=' or '~')
        {
            var type = token[i++] switch { '+' => LayerType.CAGE, '=' => LayerType.COVER, _ => LayerType.BUBBLE };
            var colour = type == LayerType.COVER ? ReadColour(token, ref i) : (int)BlockColor.RANDOM;
            layer = new LayerInfo((int)type, ReadNumber(token, ref i, 1), 0);
            if (type == LayerType.COVER)
            {
                // A cover collects the pieces of one colour; left at RANDOM no piece ever feeds it, so it
                // takes its piece's colour, or blue over a random piece (as the level editor paints it).
                layer.layerColor = colour != (int)BlockColor.RANDOM ? colour : IsColour(block.blockColor) ? block.blockColor : (int)BlockColor.BLUE;
            }
        }

        if (i < token.Length && token[i] == '*')
        {
            i++;
            var start = i;
            block.blockLife = ReadNumber(token, ref i, 0);
            if (i == start)
            {
                throw new FormatException("'*' needs a number in '" + token + "'");
            }
        }

        if (i != token.Length)
        {
            throw new FormatException("unread text '" + token[i..] + "' in '" + token + "'");
        }

        return (block, layer);
    }

    /// <summary>The colour of a legend letter, or −1.</summary>
    public static int Colour(char c) => c switch
    {
        'b' => (int)BlockColor.BLUE,
        'r' => (int)BlockColor.RED,
        'p' => (int)BlockColor.PINK,
        'y' => (int)BlockColor.YELLOW,
        'g' => (int)BlockColor.GREEN,
        'o' => (int)BlockColor.ORANGE,
        _ => -1,
    };

    private static bool IsColour(int colour) => colour > (int)BlockColor.RANDOM && colour < (int)BlockColor.COUNT;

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

        return i == start ? fallback : Int(token[start..i], token);
    }

    private static int Int(string text, string token) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException("'" + text + "' is not a number in '" + token + "'");
}

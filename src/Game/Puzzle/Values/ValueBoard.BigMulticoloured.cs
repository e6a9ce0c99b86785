using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The big multicoloured box on the values (<see cref="BlockBlocker.BIG_MULTICOLORED"/>): a box over two by two cells
/// that holds them, its root at the bottom left, its other three cells <see cref="BlockBlocker.BIG_MULTICOLORED_NEIGHBOR"/>.
/// It holds a pot per colour, as many as its life plus one (at most six), in the order red, yellow, green, blue, pink,
/// orange (<see cref="MulticoloredPotions"/>); its life never changes. A group (or a colour pop's beams) of any colour
/// touching any of its cells hits its root once, in the group's colour; a blast hits its root once however many of its
/// cells it lists, as it hits the safe, in no colour: that hit draws one of the pots still left from the board's
/// source (<c>Range(0, left)</c>, the pots in their order). Every hit scores; a hit whose colour finds its pot empties
/// it and, where the level has a piece goal, gives the root's record that colour and counts for every open goal of
/// the box in that colour or in none; the hit that empties the last pot frees the four cells. A timed blast's draws
/// come in the order of its hits, with those of the blockers that turn into items. Its hits are played where a big
/// piece's are; anywhere else the turn is left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // Per cell, the pots a big multicoloured box's root has emptied (bit i: the pot of MulticoloredPotions.ColorAt(i)).
    private byte[]? _potsEmptied;

    // The colour of the group whose splash the running hits are (RANDOM outside a splash: a blast's hit).
    private sbyte _splashColour = (sbyte)BlockColor.RANDOM;

    // A cell of a big multicoloured box: its root with a pot or more and no colour of its own yet, or one of its other cells.
    private static bool IsBigMulticolouredCell(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (((BlockBlocker)info.detailType == BlockBlocker.BIG_MULTICOLORED && info.blockLife is >= 0 and < MulticoloredPotions.MaxPotions)
            || ((BlockBlocker)info.detailType == BlockBlocker.BIG_MULTICOLORED_NEIGHBOR && info.blockLife == 0));

    // A goal of big multicoloured boxes, counting pots of one colour or of any.
    private static bool IsBigMulticolouredGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.BIG_MULTICOLORED
        && info.blockColor >= (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT;

    private bool IsBigMulticolouredAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_MULTICOLORED or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR;

    private bool IsBigMulticolouredRoot(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BIG_MULTICOLORED;

    // The pots of the root on the cell: its life plus one, at most one a colour.
    private int PotCount(int root) => Math.Min(_lives[root] + 1, MulticoloredPotions.MaxPotions);

    // The pots still left in the root on the cell, a bit each.
    private int PotsLeft(int root) => ((1 << PotCount(root)) - 1) & ~(_potsEmptied is { } emptied ? emptied[root] : 0);

    /// <summary>The pots still left in the big multicoloured box rooted on the cell, a bit each in the pots' order (0 for any other cell).</summary>
    internal int PotsLeftAt(int x, int y) => IsBigMulticolouredRoot(Index(x, y)) ? PotsLeft(Index(x, y)) : 0;

    // A blast's hit on the root draws its pot: kept for the blast's hits in order, where big pieces' hits are played.
    private bool PotDraws(int cell) => _bigHitsPlayed && IsBigMulticolouredRoot(cell) && _layers[cell] != (byte)LayerType.CAGE;

    // The engine's pots of a live root read onto the values.
    private void ReadPots(int cell, BlockHandler piece)
    {
        if (!IsBigMulticolouredRoot(cell))
        {
            return;
        }

        var potions = piece.Potions;
        for (var i = 0; i < PotCount(cell); i++)
        {
            if (!potions.Has(MulticoloredPotions.ColorAt(i)))
            {
                EmptyPot(cell, i);
            }
        }
    }

    private void EmptyPot(int root, int pot)
    {
        _potsEmptied ??= new byte[_pieces.Length];
        _potsEmptied[root] |= (byte)(1 << pot);
    }

    /// <summary>
    /// One hit on a big multicoloured box's cell in a step that plays big pieces' hits: on its root, in the running
    /// splash's colour or, for a blast, a pot drawn; anywhere else the turn is left to the engine.
    /// </summary>
    private bool HitBigMulticoloured(int cell)
    {
        if (!_bigHitsPlayed || !IsBigMulticolouredRoot(cell))
        {
            _bigLeftToEngine = true;
            return true;
        }

        StrikePots(cell, _splashColour);
        return true;
    }

    /// <summary>
    /// One hit of <paramref name="colour"/> on the root (RANDOM: a pot still left drawn from the board's source): its
    /// score, then the pot of that colour emptied where it is left, with the record's colour and the goals, and the
    /// box freed with its last pot.
    /// </summary>
    private void StrikePots(int root, sbyte colour)
    {
        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, 0, (int)BlockColor.RANDOM));
        var left = PotsLeft(root);
        var pot = colour == (sbyte)BlockColor.RANDOM ? DrawPot(left) : MulticoloredPotions.IndexOf((BlockColor)colour);
        if (pot < 0 || pot >= PotCount(root) || (left & (1 << pot)) == 0)
        {
            return;
        }

        EmptyPot(root, pot);
        var potColour = (int)MulticoloredPotions.ColorAt(pot);
        if (HasPieceGoal())
        {
            BlockerColours[root] = (sbyte)potColour;
        }

        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, potColour);
        if (PotsLeft(root) == 0)
        {
            _potsEmptied![root] = 0;
            FreeBigPiece(root);
        }
    }

    // A pot among those left drawn uniformly from the board's source; the first (red) where none is left, with no draw.
    private int DrawPot(int left)
    {
        var count = System.Numerics.BitOperations.PopCount((uint)left);
        if (count == 0)
        {
            return 0;
        }

        var pick = _boardRandom.Range(0, count);
        for (var i = 0; i < MulticoloredPotions.MaxPotions; i++)
        {
            if ((left & (1 << i)) != 0 && pick-- == 0)
            {
                return i;
            }
        }

        return 0;
    }

    // The level has a goal of pieces (the hit's goal loop gives the root the pot's colour only then).
    private bool HasPieceGoal()
    {
        for (var g = 0; g < _goalKinds.Length; g++)
        {
            if (_goalKinds[g] != LayerGoal)
            {
                return true;
            }
        }

        return false;
    }
}

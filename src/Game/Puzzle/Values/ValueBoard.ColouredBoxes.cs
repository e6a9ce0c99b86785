using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The coloured boxes on the values: a box in a colour of its own, which takes blasts as the plain box does, but
/// takes a splash only from a group (or a colour pop's beams) of its own colour, unless a cage over it takes the
/// hit. Its goals count it by its colour (a goal in no colour counts every colour). The coloured box
/// (<see cref="BlockBlocker.NORMAL_COLORED"/>) falls; its fixed twin (<see cref="BlockBlocker.FIXED_COLORED"/>)
/// holds its cell as the fixed boxes do. Like every blocker it holds Colourless among the pieces, so no group, pop
/// or rating takes it for a plain piece; its colour is kept beside its record.
/// </summary>
public sealed partial class ValueBoard
{
    // Per cell, the colour of a blocker's record (BlockColor; RANDOM for a blocker without one), moved with it.
    private sbyte[]? _blockerColours;

    private sbyte[] BlockerColours => _blockerColours ??= new sbyte[_pieces.Length];

    /// <summary>A coloured box in a colour of the set, with at most one hit beyond the first.</summary>
    private static bool IsColouredBox(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && IsColouredBoxKind(info.detailType)
        && info.blockColor > (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT && info.blockLife is >= 0 and <= 1;

    // A goal of coloured boxes of one colour or of any.
    private static bool IsColouredBoxGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && IsColouredBoxKind(info.detailType)
        && info.blockColor >= (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT;

    // The coloured box that falls or the one that holds its cell.
    private static bool IsColouredBoxKind(int detail) => (BlockBlocker)detail is BlockBlocker.NORMAL_COLORED or BlockBlocker.FIXED_COLORED;

    // The blocker on the cell is a coloured box that holds its cell.
    private bool IsFixedColouredBoxAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.FIXED_COLORED;

    /// <summary>The colour of the blocker's record on the cell (its goals count it by it): RANDOM but for a coloured box or a rocket ice.</summary>
    private int BlockerColourAt(int cell) =>
        ((_kinds[cell] == (byte)BlockType.BLOCKER && IsColouredBoxKind(_details[cell])) || IsRocketAt(cell) || IsShiftelAt(cell)
            || IsColourChangerAt(cell) || IsBigColouredRoot(cell) || IsRectangleAt(cell) || IsAccordionAt(cell) || IsBigMulticolouredRoot(cell)) && _blockerColours is { } colours
            ? colours[cell] : (int)BlockColor.RANDOM;

    /// <summary>The colour of the piece on the cell as its record holds it (RANDOM for none).</summary>
    private int ColourAt(int cell) =>
        _kinds[cell] != 0 ? BlockerColourAt(cell) : _pieces[cell] is > Empty and < Colourless ? _pieces[cell] : (int)BlockColor.RANDOM;

    // The blocker placed on the cell keeps its record's colour.
    private void PlaceBlockerColour(int cell, BlockInfo info)
    {
        if (info.blockColor != (int)BlockColor.RANDOM || _blockerColours is not null)
        {
            BlockerColours[cell] = (sbyte)info.blockColor;
        }

        NoteRocketPlaced(cell, info);
    }

    // The gravity pass moves a blocker's colour with it.
    private void MoveBlockerColour(int from, int to)
    {
        if (_blockerColours is { } colours)
        {
            colours[to] = colours[from];
        }
    }

    // A blocker a splash reaches only in its own colour: the coloured boxes (the big one by its root) and the colour shifter.
    private bool ShowsItsColour(int cell) =>
        IsColouredBoxKind(_details[cell]) || (BlockBlocker)_details[cell] is BlockBlocker.SHIFTEL or BlockBlocker.BIG_COLORED;

    /// <summary>
    /// Whether a splash of pieces of <paramref name="colour"/> hits the blocker on the cell: a coloured box or a colour
    /// shifter only where the colour is its own or a cage over it takes the hit, a blocker only a blast reaches only
    /// through a cage, a colour changer by its own rule (<see cref="ChangerTakesSplash"/>); every other blocker always.
    /// </summary>
    private bool SplashReaches(int cell, sbyte colour) =>
        IsColourChangerAt(cell) ? ChangerTakesSplash(cell, colour)
        : IsNoticeBoardAt(cell) ? _lives[cell] >= 1
        : _layers[cell] == (byte)LayerType.CAGE
        || (_kinds[cell] == (byte)BlockType.BLOCKER && !IsSpecialHitAt(cell) && !IsClosedSwitchAt(cell) && (!ShowsItsColour(cell) || BlockerColourAt(cell) == colour))
        || _kinds[cell] is not ((byte)BlockType.BLOCKER or (byte)BlockType.ROCKET or (byte)BlockType.SINKER);
}

using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers on the values: the plain box, the two-hit box and the cage. The boxes fall like plain pieces,
/// are hit once by a group beside them (its splash, also a colour pop's) and once by each blast that reaches
/// them; a hit with a life left takes the life. The box scores and counts for its goals when it goes; the
/// two-hit box scores at each hit and counts for its goals only when it goes. A cage holds its piece (it takes
/// no group, does not fall, throws no splash) and takes every hit meant for it, a splash's too, until its last
/// makes the cell plain. A bubble stays in its cell while pieces fall through it, and takes a hit each time a
/// plain piece on it goes.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>The colour a blocker without one holds: no plain piece and no colour test ever matches it.</summary>
    public const sbyte Colourless = (sbyte)BlockColor.COUNT;

    /// <summary>A goal's kind for a layer goal (its detail is the layer's type).</summary>
    private const int LayerGoal = -1;

    /// <summary>The record of the piece on the cell as the engine holds it: kind, detail, life, colour (NONE kind: no piece).</summary>
    public (BlockType Kind, int Detail, int Life, int Colour) PieceAt(int x, int y)
    {
        var c = Index(x, y);
        var colour = _pieces[c];
        if (colour <= Empty)
        {
            return (BlockType.NONE, 0, 0, 0);
        }

        if (colour == UnderCover)
        {
            return (BlockType.NORMAL, 0, 0, ColourUnderCover(c));
        }

        if (_kinds[c] != 0)
        {
            return ((BlockType)_kinds[c], _details[c], _lives[c], colour == Colourless ? BlockerColourAt(c) : colour);
        }

        return _items[c] != 0 ? (BlockType.ITEM, _items[c], 0, colour == Colourless ? (int)BlockColor.RANDOM : colour) : (BlockType.NORMAL, 0, 0, colour);
    }

    /// <summary>The layer over the cell and its life (NONE for the plain cell; a hole has none).</summary>
    public (LayerType Layer, int Life) LayerAt(int x, int y) => ((LayerType)_layers[Index(x, y)], _layerLives[Index(x, y)]);

    // A line item or bomb a level places without a colour (its colour decides nothing): it holds Colourless.
    private static bool IsColourlessItem(BlockInfo info) =>
        info.blockType == (int)BlockType.ITEM && (BlockItem)info.detailType is BlockItem.ROW or BlockItem.COL or BlockItem.BOMB;

    // A plain piece stands on the cell, whatever its layer.
    private bool IsPlainPiece(int cell) => _pieces[cell] is > Empty and not UnderCover && _items[cell] == 0 && _kinds[cell] == 0;

    // A plain piece a group may take: not under a cage.
    private bool IsPlainAt(int cell) => IsPlainPiece(cell) && _layers[cell] != (byte)LayerType.CAGE;

    // The piece on the cell does not fall: a cage holds it, or the blocker (a rocket ice too) holds its own cell.
    private bool IsHeldAt(int cell) =>
        IsBubbleMakerAt(cell)
        || _layers[cell] == (byte)LayerType.CAGE || IsFixedBlockerAt(cell) || IsFixedColouredBoxAt(cell) || IsRocketAt(cell) || IsFixedSpecialHitAt(cell)
        || IsSafeAt(cell) || IsCrateAt(cell) || IsVirusAt(cell) || IsBigColouredAt(cell) || IsBigSinkerPart(cell)
        || IsRectangleAt(cell) || IsNoticeBoardAt(cell) || IsAccordionAt(cell) || IsBigMulticolouredAt(cell)
        || IsCollectorAt(cell) || IsIcePopAt(cell) || IsBallBoxAt(cell);

    /// <summary>A blocker kind the values play: the box and the two-hit box (colourless, falling, one cell), the coloured box, the blocker that turns into an item, the blockers that hold their cell, the rocket ice, the blockers only a blast reaches.</summary>
    private static bool IsCoveredBlocker(BlockInfo info) =>
        (info.blockType == (int)BlockType.BLOCKER && (BlockBlocker)info.detailType is BlockBlocker.NORMAL or BlockBlocker.LIFE2
            && info.blockColor == (int)BlockColor.RANDOM && info.blockLife is >= 0 and <= 1)
        || IsBubbleBlocker(info)
        || IsColouredBox(info) || IsItemMaker(info) || IsLifeBox(info) || IsCoveredRocket(info) || IsSpecialHit(info) || IsSafeCell(info) || IsCrateCell(info)
        || IsCoveredSinker(info) || IsShiftel(info) || IsColourChanger(info) || IsVirus(info)
        || IsDoubleHit(info) || IsBigColouredCell(info) || IsRectangleCell(info) || IsNoticeBoard(info) || IsAccordion(info) || IsSwitch(info) || IsBigMulticolouredCell(info)
        || IsCollector(info) || IsIcePop(info) || IsBallBox(info);

    /// <summary>A goal the values count: plain pieces (of one colour, or of any), boxes or two-hit boxes, cages or bubbles.</summary>
    private static bool IsCoveredGoal(MissionInfo info) =>
        (info.missionType == (int)MissionType.PIECE && ((info.type == (int)BlockType.NORMAL && info.detailType == 0) || IsBoxGoal(info)))
        || IsCageGoal(info) || IsBubbleGoal(info) || IsSinkerGoal(info) || IsCoverGoal(info) || IsItemGoal(info);

    // A goal of cages.
    private static bool IsCageGoal(MissionInfo info) => info.missionType == (int)MissionType.LAYER && info.type == (int)LayerType.CAGE;

    /// <summary>
    /// A layer the values play over the piece (null: an empty cell): the plain cell, or a cage or a bubble over a
    /// plain piece or a box (a bubble also over an item).
    /// </summary>
    private static bool IsCoveredLayerOver(int layerType, BlockInfo? piece) =>
        layerType == (int)LayerType.NONE
        || IsCoveredFoodCover(layerType, piece)
        || (layerType is (int)LayerType.CAGE or (int)LayerType.BUBBLE && piece is not null
            && (piece.blockType == (int)BlockType.NORMAL
                || (IsCoveredBlocker(piece) && piece.blockType is not ((int)BlockType.ROCKET or (int)BlockType.SINKER) && !IsColourChanger(piece)
                    && !IsVirus(piece) && !IsBigColouredCell(piece) && !IsRectangleCell(piece) && !IsNoticeBoard(piece) && !IsAccordion(piece) && !IsSwitch(piece) && !IsBigMulticolouredCell(piece)
                    && !IsCollector(piece) && !IsBallBox(piece))
                || (layerType == (int)LayerType.BUBBLE && piece.blockType == (int)BlockType.ITEM)));

    // A goal of bubbles.
    private static bool IsBubbleGoal(MissionInfo info) => info.missionType == (int)MissionType.LAYER && info.type == (int)LayerType.BUBBLE;

    /// <summary>
    /// The bubble under a plain piece or an item that just went takes its hit (a blocker's never reaches it): with a
    /// life left it takes the life, at its last it scores, counts for its goals and the cell is plain.
    /// </summary>
    private void HitBubble(int cell)
    {
        LandBeforeHit(cell);
        if (_layers[cell] != (byte)LayerType.BUBBLE)
        {
            return;
        }

        if (_layerLives[cell] >= 1)
        {
            _layerLives[cell]--;
            return;
        }

        Score += BlockScore.GetLayerScore(new LayerInfo((int)LayerType.BUBBLE, 0, 0));
        CountLayerGoals((int)LayerType.BUBBLE);
        _layers[cell] = (byte)LayerType.NONE;
        _layerLives[cell] = 0;
    }

    // The layer of the record on the cell, as Read finds it.
    private void PlaceLayer(int cell, LayerInfo info)
    {
        _layers[cell] = (byte)info.layerType;
        _layerLives[cell] = (sbyte)info.layerLife;
        NoteCoverPlaced(cell, info);
    }

    // A goal of boxes or two-hit boxes.
    private static bool IsBoxGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.NORMAL or BlockBlocker.LIFE2
        || IsBathGoal(info)
        || IsColouredBoxGoal(info) || IsLifeBoxGoal(info) || IsSpecialHitGoal(info) || IsShiftelGoal(info) || IsColourChangerGoal(info) || IsVirusGoal(info) || IsCrateGoal(info)
        || IsDoubleHitGoal(info) || IsBigColouredGoal(info) || IsRectangleGoal(info) || IsNoticeBoardGoal(info) || IsAccordionGoal(info) || IsSwitchGoal(info) || IsBigMulticolouredGoal(info)
        || IsCollectorGoal(info) || IsIcePopGoal(info);

    /// <summary>The colour the piece stands in is one the values hold: a colour of the set, or none for a blocker or a placed line item or bomb.</summary>
    private static bool StandsInCoveredColour(BlockInfo info) =>
        (info.blockColor > (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT)
        || (info.blockColor == (int)BlockColor.RANDOM && (IsCoveredBlocker(info) || IsColourlessItem(info)));

    // The blocker of the record on the cell, as Read finds it.
    private void PlaceBlocker(int cell, BlockInfo info)
    {
        _pieces[cell] = Colourless;
        _kinds[cell] = (byte)info.blockType;
        _details[cell] = (sbyte)info.detailType;
        _lives[cell] = (sbyte)info.blockLife;
        PlaceBlockerColour(cell, info);
        NoteBubbleBlockerPlaced(info);
        NoteBallBoxPlaced(info);
    }

    // Every open goal of a layer of this type counts one.
    private void CountLayerGoals(int layerType)
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == LayerGoal && _goalDetails[g] == layerType)
            {
                _goalCounts[g]--;
            }
        }
    }

    /// <summary>
    /// One hit on a piece under a cage or on a piece that is not plain; false for an uncaged plain piece (its hit
    /// is the caller's). A cage takes the hit itself and its piece stays.
    /// </summary>
    private bool HitCageOrBlocker(int cell)
    {
        // A piece a ball is on its way to is out of play: it takes no hit.
        if (IsBallDueAt(cell))
        {
            return true;
        }

        if (_layers[cell] != (byte)LayerType.CAGE)
        {
            return HitBlocker(cell);
        }

        // A cage with a life left takes the life; at its last it scores, counts for its goals and the cell is plain.
        if (_layerLives[cell] >= 1)
        {
            _layerLives[cell]--;
            return true;
        }

        Score += BlockScore.GetLayerScore(new LayerInfo((int)LayerType.CAGE, 0, 0));
        CountLayerGoals((int)LayerType.CAGE);
        _layers[cell] = (byte)LayerType.NONE;
        _layerLives[cell] = 0;
        return true;
    }

    // Every open piece goal that counts a piece of this kind, detail and colour counts one.
    private void CountPieceGoals(int kind, int detail, int colour)
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == kind && _goalDetails[g] == detail
                && (_goalColours[g] == (int)BlockColor.RANDOM || _goalColours[g] == colour))
            {
                _goalCounts[g]--;
            }
        }
    }

    /// <summary>
    /// One hit on a piece that is not plain; false for a plain piece (its hit is the caller's). A box goes with
    /// its score and goals; a two-hit box with a hit left scores and takes the hit, and goes at its last.
    /// </summary>
    private bool HitBlocker(int cell)
    {
        if (_kinds[cell] == 0)
        {
            return false;
        }

        if (IsItemMakerAt(cell))
        {
            return HitItemMaker(cell);
        }

        if (IsIcePopAt(cell))
        {
            return HitIcePop(cell);
        }

        if (IsBallBoxAt(cell))
        {
            return HitBallBox(cell);
        }

        // A closed switch takes no hit (a bomb's square lists it on the values, not on the engine).
        if (IsClosedSwitchAt(cell))
        {
            return true;
        }

        if (IsSafeAt(cell))
        {
            return HitSafe(cell);
        }

        if (IsBigColouredAt(cell))
        {
            return HitBigColoured(cell);
        }

        if (IsCrateAt(cell))
        {
            return HitCrate(cell);
        }

        if (IsBigMulticolouredAt(cell))
        {
            return HitBigMulticoloured(cell);
        }

        if (IsRectangleAt(cell))
        {
            return HitRectangle(cell);
        }

        if (IsCollectorAt(cell))
        {
            return HitCollector(cell);
        }

        if (IsColourChangerAt(cell) && HitColourChanger(cell))
        {
            return true;
        }

        if (HitBubbleBlocker(cell))
        {
            return true;
        }

        _cloudHit |= IsVirusAt(cell);

        if (IsDoubleHitAt(cell))
        {
            return HitDoubleHit(cell);
        }

        if (IsNoticeBoardAt(cell))
        {
            return HitNoticeBoard(cell);
        }

        if (IsAccordionAt(cell))
        {
            return HitAccordion(cell);
        }

        // The two-hit box scores at every hit, the box (given a life) only at its last.
        var detail = _details[cell];
        var last = _lives[cell] < 1;
        if (last || detail == (sbyte)BlockBlocker.LIFE2)
        {
            Score += BlockScore.GetScore(_kinds[cell], detail);
        }

        if (!last)
        {
            _lives[cell]--;
            return true;
        }

        CountPieceGoals(_kinds[cell], detail, BlockerColourAt(cell));
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
        return true;
    }

    /// <summary>
    /// The splash of a group that went: every blocker and every caged piece beside a member is hit once (in the
    /// board's order: member by member, left, right, down, up), a big crate's cell once for each member beside it; a
    /// caged member throws none, and a group of one none.
    /// </summary>
    private void Splash(List<int> group, sbyte colour) => HitSplash(SplashCells(group, colour), colour);

    // The splash's hits of a group or a colour pop of the colour, in their order.
    private void HitSplash(List<int> hits, sbyte colour)
    {
        var played = _bigHitsPlayed;
        _bigHitsPlayed = true;
        _splashColour = colour;
        for (var i = 0; i < hits.Count; i++)
        {
            PaintChanger(hits[i], colour);
            HitCageOrBlocker(hits[i]);
        }

        _splashColour = (sbyte)BlockColor.RANDOM;
        _bigHitsPlayed = played;
    }

    /// <summary>The blockers a group's splash would hit, each once, in the board's order (none for a group of one).</summary>
    private List<int> SplashCells(List<int> group, sbyte colour)
    {
        var hits = _splash;
        hits.Clear();
        if (group.Count < 2)
        {
            return hits;
        }

        var member = ++_stamp;
        for (var i = 0; i < group.Count; i++)
        {
            _marks[group[i]] = member;
        }

        var stamp = ++_stamp;
        for (var i = 0; i < group.Count; i++)
        {
            if (_layers[group[i]] == (byte)LayerType.CAGE)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                var n = NeighbourOf(group[i], k);
                n = n >= 0 ? SplashTarget(n) : n;
                if (n >= 0 && _pieces[n] > Empty && (_kinds[n] != 0 || _layers[n] == (byte)LayerType.CAGE) && (_marks[n] != stamp || IsCrateAt(n) || IsRectangleAt(n))
                    && _marks[n] != member && SplashReaches(n, colour))
                {
                    _marks[n] = stamp;
                    hits.Add(n);
                }
            }
        }

        return hits;
    }

    /// <summary>
    /// The blockers the splash of a colour pop's beams hits once they have held, each once, in the board's order: the
    /// plain pieces of its colour they reach splash the blockers beside them as a group would. The engine lists them
    /// with the pieces still there and hits them after the pieces.
    /// </summary>
    private List<int> PopSplashCells(sbyte colour)
    {
        var reached = _reached;
        reached.Clear();
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] == colour && IsPlainPiece(c))
            {
                reached.Add(c);
            }
        }

        return SplashCells(reached, colour);
    }

    // The pieces a pop's beams reach, kept.
    private readonly List<int> _reached = new();

    /// <summary>The goal points of a group's splash for the agent's rating (<see cref="GoalPointsAt"/> of each piece it would hit), at most <paramref name="remaining"/>.</summary>
    private int SplashPoints(List<int> group, int remaining)
    {
        var hits = SplashCells(group, _pieces[group[0]]);
        var sum = 0;
        for (var i = 0; i < hits.Count; i++)
        {
            sum += GoalPointsAt(hits[i]);
        }

        return Math.Min(sum, remaining);
    }

    /// <summary>
    /// The agent's goal points of the piece on the cell: one if an open goal counts the piece, one if an open goal
    /// counts its layer, one more for a cage over it.
    /// </summary>
    private int GoalPointsAt(int cell)
    {
        // A spent notice board is no goal piece to the rating, though its goal still counts its kind.
        var points = IsGoalPieceAt(RatedAs(cell)) && !IsSpentBoardAt(RatedAs(cell)) && !IsSpentIcePopAt(RatedAs(cell)) ? 1 : 0;
        if (RocketOfColour(ColourAt(RatedAs(cell))))
        {
            points++;
        }

        if (IsGoalLayerAt(cell))
        {
            points++;
        }

        if (SinkerAbove(cell))
        {
            points++;
        }

        if (_layers[cell] == (byte)LayerType.CAGE)
        {
            points++;
        }

        // The rating counts a blocker that turns into an item, a bath, a bubble maker and a ball box still open as goal pieces.
        if (IsItemMakerAt(cell) || PutsGoalsOnBoardAt(cell) || PutsBallsOnBoardAt(cell))
        {
            points++;
        }

        return points;
    }

    /// <summary>An open piece goal counts the piece on the cell (a plain piece by its colour, a blocker by its kind), whatever its life.</summary>
    private bool IsGoalPieceAt(int cell)
    {
        if (_pieces[cell] <= Empty)
        {
            return false;
        }

        if (_items[cell] != 0)
        {
            return IsGoalItemAt(cell);
        }

        var blocker = _kinds[cell] != 0;
        var kind = blocker ? _kinds[cell] : (int)BlockType.NORMAL;
        var detail = blocker ? _details[cell] : 0;
        var colour = _pieces[cell] == Colourless ? (blocker ? BlockerColourAt(cell) : (int)BlockColor.RANDOM) : _pieces[cell];
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == kind && _goalDetails[g] == detail
                && (_goalColours[g] == (int)BlockColor.RANDOM || _goalColours[g] == colour))
            {
                return true;
            }
        }

        return false;
    }

    // The splash's hit list, kept.
    private readonly List<int> _splash = new();

    /// <summary>The gravity pass moves the piece on <paramref name="from"/> to <paramref name="to"/>, its record with it.</summary>
    private void MoveRecord(int from, int to)
    {
        _kinds[to] = _kinds[from];
        _details[to] = _details[from];
        _lives[to] = _lives[from];
        MoveBlockerColour(from, to);
        MoveHitMark(from, to);
        _kinds[from] = 0;
    }
}

using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The level's spawn records on the values: every refill counts each record's moves down, then turns some of its
/// new pieces into the record's kind, as the board's refill does (<c>BlockGrid.SpawnKind</c>): while the board holds
/// fewer of the kind than the record's least, or once its count has run out, up to its count a drop (never past its
/// most, nor past what the goal of the kind still asks), each picked by the board's source among the refill's new
/// pieces in the record's columns (in the columns' order, the pieces in the order they were made). At its most the
/// count starts again one move longer. The picked piece keeps its fall and becomes the kind where it lands.
/// </summary>
public sealed partial class ValueBoard
{
    // The level's spawn records in its order (null where the level has none there), and each one's moves still to go
    // before its next drop, as the controller counts them.
    private SpawnInfo?[] _spawns = [];
    private int[] _spawnIntervals = [];

    // The cells of the pieces the refill made, in the order it made them, less those a record turned.
    private readonly List<int> _newCells = new();

    /// <summary>
    /// A spawn record the values play: it drops a blocker the values hold or a one-cell sinker, in no colour of its own, and
    /// its pieces stand where it drops them (not a switch: the flip passes by one made during the move).
    /// </summary>
    private static bool IsCoveredSpawn(SpawnInfo spawn) =>
        (spawn.blockType == (int)BlockType.BLOCKER || (spawn.blockType == (int)BlockType.SINKER && spawn.detailType == (int)BlockSinker.SINKER))
        && spawn.spawnColor == (int)SpawnColor.DEFAULT && IsCoveredBlocker(new BlockInfo(spawn.blockType, spawn.detailType, spawn.blockLife, spawn.blockColor))
        && !(spawn.blockType == (int)BlockType.BLOCKER && IsSwitchKind(spawn.detailType));

    // Every record of the level is one the values play (none is).
    private static bool AreCoveredSpawns(SpawnInfo?[]? spawns) => Array.TrueForAll(spawns ?? [], s => s is null || IsCoveredSpawn(s));

    // The records and their counts as the board starts with them (or as the controller holds them on a board read mid-run).
    private void SetSpawns(SpawnInfo?[] spawns, IReadOnlyList<int> intervals)
    {
        _spawns = spawns;
        _spawnIntervals = new int[spawns.Length];
        for (var i = 0; i < spawns.Length; i++)
        {
            _spawnIntervals[i] = i < intervals.Count ? intervals[i] : 0;
        }
    }

    /// <summary>The refill's records' step, after its new pieces (<see cref="_newCells"/>) are made.</summary>
    private void Spawn()
    {
        if (_spawnIntervals.Length == 0)
        {
            return;
        }

        for (var i = 0; i < _spawnIntervals.Length; i++)
        {
            _spawnIntervals[i]--;
        }

        for (var i = 0; i < _spawns.Length; i++)
        {
            if (_spawns[i] is { } record)
            {
                SpawnKind(record, i);
            }
        }
    }

    /// <summary>A fall pass that finds nothing to fill still counts the records down and lets them drop (on no new piece).</summary>
    private void EmptyRefill()
    {
        _newCells.Clear();
        Spawn();
    }

    private void SpawnKind(SpawnInfo record, int i)
    {
        var count = 0;
        for (var c = 0; c < _pieces.Length; c++)
        {
            count += _pieces[c] > Empty && _kinds[c] == record.blockType && _details[c] == record.detailType ? 1 : 0;
        }

        if (count >= record.max)
        {
            _spawnIntervals[i] = record.interval + 1;
        }

        if (_spawnIntervals[i] >= 1 && count >= record.min)
        {
            return;
        }

        var repeat = count + record.spawnCount > record.max ? record.max - count : record.spawnCount;
        var goal = GoalOf(record);
        for (var n = 0; n < repeat; n++)
        {
            if (goal >= 0 && _goalCounts[goal] - count < 1)
            {
                return;
            }

            var picked = PickNewCell(record);
            if (picked < 0)
            {
                continue;
            }

            _pieces[picked] = Colourless;
            _items[picked] = 0;
            _kinds[picked] = (byte)record.blockType;
            _details[picked] = (sbyte)record.detailType;
            _lives[picked] = (sbyte)record.blockLife;
            _spawnIntervals[i] = record.interval;
            count++;
        }
    }

    // The record's pick among the new pieces in its columns (each listed column in turn; all without columns),
    // drawn from the board's source and taken from the new pieces; −1 (nothing drawn) where there is none.
    private int PickNewCell(SpawnInfo record)
    {
        var columns = record.cols;
        var candidates = 0;
        if (columns is null || columns.Length == 0)
        {
            candidates = _newCells.Count;
        }
        else
        {
            foreach (var column in columns)
            {
                foreach (var cell in _newCells)
                {
                    candidates += cell / _height == column ? 1 : 0;
                }
            }
        }

        if (candidates == 0)
        {
            return -1;
        }

        var pick = _boardRandom.Range(0, candidates);
        var picked = -1;
        if (columns is null || columns.Length == 0)
        {
            picked = _newCells[pick];
        }
        else
        {
            foreach (var column in columns)
            {
                foreach (var cell in _newCells)
                {
                    if (cell / _height == column && pick-- == 0)
                    {
                        picked = cell;
                    }
                }
            }
        }

        _newCells.Remove(picked);
        return picked;
    }

    // The last piece goal of the record's kind and detail (its colour aside), or −1.
    private int GoalOf(SpawnInfo record)
    {
        var goal = -1;
        for (var g = 0; g < _goalKinds.Length; g++)
        {
            if (_goalKinds[g] == record.blockType && _goalDetails[g] == record.detailType)
            {
                goal = g;
            }
        }

        return goal;
    }
}

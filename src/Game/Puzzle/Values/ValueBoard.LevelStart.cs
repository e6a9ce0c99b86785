using System.Globalization;
using System.Text;
using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// A level's start made from its record alone, beside the start of another level the same context opened on the
/// engine: what an open leaves alike for every level of a context (the frame and clock of the first tap, the fall
/// law, the stacking slot, the easy step and hard mode already found to change nothing) is that start's; what is
/// the level's own (its size, fall paths, colour weights, goals, moves and spawn records) is read from its record as
/// the controller lays them out.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>
    /// The start of <paramref name="level"/> as the engine would open it in the context that opened
    /// <paramref name="like"/>'s level; null where the values do not cover the level.
    /// </summary>
    public static Start? StartFrom(Start like, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(like);
        ArgumentNullException.ThrowIfNull(level);
        if (!Covers(level))
        {
            return null;
        }

        var template = like.Shape;
        var width = level.width;
        var height = level.height;
        var layers = level.layerInfo ?? [];

        // Every column that has a cell: from its topmost cell down to the bottom row, holes included.
        var paths = new List<Point[]>(width);
        for (var x = 0; x < width; x++)
        {
            for (var t = height - 1; t >= 0; t--)
            {
                var i = (x * height) + t;
                if (i < layers.Length && layers[i] is { } layer && layer.layerType != (int)LayerType.EMPTY)
                {
                    var path = new Point[t + 1];
                    for (var y = t; y >= 0; y--)
                    {
                        path[t - y] = new Point(x, y);
                    }

                    paths.Add(path);
                    break;
                }
            }
        }

        var goals = level.missionInfo ?? [];
        var goalKinds = new int[goals.Length];
        var goalDetails = new int[goals.Length];
        var goalColours = new int[goals.Length];
        var goalCounts = new int[goals.Length];
        for (var g = 0; g < goals.Length; g++)
        {
            var goal = goals[g];
            var layerGoal = goal.missionType == (int)MissionType.LAYER;
            goalKinds[g] = layerGoal ? LayerGoal : goal.type;
            goalDetails[g] = layerGoal ? goal.type : goal.detailType;
            goalColours[g] = goal.blockColor;
            goalCounts[g] = goal.missionCount;
        }

        var shape = new ValueBoard(width, height, [.. paths], (int[])(level.rate ?? []).Clone(), template._startOffset, template._sizeY,
            template._gravity, template._maxTime, template._boardRandom.Copy(), goalKinds, goalDetails, goalColours, goalCounts)
        {
            MovesLeft = level.touchLimit,
            Frame = template.Frame,
            _clock = template._clock,
        };
        var spawns = level.spawnInfo ?? [];
        var intervals = new int[spawns.Length];
        for (var i = 0; i < spawns.Length; i++)
        {
            intervals[i] = spawns[i]?.interval ?? 0;
        }

        shape.SetSpawns(spawns, intervals);
        return new Start(level, shape);
    }

    /// <summary>What a start holds that every run of its level opens from, as text (for comparing two starts).</summary>
    internal static string Describe(Start start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var s = start.Shape;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{s._width}x{s._height} offset {s._startOffset} law {s._sizeY} {s._gravity} {s._maxTime}");
        text.Append(CultureInfo.InvariantCulture, $" rate {string.Join(",", s._rate)} moves {s.MovesLeft} score {s.Score} frame {s.Frame} clock {s._clock:R}");
        text.Append(CultureInfo.InvariantCulture, $" goals {string.Join(",", s._goalKinds)}/{string.Join(",", s._goalDetails)}/{string.Join(",", s._goalColours)}/{string.Join(",", s._goalCounts)}");
        text.Append(CultureInfo.InvariantCulture, $" spawns {string.Join(",", s._spawnIntervals)} paths ");
        foreach (var path in s._paths)
        {
            text.Append(string.Join(" ", path.Select(p => p.x + ":" + p.y))).Append(';');
        }

        return text.ToString();
    }
}

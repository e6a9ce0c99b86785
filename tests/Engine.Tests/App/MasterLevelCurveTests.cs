using Data;
using Data.Text;
using Tolven.Tools.LevelTuner;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The road a player walks through the master set: each kind brought in by a level of its own with a tutorial
/// step and met again in later mixes, one hard level in every ten, and clear rates (the committed tuner table)
/// that fall slowly with reliefs every few levels. The set's size is read from its sources, never assumed.
/// </summary>
public sealed class MasterLevelCurveTests
{
    private static readonly string Levels = ClearRatePlotTests.Levels;

    private static readonly Lazy<LevelData[]> s_set = new(() =>
    {
        var sources = Directory.GetFiles(Path.Combine(Levels, "MASTER"), "*.txt").Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToList();
        var problems = new List<LevelTextProblem>();
        var set = LevelSetBuilder.BuildSet(sources, problems);
        Assert.Empty(problems);
        Assert.Equal(sources.Count, set.levelData!.Length);
        return set.levelData;
    });

    private static readonly Lazy<List<ClearRatePlot.Row>> s_table = new(() =>
    {
        var rows = ClearRatePlot.ReadTable(File.ReadAllText(Path.Combine(Levels, "tuning.txt")));
        Assert.Equal(Enumerable.Range(1, s_set.Value.Length), rows.Select(r => r.Level));
        return rows;
    });

    [Fact]
    public void Every_kind_comes_in_alone_on_an_easy_level_with_a_tutorial_step_and_is_met_again_in_later_mixes()
    {
        var set = s_set.Value;
        var kinds = set.Select(Kinds).ToArray();
        var faults = new List<string>();
        var introduced = new Dictionary<string, int>();
        for (var i = 0; i < set.Length; i++)
        {
            var fresh = kinds[i].Where(k => !introduced.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
            if (fresh.Count == 0)
            {
                continue;
            }

            var level = i + 1;
            if (fresh.Count > 1)
            {
                faults.Add($"level {level} brings in {fresh.Count} kinds at once: {string.Join(", ", fresh)}");
            }

            if (set[i].tutorial.Length == 0)
            {
                faults.Add($"level {level} brings in {string.Join(", ", fresh)} without a tutorial step");
            }

            if (set[i].isHardLevel)
            {
                faults.Add($"level {level} brings in {string.Join(", ", fresh)} and is marked hard");
            }

            foreach (var kind in fresh)
            {
                introduced[kind] = level;
            }
        }

        // Met again: at least twice, well after its own levels, beside other kinds.
        foreach (var (kind, level) in introduced)
        {
            var mixes = Enumerable.Range(level + 20, Math.Max(0, set.Length - level - 19))
                .Count(l => kinds[l - 1].Contains(kind) && kinds[l - 1].Count > 1);
            if (mixes < 2)
            {
                faults.Add($"{kind} (level {level}) is met again in {mixes} later mixes");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Each form a goal takes in the sources is asked somewhere: colours, blockers, sinkers, items, layers.
        var forms = set.SelectMany(l => l.missionInfo ?? []).Select(g => g.missionType == (int)MissionType.LAYER ? "layer" : ((BlockType)g.type).ToString()).ToHashSet();
        Assert.Equal(["BLOCKER", "ITEM", "NORMAL", "SINKER", "layer"], forms.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_ten_levels_hold_one_hard_level_that_clears_less_often_than_its_neighbours()
    {
        var set = s_set.Value;
        var rows = s_table.Value;
        for (var first = 1; first <= set.Length; first += 10)
        {
            var ten = Enumerable.Range(first, Math.Min(10, set.Length - first + 1)).ToList();
            var hard = ten.Where(l => set[l - 1].isHardLevel).ToList();
            Assert.True(ten.Count < 10 ? hard.Count <= 1 : hard.Count == 1, $"levels {first}-{ten[^1]}: hard {string.Join(", ", hard)}");
            foreach (var level in hard)
            {
                Assert.True(rows[level - 1].Hard, $"level {level} is hard in its source but not in the tuner's table");
                var others = ten.Where(l => l != level).Average(l => rows[l - 1].ClearPercent!.Value);
                Assert.True(rows[level - 1].ClearPercent <= others - 15, $"hard level {level} clears {rows[level - 1].ClearPercent} %, its ten {others:0} %");
            }
        }
    }

    [Fact]
    public void Clear_rates_fall_slowly_past_the_first_ten_with_a_relief_every_few_levels()
    {
        var rows = s_table.Value;
        Assert.True(rows.Count > 60, "the curve needs more than the first ten and a stretch of fifty");
        string Rate(int level) => $"level {level}: {rows[level - 1].ClearPercent} %";

        // Stretches of fifty: each a little below the last, none a cliff, and the end well below the start.
        var means = Enumerable.Range(0, (rows.Count - 10 + 49) / 50)
            .Select(s => rows.Skip(10 + (s * 50)).Take(50).Average(r => r.ClearPercent!.Value)).ToList();
        var shown = string.Join(", ", means.Select((m, s) => $"{11 + (s * 50)}: {m:0.0}"));
        for (var s = 1; s < means.Count; s++)
        {
            Assert.InRange(means[s] - means[s - 1], -12.0, 2.0);
        }

        Assert.True(means[^1] <= means[0] - 10, shown);

        // A relief: a level that is not hard and clears at least ten points more often than the one before it.
        var since = 0;
        for (var level = 11; level <= rows.Count; level++)
        {
            var relief = !rows[level - 1].Hard && rows[level - 1].ClearPercent >= rows[level - 2].ClearPercent + 10;
            since = relief ? 0 : since + 1;
            Assert.True(since < 6, "six levels in a row without a relief, up to " + Rate(level));
        }

        // The agent clears every level at least this often: 40 % a plain one, 30 % a hard one.
        Assert.All(rows, r => Assert.True(r.ClearPercent >= (r.Hard ? 30 : 40), Rate(r.Level)));
    }

    /// <summary>The kinds a level holds: its pieces other than plain ones and items, its layers, and the kinds its goals ask for.</summary>
    private static HashSet<string> Kinds(LevelData level)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var block in level.blockInfo ?? [])
        {
            if (Piece(block.blockType, block.detailType) is { } kind)
            {
                kinds.Add(kind);
            }
        }

        foreach (var spawn in level.spawnInfo ?? [])
        {
            if (Piece(spawn.blockType, spawn.detailType) is { } kind)
            {
                kinds.Add(kind);
            }
        }

        foreach (var layer in level.layerInfo ?? [])
        {
            if (layer.layerType is (int)LayerType.BUBBLE or (int)LayerType.CAGE or (int)LayerType.COVER)
            {
                kinds.Add("layer " + (LayerType)layer.layerType);
            }
        }

        foreach (var goal in level.missionInfo ?? [])
        {
            kinds.Add(goal.missionType == (int)MissionType.LAYER ? "layer " + (LayerType)goal.type
                : goal.type == (int)BlockType.NORMAL ? "colour goal"
                : goal.type == (int)BlockType.ITEM ? "item goal " + (BlockItem)goal.detailType
                : Piece(goal.type, goal.detailType) ?? $"goal {goal.type}/{goal.detailType}");
        }

        return kinds;
    }

    private static string? Piece(int type, int detail) => (BlockType)type switch
    {
        BlockType.BLOCKER => (BlockBlocker)detail switch
        {
            BlockBlocker.SWITCHING_OPEN or BlockBlocker.SWITCHING_CLOSE => "blocker SWITCHING",
            var b when b.ToString().EndsWith("_NEIGHBOR", StringComparison.Ordinal) => null,
            var b => "blocker " + b,
        },
        BlockType.SINKER => (BlockSinker)detail switch
        {
            BlockSinker.BIGSINKER_NEIGHBOR => null,
            var s => "sinker " + s,
        },
        BlockType.ROCKET => "rocket ice",
        _ => null,
    };
}

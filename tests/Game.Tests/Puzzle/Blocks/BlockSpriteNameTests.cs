/*
 * Pins the picture names BlockSpriteName gives for pieces, layers, goals, hints and item icons.
 * Most tests build a BlockInfo, LayerInfo or MissionInfo and compare the returned string; a key
 * that a table lacks gives null and a warning instead of an exception. GetMissionName answers for
 * piece and layer goals alike, unless a colour potion parameter takes over. One test runs the
 * goals of the shipped levels through the goal tile's own lookup and compares the names with those
 * PuzzleArt paints, so tables, levels and art have to change together.
 */
using Data;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Blocks;

[Collection(CoreLogCollection.Name)]
public sealed class BlockSpriteNameTests
{
    private const int B = (int)BlockType.BLOCKER;

    /// <summary>
    /// The columns follow the order of the BlockInfo constructor. A name can carry a colour letter,
    /// a life digit or both: COLOR_CHANGE with life 2 and YELLOW ends in "_y_2". The suffix for
    /// RANDOM depends on the kind, "_m" for FIXED_COLORED but "_w" for BIG_COLORED, and PINK
    /// appears as "purple" for normal pieces and as "p" elsewhere.
    /// </summary>
    public static TheoryData<int, int, int, int, string> PieceNames() => new()
    {
        // type, detail, life, colour → name
        { (int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED, "block_red" },
        { (int)BlockType.NORMAL, 0, 0, (int)BlockColor.PINK, "block_purple" },
        { (int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM, "block_gray" },
        { (int)BlockType.ITEM, (int)BlockItem.POP, 0, (int)BlockColor.PINK, "rainbow_p" },
        { (int)BlockType.ITEM, (int)BlockItem.EXTENDBOMB, 0, (int)BlockColor.ORANGE, "rainbow_o" },
        { (int)BlockType.ITEM, (int)BlockItem.COL, 0, (int)BlockColor.RED, "linebreaker_col" },
        { (int)BlockType.ITEM, (int)BlockItem.BOMB, 0, 0, "bomb" },
        { (int)BlockType.SINKER, (int)BlockSinker.BIGSINKER, 0, 0, "SQUARE_ARRIVE" },
        { (int)BlockType.SINKER, (int)BlockSinker.CLIMBER_SINKER, 0, 0, "sinker_balloon" },
        { (int)BlockType.ITEMBOX, (int)BlockItemBox.FreeBooster, 0, 0, "freebooster" },
        { (int)BlockType.ROCKET, (int)BlockRocket.UP, 3, (int)BlockColor.GREEN, "RocketBlock_g" },
        { (int)BlockType.ROCKET, (int)BlockRocket.LEFT, 3, (int)BlockColor.ORANGE, "RocketBlock_dummy" },
        { (int)BlockType.ROCKET, (int)BlockRocket.NEIGHBOR, 0, (int)BlockColor.RED, "empty" },
        { (int)BlockType.WATER, 0, 0, 0, "" },
        { B, (int)BlockBlocker.NORMAL, 1, 0, "AROUND" },
        { B, (int)BlockBlocker.LIFE2, 2, 0, "LIFE2_AROUND_2" },
        { B, (int)BlockBlocker.FIXED_LIFE3, 0, 0, "FIX_LIFE3_AROUND_0" },
        { B, (int)BlockBlocker.COLOR_CHANGE, 2, (int)BlockColor.YELLOW, "CHANGE_LIFE2_AROUND_y_2" },
        { B, (int)BlockBlocker.FIXED_COLORED, 0, (int)BlockColor.RANDOM, "COLOR_FIX_AROUND_m" },
        { B, (int)BlockBlocker.FIXED_COLORED, 0, (int)BlockColor.BLUE, "COLOR_FIX_AROUND_b" },
        { B, (int)BlockBlocker.BIG_COLORED, 3, (int)BlockColor.RANDOM, "COLOR_FIX_LIFE4_SQUARE_AROUND_w" },
        { B, (int)BlockBlocker.BIG_MULTI_HIT, 7, 0, "FIX_LIFE8_SQUARE_AROUND_m" },
        { B, (int)BlockBlocker.FIXED_COLLECTER, 0, 0, "FIX_NOLIFE_AROUND_COLLECT_1" },
        { B, (int)BlockBlocker.CHAIN_COLLECTER, 0, 0, "FIX_NOLIFE_POLYGON_AROUND_COLLECT_0" },
        { B, (int)BlockBlocker.BUBBLE_SPAWNER, 0, 0, "FIX_NOLIFE_AROUND_SPAWNLAYER_OPEN" },
        { B, (int)BlockBlocker.SHIFTEL, 0, (int)BlockColor.GREEN, "blocker_around_lemonade_g" },
        { B, (int)BlockBlocker.BIG_MULTICOLORED, 4, (int)BlockColor.GREEN, "MULTI_FIX_LIFE5_SQUARE_AROUND" },
        { B, (int)BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR, 0, 0, "empty" },
        { B, (int)BlockBlocker.CHAIN_DESTROY, 0, 0, "" },
        { B, (int)BlockBlocker.RECTANGLE, 1, 0, "" },
        { B, (int)BlockBlocker.BLOCKER_SPAWNER, 0, 0, "" },
        { B, 5, 0, 0, "" },
        { B, 47, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void PieceName_FollowsTheTables(int type, int detail, int life, int colour, string expected) =>
        Assert.Equal(expected, BlockSpriteName.GetBlockName(new BlockInfo(type, detail, life, colour)));

    /// <summary>
    /// Goal icons differ from piece names for several blockers. LIFE2 with life 2 gives
    /// "LIFE2_AROUND_m" here but "LIFE2_AROUND_2" as a piece, and FIXED_LIFE3 ends in 0 although
    /// its goal carries life 2, while COLOR_CHANGE keeps its life digit. BIG_MULTICOLORED takes the
    /// COLOR_FIX_LIFE4 picture when the goal names GREEN, and its own MULTI_FIX_LIFE5 picture for
    /// RANDOM.
    /// </summary>
    public static TheoryData<int, int, int, int, string> GoalNames() => new()
    {
        // type, detail, life, colour → goal icon of a piece goal
        { (int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED, "block_red" },
        { (int)BlockType.ITEM, (int)BlockItem.POP, 0, (int)BlockColor.BLUE, "rainbow_b" },
        { (int)BlockType.ITEM, (int)BlockItem.ROW, 0, 0, "linebreaker_row" },
        { (int)BlockType.SINKER, (int)BlockSinker.SINKER, 0, 0, "ARRIVE" },
        { (int)BlockType.ROCKET, 0, 0, (int)BlockColor.RED, "" },
        { B, (int)BlockBlocker.LIFE2, 2, 0, "LIFE2_AROUND_m" },
        { B, (int)BlockBlocker.FIXED_LIFE3, 2, 0, "FIX_LIFE3_AROUND_0" },
        { B, (int)BlockBlocker.BIG_COLORED, 0, (int)BlockColor.RANDOM, "COLOR_FIX_LIFE4_SQUARE_AROUND_m" },
        { B, (int)BlockBlocker.BIG_MULTICOLORED, 0, (int)BlockColor.GREEN, "COLOR_FIX_LIFE4_SQUARE_AROUND_g" },
        { B, (int)BlockBlocker.BIG_MULTICOLORED, 0, (int)BlockColor.RANDOM, "MULTI_FIX_LIFE5_SQUARE_AROUND_m" },
        { B, (int)BlockBlocker.COLOR_CHANGE, 1, (int)BlockColor.PINK, "CHANGE_LIFE2_AROUND_p_1" },
        { B, (int)BlockBlocker.CHAIN_DESTROY, 0, 0, "chain_destroy_block_flower_m" },
        { B, (int)BlockBlocker.RECTANGLE, 0, 0, "FIX_LIFE2_RECT_AROUND_m" },
        { B, (int)BlockBlocker.SWITCHING_CLOSE, 0, 0, "" },
        { B, (int)BlockBlocker.BIG_MULTI_HIT_NEIGHBOR, 0, 0, "" },
        { B, (int)BlockBlocker.RECTANGLE_NEIGHBOR, 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(GoalNames))]
    public void PieceGoalIcon_FollowsTheTables(int type, int detail, int life, int colour, string expected)
    {
        var goal = new MissionInfo { missionType = (int)MissionType.PIECE, type = type, detailType = detail, blockLife = life, blockColor = colour };
        Assert.Equal(expected, BlockSpriteName.GetBlockMissionName(goal));
        // With no potion parameter, the general lookup has to agree with the piece lookup for
        // every row.
        Assert.Equal(expected, BlockSpriteName.GetMissionName(goal, null));
    }

    [Fact]
    public void HintSprites_AddTheItemSuffixToThePlainName()
    {
        var red = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED);
        // The suffix depends on the item a match would make: ROW adds "_line_d", BOMB adds "_bomb"
        // and POP adds "_cube", while NONE leaves the plain name. COL and COLROW have no hint
        // picture, not even the plain one.
        Assert.Equal(
            new[] { "block_red", "block_red_line_d", "block_red_bomb", "block_red_cube", "", "" },
            new[] { BlockItem.NONE, BlockItem.ROW, BlockItem.BOMB, BlockItem.POP, BlockItem.COL, BlockItem.COLROW }
                .Select(h => BlockSpriteName.GetStateName(h, red)));
        // The overload without an item draws on another family of names, built from the colour
        // letter.
        Assert.Equal("block_state_r", BlockSpriteName.GetStateName(red));

        // Colour codes outside the colour table give no name, also after the known ones were looked up.
        foreach (var code in new[] { (int)BlockColor.COUNT, 99, -1 })
        {
            Assert.Null(BlockSpriteName.GetStateName(BlockItem.ROW, new BlockInfo((int)BlockType.NORMAL, 0, 0, code)));
        }
    }

    [Fact]
    public void LayerAndLayerGoalNames()
    {
        Assert.Equal(
            new[] { "BUBBLE", "CAGE", "foodcover05", "", "" },
            new[] { LayerType.BUBBLE, LayerType.CAGE, LayerType.COVER, LayerType.EMPTY, LayerType.NONE }
                .Select(t => BlockSpriteName.GetLayerName(new LayerInfo { layerType = (int)t })));

        string? Goal(LayerType t) => BlockSpriteName.GetMissionName(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)t }, null);
        // Only BUBBLE has a goal icon that differs from its layer name, "BUBBLE_m" against
        // "BUBBLE"; the other three goals reuse the layer's name.
        Assert.Equal(("BUBBLE_m", "CAGE", "foodcover05", ""), (Goal(LayerType.BUBBLE), Goal(LayerType.CAGE), Goal(LayerType.COVER), Goal(LayerType.EMPTY)));
    }

    [Fact]
    public void EveryGoalOfTheShippedLevels_HasAPictureTheBoardPaints()
    {
        // Names are compared by exact case, so a recipe that differs from the table only in
        // capitals counts as missing.
        var painted = Tolven.Art.PuzzleArt.Recipes().Select(static r => r.Name).ToHashSet(StringComparer.Ordinal);
        // The global:: prefix is needed because, inside this namespace, plain Data would bind to
        // Tolven.Game.Tests.Puzzle.Data first. The sets are built from the repo's asset folder
        // during the test, so a level edit that adds a goal without a picture fails here.
        var output = global::Data.Text.LevelSetBuilder.Build(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder);
        var missing = new List<string>();
        foreach (var (set, root) in output.Sets)
        {
            foreach (var level in root.levelData ?? [])
            {
                // Worked out once per level, because a colour potion concerns the level as a whole
                // and can change the picture of its goals.
                var potion = PuzzleMission.MissionParamter.ContainsColorPotion(level);
                foreach (var goal in level.missionInfo ?? [])
                {
                    var name = PuzzleMissionTile.PictureName(goal, PuzzleMission.MissionParamter.Create(goal, potion));
                    if (string.IsNullOrEmpty(name) || !painted.Contains(name))
                    {
                        // Misses are collected rather than asserted at once, so a single run lists
                        // all of them. The 1 is added so that stage 0 reads as level 1.
                        missing.Add($"{set} level {level.stage + 1}: goal {(MissionType)goal.missionType}/{goal.type} -> '{name}'");
                    }
                }
            }
        }

        Assert.Empty(missing.Distinct());
    }

    [Fact]
    public void ColourPotionParameter_OverridesTheGoalIcon_OnlyWhenItAsks()
    {
        var goal = new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.RED };
        // The goal is the same red piece in both calls; only the flag passed to Create changes,
        // and true replaces "block_red" with "potion_color".
        Assert.Equal("potion_color", BlockSpriteName.GetMissionName(goal, PuzzleMission.MissionParamter.Create(goal, true)));
        Assert.Equal("block_red", BlockSpriteName.GetMissionName(goal, PuzzleMission.MissionParamter.Create(goal, false)));
        Assert.Equal("", BlockSpriteName.GetMissionName(new MissionInfo { missionType = (int)MissionType.NONE }, null));
    }

    [Fact]
    public void ItemIconsAndCupParts()
    {
        Assert.Equal("rainbow_big", BlockSpriteName.GetItemName("booster_pop"));
        Assert.Equal("heart_big", BlockSpriteName.GetItemName("infinity_heart"));
        Assert.Equal("COLOR_FIX_LIFE4_SQUARE_AROUND_o", BlockSpriteName.GetMultiFixLife5SquareAroundPartsName(BlockColor.ORANGE));
        // Both icon tables must hold the same keys, so an item added to one has to be added to the
        // other.
        Assert.Equal(BlockSpriteName.itemBigSpriteName.Keys, BlockSpriteName.itemSpriteName.Keys);
    }

    public static TheoryData<string> MissingKeys() => new() { "bigbomb", "colour7", "item", "rocketColour" };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void AKeyMissingFromATable_GivesNoName_AndAWarning(string which)
    {
        // Opened before the lookup so that its tap catches the warning; this class keeps no
        // CoreScope of its own.
        using var scope = new CoreScope();
        // "rocketColour" has no arm of its own and lands in the default one, which asks for the
        // cup part of colour 42, a value that table does not hold.
        var name = which switch
        {
            "bigbomb" => BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.ITEM, (int)BlockItem.BIGBOMB, 0, 0)),
            "colour7" => BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.COUNT)),
            "item" => BlockSpriteName.GetItemName("no_such_item"),
            _ => BlockSpriteName.GetMultiFixLife5SquareAroundPartsName((BlockColor)42),
        };

        Assert.Null(name);
        Assert.Contains(scope.Tap.Forwarded, l => l.Level == LogLevel.Warning);
    }
}

/*
 * Builds sprite names in two steps: a record's type picks a table and its detail or colour picks
 * the base text, then a suffix for colour, life or goal use may be joined on. Board pieces enter
 * at GetBlockNameCore and goals at GetMissionNameCore, which splits them into block and layer
 * goals; blockers from both sides meet in BlockerName, driven by one rule table. Plain pieces and
 * their group hints read arrays built from blockColorName on first use. A colour the arrays lack
 * falls back to the dictionary, so its failure still reaches the guard.
 */
using Data;
using Tolven.Economy;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Turns block, layer and goal records and wallet item ids into the names of their sprites. The tables are
/// filled once and never change; a key missing from a table the lookup needs is logged as a warning by the
/// method guard and gives no name (null), while kinds the tables leave out on purpose give the empty name.
/// </summary>
public static partial class BlockSpriteName
{
    /// <summary>
    /// A real name with the text "empty", not the zero-length string that the lookups give for a
    /// kind without a picture. The second cells of large pieces get it on the board, so a check for
    /// null or zero length does not catch them.
    /// </summary>
    public const string Empty = "empty";

    /// <summary>
    /// The texts do not follow the enum names: PINK is "block_purple" and RANDOM is "block_gray".
    /// Both name arrays are built from this table, and the group hints append their suffix to these
    /// texts, so a changed text changes the hint names too.
    /// </summary>
    public static readonly IReadOnlyDictionary<BlockColor, string> blockColorName = new Dictionary<BlockColor, string>
    {
        [BlockColor.RANDOM] = "block_gray",
        [BlockColor.BLUE] = "block_blue",
        [BlockColor.RED] = "block_red",
        [BlockColor.PINK] = "block_purple",
        [BlockColor.YELLOW] = "block_yellow",
        [BlockColor.GREEN] = "block_green",
        [BlockColor.ORANGE] = "block_orange",
    };

    /// <summary>The one-letter colour codes that the sprite names are built from; public so other code can read them.</summary>
    public static readonly IReadOnlyDictionary<BlockColor, string> blockStateName = new Dictionary<BlockColor, string>
    {
        [BlockColor.RANDOM] = "w",
        [BlockColor.BLUE] = "b",
        [BlockColor.RED] = "r",
        [BlockColor.PINK] = "p",
        [BlockColor.YELLOW] = "y",
        [BlockColor.GREEN] = "g",
        [BlockColor.ORANGE] = "o",
    };

    /// <summary>
    /// Three kinds share "rainbow" as a base. A piece of any of them gets its colour letter joined
    /// on by GetBlockNameCore, while the line breakers and the bomb use the text as it stands,
    /// whatever their colour.
    /// </summary>
    public static readonly IReadOnlyDictionary<BlockItem, string> blockItemName = new Dictionary<BlockItem, string>
    {
        [BlockItem.COL] = "linebreaker_col",
        [BlockItem.ROW] = "linebreaker_row",
        [BlockItem.BOMB] = "bomb",
        [BlockItem.POP] = "rainbow",
        [BlockItem.EXTENDCOLROW] = "rainbow",
        [BlockItem.EXTENDBOMB] = "rainbow",
    };

    /// <summary>
    /// Read by direct index: a box kind without a row here fails the lookup instead of giving a
    /// blank name.
    /// </summary>
    public static readonly IReadOnlyDictionary<BlockItemBox, string> blockItemBoxName = new Dictionary<BlockItemBox, string>
    {
        [BlockItemBox.FreeBooster] = "freebooster",
    };

    /// <summary>
    /// Sinker names are complete as listed, with no suffix, and the board and the goal icons share
    /// them.
    /// </summary>
    public static readonly IReadOnlyDictionary<BlockSinker, string> blockSinkerName = new Dictionary<BlockSinker, string>
    {
        [BlockSinker.SINKER] = "ARRIVE",
        [BlockSinker.BIGSINKER] = "SQUARE_ARRIVE",
        [BlockSinker.BIGSINKER_NEIGHBOR] = Empty,
        [BlockSinker.CLIMBER_SINKER] = "sinker_balloon",
    };

    /// <summary>
    /// Base texts only: BlockerName adds the suffix that blockerNameRule asks for. The two tables
    /// hold the same kinds and must be extended together, because a kind found in only one of them
    /// gets the zero-length name without any warning. The BIG_COLORED text also serves the cup
    /// parts of BIG_MULTICOLORED.
    /// </summary>
    public static readonly IReadOnlyDictionary<BlockBlocker, string> blockBlockerName = new Dictionary<BlockBlocker, string>
    {
        [BlockBlocker.NORMAL] = "AROUND",
        [BlockBlocker.FIXED_LIFE3] = "FIX_LIFE3_AROUND",
        [BlockBlocker.SPECIAL_HIT] = "ITEMMATCH",
        [BlockBlocker.VIRUS] = "FIX_AROUND_VIRUS",
        [BlockBlocker.LIFE2] = "LIFE2_AROUND",
        [BlockBlocker.BIG_MULTI_HIT] = "FIX_LIFE8_SQUARE_AROUND",
        [BlockBlocker.BIG_MULTI_HIT_NEIGHBOR] = Empty,
        [BlockBlocker.FIXED_COLORED] = "COLOR_FIX_AROUND",
        [BlockBlocker.FIXED_COLLECTER] = "FIX_NOLIFE_AROUND_COLLECT",
        [BlockBlocker.COLOR_CHANGE] = "CHANGE_LIFE2_AROUND",
        [BlockBlocker.LIFE3] = "LIFE3_AROUND",
        [BlockBlocker.SWITCHING_CLOSE] = "AROUND_SWITCHING_CLOSE",
        [BlockBlocker.SWITCHING_OPEN] = "AROUND_SWITCHING_OPEN",
        [BlockBlocker.NORMAL_COLORED] = "COLOR_AROUND",
        [BlockBlocker.DUBLE_HIT] = "LIFE2_AROUND_DUALATTACK",
        [BlockBlocker.BIG_COLORED] = "COLOR_FIX_LIFE4_SQUARE_AROUND",
        [BlockBlocker.BIG_COLORED_NEIGHBOR] = Empty,
        [BlockBlocker.BIG_SPECIAL_HIT] = "FIX_LIFE3_SQUARE_ITEMMATCH",
        [BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR] = Empty,
        [BlockBlocker.BIG_MULTICOLORED] = "MULTI_FIX_LIFE5_SQUARE_AROUND",
        [BlockBlocker.BIG_MULTICOLORED_NEIGHBOR] = Empty,
        [BlockBlocker.FIXED_SPECIAL_HIT] = "FIX_ITEMMATCH",
        [BlockBlocker.UNFIXED_TO_FIXED] = "MOVABLE_LIFE2_AROUND",
        [BlockBlocker.LIFE4] = "FIX_LIFE4_AROUND",
        [BlockBlocker.FIXED_DUBLE_HIT] = "FIX_LIFE2_AROUND_DUALATTACK",
        [BlockBlocker.BLOCKER_TO_SPECIAL] = "lamp",
        [BlockBlocker.CHAIN_COLLECTER] = "FIX_NOLIFE_POLYGON_AROUND_COLLECT",
        [BlockBlocker.BUBBLE_SPAWNER] = "FIX_NOLIFE_AROUND_SPAWNLAYER",
        [BlockBlocker.BLOCKER_TO_BUBBLES] = "AROUND_SPAWNMULTILAYER",
        [BlockBlocker.CHAIN] = "FIX_NOLIFE_POLYGON_AROUND",
        [BlockBlocker.SHIFTEL] = "blocker_around_lemonade",
        [BlockBlocker.CHAIN_DESTROY] = "chain_destroy_block_flower",
        [BlockBlocker.FIXED_LIFE4] = "blocker_around_fruittrifle",
        [BlockBlocker.FIXED_TO_UNFIXED] = "blocker_around_paperstar",
        [BlockBlocker.RECTANGLE] = "FIX_LIFE2_RECT_AROUND",
        [BlockBlocker.RECTANGLE_NEIGHBOR] = Empty,
    };

    /// <summary>
    /// Keys are compared ordinally, so an id must match in case as well. The endless heart and the
    /// plain heart share one big picture.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> itemBigSpriteName = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["infinity_heart"] = "heart_big",
        [ItemIds.Heart] = "heart_big",
        [ItemIds.Jewel] = "jewel_big",
        [ItemIds.Coin] = "coin_big",
        ["booster_colrow"] = "linebreaker_big",
        ["booster_bomb"] = "bomb_big",
        ["booster_pop"] = "rainbow_big",
        ["item_drill"] = "hammer_big",
        ["item_col"] = "arrow_col_big",
        ["item_row"] = "arrow_row_big",
        ["item_shuffle"] = "cube_big",
    };

    /// <summary>
    /// Same keys as the big table, but the endless heart has its own picture here, "heart03", and
    /// the names are not the big ones with "_big" cut off: the drill is "hammer" in one and
    /// "hammer_big" in the other, yet the jewel is "jewel_s" against "jewel_big".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> itemSpriteName = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["infinity_heart"] = "heart03",
        [ItemIds.Heart] = ItemIds.Heart,
        [ItemIds.Jewel] = "jewel_s",
        [ItemIds.Coin] = ItemIds.Coin,
        ["booster_colrow"] = "linebreaker",
        ["booster_bomb"] = "bomb",
        ["booster_pop"] = "rainbow_rb",
        ["item_drill"] = "hammer",
        ["item_col"] = "ns_arrow_col",
        ["item_row"] = "ns_arrow_row",
        ["item_shuffle"] = "ns_cube",
    };

    /// <summary>How each blocker kind's name is formed: on the board, then as a goal icon.</summary>
    public static readonly IReadOnlyDictionary<BlockBlocker, (BlockerNameRule Piece, BlockerNameRule Goal)> blockerNameRule =
        new Dictionary<BlockBlocker, (BlockerNameRule, BlockerNameRule)>
        {
            // Base in the first place of a NEIGHBOR row yields the text "empty" for the covered
            // cell, and None in the second yields no goal icon. CHAIN_DESTROY and RECTANGLE have
            // None on the board although they own a base text, which only their goal icon uses.
            [BlockBlocker.NORMAL] = (BlockerNameRule.Base, BlockerNameRule.Base),
            [BlockBlocker.FIXED_LIFE3] = (BlockerNameRule.Life, BlockerNameRule.Zero),
            [BlockBlocker.SPECIAL_HIT] = (BlockerNameRule.Base, BlockerNameRule.M),
            [BlockBlocker.VIRUS] = (BlockerNameRule.Base, BlockerNameRule.Base),
            [BlockBlocker.LIFE2] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.BIG_MULTI_HIT] = (BlockerNameRule.M, BlockerNameRule.M),
            [BlockBlocker.BIG_MULTI_HIT_NEIGHBOR] = (BlockerNameRule.Base, BlockerNameRule.None),
            [BlockBlocker.FIXED_COLORED] = (BlockerNameRule.Colour, BlockerNameRule.Colour),
            [BlockBlocker.FIXED_COLLECTER] = (BlockerNameRule.One, BlockerNameRule.M),
            [BlockBlocker.COLOR_CHANGE] = (BlockerNameRule.LetterLife, BlockerNameRule.LetterLife),
            [BlockBlocker.LIFE3] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.SWITCHING_CLOSE] = (BlockerNameRule.Base, BlockerNameRule.None),
            [BlockBlocker.SWITCHING_OPEN] = (BlockerNameRule.Base, BlockerNameRule.M),
            [BlockBlocker.NORMAL_COLORED] = (BlockerNameRule.Colour, BlockerNameRule.Colour),
            [BlockBlocker.DUBLE_HIT] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.BIG_COLORED] = (BlockerNameRule.Letter, BlockerNameRule.Colour),
            [BlockBlocker.BIG_COLORED_NEIGHBOR] = (BlockerNameRule.Base, BlockerNameRule.None),
            [BlockBlocker.BIG_SPECIAL_HIT] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR] = (BlockerNameRule.Base, BlockerNameRule.None),
            [BlockBlocker.BIG_MULTICOLORED] = (BlockerNameRule.Base, BlockerNameRule.MultiParts),
            [BlockBlocker.BIG_MULTICOLORED_NEIGHBOR] = (BlockerNameRule.Base, BlockerNameRule.None),
            [BlockBlocker.FIXED_SPECIAL_HIT] = (BlockerNameRule.Base, BlockerNameRule.M),
            [BlockBlocker.UNFIXED_TO_FIXED] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.LIFE4] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.FIXED_DUBLE_HIT] = (BlockerNameRule.Life, BlockerNameRule.M),
            [BlockBlocker.BLOCKER_TO_SPECIAL] = (BlockerNameRule.Life, BlockerNameRule.Zero),
            [BlockBlocker.CHAIN_COLLECTER] = (BlockerNameRule.Zero, BlockerNameRule.M),
            [BlockBlocker.BUBBLE_SPAWNER] = (BlockerNameRule.Open, BlockerNameRule.None),
            [BlockBlocker.BLOCKER_TO_BUBBLES] = (BlockerNameRule.Base, BlockerNameRule.Base),
            [BlockBlocker.CHAIN] = (BlockerNameRule.Base, BlockerNameRule.M),
            [BlockBlocker.SHIFTEL] = (BlockerNameRule.Colour, BlockerNameRule.Colour),
            [BlockBlocker.CHAIN_DESTROY] = (BlockerNameRule.None, BlockerNameRule.M),
            [BlockBlocker.FIXED_LIFE4] = (BlockerNameRule.Life, BlockerNameRule.Zero),
            [BlockBlocker.FIXED_TO_UNFIXED] = (BlockerNameRule.Life, BlockerNameRule.Zero),
            [BlockBlocker.RECTANGLE] = (BlockerNameRule.None, BlockerNameRule.M),
            [BlockBlocker.RECTANGLE_NEIGHBOR] = (BlockerNameRule.Base, BlockerNameRule.None),
        };

    /// <summary>The sprite of a piece on the board.</summary>
    [Guarded]
    private static string? GetBlockNameCore(BlockInfo info)
    {
        // The detail number has a meaning only within its block type: the same value is read as a
        // BlockItem, a BlockSinker or a BlockBlocker, so it is cast inside each case and not
        // before the switch.
        var colour = (BlockColor)info.blockColor;
        switch ((BlockType)info.blockType)
        {
            case BlockType.NORMAL:
                // Every plain piece placed asks: the table's names are read from an array by colour code, the
                // dictionary only for a colour it lacks (whose lookup fails and is logged).
                var names = s_colourNames ??= BuildColourNames();
                // The cast to uint covers both ends of the range in one test: a code of -1 becomes
                // 4294967295 and fails it like one past the end. Such codes, and the null slots,
                // go to the dictionary, which throws for a colour it lacks.
                return (uint)info.blockColor < (uint)names.Length && names[info.blockColor] is { } known ? known : blockColorName[colour];
            case BlockType.ITEM:
                var item = (BlockItem)info.detailType;
                // A red POP gives "rainbow_r"; a ROW gives "linebreaker_row" in every colour and
                // never reads the colour table.
                return item is BlockItem.POP or BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB
                    ? SpriteNameJoin.Join(blockItemName[item], "_", blockStateName[colour])
                    : blockItemName[item];
            case BlockType.SINKER:
                return blockSinkerName[(BlockSinker)info.detailType];
            case BlockType.BLOCKER:
                // The record's current life goes in, so a kind with a Life rule changes its name
                // as it loses lives.
                return BlockerName((BlockBlocker)info.detailType, colour, info.blockLife, goal: false);
            case BlockType.ITEMBOX:
                return blockItemBoxName[(BlockItemBox)info.detailType];
            case BlockType.ROCKET:
                // Tested before the colour, so that the rocket's second cell gets "empty" and not
                // a second rocket picture.
                if (info.detailType == (int)BlockRocket.NEIGHBOR)
                {
                    return Empty;
                }

                // Only these four colours have a rocket picture. Any other takes the dummy without
                // a table lookup, so it causes no failure and no warning.
                return colour is BlockColor.BLUE or BlockColor.RED or BlockColor.YELLOW or BlockColor.GREEN
                    ? SpriteNameJoin.Join("RocketBlock_", blockStateName[colour])
                    : "RocketBlock_dummy";
            default:
                return string.Empty;
        }
    }

    /// <summary>The sprite of a plain piece showing the item its group would form.</summary>
    [Guarded]
    private static string? GetStateNameCore(BlockItem state, BlockInfo info)
    {
        // The hint pass asks this for every piece twice a tap: the names of the colours the table knows are
        // joined once, so a lookup is two array reads instead of a dictionary and a joined-name cache.
        var slot = StateSlot(state);
        // Kept as a number because it indexes the array directly; the cast to BlockColor is needed
        // only on the fallback path.
        var colour = info.blockColor;
        var names = s_stateNames ??= BuildStateNames();
        // Only the colour is checked against the array's size. The slot is tested for -1 alone, so
        // StateSlot must not return a number beyond the last entry of s_stateKinds.
        if (slot >= 0 && (uint)colour < (uint)names.GetLength(0) && names[colour, slot] is { } known)
        {
            return known;
        }

        // Reached for a hint kind without a suffix or a colour missing from the array. The suffix
        // is tested first: COL, for example, gives the zero-length name even with an unknown
        // colour, while BOMB with an unknown colour fails in the dictionary.
        var suffix = StateSuffix(state);
        return suffix is null ? string.Empty : SpriteNameJoin.Join(blockColorName[(BlockColor)info.blockColor], suffix);
    }

    /// <summary>
    /// Null until the first plain piece asks. It depends on nothing but blockColorName, which does
    /// not change, so a second build would give equal content and the cache needs no reset between
    /// levels.
    /// </summary>
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static string?[]? s_colourNames;

    /// <summary>The colour table's names by colour code; null where it has no entry.</summary>
    private static string?[] BuildColourNames()
    {
        var names = new string?[(int)BlockColor.COUNT];
        for (var c = 0; c < names.Length; c++)
        {
            // A missing colour is stored as null instead of failing here, so one gap in the table
            // does not stop the build for the other colours.
            names[c] = blockColorName.TryGetValue((BlockColor)c, out var name) ? name : null;
        }

        return names;
    }

    /// <summary>
    /// The position in this list is the column in s_stateNames and must equal what StateSlot
    /// returns: BOMB stands at index 2 and has slot 2. A new hint kind needs an entry here, in
    /// StateSlot and in StateSuffix.
    /// </summary>
    private static readonly BlockItem[] s_stateKinds = [BlockItem.NONE, BlockItem.ROW, BlockItem.BOMB, BlockItem.POP];

    /// <summary>
    /// First index the colour code, second the hint slot; filled whole by BuildStateNames on the
    /// first request.
    /// </summary>
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static string?[,]? s_stateNames;

    /// <summary>
    /// Null means that the kind has no hint picture. NONE is different: it has one, the plain
    /// colour sprite, so it must not return null.
    /// </summary>
    private static string? StateSuffix(BlockItem state) => state switch
    {
        BlockItem.NONE => string.Empty,
        BlockItem.ROW => "_line_d",
        BlockItem.BOMB => "_bomb",
        BlockItem.POP => "_cube",
        _ => null,
    };

    /// <summary>
    /// The -1 sends the caller to the slower path, where StateSuffix returns null for the same
    /// kinds.
    /// </summary>
    private static int StateSlot(BlockItem state) => state switch
    {
        BlockItem.NONE => 0,
        BlockItem.ROW => 1,
        BlockItem.BOMB => 2,
        BlockItem.POP => 3,
        _ => -1,
    };

    /// <summary>Per colour code and hint kind, the joined name; null where the colour table has no entry (that lookup stays on the slow path, which logs).</summary>
    private static string?[,] BuildStateNames()
    {
        var names = new string?[(int)BlockColor.COUNT, s_stateKinds.Length];
        for (var c = 0; c < names.GetLength(0); c++)
        {
            // The whole row stays null for this colour, and GetStateNameCore reads that null as a
            // sign to ask the dictionary.
            if (!blockColorName.TryGetValue((BlockColor)c, out var colourName))
            {
                continue;
            }

            for (var k = 0; k < s_stateKinds.Length; k++)
            {
                // RED with BOMB is stored as "block_red_bomb". The null-forgiving mark holds
                // because StateSuffix has a text for each kind in s_stateKinds.
                names[c, k] = SpriteNameJoin.Join(colourName, StateSuffix(s_stateKinds[k])!);
            }
        }

        return names;
    }

    /// <summary>
    /// Uses the one-letter code and not the colour's full name: RED gives "block_state_r". This
    /// overload takes no hint kind and does not read the joined-name array.
    /// </summary>
    [Guarded]
    private static string? GetStateNameCore(BlockInfo info) => SpriteNameJoin.Join("block_state_", blockStateName[(BlockColor)info.blockColor]);

    /// <summary>The big icon of a wallet item.</summary>
    [Guarded]
    private static string? GetItemNameCore(string itemId) => itemBigSpriteName[itemId];

    /// <summary>
    /// Only the layer type counts. A type not listed gets the zero-length name, with no failed
    /// lookup and so no warning.
    /// </summary>
    [Guarded]
    private static string? GetLayerNameCore(LayerInfo info) => (LayerType)info.layerType switch
    {
        LayerType.BUBBLE => "BUBBLE",
        LayerType.CAGE => "CAGE",
        LayerType.COVER => "foodcover05",
        _ => string.Empty,
    };

    /// <summary>The goal icon; the goal parameter may ask for the colour-potion picture instead.</summary>
    [Guarded]
    private static string? GetMissionNameCore(MissionInfo mission, PuzzleMission.MissionParamter? parameter)
    {
        // Comes before the goal's own type is looked at, so the potion replaces the icon of any
        // goal, even of a type that would otherwise have none. A null parameter means the normal
        // icon.
        if (parameter is not null && parameter.DisplayColorPotionSprite)
        {
            return "potion_color";
        }

        return (MissionType)mission.missionType switch
        {
            MissionType.PIECE => GetBlockMissionName(mission),
            MissionType.LAYER => GetLayerMissionName(mission),
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Differs from the board lookup in its suffixes and in its cases: item boxes and rockets have
    /// none here and fall to the zero-length name.
    /// </summary>
    [Guarded]
    private static string? GetBlockMissionNameCore(MissionInfo mission)
    {
        var colour = (BlockColor)mission.blockColor;
        switch ((BlockType)mission.type)
        {
            case BlockType.NORMAL:
                return blockColorName[colour];
            case BlockType.ITEM:
                var item = (BlockItem)mission.detailType;
                // Only POP carries its colour here, as in "rainbow_b" for BLUE; the other kinds
                // use the table text alone.
                return item == BlockItem.POP ? SpriteNameJoin.Join("rainbow_", blockStateName[colour]) : blockItemName[item];
            case BlockType.SINKER:
                return blockSinkerName[(BlockSinker)mission.detailType];
            case BlockType.BLOCKER:
                // Passes the life written in the goal, not that of a piece on the board. Among the
                // goal rules only LetterLife, used by COLOR_CHANGE, puts it into the name.
                return BlockerName((BlockBlocker)mission.detailType, colour, mission.blockLife, goal: true);
            default:
                return string.Empty;
        }
    }

    /// <summary>
    /// Only the bubble has a separate goal picture; cage and cover reuse the name they have on the
    /// board.
    /// </summary>
    [Guarded]
    private static string? GetLayerMissionNameCore(MissionInfo mission) => (LayerType)mission.type switch
    {
        LayerType.BUBBLE => "BUBBLE_m",
        LayerType.CAGE => "CAGE",

        // A cover goal shows the cover itself (the centre of a cover area), never an empty icon.
        LayerType.COVER => "foodcover05",
        _ => string.Empty,
    };

    /// <summary>The cup part of the coloured 2×2 blocker in one colour.</summary>
    [Guarded]
    private static string? GetMultiFixLife5SquareAroundPartsNameCore(BlockColor color) =>
        SpriteNameJoin.Join(blockBlockerName[BlockBlocker.BIG_COLORED], "_", blockStateName[color]);

    /// <summary>
    /// Joins a kind's base text with the suffix its rule asks for. It has no guard of its own: a
    /// colour missing from blockStateName throws through to the guarded method that called it.
    /// </summary>
    private static string BlockerName(BlockBlocker kind, BlockColor colour, int life, bool goal)
    {
        // Kinds without a row (the blocker spawner, unused numbers) have no picture on purpose.
        if (!blockerNameRule.TryGetValue(kind, out var rules) || !blockBlockerName.TryGetValue(kind, out var name))
        {
            return string.Empty;
        }

        // For example, LIFE2 with one life left is "LIFE2_AROUND_1" on the board and
        // "LIFE2_AROUND_m" as a goal, and a blue COLOR_CHANGE with life 1 is
        // "CHANGE_LIFE2_AROUND_b_1". RANDOM becomes "_m" under Colour and MultiParts but the
        // letter "w" under Letter and LetterLife. A red BIG_MULTICOLORED goal borrows the
        // BIG_COLORED text, giving the same name as the cup part of that colour.
        return (goal ? rules.Goal : rules.Piece) switch
        {
            BlockerNameRule.Base => name,
            BlockerNameRule.Life => SpriteNameJoin.Join(name, "_", SpriteNameJoin.Number(life)),
            BlockerNameRule.M => SpriteNameJoin.Join(name, "_m"),
            BlockerNameRule.Zero => SpriteNameJoin.Join(name, "_0"),
            BlockerNameRule.One => SpriteNameJoin.Join(name, "_1"),
            BlockerNameRule.Open => SpriteNameJoin.Join(name, "_OPEN"),
            BlockerNameRule.Colour => colour == BlockColor.RANDOM ? SpriteNameJoin.Join(name, "_m") : SpriteNameJoin.Join(name, "_", blockStateName[colour]),
            BlockerNameRule.Letter => SpriteNameJoin.Join(name, "_", blockStateName[colour]),
            BlockerNameRule.LetterLife => SpriteNameJoin.Join(SpriteNameJoin.Join(name, "_", blockStateName[colour]), "_", SpriteNameJoin.Number(life)),
            BlockerNameRule.MultiParts => colour == BlockColor.RANDOM
                ? SpriteNameJoin.Join(name, "_m")
                : SpriteNameJoin.Join(blockBlockerName[BlockBlocker.BIG_COLORED], "_", blockStateName[colour]),
            _ => string.Empty,
        };
    }
}

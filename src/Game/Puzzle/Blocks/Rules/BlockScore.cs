using Data;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The points a destroyed piece or layer cell adds to the level score. The tables are copied from the tuning
/// asset's score section on first use and then stay as they are until <see cref="ResetState"/>.
/// </summary>
public static class BlockScore
{
    /// <summary>What a plain piece scores, whatever the tuning asset says.</summary>
    public const int NormalBlockScore = 10;

    private static Dictionary<BlockItem, int>? s_item;
    private static Dictionary<BlockSinker, int>? s_sinker;
    private static Dictionary<BlockBlocker, int>? s_blocker;
    private static Dictionary<LayerType, int>? s_layer;

    public static Dictionary<BlockItem, int> blockItemScore
    {
        get
        {
            Build();
            return s_item!;
        }
    }

    public static Dictionary<BlockSinker, int> blockSinkerScore
    {
        get
        {
            Build();
            return s_sinker!;
        }
    }

    public static Dictionary<BlockBlocker, int> blockBlockerScore
    {
        get
        {
            Build();
            return s_blocker!;
        }
    }

    public static Dictionary<LayerType, int> blockLayerScore
    {
        get
        {
            Build();
            return s_layer!;
        }
    }

    /// <summary>10 for a plain piece; items, sinkers and blockers from their tables (0 without an entry); 0 otherwise.</summary>
    public static int GetScore(BlockInfo info) => info is null ? 0 : GetScore(info.blockType, info.detailType);

    /// <summary>The score of a piece of the type and detail, as <see cref="GetScore(BlockInfo)"/> gives it, with no record made for it.</summary>
    public static int GetScore(int blockType, int detailType) => (BlockType)blockType switch
    {
        BlockType.NORMAL => NormalBlockScore,
        BlockType.ITEM => blockItemScore.GetValueOrDefault((BlockItem)detailType),
        BlockType.SINKER => blockSinkerScore.GetValueOrDefault((BlockSinker)detailType),
        BlockType.BLOCKER => blockBlockerScore.GetValueOrDefault((BlockBlocker)detailType),
        _ => 0,
    };

    /// <summary>The points of a destroyed layer cell by its type alone; 0 for a type without a row.</summary>
    public static int GetLayerScore(LayerInfo info) =>
        info is null ? 0 : blockLayerScore.GetValueOrDefault((LayerType)info.layerType);

    static BlockScore() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Forgets the tables, so the next use copies them from the tuning asset again.</summary>
    public static void ResetState()
    {
        s_item = null;
        s_sinker = null;
        s_blocker = null;
        s_layer = null;
    }

    private static void Build()
    {
        // The item table is the one published last: once it is there, so are the others (levels on several threads).
        if (Volatile.Read(ref s_item) is not null)
        {
            return;
        }

        var s = ReadScores();
        var item = new Dictionary<BlockItem, int>
        {
            [BlockItem.COL] = s.col,
            [BlockItem.ROW] = s.row,
            [BlockItem.BOMB] = s.bomb,
            [BlockItem.POP] = s.pop,
            [BlockItem.COLROW] = s.colrow,
            [BlockItem.BIGCOLROW] = s.bigcolrow,
            [BlockItem.BIGBOMB] = s.bigbomb,
            [BlockItem.EXTENDCOLROW] = s.extendcolrow,
            [BlockItem.EXTENDBOMB] = s.extendbomb,
            [BlockItem.BIGPOP] = s.bigpop,
        };
        s_sinker = new Dictionary<BlockSinker, int>
        {
            [BlockSinker.SINKER] = s.smallSinker,
            [BlockSinker.BIGSINKER] = s.bigSinker,
            [BlockSinker.CLIMBER_SINKER] = s.balloonSinker,
        };

        // The second cells of the big pieces, the spawners and the blocker-to-special kind score nothing.
        s_blocker = new Dictionary<BlockBlocker, int>
        {
            [BlockBlocker.NORMAL] = s.chocoball,
            [BlockBlocker.FIXED_LIFE3] = s.biscuit,
            [BlockBlocker.SPECIAL_HIT] = s.small_cake,
            [BlockBlocker.VIRUS] = s.cloud,
            [BlockBlocker.LIFE2] = s.muffin,
            [BlockBlocker.FIXED_COLORED] = s.color_biscuit,
            [BlockBlocker.BIG_MULTI_HIT] = s.macaroon,
            [BlockBlocker.BIG_COLORED] = s.colorpotion,
            [BlockBlocker.FIXED_COLLECTER] = s.toast,
            [BlockBlocker.COLOR_CHANGE] = s.pudding,
            [BlockBlocker.NORMAL_COLORED] = s.color_chocoball,
            [BlockBlocker.DUBLE_HIT] = s.oven,
            [BlockBlocker.BIG_SPECIAL_HIT] = s.bigcake,
            [BlockBlocker.BIG_MULTICOLORED] = s.slush_box,
            [BlockBlocker.FIXED_SPECIAL_HIT] = s.icebox,
            [BlockBlocker.LIFE3] = s.egg,
            [BlockBlocker.UNFIXED_TO_FIXED] = s.honeyjar,
            [BlockBlocker.SWITCHING_CLOSE] = s.strawberryclose,
            [BlockBlocker.SWITCHING_OPEN] = s.strawberryopen,
            [BlockBlocker.CHAIN] = s.noticor,
            [BlockBlocker.CHAIN_DESTROY] = s.icepop,
            [BlockBlocker.SHIFTEL] = s.lemonade,
            [BlockBlocker.BLOCKER_TO_BUBBLES] = s.bubble_gum,
            [BlockBlocker.LIFE4] = s.waffle,
            [BlockBlocker.FIXED_DUBLE_HIT] = s.butterfly_cookie,
            [BlockBlocker.CHAIN_COLLECTER] = s.marshmallow,
            [BlockBlocker.FIXED_LIFE4] = s.fruit_trifle,
            [BlockBlocker.FIXED_TO_UNFIXED] = s.cherry_ice_cube,
            [BlockBlocker.RECTANGLE] = s.cookieboard,
        };
        s_layer = new Dictionary<LayerType, int>
        {
            [LayerType.BUBBLE] = s.bubble,
            [LayerType.CAGE] = s.cagearound,
        };
        Volatile.Write(ref s_item, item);
    }

    // A build without the tuning asset still scores: the defaults stand in, and the gap is reported.
    private static TolvenMatchConstant.Score ReadScores()
    {
        try
        {
            return TolvenMatchConstant.Instance.score ?? throw new InvalidDataException("The tuning asset has no score section.");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            VornLogger.LogError("BlockScore: the tuning asset's scores could not be read, the defaults are used: " + e.Message);
            return new TolvenMatchConstant.Score();
        }
    }
}

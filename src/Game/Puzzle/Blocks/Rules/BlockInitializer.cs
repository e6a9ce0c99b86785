using System.Globalization;
using Data;
using VornModule.Utility;

namespace Tolven.Puzzle;

/// <summary>
/// The kind registry: the key "{blockType}_{detailType}" of a piece record to its view class and to the
/// shared rules object of the kind. Built once, read-only afterwards, shared by every board.
/// </summary>
public sealed partial class BlockInitializer : Singleton<BlockInitializer>
{
    /// <summary>Kind key to the view class.</summary>
    public readonly IReadOnlyDictionary<string, Type> BlockTypes;

    /// <summary>Kind key to the shared rules object; every key has its own instance.</summary>
    public readonly IReadOnlyDictionary<string, BlockCtrl> BlockCtrls;

    /// <summary>The rules object of every kind without an entry.</summary>
    public readonly DefaultCtrl defaultCtrl;

    // The same tables keyed by the number pair, so a lookup builds no text.
    private readonly Dictionary<long, Type> _typesByKind = new();

    private readonly Dictionary<long, BlockCtrl> _ctrlsByKind = new();

    // Each view class's name, the name of its pool: read once here, since a compiled-ahead build decodes a
    // type's name from its metadata (a new string) every time it is asked, and a board asks for every view it
    // binds.
    private readonly Dictionary<Type, string> _viewPoolNames = new();

    // The plain piece's rules: nearly every piece bound is one, so it is found without a table look-up.
    private readonly BlockCtrl _plainRules;

    public BlockInitializer()
    {
        defaultCtrl = new DefaultCtrl();

        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        void View(BlockType type, int detail, Type view)
        {
            types.Add(Key((int)type, detail), view);
            _typesByKind.Add(Pair((int)type, detail), view);
            _viewPoolNames.TryAdd(view, view.Name);
        }

        View(BlockType.ITEM, (int)BlockItem.BOMB, typeof(BombItemBlock));
        View(BlockType.ITEM, (int)BlockItem.POP, typeof(PopItemBlock));
        View(BlockType.SINKER, (int)BlockSinker.SINKER, typeof(SinkerBlock));
        View(BlockType.SINKER, (int)BlockSinker.BIGSINKER, typeof(BigSinkerBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3, typeof(FixedLife3Block));
        View(BlockType.BLOCKER, (int)BlockBlocker.LIFE2, typeof(Life2Block));
        View(BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT, typeof(BigMultiHitBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, typeof(FixedCollecterBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.COLOR_CHANGE, typeof(ColorChangeBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.SWITCHING_CLOSE, typeof(SwitchingBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.SWITCHING_OPEN, typeof(SwitchingBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT, typeof(DubleHitBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, typeof(BigColoredBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, typeof(BigSpecialHitBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, typeof(BigMulticoloredBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.UNFIXED_TO_FIXED, typeof(UnfixedToFixedBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.LIFE4, typeof(Life4Block));
        View(BlockType.BLOCKER, (int)BlockBlocker.FIXED_DUBLE_HIT, typeof(FixedDubleHitBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.CHAIN_COLLECTER, typeof(ChainCollecterBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BUBBLE_SPAWNER, typeof(BubbleSpawnerBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_BUBBLES, typeof(BlockerToBubblesBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.CHAIN, typeof(ChainBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_SPAWNER, typeof(BlockerSpawnerBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.SHIFTEL, typeof(ShiftelBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.CHAIN_DESTROY, typeof(ChainDestroyBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.FIXED_TO_UNFIXED, typeof(FixedToUnfixedBlock));
        View(BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, typeof(RectangleBlock));
        View(BlockType.ROCKET, (int)BlockRocket.UP, typeof(RocketBlock));
        View(BlockType.ROCKET, (int)BlockRocket.RIGHT, typeof(RocketBlock));
        View(BlockType.ROCKET, (int)BlockRocket.DOWN, typeof(RocketBlock));
        View(BlockType.ROCKET, (int)BlockRocket.LEFT, typeof(RocketBlock));
        BlockTypes = types;

        var ctrls = new Dictionary<string, BlockCtrl>(StringComparer.Ordinal);
        void Rules(BlockType type, int detail, BlockCtrl ctrl)
        {
            ctrls.Add(Key((int)type, detail), ctrl);
            _ctrlsByKind.Add(Pair((int)type, detail), ctrl);
        }

        void Blocker(BlockBlocker detail, BlockCtrl ctrl) => Rules(BlockType.BLOCKER, (int)detail, ctrl);

        _plainRules = new NormalCtrl();
        Rules(BlockType.NORMAL, 0, _plainRules);
        Rules(BlockType.SINKER, (int)BlockSinker.SINKER, new SinkerBlockCtrl());
        Rules(BlockType.SINKER, (int)BlockSinker.BIGSINKER, new BigSinkerBlockCtrl());
        Rules(BlockType.SINKER, (int)BlockSinker.BIGSINKER_NEIGHBOR, new BigSinkerBlockCtrl());
        Blocker(BlockBlocker.NORMAL, new NormalBlockCtrl());
        Blocker(BlockBlocker.FIXED_LIFE3, new FixedLife3BlockCtrl());
        Blocker(BlockBlocker.SPECIAL_HIT, new SpecialHitBlockCtrl());
        Blocker(BlockBlocker.VIRUS, new VirusBlockCtrl());
        Blocker(BlockBlocker.LIFE2, new Life2BlockCtrl());
        Blocker(BlockBlocker.BIG_MULTI_HIT, new BigMultiHitBlockCtrl());
        Blocker(BlockBlocker.BIG_MULTI_HIT_NEIGHBOR, new BigMultiHitBlockCtrl());
        Blocker(BlockBlocker.FIXED_COLORED, new FixedColoredBlockCtrl());
        Blocker(BlockBlocker.FIXED_COLLECTER, new FixedCollecterBlockCtrl());
        Blocker(BlockBlocker.COLOR_CHANGE, new ColorChangeBlockCtrl());
        Blocker(BlockBlocker.LIFE3, new Life3AroundBlockCtrl());
        Blocker(BlockBlocker.SWITCHING_CLOSE, new SwitchingBlockCtrl());
        Blocker(BlockBlocker.SWITCHING_OPEN, new SwitchingBlockCtrl());
        Blocker(BlockBlocker.NORMAL_COLORED, new NormalBlockCtrl());
        Blocker(BlockBlocker.DUBLE_HIT, new DubleHitBlockCtrl());
        Blocker(BlockBlocker.BIG_COLORED, new BigColoredBlockCtrl());
        Blocker(BlockBlocker.BIG_COLORED_NEIGHBOR, new BigColoredBlockCtrl());
        Blocker(BlockBlocker.BIG_SPECIAL_HIT, new BigSpecialHitBlockCtrl());
        Blocker(BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR, new BigSpecialHitBlockCtrl());
        Blocker(BlockBlocker.BIG_MULTICOLORED, new BigMulticoloredBlockCtrl());
        Blocker(BlockBlocker.BIG_MULTICOLORED_NEIGHBOR, new BigMulticoloredBlockCtrl());
        Blocker(BlockBlocker.FIXED_SPECIAL_HIT, new FixedSpecialHitBlockCtrl());
        Blocker(BlockBlocker.UNFIXED_TO_FIXED, new UnfixedToFixedBlockCtrl());
        Blocker(BlockBlocker.LIFE4, new Life4BlockCtrl());
        Blocker(BlockBlocker.FIXED_DUBLE_HIT, new FixedDubleHitBlockCtrl());
        Blocker(BlockBlocker.BLOCKER_TO_SPECIAL, new BlockerToSpecialBlockCtrl());
        Blocker(BlockBlocker.CHAIN_COLLECTER, new ChainCollecterBlockCtrl());
        Blocker(BlockBlocker.BUBBLE_SPAWNER, new BubbleSpawnerBlockCtrl());
        Blocker(BlockBlocker.BLOCKER_TO_BUBBLES, new BlockerToBubblesBlockCtrl());
        Blocker(BlockBlocker.CHAIN, new ChainBlockCtrl());
        Blocker(BlockBlocker.BLOCKER_SPAWNER, new BlockerSpawnerBlockCtrl());
        Blocker(BlockBlocker.SHIFTEL, new ShiftelBlockCtrl());
        Blocker(BlockBlocker.CHAIN_DESTROY, new ChainDestroyBlockCtrl());
        Blocker(BlockBlocker.FIXED_LIFE4, new FixedLife4BlockCtrl());
        Blocker(BlockBlocker.FIXED_TO_UNFIXED, new FixedToUnfixedBlockCtrl());
        Blocker(BlockBlocker.RECTANGLE, new RectangleBlockCtrl());
        Blocker(BlockBlocker.RECTANGLE_NEIGHBOR, new RectangleBlockCtrl());
        for (var rocket = (int)BlockRocket.UP; rocket <= (int)BlockRocket.NEIGHBOR; rocket++)
        {
            Rules(BlockType.ROCKET, rocket, new RocketBlockCtrl());
        }

        BlockCtrls = ctrls;
    }

    /// <summary>The text key of a kind, e.g. "4_21".</summary>
    public static string Key(int blockType, int detailType) =>
        blockType.ToString(CultureInfo.InvariantCulture) + "_" + detailType.ToString(CultureInfo.InvariantCulture);

    /// <summary>The view class of the record's kind, or null when the kind is drawn as a plain sprite (or no record is given).</summary>
    public Type? GetBlockTypeOrNull(BlockInfo? info)
    {
        if (info is null)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("BlockInitializer.GetBlockTypeOrNull: no record");
            return null;
        }

        // A plain piece has no view class: its sprite is drawn by the piece itself.
        return IsPlain(info) ? null : _typesByKind.GetValueOrDefault(Pair(info.blockType, info.detailType));
    }

    /// <summary>The name of the pool of a view class (the class's own name), kept for the registered ones.</summary>
    public string ViewPoolName(Type viewType) =>
        _viewPoolNames.TryGetValue(viewType, out var name) ? name : viewType.Name;

    /// <summary>The rules object of the record's kind, <see cref="defaultCtrl"/> for an unregistered kind, null without a record.</summary>
    public BlockCtrl? GetBlockCtrlOrNull(BlockInfo? info)
    {
        if (info is null)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("BlockInitializer.GetBlockCtrlOrNull: no record");
            return null;
        }

        if (IsPlain(info))
        {
            return _plainRules;
        }

        return _ctrlsByKind.TryGetValue(Pair(info.blockType, info.detailType), out var ctrl) ? ctrl : defaultCtrl;
    }

    private static bool IsPlain(BlockInfo info) => info.blockType == (int)BlockType.NORMAL && info.detailType == 0;

    private static long Pair(int blockType, int detailType) => ((long)blockType << 32) | (uint)detailType;
}

using Data;

namespace Tolven.Puzzle;

/// <summary>The points a destroyed piece adds to the level score.</summary>
public static partial class BlockScore
{
    /// <summary>10 for a normal piece; items, sinkers and blockers from their tables (0 without an entry); 0 otherwise.</summary>
    public static int GetScore(BlockInfo info)
    {
        if (info is null)
        {
            return 0;
        }

        return (BlockType)info.blockType switch
        {
            BlockType.NORMAL => 10,
            BlockType.ITEM => blockItemScore.GetValueOrDefault((BlockItem)info.detailType),
            BlockType.SINKER => blockSinkerScore.GetValueOrDefault((BlockSinker)info.detailType),
            BlockType.BLOCKER => blockBlockerScore.GetValueOrDefault((BlockBlocker)info.detailType),
            _ => 0,
        };
    }
}

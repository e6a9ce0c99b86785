using Data;
using Tolven.Engine;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>The glow under each piece of a merging group; its look comes from its template. Pooled as "BlockGlow".</summary>
public sealed class BlockGlowHandler : Behaviour, IHandlerBase
{
    public const string PoolName = "BlockGlow";

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Takes the record and changes nothing: every piece glows alike.</summary>
    public int SetData(BlockInfo info)
    {
        _ = info;
        return VornConstants.Success;
    }
}
